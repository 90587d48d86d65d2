using Sprawl.Engine;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Storage;

namespace Sprawl.Game.Core.Preferences;

/// <summary>
/// The stored side of every setting, shared by the in-game screen and the main menu's twin so both write the same
/// keys the same way: traffic caps truncated to whole numbers, the window applied as it is stored.
/// </summary>
public static class SettingsStore
{
    static KeyValueStore? Store => GameEngine.Current?.Store;

    static IDisplay? Display => GameEngine.Current?.Platform.Display;

    public static void Sensitivity(float value) => Store?.SetFloat("Sens", value);

    /// <summary>Stores the cap and returns it as the whole number applied.</summary>
    public static int TrafficVehicles(float value)
    {
        var n = (int)value;
        Store?.SetInt("TrV", n);
        return n;
    }

    public static int TrafficPeople(float value)
    {
        var n = (int)value;
        Store?.SetInt("TrP", n);
        return n;
    }

    public static void RenderDistance(float value) => Store?.SetFloat("Rend", value);

    public static void Graph(int value)
    {
        QualitySettings.SetQualityLevel(value, applyExpensiveChanges: true);
        Store?.SetInt("Graph", value);
    }

    public static void EffectsVolume(float value) => Store?.SetFloat("SFX", value);

    public static void MusicVolume(float value) => Store?.SetFloat("Music", value);

    /// <summary>The window sizes the screen can hold, the first ones of <see cref="DisplaySettings.Sizes"/>.</summary>
    public static int OfferedSizes => Display is { } d ? DisplaySettings.FittingCount(d.Screen) : DisplaySettings.Sizes.Count;

    /// <summary>A window size from <see cref="DisplaySettings.Sizes"/>, applied to the window and stored.</summary>
    public static void WindowSize(int index)
    {
        var sizes = DisplaySettings.Sizes;
        index = Math.Clamp(index, 0, OfferedSizes - 1);
        Display?.SetWindowSize(sizes[index].Width, sizes[index].Height);
        if (Store is { } store)
        {
            DisplaySettings.StoreSize(store, index);
        }
    }

    public static void FullScreen(bool on)
    {
        Display?.SetFullScreen(on);
        if (Store is { } store)
        {
            DisplaySettings.StoreFullScreen(store, on);
        }
    }

    /// <summary>Shows the window's stored size and state on the controls.</summary>
    public static void ShowWindow(SettingsWidgets w)
    {
        if (Store is not { } store)
        {
            return;
        }

        w.windowSize?.Value = Math.Min(DisplaySettings.LoadSizeIndex(store), OfferedSizes - 1);
        w.fullScreen?.IsOn = Display?.FullScreen ?? DisplaySettings.LoadFullScreen(store);
    }
}
