namespace Sprawl.Engine.Platform;

/// <summary>A window that only remembers what it was asked (headless runs and tests).</summary>
public sealed class FakeDisplay : IDisplay
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool FullScreen { get; private set; }

    /// <summary>The screen's size; unlimited unless a test sets a small one.</summary>
    public (int Width, int Height) Screen { get; set; } = (int.MaxValue, int.MaxValue);

    public void SetWindowSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public void SetFullScreen(bool on) => FullScreen = on;
}
