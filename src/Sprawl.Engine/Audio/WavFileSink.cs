using System.Buffers.Binary;

namespace Sprawl.Engine.Audio;

/// <summary>
/// Writes the mixed output to a 16-bit stereo WAV file, so a run can be checked on a machine without speakers.
/// The header's lengths are filled in on <see cref="Dispose"/>; until then the file reads as empty.
/// </summary>
public sealed class WavFileSink : IAudioSink, IDisposable
{
    const int HeaderBytes = 44;
    readonly FileStream stream;
    byte[] scratch = new byte[4096];
    long dataBytes;
    bool disposed;

    public WavFileSink(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        FilePath = path;
        stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        WriteHeader(0);
    }

    /// <summary>The file being written.</summary>
    public string FilePath { get; }

    /// <summary>Seconds written so far.</summary>
    public double Seconds => dataBytes / 4.0 / AudioMixer.SampleRate;

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (disposed)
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

        stream.Write(scratch, 0, bytes);
        dataBytes += bytes;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        stream.Position = 0;
        WriteHeader(dataBytes);
        stream.Dispose();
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
