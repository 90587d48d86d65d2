using Sprawl.Engine.Scene;
using Sprawl.Game.Core;

namespace Sprawl.Game.Content.Hud;

/// <summary>The city HUD: the roots the hub switches and the widgets the profile and camera write.</summary>
public sealed class HudLayout
{
    public SceneObject groupUI = null!;
    public SceneObject TPS_UI = null!;
    public SceneObject Car_UI = null!;
    public SceneObject Heli_UI = null!;
    public SceneObject Tank_UI = null!;
    public SceneObject BorderMap = null!;
    public SceneObject HealthBar = null!;
    public SceneObject Stars = null!;
    public SceneObject crosshair = null!;
    public SceneObject scopeImage = null!;
    public SceneObject crouchBut = null!;
    public SceneObject sprintBut = null!;
    public SceneObject weaponPanel = null!;
    readonly Dictionary<int, SceneObject> weaponButtons = new();

    public static HudLayout Build(Scene scene)
    {
        var h = new HudLayout();
        h.groupUI = scene.CreateObject("groupUI");
        var parent = h.groupUI.Transform;
        h.TPS_UI = scene.CreateObject("TPS_UI", parent);
        h.Car_UI = scene.CreateObject("Car_UI", parent);
        h.Heli_UI = scene.CreateObject("Heli_UI", parent);
        h.Tank_UI = scene.CreateObject("Tank_UI", parent);
        h.BorderMap = scene.CreateObject("BorderMap", parent);
        h.HealthBar = scene.CreateObject("HealthBar", parent);
        h.Stars = scene.CreateObject("Stars", parent);
        h.Car_UI.SetActive(false);
        h.Heli_UI.SetActive(false);
        h.Tank_UI.SetActive(false);

        h.crosshair = scene.CreateObject("Crosshair", h.TPS_UI.Transform);
        h.scopeImage = scene.CreateObject("scopeImage", h.TPS_UI.Transform);
        h.scopeImage.SetActive(false);
        h.crouchBut = scene.CreateObject("Crouch", h.TPS_UI.Transform);
        h.sprintBut = scene.CreateObject("Run", h.TPS_UI.Transform);
        h.weaponPanel = scene.CreateObject("WeaponPanel", h.TPS_UI.Transform);
        foreach (var id in Weapons.WeaponCatalogue.OwnableIds)
        {
            var b = scene.CreateObject("Weapon_" + id, h.weaponPanel.Transform);
            b.SetActive(false);
            h.weaponButtons[id] = b;
        }

        return h;
    }

    public SceneObject? WeaponButton(int id) => weaponButtons.TryGetValue(id, out var b) ? b : null;

    public void BindProfile(PlayerManager profile)
    {
    }

    public void BindHub(GameManager hub)
    {
    }
}
