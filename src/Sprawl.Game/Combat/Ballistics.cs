using System.Numerics;
using Sprawl.Engine.Physics;

namespace Sprawl.Game.Combat;

/// <summary>The shot ray: one ray of length range along a direction that need not be normalised, ignoring triggers.</summary>
public static class Ballistics
{
    public static bool RaycastShoot(Vector3 origin, Vector3 direction, float range, uint layerMask, out RaycastHit hit)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-6f || !(range > 0f))
        {
            return false;
        }

        return Physics.Raycast(origin, direction / len, out hit, range, unchecked((int)layerMask), QueryTriggerInteraction.Ignore);
    }
}
