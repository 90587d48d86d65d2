using Sprawl.Engine;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Pausing;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Map;
using Sprawl.Game.World;

namespace Sprawl.Game.Missions;

/// <summary>The few calls the story's events and steps share: the world's freeze, analytics, way-points and the spawner.</summary>
public static class Story
{
    /// <summary>Freezes the world for a story moment (a marker, a dialogue, a script step).</summary>
    public static void Freeze() => Time.Arbiter.Take(TimeHolds.StoryFreeze);

    /// <summary>Lifts the story's freeze only; a pause menu or an ad keeps its own.</summary>
    public static void Resume() => Time.Arbiter.Release(TimeHolds.StoryFreeze);

    public static void Send(string eventName) => GameEngine.Current?.Platform.Analytics.Send(eventName);

    /// <summary>Pedestrians, traffic and police on or off, through the spawner on the hub object.</summary>
    public static void Population(bool on) => GameManager.instance?.GetComponent<IPopulation>()?.CreateObjects(on);

    /// <summary>The hub's way-point <paramref name="k"/>, or null when the scene has none there.</summary>
    public static SceneObject? Point(int k)
    {
        var points = GameManager.instance?.points;
        return points != null && k >= 0 && k < points.Length && points[k].Alive() ? points[k] : null;
    }

    /// <summary>Switches way-point <paramref name="k"/> on with a mission icon, and points the arrow at it when asked.</summary>
    public static void ShowPoint(int k, bool arrow)
    {
        var p = Point(k);
        if (p == null)
        {
            return;
        }

        p.SetActive(true);
        Minimap.inst?.AddObject(p.Transform, Icons.Mission);
        if (arrow)
        {
            NavigationArrow.inst?.RotateOnOff(p.Transform, true);
        }
    }

    /// <summary>Switches way-point <paramref name="k"/> off and drops its icon.</summary>
    public static void HidePoint(int k)
    {
        var p = Point(k);
        if (p == null)
        {
            return;
        }

        Minimap.inst?.RemoveObject(p.Transform);
        p.SetActive(false);
    }

    public static void ArrowOff() => NavigationArrow.inst?.RotateOnOff(null, false);

    /// <summary>Turns the arrow that is already on to way-point <paramref name="k"/>.</summary>
    public static void ArrowTo(int k)
    {
        var p = Point(k);
        if (p != null && NavigationArrow.inst != null)
        {
            NavigationArrow.inst.target = p.Transform;
        }
    }

    /// <summary>
    /// True when ending mission <paramref name="number"/> now is sound: it is the mission running and no success is
    /// already under way. A marker that fires twice, or a stale dialogue, must not pay twice or skip a mission.
    /// </summary>
    public static bool MayComplete(int number)
    {
        var story = Progress.inst;
        var profile = PlayerManager.inst;
        return story != null && profile != null && story.missionOn && story.currentMission == number && !profile.successRunning;
    }

    /// <summary>The scene object named <paramref name="name"/>'s transform, or null.</summary>
    public static Transform? Place(string name) => GameManager.instance?.SceneObject.Scene?.Find(name)?.Transform;

    /// <summary>Sends the mission's end event and starts the success sequence; callers check <see cref="MayComplete"/> first.</summary>
    public static void Complete(int number, int reward, SceneObject? mission, string? point, bool outCar)
    {
        if (PlayerManager.inst == null)
        {
            return;
        }

        Send("mis_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_end");
        PlayerManager.inst!.MissionSuccess(reward, mission, point == null ? null : Place(point), outCar);
    }
}
