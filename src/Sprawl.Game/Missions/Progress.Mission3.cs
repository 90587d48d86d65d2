/*
 * Plays mission 3 up to the drive back: it spawns the goods vehicle, waits for pointMis3 to be
 * raised outside it, then stages the ambush behind a black screen and a cutscene. Later steps find
 * objects through Kept by the order they were spawned in: props 0, goods vehicle 1, ambushers from
 * 2. The sequence ends with the return way-point shown and does not complete the mission itself.
 */
using System.Collections;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Missions.Actors;
using Sprawl.Game.Missions.Dialogue;
using Sprawl.Game.World;

namespace Sprawl.Game.Missions;

/// <summary>Mission 3, the goods run: drive Thomas's van to the warehouse, survive the ambush there, and bring it back.</summary>
public sealed partial class Progress
{
    public const string GetInText = "Get into the car near";
    public const string BackToThomasText = "Need to get back to Thomas";

    public Func<Scene, SceneObject>? propsMis3;

    /// <summary>[0] the goods vehicle, then the ambushers.</summary>
    public Func<Transform, SceneObject>[] targetsMis3 = [];

    /// <summary>[0] the goods vehicle, [1..4] the ambushers, [5] the vehicle after the cutscene, [6] the player after it.</summary>
    public List<Transform> targetsPosMis3 = new();
    public Dialoge? dMis3;

    /// <summary>How far above its spot the goods vehicle stands; kept from its placing to move it again.</summary>
    float goodsRideHeight;

    IEnumerator Mission3(bool retry)
    {
        if (!retry)
        {
            CleanUp(all: true);
        }

        MainBody();
        pointMis3 = false;
        Hub?.TeleportPlayer(ThomasPoint);
        Profile?.TakeWeapon(1, 3, true);
        Story.ShowPoint(2, arrow: false);
        yield return Wait.EndOfFrame;

        missionStop = false;
        SpawnProps(propsMis3);
        var spot = At(targetsPosMis3, 0);
        var goods = SpawnKept(At(targetsMis3, 0), spot);
        // A vehicle standing at Y 10.6 on a spot at Y 10 gives 0.6, which MoveVehicle later adds
        // to the new spot's Y. Zero if either is missing.
        goodsRideHeight = goods != null && spot != null ? goods.Transform.Position.Y - spot.Position.Y : 0f;
        ArrowAt(goods);
        Story.Resume();
        yield return HalfRealSecond;

        FadeFromBlack();
        yield return RealSecond;

        Profile?.TextMessage(3f, GetInText);
        while (!pointMis3)
        {
            yield return null;
        }

        var spawner = CreateAI.inst;
        if (spawner != null)
        {
            spawner.createPolice = false;
        }

        Profile?.BlackPanel(true);
        yield return OneSecond;

        CutsceneOn("Mis_3");
        // Template k goes to place k, so four ambushers fill places 1 to 4; a fifth would land on
        // place 5, the vehicle's.
        for (var k = 1; k < targetsMis3.Length; k++)
        {
            var ambusher = MissionCharacter(SpawnKept(targetsMis3[k], At(targetsPosMis3, k)));
            Icon(ambusher, Icons.Enemy);
        }

        // Done while the screen is still black, so the jump is not seen.
        MoveVehicle(Kept(1), At(targetsPosMis3, 5), goodsRideHeight);
        yield return HalfSecond;

        FadeFromBlack();
        yield return HalfSecond;

        Hub?.GetInOut(1);
        yield return Wait.Seconds(1.5f);

        var after = At(targetsPosMis3, 6);
        if (after != null)
        {
            Hub?.TeleportPlayer(after);
        }

        // Index 4 is the third ambusher, since ambusher k is kept at k + 1.
        Kept(4)?.GetComponent<Mis3Trgts>()?.Moving();
        yield return Wait.Seconds(3f);

        CutsceneOff();
        Story.Freeze();
        if (dMis3 != null)
        {
            DialogeSystem.inst?.StartDialoge(dMis3);
        }

        // Counts game time, which the freeze holds, so the ambushers turn hostile about a second
        // after the dialogue ends.
        yield return OneSecond;

        for (var i = 2; i < missionObjects.Count; i++)
        {
            Kept(i)?.GetComponent<Mis3Trgts>()?.Agression();
        }

        var back = Story.Point(3);
        if (back != null)
        {
            back.SetActive(true);
            Map.Minimap.inst?.AddObject(back.Transform, Icons.Mission);
        }

        Profile?.TextMessage(4f, BackToThomasText);
        var vehicle = Kept(1);
        vehicle?.GetComponent<Mis3Veh>()?.Change();
        ArrowAt(vehicle);
    }
}
