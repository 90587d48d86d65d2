using System.Collections;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Missions.Actors;

namespace Sprawl.Game.Missions;

/// <summary>Mission 8, the finale: over the bridge to the island, through the compound's guards, to Andy.</summary>
public sealed partial class Progress
{
    public const string FinalWalkPoint = "PlayerPos8";

    /// <summary>Seconds of the final cutscene before the end-of-story panel opens.</summary>
    public const float FinalShotSeconds = 7f;

    /// <summary>The compound's dressing, with its ambush triggers, Andy and the final place.</summary>
    public Func<Scene, SceneObject>? propsMis8;

    /// <summary>Where the ambush triggers call their enemies up.</summary>
    public List<Transform> spawnPointsMis8 = new();

    /// <summary>The end-of-story panel; closing it raises <see cref="finalTrig"/>.</summary>
    public SceneObject? finalPanel;

    IEnumerator Mission8(bool retry)
    {
        if (!retry)
        {
            CleanUp(all: false);
        }

        MainBody();
        stopSecondIsland?.SetActive(false);
        mis_8_point = false;
        finalTrig = false;
        Hub?.TeleportPlayer(HomePoint);
        var props = SpawnProps(propsMis8);
        Story.Resume();
        FadeFromBlack();
        var final = props?.GetComponentInChildren<Mis8Final>(includeInactive: true);
        if (final != null)
        {
            NavigationArrow.inst?.RotateOnOff(final.Transform, true);
        }

        while (!mis_8_point)
        {
            yield return null;
        }

        Profile?.BlackPanel(true);
        yield return OneSecond;

        groupUI?.SetActive(false);
        MainCameraObject?.SetActive(false);
        Hub?.TeleportPlayer(FinalWalkPoint);
        StartSequence(Move(), nameof(Move));
        if (cinema != null)
        {
            cinema.SceneObject.SetActive(true);
            cinema.CrossFade("Mis_8", 0f);
        }

        FadeFromBlack();
        yield return Wait.Seconds(FinalShotSeconds);

        finalPanel?.SetActive(true);
        while (!finalTrig)
        {
            yield return null;
        }

        CutsceneOff();
        if (Story.MayComplete(8))
        {
            Story.Complete(8, 1500, null, HomePoint, outCar: false);
        }
    }
}
