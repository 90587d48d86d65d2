/*
 * Starts headless games on save folders that are new, blocked or hold damaged files, and checks
 * the text SystemNotices shows. Warning tells of saves that cannot be written and stays until one
 * gets through; Notice tells of a save that loaded badly and goes after LoadNoticeSeconds. Damaged
 * files have to be in place before HeadlessGame.Start, because the save is read there.
 */
using Sprawl.Engine.Storage;
using Sprawl.Game.Frontend;
using Sprawl.Game.Testing;

namespace Sprawl.Game.Tests.Frontend;

/// <summary>What the player is told on screen when the save cannot be written or read.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("sprawl-notice-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string SaveFile => Path.Combine(dir, KeyValueStore.FileName);

    /// <summary>
    /// Belongs to the running game, so read it only after HeadlessGame.Start.
    /// </summary>
    static SystemNotices Notices => SystemNotices.instance!;

    [Theory]
    [InlineData("saves", null)]
    [InlineData("plain-file", "is a file, not a folder")]
    [InlineData("plain-file/sub", "is a file, not a folder")]
    public void AnUnusableSaveFolderStartsTheGameWithALastingWarning(string folder, string? reason)
    {
        // An ordinary file stands where a folder is needed, either as the save folder itself or as
        // its parent. The "saves" row names a folder that does not exist yet, which must give no
        // warning.
        File.WriteAllText(Path.Combine(dir, "plain-file"), "x");

        using var game = HeadlessGame.Start(1, saveDirectory: Path.Combine(dir, folder));
        // Thirty seconds show that the warning stays.
        game.Advance(30f);
        if (reason == null)
        {
            Assert.Null(Notices.Warning);
            return;
        }

        Assert.StartsWith(SystemNotices.NotSavingPrefix, Notices.Warning);
        Assert.Contains(reason, Notices.Warning);
    }

    [Fact]
    public void AWriteThatFailsInPlayShowsTheWarningUntilASaveGetsThrough()
    {
        using var game = HeadlessGame.Start(1, saveDirectory: dir);
        game.Store.SetInt("money", 40);
        game.Step(1);
        Assert.Null(Notices.Warning);

        // A folder with the temporary file's name makes the write fail. The real save keeps its
        // last good content, so the disk still says 40 while 90 waits in memory.
        Directory.CreateDirectory(SaveFile + ".tmp");
        game.Store.SetInt("money", 90);
        game.Advance(10f);
        Assert.Equal(SystemNotices.NotSavingPrefix + $"a folder named sprawl-save.json.tmp is in the way in {dir}", Notices.Warning);
        Assert.Equal(40, KeyValueStore.Open(dir).GetInt("money"));

        Directory.Delete(SaveFile + ".tmp");
        // Nothing is set again here: once the retry interval has passed, the store writes the
        // waiting value by itself.
        game.Advance(KeyValueStore.RetrySeconds + 0.1f);
        Assert.Null(Notices.Warning);
        Assert.Equal(90, KeyValueStore.Open(dir).GetInt("money"));
    }

    /// <summary>
    /// The rows are a good save, one with a single bad value ("lots" where an int belongs) and one
    /// cut off midway. The expected texts are only beginnings, as the kept file's name is left open
    /// after "corrupt-".
    /// </summary>
    [Theory]
    [InlineData("{\"values\": {\"money\": {\"t\": \"int\", \"v\": 300}}}", null)]
    [InlineData("{\"values\": {\"money\": {\"t\": \"int\", \"v\": \"lots\"}, \"Mission\": {\"t\": \"int\", \"v\": 2}}}", "One saved value could not be read and was reset (money); the rest of your progress was kept. The file as it was is kept as sprawl-save.json.corrupt-")]
    [InlineData("{\"values\": {\"money\": ", "Your save could not be read, so a new game starts. The old file was kept as sprawl-save.json.corrupt-")]
    public void ASaveThatReadsBadlyIsExplainedOnScreenWithoutSendingThePlayerToTheLog(string content, string? notice)
    {
        File.WriteAllText(SaveFile, content);

        using var game = HeadlessGame.Start(1, saveDirectory: dir);
        if (notice == null)
        {
            Assert.Null(Notices.Notice);
            return;
        }

        Assert.StartsWith(notice, Notices.Notice);
        Assert.EndsWith($" in {dir}.", Notices.Notice);
        Assert.DoesNotContain("log", Notices.Notice);
        Assert.Null(Notices.Warning);

        // A short notice: it goes by itself, the game carries on.
        game.Advance(SystemNotices.LoadNoticeSeconds + 0.5f);
        Assert.Null(Notices.Notice);
    }
}
