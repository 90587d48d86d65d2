/*
 * Checks which trigger and collision callbacks arrive, how often and on which objects, as bodies
 * cross, rest, sleep, change layer or get switched off. A `ContactLog` on an object records the
 * events it receives, and tests count them by kind and by the other object's name. `Crossing` and
 * `Walk` supply the common case of a box passing through a trigger; other tests build their own
 * scene. Enter and exit must pair up, with stay filling the ticks between.
 */
using System.Numerics;
using Sprawl.Engine.Physics;

namespace Sprawl.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>A body moving at 2 m/s along x from −4 to +4 through a static 2 m trigger box at the origin.</summary>
    static (PhysicsHarness H, ContactLog Zone, ContactLog Walker, Rigidbody Body) Crossing(bool walkerIsTrigger = false, bool walkerKinematic = false)
    {
        var h = new PhysicsHarness();
        // Both objects carry a log, so a test can compare what each side heard. The harness is
        // returned running, and the caller disposes it.
        var zone = h.StaticBox("Zone", Vector3.Zero, new Vector3(2f), layer: Layers.Trigger, trigger: true).AddComponent<ContactLog>();
        var rb = h.DynamicBox("Walker", new Vector3(-4f, 0f, 0f), new Vector3(0.5f));
        rb.GetComponent<BoxCollider>()!.IsTrigger = walkerIsTrigger;
        rb.UseGravity = false;
        rb.IsKinematic = walkerKinematic;
        var walker = rb.SceneObject.AddComponent<ContactLog>();
        return (h, zone, walker, rb);
    }

    /// <summary>
    /// 200 ticks at 0.04 m each make the 8 m from −4 to +4. A kinematic body is moved by target
    /// position, a dynamic one by velocity, so both cover the same path at the same pace.
    /// </summary>
    static void Walk(PhysicsHarness h, Rigidbody rb)
    {
        for (var i = 0; i < 200; i++)
        {
            if (rb.IsKinematic)
            {
                rb.MovePosition(rb.Transform.Position + new Vector3(0.04f, 0f, 0f));
            }
            else
            {
                rb.Velocity = new Vector3(2f, 0f, 0f);
            }

            h.Tick();
        }
    }

    /// <summary>
    /// The three cases are a solid dynamic body, a trigger meeting a trigger, and a kinematic body
    /// meeting a static trigger.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_body_crossing_a_trigger_reports_one_enter_a_stay_per_tick_inside_and_one_exit(bool walkerIsTrigger, bool kinematic)
    {
        var (h, zone, walker, rb) = Crossing(walkerIsTrigger, kinematic);
        using (h)
        {
            Walk(h, rb);

            // Overlap spans x from −1.25 to +1.25: 2.5 m at 0.04 m per tick is about 62 ticks.
            Assert.Equal(1, zone.Count("trigger-enter", "Walker"));
            Assert.Equal(1, zone.Count("trigger-exit", "Walker"));
            Assert.InRange(zone.Count("trigger-stay", "Walker"), 58, 64);
            // With the other side's name masked, the two logs must match event for event, in order
            // as well as in number.
            Assert.Equal(zone.Events.Select(e => e.Replace("Walker", "X")), walker.Events.Select(e => e.Replace("Zone", "X")));
            Assert.Equal(0, zone.Count("collision-enter"));
            // The height shows that the trigger never pushed the body off its line.
            Assert.InRange(rb.Transform.Position.Y, -0.001f, 0.001f);
        }
    }

    [Fact]
    public void Trigger_callbacks_reach_the_body_object_of_a_child_trigger()
    {
        using var h = new PhysicsHarness();
        var zone = h.StaticBox("StopPlace", Vector3.Zero, new Vector3(2f), layer: Layers.Trigger, trigger: true).AddComponent<ContactLog>();
        var car = h.DynamicBox("Car", new Vector3(-5f, 0f, 0f), new Vector3(1f));
        car.UseGravity = false;
        var rootLog = car.SceneObject.AddComponent<ContactLog>();
        var handle = h.Scene.CreateObject("LeftHandle", car.Transform);
        handle.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        handle.AddComponent<BoxCollider>().IsTrigger = true;
        var handleLog = handle.AddComponent<ContactLog>();
        // 150 ticks at 0.06 m take the car from −5 to +4, right through the zone, so exits are due
        // as well.
        for (var i = 0; i < 150; i++)
        {
            car.Velocity = new Vector3(3f, 0f, 0f);
            h.Tick();
        }

        // The zone hears of each collider separately, under that collider's own object name.
        Assert.Equal(1, zone.Count("trigger-enter", "LeftHandle"));
        Assert.Equal(1, zone.Count("trigger-enter", "Car"));
        Assert.Equal(1, handleLog.Count("trigger-enter", "StopPlace"));
        Assert.Equal(1, handleLog.Count("trigger-exit", "StopPlace"));
        // The handle is told only about its own collider's contacts, and never about the car body
        // it belongs to.
        Assert.Equal(0, handleLog.Count("trigger-enter", "Car"));

        // The root hears both of its colliders' contacts with the stop place.
        Assert.Equal(2, rootLog.Count("trigger-enter", "StopPlace"));
    }

    [Fact]
    public void A_collider_disabled_inside_a_trigger_gives_both_sides_an_exit()
    {
        var (h, zone, walker, rb) = Crossing();
        using (h)
        {
            // 100 ticks at 0.04 m bring the box to the middle of the zone, so the exit that
            // follows can only come from the switch-off.
            for (var i = 0; i < 100; i++)
            {
                rb.Velocity = new Vector3(2f, 0f, 0f);
                h.Tick();
            }

            Assert.Equal(1, zone.Count("trigger-enter", "Walker"));
            var box = rb.GetComponent<BoxCollider>()!;
            box.Enabled = false;
            h.Tick(5);

            Assert.Equal(1, zone.Count("trigger-exit", "Walker"));
            Assert.Equal(1, walker.Count("trigger-exit"));

            // The box is still inside, so switching it on counts as a fresh entry, reported in the
            // very next tick.
            box.Enabled = true;
            h.Tick();
            Assert.Equal(2, zone.Count("trigger-enter", "Walker"));
        }
    }

    [Fact]
    public void A_dropped_box_reports_one_collision_enter_with_its_impact_speed_and_no_exit_while_resting()
    {
        using var h = new PhysicsHarness();
        h.Ground();
        var rb = h.DynamicBox("Crate", new Vector3(0f, 5.5f, 0f), Vector3.One, mass: 10f);
        var log = rb.SceneObject.AddComponent<ContactLog>();
        h.Seconds(3f);

        // A single enter also means that the landing did not bounce clear of the ground and touch
        // down again.
        Assert.Equal(1, log.Count("collision-enter", "Ground"));
        Assert.Equal(0, log.Count("collision-exit", "Ground"));

        // Five metres of fall: about 9.9 m/s at impact; the ground moves up relative to the crate.
        var rel = log.RelativeVelocities[0];
        Assert.InRange(rel.Y, 9f, 10.5f);
        Assert.True(MathF.Abs(rel.X) < 0.1f);

        // The normal points away from the other collider, toward the crate; the point lies on the ground's face.
        Assert.True(log.Normals[0].Y > 0.99f);
        Assert.InRange(log.Points[0].Y, -0.1f, 0.1f);

        // Thrown up at 6 m/s, the crate stays in the air for about 1.2 s. Half a second later it
        // is still rising or just past its peak, so there is one exit and no second landing yet.
        rb.Velocity = new Vector3(0f, 6f, 0f);
        h.Seconds(0.5f);
        Assert.Equal(1, log.Count("collision-exit", "Ground"));
    }

    [Fact]
    public void Ignored_layer_pairs_neither_collide_nor_trigger()
    {
        using var h = new PhysicsHarness();
        // The full name is needed: inside this namespace plain `Physics` means the test namespace,
        // not the class.
        Sprawl.Engine.Physics.Physics.IgnoreLayerCollision(Layers.Ragdoll, Layers.Default);
        h.Ground();
        var limb = h.DynamicBox("Limb", new Vector3(0f, 2f, 0f), new Vector3(0.3f), layer: Layers.Ragdoll);
        var log = limb.SceneObject.AddComponent<ContactLog>();
        h.Seconds(1f);

        // A second of free fall from 2 m ends near −2.9, so being below −1 shows that the limb
        // went through the ground.
        Assert.True(limb.Transform.Position.Y < -1f);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void A_layer_change_while_resting_takes_effect_at_once()
    {
        using var h = new PhysicsHarness();
        Sprawl.Engine.Physics.Physics.IgnoreLayerCollision(Layers.Ragdoll, Layers.Default);
        h.Ground();
        var prop = h.DynamicBox("Prop", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f));
        h.Seconds(1f);
        // Shows that the prop really rests on the ground first, its centre 0.25 above it, so the
        // later fall comes from the layer change.
        Assert.InRange(prop.Transform.Position.Y, 0.2f, 0.3f);

        prop.SceneObject.Layer = Layers.Ragdoll;
        // A body at rest may be asleep, and a sleeping body would not move even with nothing left
        // to hold it.
        prop.WakeUp();
        h.Seconds(1f);
        Assert.True(prop.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_body_kept_across_a_scene_load_keeps_simulating_in_the_persistent_world()
    {
        using var h = new PhysicsHarness();
        h.Engine.Scenes.Register(1, "Next", s =>
        {
            var g = s.CreateObject("NextGround");
            g.Transform.Position = new Vector3(0f, -0.5f, 0f);
            g.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        });
        h.Ground();
        var crate = h.DynamicBox("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        crate.SceneObject.DontDestroyOnLoad();
        h.Tick(10);
        h.Engine.Scenes.LoadScene(1);
        h.Tick(5);
        var y = crate.Transform.Position.Y;
        h.Tick(5);

        // One world per scene: the kept crate lives on in the persistent scene's world (no floor there).
        var world = crate.GetComponent<BoxCollider>()!.World!;
        Assert.False(world.IsDisposed);
        Assert.Same(h.Engine.Scenes.PersistentScene, world.Scene);
        // 20 ticks are only 0.4 s, less than a metre of fall from 3 m, so no floor could have been
        // reached. The drop shows that the kept crate's world is still being stepped after the
        // load.
        Assert.True(crate.Transform.Position.Y < y);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_keeps_reporting_stay_and_never_a_false_exit()
    {
        using var h = new PhysicsHarness();
        h.Ground();
        // The water spans y from 0 to 2, so the crate starts inside it and also comes to rest
        // inside it.
        var water = h.StaticBox("Water", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f), layer: Layers.Trigger, trigger: true).AddComponent<ContactLog>();
        var crate = h.DynamicBox("Crate", new Vector3(0f, 1f, 0f), Vector3.One);
        h.Seconds(3f);
        // Without sleep here, the count below would only repeat the ordinary case of a moving
        // body.
        Assert.True(crate.IsSleeping);
        var stays = water.Count("trigger-stay", "Crate");
        h.Tick(50);

        // Exactly one stay per tick, neither skipped nor doubled while the crate sleeps.
        Assert.Equal(stays + 50, water.Count("trigger-stay", "Crate"));
        Assert.Equal(1, water.Count("trigger-enter", "Crate"));
        Assert.Equal(0, water.Count("trigger-exit", "Crate"));
    }

    [Fact]
    public void A_kinematic_projectile_moved_by_its_transform_hits_static_geometry()
    {
        using var h = new PhysicsHarness();
        h.StaticBox("Wall", new Vector3(5f, 0f, 0f), new Vector3(0.5f, 4f, 4f));
        var shot = h.DynamicBox("Rocket", Vector3.Zero, new Vector3(0.2f));
        shot.IsKinematic = true;
        var log = shot.SceneObject.AddComponent<ContactLog>();
        // Stops at the first contact, so the position checked below is where the hit was reported.
        // If none comes, the loop ends after 30 moves.
        for (var i = 0; i < 30 && log.Count("collision-enter") == 0; i++)
        {
            // Each jump of 0.5 m is longer than the 0.2 m shot, but wall and shot together span
            // 0.7 m, so one stop must overlap. At x = 4.5 the shot reaches only 4.6, short of the
            // face at 4.75; at 5.0 it is inside.
            shot.Transform.Position += new Vector3(0.5f, 0f, 0f);
            h.Tick();
        }

        Assert.Equal(1, log.Count("collision-enter", "Wall"));
        Assert.InRange(shot.Transform.Position.X, 4.5f, 5.5f);
    }
}
