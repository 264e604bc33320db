using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace BriskRacer.Content;

/// <summary>
/// Keeps synthesised music on disk, so a window run synthesises each song once (most of a second
/// on several cores, and ~130 MB while it is made) and later launches read it back in a few
/// milliseconds. A file is named by the song and a key made of this build of the game, so a new
/// build synthesises afresh; a file that does not read back whole, or whose samples do not match
/// their checksum, is ignored and written over. Headless runs (and tests) keep nothing.
/// </summary>
public static class MusicCache
{
    const uint Magic = 0x4E535242; // "BRSN"
    const int FormatVersion = 1;

    static string? folder;
    static bool folderSet;

    /// <summary>Where the files go: set explicitly (tests), else the user's cache folder in a window run, else nowhere.</summary>
    public static string? Folder
    {
        get => folderSet ? folder : CacheFiles.WindowRun ? CacheFiles.Folder("sound") : null;
        set { folder = value; folderSet = true; }
    }

    /// <summary>Back to the default choice of folder.</summary>
    public static void ResetFolder() { folder = null; folderSet = false; }

    /// <summary>
    /// The song's samples (<paramref name="length"/> floats) from the cache when this build kept them,
    /// else made by <paramref name="render"/> and kept. Without a folder they are only made.
    /// </summary>
    public static float[] Load(string song, int length, Func<float[]> render)
    {
        string? dir = Folder;
        if (dir == null) return render();
        string file = FileOf(dir, song);
        if (TryRead(file, length) is { } kept) return kept;
        var made = render();
        if (made.Length == length) TryWrite(file, made);
        return made;
    }

    /// <summary>Whether this build's file of the song is there (read back whole later, or made again).</summary>
    public static bool IsKept(string song) => Folder is { } dir && File.Exists(FileOf(dir, song));

    static string FileOf(string dir, string song) => Path.Combine(dir, song + "-" + Key() + ".bin");

    static string Key()
    {
        // This build: the composer, the instruments and the scores live in this assembly.
        string build = typeof(MusicCache).Assembly.ManifestModule.ModuleVersionId.ToString();
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(build + "\n" + FormatVersion));
        return Convert.ToHexString(hash, 0, 12).ToLowerInvariant();
    }

    static float[]? TryRead(string file, int length)
    {
        try
        {
            if (!File.Exists(file)) return null;
            using var s = File.OpenRead(file);
            using var r = new BinaryReader(s);
            if (s.Length != 12 + (long)length * 4 + 8 || r.ReadUInt32() != Magic || r.ReadInt32() != FormatVersion || r.ReadInt32() != length) return null;
            var samples = new float[length];
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            if (s.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) != bytes.Length) return null;
            return r.ReadUInt64() == CacheFiles.Checksum(bytes) ? samples : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    static void TryWrite(string file, float[] samples)
        => CacheFiles.WriteWhole(file, w =>
        {
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(samples.Length);
            w.Write(bytes);
            w.Write(CacheFiles.Checksum(bytes));
        });
}
