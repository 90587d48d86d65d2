/*
 * Starts the built game as a separate process with chosen arguments and environment, then judges
 * it by exit code, printed text and the files it leaves. Short cases go through GameProcess.Run,
 * which waits for the end; cases that need a signal or a key press hold a RunningGame, wait for
 * its "loaded" line and only then act. Each test case has its own temporary folder holding one
 * ordinary file, which serves as the obstacle where a path needs a folder.
 */
namespace Sprawl.Desktop.Tests;

/// <summary>
/// The real executable against bad options, bad folders and a hostile machine: each case ends in a clear
/// one-line message and its exit code, or plays on; none crashes.
/// </summary>
public sealed class HostRobustnessTests : IDisposable
{
    static readonly TimeSpan Quick = TimeSpan.FromSeconds(60);

    readonly string dir = Directory.CreateTempSubdirectory("sprawl-host-").FullName;

    public HostRobustnessTests() => File.WriteAllText(Path.Combine(dir, "plain-file"), "x");

    public void Dispose()
    {
        // Permissions come back before the delete: a normal user cannot remove entries from a
        // folder without write permission, and one test leaves a subfolder in "ro". Where no "ro"
        // was made this does nothing.
        ReadOnlyFolder.Restore(Path.Combine(dir, "ro"));
        Directory.Delete(dir, recursive: true);
    }

    string At(string relative) => Path.Combine(dir, relative);

    // Paths are checked before any window is opened, so these need no display. "{dir}" is the test's folder.
    [Theory]
    [InlineData("--help", 0, "Usage: Sprawl")]
    [InlineData("--save-dir|", 2, "Sprawl: --save-dir: the path is empty.")]
    [InlineData("--save-dir|{dir}/plain-file", 2, "Sprawl: --save-dir: {dir}/plain-file is a file, not a folder.")]
    [InlineData("--save-dir|{dir}/plain-file/sub", 2, "Sprawl: --save-dir: {dir}/plain-file is a file, not a folder.")]
    [InlineData("--screenshot|", 2, "Sprawl: --screenshot: the path is empty.")]
    [InlineData("--screenshot|{dir}/plain-file/shot.png", 2, "Sprawl: --screenshot: {dir}/plain-file is a file, not a folder.")]
    [InlineData("--screenshot|{dir}", 2, "Sprawl: --screenshot: {dir} is a folder.")]
    [InlineData("--audio-out|", 2, "Sprawl: --audio-out: the path is empty.")]
    [InlineData("--audio-out|{dir}/plain-file/a.wav", 2, "Sprawl: --audio-out: {dir}/plain-file is a file, not a folder.")]
    [InlineData("--save-dir|--scene|1", 2, "Sprawl: --save-dir needs a value.")]
    public void BadOptionsAndPathsEndInOneLineAndAnExitCode(string args, int code, string message)
    {
        var (exit, output) = GameProcess.Run(Quick, Args(args));
        Assert.True(exit == code, output);
        Assert.StartsWith(message.Replace("{dir}", dir, StringComparison.Ordinal), output);
        // Help exits with 0 and may fill several lines; only refusals are held to one. Trim drops
        // the closing line break first.
        if (code != 0)
        {
            Assert.DoesNotContain('\n', output.Trim());
        }
    }

    [Theory]
    [InlineData("", "Sprawl needs a display")]
    [InlineData(":939", "Sprawl cannot reach the display ':939'")]
    public void WithoutADisplayTheGameSaysSoAndExitsBeforeOpeningAWindow(string display, string message)
    {
        var (exit, output) = GameProcess.Run(Quick, new Dictionary<string, string?> { ["DISPLAY"] = display }, null, "--scene", "1", "--frames", "2", "--save-dir", dir);
        Assert.True(exit == 1, output);
        Assert.StartsWith(message, output);
        Assert.DoesNotContain('\n', output.Trim());
    }

    [ReadOnlyFolderFact]
    public void AReadOnlyFolderNamedByAnOptionIsRefused()
    {
        var ro = At("ro");
        Directory.CreateDirectory(ro);
        foreach (var (option, value) in new[] { ("--save-dir", ro), ("--screenshot", Path.Combine(ro, "shot.png")), ("--audio-out", Path.Combine(ro, "a.wav")) })
        {
            var (exit, output) = GameProcess.Run(Quick, environment: null, readOnlyFolder: ro, option, value, "--scene", "1", "--frames", "2");
            Assert.True(exit == 2, output);
            Assert.Equal($"Sprawl: {option}: the folder {ro} is read-only.", output.Trim());
        }

        // A refusal must also leave nothing behind, not even a partly written file.
        Assert.Empty(Directory.GetFileSystemEntries(ro));
    }

    [DisplayFact]
    public void FramesAloneRunThatManyFramesAndFinishTheRecording()
    {
        var wav = At("run.wav");
        var (exit, output) = GameProcess.Run(Quick, "--scene", "1", "--frames", "30", "--audio-out", wav, "--save-dir", dir);
        Assert.True(exit == 0, output);
        // 30 frames at 60 a second make 0.5 s of sound, compared to two decimals.
        Assert.Equal(0.5, WavSeconds(wav), 2);
    }

    [DisplayFact]
    public void TermAndIntCloseTheGameLikeItsCloseButton()
    {
        foreach (var interrupt in new[] { false, true })
        {
            var wav = At($"signal-{interrupt}.wav");
            using var game = RunningGame.Start(environment: null, readOnlyFolder: null, "--scene", "1", "--audio-out", wav, "--save-dir", dir);
            Assert.True(game.WaitFor("loaded", Quick), game.Output);

            // Once a second of sound is on disk the game is well into its loop.
            var sw = System.Diagnostics.Stopwatch.StartNew();
            // One second is 48000 * 4 = 192,000 bytes after the 44-byte header, so the wait ends
            // at 192,044 bytes, or when the time is up, and then the length check below fails.
            while ((!File.Exists(wav) || new FileInfo(wav).Length < 44 + 48000 * 4) && sw.Elapsed < Quick)
            {
                Thread.Sleep(50);
            }

            game.Signal(interrupt);
            Assert.Equal(0, game.WaitForExit(Quick));
            // WavSeconds also compares the header's size with the file's length, so this shows
            // that the recording was finished on the way out, not just cut off.
            Assert.True(WavSeconds(wav) >= 1.0, game.Output);
        }
    }

    [ReadOnlyFolderFact(display: true)]
    public void AReadOnlyDataFolderLetsTheGamePlayAndSaysProgressIsNotSaved()
    {
        // The folder comes from the environment here, not from an option, so the game has to carry
        // on and exit with 0 where a folder named by --save-dir is refused with 2.
        var ro = At("ro");
        Directory.CreateDirectory(Path.Combine(ro, "sprawl"));
        var (exit, output) = GameProcess.Run(Quick, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = ro }, ro, "--scene", "1", "--frames", "20");
        Assert.True(exit == 0, output);
        Assert.Contains($"Progress is not being saved to {ro}/sprawl/sprawl-save.json: the folder {ro}/sprawl is read-only", output);
    }

    /// <summary>
    /// "--save-dir|" becomes "--save-dir" and an empty string, because Split keeps empty parts;
    /// that is how the cases pass an empty path.
    /// </summary>
    string[] Args(string joined) => joined.Split('|').Select(a => a.Replace("{dir}", dir, StringComparison.Ordinal)).ToArray();

    [XdotoolFact]
    public void F12SavesEachPictureApartAndAnUnusableFolderOnlyWarns()
    {
        foreach (var blocked in new[] { false, true })
        {
            var data = At($"data-{blocked}");
            Directory.CreateDirectory(data);
            if (blocked)
            {
                // A file with the folder's name keeps the folder from being made.
                File.WriteAllText(Path.Combine(data, "screenshots"), "in the way");
            }

            using var game = RunningGame.Start(environment: null, readOnlyFolder: null, "--scene", "1", "--save-dir", data);
            Assert.True(game.WaitFor("loaded", Quick), game.Output);
            Thread.Sleep(500);
            Xdo.Key("F12");
            Thread.Sleep(300);
            Xdo.Key("F12");
            Assert.True(game.WaitFor(blocked ? "Screenshot not saved" : "Screenshot saved", Quick), game.Output);
            // The wait above is met by the first message, so the second picture gets time to reach
            // the disk before the game is told to stop.
            Thread.Sleep(500);
            Assert.False(game.Process.HasExited, game.Output);

            game.Signal(interrupt: false);
            Assert.Equal(0, game.WaitForExit(Quick));
            if (blocked)
            {
                Assert.Contains($"Screenshot not saved: {data}/screenshots is a file, not a folder.", game.Output);
            }
            else
            {
                // Two presses about 300 ms apart must give two files; names that repeated within a
                // second would leave one.
                Assert.Equal(2, Directory.GetFiles(Path.Combine(data, "screenshots"), "sprawl-*.png").Length);
            }
        }
    }

    /// <summary>
    /// Reads the length from the data size at byte 40 and insists that it equals the file's size
    /// less the 44-byte header. 96,000 bytes of data give 0.5 s.
    /// </summary>
    static double WavSeconds(string file)
    {
        var bytes = File.ReadAllBytes(file);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        var data = BitConverter.ToInt32(bytes, 40);
        Assert.Equal(bytes.Length - 44, data);
        return data / 4.0 / 48000.0;
    }
}
