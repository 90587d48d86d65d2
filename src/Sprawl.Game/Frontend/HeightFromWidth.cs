using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Frontend;

/// <summary>
/// A vertical list whose rows take their height from their width (0.6 of it) on the first frame, and which grows
/// to hold them all.
/// </summary>
public sealed class HeightFromWidth : Component
{
    public const float RowAspect = 0.6f;

    public bool trig;
    public List<RectTransform> buttons = [];
    public float height;

    protected override void OnCreate()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponent<RectTransform>() is { } rt)
            {
                buttons.Add(rt);
            }
        }
    }

    protected override void OnFrame()
    {
        if (trig)
        {
            return;
        }

        trig = true;
        height = 0f;
        foreach (var b in buttons)
        {
            var h = b.Width * RowAspect;
            b.SizeDelta = new Vector2(b.SizeDelta.X, h - (b.Height - b.SizeDelta.Y));
            height += h;
        }

        height += buttons.Count + 3;
        var own = SceneObject.GetComponent<RectTransform>();
        if (own != null)
        {
            own.SizeDelta = new Vector2(own.SizeDelta.X, height - (own.Height - own.SizeDelta.Y));
        }
    }
}
