using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Audio;

/// <summary>
/// A sound emitter: plays its clip (and any number of one-shots) through an output group, in 2D or placed in
/// the world. Playback runs on real time, never on the scaled clock, so music and clicks go on while the game
/// is paused.
/// <para>Things to be aware of:</para>
/// <list type="bullet">
/// <item>A paused emitter reports <see cref="IsPlaying"/> false; <see cref="UnPause"/> resumes where it stopped,
/// <see cref="Play"/> starts over.</item>
/// <item>Disabling the emitter or its object stops it; enabling it with <see cref="PlayOnAwake"/> and a clip
/// starts it, so pooled effects sound every time they are taken.</item>
/// <item>Pitch changes glide over a few milliseconds, so an engine loop driven by RPM never steps audibly.</item>
/// <item>Without a running game (<c>GameEngine.Current</c>) nothing advances: a clip then never ends.</item>
/// </list>
/// </summary>
public sealed class AudioSource : Component
{
    public const float MaxPitch = 10f;

    internal readonly Voice Main = new();
    internal readonly List<Voice> OneShots = new();
    float volume = 1f;
    float pitch = 1f;
    float spatialBlend;
    float minDistance = 1f;
    float maxDistance = 500f;
    float dopplerLevel = 1f;
    AudioMixer? mixer;
    bool paused;

    // Doppler needs velocities; they come from position changes between mixed frames.
    internal Vector3 LastPosition;
    internal Vector3 Velocity;
    internal bool HasLastPosition;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    /// <summary>Playback rate, 0..<see cref="MaxPitch"/> (1 = as recorded).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxPitch) : pitch;
    }

    public bool Loop { get; set; }

    /// <summary>Silences the emitter; it keeps playing (and its clip still ends on time).</summary>
    public bool Mute { get; set; }

    /// <summary>Start the clip when the emitter is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 = plain 2D (no distance, no panning), 1 = fully placed in the world.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : spatialBlend;
    }

    /// <summary>Within this distance in metres the emitter is heard at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = float.IsFinite(value) ? MathF.Max(0.01f, value) : minDistance;
    }

    /// <summary>At and beyond this distance in metres the emitter is silent.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsFinite(value) ? MathF.Max(0.02f, value) : maxDistance;
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Gain over distance ÷ <see cref="MaxDistance"/> for <see cref="AudioRolloffMode.Custom"/>.</summary>
    public AnimationCurve? CustomRolloff { get; set; }

    /// <summary>How strongly relative motion bends the pitch (0 = off, 1 = physical).</summary>
    public float DopplerLevel
    {
        get => dopplerLevel;
        set => dopplerLevel = float.IsFinite(value) ? Math.Clamp(value, 0f, 5f) : dopplerLevel;
    }

    /// <summary>0 most important .. 256 least; when voices run short the least important go quiet first.</summary>
    public int Priority { get; set; } = 128;

    /// <summary>The mixer group this emitter plays through; null means straight to the master.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>True while the clip or a one-shot sounds; false when stopped, finished or paused.</summary>
    public bool IsPlaying => !paused && (Main.Active || OneShots.Count > 0);

    public bool IsPaused => paused;

    /// <summary>Position of the clip in seconds.</summary>
    public float Time
    {
        get => Main.Clip == null ? 0f : (float)(Main.Position / Main.Clip.Frequency);
        set
        {
            if (Main.Clip != null && float.IsFinite(value))
            {
                Main.Position = Math.Clamp(value * (double)Main.Clip.Frequency, 0, Main.Clip.Samples);
            }
        }
    }

    internal bool Paused => paused;

    protected override void OnEnable()
    {
        mixer = GameEngine.Current?.Audio;
        mixer?.AddSource(this);
        if (PlayOnAwake && Clip != null)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        mixer?.RemoveSource(this);
        mixer = null;
    }

    /// <summary>Starts the clip from the beginning (an empty clip does nothing).</summary>
    public void Play()
    {
        paused = false;
        if (Clip == null || Clip.IsSilent)
        {
            Main.Active = false;
            return;
        }

        if (Clip.MakesInBackground)
        {
            Clip.MakeInBackground();
        }

        Main.Start(this, Clip, 1f, Loop);
    }

    /// <summary>Stops the clip and every one-shot, and rewinds.</summary>
    public void Stop()
    {
        paused = false;
        Main.Active = false;
        Main.Position = 0;
        OneShots.Clear();
    }

    /// <summary>Holds playback where it is; <see cref="IsPlaying"/> reads false until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (Main.Active || OneShots.Count > 0)
        {
            paused = true;
        }
    }

    public void UnPause() => paused = false;

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this emitter plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.IsSilent || !IsActiveAndEnabled)
        {
            return;
        }

        var v = mixer?.RentVoice() ?? new Voice();
        v.Start(this, clip, float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 4f) : 1f, loop: false);
        OneShots.Add(v);
    }

    internal void ReleaseOneShot(int index)
    {
        var v = OneShots[index];
        OneShots.RemoveAt(index);
        mixer?.ReturnVoice(v);
    }
}
