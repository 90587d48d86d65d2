using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Profile;

namespace Sprawl.Game.Frontend.Hud;

/// <summary>
/// What being hurt looks like: the screen's edges flash red with each hit (the player's blood flash, held a little
/// longer so a hit cannot pass unseen between two glances), a red wedge round the crosshair points to where the hit
/// came from, and at low health the edges keep a faint red pulse.
/// </summary>
public sealed class HurtIndicator : Component
{
    /// <summary>Seconds the edges and the pointer take to fade after a hit.</summary>
    public float fadeSeconds = 1.2f;

    /// <summary>Edge strength of the low-health pulse, at its peak.</summary>
    public float lowPulse = 0.45f;

    public BloodScreen? blood;
    public PlayerManager? profile;
    public Transform? view;
    public CanvasGroup? edges;
    public CanvasGroup? pointerGroup;
    public RectTransform? pointer;
    public HealthReadout? health;

    int seenFlashes;
    float hurt;
    float pointed;
    float phase;
    Vector3 source;

    protected override void OnLateFrame()
    {
        if (blood == null)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        if (blood.flashes != seenFlashes)
        {
            seenFlashes = blood.flashes;
            hurt = 1f;
            if (blood.source is { } from)
            {
                source = from;
                pointed = 1f;
                blood.source = null;
            }
        }
        else
        {
            hurt = MathF.Max(0f, hurt - dt / fadeSeconds);
            pointed = MathF.Max(0f, pointed - dt / fadeSeconds);
        }

        var low = 0f;
        if (health is { Low: true })
        {
            phase = (phase + dt) % 1f;
            low = lowPulse * (0.5f + 0.5f * MathF.Sin(phase * MathF.Tau));
        }

        var flash = blood.gridBlood >= 0.1f ? blood.gridBlood : 0f;
        edges?.Alpha = MathF.Max(MathF.Max(flash, hurt), low);
        pointerGroup?.Alpha = pointed;
        if (pointed > 0f && pointer != null && view != null && profile?.player != null)
        {
            // A UI turn goes anticlockwise on screen; the bearing goes clockwise.
            pointer.LocalRotationDegrees = -BearingDegrees(view.Forward, source - profile.player.Transform.Position);
        }
    }

    /// <summary>The bearing of <paramref name="to"/> from the flat view direction, degrees clockwise seen from above.</summary>
    public static float BearingDegrees(Vector3 forward, Vector3 to)
    {
        var f = new Vector2(forward.X, forward.Z);
        var d = new Vector2(to.X, to.Z);
        if (f.LengthSquared() < 1e-6f || d.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        // Left-handed, y up: x right, z forward, so clockwise from above is from z towards x.
        var angle = MathF.Atan2(d.X, d.Y) - MathF.Atan2(f.X, f.Y);
        angle *= 180f / MathF.PI;
        return angle > 180f ? angle - 360f : angle < -180f ? angle + 360f : angle;
    }
}
