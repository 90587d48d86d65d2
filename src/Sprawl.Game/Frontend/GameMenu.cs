using System.Collections;
using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Input;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Ads;
using Sprawl.Game.Audio;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Pausing;
using Sprawl.Game.Core.Preferences;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Economy;
using Sprawl.Game.Map;
using Sprawl.Game.Missions;

namespace Sprawl.Game.Frontend;

/// <summary>
/// The city's pause menu: opening it holds the world (<see cref="TimeHolds.PauseMenu"/>), silences the game's
/// effects, plays the menu music, draws the world map once and shows the buttons that fit the moment (mission
/// information, shop, refusing the mission). It also runs the free-money offer, the buttons of the double-reward
/// offer and the exit dialogue. Escape (the "Menu" button) opens it and, from inside, steps back one panel at a
/// time.
/// </summary>
public sealed class GameMenu : Component
{
    public SceneObject? menu_UI;
    public Camera? bigCam;
    public SceneObject? refuseButton;
    public SceneObject? missionButton;
    public SceneObject? shopButton;
    public SceneObject? panelADFree;
    public Text? textAD;
    public SceneObject? watchBtn;
    public SceneObject? exitPanel;
    public Text? textExit;
    public SceneObject? exitBtn;
    public SceneObject? menuBtn;

    /// <summary>A connectivity check for the free-money offer is under way.</summary>
    public bool check;

    /// <summary>The world map's view; its picture is drawn by <see cref="bigCam"/>.</summary>
    public PinchOfZoom? bigMap;

    /// <summary>The briefing of the running mission, shown by the mission button.</summary>
    public SceneObject? missionPanel;

    /// <summary>The settings screen the settings button opens; Escape there comes back here.</summary>
    public SettingsScreen? settingsScreen;

    /// <summary>The hub's settings, which give the effects their volume back when the menu closes.</summary>
    public Settings? settings;

    /// <summary>The menu's column of buttons; the shown ones are stacked without gaps.</summary>
    public StackedButtons? buttons;

    bool pointerWasCaptured;
    bool open;
    bool offerFromMenu;

    public bool IsOpen => open;

    static GameEngine? Engine => GameEngine.Current;

    static PlayerManager? Profile => PlayerManager.inst;

    /// <summary>A story mission runs.</summary>
    public static bool MissionRunning => Progress.inst is { missionOn: true };

    /// <summary>The city has a shop and it may open: no story mission runs and no star is shown.</summary>
    public static bool ShopAllowed => GunShop.inst != null && GunShop.CanOpen;

    protected override void OnFrame()
    {
        var controls = Engine?.Controls;
        if (controls == null)
        {
            return;
        }

        if (open && menu_UI != null && menu_UI.ActiveSelf)
        {
            ZoomKeys(controls.KeyPressed);
        }

        // The shop's Escape closes the shop and nothing else.
        if (controls.GetButtonDown(InputBindings.Menu) && !ShopBase.Covering)
        {
            Back();
        }
    }

    /// <summary>The keyboard's + and - zoom the map as its buttons do.</summary>
    void ZoomKeys(string? key)
    {
        switch (key)
        {
            case "Equal" or "KpAdd":
                bigMap?.MapBigger(true);
                break;
            case "Minus" or "KpSubtract":
                bigMap?.MapBigger(false);
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (open)
        {
            // The scene is going: the next one must not start paused or with the effects silent.
            settings?.SFXVolumeInGame();
            Time.Arbiter.Release(TimeHolds.PauseMenu);
        }
    }

    /// <summary>Escape: closes what is open on top (settings, a dialogue, the offer), else closes or opens the menu.</summary>
    public void Back()
    {
        if (settingsScreen != null && settingsScreen.HandleBack())
        {
            return;
        }

        if (exitPanel != null && exitPanel.ActiveSelf)
        {
            CloseExitMenu();
        }
        else if (panelADFree != null && panelADFree.ActiveSelf)
        {
            CloseFreePanel();
        }
        else if (missionPanel != null && missionPanel.ActiveSelf)
        {
            ShowMission(false);
        }
        else if (open)
        {
            MenuDown();
        }
        else
        {
            MenuUp();
        }
    }

    public void MenuUp()
    {
        if (open)
        {
            return;
        }

        open = true;
        var engine = Engine;
        if (engine != null && engine.Store.GetInt("MapBtn", 0) == 0)
        {
            engine.Store.SetInt("MapBtn", 1);
            engine.Platform.Analytics.Send("map_button");
        }

        AudioManager.inst?.PlayMenuMusic();
        AudioManager.inst?.Click();
        engine?.Audio.SetFloat(AudioMixer.SfxName, Decibels.Silent);

        var missionOn = MissionRunning;
        missionButton?.SetActive(missionOn);
        Profile?.UpdateAmmo();
        shopButton?.SetActive(ShopAllowed);
        refuseButton?.SetActive(missionOn && Progress.inst!.currentMission != 0);
        Time.Arbiter.Take(TimeHolds.PauseMenu);

        DrawBigMap();
        menu_UI?.SetActive(true);
        missionPanel?.SetActive(false);
        buttons?.Stack();

        if (engine != null)
        {
            pointerWasCaptured = engine.Controls.CapturePointer;
            engine.Controls.CapturePointer = false;
        }
    }

    public void MenuDown()
    {
        if (!open)
        {
            return;
        }

        open = false;
        settingsScreen?.Close();
        exitPanel?.SetActive(false);
        if (offerFromMenu && panelADFree != null && panelADFree.ActiveSelf)
        {
            CloseFreePanel();
        }

        AudioManager.inst?.Click();
        AudioManager.inst?.ExitMenu();
        settings?.SFXVolumeInGame();
        Time.Arbiter.Release(TimeHolds.PauseMenu);
        menu_UI?.SetActive(false);
        if (pointerWasCaptured && Engine is { } engine)
        {
            engine.Controls.CapturePointer = true;
        }
    }

    /// <summary>The icons grow to big-map size for one picture of the whole town, then go back to the minimap.</summary>
    public void DrawBigMap()
    {
        if (bigCam == null)
        {
            return;
        }

        Minimap.inst?.ForBigMap(true);
        bigCam.Render();
        StartSequence(AfterBigMapIE(), nameof(AfterBigMapIE));
    }

    IEnumerator AfterBigMapIE()
    {
        // The picture is drawn with the frame, before its end.
        yield return Wait.EndOfFrame;
        Minimap.inst?.ForBigMap(false);
    }

    public void OpenSettings()
    {
        if (settingsScreen == null)
        {
            return;
        }

        settingsScreen.closed = SettingsClosed;
        menu_UI?.SetActive(false);
        settingsScreen.Open();
    }

    void SettingsClosed()
    {
        if (open)
        {
            menu_UI?.SetActive(true);
        }
    }

    public void OpenShop()
    {
        if (!ShopAllowed)
        {
            return;
        }

        MenuDown();
        GunShop.Open();
    }

    /// <summary>The mission button: shows the briefing of the running mission (or hides it again).</summary>
    public void ShowMission(bool show)
    {
        AudioManager.inst?.Click();
        missionPanel?.SetActive(show);
    }

    /// <summary>The refusal fades to black and waits on scaled time, so the menu lets go of the world first.</summary>
    public void RefuseMission()
    {
        MenuDown();
        Profile?.RefuseMission();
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
        var profile = Profile;
        var fromMenu = open;
        offerFromMenu = fromMenu;
        if (!fromMenu)
        {
            Time.Arbiter.Take(TimeHolds.FreeMoneyOffer);
        }

        profile?.freeMoneyFromMenu = fromMenu;
        AudioManager.inst?.Click();
        VideoOffer.Fill(textAD, watchBtn, failed);
        panelADFree?.SetActive(true);
        check = false;
    }

    /// <summary>The offer's watch button: the profile will take the reward as free money.</summary>
    public void FreeMoney()
    {
        AudioManager.inst?.Click();
        Profile?.freeMoney = true;
        AdsRegistry.Instance?.ShowAdsReward();
        GameManager.instance?.stopPanel?.SetActive(true);
        panelADFree?.SetActive(false);
    }

    public void CloseFreePanel()
    {
        AudioManager.inst?.Click();
        var profile = Profile;
        if (profile == null || !profile.freeMoneyFromMenu)
        {
            Time.Arbiter.Release(TimeHolds.FreeMoneyOffer);
        }

        // A flag left up would turn the next video (one meant to double a reward) into free money.
        if (profile != null)
        {
            profile.freeMoney = false;
            profile.freeMoneyFromMenu = false;
        }

        panelADFree?.SetActive(false);
    }

    /// <summary>The double-reward offer's watch button; the success sequence waits behind the blocker.</summary>
    public void WatchAD()
    {
        var profile = Profile;
        profile?.freeMoney = false;
        AdsRegistry.Instance?.ShowAdsReward();
        GameManager.instance?.stopPanel?.SetActive(true);
        profile?.panelAD?.SetActive(false);
        Time.Arbiter.Release(TimeHolds.VideoOffer);
    }

    public void CloseAD()
    {
        AudioManager.inst?.Click();
        Profile?.panelAD?.SetActive(false);
        Time.Arbiter.Release(TimeHolds.VideoOffer);
    }

    public void OpenExitMenu(bool exit)
    {
        AudioManager.inst?.Click();
        textExit?.Value = exit ? "Exit" : "Main Menu";
        exitBtn?.SetActive(exit);
        menuBtn?.SetActive(!exit);
        exitPanel?.SetActive(true);
    }

    public void CloseExitMenu()
    {
        AudioManager.inst?.Click();
        exitPanel?.SetActive(false);
    }

    public void Exit() => Engine?.Platform.Quit();

    public void MainMenu()
    {
        MenuDown();
        LoadingManager.LoadScene(SprawlGame.MainMenuScene);
    }
}
