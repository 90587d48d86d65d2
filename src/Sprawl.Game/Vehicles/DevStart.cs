using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Vehicles;

/// <summary>
/// Developer aid: once the profile has placed the player, moves him beside a named place (the helipad, the
/// military yard, a parked bike), so a vehicle far from the start can be tried at once. If the story's opening
/// puts him back at its start within the first seconds, he is moved once more.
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
            placed = target.Position + Vector3.Transform(offset, target.Rotation);
            var o = SceneObject.Scene!.CreateObject("DevStartPoint");
            o.Transform.SetPositionAndRotation(placed, target.Rotation);
            hub.TeleportPlayer(o.Transform);
            o.Destroy();
        }
    }
}
