using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Character;

/// <summary>
/// The body of a box figure going limp: the model leaves the capsule and falls as one loose body. The limb body
/// is built on the first death and kept, parked and switched off, for every later life.
/// </summary>
public sealed class FigureRagdoll : Component, IRagdollLimb
{
    public Vector3 size = new(0.45f, 1.75f, 0.3f);
    public float massKg = 70f;
    Rigidbody? body;
    BoxCollider? box;

    public void SetRagdoll(bool loose)
    {
        if (loose)
        {
            if (body == null)
            {
                box = SceneObject.AddComponent<BoxCollider>();
                box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
                box.Size = size;
                body = SceneObject.AddComponent<Rigidbody>();
                body.Mass = massKg;
            }

            box!.Enabled = true;
            box.IsTrigger = false;
            body.IsKinematic = false;

            // A small push at the shoulders so the body topples instead of balancing on its feet.
            body.AddForceAtPosition(Transform.Forward * -60f, Transform.Position + new Vector3(0f, 1.5f, 0f), ForceMode.Impulse);
            return;
        }

        if (body == null)
        {
            return;
        }

        body.IsKinematic = true;
        box!.Enabled = false;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }

    public void SetLayer(int layer) => SceneObject.Layer = layer;
}
