using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprawl.Engine.Scene;
using Sprawl.Game.Content.City;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Dialogue;
using Sprawl.Game.Testing;
using Sprawl.Game.World;

namespace Sprawl.Bench;

/// <summary>
/// What the story's and the jobs' logic costs a frame: the same frame with that logic live and switched off.
/// <list type="bullet">
/// <item>City: mission 0's walk across the generated city (the navigation arrow on, the start marker switcher, the
/// dialogue player and the job controller ticking) among the population; on a busy machine the city's own frame
/// varies by more than the logic costs.</item>
/// <item>Street: the flat stand-in street, where little else runs, so the difference shows: the arrow on, a taxi
/// job offered every frame as the boarding component does, its cool-down read-out counting.</item>
/// </list>
/// The arrow turns and its read-out changes all the while. Target: under 0.05 ms more per frame
/// with the logic live, and no allocation in steady state.
/// </summary>
[MemoryDiagnoser]
public class MissionFrameBench
{
    HeadlessGame game = null!;
    AIVehicle? taxi;
    Transform? goal;
    Vector3 centre;
    int frame;

    [Params("City", "Street")]
    public string Where = "City";

    [Params(false, true)]
    public bool Story;

    [GlobalSetup]
    public void Setup()
    {
        if (Where == "City")
        {
            game = HeadlessGame.Start(2, story: true);
            ReachTheWalk();
        }
        else
        {
            using (CityGenerator.StandInStreet())
            {
                game = HeadlessGame.Start(2);
            }

            var player = game.FindWithTag("GG")!.Transform;
            goal = game.Scene.CreateObject("Goal").Transform;
            centre = player.Position;
            goal.Position = centre + new Vector3(80f, 0f, 60f);
            NavigationArrow.inst!.RotateOnOff(goal, true);
            taxi = VehicleCityContent.Park(game.Scene, CarKinds.Taxi, player.Position + new Vector3(8f, 0f, 0f), 0f).GetComponent<AIVehicle>();
            MissionController.inst!.timer = 20f;
        }

        if (!Story)
        {
            NavigationArrow.inst!.RotateOnOff(null, false);
            Component[] logic = [Progress.inst!.GetComponent<StoryMarkerActivator>()!, NavigationArrow.inst, DialogeSystem.inst!, MissionController.inst!];
            foreach (var c in logic)
            {
                c.Enabled = false;
            }
        }

        if (Where == "City")
        {
            game.Controls.SetAxis("Horizontal", 1f);
        }

        game.Advance(1f);
    }

    /// <summary>Through the arrival's call, the intro and Andy's call, to the walk across town.</summary>
    void ReachTheWalk()
    {
        var story = Progress.inst!;
        var dialogue = DialogeSystem.inst!;
        for (var i = 0; i < 60 * 90 && !(story.missionOn && story.second && !story.ScriptRunning && !dialogue.IsShowing); i++)
        {
            if (dialogue.IsShowing && dialogue.canTouch)
            {
                game.Controls.Press(DialogeSystem.NextButton);
            }

            game.Step(1);
        }

        if (!NavigationArrow.inst!.rotate)
        {
            throw new InvalidOperationException("Mission 0 did not reach its walk.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Frame()
    {
        // In the city the player walks back and forth, a second each way; in the street the goal circles him (the
        // street is too small to walk about).
        if (goal != null)
        {
            var a = frame * 0.01f;
            goal.Position = centre + new Vector3(MathF.Sin(a) * 90f, 0f, MathF.Cos(a) * 60f);
        }
        else if (frame % 60 == 0)
        {
            game.Controls.SetAxis("Horizontal", frame / 60 % 2 == 0 ? 1f : -1f);
        }

        frame++;

        if (Story && taxi != null)
        {
            // A cool-down that never runs out, so the read-out keeps counting.
            var jobs = MissionController.inst!;
            if (jobs.timer < 1f)
            {
                jobs.timer = 20f;
            }

            jobs.ShowStartMission(true, taxi);
        }

        game.Step(1);
    }
}
