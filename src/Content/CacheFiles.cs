using System.Numerics;
using System.Runtime.InteropServices;
using BriskRacer.Engine;

namespace BriskRacer.Content;

/// <summary>
/// What the game's disk caches (painted atlases, synthesised music) share: where their folders
/// are, which runs keep anything, a quick checksum of what is kept, writing a file whole or not at
/// all, and keeping only the newest few builds' files.
/// </summary>
static class CacheFiles
{
    /// <summary>How many builds' files of one thing are kept: a few builds of the game on one machine each find theirs.</summary>
    internal const int KeptBuilds = 3;

    /// <summary>
    /// A window is open, or this is the game started without --headless: what the menus show is
    /// made on worker threads before the window opens, and it is what is worth keeping.
    /// </summary>
    internal static bool WindowRun => Application.HasWindow
        || (string.Equals(System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name, "BriskRacer", StringComparison.Ordinal)
            && !Environment.GetCommandLineArgs().Contains("--headless", StringComparer.Ordinal));

    /// <summary>A folder of the game's in the user's cache folder (XDG_CACHE_HOME, else ~/.cache), or null without a home.</summary>
    internal static string? Folder(string name)
    {
        string? root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(root))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return null;
            root = Path.Combine(home, ".cache");
        }
        return Path.Combine(root, "brisk-racer", name);
    }

    /// <summary>
    /// A quick 64-bit check of the bytes (not a secure hash): a file damaged on the disk does not
    /// match it and is made again.
    /// </summary>
    internal static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong h = 0x9E3779B97F4A7C15UL ^ (ulong)bytes.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (ulong w in words) h = BitOperations.RotateLeft((h ^ w) * 0xFF51AFD7ED558CCDUL, 29);
        for (int i = words.Length * 8; i < bytes.Length; i++) h = BitOperations.RotateLeft((h ^ bytes[i]) * 0xC4CEB9FE1A85EC53UL, 29);
        return h ^ (h >> 31);
    }

    /// <summary>
    /// Writes <paramref name="file"/> through a file of this process's own and moves it into place,
    /// so a reader never sees half a file; then keeps the newest few files of its kind (the name
    /// up to its last '-'). A cache that cannot be written only means making the thing again.
    /// </summary>
    internal static void WriteWhole(string file, Action<BinaryWriter> write)
    {
        string temp = file + "." + Environment.ProcessId + ".tmp";
        try
        {
            string dir = Path.GetDirectoryName(file)!;
            Directory.CreateDirectory(dir);
            using (var w = new BinaryWriter(File.Create(temp))) write(w);
            File.Move(temp, file, true);
            string name = Path.GetFileName(file);
            Prune(dir, name[..name.LastIndexOf('-')]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Keeps the newest few builds' files of a kind and drops half-written ones a run left behind.</summary>
    static void Prune(string dir, string kind)
    {
        var files = new DirectoryInfo(dir).GetFiles(kind + "-*.bin").OrderByDescending(f => f.LastWriteTimeUtc).ToArray();
        foreach (var old in files.Skip(KeptBuilds)) old.Delete();
        foreach (var temp in new DirectoryInfo(dir).GetFiles(kind + "-*.tmp"))
            if (DateTime.UtcNow - temp.LastWriteTimeUtc > TimeSpan.FromMinutes(10)) temp.Delete();
    }
}
