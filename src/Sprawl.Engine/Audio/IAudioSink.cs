namespace Sprawl.Engine.Audio;

/// <summary>Receives the mixed output, interleaved stereo at <see cref="AudioMixer.SampleRate"/>, once per frame.</summary>
public interface IAudioSink
{
    /// <summary>Called on the game thread; must not block.</summary>
    void Write(ReadOnlySpan<float> interleavedStereo);
}
