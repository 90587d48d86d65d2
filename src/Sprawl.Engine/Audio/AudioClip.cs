namespace Sprawl.Engine.Audio;

/// <summary>
/// A mono sound held as 16-bit PCM samples. Clips are shared: emitters read them and never write, so one clip
/// serves every gun of a kind. A clip built from a recipe is made the first time something needs its samples
/// and kept within <see cref="AudioClipCache.BudgetBytes"/>: when the made clips outgrow it, the ones unheard
/// longest are let go and made again if they are wanted later (recipes give the same samples every time).
/// </summary>
public sealed class AudioClip
{
    const float ToFloat = 1f / 32768f;

    readonly Func<float[]>? recipe;
    // State (the samples, the worker) changes under one lock; making them under another, so asking whether a
    // clip is ready never waits for a worker in the middle of making it.
    readonly object state = new();
    readonly object making = new();
    short[]? samples;
    Task? background;
    int length = -1;

    /// <param name="name">The name the sound library knows the clip by.</param>
    /// <param name="samples">Mono samples in -1..1 (louder ones are clipped); the clip keeps a 16-bit copy.</param>
    /// <param name="frequency">Samples per second.</param>
    public AudioClip(string name, float[] samples, int frequency = AudioMixer.SampleRate)
        : this(name, frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        this.samples = Quantise(samples);
        length = this.samples.Length;
    }

    /// <summary>A clip made from <paramref name="recipe"/> when it is first needed.</summary>
    /// <param name="name">The name the sound library knows the clip by.</param>
    /// <param name="recipe">Makes the mono samples in -1..1; must give the same samples every time.</param>
    /// <param name="frequency">Samples per second.</param>
    /// <param name="makeInBackground">
    /// For long clips (music): the mixer holds a voice silent while the clip is made on a worker, rather than
    /// stalling the frame that first plays it.
    /// </param>
    public AudioClip(string name, Func<float[]> recipe, int frequency = AudioMixer.SampleRate, bool makeInBackground = false)
        : this(name, frequency)
    {
        this.recipe = recipe ?? throw new ArgumentNullException(nameof(recipe));
        MakesInBackground = makeInBackground;
    }

    AudioClip(string name, int frequency)
    {
        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a positive sample rate.");
        }

        Name = name;
        Frequency = frequency;
    }

    public string Name { get; }

    public int Frequency { get; }

    /// <summary>Length in samples (makes the clip if it has never been made).</summary>
    public int Samples
    {
        get
        {
            if (length < 0)
            {
                Make();
            }

            return length;
        }
    }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>Are the samples in memory now.</summary>
    public bool IsMade => Volatile.Read(ref samples) != null;

    /// <summary>
    /// Has no samples at all. A clip made in the foreground is made to find out; one made in the background counts
    /// as sounding until it is made, so starting it never waits for it.
    /// </summary>
    internal bool IsSilent => (!MakesInBackground || IsMade) && Samples == 0;

    /// <summary>See the constructor: made on a worker, the mixer waiting for it.</summary>
    public bool MakesInBackground { get; }

    /// <summary>Bytes the samples take while made.</summary>
    public long SizeBytes => Math.Max(length, 0) * (long)sizeof(short);

    /// <summary>The samples, made now if need be.</summary>
    internal short[] Data => Volatile.Read(ref samples) ?? Make();

    /// <summary>The mixer's turn counter when it last mixed this clip (for the cache's choice of what to let go).</summary>
    internal long LastHeard;

    // Copies of this clip already mixed this frame (voice limiting).
    internal int MixCount;

    /// <summary>
    /// The samples if they are in memory; otherwise null, and a clip made in the background has its making
    /// started (one made in the foreground is made now, which is how a first shot still sounds at once).
    /// </summary>
    internal short[]? DataForMixing()
    {
        var s = Volatile.Read(ref samples);
        if (s != null)
        {
            return s;
        }

        if (!MakesInBackground)
        {
            return Make();
        }

        MakeInBackground();
        return null;
    }

    /// <summary>Starts making the samples on a worker and returns at once (nothing happens if they are made).</summary>
    public Task MakeInBackground()
    {
        lock (state)
        {
            if (samples != null || recipe == null)
            {
                return Task.CompletedTask;
            }

            return background ??= Task.Run(Make);
        }
    }

    /// <summary>Copies samples from <paramref name="offsetSamples"/> into <paramref name="destination"/>; returns how many.</summary>
    public int GetData(Span<float> destination, int offsetSamples = 0)
    {
        var data = Data;
        if (offsetSamples < 0 || offsetSamples >= data.Length)
        {
            return 0;
        }

        var n = Math.Min(destination.Length, data.Length - offsetSamples);
        for (var i = 0; i < n; i++)
        {
            destination[i] = data[offsetSamples + i] * ToFloat;
        }

        return n;
    }

    /// <summary>Lets go of the samples of a clip that can make them again; false for one built from samples.</summary>
    internal bool Release()
    {
        lock (state)
        {
            if (recipe == null || samples == null)
            {
                return false;
            }

            Volatile.Write(ref samples, null);
            background = null;
            return true;
        }
    }

    short[] Make()
    {
        short[] made;
        lock (making)
        {
            if (samples != null)
            {
                return samples;
            }

            made = Quantise(recipe!());
            lock (state)
            {
                length = made.Length;
                Volatile.Write(ref samples, made);
            }
        }

        // Outside the lock: the cache may let other clips go, and each takes its own.
        AudioClipCache.Made(this);
        return made;
    }

    static short[] Quantise(float[] source)
    {
        var result = new short[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            var v = source[i];
            result[i] = (short)Math.Clamp(MathF.Round(float.IsFinite(v) ? v * 32768f : 0f), -32768f, 32767f);
        }

        return result;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
