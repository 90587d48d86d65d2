using System.Collections;
using System.Globalization;
using Sprawl.Engine;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Ads;
using Sprawl.Game.Core.Ui;

namespace Sprawl.Game.Economy;

/// <summary>
/// The shop both places share: one catalogue, one screen, the same selection and purchase rules. What differs (the
/// balance, how rounds, health and outfits are handed over, the sounds, what the screen covers) is left to
/// <see cref="GunShop"/> in the city and <see cref="GunShopMenu"/> in the main menu.
/// </summary>
public abstract class ShopBase : Component
{
    public const string PurchaseComplete = "Purchase Complete";
    public const string Maximized = "Maximized";
    public const string Changed = "Changed";
    public const string AlreadyWearing = "Already wearing";
    public const string GetChanged = "Get changed";

    /// <summary>Said when the player tries the buy button while it is greyed for want of money.</summary>
    public const string NotEnoughMoney = "Not enough money";

    public const int HealthRefill = 13;
    public const int ArmorRefill = 14;
    public const int HealthUpgrade = 15;
    public const int StaminaUpgrade = 16;
    public const int MaxHealthCap = 200;
    public const float StaminaCap = 2f;

    /// <summary>The catalogue, as the designers list it, and all of it in one list (weapons, stats, clothes).</summary>
    public List<WeaponShopSrpt> weapons = new();
    public List<StatsShopSrpt> stats = new();
    public List<ClothShopSrpt> clothes = new();
    public List<ItemShopSrpt> allItems = new();
    public ItemShopSrpt? currentItem;

    /// <summary>One item list per tab, and the catalogue ids each lists in order.</summary>
    public List<SceneObject> itemContents = new();
    public List<int[]> tabItems = new();

    /// <summary>Display models: model i shows item i; the last one is the character, dressed by the outfits.</summary>
    public List<SceneObject> models = new();

    /// <summary>The body parts of the display character that show an outfit.</summary>
    public List<MeshRenderer> modelCloth = new();

    /// <summary>The money figure shown, which counts towards the balance; <see cref="cash"/> while it does.</summary>
    public int uiMoney;
    public bool cash;

    /// <summary>The screen, and the stage whose camera films the display models while the shop is open.</summary>
    public SceneObject? shopRoot;
    public SceneObject? stage;
    public ScrollRect? scroll;
    public SceneObject? tabList;
    public Text? title;
    public Text? moneyText;
    public Button? buyButton;
    public Text? priceText;
    public SceneObject? infoPanel;
    public Text? infoText;
    public SceneObject? bars;
    public Image? damageBar;
    public Image? rofBar;
    public Color low = Color.FromHex(0xe0473c);
    public Color middle = Color.FromHex(0xf5c242);
    public Color high = Color.FromHex(0x7cc35b);
    public SceneObject? ammoPanel;
    public SceneObject? ammoLight;
    public SceneObject? ammoMiddle;
    public SceneObject? ammoHeavy;
    public Text? amountText;
    public Text? curAmmoText;
    public Animator? message;
    public Text? messageText;

    /// <summary>The highlight frames of the selected tab and item, and the buttons they sit on.</summary>
    public Transform? tipsTarget;
    public Transform? itemsTarget;
    public List<Transform> tabButtons = new();
    public Dictionary<int, Transform> itemButtons = new();

    /// <summary>Called when the screen closes, for the owner to refresh what it shows.</summary>
    public Action? closed;

    /// <summary>The price the buy button shows for the selected item, and whether the ammunition panel showed.</summary>
    public float shownPrice;
    public bool ammoShown;
    public string lastMessage = "";
    public int currentTab;

    /// <summary>The line over the buy button saying the balance is short, shown while the button is greyed.</summary>
    public SceneObject? shortOfMoney;
    long boughtFrame = -1;

    static readonly WaitSeconds CountStep = Wait.RealSeconds(0.01f);

    public bool IsOpen => shopRoot != null && shopRoot.ActiveSelf;

    /// <summary>
    /// A shop screen is open, or closed this frame: Escape, which closes it, must not also open the settings or a
    /// pause menu in the same frame.
    /// </summary>
    public static bool Covering => openShop != null || closedAtFrame == Time.FrameCount;

    static ShopBase? openShop;
    static long closedAtFrame = -1;

    protected KeyValueStore Store => GameEngine.Current!.Store;

    protected override void OnCreate()
    {
        // A close in an earlier scene (or an earlier game in the same process) says nothing about this one.
        closedAtFrame = -1;
        CollectItems();
    }

    protected override void OnDestroy()
    {
        if (openShop == this)
        {
            openShop = null;
        }
    }

    protected override void OnFrame()
    {
        if (IsOpen)
        {
            ReadKeys();
        }
    }

    /// <summary>Opens (<paramref name="value"/>) or closes the shop.</summary>
    public void OnOffGunShop(bool value)
    {
        if (value)
        {
            Init();
            Click();
            openShop = this;
            shopRoot?.SetActive(true);
            stage?.SetActive(true);
            Covered(true);
        }
        else
        {
            Click();
            if (openShop == this)
            {
                openShop = null;
                closedAtFrame = Time.FrameCount;
            }

            shopRoot?.SetActive(false);
            stage?.SetActive(false);
            Covered(false);
            closed?.Invoke();
        }
    }

    public void OnPanelItemsClick(int id)
    {
        Click();
        OnPanelItems(id);
    }

    public void OnItemShopClick(int id)
    {
        Click();
        OnItemShop(id);
    }

    /// <summary>
    /// A tab chosen by the player (its button or A/D): the tab's list, with its first row selected and shown, so the
    /// side panel never goes on showing an item of the tab left behind.
    /// </summary>
    public void OpenTab(int id)
    {
        OnPanelItemsClick(id);
        if (id >= 0 && id < tabItems.Count && tabItems[id].Length > 0)
        {
            OnItemShop(tabItems[id][0]);

            // The list just shown has no layout yet to measure; its first row is at its top.
            scroll?.VerticalNormalizedPosition = 1f;
        }
    }

    /// <summary>Scrolls the item list just enough for the row of <paramref name="id"/> to show whole.</summary>
    public void ScrollIntoView(int id)
    {
        var content = scroll?.Content;
        var view = scroll?.Viewport;
        if (content == null || view == null || !itemButtons.TryGetValue(id, out var row))
        {
            return;
        }

        var rowRect = row.SceneObject.GetComponent<RectTransform>();
        if (rowRect == null)
        {
            return;
        }

        // Screen corners of the last layout; the rows' and the list's top edges give the row's depth in the list.
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        content.GetScreenCorners(c);
        var contentTop = c[1].Y;
        var contentHeight = c[1].Y - c[0].Y;
        rowRect.GetScreenCorners(c);
        var rowTop = contentTop - c[1].Y;
        var rowBottom = contentTop - c[0].Y;
        view.GetScreenCorners(c);
        var viewHeight = c[1].Y - c[0].Y;
        var travel = contentHeight - viewHeight;
        if (travel <= 0.5f || contentHeight <= 0f)
        {
            return;
        }

        var shownFrom = (1f - scroll!.VerticalNormalizedPosition) * travel;
        var from = rowTop < shownFrom ? rowTop : rowBottom > shownFrom + viewHeight ? rowBottom - viewHeight : shownFrom;
        if (from != shownFrom)
        {
            scroll.VerticalNormalizedPosition = 1f - Math.Clamp(from / travel, 0f, 1f);
        }
    }

    /// <summary>Buys the selected item, if the balance still covers it.</summary>
    public void Buy()
    {
        boughtFrame = Time.FrameCount;
        Click();
        var item = currentItem;
        if (item == null)
        {
            return;
        }

        switch (item)
        {
            case WeaponShopSrpt w:
                BuyWeapon(w);
                break;
            case StatsShopSrpt s:
                BuyStat(s);
                break;
            case ClothShopSrpt c:
                BuyCloth(c);
                break;
        }
    }

    public void Init()
    {
        BeforeInit();
        if (allItems.Count != weapons.Count + stats.Count + clothes.Count)
        {
            CollectItems();
        }

        currentItem = null;
        var balance = Balance;
        uiMoney = balance;
        ShowMoney(balance);
        title?.Value = "";
        tabList?.SetActive(false);
        buyButton?.SceneObject.SetActive(false);
        infoPanel?.SetActive(false);
        for (var i = 0; i < models.Count; i++)
        {
            models[i].SetActive(false);
        }

        OnPanelItems(0);
        OnItemShop(0);
    }

    public void OnPanelItems(int id)
    {
        tabList?.SetActive(true);
        for (var i = 0; i < itemContents.Count; i++)
        {
            var on = i == id;
            itemContents[i].SetActive(on);
            if (on && scroll != null)
            {
                scroll.Content = itemContents[i].GetComponent<RectTransform>();
            }
        }

        currentTab = id;
        if (id >= 0 && id < tabButtons.Count)
        {
            CurrentIcon(tips: true, tabButtons[id]);
        }
    }

    public void OnItemShop(int id)
    {
        buyButton?.SceneObject.SetActive(true);
        infoPanel?.SetActive(true);
        SwitchAmmoPanel(false, null, 0);
        var item = Find(id);
        currentItem = item;
        if (item == null)
        {
            return;
        }

        title?.Value = item.name;
        if (itemButtons.TryGetValue(id, out var button))
        {
            CurrentIcon(tips: false, button);
        }

        if (item is ClothShopSrpt cloth)
        {
            infoPanel?.SetActive(false);
            for (var i = 0; i < models.Count; i++)
            {
                models[i].SetActive(i == models.Count - 1);
            }

            ShowCloth(cloth.cloth);
            if (cloth.outfit == 0 || OutfitBought(cloth.outfit))
            {
                SetButton(GetChanged, 0f, enabled: true);
            }
            else
            {
                ShowPrice(cloth.cost);
            }

            return;
        }

        for (var i = 0; i < models.Count; i++)
        {
            models[i].SetActive(i == item.id);
        }

        if (item is WeaponShopSrpt w)
        {
            ImageAmmo(w.ammoClass);
            if (Owned(w.weaponId, out var ammo))
            {
                SwitchAmmoPanel(true, w, ammo);
                ShowPrice(w.costAmmo);
            }
            else
            {
                ShowPrice(w.cost);
            }

            infoText?.SceneObject.SetActive(false);
            bars?.SetActive(true);
            Bar(damageBar, w.damage);
            Bar(rofBar, w.rof);
        }
        else if (item is StatsShopSrpt s)
        {
            ShowPrice(s.cost);
            bars?.SetActive(false);
            infoText?.SceneObject.SetActive(true);
            infoText?.Value = s.description;
        }
    }

    /// <summary>Bar colour by value: low up to 0.2, middle up to 0.7, high above.</summary>
    public Color BarColor(float value) => value <= 0.2f ? low : value <= 0.7f ? middle : high;

    /// <summary>
    /// One step of the shown money towards the balance, by the distance left: up to 100000 going up, 10000 going
    /// down (the count-down has no largest step).
    /// </summary>
    public static int MoneyStep(long remaining, bool up)
    {
        if (up && remaining > 200000)
        {
            return 100000;
        }

        return remaining > 20000 ? 10000 : remaining > 2000 ? 1000 : remaining > 200 ? 100 : remaining > 20 ? 10 : 1;
    }

    /// <summary>A price as the screen shows it: the number's plain decimal text.</summary>
    public static string PriceText(float price) => price.ToString(CultureInfo.InvariantCulture);

    void BuyWeapon(WeaponShopSrpt w)
    {
        var price = ammoShown ? w.costAmmo : w.cost;
        if (!CheckMoney(price))
        {
            // The balance may have dropped since the button was last set (a death fee, a failed job).
            RefreshButton();
            return;
        }

        var wasOwned = ammoShown;
        if (w.grantRounds > 0)
        {
            GiveRounds(w, w.grantRounds, isMagazine: false);
        }
        else
        {
            GiveRounds(w, w.grantMagazines, isMagazine: true);
        }

        if (wasOwned)
        {
            AnalyticsEvent.Send(w.ammoEventName);
            TakeMoney(-(int)w.costAmmo);
        }
        else
        {
            AnalyticsEvent.Send(w.eventName);
            TakeMoney(-(int)w.cost);
            ImageAmmo(w.ammoClass);
        }

        Owned(w.weaponId, out var ammo);
        SwitchAmmoPanel(true, w, ammo);
        ShowPrice(w.costAmmo);
        MessageShop(PurchaseComplete);
        AfterPurchase();
    }

    void BuyStat(StatsShopSrpt s)
    {
        if (!CheckMoney(s.cost))
        {
            RefreshButton();
            return;
        }

        switch (s.id)
        {
            case HealthRefill:
                if (HealthFull)
                {
                    MessageShop(Maximized);
                    return;
                }

                AnalyticsEvent.Send(s.eventName);
                FillHealth();
                break;
            case ArmorRefill:
                if (ArmorFull)
                {
                    MessageShop(Maximized);
                    return;
                }

                AnalyticsEvent.Send(s.eventName);
                FillArmor();
                break;
            case HealthUpgrade:
                if (MaxHealth > MaxHealthCap - 1)
                {
                    MaxHealth = MaxHealthCap;
                    MessageShop(Maximized);
                    return;
                }

                AnalyticsEvent.Send(s.eventName);
                MaxHealth = Math.Min(MaxHealthCap, MaxHealth + 10);
                break;
            case StaminaUpgrade:
                if (Stamina >= StaminaCap)
                {
                    Stamina = StaminaCap;
                    MessageShop(Maximized);
                    return;
                }

                AnalyticsEvent.Send(s.eventName);
                // Ten steps of 0.1 in single precision end a hair above 2, which the save's range check would
                // throw away: the cap is the cap.
                Stamina = Math.Min(StaminaCap, Stamina + 0.1f);
                break;
            default:
                return;
        }

        TakeMoney(-(int)s.cost);
        ShowPrice(s.cost);
        MessageShop(PurchaseComplete);
        AfterPurchase();
    }

    void BuyCloth(ClothShopSrpt c)
    {
        var store = Store;
        if (c.outfit != 0 && !OutfitBought(c.outfit))
        {
            if (!CheckMoney(c.cost))
            {
                RefreshButton();
                return;
            }

            TakeMoney(-(int)c.cost);
            AnalyticsEvent.Send(c.eventName);
            store.SetInt(OutfitKey(c.outfit), 1);
            store.SetInt("Cloth", c.outfit);
            Dress(c);
            SetButton(GetChanged, 0f, enabled: true);
            MessageShop(PurchaseComplete);
            AfterPurchase();
            return;
        }

        if (store.GetInt("Cloth", 0) == c.outfit)
        {
            MessageShop(AlreadyWearing);
            return;
        }

        MessageShop(Changed);
        store.SetInt("Cloth", c.outfit);
        Dress(c);
    }

    /// <summary>Adds <paramref name="value"/> to the balance and counts the shop's figure towards it.</summary>
    public void TakeMoney(int value)
    {
        ChangeBalance(value);
        MoneySound();
        if (!cash)
        {
            StartSequence(TakeMoneyIE(), nameof(TakeMoneyIE));
        }
    }

    IEnumerator TakeMoneyIE()
    {
        cash = true;
        while (uiMoney != Balance)
        {
            var target = Balance;
            var up = target > uiMoney;
            var step = MoneyStep(Math.Abs((long)target - uiMoney), up);
            uiMoney += up ? step : -step;
            ShowMoney(uiMoney);
            yield return CountStep;
        }

        cash = false;
    }

    public void MessageShop(string text)
    {
        lastMessage = text;
        messageText?.Value = text;
        message?.SceneObject.SetActive(true);
        message?.CrossFade("Purchase", 0f, 0, 0f);
    }

    bool CheckMoney(float price) => Balance >= price;

    /// <summary>
    /// A click or Enter on the buy button while it is greyed: the button stays the guard, but the player hears why.
    /// A click that has just bought (and so greyed the button) says nothing more.
    /// </summary>
    public void TriedToBuy()
    {
        if (buyButton != null && buyButton.SceneObject.ActiveInHierarchy && !buyButton.Interactable && boughtFrame != Time.FrameCount)
        {
            Click();
            MessageShop(NotEnoughMoney);
        }
    }

    void RefreshButton()
    {
        if (buyButton != null)
        {
            buyButton.Interactable = CheckMoney(shownPrice);
            ShowShortOfMoney();
        }
    }

    void ShowShortOfMoney()
    {
        var show = buyButton != null && !buyButton.Interactable;
        if (shortOfMoney != null && shortOfMoney.ActiveSelf != show)
        {
            shortOfMoney.SetActive(show);
        }
    }

    void ShowPrice(float price) => SetButton(PriceText(price), price, CheckMoney(price));

    void SetButton(string label, float price, bool enabled)
    {
        shownPrice = price;
        priceText?.Value = label;
        if (buyButton != null)
        {
            buyButton.Interactable = enabled;
            ShowShortOfMoney();
        }
    }

    void ImageAmmo(AmmoClass c)
    {
        ammoLight?.SetActive(c == AmmoClass.light);
        ammoMiddle?.SetActive(c == AmmoClass.middle);
        ammoHeavy?.SetActive(c == AmmoClass.heavy);
    }

    void SwitchAmmoPanel(bool on, WeaponShopSrpt? w, int ammo)
    {
        ammoShown = on;
        ammoPanel?.SetActive(on);
        if (on && w != null)
        {
            amountText?.Value = "+" + PriceText(w.amountAmmo);
            curAmmoText?.Value = ammo.ToString(CultureInfo.InvariantCulture);
        }
    }

    void Bar(Image? bar, float value)
    {
        if (bar == null)
        {
            return;
        }

        bar.FillAmount = Math.Clamp(value, 0f, 1f);
        bar.Color = BarColor(value);
    }

    void ShowCloth(Material? cloth)
    {
        if (cloth == null)
        {
            return;
        }

        for (var i = 0; i < modelCloth.Count; i++)
        {
            modelCloth[i].Material = cloth;
        }
    }

    void ShowMoney(int value) => moneyText?.Value = value.ToString(CultureInfo.InvariantCulture);

    void CurrentIcon(bool tips, Transform tr)
    {
        var frame = tips ? tipsTarget : itemsTarget;
        if (frame != null)
        {
            HighlightFrame.PlaceOver(frame, tr);
        }
    }

    void CollectItems()
    {
        allItems.Clear();
        allItems.AddRange(weapons);
        allItems.AddRange(stats);
        allItems.AddRange(clothes);
    }

    ItemShopSrpt? Find(int id)
    {
        for (var i = 0; i < allItems.Count; i++)
        {
            if (allItems[i].id == id)
            {
                return allItems[i];
            }
        }

        return null;
    }

    bool OutfitBought(int outfit) => Store.GetInt(OutfitKey(outfit), 0) != 0;

    static string OutfitKey(int outfit) => outfit == 1 ? "Cloth1" : "Cloth2";

    /// <summary>
    /// The keyboard's way through the screen: A/D or the arrows change tabs, W/S or the arrows move through the
    /// list, Enter buys, Escape closes.
    /// </summary>
    void ReadKeys()
    {
        var c = GameEngine.Current!.Controls;
        if (c.GetButtonDown("Menu"))
        {
            OnOffGunShop(false);
            return;
        }

        if (c.GetButtonDown(KeyNext))
        {
            if (buyButton != null && buyButton.IsInteractable())
            {
                Buy();
            }
            else
            {
                TriedToBuy();
            }

            return;
        }

        var h = Edge(c.GetAxis("Horizontal"), ref lastHorizontal);
        var v = Edge(c.GetAxis("Vertical"), ref lastVertical);
        if (h != 0 && tabItems.Count > 0)
        {
            OpenTab((currentTab + h + tabItems.Count) % tabItems.Count);
        }
        else if (v != 0 && currentTab >= 0 && currentTab < tabItems.Count && tabItems[currentTab].Length > 0)
        {
            var ids = tabItems[currentTab];
            var at = currentItem == null ? -1 : Array.IndexOf(ids, currentItem.id);
            // Up on the screen is forward on the axis: the list runs downwards.
            var next = at < 0 ? 0 : Math.Clamp(at - v, 0, ids.Length - 1);
            if (next != at)
            {
                OnItemShopClick(ids[next]);
                ScrollIntoView(ids[next]);
            }
        }
    }

    const string KeyNext = "Next";
    int lastHorizontal;
    int lastVertical;

    static int Edge(float axis, ref int last)
    {
        var now = axis > 0.5f ? 1 : axis < -0.5f ? -1 : 0;
        var pressed = now != last ? now : 0;
        last = now;
        return pressed;
    }

    /// <summary>Runs first in <see cref="Init"/>: the place to read again what may have changed since.</summary>
    protected virtual void BeforeInit()
    {
    }

    /// <summary>The balance the shop spends from.</summary>
    public abstract int Balance { get; }

    /// <summary>Adds a signed amount to the balance, never below 0 nor past the largest balance.</summary>
    protected abstract void ChangeBalance(int value);

    /// <summary>True when weapon <paramref name="weaponId"/> is owned, with its rounds.</summary>
    protected abstract bool Owned(int weaponId, out int ammo);

    /// <summary>Hands over <paramref name="count"/> magazines (or rounds) and marks the weapon owned.</summary>
    protected abstract void GiveRounds(WeaponShopSrpt w, int count, bool isMagazine);

    protected abstract bool HealthFull { get; }

    protected abstract void FillHealth();

    protected abstract bool ArmorFull { get; }

    protected abstract void FillArmor();

    protected abstract int MaxHealth { get; set; }

    protected abstract float Stamina { get; set; }

    /// <summary>Dresses the player (not the display model) in the outfit.</summary>
    protected abstract void Dress(ClothShopSrpt c);

    protected abstract void AfterPurchase();

    protected abstract void Click();

    protected abstract void MoneySound();

    /// <summary>The shop covers (<paramref name="open"/>) or uncovers what lies under it.</summary>
    protected abstract void Covered(bool open);
}
