namespace Sprawl.Engine.Animation;

/// <summary>A named state of a layer: what it plays, how fast, and where it may go next.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, Motion? motion, float speed = 1f)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Motion = motion;
        Speed = speed;
    }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>Null for an empty state: the layer then animates nothing and the layers below show through.</summary>
    public Motion? Motion { get; }

    public float Speed { get; }

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; init; }

    public string? Tag { get; init; }

    /// <summary>Length in seconds an empty state reports.</summary>
    public const float EmptyLengthSeconds = 1f;

    public List<AnimatorTransition> Transitions { get; } = new();

    public AnimatorState To(string destination, float durationSeconds, params AnimatorCondition[] conditions)
    {
        Transitions.Add(new AnimatorTransition(destination, durationSeconds, conditions));
        return this;
    }

    /// <summary>Goes to <paramref name="destination"/> once this state has played to <paramref name="exitTime"/>.</summary>
    public AnimatorState ToAfter(float exitTime, string destination, float durationSeconds, params AnimatorCondition[] conditions)
    {
        Transitions.Add(new AnimatorTransition(destination, durationSeconds, conditions) { ExitTime = exitTime });
        return this;
    }

    internal int SpeedParameterIndex = -1;
    internal int TagHash;
}
