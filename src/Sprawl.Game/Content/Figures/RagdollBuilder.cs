/*
 * Walks a table of limb specs and fits each named bone's scene object with a collider, a body, a
 * joint to its parent's body and a FigureLimb that records them. The finished limbs collect in
 * figure.limbs, which also serves as the mark that the work is done. The order of the table sets
 * the order of that list and decides which bodies exist when a joint is made.
 */
using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Physics;
using Sprawl.Game.Character.Figures;

namespace Sprawl.Game.Content.Figures;

/// <summary>
/// Gives a figure its ragdoll: a body, a box collider and (except the pelvis) a joint on each of the eleven limb
/// bones (pelvis, chest, head, upper arms, forearms, thighs, shins), set up alive (kinematic, collider off and a trigger, layer <see cref="Layers.Ragdoll"/>).
/// </summary>
public static class RagdollBuilder
{
    /// <summary>
    /// A null Parent means no joint, and Anchor, Axis and the two angles are then not read.
    /// </summary>
    readonly record struct LimbSpec(RagdollLimb Limb, HumanBone Bone, HumanBone? Parent, float MassKg, Vector3 Centre, Vector3 Size, Vector3 Anchor, Vector3 Axis, float SwingDegrees, float TwistDegrees);

    /// <summary>
    /// A parent must stand above its children: with LeftForearm before LeftUpperArm, the lookup of
    /// the parent's body in Add would throw. The masses add up to 66 kg, apart from the 80 kg body
    /// on the character's root.
    /// </summary>
    static readonly LimbSpec[] Specs =
    [
        new(RagdollLimb.Pelvis, HumanBone.Hips, null, 12f, new(0, 0f, 0), new(0.32f, 0.2f, 0.2f), Vector3.Zero, Vector3.UnitY, 0f, 0f),
        new(RagdollLimb.Chest, HumanBone.Chest, HumanBone.Hips, 16f, new(0, 0.06f, 0), new(0.4f, 0.48f, 0.22f), new(0, -0.2f, 0), Vector3.UnitY, 25f, 20f),
        new(RagdollLimb.Head, HumanBone.Head, HumanBone.Chest, 5f, new(0, 0.12f, 0), new(0.2f, 0.24f, 0.22f), new(0, -0.06f, 0), Vector3.UnitY, 35f, 40f),
        new(RagdollLimb.LeftUpperArm, HumanBone.LeftUpperArm, HumanBone.Chest, 2.5f, new(0, -0.14f, 0), new(0.1f, 0.26f, 0.1f), Vector3.Zero, -Vector3.UnitY, 80f, 40f),
        new(RagdollLimb.LeftForearm, HumanBone.LeftLowerArm, HumanBone.LeftUpperArm, 2f, new(0, -0.17f, 0), new(0.085f, 0.32f, 0.085f), Vector3.Zero, -Vector3.UnitY, 70f, 20f),
        new(RagdollLimb.RightUpperArm, HumanBone.RightUpperArm, HumanBone.Chest, 2.5f, new(0, -0.14f, 0), new(0.1f, 0.26f, 0.1f), Vector3.Zero, -Vector3.UnitY, 80f, 40f),
        new(RagdollLimb.RightForearm, HumanBone.RightLowerArm, HumanBone.RightUpperArm, 2f, new(0, -0.17f, 0), new(0.085f, 0.32f, 0.085f), Vector3.Zero, -Vector3.UnitY, 70f, 20f),
        new(RagdollLimb.LeftThigh, HumanBone.LeftUpperLeg, HumanBone.Hips, 8f, new(0, -0.22f, 0), new(0.14f, 0.4f, 0.15f), Vector3.Zero, -Vector3.UnitY, 60f, 20f),
        new(RagdollLimb.LeftShin, HumanBone.LeftLowerLeg, HumanBone.LeftUpperLeg, 4f, new(0, -0.22f, 0.02f), new(0.11f, 0.42f, 0.14f), Vector3.Zero, -Vector3.UnitY, 60f, 10f),
        new(RagdollLimb.RightThigh, HumanBone.RightUpperLeg, HumanBone.Hips, 8f, new(0, -0.22f, 0), new(0.14f, 0.4f, 0.15f), Vector3.Zero, -Vector3.UnitY, 60f, 20f),
        new(RagdollLimb.RightShin, HumanBone.RightLowerLeg, HumanBone.RightUpperLeg, 4f, new(0, -0.22f, 0.02f), new(0.11f, 0.42f, 0.14f), Vector3.Zero, -Vector3.UnitY, 60f, 10f),
    ];

    /// <summary>Adds the limbs (once) and returns them in <see cref="RagdollLimb"/> order.</summary>
    public static IReadOnlyList<FigureLimb> Add(Figure figure)
    {
        // Any limb already present counts as a finished ragdoll, so a repeated call adds no second
        // set of components.
        if (figure.limbs.Count > 0)
        {
            return figure.limbs;
        }

        var bodies = new Dictionary<HumanBone, Rigidbody>();
        foreach (var spec in Specs)
        {
            var bone = figure.Rig[spec.Bone]!;
            var o = bone.SceneObject;
            o.Layer = Layers.Ragdoll;
            var col = o.AddComponent<BoxCollider>();
            col.Center = spec.Centre;
            col.Size = spec.Size;
            col.IsTrigger = true;
            col.Enabled = false;
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = spec.MassKg;
            rb.Drag = 2f;
            rb.AngularDrag = 2f;
            // Kinematic bodies ignore gravity and joint forces, so the limb follows the animated
            // bone. Going limp means clearing this, and the collider must also be enabled and stop
            // being a trigger to land on the ground.
            rb.IsKinematic = true;
            // Stored by bone so that later rows can join to it: the chest finds the pelvis body
            // under Hips.
            bodies[spec.Bone] = rb;

            CharacterJoint? joint = null;
            if (spec.Parent is { } parent)
            {
                joint = o.AddComponent<CharacterJoint>();
                joint.ConnectedBody = bodies[parent];
                joint.Anchor = spec.Anchor;
                joint.Axis = spec.Axis;
                joint.SwingLimit = spec.SwingDegrees;
                // The twist range is symmetric about the starting pose: 20 for the chest allows
                // -20 to 20 degrees.
                joint.LowTwistLimit = -spec.TwistDegrees;
                joint.HighTwistLimit = spec.TwistDegrees;
            }

            var limb = o.AddComponent<FigureLimb>();
            limb.Limb = spec.Limb;
            limb.Body = rb;
            limb.Collider = col;
            // Stays null for the pelvis, so users of Joint must allow for that.
            limb.Joint = joint;
            figure.limbs.Add(limb);
        }

        return figure.limbs;
    }
}
