using System.Numerics;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Combat;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;
using Xunit.Abstractions;

namespace Sprawl.Game.Tests.Ui;

/// <summary>
/// Every HUD widget that can show at the same time as another keeps clear of it, in each window shape and both
/// input modes: a button drawn over another cannot be pressed and a read-out drawn over another cannot be read.
/// </summary>
public class HudOverlapTests(ITestOutputHelper output)
{
    public enum Moment
    {
        OnFoot,
        AtDoor,
        InCar,
        InHeli,
        InTank,
    }

    // Everything that may show in each moment, by object name. A widget counts as the box round what it draws.
    static readonly Dictionary<Moment, string[]> Widgets = new()
    {
        [Moment.OnFoot] = ["BorderMap", "HealthReadout", "Stars", "moneyText", "moneyIcon", "WeaponToggle", "curWeapName", "ammoText", "Melee", "Pistols", "Light", "Heavy", "Light Row", "message", "hitCounter", "shopIcon", "MenuButton", "KeyHints", "Sprint", "jsk", "Fire", "Zoom", "Run", "Crouch", "Reload"],
        [Moment.AtDoor] = ["BorderMap", "HealthReadout", "Stars", "moneyText", "WeaponToggle", "Melee", "Pistols", "Light", "Heavy", "message", "shopIcon", "MenuButton", "KeyHints", "getInVehicle", "jsk", "Fire", "Zoom", "Run", "Crouch", "Reload"],
        [Moment.InCar] = ["BorderMap", "HealthReadout", "Stars", "moneyText", "message", "meter", "MenuButton", "KeyHints", "outVeh", "tachometer", "btnStartMission", "SteerLeft", "SteerRight", "Gas", "BrakePedal", "HandBrakeButton", "Boost"],
        [Moment.InHeli] = ["BorderMap", "HealthReadout", "Stars", "moneyText", "message", "MenuButton", "KeyHints", "outHeli", "heightSlider", "heightText", "heightCaption", "rotorSpool", "HUp", "HDown", "HForward", "HBack", "HLeft", "HRight"],
        [Moment.InTank] = ["BorderMap", "HealthReadout", "Stars", "moneyText", "message", "MenuButton", "KeyHints", "outTank", "TankDrive", "TankAim", "FireTank", "SwitchGunTank"],
    };

    public static TheoryData<Moment, InputMode, int, int> Cases()
    {
        var data = new TheoryData<Moment, InputMode, int, int>();
        foreach (var moment in Enum.GetValues<Moment>())
        {
            foreach (var mode in new[] { InputMode.Desktop, InputMode.Touch })
            {
                foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (960, 540), (1024, 768) })
                {
                    data.Add(moment, mode, w, h);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void NoTwoWidgetsOverlap(Moment moment, InputMode mode, int width, int height)
    {
        using var g = OnFootGame.City();
        Show(g, moment);
        g.Controls.Mode = mode;
        g.Controls.Pointers.ScreenSize = new Vector2(width, height);
        g.Step();

        // The job controller shows its button only in a cab with a fare to be had; this frame, it shows.
        g.Scene.FindObjectOfType<Sprawl.Game.Missions.MissionController>()!.btnStartMission!.SetActive(moment == Moment.InCar);

        // The range's score shows only while a series runs; this frame, one does. (The arrow's distance, which takes
        // the same place and is never on at the range, is checked in the car.)
        Sprawl.Game.Missions.Progress.inst!.hitCounter!.SceneObject.SetActive(moment == Moment.OnFoot);
        var ui = g.Scene.GetSystem<UISystem>();
        ui.Layout(new Vector2(width, height), mode);

        var boxes = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (var name in Widgets[moment])
        {
            var o = Find(g.Scene, name);
            Assert.True(o != null, name + " is missing");
            if (Bounds(ui, o!.Transform, out var min, out var max))
            {
                boxes.Add((name, min, max));
                output.WriteLine($"{name}: {min.X:0}..{max.X:0} x {height - max.Y:0}..{height - min.Y:0}");
            }
        }

        var clashes = new List<string>();
        for (var i = 0; i < boxes.Count; i++)
        {
            var a = boxes[i];
            Assert.True(a.Min.X >= -0.5f && a.Min.Y >= -0.5f && a.Max.X <= width + 0.5f && a.Max.Y <= height + 0.5f, a.Name + " runs off the screen");
            for (var k = i + 1; k < boxes.Count; k++)
            {
                var b = boxes[k];
                if (a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y)
                {
                    clashes.Add(a.Name + " / " + b.Name);
                }
            }
        }

        Assert.Empty(clashes);
    }

    /// <summary>Puts the HUD in the moment with everything that may show then shown.</summary>
    static void Show(HeadlessGame g, Moment moment)
    {
        var hub = GameManager.instance!;
        var profile = g.Profile();
        profile.TextMessage(30f, "Take AK-47 and get ready");
        Sprawl.Game.Missions.NavigationArrow.inst!.meter!.SetActive(moment == Moment.InCar);
        foreach (var id in new[] { 3, 4, 5, 6 })
        {
            profile.weapons.Find(w => w.ID == id)?.weapUI?.SetActive(true);
        }

        var root = moment switch { Moment.InCar => hub.Car_UI, Moment.InHeli => hub.Heli_UI, Moment.InTank => hub.Tank_UI, _ => null };
        if (root != null)
        {
            hub.TPS_UI!.SetActive(false);
            root.SetActive(true);
            hub.outVeh?.SetActive(moment == Moment.InCar);
            hub.outHeli?.SetActive(moment == Moment.InHeli);

            // A helicopter standing with its engine off: the take-off hint shows.
            if (moment == Moment.InHeli)
            {
                hub.TakeHeliCont(g.Scene.FindObjectOfType<Sprawl.Game.Vehicles.HelicopterController>());
            }
        }
        else
        {
            var panel = g.Scene.FindObjectOfType<AnimationWeapon>()!;
            panel.WeaponType();
            panel.Light();
            hub.getInVehicle!.SetActive(moment == Moment.AtDoor);
        }

        // Running shows the stamina bar.
        g.Controls.SetButton("Run", moment == Moment.OnFoot);
        g.Controls.SetAxis("Vertical", moment == Moment.OnFoot ? 1f : 0f);
        g.Advance(1f);
    }

    static SceneObject? Find(Scene scene, string name)
    {
        var all = new List<RectTransform>();
        scene.FindObjectsOfType(all);
        foreach (var rt in all)
        {
            if (rt.SceneObject.Name == name && rt.SceneObject.ActiveInHierarchy)
            {
                return rt.SceneObject;
            }
        }

        return null;
    }

    /// <summary>The screen box round everything the widget draws as last laid out; false when nothing shows.</summary>
    static bool Bounds(UISystem ui, Transform t, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var any = false;
        Span<Vector2> corners = stackalloc Vector2[4];
        var stack = new Stack<Transform>();
        stack.Push(t);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (!n.SceneObject.ActiveSelf)
            {
                continue;
            }

            var rt = n.SceneObject.GetComponent<RectTransform>();
            var graphic = n.SceneObject.GetComponent<Graphic>();
            if (rt != null && graphic != null && ui.IsShown(rt) && Drawn(graphic))
            {
                rt.GetScreenCorners(corners);
                foreach (var c in corners)
                {
                    min = Vector2.Min(min, c);
                    max = Vector2.Max(max, c);
                }

                any = true;
            }

            for (var i = 0; i < n.ChildCount; i++)
            {
                stack.Push(n.GetChild(i));
            }
        }

        return any;
    }

    static bool Drawn(Graphic g) => g switch
    {
        Text t => t.Value.Length > 0,
        _ => g.Color.A > 0.01f,
    };
}
