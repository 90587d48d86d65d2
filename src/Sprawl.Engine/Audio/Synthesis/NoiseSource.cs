namespace Sprawl.Engine.Audio.Synthesis;

/// <summary>White noise from a seeded xorshift generator, so every synthesised sound is the same on every run.</summary>
public struct NoiseSource
{
    uint state;

    public NoiseSource(uint seed)
    {
        state = seed == 0 ? 0x9e3779b9u : seed;
    }

    /// <summary>Uniform in -1..1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state * (1f / uint.MaxValue) * 2f) - 1f;
    }

    /// <summary>Uniform in 0..1.</summary>
    public float Next01() => (Next() + 1f) * 0.5f;

    /// <summary>Uniform in <paramref name="min"/>..<paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + ((max - min) * Next01());
}
