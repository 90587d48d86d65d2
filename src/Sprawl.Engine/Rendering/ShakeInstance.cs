using System.Numerics;

namespace Sprawl.Engine.Rendering;

/// <summary>
/// One shake: smooth noise at <see cref="Roughness"/> cycles per second, scaled by <see cref="Magnitude"/>,
/// faded in over the fade-in time and then, for a one-shot shake, straight out again over the fade-out time.
/// </summary>
public sealed class ShakeInstance
{
    enum Phase
    {
        FadingIn,
        Sustained,
        FadingOut,
        Finished,
    }

    readonly Vector3 seed;
    readonly bool sustain;
    float noiseTime;
    float fadeOutSeconds;
    Phase phase;

    internal ShakeInstance(float magnitude, float roughness, float fadeInSeconds, float fadeOutSeconds, bool sustain, Vector3 seed)
    {
        Magnitude = magnitude;
        Roughness = roughness;
        FadeInSeconds = fadeInSeconds;
        this.fadeOutSeconds = fadeOutSeconds;
        this.sustain = sustain;
        this.seed = seed;
        phase = Phase.FadingIn;
        if (fadeInSeconds <= 0f)
        {
            Fade = 1f;
            phase = sustain ? Phase.Sustained : Phase.FadingOut;
        }
    }

    public float Magnitude { get; set; }

    public float Roughness { get; set; }

    public float FadeInSeconds { get; }

    public float FadeOutSeconds => fadeOutSeconds;

    /// <summary>0..1 strength from the fades.</summary>
    public float Fade { get; private set; }

    public bool Finished => phase == Phase.Finished;

    /// <summary>Ends a sustained shake (or shortens a fading one) over <paramref name="seconds"/>.</summary>
    public void StartFadeOut(float seconds)
    {
        if (phase == Phase.Finished)
        {
            return;
        }

        fadeOutSeconds = seconds;
        phase = seconds <= 0f ? Phase.Finished : Phase.FadingOut;
        if (phase == Phase.Finished)
        {
            Fade = 0f;
        }
    }

    /// <summary>Advances by <paramref name="dt"/> and returns the noise (-1..1 per axis) times magnitude and fade.</summary>
    internal Vector3 Update(float dt)
    {
        switch (phase)
        {
            case Phase.FadingIn:
                Fade += dt / FadeInSeconds;
                if (Fade >= 1f)
                {
                    Fade = 1f;
                    phase = sustain ? Phase.Sustained : Phase.FadingOut;
                }

                break;
            case Phase.FadingOut:
                Fade = fadeOutSeconds > 0f ? Fade - dt / fadeOutSeconds : 0f;
                if (Fade <= 0f)
                {
                    Fade = 0f;
                    phase = Phase.Finished;
                }

                break;
        }

        if (phase == Phase.Finished)
        {
            return Vector3.Zero;
        }

        noiseTime += dt * Roughness;
        var n = new Vector3(Noise(seed.X + noiseTime), Noise(seed.Y + noiseTime), Noise(seed.Z + noiseTime));
        return n * (Magnitude * Fade);
    }

    /// <summary>Smooth value noise in -1..1 (integer lattice, cubic blend).</summary>
    static float Noise(float x)
    {
        var i = MathF.Floor(x);
        var f = x - i;
        var a = Hash((int)i);
        var b = Hash((int)i + 1);
        var t = f * f * (3f - 2f * f);
        return a + (b - a) * t;
    }

    static float Hash(int n)
    {
        unchecked
        {
            var h = (uint)n * 0x9E3779B1u;
            h ^= h >> 15;
            h *= 0x85EBCA77u;
            h ^= h >> 13;
            return (h & 0xffff) / 32767.5f - 1f;
        }
    }
}
