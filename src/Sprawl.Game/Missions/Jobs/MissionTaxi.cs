using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;

namespace Sprawl.Game.Missions.Jobs;

/// <summary>
/// A taxi fare: a passenger waits by a bay somewhere in town; at the bay the action button lets the passenger in,
/// and at a second bay it lets the passenger out and pays by the straight-line distance between the two.
/// </summary>
public sealed class MissionTaxi : StopJob
{
    public bool passengerSeated;
    public SceneObject? passenger;
    public VehicleControl? playerCar;

    protected override void OnFirstFrame()
    {
        if (passenger == null)
        {
            InitPassenger();
        }
    }

    public override void Reset()
    {
        passengerSeated = false;
        JobZones.Fill(carGetPoints, containerCarGetPoints);
        GetCarGetPos();
        GetCarSetPos();
        InitPassenger();
    }

    public void GetCarGetPos() => PickUp(static p => p);

    /// <summary>A pedestrian from the pool waits where the bay's kerb is; it counts as one of the town's people.</summary>
    public void InitPassenger()
    {
        var pool = PoolerForAI.instance;
        if (pool == null || passengerGetPoint == null)
        {
            return;
        }

        passenger = pool.TakeFromPool(PoolObjs.humans, passengerGetPoint.Position, passengerGetPoint.Rotation);
        if (passenger == null)
        {
            return;
        }

        passenger.GetComponent<AIManager>()?.InitTaxi();
        var recycler = passenger.GetComponent<DestroySceneObject>();
        var hub = GameManager.instance;
        if (recycler != null && !recycler.counted && hub != null)
        {
            hub.currentHumans++;
            recycler.counted = true;
        }

        if (passenger.GetComponent<Passenger>() == null)
        {
            passenger.AddComponent<Passenger>();
        }
    }

    public override void OnBtnAction()
    {
        var brain = passenger.Alive() ? passenger!.GetComponent<AIManager>() : null;
        if (!passengerSeated)
        {
            passengerSeated = true;
            BayToDropOff();

            playerCar = GameManager.instance?.player?.Root.SceneObject.GetComponent<VehicleControl>();
            playerCar?.LongBrake();
            if (playerCar != null)
            {
                brain?.TaxiComponent(playerCar.Transform);
            }

            return;
        }

        Story.Send("taxi_complete");
        passengerSeated = false;
        if (brain != null)
        {
            brain.getOut = true;
        }

        Release(passenger);
        Complete();
        playerCar?.LongBrake();
    }

    public override void Deactivate()
    {
        var brain = passenger.Alive() ? passenger!.GetComponent<AIManager>() : null;
        if (brain != null)
        {
            if (passengerSeated)
            {
                passengerSeated = false;
                brain.getOut = true;
            }
            else if (!brain.getOut && !brain.fear)
            {
                brain.ChangeAIState(AIStates.walkAway);
            }
        }

        Release(passenger);
        passenger = null;
    }

    /// <summary>The passenger goes back to being a pedestrian: no job watches it, and its recycler may take it.</summary>
    static void Release(SceneObject? person)
    {
        if (!person.Alive())
        {
            return;
        }

        var watch = person!.GetComponent<Passenger>();
        if (watch != null)
        {
            watch.RemoveSelf();
        }

        var recycler = person.GetComponent<DestroySceneObject>();
        if (recycler != null)
        {
            recycler.Enabled = true;
        }
    }
}
