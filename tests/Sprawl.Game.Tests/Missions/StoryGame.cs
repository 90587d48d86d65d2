using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Core.Pausing;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Dialogue;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;

namespace Sprawl.Game.Tests.Missions;

/// <summary>Shortcuts for the story's tests.</summary>
static class StoryGame
{
    /// <summary>The flat stand-in street: the story's singletons without the city's markers, quick to start.</summary>
    public static HeadlessGame Street() => OnFootGame.City(standInStreet: true);

    public static Progress Story(this HeadlessGame g) => Progress.inst!;

    public static DialogeSystem Dialogue(this HeadlessGame g) => DialogeSystem.inst!;

    public static bool Frozen(this HeadlessGame g) => Time.Arbiter.IsHeld(TimeHolds.StoryFreeze);

    public static IReadOnlyList<string> Events(this HeadlessGame g) => ((RecordingAnalytics)g.Engine.Platform.Analytics).Events;

    /// <summary>A dialogue of one page per line, every page spoken by portrait 0.</summary>
    public static Dialoge Lines(EventSystem? end, params string[] lines)
    {
        var d = new Dialoge { endDial = end, portraits = [new(0f, 0f, 0.5f, 1f), new(0.5f, 0f, 0.5f, 1f)] };
        foreach (var line in lines)
        {
            d.pages.Add(new Page { text = line, nameNPS = "Tester" });
        }

        return d;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds or <paramref name="seconds"/> of real time have passed.</summary>
    public static bool RunUntil(this HeadlessGame g, Func<bool> done, float seconds)
    {
        for (var t = 0f; t < seconds; t += HeadlessGame.FrameSeconds)
        {
            if (done())
            {
                return true;
            }

            g.Step(1);
        }

        return done();
    }

    /// <summary>A story marker of its own: a 4 m trigger box at <paramref name="at"/>, on the trigger layer.</summary>
    public static Mission Marker(this HeadlessGame g, Vector3 at, bool active = true)
    {
        var o = g.Scene.CreateObject("TestMarker");
        o.Layer = Layers.Trigger;
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 3f, 4f);
        box.Center = new Vector3(0f, 1.5f, 0f);
        var m = o.AddComponent<Mission>();
        o.SetActive(active);
        return m;
    }

    /// <summary>Moves the player onto <paramref name="at"/> and lets the physics notice.</summary>
    public static void PlayerTo(this HeadlessGame g, Vector3 at)
    {
        var player = g.FindWithTag("GG")!;
        player.Transform.Position = at;
        g.Step(3);
    }

    public static SceneObject PlayerObject(this HeadlessGame g) => g.FindWithTag("GG")!;

    /// <summary>Every live component of a kind in the scene.</summary>
    public static List<T> All<T>(this HeadlessGame g)
        where T : class
    {
        var list = new List<T>();
        g.Scene.FindObjectsOfType(list);
        return list;
    }

    /// <summary>The city with its story, saved at home with mission <paramref name="mission"/> next.</summary>
    public static HeadlessGame AtMission(int mission, int money = 1000, string? dir = null)
    {
        dir ??= OnFootGame.TempDir();
        OnFootGame.City(dir, s =>
        {
            s.SetInt("Mission", mission);
            s.SetInt("SaveID", 0);
            s.SetInt("money", money);
        }).Dispose();
        var g = HeadlessGame.Start(2, dir, story: true);
        g.Step(2);
        return g;
    }

    /// <summary>Accepts the mission as its start marker does (the snapshot, then the script) and lets its first steps run.</summary>
    public static void StartMission(this HeadlessGame g, float seconds = 4f)
    {
        g.Profile().MissionSave();
        g.Story().StartMission();
        g.Advance(seconds);
    }
}
