/*
 * Gives game code one shared way to draw random values: every draw looks up the active scene's
 * generator anew. Without an engine or active scene, a static generator seeded with 1 takes over
 * and keeps advancing across calls.
 */
using System.Numerics;

namespace Sprawl.Engine.Maths;

/// <summary>The active scene's seeded random source, for game code (integer ranges include both ends).</summary>
public static class SceneRandom
{
    static readonly SeededRandom Fallback = new(1);

    public static SeededRandom Source => GameEngine.Current?.Scenes.ActiveScene?.Random ?? Fallback;

    public static int Range(int minInclusive, int maxInclusive) => Source.Range(minInclusive, maxInclusive);

    public static float Range(float min, float max) => Source.Range(min, max);

    public static float Value => Source.Value;

    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere();

    public static Vector3 OnUnitSphere => Source.OnUnitSphere();

    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle();
}
