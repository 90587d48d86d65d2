using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Missions.Actors;
using Sprawl.Game.Missions.Dialogue;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Missions;

/// <summary>
/// A story marker (a mission's start marker or a way-point): a trigger volume that, when the player arrives as the
/// marker asks (on foot, stopping a car in it, or landing the helicopter), writes the mission snapshot, freezes the
/// world and opens a dialogue or runs its event.
/// </summary>
public sealed class Mission : Component, IMissionMarker
{
    /// <summary>Squared speed (m²/s²) below which a car counts as stopped in an in-car marker: about 3.16 m/s.</summary>
    public const float StoppedSpeedSquared = 10f;

    public const string GoodsVehicleText = "Requires the goods vehicle";

    public Dialoge? dialoge;
    public EventSystem? endDial;
    public bool withStars;
    public string? textMes;
    public float timeMes;
    public bool inCar;
    public bool inHeli;
    public bool outCar = true;
    public bool fastOut = true;
    public bool save = true;
    public bool checkScript;
    public Rigidbody? rb;

    /// <summary>An in-car or helicopter arrival has fired; the hub's switch-offs and <see cref="InitTrig"/> re-arm it.</summary>
    public bool done { get; set; }

    /// <summary>Real time before which a message raised every physics tick is not raised again.</summary>
    float stayMessageUntil;

    static int Stars => PoliceManager.instance?.stars ?? 0;

    static PlayerManager? Profile => PlayerManager.inst;

    static Progress? Running => Progress.inst;

    public void InitTrig() => done = false;

    protected override void OnTriggerEnter(Collider other)
    {
        var root = other.Transform.Root.SceneObject;

        // Once per activation: a helicopter has several colliders, and each would run the event (and pay) again.
        if (inHeli && !done && root.CompareTag("Vehicle"))
        {
            done = true;
            Freeze();
            endDial?.Something();
        }

        if (!other.SceneObject.CompareTag("GG"))
        {
            return;
        }

        if (checkScript)
        {
            var m = Running?.currentMission ?? -1;
            if (m == 4)
            {
                Freeze();
                StartDialogue();
                return;
            }

            if (m == 3)
            {
                Profile?.TextMessage(4f, GoodsVehicleText);
                return;
            }
        }

        if (!withStars)
        {
            if (Stars > 0)
            {
                Profile?.TextMessage(timeMes, textMes ?? string.Empty);
                return;
            }

            if (save)
            {
                Profile?.MissionSave();
            }

            if (dialoge == null)
            {
                endDial?.Something();
                Freeze();
                return;
            }
        }

        StartDialogue();
        Freeze();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!inCar || done)
        {
            return;
        }

        var root = other.Transform.Root.SceneObject;
        if (!root.CompareTag("Vehicle"))
        {
            return;
        }

        var vehicle = root.GetComponent<AIVehicle>();
        if (vehicle == null || vehicle.vehicleStatus != VehicleStatus.Player)
        {
            return;
        }

        if (checkScript)
        {
            var m = Running?.currentMission ?? -1;
            if (m == 4)
            {
                // Runs on every tick while the car stays inside; the event takes repeats.
                endDial?.Something();
                return;
            }

            if (m == 3 && root.GetComponent<Mis3Veh>() == null)
            {
                StayMessage(4f, GoodsVehicleText);
                return;
            }
        }

        if (Stars > 0)
        {
            StayMessage(timeMes, textMes ?? string.Empty);
            return;
        }

        var body = root.GetComponent<Rigidbody>();
        if (rb != null && rb == body)
        {
            if (rb.Velocity.LengthSquared() >= StoppedSpeedSquared)
            {
                return;
            }

            done = true;
            Freeze();
            if (outCar)
            {
                if (fastOut)
                {
                    Profile?.player?.GetComponent<DriveVehicle>()?.FastOut();
                }
                else
                {
                    GameManager.instance?.GetInOut(1);
                }
            }

            if (save)
            {
                Profile?.MissionSave();
            }

            if (dialoge != null)
            {
                StartDialogue();
            }
            else
            {
                endDial?.Something();
            }

            return;
        }

        // The speed is judged from the next tick on.
        rb = body;
    }

    /// <summary>
    /// A message raised from the every-tick check: shown only when that text is not already up or on its way, so a
    /// car waiting in the marker does not restart the message box fifty times a second.
    /// </summary>
    void StayMessage(float time, string text)
    {
        var profile = Profile;
        var now = Time.UnscaledNow;
        if (profile == null || (profile.mes && profile.messageLabel == text) || now < stayMessageUntil)
        {
            return;
        }

        // The box slides the old text out for half a second before the new one shows.
        stayMessageUntil = now + 0.6f;
        profile.TextMessage(time, text);
    }

    void StartDialogue()
    {
        if (dialoge != null)
        {
            DialogeSystem.inst?.StartDialoge(dialoge);
        }
    }

    static void Freeze() => Story.Freeze();
}
