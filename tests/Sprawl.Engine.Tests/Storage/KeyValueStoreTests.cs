/*
 * Tests the saved key-value store against real files: values survive reopening, unreadable files
 * are kept aside, bad entries are dropped singly and failed writes are retried. The disk tests
 * work in a temporary folder of their own and drive the store through Open, the setters, and Flush
 * or Update. A save goes by way of a temporary file beside it, named like it with .tmp added,
 * which is why some obstacles aim at that name. Reopening the folder is how a test proves that a
 * value reached the disk.
 */
using System.Text;
using Sprawl.Engine.Storage;

namespace Sprawl.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// One entry each of type int, float and string. Tests cut it short or spoil one entry at a
    /// time, so the other two show what was kept.
    /// </summary>
    const string Good = "{\"values\": {\"money\": {\"t\": \"int\", \"v\": 1500}, \"Sens\": {\"t\": \"float\", \"v\": 0.35}, \"LastGiftDate\": {\"t\": \"string\", \"v\": \"2026-12-22\"}}}";

    readonly string dir = Directory.CreateTempSubdirectory("sprawl-store-").FullName;

    string SaveFile => Path.Combine(dir, KeyValueStore.FileName);

    public void Dispose()
    {
        // A test may have left the folder read-only, and on Unix nothing in it can be deleted
        // until the owner can write to it again.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void ValuesSurviveARestart()
    {
        var s = KeyValueStore.Open(dir);
        s.SetInt("money", 1500);
        s.SetFloat("Sens", 0.35f);
        s.SetString("LastGiftDate", "2026-12-22");
        // JSON has no number for NaN, so this key checks that the store has some other form for
        // it.
        s.SetFloat("odd", float.NaN);
        Assert.True(s.Flush());

        var again = KeyValueStore.Open(dir);
        Assert.Null(again.LoadProblem);
        Assert.Equal(1500, again.GetInt("money"));
        Assert.Equal(0.35f, again.GetFloat("Sens"));
        Assert.Equal("2026-12-22", again.GetString("LastGiftDate"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.False(File.Exists(Path.Combine(dir, KeyValueStore.FileName + ".tmp")));
    }

    /// <summary>
    /// Each row is a label and the raw bytes of a save that is refused as a whole. Good[..40] ends
    /// after the first digit of 1500; the last row is well-formed JSON of about 1.4 MB, so only its
    /// size can be the reason.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "not json", Encoding.UTF8.GetBytes("not json at all") },
        { "empty", [] },
        { "cut off", Encoding.UTF8.GetBytes(Good[..40]) },
        { "no values object", Encoding.UTF8.GetBytes("{\"values\": 3}") },
        { "a list, not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "far too large", Encoding.UTF8.GetBytes("{\"values\": {" + string.Concat(Enumerable.Range(0, 40_000).Select(i => $"\"k{i}\": {{\"t\": \"int\", \"v\": {i}}},")) + "\"end\": {\"t\": \"int\", \"v\": 0}}}") },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AFileThatCannotBeReadIsKeptAsideAndTheGameStartsFromDefaults(string why, byte[] content)
    {
        File.WriteAllBytes(SaveFile, content);

        var s = KeyValueStore.Open(dir);
        Assert.True(s.LoadProblem != null, why);
        Assert.Equal(0, s.Count);
        var aside = Directory.GetFiles(dir, KeyValueStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(aside[0], s.KeptAside);
        Assert.Contains(Path.GetFileName(aside[0]), s.LoadProblem);
        Assert.Equal(content, File.ReadAllBytes(aside[0]));

        // Saving has to work again once the bad file is put aside, and the copy must come through
        // the new save byte for byte.
        s.SetInt("money", 10);
        Assert.True(s.Flush());
        Assert.Equal(10, KeyValueStore.Open(dir).GetInt("money"));
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
    }

    /// <summary>
    /// Each row spoils at most one entry and names its key in bad. 99999999999 is above the int
    /// limit of 2147483647, and 12.5 is refused rather than rounded.
    /// </summary>
    [Theory]
    [InlineData("clean", Good, null)]
    [InlineData("with a byte-order mark", "\uFEFF" + Good, null)]
    [InlineData("an int holding text", "{\"values\": {\"money\": {\"t\": \"int\", \"v\": \"lots\"}, \"Sens\": {\"t\": \"float\", \"v\": 0.35}, \"LastGiftDate\": {\"t\": \"string\", \"v\": \"2026-12-22\"}}}", "money")]
    [InlineData("an int out of range", "{\"values\": {\"money\": {\"t\": \"int\", \"v\": 99999999999}, \"Sens\": {\"t\": \"float\", \"v\": 0.35}, \"LastGiftDate\": {\"t\": \"string\", \"v\": \"2026-12-22\"}}}", "money")]
    [InlineData("a fraction for an int", "{\"values\": {\"money\": {\"t\": \"int\", \"v\": 12.5}, \"Sens\": {\"t\": \"float\", \"v\": 0.35}, \"LastGiftDate\": {\"t\": \"string\", \"v\": \"2026-12-22\"}}}", "money")]
    [InlineData("a float holding words", "{\"values\": {\"money\": {\"t\": \"int\", \"v\": 1500}, \"Sens\": {\"t\": \"float\", \"v\": \"fast\"}, \"LastGiftDate\": {\"t\": \"string\", \"v\": \"2026-12-22\"}}}", "Sens")]
    [InlineData("an unknown type", "{\"values\": {\"money\": {\"t\": \"int\", \"v\": 1500}, \"Sens\": {\"t\": \"blob\", \"v\": 1}, \"LastGiftDate\": {\"t\": \"string\", \"v\": \"2026-12-22\"}}}", "Sens")]
    [InlineData("an entry that is not an entry", "{\"values\": {\"money\": {\"t\": \"int\", \"v\": 1500}, \"Sens\": {\"t\": \"float\", \"v\": 0.35}, \"LastGiftDate\": 7}}", "LastGiftDate")]
    public void EachEntryIsReadOnItsOwnAndABadOneIsDroppedWithTheRestKept(string why, string content, string? bad)
    {
        File.WriteAllText(SaveFile, content, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var s = KeyValueStore.Open(dir);
        Assert.True(s.LoadProblem == null, why);
        Assert.Equal(bad == null ? [] : [bad], s.DroppedKeys);
        // The fallbacks differ from the stored values, so getting one back proves that the key is
        // gone.
        Assert.Equal(bad == "money" ? -1 : 1500, s.GetInt("money", -1));
        Assert.Equal(bad == "Sens" ? -1f : 0.35f, s.GetFloat("Sens", -1f));
        Assert.Equal(bad == "LastGiftDate" ? "none" : "2026-12-22", s.GetString("LastGiftDate", "none"));

        // The file as it was stays beside the save only when something was dropped from it.
        var aside = Directory.GetFiles(dir, KeyValueStore.FileName + ".corrupt-*");
        Assert.Equal(bad == null ? 0 : 1, aside.Length);
        Assert.Equal(aside.Length == 1 ? aside[0] : null, s.KeptAside);
        Assert.True(File.Exists(SaveFile));
    }

    /// <summary>Something the machine puts in the way of a save; every one of them stops even an administrator.</summary>
    public enum Obstacle
    {
        None,
        FolderNamedLikeTheSave,
        FolderNamedLikeTheTemporaryFile,
        FullDisk,
    }

    [Theory]
    [InlineData(Obstacle.None, null)]
    [InlineData(Obstacle.FolderNamedLikeTheSave, "a folder named sprawl-save.json is in the way")]
    [InlineData(Obstacle.FolderNamedLikeTheTemporaryFile, "a folder named sprawl-save.json.tmp is in the way")]
    [InlineData(Obstacle.FullDisk, "the disk is full")]
    public void AFailedWriteIsReportedKeptPendingAndRetriedUntilItSucceeds(Obstacle obstacle, string? reason)
    {
        var s = KeyValueStore.Open(dir);
        // The obstacle comes after Open, so the load is clean and only the write can fail.
        Put(obstacle);
        s.SetInt("money", 70);
        s.Update(1f / 60f);

        if (reason == null)
        {
            Assert.Null(s.WriteProblem);
            Assert.False(s.IsDirty);
            return;
        }

        Assert.Contains(reason, s.WriteProblem);
        Assert.True(s.IsDirty);

        // With the way clear, the next attempt still waits a few seconds rather than coming every frame; then the
        // change lands and the warning goes.
        Clear(obstacle);
        // Half the retry time is too early; with the next full one, 1.5 times has passed and the
        // attempt is due.
        s.Update(KeyValueStore.RetrySeconds / 2f);
        Assert.True(s.IsDirty);
        Assert.NotNull(s.WriteProblem);
        s.Update(KeyValueStore.RetrySeconds);
        Assert.Null(s.WriteProblem);
        Assert.False(s.IsDirty);
        Assert.Equal(70, KeyValueStore.Open(dir).GetInt("money"));
    }

    [Theory]
    [InlineData("a usable folder", false, null)]
    [InlineData("a file where the folder should be", true, "is a file, not a folder")]
    [InlineData("a folder under a file", true, "is a file, not a folder")]
    public void AnUnusableFolderGivesAStoreInMemoryThatSaysWhy(string why, bool blocked, string? reason)
    {
        var folder = why switch
        {
            "a file where the folder should be" => Path.Combine(dir, "plain-file"),
            "a folder under a file" => Path.Combine(dir, "plain-file", "sub"),
            _ => Path.Combine(dir, "saves"),
        };
        // Written for every row: in two it blocks the path, while the usable row names a folder
        // that does not exist yet, so the store has to create it.
        File.WriteAllText(Path.Combine(dir, "plain-file"), "x");

        var s = KeyValueStore.Open(folder);
        s.SetInt("money", 5);
        // A blocked store reports the failed flush but goes on answering from memory.
        Assert.Equal(!blocked, s.Flush());
        Assert.Equal(5, s.GetInt("money"));
        if (reason != null)
        {
            Assert.Contains(reason, s.WriteProblem);
        }
        else
        {
            Assert.Null(s.WriteProblem);
        }
    }

    [NotRootFact]
    public void AReadOnlyFolderKeepsAnUnreadableSaveUntouchedAndSaysSo()
    {
        File.WriteAllText(SaveFile, "not json at all");
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Without the write bit no entry can be added or renamed in the folder, while the save can
        // still be read, so the store meets bad content that it cannot put aside.
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var s = KeyValueStore.Open(dir);
        Assert.Null(s.KeptAside);
        Assert.Contains("could not be kept aside", s.LoadProblem);
        Assert.Contains("read-only", s.LoadProblem);
        Assert.NotNull(s.WriteProblem);
        s.SetInt("money", 5);
        // The save is the only copy of the unreadable content, so the flush must fail rather than
        // write over it.
        Assert.False(s.Flush());
        Assert.Equal("not json at all", File.ReadAllText(SaveFile));
    }

    [Fact]
    public void AValueReadAsAnotherTypeReturnsTheDefault()
    {
        var s = KeyValueStore.InMemory();
        s.SetString("Cloth", "two");
        s.SetInt("Sens", 3);
        // Types are not converted: the text "two" gives the default 7, and the int 3 read as a
        // float gives 0.5, not 3.
        Assert.Equal(7, s.GetInt("Cloth", 7));
        Assert.Equal(0.5f, s.GetFloat("Sens", 0.5f));
        Assert.Equal("x", s.GetString("Sens", "x"));
        Assert.Equal(3, s.GetInt("Sens"));
    }

    [Fact]
    public void OnlyRealChangesMarkTheStoreDirty()
    {
        var s = KeyValueStore.Open(dir);
        s.SetInt("a", 1);
        Assert.True(s.IsDirty);
        s.Flush();
        // Same value and type, so there is nothing to write; the float 1 below differs from the
        // int 1 in type alone, and that does count.
        s.SetInt("a", 1);
        Assert.False(s.IsDirty);
        s.SetFloat("a", 1f);
        Assert.True(s.IsDirty);
    }

    /// <summary>
    /// None has no case, so nothing is put in the way. Clear must undo each case added here, as the
    /// retry can only succeed once the way is free.
    /// </summary>
    void Put(Obstacle obstacle)
    {
        switch (obstacle)
        {
            case Obstacle.FolderNamedLikeTheSave:
                Directory.CreateDirectory(SaveFile);
                break;
            case Obstacle.FolderNamedLikeTheTemporaryFile:
                Directory.CreateDirectory(SaveFile + ".tmp");
                break;
            case Obstacle.FullDisk:
                // Every write into the temporary file lands on a device that is always full.
                File.CreateSymbolicLink(SaveFile + ".tmp", "/dev/full");
                break;
        }
    }

    void Clear(Obstacle obstacle)
    {
        switch (obstacle)
        {
            case Obstacle.FolderNamedLikeTheSave:
                // This delete is not recursive, so it fails if the store left anything inside the
                // folder.
                Directory.Delete(SaveFile);
                break;
            case Obstacle.FolderNamedLikeTheTemporaryFile:
                Directory.Delete(SaveFile + ".tmp");
                break;
            case Obstacle.FullDisk:
                // The failed write took its temporary file away already.
                File.Delete(SaveFile + ".tmp");
                break;
        }
    }
}
