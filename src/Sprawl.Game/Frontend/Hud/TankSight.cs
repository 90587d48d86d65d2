using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Vehicles;

namespace Sprawl.Game.Frontend.Hud;

/// <summary>
/// The tank's aim mark: where the active launcher's round will land. The tank view looks back through the gun
/// from above and behind, so the middle of the screen is not where the rounds go; the mark follows the
/// launcher's own line to the first thing it meets and names the launcher under it.
/// </summary>
public sealed class TankSight : Component
{
    /// <summary>How far ahead the line is followed when it meets nothing, metres.</summary>
    public const float Reach = 400f;

    /// <summary>The player's tank controller: its tank is the one aimed.</summary>
    public TankController? driver;

    /// <summary>The mark, moved over the screen; hidden while there is nothing to show.</summary>
    public RectTransform? mark;

    /// <summary>The active launcher's name, under the mark.</summary>
    public Text? launcherName;

    /// <summary>Where the active launcher points, as last shown; meaningful while the mark shows.</summary>
    public Vector3 AimPoint { get; private set; }

    protected override void OnLateFrame()
    {
        driver ??= GameManager.instance?.player?.SceneObject.GetComponent<TankController>();
        var tank = driver?.TargetTank;
        var launcher = tank != null && tank.Alive() && tank.CurrentWeapon >= 0 && tank.CurrentWeapon < tank.WeaponLists.Count ? tank.WeaponLists[tank.CurrentWeapon] : null;
        var view = (GameManager.instance?.vehicleCamera as VehicleCamera)?.view;
        var shown = false;
        if (launcher != null && launcher.Alive() && view != null && mark != null)
        {
            AimPoint = LinePoint(launcher.Transform.Position, launcher.Transform.Forward);
            var v = view.WorldToViewportPoint(AimPoint);
            shown = v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
            if (shown)
            {
                mark.AnchorMin = new Vector2(v.X, v.Y);
                mark.AnchorMax = mark.AnchorMin;
                mark.AnchoredPosition = Vector2.Zero;
            }

            if (launcherName != null)
            {
                launcherName.Value = launcher.SceneObject.Name == "RocketPod" ? "ROCKETS" : "CANNON";
            }
        }

        if (mark != null && mark.SceneObject.ActiveSelf != shown)
        {
            mark.SceneObject.SetActive(shown);
        }
    }

    /// <summary>
    /// The first point a round leaving <paramref name="from"/> along <paramref name="direction"/> meets, against
    /// what the rounds collide with, or the point <see cref="Reach"/> ahead when it meets nothing.
    /// </summary>
    public static Vector3 LinePoint(Vector3 from, Vector3 direction)
    {
        var mask = Physics.CollisionMask(Layers.IgnoreRaycast);
        return Physics.Raycast(from, direction, out var hit, Reach, mask, QueryTriggerInteraction.Ignore) ? hit.Point : from + direction * Reach;
    }
}
