using Sprawl.Engine.Audio;

namespace Sprawl.Engine.Tests.Audio;

/// <summary>Keeps everything the mixer outputs, interleaved stereo.</summary>
internal sealed class CaptureSink : IAudioSink
{
    public List<float> Samples { get; } = new();

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        foreach (var s in interleavedStereo)
        {
            Samples.Add(s);
        }
    }

    public float Peak() => Samples.Count == 0 ? 0f : Samples.Max(MathF.Abs);

    /// <summary>Mean of the left channel over the last <paramref name="frames"/> frames.</summary>
    public float LastLeftMean(int frames)
    {
        var sum = 0.0;
        for (var i = Samples.Count - (2 * frames); i < Samples.Count; i += 2)
        {
            sum += Samples[i];
        }

        return (float)(sum / frames);
    }

    public void Clear() => Samples.Clear();
}
