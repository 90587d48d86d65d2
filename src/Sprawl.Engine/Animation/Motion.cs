namespace Sprawl.Engine.Animation;

/// <summary>What a state plays: a clip or a blend tree of motions.</summary>
public abstract class Motion
{
    protected Motion(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Whether the motion wraps around at normalised time 1 (else it holds its last pose).</summary>
    public abstract bool IsLooping { get; }

    /// <summary>Length in seconds at the animator's current parameters.</summary>
    internal abstract float GetLength(Animator animator);

    /// <summary>Writes the motion at <paramref name="normalizedTime"/> (unbounded) into the pose with a weight.</summary>
    internal abstract void Sample(Animator animator, float normalizedTime, AnimationPose pose, float weight);

    /// <summary>The clip whose events play: the clip itself, or a blend tree's heaviest child.</summary>
    internal abstract AnimationClip? DominantClip(Animator animator);

    internal virtual void Resolve(AnimatorController controller)
    {
    }

    /// <summary>Time inside one pass of a clip: wraps for loops, holds the last pose for one-shots.</summary>
    protected static float Phase(float normalizedTime, bool loop)
    {
        if (loop)
        {
            var p = normalizedTime - MathF.Floor(normalizedTime);
            return p;
        }

        return normalizedTime < 0f ? 0f : normalizedTime > 1f ? 1f : normalizedTime;
    }
}
