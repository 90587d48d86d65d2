/*
 * Starts the UI demo as a separate process, sends it operating-system input through Xdo, and
 * observes the effect from outside. RunningDemo gathers the demo's standard output on background
 * callbacks while the test thread polls it with WaitFor; the menu test instead polls the save file
 * through StoredInt. Both share the temporary directory, and each test's demo is disposed before
 * the class deletes that directory.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Sprawl.Desktop.Tests;

/// <summary>
/// Real key and mouse events, injected with xdotool into the game's window under Xvfb, reach the named
/// controls. The UI demo logs every change of a named control ("input: Fire down"), which is what is checked.
/// </summary>
public sealed class XdotoolInputTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("sprawl-xdo-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [XdotoolFact]
    public void KeysAndMouseMoveTheNamedAxesAndButtons()
    {
        using var game = new RunningDemo("hud", dir);
        // The pointer goes over the window first, so that the later button presses land in it.
        Xdo.Run("mousemove", "640", "500");
        Xdo.Key("w");
        Xdo.Key("Left");
        Xdo.Key("shift");
        Xdo.Key("ctrl");
        Xdo.Key("r");
        Xdo.Key("Tab");
        Xdo.Run("mousedown", "3");
        // The button is held across several frames, unlike the back-to-back click in the menu
        // test.
        Thread.Sleep(250);
        Xdo.Run("mouseup", "3");
        Xdo.Run("mousedown", "1");
        Thread.Sleep(250);
        Xdo.Run("mouseup", "1");
        Thread.Sleep(300);
        Xdo.Run("mousemove_relative", "40", "0");
        Thread.Sleep(300);

        // WaitFor searches the whole log from its start, so these lines may have arrived already
        // and their order is not checked.
        foreach (var expected in new[]
        {
            "input: Vertical 1.00", "input: Horizontal -1.00", "input: Run down", "input: Crouch down",
            "input: Reload down", "input: Tab down", "input: Zoom down", "input: Fire down", "input: CNMouseX",
        })
        {
            Assert.True(game.WaitFor(expected, TimeSpan.FromSeconds(5)), $"never saw '{expected}' in:\n{game.Log}");
        }
    }

    [XdotoolFact]
    public void AClickPressedAndReleasedBetweenTwoFramesStillWorksAMenuToggle()
    {
        using var game = new RunningDemo("menu", dir);
        Xdo.Run("mousemove", "190", "600");
        Thread.Sleep(300);

        // xdotool sends the press and the release back to back: both land before the next frame.
        Xdo.Run("click", "1");
        var sw = Stopwatch.StartNew();
        // The setting reaches the file some time after the click, so the test polls for up to five
        // seconds instead of reading once.
        while (sw.Elapsed < TimeSpan.FromSeconds(5) && StoredInt("InputMode") != 1)
        {
            Thread.Sleep(100);
        }

        Assert.True(StoredInt("InputMode") == 1, "the quick click did not switch to touch controls");
    }

    /// <summary>
    /// Gives null while the file is absent, locked, half written or lacks the key, so a polling
    /// caller simply tries again.
    /// </summary>
    int? StoredInt(string key)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "sprawl-save.json")));
            return doc.RootElement.GetProperty("values").TryGetProperty(key, out var v) ? v.GetProperty("v").GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or KeyNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The UI demo running in its own process, its log collected line by line.</summary>
    sealed class RunningDemo : IDisposable
    {
        /// <summary>
        /// Filled by the process's output callback and read by the test thread at the same time,
        /// hence a concurrent queue.
        /// </summary>
        readonly ConcurrentQueue<string> lines = new();
        readonly Process game;

        public RunningDemo(string demo, string saveDir)
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Sprawl.dll");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { dll, "--ui-demo", demo, "--save-dir", saveDir })
            {
                psi.ArgumentList.Add(a);
            }

            game = Process.Start(psi)!;
            game.OutputDataReceived += (_, e) =>
            {
                if (e.Data != null)
                {
                    lines.Enqueue(e.Data);
                }
            };
            // The error text is discarded, but the redirected stream must still be drained or a
            // full pipe could block the demo.
            game.ErrorDataReceived += (_, e) => { };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            // Input sent before the window exists would be lost, so construction ends only after
            // the log reports loading and a short pause has passed.
            Assert.True(WaitFor("loaded", TimeSpan.FromSeconds(60)), "the demo did not start");
            Thread.Sleep(500);
        }

        public string Log => string.Join('\n', lines);

        public bool WaitFor(string text, TimeSpan timeout)
        {
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < timeout)
            {
                foreach (var l in lines)
                {
                    if (l.Contains(text, StringComparison.Ordinal))
                    {
                        return true;
                    }
                }

                Thread.Sleep(50);
            }

            return false;
        }

        public void Dispose()
        {
            if (!game.HasExited)
            {
                // The entire tree is killed so that no child process of dotnet outlives the test.
                game.Kill(entireProcessTree: true);
            }

            // Waiting for the exit lets the process release its files before the save directory is
            // deleted.
            game.WaitForExit(5000);
            game.Dispose();
        }
    }
}
