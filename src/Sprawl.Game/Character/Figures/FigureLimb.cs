using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;

namespace Sprawl.Game.Character.Figures;

/// <summary>
/// One ragdoll limb on a figure's bone: while alive a kinematic body carried by the animation with its collider
/// off; once loose a solid, simulated body held to its neighbours by a <see cref="CharacterJoint"/>.
/// </summary>
public sealed class FigureLimb : Component, IRagdollLimb
{
    Vector3 restPosition;
    bool restKnown;

    public RagdollLimb Limb { get; internal set; }

    public Rigidbody Body { get; internal set; } = null!;

    public BoxCollider Collider { get; internal set; } = null!;

    public CharacterJoint? Joint { get; internal set; }

    public bool IsLoose { get; private set; }

    protected override void OnCreate() => RememberRest();

    public void SetRagdoll(bool loose)
    {
        RememberRest();
        IsLoose = loose;
        if (loose)
        {
            Collider.Enabled = true;
            Collider.IsTrigger = false;
            Body.IsKinematic = false;
            Body.WakeUp();
            return;
        }

        Body.IsKinematic = true;
        Body.Drag = 2f;
        Collider.IsTrigger = true;
        Collider.Enabled = false;
        // The simulation moved the bone off its socket; the animator only poses rotations (and the hips), so
        // put the joint back where the skeleton has it.
        if (Limb != RagdollLimb.Pelvis)
        {
            Transform.LocalPosition = restPosition;
        }
    }

    public void SetLayer(int layer) => SceneObject.Layer = layer;

    void RememberRest()
    {
        if (!restKnown)
        {
            restPosition = Transform.LocalPosition;
            restKnown = true;
        }
    }
}
