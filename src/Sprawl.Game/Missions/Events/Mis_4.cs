using Sprawl.Game.Missions.Actors;

namespace Sprawl.Game.Missions.Events;

/// <summary>Mission 4's guards turn on the player, with fists (<see cref="punch"/>) or guns; repeats change nothing more.</summary>
public sealed class Mis_4 : EventSystem
{
    public bool punch;

    public override void Something()
    {
        Story.Resume();
        var objects = Progress.inst?.missionObjects;
        if (objects == null)
        {
            return;
        }

        for (var i = 1; i < objects.Count; i++)
        {
            var guard = objects[i] != null && objects[i].IsAlive ? objects[i].GetComponent<Mis4Trgts>() : null;
            if (guard == null)
            {
                continue;
            }

            if (punch)
            {
                guard.Puncher();
            }
            else
            {
                guard.Shooter();
            }
        }
    }
}
