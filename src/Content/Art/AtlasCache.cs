using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using BriskRacer.Engine;

namespace BriskRacer.Content.Art;

/// <summary>
/// Keeps painted atlases on disk, so a window run paints each one once and later launches read
/// it back in a few milliseconds. A file is named by the atlas and a key made of this build of
/// the game and what the atlas was painted from (the car table for the car and team pictures),
/// so a new build or changed tables paint afresh. Headless runs (and tests) keep nothing. Any file that does
/// not read back whole, or whose pixels do not match their checksum, is ignored and painted over.
/// </summary>
public static class AtlasCache
{
    const uint Magic = 0x54415242; // "BRAT"
    const int FormatVersion = 2;

    static string? folder;
    static bool folderSet;

    /// <summary>
    /// Where the files go: set explicitly (tests), else the user's cache folder in a window run,
    /// else nowhere.
    /// </summary>
    public static string? Folder
    {
        get => folderSet ? folder : WindowRun ? DefaultFolder() : null;
        set { folder = value; folderSet = true; }
    }

    /// <summary>
    /// A window is open, or this is the game started without --headless: the menus' pictures are
    /// made on worker threads before the window opens, and they are the ones worth keeping.
    /// </summary>
    internal static bool WindowRun => Application.HasWindow
        || (string.Equals(System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name, "BriskRacer", StringComparison.Ordinal)
            && !Environment.GetCommandLineArgs().Contains("--headless", StringComparer.Ordinal));

    /// <summary>This run will draw: a window is open or about to be.</summary>
    internal static bool IsWindowRun => WindowRun;

    /// <summary>Back to the default choice of folder.</summary>
    public static void ResetFolder() { folder = null; folderSet = false; }

    static string? DefaultFolder() => CacheFolder("art");

    /// <summary>A folder of the game's in the user's cache folder (XDG_CACHE_HOME, else ~/.cache), or null without a home.</summary>
    internal static string? CacheFolder(string name)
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
    /// The atlas from the cache when a file for this build and these inputs is there, else made
    /// and painted here and kept. Without a folder (headless) it is only made: painted when drawn.
    /// </summary>
    public static SpriteAtlas Load(string atlas, string inputs, Func<SpriteAtlas> paint)
    {
        if (Folder == null) return paint();
        if (Kept(atlas, inputs) is { } cached) return cached;
        var made = paint();
        Keep(atlas, inputs, made);
        return made;
    }

    /// <summary>The kept atlas for this build and these inputs, read back whole, or null (no folder, no file, or a damaged one).</summary>
    public static SpriteAtlas? Kept(string atlas, string inputs)
    {
        string? dir = Folder;
        return dir == null ? null : TryRead(FileOf(dir, atlas, inputs), atlas);
    }

    /// <summary>Paints the atlas now (when it is not painted yet) and keeps it in the folder, if there is one.</summary>
    public static void Keep(string atlas, string inputs, SpriteAtlas made)
    {
        string? dir = Folder;
        var sprites = made.All.ToArray();
        if (sprites.Length == 0) return;
        _ = sprites[0].texture.pixels;
        if (dir != null) TryWrite(FileOf(dir, atlas, inputs), made);
    }

    static string FileOf(string dir, string atlas, string inputs) => Path.Combine(dir, atlas + "-" + Key(inputs) + ".bin");

    /// <summary>
    /// A quick 64-bit check of the bytes (not a secure hash): a file whose pixels were damaged on
    /// the disk does not match it and is painted over.
    /// </summary>
    internal static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong h = 0x9E3779B97F4A7C15UL ^ (ulong)bytes.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (ulong w in words) h = BitOperations.RotateLeft((h ^ w) * 0xFF51AFD7ED558CCDUL, 29);
        for (int i = words.Length * 8; i < bytes.Length; i++) h = BitOperations.RotateLeft((h ^ bytes[i]) * 0xC4CEB9FE1A85EC53UL, 29);
        return h ^ (h >> 31);
    }

    static string Key(string inputs)
    {
        // This build: the painters, the game's tables of colours they read, the engine's texture layout.
        var build = string.Join(",", new[] { typeof(AtlasCache), typeof(BriskRacer.Game.RaceConfig), typeof(Texture2D) }
            .Select(t => t.Assembly.ManifestModule.ModuleVersionId.ToString()));
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(build + "\n" + FormatVersion + "\n" + inputs));
        return Convert.ToHexString(hash, 0, 12).ToLowerInvariant();
    }

    static SpriteAtlas? TryRead(string file, string atlas)
    {
        try
        {
            if (!File.Exists(file)) return null;
            using var r = new BinaryReader(File.OpenRead(file));
            if (r.ReadUInt32() != Magic || r.ReadInt32() != FormatVersion) return null;
            int w = r.ReadInt32(), h = r.ReadInt32(), count = r.ReadInt32();
            if (w <= 0 || h <= 0 || w > 8192 || h > 8192 || count < 0 || count > 10_000) return null;
            var rects = new List<(string, int, int, int, int)>(count);
            for (int i = 0; i < count; i++) rects.Add((r.ReadString(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()));
            var tex = new Texture2D(atlas, w, h);
            var bytes = MemoryMarshal.AsBytes(tex.pixels.AsSpan());
            if (r.BaseStream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) != bytes.Length) return null;
            if (r.ReadUInt64() != Checksum(bytes) || r.BaseStream.Position != r.BaseStream.Length) return null;
            var result = new SpriteAtlas(atlas);
            foreach (var (n, x, y, sw, sh) in rects)
            {
                if (x < 0 || y < 0 || sw <= 0 || sh <= 0 || x + sw > w || y + sh > h) return null;
                result.Add(new Sprite(n, tex, x, y, sw, sh));
            }
            return result;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            return null;
        }
    }

    /// <summary>How many builds' files of one atlas are kept: a few builds of the game on one machine each find theirs.</summary>
    internal const int KeptBuilds = 3;

    /// <summary>
    /// Keeps the newest few files of the atlas (older builds' are of no more use) and drops
    /// half-written files that a run ended before finishing.
    /// </summary>
    static void Prune(string dir, string atlas)
    {
        var files = new DirectoryInfo(dir).GetFiles(atlas + "-*.bin").OrderByDescending(f => f.LastWriteTimeUtc).ToArray();
        foreach (var old in files.Skip(KeptBuilds)) old.Delete();
        foreach (var temp in new DirectoryInfo(dir).GetFiles(atlas + "-*.tmp"))
            if (DateTime.UtcNow - temp.LastWriteTimeUtc > TimeSpan.FromMinutes(10)) temp.Delete();
    }

    static void TryWrite(string file, SpriteAtlas atlas)
    {
        var sprites = atlas.All.ToArray();
        if (sprites.Length == 0) return;
        var tex = sprites[0].texture;
        string temp = file + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var w = new BinaryWriter(File.Create(temp)))
            {
                w.Write(Magic);
                w.Write(FormatVersion);
                w.Write(tex.width);
                w.Write(tex.height);
                w.Write(sprites.Length);
                foreach (var s in sprites)
                {
                    w.Write(s.name);
                    w.Write(s.x); w.Write(s.y); w.Write(s.width); w.Write(s.height);
                }
                var bytes = MemoryMarshal.AsBytes(tex.pixels.AsSpan());
                w.Write(bytes);
                w.Write(Checksum(bytes));
            }
            File.Move(temp, file, true);
            Prune(Path.GetDirectoryName(file)!, Path.GetFileName(file).Split('-')[0]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written only means painting again next time.
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
