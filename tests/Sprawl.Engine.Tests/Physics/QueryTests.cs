/*
 * Pins down what the static physics queries return: layer masks, reach, triggers, hit order, touch
 * points, overlaps, freshly moved colliders and freedom from allocation. Most tests line up walls
 * along +x with Corridor and query from the origin, so expected hits can be worked out from wall
 * positions. Others place their own objects through PhysicsHarness. Several tests move transforms
 * and query without a tick in between, which requires queries to bring collider poses up to date
 * themselves.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using P = Sprawl.Engine.Physics.Physics;

namespace Sprawl.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// A set bit n lets the query hit layer n. This mask leaves out 8, 10, 12, 15, 17, 19 and 20,
    /// so layer 9 can be hit and layer 10 cannot.
    /// </summary>
    const int PlayerShots = unchecked((int)0xffe56aff);
    /// <summary>
    /// Differs from the mask above only in bits 9 and 10, which are swapped: layer 10 can be hit
    /// and layer 9 cannot.
    /// </summary>
    const int AiShots = unchecked((int)0xffe56cff);
    /// <summary>
    /// Bits 0, 9 and 14 only, so unlike the other masks it names the few layers it wants.
    /// </summary>
    const int Feelers = 0x4201;
    const int LineOfSight = unchecked((int)0xfffd6fff);

    /// <summary>Walls 1 m apart along +x from x = 2, one per layer in the order given; a static world behind them at x = 20.</summary>
    static PhysicsHarness Corridor(params int[] layers)
    {
        var h = new PhysicsHarness();
        for (var i = 0; i < layers.Length; i++)
        {
            // Walls are 0.2 m thick, so wall i shows its near face at x = 1.9 + i. The name
            // carries the layer number, which lets a test tell from a hit which layer stopped it.
            h.StaticBox($"L{layers[i]}", new Vector3(2f + i, 0f, 0f), new Vector3(0.2f, 3f, 3f), layers[i]);
        }

        // Left on layer 0, with its near face at x = 19.5. A mask of 0x1 passes through the walls
        // on other layers and stops here.
        h.StaticBox("World", new Vector3(20f, 0f, 0f), new Vector3(1f, 3f, 3f));
        return h;
    }

    [Theory]
    [InlineData(PlayerShots, "L9")]
    [InlineData(AiShots, "L10")]
    [InlineData(Feelers, "L9")]
    [InlineData(0x1, "World")]
    [InlineData(LineOfSight, "L10")]
    [InlineData(0x4000, "L14")]
    public void Ray_masks_skip_exactly_the_layers_they_leave_out(int mask, string first)
    {
        using var h = Corridor(Layers.Wheels, Layers.Player, Layers.Ragdoll, Layers.AI, Layers.SeeThrough, Layers.Vehicle);
        if (mask == LineOfSight)
        {
            // Line of sight ignores only 12, 15 and 17: the first wall it can stop at is the wheel layer's.
            first = "L8";
        }

        Assert.True(P.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitX, out var hit, 100f, mask));
        Assert.Equal(first, hit.Collider.Name);
        Assert.Equal(hit.Collider.Bounds.Min.X, hit.Point.X, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);
        // Holds because the ray starts at x = 0 with a unit direction, so distance travelled
        // equals the x reached.
        Assert.Equal(hit.Point.X, hit.Distance, 3);
    }

    [Theory]
    [InlineData(10f, 2f, true)]
    [InlineData(1.5f, 1.5f, false)]
    [InlineData(-5f, 0f, false)]
    [InlineData(0f, 0f, false)]
    public void A_ray_reaches_only_as_far_as_its_length(float maxDistance, float expectedDistance, bool expectHit)
    {
        using var h = Corridor(Layers.Default);
        // The direction is 5 long on purpose. Reach is measured in metres, not in multiples of the
        // direction: with 1.5 the ray stops short of the face at 1.9, where 1.5 * 5 would have
        // passed it. Zero and negative reach hit nothing.
        var got = P.Raycast(Vector3.Zero, new Vector3(5f, 0f, 0f), out var hit, maxDistance);
        Assert.Equal(expectHit, got);
        if (expectHit)
        {
            // The row gives the wall's centre, so half its thickness comes off: 2 - 0.1 = 1.9.
            Assert.Equal(expectedDistance - 0.1f, hit.Distance, 3);
        }
    }

    [Fact]
    public void A_ray_from_inside_a_collider_ignores_it_and_finds_the_next()
    {
        using var h = Corridor(Layers.Default, Layers.Default);
        // Starts at the centre of the first wall. The second is centred on x = 3, so its near face
        // is at 2.9.
        Assert.True(P.Raycast(new Vector3(2f, 0f, 0f), Vector3.UnitX, out var hit, 100f));
        Assert.Equal(2.9f, hit.Point.X, 3);
    }

    [Fact]
    public void Ray_cast_all_lists_every_wall_nearest_first_and_respects_the_buffer()
    {
        using var h = Corridor(Layers.Default, Layers.AI, Layers.Default);
        var buffer = new RaycastHit[8];
        var n = P.RaycastAll(Vector3.Zero, Vector3.UnitX, buffer, 100f, P.AllLayers);
        // The return value is the number of slots filled; entries past it are not results, hence
        // the slice.
        Assert.Equal(new[] { "L0", "L9", "L0", "World" }, buffer[..n].Select(x => x.Collider.Name));
        Assert.True(buffer[..n].Select(x => x.Distance).SequenceEqual(buffer[..n].Select(x => x.Distance).Order()));

        var small = new RaycastHit[2];
        // Four walls lie on the ray, but the count stops at the buffer's length. Which two are
        // kept is not checked.
        Assert.Equal(2, P.RaycastAll(Vector3.Zero, Vector3.UnitX, small, 100f, P.AllLayers));
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "World")]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "Zone")]
    [InlineData(QueryTriggerInteraction.Ignore, true, "World")]
    [InlineData(QueryTriggerInteraction.Collide, false, "Zone")]
    public void Triggers_count_in_queries_only_when_asked(QueryTriggerInteraction mode, bool global, string first)
    {
        using var h = Corridor();
        h.StaticBox("Zone", new Vector3(5f, 0f, 0f), new Vector3(1f), trigger: true);
        // This setting is static, so each row writes it before its query. The Ignore and Collide
        // rows pair the mode with the opposite global value, to show that an explicit mode wins.
        P.QueriesHitTriggers = global;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, P.AllLayers, mode));
        Assert.Equal(first, hit.Collider.Name);
    }

    [Theory]
    [InlineData(0.89f, false)]
    [InlineData(0.91f, true)]
    public void A_sphere_cast_grazes_a_box_edge_exactly_at_its_radius(float radius, bool expectHit)
    {
        using var h = new PhysicsHarness();
        h.StaticBox("Box", new Vector3(5f, 0f, 0f), new Vector3(2f));

        // The sweep passes 0.9 m above the box's top face.
        Assert.Equal(expectHit, P.SphereCast(new Vector3(0f, 1.9f, 0f), radius, Vector3.UnitX, out _, 20f));
    }

    [Fact]
    public void A_sphere_cast_reports_the_touch_point_and_surface_normal()
    {
        using var h = new PhysicsHarness();
        h.Ground();
        Assert.True(P.SphereCast(new Vector3(0f, 10f, 0f), 0.5f, -Vector3.UnitY, out var hit, 50f));
        // Distance is how far the sphere's centre travels, 10 - 0.5, while the point lies on the
        // ground's surface.
        Assert.Equal(9.5f, hit.Distance, 2);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.Equal(1f, hit.Normal.Y, 3);
    }

    [Fact]
    public void A_sphere_cast_that_starts_overlapping_reports_distance_zero_at_its_start()
    {
        using var h = Corridor(Layers.Default);
        var buffer = new RaycastHit[64];
        var n = P.SphereCastAll(new Vector3(2f, 0f, 0f), 0.3f, Vector3.UnitX, buffer, 30f);
        // Unlike a ray, a sphere cast does report the collider it starts in. The far wall's face
        // at 19.5 is within the 30 m sweep, which makes the second hit.
        Assert.Equal(2, n);
        Assert.Equal("L0", buffer[0].Collider.Name);
        Assert.Equal(0f, buffer[0].Distance);
        Assert.Equal(new Vector3(2f, 0f, 0f), buffer[0].Point);
        Assert.Equal("World", buffer[1].Collider.Name);
    }

    [Theory]
    [InlineData(0.9f, 0)]
    [InlineData(1.1f, 1)]
    public void Overlap_sphere_is_exact_at_a_box_corner(float radius, int expected)
    {
        using var h = new PhysicsHarness();
        h.StaticBox("Box", Vector3.Zero, new Vector3(2f));

        // 0.99 m from the corner along the diagonal: inside the box's bounding cube test, outside its shape at 0.9.
        var p = new Vector3(1f) + (Vector3.Normalize(Vector3.One) * 0.99f);
        var buffer = new Collider[8];
        Assert.Equal(expected, P.OverlapSphere(p, radius, buffer));
    }

    [Fact]
    public void Overlap_sphere_lists_each_collider_once_and_filters_by_mask()
    {
        using var h = new PhysicsHarness();
        var car = h.DynamicBox("Car", new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 4f), layer: Layers.Vehicle);
        car.UseGravity = false;
        var part = h.Scene.CreateObject("Bumper", car.Transform);
        part.Layer = Layers.Vehicle;
        part.Transform.LocalPosition = new Vector3(0f, 0f, 2.2f);
        // The bumper has no Rigidbody of its own, so its collider belongs to the car's body above
        // it, as the last assertion checks.
        part.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 0.4f);
        h.StaticBox("Wall", new Vector3(0f, 5f, -4f), new Vector3(4f, 4f, 0.5f));
        h.Character("Pedestrian", new Vector3(3f, 4f, 0f), layer: Layers.AI).UseGravity = false;

        var buffer = new Collider[16];
        // The mask holds layers 9, 10 and 14. The wall is within 8 m but on layer 0, so it drops
        // out. No tick has run, so colliders must be found before any physics step. Names are
        // sorted because the query's order is not part of the check.
        var n = P.OverlapSphere(new Vector3(0f, 5f, 0f), 8f, buffer, 0x4600);
        Assert.Equal(new[] { "Bumper", "Car", "Pedestrian" }, buffer[..n].Select(c => c.Name).Order());
        Assert.All(buffer[..n].Where(c => c.Name != "Pedestrian"), c => Assert.Same(car, c.AttachedRigidbody));
    }

    [Fact]
    public void Collider_bounds_follow_a_collider_moved_in_the_same_tick()
    {
        using var h = new PhysicsHarness();
        var probe = h.StaticBox("Probe", Vector3.Zero, new Vector3(2f, 4f, 6f));
        h.Tick();
        probe.Transform.Position = new Vector3(10f, 0f, 0f);
        // Read without a tick after the move. Size is the full edge length, so x runs over 10 ± 1,
        // y over ± 2 and z over ± 3.
        var b = probe.GetComponent<BoxCollider>()!.Bounds;
        Assert.Equal(new Vector3(9f, -2f, -3f), b.Min);
        Assert.Equal(new Vector3(11f, 2f, 3f), b.Max);
    }

    [Fact]
    public void Queries_see_colliders_carried_by_a_moved_parent_and_moved_inside_their_body()
    {
        using var h = new PhysicsHarness();
        var door = h.Scene.CreateObject("DoorPivot");
        var leaf = h.StaticBox("Leaf", new Vector3(0f, 0f, 1f), new Vector3(0.2f, 2f, 2f));
        leaf.Transform.SetParent(door.Transform);
        var cart = h.DynamicBox("Cart", new Vector3(20f, 0f, 0f), Vector3.One);
        cart.UseGravity = false;
        var flag = h.Scene.CreateObject("Flag", cart.Transform);
        flag.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        h.Tick();

        door.Transform.Position = new Vector3(5f, 0f, 0f);
        flag.Transform.LocalPosition = new Vector3(0f, 3f, 0f);

        // With the old pose the ray would start inside the leaf and find nothing. Carried 5 m by
        // its parent, the leaf shows its near face at 4.9.
        Assert.True(P.Raycast(new Vector3(0f, 0f, 1f), Vector3.UnitX, out var hit, 10f));
        Assert.Equal("Leaf", hit.Collider.Name);
        Assert.Equal(4.9f, hit.Point.X, 3);
        // The flag started inside the cart, whose top is at 0.5. Moved 3 m up within the body, its
        // top is at 3.1 and it is met first.
        Assert.True(P.Raycast(new Vector3(20f, 10f, 0f), -Vector3.UnitY, out hit, 20f));
        Assert.Equal("Flag", hit.Collider.Name);
        Assert.Equal(3.1f, hit.Point.Y, 3);
    }

    [Fact]
    public void Queries_follow_a_parent_moved_many_times_and_reparented_between_two_queries()
    {
        using var h = new PhysicsHarness();
        var arm = h.Scene.CreateObject("Arm");
        var other = h.Scene.CreateObject("Other");
        other.Transform.Position = new Vector3(0f, 0f, 8f);
        var fist = h.StaticBox("Fist", new Vector3(0f, 0f, 1f), new Vector3(0.2f, 2f, 2f));
        fist.Transform.SetParent(arm.Transform);
        h.Tick();

        // Nothing reads a pose between these changes, the way an animated bone is set again and again in a frame.
        arm.Transform.Position = new Vector3(3f, 0f, 0f);
        arm.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        arm.Transform.Position = new Vector3(5f, 0f, 0f);
        Assert.True(P.Raycast(new Vector3(0f, 0f, 1f), Vector3.UnitX, out var hit, 10f));
        Assert.Equal("Fist", hit.Collider.Name);
        // The 0.3 rad turn swings the fist's centre to x ≈ 5.3, and the ray meets its face at
        // about 5.2. Using the first position, or skipping the rotation (4.9), would fall outside
        // the range.
        Assert.InRange(hit.Point.X, 5.1f, 5.5f);

        arm.Transform.Position = Vector3.Zero;
        // Without keeping the world position, the fist holds on to its local (0, 0, 1) and lands
        // at z = 8 + 1 = 9 under the new parent.
        fist.Transform.SetParent(other.Transform, worldPositionStays: false);
        Assert.True(P.Raycast(new Vector3(-5f, 0f, 9f), Vector3.UnitX, out hit, 10f));
        Assert.Equal("Fist", hit.Collider.Name);
        Assert.Equal(-0.1f, hit.Point.X, 3);
    }

    [Fact]
    public void Queries_in_steady_state_allocate_nothing()
    {
        using var h = Corridor(Layers.Default, Layers.AI, Layers.Vehicle);
        var hits = new RaycastHit[64];
        var cols = new Collider[64];
        // Result buffers are made once outside, so allocations seen while this runs come from the
        // queries rather than from their callers.
        void Run()
        {
            P.Raycast(Vector3.Zero, Vector3.UnitX, out _, 100f, PlayerShots);
            P.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 100f);
            P.SphereCast(Vector3.Zero, 0.1f, Vector3.UnitX, out _, 100f, Feelers);
            P.SphereCastAll(Vector3.Zero, 0.1f, Vector3.UnitX, hits, 100f, Feelers);
            P.OverlapSphere(new Vector3(3f, 0f, 0f), 8f, cols);
        }

        // Warm well past tiering, then take the best of a few rounds: the runtime itself may allocate once
        // while recompiling a hot method, which is not the queries' doing.
        for (var i = 0; i < 300; i++)
        {
            Run();
        }

        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                Run();
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
