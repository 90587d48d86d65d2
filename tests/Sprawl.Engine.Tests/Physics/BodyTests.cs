/*
 * Runs rigid bodies in a fresh `PhysicsHarness` per scenario and compares their motion with values
 * worked out by hand. A test places boxes, changes a body or collider, advances the world with
 * `Tick` or `Seconds`, then reads transforms, velocities or ray hits. One tick is 0.02 s, and the
 * expected numbers rest on that. Several tests first assert that a body is asleep or resting,
 * because the later check means nothing otherwise.
 */
using System.Numerics;
using Sprawl.Engine.Physics;

namespace Sprawl.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_dropped_box_lands_on_the_ground_and_comes_to_rest()
    {
        using var h = new PhysicsHarness();
        h.Ground();
        var box = h.DynamicBox("Crate", new Vector3(0f, 3f, 0f), Vector3.One, mass: 20f);
        h.Seconds(3f);

        // A unit cube on ground at y = 0 has its centre at 0.5; the range leaves room for slight
        // sinking into the contact.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.True(MathF.Abs(box.Transform.Position.X) < 0.01f);
    }

    [Fact]
    public void Falling_under_gravity_follows_the_free_fall_law()
    {
        using var h = new PhysicsHarness();
        var ball = h.DynamicBox("Ball", new Vector3(0f, 100f, 0f), Vector3.One);
        h.Seconds(1f);

        // Gravity acts from the body's second step on (the solver applies forces one step late), then each step
        // adds g·dt to the speed before moving: the fall is g·dt²·n(n+1)/2 over n effective steps.
        var n = h.World.StepCount - 1;
        // 0.0004 is the step squared. With 50 steps n is 49, so the fall is 9.81 · 0.0004 · 1225 ≈
        // 4.81 m and the speed 9.81 · 0.98 ≈ 9.61 m/s.
        Assert.Equal(9.81f * 0.0004f * n * (n + 1) / 2f, 100f - ball.Transform.Position.Y, 2);
        Assert.Equal(-9.81f * n * 0.02f, ball.Velocity.Y, 3);
    }

    /// <summary>
    /// Force gives 10 / 1 kg · 0.02 s = 0.2 and Impulse gives 2 / 2 kg = 1. Acceleration and
    /// VelocityChange also run on a 2 kg body, yet mass must not enter: 10 · 0.02 = 0.2, and 2
    /// stays 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.2f)]
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void Each_force_mode_changes_velocity_in_the_next_step(ForceMode mode, float amount, float expectedVx)
    {
        using var h = new PhysicsHarness();
        var rb = h.DynamicBox("Box", new Vector3(0f, 10f, 0f), Vector3.One, mass: mode is ForceMode.Force ? 1f : 2f);
        rb.UseGravity = false;
        // The body takes its first step before the push, since forces are not yet applied in that
        // step.
        h.Tick();
        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        h.Tick();

        Assert.Equal(expectedVx, rb.Velocity.X, 3);
    }

    [Fact]
    public void A_force_off_centre_turns_the_body_and_a_frozen_body_does_not_turn()
    {
        using var h = new PhysicsHarness();
        var free = h.DynamicBox("Free", new Vector3(0f, 10f, 0f), Vector3.One);
        var frozen = h.DynamicBox("Frozen", new Vector3(5f, 10f, 0f), Vector3.One);
        free.UseGravity = frozen.UseGravity = false;
        frozen.FreezeRotation = true;
        h.Tick();
        // The push along z acts 0.5 m out along x, which gives an angular impulse of 5 about the y
        // axis.
        free.AddForceAtPosition(new Vector3(0f, 0f, 10f), free.Transform.Position + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        frozen.AddForceAtPosition(new Vector3(0f, 0f, 10f), frozen.Transform.Position + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        h.Tick(10);

        Assert.True(free.AngularVelocity.Length() > 1f);
        Assert.True(frozen.AngularVelocity.Length() < 1e-5f);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
        // Freezing rotation must not eat the linear part: an impulse of 10 still gives the full 10
        // m/s.
        Assert.Equal(10f, frozen.Velocity.Z, 3);
    }

    [Fact]
    public void Linear_drag_slows_a_body_by_drag_times_step_each_step()
    {
        using var h = new PhysicsHarness();
        var rb = h.DynamicBox("Box", new Vector3(0f, 10f, 0f), Vector3.One);
        rb.UseGravity = false;
        rb.Drag = 2f;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        h.Tick(10);

        // Each step multiplies the speed by 1 − 2 · 0.02 = 0.96, so ten steps leave about 6.65
        // m/s. Continuous exponential decay would give a different number.
        Assert.Equal(10f * MathF.Pow(1f - (2f * 0.02f), 10), rb.Velocity.X, 3);
    }

    [Fact]
    public void A_teleported_body_is_where_it_was_put_before_the_next_step()
    {
        using var h = new PhysicsHarness();
        h.Ground();
        var rb = h.DynamicBox("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        h.Seconds(2f);
        // The box has to be asleep here, or the check below that moving it wakes it would prove
        // nothing.
        Assert.True(rb.IsSleeping);

        // No tick runs between the move and the ray, so the query itself must already see the new
        // transform. The top face is at 5 + 0.5 = 5.5.
        rb.Transform.Position = new Vector3(30f, 5f, 0f);
        Assert.True(h.World.Raycast(new Vector3(30f, 20f, 0f), -Vector3.UnitY, out var hit, 100f));
        Assert.Equal("Box", hit.Collider.Name);
        Assert.Equal(5.5f, hit.Point.Y, 3);

        h.Tick();
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Transform.Position.Y < 5f);
    }

    [Fact]
    public void A_sleeping_body_falls_when_the_floor_under_it_is_removed()
    {
        using var h = new PhysicsHarness();
        var floor = h.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var rb = h.DynamicBox("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        h.Seconds(2f);
        Assert.True(rb.IsSleeping);

        floor.SetActive(false);
        h.Seconds(0.5f);
        // Half a second of free fall is about 1.2 m, taking the centre from 0.5 to roughly −0.7. A
        // body left asleep would still hang at 0.5.
        Assert.True(rb.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void A_static_collider_switched_off_and_on_again_is_back_where_its_transform_is_without_being_built_again()
    {
        using var h = new PhysicsHarness();
        var block = h.StaticBox("Block", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var rb = h.DynamicBox("Box", new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var c = block.GetComponent<BoxCollider>()!;
        h.Seconds(2f);
        // The block's top is at 1 and the small box is 0.5 m high, so its centre rests at 1.25.
        Assert.InRange(rb.Transform.Position.Y, 1.2f, 1.3f);
        // Casts a ray straight down at `x` and counts only a hit on the block's own collider. At x
        // = 0.4 the ray passes beside the resting box, which ends at 0.25, but still meets the
        // block, which ends at 0.5. A miss sets `y` to NaN, so no height comparison can pass by
        // accident.
        bool Hit(float x, out float y)
        {
            var hit = h.World.Raycast(new Vector3(x, 10f, 0f), -Vector3.UnitY, out var info, 20f) && info.Collider == c;
            y = hit ? info.Point.Y : float.NaN;
            return hit;
        }

        // Warm the switch up once, then measure it.
        c.Enabled = false;
        h.Tick();
        c.Enabled = true;
        h.Tick();
        // Between the two readings there is no tick, so each switch must show up in the very next
        // ray cast. The asserts wait until after the second reading to keep their own allocations
        // out of the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        c.Enabled = false;
        var goneHit = Hit(0.4f, out _);
        c.Enabled = true;
        var backHit = Hit(0.4f, out var topY);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(goneHit);
        Assert.True(backHit);
        Assert.Equal(1f, topY, 3);
        // Building a body and its shapes again took kilobytes; what is left is the physics library's own bookkeeping.
        Assert.InRange(allocated, 0, 128);

        // Moved or resized while off: it comes back as it is now.
        c.Enabled = false;
        block.Transform.Position = new Vector3(5f, 0.5f, 0f);
        c.Size = new Vector3(1f, 3f, 1f);
        c.Enabled = true;
        // The old place must be empty and the new one filled. A height of 3 centred at 0.5 puts
        // the top at 2.
        Assert.False(Hit(0.4f, out _));
        Assert.True(Hit(5f, out topY));
        Assert.Equal(2f, topY, 3);

        // The box that rested on it falls once it has gone.
        h.Seconds(1f);
        Assert.True(rb.Transform.Position.Y < 1f);
    }

    [Fact]
    public void Colliders_on_children_move_with_their_body_as_one_compound()
    {
        using var h = new PhysicsHarness();
        h.Ground();
        var rb = h.DynamicBox("Cart", new Vector3(0f, 2f, 0f), new Vector3(2f, 0.5f, 1f), mass: 50f);
        var mast = h.Scene.CreateObject("Mast", rb.Transform);
        mast.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        mast.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1.5f, 0.2f);
        h.Seconds(2f);

        // The mast has no body of its own, so its collider must join the one on its parent.
        Assert.Same(rb, mast.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.InRange(rb.Transform.Position.Y, 0.2f, 0.3f);
        Assert.True(h.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal("Mast", hit.Collider.Name);
        // The cart's centre rests at 0.25; the mast's centre is 1 m above it and reaches another
        // 0.75 m, which puts its top at 2.0.
        Assert.InRange(hit.Point.Y, 1.9f, 2.1f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies()
    {
        using var h = new PhysicsHarness();
        h.Ground();
        var crate = h.DynamicBox("Crate", new Vector3(2f, 0.5f, 0f), Vector3.One, mass: 5f);
        // At y = 0.6 the pusher's underside clears the ground by 0.1 m, so it meets only the
        // crate.
        var pusher = h.DynamicBox("Pusher", new Vector3(0f, 0.6f, 0f), new Vector3(1f, 1f, 2f));
        pusher.IsKinematic = true;
        h.Tick(5);
        for (var i = 0; i < 50; i++)
        {
            // Each target builds on the position reached in the previous tick: 50 moves of 0.04 m
            // make 2 m. The pusher's front face ends at 2.5, which drives the crate's centre to
            // about 3.
            pusher.MovePosition(pusher.Transform.Position + new Vector3(0.04f, 0f, 0f));
            h.Tick();
        }

        Assert.InRange(pusher.Transform.Position.X, 1.99f, 2.01f);
        Assert.True(crate.Transform.Position.X > 2.9f);
    }

    [Fact]
    public void The_same_inputs_give_the_same_trajectories_run_after_run()
    {
        static List<Vector3> Run()
        {
            using var h = new PhysicsHarness();
            h.Ground();
            var list = new List<Rigidbody>();
            for (var i = 0; i < 12; i++)
            {
                // Boxes 0.8 m wide are set 0.6 m and 0.3 m apart sideways, so they fall onto each
                // other and make a pile with many contacts, where any difference in solving order
                // would soon show.
                list.Add(h.DynamicBox($"B{i}", new Vector3((i % 3) * 0.6f, 1f + i, (i % 2) * 0.3f), new Vector3(0.8f), mass: 3f));
            }

            list[0].AddForce(new Vector3(50f, 0f, 20f), ForceMode.Impulse);
            h.Seconds(4f);
            return list.Select(b => b.Transform.Position).ToList();
        }

        // Positions are compared exactly, without a tolerance.
        Assert.Equal(Run(), Run());
    }
}

/// <summary>
/// Feeds NaN and infinity into a body and checks that its own position and that of a box touching
/// it stay finite.
/// </summary>
public class BodyGuardTests
{
    [Fact]
    public void Non_finite_velocities_and_forces_are_dropped_instead_of_poisoning_the_world()
    {
        using var h = new PhysicsHarness();
        h.Ground();
        var rb = h.DynamicBox("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // Placed to land on the first box's edge, so a bad number in one body could spread to the
        // other through their contact.
        var other = h.DynamicBox("Other", new Vector3(0.9f, 1.6f, 0f), Vector3.One);
        h.Tick();
        rb.Velocity = new Vector3(float.NaN, 0f, 0f);
        rb.AddForce(new Vector3(0f, float.PositiveInfinity, 0f));
        // The force itself is finite here; only the point is not, and the torque computed from it
        // would be NaN.
        rb.AddForceAtPosition(Vector3.UnitX, new Vector3(float.NaN, 0f, 0f));
        rb.AngularVelocity = new Vector3(0f, float.NegativeInfinity, 0f);
        h.Seconds(1f);

        Assert.True(float.IsFinite(rb.Transform.Position.Y) && float.IsFinite(other.Transform.Position.Y));
        Assert.InRange(rb.Transform.Position.Y, 0.4f, 0.6f);
    }
}
