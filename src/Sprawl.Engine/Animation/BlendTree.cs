namespace Sprawl.Engine.Animation;

/// <summary>
/// What every blend tree shares: child motions played in step, weighted by the tree's parameters; the length is
/// the weighted mix of the children's and the events come from the heaviest child.
/// </summary>
public abstract class BlendTree : Motion
{
    readonly List<Motion> motions = new();

    /// <summary>Child weights for the current parameters, filled by <see cref="Weights"/>.</summary>
    protected float[] scratch = [];

    protected BlendTree(string name)
        : base(name)
    {
    }

    /// <summary>Fills <see cref="scratch"/> from the animator's parameters.</summary>
    protected abstract void Weights(Animator animator);

    /// <summary>Looks up the tree's own parameters.</summary>
    protected abstract void ResolveParameters(AnimatorController controller);

    /// <summary>The normalised time the children are sampled at.</summary>
    protected virtual float ChildTime(float normalizedTime) => normalizedTime;

    protected void AddMotion(Motion motion)
    {
        motions.Add(motion);
        scratch = new float[motions.Count];
    }

    internal override void Resolve(AnimatorController controller)
    {
        ResolveParameters(controller);
        foreach (var m in motions)
        {
            m.Resolve(controller);
        }
    }

    internal override float GetLength(Animator animator)
    {
        Weights(animator);
        var len = 0f;
        for (var i = 0; i < motions.Count; i++)
        {
            if (scratch[i] > 0f)
            {
                len += scratch[i] * motions[i].GetLength(animator);
            }
        }

        return len > 1e-4f ? len : 1e-4f;
    }

    internal override void Sample(Animator animator, float normalizedTime, AnimationPose pose, float weight)
    {
        Weights(animator);
        var t = ChildTime(normalizedTime);
        for (var i = 0; i < motions.Count; i++)
        {
            var w = scratch[i];
            if (w > 1e-4f)
            {
                motions[i].Sample(animator, t, pose, weight * w);
            }
        }
    }

    internal override AnimationClip? DominantClip(Animator animator)
    {
        Weights(animator);
        var best = -1;
        for (var i = 0; i < motions.Count; i++)
        {
            if (best < 0 || scratch[i] > scratch[best])
            {
                best = i;
            }
        }

        return best < 0 ? null : motions[best].DominantClip(animator);
    }
}
