using Raylib_cs;

namespace Sprawl.Desktop.Tests;

public sealed class UiDemoScreenshotTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("sprawl-ui-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DisplayFact]
    public void TouchModeDrawsTheStickAndDesktopModeTheKeyHintsInstead()
    {
        var touch = Shot("touch.png", "--touch");
        var desktop = Shot("desktop.png");

        // The stick's knob sits 180 px in and 180 px up from the lower-left corner at 1280x720.
        Assert.True(Brightness(touch, 180, 540) > 200, "no stick knob in touch mode");
        Assert.True(Brightness(desktop, 180, 540) < 180, "a stick knob in desktop mode");

        // The hints bar (dark panel, gold key names) runs along the bottom only in desktop mode.
        Assert.True(CountGold(desktop, 140, 660, 1140, 700) > 40, "no key hints in desktop mode");
        Assert.True(CountGold(touch, 140, 660, 1140, 700) < 5, "key hints in touch mode");

        // The HUD itself: the gold coin and the two gold stars, top-right, in both modes.
        Assert.True(CountGold(touch, 1020, 20, 1280, 150) > 200, "money and stars missing");
    }

    Image Shot(string name, params string[] extra)
    {
        var file = Path.Combine(dir, name);
        string[] args = ["--ui-demo", "hud", "--screenshot", file, "--frames", "10", "--save-dir", dir, .. extra];
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(90), args);
        Assert.True(code == 0 && File.Exists(file), output);
        return Raylib.LoadImage(file);
    }

    static int Brightness(Image img, int x, int y)
    {
        var c = Raylib.GetImageColor(img, x, y);
        return (c.R + c.G + c.B) / 3;
    }

    static int CountGold(Image img, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                var c = Raylib.GetImageColor(img, x, y);
                if (c.R > 200 && c.G > 150 && c.G < 215 && c.B < 110)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
