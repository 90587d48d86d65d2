/*
 * Forwards each read and write to one rigid body and its capsule and keeps no copy of their
 * values, so a change made directly on either component shows up in the next read here.
 */
using System.Numerics;
using Sprawl.Engine.Physics;

namespace Sprawl.Game.Character;

/// <summary>A character's rigid body and its capsule, as the state machine drives them.</summary>
public sealed class CharacterBody(Rigidbody rigid, CapsuleCollider capsule) : ICharacterBody
{
    public Rigidbody Rigid { get; } = rigid;

    public CapsuleCollider Capsule { get; } = capsule;

    public Vector3 Velocity
    {
        get => Rigid.Velocity;
        set => Rigid.Velocity = value;
    }

    public float Drag
    {
        get => Rigid.Drag;
        set => Rigid.Drag = value;
    }

    public bool IsKinematic
    {
        get => Rigid.IsKinematic;
        set => Rigid.IsKinematic = value;
    }

    public bool ColliderEnabled
    {
        get => Capsule.Enabled;
        set => Capsule.Enabled = value;
    }

    public float CapsuleHeight => Capsule.Height;

    public void SetUpForCharacter()
    {
        Rigid.IsKinematic = false;
        Rigid.AngularDrag = 999f;
        Rigid.FreezeRotation = true;
    }

    public void SetCapsule(Vector3 center, float height)
    {
        // Height changes about the centre, so both go together: going from 1.8 to 1.2 needs the
        // centre 0.3 lower to keep the feet in place.
        Capsule.Center = center;
        Capsule.Height = height;
    }
}
