namespace Sprawl.Engine.Audio;

/// <summary>
/// A mono sound held as PCM samples in -1..1. Clips are shared: emitters read them and never write, so one clip
/// serves every gun of a kind.
/// </summary>
public sealed class AudioClip
{
    readonly float[] samples;

    /// <param name="name">The name the sound library knows the clip by.</param>
    /// <param name="samples">Mono samples; the clip keeps the array, so do not change it afterwards.</param>
    /// <param name="frequency">Samples per second.</param>
    public AudioClip(string name, float[] samples, int frequency = AudioMixer.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a positive sample rate.");
        }

        Name = name;
        this.samples = samples;
        Frequency = frequency;
    }

    public string Name { get; }

    public int Frequency { get; }

    /// <summary>Length in samples.</summary>
    public int Samples => samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => samples.Length / (float)Frequency;

    internal float[] Data => samples;

    // Copies of this clip already mixed this frame (voice limiting).
    internal int MixCount;

    /// <summary>Copies samples from <paramref name="offsetSamples"/> into <paramref name="destination"/>; returns how many.</summary>
    public int GetData(Span<float> destination, int offsetSamples = 0)
    {
        if (offsetSamples < 0 || offsetSamples >= samples.Length)
        {
            return 0;
        }

        var n = Math.Min(destination.Length, samples.Length - offsetSamples);
        samples.AsSpan(offsetSamples, n).CopyTo(destination);
        return n;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
