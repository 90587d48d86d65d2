/*
 * Gives physics tests a small running engine and a recorder for contact callbacks. A test creates
 * a harness, fills its scene through the builder methods, advances it with Tick or Seconds, and
 * disposes it, which disposes the engine. Builders that add no Rigidbody return the scene object;
 * the others return the body. ContactLog is added to an object whose callbacks a test wants to
 * inspect afterwards.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;

namespace Sprawl.Engine.Tests.Physics;

/// <summary>An engine with one empty scene; each <see cref="Tick"/> is one 0.02 s frame, so exactly one physics step.</summary>
internal sealed class PhysicsHarness : IDisposable
{
    public PhysicsHarness()
    {
        // These two settings are static and outlive any one engine, so each harness sets them
        // again before building its own.
        HookErrors.Rethrow = true;
        Sprawl.Engine.Physics.Physics.ResetLayerCollisions();
        Engine = new GameEngine(KeyValueStore.InMemory());
        // The scene must be registered under index 0 before it can be loaded by that index.
        Engine.Scenes.Register(0, "PhysicsTest", _ => { });
        Scene = Engine.Scenes.LoadImmediately(0);
    }

    public GameEngine Engine { get; }

    public Scene.Scene Scene { get; }

    public PhysicsWorld World => Scene.GetSystem<PhysicsWorld>();

    public void Tick(int steps = 1)
    {
        for (var i = 0; i < steps; i++)
        {
            Engine.Frame(0.02f);
        }
    }

    /// <summary>
    /// Rounds before the cast, which would otherwise drop a frame whenever the division lands just
    /// under a whole number. One second gives 50 frames; less than half a frame gives none.
    /// </summary>
    public void Seconds(float seconds) => Tick((int)MathF.Round(seconds / 0.02f));

    public SceneObject Ground(float y = 0f, float size = 200f)
    {
        var g = Scene.CreateObject("Ground");
        // The slab is 1 m thick, so its centre sits 0.5 m down and y is the height of its top
        // face.
        g.Transform.Position = new Vector3(0f, y - 0.5f, 0f);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return g;
    }

    public SceneObject StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return o;
    }

    public Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, int layer = 0)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A character-style capsule: feet at <paramref name="feet"/>, all rotation frozen, frictionless.</summary>
    public Rigidbody Character(string name, Vector3 feet, float radius = 0.35f, float height = 1.8f, int layer = Layers.Player)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = feet;
        var cap = o.AddComponent<CapsuleCollider>();
        // Lifting the capsule by half its height keeps the object's own position at the feet: 0.9
        // m up for the default 1.8 m.
        cap.Center = new Vector3(0f, height / 2f, 0f);
        cap.Height = height;
        cap.Radius = radius;
        cap.Friction = 0f;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 80f;
        rb.FreezeRotation = true;
        rb.AngularDrag = 999f;
        return rb;
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Counts the contact callbacks its object receives, by kind and by the other collider's object name.</summary>
internal sealed class ContactLog : Component
{
    /// <summary>
    /// Entries read "kind:name" in order of arrival. Objects that share a name cannot be told apart
    /// here.
    /// </summary>
    public List<string> Events { get; } = new();

    /// <summary>
    /// This list and the two below grow only on collision-enter, so index n in each belongs to the
    /// nth collision-enter entry, not to Events[n].
    /// </summary>
    public List<Vector3> RelativeVelocities { get; } = new();

    public List<Vector3> Normals { get; } = new();

    public List<Vector3> Points { get; } = new();

    public int Count(string kind, string other) => Events.Count(e => e == $"{kind}:{other}");

    /// <summary>
    /// The added colon makes the kind match whole: "collision" alone counts nothing, while
    /// "collision-enter" counts its entries for any collider.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    protected override void OnTriggerEnter(Collider other) => Events.Add($"trigger-enter:{other.Name}");

    protected override void OnTriggerStay(Collider other) => Events.Add($"trigger-stay:{other.Name}");

    protected override void OnTriggerExit(Collider other) => Events.Add($"trigger-exit:{other.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"collision-enter:{collision.Collider.Name}");
        RelativeVelocities.Add(collision.RelativeVelocity);
        Normals.Add(collision.ContactNormal);
        Points.Add(collision.ContactPoint);
    }

    protected override void OnCollisionStay(Collision collision) => Events.Add($"collision-stay:{collision.Collider.Name}");

    protected override void OnCollisionExit(Collision collision) => Events.Add($"collision-exit:{collision.Collider.Name}");
}
