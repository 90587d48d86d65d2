using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Frontend;

/// <summary>Shows a group exactly as opaque as another graphic, so it comes and goes with that graphic's fades.</summary>
public sealed class MatchAlpha : Component
{
    public Graphic? source;
    public CanvasGroup? group;

    protected override void OnLateFrame()
    {
        if (source != null && group != null)
        {
            group.Alpha = source.SceneObject.ActiveInHierarchy ? source.Color.A : 0f;
        }
    }
}
