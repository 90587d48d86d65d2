using Raylib_cs;
using Sprawl.Engine.Platform;

namespace Sprawl.Desktop;

/// <summary>The raylib window as the settings change it. Full screen is a borderless window over the whole monitor.</summary>
public sealed class RaylibDisplay : IDisplay
{
    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetWindowSize(int width, int height)
    {
        if (!FullScreen)
        {
            Raylib.SetWindowSize(width, height);
        }
    }

    public (int Width, int Height) Screen
    {
        get
        {
            var monitor = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    public void SetFullScreen(bool on)
    {
        if (on != FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }
}
