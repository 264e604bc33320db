/*
 * Turns blocks of interleaved floats into a playable sound file while the audio is still arriving.
 * The constructor creates the file with a header that declares zero samples; Write converts and
 * appends, and PatchSizes seeks back to correct the two length fields. They share one stream,
 * whose position must stand at the end of the data whenever Write starts. Dispose corrects the
 * lengths a last time before closing the stream.
 */
using System.Buffers.Binary;

namespace BriskRacer.Engine;

/// <summary>
/// Writes float PCM to a 16-bit PCM RIFF/WAVE file. The header's sizes are brought up to date
/// about once a second of audio and at the end, so a file cut short by a crash still opens.
/// </summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderBytes = 44;
    readonly FileStream file;
    readonly int channels;
    readonly int sampleRate;
    /// <summary>
    /// Reused between writes and replaced only when a larger block comes, so steady block sizes
    /// allocate nothing.
    /// </summary>
    byte[] scratch = new byte[8192];
    long framesSinceHeader;
    bool disposed;

    public string Path { get; }
    public long FramesWritten { get; private set; }
    public double SecondsWritten => FramesWritten / (double)sampleRate;

    public WavWriter(string path, int sampleRate = SoftwareMixer.OutputRate, int channels = SoftwareMixer.OutputChannels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Path = System.IO.Path.GetFullPath(path);
        string? dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        this.channels = channels;
        this.sampleRate = sampleRate;
        file = new FileStream(Path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        WriteHeader();
    }

    /// <summary>Appends interleaved samples (a whole number of frames); values outside [-1, 1] are clamped.</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // Integer division drops an incomplete last frame: 7 samples in stereo give 3 frames, and
        // the seventh is not written.
        int frames = interleaved.Length / channels;
        int count = frames * channels;
        if (scratch.Length < count * 2) scratch = new byte[count * 2];
        for (int i = 0; i < count; i++)
        {
            float x = interleaved[i];
            // NaN fails every comparison, so the negated test catches it and it is written as -1.
            if (!(x >= -1f)) x = x > 0f ? 1f : -1f; // NaN and below -1
            else if (x > 1f) x = 1f;
            // The scale is symmetric: 1 gives 32767 and -1 gives -32767, so a clamped sample
            // cannot overflow the short.
            short v = (short)MathF.Round(x * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(scratch.AsSpan(i * 2), v);
        }
        file.Write(scratch, 0, count * 2);
        FramesWritten += frames;
        framesSinceHeader += frames;
        if (framesSinceHeader >= sampleRate)
        {
            framesSinceHeader = 0;
            PatchSizes();
        }
    }

    void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], 0);
        file.Write(h);
    }

    void PatchSizes()
    {
        long data = FramesWritten * channels * 2;
        // Both length fields are 32 bits wide. The cap leaves room for the 36 header bytes added
        // to the first one, so that sum cannot wrap round to a small number.
        uint dataSize = (uint)Math.Min(data, uint.MaxValue - 36);
        Span<byte> b = stackalloc byte[4];
        long end = file.Position;
        file.Position = 4;
        BinaryPrimitives.WriteUInt32LittleEndian(b, dataSize + 36);
        file.Write(b);
        file.Position = 40;
        BinaryPrimitives.WriteUInt32LittleEndian(b, dataSize);
        file.Write(b);
        // Without this the next Write would overwrite the samples from byte 44 on.
        file.Position = end;
        file.Flush();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        PatchSizes();
        file.Dispose();
    }
}
