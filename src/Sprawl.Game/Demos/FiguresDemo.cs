/*
 * Builds four line-ups of figures for inspection, one per mode, all under a single build index.
 * Register picks the builder, and the scene manager gets it as the function that fills the scene.
 * Each builder first calls Stage for ground, sun and camera, then spaces its figures along x
 * around the centre and gives each a driver that moves it once the scene runs. Three line-ups use
 * FigureDemoDriver, which sets animator parameters directly; the weapons line-up builds full
 * characters with ArmedDemoDriver, which goes through their state machine.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Content.Figures;

namespace Sprawl.Game.Demos;

/// <summary>
/// Look-at scenes for the figures, reached from the desktop host with <c>--figures-demo sheet|kinds</c>:
/// "sheet" lines one figure up per motion, "kinds" stands the six kinds of people side by side, "weapons" aims
/// each weapon type (0 fists to 5 flame thrower) with a stand-in gun in the hand, "more" shows sprinting,
/// burning, riding, falling, reloading and taking hits.
/// </summary>
public static class FiguresDemo
{
    /// <summary>Build index used for the demo scenes; kept clear of the game's four.</summary>
    public const int SceneIndex = 40;

    /// <summary>
    /// These names must match the cases in Register, where "sheet" has no case of its own and is
    /// reached through the default.
    /// </summary>
    public static readonly string[] Modes = ["sheet", "kinds", "weapons", "more"];

    /// <summary>Registers the demo scene for <paramref name="mode"/> and returns its build index.</summary>
    public static int Register(SceneManager scenes, string mode)
    {
        // An unknown mode does not fail; it shows the sheet.
        scenes.Register(SceneIndex, "FiguresDemo", mode switch
        {
            "kinds" => BuildKinds,
            "weapons" => BuildWeapons,
            "more" => BuildMore,
            _ => BuildSheet,
        });
        return SceneIndex;
    }

    public static void BuildSheet(Scene scene)
    {
        Stage(scene, new Vector3(0f, 1.9f, -7.5f), new Vector3(0f, 0.85f, 0f), 44f);
        // Array order is the order along x. The spacing below counts on eight entries, since its
        // 3.5 is the middle index of 0 to 7.
        FigureDemoAction[] actions =
        [
            FigureDemoAction.Walk, FigureDemoAction.Run, FigureDemoAction.Crouch, FigureDemoAction.AimRifle,
            FigureDemoAction.AimPistol, FigureDemoAction.Punch, FigureDemoAction.SitInCar, FigureDemoAction.Ragdoll,
        ];
        var looks = FigureLooks.OneOfEachKind;
        for (var i = 0; i < actions.Length; i++)
        {
            // Runs from -3.85 for the first figure to 3.85 for the last.
            var x = (i - 3.5f) * 1.1f;
            // The remainder reuses looks when there are more actions than kinds: with six looks,
            // figure 6 wears look 0 again.
            var model = FigureBuilder.Build(scene, looks[i % looks.Count], null, $"Figure_{actions[i]}");
            // Turned towards the camera (which looks along +z), three-quarters on so limbs read in depth.
            var yaw = actions[i] is FigureDemoAction.AimRifle or FigureDemoAction.AimPistol ? 120f : 145f;
            model.Transform.LocalPosition = new Vector3(x, 0, 0);
            model.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
            var d = model.AddComponent<FigureDemoDriver>();
            d.Animator = model.GetComponent<Sprawl.Engine.Animation.Animator>();
            d.Action = actions[i];
            if (actions[i] == FigureDemoAction.SitInCar)
            {
                Seat(scene, model.Transform);
            }

            if (actions[i] is FigureDemoAction.AimRifle or FigureDemoAction.AimPistol)
            {
                Gun(scene, model.GetComponent<Figure>()!, actions[i] == FigureDemoAction.AimRifle ? 2 : 1);
            }

            if (actions[i] == FigureDemoAction.Ragdoll)
            {
                // The limbs must exist before the driver lets them go, 0.3 s into the scene.
                RagdollBuilder.Add(model.GetComponent<Figure>()!);
            }
        }
    }

    public static void BuildKinds(Scene scene)
    {
        Stage(scene, new Vector3(0, 1.5f, -5.2f), new Vector3(0, 0.95f, 0f), 40f);
        var looks = FigureLooks.OneOfEachKind;
        for (var i = 0; i < looks.Count; i++)
        {
            var model = FigureBuilder.Build(scene, looks[i], null, $"Figure_{looks[i].Name}");
            // Dividing by 2f keeps the half step that centres an even count: six looks give a
            // middle of 2.5 and run from -2.625 to 2.625.
            model.Transform.LocalPosition = new Vector3((i - (looks.Count - 1) / 2f) * 1.05f, 0, 0);
            model.Transform.LocalRotation = MathUtil.Euler(0, 200f, 0);
            // No action is set, so these figures stay idle.
            var d = model.AddComponent<FigureDemoDriver>();
            d.Animator = model.GetComponent<Sprawl.Engine.Animation.Animator>();
        }
    }

    public static void BuildMore(Scene scene)
    {
        Stage(scene, new Vector3(0, 1.7f, -6f), new Vector3(0, 0.9f, 0f), 44f);
        // The middle index 2.5 used below assumes six entries, so it has to change along with this
        // list.
        FigureDemoAction[] actions = [FigureDemoAction.Sprint, FigureDemoAction.Burn, FigureDemoAction.RideBike, FigureDemoAction.Fall, FigureDemoAction.ReloadRifle, FigureDemoAction.TakeHits];
        var looks = FigureLooks.Pedestrians;
        for (var i = 0; i < actions.Length; i++)
        {
            // Unlike the other line-ups, the index does not wrap, so Pedestrians must hold at
            // least as many looks as there are actions; a shorter list throws.
            var model = FigureBuilder.Build(scene, looks[i], null, $"Figure_{actions[i]}");
            model.Transform.LocalPosition = new Vector3((i - 2.5f) * 1.2f, 0, 0);
            model.Transform.LocalRotation = MathUtil.Euler(0, 130f, 0);
            var d = model.AddComponent<FigureDemoDriver>();
            d.Animator = model.GetComponent<Sprawl.Engine.Animation.Animator>();
            d.Action = actions[i];
            if (actions[i] == FigureDemoAction.ReloadRifle)
            {
                Gun(scene, model.GetComponent<Figure>()!, 2);
            }
        }
    }

    /// <summary>The weapon each figure of the weapons sheet aims, one per weapon type, and the thrown grenade.</summary>
    public static readonly int[] SheetWeapons = [0, 1, 11, 20, 18, 19, 17];

    public static void BuildWeapons(Scene scene)
    {
        Stage(scene, new Vector3(0, 1.7f, -6.5f), new Vector3(0, 1.1f, 0f), 50f);
        var looks = FigureLooks.OneOfEachKind;
        for (var i = 0; i < SheetWeapons.Length; i++)
        {
            // Seven weapons have middle index 3, so the row runs from -3.45 to 3.45.
            var at = new Vector3((i - (SheetWeapons.Length - 1) / 2f) * 1.15f, 0f, 0f);
            var facing = MathUtil.Euler(0f, 125f, 0f);
            var person = PersonBuilder.Build(scene, looks[i % looks.Count], at, facing, $"Figure_Weapon{SheetWeapons[i]}", Sprawl.Engine.Physics.Layers.AI, isAI: true);
            var d = person.SceneObject.AddComponent<ArmedDemoDriver>();
            // The driver reads the weapon once, on its first frame, but the aim point on every
            // frame.
            d.weaponId = SheetWeapons[i];
            // The point lies 12 units along the figure's own facing and 1.4 above the ground. At a
            // yaw of 125 degrees that is an offset of about (9.8, 1.4, -6.9), so each figure aims
            // parallel to its neighbours and not at a common spot.
            d.aimPoint = at + Vector3.Transform(Vector3.UnitZ, facing) * 12f + new Vector3(0f, 1.4f, 0f);
        }
    }

    /// <summary>A dark box for the weapon, hung from the socket the way weapon models are (barrel along +z).</summary>
    static void Gun(Scene scene, Figure figure, int weaponType)
    {
        // Type 0 is bare fists, so nothing is hung in the hand.
        if (weaponType == 0)
        {
            return;
        }

        // Types without a row of their own, such as the rifle's 2, take the last size.
        var (length, height, width) = weaponType switch
        {
            1 => (0.2f, 0.09f, 0.035f),
            3 => (0.8f, 0.16f, 0.16f),
            4 => (1.0f, 0.12f, 0.12f),
            _ => (0.75f, 0.09f, 0.05f),
        };
        // As a child of the socket the box follows the hand through every pose.
        var gun = scene.CreateObject("Gun", figure.WeaponSocket);
        gun.Transform.LocalPosition = new Vector3(0, 0, weaponType == 1 ? 0.04f : weaponType == 4 ? 0.1f : 0.2f);
        // The barrel runs along z, so length goes last here although it comes first in the tuple.
        gun.Transform.LocalScale = new Vector3(width, height, length);
        gun.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex(0x202020), "gun");
    }

    /// <summary>
    /// The camera stands on the -z side and looks towards +z, which is why the builders turn
    /// figures by yaws near 180 to show their fronts.
    /// </summary>
    static void Stage(Scene scene, Vector3 eye, Vector3 lookAt, float fieldOfView)
    {
        var ground = scene.CreateObject("Ground");
        // Half the slab's 0.1 thickness below zero puts its top at y = 0, where the figures are
        // placed.
        ground.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        ground.Transform.LocalScale = new Vector3(30, 0.1f, 30);
        ground.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex(0x6b7178), "ground");
        ground.AddComponent<Sprawl.Engine.Physics.BoxCollider>();

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50, 30, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = eye;
        // The position has to be set first, because the direction to the target is taken from it.
        cam.Transform.LookAt(lookAt);
        var c = cam.AddComponent<Camera>();
        c.ClearColor = Color.FromHex(0x9fc3e0);
        c.FieldOfView = fieldOfView;
        c.FarClip = 200f;
    }

    /// <summary>A bare car seat and wheel so the seated pose reads as driving.</summary>
    static void Seat(Scene scene, Transform model)
    {
        // Parts are children of the figure, so offsets are in its own space: +z is in front of it,
        // and the seat and wheel turn with its yaw.
        void Part(string name, Vector3 local, Vector3 size, uint color)
        {
            var o = scene.CreateObject(name, model);
            o.Transform.LocalPosition = local;
            o.Transform.LocalScale = size;
            o.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex(color), name);
        }

        Part("SeatBase", new Vector3(0, 0.3f, -0.02f), new Vector3(0.5f, 0.1f, 0.5f), 0x37474f);
        Part("SeatBack", new Vector3(0, 0.7f, -0.3f), new Vector3(0.5f, 0.7f, 0.1f), 0x37474f);
        Part("Wheel", new Vector3(0, 1.0f, 0.5f), new Vector3(0.36f, 0.36f, 0.04f), 0x212121);
        Part("Column", new Vector3(0, 0.85f, 0.65f), new Vector3(0.05f, 0.05f, 0.3f), 0x212121);
    }
}
