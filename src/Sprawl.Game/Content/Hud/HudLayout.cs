/*
 * Builds the city HUD as a tree of UI objects and keeps references to the parts that the game
 * updates while it runs. Build creates the canvas and calls the Build helpers, which fill the
 * fields; BindProfile and BindHub then copy those references into the player's profile and the
 * game hub, so both must run on a finished layout. The helpers share state through the fields, so
 * their order matters: the gauges, for instance, attach themselves to the hurt indicator made
 * before them. Creation order is also drawing order, with later siblings lying over earlier ones.
 */
using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Input;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Combat;
using Sprawl.Game.Content.Animations;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Core.Ui;
using Sprawl.Game.Frontend;
using Sprawl.Game.Frontend.Hud;

namespace Sprawl.Game.Content.Hud;

/// <summary>
/// The city HUD on a 1920×1080 canvas: the roots the hub switches (on foot, car, helicopter, tank, minimap,
/// gauges, stars), the touch layout and the desktop key hints, the weapon panel, ammunition, money, stamina,
/// message box, crosshair, scope and blood overlays.
/// </summary>
public sealed class HudLayout
{
    static readonly Color Gold = Color.FromHex(0xf5c242);
    /// <summary>
    /// Faint white for the unfilled track behind the health and armour arcs.
    /// </summary>
    static readonly Color Dim = new(1f, 1f, 1f, 0.22f);

    /// <summary>
    /// The fields marked null! hold nothing until Build has run. Get a layout from Build instead of
    /// the constructor, or the bind methods will hand on nulls or fail.
    /// </summary>
    public SceneObject groupUI = null!;
    public SceneObject TPS_UI = null!;
    public SceneObject Car_UI = null!;
    public SceneObject Heli_UI = null!;
    public SceneObject Tank_UI = null!;
    public SceneObject BorderMap = null!;
    /// <summary>
    /// The whole gauge group, which the hub receives. It differs by case alone from healthBar
    /// below, which is just the red arc whose fill shows the health.
    /// </summary>
    public SceneObject HealthBar = null!;
    public SceneObject Stars = null!;

    /// <summary>The filled star over each outline, in order; each plays "PlusStar" and "MinusStar".</summary>
    public Animator[] starAnimators = [];
    public SceneObject crosshair = null!;
    public SceneObject scopeImage = null!;
    public SceneObject crouchBut = null!;
    public SceneObject sprintBut = null!;
    public AnimationWeapon weaponPanel = null!;
    public Joystick? jsk;
    public Image healthBar = null!;
    public Image armorBar = null!;
    public HealthReadout healthReadout = null!;
    public Text ammoText = null!;
    public Text weaponName = null!;
    public KeyHints keyHints = null!;
    public Text moneyText = null!;
    public Text messageText = null!;
    public SceneObject messageBox = null!;
    public SceneObject massiveText = null!;
    public SceneObject rewardText = null!;
    public Image blackPanel = null!;
    public SceneObject panelAD = null!;
    public Button watchAD = null!;
    public Button closeAD = null!;
    public CanvasGroup sprintGroup = null!;
    public Slider sprintSlider = null!;
    public CanvasGroup bloodGroup = null!;
    public HurtIndicator hurt = null!;
    public Transform tachometerNeedle = null!;
    public Text speedText = null!;
    public Text gearText = null!;
    public Slider heightSlider = null!;
    public Text heightText = null!;
    /// <summary>
    /// Weapon buttons by weapon id, filled while the weapon panel is built and read through
    /// WeaponButton. Id 0 is left out.
    /// </summary>
    readonly Dictionary<int, SceneObject> weaponButtons = new();

    public static HudLayout Build(Scene scene)
    {
        var h = new HudLayout();
        var canvas = UIBuild.Canvas(scene, "HUD");
        var root = canvas.Transform;
        // Nearly everything hangs under this object, so one switch hides the HUD. The reward offer
        // and the black fade sit directly on the canvas instead and stay visible when it is off.
        h.groupUI = UIBuild.Stretched("groupUI", root).SceneObject;
        var g = h.groupUI.Transform;

        // Comes first for two reasons: the red edges then lie behind the rest of the HUD, and
        // BuildGauges needs the hurt field to be set.
        h.BuildHurt(g);

        h.BuildMinimapFrame(g);
        h.BuildGauges(g);
        h.BuildStars(g);
        h.BuildOnFoot(g);
        h.BuildCar(g);
        h.BuildHeli(g);
        h.BuildKeyHints(g);
        h.Tank_UI = UIBuild.Stretched("Tank_UI", g).SceneObject;
        // The vehicle roots start hidden and the on-foot root stays on, so the HUD opens in its
        // walking state. The hub gets all four roots and switches them from there.
        h.Car_UI.SetActive(false);
        h.Heli_UI.SetActive(false);
        h.Tank_UI.SetActive(false);

        var money = UIBuild.Label("moneyText", g, new Vector2(1, 1), new Vector2(-40, -80), new Vector2(300, 70), "0", 52, TextAnchor.MiddleRight);
        // With the pivot on its right edge the figure grows leftwards. Its box spans 340 to 40
        // units from the screen's right side, and the 64-unit icon centred at 380 ends at 348,
        // which leaves a gap of 8.
        money.RectTransform.Pivot = new Vector2(1, 0.5f);
        money.Bold = true;
        money.ShadowOffset = 3;
        h.moneyText = money;
        Icon("moneyIcon", g, new Vector2(1, 1), new Vector2(-380, -80), 64, Gold, IconKind.Money);

        h.BuildFeedback(g, root);
        return h;
    }

    /// <summary>
    /// Returns null for any id without a registered button, so callers must check. Besides 0 that
    /// covers ids missing from the group table, such as 7.
    /// </summary>
    public SceneObject? WeaponButton(int id) => weaponButtons.TryGetValue(id, out var b) ? b : null;

    /// <summary>
    /// Hands the profile the widgets it writes to, and gives the health read-out the profile in
    /// return, so the read-out can fetch its figures itself. The references are copied once;
    /// replacing a widget later means binding again.
    /// </summary>
    public void BindProfile(PlayerManager profile)
    {
        profile.healthBar = healthBar;
        profile.armorBar = armorBar;
        healthReadout.profile = profile;
        profile.ammoText = ammoText;
        profile.moneyText = moneyText;
        profile.message = messageBox;
        profile.massiveText = massiveText;
        profile.rewardText = rewardText;
        profile.blackPanel = blackPanel;
        profile.panelAD = panelAD;
        profile.weaponPanel = weaponPanel;
    }

    /// <summary>
    /// The link goes both ways: the hub gets the roots and instruments to drive, and the key hints
    /// get the hub. The joystick may be null, as its type allows.
    /// </summary>
    public void BindHub(GameManager hub)
    {
        keyHints.hub = hub;
        hub.TPS_UI = TPS_UI;
        hub.Car_UI = Car_UI;
        hub.Heli_UI = Heli_UI;
        hub.Tank_UI = Tank_UI;
        hub.BorderMap = BorderMap;
        hub.HealthBar = HealthBar;
        hub.Stars = Stars;
        hub.jsk = jsk;
        hub.tachometerNeedle = tachometerNeedle;
        hub.speedText = speedText;
        hub.gearText = gearText;
        hub.heightSlider = heightSlider;
        hub.heightText = heightText;
    }

    /// <summary>
    /// The message box, the two centre captions, the double-reward offer and, over everything, the black fade
    /// panel (the mission briefing is in the pause menu). The animated pieces move in real time, so they play while the world is paused.
    /// </summary>
    void BuildFeedback(Transform g, Transform root)
    {
        // Hung from its top edge at -260 and 84 high, the box ends at -344. The weapon rows begin
        // just below that, so moving or enlarging it can make the two collide.
        var message = UIBuild.Panel("message", g, new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(820, 84));
        message.RectTransform.Pivot = new Vector2(0.5f, 1);
        message.RaycastTarget = false;
        messageText = UIBuild.Caption(message.Transform, "", 38);
        messageBox = message.SceneObject;
        Animated(messageBox, UiAnimations.MessageBox(), hiddenState: "Up");
        messageBox.SetActive(false);

        // Two captions either side of the screen's middle, 120 units up and 120 down. Their boxes
        // are tall enough to overlap, but the text is centred in each, so single lines stay apart.
        massiveText = CentreCaption("massiveText", g, new Vector2(0, 120), 150, Color.FromHex(0xd93a2f));
        rewardText = CentreCaption("rewardText", g, new Vector2(0, -120), 110, Gold);

        var offer = UIBuild.Panel("panelAD", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 420));
        offer.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        panelAD = offer.SceneObject;
        var ask = UIBuild.Label("text", offer.Transform, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(800, 100), "Double your reward?", 60, TextAnchor.MiddleCenter);
        ask.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // The buttons are 320 wide and centred 200 left and right of the middle, so they cover 40
        // to 360 on each side, with 80 between them and well inside the 900-wide panel.
        watchAD = UIBuild.Button("WatchAD", offer.Transform, new Vector2(0.5f, 0), new Vector2(-200, 100), new Vector2(320, 110), "Watch", 44);
        watchAD.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        closeAD = UIBuild.Button("CloseAD", offer.Transform, new Vector2(0.5f, 0), new Vector2(200, 100), new Vector2(320, 110), "No thanks", 44);
        closeAD.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        panelAD.SetActive(false);

        // Last child of the canvas, so the fade covers the HUD, the captions and the offer; it also takes the
        // clicks meant for what it covers.
        blackPanel = UIBuild.Image("blackPanel", root, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0f));
        blackPanel.RectTransform.Stretch();
        blackPanel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds an empty, inactive caption and returns its object rather than its text, because the
    /// profile gets the object to switch on. The animation is prepared before the object is
    /// switched off.
    /// </summary>
    static SceneObject CentreCaption(string name, Transform g, Vector2 at, float size, Color color)
    {
        var t = UIBuild.Label(name, g, new Vector2(0.5f, 0.5f), at, new Vector2(1400, 360), "", size, TextAnchor.MiddleCenter);
        t.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        t.Bold = true;
        t.Color = color;
        t.ShadowOffset = 5;
        t.RaycastTarget = false;
        Animated(t.SceneObject, UiAnimations.Caption(), hiddenState: "Up");
        t.SceneObject.SetActive(false);
        return t.SceneObject;
    }

    /// <summary>An animator in real time moving its panel, resting at the end of <paramref name="hiddenState"/> until first played.</summary>
    static void Animated(SceneObject panel, Sprawl.Engine.Animation.AnimatorController controller, string hiddenState)
    {
        var a = panel.AddComponent<Sprawl.Engine.Animation.Animator>();
        a.UpdateMode = Sprawl.Engine.Animation.AnimatorUpdateMode.UnscaledTime;
        a.Controller = controller;
        panel.AddComponent<Sprawl.Game.Core.Ui.UiAnimationTarget>();
        // The 1 is the normalised time, meaning the end of the state's clip. The panel therefore
        // starts in its hidden pose instead of sliding away the first time it is shown.
        a.Play(hiddenState, 0, 1f);
    }

    /// <summary>
    /// The hurt flash: red rings larger than the screen, so only its edges redden (deepest at the corners) and the
    /// middle stays clear to see the attacker; and a red wedge round the crosshair that turns towards the hit.
    /// </summary>
    void BuildHurt(Transform g)
    {
        var blood = UIBuild.Stretched("gridBlood", g);
        bloodGroup = blood.SceneObject.AddComponent<CanvasGroup>();
        bloodGroup.Alpha = 0f;
        // Invisible elements could still catch clicks, and this group spans the whole screen, so
        // it must let them through to the HUD and the game.
        bloodGroup.BlocksRaycasts = false;
        // Stacked thin steps make the red deepen towards the edges; each ring is 1.42 times the screen, so its outer
        // edge passes beyond the corners.
        const float grow = 0.42f;
        // The six rings share an outer edge and grow thicker inwards, from 0.3 to 0.475. A point
        // near the inner rim is therefore covered by one ring and a point at the corners by all
        // six. Each has an alpha of 0.16, so together they reach about 1 - 0.84^6, or 0.65.
        for (var i = 0; i < 6; i++)
        {
            var ring = UIBuild.Image("edge", blood.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0.8f, 0.02f, 0.02f, 0.16f), Sprite.Ring(0.3f + i * 0.035f));
            ring.RectTransform.Stretch();
            // Pushes each side out by 21 percent of the reference size: 1920 × 0.21 is about 403
            // on the left and again on the right, giving 2726, or 1.42 × 1920. An ellipse needs
            // about 1.414 (the square root of 2) times the screen to reach the corners, so a
            // smaller value would uncover them. This must follow Stretch, which sets the
            // rectangle.
            ring.RectTransform.OffsetMin = new Vector2(-Canvas.ReferenceWidth, -Canvas.ReferenceHeight) * (grow * 0.5f);
            ring.RectTransform.OffsetMax = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight) * (grow * 0.5f);
            ring.RaycastTarget = false;
        }

        // An element centred on the crosshair that serves as the wedge's axis. Turning it swings
        // the wedge round the screen's middle without touching the wedge's own starting turn.
        var holder = UIBuild.Element("hurtPointer", g, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        holder.Pivot = new Vector2(0.5f, 0.5f);
        var pointerGroup = holder.SceneObject.AddComponent<CanvasGroup>();
        pointerGroup.Alpha = 0f;
        pointerGroup.BlocksRaycasts = false;

        // A tenth of a ring. A filled ring runs anticlockwise from the bottom and a UI turn goes anticlockwise, so
        // this turn centres the wedge over the crosshair's top; the holder then turns it towards the hit.
        const float share = 0.1f;
        var wedge = Arc("wedge", holder.Transform, 460, 0.16f, share, new Color(0.9f, 0.08f, 0.05f, 0.9f));
        // A share of 0.1 is 36 degrees, so the unturned wedge has its middle 18 degrees past the
        // bottom. Turning it by 180 - 18 = 162 degrees brings that middle to exactly 180, the top.
        // Change the share and the turn follows.
        wedge.RectTransform.LocalRotationDegrees = 180f - share * 180f;
        // The indicator is not complete yet: BuildGauges gives it the health read-out later.
        hurt = holder.SceneObject.AddComponent<HurtIndicator>();
        hurt.edges = bloodGroup;
        hurt.pointerGroup = pointerGroup;
        hurt.pointer = holder;
    }

    void BuildMinimapFrame(Transform g)
    {
        var frame = UIBuild.Image("BorderMap", g, new Vector2(0, 1), new Vector2(40, -60), new Vector2(330, 330), new Color(0.05f, 0.06f, 0.08f, 0.9f), Sprite.Rounded(26));
        frame.RaycastTarget = false;
        // The map fills the frame less 10 units on each side, which leaves 310 of the 330 and lets
        // the frame show as a border.
        var map = UIBuild.Stretched("map", frame.Transform);
        map.OffsetMin = new Vector2(10, 10);
        map.OffsetMax = new Vector2(-10, -10);
        var mapImage = map.SceneObject.AddComponent<Image>();
        mapImage.Color = Color.FromHex(0x3b4a3f);
        mapImage.RaycastTarget = false;
        Icon("PlayerIndicator", map.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, 40, Color.White, IconKind.MarkerPlayer);
        BorderMap = frame.SceneObject;
    }

    void BuildGauges(Transform g)
    {
        // Quarter and eighth arcs round the minimap's lower-right corner: fills are hp/max × 0.25 and × 0.125. They
        // lie on a dark band hugging the frame, so they read as gauges over any street, with the figures beside them.
        var gauges = UIBuild.Element("HealthBar", g, new Vector2(0, 1), new Vector2(205, -225), new Vector2(584, 584));
        gauges.Pivot = new Vector2(0.5f, 0.5f);
        // The band has to cover both arcs. As shares of the radius, it runs from 292 down to about
        // 225, health from 287 to 258 and armour from 250 to 230, so both lie on it with a margin.
        Arc("gaugeBand", gauges.Transform, 584, 0.23f, 0.25f, new Color(0.05f, 0.06f, 0.08f, 0.8f));
        Arc("healthBack", gauges.Transform, 574, 0.1f, 0.25f, Dim);
        // Starts at 0.25, which is full health because the gauge spans a quarter of the ring; half
        // health would be a fill of 0.125. The armour arc below starts at 0 instead, over a track
        // of an eighth.
        healthBar = Arc("healthBar", gauges.Transform, 574, 0.1f, 0.25f, Color.FromHex(0xe0473c));
        Arc("armorBack", gauges.Transform, 500, 0.08f, 0.125f, Dim);
        armorBar = Arc("armorBar", gauges.Transform, 500, 0.08f, 0f, Color.FromHex(0x4fc3f7));
        HealthBar = gauges.SceneObject;

        // The figures stand under the minimap's left half, where the arcs end.
        var readout = UIBuild.Element("HealthReadout", gauges.Transform, new Vector2(0.5f, 0.5f), new Vector2(-165, -180), new Vector2(160, 110));
        readout.Pivot = new Vector2(0, 1);
        healthReadout = readout.SceneObject.AddComponent<HealthReadout>();
        // Completes the indicator that BuildHurt made; without that earlier call this line would
        // fail on a null reference.
        hurt.health = healthReadout;
        healthReadout.healthArc = healthBar;
        healthReadout.healthText = Figure(readout.Transform, "health", 0f, IconKind.Heart, Color.FromHex(0xe0473c)).Text;
        // The armour row's object is kept as well as its text, so the read-out can show or hide
        // the whole row. At -56, under a row 52 high, it leaves a gap of 4. For health the text
        // alone is needed.
        var (armorRow, armorText) = Figure(readout.Transform, "armor", -56f, IconKind.Shield, Color.FromHex(0x4fc3f7));
        healthReadout.armorText = armorText;
        healthReadout.armorRow = armorRow;

        var sprint = UIBuild.Element("Sprint", g, new Vector2(0, 1), new Vector2(40, -520), new Vector2(330, 28));
        sprintGroup = sprint.SceneObject.AddComponent<CanvasGroup>();
        sprintGroup.BlocksRaycasts = false;
        sprintSlider = UIBuild.Slider("sliderSp", sprint.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(330, 18), 0f, 1f, 1f);
        sprintSlider.RectTransform.Pivot = new Vector2(0, 0.5f);
        // Turns the slider into a plain gauge: the player cannot drag it, and its handle is
        // hidden. The null-forgiving accesses below rely on UIBuild.Slider creating a handle and a
        // fill with an image.
        sprintSlider.Interactable = false;
        sprintSlider.HandleRect!.SceneObject.SetActive(false);
        sprintSlider.FillRect!.SceneObject.GetComponent<Image>()!.Color = Color.FromHex(0x9ccc65);
        sprint.SceneObject.SetActive(false);
    }

    void BuildStars(Transform g)
    {
        var stars = UIBuild.Element("Stars", g, new Vector2(1, 1), new Vector2(-40, -170), new Vector2(320, 70));
        stars.Pivot = new Vector2(1, 0.5f);
        // The array and the loop both count four stars, and the index runs from left to right.
        // Centres lie 78 apart, from 40 to 274, so the last star ends at 306 inside the 320-wide
        // row; a fifth would need a wider one.
        starAnimators = new Animator[4];
        for (var i = 0; i < 4; i++)
        {
            // Opaque, with a dark shadow behind: a pale translucent star vanished against the sky.
            Icon("Shadow " + i, stars.Transform, new Vector2(0, 0.5f), new Vector2(43 + i * 78, -4), 74, new Color(0f, 0f, 0f, 0.5f), IconKind.Star);
            var outline = Icon("UIStars " + i, stars.Transform, new Vector2(0, 0.5f), new Vector2(40 + i * 78, 0), 64, Color.White, IconKind.StarOutline);
            // The gold star is a child of its outline, so it stays centred on it and is drawn over
            // it. The animator sits on the gold star alone, which leaves the outline still while
            // stars come and go.
            var fill = Icon("Star " + i, outline.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, 64, Gold, IconKind.Star);
            var animator = fill.SceneObject.AddComponent<Animator>();
            animator.Controller = UiAnimations.Star();
            animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
            fill.SceneObject.AddComponent<UiAnimationTarget>();

            // Earned stars pop in over the outlines; until then each sits at the end of its shrink, unseen.
            animator.Play("MinusStar", 0, 1f);
            starAnimators[i] = animator;
        }

        Stars = stars.SceneObject;
    }

    void BuildOnFoot(Transform g)
    {
        var tps = UIBuild.Stretched("TPS_UI", g);
        TPS_UI = tps.SceneObject;
        // Lives under the on-foot root together with the scope, ammunition, weapon panel and touch
        // controls, so they all vanish when that root is switched off.
        crosshair = Icon("Crosshair", tps.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, 80, new Color(1, 1, 1, 0.9f), IconKind.Crosshair).SceneObject;

        // The scope: a dark ring round a clear centre, with a thin cross.
        var scope = UIBuild.Stretched("scopeImage", tps.Transform);
        scopeImage = scope.SceneObject;
        // The ring is 2600 across, more than the screen's diagonal of about 2203, so no corner
        // stays uncovered. A band of 0.62 of the radius leaves a clear circle of about 2600 × 0.38
        // = 988, and the 980-long cross lines just fit into it. Change one of these numbers and
        // the others have to follow.
        var ring = UIBuild.Image("ring", scope.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2600, 2600), new Color(0, 0, 0, 0.96f), Sprite.Ring(0.62f));
        ring.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        ring.RaycastTarget = false;
        var h = UIBuild.Image("crossH", scope.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980, 3), new Color(0, 0, 0, 0.9f));
        h.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        h.RaycastTarget = false;
        var v = UIBuild.Image("crossV", scope.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(3, 980), new Color(0, 0, 0, 0.9f));
        v.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        v.RaycastTarget = false;
        // Hidden until aiming calls for it. Its pieces ignore the pointer, so the scope does not
        // take clicks while it covers the screen.
        scopeImage.SetActive(false);

        var ammo = UIBuild.Label("ammoText", tps.Transform, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(300, 56), "", 44, TextAnchor.MiddleCenter);
        ammo.RectTransform.Pivot = new Vector2(0.5f, 1);
        ammo.Bold = true;
        ammo.ShadowOffset = 2;
        ammoText = ammo;

        BuildWeaponPanel(tps.Transform);
        BuildTouchLayout(tps.Transform);
    }

    void BuildWeaponPanel(Transform tps)
    {
        var holder = UIBuild.Element("AnimationWeapon", tps, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(140, 120));
        holder.Pivot = new Vector2(0.5f, 1);
        // The component goes on the holder rather than on the panel it opens, so it stays active
        // while the groups are closed. The fields are filled step by step below.
        var panelComponent = holder.SceneObject.AddComponent<AnimationWeapon>();
        weaponPanel = panelComponent;
        var toggle = UIBuild.Button("WeaponToggle", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 100), string.Empty);
        toggle.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var fist = Sprite.Of(IconKind.Fist);
        // Starts as the fist with the title of weapon 0, the state before any weapon is chosen.
        // The fist sprite is also handed over on its own, so the panel can return to it.
        var current = Icon("curWeap", toggle.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, 80, Color.White, IconKind.Fist);
        current.RaycastTarget = false;
        panelComponent.curWeap = current;
        panelComponent.fist = fist;
        toggle.OnClick.AddListener(() => panelComponent.WeaponType(true));
        weaponName = UIBuild.Label("curWeapName", holder.Transform, new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(360, 40), WeaponIcons.Title(0), 32, TextAnchor.MiddleCenter);
        weaponName.RectTransform.Pivot = new Vector2(0.5f, 1);
        weaponName.Bold = true;
        weaponName.ShadowOffset = 2;
        weaponName.RaycastTarget = false;

        // Open, the four group buttons flank the toggle along the top, clear of the minimap and the money; a group's
        // weapons line up under the message box, centred and without gaps for the weapons not owned, above the
        // crosshair and the player's head.
        var body = UIBuild.Element("Groups", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        body.Pivot = new Vector2(0.5f, 0.5f);
        panelComponent.panel = body.SceneObject;
        var headers = UIBuild.Element("Headers", body.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        headers.Pivot = new Vector2(0.5f, 0.5f);
        panelComponent.SceneObject.AddComponent<WeaponPanelCloser>().panel = panelComponent;
        (string Name, IconKind Icon, int[] Ids, Action Open)[] groups =
        [
            ("Melee", IconKind.Fist, [0], panelComponent.Melee),
            ("Pistols", IconKind.Pistol, [1, 2], panelComponent.Pistols),
            ("Light", IconKind.Rifle, [3, 4, 5, 6, 10, 11, 15], panelComponent.Light),
            ("Heavy", IconKind.RocketLauncher, [17, 18, 19, 20], panelComponent.Heavy),
        ];
        // Pairs with the groups by index, so a new group needs a position here or the loop runs
        // past the end. The gap in the middle is for the toggle: a header 150 wide at 180 begins
        // at 105, while the toggle ends at 60.
        float[] headerX = [-340f, -180f, 180f, 340f];
        for (var i = 0; i < groups.Length; i++)
        {
            var (name, icon, ids, open) = groups[i];
            var header = UIBuild.Button(name, headers.Transform, new Vector2(0.5f, 0.5f), new Vector2(headerX[i], 0), new Vector2(150, 76), name, 30);
            header.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            header.OnClick.AddListener(open);
            // The holder's centre is 100 below the screen's top, so the row's centre is at 394 and
            // the row covers 352 to 436. That is 8 below the message box and still above the
            // crosshair, whose icon starts at 500.
            var row = UIBuild.Element(name + " Row", body.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -294), new Vector2(ids.Length * 130, 84));
            row.Pivot = new Vector2(0.5f, 0.5f);
            var packed = row.SceneObject.AddComponent<CentredButtons>();
            // A button of 122 plus 8 of spacing makes the 130 per weapon used for the row's width.
            // The seven weapons of the light group, for example, get a row of 910. CentredButtons
            // places the buttons, which is why they are all created at position zero.
            packed.spacing = 8f;
            for (var k = 0; k < ids.Length; k++)
            {
                var id = ids[k];
                var b = UIBuild.Button("Weapon " + id, row.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(122, 84), string.Empty);
                b.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
                packed.buttons.Add(b.RectTransform);
                var kind = WeaponIcons.For(id);
                Icon("Icon", b.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 14), 48, Color.White, kind).RaycastTarget = false;
                UIBuild.Label("Name", b.Transform, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(122, 24), WeaponIcons.Title(id), 19, TextAnchor.MiddleCenter).RaycastTarget = false;
                // Carries the weapon's id, picture and panel, so every button can use the same
                // Click method without a closure of its own.
                var button = b.SceneObject.AddComponent<WeaponUIButton>();
                button.weaponID = id;
                button.sprite = Sprite.Of(kind);
                button.panel = panelComponent;
                b.OnClick.AddListener(button.Click);
                // Id 0 sits in the melee group and can be clicked like the others, but it is not
                // registered. WeaponButton(0) therefore returns null, and code that switches
                // buttons by id cannot reach it.
                if (id != 0)
                {
                    weaponButtons[id] = b.SceneObject;
                }
            }

            // Ties each row to its field by position, so the order of the group table matters.
            // Everything past index 2 goes to the default case, so a fifth group would replace the
            // heavy one unless it gets a case here.
            switch (i)
            {
                case 0:
                    panelComponent.meleeGroup = row.SceneObject;
                    break;
                case 1:
                    panelComponent.pistolGroup = row.SceneObject;
                    break;
                case 2:
                    panelComponent.lightGroup = row.SceneObject;
                    break;
                default:
                    panelComponent.heavyGroup = row.SceneObject;
                    break;
            }
        }
    }

    void BuildTouchLayout(Transform tps)
    {
        var touch = UIBuild.Stretched("TouchControls", tps);
        // The touch controls are built whatever the current input mode, and this component ties
        // their visibility to touch input. The joystick and button references below are therefore
        // set on a desktop too.
        touch.SceneObject.AddComponent<ShowInMode>().Mode = InputMode.Touch;

        var (stick, buttons) = Ui.TouchControlsLayout.Build(touch.Transform);
        jsk = stick;
        // The names are keys into the buttons returned by the touch layout and have to match the
        // ones it uses; the results are kept so that other code can reach the run and crouch
        // buttons.
        sprintBut = buttons["Run"];
        crouchBut = buttons["Crouch"];
    }

    /// <summary>
    /// The desktop key hints: a short column in the lower-left corner, clear of the player in the middle of the
    /// picture; <see cref="KeyHints"/> shows those that fit the moment and retires each once it is used.
    /// </summary>
    void BuildKeyHints(Transform g)
    {
        var column = UIBuild.Element("KeyHints", g, new Vector2(0, 0), new Vector2(40, 40), new Vector2(460, 320));
        column.Pivot = new Vector2(0, 0);
        // The counterpart of the touch controls: this column belongs to desktop input, so the two
        // layouts do not appear together.
        column.SceneObject.AddComponent<ShowInMode>().Mode = InputMode.Desktop;
        keyHints = column.SceneObject.AddComponent<KeyHints>();
        (string Key, string Action, KeyHints.Moment When, string[] Controls, bool Axis)[] rows =
        [
            ("{GetInOut}", "get in", KeyHints.Moment.AtDoor, [InputBindings.GetInOut], false),
            ("{Forward} {Left} {Back} {Right}", "move", KeyHints.Moment.OnFoot | KeyHints.Moment.AtDoor, ["Horizontal", "Vertical"], true),
            ("Mouse", "look around", KeyHints.Moment.OnFoot | KeyHints.Moment.AtDoor, [InputBindings.MouseX, InputBindings.MouseY], true),
            ("Left click", "fire", KeyHints.Moment.OnFoot | KeyHints.Moment.AtDoor, ["Fire"], false),
            ("Right click", "aim", KeyHints.Moment.OnFoot | KeyHints.Moment.AtDoor, ["Zoom"], false),
            ("{Tab}", "next weapon", KeyHints.Moment.OnFoot | KeyHints.Moment.AtDoor, [InputBindings.NextWeapon], false),
            ("{Run}", "run", KeyHints.Moment.OnFoot | KeyHints.Moment.AtDoor, ["Run"], false),
            ("{Crouch}", "crouch", KeyHints.Moment.OnFoot | KeyHints.Moment.AtDoor, ["Crouch"], false),
            ("{Reload}", "reload", KeyHints.Moment.OnFoot | KeyHints.Moment.AtDoor, ["Reload"], false),
            ("{Forward} / {Back}", "drive, brake and reverse", KeyHints.Moment.InCar, ["Vertical"], true),
            ("{Left} / {Right}", "steer", KeyHints.Moment.InCar, ["Horizontal"], true),
            ("{HandBrake}", "hand brake", KeyHints.Moment.InCar, [InputBindings.HandBrake], false),
            ("{Run}", "boost", KeyHints.Moment.InCar, ["Run"], false),
            ("{GetInOut}", "get out", KeyHints.Moment.InCar, [InputBindings.GetInOut], false),
            ("{HUp} / {HDown}", "engine up / down", KeyHints.Moment.InHeli, ["HUp", "HDown"], false),
            ("{Forward} / {Back}", "tilt forward / back", KeyHints.Moment.InHeli, ["HForward", "HBack"], false),
            ("{Left} / {Right}", "turn", KeyHints.Moment.InHeli, ["HLeft", "HRight"], false),
            ("{GetInOut}", "get out once landed", KeyHints.Moment.InHeli, [InputBindings.GetInOut], false),
            ("{Forward} / {Back}", "drive", KeyHints.Moment.InTank, ["TankVer"], true),
            ("{Left} / {Right}", "turn the hull", KeyHints.Moment.InTank, ["TankHor"], true),
            ("Mouse", "turret and gun", KeyHints.Moment.InTank, ["TankHor2", "TankVer2"], true),
            ("Left click", "fire", KeyHints.Moment.InTank, ["FireTank"], false),
            ("{Tab}", "next launcher", KeyHints.Moment.InTank, ["SwitchGunTank"], false),
            ("{GetInOut}", "get out", KeyHints.Moment.InTank, [InputBindings.GetInOut], false),
            ("Hold Alt", "click HUD buttons", KeyHints.Moment.OnFoot | KeyHints.Moment.AtDoor, [InputBindings.FreePointer], false),
            ("Esc", "menu", KeyHints.Moment.Always, [InputBindings.Menu], false),
        ];
        // Adds the hints in table order. The moments are flags, so one row can serve several:
        // those for walking also name AtDoor, which keeps them eligible when the player stands
        // beside a vehicle. The controls listed are the inputs tied to a hint, and the last value
        // marks the ones read as an axis.
        foreach (var (key, action, when, controls, axis) in rows)
        {
            keyHints.hints.Add(HintRow(keyHints, key, action, when, controls, axis));
        }
    }

    /// <summary>One key hint with its row in the column (hidden until <see cref="KeyHints"/> shows it).</summary>
    public static KeyHints.Hint HintRow(KeyHints column, string key, string action, KeyHints.Moment when, string[] controls, bool axis)
    {
        // Creates the row under the given column but does not add the hint to its list; that is
        // the caller's job. Every row starts at the column's lower-left corner, so they would
        // overlap if shown without being placed.
        var row = UIBuild.Element("Hint " + key + " " + action, column.Transform, new Vector2(0, 0), Vector2.Zero, new Vector2(440, 44));
        row.Pivot = new Vector2(0, 0);
        var back = UIBuild.Panel("back", row.Transform, new Vector2(0, 0), Vector2.Zero, Vector2.Zero);
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        // The key text goes in exactly as given, braces included, and the hint keeps Key and
        // Action beside the row. The colour code repeats the Gold constant in text form, so change
        // both together.
        var text = UIBuild.Label("text", row.Transform, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(420, 44), $"<color=#f5c242>{key}</color>  {action}", 28);
        text.RectTransform.Pivot = new Vector2(0, 0.5f);
        text.RaycastTarget = false;
        var group = row.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // Hidden twice over, inactive and fully transparent, so a row that is switched on can fade
        // in from nothing through its group.
        group.Alpha = 0f;
        row.SceneObject.SetActive(false);
        return new KeyHints.Hint { Key = key, Action = action, When = when, Controls = controls, Axis = axis, Row = row, Group = group };
    }

    void BuildCar(Transform g)
    {
        var car = UIBuild.Stretched("Car_UI", g);
        Car_UI = car.SceneObject;
        // An opaque face inside a light rim: through a see-through face the road and the trees turned with the car
        // and the gauge read as broken.
        var rim = UIBuild.Image("tachometerRim", car.Transform, new Vector2(1, 0), new Vector2(-200, 200), new Vector2(312, 312), new Color(0.75f, 0.77f, 0.8f), Sprite.Circle);
        rim.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        rim.RaycastTarget = false;
        // Shares its centre with the rim and is 12 units smaller, which leaves 6 of the rim
        // visible all round. It is created second, because the rim is a full disc and would cover
        // it.
        var dial = UIBuild.Image("tachometer", car.Transform, new Vector2(1, 0), new Vector2(-200, 200), new Vector2(300, 300), new Color(0.05f, 0.06f, 0.08f), Sprite.Circle);
        dial.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        dial.RaycastTarget = false;
        var pivot = UIBuild.Element("needlePivot", dial.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        pivot.Pivot = new Vector2(0.5f, 0.5f);
        var needle = UIBuild.Image("needle", pivot.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8, 130), new Color(0.95f, 0.3f, 0.2f));
        // The pivot at the foot of the needle puts that end on the dial's centre. The needle is
        // 130 long in a dial of radius 150, so its tip stays 20 short of the edge.
        needle.RectTransform.Pivot = new Vector2(0.5f, 0f);
        needle.RaycastTarget = false;
        // The hub gets the axis, not the needle image. Turning the axis swings the needle around
        // the dial's centre.
        tachometerNeedle = pivot.Transform;
        speedText = UIBuild.Label("speedText", dial.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(200, 60), "0", 44, TextAnchor.MiddleCenter);
        speedText.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        gearText = UIBuild.Label("gearText", dial.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(100, 60), "N", 48, TextAnchor.MiddleCenter);
        gearText.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        gearText.Bold = true;
    }

    void BuildHeli(Transform g)
    {
        var heli = UIBuild.Stretched("Heli_UI", g);
        Heli_UI = heli.SceneObject;
        heightSlider = UIBuild.Slider("heightSlider", heli.Transform, new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(400, 24), 0f, 100f, 0f);
        // A quarter turn anticlockwise stands the horizontal slider upright, so its left end
        // becomes the bottom and a greater height fills it upwards. The size is given before the
        // turn: 400 is the height on screen and 24 the width.
        heightSlider.RectTransform.LocalRotationDegrees = 90f;
        // The gauge shows a value and must not be dragged.
        heightSlider.Interactable = false;
        heightText = UIBuild.Label("heightText", heli.Transform, new Vector2(1, 0.5f), new Vector2(-20, 40), new Vector2(160, 60), "0", 40, TextAnchor.MiddleCenter);
        heightText.Bold = true;
        heightText.ShadowOffset = 2;

        // The figure is bare metres; the caption says what it and the gauge under it are.
        var caption = UIBuild.Label("heightCaption", heli.Transform, new Vector2(1, 0.5f), new Vector2(-20, 88), new Vector2(160, 36), "HEIGHT, m", 24, TextAnchor.MiddleCenter);
        caption.Color = Color.FromHex(0xc8ccd4);
        caption.ShadowOffset = 2;
        caption.RaycastTarget = false;

        // Below the middle of the view, where the eye is at take-off; the hint goes once the rotor can lift.
        var spool = UIBuild.Label("rotorSpool", heli.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(760, 56), "", 34, TextAnchor.MiddleCenter);
        spool.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        spool.Bold = true;
        spool.ShadowOffset = 3;
        spool.RaycastTarget = false;
        // The component sits on the helicopter's root and writes into the label, which starts
        // empty, so nothing shows before the component sets a text.
        heli.SceneObject.AddComponent<RotorSpoolHint>().text = spool;
    }


    /// <summary>An icon and a bold figure beside it, one row of the health read-out.</summary>
    static (SceneObject Row, Text Text) Figure(Transform parent, string name, float y, IconKind icon, Color color)
    {
        // Placed by its upper-left corner, so y is the distance down from the read-out's top. The
        // icon covers 2 to 46 and the text runs from 54 to 160, the row's full width.
        var row = UIBuild.Element(name, parent, new Vector2(0, 1), new Vector2(0, y), new Vector2(160, 52));
        row.Pivot = new Vector2(0, 1);
        Icon("icon", row.Transform, new Vector2(0, 0.5f), new Vector2(24, 0), 44, color, icon);
        var text = UIBuild.Label("value", row.Transform, new Vector2(0, 0.5f), new Vector2(54, 0), new Vector2(106, 52), "", 40, TextAnchor.MiddleLeft);
        text.RectTransform.Pivot = new Vector2(0, 0.5f);
        text.Bold = true;
        text.ShadowOffset = 2;
        text.RaycastTarget = false;
        return (row.SceneObject, text);
    }

    /// <summary>
    /// Sets the pivot to the centre whatever the anchor, so the position given is the middle of the
    /// icon. Icons ignore the pointer by default, which lets clicks reach a button they decorate.
    /// </summary>
    static Image Icon(string name, Transform parent, Vector2 anchor, Vector2 at, float size, Color color, IconKind kind)
    {
        var img = UIBuild.Image(name, parent, anchor, at, new Vector2(size, size), color, Sprite.Of(kind));
        img.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A ring gauge filled anticlockwise from the top; the UI demo draws the same gauges.</summary>
    internal static Image Arc(string name, Transform parent, float size, float band, float fill, Color color)
    {
        var img = UIBuild.Image(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size), color, Sprite.Ring(band));
        img.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        // Origin 0 is the bottom of the ring, and the fill runs anticlockwise from there. A fill
        // of 0.25 therefore covers the lower-right quarter, where the gauges wrap the minimap's
        // corner. The hurt wedge computes its turn from the same start, so a change here moves
        // both.
        img.FillOrigin = 0;
        img.FillClockwise = false;
        img.FillAmount = fill;
        img.RaycastTarget = false;
        return img;
    }
}
