using System.Collections;
using System.Globalization;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Ads;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Map;

namespace Sprawl.Game.Missions;

/// <summary>
/// The mission script: one timed sequence per start, dispatching on the current mission. A first start plays the
/// mission's briefing steps (fade, clean-up, intro); a retry after a death enters its main body directly.
/// </summary>
public sealed partial class Progress
{
    public const int LastMission = 8;

    static readonly WaitSeconds HalfRealSecond = Wait.RealSeconds(0.5f);
    static readonly WaitSeconds RealSecond = Wait.RealSeconds(1f);
    static readonly WaitSeconds OneSecond = Wait.Seconds(1f);

    /// <summary>The mission number the running script was started for.</summary>
    public int scriptMission = -1;

    IEnumerator StartMissionIE()
    {
        var number = currentMission;
        scriptMission = number;
        if (number > LastMission)
        {
            yield break;
        }

        Story.Send("mis_" + number.ToString(CultureInfo.InvariantCulture) + "_start");
        var retry = second;
        switch (number)
        {
            case 0:
                yield return Mission0(retry);
                break;
            case 1:
                if (!retry)
                {
                    yield return FadeToBlack();
                }

                yield return Mission1(retry);
                break;
            default:
                // Missions 2 to 8 follow the same frame; their steps come with their actors.
                break;
        }
    }

    /// <summary>Fades to black and waits a real second for the fade.</summary>
    IEnumerator FadeToBlack()
    {
        Profile?.BlackPanel(true);
        yield return RealSecond;
    }

    static void FadeFromBlack() => Profile?.BlackPanel(false);

    /// <summary>An interstitial, the world cleared (with the player's car when <paramref name="all"/>), icons and markers off.</summary>
    void CleanUp(bool all)
    {
        AdsRegistry.Instance?.ShowAds(Location.MainMenu);
        Profile?.DestroingObjects(all);
        Minimap.inst?.RemoveAll();
        Hub?.OffSaves();
        Hub?.OffMissions();
    }

    void MainBody()
    {
        second = true;
        missionOn = true;
    }

    /// <summary>Spawns <paramref name="template"/> at <paramref name="at"/>, kept as a mission object.</summary>
    SceneObject? SpawnKept(Func<Scene, SceneObject>? template, Transform? at)
    {
        if (template == null || at == null || SceneObject.Scene == null)
        {
            return null;
        }

        return Keep(SceneObject.Scene.Instantiate(template, at.Position, at.Rotation));
    }

    /// <summary>Places an object with <paramref name="place"/> at <paramref name="at"/>, kept as a mission object.</summary>
    SceneObject? SpawnKept(Func<Transform, SceneObject>? place, Transform? at) =>
        place == null || at == null ? null : Keep(place(at));

    /// <summary>The HUD and the player's camera give way to the cutscene rig, playing <paramref name="state"/>.</summary>
    void CutsceneOn(string state)
    {
        groupUI?.SetActive(false);
        MainCameraObject?.SetActive(false);
        if (cinema != null)
        {
            cinema.SceneObject.SetActive(true);
            cinema.CrossFade(state, 0f);
        }
    }

    void CutsceneOff()
    {
        cinema?.SceneObject.SetActive(false);
        MainCameraObject?.SetActive(true);
        groupUI?.SetActive(true);
    }

    static SceneObject? MainCameraObject => Hub?.playerCamera?.mainCamera?.SceneObject;
}
