using System.Diagnostics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Art;

/// <summary>
/// The nine-slice borders of a sprite in pixels, in the order a sprite border is usually given:
/// left, bottom, right, top. The corners keep their size; the edges and the middle stretch.
/// </summary>
public readonly record struct SpriteBorder(int Left, int Bottom, int Right, int Top)
{
    public static SpriteBorder All(int n) => new(n, n, n, n);
    public static SpriteBorder Sides(int horizontal, int vertical) => new(horizontal, vertical, horizontal, vertical);
    /// <summary>The borders in the order the interface toolkit's images take them: left, top, right, bottom.</summary>
    public System.Numerics.Vector4 LeftTopRightBottom => new(Left, Top, Right, Bottom);
}

/// <summary>
/// Collects pictures to paint, each with its size, and packs them into one texture with their
/// sprites. The sprites' places are known at once; the pictures are painted only when the
/// texture's pixels are first read (the renderer uploading it), so a run that draws none of them
/// (a headless race) never paints them.
/// </summary>
public sealed class AtlasBuilder
{
    public const int Padding = 4;
    readonly string name;
    readonly List<(string Name, int Width, int Height, Func<ArtCanvas> Paint)> items = new();

    public AtlasBuilder(string name) { this.name = name; }

    /// <summary>Adds a sprite of this size; its painter runs when the atlas is painted and must give a picture of that size.</summary>
    public void Add(string spriteName, int width, int height, Func<ArtCanvas> paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{name}/{spriteName}: {width} × {height}");
        items.Add((spriteName, width, height, paint));
    }

    /// <summary>Adds a square sprite.</summary>
    public void Add(string spriteName, int size, Func<ArtCanvas> paint) => Add(spriteName, size, size, paint);

    /// <summary>
    /// Packs the sprites shelf by shelf, tallest first, into a texture at most
    /// <paramref name="maxWidth"/> wide, to be painted on first use (on as many cores as there
    /// are: each painter works on its own picture and its own rectangle of the texture).
    /// </summary>
    public SpriteAtlas Build(int maxWidth = 1024)
    {
        var order = items.OrderByDescending(i => i.Height).ThenByDescending(i => i.Width).ToList();
        var places = new (string Name, int X, int YTop, int Width, int Height, Func<ArtCanvas> Paint)[order.Count];
        int x = Padding, y = Padding, shelf = 0, width = 0;
        for (int i = 0; i < order.Count; i++)
        {
            var it = order[i];
            if (x + it.Width + Padding > maxWidth && x > Padding)
            {
                y += shelf + Padding;
                x = Padding;
                shelf = 0;
            }
            places[i] = (it.Name, x, y, it.Width, it.Height, it.Paint);
            x += it.Width + Padding;
            width = Math.Max(width, x);
            shelf = Math.Max(shelf, it.Height);
        }
        int texWidth = RoundUp(width), texHeight = RoundUp(y + shelf + Padding);
        string atlasName = name;
        var tex = new Texture2D(name, texWidth, texHeight, px => Paint(atlasName, places, px, texWidth, texHeight));
        var atlas = new SpriteAtlas(name);
        foreach (var p in places)
            atlas.Add(new Sprite(p.Name, tex, p.X, texHeight - p.YTop - p.Height, p.Width, p.Height));
        return atlas;
    }

    static void Paint(string atlas, (string Name, int X, int YTop, int Width, int Height, Func<ArtCanvas> Paint)[] places, Color32[] px, int texWidth, int texHeight)
    {
        var watch = Stopwatch.StartNew();
        void PaintOne(int i)
        {
            var p = places[i];
            var spriteWatch = Stopwatch.StartNew();
            var art = p.Paint();
            if (art.Width != p.Width || art.Height != p.Height)
                throw new InvalidOperationException($"{atlas}/{p.Name} is painted {art.Width} × {art.Height}, not the {p.Width} × {p.Height} it was given");
            art.CopyTo(px, texWidth, texHeight, p.X, p.YTop);
            AtlasTimings.NoteSprite(atlas + "/" + p.Name, spriteWatch.Elapsed.TotalMilliseconds);
        }
        // A handful of small pictures is quicker painted in turn than handed to other threads. The
        // pictures own disjoint rectangles of the texture, so they are written at once.
        if (places.Length <= 8) for (int i = 0; i < places.Length; i++) PaintOne(i);
        else Parallel.For(0, places.Length, PaintOne);
        AtlasTimings.NotePainted(atlas, watch.Elapsed.TotalMilliseconds);
    }

    static int RoundUp(int n) { int p = 64; while (p < n) p *= 2; return p; }
}

/// <summary>How long each atlas took to make and to paint, the first time it was loaded and painted.</summary>
public static class AtlasTimings
{
    static readonly Dictionary<string, double> ms = new(StringComparer.Ordinal);
    static readonly object gate = new();

    static readonly Dictionary<string, double> spriteMs = new(StringComparer.Ordinal);

    /// <summary>Per atlas: the time to paint it once painted, else the time to lay it out (or read it back).</summary>
    public static IReadOnlyDictionary<string, double> Milliseconds { get { lock (gate) return new Dictionary<string, double>(ms); } }

    /// <summary>The last painting time of each sprite, as "atlas/sprite".</summary>
    public static IReadOnlyDictionary<string, double> SpriteMilliseconds { get { lock (gate) return new Dictionary<string, double>(spriteMs); } }

    internal static void NoteSprite(string key, double milliseconds) { lock (gate) spriteMs[key] = milliseconds; }

    internal static void NotePainted(string atlas, double milliseconds) { lock (gate) ms[atlas] = milliseconds; }

    /// <summary>Runs the maker, notes its time under the atlas name and returns the atlas.</summary>
    public static SpriteAtlas Measure(string atlas, Func<SpriteAtlas> make)
    {
        var watch = Stopwatch.StartNew();
        var made = make();
        lock (gate) ms[atlas] = watch.Elapsed.TotalMilliseconds;
        return made;
    }
}
