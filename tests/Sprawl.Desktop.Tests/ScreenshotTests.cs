/*
 * Checks the host's command line from both ends: one test runs the real game in a child process
 * and inspects the picture it saves, the other calls HostOptions.Parse directly. The child writes
 * its picture and its save data into a temporary directory that belongs to the test instance and
 * is deleted afterwards.
 */
using Raylib_cs;

namespace Sprawl.Desktop.Tests;

public sealed class ScreenshotTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("sprawl-shot-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DisplayFact]
    public void TheScreenshotOptionSavesANonBlankPictureOfTheCity()
    {
        var file = Path.Combine(dir, "city.png");
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(90), "--scene", "2", "--screenshot", file, "--frames", "10", "--save-dir", dir);
        // The child's output serves as the failure message, so a crash explains itself in the test
        // log.
        Assert.True(code == 0, output);
        Assert.True(File.Exists(file), output);

        var img = Raylib.LoadImage(file);
        try
        {
            Assert.Equal(1280, img.Width);
            Assert.Equal(720, img.Height);
            var colours = new HashSet<uint>();
            // Sampling every 16th pixel both ways reads 80 by 45, or 3600, points instead of
            // 921,600.
            for (var y = 0; y < img.Height; y += 16)
            {
                for (var x = 0; x < img.Width; x += 16)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    // Red, green and blue are packed into one integer so the set counts distinct
                    // colours; alpha is left out.
                    colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                }
            }

            Assert.True(colours.Count > 8, $"only {colours.Count} distinct colours: the picture looks blank");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [Fact]
    public void BadOptionsAreRefusedWithAMessage()
    {
        // A refused command line gives null options and puts the reason in error.
        Assert.Null(HostOptions.Parse(["--scene", "9"], out var error));
        Assert.Contains("--scene", error);
        Assert.Null(HostOptions.Parse(["--frobnicate"], out error));
        Assert.Contains("Unknown option", error);
        var ok = HostOptions.Parse(["--scene", "2", "--seed", "7", "--touch"], out error);
        Assert.NotNull(ok);
        Assert.Equal(2, ok!.Scene);
        Assert.True(ok.Touch);
    }
}
