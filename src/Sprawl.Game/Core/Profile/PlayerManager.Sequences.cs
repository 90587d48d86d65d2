using System.Collections;
using System.Globalization;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Ads;
using Sprawl.Game.Audio;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Pausing;
using Sprawl.Game.Map;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Core.Profile;

/// <summary>
/// The three long sequences that end a life or a mission: death, mission success and mission refusal. They switch
/// the HUD, move the player, restore or save the profile, clear the world and ask for ads.
/// <para>Each runs once at a time. A second death while one runs is dropped; a death during a success or a refusal
/// waits for it to end, so a dead player always comes back. A second success while one runs is dropped.</para>
/// </summary>
public sealed partial class PlayerManager
{
    public const int DeathFee = 150;
    public const string HospitalPoint = "HospPos";
    public const string RangeExitPoint = "Resp_TireOut";
    public const string StoryCarSpot = "Resp_0_Veh";

    static readonly WaitSeconds TwoSeconds = Wait.Seconds(2f);
    static readonly WaitSeconds TwoRealSeconds = Wait.RealSeconds(2f);
    static readonly WaitSeconds TenthRealSecond = Wait.RealSeconds(0.1f);

    /// <summary>The taxi and cargo jobs, once they exist.</summary>
    public ISideJobs? sideJobs;

    /// <summary>Places the story car (parked, engine off) at a spot and returns it; set by the city's content.</summary>
    public Func<Transform, SceneObject>? storyCar;

    /// <summary>The sequences running, so a second call does not start a second copy.</summary>
    public bool deathRunning;
    public bool successRunning;
    public bool refusalRunning;

    /// <summary>Set while a finished success waits on its double-reward offer; a reward only counts then.</summary>
    public bool doubleOfferOpen;

    readonly List<ICashMachine> cashMachines = new();

    /// <summary>The player died, or a mission failed him: fade out, then restart the mission or wake at the hospital.</summary>
    public void Death()
    {
        if (deathRunning)
        {
            return;
        }

        deathRunning = true;
        StartSequence(DeathIE(), nameof(DeathIE));
    }

    /// <summary>A story mission is won: captions, the reward (doubled if a video was watched), a save and the next briefing.</summary>
    public void MissionSuccess(int money, SceneObject? mission, Transform? point, bool outCar)
    {
        if (successRunning)
        {
            return;
        }

        successRunning = true;
        StartSequence(MissionSuccessIE(money, mission, point, outCar), nameof(MissionSuccessIE));
    }

    /// <summary>The player gives the running mission up: back to the snapshot and the last save point.</summary>
    public void RefuseMission()
    {
        if (refusalRunning || deathRunning)
        {
            return;
        }

        refusalRunning = true;
        StartSequence(RefuseMissionIE(), nameof(RefuseMissionIE));
    }

    IEnumerator DeathIE()
    {
        // A success or refusal already fading would fight this one over the panel and the profile.
        while (successRunning || refusalRunning)
        {
            yield return null;
        }

        // Dying ends whatever story moment froze the world; its scaled waits would never pass otherwise.
        Time.Arbiter.Release(TimeHolds.StoryFreeze);
        var hub = GameManager.instance;
        hub?.OffGUI();
        Population?.CreateObjects(false);
        var inMission = progress != null && progress.missionOn;
        if (inMission)
        {
            MassiveText("Mission\nFailed");
            AudioManager.inst?.ActionSound(clipLose, 1f);
            progress!.StopMission();
            hub?.OffPoints();
        }
        else
        {
            MassiveText("Wasted");
            sideJobs?.MissionFailed(0f);
        }

        yield return TwoSeconds;
        blackTime = 0f;
        yield return Fade(toBlack: true, scaledSteps: true);

        ResetPlayer();
        Minimap.inst?.RemoveAll();
        DestroingObjects(true);
        currentVeh = null;

        if (inMission && progress != null)
        {
            progress.MisObjsClear();
            Init(false, true);
            AdsRegistry.Instance?.ShowAds(Location.Death);
            yield return TinyWait;

            // The panel stays black: the mission script lifts it when it has set the scene again.
            deathRunning = false;
            progress.StartMission();
        }
        else
        {
            TakeMoney(-DeathFee);
            player?.TakeHeal(999);
            Save(false);
            Init(true, false);
            hub?.TeleportPlayer(HospitalPoint);
            Population?.CreateObjects(true);
            AdsRegistry.Instance?.ShowAds(Location.Death);
            yield return TinyWait;
            BlackPanel(false);
            deathRunning = false;
        }
    }

    IEnumerator MissionSuccessIE(int reward, SceneObject? mission, Transform? point, bool outCar)
    {
        var hub = GameManager.instance;
        TintCaption(massiveText, successCaption);
        ShowCaption(massiveText, "Mission\nsuccess", ref massiveLabel);
        AudioManager.inst?.ActionSound(clipWin, 1f);
        yield return TwoRealSeconds;

        // The marker that ended the mission may have frozen the world; from here this sequence decides.
        Time.Arbiter.Release(TimeHolds.StoryFreeze);

        // A reward counts only if it comes while this offer is open, never one left from an earlier video.
        doubleMoney = false;
        doubleOfferOpen = true;
        var ads = AdsRegistry.Instance;
        if (ads != null && ads.CheckVideo())
        {
            Time.Arbiter.Take(TimeHolds.VideoOffer);
            panelAD?.SetActive(true);
        }

        // Scaled: holds while the offer is open; its buttons release the offer's hold.
        yield return TinyWait;

        Time.Arbiter.Take(TimeHolds.RewardCaptions);
        if (doubleMoney)
        {
            reward = (int)Math.Min(2L * reward, int.MaxValue);
            doubleMoney = false;
        }

        doubleOfferOpen = false;
        ShowCaption(rewardText, "+ " + reward.ToString(CultureInfo.InvariantCulture) + " $", ref rewardLabel);
        yield return TwoRealSeconds;

        blackTime = 0f;
        yield return Fade(toBlack: true, scaledSteps: false);

        massiveText?.SetActive(false);
        rewardText?.SetActive(false);
        if (outCar && player != null && player.curState == CharState.car)
        {
            Boarding?.FastOut();
        }

        if (point != null && point.SceneObject.IsAlive)
        {
            hub?.TeleportPlayer(point);
        }

        hub?.OffPoints();
        DestroingObjects(false);
        progress?.MisObjsClear();
        if (mission.Alive())
        {
            mission!.SetActive(false);
        }

        Population?.CreateObjects(true);
        WantedLevel?.AllowStars();
        TakeMoney(reward);
        if (progress != null)
        {
            progress.missionOn = false;
            progress.second = false;
            progress.currentMission++;
            currentMission = progress.currentMission;
        }
        else
        {
            currentMission++;
        }

        NewMissionBrif();
        InitCashMachines();
        yield return TenthRealSecond;

        if (!currentVeh.AliveAndActive() && CurrentMission != 0)
        {
            // The car placed at load may still stand at its spot after a mission done on foot: a second one
            // would be dropped on top of it.
            currentVeh = ourCar.AliveAndActive() ? ourCar : PlaceStoryCar();
        }

        Save(true);
        yield return HalfRealSecond;

        Time.Arbiter.Release(TimeHolds.RewardCaptions);
        Time.Arbiter.Release(TimeHolds.VideoOffer);
        blackTime = 1f;
        yield return Fade(toBlack: false, scaledSteps: false);
        successRunning = false;
    }

    IEnumerator RefuseMissionIE()
    {
        Time.Arbiter.Release(TimeHolds.StoryFreeze);
        var hub = GameManager.instance;
        if (player != null && player.curState == CharState.car)
        {
            Boarding?.FastOut();
        }

        var range = CurrentMission == 1;
        if (progress != null)
        {
            progress.StopMission();
            progress.second = false;
            progress.missionOn = false;
        }

        blackTime = 0f;
        yield return Fade(toBlack: true, scaledSteps: false);

        massiveText?.SetActive(false);
        if (range)
        {
            hub?.TeleportPlayer(RangeExitPoint);
        }
        else
        {
            // An index that names no save point (none saved yet, or a damaged save) leaves the player where he is.
            hub?.TeleportPlayer(saveID);
        }

        Minimap.inst?.RemoveAll();
        DestroingObjects(true);
        currentVeh = null;
        progress?.MisObjsClear();
        ResetPlayer();
        hub?.OffPoints();

        // During the range the snapshot's teleport would carry the player back to his save point.
        Init(!range, true);
        AdsRegistry.Instance?.ShowAds(Location.Death);
        yield return TinyWait;

        blackTime = 1f;
        yield return Fade(toBlack: false, scaledSteps: false);
        refusalRunning = false;
    }

    /// <summary>Out of any vehicle, stars gone, and the body, HUD, camera, controls and weapon panel as at a fresh start.</summary>
    void ResetPlayer()
    {
        var hub = GameManager.instance;
        var boarding = Boarding;
        if (player != null && player.curState == CharState.car)
        {
            boarding?.FastOut();
        }

        WantedLevel?.RemoveAllStars();
        boarding?.Init();
        player?.Init();
        hub?.ReInit();
        hub?.playerCamera?.ReInit();
        ih?.ReInit();
        weaponPanel?.ReInit();
    }

    SceneObject? PlaceStoryCar()
    {
        var spot = SceneObject.Scene?.Find(StoryCarSpot)?.Transform;
        return spot != null && storyCar != null ? storyCar(spot) : null;
    }

    void InitCashMachines()
    {
        cashMachines.Clear();
        SceneObject.Scene?.FindObjectsOfType(cashMachines);
        for (var i = 0; i < cashMachines.Count; i++)
        {
            cashMachines[i].Init();
        }

        cashMachines.Clear();
    }

    DriveVehicle? Boarding => player?.GetComponent<DriveVehicle>();

    static IPopulation? Population => GameManager.instance?.GetComponent<IPopulation>();

    static IWantedLevel? WantedLevel => GameManager.instance?.GetComponent<IWantedLevel>();
}
