namespace Sprawl.Engine.Animation;

/// <summary>A timed motion with a fixed length, loop flag and named events.</summary>
public abstract class AnimationClip : Motion
{
    readonly List<AnimationEvent> events = new();

    protected AnimationClip(string name, float lengthSeconds, bool loop)
        : base(name)
    {
        // A zero-length clip would make normalised time infinite.
        LengthSeconds = lengthSeconds > 1e-4f ? lengthSeconds : 1e-4f;
        Loop = loop;
    }

    public float LengthSeconds { get; }

    public bool Loop { get; }

    public override bool IsLooping => Loop;

    public ListView<AnimationEvent> Events => new(events);

    /// <summary>Adds an event at a normalised time of the clip (0-1).</summary>
    public AnimationClip AddEvent(float normalizedTime, string name, int intArgument = 0)
    {
        events.Add(new AnimationEvent(normalizedTime, name, intArgument));
        return this;
    }

    internal override float GetLength(Animator animator) => LengthSeconds;

    internal override void Sample(Animator animator, float normalizedTime, AnimationPose pose, float weight) =>
        Write(Phase(normalizedTime, Loop), pose, weight);

    internal override AnimationClip? DominantClip(Animator animator) => this;

    /// <summary>Writes the clip at <paramref name="phase"/> (0-1 within one pass).</summary>
    protected abstract void Write(float phase, AnimationPose pose, float weight);
}
