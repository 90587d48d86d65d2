namespace Sprawl.Engine.Animation;

/// <summary>
/// Blends child motions by one float parameter between their thresholds. Children play in step (same
/// normalised time), so a walk and a run blended together keep their feet in phase. With children on whole
/// numbers and a parameter set to whole numbers it selects exactly one child ("CarStatus" sequences).
/// </summary>
public sealed class BlendTree1D : BlendTree
{
    readonly List<(Motion Motion, float Threshold)> children = new();
    int parameterIndex = -1;

    public BlendTree1D(string name, string parameter, bool loop = true)
        : base(name)
    {
        Parameter = parameter;
        Loop = loop;
    }

    public string Parameter { get; }

    public bool Loop { get; }

    public override bool IsLooping => Loop;

    public IReadOnlyList<(Motion Motion, float Threshold)> Children => children;

    /// <summary>Adds a child; thresholds must be added in ascending order.</summary>
    public BlendTree1D Add(float threshold, Motion motion)
    {
        if (children.Count > 0 && threshold <= children[^1].Threshold)
        {
            throw new ArgumentException($"Blend tree '{Name}': thresholds must ascend ({threshold} after {children[^1].Threshold}).");
        }

        children.Add((motion, threshold));
        AddMotion(motion);
        return this;
    }

    protected override void ResolveParameters(AnimatorController controller) =>
        parameterIndex = controller.RequireParameter(Parameter, $"blend tree '{Name}'");

    // Children are sampled by the tree's own loop rule so one-shot trees hold every child's end pose.
    protected override float ChildTime(float normalizedTime) => Loop ? normalizedTime : Math.Clamp(normalizedTime, 0f, 1f);

    /// <summary>Child weights for a parameter value (exposed for tests and tools).</summary>
    public float WeightOf(int child, float value)
    {
        Compute(value);
        return scratch[child];
    }

    protected override void Weights(Animator animator) => Compute(parameterIndex < 0 ? 0f : animator.ParameterValue(parameterIndex));

    void Compute(float v)
    {
        Array.Clear(scratch);
        var n = children.Count;
        if (n == 0)
        {
            return;
        }

        if (v <= children[0].Threshold)
        {
            scratch[0] = 1f;
            return;
        }

        if (v >= children[n - 1].Threshold)
        {
            scratch[n - 1] = 1f;
            return;
        }

        for (var i = 1; i < n; i++)
        {
            var hi = children[i].Threshold;
            if (v <= hi)
            {
                var lo = children[i - 1].Threshold;
                var u = (v - lo) / (hi - lo);
                scratch[i - 1] = 1f - u;
                scratch[i] = u;
                return;
            }
        }
    }
}
