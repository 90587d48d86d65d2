using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;

namespace Sprawl.Game.Content.City;

/// <summary>
/// The breakable roadside things vehicles knock over: a bin, a hydrant, a post. Each stands on a kinematic body
/// with a solid box and a trigger a little bigger than it (so a car's body meets the trigger first and the thing
/// is loose by the time the car reaches it), breaks with an effect from the pools and is cleared later by its
/// recycler like a wreck. They sit on the loose-props layer, which walkers' feelers do not test.
/// </summary>
internal static class CityProps
{
    public static readonly string[] Kinds = ["Bin", "Hydrant", "Post"];

    /// <summary>How many of each the city keeps standing at once round the camera.</summary>
    public static readonly int[] PoolSizes = [90, 30, 70];

    static readonly Mesh?[] Meshes = new Mesh?[3];
    static readonly Material Paint = new(Color.White, "roadside");

    public static int KindOf(string kind) => Array.IndexOf(Kinds, kind);

    static List<CityBox> Shape(int kind)
    {
        static Color Hex(uint c) => Color.FromHex(c);
        return kind switch
        {
            0 =>
            [
                new(new Vector3(0f, 0.45f, 0f), new Vector3(0.55f, 0.9f, 0.55f), Hex(0x2f5a3a), false),
                new(new Vector3(0f, 0.94f, 0f), new Vector3(0.62f, 0.1f, 0.62f), Hex(0x1f3a28), false),
            ],
            1 =>
            [
                new(new Vector3(0f, 0.32f, 0f), new Vector3(0.3f, 0.64f, 0.3f), Hex(0xc83a2a), false),
                new(new Vector3(0f, 0.46f, 0f), new Vector3(0.5f, 0.12f, 0.14f), Hex(0xb0302a), false),
                new(new Vector3(0f, 0.72f, 0f), new Vector3(0.22f, 0.16f, 0.22f), Hex(0xe0d8c8), false),
            ],
            _ =>
            [
                new(new Vector3(0f, 0.45f, 0f), new Vector3(0.2f, 0.9f, 0.2f), Hex(0x3a3c40), false),
                new(new Vector3(0f, 0.78f, 0f), new Vector3(0.22f, 0.1f, 0.22f), Hex(0xe0b830), false),
            ],
        };
    }

    static readonly (Vector3 Size, float Mass, string Effect)[] Bodies =
    [
        (new Vector3(0.55f, 0.9f, 0.55f), 15f, "Box"),
        (new Vector3(0.3f, 0.7f, 0.3f), 40f, "Hit"),
        (new Vector3(0.2f, 0.9f, 0.2f), 20f, "Hit"),
    ];

    public static SceneObject Build(Scene scene, int kind)
    {
        var o = scene.CreateObject(Kinds[kind]);
        o.Layer = Layers.Ragdoll;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes[kind] ??= CityMeshBuilder.FromBoxes(Shape(kind), Kinds[kind]);
        r.Material = Paint;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = Bodies[kind].Mass;

        // Both colliders stop short of the pavement, so a standing thing is not paired with the ground every step.
        var size = Bodies[kind].Size;
        var solid = o.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, 0.08f + (size.Y - 0.08f) / 2f, 0f);
        solid.Size = new Vector3(size.X, size.Y - 0.08f, size.Z);
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        var radius = MathF.Max(size.X, size.Z) / 2f + 0.25f;
        trigger.Radius = radius;
        trigger.Center = new Vector3(0f, radius + 0.1f, 0f);

        var breaks = o.AddComponent<DestrObj>();
        breaks.obj = Bodies[kind].Effect;
        var recycler = o.AddComponent<DestroySceneObject>();
        recycler.wreckage = true;
        recycler.myRoot = o;
        recycler.myBody = r;
        recycler.Enabled = false;
        return o;
    }
}
