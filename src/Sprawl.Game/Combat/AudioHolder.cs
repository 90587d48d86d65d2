using Sprawl.Engine;
using Sprawl.Engine.Maths;

namespace Sprawl.Game.Combat;

/// <summary>
/// A set of interchangeable clips and a pitch range; one clip and one pitch are drawn per play. Clips are named
/// entries of the synthesised sound library, so the record stays plain data. The range is 1 to 1 unless set.
/// </summary>
public sealed class AudioHolder
{
    public string[] clips = [];
    public float minPitch = 1f;
    public float maxPitch = 1f;

    /// <summary>A clip drawn uniformly with the active scene's seeded random; none when the set is empty.</summary>
    public string? GetClip() => RandomClip(SceneRandom);

    /// <summary>A pitch drawn uniformly from [<see cref="minPitch"/>, <see cref="maxPitch"/>].</summary>
    public float GetPitch() => RandomPitch(SceneRandom);

    public string? RandomClip(SeededRandom random) => clips.Length == 0 ? null : clips[random.Range(0, clips.Length - 1)];

    public float RandomPitch(SeededRandom random) => random.Range(minPitch, maxPitch);

    static SeededRandom SceneRandom => GameEngine.Current?.Scenes.ActiveScene?.Random ?? Fallback;

    static readonly SeededRandom Fallback = new(1);
}
