/*
 * Builds three frontend scenes entirely in code: the start-up logo, the main menu and the loading
 * screen. Each public builder adds a camera and a canvas to the scene it is given, creates the
 * widgets, then attaches a controller component (ScreenFader, MenuManager or LoadingManager) and
 * hands it the widgets through its fields. The builders construct and wire, while what happens
 * later runs through the controllers' methods hooked to the buttons. A controller must therefore
 * exist before a button or panel can take one of its methods as a callback. The menu backdrop
 * comes from two private helpers that place coloured boxes and a light.
 */
using System.Globalization;
using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Content.Figures;
using Sprawl.Game.Content.Player;
using Sprawl.Game.Content.Ui;
using Sprawl.Game.Core.Preferences;
using Sprawl.Game.Frontend;
using Color = Sprawl.Engine.Rendering.Color;

namespace Sprawl.Game.Content.Frontend;

/// <summary>
/// The intro (privacy choice, logo), the main menu (player on a rooftop, Continue / New Game, settings, free money,
/// privacy, Exit) and the loading screen.
/// </summary>
public static class FrontendScenes
{
    /// <summary>
    /// Anchors are fractions of the parent with (0, 0) at the lower left and y pointing up, so
    /// offsets from a top anchor go down with a negative y, and offsets from a right anchor go
    /// inwards with a negative x.
    /// </summary>
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Vector2 BottomLeft = new(0f, 0f);
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color Gold = new(0.98f, 0.72f, 0.16f);

    public static void BuildIntro(Scene scene)
    {
        PlaceholderScenes.AddCamera(scene, new Vector3(0, 2, -6), Vector3.Zero, Color.FromHex(0x0b0d10), 400f);
        var canvas = UIBuild.Canvas(scene, "Intro canvas");
        // The logo and the plate with its title are two separate layers of the same size, both
        // starting at zero alpha. The fader gets the first as an image and the second as a canvas
        // group, so the plate, title and subtitle fade together through one alpha value.
        var logo = UIBuild.Image("Logo", canvas.Transform, Centre, Vector2.Zero, new Vector2(900, 360), new Color(1f, 1f, 1f, 0f), Sprite.Rounded(24));
        logo.RaycastTarget = false;
        var art = UIBuild.Element("Logo art", canvas.Transform, Centre, Vector2.Zero, new Vector2(900, 360));
        var group = art.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        UIBuild.Image("Plate", art.Transform, Centre, Vector2.Zero, new Vector2(900, 360), Color.FromHex(0x1a1f27), Sprite.Rounded(24));
        var title = UIBuild.Label("Title", art.Transform, Centre, new Vector2(0, 40), new Vector2(860, 180), "SPRAWL", 150f, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.Color = Gold;
        title.ShadowOffset = 4f;
        UIBuild.Label("Subtitle", art.Transform, Centre, new Vector2(0, -95), new Vector2(860, 60), "a city that never sleeps", 40f, TextAnchor.MiddleCenter).Color = Color.FromHex(0xc8ccd4);
        Ads.AdsContent.BuildManager(scene);
        var fader = logo.SceneObject.AddComponent<ScreenFader>();
        fader.image = logo;
        fader.group = group;
        fader.showLogoDelay = 2.5f;
        // Built last because its two choices call back into the fader, which has to exist first.
        // The panel itself goes back into the fader, which decides when it is seen.
        fader.panelPrivacy = ModalPanels.Privacy(canvas.Transform, fader.Accept, fader.Renouncement);
    }

    public static void BuildMainMenu(Scene scene)
    {
        // The menu needs a free pointer to click with. Without a running engine the assignment is
        // skipped, so the scene can still be built.
        GameEngine.Current?.Controls.CapturePointer = false;
        PlaceholderScenes.AddCamera(scene, new Vector3(1.6f, 1.7f, -3.6f), new Vector3(0.6f, 1.1f, 0f), Color.FromHex(0xd9a27a), 400f);
        Backdrop(scene);

        var figureRoot = scene.CreateObject("Menu player");
        // The turn sits on a parent object and the model hangs beneath it, so RotatePlayer acts on
        // the root and leaves the model's own transform alone.
        figureRoot.Transform.Rotation = MathUtil.Euler(0, 200, 0);
        var model = FigureBuilder.Build(scene, FigureLooks.PlayerOutfits[0], figureRoot.Transform, "model");
        var figure = model.GetComponent<Figure>()!;
        figureRoot.AddComponent<RotatePlayer>();

        var canvas = UIBuild.Canvas(scene, "Menu canvas");
        var title = UIBuild.Label("Title", canvas.Transform, TopLeft, new Vector2(90, -70), new Vector2(900, 160), "SPRAWL", 130f);
        title.Bold = true;
        title.Color = Gold;
        title.ShadowOffset = 4f;
        UIBuild.Label("Tagline", canvas.Transform, TopLeft, new Vector2(96, -200), new Vector2(900, 60), "Nine jobs. One city. No way back.", 38f).ShadowOffset = 2f;

        var wallet = UIBuild.Panel("Wallet", canvas.Transform, TopRight, new Vector2(-60, -60), new Vector2(380, 110));
        UIBuild.Image("Coin", wallet.Transform, new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(70, 70), Gold, Sprite.Of(IconKind.Money)).RaycastTarget = false;
        var money = UIBuild.Label("Money", wallet.Transform, new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(260, 90), "0", 56f, TextAnchor.MiddleRight);
        money.Bold = true;
        var toast = UIBuild.Label("MoneyToast", canvas.Transform, TopRight, new Vector2(-90, -190), new Vector2(300, 70), "+ " + VideoOffer.FreeMoneyAmount.ToString(CultureInfo.InvariantCulture) + " $", 52f, TextAnchor.MiddleRight);
        toast.Bold = true;
        toast.Color = Gold;
        toast.ShadowOffset = 3f;
        // The toast is built once and kept inactive, so it does not show when the menu opens. The
        // menu receives the object and can switch it on again for each payout, with a lifetime of
        // 2 set on its Deactivating component.
        toast.SceneObject.AddComponent<Deactivating>().lifetime = 2f;
        toast.SceneObject.SetActive(false);

        var menu = canvas.SceneObject.AddComponent<MenuManager>();
        var column = UIBuild.Element("MenuButtons", canvas.Transform, BottomLeft, new Vector2(90, 80), new Vector2(520, 700));
        var stack = column.SceneObject.AddComponent<StackedButtons>();
        // Creates one button of the column, hooks up its action if there is one, and registers it
        // with the stack. All the buttons are created at the same position and told apart by their
        // place in the stack's list, so the order of the Add calls is the order of the menu. A
        // null action leaves the button without a listener, to be wired later.
        Button Add(string name, string caption, float height, float fontSize, Action? click)
        {
            var b = UIBuild.Button(name, column.Transform, TopLeft, Vector2.Zero, new Vector2(520, height), caption, fontSize);
            if (click != null)
            {
                b.OnClick.AddListener(click);
            }

            stack.buttons.Add(b.RectTransform);
            return b;
        }

        var main = Add("Main button", "New Game", 110, 54f, menu.MainButton);
        var buttonText = main.SceneObject.GetComponentInChildren<Text>()!;
        buttonText.Bold = true;
        ModalPanels.Accent(main);
        // A second button with the same starting caption as the main one. The menu gets this whole
        // object but just the text of the main button, so it can hide the one and reword the
        // other.
        var fresh = Add("New game button", "New Game", 90, 44f, menu.NewGame);
        // Wired once the menu's shop is built below.
        var shopButton = Add("Shop button", "Shop", 90, 44f, null);
        Add("Settings button", "Settings", 90, 44f, menu.OpenSettings);
        var free = Add("Free money button", "Free money", 90, 44f, menu.CheckVideo);
        GameMenuLayout.Pulsing(free);
        Add("Exit button", "Exit", 90, 44f, menu.Exit);
        column.SceneObject.AddComponent<KeyboardNavigation>();
        var privacy = UIBuild.Button("Privacy button", canvas.Transform, new Vector2(1, 0), new Vector2(-60, 60), new Vector2(240, 72), "Privacy", 34f);
        // With the pivot in the button's own lower-right corner, the offset (-60, 60) leaves an
        // equal margin of 60 units to the right and bottom edges of the screen.
        privacy.RectTransform.Pivot = new Vector2(1, 0);
        privacy.OnClick.AddListener(menu.OpenPrivacy);

        var click = canvas.SceneObject.AddComponent<AudioSource>();
        // The source stays silent until the menu plays it, and a spatial blend of zero keeps the
        // click independent of where the camera stands.
        click.PlayOnAwake = false;
        click.SpatialBlend = 0f;
        click.OutputGroup = GameEngine.Current?.Audio.Ui;

        menu.click = click;
        menu.buttonText = buttonText;
        menu.newGame = fresh.SceneObject;
        menu.money = money;
        menu.moneyToast = toast.SceneObject;
        menu.rm = PlayerSetup.Resources;
        // Collects the renderers of the figure's accent region, the parts whose material changes
        // with the outfit. This list and the materials below are passed to the shop further down,
        // so both must be filled before it is built.
        menu.smr.AddRange(figure.RenderersOf(FigureRegion.Accent));
        // One material per outfit in the order of PlayerOutfits, so index i here means outfit i
        // there. The model above wears outfit 0, which matches the first entry.
        menu.skines = FigureLooks.PlayerOutfits.Select((o, i) => new Material(o.Accent, $"outfit {i}")).ToArray();
        menu.buttons = column.SceneObject;
        var (offer, textAD, watch) = ModalPanels.FreeMoney(canvas.Transform, menu.FreeMoneyButton, menu.CloseFreePanel);
        menu.panelADFree = offer;
        menu.textAD = textAD;
        menu.watchBtn = watch;
        menu.privacyPanel = ModalPanels.Privacy(canvas.Transform, menu.Accept, menu.Renouncement);
        menu.stopPanel = ModalPanels.Blocker(scene);

        var settings = scene.CreateObject("SettingsMenu").AddComponent<SettingsMenu>();
        menu.settingsScreen = SettingsLayout.Build(scene, settings);

        var shop = Economy.EconomyContent.BuildMenuShop(scene, canvas.SceneObject, menu.smr, menu.skines);
        // The shop works on the same renderers and materials as the menu, so an outfit picked
        // there lands on the figure standing on the roof. Its closed callback runs the menu's
        // ShowMoney, so the wallet can reflect what was spent.
        shop.closed = menu.ShowMoney;
        menu.shop = shop;
        // The button was created earlier to hold its place in the column, and it can be wired only
        // now because the handler needs the finished shop.
        shopButton.OnClick.AddListener(() => shop.OnOffGunShop(true));
    }

    public static void BuildLoading(Scene scene)
    {
        PlaceholderScenes.AddCamera(scene, new Vector3(0, 2, -6), Vector3.Zero, Color.FromHex(0x0b0d10), 400f);
        var canvas = UIBuild.Canvas(scene, "Loading canvas");
        var text = UIBuild.Label("Loading text", canvas.Transform, new Vector2(0.5f, 0.4f), new Vector2(0, 70), new Vector2(900, 80), "", 52f, TextAnchor.MiddleCenter);
        text.Bold = true;
        UIBuild.Image("Bar track", canvas.Transform, new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(900, 26), UIBuild.TrackColor, Sprite.Rounded(13)).RaycastTarget = false;
        // Same place and size as the track and created after it, so it lies on top. With a
        // horizontal fill of 0 it is invisible at first, and the track shows through wherever the
        // fill has not reached.
        var bar = UIBuild.Image("Bar", canvas.Transform, new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(900, 26), Gold, Sprite.Rounded(13));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        var spinner = UIBuild.Image("Spinner", canvas.Transform, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(120, 120), Gold, Sprite.Ring(0.18f));
        spinner.Type = ImageType.Filled;
        spinner.FillMethod = FillMethod.Radial360;
        // Three quarters of a ring leave a gap of 90 degrees; a closed ring would look the same at
        // every angle and its turning could not be seen.
        spinner.FillAmount = 0.75f;
        spinner.SceneObject.AddComponent<RotateLoad>();
        // Shares the spinner's spot and starts inactive, so LoadingManager can swap one for the
        // other when loading ends.
        var done = UIBuild.Image("Done", canvas.Transform, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(120, 120), Gold, Sprite.Circle);
        done.SceneObject.SetActive(false);
        var overlay = UIBuild.Image("Fade", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.Black, Sprite.Rectangle);
        // Stretched over the whole canvas and created after the bar and icons, so it covers them
        // as it darkens.
        overlay.RectTransform.Stretch();
        overlay.RaycastTarget = false;

        // The game's name over the fade: while the screen is faded out (as the next scene's build takes its last
        // second) the player sees the title, not a blank window.
        var card = UIBuild.Stretched("Title card", canvas.Transform);
        var cardGroup = card.SceneObject.AddComponent<CanvasGroup>();
        cardGroup.Alpha = 0f;
        cardGroup.BlocksRaycasts = false;
        var name = UIBuild.Label("Title", card.Transform, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(900, 180), "SPRAWL", 150f, TextAnchor.MiddleCenter);
        name.Bold = true;
        name.Color = Gold;
        name.ShadowOffset = 4f;
        name.RaycastTarget = false;
        // Ties the card's alpha to the overlay's, so LoadingManager drives a single fade and the
        // title follows it. The card is created after the overlay, otherwise the black would hide
        // the title.
        var follow = card.SceneObject.AddComponent<MatchAlpha>();
        follow.source = overlay;
        follow.group = cardGroup;

        var loading = canvas.SceneObject.AddComponent<LoadingManager>();
        loading.loadingText = text;
        loading.progressBar = bar;
        loading.loadingIcon = spinner;
        loading.loadingDoneIcon = done;
        loading.fadeOverlay = overlay;
    }

    /// <summary>A rooftop at dusk: a ledge to stand on and towers fading into the haze.</summary>
    static void Backdrop(Scene scene)
    {
        // The box is centred at -0.25 and 0.5 high, so its top lies at height 0, where the
        // figure's root stands. It reaches from z -3 to 7, and the ledge below ends flush with
        // that far edge.
        Box(scene, "Roof", new Vector3(0, -0.25f, 2), new Vector3(12, 0.5f, 10), Color.FromHex(0x6b625a));
        Box(scene, "Ledge", new Vector3(0, 0.35f, 6.8f), new Vector3(12, 0.7f, 0.4f), Color.FromHex(0x8a8178));
        // A fixed seed gives the same skyline on every visit. The four draws per tower come from
        // one sequence, so adding, removing or reordering a draw changes all the towers after it.
        var r = new SeededRandom(7);
        uint[] palette = [0x5b6b86, 0x8a6f5a, 0x9aa5b1, 0x4f5d73, 0xb79b7e, 0x6e7f96];
        for (var i = 0; i < 28; i++)
        {
            var x = r.Range(-60f, 60f);
            var z = r.Range(70f, 220f);
            var h = r.Range(20f, 80f);
            var w = r.Range(8f, 18f);
            // Subtracting 30 from half the height puts every tower's foot at -30, well below the
            // roof: a tower 50 high is centred at -5 and rises to 20. The factor 2.5 widens the
            // spread to 150 on either side, and the palette repeats after six towers.
            Box(scene, $"Tower {i}", new Vector3(x * 2.5f, h / 2f - 30f, z), new Vector3(w, h, w), Color.FromHex(palette[i % palette.Length]));
        }

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(28, 30, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = Color.FromHex(0xffd6a8);
    }

    /// <summary>
    /// Places a coloured box by its centre and full size, with the size applied as the object's
    /// scale. It is marked static, so use it for scenery that stays put.
    /// </summary>
    static void Box(Scene scene, string name, Vector3 at, Vector3 size, Color color)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = new Material(color, name);
        r.IsStatic = true;
    }
}
