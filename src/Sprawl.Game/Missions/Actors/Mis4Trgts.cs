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
        Story.Point(4)?.SetActive(false);
        var brain = Brain;
        if (brain != null)
        {
            brain.target = GameManager.instance?.player;
            brain.ChangeAIState(AIStates.fight);
        }

        Icon();
    }

    public void Shooter()
    {
        if (shoot || IsDead)
        {
            return;
        }

        shoot = true;
        Story.Point(4)?.SetActive(false);
        var brain = Brain;
        if (brain != null)
        {
            brain.policeReaction = true;
            brain.target = GameManager.instance?.player;
            brain.ChangeAIState(AIStates.shoot);
        }

        Icon();

        // The first two guards come along whoever started it.
        var objects = Progress.inst?.missionObjects;
        for (var i = 1; objects != null && i <= 2 && i < objects.Count; i++)
        {
            var other = objects[i].Alive() ? objects[i].GetComponent<Mis4Trgts>() : null;
            other?.Shooter();
        }
    }

    public void OnDead() => RemoveIcon();

    void Icon()
    {
        if (!map)
        {
            map = true;
            AddIcon(Icons.Enemy);
        }
    }
}
