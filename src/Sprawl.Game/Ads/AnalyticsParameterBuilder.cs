namespace Sprawl.Game.Ads;

/// <summary>
/// Collects event parameters into a dictionary. Kept for the analytics side's sake: the game sends every event by
/// name alone, so nothing builds parameters today.
/// </summary>
public sealed class AnalyticsParameterBuilder(Dictionary<string, object>? parameters = null)
{
    readonly Dictionary<string, object> parameters = parameters ?? new();

    public AnalyticsParameterBuilder Add(string key, object value)
    {
        parameters[key] = value;
        return this;
    }

    public Dictionary<string, object> Build() => parameters;
}
