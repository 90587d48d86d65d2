using Sprawl.Engine.Storage;

namespace Sprawl.Engine.Platform;

/// <summary>
/// The window the player chose, kept in the store: one of <see cref="Sizes"/> ("WinW" by "WinH") and full screen
/// ("FullScreen", 0 or 1). The desktop opens its window with them and the settings screen changes them.
/// </summary>
public static class DisplaySettings
{
    public const string WidthKey = "WinW";
    public const string HeightKey = "WinH";
    public const string FullScreenKey = "FullScreen";

    /// <summary>The window sizes the settings offer; the first is the default.</summary>
    public static IReadOnlyList<(int Width, int Height)> Sizes { get; } = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>The stored size as an index of <see cref="Sizes"/>; a size that is not offered reads as the default, with a warning.</summary>
    public static int LoadSizeIndex(KeyValueStore store)
    {
        if (!store.HasKey(WidthKey) && !store.HasKey(HeightKey))
        {
            return 0;
        }

        var w = store.GetInt(WidthKey, Sizes[0].Width);
        var h = store.GetInt(HeightKey, Sizes[0].Height);
        for (var i = 0; i < Sizes.Count; i++)
        {
            if (Sizes[i].Width == w && Sizes[i].Height == h)
            {
                return i;
            }
        }

        Log.Warn($"Stored window size {w}x{h} is not offered; the window opens at {Sizes[0].Width}x{Sizes[0].Height}.");
        return 0;
    }

    /// <summary>
    /// How many of <see cref="Sizes"/> (smallest first) fit on a screen of the given size; the smallest is always
    /// counted, so there is something to choose.
    /// </summary>
    public static int FittingCount((int Width, int Height) screen)
    {
        var n = 1;
        while (n < Sizes.Count && Sizes[n].Width <= screen.Width && Sizes[n].Height <= screen.Height)
        {
            n++;
        }

        return n;
    }

    public static bool LoadFullScreen(KeyValueStore store) => store.GetInt(FullScreenKey, 0) == 1;

    public static void StoreSize(KeyValueStore store, int index)
    {
        var (w, h) = Sizes[Math.Clamp(index, 0, Sizes.Count - 1)];
        store.SetInt(WidthKey, w);
        store.SetInt(HeightKey, h);
    }

    public static void StoreFullScreen(KeyValueStore store, bool on) => store.SetInt(FullScreenKey, on ? 1 : 0);
}
