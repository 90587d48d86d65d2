/*
 * Builds a repeatable physics scene and steps its world directly, without running whole engine
 * frames. The constructor loads the scene, which calls Build to create the colliders and bodies
 * and to collect the people and cars in two lists. Each Step then calls Drive, which sets
 * velocities and wheel torques from those lists, before advancing the world by a fixed 0.02 s.
 * Disposing it disposes the engine it owns.
 */
using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;

namespace Sprawl.Bench;

/// <summary>
/// The physics load of a busy city: a 1200 m ground, 2,000 static buildings on a street grid, 40 raycast-wheel
/// cars circling in an open plaza and 60 frozen-rotation capsules pacing to and fro, all awake.
/// </summary>
internal sealed class PhysicsCity : IDisposable
{
    public const int Buildings = 2000;
    public const int Cars = 40;
    public const int Characters = 60;

    readonly List<Rigidbody> people = new();
    readonly List<(Rigidbody Body, WheelCollider[] Wheels)> cars = new();
    int step;

    public PhysicsCity()
    {
        Log.ConsoleEnabled = false;
        Engine = new GameEngine(KeyValueStore.InMemory());
        // Build runs during the load on the next line, before the Scene property is assigned, so
        // it works only on the scene passed to it.
        Engine.Scenes.Register(0, "PhysicsCity", Build);
        Scene = Engine.Scenes.LoadImmediately(0);
        World = Scene.GetSystem<PhysicsWorld>();
        World.Sync();
    }

    public GameEngine Engine { get; }

    public Scene Scene { get; }

    public PhysicsWorld World { get; }

    /// <summary>Where buildings stand: a 48 × 48 grid at 25 m with the plaza corner left empty.</summary>
    public static IEnumerable<(Vector3 Position, Vector3 Size)> BuildingLayout()
    {
        // The fixed seed gives the same heights on each call, so runs stay comparable.
        var rng = new SeededRandom(7);
        var placed = 0;
        // The grid has 2,304 cells and the plaza removes 144 of them, leaving 2,160. Both loops
        // therefore stop on the building count, partway through column 44, and the last columns
        // stay empty.
        for (var gx = 0; gx < 48 && placed < Buildings; gx++)
        {
            for (var gz = 0; gz < 48 && placed < Buildings; gz++)
            {
                var x = -590f + (gx * 25f);
                var z = -590f + (gz * 25f);
                if (x < -300f && z < -300f)
                {
                    continue;
                }

                var h = 6f + (rng.Range(0, 40) * 1f);
                placed++;
                // Raising the centre by half the height rests the base on y = 0, where the ground
                // box has its top.
                yield return (new Vector3(x, h / 2f, z), new Vector3(15f, h, 15f));
            }
        }
    }

    /// <summary>Car starting points in the plaza, 40 m apart.</summary>
    public static Vector3 CarStart(int i) => new(-580f + (i % 8 * 40f), 0.85f, -580f + (i / 8 * 40f));

    /// <summary>
    /// Ten to a row in six rows from z = -400 to z = -360, beyond the last row of cars. The y of 0
    /// is the feet, since the capsule's centre is raised by half its height.
    /// </summary>
    public static Vector3 PersonStart(int i) => new(-585f + (i % 10 * 30f), 0f, -400f + (i / 10 * 8f));

    void Build(Scene s)
    {
        var ground = s.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1200f, 1f, 1200f);
        var n = 0;
        foreach (var (pos, size) in BuildingLayout())
        {
            var b = s.CreateObject($"Building{n++}");
            b.Transform.Position = pos;
            b.AddComponent<BoxCollider>().Size = size;
        }

        for (var i = 0; i < Cars; i++)
        {
            var car = s.CreateObject($"Car{i}");
            car.Layer = Layers.Vehicle;
            car.Transform.Position = CarStart(i);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4.2f);
            var rb = car.AddComponent<Rigidbody>();
            rb.Mass = 1500f;
            // Puts the centre of mass about 0.05 m above the ground at the start height, which
            // keeps a turning car from tipping over.
            rb.CenterOfMass = new Vector3(0f, -0.8f, 0f);
            var wheels = new WheelCollider[4];
            // The order matters: the first two entries are the front pair (positive z), and the
            // steering below picks them by index.
            Vector3[] at = [new(0.8f, -0.35f, 1.35f), new(-0.8f, -0.35f, 1.35f), new(0.8f, -0.35f, -1.35f), new(-0.8f, -0.35f, -1.35f)];
            for (var w = 0; w < 4; w++)
            {
                var holder = s.CreateObject($"Car{i}Wheel{w}", car.Transform);
                holder.Layer = Layers.Wheels;
                holder.Transform.LocalPosition = at[w];
                var wc = holder.AddComponent<WheelCollider>();
                wc.Radius = 0.4f;
                wc.Mass = 1000f;
                wc.SuspensionDistance = 0.2f;
                wc.Spring = 25000f;
                wc.Damper = 1500f;
                wc.ForwardFriction = new WheelFrictionCurve { ExtremumSlip = 0.4f, AsymptoteSlip = 20f, AsymptoteValue = 50f, Stiffness = 1.3f };
                wc.SidewaysFriction = new WheelFrictionCurve { ExtremumSlip = 0.3f, AsymptoteSlip = 2f, AsymptoteValue = 7500f, Stiffness = 1.3f };
                // A constant 15 degrees on the front wheels keeps the cars circling without any
                // steering in Drive.
                wc.SteerAngle = w < 2 ? 15f : 0f;
                wheels[w] = wc;
            }

            cars.Add((rb, wheels));
        }

        for (var i = 0; i < Characters; i++)
        {
            var o = s.CreateObject($"Person{i}");
            o.Layer = Layers.AI;
            o.Transform.Position = PersonStart(i);
            var cap = o.AddComponent<CapsuleCollider>();
            cap.Center = new Vector3(0f, 0.9f, 0f);
            cap.Height = 1.8f;
            cap.Radius = 0.35f;
            cap.Friction = 0f;
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = 80f;
            // Keeps the capsule upright while Drive pushes it about by its velocity.
            rb.FreezeRotation = true;
            rb.AngularDrag = 999f;
            people.Add(rb);
        }
    }

    /// <summary>What the game code would do in a tick: walk the people, hold the cars near 8 m/s.</summary>
    public void Drive()
    {
        // The direction flips every 100 steps: 2 s at 1.5 m/s, so about 3 m each way before
        // turning back.
        var dir = step++ / 100 % 2 == 0 ? 1.5f : -1.5f;
        foreach (var p in people)
        {
            var v = p.Velocity;
            // Keeps the vertical speed so that gravity and ground contact still act, and clears
            // any sideways drift in z.
            p.Velocity = new Vector3(dir, v.Y, 0f);
        }

        foreach (var (body, wheels) in cars)
        {
            // Compares squared speeds, 64 being 8 m/s squared: below that each wheel gets 400,
            // above it the car coasts until it slows again.
            var torque = body.Velocity.LengthSquared() < 64f ? 400f : 0f;
            foreach (var w in wheels)
            {
                w.MotorTorque = torque;
            }
        }
    }

    public void Step()
    {
        Drive();
        World.Step(0.02f);
    }

    public void Dispose() => Engine.Dispose();
}
