/*
 * Tests a jointed limb chain in both directions: from following its model to falling freely, and
 * back again. Chain builds the limbs nested under a model transform, switched off as physical
 * objects, and Kill makes them solid and dynamic. The first test checks following, then landing,
 * joint stretch and bend. The second undoes Kill, resets the local poses and checks that the limbs
 * stay there.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Tests.Physics;

/// <summary>A three-limb chain (pelvis, thigh, shin) set up the way characters keep their ragdoll until death.</summary>
public class RagdollTests
{
    /// <summary>
    /// Joint is null for the pelvis, the root, which has no earlier limb to hang from.
    /// </summary>
    sealed record Limb(Rigidbody Body, CapsuleCollider Collider, CharacterJoint? Joint);

    static List<Limb> Chain(PhysicsHarness h, Transform model)
    {
        var limbs = new List<Limb>();
        Transform parent = model;
        Rigidbody? previous = null;
        string[] names = ["Pelvis", "Thigh", "Shin"];
        for (var i = 0; i < 3; i++)
        {
            var o = h.Scene.CreateObject(names[i], parent);
            o.Layer = Layers.Ragdoll;
            // Each limb is a child of the one before, so heights add up: pivots rest at 1.5, 1.05
            // and 0.6 m above the model.
            o.Transform.LocalPosition = i == 0 ? new Vector3(0f, 1.5f, 0f) : new Vector3(0f, -0.45f, 0f);
            var cap = o.AddComponent<CapsuleCollider>();
            cap.Radius = 0.1f;
            cap.Height = 0.4f;
            // Half the height below the pivot, so the capsule hangs down from the joint.
            cap.Center = new Vector3(0f, -0.2f, 0f);
            cap.IsTrigger = true;
            cap.Enabled = false;
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = 8f;
            rb.Drag = 2f;
            rb.IsKinematic = true;
            CharacterJoint? joint = null;
            if (previous != null)
            {
                joint = o.AddComponent<CharacterJoint>();
                joint.ConnectedBody = previous;
                // The joint sits on the child limb and pivots about that limb's own origin, where
                // it meets its parent.
                joint.Anchor = Vector3.Zero;
                joint.Axis = Vector3.UnitY;
                joint.SwingLimit = 40f;
            }

            limbs.Add(new Limb(rb, cap, joint));
            previous = rb;
            parent = o.Transform;
        }

        return limbs;
    }

    static void Kill(List<Limb> limbs)
    {
        foreach (var l in limbs)
        {
            l.Collider.Enabled = true;
            l.Collider.IsTrigger = false;
            // Comes last, so a limb already has a solid collider when it begins to move freely.
            l.Body.IsKinematic = false;
        }
    }

    [Fact]
    public void Kinematic_limbs_follow_the_animated_model_until_switched_to_dynamic_then_fall_jointed_and_limited()
    {
        using var h = new PhysicsHarness();
        h.Ground();
        var model = h.Scene.CreateObject("Model");
        var limbs = Chain(h, model.Transform);
        h.Tick(5);

        model.Transform.Position = new Vector3(3f, 0f, 0f);
        h.Tick();
        // The shin is the deepest limb, so it reaches x = 3 only if the move passes down through
        // both parents.
        Assert.Equal(3f, limbs[2].Body.WorldCenterOfMass.X, 3);

        limbs[0].Body.AddForce(new Vector3(0f, 0f, 40f), ForceMode.Impulse);
        Kill(limbs);
        h.Seconds(3f);

        foreach (var l in limbs)
        {
            Assert.InRange(l.Body.Transform.Position.Y, 0f, 0.5f);
        }

        foreach (var l in limbs.Where(l => l.Joint != null))
        {
            var (a, b) = l.Joint!.WorldAnchors;
            Assert.True(Vector3.Distance(a, b) < 0.05f, $"{l.Body.Name} joint stretched {Vector3.Distance(a, b):F3} m");
            var child = l.Body.Transform.Up;
            var parentUp = l.Joint.ConnectedBody!.Transform.Up;
            // Angle between the two limbs' up axes, 0° when straight; twist about the limb does
            // not show. The clamp matters because rounding can push the dot product past 1, where
            // Acos gives NaN and the check below would fail.
            var bend = MathF.Acos(Math.Clamp(Vector3.Dot(child, parentUp), -1f, 1f)) * 180f / MathF.PI;
            // Allows 8° over the 40° swing limit.
            Assert.True(bend < 48f, $"{l.Body.Name} bent {bend:F1}°");
        }
    }

    [Fact]
    public void Switching_limbs_back_to_kinematic_returns_them_to_the_model()
    {
        using var h = new PhysicsHarness();
        h.Ground();
        var model = h.Scene.CreateObject("Model");
        var limbs = Chain(h, model.Transform);
        h.Tick(2);
        Kill(limbs);
        h.Seconds(2f);

        foreach (var l in limbs)
        {
            l.Body.IsKinematic = true;
            l.Collider.IsTrigger = true;
            l.Collider.Enabled = false;
        }

        // The fall has changed the local poses, so those set in Chain are written back by hand.
        limbs[0].Body.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        limbs[0].Body.Transform.LocalRotation = Quaternion.Identity;
        limbs[1].Body.Transform.LocalPosition = limbs[2].Body.Transform.LocalPosition = new Vector3(0f, -0.45f, 0f);
        limbs[1].Body.Transform.LocalRotation = limbs[2].Body.Transform.LocalRotation = Quaternion.Identity;
        h.Seconds(1f);

        // 1.5 - 2 * 0.45 = 0.6, still held after a second of steps, so neither gravity nor joints
        // move the limbs.
        Assert.Equal(0.6f, limbs[2].Body.Transform.Position.Y, 3);
        Assert.All(limbs, l => Assert.True(l.Body.Velocity.Length() < 1e-4f));
    }
}
