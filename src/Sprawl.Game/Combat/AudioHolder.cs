using Sprawl.Engine.Maths;

namespace Sprawl.Game.Combat;

/// <summary>
/// A set of interchangeable clips and a pitch range; one clip and one pitch are drawn per play. Clips are named
/// entries of the synthesised sound library, so the record stays plain data.
/// </summary>
public sealed class AudioHolder
{
    public string[] clips = [];
    public float minPitch = 0.95f;
    public float maxPitch = 1.05f;

    public string? RandomClip(SeededRandom random) => clips.Length == 0 ? null : clips[random.Range(0, clips.Length - 1)];

    public float RandomPitch(SeededRandom random) => random.Range(minPitch, maxPitch);
}
