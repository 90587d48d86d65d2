using System.Numerics;

namespace Sprawl.Game.Character;

/// <summary>The inputs a driver (player input or AI brain) writes into a character.</summary>
public sealed class InputVariables
{
    public float horizontal;
    public float vertical;
    public float moveAmount;
    public Vector3 moveDirection;
    public Vector3 aimPosition;
    public Vector3 rotateDirection;
    public float targetSpread;
}
