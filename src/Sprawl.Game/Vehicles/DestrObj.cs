using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Pools;
using Sprawl.Game.World;

namespace Sprawl.Game.Vehicles;

/// <summary>A roadside object that a vehicle knocks over: it falls loose, raises its break effect and is cleared later.</summary>
public sealed class DestrObj : Component
{
    /// <summary>Pool tag of the break effect.</summary>
    public string obj = "Box";

    /// <summary>Raise the effect by 1 m.</summary>
    public bool up;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Vehicle")
        {
            return;
        }

        var rb = GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.IsKinematic = false;
        }

        ObjectPooler.Play(obj, Transform.Position + (up ? new Vector3(0f, 1f, 0f) : Vector3.Zero), Quaternion.Identity);
        foreach (var c in SceneObject.Components)
        {
            if (c is SphereCollider { IsTrigger: true } or CapsuleCollider { IsTrigger: true })
            {
                ((Collider)c).Enabled = false;
            }
        }

        var recycler = GetComponent<DestroySceneObject>();
        if (recycler != null)
        {
            recycler.Enabled = true;
        }
    }
}
