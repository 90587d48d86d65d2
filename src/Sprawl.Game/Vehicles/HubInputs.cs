namespace Sprawl.Game.Vehicles;

/// <summary>Stand-in for the game hub's static driving inputs until the hub is on main.</summary>
static class HubInputs
{
    public static float accelFwd;
    public static float accelBack;
    public static float steerAmount;
    public static bool brake;
    public static bool shift;
    public static bool driving;
    public static bool helicFlying;
    public static bool tank;

    /// <summary>The on-foot camera's wall check; off while the cameras are handed over.</summary>
    public static bool canCheckObstcl = true;
}
