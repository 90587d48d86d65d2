using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Sprawl.Desktop.Audio;
using Sprawl.Desktop.Input;
using Sprawl.Desktop.Rendering;
using Sprawl.Desktop.UI;
using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;
using Sprawl.Game;
using Sprawl.Game.Demos;

namespace Sprawl.Desktop;

/// <summary>
/// The executable's loop: a resizable raylib window running the same frame loop as the headless harness, drawing
/// the loaded scenes. F3 shows the scene and frame rate, F11 toggles full screen, F12 saves a screenshot, losing focus pauses; closing the window
/// writes the store.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    readonly HostOptions options;
    readonly GameEngine engine;
    readonly string dataDirectory;
    SceneRenderer? renderer;
    UIRenderer? ui;
    DesktopInput? input;
    DesktopAudio? audio;
    string? banner;
    float bannerSeconds;
    bool hadFocus;
    bool quitRequested;

    public DesktopHost(HostOptions options)
    {
        this.options = options;
        dataDirectory = options.SaveDirectory ?? KeyValueStore.DefaultDirectory();
        var store = KeyValueStore.Open(dataDirectory);
        var platform = new PlatformServices
        {
            Clock = new SystemClock(),
            Analytics = new RecordingAnalytics(Path.Combine(dataDirectory, "analytics.log")),
            OpenUrl = OpenUrl,
            Quit = () => quitRequested = true,
        };
        engine = SprawlGame.Create(store, platform, options.Seed);
        engine.Controls.Mode = options.Touch ? InputMode.Touch : InputModeSetting.Load(store);
        if (store.LoadProblem != null)
        {
            banner = "Your save could not be read; it was kept aside and a new game starts. See the log for where it went.";
            bannerSeconds = 8f;
        }
    }

    public int Run()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.ScreenshotFile == null && !options.Bench)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, "Sprawl");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Sprawl could not open a window (is a display available?).");
            return 1;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        renderer = new SceneRenderer();
        ui = new UIRenderer();
        input = new DesktopInput(engine.Controls);
        audio = DesktopAudio.Open(engine, options.AudioOut);
        engine.Render = Draw;
        var demos = new DemoRequest { RenderView = options.Demo, Figures = options.FiguresDemo, Combat = options.CombatDemo, Sparring = options.SparringDemo, UiPage = options.UiDemo };
        var startScene = DemoEntry.Install(engine, demos, options.Scene);
        engine.Scenes.LoadImmediately(startScene);
        if (options.View != null)
        {
            var preset = new ViewPreset(engine, options.View);
            engine.Render = () =>
            {
                preset.Apply();
                Draw();
            };
        }

        if (options.Bench)
        {
            return new RenderBench(engine, renderer, () => ui.Draw(engine.Scenes), options.ScreenshotFile).Run();
        }

        var fixedStep = options.ScreenshotFile != null || options.Bench;
        var frame = 0;
        while (!Raylib.WindowShouldClose() && !quitRequested)
        {
            HandleHostKeys();
            var focused = Raylib.IsWindowFocused();
            hadFocus |= focused;
            var paused = hadFocus && !focused && !fixedStep;
            var dt = fixedStep ? 1f / 60f : Raylib.GetFrameTime();

            Raylib.BeginDrawing();
            if (paused)
            {
                Draw();
                DrawCentred("Paused", 48);
            }
            else
            {
                input.BeforeFrame();
                engine.Frame(dt);
            }

            bannerSeconds -= Raylib.GetFrameTime();
            frame++;
            if (options.ScreenshotFile != null && frame >= options.Frames)
            {
                SaveScreen(options.ScreenshotFile);
                Raylib.EndDrawing();
                break;
            }

            Raylib.EndDrawing();
        }

        return 0;
    }

    public void Dispose()
    {
        engine.Dispose();
        audio?.Dispose();
        renderer?.Dispose();
        ui?.Dispose();
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    void Draw()
    {
        renderer!.Draw(engine.Scenes);
        ui!.Draw(engine.Scenes);
        if (showStatus)
        {
            Raylib.DrawText(StatusLine(), 12, 10, 20, Color.RayWhite);
        }

        if (banner != null && bannerSeconds > 0f)
        {
            DrawCentred(banner, 22);
        }
    }

    bool showStatus;
    string statusLine = "";
    Scene? statusScene;
    int statusFps = -1;

    /// <summary>Scene and frame rate, made anew only when either changes so steady frames allocate nothing.</summary>
    string StatusLine()
    {
        var scene = engine.Scenes.ActiveScene;
        var fps = Raylib.GetFPS();
        if (scene != statusScene || fps != statusFps)
        {
            statusScene = scene;
            statusFps = fps;
            statusLine = scene == null ? "No scene" : $"Sprawl  -  scene {scene.BuildIndex} {scene.Name}  -  {fps} fps";
        }

        return statusLine;
    }

    void HandleHostKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            showStatus = !showStatus;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            var dir = Path.Combine(dataDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, $"sprawl-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.png");
            pendingScreenshot = file;
        }

        if (pendingScreenshot != null)
        {
            // Taken inside the next drawn frame, before the buffers swap.
            var f = pendingScreenshot;
            pendingScreenshot = null;
            engine.Render = () =>
            {
                Draw();
                SaveScreen(f);
                engine.Render = Draw;
            };
        }
    }

    string? pendingScreenshot;

    static void SaveScreen(string file)
    {
        var dir = Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, file);
        Raylib.UnloadImage(img);
        Log.Info($"Screenshot saved to {file}");
    }

    static void DrawCentred(string text, int size)
    {
        var w = Raylib.MeasureText(text, size);
        var x = (Raylib.GetScreenWidth() - w) / 2;
        var y = Raylib.GetScreenHeight() / 2 - size / 2;
        Raylib.DrawRectangle(x - 16, y - 10, w + 32, size + 20, new Color(0, 0, 0, 170));
        Raylib.DrawText(text, x, y, size, Color.RayWhite);
    }

    static void OpenUrl(string url)
    {
        // Only web addresses are handed to the desktop; anything else could name a local program.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warn($"Refused to open '{url}': not a web address.");
            return;
        }

        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"Could not open {uri}: {e.Message}");
        }
    }
}
