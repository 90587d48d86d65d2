using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Missions.Jobs;

/// <summary>
/// One box of a stop place: it is met when the player's car touches it, or, for a <see cref="left"/> or
/// <see cref="right"/> box, when that door's handle does (so the car must stand the right way round).
/// </summary>
public sealed class TriggerPlace : Component
{
    public const string Message = "Triggered";

    public bool triggered;
    public bool left;
    public bool right;
    public Transform? playerCar;

    protected override void OnEnable() => playerCar = GameManager.instance?.player?.Root;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggered || !Accepts(other))
        {
            return;
        }

        triggered = true;
        Transform.Parent?.SceneObject.SendMessage(Message, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!triggered || !Accepts(other))
        {
            return;
        }

        triggered = false;
        Transform.Parent?.SceneObject.SendMessage(Message, false);
    }

    bool Accepts(Collider other)
    {
        // The car the player sits in, read again each time: he may have changed cars since the box came on.
        playerCar = GameManager.instance?.player?.Root ?? playerCar;
        if (playerCar == null || other.Transform.Root != playerCar)
        {
            return false;
        }

        var tag = other.SceneObject.Tag;
        if (left)
        {
            return tag == "LeftHandle";
        }

        if (right)
        {
            return tag == "RightHandle";
        }

        return tag != "LeftHandle" && tag != "RightHandle";
    }
}
