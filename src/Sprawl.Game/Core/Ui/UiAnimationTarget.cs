using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Core.Ui;

/// <summary>
/// Lets an <see cref="Animator"/> playing a UI controller move its panel: "x" and "y"
/// offset the panel from where the layout put it (reference pixels), "alpha" fades its canvas group and
/// "scale" scales it. Put it on the panel next to the animator.
/// </summary>
public sealed class UiAnimationTarget : Component
{
    public const string X = "x";
    public const string Y = "y";
    public const string Alpha = "alpha";
    public const string Scale = "scale";

    Vector2 rest;

    protected override void OnCreate()
    {
        var rect = GetComponent<RectTransform>();
        var animator = GetComponent<Animator>();
        if (animator == null)
        {
            return;
        }

        rest = rect?.AnchoredPosition ?? Vector2.Zero;
        var group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        animator.BindFloat(X, x =>
        {
            if (rect != null)
            {
                rect.AnchoredPosition = new Vector2(rest.X + x, rect.AnchoredPosition.Y);
            }
        });
        animator.BindFloat(Y, y =>
        {
            if (rect != null)
            {
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, rest.Y + y);
            }
        });
        animator.BindFloat(Alpha, a => group.Alpha = a);
        animator.BindFloat(Scale, s => Transform.LocalScale = new Vector3(s, s, Transform.LocalScale.Z));
    }
}
