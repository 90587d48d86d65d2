using System.Collections;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Missions;

/// <summary>Mission 4, the car theft: the car behind the villa's walls, its guards, and the garage it goes to.</summary>
public sealed partial class Progress
{
    public const string HomePoint = "Resp_0";

    /// <summary>[0] the car to steal, [1] the guard (one for each guard place).</summary>
    public Func<Transform, SceneObject>[] targetsMis4 = [];

    /// <summary>[0] the car, then one place per guard.</summary>
    public List<Transform> targetsPosMis4 = new();

    IEnumerator Mission4(bool retry)
    {
        if (!retry)
        {
            CleanUp(all: false);
        }

        MainBody();
        Hub?.TeleportPlayer(HomePoint);
        missionStop = false;
        Story.Point(4)?.SetActive(true);
        var car = SpawnKept(At(targetsMis4, 0), At(targetsPosMis4, 0));
        Icon(car, Icons.Car);
        ArrowAt(car);
        for (var k = 1; k < targetsPosMis4.Count; k++)
        {
            MissionCharacter(SpawnKept(At(targetsMis4, 1), targetsPosMis4[k]));
        }

        Story.Resume();
        yield return HalfSecond;
        FadeFromBlack();
    }
}
