using System.Globalization;
using System.Text;
using System.Text.Json;
using Sprawl.Engine.Platform;

namespace Sprawl.Engine.Storage;

/// <summary>
/// The persistent key-value store: typed ints, floats and strings with defaults, in one file. Each key holds one
/// type; reading it as another type returns the caller's default (never throws). Changes are written atomically
/// (temporary file, flush, rename) at the end of any frame that changed something and at exit; a write that fails
/// is kept pending, retried every few seconds and reported in <see cref="WriteProblem"/> until one succeeds.
/// The file is read entry by entry: a bad entry is dropped (<see cref="DroppedKeys"/>) and the rest kept. A file
/// that cannot be read at all, or is far too large to be a save, is kept aside under a new name (never deleted),
/// the game starts from defaults and <see cref="LoadProblem"/> says so. Nothing here throws on a file-system failure.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "sprawl-save.json";

    /// <summary>A save holds a few hundred keys; a file beyond this is not one, and reading it would stall every save.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Real seconds between attempts while writes keep failing.</summary>
    public const float RetrySeconds = 2f;

    const int FormatVersion = 1;

    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    readonly List<string> droppedKeys = new();
    readonly string? path;
    string? lastLoggedWriteProblem;
    float retryInSeconds;

    // Set when an unreadable file could not be kept aside: writing would destroy the only copy.
    bool mustNotReplaceFile;

    KeyValueStore(string? path)
    {
        this.path = path;
    }

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath => path;

    /// <summary>Set when the file could not be read at start-up: what happened and where the old file went.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Where the unreadable file (or, when entries were dropped, a copy of it) was kept; null when nowhere.</summary>
    public string? KeptAside { get; private set; }

    /// <summary>Keys whose saved entries could not be read at start-up and were dropped (the rest of the file was kept).</summary>
    public IReadOnlyList<string> DroppedKeys => droppedKeys;

    /// <summary>
    /// Why the last write failed ("the disk is full"), while changes are not reaching the file; null once a write
    /// succeeds. Set from the start when the folder cannot be used.
    /// </summary>
    public string? WriteProblem { get; private set; }

    /// <summary>True when there are changes not yet written.</summary>
    public bool IsDirty { get; private set; }

    public int Count => values.Count;

    /// <summary>A store that lives only in memory (tests).</summary>
    public static KeyValueStore InMemory() => new(null);

    /// <summary>The user's data folder: $XDG_DATA_HOME/sprawl, else ~/.local/share/sprawl.</summary>
    public static string DefaultDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "sprawl");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "sprawl");
    }

    /// <summary>
    /// Opens (or starts) the store in <paramref name="directory"/>. Never throws: a folder that cannot be made or
    /// written leaves a store that works in memory, says why in <see cref="WriteProblem"/> and keeps trying to write.
    /// </summary>
    public static KeyValueStore Open(string directory)
    {
        var store = new KeyValueStore(Path.Combine(directory, FileName));
        if (!DataFiles.TryPrepareFolder(directory, out var problem))
        {
            store.ReportWriteProblem(problem);
        }

        store.Load();
        return store;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry { Kind = Kind.Int, Int = value });

    public void SetFloat(string key, float value) => Set(key, new Entry { Kind = Kind.Float, Float = value });

    public void SetString(string key, string value) => Set(key, new Entry { Kind = Kind.String, String = value ?? string.Empty });

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>Writes now if anything changed. Returns false when the write failed (the change stays pending).</summary>
    public bool Flush()
    {
        if (!IsDirty)
        {
            return true;
        }

        if (path == null)
        {
            IsDirty = false;
            return true;
        }

        if (mustNotReplaceFile)
        {
            return false;
        }

        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder) && !DataFiles.TryPrepareFolder(folder, out var folderProblem))
        {
            ReportWriteProblem(folderProblem);
            return false;
        }

        if (!DataFiles.TryWriteAtomically(path, Serialize(), out var problem))
        {
            ReportWriteProblem(problem);
            return false;
        }

        IsDirty = false;
        if (WriteProblem != null)
        {
            Log.Info($"Save written to {path} again.");
        }

        WriteProblem = null;
        lastLoggedWriteProblem = null;
        return true;
    }

    /// <summary>
    /// Called once a frame with the real time that passed: writes pending changes, waiting
    /// <see cref="RetrySeconds"/> between attempts while they fail so a full disk is not hammered every frame.
    /// </summary>
    public void Update(float realSeconds)
    {
        if (!IsDirty)
        {
            return;
        }

        retryInSeconds -= realSeconds;
        if (WriteProblem != null && retryInSeconds > 0f)
        {
            return;
        }

        if (!Flush())
        {
            retryInSeconds = RetrySeconds;
        }
    }

    void ReportWriteProblem(string problem)
    {
        WriteProblem = problem;

        // Each distinct failure once in the log, not every retry.
        if (lastLoggedWriteProblem != problem)
        {
            lastLoggedWriteProblem = problem;
            Log.Error($"Progress is not being saved to {path}: {problem}. Retrying every {RetrySeconds:0} s.");
        }
    }

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(entry))
        {
            return;
        }

        values[key] = entry;
        IsDirty = true;
    }

    void Load()
    {
        if (path == null)
        {
            return;
        }

        string why;
        switch (DataFiles.TryRead(path, MaxFileBytes, out var bytes, out var problem))
        {
            case ReadOutcome.Missing:
                return;
            case ReadOutcome.Read:
                try
                {
                    Parse(bytes);
                    if (droppedKeys.Count > 0)
                    {
                        // The dropped entries vanish at the next save; keep the file as it was, in case they mattered.
                        KeptAside = DataFiles.TryKeepAside(path, "corrupt", copy: true, out _);
                        Log.Warn($"{droppedKeys.Count} saved value(s) could not be read and were reset ({string.Join(", ", droppedKeys)}); "
                            + (KeptAside != null ? $"the file as it was is kept as {KeptAside}." : "the file could not be copied aside."));
                    }

                    return;
                }
                catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or DecoderFallbackException)
                {
                    why = e is InvalidDataException ? e.Message : "it is not a readable save";
                }

                break;
            default:
                why = problem;
                break;
        }

        values.Clear();
        droppedKeys.Clear();
        KeptAside = DataFiles.TryKeepAside(path, "corrupt", copy: false, out var moveProblem)
            ?? DataFiles.TryKeepAside(path, "corrupt", copy: true, out _);
        if (KeptAside != null)
        {
            LoadProblem = $"The save file could not be read ({why}); it was kept as {KeptAside} and the game starts fresh.";
        }
        else
        {
            mustNotReplaceFile = true;
            LoadProblem = $"The save file could not be read ({why}) and could not be kept aside ({moveProblem}); the game starts fresh and leaves the file untouched.";
            ReportWriteProblem($"the unreadable save {path} could not be kept aside, so it is left as it is");
        }

        Log.Error(LoadProblem);
    }

    void Parse(byte[] bytes)
    {
        // Editors may start a UTF-8 file with a byte-order mark; it is not part of the text.
        var text = bytes.AsSpan();
        if (text.StartsWith(Utf8Bom))
        {
            text = text[Utf8Bom.Length..];
        }

        var reader = new Utf8JsonReader(text, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        using var doc = JsonDocument.ParseValue(ref reader);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var vals) || vals.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("it has no 'values' object");
        }

        foreach (var p in vals.EnumerateObject())
        {
            if (TryReadEntry(p.Value, out var entry, out var why))
            {
                values[p.Name] = entry;
            }
            else
            {
                values.Remove(p.Name);
                droppedKeys.Add(p.Name);
                Log.Warn($"Saved value '{p.Name}' dropped: {why}.");
            }
        }
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    static bool TryReadEntry(JsonElement v, out Entry entry, out string why)
    {
        entry = default;
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("t", out var t) || !v.TryGetProperty("v", out var val))
        {
            why = "not a {\"t\": type, \"v\": value} entry";
            return false;
        }

        var type = t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        switch (type)
        {
            case "int" when val.ValueKind == JsonValueKind.Number && val.TryGetInt32(out var i):
                entry = new Entry { Kind = Kind.Int, Int = i };
                break;
            case "int":
                why = $"{Short(val)} is not a whole number from {int.MinValue} to {int.MaxValue}";
                return false;
            case "float" when TryReadFloat(val, out var f):
                entry = new Entry { Kind = Kind.Float, Float = f };
                break;
            case "float":
                why = $"{Short(val)} is not a number";
                return false;
            case "string" when val.ValueKind == JsonValueKind.String:
                entry = new Entry { Kind = Kind.String, String = val.GetString() ?? string.Empty };
                break;
            case "string":
                why = $"{Short(val)} is not a text";
                return false;
            default:
                why = $"unknown type {Short(t)}";
                return false;
        }

        why = string.Empty;
        return true;
    }

    static string Short(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    static bool TryReadFloat(JsonElement val, out float f)
    {
        f = 0f;
        switch (val.ValueKind)
        {
            case JsonValueKind.Number:
                // Beyond the single range reads as infinity, which the readers of each key then refuse.
                if (!val.TryGetDouble(out var d))
                {
                    return false;
                }

                f = (float)d;
                return true;
            case JsonValueKind.String:
                return float.TryParse(val.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f);
            default:
                return false;
        }
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var (key, e) in values.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        w.WriteString("t", "int");
                        w.WriteNumber("v", e.Int);
                        break;
                    case Kind.Float:
                        w.WriteString("t", "float");
                        if (float.IsFinite(e.Float))
                        {
                            w.WriteNumber("v", e.Float);
                        }
                        else
                        {
                            // JSON has no NaN or infinity; keep them as text so nothing is lost.
                            w.WriteString("v", e.Float.ToString(CultureInfo.InvariantCulture));
                        }

                        break;
                    default:
                        w.WriteString("t", "string");
                        w.WriteString("v", e.String);
                        break;
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return ms.ToArray();
    }

    enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    struct Entry : IEquatable<Entry>
    {
        public Kind Kind;
        public int Int;
        public float Float;
        public string? String;

        public readonly bool Equals(Entry other) =>
            Kind == other.Kind && Int == other.Int && Float.Equals(other.Float) && string.Equals(String, other.String, StringComparison.Ordinal);

        public override readonly bool Equals(object? obj) => obj is Entry e && Equals(e);

        public override readonly int GetHashCode() => HashCode.Combine(Kind, Int, Float, String);
    }
}
