using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Vehicles;

/// <summary>
/// Developer aid: once the profile has placed the player, moves him to a named place, or beside it when a vehicle
/// stands on it (the helipad, the military yard, a parked bike), so a place or a vehicle far from the start can be
/// tried at once. If the story's opening puts him back at its start within the first seconds, he is moved once more.
/// </summary>
public sealed class DevStart : Component
{
    public string place = "";
    public Vector3 offset = new(0f, 0.2f, -12f);
    int frames;
    bool again;
    Vector3 placed;

    protected override void OnFrame()
    {
        frames++;
        var player = GameManager.instance?.player;
        if (frames == 3)
        {
            Place();
        }
        else if (frames > 3 && !again && player != null && Time.TimeSinceLevelLoad < 30f && Vector3.Distance(player.Position, placed) > 100f)
        {
            again = true;
            Place();
        }
    }

    void Place()
    {
        var target = SceneObject.Scene?.Find(place)?.Transform;
        if (target != null && GameManager.instance is { } hub)
        {
            // Beside a vehicle's spot; a place of its own (a door, an arrival point) is stood on, since the
            // step behind it may be inside the building it belongs to.
            var vehicleThere = Physics.CheckSphere(target.Position + new Vector3(0f, 1f, 0f), 1.5f, Layers.Mask(Layers.Vehicle), QueryTriggerInteraction.Ignore);
            placed = vehicleThere ? target.Position + Vector3.Transform(offset, target.Rotation) : target.Position;
            var o = SceneObject.Scene!.CreateObject("DevStartPoint");
            o.Transform.SetPositionAndRotation(placed, target.Rotation);
            hub.TeleportPlayer(o.Transform);
            o.Destroy();
        }
    }
}
