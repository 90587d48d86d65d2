using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Map;

namespace Sprawl.Game.Missions.Jobs;

/// <summary>
/// The marked bay a job's car must stop in: when every one of its boxes is met, the job controller holds the car
/// and shows the action button. It carries the job's minimap icon, and the navigation arrow points at it.
/// </summary>
public sealed class StopPlace : Component
{
    public readonly List<TriggerPlace> boxCollider = new();
    public Transform? playerCar;
    public MissionController? missionController;

    protected override void OnCreate()
    {
        SceneObject.GetComponentsInChildren(boxCollider, includeInactive: true);
        missionController = GetComponentInParent<MissionController>() ?? MissionController.inst;
    }

    protected override void OnEnable() => Reset();

    protected override void OnDisable()
    {
        Minimap.inst?.RemoveObject(Transform);
        var arrow = NavigationArrow.inst;
        if (arrow != null && arrow.target == Transform)
        {
            arrow.RotateOnOff(null, false);
        }
    }

    public void Reset()
    {
        for (var i = 0; i < boxCollider.Count; i++)
        {
            boxCollider[i].triggered = false;
        }

        playerCar = GameManager.instance?.player?.Root;
        Minimap.inst?.AddObject(Transform, Icons.RepeatMission);

        // The jobs never run during a story mission, so the arrow is free to lead to the bay.
        NavigationArrow.inst?.RotateOnOff(Transform, true);
    }

    /// <summary>Moves the bay to a new stop (its icon and the arrow follow).</summary>
    public void MoveTo(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        Minimap.inst?.RemoveObject(Transform);
        if (SceneObject.ActiveInHierarchy)
        {
            Reset();
        }
    }

    public override bool OnMessage(string message, object? argument)
    {
        if (message != TriggerPlace.Message)
        {
            return false;
        }

        Triggered();
        return true;
    }

    /// <summary>A box was met or left: with all of them met the car stands in the bay.</summary>
    public void Triggered()
    {
        var met = 0;
        for (var i = 0; i < boxCollider.Count; i++)
        {
            if (boxCollider[i].triggered)
            {
                met++;
            }
        }

        playerCar = GameManager.instance?.player?.Root ?? playerCar;
        if (met == boxCollider.Count && boxCollider.Count > 0 && playerCar != null)
        {
            missionController?.PlayerCarInPlace(playerCar);
        }
        else
        {
            missionController?.PlayerOutOfPlace();
        }
    }
}
