namespace Sprawl.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to <see cref="Destination"/> when every condition holds (and, with
/// <see cref="ExitTime"/>, once the source has played that far). The blend lasts <see cref="DurationSeconds"/>.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string destination, float durationSeconds, params AnimatorCondition[] conditions)
    {
        Destination = destination;
        DurationSeconds = durationSeconds;
        Conditions = conditions;
    }

    public string Destination { get; }

    public float DurationSeconds { get; }

    public AnimatorCondition[] Conditions { get; }

    /// <summary>Normalised time of the source the transition waits for; null fires as soon as the conditions hold.</summary>
    public float? ExitTime { get; init; }

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; init; }

    /// <summary>Any-state transitions only: may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; init; }

    internal int DestinationIndex = -1;
    internal int[] ConditionIndices = [];
}
