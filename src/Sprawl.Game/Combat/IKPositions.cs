using System.Numerics;

namespace Sprawl.Game.Combat;

/// <summary>Local pose of the right-hand aim target under the aim pivot while a weapon is held.</summary>
public sealed class IKPositions
{
    public Vector3 pos;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rot;
}
