using System.Numerics;
using Sprawl.Game.Core.Variables;

namespace Sprawl.Game.Character;

/// <summary>The player's shared variables, read by the input driver, the camera and the crosshair.</summary>
public sealed class PlayerReferences
{
    public BoolVariable isAiming = new();
    public BoolVariable isScope = new();
    public BoolVariable isLeftPivot = new();
    public BoolVariable isCrouching = new();
    public Vector2Variable targetSpread = new();

    public void Init()
    {
        isAiming.value = false;
        isLeftPivot.value = false;
        isCrouching.value = false;
        targetSpread.value = new Vector2(80f, 80f);
    }
}
