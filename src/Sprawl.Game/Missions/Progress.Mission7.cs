using System.Collections;
using Sprawl.Engine.Scene;
using Sprawl.Game.Missions.Actors;
using Sprawl.Game.World;

namespace Sprawl.Game.Missions;

/// <summary>
/// Mission 7, the cop: take the helicopter past the police at the pad, land on the roof by the hospital, and stop the
/// cop before he reaches the van.
/// </summary>
public sealed partial class Progress
{
    /// <summary>Every first cop at the pad reacts from this far (metres).</summary>
    public const float PadCopReaction = 25f;

    /// <summary>The pad's cops are recycled by distance only beyond this (metres): in practice never.</summary>
    public const float PadCopClearDistance = 5000f;

    public Func<Scene, SceneObject>? propsMis7;
    public Func<Transform, SceneObject>? heliPref;

    /// <summary>[0] and [1] the cops at the pad, [2] the target cop, [3] and [4] his escort.</summary>
    public Func<Transform, SceneObject>[] trgtPrefMis7 = [];

    /// <summary>[0] the helicopter, [1..3] the cops at the pad, [4] the target, [5] and on one escort each.</summary>
    public List<Transform> spawnPointMis7 = new();

    IEnumerator Mission7(bool retry)
    {
        if (!retry)
        {
            CleanUp(all: false);
        }

        Story.Population(false);
        if (CreateAI.inst != null)
        {
            CreateAI.inst.createVehicles = true;
        }

        MainBody();
        mis_7_point = false;
        Hub?.TeleportPlayer(ThomasPoint);
        AddHeliHook();
        SpawnProps(propsMis7);
        var heli = SpawnKept(heliPref, At(spawnPointMis7, 0));
        Icon(heli, Icons.Mission);
        ArrowAt(heli);
        var rng = Sprawl.Engine.Maths.SceneRandom.Source;
        for (var k = 1; k <= 3; k++)
        {
            var cop = Spawn(At(trgtPrefMis7, rng.Range(0, 1)), At(spawnPointMis7, k));
            var brain = cop?.GetComponent<AIManager>();
            if (brain != null)
            {
                brain.reactionDistance = PadCopReaction;
            }

            MissionCharacter(cop);
            Icon(cop, Icons.Enemy);

            // Not kept with the mission's objects: the world's own clean-ups take them, so their recycler stays on,
            // with a reach that keeps them guarding the pad however far away the player starts.
            var recycler = cop?.GetComponent<DestroySceneObject>();
            if (recycler != null)
            {
                recycler.clearDistance = PadCopClearDistance;
                recycler.dis = PadCopClearDistance * PadCopClearDistance;
                recycler.Enabled = true;
            }
        }

        Story.Resume();
        FadeFromBlack();

        while (!mis_7_point)
        {
            yield return null;
        }

        Story.ArrowOff();
        Story.Resume();
        Profile?.BlackPanel(true);
        yield return OneSecond;

        Story.HidePoint(11);
        var target = MissionCharacter(SpawnKept(At(trgtPrefMis7, 2), At(spawnPointMis7, 4)));
        Icon(target, Icons.Mission);
        for (var k = 5; k < spawnPointMis7.Count; k++)
        {
            MissionCharacter(SpawnKept(At(trgtPrefMis7, k % 2 == 1 ? 3 : 4), spawnPointMis7[k]));
        }

        CutsceneOn("Mis_7");
        FadeFromBlack();
        yield return OneSecond;

        for (var i = 0; i < missionObjects.Count; i++)
        {
            var cop = Kept(i)?.GetComponent<Mis7Trgt>();
            if (cop != null && cop.trgt)
            {
                cop.Moving(false);
            }
        }

        yield return TwoSeconds;
        Profile?.BlackPanel(true);
        yield return OneSecond;

        CutsceneOff();
        FadeFromBlack();
    }

    static readonly Sprawl.Engine.Timing.WaitSeconds TwoSeconds = Sprawl.Engine.Timing.Wait.Seconds(2f);
}
