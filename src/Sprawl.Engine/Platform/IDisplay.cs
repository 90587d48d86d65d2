namespace Sprawl.Engine.Platform;

/// <summary>The game's window as the settings change it: its size and whether it fills the screen.</summary>
public interface IDisplay
{
    int Width { get; }

    int Height { get; }

    bool FullScreen { get; }

    void SetWindowSize(int width, int height);

    /// <summary>The screen the window is on, in pixels; a window larger than it would hang off its edges.</summary>
    (int Width, int Height) Screen => (int.MaxValue, int.MaxValue);

    void SetFullScreen(bool on);
}
