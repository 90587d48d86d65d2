using System.Collections;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Audio;
using Sprawl.Game.Missions.Dialogue;

namespace Sprawl.Game.Missions;

/// <summary>Mission 0, the arrival: the airliner comes in, the friend calls, and the player makes his way to the friend's house.</summary>
public sealed partial class Progress
{
    /// <summary>Length of the intro's airliner shot.</summary>
    public const float IntroSeconds = 20.583f;

    public const string ArrivalPoint = "NewGamePos";

    public Dialoge? firstDialoge;
    /// <summary>Places the story car, parked with its engine off, at a spot.</summary>
    public Func<Transform, SceneObject>? veh_mis_0;
    public Transform? pos_veh_mis_0;
    public SceneObject? mis1Obj;
    public string airlaner = SoundNames.Airliner;

    IEnumerator Mission0(bool retry)
    {
        Story.Resume();
        missionOn = true;
        if (!retry)
        {
            Story.Population(false);
            mis1Obj?.SetActive(true);
            CutsceneOn("Mis_1_1");
            AudioManager.inst?.ActionSound(airlaner, 1f);
            yield return Wait.Seconds(IntroSeconds);
        }

        second = true;
        Hub?.TeleportPlayer(ArrivalPoint);
        SpawnKept(veh_mis_0, pos_veh_mis_0);
        yield return HalfRealSecond;

        FadeFromBlack();
        mis1Obj?.SetActive(false);
        CutsceneOff();
        weaponPanel?.WeaponType();
        yield return RealSecond;

        var house = Story.Point(0);
        if (house != null)
        {
            NavigationArrow.inst?.RotateOnOff(house.Transform, true);
        }

        if (firstDialoge != null)
        {
            DialogeSystem.inst?.StartDialoge(firstDialoge);
        }
    }
}
