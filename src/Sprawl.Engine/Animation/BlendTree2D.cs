/*
 * Computes one weight per child from two animator parameters and leaves the results in the
 * inherited scratch array. Add fills the child list, ResolveParameters turns the parameter names
 * into indices, and Weights reads those parameters and hands them to Compute. WeightOf runs the
 * same Compute on a given input, so it overwrites the scratch that playback uses.
 */
using System.Numerics;

namespace Sprawl.Engine.Animation;

/// <summary>
/// Blends child motions placed on a plane by two float parameters (aim strafing by "horizontal" and "vertical"):
/// the two children either side of the input's direction share it by angle, and the child at the centre takes
/// what the input's length (up to 1) leaves. Children play in step.
/// </summary>
public sealed class BlendTree2D : BlendTree
{
    /// <summary>
    /// Index i here is also index i in scratch, so the order of Add calls decides which weight
    /// belongs to which child.
    /// </summary>
    readonly List<(Motion Motion, Vector2 Position)> children = new();
    int xIndex = -1;
    int yIndex = -1;

    public BlendTree2D(string name, string parameterX, string parameterY)
        : base(name)
    {
        ParameterX = parameterX;
        ParameterY = parameterY;
    }

    public string ParameterX { get; }

    public string ParameterY { get; }

    public override bool IsLooping => true;

    public BlendTree2D Add(Vector2 position, Motion motion)
    {
        children.Add((motion, position));
        AddMotion(motion);
        return this;
    }

    protected override void ResolveParameters(AnimatorController controller)
    {
        xIndex = controller.RequireParameter(ParameterX, $"blend tree '{Name}'");
        yIndex = controller.RequireParameter(ParameterY, $"blend tree '{Name}'");
    }

    /// <summary>Child weights for an input (exposed for tests and tools).</summary>
    public float WeightOf(int child, Vector2 input)
    {
        Compute(input);
        return scratch[child];
    }

    /// <summary>
    /// An index still at -1 reads as 0, so that axis counts as centred until the parameters are
    /// resolved.
    /// </summary>
    protected override void Weights(Animator animator) =>
        Compute(new Vector2(xIndex < 0 ? 0f : animator.ParameterValue(xIndex), yIndex < 0 ? 0f : animator.ParameterValue(yIndex)));

    void Compute(Vector2 p)
    {
        Array.Clear(scratch);
        var centre = -1;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Position.LengthSquared() < 1e-6f)
            {
                centre = i;
            }
        }

        var mag = MathF.Min(p.Length(), 1f);
        // Near zero length the angle means nothing, so one child takes everything: the centre, or
        // the first added if there is none.
        if (mag < 1e-4f)
        {
            if (centre >= 0)
            {
                scratch[centre] = 1f;
            }
            else if (children.Count > 0)
            {
                scratch[0] = 1f;
            }

            return;
        }

        // X is passed first, so angles run from +Y towards +X: (0, 1) is 0 and (1, 0) is a quarter
        // turn.
        var angle = MathF.Atan2(p.X, p.Y);
        int left = -1, right = -1;
        float leftGap = float.MaxValue, rightGap = float.MaxValue;
        for (var i = 0; i < children.Count; i++)
        {
            if (i == centre)
            {
                continue;
            }

            var c = children[i].Position;
            var d = Wrap(MathF.Atan2(c.X, c.Y) - angle);
            // A child exactly in the input's direction passes both tests and becomes right and
            // left at once; it then takes the whole outer share.
            if (d >= 0f && d < rightGap)
            {
                rightGap = d;
                right = i;
            }

            if (d <= 0f && -d < leftGap)
            {
                leftGap = -d;
                left = i;
            }
        }

        // With no centre child to take the remainder, the outer share stays 1 whatever the input's
        // length.
        var outer = centre >= 0 ? mag : 1f;
        if (left < 0 && right < 0)
        {
            if (centre >= 0)
            {
                scratch[centre] = 1f;
            }

            return;
        }

        if (left < 0 || right < 0 || left == right)
        {
            scratch[left < 0 ? right : left] += outer;
        }
        else
        {
            var span = leftGap + rightGap;
            // Each side is weighted by the other side's gap, so the nearer child gets more. With
            // children at (0, 1), (1, 0) and the centre, input (0.5, 0.5) gives about 0.354, 0.354
            // and 0.293.
            var u = span < 1e-6f ? 0f : leftGap / span;
            scratch[left] += outer * (1f - u);
            scratch[right] += outer * u;
        }

        if (centre >= 0)
        {
            scratch[centre] += 1f - outer;
        }
    }

    static float Wrap(float a)
    {
        // Brings an angle difference into half a turn either way, so its sign tells the side: 170
        // minus -170 degrees is 340, which becomes -20.
        while (a > MathF.PI)
        {
            a -= 2f * MathF.PI;
        }

        while (a < -MathF.PI)
        {
            a += 2f * MathF.PI;
        }

        return a;
    }
}
