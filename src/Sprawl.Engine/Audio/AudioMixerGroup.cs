namespace Sprawl.Engine.Audio;

/// <summary>
/// A bus of the mixer. Its volume is in decibels and multiplies with every group above it, so muting "SFX"
/// silences every weapon and engine routed there while "UI" and "Music" play on.
/// </summary>
public sealed class AudioMixerGroup
{
    float volumeDb;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume in dB, clamped to -80..20; -80 is silent. A non-finite value is ignored.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set
        {
            if (float.IsFinite(value))
            {
                volumeDb = Math.Clamp(value, Decibels.Silent, Decibels.Max);
            }
        }
    }

    /// <summary>Linear gain of this group alone.</summary>
    public float Gain => Decibels.ToGain(volumeDb);

    /// <summary>Linear gain through this group and every parent up to the master.</summary>
    public float EffectiveGain
    {
        get
        {
            var g = 1f;
            for (var x = this; x != null && g > 0f; x = x.Parent)
            {
                g *= x.Gain;
            }

            return g;
        }
    }

    public override string ToString() => $"{Name} ({volumeDb:0.#} dB)";
}
