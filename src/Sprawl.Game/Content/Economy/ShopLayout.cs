/*
 * Assembles the shop's user interface and its display stage, then leaves both switched off. Build
 * is the way in: it makes the canvas, the tabs and the details, then the stage, whose render
 * texture it passes on to the picture in the middle. ShopBase is the shared state: the builders
 * read its filled item lists and store in it the widgets, models and camera stage it will drive,
 * while button clicks call back into it. Rows are found by item id and models are added in a set
 * order, so changes to the catalogue must be followed here.
 */
using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Input;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Combat;
using Sprawl.Game.Content.Animations;
using Sprawl.Game.Content.Figures;
using Sprawl.Game.Core.Ui;
using Sprawl.Game.Economy;
using Sprawl.Game.Frontend.Hud;
using Color = Sprawl.Engine.Rendering.Color;

namespace Sprawl.Game.Content.Economy;

/// <summary>
/// The shop screen both shops use, on its own canvas over everything: tabs and the item list on the left, the turning
/// model in the middle, the item's name, bars or description, ammunition and the buy button on the right, the
/// balance at the top. The display models stand on a stage far under the world, filmed into the middle picture by a
/// camera that runs only while the shop is open.
/// </summary>
public static class ShopLayout
{
    /// <summary>Where the stage stands: under the city and the portrait stage, beyond every other camera's reach.</summary>
    public static readonly Vector3 StagePosition = new(0f, -700f, 0f);

    /// <summary>
    /// Width and height of the render texture in pixels; the two are equal, so the picture suits a
    /// square view.
    /// </summary>
    const int StagePixels = 512;
    /// <summary>
    /// Distance from the top of one item row to the top of the next; the button itself is 10 less,
    /// which leaves the gap.
    /// </summary>
    const float Row = 104f;
    static readonly Color Gold = Color.FromHex(0xf5c242);
    static readonly Color Ink = Color.FromHex(0x1b1d22);
    /// <summary>
    /// Anchors run from 0 to 1 with y pointing up, so offsets from a top corner use negative y to
    /// go down, and from the right edge negative x to go left.
    /// </summary>
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>Builds the screen and the stage for <paramref name="shop"/>, whose catalogue is already filled.</summary>
    public static void Build(Scene scene, ShopBase shop, ResourcesManager catalogue, FigureLook look)
    {
        // The sort order places this canvas above those with a lower number.
        var canvas = UIBuild.Canvas(scene, "Shop canvas", sortOrder: 50);
        var root = UIBuild.Stretched("shopRoot", canvas.Transform);
        var backdrop = root.SceneObject.AddComponent<Image>();
        backdrop.Color = new Color(0.04f, 0.05f, 0.07f, 0.97f);
        shop.shopRoot = root.SceneObject;

        var heading = UIBuild.Label("Heading", root.Transform, TopLeft, new Vector2(60, -40), new Vector2(700, 100), "GUN SHOP", 76);
        heading.Bold = true;
        heading.Color = Gold;
        heading.ShadowOffset = 3f;

        UIBuild.Image("Coin", root.Transform, TopRight, new Vector2(-510, -50), new Vector2(70, 70), Gold, Sprite.Of(IconKind.Money)).RaycastTarget = false;
        var money = UIBuild.Label("moneyText", root.Transform, TopRight, new Vector2(-180, -40), new Vector2(310, 90), "0", 64);
        money.Bold = true;
        shop.moneyText = money;
        var close = UIBuild.Button("Close", root.Transform, TopRight, new Vector2(-40, -40), new Vector2(100, 100), string.Empty);
        Icon("Icon", close.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, 60, Color.White, IconKind.Close);
        close.OnClick.AddListener(() => shop.OnOffGunShop(false));

        BuildTabs(root.Transform, shop);
        BuildDetails(root.Transform, shop);
        // The stage comes before the picture because the view needs the render texture that the
        // stage's camera fills.
        var picture = BuildStage(scene, shop, catalogue, look);
        BuildPicture(root.Transform, shop, picture);
        BuildHints(root.Transform);
        // Switched off last, once all the children hang under it, so the screen starts closed.
        root.SceneObject.SetActive(false);
    }

    static void BuildTabs(Transform root, ShopBase shop)
    {
        var tabs = UIBuild.Element("tabList", root, TopLeft, new Vector2(60, -160), new Vector2(640, 880));
        shop.tabList = tabs.SceneObject;
        var list = UIBuild.ScrollView("Items", tabs.Transform, TopLeft, new Vector2(0, -110), new Vector2(640, 730), 0f);
        shop.scroll = list;
        var viewport = list.Viewport!.Transform;
        // The scroll view's own content is not used: each tab brings a content element of its own
        // under the same viewport, recorded in itemContents.
        list.Content!.SceneObject.SetActive(false);

        // One highlight marks the tab and the other the item. Both transforms go to the shop,
        // which can lay them over a button because Highlight stretches them to their parent.
        var tipsTarget = Highlight("tipsTarget", tabs.Transform);
        var itemsTarget = Highlight("itemsTarget", tabs.Transform);
        shop.tipsTarget = tipsTarget.Transform;
        shop.itemsTarget = itemsTarget.Transform;

        for (var t = 0; t < ShopCatalogue.Tabs.Length; t++)
        {
            var (caption, ids) = ShopCatalogue.Tabs[t];
            // A for loop has a single variable shared by its lambdas. Without this copy every tab
            // button would call OpenTab with 3, the value t holds when the loop ends.
            var tab = t;
            var button = UIBuild.Button("Tab " + caption, tabs.Transform, TopLeft, new Vector2(t * 216, 0), new Vector2(204, 90), caption, 36);
            button.OnClick.AddListener(() => shop.OpenTab(tab));
            shop.tabButtons.Add(button.Transform);

            // The height follows the row count: 13 weapons need 13 * 104 + 8 = 1360, more than the
            // 730 of the scroll view, so that tab scrolls, while the four Health rows need 424 and
            // fit.
            var content = UIBuild.Element("Content " + caption, viewport, TopLeft, Vector2.Zero, new Vector2(0, ids.Length * Row + 8));
            // The anchors span the viewport from left to right, so the width of 0 given above
            // means no difference from the viewport's width. The pivot at the top keeps the
            // content hanging from the upper edge.
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            shop.itemContents.Add(content.SceneObject);
            for (var i = 0; i < ids.Length; i++)
            {
                // Declared inside the loop body, so each row's click handler keeps its own id.
                var id = ids[i];
                // An id with no record gives null; the row is still made, with an empty name and
                // the cart icon.
                var record = Find(shop, id);
                // Rows start 4 below the top and are 94 high: row 0 covers 4 to 98 and row 1
                // begins at 108.
                var row = UIBuild.Button("Item " + id, content.Transform, new Vector2(0.5f, 1), new Vector2(0, -4 - i * Row), new Vector2(600, Row - 10), string.Empty);
                row.RectTransform.Pivot = new Vector2(0.5f, 1);
                Icon("Icon", row.Transform, new Vector2(0, 0.5f), new Vector2(56, 0), 64, Color.White, IconFor(record));
                var name = UIBuild.Label("Name", row.Transform, new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(470, 70), record?.name ?? "", 36);
                name.RectTransform.Pivot = new Vector2(0, 0.5f);
                // The label must not catch the pointer, or a click on the name would miss the
                // button beneath it.
                name.RaycastTarget = false;
                row.OnClick.AddListener(() => shop.OnItemShopClick(id));
                // Stored under the catalogue id, not the row number: the first row of the Clothes
                // tab is entry 23.
                shop.itemButtons[id] = row.Transform;
            }
        }
    }

    /// <summary>A gold wash laid over the selected tab or item, never in the way of clicks.</summary>
    static Image Highlight(string name, Transform parent)
    {
        // Position and size are left at zero because Stretch sets the rectangle from the parent.
        var img = UIBuild.Image(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, Gold.WithAlpha(0.3f), Sprite.Rounded(10));
        img.RectTransform.Stretch();
        img.RaycastTarget = false;
        return img;
    }

    static void BuildDetails(Transform root, ShopBase shop)
    {
        var side = UIBuild.Element("Details", root, TopRight, new Vector2(-40, -160), new Vector2(540, 860));
        var title = UIBuild.Label("title", side.Transform, TopLeft, Vector2.Zero, new Vector2(540, 90), "", 54);
        title.Bold = true;
        shop.title = title;

        var info = UIBuild.Panel("infoPanel", side.Transform, TopLeft, new Vector2(0, -110), new Vector2(540, 270));
        // The panel holds two overlapping contents, the description text and the bars. They take
        // up the same space, so the shop gets a handle to each to show the one that suits the
        // item.
        shop.infoPanel = info.SceneObject;
        var text = UIBuild.Label("infoText", info.Transform, TopLeft, new Vector2(24, -20), new Vector2(492, 230), "", 34, TextAnchor.UpperLeft);
        shop.infoText = text;
        var bars = UIBuild.Element("bars", info.Transform, TopLeft, Vector2.Zero, new Vector2(540, 270));
        shop.bars = bars.SceneObject;
        // The second number is the caption's top. A block reaches 90 below it, so the first covers
        // 30 to 120 and the second 145 to 235, inside the panel's 270.
        shop.damageBar = Bar(bars.Transform, "Damage", -30);
        shop.rofBar = Bar(bars.Transform, "Rate of fire", -145);

        var ammo = UIBuild.Panel("ammoPanel", side.Transform, TopLeft, new Vector2(0, -400), new Vector2(540, 200));
        shop.ammoPanel = ammo.SceneObject;
        // All three sit at the same spot and start hidden; the one that matches the weapon's
        // ammoClass is the one to switch on.
        shop.ammoLight = AmmoClassImage(ammo.Transform, "light", "LIGHT", 1);
        shop.ammoMiddle = AmmoClassImage(ammo.Transform, "middle", "MEDIUM", 2);
        shop.ammoHeavy = AmmoClassImage(ammo.Transform, "heavy", "HEAVY", 3);
        var amount = UIBuild.Label("amountText", ammo.Transform, TopLeft, new Vector2(220, -24), new Vector2(300, 70), "", 48, TextAnchor.MiddleRight);
        amount.Bold = true;
        amount.Color = Gold;
        shop.amountText = amount;
        UIBuild.Label("have", ammo.Transform, TopLeft, new Vector2(230, -110), new Vector2(180, 60), "You have", 30).Color = Color.FromHex(0xaab2bf);
        var current = UIBuild.Label("curAmmoText", ammo.Transform, TopLeft, new Vector2(380, -110), new Vector2(140, 60), "", 36, TextAnchor.MiddleRight);
        shop.curAmmoText = current;
        // Hidden until an item needs it, since only weapons have ammunition to sell.
        shop.ammoPanel.SetActive(false);

        var buy = UIBuild.Button("Buy", side.Transform, TopLeft, new Vector2(0, -650), new Vector2(540, 150), "-", 60);
        ((Image)buy.TargetGraphic!).Color = Gold;
        // Taken before the shortage label is added under the same button, so the only text to be
        // found is the button's own caption. That caption becomes the price.
        var price = buy.SceneObject.GetComponentInChildren<Text>()!;
        price.Bold = true;
        price.Color = Ink;
        buy.OnClick.AddListener(shop.Buy);
        shop.buyButton = buy;
        shop.priceText = price;
        // A second route for clicks beside OnClick: the button's event runs Buy, while the relay
        // on the same object reports to TriedToBuy.
        buy.SceneObject.AddComponent<ClickRelay>().Clicked = shop.TriedToBuy;
        // Hangs from the middle of the button's top edge. With a centred pivot, 30 up and 44 high,
        // it covers 8 to 52 above the button.
        var broke = UIBuild.Label("shortOfMoney", buy.Transform, new Vector2(0.5f, 1), new Vector2(0, 30), new Vector2(540, 44), ShopBase.NotEnoughMoney, 32, TextAnchor.MiddleCenter);
        broke.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        broke.Bold = true;
        broke.Color = Color.FromHex(0xff6b5e);
        broke.ShadowOffset = 2f;
        broke.RaycastTarget = false;
        broke.SceneObject.SetActive(false);
        shop.shortOfMoney = broke.SceneObject;
        // Starts hidden, like the ammunition panel, until there is an item to buy.
        buy.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds a caption with a track and a fill below it. The fill has the track's exact rectangle
    /// and is added after it, so it covers the track from one side as its filled share grows. Only
    /// the fill is returned, as it is the part that changes.
    /// </summary>
    static Image Bar(Transform parent, string caption, float y)
    {
        UIBuild.Label(caption, parent, TopLeft, new Vector2(24, y), new Vector2(492, 50), caption, 32).Color = Color.FromHex(0xaab2bf);
        var track = UIBuild.Image(caption + " track", parent, TopLeft, new Vector2(24, y - 56), new Vector2(492, 34), UIBuild.TrackColor, Sprite.Rounded(17));
        track.RaycastTarget = false;
        var fill = UIBuild.Image(caption + " bar", parent, TopLeft, new Vector2(24, y - 56), new Vector2(492, 34), Gold, Sprite.Rounded(17));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>The class of the weapon's rounds: one to three cartridges and its name.</summary>
    static SceneObject AmmoClassImage(Transform parent, string name, string caption, int cartridges)
    {
        var group = UIBuild.Element(name, parent, TopLeft, new Vector2(24, -24), new Vector2(200, 150));
        for (var i = 0; i < cartridges; i++)
        {
            // Cartridges are 30 wide and 44 apart, so three of them end at 118, within the group's
            // 200.
            var round = UIBuild.Image("Cartridge " + i, group.Transform, TopLeft, new Vector2(i * 44, 0), new Vector2(30, 84), Gold, Sprite.Rounded(12));
            round.RaycastTarget = false;
            // Anchored to the lower corner of its round: the darker case fills the bottom 44 of
            // the 84 and leaves the bullet showing above.
            UIBuild.Image("Case " + i, round.Transform, new Vector2(0, 0), Vector2.Zero, new Vector2(30, 44), Color.FromHex(0xb8862b), Sprite.Rounded(4)).RaycastTarget = false;
        }

        UIBuild.Label("Caption", group.Transform, TopLeft, new Vector2(0, -96), new Vector2(200, 50), caption, 30).Bold = true;
        group.SceneObject.SetActive(false);
        return group.SceneObject;
    }

    static void BuildPicture(Transform root, ShopBase shop, RenderTexture picture)
    {
        var frame = UIBuild.Image("Stage frame", root, new Vector2(0.5f, 0.5f), new Vector2(60, -20), new Vector2(600, 680), UIBuild.PanelColor, Sprite.Rounded(24));
        // Square, as the stage's picture is.
        var view = UIBuild.Element("Stage", frame.Transform, new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(572, 572));
        var raw = view.SceneObject.AddComponent<RawImage>();
        // The stage's camera renders into this same texture, so the view shows whatever the camera
        // last drew.
        raw.Texture = picture;
        var pad = view.SceneObject.AddComponent<TouchPad>();
        // The pad writes to the axis that RotateItemShop names, which is how a drag on the picture
        // reaches the turntables. There is no vertical axis, so models turn only about one line,
        // and the negative sensitivity reverses the drag's sign.
        pad.HorizontalAxis = RotateItemShop.Axis;
        pad.VerticalAxis = null;
        pad.Sensitivity = -0.5f;
        UIBuild.Label("Turn hint", frame.Transform, new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(560, 40), "drag to turn", 26, TextAnchor.MiddleCenter).Color = new Color(1f, 1f, 1f, 0.45f);

        var message = UIBuild.Label("message", frame.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 240), new Vector2(580, 110), "", 56, TextAnchor.MiddleCenter);
        message.Bold = true;
        message.Color = Gold;
        message.ShadowOffset = 4f;
        message.RaycastTarget = false;
        var animator = message.SceneObject.AddComponent<Animator>();
        // Runs on unscaled time, so the purchase message still plays when the game's time is
        // slowed or stopped.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = UiAnimations.Purchase();
        message.SceneObject.AddComponent<UiAnimationTarget>();
        // The message stays off until the shop wants it; the shop gets both the animator to play
        // and the text to set.
        message.SceneObject.SetActive(false);
        shop.message = animator;
        shop.messageText = message;
    }

    static void BuildHints(Transform root)
    {
        // The key names are coloured through rich text tags in the string; their colour is the
        // same value as Gold, so change the two together.
        var hints = UIBuild.Label("Key hints", root, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(1800, 50),
            "<color=#f5c242>W / S</color>  choose     <color=#f5c242>A / D</color>  tabs     <color=#f5c242>Enter</color>  buy     <color=#f5c242>Esc</color>  close", 30, TextAnchor.MiddleCenter);
        hints.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        hints.RaycastTarget = false;
        // Keyboard hints make sense only with a keyboard, so the label is tied to the desktop
        // input mode.
        hints.SceneObject.AddComponent<ShowInMode>().Mode = InputMode.Desktop;
    }

    /// <summary>
    /// The stage: a turntable per item (weapons 0 to 12, the four stat signs, then the character), a light and the
    /// camera that films them. Everything on it is on the cinematic layer, which no other camera draws.
    /// </summary>
    static RenderTexture BuildStage(Scene scene, ShopBase shop, ResourcesManager catalogue, FigureLook look)
    {
        var picture = new RenderTexture(StagePixels, StagePixels, "shop stage");
        var stage = scene.CreateObject("ShopStage");
        // Placed before anything is added, because the camera below is aimed at a world point
        // worked out from StagePosition.
        stage.Transform.Position = StagePosition;
        shop.stage = stage;

        foreach (var w in shop.weapons)
        {
            var record = catalogue.GetWeapon(w.weaponId);
            // Made even when the weapon has no model, so the place in shop.models stays equal to
            // the item id. Skipping one would shift all later models.
            var turntable = Turntable(scene, stage, "Model " + w.id);
            if (record?.modelTemplate != null)
            {
                // Turned a little towards the camera inside its holder, so the first look is three-quarters on.
                var holder = scene.CreateObject("view", turntable.Transform);
                holder.Transform.LocalRotation = MathUtil.Euler(0f, 35f, 0f);
                var model = record.modelTemplate(scene);
                // Must come before Fit: it switches the muzzle off, and Fit leaves switched-off
                // parts out of its measure.
                Quiet(model);
                model.Transform.SetParent(holder.Transform, false);
                Fit(model, 1.35f);
            }

            shop.models.Add(turntable);
        }

        // These four follow the weapons in the order of ids 13 to 16, so they take places 13 to 16
        // in shop.models.
        shop.models.Add(Sign(scene, stage, "Model 13", Color.FromHex(0xe0473c), plus: false));
        shop.models.Add(Vest(scene, stage));
        shop.models.Add(Sign(scene, stage, "Model 15", Color.FromHex(0xe0473c), plus: true));
        shop.models.Add(Sneaker(scene, stage));

        // A single figure serves all three outfits. It is the last model, at place 17, although
        // the clothes have ids 23 to 25.
        var person = Turntable(scene, stage, "Model character");
        var figure = FigureBuilder.Build(scene, look, person.Transform, "model");
        figure.Transform.LocalPosition = new Vector3(0f, -0.95f, 0f);
        // Added to the turntable's starting 90 degrees this makes 205, which is 25 past a half
        // turn, so the figure is seen slightly from the side.
        figure.Transform.LocalRotation = MathUtil.Euler(0f, 115f, 0f);
        // Only the renderers of the accent region are handed over, so a change of outfit can reach
        // the jacket and leave the rest of the figure alone.
        shop.modelCloth.AddRange(figure.GetComponent<Figure>()!.RenderersOf(FigureRegion.Accent));
        shop.models.Add(person);

        // Hangs on the stage itself and not on a turntable, so the disc stays still and is shared
        // by all the models. Its mesh is replaced by a cylinder on the next line.
        var floor = Part(scene, stage, "Turntable", new Vector3(0f, -1.02f, 0f), new Vector3(2f, 0.08f, 2f), Color.FromHex(0x2a313b));
        floor.GetComponent<MeshRenderer>()!.Mesh = Mesh.Cylinder(0.5f, 1f, 32, "turntable");

        var camObject = scene.CreateObject("ShopCamera", stage.Transform);
        camObject.Transform.LocalPosition = new Vector3(0f, 1.1f, -5.2f);
        // The target is in world space, hence the added StagePosition. The camera stands 5.2 back
        // and looks 1.2 down, a tilt of about 13 degrees.
        camObject.Transform.LookAt(StagePosition + new Vector3(0f, -0.1f, 0f));
        var cam = camObject.AddComponent<Camera>();
        // At the target, about 5.34 away, 26 degrees takes in roughly 2.46 units, which leaves a
        // margin around weapons fitted to 1.35.
        cam.FieldOfView = 26f;
        // The mask is one bit per layer, so this camera draws the cinematic layer and nothing
        // else.
        cam.CullingMask = 1u << Layers.Cinematic;
        cam.TargetTexture = picture;
        cam.ClearColor = Color.FromHex(0x3a4658);
        cam.Fog = false;
        cam.NearClip = 0.5f;
        // The clip range of 0.5 to 20 comfortably holds a stage whose centre is some 5 units away.
        cam.FarClip = 20f;
        cam.Depth = -15f;

        var lamp = scene.CreateObject("ShopLight", stage.Transform);
        lamp.Transform.LocalPosition = new Vector3(-1.5f, 2.5f, -3f);
        var l = lamp.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Range = 12f;
        l.Intensity = 1.2f;

        // Has to follow the last addition to the stage: an object added later would keep its own
        // layer and not appear in the picture.
        SetLayer(stage, Layers.Cinematic);
        CameraMasks.LeaveOut(scene, Layers.Cinematic);
        // Camera, light and models all hang under the stage, so this one switch stops the filming
        // as well.
        stage.SetActive(false);
        return picture;
    }

    /// <summary>A turning holder, turned as the player drags; it starts side-on, at the angle its turner counts from.</summary>
    static SceneObject Turntable(Scene scene, SceneObject stage, string name)
    {
        var o = scene.CreateObject(name, stage.Transform);
        o.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        o.AddComponent<RotateItemShop>();
        // Every turntable starts hidden, so the shop shows a model by switching on its one entry
        // in shop.models.
        o.SetActive(false);
        return o;
    }

    /// <summary>A first-aid sign: a white plate with a red cross, and a plus sign beside it for the upgrade.</summary>
    static SceneObject Sign(Scene scene, SceneObject stage, string name, Color cross, bool plus)
    {
        var t = Turntable(scene, stage, name);
        var holder = scene.CreateObject("sign", t.Transform);
        // With the turntable's 90 degrees this leaves a turn of 30, so the front and a little of
        // the side are seen. The vest and the sneaker use the same angle.
        holder.Transform.LocalRotation = MathUtil.Euler(0f, -60f, 0f);
        Part(scene, holder, "plate", Vector3.Zero, new Vector3(1.4f, 1.4f, 0.25f), Color.White);
        // The plate's front face is at -0.125 and the bars reach -0.165, so the cross stands 0.04
        // proud and does not share a surface with the plate.
        Part(scene, holder, "bar h", new Vector3(0f, 0f, -0.14f), new Vector3(1f, 0.3f, 0.05f), cross);
        Part(scene, holder, "bar v", new Vector3(0f, 0f, -0.14f), new Vector3(0.3f, 1f, 0.05f), cross);
        if (plus)
        {
            // Centred at 0.75, just past the plate's corner at 0.7, and further forward than the
            // cross, so the plus overlaps the edge and stays in front.
            Part(scene, holder, "up h", new Vector3(0.75f, 0.75f, -0.2f), new Vector3(0.55f, 0.16f, 0.1f), Gold);
            Part(scene, holder, "up v", new Vector3(0.75f, 0.75f, -0.2f), new Vector3(0.16f, 0.55f, 0.1f), Gold);
        }

        return t;
    }

    static SceneObject Vest(Scene scene, SceneObject stage)
    {
        var t = Turntable(scene, stage, "Model 14");
        var holder = scene.CreateObject("vest", t.Transform);
        holder.Transform.LocalRotation = MathUtil.Euler(0f, -60f, 0f);
        var blue = Color.FromHex(0x2f4f6f);
        Part(scene, holder, "body", new Vector3(0f, -0.1f, 0f), new Vector3(1f, 1.2f, 0.4f), blue);
        // The body's top is at 0.5 and the straps begin at 0.47; the small overlap hides the
        // joint.
        Part(scene, holder, "strap l", new Vector3(-0.32f, 0.62f, 0f), new Vector3(0.22f, 0.3f, 0.36f), blue);
        Part(scene, holder, "strap r", new Vector3(0.32f, 0.62f, 0f), new Vector3(0.22f, 0.3f, 0.36f), blue);
        // Reaches -0.25 where the body ends at -0.2, so the plate shows on the front.
        Part(scene, holder, "plate", new Vector3(0f, 0f, -0.22f), new Vector3(0.7f, 0.6f, 0.06f), Color.FromHex(0x4fc3f7));
        return t;
    }

    static SceneObject Sneaker(Scene scene, SceneObject stage)
    {
        var t = Turntable(scene, stage, "Model 16");
        var holder = scene.CreateObject("shoe", t.Transform);
        holder.Transform.LocalRotation = MathUtil.Euler(0f, -60f, 0f);
        // Lowered because the shoe is built upwards from its sole, unlike the sign, which is built
        // around its centre.
        holder.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var green = Color.FromHex(0x7cc35b);
        Part(scene, holder, "sole", new Vector3(0f, 0f, 0f), new Vector3(1.6f, 0.14f, 0.6f), Color.White);
        Part(scene, holder, "upper", new Vector3(-0.15f, 0.25f, 0f), new Vector3(1.2f, 0.36f, 0.56f), green);
        Part(scene, holder, "heel", new Vector3(-0.55f, 0.55f, 0f), new Vector3(0.5f, 0.4f, 0.54f), green);
        // Its face lies at -0.30 against the upper's -0.28, just far enough out to be seen.
        Part(scene, holder, "stripe", new Vector3(0f, 0.25f, -0.29f), new Vector3(0.7f, 0.1f, 0.02f), Color.White);
        // Speed lines behind the heel.
        for (var i = 0; i < 3; i++)
        {
            // Each line sits 0.22 higher and 0.1 further back than the one before. The lowest ends
            // at -0.95, clear of the sole's end at -0.8.
            Part(scene, holder, "line " + i, new Vector3(-1.2f - i * 0.1f, 0.2f + i * 0.22f, 0f), new Vector3(0.5f, 0.06f, 0.06f), Gold);
        }

        return t;
    }

    /// <summary>
    /// Uses the weapon catalogue's own part builder, so the signs are made of the same kind of
    /// pieces as the weapons.
    /// </summary>
    static SceneObject Part(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 size, Color color) =>
        Weapons.WeaponCatalogue.Part(scene, parent, name, at, size, color);

    /// <summary>
    /// A weapon model for looking at: no sounds, flames or flashes, only its parts, a shade lighter than in the
    /// hand so gunmetal reads against the stage (each build has materials of its own).
    /// </summary>
    static void Quiet(SceneObject model)
    {
        var all = new List<Component>();
        // Inactive children are included because a template may hold parts that are switched off
        // until used, and they must be silenced too.
        model.GetComponentsInChildren(all, includeInactive: true);
        foreach (var c in all)
        {
            if (c is MeshRenderer r)
            {
                // Moves each channel 30 percent of the way to white: 0.1 becomes 0.1 + 0.9 * 0.3 =
                // 0.37, while a channel already at 1 stays put.
                r.Material.Color = Color.Lerp(r.Material.Color, Color.White, 0.3f);
            }
            else
            {
                c.Enabled = false;
            }
        }

        // Looked up by name and allowed to be missing. Switching off the object also removes
        // whatever hangs under it from the view.
        var muzzle = model.Transform.Find("muzzle");
        muzzle?.SceneObject.SetActive(false);
    }

    /// <summary>Scales a model so its longest side is <paramref name="size"/> metres and centres it on its holder.</summary>
    static void Fit(SceneObject model, float size)
    {
        // The model hangs under a turntable that is switched off until shown: walk it whole, leaving out only the
        // parts switched off on it (the muzzle).
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        renderers.RemoveAll(r => !ShownUnder(r.Transform, model.Transform));
        // With nothing to measure the limits below would keep their extreme starting values, so
        // the model keeps its scale and position.
        if (renderers.Count == 0)
        {
            return;
        }

        // Starts inside out, so the first corner replaces both limits.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var b0 = r.Mesh.BoundsMin;
            var b1 = r.Mesh.BoundsMax;
            // The three bits of k choose the low or high end per axis: k = 5, binary 101, takes
            // high X, low Y and high Z. All eight corners are needed because a turned part can
            // have its furthest point at any of them.
            for (var k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? b0.X : b1.X, (k & 2) == 0 ? b0.Y : b1.Y, (k & 4) == 0 ? b0.Z : b1.Z);
                // From the part's space to the world and back into the model's, so turntable,
                // holder and the model's own scale cancel out of the measure.
                var p = model.Transform.InverseTransformPoint(r.Transform.TransformPoint(corner));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        var extent = max - min;
        var longest = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        // A model 0.9 long gets 1.35 / 0.9 = 1.5. A model with almost no size keeps a scale of 1,
        // which avoids dividing by nearly zero.
        var scale = longest > 1e-4f ? size / longest : 1f;
        model.Transform.LocalScale = new Vector3(scale);
        // The centre was measured before scaling, so it is scaled too: limits of -0.2 and 0.7 give
        // a centre of 0.25 and an offset of -0.375 at 1.5. The offset is not rotated, so any turn
        // belongs on the holder.
        model.Transform.LocalPosition = -(min + max) * 0.5f * scale;
    }

    /// <summary>
    /// Climbs from the part to the model and asks each object for its own switch. The model itself
    /// and everything above it are left out, since the hidden turntable would otherwise make all
    /// parts count as hidden.
    /// </summary>
    static bool ShownUnder(Transform t, Transform root)
    {
        for (var at = t; at != null && at != root; at = at.Parent)
        {
            if (!at.SceneObject.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Sets the object first and then goes down through its children, whether they are switched on
    /// or not, so hidden turntables get the layer as well.
    /// </summary>
    static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            SetLayer(o.Transform.GetChild(i).SceneObject, layer);
        }
    }

    /// <summary>
    /// Searches weapons, then stats, then clothes, and returns the first record with the id, or
    /// null if none has it. It works only on a shop that has been filled.
    /// </summary>
    static ItemShopSrpt? Find(ShopBase shop, int id)
    {
        foreach (var r in shop.weapons)
        {
            if (r.id == id)
            {
                return r;
            }
        }

        foreach (var r in shop.stats)
        {
            if (r.id == id)
            {
                return r;
            }
        }

        foreach (var r in shop.clothes)
        {
            if (r.id == id)
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>
    /// The arms are tried from the top, so the two special stats must stand before the general one,
    /// which gives the heart to both health items. Clothes and a missing record fall through to the
    /// cart.
    /// </summary>
    static IconKind IconFor(ItemShopSrpt? record) => record switch
    {
        WeaponShopSrpt w => WeaponIcons.For(w.weaponId),
        StatsShopSrpt { id: ShopBase.ArmorRefill } => IconKind.Shield,
        StatsShopSrpt { id: ShopBase.StaminaUpgrade } => IconKind.Run,
        StatsShopSrpt => IconKind.Heart,
        _ => IconKind.Cart,
    };

    static Image Icon(string name, Transform parent, Vector2 anchor, Vector2 at, float size, Color color, IconKind kind)
    {
        var img = UIBuild.Image(name, parent, anchor, at, new Vector2(size, size), color, Sprite.Of(kind));
        // With the pivot in the middle, the position given is the icon's centre and not its
        // corner.
        img.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        img.RaycastTarget = false;
        return img;
    }
}
