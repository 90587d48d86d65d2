using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.World;

namespace Sprawl.Game.Missions.Actors;

/// <summary>
/// A guard of mission 4's car. Warned off at the gate, the guards come at the player with their fists; a gun used on
/// any of them turns that guard and the first two to their guns, and from then on a kill calls the police.
/// </summary>
public sealed class Mis4Trgts : MissionCharacter
{
    public AIManager? aim;
    public bool shoot;
    public bool punch;
    public bool map;

    protected override void Begin()
    {
        Subscribe(OnDead, Hit);
        aim = Brain;
        shoot = punch = false;
    }

    public void Hit(int weapID)
    {
        if (weapID != 0)
        {
            Shooter();
        }
    }

    public void Puncher()
    {
        if (punch || IsDead)
        {
            return;
        }

        punch = true;
        TurnOnPlayer(AIStates.fight);
    }

    public void Shooter()
    {
        if (shoot || IsDead)
        {
            return;
        }

        shoot = true;
        if (Brain != null)
        {
            Brain.policeReaction = true;
        }

        TurnOnPlayer(AIStates.shoot);

        // The first two guards come along whoever started it.
        var objects = Progress.inst?.missionObjects;
        for (var i = 1; objects != null && i <= 2 && i < objects.Count; i++)
        {
            var other = objects[i].Alive() ? objects[i].GetComponent<Mis4Trgts>() : null;
            other?.Shooter();
        }
    }

    public void OnDead() => RemoveIcon();

    /// <summary>The gate's warning is over: the guard goes for the player and shows on the minimap.</summary>
    void TurnOnPlayer(AIStates state)
    {
        Story.Point(4)?.SetActive(false);
        var brain = Brain;
        if (brain != null)
        {
            brain.target = GameManager.instance?.player;
            brain.ChangeAIState(state);
        }

        Icon();
    }

    void Icon()
    {
        if (!map)
        {
            map = true;
            AddIcon(Icons.Enemy);
        }
    }
}
