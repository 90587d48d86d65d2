using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Missions;

/// <summary>
/// A hint pointer that bobs between its rest position and a raised one to draw the eye to a control; it moves in
/// real time, so it also bobs while the game is paused.
/// </summary>
public sealed class Arrow : Component
{
    public RectTransform? upRT;
    public RectTransform? rt;
    public Vector3 offset;
    public float speed = 1f;
    public bool up;

    protected override void OnFirstFrame()
    {
        rt = GetComponent<RectTransform>();
        if (rt != null)
        {
            offset = new Vector3(rt.AnchoredPosition, 0f);
        }

        up = true;
    }

    protected override void OnEnable()
    {
        if (offset != Vector3.Zero && rt != null)
        {
            rt.AnchoredPosition = new Vector2(offset.X, offset.Y);
        }

        up = true;
    }

    protected override void OnFrame()
    {
        if (rt == null || upRT == null)
        {
            return;
        }

        var t = Time.UnscaledDeltaTime * speed;
        var at = rt.AnchoredPosition;
        if (up)
        {
            var goal = upRT.AnchoredPosition;
            rt.AnchoredPosition = Vector2.Lerp(at, goal, Math.Clamp(t, 0f, 1f));
            if (goal.Y - rt.AnchoredPosition.Y < 1f)
            {
                up = false;
            }
        }
        else
        {
            var rest = new Vector2(offset.X, offset.Y);
            rt.AnchoredPosition = Vector2.Lerp(at, rest, Math.Clamp(t, 0f, 1f));
            if (rt.AnchoredPosition.Y - rest.Y < 1f)
            {
                up = true;
            }
        }
    }
}
