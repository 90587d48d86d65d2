using System.Globalization;
using System.Text;
using System.Text.Json;
using Sprawl.Engine.Platform;

namespace Sprawl.Engine.Storage;

/// <summary>
/// The persistent key-value store: typed ints, floats and strings with defaults, in one file. Each key holds one
/// type; reading it as another type returns the caller's default (never throws). Changes are written atomically
/// (temporary file, flush, rename) at the end of any frame that changed something and at exit. An unreadable or
/// corrupt file is moved aside under a new name (kept, never deleted), the game starts from defaults and
/// <see cref="LoadProblem"/> says so.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "sprawl-save.json";
    const int FormatVersion = 1;

    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    readonly string? path;
    string? lastWriteError;

    KeyValueStore(string? path)
    {
        this.path = path;
    }

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath => path;

    /// <summary>Set when the file could not be read at start-up: what happened and where the old file went.</summary>
    public string? LoadProblem { get; private set; }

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

    /// <summary>Opens (or starts) the store in <paramref name="directory"/>.</summary>
    public static KeyValueStore Open(string directory)
    {
        Directory.CreateDirectory(directory);
        var store = new KeyValueStore(Path.Combine(directory, FileName));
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

        var tmp = path + ".tmp";
        try
        {
            var bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            File.Move(tmp, path, overwrite: true);
            IsDirty = false;
            lastWriteError = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the change pending; report each distinct failure once rather than every frame.
            if (lastWriteError != e.Message)
            {
                lastWriteError = e.Message;
                Log.Error($"Save not written to {path}: {e.Message}. It will be retried.");
            }

            TryDelete(tmp);
            return false;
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
        if (path == null || !File.Exists(path))
        {
            return;
        }

        try
        {
            var bytes = File.ReadAllBytes(path);
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException or InvalidDataException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            values.Clear();
            var aside = MoveAside(path);
            LoadProblem = aside != null
                ? $"The save file could not be read ({e.Message}); it was kept as {Path.GetFileName(aside)} and the game starts fresh."
                : $"The save file could not be read ({e.Message}) and could not be moved aside; the game starts fresh and will not overwrite it until something is saved.";
            Log.Error(LoadProblem);
        }
    }

    void Parse(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        using var doc = JsonDocument.ParseValue(ref reader);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var vals) || vals.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("no 'values' object");
        }

        foreach (var p in vals.EnumerateObject())
        {
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("t", out var t) || !v.TryGetProperty("v", out var val))
            {
                throw new InvalidDataException($"entry '{p.Name}' is malformed");
            }

            values[p.Name] = t.GetString() switch
            {
                "int" => new Entry { Kind = Kind.Int, Int = val.GetInt32() },
                "float" => new Entry { Kind = Kind.Float, Float = ReadFloat(val) },
                "string" => new Entry { Kind = Kind.String, String = val.GetString() ?? string.Empty },
                _ => throw new InvalidDataException($"entry '{p.Name}' has unknown type"),
            };
        }
    }

    static float ReadFloat(JsonElement val) => val.ValueKind switch
    {
        JsonValueKind.Number => val.GetSingle(),
        JsonValueKind.String => float.Parse(val.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture),
        _ => throw new InvalidDataException("float expected"),
    };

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

    static string? MoveAside(string file)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var i = 0; i < 100; i++)
        {
            var target = $"{file}.corrupt-{stamp}{(i == 0 ? string.Empty : "-" + i)}";
            if (File.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(file, target);
                return target;
            }
            catch (IOException)
            {
                return null;
            }
            catch (UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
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
