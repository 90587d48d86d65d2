using System.Collections;
using System.Globalization;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Combat;
using Sprawl.Game.Missions.Actors;
using Sprawl.Game.Missions.Dialogue;

namespace Sprawl.Game.Missions;

/// <summary>
/// Mission 1, the shooting range: four series of pop-up targets with a lent pistol, AK-47, sniper rifle and Vulcan,
/// then a car to smash with a rocket launcher.
/// </summary>
public sealed partial class Progress
{
    public const string RangePoint = "Resp_TireIn";

    /// <summary>The range's car spot in <see cref="tireSpawns"/>.</summary>
    public const int RangeCarSpot = 12;

    /// <summary>Game seconds the player has to smash the range's car.</summary>
    public const float RangeCarSeconds = 15f;

    public Dialoge[] inTire = [];
    public Func<Scene, SceneObject>? targetTire;
    public List<Transform> tireSpawns = new();
    public List<TargetCreate> pistolTargets = new();
    public List<TargetCreate> AKTargets = new();
    public List<TargetCreate> snipTargets = new();
    public List<TargetCreate> vulcanTargets = new();
    /// <summary>Places the range's car at a spot.</summary>
    public Func<Transform, SceneObject>? targetVeh;
    public SceneObject? pistUI;
    public SceneObject? akUI;
    public SceneObject? snipUI;
    public SceneObject? vulkUI;

    /// <summary>The running score shown while a series runs.</summary>
    public HitCounter? hitCounter;

    /// <summary>Shown when the rocket stage's time runs out with the car still standing.</summary>
    public const string CarMissed = "Missed the car";

    /// <summary>The weapon panel the range opens on each lent weapon's group.</summary>
    public AnimationWeapon? weaponPanel;

    /// <summary>Game seconds the range's car has stood (the rocket stage).</summary>
    public float t;

    /// <summary>What a range series is: the loan, the prompt, the panel group, the targets and their rhythm.</summary>
    sealed record Series(int Weapon, int Magazines, string Prompt, Action<AnimationWeapon> Group, TireWeapon Tap, Func<Progress, List<TargetCreate>> Targets, float Gap, float AfterLast, string Passed, string Separator);

    static readonly Series[] RangeSeries =
    [
        new(1, 7, "Take pistol and get ready", p => p.Pistols(), TireWeapon.pistol, p => p.pistolTargets, 5f, 3f, "tire_pistol", " hits in the target from "),
        new(11, 4, "Take AK-47 and get ready", p => p.Light(), TireWeapon.ak47, p => p.AKTargets, 4f, 3f, "tire_ak47", " hits in the target from "),
        new(15, 2, "Take sniper rifle and get ready", p => p.Light(), TireWeapon.sniper, p => p.snipTargets, 4f, 4f, "tire_sniper", " hits in the target from  "),
        new(20, 0, "Take Vulcan and get ready", p => p.Heavy(), TireWeapon.vulkan, p => p.vulcanTargets, 1.5f, 2f, "tire_minigun", " hits in the target from "),
    ];

    IEnumerator Mission1(bool retry)
    {
        if (!retry)
        {
            CleanUp(all: false);
            Story.Population(false);
        }

        MainBody();
        takePist = takeAK = takeSnip = takeVulk = false;
        Listen(pistUI, TireWeapon.pistol);
        Listen(akUI, TireWeapon.ak47);
        Listen(snipUI, TireWeapon.sniper);
        Listen(vulkUI, TireWeapon.vulkan);
        Hub?.TeleportPlayer(RangePoint);
        yield return HalfRealSecond;

        FadeFromBlack();
        yield return RealSecond;

        if (inTire.Length > 0)
        {
            DialogeSystem.inst?.StartDialoge(inTire[0]);
        }

        Profile?.GiveWeaponForTime(1, 7);
        yield return OneSecond;

        for (var i = 0; i < RangeSeries.Length; i++)
        {
            yield return RunSeries(RangeSeries[i], first: i == 0);
        }

        yield return RocketStage();
        if (inTire.Length > 1)
        {
            DialogeSystem.inst?.StartDialoge(inTire[1]);
        }
    }

    IEnumerator RunSeries(Series series, bool first)
    {
        if (!first)
        {
            Profile?.BlackPanel(true);
            yield return OneSecond;
            Profile?.GiveWeaponForTime(series.Weapon, series.Magazines);
            Hub?.TeleportPlayer(RangePoint);
            yield return HalfRealSecond;
            FadeFromBlack();
            yield return RealSecond;
        }

        Profile?.TextMessage(6f, series.Prompt);
        if (weaponPanel != null)
        {
            weaponPanel.WeaponType();
            series.Group(weaponPanel);
        }

        while (!Taken(series.Tap, series.Weapon))
        {
            yield return null;
        }

        yield return HalfRealSecond;
        yield return RangeCountdown();

        var targets = series.Targets(this);
        hits = 0;
        hitCounter?.Show(targets.Count);
        var gap = Wait.Seconds(series.Gap);
        for (var i = 0; i < targets.Count; i++)
        {
            var record = targets[i];
            var spawn = record.ID >= 0 && record.ID < tireSpawns.Count ? tireSpawns[record.ID] : null;
            var target = SpawnKept(targetTire, spawn);
            target?.GetComponent<TargetAI>()?.Init(record.speedUp, record.speedMove, record.move, spawn!.Forward * record.direction, record.lifeTime);
            yield return gap;
        }

        yield return Wait.Seconds(series.AfterLast);
        hitCounter?.Hide();
        if (hits > targets.Count / 2)
        {
            Story.Send(series.Passed);
        }

        Profile?.TextMessage(3f, hits.ToString(CultureInfo.InvariantCulture) + series.Separator + targets.Count.ToString(CultureInfo.InvariantCulture));
        hits = 0;
        yield return Wait.Seconds(4f);
    }

    IEnumerator RocketStage()
    {
        Profile?.BlackPanel(true);
        yield return OneSecond;
        Profile?.GiveWeaponForTime(18, 1);
        Hub?.TeleportPlayer(RangePoint);
        destrVeh_1 = false;
        SpawnKept(targetVeh, tireSpawns.Count > RangeCarSpot ? tireSpawns[RangeCarSpot] : null);
        yield return HalfRealSecond;
        FadeFromBlack();
        yield return RealSecond;

        Profile?.TextMessage(3f, "Take RPG and smash the car");
        if (weaponPanel != null)
        {
            weaponPanel.WeaponType();
            weaponPanel.Heavy();
        }

        t = 0f;
        while (!destrVeh_1 && t < RangeCarSeconds)
        {
            t += Time.DeltaTime;
            yield return null;
        }

        if (destrVeh_1)
        {
            Story.Send("tire_rpg");
        }
        else
        {
            Profile?.TextMessage(2f, CarMissed);
        }

        yield return Wait.Seconds(2f);
    }

    /// <summary>"3...", "2...", "1...", "Start!" in the message box.</summary>
    IEnumerator RangeCountdown()
    {
        Profile?.StopMes(0f, "");
        yield return Wait.Seconds(0.6f);
        Profile?.TextMessage(5f, "3...");
        yield return Wait.Seconds(1.5f);
        SetMessageText("2...");
        yield return OneSecond;
        SetMessageText("1...");
        yield return OneSecond;
        SetMessageText("Start!");
    }

    /// <summary>Changes the text of the message that is showing, without sliding it out and in again.</summary>
    static void SetMessageText(string text)
    {
        var profile = Profile;
        if (profile == null)
        {
            return;
        }

        profile.messageLabel = text;
        var label = profile.message?.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null)
        {
            label.Value = text;
        }
    }

    /// <summary>
    /// The lent weapon has been taken: its button was clicked, or (at the desktop, where the cursor is held for
    /// looking) the player switched to it with the next-weapon key.
    /// </summary>
    bool Taken(TireWeapon weapon, int id)
    {
        var flag = weapon switch
        {
            TireWeapon.pistol => takePist,
            TireWeapon.ak47 => takeAK,
            TireWeapon.sniper => takeSnip,
            _ => takeVulk,
        };
        return flag || Profile?.player?.curWeapon?.w_actual.id == id;
    }

    static void Listen(SceneObject? button, TireWeapon weapon)
    {
        if (button != null && button.GetComponent<WaitTakeWeapon>() == null)
        {
            button.AddComponent<WaitTakeWeapon>().weap = weapon;
        }
    }
}
