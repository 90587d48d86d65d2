namespace Sprawl.Engine.Audio;

/// <summary>How a 3D emitter fades between its minimum distance (full volume) and its maximum distance (silent).</summary>
public enum AudioRolloffMode
{
    /// <summary>Inverse distance, as real sound falls off, shifted so it reaches silence exactly at the maximum.</summary>
    Logarithmic,

    /// <summary>Straight line from full at the minimum to silent at the maximum.</summary>
    Linear,

    /// <summary>The emitter's curve, over distance ÷ maximum distance (0..1).</summary>
    Custom,
}
