/*
 * Fills a city scene with the things the player earns money, health and saves from, and hooks them
 * to the code that uses them. Build is the entry point: it places pickups, save points and cash
 * machines at the spots listed in the city's places, then builds the gift panel. The panel is
 * passed on to the player profile and to the story object. Both the HUD object "groupUI" and the
 * story object are looked up during the call, so they have to be in the scene beforehand. The
 * class keeps no objects itself; what it builds lives in the scene.
 */
using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Input;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Audio;
using Sprawl.Game.Combat;
using Sprawl.Game.Content.Player;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Economy;
using Sprawl.Game.Missions;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World.City;

namespace Sprawl.Game.Content.Economy;

/// <summary>
/// The economy's things in the city: the pickups at the planned spots, a save point in each save house, the three
/// cash machines and the daily gift panel on the HUD.
/// </summary>
public static class WorldContent
{
    /// <summary>
    /// Sets how many day cards are built. GiftMoney needs at least this many entries, because card
    /// d reads entry d - 1.
    /// </summary>
    public const int GiftPanelDays = 5;
    /// <summary>
    /// Index 0 is day 1. The card's label and its DayGift record both read this array, so the sum
    /// shown and the sum stored agree.
    /// </summary>
    public static readonly int[] GiftMoney = [100, 150, 200, 300, 500];
    static readonly Color Gold = Color.FromHex(0xf5c242);

    /// <summary>
    /// A null profile only skips the profile link; the panel is still built and still reaches the
    /// story object.
    /// </summary>
    public static void Build(Scene scene, CityPlaces places, PlayerManager? profile)
    {
        PlacePickups(scene, places);
        var houses = places.List("saves");
        for (var i = 0; i < houses.Count; i++)
        {
            // The position in the "saves" list becomes the number given to the save point, so
            // reordering the spots renumbers the save points.
            PickupTemplates.SavePoint(scene, houses[i].SceneObject, i);
        }

        var atms = places.List("atms");
        for (var i = 0; i < atms.Count; i++)
        {
            // The list index becomes both the machine's ID and its object name, as in "ATM 0" for
            // the first spot.
            BuildAtm(scene, atms[i], i);
        }

        var gifts = BuildGiftPanel(scene);
        if (profile != null && gifts != null)
        {
            profile.dailyGifts = gifts;
        }

        var story = scene.FindObjectOfType<Progress>();
        if (story != null)
        {
            // Without a HUD there is no panel, and null is stored so that no call to a missing
            // panel is left behind.
            story.dailyGiftInit = gifts != null ? gifts.Init : null;

            // The roof of mission 7 holds sniper rounds, so the cop can be shot from up there.
            var sniper = PlayerSetup.Resources.GetWeapon(15);
            // When the weapon lookup gives null, itemMis7 keeps the value it had. Otherwise the
            // ammo is not built here but when the delegate is called, in the scene passed to it.
            if (sniper != null)
            {
                story.itemMis7 = s => PickupTemplates.Ammo(s, sniper, dropped: false);
            }
        }
    }

    /// <summary>The spots named Pickup_Kind_n hold that kind; money here pays 45 to 54 and stays until taken.</summary>
    static void PlacePickups(Scene scene, CityPlaces places)
    {
        foreach (var spot in places.List("pickups"))
        {
            var name = spot.SceneObject.Name;
            // The first match wins and case matters: "Pickup_Armor_2" gives armor, while a name
            // with none of the three words, such as "Pickup_Money_1" or "Pickup_armor_2", falls
            // through to money.
            var (kind, value) = name.Contains("Health", StringComparison.Ordinal) ? (Items.health, PickupTemplates.HealthPoints)
                : name.Contains("Armor", StringComparison.Ordinal) ? (Items.armor, PickupTemplates.ArmorPoints)
                : name.Contains("Star", StringComparison.Ordinal) ? (Items.star, 0)
                : (Items.money, PickupTemplates.PlacedMoney);
            var pickup = PickupTemplates.Build(scene, kind, value);
            pickup.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
        }
    }

    /// <summary>
    /// A cash machine with its back to the wall at <paramref name="spot"/>: its own root, so shots and blasts find
    /// its hit entry point, a solid body, the intact and the broken model, two drop points and the volume in front.
    /// </summary>
    static ATM BuildAtm(Scene scene, Transform spot, int id)
    {
        var root = scene.CreateObject("ATM " + id);
        root.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
        var body = root.AddComponent<BoxCollider>();
        body.Size = new Vector3(0.9f, 1.9f, 0.7f);
        // Half the height of 1.9, so the body stands on the root's origin. Size and centre equal
        // those of the intact "case" box, which keeps the collision in line with what is seen.
        body.Center = new Vector3(0f, 0.95f, 0f);
        root.AddComponent<VehicleHit>();
        var atm = root.AddComponent<ATM>();
        atm.ID = id;
        atm.hp = 100f;
        atm.item = PickupTemplates.DroppedCash;
        atm.crash = SoundNames.Crash;
        atm.electro = SoundNames.Electro;
        var source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        // With no running engine the group is null, and building the machine still goes on.
        source.OutputGroup = GameEngine.Current?.Audio.FindGroup("SFX");
        atm.source = source;

        var intact = scene.CreateObject("atm", root.Transform);
        Box(scene, intact, "case", new Vector3(0f, 0.95f, 0f), new Vector3(0.9f, 1.9f, 0.7f), 0x5d6670);
        Box(scene, intact, "hood", new Vector3(0f, 1.75f, 0.3f), new Vector3(0.92f, 0.3f, 0.25f), 0x2e7d32);
        // The front is +z. The case ends at z 0.35 and the screen spans 0.35 to 0.37, so it stands
        // just proud of the case instead of being buried in it.
        Glow(scene, intact, "screen", new Vector3(0f, 1.35f, 0.36f), new Vector3(0.5f, 0.32f, 0.02f), 0x4fc3f7);
        Box(scene, intact, "keypad", new Vector3(0f, 1.02f, 0.4f), new Vector3(0.34f, 0.08f, 0.16f), 0x2b2d31);
        Box(scene, intact, "slot", new Vector3(0f, 0.8f, 0.36f), new Vector3(0.4f, 0.05f, 0.02f), 0x111111);
        Glow(scene, intact, "sign", new Vector3(0f, 1.75f, 0.43f), new Vector3(0.5f, 0.14f, 0.01f), 0xf5f5f5);
        atm.atm = intact;

        var broken = scene.CreateObject("brokenATM", root.Transform);
        Box(scene, broken, "case", new Vector3(0f, 0.8f, 0f), new Vector3(0.9f, 1.6f, 0.7f), 0x33363a);
        var hood = Box(scene, broken, "hood", new Vector3(0.1f, 1.55f, 0.45f), new Vector3(0.92f, 0.3f, 0.25f), 0x1b3d1d);
        hood.Transform.LocalRotation = Sprawl.Engine.Maths.MathUtil.Euler(-35f, 0f, 20f);
        Box(scene, broken, "hole", new Vector3(0f, 1.2f, 0.36f), new Vector3(0.55f, 0.4f, 0.02f), 0x0a0a0a);
        Box(scene, broken, "soot", new Vector3(0f, 0.2f, 0.5f), new Vector3(1.2f, 0.02f, 0.5f), 0x1a1a1a);
        // Both models hang under the same root and only the intact one starts active. The collider
        // belongs to the root, so switching models leaves it alone.
        broken.SetActive(false);
        atm.brokenATM = broken;

        atm.pos_1 = Point(scene, root, "pos_1", new Vector3(-0.45f, 0f, 1.1f));
        atm.pos_2 = Point(scene, root, "pos_2", new Vector3(0.45f, 0f, 1.1f));

        var volume = scene.CreateObject("ATMTrigger", root.Transform);
        volume.Layer = Layers.Trigger;
        volume.Transform.LocalPosition = new Vector3(0f, 0f, 1.1f);
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Seen from the root the volume runs from z 0.5 to 1.7 and from the ground to 2 m. It
        // starts 0.15 in front of the case, and both drop points at z 1.1 lie inside it.
        trigger.Size = new Vector3(1.4f, 2f, 1.2f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        volume.AddComponent<ATMTrigger>();
        return atm;
    }

    /// <summary>
    /// The gift panel over the HUD: five day cards in a row, each with its sum, a take button and the received
    /// mark. While it shows on the desktop the mouse is a pointer, so the take button can be clicked.
    /// </summary>
    static DailyGifts? BuildGiftPanel(Scene scene)
    {
        var groupUI = scene.Find("groupUI");
        if (groupUI == null)
        {
            return null;
        }

        var holder = UIBuild.Stretched("DailyGifts", groupUI.Transform);
        var panel = UIBuild.Panel("panelGifts", holder.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1320, 520));
        var title = UIBuild.Label("Title", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(1200, 90), "DAILY GIFT", 64, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.Color = Gold;
        UIBuild.Label("Hint", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(1200, 50), "Come back every day: the gifts grow for five days, then start again.", 30, TextAnchor.MiddleCenter).Color = Color.FromHex(0xaab2bf);
        // The component sits on the holder and not on the panel, so hiding the panel does not
        // deactivate the component's own object.
        var gifts = holder.SceneObject.AddComponent<DailyGifts>();
        gifts.panelGifts = panel.SceneObject;
        for (var d = 1; d <= GiftPanelDays; d++)
        {
            // The x offsets are 60, 304, 548, 792 and 1036. A width of 224 leaves gaps of 20, and
            // the last card ends at 1260, which is 60 short of the panel's 1320. Another day would
            // need a wider panel.
            var card = UIBuild.Button("Day " + d, panel.Transform, new Vector2(0, 0), new Vector2(60 + (d - 1) * 244, 40), new Vector2(224, 300), string.Empty);
            // Labels and images on the card ignore the pointer, so a click on them reaches the
            // button beneath.
            UIBuild.Label("Day", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(220, 50), "Day " + d, 36, TextAnchor.MiddleCenter).RaycastTarget = false;
            var coin = UIBuild.Image("Coin", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(70, 70), Gold, Sprite.Of(IconKind.Money));
            coin.RaycastTarget = false;
            var sum = UIBuild.Label("Sum", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(220, 50), "+" + GiftMoney[d - 1], 40, TextAnchor.MiddleCenter);
            sum.Bold = true;
            sum.RaycastTarget = false;
            var take = UIBuild.Button("Take", card.Transform, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(190, 70), "Take", 34);
            ((Image)take.TargetGraphic!).Color = Gold;
            take.SceneObject.GetComponentInChildren<Text>()!.Color = Color.FromHex(0x1b1d22);
            var mark = UIBuild.Image("Received mark", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(200, 200), new Color(0.49f, 0.76f, 0.36f, 0.85f), Sprite.Of(IconKind.Check));
            mark.RaycastTarget = false;
            // Has the same anchor and offset as the take button, so the two overlap when both are
            // active. DayGift holds each as an object that can be switched separately.
            var received = UIBuild.Label("Received", card.Transform, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(210, 70), "Received", 32, TextAnchor.MiddleCenter);
            received.RaycastTarget = false;
            var gift = new DayGift
            {
                day = d,
                money = GiftMoney[d - 1],
                btnTake = take.SceneObject,
                imageReceived = mark.SceneObject,
                receivedText = received.SceneObject,
                btnBig = card,
            };
            // The take button and the whole card share one handler, and no day is captured here.
            take.OnClick.AddListener(gifts.GiftBtn);
            card.OnClick.AddListener(gifts.GiftBtn);
            gifts.dayGifts.Add(gift);
        }

        // The opening call and every other dialogue keep the panel out of their way.
        gifts.waitWhile = static () => Sprawl.Game.Missions.Dialogue.DialogeSystem.inst is { IsShowing: true };
        gifts.pointerNeeded = need =>
        {
            // Looked up on each call, so the delegate follows the engine that is current then.
            // With no engine, or in another input mode, nothing changes.
            var controls = GameEngine.Current?.Controls;
            if (controls != null && controls.Mode == InputMode.Desktop)
            {
                controls.CapturePointer = !need;
            }
        };
        panel.SceneObject.SetActive(false);
        return gifts;
    }

    static Transform Point(Scene scene, SceneObject root, string name, Vector3 at)
    {
        var o = scene.CreateObject(name, root.Transform);
        o.Transform.LocalPosition = at;
        return o.Transform;
    }

    static SceneObject Box(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 size, uint hex) =>
        Weapons.WeaponCatalogue.Part(scene, parent, name, at, size, Color.FromHex(hex));

    /// <summary>
    /// Makes the part shine in its own colour whatever the light. The material is changed in place,
    /// so any renderer sharing it would glow too.
    /// </summary>
    static SceneObject Glow(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 size, uint hex)
    {
        var o = Box(scene, parent, name, at, size, hex);
        var m = o.GetComponent<MeshRenderer>()!.Material;
        m.Emissive = m.Color;
        m.Lit = false;
        return o;
    }
}
