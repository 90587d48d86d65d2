/*
 * Builds a driver from three coloured boxes under a seat transform and returns the TrafficDriver
 * component placed on the figure's root. SeatIn picks the colours and proportions, and Box turns
 * each part into a child object with its own mesh.
 */
using System.Numerics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.World;

namespace Sprawl.Game.Content.Vehicles;

/// <summary>A simple seated box figure for traffic drivers, origin at the hips.</summary>
public static class DriverFigure
{
    static readonly Color[] Shirts = [Color.FromHex(0x7a3b8f), Color.FromHex(0x2e7d6b), Color.FromHex(0xb5651d), Color.FromHex(0x3f51b5), Color.FromHex(0x9e9e9e)];
    static readonly Color Skin = Color.FromHex(0xd9a47e);
    static readonly Color Trousers = Color.FromHex(0x2c3440);

    public static TrafficDriver SeatIn(Scene scene, Transform seat, int look)
    {
        var o = scene.CreateObject("Driver", seat);
        o.Layer = 9;
        // The same look gives the same shirt, and negative values work too: −7 becomes 7, and 7 %
        // 5 picks index 2.
        var shirt = new Material(Shirts[Math.Abs(look) % Shirts.Length], "shirt");
        Box(scene, o.Transform, new Vector3(0, 0.35f, 0), new Vector3(0.42f, 0.6f, 0.25f), shirt);
        Box(scene, o.Transform, new Vector3(0, 0.8f, 0), new Vector3(0.22f, 0.25f, 0.24f), new Material(Skin, "skin"));
        // The legs sit 0.25 forward, half their 0.5 depth, so they reach out from the hips instead
        // of straddling them.
        Box(scene, o.Transform, new Vector3(0, 0.05f, 0.25f), new Vector3(0.38f, 0.16f, 0.5f), new Material(Trousers, "trousers"));
        return o.AddComponent<TrafficDriver>();
    }

    static void Box(Scene scene, Transform parent, Vector3 at, Vector3 size, Material m)
    {
        var b = scene.CreateObject("Part", parent);
        b.Transform.LocalPosition = at;
        var r = b.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size);
        r.Material = m;
    }
}
