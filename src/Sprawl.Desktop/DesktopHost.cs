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
using Sprawl.Game.Frontend;

namespace Sprawl.Desktop;

/// <summary>
/// The executable's loop: a resizable raylib window running the same frame loop as the headless harness, drawing
/// the loaded scenes. F3 shows the scene and frame rate, F11 toggles full screen, F12 saves a screenshot, losing
/// focus pauses. Closing the window, <see cref="RequestClose"/> (the TERM and INT signals) and the end of
/// <c>--frames</c> all leave the same way: the loop ends, the store is written and a recording is finished.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>Frames a <c>--screenshot</c> run renders when <c>--frames</c> is not given.</summary>
    public const int DefaultScreenshotFrames = 120;

    readonly HostOptions options;
    readonly GameEngine engine;
    readonly string dataDirectory;
    SceneRenderer? renderer;
    UIRenderer? ui;
    DesktopInput? input;
    DesktopAudio? audio;
    string? shownRecordingProblem;
    bool hadFocus;
    volatile bool quitRequested;

    public DesktopHost(HostOptions options)
    {
        this.options = options;
        dataDirectory = options.SaveDirectory ?? KeyValueStore.DefaultDirectory();
        var store = KeyValueStore.Open(dataDirectory);
        var platform = new PlatformServices
        {
            Clock = new SystemClock(),
            Analytics = new RecordingAnalytics(Path.Combine(dataDirectory, "analytics.log")),
            Connectivity = new FakeConnectivity { Online = Environment.GetEnvironmentVariable("SPRAWL_DEV_ONLINE") == "1" },
            OpenUrl = OpenUrl,
            Display = new RaylibDisplay(),
            Quit = () => quitRequested = true,
        };
        DevAds(platform);
        engine = SprawlGame.Create(store, platform, options.Seed);
        engine.Controls.Mode = options.Touch ? InputMode.Touch : InputModeSetting.Load(store);
    }

    /// <summary>Why changes made in play were not written when the game closed, or null when everything was saved.</summary>
    public string? UnsavedAtExit { get; private set; }

    /// <summary>
    /// Asks the loop to end as the window's close button does; safe from any thread. True the first time, false
    /// once a close is already under way (a second signal may then end the process at once).
    /// </summary>
    public bool RequestClose()
    {
        if (quitRequested)
        {
            return false;
        }

        quitRequested = true;
        return true;
    }

    /// <summary>
    /// Developer aid: SPRAWL_DEV_ADS=fail, timeout or silent makes the three stand-in ad networks fail every show,
    /// never finish loading, or start shows that never end.
    /// </summary>
    static void DevAds(PlatformServices platform)
    {
        var behaviour = Environment.GetEnvironmentVariable("SPRAWL_DEV_ADS") switch
        {
            "fail" => FakeAdBehaviour.Fail,
            "timeout" => FakeAdBehaviour.TimeOut,
            "silent" => FakeAdBehaviour.Silent,
            _ => FakeAdBehaviour.Serve,
        };
        foreach (var fake in platform.FakeAds)
        {
            fake.Behaviour = behaviour;
        }
    }

    public int Run()
    {
        // A counted run (a picture, a recording to check) steps 1/60 s per frame, as fast as it can draw.
        var fixedStep = options.ScreenshotFile != null || options.Frames != null || options.Bench;
        var flags = ConfigFlags.ResizableWindow;
        if (!fixedStep)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The player's window from the settings, unless the command line or a measuring run chose one.
        var remembered = !options.SizeGiven && options.ScreenshotFile == null && !options.Bench;
        var (width, height) = remembered ? DisplaySettings.Sizes[DisplaySettings.LoadSizeIndex(engine.Store)] : (options.Width, options.Height);
        Raylib.InitWindow(width, height, "Sprawl");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Sprawl could not open a window (is a display available?).");
            return 1;
        }

        // A stored size the screen cannot hold (a save from a larger screen) opens at the largest that fits.
        var fitting = DisplaySettings.FittingCount(engine.Platform.Display.Screen);
        if (remembered && DisplaySettings.LoadSizeIndex(engine.Store) >= fitting)
        {
            var (w, h) = DisplaySettings.Sizes[fitting - 1];
            Raylib.SetWindowSize(w, h);
        }

        if (remembered && DisplaySettings.LoadFullScreen(engine.Store))
        {
            engine.Platform.Display.SetFullScreen(true);
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        renderer = new SceneRenderer();
        ui = new UIRenderer();
        input = new DesktopInput(engine.Controls);
        audio = DesktopAudio.Open(engine, options.AudioOut, out var recordingProblem);
        if (audio == null)
        {
            Console.Error.WriteLine($"Sprawl: --audio-out: {recordingProblem}.");
            return 2;
        }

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

        var lastFrame = options.Frames ?? (options.ScreenshotFile != null ? DefaultScreenshotFrames : int.MaxValue);
        var frame = 0;
        var code = 0;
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
                ui.DrawCentredPlate("Paused", 48);
            }
            else
            {
                input.BeforeFrame();
                engine.Frame(dt);
            }

            WatchRecording();
            frame++;
            if (frame >= lastFrame)
            {
                if (options.ScreenshotFile != null && !ScreenCapture.TrySave(options.ScreenshotFile, out var problem))
                {
                    Console.Error.WriteLine($"Sprawl: --screenshot: {problem}.");
                    code = 1;
                }

                Raylib.EndDrawing();
                break;
            }

            Raylib.EndDrawing();
        }

        return code;
    }

    public void Dispose()
    {
        engine.Dispose();
        if (engine.Store.IsDirty)
        {
            UnsavedAtExit = engine.Store.WriteProblem ?? "the save could not be written";
        }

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
    }

    /// <summary>A recording that stops (a full disk) says so once on screen; the game goes on.</summary>
    void WatchRecording()
    {
        var problem = audio?.RecordingProblem;
        if (problem != null && problem != shownRecordingProblem)
        {
            shownRecordingProblem = problem;
            SystemNotices.Show($"The sound recording stopped: {problem}.", 8f);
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
        if (HostKey(KeyboardKey.F3))
        {
            showStatus = !showStatus;
        }

        if (HostKey(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
            DisplaySettings.StoreFullScreen(engine.Store, engine.Platform.Display.FullScreen);
        }

        if (HostKey(KeyboardKey.F12))
        {
            TakeScreenshot();
        }
    }

    /// <summary>Pressed this frame, or tapped too quickly for a frame to see it held.</summary>
    bool HostKey(KeyboardKey key) => Raylib.IsKeyPressed(key) || input?.TakeTapBetweenFrames(key) == true;

    /// <summary>
    /// Saves the next drawn frame under the data folder's <c>screenshots/</c>, never over an earlier picture. A
    /// folder that cannot be used is a short notice on screen; the game goes on.
    /// </summary>
    void TakeScreenshot()
    {
        var dir = Path.Combine(dataDirectory, "screenshots");
        if (!DataFiles.TryPrepareFolder(dir, out var problem))
        {
            Log.Warn($"Screenshot not saved: {problem}.");
            SystemNotices.Show($"Screenshot not saved: {problem}.", 6f);
            return;
        }

        var file = DataFiles.UnusedName(dir, $"sprawl-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}", ".png");

        // Taken inside the next drawn frame, before the buffers swap.
        var render = engine.Render;
        engine.Render = () =>
        {
            render?.Invoke();
            if (!ScreenCapture.TrySave(file, out var why))
            {
                SystemNotices.Show($"Screenshot not saved: {why}.", 6f);
            }

            engine.Render = render;
        };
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
