/*
 * Compares the cost of stepping one city load through PhysicsCity with the cost of stepping a
 * Jitter2 world built by hand from the same layout. Setup fills both and runs each for 1500 steps,
 * so measurement starts from worlds already in motion. Both bare benchmarks advance the one bare
 * world and share its step counter, so each picks up the state that earlier steps left behind.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sprawl.Bench;

/// <summary>
/// One physics step of the city load (<see cref="PhysicsCity"/>), single-threaded, through the adapter, against
/// Jitter2 stepping the same bodies by itself: once with nothing else and once with the same 160 suspension rays
/// and spring pushes done by hand. Target: adapter median under 0.5 ms, adapter ÷ bare under 1.5.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    PhysicsCity city = null!;
    World bare = null!;
    readonly List<RigidBody> bareCars = new();
    readonly List<RigidBody> barePeople = new();
    RigidBody? rayOwner;
    DynamicTree.RayCastFilterPre notSelf = null!;
    int bareSteps;

    [GlobalSetup]
    public void Setup()
    {
        city = new PhysicsCity();
        for (var i = 0; i < 1500; i++)
        {
            city.Step();
        }

        bare = new World();
        var ground = bare.CreateRigidBody();
        ground.AddShape(new BoxShape(1200f, 1f, 1200f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        foreach (var (pos, size) in PhysicsCity.BuildingLayout())
        {
            var b = bare.CreateRigidBody();
            b.AddShape(new BoxShape(size));
            b.Position = pos;
            b.MotionType = MotionType.Static;
        }

        for (var i = 0; i < PhysicsCity.Cars; i++)
        {
            var car = bare.CreateRigidBody();
            // The box is raised 0.8 within the body and the body lowered by 0.8, so the box centre
            // starts exactly at CarStart while the body origin sits below it, near wheel level.
            car.AddShape(new TransformedShape(new BoxShape(1.8f, 1f, 4.2f), new JVector(0f, 0.8f, 0f)));
            car.Position = PhysicsCity.CarStart(i) - new Vector3(0f, 0.8f, 0f);
            car.SetMassInertia(1500f);

            // Kept awake like the adapter's driven cars, or the baseline would measure sleeping boxes.
            car.DeactivationTime = TimeSpan.MaxValue;
            bareCars.Add(car);
        }

        for (var i = 0; i < PhysicsCity.Characters; i++)
        {
            var p = bare.CreateRigidBody();
            p.AddShape(new TransformedShape(new CapsuleShape(0.35f, 1.1f), new JVector(0f, 0.9f, 0f)));
            p.Position = PhysicsCity.PersonStart(i);
            // The last argument marks these as inverse values: 1/80 gives 80 kg, and zero inverse
            // inertia keeps contacts from tipping a person over.
            p.SetMassInertia(JSymmetricMatrix.Zero, 1f / 80f, true);
            p.DeactivationTime = TimeSpan.MaxValue;
            barePeople.Add(p);
        }

        // Reads rayOwner at each call, so one delegate serves every car. The rays start inside the
        // car's own box, which would otherwise be hit first.
        notSelf = p => p is RigidBodyShape s && s.RigidBody != rayOwner;
        for (var i = 0; i < 1500; i++)
        {
            BareStepWithRays();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        city.Dispose();
        bare.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void AdapterStep() => city.Step();

    [Benchmark]
    public void BareStepBodiesOnly()
    {
        DriveBarePeople();
        bare.Step(0.02f, false);
    }

    [Benchmark]
    public void BareStepWithRays() => BareStepWithRaysImpl();

    void BareStepWithRaysImpl()
    {
        DriveBarePeople();
        foreach (var car in bareCars)
        {
            rayOwner = car;
            var up = JVector.Transform(JVector.UnitY, car.Orientation);
            var fwd = JVector.Transform(JVector.UnitZ, car.Orientation);
            for (var w = 0; w < 4; w++)
            {
                // Wheels 0 and 1 are the front pair, 2 and 3 the rear; even ones sit at +0.8.
                var local = new JVector(w % 2 == 0 ? 0.8f : -0.8f, 0.45f, w < 2 ? 1.35f : -1.35f);
                var attach = car.Position + JVector.Transform(local, car.Orientation);
                if (!bare.DynamicTree.RayCast(attach, -up, 0.6f, notSelf, null, out _, out _, out var dist))
                {
                    continue;
                }

                var contact = attach - (up * dist);
                var r = contact - car.Position;
                var vPoint = car.Velocity + JVector.Cross(car.AngularVelocity, r);
                // Spring minus damper, clamped so the suspension never pulls down: at dist 0.5 a
                // still wheel gets 2500, one rising at 1 m/s gets 1000, and one rising at 2 m/s
                // gets 0.
                var fz = MathF.Max(0f, (25000f * (0.6f - dist)) - (1500f * JVector.Dot(vPoint, up)));
                // 64 is 8 squared, so drive stops at 8 m/s without a square root.
                var drive = car.Velocity.LengthSquared() < 64f ? 2500f : 0f;
                var side = JVector.Cross(up, fwd);
                var lat = -JVector.Dot(vPoint, side) * 9000f;
                var f = (up * fz) + (fwd * drive) + (side * lat);
                car.AddForce(f, contact);
            }
        }

        bare.Step(0.02f, false);
    }

    void DriveBarePeople()
    {
        // Steps 0 to 99 walk one way, 100 to 199 back, keeping people near their start; vertical
        // velocity is kept so gravity still acts.
        var dir = bareSteps++ / 100 % 2 == 0 ? 1.5f : -1.5f;
        foreach (var p in barePeople)
        {
            p.Velocity = new JVector(dir, p.Velocity.Y, 0f);
        }
    }
}
