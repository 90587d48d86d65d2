/*
 * Moves the player's figures between the key-value store and the live objects, and draws the HUD
 * from those live values. Init loads them into the player, the weapon records and the runtime
 * weapons; Save and MissionSave go the other way under two sets of keys. Rounds are held twice, in
 * the record as one total and in the runtime weapon as loaded plus carried, so a save first copies
 * the runtime counts into the records. Money changes at once while the shown amount counts towards
 * it in a sequence. The frame update redraws gauges, ammunition and stamina, but only for the
 * instance held in inst.
 */
using System.Collections;
using Sprawl.Engine;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Ads;
using Sprawl.Game.Audio;
using Sprawl.Game.Character;
using Sprawl.Game.Combat;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Preferences;

namespace Sprawl.Game.Core.Profile;

/// <summary>
/// The player's profile: money, health, armour and stamina figures, owned weapons and their rounds, outfit,
/// story position and save point. Loads from and saves to the key-value store and draws the HUD read-outs.
/// </summary>
public sealed partial class PlayerManager : Component, IAdsPlayer
{
    /// <summary>
    /// Claimed by the first instance to run Init and given up when that instance is destroyed.
    /// </summary>
    public static PlayerManager? inst;

    public StatesManager? player;

    /// <summary>The body parts that show the outfit.</summary>
    public List<MeshRenderer> smr = new();
    public InputHandler? ih;
    public Material[] skines = [];
    public int money;
    public List<Transform> respawnPoints = new();
    /// <summary>
    /// -1 means no save point, and Init then skips the teleport.
    /// </summary>
    public int saveID = -1;
    public List<UIWeapon> weapons = new();
    public Image? healthBar;
    public Image? armorBar;
    public Text? ammoText;
    public Text? moneyText;
    public Sprint sprintUI = new();
    public bool doubleMoney;
    public bool freeMoney;
    public bool freeMoneyFromMenu;
    public SceneObject? currentVeh;
    public SceneObject? ourCar;
    /// <summary>
    /// Last health drawn. Init puts it back to -1 so that the gauge is redrawn after a load.
    /// </summary>
    public float pastHealth = -1f;
    public float pastArmor = -1f;
    public float minAlphaZ = 0.1f;
    public float maxAlphaZ = 1f;
    public float alphazxc;
    /// <summary>
    /// Direction of the stamina blink: true while maxAlphaZ falls, false while minAlphaZ rises.
    /// </summary>
    public bool timertr = true;
    /// <summary>
    /// The amount on screen, which trails money while TakeMoneyIE counts.
    /// </summary>
    public int uiMoney;
    /// <summary>
    /// True while the count runs, so TakeMoney does not start a second one.
    /// </summary>
    public bool cash;

    /// <summary>The story's progress, once it exists; until then the profile keeps the mission itself.</summary>
    public IStoryProgress? progress;

    /// <summary>The daily gifts, which open when the profile starts (and at the home's switching on).</summary>
    public IDailyGifts? dailyGifts;

    /// <summary>The weapon panel, for loans that reset it.</summary>
    public IWeaponPanel? weaponPanel;

    /// <summary>The read-outs as drawn, kept for the HUD and for checks.</summary>
    public float healthFill;
    public float armorFill;
    public string ammoLabel = "";
    public string moneyLabel = "0";
    public string messageLabel = "";
    /// <summary>
    /// Used for saving only when progress is null; otherwise progress holds the number that counts.
    /// </summary>
    public int currentMission;

    int shownLoaded = int.MinValue;
    int shownCarried = int.MinValue;
    RuntimeWeapon? shownWeapon;

    KeyValueStore Store => GameEngine.Current!.Store;

    protected override void OnDestroy()
    {
        // Only the holder clears the reference, so destroying a second instance leaves the active
        // profile in place.
        if (inst == this)
        {
            inst = null;
        }

        if (AdsRegistry.Player == this)
        {
            AdsRegistry.Player = null;
        }
    }

    bool IAdsPlayer.freeMoney
    {
        get => freeMoney;
        set => freeMoney = value;
    }

    bool IAdsPlayer.freeMoneyFromMenu
    {
        get => freeMoneyFromMenu;
        set => freeMoneyFromMenu = value;
    }

    bool IAdsPlayer.doubleOfferOpen => doubleOfferOpen;

    bool IAdsPlayer.doubleMoney
    {
        get => doubleMoney;
        set => doubleMoney = value;
    }

    /// <summary>A story mission runs (no interstitials are asked for then).</summary>
    public bool MissionRunning => progress != null && progress.missionOn;

    protected override void OnFrame()
    {
        if (inst == this)
        {
            DrawReadouts(Time.DeltaTime);
        }
    }

    /// <summary>
    /// The start flag allows the teleport to the save point; the mission flag is handed to the
    /// readers of health, armour, stamina, money and weapons. Story number and save point are read
    /// without it, so restoring a mission does not rewind them.
    /// </summary>
    public void Init(bool start, bool mission)
    {
        inst ??= this;
        if (inst == this)
        {
            AdsRegistry.Player = this;
        }

        var store = Store;

        if (skines.Length > 0)
        {
            var cloth = StoredValues.ReadCloth(store, skines.Length);
            for (var i = 0; i < smr.Count; i++)
            {
                smr[i].Material = skines[cloth];
            }
        }

        if (player != null)
        {
            // The maximum must be read first, because the health reader takes it as an argument.
            player.maxHealth = StoredValues.ReadMaxHealth(store, mission);
            player.curHealth = StoredValues.ReadHealth(store, mission, player.maxHealth);
            player.curArmor = StoredValues.ReadArmor(store, mission);
        }

        sprintUI.sliderSp.maxValue = StoredValues.ReadStamina(store, mission);
        // The loaded maximum may be lower than the current stamina, so the value is cut down to
        // it.
        sprintUI.sliderSp.value = Math.Min(sprintUI.sliderSp.value, sprintUI.sliderSp.maxValue);
        money = StoredValues.ReadMoney(store, mission);
        // Set equal to money so that a load shows the amount at once instead of counting up to it.
        uiMoney = money;
        ShowMoney(uiMoney);

        currentMission = StoredValues.ReadMission(store);
        if (progress != null)
        {
            // Cleared on a mission restart too, which is why DeathIE calls StartMission after Init
            // and not before.
            progress.missionOn = false;
            progress.currentMission = currentMission;
        }

        var savePointCount = GameManager.instance?.savePoints.Length ?? 0;
        saveID = StoredValues.ReadSaveID(store, savePointCount);
        if (saveID != -1 && start)
        {
            GameManager.instance?.TeleportPlayer(saveID);
        }

        for (var i = 0; i < weapons.Count; i++)
        {
            var record = weapons[i];
            record.have = StoredValues.ReadOwned(store, mission, record.ID);
            record.ammo = StoredValues.ReadAmmo(store, mission, record.ID);
            var rw = player?.runtime?.Find(record.ID);
            if (rw != null)
            {
                var mag = rw.w_actual.magazineAmmo;
                // The record holds one total, split here with the magazine filled first. With a
                // magazine of 12, a total of 48 becomes 12 loaded and 36 carried, and a total of 7
                // becomes 7 and 0.
                if (record.ammo > mag)
                {
                    rw.curAmmo = mag;
                    rw.curCarrying = record.ammo - mag;
                }
                else
                {
                    rw.curAmmo = record.ammo;
                    rw.curCarrying = 0;
                }
            }

            record.weapUI?.SetActive(record.have);
        }

        cash = false;
        // The remembered values are made stale on purpose, so the DrawReadouts call below redraws
        // the gauges and ammunition even if the figures did not change. Its zero frame time keeps
        // stamina and blink from advancing.
        pastHealth = -1f;
        pastArmor = -1f;
        shownWeapon = null;
        DrawReadouts(0f);
        if (!ourCar.AliveAndActive() && CurrentMission != 0)
        {
            ourCar = PlaceStoryCar();
        }

        NewMissionBrif();
        InitCashMachines();
        if (start && !mission)
        {
            dailyGifts?.Init();
        }

        // Raised last, so handlers find the figures, weapons and story car already set.
        Loaded?.Invoke();
    }

    /// <summary>Raised at the end of every <see cref="Init"/>: the scene's first load, a respawn, a mission's restart.</summary>
    public event Action? Loaded;

    /// <summary>
    /// Without the message the values are only set in the store; the flush happens just when the
    /// message is asked for, since its text depends on the result.
    /// </summary>
    public void Save(bool massage)
    {
        var store = Store;
        WriteFigures(store, "");
        for (var i = 0; i < weapons.Count; i++)
        {
            var record = weapons[i];
            SyncAmmo(record);
            store.SetInt("Weap" + record.ID, record.have ? 1 : 0);
            store.SetInt("Ammo" + record.ID, record.ammo);
        }

        store.SetInt("Mission", progress?.currentMission ?? currentMission);
        store.SetInt("SaveID", saveID);
        if (massage)
        {
            // Written now, so the message says what really happened; the lasting warning gives the reason.
            TextMessage(2f, store.Flush() ? "Save complete" : "Progress is not being saved");
        }
    }

    /// <summary>
    /// Writes the same figures and weapons as Save under "M_" keys, leaving the plain ones
    /// untouched. Mission number and save point are not part of it.
    /// </summary>
    public void MissionSave()
    {
        var store = Store;
        WriteFigures(store, "M_");
        for (var i = 0; i < weapons.Count; i++)
        {
            var record = weapons[i];
            SyncAmmo(record);
            store.SetInt("M_Weap" + record.ID, record.have ? 1 : 0);
            store.SetInt("M_Ammo" + record.ID, record.ammo);
        }
    }

    /// <summary>
    /// A negative value is a charge, as with the death fee: 100 less 150 leaves 0, not a debt.
    /// </summary>
    public void TakeMoney(int value)
    {
        // Summed in 64 bits: a long run of rewards must saturate, not wrap to a huge debt.
        var sum = (long)money + value;
        money = (int)Math.Clamp(sum, 0L, int.MaxValue);
        AudioManager.inst?.ActionSound(clipMoney, 0.8f);
        // A count already running compares with money on each step, so it picks up the new target
        // by itself.
        if (!cash)
        {
            StartSequence(TakeMoneyIE(), nameof(TakeMoneyIE));
        }
    }

    /// <summary>
    /// With isMagazine true, magazine is a number of magazines; otherwise it is a number of rounds.
    /// </summary>
    public void TakeWeapon(int id, int magazine, bool isMagazine)
    {
        var record = FindRecord(id);
        var rw = player?.runtime?.Find(id);
        if (record == null || rw == null)
        {
            return;
        }

        var mag = rw.w_actual.magazineAmmo;
        if (isMagazine)
        {
            if (record.have)
            {
                rw.curCarrying += magazine * mag;
            }
            else
            {
                // A newly gained weapon comes loaded, so one magazine goes into it and the rest is
                // carried: 3 magazines of 12 add 12 loaded and 24 carried, 36 in the record.
                rw.curAmmo = mag;
                rw.curCarrying += (magazine - 1) * mag;
            }

            record.ammo += magazine * mag;
        }
        else
        {
            if (record.have)
            {
                rw.curCarrying += magazine;
            }
            else
            {
                rw.curAmmo += magazine;
                // Loose rounds above the magazine size spill into the carried ones: 20 rounds for
                // an empty weapon with a magazine of 12 give 12 loaded and 8 carried.
                if (rw.curAmmo > mag)
                {
                    rw.curCarrying += rw.curAmmo - mag;
                    rw.curAmmo = mag;
                }
            }

            record.ammo += magazine;
        }

        Own(record);
    }

    public void TakeWeapon(Weapon weap)
    {
        var record = FindRecord(weap.id);
        var rw = player?.runtime?.Find(weap.id);
        if (record == null || rw == null)
        {
            return;
        }

        if (record.have)
        {
            rw.curCarrying += weap.magazineAmmo;
        }
        else
        {
            rw.curAmmo = weap.magazineAmmo;
        }

        record.ammo += weap.magazineAmmo;
        Own(record);
    }

    /// <summary>
    /// The count comes from the record, so it is as fresh as the last sync; UpdateAmmo brings in
    /// the runtime rounds.
    /// </summary>
    public bool HaveWeapon(int id, out int ammo)
    {
        var record = FindRecord(id);
        if (record != null && record.have)
        {
            ammo = record.ammo;
            return true;
        }

        ammo = 0;
        return false;
    }

    /// <summary>The player may take weapon <paramref name="id"/> in hand: owned, or lent (its button shows).</summary>
    public bool CanEquip(int id)
    {
        var record = FindRecord(id);
        return record != null && (record.have || (record.weapUI != null && record.weapUI.ActiveSelf));
    }

    public void UpdateAmmo()
    {
        for (var i = 0; i < weapons.Count; i++)
        {
            SyncAmmo(weapons[i]);
        }
    }

    /// <summary>
    /// Lends a weapon by showing its button alone, which is what CanEquip accepts. Ownership flags
    /// stay as they were, so the next Init shows the owned weapons again.
    /// </summary>
    public void GiveWeaponForTime(int ID, int magazine)
    {
        weaponPanel?.ReInit();
        player?.EquipRuntimeWeapon(0);
        for (var i = 0; i < weapons.Count; i++)
        {
            weapons[i].weapUI?.SetActive(weapons[i].ID == ID);
        }

        var rw = player?.runtime?.Find(ID);
        if (rw != null)
        {
            rw.curAmmo = rw.w_actual.magazineAmmo;
            // Carried on top of the loaded magazine: a loan of 2 with a magazine of 30 gives 30
            // loaded and 60 carried.
            rw.curCarrying = magazine * rw.w_actual.magazineAmmo;
        }
    }

    /// <summary>The daily gifts open, and the home save house comes on with its minimap icon.</summary>
    public void HouseInit()
    {
        dailyGifts?.Init();
        var hub = GameManager.instance;
        if (hub == null || hub.saves.Length == 0 || !hub.saves[0].Alive())
        {
            return;
        }

        hub.saves[0].SetActive(true);
        hub.minimap?.AddObject(hub.saves[0], 2);
    }

    IEnumerator TakeMoneyIE()
    {
        cash = true;
        while (uiMoney != money)
        {
            var d = Math.Abs((long)money - uiMoney);
            // Each step is smaller than the gap that selects it, so the count cannot overshoot and
            // the loop ends. A gap of 2350 takes one step of 1000, twelve of 100, thirteen of 10
            // and twenty of 1.
            var step = d > 2000 ? 1000 : d > 200 ? 100 : d > 20 ? 10 : 1;
            uiMoney += money > uiMoney ? step : -step;
            ShowMoney(uiMoney);
            yield return TinyWait;
        }

        cash = false;
    }

    /// <summary>Gauges, ammunition and the stamina refill and blink; <paramref name="dt"/> is the frame time.</summary>
    public void DrawReadouts(float dt)
    {
        if (player != null)
        {
            if (player.curHealth != pastHealth)
            {
                pastHealth = player.curHealth;
                // A full gauge is a quarter of the image's fill, so 50 of 100 health gives 0.125.
                // The cast comes before the division, which would otherwise drop the fraction.
                healthFill = player.maxHealth > 0 ? (float)player.curHealth / player.maxHealth * 0.25f : 0f;
                healthBar?.FillAmount = healthFill;
            }

            if (player.curArmor != pastArmor)
            {
                pastArmor = player.curArmor;
                armorFill = player.maxArmor > 0 ? (float)player.curArmor / player.maxArmor * 0.125f : 0f;
                armorBar?.FillAmount = armorFill;
            }

            DrawAmmo(player.curWeapon);
        }

        RunStamina(dt);
    }

    /// <summary>
    /// Refills stamina while the player is not running and sets the gauge's opacity; nothing here
    /// drains it.
    /// </summary>
    void RunStamina(float dt)
    {
        var s = sprintUI;
        var slider = s.sliderSp;
        var running = player != null && player.states.isRunning;
        if (!running)
        {
            if (slider.value >= slider.maxValue)
            {
                s.visible = false;
                s.canSp = true;
            }
            else
            {
                var moving = ih != null && (ih.Horizontal != 0f || ih.Vertical != 0f);
                // Shares of the maximum per second: an empty gauge fills in about 10 seconds while
                // moving and 5 while standing still.
                var rate = moving ? 0.1f : 0.2f;
                slider.value = Math.Min(slider.maxValue, slider.value + dt * rate * slider.maxValue);
            }
        }

        // Once empty, canSp stays false until the slider is full again, not merely above zero, and
        // the gauge blinks meanwhile.
        if (slider.normalizedValue <= 0f && s.canSp)
        {
            s.canSp = false;
        }

        if (s.canSp)
        {
            s.canvasSp = 1f;
        }
        else if (!timertr)
        {
            // The two blink phases take turns, each about 0.4 seconds long at this rate: up from
            // 0.1 to 0.9, then down from 1 to 0.2. Each resets its own counter before handing
            // over.
            minAlphaZ += 2f * dt;
            s.canvasSp = minAlphaZ;
            if (minAlphaZ >= 0.9f)
            {
                minAlphaZ = 0.1f;
                timertr = true;
            }
        }
        else
        {
            maxAlphaZ -= 2f * dt;
            s.canvasSp = maxAlphaZ;
            if (maxAlphaZ <= 0.2f)
            {
                maxAlphaZ = 1f;
                timertr = false;
            }
        }
    }

    void DrawAmmo(RuntimeWeapon? w)
    {
        if (w == null)
        {
            return;
        }

        // Runs on every frame, so the label is rebuilt only when the weapon or one of its counts
        // changed.
        if (w == shownWeapon && w.curAmmo == shownLoaded && w.curCarrying == shownCarried)
        {
            return;
        }

        shownWeapon = w;
        shownLoaded = w.curAmmo;
        shownCarried = w.curCarrying;
        ammoLabel = w.w_actual.weaponType == WeaponType.melee ? "" : AmmoText(w.curAmmo, w.curCarrying);
        ammoText?.Value = ammoLabel;
    }

    /// <summary>Loaded "/" carried, as the HUD shows it (12 and 36 read 12/36).</summary>
    public static string AmmoText(int loaded, int carried) => GameManager.NumberText(loaded) + "/" + GameManager.NumberText(carried);

    void ShowMoney(int value)
    {
        moneyLabel = GameManager.NumberText(value);
        moneyText?.Value = moneyLabel;
    }

    void WriteFigures(KeyValueStore store, string prefix)
    {
        if (player != null)
        {
            store.SetInt(prefix + "healthMax", player.maxHealth);
            store.SetInt(prefix + "health", player.curHealth);
            store.SetInt(prefix + "armor", player.curArmor);
        }

        // Stores the stamina maximum, not the amount left, so a load does not bring back a
        // half-used gauge.
        store.SetFloat(prefix + "stamina", sprintUI.sliderSp.maxValue);
        store.SetInt(prefix + "money", money);
    }

    void SyncAmmo(UIWeapon record)
    {
        var rw = player?.runtime?.Find(record.ID);
        if (rw != null)
        {
            // A negative count adds nothing to the total. A weapon without a runtime copy keeps
            // the rounds already in its record.
            record.ammo = Math.Max(0, rw.curAmmo) + Math.Max(0, rw.curCarrying);
        }
    }

    void Own(UIWeapon record)
    {
        record.have = true;
        record.weapUI?.SetActive(true);
    }

    /// <summary>
    /// Returns the first record with this ID, or null for an unknown one, which callers must check.
    /// </summary>
    UIWeapon? FindRecord(int id)
    {
        for (var i = 0; i < weapons.Count; i++)
        {
            if (weapons[i].ID == id)
            {
                return weapons[i];
            }
        }

        return null;
    }
}
