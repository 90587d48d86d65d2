using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Content.Animations;

/// <summary>
/// Lets an <see cref="Animator"/> playing a <see cref="UiAnimations"/> controller move its panel: "x" and "y"
/// offset the panel from where the layout put it (reference pixels), "alpha" fades its canvas group and
/// "scale" scales it. Put it on the panel next to the animator.
/// </summary>
public sealed class UiAnimationTarget : Component
{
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
        animator.BindFloat(UiAnimations.X, x =>
        {
            if (rect != null)
            {
                rect.AnchoredPosition = new Vector2(rest.X + x, rect.AnchoredPosition.Y);
            }
        });
        animator.BindFloat(UiAnimations.Y, y =>
        {
            if (rect != null)
            {
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, rest.Y + y);
            }
        });
        animator.BindFloat(UiAnimations.Alpha, a => group.Alpha = a);
        animator.BindFloat(UiAnimations.Scale, s => Transform.LocalScale = new Vector3(s, s, Transform.LocalScale.Z));
    }
}
