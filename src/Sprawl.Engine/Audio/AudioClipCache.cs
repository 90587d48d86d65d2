namespace Sprawl.Engine.Audio;

/// <summary>
/// Keeps the clips made from recipes within a memory budget: once they outgrow it, those unheard longest are
/// let go (never one heard in the last couple of seconds) and made again when next played. The clips are
/// process-wide, like the sound library that owns them, so this is too.
/// </summary>
public static class AudioClipCache
{
    /// <summary>Mixer turns a clip counts as still playing after it was last mixed (about two seconds).</summary>
    const long KeepTurns = 120;

    static readonly object Gate = new();
    static readonly List<AudioClip> MadeClips = new();
    static long turn;

    /// <summary>
    /// What the made clips may take together. Every sound the game has fits in about 33 MB at 16 bits; the music
    /// is most of it, so this keeps a couple of tracks and the effects in use.
    /// </summary>
    public static long BudgetBytes { get; set; } = 24L * 1024 * 1024;

    /// <summary>Bytes the made clips take now.</summary>
    public static long ResidentBytes
    {
        get
        {
            lock (Gate)
            {
                return resident;
            }
        }
    }

    static long resident;

    /// <summary>The mixer's turn: bumped once per mixed block.</summary>
    internal static long Turn => Volatile.Read(ref turn);

    internal static void NextTurn() => Interlocked.Increment(ref turn);

    /// <summary>Called by a clip once its samples are made; may let others go.</summary>
    internal static void Made(AudioClip clip)
    {
        List<AudioClip>? victims = null;
        lock (Gate)
        {
            clip.LastHeard = Turn;
            MadeClips.Add(clip);
            resident += clip.SizeBytes;
            var keepAfter = Turn - KeepTurns;
            while (resident > BudgetBytes)
            {
                var oldest = -1;
                for (var i = 0; i < MadeClips.Count; i++)
                {
                    var c = MadeClips[i];
                    if (c != clip && c.LastHeard < keepAfter && (oldest < 0 || c.LastHeard < MadeClips[oldest].LastHeard))
                    {
                        oldest = i;
                    }
                }

                if (oldest < 0)
                {
                    break;
                }

                var victim = MadeClips[oldest];
                MadeClips.RemoveAt(oldest);
                resident -= victim.SizeBytes;
                (victims ??= new List<AudioClip>()).Add(victim);
            }
        }

        // Let go outside the lock: a clip takes its own lock, and one being made holds that lock while it
        // reports here.
        if (victims != null)
        {
            foreach (var v in victims)
            {
                v.Release();
            }
        }
    }

    /// <summary>Lets go of every clip that can be made again (tests and the synthesis benchmark).</summary>
    public static void ReleaseAll()
    {
        AudioClip[] all;
        lock (Gate)
        {
            all = MadeClips.ToArray();
            MadeClips.Clear();
            resident = 0;
        }

        foreach (var c in all)
        {
            if (!c.Release())
            {
                lock (Gate)
                {
                    MadeClips.Add(c);
                    resident += c.SizeBytes;
                }
            }
        }
    }
}
