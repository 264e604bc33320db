using System.IO.Compression;
using System.Text;

namespace BriskRacer.Game;

/// <summary>
/// The deflated bodies of the game's own files (replays, stored best laps). Written out whole first
/// and compressed in one go: a compressor fed a byte at a time costs several times more. Files
/// packed before, in pieces, unpack the same.
/// </summary>
static class Packing
{
    /// <summary>What <paramref name="write"/> writes, deflated.</summary>
    public static byte[] Deflate(Action<BinaryWriter> write)
    {
        var raw = new MemoryStream();
        using (var w = new BinaryWriter(raw, Encoding.UTF8, leaveOpen: true)) write(w);
        var body = new MemoryStream();
        using (var z = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(raw.GetBuffer(), 0, (int)raw.Length);
        return body.ToArray();
    }

    /// <summary>
    /// The bytes deflated in <paramref name="length"/> bytes from <paramref name="offset"/>, unpacked
    /// whole, or null when they unpack to more than <paramref name="limit"/>. Damaged data throws
    /// <see cref="InvalidDataException"/>.
    /// </summary>
    public static byte[]? Inflate(byte[] bytes, int offset, int length, int limit)
    {
        using var z = new DeflateStream(new MemoryStream(bytes, offset, length), CompressionMode.Decompress);
        var into = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        while ((n = z.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (into.Length + n > limit) return null;
            into.Write(chunk, 0, n);
        }
        return into.ToArray();
    }
}
