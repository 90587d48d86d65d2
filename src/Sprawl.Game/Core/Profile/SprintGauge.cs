namespace Sprawl.Game.Core.Profile;

/// <summary>The stamina slider: its value runs between 0 and the stamina capacity.</summary>
public sealed class SprintGauge
{
    public float value = 1f;
    public float maxValue = 1f;

    public float normalizedValue => maxValue > 0f ? value / maxValue : 0f;
}
