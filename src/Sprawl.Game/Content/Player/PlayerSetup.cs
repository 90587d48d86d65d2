using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;
using Sprawl.Game.Character;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Combat;
using Sprawl.Game.Content.Figures;
using Sprawl.Game.Content.Hud;
using Sprawl.Game.Content.Sounds;
using Sprawl.Game.Content.Weapons;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Preferences;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Frontend.Hud;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Content.Player;

/// <summary>
/// Puts the player into the city: the hub object (hub, settings, police), the "GG" box figure with its state
/// machine, input driver and profile, the four-link camera rig, and the HUD roots.
/// </summary>
public static class PlayerSetup
{
    public const int PlayerLayer = 10;

    static readonly PhysicsQueries Queries = new();

    /// <summary>Adds the player, camera and hub to a city scene being built, replacing any stand-in player.</summary>
    public static void Build(Scene scene)
    {
        RemoveStandIns(scene);
        GiveStandInStreetColliders(scene);
        DevMission.Apply(GameEngine.Current?.Store);
        var start = (scene.Find("PlayerStart") ?? scene.Find("NewGamePos"))?.Transform;
        var position = start?.Position ?? Vector3.Zero;
        var rotation = start?.Rotation ?? Quaternion.Identity;

        var player = BuildPlayer(scene, position, rotation);
        var rig = BuildCameraRig(scene, position, rotation);
        var hud = HudLayout.Build(scene);
        Map.MinimapSetup.Build(scene, hud.BorderMap, player.Transform, rig.mainCamera);

        var input = player.GetComponent<InputHandler>()!;
        var states = player.GetComponent<StatesManager>()!;
        var profile = player.GetComponent<PlayerManager>()!;

        // Vehicles are solid to the player on foot: he stops at them and slides along, never shoves them.
        states.walkStopMask = Layers.Mask(Layers.Vehicle);
        input.camHandler = rig;
        rig.isAiming = input.p_references.isAiming;
        rig.isScope = input.p_references.isScope;
        rig.isCrouching = input.p_references.isCrouching;
        rig.isLeftPivot = input.p_references.isLeftPivot;
        rig.crosshair = hud.crosshair;
        rig.scopeImage = hud.scopeImage;
        rig.crouchBut = hud.crouchBut;
        rig.sprintBut = hud.sprintBut;
        var crosshair = hud.crosshair.AddComponent<Crosshair>();
        crosshair.targetSpread = input.p_references.targetSpread;
        crosshair.defaultSpread = new Vector2(80f, 80f);
        var crossRect = hud.crosshair.GetComponent<Sprawl.Engine.UI.RectTransform>()!;
        crosshair.cross = size => crossRect.SizeDelta = size;

        for (var i = 0; i < WeaponCatalogue.OwnableIds.Length; i++)
        {
            profile.weapons.Add(new UIWeapon { ID = WeaponCatalogue.OwnableIds[i], weapUI = hud.WeaponButton(WeaponCatalogue.OwnableIds[i]) });
        }

        hud.BindProfile(profile);

        var hubObject = scene.CreateObject("GameManager");
        var hub = hubObject.AddComponent<GameManager>();
        var settings = hubObject.AddComponent<Settings>();
        hubObject.AddComponent<PoliceManager>().UIStars = hud.starAnimators;
        hub.playerCamera = rig;
        settings.camHandler = rig;
        settings.mixer = GameEngine.Current?.Audio;
        settings.sun = scene.FindObjectOfType<Light>() is { Type: LightType.Directional } sun ? sun : null;
        var settingsScreen = Ui.SettingsLayout.Build(scene, settings);
        hud.BindHub(hub);
        Ui.GameMenuLayout.Build(scene, hud, hub, profile, settings, settingsScreen);
        HubMarkers.Fill(hub, profile, scene.FindObjectOfType<World.City.CityPlaces>());

        var binder = hud.groupUI.AddComponent<HudBinder>();
        binder.profile = profile;
        binder.sprintRoot = hud.sprintGroup.SceneObject;
        binder.sprintGroup = hud.sprintGroup;
        binder.sprintSlider = hud.sprintSlider;
        binder.weaponPanel = hud.weaponPanel;
        binder.weaponName = hud.weaponName;
        hud.hurt.blood = player.GetComponent<BloodScreen>();
        hud.hurt.profile = profile;
        hud.hurt.view = rig.mainCamera?.Transform;
        if (DevWeapons.Requested)
        {
            hubObject.AddComponent<DevWeapons>().profile = profile;
        }
        states.deathHandler = new PlayerDeathSeams(rig, profile);
    }

    /// <summary>The catalogue the player and every character share.</summary>
    public static ResourcesManager Resources => PersonBuilder.Weapons;

    static void RemoveStandIns(Scene scene)
    {
        // The stand-in street keeps a tagged box and a fixed camera; they must not be found in the hub's lookups.
        var old = scene.FindWithTag("GG");
        if (old != null && old.GetComponent<StatesManager>() == null)
        {
            old.Tag = "Untagged";
            old.SetActive(false);
            old.Destroy();
        }

        var cam = scene.FindWithTag("MainCamera");
        if (cam != null && cam.GetComponent<CameraHandler>() == null && cam.Transform.Parent == null)
        {
            cam.Tag = "Untagged";
            cam.SetActive(false);
            cam.Destroy();
        }
    }

    /// <summary>The stand-in street draws boxes without colliders; give them some so the player can stand.</summary>
    static void GiveStandInStreetColliders(Scene scene)
    {
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if ((o.Name == "Ground" || o.Name.StartsWith("Building_", StringComparison.Ordinal) || o.Name == "Crate")
                && o.Transform.Parent == null && o.GetComponent<Collider>() == null)
            {
                var box = o.AddComponent<BoxCollider>();
                if (o.Name == "Ground")
                {
                    // Wide enough that a player moved off the drawn street still has ground under him.
                    box.Size = new Vector3(20f, 1f, 20f);
                }
            }
        }
    }

    static SceneObject BuildPlayer(Scene scene, Vector3 position, Quaternion rotation)
    {
        var states = PersonBuilder.Build(scene, FigureLooks.PlayerOutfits[0], position, rotation, "Player", PlayerLayer, isAI: false);
        var root = states.SceneObject;
        root.Tag = "GG";
        var figure = (Figure)states.anim!;
        root.AddComponent<BloodScreen>();
        AddDevHazard(root);

        var input = root.AddComponent<InputHandler>();
        input.states = states;
        input.queries = Queries;
        var profile = root.AddComponent<PlayerManager>();
        profile.player = states;
        profile.ih = input;
        input.p_manager = profile;
        // The outfit is the jacket (body panels and sleeves); each "Cloth" value is one of the three cuts' colours.
        profile.smr.AddRange(figure.RenderersOf(FigureRegion.Accent));
        profile.skines = FigureLooks.PlayerOutfits.Select((o, i) => new Material(o.Accent, $"outfit {i}")).ToArray();
        return root;
    }

    /// <summary>
    /// Developer aid for looking at deaths on screen: SPRAWL_DEV_DROP=metres drops the player from that height 3 s in;
    /// SPRAWL_DEV_GUNFIRE=seconds has a gunman shoot him with rifle rounds from then on.
    /// </summary>
    static void AddDevHazard(SceneObject root)
    {
        static float Read(string name) =>
            float.TryParse(Environment.GetEnvironmentVariable(name), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : -1f;

        var drop = Read("SPRAWL_DEV_DROP");
        var gunfire = Read("SPRAWL_DEV_GUNFIRE");
        if (drop > 0f)
        {
            root.AddComponent<DevHazard>().dropMetres = drop;
        }
        else if (gunfire >= 0f)
        {
            var hazard = root.AddComponent<DevHazard>();
            hazard.afterSeconds = gunfire;
            hazard.gunfire = Resources.GetWeapon(11);
        }
    }

    static CameraHandler BuildCameraRig(Scene scene, Vector3 position, Quaternion rotation)
    {
        var rootObject = scene.CreateObject("CameraRig");
        rootObject.Transform.Position = position;
        rootObject.Transform.Rotation = rotation;
        var pivot = scene.CreateObject("pivot", rootObject.Transform).Transform;
        var camTrans = scene.CreateObject("camTrans", pivot).Transform;
        camTrans.LocalPosition = new Vector3(0f, 0f, -3f);
        var camObst = scene.CreateObject("camObst", camTrans);
        camObst.Tag = "MainCamera";
        var camera = camObst.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 500f;
        camera.NearClip = 0.2f;
        camObst.AddComponent<CameraShake>();

        var rig = rootObject.AddComponent<CameraHandler>();
        rig.pivot = pivot;
        rig.camTrans = camTrans;
        rig.camObst = camObst.Transform;
        rig.mainCamera = camera;
        rig.queries = Queries;
        rig.lookAngle = MathUtil.ToEuler(rotation).Y;
        return rig;
    }
}
