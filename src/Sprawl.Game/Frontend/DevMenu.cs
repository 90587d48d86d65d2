using System.Globalization;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Frontend;

/// <summary>
/// Developer aid for looking at the pause menu without a keyboard (screenshots, the render check):
/// SPRAWL_DEV_MENU=seconds opens it that many real seconds after the city starts.
/// </summary>
public sealed class DevMenu : Component
{
    public const string Variable = "SPRAWL_DEV_MENU";

    public GameMenu? menu;
    public float afterSeconds;

    float waited;

    /// <summary>The delay asked for in the environment, or a negative number when none is.</summary>
    public static float Requested =>
        float.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0f ? s : -1f;

    protected override void OnFrame()
    {
        if (menu == null)
        {
            return;
        }

        waited += Time.UnscaledDeltaTime;
        if (waited >= afterSeconds)
        {
            menu.MenuUp();
            menu = null;
        }
    }
}
