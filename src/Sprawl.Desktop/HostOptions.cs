using System.Globalization;
using Sprawl.Engine.Storage;
using Sprawl.Game.Demos;

namespace Sprawl.Desktop;

/// <summary>Command-line options of the desktop host. Unknown or malformed options are refused with a message.</summary>
public sealed class HostOptions
{
    public int Scene { get; private set; }

    public bool Touch { get; private set; }

    public int Seed { get; private set; } = 1;

    public string? SaveDirectory { get; private set; }

    public string? ScreenshotFile { get; private set; }

    /// <summary>Frames to run before exiting: with <see cref="ScreenshotFile"/> the picture is taken at the last one (120 when not given).</summary>
    public int? Frames { get; private set; }

    public bool Bench { get; private set; }

    /// <summary>Scripted shooting and blast moment in the city, for looking at combat effects.</summary>
    public bool CombatDemo { get; private set; }

    /// <summary>Figures to fight in the city and every weapon in hand, for trying punches, grenades and flame.</summary>
    public bool SparringDemo { get; private set; }

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>True when --size chose the window; otherwise the stored window settings do.</summary>
    public bool SizeGiven { get; private set; }

    public string? AudioOut { get; private set; }

    /// <summary>Opens the UI sample instead of a game scene: "hud", "menu" or "controls".</summary>
    public string? UiDemo { get; private set; }

    /// <summary>"sheet" or "kinds": opens the figure demo scene instead of a game scene.</summary>
    public string? FiguresDemo { get; private set; }

    /// <summary>Opens the renderer's demonstration city instead of a game scene: "street", "high" or "night".</summary>
    public string? Demo { get; private set; }

    /// <summary>Looks at any scene from the game camera ("street"), high above ("high") or by night ("night").</summary>
    public string? View { get; private set; }

    public static string Usage =>
        "Usage: Sprawl [--scene N] [--touch] [--seed N] [--save-dir DIR] [--screenshot FILE] [--frames N] [--bench] [--demo street|high|night] [--view street|high|over|dusk|night] [--size WxH] [--audio-out FILE.wav] [--ui-demo hud|menu|controls] [--figures-demo sheet|kinds|weapons|more] [--combat-demo] [--sparring-demo]";

    /// <summary>Parses <paramref name="args"/>; on failure returns null and says why in <paramref name="error"/>.</summary>
    public static HostOptions? Parse(string[] args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{a} needs a value.");
                }

                return args[++i];
            }

            string NextPath()
            {
                var s = Next();
                if (!DataFiles.TryFullPath(s, out var full, out var problem))
                {
                    throw new FormatException($"{a}: {problem}.");
                }

                return full;
            }

            int NextInt(int min, int max)
            {
                var s = Next();
                if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
                {
                    throw new FormatException($"{a} expects a whole number from {min} to {max}, not '{s}'.");
                }

                return v;
            }

            try
            {
                switch (a)
                {
                    case "--scene":
                        o.Scene = NextInt(0, 3);
                        break;
                    case "--touch":
                        o.Touch = true;
                        break;
                    case "--seed":
                        o.Seed = NextInt(int.MinValue, int.MaxValue);
                        break;
                    case "--save-dir":
                        o.SaveDirectory = NextPath();
                        break;
                    case "--screenshot":
                        o.ScreenshotFile = NextPath();
                        break;
                    case "--frames":
                        o.Frames = NextInt(1, 1_000_000);
                        break;
                    case "--bench":
                        o.Bench = true;
                        break;
                    case "--view":
                        var look = Next();
                        if (look is not ("street" or "high" or "over" or "dusk" or "night"))
                        {
                            throw new FormatException($"--view expects street, high, over, dusk or night, not '{look}'.");
                        }

                        o.View = look;
                        break;
                    case "--demo":
                        var view = Next();
                        if (view is not ("street" or "high" or "night"))
                        {
                            throw new FormatException($"--demo expects street, high or night, not '{view}'.");
                        }

                        o.Demo = view;
                        break;
                    case "--audio-out":
                        o.AudioOut = NextPath();
                        break;
                    case "--size":
                        var s = Next().Split('x');
                        if (s.Length != 2 || !int.TryParse(s[0], out var w) || !int.TryParse(s[1], out var h) || w < 320 || h < 240 || w > 7680 || h > 4320)
                        {
                            throw new FormatException("--size expects WIDTHxHEIGHT, for example 1920x1080.");
                        }

                        o.Width = w;
                        o.Height = h;
                        o.SizeGiven = true;
                        break;
                    case "--ui-demo":
                        o.UiDemo = Next();
                        if (!DemoEntry.UiPages.Contains(o.UiDemo))
                        {
                            throw new FormatException("--ui-demo expects hud, menu or controls.");
                        }

                        break;
                    case "--figures-demo":
                        o.FiguresDemo = Next();
                        if (!DemoEntry.FigureModes.Contains(o.FiguresDemo))
                        {
                            throw new FormatException($"--figures-demo expects one of: {string.Join(", ", DemoEntry.FigureModes)}.");
                        }

                        break;
                    case "--combat-demo":
                        o.CombatDemo = true;
                        o.Scene = 2;
                        break;
                    case "--sparring-demo":
                        o.SparringDemo = true;
                        o.Scene = 2;
                        break;
                    case "--help" or "-h":
                        error = Usage;
                        return null;
                    default:
                        throw new FormatException($"Unknown option '{a}'.");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }

        return o;
    }

    /// <summary>
    /// Makes sure every file and folder the options name can be written (folders are made when missing); false with
    /// a one-line reason, naming the option, when one cannot.
    /// </summary>
    public bool TryPreparePaths(out string problem)
    {
        if (SaveDirectory != null && !DataFiles.TryPrepareFolder(SaveDirectory, out problem))
        {
            problem = $"--save-dir: {problem}.";
            return false;
        }

        if (ScreenshotFile != null && !DataFiles.TryPrepareFile(ScreenshotFile, out problem))
        {
            problem = $"--screenshot: {problem}.";
            return false;
        }

        if (AudioOut != null && !DataFiles.TryPrepareFile(AudioOut, out problem))
        {
            problem = $"--audio-out: {problem}.";
            return false;
        }

        problem = string.Empty;
        return true;
    }
}
