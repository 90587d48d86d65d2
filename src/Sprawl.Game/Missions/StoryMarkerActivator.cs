using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Map;

namespace Sprawl.Game.Missions;

/// <summary>
/// Keeps exactly one story start marker live: the current mission's, with its minimap icon, while no mission, death,
/// success or refusal is under way; while one is, every start marker is off. Nothing else switches start markers on,
/// so without this the story could never begin after loading nor go on after a mission.
/// </summary>
public sealed class StoryMarkerActivator : Component
{
    /// <summary>Index in the hub's <c>missions</c> of the marker made live, or -1.</summary>
    public int live = -1;

    protected override void OnFrame()
    {
        var hub = GameManager.instance;
        var story = Progress.inst;

        // Until the profile has loaded, the current mission is not known yet.
        var profile = PlayerManager.inst;
        if (hub == null || story == null || profile == null)
        {
            return;
        }

        // After the finale the bridge stays open: nothing else lifts the barrier a fresh load puts back.
        if (story.currentMission > Progress.LastMission && story.stopSecondIsland.AliveAndActive())
        {
            story.stopSecondIsland!.SetActive(false);
        }

        var markers = hub.missions;
        var idle = !story.missionOn && !story.ScriptRunning && !profile.deathRunning && !profile.successRunning && !profile.refusalRunning;
        var want = idle && story.currentMission >= 0 && story.currentMission < markers.Length && markers[story.currentMission].Alive()
            ? story.currentMission
            : -1;
        if (want == live && (live < 0 || markers[live].ActiveSelf))
        {
            return;
        }

        if (live >= 0 && live < markers.Length && live != want && markers[live].Alive())
        {
            Minimap.inst?.RemoveObject(markers[live].Transform);
            markers[live].SetActive(false);
        }

        live = want;
        if (want >= 0)
        {
            markers[want].SetActive(true);
            Minimap.inst?.AddObject(markers[want].Transform, Icons.Mission);
        }
    }

    protected override void OnDisable()
    {
        var hub = GameManager.instance;
        if (hub != null && live >= 0 && live < hub.missions.Length && hub.missions[live].Alive())
        {
            Minimap.inst?.RemoveObject(hub.missions[live].Transform);
            hub.missions[live].SetActive(false);
        }

        live = -1;
    }
}
