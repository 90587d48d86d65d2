using Sprawl.Engine.Scene;

namespace Sprawl.Game.Vehicles;

/// <summary>
/// A car's doors and seats. Door 0 and seat 0 are the driver's; an occupant is a seat's first child.
/// </summary>
public sealed class CarComponents : Component
{
    public List<Door> doors = [];
    public List<Transform> sitPoint = [];
    public CameraViewSetting cameraViewSetting = new();

    protected override void OnFrame()
    {
        // An occupied car can be entered only from the driver's side.
        if (doors.Count >= 2 && doors[1].exit.Alive() && sitPoint.Count > 0)
        {
            var empty = sitPoint[0].ChildCount == 0;
            if (doors[1].exit!.ActiveSelf != empty)
            {
                doors[1].exit!.SetActive(empty);
            }
        }
    }

    /// <summary>Whoever sits in the driver's seat, or null.</summary>
    public SceneObject? Driver => sitPoint.Count > 0 && sitPoint[0].ChildCount > 0 ? sitPoint[0].GetChild(0).SceneObject : null;
}
