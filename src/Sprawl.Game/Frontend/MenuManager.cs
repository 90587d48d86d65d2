using System.Globalization;
using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Input;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;
using Sprawl.Engine.UI;
using Sprawl.Game.Ads;
using Sprawl.Game.Audio;
using Sprawl.Game.Combat;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Economy;

namespace Sprawl.Game.Frontend;

/// <summary>
/// The main menu: the money, the player in the worn outfit, Continue or New Game, the settings (the twin of the
/// in-game screen), the free-money offer paid by a rewarded video, the privacy choice and Exit. Escape closes what
/// is open on top.
/// </summary>
public sealed class MenuManager : Component, IAdsMenu
{
    public static MenuManager? inst;

    public AudioSource? click;
    public Text? buttonText;
    public SceneObject? newGame;
    public ResourcesManager? rm;
    public Text? money;
    public SceneObject? panelADFree;
    public Text? textAD;
    public SceneObject? watchBtn;
    public string coins = SoundNames.Money;
    public List<MeshRenderer> smr = new();
    public Material[] skines = [];
    public SceneObject? stopPanel;
    public SceneObject? privacyPanel;
    public Transform? tipsTarget;
    public Transform? itemsTarget;

    /// <summary>A connectivity check for the free-money offer is under way.</summary>
    public bool check;

    /// <summary>The settings screen; the menu's own column hides while it shows.</summary>
    public SettingsScreen? settingsScreen;
    public SceneObject? buttons;

    /// <summary>A short "+200 $" shown when the video has paid.</summary>
    public SceneObject? moneyToast;

    /// <summary>The menu's copy of the shop, which shows the balance a video paid into.</summary>
    public GunShopMenu? shop;

    static GameEngine? Engine => GameEngine.Current;

    SceneObject? IAdsMenu.stopPanel => stopPanel;

    protected override void OnCreate()
    {
        inst = this;
        AdsRegistry.Menu = this;
        var store = Engine!.Store;
        if (skines.Length > 0)
        {
            // A hand-edited or stale outfit index falls back to the first outfit.
            var cloth = store.GetInt("Cloth");
            var skin = skines[cloth >= 0 && cloth < skines.Length ? cloth : 0];
            foreach (var r in smr)
            {
                r.Material = skin;
            }
        }

        ShowMoney();
        var continuing = store.GetInt("Mission") != 0;
        buttonText?.Value = continuing ? "Continue" : "New Game";
        newGame?.SetActive(continuing);
    }

    protected override void OnDestroy()
    {
        if (inst == this)
        {
            inst = null;
        }

        if (AdsRegistry.Menu == this)
        {
            AdsRegistry.Menu = null;
        }
    }

    protected override void OnFrame()
    {
        // The shop's Escape closes the shop and nothing else.
        if (Engine?.Controls.GetButtonDown(InputBindings.Menu) == true && !Economy.ShopBase.Covering)
        {
            Back();
        }
    }

    /// <summary>Escape: closes the settings, the privacy panel or the offer, whichever is on top.</summary>
    public void Back()
    {
        if (settingsScreen != null && settingsScreen.HandleBack())
        {
            return;
        }

        if (privacyPanel != null && privacyPanel.ActiveSelf)
        {
            Click();
            privacyPanel.SetActive(false);
        }
        else if (panelADFree != null && panelADFree.ActiveSelf)
        {
            CloseFreePanel();
        }
    }

    /// <summary>Shows the stored balance (again, after something spent or paid into it).</summary>
    public void ShowMoney() => money?.Value = Math.Max(0, Engine!.Store.GetInt("money")).ToString(CultureInfo.InvariantCulture);

    public void Click()
    {
        if (click != null)
        {
            click.PlayOneShot(Clip(SoundNames.UiClick));
        }
    }

    /// <summary>The main button: a fresh profile when no story mission has been played yet, else carry on.</summary>
    public void MainButton()
    {
        if (Engine!.Store.GetInt("Mission") == 0)
        {
            NewGame();
        }
        else
        {
            Continue();
        }
    }

    public void Continue()
    {
        Click();
        LoadingManager.LoadScene(SprawlGame.CityScene);
    }

    public void NewGame()
    {
        Click();
        WriteNewGame(Engine!.Store, rm);
        LoadingManager.LoadScene(SprawlGame.CityScene);
    }

    public void OpenSettings()
    {
        if (settingsScreen == null)
        {
            return;
        }

        Click();
        settingsScreen.closed = () => buttons?.SetActive(true);
        buttons?.SetActive(false);
        settingsScreen.Open();
    }

    public void OpenPrivacy()
    {
        Click();
        privacyPanel?.SetActive(true);
    }

    public void CheckVideo()
    {
        if (check)
        {
            return;
        }

        check = true;
        StartSequence(VideoOffer.CheckIE(CheckAnswered), "CheckInternetConnectionIE");
    }

    void CheckAnswered(bool failed)
    {
        Click();
        VideoOffer.Fill(textAD, watchBtn, failed);
        panelADFree?.SetActive(true);
        check = false;
    }

    public void CloseFreePanel()
    {
        Click();
        panelADFree?.SetActive(false);
    }

    /// <summary>The offer's watch button: the blocker shows while the video is asked for.</summary>
    public void FreeMoneyButton()
    {
        Click();
        stopPanel?.SetActive(true);
        AdsRegistry.Instance?.ShowAdsReward();
    }

    /// <summary>A video watched from the main menu has paid: 200 more, shown at once.</summary>
    public void FreeMoney()
    {
        if (click != null)
        {
            click.PlayOneShot(Clip(coins));
        }

        var store = Engine!.Store;
        var balance = Math.Max(0, store.GetInt("money"));
        store.SetInt("money", (int)Math.Min((long)balance + VideoOffer.FreeMoneyAmount, int.MaxValue));
        ShowMoney();
        shop?.ShowBalance();
        panelADFree?.SetActive(false);
        stopPanel?.SetActive(false);
        moneyToast?.SetActive(true);
    }

    public void Exit()
    {
        Click();
        Engine?.Platform.Quit();
    }

    /// <summary>The shop's highlight frames, as the hub does it in the city.</summary>
    public void CurrentIcon(bool tips, Transform tr) => GameManager.FillWithFrame(tips ? tipsTarget : itemsTarget, tr);

    public void Accept()
    {
        Privacy.Choose(Engine!.Store, consent: true);
        privacyPanel?.SetActive(false);
        Click();
    }

    public void Renouncement()
    {
        Privacy.Choose(Engine!.Store, consent: false);
        privacyPanel?.SetActive(false);
        Click();
    }

    /// <summary>The New Game values, in their order; settings, one-time flags and the mission snapshot are left alone.</summary>
    public static void WriteNewGame(KeyValueStore store, ResourcesManager? catalogue)
    {
        store.SetInt("healthMax", 100);
        store.SetInt("health", 100);
        store.SetInt("armor", 0);
        store.SetFloat("stamina", 1f);
        store.SetInt("money", 0);
        if (catalogue != null)
        {
            foreach (var w in catalogue.all_weapons)
            {
                if (w.id != 0)
                {
                    store.SetInt("Weap" + w.id, 0);
                    store.SetInt("Ammo" + w.id, 0);
                }
            }
        }

        store.SetInt("Mission", 0);
        store.SetInt("SaveID", -1);
        store.SetInt("Cloth", 0);
        store.SetInt("Cloth1", 0);
        store.SetInt("Cloth2", 0);
        for (var n = 0; n < 3; n++)
        {
            store.SetString("LastCash" + n, "0");
            store.SetString("Destroy" + n, "0");
        }

        store.SetInt("Day", 1);
        store.SetString("LastGiftDate", "");
    }

    static AudioClip? Clip(string name) => SoundLibrary.Has(name) ? SoundLibrary.Get(name) : null;
}
