using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Vehicles;

/// <summary>
/// Holds a hand-placed vehicle's body still while the player is far away. The city keeps its colliders only
/// around the player, so a body left free out there would drop through a pad or kerb that is not in the world
/// yet, and be stuck inside it once it comes back.
/// </summary>
public sealed class ParkedBody : Component
{
    /// <summary>Inside the city's collider range (320 m), so the ground under the body is solid when it wakes.</summary>
    public float wakeDistance = 250f;

    Rigidbody? body;
    bool held;

    protected override void OnCreate()
    {
        body = GetComponent<Rigidbody>();
        Hold(true);
    }

    protected override void OnPhysicsTick()
    {
        var player = GameManager.instance?.player;
        if (body == null || player == null)
        {
            return;
        }

        var far = Vector3.DistanceSquared(player.Position, Transform.Position) > wakeDistance * wakeDistance;
        Hold(far);
    }

    void Hold(bool on)
    {
        if (body == null || held == on)
        {
            return;
        }

        held = on;
        body.IsKinematic = on;
    }
}
