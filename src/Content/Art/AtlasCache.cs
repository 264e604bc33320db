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
/// not read back whole is ignored and painted over.
/// </summary>
public static class AtlasCache
{
    const uint Magic = 0x54415242; // "BRAT"
    const int FormatVersion = 1;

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
    static bool WindowRun => Application.HasWindow
        || (string.Equals(System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name, "BriskRacer", StringComparison.Ordinal)
            && !Environment.GetCommandLineArgs().Contains("--headless", StringComparer.Ordinal));

    /// <summary>Back to the default choice of folder.</summary>
    public static void ResetFolder() { folder = null; folderSet = false; }

    static string? DefaultFolder()
    {
        string? root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(root))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return null;
            root = Path.Combine(home, ".cache");
        }
        return Path.Combine(root, "brisk-racer", "art");
    }

    /// <summary>The atlas from the cache when a file for this build and these inputs is there, else painted (and kept).</summary>
    public static SpriteAtlas Load(string atlas, string inputs, Func<SpriteAtlas> paint)
    {
        string? dir = Folder;
        if (dir == null) return paint();
        string file = Path.Combine(dir, atlas + "-" + Key(inputs) + ".bin");
        var cached = TryRead(file, atlas);
        if (cached != null) return cached;
        var made = paint();
        TryWrite(file, made);
        return made;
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
            if (r.Read(bytes) != bytes.Length) return null;
            var result = new SpriteAtlas(atlas);
            foreach (var (n, x, y, sw, sh) in rects)
            {
                if (x < 0 || y < 0 || sw <= 0 || sh <= 0 || x + sw > w || y + sh > h) return null;
                result.Add(new Sprite(n, tex, x, y, sw, sh));
            }
            tex.Apply();
            return result;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            return null;
        }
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
                w.Write(MemoryMarshal.AsBytes(tex.pixels.AsSpan()));
            }
            File.Move(temp, file, true);
            // Files of older builds of this atlas are of no more use.
            foreach (var old in Directory.EnumerateFiles(Path.GetDirectoryName(file)!, Path.GetFileName(file).Split('-')[0] + "-*.bin"))
                if (!string.Equals(old, file, StringComparison.Ordinal)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written only means painting again next time.
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
