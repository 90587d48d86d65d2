using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Character;

/// <summary>
/// A plain integrator for a character on flat ground at <see cref="groundHeight"/>: gravity, drag, landing.
/// Serves where no physics world is present (tests of the profile, menus) so the character code runs the same.
/// </summary>
public sealed class SimpleCharacterBody : Component, ICharacterBody
{
    public float groundHeight;
    public Vector3 center = new(0f, 0.9f, 0f);
    public float height = 1.8f;

    public Vector3 Velocity { get; set; }

    public float Drag { get; set; }

    public bool IsKinematic { get; set; }

    public bool ColliderEnabled { get; set; } = true;

    public float CapsuleHeight => height;

    public void SetUpForCharacter() => IsKinematic = false;

    public void SetCapsule(Vector3 c, float h)
    {
        center = c;
        height = h;
    }

    protected override void OnPhysicsTick()
    {
        if (IsKinematic)
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        var v = Velocity;
        v.Y -= 9.81f * dt;
        var k = 1f / (1f + Drag * dt);
        v *= k;
        var p = Transform.Position + v * dt;
        if (p.Y <= groundHeight)
        {
            p.Y = groundHeight;
            if (v.Y < 0f)
            {
                v.Y = 0f;
            }
        }

        Transform.Position = p;
        Velocity = v;
    }
}
