using Sprawl.Engine.Scene;
using Sprawl.Game.Character;

namespace Sprawl.Game.Vehicles;

/// <summary>A motorbike's handles (tagged "LeftHandle" and "RightHandle"), its seat and how the camera follows it.</summary>
public sealed class BikeComponents : Component, IBikeComponents, IRiderSeat
{
    public Transform? leftHandleTrigger;
    public Transform? rightHandleTrigger;

    /// <summary>The seat; the rider is its first child.</summary>
    public Transform? sitPoint;
    public List<string> deathSoundClips = [];
    public CameraViewSetting cameraViewSetting = new();

    Transform? IBikeComponents.sitPoint => sitPoint;

    Transform? IBikeComponents.leftHandleTrigger => leftHandleTrigger;

    /// <summary>Whoever sits on the seat, or null.</summary>
    public SceneObject? Rider => sitPoint != null && sitPoint.ChildCount > 0 ? sitPoint.GetChild(0).SceneObject : null;

    /// <summary>The rider sits in the open: flame on the bike sets him burning.</summary>
    StatesManager? IRiderSeat.Rider => Rider?.GetComponent<StatesManager>();
}
