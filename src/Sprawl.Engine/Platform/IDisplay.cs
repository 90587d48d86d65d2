namespace Sprawl.Engine.Platform;

/// <summary>The game's window as the settings change it: its size and whether it fills the screen.</summary>
public interface IDisplay
{
    int Width { get; }

    int Height { get; }

    bool FullScreen { get; }

    void SetWindowSize(int width, int height);

    void SetFullScreen(bool on);
}
