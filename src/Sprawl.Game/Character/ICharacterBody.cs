using System.Numerics;

namespace Sprawl.Game.Character;

/// <summary>The physics body and capsule a character moves with.</summary>
public interface ICharacterBody
{
    Vector3 Velocity { get; set; }

    float Drag { get; set; }

    bool IsKinematic { get; set; }

    bool ColliderEnabled { get; set; }

    float CapsuleHeight { get; }

    /// <summary>Dynamic, angular drag 999, every rotation frozen.</summary>
    void SetUpForCharacter();

    void SetCapsule(Vector3 center, float height);
}
