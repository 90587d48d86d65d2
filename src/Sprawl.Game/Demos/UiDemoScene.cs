/*
 * Builds the whole demo scene in code, with fixed sample values in place of a running game. Build
 * lays down the backdrop, then the HUD on one canvas and the menu with the controls panel on a
 * second. It then hands the menu, the panel and two buttons to a UiDemoDriver, which runs them
 * from then on. The HUD holds both the touch layout and the desktop hints, each marked with its
 * input mode. Positions are worked out by hand from neighbouring sizes, so moving one element
 * often means moving others.
 */
using System.Globalization;
using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Content.Hud;
using Sprawl.Game.Content.Ui;

namespace Sprawl.Game.Demos;

/// <summary>
/// A sample of the UI toolkit over a small 3D backdrop: a play HUD (minimap with markers, health and armour
/// arcs, money, stars, weapon strip, stamina, crosshair, message box, the touch layout or the desktop key
/// hints), a settings menu (sliders, drop-down, toggle, a scrolling shop list) and the controls panel.
/// Escape (or the menu button) opens and closes the menu; the menu pauses the world.
/// </summary>
public static class UiDemoScene
{
    public const int BuildIndex = 90;
    public const string Name = "UiDemo";

    static readonly Color Gold = Color.FromHex(0xf5c242);
    /// <summary>
    /// White at 22 % opacity, the track behind the health and armour arcs that shows how far a full
    /// gauge would reach.
    /// </summary>
    static readonly Color Dim = new(1, 1, 1, 0.22f);

    /// <summary>Registers the demo scene with a first page: "hud", "menu" or "controls".</summary>
    public static void Register(SceneManager scenes, string page) => scenes.Register(BuildIndex, Name, s => Build(s, page));

    /// <summary>
    /// The page is matched exactly: "menu" opens the menu, "controls" the controls panel, and any
    /// other text, "hud" included, leaves both hidden.
    /// </summary>
    public static void Build(Scene scene, string page)
    {
        Backdrop(scene);
        var hud = UIBuild.Canvas(scene, "HUD");
        BuildHud(hud.Transform);

        var menuCanvas = UIBuild.Canvas(scene, "MenuCanvas", 10);
        var menu = BuildMenu(menuCanvas.Transform);
        var controls = ControlsPanel.Build(menuCanvas.Transform);

        var driver = scene.CreateObject("UiDemoDriver").AddComponent<UiDemoDriver>();
        driver.Menu = menu;
        driver.ControlsPanel = controls;
        // Both buttons are found by the names BuildMenu gives them. After a rename the lookup
        // yields null, and the driver's null-conditional calls then skip the listener without an
        // error.
        driver.ResumeButton = menu.Transform.FindDeep("Resume")?.SceneObject.GetComponent<Button>();
        driver.ControlsButton = menu.Transform.FindDeep("ControlsButton")?.SceneObject.GetComponent<Button>();
        // This must be settled before the driver's first frame, which reads the menu's state to
        // decide whether the world starts paused.
        menu.SetActive(page is "menu");
        controls.SetActive(page is "controls");
    }

    static void Backdrop(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 14, -42);
        cam.Transform.LookAt(new Vector3(0, 4, 20));
        cam.AddComponent<Camera>().ClearColor = Color.FromHex(0x8fb8de);
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);
        sun.AddComponent<Light>().Type = LightType.Directional;
        var ground = scene.CreateObject("Ground");
        // One unit thick and lowered by half, so its top lies at y = 0, where the blocks stand.
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(120, 1, 120);
        ground.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex(0x55606a), "asphalt");
        uint[] palette = [0xc9b79c, 0x9aa5b1, 0xb5651d, 0x6b8e23, 0xd2d2c8];
        for (var i = 0; i < 10; i++)
        {
            var b = scene.CreateObject("Block " + i);
            // Heights cycle through 6, 11, 16 and 21, since i % 4 is taken before the
            // multiplication.
            var h = 6f + i % 4 * 5f;
            // Two rows of five: the column comes from i % 5 and the row from the integer division
            // i / 5. Block 7 is 21 high and lands at x = 0, z = 30, with its centre at y = 10.5 so
            // that its foot touches the ground.
            b.Transform.LocalPosition = new Vector3((i % 5 - 2) * 14f, h / 2f, 14f + i / 5 * 16f);
            b.Transform.LocalScale = new Vector3(9, h, 9);
            // Five colours meet five columns, so the blocks behind one another share a colour.
            b.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex(palette[i % palette.Length]), "facade");
        }
    }

    static void BuildHud(Transform root)
    {
        // Minimap, top-left, with its markers clipped to the frame.
        var frame = UIBuild.Image("BorderMap", root, new Vector2(0, 1), new Vector2(40, -60), new Vector2(330, 330), new Color(0.05f, 0.06f, 0.08f, 0.9f), Sprite.Rounded(26));
        var map = UIBuild.Stretched("map", frame.Transform);
        // Insets the map by 10 on each side of the 330 frame, leaving a visible square of 310 with
        // the frame as its border.
        map.OffsetMin = new Vector2(10, 10);
        map.OffsetMax = new Vector2(-10, -10);
        map.SceneObject.AddComponent<Image>().Color = Color.FromHex(0x3b4a3f);
        map.SceneObject.AddComponent<Mask>();
        // Larger than the map so that the turn by 20 degrees shows no road ends: the map's half
        // diagonal is about 219, while each road reaches 260 from its middle.
        var roads = UIBuild.Element("Roads", map.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 520));
        roads.LocalRotationDegrees = 20;
        for (var i = -2; i <= 2; i++)
        {
            // Five roads each way, 110 apart, from -220 to 220. They are children of the turned
            // element, so the grid rotates as one.
            UIBuild.Image("RoadV" + i, roads.Transform, new Vector2(0.5f, 0.5f), new Vector2(i * 110, 0), new Vector2(22, 520), new Color(0.75f, 0.75f, 0.72f)).RaycastTarget = false;
            UIBuild.Image("RoadH" + i, roads.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, i * 110), new Vector2(520, 22), new Color(0.75f, 0.75f, 0.72f)).RaycastTarget = false;
        }

        (IconKind Kind, Vector2 At, Color Tint)[] markers =
        [
            (IconKind.MarkerEnemy, new(-90, 70), Color.FromHex(0xe0473c)),
            (IconKind.MarkerMission, new(80, 95), Color.FromHex(0xf5c242)),
            (IconKind.MarkerSave, new(-70, -90), Color.FromHex(0x4fc3f7)),
            (IconKind.MarkerJob, new(110, -40), Color.FromHex(0x9ccc65)),
            (IconKind.MarkerCar, new(10, -115), Color.FromHex(0xffffff)),
            (IconKind.MarkerAtm, new(-120, -10), Color.FromHex(0x66bb6a)),
        ];
        foreach (var (kind, at, tint) in markers)
        {
            // Markers hang on the map and not on the roads, so they stay upright. Offsets count
            // from the map's centre, whose edges are 155 away.
            Icon(kind.ToString(), map.Transform, new Vector2(0.5f, 0.5f), at, 46, tint, kind);
        }

        Icon("PlayerIndicator", map.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, 40, Color.White, IconKind.MarkerPlayer);

        // Health and armour: arcs round the map's lower-right side (health fill = hp/max × 0.25, armour × 0.125).
        var gauges = UIBuild.Element("HealthBar", root, new Vector2(0, 1), new Vector2(205, -225), new Vector2(524, 524));
        // With a centred pivot the gauges share the map's middle: 40 + 330 / 2 = 205 across and
        // -60 - 330 / 2 = -225 down. If the frame moves or changes size, this position has to
        // follow.
        gauges.Pivot = new Vector2(0.5f, 0.5f);
        HudLayout.Arc("healthBack", gauges.Transform, 524, 0.05f, 0.25f, Dim);
        // Sample health of 80 %: 0.25 × 0.8 fills 0.2 of the circle, over a track of 0.25.
        HudLayout.Arc("healthBar", gauges.Transform, 524, 0.05f, 0.25f * 0.8f, Color.FromHex(0xe0473c));
        HudLayout.Arc("armorBack", gauges.Transform, 480, 0.05f, 0.125f, Dim);
        // Sample armour of 60 %: 0.125 × 0.6 = 0.075 of the circle, on a smaller ring of 480
        // inside the health ring of 524.
        HudLayout.Arc("armorBar", gauges.Transform, 480, 0.05f, 0.125f * 0.6f, Color.FromHex(0x4fc3f7));

        // Stamina under the map, in a canvas group that fades it.
        var sprint = UIBuild.Element("Sprint", root, new Vector2(0, 1), new Vector2(40, -520), new Vector2(330, 28));
        sprint.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var stamina = UIBuild.Slider("sliderSp", sprint.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(330, 18), 0f, 1f, 0.65f);
        stamina.RectTransform.Pivot = new Vector2(0, 0.5f);
        // A slider serves as a plain bar here: it takes no input and its handle is hidden, leaving
        // the fill at 65 %.
        stamina.Interactable = false;
        stamina.HandleRect!.SceneObject.SetActive(false);
        stamina.FillRect!.SceneObject.GetComponent<Image>()!.Color = Color.FromHex(0x9ccc65);

        // Money and stars, top-right.
        var moneyIcon = Icon("moneyIcon", root, new Vector2(1, 1), new Vector2(-330, -80), 64, Gold, IconKind.Money);
        var money = UIBuild.Label("moneyText", root, new Vector2(1, 1), new Vector2(-40, -80), new Vector2(260, 70), "12480", 52, TextAnchor.MiddleRight);
        // The pivot on the right edge keeps the text box ending 40 from the screen's side,
        // whatever its width.
        money.RectTransform.Pivot = new Vector2(1, 0.5f);
        money.Bold = true;
        money.ShadowOffset = 3;
        _ = moneyIcon;
        for (var i = 0; i < 4; i++)
        {
            // Two of the four stars are lit, from the left: star 0 sits at -70 - 3 × 76 = -298 and
            // star 3 at -70.
            var on = i < 2;
            Icon("UIStars " + i, root, new Vector2(1, 1), new Vector2(-70 - (3 - i) * 76, -170), 64, on ? Gold : new Color(1, 1, 1, 0.55f), on ? IconKind.Star : IconKind.StarOutline);
        }

        // Weapon strip with the ammunition read-out, top-centre.
        IconKind[] weapons = [IconKind.Fist, IconKind.Pistol, IconKind.Rifle, IconKind.Shotgun, IconKind.Sniper, IconKind.Minigun, IconKind.RocketLauncher, IconKind.Grenade, IconKind.FlameThrower];
        // Each cell takes 92 and the ends add 20, so nine weapons give 848. Cells are 82 wide with
        // the first centred at 56, which leaves a margin of 15 at both ends. A longer weapon list
        // widens the strip by itself.
        var strip = UIBuild.Panel("AnimationWeapon", root, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(weapons.Length * 92 + 20, 112));
        strip.RectTransform.Pivot = new Vector2(0.5f, 1);
        for (var i = 0; i < weapons.Length; i++)
        {
            // Index 2, the rifle, is the sample selection; it gets the orange cell and a dark icon
            // for contrast.
            var selected = i == 2;
            var cell = UIBuild.Button("WeaponUIButton " + i, strip.Transform, new Vector2(0, 0.5f), new Vector2(56 + i * 92, 0), new Vector2(82, 82), string.Empty);
            cell.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            ((Image)cell.TargetGraphic!).Color = selected ? new Color(0.98f, 0.72f, 0.16f, 0.95f) : UIBuild.ButtonColor;
            // The icon is kept out of pointer hits so that the cell beneath receives them.
            Icon("Icon", cell.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, 64, selected ? Color.FromHex(0x1b1d22) : Color.White, weapons[i]).RaycastTarget = false;
        }

        // The strip covers -50 to -162 from the top, this label -170 to -226, and the message box
        // starts at -240. Changing one height means shifting those below it.
        var ammo = UIBuild.Label("ammoText", root, new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(300, 56), "12/36", 44, TextAnchor.MiddleCenter);
        ammo.RectTransform.Pivot = new Vector2(0.5f, 1);
        ammo.Bold = true;
        ammo.ShadowOffset = 2;

        // Message box under the weapon strip.
        var message = UIBuild.Panel("message", root, new Vector2(0.5f, 1), new Vector2(0, -240), new Vector2(620, 84));
        message.RectTransform.Pivot = new Vector2(0.5f, 1);
        UIBuild.Caption(message.Transform, "Save complete", 38);

        // Crosshair.
        Icon("Crosshair", root, new Vector2(0.5f, 0.5f), Vector2.Zero, 80, new Color(1, 1, 1, 0.9f), IconKind.Crosshair).RaycastTarget = false;

        // Live input read-out (right, below the stars).
        var readoutPanel = UIBuild.Panel("InputReadout", root, new Vector2(1, 1), new Vector2(-40, -250), new Vector2(400, 256));
        readoutPanel.RectTransform.Pivot = new Vector2(1, 1);
        readoutPanel.Color = new Color(0.05f, 0.06f, 0.08f, 0.7f);
        readoutPanel.RaycastTarget = false;
        var readoutText = UIBuild.Caption(readoutPanel.Transform, string.Empty, 21, TextAnchor.UpperLeft);
        // Margins inside the 400 by 256 panel leave the text 364 by 228; wrapping keeps long lines
        // within that width.
        readoutText.RectTransform.OffsetMin = new Vector2(20, 14);
        readoutText.RectTransform.OffsetMax = new Vector2(-16, -14);
        readoutText.Wrap = true;
        readoutPanel.SceneObject.AddComponent<InputReadout>().Label = readoutText;

        // Both layouts are built whatever the current mode, because the menu's touch toggle can
        // change the mode while the scene runs.
        BuildTouchLayout(root);
        BuildDesktopHints(root);
    }

    static void BuildTouchLayout(Transform root)
    {
        var tps = UIBuild.Stretched("TPS_UI", root);
        // The mode component sits on one full-size parent, so the whole touch layout is governed
        // from a single object.
        tps.SceneObject.AddComponent<ShowInMode>().Mode = InputMode.Touch;

        TouchControlsLayout.Build(tps.Transform);
    }

    static void BuildDesktopHints(Transform root)
    {
        var hints = UIBuild.Panel("DesktopHints", root, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(1500, 64));
        hints.RectTransform.Pivot = new Vector2(0.5f, 0);
        hints.SceneObject.AddComponent<ShowInMode>().Mode = InputMode.Desktop;
        hints.RaycastTarget = false;
        // The key names are fixed text and not read from the input bindings, so a changed binding
        // must be edited here as well. Their highlight repeats the value of Gold by hand.
        UIBuild.Caption(hints.Transform, "<color=#f5c242>WASD</color> move   <color=#f5c242>Mouse</color> look   <color=#f5c242>LMB</color> fire   <color=#f5c242>RMB</color> aim   <color=#f5c242>Shift</color> run   <color=#f5c242>Ctrl</color> crouch   <color=#f5c242>R</color> reload   <color=#f5c242>Tab</color> weapon   <color=#f5c242>F</color> car   <color=#f5c242>Esc</color> menu", 28);
    }

    /// <summary>
    /// Returns the full-screen root rather than the settings panel, so switching it off removes the
    /// dark shade along with everything on it.
    /// </summary>
    static SceneObject BuildMenu(Transform root)
    {
        var menu = UIBuild.Stretched("menu_UI", root);
        menu.SceneObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.45f);
        var panel = UIBuild.Panel("Settings", menu.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1500, 880));
        panel.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var title = UIBuild.Label("Title", panel.Transform, new Vector2(0, 1), new Vector2(50, -30), new Vector2(600, 80), "Settings", 56);
        title.RectTransform.Pivot = new Vector2(0, 1);
        title.Bold = true;

        (string Label, float Min, float Max, float Value, bool Whole, string Format)[] sliders =
        [
            ("Sensitivity", 0.002f, 0.05f, 0.01f, false, "0.000"),
            ("Traffic", 0f, 15f, 7f, true, "0"),
            ("Pedestrians", 0f, 40f, 20f, true, "0"),
            ("Render distance", 150f, 1000f, 500f, true, "0 m"),
            ("Effects volume", -80f, 0f, -5f, false, "0 dB"),
            ("Music volume", -80f, 0f, -5f, false, "0 dB"),
        ];
        for (var i = 0; i < sliders.Length; i++)
        {
            var (label, min, max, value, whole, format) = sliders[i];
            // Rows run from -150 down to -610. The pivots set below are vertically centred, so
            // label, slider and value line up on y although their heights differ.
            var y = -150 - i * 92f;
            var l = UIBuild.Label(label + " Label", panel.Transform, new Vector2(0, 1), new Vector2(50, y), new Vector2(300, 60), label, 32);
            l.RectTransform.Pivot = new Vector2(0, 0.5f);
            var s = UIBuild.Slider(label, panel.Transform, new Vector2(0, 1), new Vector2(370, y), new Vector2(300, 26), min, max, value);
            s.RectTransform.Pivot = new Vector2(0, 0.5f);
            // The whole-number sliders also start on whole values, so the read-out written below
            // matches them from the start.
            s.WholeNumbers = whole;
            // Letters in the format are copied as they stand: 500 with "0 m" reads "500 m", and
            // 0.01 with "0.000" reads "0.010". The invariant culture keeps the decimal point in
            // every region.
            var v = UIBuild.Label(label + " Value", panel.Transform, new Vector2(0, 1), new Vector2(700, y), new Vector2(160, 60), value.ToString(format, CultureInfo.InvariantCulture), 32, TextAnchor.MiddleRight);
            v.RectTransform.Pivot = new Vector2(0, 0.5f);
            // The label and format are declared inside the loop, so each listener captures its own
            // pair. It rewrites that label and nothing else.
            s.OnValueChanged.AddListener(x => v.Value = x.ToString(format, CultureInfo.InvariantCulture));
        }

        var gl = UIBuild.Label("Graph Label", panel.Transform, new Vector2(0, 1), new Vector2(50, -710), new Vector2(300, 60), "Graphics", 32);
        gl.RectTransform.Pivot = new Vector2(0, 0.5f);
        var graph = UIBuild.Dropdown("Graph", panel.Transform, new Vector2(0, 1), new Vector2(370, -710), new Vector2(300, 66), ["Low", "Medium", "High"]);
        graph.RectTransform.Pivot = new Vector2(0, 0.5f);
        // Choices count from zero, so 2 selects "High".
        graph.Value = 2;

        // Starts on when the engine is in touch mode; without a running engine the comparison with
        // null is false and it starts off. The listener is attached afterwards, so setting up this
        // first state does not apply a mode.
        var touch = UIBuild.Toggle("TouchToggle", panel.Transform, new Vector2(0, 1), new Vector2(50, -800), 50, "Touch controls", GameEngine.Current?.Controls.Mode == InputMode.Touch);
        touch.RectTransform.Pivot = new Vector2(0, 0.5f);
        touch.OnValueChanged.AddListener(on =>
        {
            // Looked up at each change instead of being captured, so the toggle does nothing when
            // no engine is running.
            var engine = GameEngine.Current;
            if (engine != null)
            {
                InputModeSetting.Apply(engine.Controls, engine.Store, on ? InputMode.Touch : InputMode.Desktop);
            }
        });

        // The shop list on the right: a scroll view with a row per item.
        var shopTitle = UIBuild.Label("Shop Title", panel.Transform, new Vector2(0, 1), new Vector2(930, -100), new Vector2(520, 60), "Weapons", 36);
        shopTitle.RectTransform.Pivot = new Vector2(0, 0.5f);
        shopTitle.Bold = true;
        (string Item, IconKind Icon, int Price)[] items =
        [
            ("Pistol", IconKind.Pistol, 300), ("Revolver", IconKind.Pistol, 650), ("AK-47", IconKind.Rifle, 1200),
            ("M4", IconKind.Rifle, 1500), ("Shotgun", IconKind.Shotgun, 900), ("Sniper rifle", IconKind.Sniper, 2500),
            ("Vulcan", IconKind.Minigun, 5000), ("RPG", IconKind.RocketLauncher, 4000), ("Grenades", IconKind.Grenade, 150),
            ("Flame thrower", IconKind.FlameThrower, 3200), ("Armour", IconKind.Shield, 250), ("Health", IconKind.Heart, 200),
            ("Outfit", IconKind.Run, 800), ("Ammunition", IconKind.Reload, 100),
        ];
        // The distance from one row's top to the next; buttons are 10 shorter, which leaves the
        // gap between them.
        const float Row = 96f;
        // The content is sized from the list: 14 × 96 + 8 = 1352, inside a view of 560, so it
        // scrolls. Rows begin 4 below the top, and the last one ends at 1338, within the content.
        var list = UIBuild.ScrollView("scrpbWeapons", panel.Transform, new Vector2(0, 1), new Vector2(930, -140), new Vector2(520, 560), items.Length * Row + 8);
        list.RectTransform.Pivot = new Vector2(0, 1);
        for (var i = 0; i < items.Length; i++)
        {
            var (name, icon, price) = items[i];
            var row = UIBuild.Button(name, list.Content!.Transform, new Vector2(0.5f, 1), new Vector2(0, -4 - i * Row), new Vector2(480, Row - 10), string.Empty);
            row.RectTransform.Pivot = new Vector2(0.5f, 1);
            Icon("Icon", row.Transform, new Vector2(0, 0.5f), new Vector2(52, 0), 62, Color.White, icon).RaycastTarget = false;
            var t = UIBuild.Label("Name", row.Transform, new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(240, 60), name, 30);
            t.RectTransform.Pivot = new Vector2(0, 0.5f);
            t.RaycastTarget = false;
            var p = UIBuild.Label("Price", row.Transform, new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(140, 60), price.ToString(CultureInfo.InvariantCulture), 30, TextAnchor.MiddleRight);
            // Anchored and pivoted on the right, so prices of different lengths end in one column,
            // 20 from the row's edge.
            p.RectTransform.Pivot = new Vector2(1, 0.5f);
            p.Color = Gold;
        }

        // Build looks this name up, and "Resume" below, to wire the driver. Resume spans -310 to
        // -50 from the right edge and this button ends at -330, a gap of 20.
        var controlsBtn = UIBuild.Button("ControlsButton", panel.Transform, new Vector2(1, 0), new Vector2(-330, 40), new Vector2(260, 80), "Controls");
        controlsBtn.RectTransform.Pivot = new Vector2(1, 0);
        var resume = UIBuild.Button("Resume", panel.Transform, new Vector2(1, 0), new Vector2(-50, 40), new Vector2(260, 80), "Resume");
        resume.RectTransform.Pivot = new Vector2(1, 0);
        ((Image)resume.TargetGraphic!).Color = new Color(0.98f, 0.72f, 0.16f, 1f);
        // Relies on the button's caption being its first child and carrying a Text; a child placed
        // before it would break this line. The dark colour keeps the caption readable on orange.
        resume.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Color = Color.FromHex(0x1b1d22);
        return menu.SceneObject;
    }

    static Image Icon(string name, Transform parent, Vector2 anchor, Vector2 at, float size, Color color, IconKind kind)
    {
        var img = UIBuild.Image(name, parent, anchor, at, new Vector2(size, size), color, Sprite.Of(kind));
        // Centres the pivot, so the position passed in is the middle of the icon whatever its size
        // or anchor. A 64 icon at -80 thus covers -48 to -112.
        img.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        return img;
    }
}
