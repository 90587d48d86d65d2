namespace Sprawl.Game.Core.Profile;

/// <summary>The stamina gauge on the HUD: shown while sprinting, blinking while exhausted.</summary>
public sealed class Sprint
{
    public SprintGauge sliderSp = new();

    /// <summary>Alpha of the gauge group.</summary>
    public float canvasSp = 1f;

    /// <summary>Whether the gauge is on screen; it hides once refilled.</summary>
    public bool visible;

    /// <summary>Sprinting allowed; false from exhaustion until the gauge is full again.</summary>
    public bool canSp = true;
}
