using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Vehicles;

/// <summary>
/// Developer aid: once the profile has placed the player, moves him beside a named place (the helipad, the
/// military yard, a parked bike), so a vehicle far from the start can be tried at once.
/// </summary>
public sealed class DevStart : Component
{
    public string place = "";
    public Vector3 offset = new(0f, 0.2f, -12f);
    int frames;

    protected override void OnFrame()
    {
        if (++frames != 3)
        {
            return;
        }

        var target = SceneObject.Scene?.Find(place)?.Transform;
        if (target != null && GameManager.instance is { } hub)
        {
            var at = target.Position + Vector3.Transform(offset, target.Rotation);
            var o = SceneObject.Scene!.CreateObject("DevStartPoint");
            o.Transform.SetPositionAndRotation(at, target.Rotation);
            hub.TeleportPlayer(o.Transform);
            o.Destroy();
        }
    }
}
