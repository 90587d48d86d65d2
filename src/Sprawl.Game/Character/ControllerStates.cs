namespace Sprawl.Game.Character;

/// <summary>The state flags of a character.</summary>
public sealed class ControllerStates
{
    public bool isAiming;
    public bool isCrouching;
    public bool isRunning;

    /// <summary>An action (reload, weapon change, burning) runs: no shooting, aiming, sprinting or switching.</summary>
    public bool isInteracting;
    public bool isDead;
}
