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
        get => folderSet ? folder : CacheFiles.WindowRun ? CacheFiles.Folder("art") : null;
        set { folder = value; folderSet = true; }
    }

    /// <summary>Back to the default choice of folder.</summary>
    public static void ResetFolder() { folder = null; folderSet = false; }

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
            if (r.ReadUInt64() != CacheFiles.Checksum(bytes) || r.BaseStream.Position != r.BaseStream.Length) return null;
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

    static void TryWrite(string file, SpriteAtlas atlas)
    {
        var sprites = atlas.All.ToArray();
        if (sprites.Length == 0) return;
        var tex = sprites[0].texture;
        CacheFiles.WriteWhole(file, w =>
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
            w.Write(CacheFiles.Checksum(bytes));
        });
    }
}
