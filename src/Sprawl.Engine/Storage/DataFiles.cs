using System.Globalization;

namespace Sprawl.Engine.Storage;

/// <summary>
/// The one place the game touches files and folders: the save folder and its file, screenshots, sound recordings
/// and the analytics log. Nothing here throws on a file-system failure; each operation says what went wrong in a
/// short reason a player can act on ("the folder /x is read-only", "/x/y is a file, not a folder", "the disk is
/// full"), which callers put after their own words ("Progress is not being saved: ", "--save-dir: ").
/// </summary>
public static class DataFiles
{
    // Error numbers the runtime passes through as the HResult of a plain IOException on Unix.
    const int NoSpace = 28;
    const int ReadOnlyFileSystem = 30;
    const int QuotaExceeded = 122;

    /// <summary>Turns an option's value into a full path; false (with the reason) for an empty or malformed one.</summary>
    public static bool TryFullPath(string? value, out string fullPath, out string problem)
    {
        fullPath = string.Empty;
        if (string.IsNullOrWhiteSpace(value))
        {
            problem = "the path is empty";
            return false;
        }

        try
        {
            fullPath = Path.GetFullPath(value);
            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            problem = $"'{value}' is not a usable path";
            return false;
        }
    }

    /// <summary>Makes <paramref name="folder"/> (and its parents) if needed and checks that files can be written in it.</summary>
    public static bool TryPrepareFolder(string folder, out string problem)
    {
        try
        {
            if (File.Exists(folder))
            {
                problem = $"{folder} is a file, not a folder";
                return false;
            }

            var blocker = FileAmongParents(folder);
            if (blocker != null)
            {
                problem = $"{blocker} is a file, not a folder";
                return false;
            }

            Directory.CreateDirectory(folder);

            // Permissions, read-only mounts and quotas only show when something is written.
            var probe = Path.Combine(folder, $".sprawl-probe-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // A folder that could not be made: the one that refused is the nearest that exists.
            problem = Reason(e, Directory.Exists(folder) ? folder : ExistingAncestor(folder) ?? folder, isFolder: true);
            return false;
        }
    }

    /// <summary>Checks that <paramref name="file"/> can be written: its folder is ready and no folder has its name.</summary>
    public static bool TryPrepareFile(string file, out string problem)
    {
        if (Directory.Exists(file))
        {
            problem = $"{file} is a folder";
            return false;
        }

        var folder = Path.GetDirectoryName(file);
        if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(Path.GetFileName(file)))
        {
            problem = $"{file} does not name a file";
            return false;
        }

        return TryPrepareFolder(folder, out problem);
    }

    /// <summary>Reads a whole file of at most <paramref name="maxBytes"/>.</summary>
    public static ReadOutcome TryRead(string file, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = string.Empty;
        try
        {
            if (Directory.Exists(file))
            {
                // Nothing to read; writing will say that a folder is in the way.
                return ReadOutcome.Missing;
            }

            var info = new FileInfo(file);
            if (!info.Exists)
            {
                return ReadOutcome.Missing;
            }

            if (info.Length > maxBytes)
            {
                problem = $"it is {Size(info.Length)}, far larger than a save can be";
                return ReadOutcome.TooLarge;
            }

            bytes = File.ReadAllBytes(file);
            return ReadOutcome.Read;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            problem = Reason(e, file, isFolder: false);
            return ReadOutcome.Failed;
        }
    }

    /// <summary>Writes a whole file so that a crash or a full disk leaves either the old or the new file, never half of one.</summary>
    public static bool TryWriteAtomically(string file, ReadOnlySpan<byte> bytes, out string problem)
    {
        if (Directory.Exists(file))
        {
            problem = $"a folder named {Path.GetFileName(file)} is in the way in {Path.GetDirectoryName(file)}";
            return false;
        }

        var tmp = file + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            File.Move(tmp, file, overwrite: true);
            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            problem = Directory.Exists(tmp)
                ? $"a folder named {Path.GetFileName(tmp)} is in the way in {Path.GetDirectoryName(file)}"
                : Reason(e, file, isFolder: false);
            TryDelete(tmp);
            return false;
        }
    }

    /// <summary>
    /// Appends <paramref name="line"/> and a line break. Once the file has grown past <paramref name="rotateAtBytes"/>
    /// it becomes <c>FILE.1</c> (replacing an older one) and a new file starts, so at most two files are kept.
    /// </summary>
    public static bool TryAppendLine(string file, string line, long rotateAtBytes, out string problem)
    {
        try
        {
            var info = new FileInfo(file);
            if (info.Exists && info.Length >= rotateAtBytes)
            {
                File.Move(file, file + ".1", overwrite: true);
            }

            File.AppendAllText(file, line + "\n");
            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            problem = Reason(e, file, isFolder: false);
            return false;
        }
    }

    /// <summary>Opens <paramref name="file"/> for writing from the start (made or emptied); null with the reason when it cannot be.</summary>
    public static FileStream? TryCreate(string file, out string problem)
    {
        if (!TryPrepareFile(file, out problem))
        {
            return null;
        }

        try
        {
            return new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            problem = Reason(e, file, isFolder: false);
            return null;
        }
    }

    /// <summary>
    /// Keeps <paramref name="file"/> under a new name beside it (<c>FILE.TAG-yyyyMMdd-HHmmss</c>, numbered when taken):
    /// moved when <paramref name="copy"/> is false, else copied. Returns the new path, or null with the reason.
    /// </summary>
    public static string? TryKeepAside(string file, string tag, bool copy, out string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        problem = string.Empty;
        for (var i = 0; i < 100; i++)
        {
            var target = $"{file}.{tag}-{stamp}{(i == 0 ? string.Empty : "-" + i.ToString(CultureInfo.InvariantCulture))}";
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }

            try
            {
                if (copy)
                {
                    File.Copy(file, target, overwrite: false);
                }
                else
                {
                    File.Move(file, target, overwrite: false);
                }

                return target;
            }
            catch (Exception e) when (IsFileSystemError(e))
            {
                problem = Reason(e, file, isFolder: false);
                return null;
            }
        }

        problem = "too many files are already kept beside it";
        return null;
    }

    /// <summary>A file name in <paramref name="folder"/> not yet taken: <c>STEM.EXT</c>, else <c>STEM-2.EXT</c>, <c>STEM-3.EXT</c>...</summary>
    public static string UnusedName(string folder, string stem, string extension)
    {
        var path = Path.Combine(folder, stem + extension);
        for (var n = 2; File.Exists(path) || Directory.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}{extension}");
        }

        return path;
    }

    /// <summary>True for the exceptions a file operation throws when the machine says no (as opposed to a bug).</summary>
    public static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    /// <summary>A short reason for <paramref name="e"/>, met while working on <paramref name="path"/>.</summary>
    public static string Reason(Exception e, string path, bool isFolder)
    {
        var folder = isFolder ? path : Path.GetDirectoryName(path) ?? path;
        switch (e)
        {
            case PathTooLongException:
                return $"the name {path} is too long";
            case IOException { HResult: NoSpace }:
                return "the disk is full";
            case IOException { HResult: QuotaExceeded }:
                return "the disk quota is used up";
            case IOException { HResult: ReadOnlyFileSystem }:
                return $"the folder {folder} is read-only";
            case UnauthorizedAccessException when !isFolder && Directory.Exists(path):
                return $"{path} is a folder";
            case UnauthorizedAccessException:
                return $"the folder {folder} is read-only for this user";
            case DirectoryNotFoundException:
                var blocker = FileAmongParents(folder);
                return blocker != null ? $"{blocker} is a file, not a folder" : $"the folder {folder} does not exist";
        }

        var message = e.Message.ReplaceLineEndings(" ").Trim();
        return message.Length == 0 ? e.GetType().Name : message;
    }

    static string? FileAmongParents(string folder)
    {
        for (var dir = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir))
            {
                return dir;
            }

            if (Directory.Exists(dir))
            {
                return null;
            }
        }

        return null;
    }

    static string? ExistingAncestor(string folder)
    {
        for (var dir = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir))
            {
                return dir;
            }
        }

        return null;
    }

    static string Size(long bytes) => bytes >= 1 << 20
        ? (bytes / (double)(1 << 20)).ToString("0.#", CultureInfo.InvariantCulture) + " MB"
        : (bytes / 1024).ToString(CultureInfo.InvariantCulture) + " KB";

    static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file))
            {
                File.Delete(file);
            }
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // Left behind; the next write replaces it.
        }
    }
}
