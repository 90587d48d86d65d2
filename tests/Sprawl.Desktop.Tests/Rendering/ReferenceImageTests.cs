using Raylib_cs;

namespace Sprawl.Desktop.Tests.Rendering;

/// <summary>
/// Renders fixed views (the demonstration city from above, the main menu, the pause menu with its world map) and
/// compares each with its stored picture. A failure keeps the new picture and a difference image beside the test
/// output so the change can be looked at.
/// </summary>
public sealed class ReferenceImageTests : IDisposable
{
    // Software GL is deterministic for a given scene; the tolerance absorbs driver rounding, not content changes.
    const int ChannelTolerance = 10;
    const double MaxDifferingShare = 0.004;

    // The host's status line (scene name, frames per second) is not the renderer's and changes run to run.
    const int StatusLineRows = 40;

    readonly string dir = Directory.CreateTempSubdirectory("sprawl-ref-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public static TheoryData<string, string[], string?, int[]?> Views => new()
    {
        { "demo-high", ["--demo", "high", "--frames", "4"], null, null },
        { "main-menu", ["--scene", "1", "--size", "1280x720", "--frames", "30"], null, null },

        // Opened 1.5 s into a fresh city; only its two panels are compared (x, y, width, height), so a change to
        // the city's look in the dimmed margins is not the menu's.
        { "pause-menu", ["--scene", "2", "--size", "1280x720", "--frames", "150"], "1.5", [40, 45, 1200, 630] },
    };

    [DisplayTheory]
    [MemberData(nameof(Views))]
    public void TheViewMatchesItsReference(string name, string[] options, string? menuAfterSeconds, int[]? region)
    {
        var reference = Path.Combine(AppContext.BaseDirectory, "References", name + ".png");
        var actual = Path.Combine(dir, name + ".png");
        string[] args = [.. options, "--screenshot", actual, "--save-dir", dir];
        var environment = new Dictionary<string, string?> { ["SPRAWL_DEV_MENU"] = menuAfterSeconds };
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(120), environment, null, args);
        Assert.True(code == 0, output);
        var keep = Path.Combine(AppContext.BaseDirectory, "render-failures");
        if (!File.Exists(reference))
        {
            Directory.CreateDirectory(keep);
            File.Copy(actual, Path.Combine(keep, name + ".png"), overwrite: true);
            Assert.Fail($"No reference picture at {reference}; the new one is in {keep}.");
        }

        var a = Raylib.LoadImage(actual);
        var b = Raylib.LoadImage(reference);
        var diff = Raylib.GenImageColor(a.Width, a.Height, Color.Black);
        try
        {
            Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
            var differing = 0;
            var (x0, y0, x1, y1) = region is [var rx, var ry, var rw, var rh] ? (rx, ry, rx + rw, ry + rh) : (0, StatusLineRows, a.Width, a.Height);
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    var ca = Raylib.GetImageColor(a, x, y);
                    var cb = Raylib.GetImageColor(b, x, y);
                    var d = Math.Max(Math.Abs(ca.R - cb.R), Math.Max(Math.Abs(ca.G - cb.G), Math.Abs(ca.B - cb.B)));
                    if (d > ChannelTolerance)
                    {
                        differing++;
                        Raylib.ImageDrawPixel(ref diff, x, y, new Color(255, 0, 255, 255));
                    }
                }
            }

            var share = differing / (double)((x1 - x0) * (y1 - y0));
            if (share > MaxDifferingShare)
            {
                Directory.CreateDirectory(keep);
                File.Copy(actual, Path.Combine(keep, name + ".png"), overwrite: true);
                Raylib.ExportImage(diff, Path.Combine(keep, name + "-diff.png"));
                Assert.Fail($"{share:P2} of pixels differ by more than {ChannelTolerance}; see {keep}.");
            }
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
            Raylib.UnloadImage(diff);
        }
    }
}
