/*
 * Paints the sprite blue on the first frame, then swaps its colour each time the accumulated frame
 * time passes half a second.
 */
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.World.Police;

/// <summary>A flat marker that alternates red and blue every half second.</summary>
public sealed class PoliceFlashingLight : Component
{
    public Color blue = new(0.2f, 0.45f, 1f, 0.35f);
    public Color red = new(1f, 0.2f, 0.2f, 0.35f);
    public SpriteRenderer? spr;
    public float time;
    public bool inBlue;

    protected override void OnFirstFrame()
    {
        spr ??= GetComponent<SpriteRenderer>();
        if (spr != null)
        {
            spr.Color = blue;
        }

        // Tells which colour the next swap paints, not the one showing: blue with false here gives
        // red first, then blue.
        inBlue = false;
    }

    protected override void OnFrame()
    {
        time += Time.DeltaTime;
        if (time <= 0.5f)
        {
            return;
        }

        time = 0f;
        if (spr != null)
        {
            spr.Color = inBlue ? blue : red;
        }

        inBlue = !inBlue;
    }
}
