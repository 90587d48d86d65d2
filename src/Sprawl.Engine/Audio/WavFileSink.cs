using System.Buffers.Binary;

namespace Sprawl.Engine.Audio;

/// <summary>
/// Writes the mixed output to a 16-bit stereo WAV file, so a run can be checked on a machine without speakers.
/// The header's lengths are brought up to date about once a second of sound and on <see cref="Dispose"/>, so a
/// run that is killed still leaves a file every tool can read (up to its last second). A write that fails (a full
/// disk) ends the recording and says why in <see cref="Problem"/>; it never stops the game.
/// </summary>
public sealed class WavFileSink : IAudioSink, IDisposable
{
    const int HeaderBytes = 44;
    const long HeaderEveryBytes = AudioMixer.SampleRate * 4L;
    readonly FileStream stream;
    byte[] scratch = new byte[4096];
    long dataBytes;
    long headerBytes;
    bool disposed;

    /// <summary>Starts a recording; throws <see cref="IOException"/> with the reason when the file cannot be made.</summary>
    public WavFileSink(string path)
        : this(path, Storage.DataFiles.TryCreate(Path.GetFullPath(path), out var problem) ?? throw new IOException($"{path}: {problem}"))
    {
    }

    WavFileSink(string path, FileStream stream)
    {
        FilePath = path;
        this.stream = stream;
        WriteHeader(0);
    }

    /// <summary>Starts a recording, or returns null with the reason when the file cannot be made.</summary>
    public static WavFileSink? TryOpen(string path, out string problem)
    {
        var stream = Storage.DataFiles.TryCreate(path, out problem);
        if (stream == null)
        {
            return null;
        }

        try
        {
            return new WavFileSink(path, stream);
        }
        catch (IOException e)
        {
            stream.Dispose();
            problem = Storage.DataFiles.Reason(e, path, isFolder: false);
            return null;
        }
    }

    /// <summary>The file being written.</summary>
    public string FilePath { get; }

    /// <summary>Why the recording stopped early, or null while it runs.</summary>
    public string? Problem { get; private set; }

    /// <summary>Seconds written so far.</summary>
    public double Seconds => dataBytes / 4.0 / AudioMixer.SampleRate;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (disposed || Problem != null)
        {
            return;
        }

        var bytes = interleavedStereo.Length * 2;
        if (scratch.Length < bytes)
        {
            scratch = new byte[bytes];
        }

        for (var i = 0; i < interleavedStereo.Length; i++)
        {
            var v = (short)Math.Clamp(MathF.Round(interleavedStereo[i] * 32767f), -32767f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(scratch.AsSpan(i * 2), v);
        }

        try
        {
            stream.Write(scratch, 0, bytes);
            dataBytes += bytes;
            if (dataBytes - headerBytes >= HeaderEveryBytes)
            {
                UpdateHeader();
            }
        }
        catch (IOException e)
        {
            Problem = Storage.DataFiles.Reason(e, FilePath, isFolder: false);
            Platform.Log.Error($"Recording to {FilePath} stopped: {Problem}.");
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            UpdateHeader();
        }
        catch (IOException e)
        {
            Problem ??= Storage.DataFiles.Reason(e, FilePath, isFolder: false);
        }
        finally
        {
            try
            {
                stream.Dispose();
            }
            catch (IOException e)
            {
                Problem ??= Storage.DataFiles.Reason(e, FilePath, isFolder: false);
            }
        }
    }

    /// <summary>Writes the lengths of what is on disk so far, then carries on at the end.</summary>
    void UpdateHeader()
    {
        stream.Position = 0;
        WriteHeader(dataBytes);
        stream.Position = HeaderBytes + dataBytes;
        stream.Flush();
        headerBytes = dataBytes;
    }

    void WriteHeader(long data)
    {
        // A WAV file caps its lengths at 4 GB; a longer run keeps the cap rather than wrapping round.
        var d = (uint)Math.Min(data, uint.MaxValue - HeaderBytes);
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], d + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], AudioMixer.SampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], d);
        stream.Write(h);
    }
}
