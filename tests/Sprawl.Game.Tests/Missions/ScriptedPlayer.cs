using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;
using Sprawl.Game.Map;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Dialogue;
using Sprawl.Game.Testing;

namespace Sprawl.Game.Tests.Missions;

/// <summary>
/// A player driven only through the named controls, who looks at what a player sees: the screen's orientation,
/// the navigation arrow and its read-out, the minimap's icons, the dialogue panel, the HUD texts and what stands
/// in front of the camera.
/// </summary>
sealed class ScriptedPlayer(HeadlessGame g)
{
    /// <summary>Seconds without a metre of progress before the walker tries the other street.</summary>
    const float StuckSeconds = 1.2f;

    Vector3 lastProgressAt;
    float stuckFor;
    int detourAxis = -1;
    float detourLeft;

    public HeadlessGame Game => g;

    public Transform Body => g.FindWithTag("GG")!.Transform;

    CameraHandler Rig => Sprawl.Game.Core.Hub.GameManager.instance!.playerCamera!;

    /// <summary>Runs frames until <paramref name="done"/>, reading every dialogue page as it comes; false on time-out.</summary>
    public bool Play(Func<bool> done, float seconds, Action? eachFrame = null)
    {
        for (var t = 0f; t < seconds; t += HeadlessGame.FrameSeconds)
        {
            if (done())
            {
                Stop();
                return true;
            }

            Read();
            eachFrame?.Invoke();
            g.Step(1);
        }

        Stop();
        return done();
    }

    /// <summary>Turns the dialogue's page (the desktop's Next key) whenever the panel takes a tap.</summary>
    public void Read()
    {
        var d = DialogeSystem.inst;
        if (d != null && d.IsShowing && d.canTouch)
        {
            g.Controls.Press(DialogeSystem.NextButton);
        }
    }

    public void Stop()
    {
        g.Controls.SetAxis("Horizontal", 0f);
        g.Controls.SetAxis("Vertical", 0f);
        g.Controls.SetButton("Run", false);
        g.Controls.SetButton("Fire", false);
        g.Controls.SetButton("Zoom", false);
        g.Controls.SetAxis("Mouse X", 0f);
        g.Controls.SetAxis("Mouse Y", 0f);
    }

    /// <summary>Walks (running when the stamina lets him) along a world direction, as the screen shows it.</summary>
    public void Walk(Vector3 direction, bool run = true)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            g.Controls.SetAxis("Horizontal", 0f);
            g.Controls.SetAxis("Vertical", 0f);
            return;
        }

        flat = Vector3.Normalize(flat);
        var rig = Rig.Transform;
        g.Controls.SetAxis("Vertical", Vector3.Dot(flat, rig.Forward));
        g.Controls.SetAxis("Horizontal", Vector3.Dot(flat, rig.Right));
        g.Controls.SetButton("Run", run);
    }

    /// <summary>
    /// Heads for <paramref name="goal"/> (a direction seen on the arrow, or an icon on the map) along the street
    /// grid: the longer way first, the other when a building is in the way, straight at it once close.
    /// </summary>
    public void Towards(Vector3 direction, float distance)
    {
        var position = Body.Position;
        if (Vector3.DistanceSquared(position, lastProgressAt) > 1f)
        {
            lastProgressAt = position;
            stuckFor = 0f;
        }
        else
        {
            stuckFor += HeadlessGame.FrameSeconds;
        }

        if (distance < 18f)
        {
            Walk(direction);
            return;
        }

        var main = MathF.Abs(direction.X) >= MathF.Abs(direction.Z) ? 0 : 2;
        if (detourLeft > 0f)
        {
            detourLeft -= HeadlessGame.FrameSeconds;
            Walk(Axis(detourAxis, direction));
            if (stuckFor > StuckSeconds)
            {
                // Blocked on the detour too: try the other side.
                detourAxis = detourAxis == 0 ? 2 : 0;
                detourLeft = 6f;
                stuckFor = 0f;
            }

            return;
        }

        if (stuckFor > StuckSeconds)
        {
            detourAxis = main == 0 ? 2 : 0;
            detourLeft = 5f;
            stuckFor = 0f;
        }

        Walk(Axis(main, direction));
    }

    static Vector3 Axis(int axis, Vector3 direction)
    {
        var v = axis == 0 ? new Vector3(MathF.Sign(direction.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(direction.Z));
        return v == Vector3.Zero ? new Vector3(1f, 0f, 0f) : v;
    }

    /// <summary>Follows the navigation arrow, reading the distance off its read-out.</summary>
    public void FollowArrow()
    {
        var arrow = NavigationArrow.inst!;
        if (!arrow.rotate || arrow.meterLabel.Length < 3)
        {
            Stop();
            return;
        }

        var metres = float.Parse(arrow.meterLabel.AsSpan(0, arrow.meterLabel.Length - 2), System.Globalization.CultureInfo.InvariantCulture);
        Towards(arrow.arrow!.Forward, metres);
    }

    /// <summary>Walks to the story marker shown on the minimap.</summary>
    public void FollowMissionIcon()
    {
        var map = Minimap.inst!;
        for (var i = 0; i < map.objs.Count; i++)
        {
            var icon = map.objsIcons[i].SceneObject.Name;
            if (icon.StartsWith("missionIcon", StringComparison.Ordinal))
            {
                var to = map.objs[i].Position - Body.Position;
                Towards(to, to.Length());
                return;
            }
        }

        Stop();
    }

    /// <summary>
    /// Shoots at what stands in front of him: aims (right mouse) at the nearest standing range board and fires
    /// once the crosshair is on it (a long burst for guns that fire while held).
    /// </summary>
    public void ShootTargets(bool hold)
    {
        g.Controls.SetButton("Zoom", true);
        var target = NearestStandingTarget();
        if (target == null)
        {
            g.Controls.SetButton("Fire", false);
            g.Controls.SetAxis("Mouse X", 0f);
            g.Controls.SetAxis("Mouse Y", 0f);
            return;
        }

        var on = AimAt(target.Transform.TransformPoint(new Vector3(0f, 1.4f, 0f)), 0.8f);
        var fire = on && (hold || !g.Controls.GetButton("Fire"));
        g.Controls.SetButton("Fire", fire);
    }

    Sprawl.Game.Missions.Actors.TargetAI? NearestStandingTarget()
    {
        Sprawl.Game.Missions.Actors.TargetAI? best = null;
        var bestDistance = float.MaxValue;
        foreach (var o in Progress.inst!.missionObjects)
        {
            var t = o.Alive() ? o.GetComponent<Sprawl.Game.Missions.Actors.TargetAI>() : null;
            if (t == null || t.hit || t.up)
            {
                continue;
            }

            var d = Vector3.DistanceSquared(t.Transform.Position, Body.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }

        return best;
    }

    /// <summary>Turns the view with the mouse towards <paramref name="point"/>; true once the crosshair is on it.</summary>
    public bool AimAt(Vector3 point, float toleranceDegrees = 0.6f)
    {
        var cam = Rig.camObst!;
        var want = Vector3.Normalize(point - cam.Position);
        var have = cam.Forward;
        var yawError = MathUtil.DeltaAngle(MathF.Atan2(have.X, have.Z) * MathUtil.Rad2Deg, MathF.Atan2(want.X, want.Z) * MathUtil.Rad2Deg);
        var pitchError = (MathF.Asin(Math.Clamp(want.Y, -1f, 1f)) - MathF.Asin(Math.Clamp(have.Y, -1f, 1f))) * MathUtil.Rad2Deg;
        g.Controls.SetAxis("Mouse X", Math.Clamp(yawError * 0.12f, -3f, 3f), unclamped: true);
        g.Controls.SetAxis("Mouse Y", Math.Clamp(pitchError * 0.12f, -3f, 3f), unclamped: true);
        return MathF.Abs(yawError) < toleranceDegrees && MathF.Abs(pitchError) < toleranceDegrees;
    }
}
