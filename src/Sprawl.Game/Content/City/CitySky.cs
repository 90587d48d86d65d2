/*
 * Builds a sky of 14 clouds, each a handful of overlapping puffs placed round the origin. One
 * seeded generator feeds each choice in turn, so the same seed repeats the sky, and adding or
 * moving a draw changes what comes after it.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Content.City;

/// <summary>The city's sky: a loose ring of low-poly clouds drawn from the seed, a kilometre or so out.</summary>
internal static class CitySky
{
    public static Sky Build(int seed)
    {
        var rng = new SeededRandom(seed ^ 0x5c1e);
        var sky = new Sky();
        const int count = 14;
        for (var k = 0; k < count; k++)
        {
            // Each cloud keeps to its own slot of about 25.7 degrees and strays at most 0.3 of it,
            // so neighbours stay at least 0.4 of a slot apart.
            var yaw = (k + rng.Range(-0.3f, 0.3f)) * MathF.Tau / count;
            var distance = rng.Range(800f, 1300f);
            var height = rng.Range(200f, 420f);
            var at = new Vector3(MathF.Sin(yaw) * distance, height, MathF.Cos(yaw) * distance);

            // Lumps strung along the cloud's long axis, the middle ones the biggest.
            var lumps = rng.Range(3, 6);
            var along = new Vector3(MathF.Cos(yaw + rng.Range(-0.5f, 0.5f)), 0f, -MathF.Sin(yaw));
            var puffs = new List<SkyPuff>(lumps);
            var length = rng.Range(90f, 220f);
            for (var i = 0; i < lumps; i++)
            {
                // Runs from -0.5 to 0.5; a single lump would otherwise divide zero by zero.
                var t = lumps == 1 ? 0f : i / (lumps - 1f) - 0.5f;
                var big = 1f - MathF.Abs(t) * 0.9f;
                var offset = along * (t * length) + new Vector3(rng.Range(-12f, 12f), rng.Range(-4f, 10f) * big, rng.Range(-12f, 12f));
                var radii = new Vector3(rng.Range(34f, 62f), rng.Range(22f, 40f), rng.Range(28f, 50f)) * (0.55f + 0.45f * big);
                puffs.Add(new SkyPuff(offset, radii));
            }

            sky.Clouds.Add(new SkyCloud(at, puffs));
        }

        sky.CloudTurn = rng.Range(0f, 360f);
        return sky;
    }
}
