using Sprawl.Engine.Scene;

namespace Sprawl.Game.Character;

/// <summary>
/// Developer aid for watching the police and the armed pedestrians at work (<c>SPRAWL_DEV_TOUGH=1</c>): the player's
/// health is topped up every frame, so a chase can be followed to four stars without dying on the way.
/// </summary>
public sealed class DevTough : Component
{
    StatesManager? states;

    protected override void OnFrame()
    {
        states ??= GetComponent<StatesManager>();
        if (states != null && !states.states.isDead)
        {
            states.curHealth = states.maxHealth;
        }
    }

    /// <summary>The switch is on in this process's environment.</summary>
    public static bool Requested => Environment.GetEnvironmentVariable("SPRAWL_DEV_TOUGH") is "1" or "true";
}
