using Raylib_cs;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Storage;

namespace Sprawl.Desktop.Rendering;

/// <summary>Saves what is on screen as a PNG; says why when it could not, and never claims a file it did not write.</summary>
internal static class ScreenCapture
{
    /// <summary>Saves the frame drawn so far to <paramref name="file"/>; false with the reason when no picture was written.</summary>
    public static bool TrySave(string file, out string problem)
    {
        if (!DataFiles.TryPrepareFile(file, out problem))
        {
            Log.Warn($"Screenshot not saved to {file}: {problem}.");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        bool written;
        try
        {
            written = Raylib.ExportImage(img, file) && File.Exists(file);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }

        if (!written)
        {
            // The image library gives no reason; a second look at the folder usually finds one.
            problem = DataFiles.TryPrepareFile(file, out var again) ? $"{file} could not be written" : again;
            Log.Warn($"Screenshot not saved to {file}: {problem}.");
            return false;
        }

        Log.Info($"Screenshot saved to {file}");
        return true;
    }
}
