/*
 * Checks that a triangle-mesh ramp holds up bodies and answers rays, and that repeated physics
 * steps allocate no managed memory. Both tests build their scene through PhysicsHarness; the
 * second adds a TestCar and walking capsules, with CountingListener taking contact callbacks. Its
 * order matters: settle, warm up, then measure, because first-use allocations would otherwise land
 * in the count.
 */
using System.Numerics;
using Sprawl.Engine.Physics;

namespace Sprawl.Engine.Tests.Physics;

public class MeshAndStepTests
{
    [Fact]
    public void A_mesh_ramp_carries_bodies_and_answers_rays_with_its_slope()
    {
        using var h = new PhysicsHarness();
        var ramp = h.Scene.CreateObject("Ramp");

        // A 10 m square rising 2 m along +z.
        Vector3[] v = [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 2f, 5f), new(-5f, 2f, 5f)];
        // Index order decides which way a face looks. For 0, 2, 1 the cross product of the edges
        // to 2 and to 1 is (0, 100, -20): up and towards -z, the normal asserted below.
        ramp.AddComponent<MeshCollider>().SetTriangles(v, [0, 2, 1, 0, 3, 2]);
        var box = h.DynamicBox("Crate", new Vector3(0f, 3f, 0f), new Vector3(0.5f));
        h.Seconds(1f);

        // At z = 2.5 the ramp is (2.5 + 5) / 10 * 2 = 1.5 m high. The ray also lands uphill of the
        // crate, so it meets the ramp itself.
        Assert.True(h.World.Raycast(new Vector3(0f, 10f, 2.5f), -Vector3.UnitY, out var hit, 20f, Sprawl.Engine.Physics.Physics.AllLayers));
        Assert.Equal("Ramp", hit.Collider.Name);
        Assert.Equal(1.5f, hit.Point.Y, 2);
        Assert.Equal(Vector3.Normalize(new Vector3(0f, 10f, -2f)).Z, hit.Normal.Z, 2);
        Assert.InRange(box.Transform.Position.Y, 0.8f, 1.5f);
    }

    /// <summary>Physics steps only: the rest of the frame is the engine's business.</summary>
    [Fact]
    public void Steady_state_steps_allocate_nothing()
    {
        using var h = new PhysicsHarness();
        h.Ground(size: 500f);
        for (var i = 0; i < 20; i++)
        {
            h.StaticBox($"B{i}", new Vector3((i % 5 * 12f) - 30f, 5f, (i / 5 * 12f) + 20f), new Vector3(8f, 10f, 8f));
        }

        var zone = h.StaticBox("Zone", new Vector3(0f, 1f, 5f), new Vector3(4f), layer: Layers.Trigger, trigger: true);
        zone.AddComponent<CountingListener>();
        var car = TestCar.Build(h.Scene, new Vector3(0f, 0.85f, 0f));
        var people = new List<Rigidbody>();
        for (var i = 0; i < 5; i++)
        {
            var p = h.Character($"P{i}", new Vector3((i * 2f) - 4f, 0f, 3f));
            p.SceneObject.AddComponent<CountingListener>();
            people.Add(p);
        }

        car.AccelInput = 0.3f;
        void Run(int steps)
        {
            for (var s = 0; s < steps; s++)
            {
                // Pacing to and fro inside the zone: contacts begin and end, the set of pairs stays bounded.
                var dir = (s / 25 % 2 == 0) ? 1.5f : -1.5f;
                // One leg is 25 steps * 0.02 s * 1.5 m/s = 0.75 m, and runs of 100 or 200 steps
                // end on a whole to-and-fro. Vertical velocity is kept so that falling is left to
                // the physics.
                foreach (var p in people)
                {
                    p.Velocity = new Vector3(0f, p.Velocity.Y, dir);
                }

                car.Transform.Position += new Vector3(0f, 0f, 0.001f);
                h.World.Step(0.02f);
            }
        }

        h.Tick(50);
        Run(200);

        // Best of a few rounds, so a one-off allocation by the runtime's own recompilation does not count.
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Run(100);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(least == 0, $"{least} bytes in 100 steps");
    }

    /// <summary>
    /// Only bumps an integer, so the listener adds nothing to the bytes being counted.
    /// </summary>
    sealed class CountingListener : Sprawl.Engine.Scene.Component
    {
        public int Count;

        protected override void OnTriggerStay(Collider other) => Count++;

        protected override void OnCollisionStay(Collision collision) => Count++;
    }
}
