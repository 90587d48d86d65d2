using System.Numerics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Audio;

/// <summary>
/// The game's software mixer: every enabled emitter of every loaded scene, routed through groups under
/// "Master" ("SFX", "UI", "Music"), heard from one listener. It runs once per frame on the game thread and
/// advances playback by exactly that frame's real time, whether or not anything listens: without an output
/// attached it only moves play positions (cheap), so clip ends, looping and <see cref="AudioSource.IsPlaying"/>
/// behave the same headless, on a machine without a sound card, and with speakers.
/// <para>Voice limiting keeps a crowd of guns and engines clean: at most <see cref="MaxRealVoices"/> voices
/// (the most important, then the loudest) and <see cref="MaxVoicesPerClip"/> copies of one clip are mixed;
/// the rest keep time silently. A peak limiter on the master keeps the output below 0 dBFS.</para>
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48000;
    public const float SpeedOfSound = 343f;
    public const string MasterName = "Master";
    public const string SfxName = "SFX";
    public const string UiName = "UI";
    public const string MusicName = "Music";

    // Pitch and gain glide with this time constant; short enough to follow RPM, long enough to hide steps.
    const double GlideSeconds = 0.03;
    const float LimiterReleaseSeconds = 0.15f;
    const float Audible = 1e-5f;
    const int CameraRescanFrames = 30;
    const string MainCameraTag = "MainCamera";

    readonly List<AudioMixerGroup> groups = new();
    readonly List<AudioSource> sources = new();
    readonly List<AudioListener> listeners = new();
    readonly List<IAudioSink> sinks = new();
    readonly Stack<Voice> voicePool = new();
    readonly List<Camera> cameraScratch = new();
    readonly SceneManager? scenes;
    Voice[] candidates = new Voice[64];
    float[] mixBuffer = new float[2 * (SampleRate / 10 + 16)];
    double sampleClock;
    long framesProduced;
    float limiterGain = 1f;
    Transform? fallbackListener;
    int cameraRescanCountdown;
    Vector3 listenerLastPosition;
    Vector3 listenerVelocity;
    bool listenerSeen;
    bool warnedNoListener;

    public AudioMixer(SceneManager? scenes = null)
    {
        this.scenes = scenes;
        Master = AddGroup(MasterName, null);
        Sfx = AddGroup(SfxName, Master);
        Ui = AddGroup(UiName, Master);
        Music = AddGroup(MusicName, Master);
    }

    public AudioMixerGroup Master { get; }

    /// <summary>World, weapons, vehicles, sirens and positional one-shots.</summary>
    public AudioMixerGroup Sfx { get; }

    /// <summary>Clicks, messages and the action channel; stays audible while the menu mutes "SFX".</summary>
    public AudioMixerGroup Ui { get; }

    public AudioMixerGroup Music { get; }

    public ListView<AudioMixerGroup> Groups => new(groups);

    /// <summary>Most voices mixed at once; the others play on silently.</summary>
    public int MaxRealVoices { get; set; } = 48;

    /// <summary>Most copies of one clip mixed at once (thirty rifles sound like eight, only cleaner).</summary>
    public int MaxVoicesPerClip { get; set; } = 8;

    /// <summary>Peak the output never exceeds (linear; about -1 dBFS).</summary>
    public float LimiterThreshold { get; set; } = 0.891f;

    /// <summary>Voices that were sounding in the last mixed frame, audible or not.</summary>
    public int ActiveVoices { get; private set; }

    /// <summary>Voices actually mixed in the last frame.</summary>
    public int RealVoices { get; private set; }

    /// <summary>Samples (per channel) advanced since start.</summary>
    public long FramesProduced => framesProduced;

    /// <summary>Where the game hears from in the last mixed frame, or null.</summary>
    public Transform? ListenerTransform { get; private set; }

    public AudioMixerGroup? FindGroup(string name)
    {
        for (var i = 0; i < groups.Count; i++)
        {
            if (groups[i].Name == name)
            {
                return groups[i];
            }
        }

        return null;
    }

    /// <summary>Sets an exposed volume parameter (a group's name) in dB; false if there is no such group or the value is not finite.</summary>
    public bool SetFloat(string name, float decibels)
    {
        var g = FindGroup(name);
        if (g == null || !float.IsFinite(decibels))
        {
            return false;
        }

        g.VolumeDb = decibels;
        return true;
    }

    public bool GetFloat(string name, out float decibels)
    {
        var g = FindGroup(name);
        decibels = g?.VolumeDb ?? 0f;
        return g != null;
    }

    public void AddSink(IAudioSink sink) => sinks.Add(sink);

    public void RemoveSink(IAudioSink sink) => sinks.Remove(sink);

    /// <summary>
    /// Advances playback by <paramref name="realSeconds"/>. With a sink attached the frame is mixed and handed
    /// to it; otherwise play positions just move on.
    /// </summary>
    public void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds <= 0f)
        {
            return;
        }

        sampleClock += realSeconds * (double)SampleRate;
        var frames = (int)(Math.Floor(sampleClock + 1e-6) - framesProduced);
        if (frames <= 0)
        {
            return;
        }

        if (sinks.Count == 0)
        {
            Process(frames, Span<float>.Empty);
            return;
        }

        if (mixBuffer.Length < frames * 2)
        {
            mixBuffer = new float[frames * 2];
        }

        var span = mixBuffer.AsSpan(0, frames * 2);
        Process(frames, span);
        for (var i = 0; i < sinks.Count; i++)
        {
            sinks[i].Write(span);
        }
    }

    /// <summary>Mixes <c>output.Length / 2</c> stereo frames into <paramref name="output"/> (overwriting it) and advances playback.</summary>
    public void Render(Span<float> output)
    {
        var frames = output.Length / 2;
        if (frames > 0)
        {
            sampleClock += frames;
            Process(frames, output[..(frames * 2)]);
        }
    }

    internal void AddSource(AudioSource s) => sources.Add(s);

    internal void RemoveSource(AudioSource s) => sources.Remove(s);

    internal void AddListener(AudioListener l) => listeners.Add(l);

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal Voice RentVoice() => voicePool.Count > 0 ? voicePool.Pop() : new Voice();

    internal void ReturnVoice(Voice v)
    {
        v.Active = false;
        v.Source = null!;
        v.Clip = null!;
        voicePool.Push(v);
    }

    AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent)
    {
        var g = new AudioMixerGroup(name, parent);
        groups.Add(g);
        return g;
    }

    void Process(int frames, Span<float> output)
    {
        if (sources.Count == 0)
        {
            // Nothing to hear: skip the listener lookup, which may scan the scene for a camera.
            ActiveVoices = RealVoices = 0;
            output.Clear();
            listenerSeen = false;
            framesProduced += frames;
            return;
        }

        output.Clear();
        AudioClipCache.NextTurn();
        var seconds = frames / (float)SampleRate;
        var glide = 1.0 - Math.Exp(-frames / (GlideSeconds * SampleRate));
        var listener = ResolveListener(seconds, out var lPos, out var lRot, out var lVel);
        var inverseRot = Quaternion.Inverse(lRot);

        var count = 0;
        var active = 0;
        for (var s = 0; s < sources.Count; s++)
        {
            var src = sources[s];
            if (!src.Main.Active && src.OneShots.Count == 0)
            {
                src.HasLastPosition = false;
                continue;
            }

            active += (src.Main.Active ? 1 : 0) + src.OneShots.Count;
            if (src.Paused)
            {
                SilenceVoices(src, output, frames);
                continue;
            }

            var gain = src.Mute ? 0f : src.Volume * (src.OutputGroup ?? Master).EffectiveGain;
            var panL = 1f;
            var panR = 1f;
            var doppler = 1.0;
            var blend = src.SpatialBlend;
            if (blend > 0f)
            {
                var pos = src.Transform.Position;
                src.Velocity = src.HasLastPosition ? Vector3.Lerp(src.Velocity, (pos - src.LastPosition) / seconds, 0.5f) : Vector3.Zero;
                src.LastPosition = pos;
                src.HasLastPosition = true;
                var att = 0f;
                if (!listener && !warnedNoListener)
                {
                    warnedNoListener = true;
                    Platform.Log.Warn("No audio listener or camera: sounds placed in the world are silent.");
                }

                if (listener)
                {
                    var toListener = lPos - pos;
                    var d = toListener.Length();
                    att = Attenuation(src, d);
                    if (d > 1e-4f)
                    {
                        var dir = toListener / d;
                        var local = Vector3.Transform(-dir, inverseRot);
                        var pan = Math.Clamp(local.X, -1f, 1f) * 0.8f * MathF.Min(1f, d / src.MinDistance) * blend;
                        panL = pan > 0f ? 1f - pan : 1f;
                        panR = pan < 0f ? 1f + pan : 1f;
                        if (src.DopplerLevel > 0f)
                        {
                            var k = src.DopplerLevel;
                            var vl = Math.Clamp(Vector3.Dot(lVel, dir) * k, -0.5f * SpeedOfSound, 0.5f * SpeedOfSound);
                            var vs = Math.Clamp(Vector3.Dot(src.Velocity, dir) * k, -0.5f * SpeedOfSound, 0.5f * SpeedOfSound);
                            var f = (SpeedOfSound - vl) / (SpeedOfSound - vs);
                            doppler = 1.0 + (f - 1.0) * blend;
                        }
                    }
                }

                gain *= 1f + (att - 1f) * blend;
            }

            AddCandidate(src.Main, src, gain, panL, panR, doppler, ref count);
            for (var i = 0; i < src.OneShots.Count; i++)
            {
                AddCandidate(src.OneShots[i], src, gain, panL, panR, doppler, ref count);
            }
        }

        ActiveVoices = active;
        SelectReal(count);
        for (var i = 0; i < count; i++)
        {
            candidates[i].Clip.MixCount = 0;
        }

        var real = 0;
        for (var i = 0; i < count; i++)
        {
            var v = candidates[i];
            var r1 = v.Fresh ? v.TargetRate : v.Rate + (v.TargetRate - v.Rate) * glide;
            if (Math.Abs(r1 - v.TargetRate) < 1e-7)
            {
                r1 = v.TargetRate;
            }

            var r0 = v.Fresh ? r1 : v.Rate;
            var audible = v.Real || v.GainL > 0f || v.GainR > 0f;
            if (v.Real)
            {
                real++;
            }

            if (audible && !output.IsEmpty)
            {
                // A voice that just lost its place is mixed once more, fading out, instead of being cut.
                MixVoice(v, output, frames, r0, r1, fadeOut: !v.Real, commit: true);
            }
            else
            {
                var advance = frames * r0 + (r1 - r0) * (frames + 1) * 0.5;
                MoveVoice(v, advance);
                v.GainL = v.Real ? v.TargetGainL : 0f;
                v.GainR = v.Real ? v.TargetGainR : 0f;
            }

            v.Rate = r1;
            v.Fresh = false;
        }

        RealVoices = real;
        ReleaseFinished();
        if (!output.IsEmpty)
        {
            Limit(output, frames);
        }

        framesProduced += frames;
    }

    void AddCandidate(Voice v, AudioSource src, float gain, float panL, float panR, double doppler, ref int count)
    {
        if (!v.Active)
        {
            return;
        }

        if (v.Clip.MakesInBackground && !v.Clip.IsMade)
        {
            // Held where it is, silent, until its samples are ready: a track starts late rather than stalling play.
            v.Clip.MakeInBackground();
            return;
        }

        v.Loop = v == src.Main && src.Loop;
        var a = gain * v.VolumeScale;
        v.Audibility = a;
        v.TargetGainL = a * panL;
        v.TargetGainR = a * panR;
        v.TargetRate = src.Pitch * doppler * v.Clip.Frequency / SampleRate;
        if (count == candidates.Length)
        {
            Array.Resize(ref candidates, count * 2);
        }

        candidates[count++] = v;
    }

    void SelectReal(int count)
    {
        // Insertion sort: the list is short and mostly in last frame's order, and it allocates nothing.
        for (var i = 1; i < count; i++)
        {
            var x = candidates[i];
            var j = i - 1;
            while (j >= 0 && Before(x, candidates[j]))
            {
                candidates[j + 1] = candidates[j];
                j--;
            }

            candidates[j + 1] = x;
        }

        var taken = 0;
        for (var i = 0; i < count; i++)
        {
            var v = candidates[i];
            var real = v.Audibility > Audible && taken < MaxRealVoices && v.Clip.MixCount < MaxVoicesPerClip;
            if (real)
            {
                taken++;
                v.Clip.MixCount++;
            }
            v.Real = real;
        }
    }

    static bool Before(Voice a, Voice b)
    {
        var pa = a.Source.Priority;
        var pb = b.Source.Priority;
        return pa != pb ? pa < pb : a.Audibility > b.Audibility;
    }

    // 16-bit samples to -1..1.
    const float SampleScale = 1f / 32768f;

    /// <summary>
    /// Resamples the voice into the output with gains and rate ramped across the block. A fade-out ramps to
    /// silence; without <paramref name="commit"/> the play position is left where it was (a pause holds it).
    /// </summary>
    static void MixVoice(Voice v, Span<float> output, int frames, double r0, double r1, bool fadeOut, bool commit)
    {
        var data = v.Clip.Data;
        v.Clip.LastHeard = AudioClipCache.Turn;
        var len = data.Length;
        var pos = v.Position;
        var dr = (r1 - r0) / frames;
        var rate = r0;
        var toL = fadeOut ? 0f : v.TargetGainL;
        var toR = fadeOut ? 0f : v.TargetGainR;
        var gl = v.Fresh ? toL : v.GainL;
        var gr = v.Fresh ? toR : v.GainR;
        var dgl = (toL - gl) / frames;
        var dgr = (toR - gr) / frames;
        var loop = v.Loop;
        var ended = false;
        for (var i = 0; i < frames; i++)
        {
            var idx = (int)pos;
            var frac = (float)(pos - idx);
            float s0 = data[idx];
            var next = idx + 1;
            float s1 = next < len ? data[next] : loop ? data[0] : 0;
            var s = (s0 + (s1 - s0) * frac) * SampleScale;
            gl += dgl;
            gr += dgr;
            output[2 * i] += s * gl;
            output[(2 * i) + 1] += s * gr;
            rate += dr;
            pos += rate;
            if (pos >= len)
            {
                if (!loop)
                {
                    ended = true;
                    pos = 0;
                    break;
                }

                pos %= len;
            }
        }

        v.GainL = toL;
        v.GainR = toR;
        if (commit)
        {
            v.Position = pos;
            v.Active &= !ended;
        }
    }

    static void FadePaused(Voice v, Span<float> output, int frames)
    {
        if (v.Active && (v.GainL > 0f || v.GainR > 0f))
        {
            MixVoice(v, output, frames, v.Rate, v.Rate, fadeOut: true, commit: false);
        }

        v.GainL = v.GainR = 0f;
    }

    static void MoveVoice(Voice v, double advance)
    {
        var len = v.Clip.Samples;
        var pos = v.Position + advance;
        if (pos >= len)
        {
            if (v.Loop)
            {
                pos %= len;
            }
            else
            {
                v.Active = false;
                pos = 0;
            }
        }

        v.Position = pos;
    }

    static void SilenceVoices(AudioSource src, Span<float> output, int frames)
    {
        if (output.IsEmpty)
        {
            src.Main.GainL = src.Main.GainR = 0f;
            for (var i = 0; i < src.OneShots.Count; i++)
            {
                src.OneShots[i].GainL = src.OneShots[i].GainR = 0f;
            }

            return;
        }

        FadePaused(src.Main, output, frames);
        for (var i = 0; i < src.OneShots.Count; i++)
        {
            FadePaused(src.OneShots[i], output, frames);
        }
    }

    void ReleaseFinished()
    {
        for (var s = 0; s < sources.Count; s++)
        {
            var list = sources[s].OneShots;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (!list[i].Active)
                {
                    sources[s].ReleaseOneShot(i);
                }
            }
        }
    }

    void Limit(Span<float> output, int frames)
    {
        var thr = LimiterThreshold;
        var g = limiterGain;
        var release = 1f - MathF.Exp(-1f / (LimiterReleaseSeconds * SampleRate));
        for (var i = 0; i < frames; i++)
        {
            var l = output[2 * i];
            var r = output[(2 * i) + 1];
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            g += (1f - g) * release;
            if (peak * g > thr)
            {
                // Instant attack: the gain drops on the very sample that would pass the threshold, so nothing clips.
                g = thr / peak;
            }

            output[2 * i] = l * g;
            output[(2 * i) + 1] = r * g;
        }

        limiterGain = g;
    }

    internal static float Attenuation(AudioSource src, float distance)
    {
        var min = src.MinDistance;
        var max = MathF.Max(src.MaxDistance, min + 0.01f);
        switch (src.RolloffMode)
        {
            case AudioRolloffMode.Custom when src.CustomRolloff != null:
                return Math.Clamp(src.CustomRolloff.Evaluate(distance / max), 0f, 1f);
            case AudioRolloffMode.Linear:
                return Math.Clamp(1f - ((distance - min) / (max - min)), 0f, 1f);
            default:
                if (distance <= min)
                {
                    return 1f;
                }

                if (distance >= max)
                {
                    return 0f;
                }

                var floor = min / max;
                return ((min / distance) - floor) / (1f - floor);
        }
    }

    bool ResolveListener(float seconds, out Vector3 position, out Quaternion rotation, out Vector3 velocity)
    {
        Transform? t = null;
        for (var i = listeners.Count - 1; i >= 0; i--)
        {
            if (listeners[i].IsActiveAndEnabled)
            {
                t = listeners[i].Transform;
                break;
            }
        }

        t ??= FallbackListener();
        ListenerTransform = t;
        if (t == null)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            velocity = Vector3.Zero;
            listenerSeen = false;
            return false;
        }

        position = t.Position;
        rotation = t.Rotation;
        listenerVelocity = listenerSeen ? Vector3.Lerp(listenerVelocity, (position - listenerLastPosition) / seconds, 0.5f) : Vector3.Zero;
        listenerLastPosition = position;
        listenerSeen = true;
        velocity = listenerVelocity;
        return true;
    }

    Transform? FallbackListener()
    {
        var cachedUsable = fallbackListener != null && fallbackListener.SceneObject.IsAlive && fallbackListener.SceneObject.ActiveInHierarchy;
        var rescanDue = --cameraRescanCountdown <= 0;

        // A camera tagged as the main one is kept; any other (a minimap's, say) only until a rescan finds better.
        if (cachedUsable && (fallbackListener!.SceneObject.Tag == MainCameraTag || !rescanDue))
        {
            return fallbackListener;
        }

        if (!cachedUsable)
        {
            fallbackListener = null;
        }

        if (scenes == null || !rescanDue)
        {
            return fallbackListener;
        }

        // The scan walks every object, so it runs at most every few frames.
        cameraRescanCountdown = CameraRescanFrames;
        Camera? best = null;
        var loaded = scenes.LoadedList;
        for (var si = 0; si < loaded.Count; si++)
        {
            cameraScratch.Clear();
            loaded[si].FindObjectsOfType(cameraScratch);
            for (var ci = 0; ci < cameraScratch.Count; ci++)
            {
                var c = cameraScratch[ci];
                if (best == null || (c.SceneObject.Tag == MainCameraTag && best.SceneObject.Tag != MainCameraTag))
                {
                    best = c;
                }
            }
        }

        cameraScratch.Clear();
        fallbackListener = best?.Transform;
        return fallbackListener;
    }
}
