/*
 * Watches a pedestrian through its death event and a per-frame check of its AI state; both lead to
 * Lost, which fails the job and removes this component.
 */
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;
using Sprawl.Game.World;

namespace Sprawl.Game.Missions.Jobs;

/// <summary>On a taxi job's passenger: the job fails if the passenger dies or panics and runs.</summary>
public sealed class Passenger : Component
{
    public AIManager? aim;

    StatesManager? states;
    Action? onDeath;

    protected override void OnEnable()
    {
        states = GetComponent<StatesManager>();
        aim = GetComponent<AIManager>();
        onDeath ??= Death;
        if (states != null)
        {
            states.deathEvent += onDeath;
        }
    }

    protected override void OnDisable()
    {
        // Disabling also removes the component, so a pedestrian reused from the pool carries no
        // old watch; MissionTaxi adds a new one.
        Unsubscribe();
        RemoveSelf();
    }

    protected override void OnFrame()
    {
        if (aim != null && aim.aiState == AIStates.run)
        {
            Lost(MissionController.PassengerFled);
        }
    }

    public void Death() => Lost(MissionController.PassengerKilled);

    void Lost(string reason)
    {
        MissionController.inst?.MissionFailed(30f, reason);
        Unsubscribe();
        RemoveSelf();
    }

    /// <summary>
    /// May run twice, from Lost and again from OnDisable: removing an absent handler does nothing.
    /// </summary>
    void Unsubscribe()
    {
        if (states != null && onDeath != null)
        {
            states.deathEvent -= onDeath;
        }
    }
}
