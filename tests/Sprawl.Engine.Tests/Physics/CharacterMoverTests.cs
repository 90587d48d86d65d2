/*
 * Checks that a capsule steered only through its velocity walks, slides along walls, climbs low
 * kerbs and crouches as a character should. Tests let the capsule settle for a few ticks, then
 * call `Drive`, which sets the horizontal speed before each step. The capsule's position is at its
 * feet, so y near 0 means standing on the ground.
 */
using System.Numerics;
using Sprawl.Engine.Physics;

namespace Sprawl.Engine.Tests.Physics;

/// <summary>The way the characters move: a frozen capsule whose horizontal velocity is set every tick, gravity kept.</summary>
public class CharacterMoverTests
{
    /// <summary>
    /// The speed is set again before each tick because contacts change it during the step. The
    /// vertical part is passed through untouched; overwriting it would cancel gravity and any lift
    /// from a kerb.
    /// </summary>
    static void Drive(PhysicsHarness h, Rigidbody rb, Vector3 horizontal, float seconds)
    {
        var steps = (int)(seconds / 0.02f);
        for (var i = 0; i < steps; i++)
        {
            rb.Velocity = new Vector3(horizontal.X, rb.Velocity.Y, horizontal.Z);
            h.Tick();
        }
    }

    [Fact]
    public void A_capsule_walks_at_the_commanded_speed_and_stays_upright()
    {
        using var h = new PhysicsHarness();
        h.Ground();
        var rb = h.Character("Walker", Vector3.Zero);
        h.Tick(10);
        var start = rb.Transform.Position;
        Drive(h, rb, new Vector3(0f, 0f, 4f), 2f);

        // 4 m/s for 2 s is 8 m, less a little lost to contact.
        Assert.InRange(rb.Transform.Position.Z - start.Z, 7.8f, 8.05f);
        Assert.InRange(rb.Transform.Position.Y, -0.02f, 0.02f);
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
    }

    [Fact]
    public void A_capsule_walking_into_a_wall_at_an_angle_slides_along_it()
    {
        using var h = new PhysicsHarness();
        h.Ground();
        h.StaticBox("Wall", new Vector3(0f, 1.5f, 3f), new Vector3(40f, 3f, 0.5f));
        var rb = h.Character("Walker", Vector3.Zero);
        h.Tick(5);
        var dir = Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 4f;
        // The first stretch only brings the capsule to the wall; sliding is measured from `x0` on.
        Drive(h, rb, dir, 1.5f);
        var x0 = rb.Transform.Position.X;
        Drive(h, rb, dir, 1f);

        // Each axis gets 4 / √2 ≈ 2.83 m/s, so a second of sliding covers nearly 2.83 m in x. The
        // wall's face is at z = 2.75, and the capsule's axis stays 0.33 to 0.40 m short of it.
        Assert.InRange(rb.Transform.Position.X - x0, 2.6f, 2.9f);
        Assert.InRange(rb.Transform.Position.Z, 2.35f, 2.42f);
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void A_walking_capsule_climbs_kerbs_up_to_0_3_m_but_not_walls(float stepHeight, bool climbs)
    {
        using var h = new PhysicsHarness();
        h.Ground();
        // The kerb's near face is at z = 3 and its top at `stepHeight`. Unhindered, 3 s at 2 m/s
        // would reach z = 6.
        h.StaticBox("Kerb", new Vector3(0f, stepHeight / 2f, 6f), new Vector3(10f, stepHeight, 6f));
        var rb = h.Character("Walker", Vector3.Zero);
        h.Tick(5);
        Drive(h, rb, new Vector3(0f, 0f, 2f), 3f);

        if (climbs)
        {
            Assert.True(rb.Transform.Position.Z > 3.5f);
            Assert.InRange(rb.Transform.Position.Y, stepHeight - 0.05f, stepHeight + 0.05f);
        }
        else
        {
            Assert.True(rb.Transform.Position.Z < 2.7f);
            Assert.True(rb.Transform.Position.Y < 0.05f);
        }
    }

    [Fact]
    public void Crouching_reshapes_the_capsule_and_keeps_the_feet_on_the_ground()
    {
        using var h = new PhysicsHarness();
        h.Ground();
        var rb = h.Character("Walker", Vector3.Zero);
        var cap = rb.GetComponent<CapsuleCollider>()!;
        h.Tick(10);

        // The centre is half the height, which keeps the bottom at 0. Both values change before
        // the next tick: a step taken with centre 0.6 and height 1.8 would have the capsule 0.3 m
        // in the ground.
        cap.Center = new Vector3(0f, 0.6f, 0f);
        cap.Height = 1.2f;
        Drive(h, rb, new Vector3(2f, 0f, 0f), 0.5f);
        Assert.InRange(rb.Transform.Position.Y, -0.02f, 0.02f);
        Assert.InRange(cap.Bounds.Max.Y, 1.15f, 1.25f);

        // Standing up again leaves it on its feet.
        cap.Center = new Vector3(0f, 0.9f, 0f);
        cap.Height = 1.8f;
        Drive(h, rb, Vector3.Zero, 0.5f);
        Assert.InRange(rb.Transform.Position.Y, -0.02f, 0.02f);
        Assert.InRange(cap.Bounds.Max.Y, 1.75f, 1.85f);
    }
}
