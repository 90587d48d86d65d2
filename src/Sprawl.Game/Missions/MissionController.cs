using System.Globalization;
using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Ads;
using Sprawl.Game.Audio;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Missions.Jobs;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Missions;

/// <summary>
/// The side jobs: while the player sits in a taxi or a cargo truck and no story mission runs it offers a job
/// (or shows the time left before the next one), starts it, holds the car at each stop, pays it and cancels it.
/// The cool-down counts real time, also while the game is paused.
/// </summary>
public sealed class MissionController : Component, ISideJobs
{
    /// <summary>Seconds before the next job after a paid one.</summary>
    public const float CoolDownAfterSuccess = 20f;

    /// <summary>The desktop's key for the job buttons: start the offered job, or signal at a stop.</summary>
    public const string JobButton = Sprawl.Engine.Input.InputBindings.Job;

    /// <summary>Whole seconds of cool-down whose read-out is kept once made, so the offer allocates nothing.</summary>
    const int CachedSeconds = 3600;

    static readonly string?[] TimerTexts = new string?[CachedSeconds];

    public static MissionController? inst;

    public SceneObject? btnStartMission;
    public SceneObject? btnAction;
    public SceneObject? timerObj;
    public Sprite? taxiS;
    public Sprite? cargoS;
    public string hornClip = SoundNames.Horn;
    public SceneObject? missionTaxi;
    public SceneObject? missionCargo;
    public SceneObject? stopPlace;
    public Text? timerText;
    public float timer;
    public bool missionInProgress;
    public VehicleType vehicleType;
    public SceneObject? currentMission;

    /// <summary>The read-out as shown, kept for the HUD and for checks.</summary>
    public string timerLabel = "";

    /// <summary>The start button's picture, which shows the job's kind (the button's own image is its back).</summary>
    public Image? btnStartPicture;

    /// <summary>The picture's tint while the job can start, and while the police would refuse it.</summary>
    public Color readyTint = Color.White;
    public Color wantedTint = new(0.45f, 0.45f, 0.45f, 0.8f);

    /// <summary>Why a job ended early, after "Mission canceled" (the player's death says it for itself).</summary>
    public const string PassengerKilled = "passenger killed";
    public const string PassengerFled = "passenger ran off";
    public const string CargoBroken = "cargo smashed";
    public const string LeftTheCar = "you left the car";

    protected override void OnCreate()
    {
        inst = this;
        timerText ??= timerObj?.GetComponentInChildren<Text>(includeInactive: true);
        DisableCurMission(false);
    }

    protected override void OnDestroy()
    {
        if (inst == this)
        {
            inst = null;
        }
    }

    protected override void OnFrame()
    {
        timer = timer > 0f ? timer - Time.UnscaledDeltaTime : 0f;

        // At the desktop the cursor is held for looking: one key works whichever job button is up.
        if (GameEngine.Current!.Controls.GetButtonDown(JobButton))
        {
            if (btnStartMission != null && btnStartMission.ActiveInHierarchy)
            {
                StartMission();
            }
            else if (btnAction != null && btnAction.ActiveInHierarchy)
            {
                OnBtnAction();
            }
        }
    }

    /// <summary>Called by the boarding component every frame the player sits in a car (true) and once as he leaves (false).</summary>
    public void ShowStartMission(bool show, AIVehicle vehicle)
    {
        if (vehicle.vehicleType is not (VehicleType.Taxi or VehicleType.Cargo) || Progress.inst is { missionOn: true })
        {
            return;
        }

        if (missionInProgress)
        {
            if (!show)
            {
                DisableCurMission(true, LeftTheCar);
            }

            return;
        }

        vehicleType = vehicle.vehicleType;
        if (timer > 0f)
        {
            timerObj?.SetActive(show);
            SetTimerText(TimerText(timer));
            return;
        }

        if (btnStartPicture != null)
        {
            btnStartPicture.Sprite = vehicleType == VehicleType.Taxi ? taxiS : cargoS;

            // Still offered while the police are after the player (a press says to lose them), but greyed.
            btnStartPicture.Color = (PoliceManager.instance?.stars ?? 0) > 0 ? wantedTint : readyTint;
        }

        btnStartMission?.SetActive(show);
        timerObj?.SetActive(false);
    }

    /// <summary>The start button: the offered job begins, unless the police are after the player.</summary>
    public void StartMission()
    {
        var profile = PlayerManager.inst;
        if ((PoliceManager.instance?.stars ?? 0) > 0)
        {
            profile?.TextMessage(4f, "Lose your police tail");
            return;
        }

        missionInProgress = true;
        DisableMissionGui();
        if (vehicleType == VehicleType.Cargo)
        {
            Story.Send("cargo_start");
            profile?.TextMessage(4f, "Take the cargo");
            currentMission = missionCargo;
        }
        else
        {
            Story.Send("taxi_start");
            profile?.TextMessage(4f, "Take the passenger");
            currentMission = missionTaxi;
        }

        currentMission?.SetActive(true);
    }

    /// <summary>The action button at a stop: the horn, and the job takes its passenger or cargo on or off.</summary>
    public void OnBtnAction()
    {
        // One press per stop: a second one before the car has left the bay would pay without driving.
        btnAction?.SetActive(false);
        AudioManager.inst?.ActionSound(hornClip, 1f);
        var job = vehicleType == VehicleType.Cargo ? missionCargo : vehicleType == VehicleType.Taxi ? missionTaxi : null;
        job?.SendMessage(StopJob.ActionMessage);
    }

    public void PlayerCarInPlace(Transform playerCar)
    {
        playerCar.SceneObject.GetComponent<VehicleControl>()?.ShortBrake();
        btnAction?.SetActive(true);
    }

    public void PlayerOutOfPlace() => btnAction?.SetActive(false);

    public override bool OnMessage(string message, object? argument)
    {
        if (message == StopJob.CompleteMessage && argument is float distance)
        {
            MissionComplete(distance);
            return true;
        }

        return false;
    }

    /// <summary>Pays a finished job: what the message says is what the balance receives, the whole distance in metres.</summary>
    public void MissionComplete(float distance)
    {
        if (!missionInProgress)
        {
            return;
        }

        var reward = Reward(distance);
        var profile = PlayerManager.inst;
        profile?.TextMessage(4f, "Mission complete " + reward.ToString(CultureInfo.InvariantCulture) + "$");
        profile?.TakeMoney(reward);
        timer = CoolDownAfterSuccess;
        DisableCurMission(false);
        AdsRegistry.Instance?.ShowAds(Location.MainMenu);
    }

    /// <summary>The cancel message with its cause, for example "Mission canceled: passenger hurt".</summary>
    public static string CanceledText(string reason) => "Mission canceled: " + reason;

    /// <summary>The pay of a job whose stops lie <paramref name="distance"/> metres apart.</summary>
    public static int Reward(float distance) => distance > 0f ? (int)distance : 0;

    /// <summary>The player died (0 s): the death sequence says what happened.</summary>
    public void MissionFailed(float time) => MissionFailed(time, null);

    /// <summary>The job failed (passenger lost, box broken: 30 s), and the message says why.</summary>
    public void MissionFailed(float time, string? reason)
    {
        if (!missionInProgress)
        {
            DisableMissionGui();
            return;
        }

        timer = time;
        DisableCurMission(true, reason);
    }

    public void DisableCurMission(bool cancel) => DisableCurMission(cancel, null);

    /// <summary>
    /// Ends the running job. A cancel with a <paramref name="reason"/> is always said, whether or not a message was
    /// showing; one without only replaces a showing message.
    /// </summary>
    public void DisableCurMission(bool cancel, string? reason)
    {
        missionInProgress = false;
        if (currentMission.Alive())
        {
            currentMission!.SendMessage(StopJob.DeactivateMessage);
            if (cancel && reason != null)
            {
                PlayerManager.inst?.TextMessage(4f, CanceledText(reason));
            }
            else if (cancel)
            {
                PlayerManager.inst?.StopMes(4f, "Mission canceled");
            }
        }

        DisableAllMissions();
        stopPlace?.SetActive(false);
        DisableMissionGui();
        currentMission = null;
    }

    public void DisableAllMissions()
    {
        missionTaxi?.SetActive(false);
        missionCargo?.SetActive(false);
    }

    public void DisableMissionGui()
    {
        btnStartMission?.SetActive(false);
        btnAction?.SetActive(false);
        timerObj?.SetActive(false);
    }

    /// <summary>The ground straight below <paramref name="pos"/>, or the zero vector when there is none.</summary>
    public static Vector3 CheckGround(Vector3 pos) =>
        Physics.Raycast(pos, -Vector3.UnitY, out var hit) ? hit.Point : Vector3.Zero;

    /// <summary>Minutes and seconds, the seconds with two digits (75 s reads 1:15, 9.5 s 0:09).</summary>
    public static string TimerText(float seconds)
    {
        var whole = (int)MathF.Max(0f, seconds);
        if (whole >= CachedSeconds)
        {
            return Format(whole);
        }

        return TimerTexts[whole] ??= Format(whole);
    }

    static string Format(int whole) =>
        (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);

    void SetTimerText(string text)
    {
        if (ReferenceEquals(text, timerLabel))
        {
            return;
        }

        timerLabel = text;
        timerText?.Value = text;
    }
}
