using Raylib_cs;

namespace Sprawl.Desktop.Tests.Rendering;

/// <summary>
/// One hidden raylib window for a whole test class: opening and closing the GL context for every test made the
/// test host crash now and then on a loaded machine.
/// </summary>
public sealed class HiddenWindow : IDisposable
{
    public HiddenWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 180, "render test");
        Opened = Raylib.IsWindowReady();
    }

    public bool Opened { get; }

    public void Dispose()
    {
        if (Opened)
        {
            Raylib.CloseWindow();
        }
    }
}
