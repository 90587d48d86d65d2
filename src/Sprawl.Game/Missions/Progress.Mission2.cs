/*
 * Plays mission 2 as one coroutine that StartMissionIE yields to. It sets the scene, then polls
 * two flags raised outside it: pointMis2 before the target spawns, and isDeadMis2 before the
 * police stars are given. The last wait is for those stars to reach zero, after which Story is
 * asked to complete the mission.
 */
using System.Collections;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Missions;

/// <summary>Mission 2, the first job: meet at the market, kill the target, and shake off the police that follow.</summary>
public sealed partial class Progress
{
    public const string ThomasPoint = "Resp_Tomas";

    /// <summary>Real seconds of the slow-motion shot of the target.</summary>
    public const float TargetShotSeconds = 2f;

    public Func<Scene, SceneObject>? propsMis2;
    public Func<Transform, SceneObject>? targetKill;
    public Transform? targetPos;

    IEnumerator Mission2(bool retry)
    {
        if (!retry)
        {
            CleanUp(all: false);
        }

        // Sets second, which StartMissionIE passes as retry on the next start.
        MainBody();
        // Cleared on retries too, or a flag left true by a failed attempt would let its wait fall
        // straight through.
        pointMis2 = false;
        isDeadMis2 = false;
        Hub?.TeleportPlayer(ThomasPoint);
        Profile?.TakeWeapon(1, 3, true);
        Story.ShowPoint(1, arrow: true);
        SpawnProps(propsMis2);
        Story.Resume();
        yield return HalfRealSecond;

        FadeFromBlack();
        yield return RealSecond;

        while (!pointMis2)
        {
            yield return null;
        }

        Story.Resume();
        var police = PoliceManager.instance;
        if (police != null)
        {
            police.canStars = false;
        }

        var target = MissionCharacter(SpawnKept(targetKill, targetPos));
        Icon(target, Icons.Enemy);
        ArrowAt(target);
        yield return Wait.Seconds(3f);

        // Three seconds after the spawn the target may already be dead, or may never have been
        // placed.
        if (target.Alive())
        {
            Hub?.playerCamera?.TargetCamera(target!.Transform, TargetShotSeconds);
        }

        while (!isDeadMis2)
        {
            yield return null;
        }

        if (police != null)
        {
            police.PlusStar(2);
            police.canStars = true;
        }

        // Without a police manager this wait is skipped.
        while (police != null && police.stars > 0)
        {
            yield return null;
        }

        yield return OneSecond;
        if (Story.MayComplete(2))
        {
            Story.Complete(2, 400, null, null, outCar: false);
        }
    }
}
