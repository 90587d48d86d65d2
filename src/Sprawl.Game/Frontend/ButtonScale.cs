using System.Collections;
using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Frontend;

/// <summary>
/// A button that calls for attention: it swells and shrinks between its size and 15 % more, and a glint crosses
/// it every two seconds. Runs on real time, so it pulses in the paused menu.
/// </summary>
public sealed class ButtonScale : Component
{
    public RectTransform? rt;
    public RectTransform? spark;
    public float speedScale = 1f;
    public float speedSpark = 300f;
    public float point = 50f;
    public bool down;
    public bool init;
    public bool t;
    public Vector3 loc = new(1f, 1f, 0f);

    protected override void OnFirstFrame()
    {
        rt = GetComponent<RectTransform>();
        spark?.LocalPosition = new Vector2(-point, -point);
        StartSequence(InitIE(), nameof(InitIE));
    }

    protected override void OnFrame()
    {
        if (!init || rt == null)
        {
            return;
        }

        var step = MathF.Min(Time.UnscaledDeltaTime, 0.017f);
        down = Pulse.Direction(rt.LocalScale.X, down);
        var s = rt.LocalScale.X + (down ? -1f : 1f) * step * speedScale;
        rt.LocalScale = new Vector2(s, s);

        if (spark == null || t)
        {
            return;
        }

        if (spark.LocalPosition.X < point)
        {
            spark.LocalPosition += new Vector2(loc.X, loc.Y) * step * speedSpark;
        }
        else
        {
            t = true;
            StartSequence(RestartSparkIE(), nameof(RestartSparkIE));
        }
    }

    IEnumerator InitIE()
    {
        yield return Wait.EndOfFrame;
        init = true;
    }

    IEnumerator RestartSparkIE()
    {
        yield return Wait.RealSeconds(2f);
        spark?.LocalPosition = new Vector2(-point, -point);
        t = false;
    }
}
