using Raylib_cs;
using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Platform;
using Sprawl.Game.Audio;

namespace Sprawl.Desktop.Audio;

/// <summary>
/// The game's ears on the desktop: feeds the engine's mixed output to a raylib audio stream when a sound
/// device exists, and to a WAV file when one was asked for (<c>--audio-out</c>). Without a device nothing is
/// played, but the mixer keeps exact time regardless, so the game behaves the same with or without speakers.
/// Nothing here waits on the device: a full stream is simply topped up on a later frame.
/// </summary>
public sealed class DesktopAudio : IAudioSink, IDisposable
{
    // Each of the stream's two buffers; about 43 ms, refilled comfortably from a 60 Hz loop.
    const int StreamFrames = 2048;

    // Beyond this much queued output the oldest is dropped, so latency never builds up after a hitch.
    const int MaxQueuedFrames = AudioMixer.SampleRate / 4;

    readonly AudioMixer mixer;
    readonly WavFileSink? wav;
    readonly float[] queue = new float[MaxQueuedFrames * 2];
    readonly float[] chunk = new float[StreamFrames * 2];
    AudioStream stream;
    bool device;
    int queueStart;
    int queueFrames;

    DesktopAudio(AudioMixer mixer, WavFileSink? wav)
    {
        this.mixer = mixer;
        this.wav = wav;
        if (wav != null)
        {
            mixer.AddSink(wav);
            Log.Info($"Recording the game's sound to {wav.FilePath}");
        }

        device = TryOpenDevice();
        if (device)
        {
            mixer.AddSink(this);
        }
    }

    /// <summary>True when sound reaches a real device.</summary>
    public bool HasDevice => device;

    /// <summary>Why the recording stopped early (a full disk), or null while it runs or when there is none.</summary>
    public string? RecordingProblem => wav?.Problem;

    /// <summary>
    /// Opens the device (if any) and the recording (if asked for) for <paramref name="engine"/>'s mixer; null with
    /// the reason when the recording's file cannot be made.
    /// </summary>
    public static DesktopAudio? Open(GameEngine engine, string? wavPath, out string problem)
    {
        problem = string.Empty;
        WavFileSink? wav = null;
        if (wavPath != null && (wav = WavFileSink.TryOpen(wavPath, out problem)) == null)
        {
            return null;
        }

        // The effects are made on a worker while the intro plays, so none is synthesised on the game thread
        // mid-play; the music is made a track at a time, when each starts.
        SoundLibrary.WarmUpEffectsInBackground();
        return new DesktopAudio(engine.Audio, wav);
    }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        Enqueue(interleavedStereo);
        Pump();
    }

    public void Dispose()
    {
        mixer.RemoveSink(this);
        if (wav != null)
        {
            mixer.RemoveSink(wav);
            wav.Dispose();
        }

        if (device)
        {
            device = false;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
        }
    }

    static bool NoSoundCard()
    {
        if (Environment.GetEnvironmentVariable("SPRAWL_NO_AUDIO") == "1")
        {
            return true;
        }

        // Without a card, opening the device prints dozens of driver errors before failing; skip it. A sound
        // server can still exist without local cards, so only skip when there is no server either.
        const string cards = "/proc/asound/cards";
        var noCards = OperatingSystem.IsLinux() && (!File.Exists(cards) || File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal));
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var server = Environment.GetEnvironmentVariable("PULSE_SERVER") != null
            || (runtime != null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))));
        return noCards && !server;
    }

    bool TryOpenDevice()
    {
        if (NoSoundCard())
        {
            Log.Info("No sound card: the game runs silent (its timing is unaffected).");
            return false;
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No sound device could be opened: the game runs silent (its timing is unaffected).");
            return false;
        }

        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            Log.Warn("The sound device refused a stream: the game runs silent.");
            return false;
        }

        Raylib.PlayAudioStream(stream);
        return true;
    }

    void Enqueue(ReadOnlySpan<float> samples)
    {
        var frames = samples.Length / 2;
        if (frames > MaxQueuedFrames)
        {
            samples = samples[((frames - MaxQueuedFrames) * 2)..];
            frames = MaxQueuedFrames;
        }

        var overflow = queueFrames + frames - MaxQueuedFrames;
        if (overflow > 0)
        {
            queueStart = (queueStart + overflow) % MaxQueuedFrames;
            queueFrames -= overflow;
        }

        var write = (queueStart + queueFrames) % MaxQueuedFrames;
        for (var i = 0; i < frames; i++)
        {
            var at = ((write + i) % MaxQueuedFrames) * 2;
            queue[at] = samples[2 * i];
            queue[at + 1] = samples[(2 * i) + 1];
        }

        queueFrames += frames;
    }

    unsafe void Pump()
    {
        if (!device)
        {
            return;
        }

        // At most the stream's two buffers per frame; each call returns at once.
        for (var n = 0; n < 2 && Raylib.IsAudioStreamProcessed(stream); n++)
        {
            var take = Math.Min(StreamFrames, queueFrames);
            for (var i = 0; i < take; i++)
            {
                var at = ((queueStart + i) % MaxQueuedFrames) * 2;
                chunk[2 * i] = queue[at];
                chunk[(2 * i) + 1] = queue[at + 1];
            }

            // Short of sound (a stall, or the first frames): pad with silence rather than wait.
            Array.Clear(chunk, take * 2, (StreamFrames - take) * 2);
            queueStart = (queueStart + take) % MaxQueuedFrames;
            queueFrames -= take;
            fixed (float* p = chunk)
            {
                Raylib.UpdateAudioStream(stream, p, StreamFrames);
            }
        }
    }
}
