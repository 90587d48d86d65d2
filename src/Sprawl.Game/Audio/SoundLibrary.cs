using Sprawl.Engine.Audio;

namespace Sprawl.Game.Audio;

/// <summary>
/// Every sound of the game by name, made from its recipe the first time it is played and kept within the clip
/// cache's memory budget (16-bit samples); a music track is made on a worker when it starts. Clips never change
/// once made, so one clip serves every emitter and every scene.
/// </summary>
public static class SoundLibrary
{
    // Content hands over its recipes once, before the first sound is asked for; until then no name is known.
    static IReadOnlyDictionary<string, Func<float[]>> recipes = new Dictionary<string, Func<float[]>>();


    /// <summary>
    /// Takes the recipe for every name. Calling it again with the same table keeps what is already made; a new
    /// table starts an empty cache.
    /// </summary>
    public static void Use(IReadOnlyDictionary<string, Func<float[]>> table)
    {
        if (ReferenceEquals(Volatile.Read(ref recipes), table))
        {
            return;
        }

        Volatile.Write(ref recipes, table);
        Volatile.Write(ref made, NewCache());
    }

    static Dictionary<string, AudioClip> made = NewCache();

    /// <summary>Every name the library can make.</summary>
    public static IEnumerable<string> Names => Volatile.Read(ref recipes).Keys;

    public static bool Has(string name) => Volatile.Read(ref recipes).ContainsKey(name);

    /// <summary>The clip called <paramref name="name"/>, made now if this is the first time.</summary>
    /// <exception cref="ArgumentException">No sound has that name (a content mistake, caught by the tests).</exception>
    public static AudioClip Get(string name)
    {
        if (!Volatile.Read(ref made).TryGetValue(name, out var clip))
        {
            throw new ArgumentException($"No sound called '{name}'.", nameof(name));
        }

        return clip;
    }

    /// <summary>Clips for several names at once (a pool such as footsteps or radio lines).</summary>
    public static AudioClip[] GetAll(IReadOnlyList<string> names)
    {
        var clips = new AudioClip[names.Count];
        for (var i = 0; i < clips.Length; i++)
        {
            clips[i] = Get(names[i]);
        }

        return clips;
    }

    /// <summary>The playlist tracks, in order.</summary>
    public static AudioClip[] Playlist() => GetAll(SoundNames.Playlist);

    /// <summary>
    /// Makes every sound now (the audio check and its benchmark). Recipes are pure and seeded, so they run side by
    /// side on the thread pool and give the same samples as one at a time. The clip cache may let the oldest go
    /// again if they do not all fit its budget.
    /// </summary>
    public static void WarmUp()
    {
        var entries = Volatile.Read(ref made).ToList();

        // The minute-long tracks first, so they do not start last and hold everyone up.
        entries.Sort((a, b) => IsMusic(b.Key).CompareTo(IsMusic(a.Key)));
        Parallel.ForEach(entries, e => _ = e.Value.Samples);
    }

    /// <summary>
    /// Starts making every sound but the music on the thread pool and returns at once, so no effect is made on
    /// the game thread in the middle of play (they take about 9 MB; the music would take 25 MB more).
    /// </summary>
    public static Task WarmUpEffectsInBackground() => Task.Run(() =>
    {
        var entries = Volatile.Read(ref made).Where(e => !IsMusic(e.Key)).ToList();
        Parallel.ForEach(entries, e => _ = e.Value.Samples);
    });

    /// <summary>Forgets every made clip, so the synthesis benchmark measures making them.</summary>
    internal static void ClearCache()
    {
        AudioClipCache.ReleaseAll();
        Volatile.Write(ref made, NewCache());
    }

    static Dictionary<string, AudioClip> NewCache()
    {
        var table = Volatile.Read(ref recipes);
        var d = new Dictionary<string, AudioClip>(table.Count);
        foreach (var (name, recipe) in table)
        {
            d[name] = new AudioClip(name, recipe, makeInBackground: IsMusic(name));
        }

        return d;
    }

    static bool IsMusic(string name) => name.StartsWith("music", StringComparison.Ordinal);
}
