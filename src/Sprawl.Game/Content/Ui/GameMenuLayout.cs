/*
 * Builds the pause menu's object tree in code and wires it to the objects that drive it. Build
 * creates the canvas and its GameMenu first, then passes that menu to the helpers, which fill in
 * its fields and hook its methods to the buttons. Some pieces go elsewhere: the mission texts to
 * the profile, the video blocker and help card to the hub, and the menu button to the HUD. The
 * order matters in places, since the map view needs the camera stored on the menu beforehand. The
 * menu layer, the dialogues, the blocker and the help card all start hidden.
 */
using System.Numerics;
using Sprawl.Engine.Input;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Content.Hud;
using Sprawl.Game.Content.Map;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Preferences;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Frontend;

namespace Sprawl.Game.Content.Ui;

/// <summary>
/// The city's pause menu on its own canvas between the HUD and the settings screen: the button column on the left,
/// the world map with its zoom buttons and legend on the right, and the dialogues (mission briefing, free money,
/// exit). Also the HUD pieces that go with it: the menu button, the blocker shown while a video is asked for and the
/// help card after the first mission.
/// </summary>
public static class GameMenuLayout
{
    const float ButtonHeight = 80f;

    /// <summary>
    /// 470 leaves 40 on either side inside the 550-wide column panel.
    /// </summary>
    static readonly Vector2 ButtonSize = new(470, ButtonHeight);

    public static GameMenu Build(Scene scene, HudLayout hud, GameManager hub, PlayerManager profile, Settings settings, SettingsScreen settingsScreen)
    {
        // 10 places this canvas above the help card's 5 and below the video blocker's 40.
        var canvas = UIBuild.Canvas(scene, "MenuCanvas", 10);
        // The component sits on the canvas, not on the layer hidden below, so hiding menu_UI
        // leaves the menu itself active.
        var menu = canvas.SceneObject.AddComponent<GameMenu>();
        menu.settings = settings;
        menu.settingsScreen = settingsScreen;
        // Must be set before BuildMap runs, which hands this camera to the map view without a null
        // check.
        menu.bigCam = WorldMapSetup.BuildCamera(scene);

        var root = UIBuild.Stretched("menu_UI", canvas.Transform);
        root.SceneObject.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.05f, 0.62f);
        menu.menu_UI = root.SceneObject;
        BuildColumn(root.Transform, menu, profile);
        BuildMap(root.Transform, menu);
        root.SceneObject.AddComponent<KeyboardNavigation>();

        // BuildMission and BuildExit put their dialogues under the same root as the column and
        // map, so hiding the menu hides them too.
        menu.missionPanel = BuildMission(root.Transform, menu, profile);
        BuildExit(root.Transform, menu);
        root.SceneObject.SetActive(false);

        // Beside the menu rather than in it: the offer can also open from play, with the menu closed.
        var (offer, textAD, watch) = ModalPanels.FreeMoney(canvas.Transform, menu.FreeMoney, menu.CloseFreePanel);
        // The offer's text is built empty, and its Watch and Close buttons already call the menu;
        // these fields let the menu reach the panel, the text and the watch button afterwards.
        menu.panelADFree = offer;
        menu.textAD = textAD;
        menu.watchBtn = watch;

        hud.watchAD.OnClick.AddListener(menu.WatchAD);
        hud.closeAD.OnClick.AddListener(menu.CloseAD);
        // Modal adds keyboard navigation to the dialogues it makes; this HUD panel is not one of
        // them, so it gets its own here.
        hud.panelAD.AddComponent<KeyboardNavigation>();
        BuildMenuButton(hud, menu);
        hub.stopPanel = ModalPanels.Blocker(scene);
        hub.helpPanel = BuildHelp(scene);
        // A negative value means no dev menu was requested. Zero counts as a request and is passed
        // on as the delay.
        if (DevMenu.Requested >= 0f)
        {
            var dev = canvas.SceneObject.AddComponent<DevMenu>();
            dev.menu = menu;
            dev.afterSeconds = DevMenu.Requested;
        }

        return menu;
    }

    /// <summary>
    /// Fills the left column. The local Add function creates a button, hooks up its click and
    /// appends it to the stack, so the order of the Add calls is the order of the list. With all
    /// eight buttons showing, heights and gaps come to 8 * 80 + 7 * 14 = 738; from 160 down that
    /// ends at 898, inside the 960-high panel.
    /// </summary>
    static void BuildColumn(Transform root, GameMenu menu, PlayerManager profile)
    {
        var panel = UIBuild.Panel("Buttons", root, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(550, 960));
        panel.RectTransform.Pivot = new Vector2(0, 0.5f);
        panel.Color = ModalPanels.PanelColor;
        var p = panel.Transform;
        var title = UIBuild.Label("Title", p, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(470, 90), "Paused", 64, TextAnchor.MiddleCenter);
        title.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        title.Bold = true;

        var stack = panel.SceneObject.AddComponent<StackedButtons>();
        stack.top = -160f;
        stack.spacing = 14f;
        Button Add(string name, string caption, Action click, bool accent = false)
        {
            // Every button is created at the same spot, 160 below the panel's top; spreading them
            // out is left to the stack, which starts from the same -160.
            var b = ModalPanels.Button(p, name, new Vector2(0.5f, 1), new Vector2(0, -160), ButtonSize, caption, accent);
            // The shared button helper sets a centred pivot. Moving it to the top edge makes the y
            // position mean the button's top.
            b.RectTransform.Pivot = new Vector2(0.5f, 1);
            b.OnClick.AddListener(click);
            stack.buttons.Add(b.RectTransform);
            return b;
        }

        Add("Resume", "Resume", menu.MenuDown, accent: true);
        var mission = Add("missionButton", "Mission", () => menu.ShowMission(true));
        // The profile gets the caption's text while the menu gets the button object, so the
        // wording and the button are handled separately.
        profile.missionBtn = mission.SceneObject.GetComponentInChildren<Text>();
        menu.missionButton = mission.SceneObject;
        menu.shopButton = Add("shopButton", "Shop", menu.OpenShop).SceneObject;
        menu.refuseButton = Add("refuseButton", "Refuse mission", menu.RefuseMission).SceneObject;
        var free = Add("FreeMoneyButton", "Free money", menu.CheckVideo);
        Pulsing(free);
        Add("SettingsButton", "Settings", menu.OpenSettings);
        Add("MainMenuButton", "Main menu", () => menu.OpenExitMenu(false));
        Add("ExitButton", "Exit", () => menu.OpenExitMenu(true));
        menu.buttons = stack;
    }

    /// <summary>A button that swells and shrinks with a glint crossing it, to be noticed.</summary>
    internal static void Pulsing(Button b)
    {
        // It swells from its middle, in place.
        var rt = b.RectTransform;
        // Reads the old pivot, so it has to come before the pivot changes. A 470-wide button with
        // its pivot on the left edge moves 235 to the right; one already centred in x, like the
        // column's, moves by 0. Only x is corrected.
        rt.AnchoredPosition += new Vector2(rt.SizeDelta.X * (0.5f - rt.Pivot.X), 0f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // The glint is 220 high and tilted, far taller than an 80-high button, so the mask clips
        // it to the button's shape while the button's own image stays drawn.
        b.SceneObject.AddComponent<Mask>().ShowMaskGraphic = true;
        var spark = UIBuild.Image("spark", b.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 220), new Color(1f, 1f, 1f, 0.35f));
        spark.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        spark.RectTransform.LocalRotationDegrees = -35f;
        spark.RaycastTarget = false;
        var pulse = b.SceneObject.AddComponent<ButtonScale>();
        pulse.spark = spark.RectTransform;
        // 282 for a 470-wide button, which lies beyond its edge at 235 from the middle.
        pulse.point = b.RectTransform.SizeDelta.X * 0.6f;
        pulse.loc = new Vector3(1f, 0f, 0f);
        pulse.speedScale = 0.25f;
        pulse.speedSpark = 900f;
    }

    /// <summary>
    /// Builds the right-hand panel and stores the map view on the menu. Needs menu.bigCam to be
    /// set.
    /// </summary>
    static void BuildMap(Transform root, GameMenu menu)
    {
        var panel = UIBuild.Panel("MapPanel", root, new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(1220, 960));
        panel.RectTransform.Pivot = new Vector2(1, 0.5f);
        panel.Color = ModalPanels.PanelColor;
        var p = panel.Transform;
        var title = UIBuild.Label("Title", p, new Vector2(0, 1), new Vector2(30, -50), new Vector2(400, 70), "Map", 52);
        title.RectTransform.Pivot = new Vector2(0, 0.5f);
        title.Bold = true;

        // 1180 by 725 keeps the picture's proportions.
        menu.bigMap = WorldMapSetup.BuildView(p, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(1180, 725), menu.bigCam!);
        // Hung by its top edge, the picture runs from 100 to 825 below the panel's top. That
        // leaves 135 at the foot for the legend, which reaches up to 88.
        menu.bigMap.RectTransform.Pivot = new Vector2(0.5f, 1);
        // The zoom handlers capture this local, so they stay bound to this view and do not read
        // the menu's field on each click.
        var map = menu.bigMap;
        var plus = ModalPanels.Button(p, "ZoomIn", new Vector2(1, 1), new Vector2(-60, -50), new Vector2(70, 64), "+", fontSize: 48);
        plus.OnClick.AddListener(() => map.MapBigger(true));
        var minus = ModalPanels.Button(p, "ZoomOut", new Vector2(1, 1), new Vector2(-145, -50), new Vector2(70, 64), "-", fontSize: 48);
        minus.OnClick.AddListener(() => map.MapBigger(false));
        Hint(p, InputMode.Desktop, "Wheel or + / - to zoom, drag to move");
        Hint(p, InputMode.Touch, "Pinch to zoom, drag to move");
        Legend(p);
    }

    /// <summary>
    /// Both hints are built at the same place, so they rely on ShowInMode to keep them from showing
    /// together. The right edge at -190 stays 10 clear of the zoom-out button, which spans -180 to
    /// -110.
    /// </summary>
    static void Hint(Transform p, InputMode mode, string text)
    {
        var t = UIBuild.Label("Hint " + mode, p, new Vector2(1, 1), new Vector2(-190, -50), new Vector2(640, 60), text, 28, TextAnchor.MiddleRight);
        t.RectTransform.Pivot = new Vector2(1, 0.5f);
        t.Color = Color.FromHex(0xaab2bd);
        t.SceneObject.AddComponent<ShowInMode>().Mode = mode;
    }

    /// <summary>What the map's marks mean, in the colours and shapes the map draws them.</summary>
    static void Legend(Transform p)
    {
        var row = UIBuild.Element("Legend", p, new Vector2(0, 0), new Vector2(30, 32), new Vector2(1160, 56));
        row.Pivot = new Vector2(0, 0);
        var x = 0f;
        // Adds one mark with its label and moves the shared x on for the next. The width is
        // estimated at 14 per character, not measured: "You" takes 40 + 3 * 14 + 26 = 108, so the
        // second entry starts at 108. Nothing wraps, so the entries together have to fit the row's
        // 1160.
        void Entry(string label, Sprite sprite, Color color)
        {
            var icon = UIBuild.Image("Key " + label, row.Transform, new Vector2(0, 0.5f), new Vector2(x + 16, 0), new Vector2(30, 30), color, sprite);
            icon.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            icon.RaycastTarget = false;
            var t = UIBuild.Label(label, row.Transform, new Vector2(0, 0.5f), new Vector2(x + 40, 0), new Vector2(160, 50), label, 26);
            t.RectTransform.Pivot = new Vector2(0, 0.5f);
            t.RaycastTarget = false;
            x += 40 + label.Length * 14f + 26;
        }

        Entry("You", Sprite.Of(IconKind.ArrowUp), Color.White);
        // These entries come from the minimap's own table, so a kind added there appears here too.
        // Any shape other than a disc is shown as a slightly rounded square.
        foreach (var (_, shape, color, label) in MinimapSetup.Kinds)
        {
            Entry(label, shape == Sprawl.Engine.Rendering.SpriteShape.Disc ? Sprite.Circle : Sprite.Rounded(3), color);
        }

        // Police is not taken from that table; its colour is written here and has to be kept equal
        // to the map's by hand.
        Entry("Police", Sprite.Circle, new Color(0.35f, 0.55f, 1f, 0.9f));
    }

    /// <summary>
    /// Returns the hidden dialogue for the caller to store as menu.missionPanel. Title and body go
    /// to the profile, and the body starts empty, so its wording has to be supplied before it is
    /// shown.
    /// </summary>
    static SceneObject BuildMission(Transform root, GameMenu menu, PlayerManager profile)
    {
        var (panelRoot, panel, title) = ModalPanels.Modal(root, "missionPanel", new Vector2(1100, 460), "Mission");
        profile.missionTitle = title;
        profile.missionText = ModalPanels.Body(panel, new Vector2(0, -130), new Vector2(980, 180), "", 40);
        // Body centres its lines by default; the hanging indent needs them to start from the left.
        profile.missionText.Alignment = TextAnchor.UpperLeft;
        profile.missionText.HangingIndent = true;
        ModalPanels.Button(panel, "Close", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(320, 100), "Close", accent: true)
            .OnClick.AddListener(() => menu.ShowMission(false));
        return panelRoot;
    }

    /// <summary>
    /// One dialogue serves both leaving the game and returning to the main menu. The title and both
    /// confirm buttons are stored on the menu so that they can be switched to suit the question.
    /// </summary>
    static void BuildExit(Transform root, GameMenu menu)
    {
        var (panelRoot, panel, title) = ModalPanels.Modal(root, "exitPanel", new Vector2(940, 440), "Exit");
        menu.exitPanel = panelRoot;
        menu.textExit = title;
        ModalPanels.Body(panel, new Vector2(0, -130), new Vector2(840, 120), "Anything done since you last saved will be lost.");
        var exit = ModalPanels.Button(panel, "exitBtn", new Vector2(0.5f, 0), new Vector2(-200, 90), new Vector2(340, 100), "Exit", accent: true);
        exit.OnClick.AddListener(menu.Exit);
        menu.exitBtn = exit.SceneObject;
        // Sits exactly where the Exit button does, and both are built active, so just one of the
        // two may be visible when the dialogue opens.
        var main = ModalPanels.Button(panel, "menuBtn", new Vector2(0.5f, 0), new Vector2(-200, 90), new Vector2(340, 100), "Main Menu", accent: true);
        main.OnClick.AddListener(menu.MainMenu);
        menu.menuBtn = main.SceneObject;
        ModalPanels.Button(panel, "Cancel", new Vector2(0.5f, 0), new Vector2(200, 90), new Vector2(340, 100), "Cancel").OnClick.AddListener(menu.CloseExitMenu);
    }

    /// <summary>The HUD's menu button, for touch play and for the mouse once it is let go.</summary>
    static void BuildMenuButton(HudLayout hud, GameMenu menu) => MenuButton(hud.groupUI.Transform).OnClick.AddListener(menu.MenuUp);

    /// <summary>
    /// The round menu button at its place on the HUD (top right, beside the shop icon); the dialogue puts a twin of
    /// it over its full-screen tap area, so a touch can still reach the menu while someone talks.
    /// </summary>
    public static Button MenuButton(Transform parent)
    {
        // The offset counts from the parent's top right corner to the button's centre, so the HUD
        // button and its twin line up only if their parents share that corner. No click is
        // attached here; the caller adds its own.
        var b = UIBuild.Button("MenuButton", parent, new Vector2(1, 1), new Vector2(-230, -445), new Vector2(96, 96), string.Empty);
        b.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var icon = UIBuild.Image("Icon", b.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), Color.White, Sprite.Of(IconKind.Menu));
        icon.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // Lets a press on the icon reach the button beneath it.
        icon.RaycastTarget = false;
        return b;
    }

    /// <summary>The help card after the first mission: a tap anywhere closes it.</summary>
    static SceneObject BuildHelp(Scene scene)
    {
        var canvas = UIBuild.Canvas(scene, "HelpCanvas", 5);
        var area = UIBuild.Button("helpPanel", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, string.Empty);
        // The zero anchor, position and size above are only placeholders; stretching makes the
        // button cover the canvas, which is what lets a tap beside the card count.
        area.RectTransform.Stretch();
        ((Image)area.TargetGraphic!).Color = new Color(0f, 0f, 0f, 0.35f);
        var card = UIBuild.Panel("HelpPanel", area.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1000, 400));
        card.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // The card lies over the full-screen button, so it must not take the tap itself.
        card.RaycastTarget = false;
        var title = UIBuild.Label("Title", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(900, 70), "Home", 54, TextAnchor.MiddleCenter);
        title.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        title.Bold = true;
        title.Color = UIBuild.AccentColor;
        var body = ModalPanels.Body(card.Transform, new Vector2(0, -115), new Vector2(900, 200),
            "Andy's house is your home now: walk into its save point to keep your progress. "
            + "Your next job waits at the yellow marker; the menu's map shows the whole town.", 34);
        body.RaycastTarget = false;
        var tap = UIBuild.Label("Tap", card.Transform, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(900, 50), "Tap or press Enter to close", 28, TextAnchor.MiddleCenter);
        tap.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        tap.Color = Color.FromHex(0xaab2bd);
        tap.RaycastTarget = false;
        var help = card.SceneObject.AddComponent<HelpPanel>();
        area.OnClick.AddListener(help.Tap);
        // The canvas stays active and only the area is hidden. The hub receives the area, so
        // activating that one object is enough to show the card, along with the HelpPanel
        // component on it.
        canvas.SceneObject.SetActive(true);
        area.SceneObject.SetActive(false);
        return area.SceneObject;
    }
}
