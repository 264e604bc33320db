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

/// <summary>Collects painted pictures and packs them into one texture with their sprites.</summary>
public sealed class AtlasBuilder
{
    public const int Padding = 4;
    readonly string name;
    readonly List<(string Name, Func<ArtCanvas> Paint)> items = new();

    public AtlasBuilder(string name) { this.name = name; }

    /// <summary>Adds a sprite; its painter runs in <see cref="Build"/>, alongside the others.</summary>
    public void Add(string spriteName, Func<ArtCanvas> paint) => items.Add((spriteName, paint));

    /// <summary>
    /// Paints every sprite (on as many cores as there are: each painter works on its own
    /// picture), then packs them shelf by shelf, tallest first, into a texture at most
    /// <paramref name="maxWidth"/> wide.
    /// </summary>
    public SpriteAtlas Build(int maxWidth = 1024)
    {
        var painted = new ArtCanvas[items.Count];
        void PaintOne(int i)
        {
            var watch = Stopwatch.StartNew();
            painted[i] = items[i].Paint();
            AtlasTimings.NoteSprite(name + "/" + items[i].Name, watch.Elapsed.TotalMilliseconds);
        }
        // A handful of small pictures is quicker painted in turn than handed to other threads.
        if (items.Count <= 8) for (int i = 0; i < items.Count; i++) PaintOne(i);
        else Parallel.For(0, items.Count, PaintOne);
        var order = items.Select((it, i) => (it.Name, Art: painted[i])).OrderByDescending(i => i.Art.Height).ThenByDescending(i => i.Art.Width).ToList();
        var places = new List<(string Name, ArtCanvas Art, int X, int Y)>();
        int x = Padding, y = Padding, shelf = 0, width = 0;
        foreach (var (n, art) in order)
        {
            if (x + art.Width + Padding > maxWidth && x > Padding)
            {
                y += shelf + Padding;
                x = Padding;
                shelf = 0;
            }
            places.Add((n, art, x, y));
            x += art.Width + Padding;
            width = Math.Max(width, x);
            shelf = Math.Max(shelf, art.Height);
        }
        int height = y + shelf + Padding;
        var tex = new Texture2D(name, RoundUp(width), RoundUp(height));
        var atlas = new SpriteAtlas(name);
        // The pictures own disjoint rectangles of the texture, so they can be written at once.
        if (places.Count <= 8) foreach (var p in places) p.Art.CopyTo(tex, p.X, p.Y);
        else Parallel.ForEach(places, p => p.Art.CopyTo(tex, p.X, p.Y));
        foreach (var (n, art, px, py) in places)
            atlas.Add(new Sprite(n, tex, px, tex.height - py - art.Height, art.Width, art.Height));
        tex.Apply();
        return atlas;
    }

    static int RoundUp(int n) { int p = 64; while (p < n) p *= 2; return p; }
}

/// <summary>How long each atlas took to paint, the first time it was loaded.</summary>
public static class AtlasTimings
{
    static readonly Dictionary<string, double> ms = new(StringComparer.Ordinal);
    static readonly object gate = new();

    static readonly Dictionary<string, double> spriteMs = new(StringComparer.Ordinal);

    public static IReadOnlyDictionary<string, double> Milliseconds { get { lock (gate) return new Dictionary<string, double>(ms); } }

    /// <summary>The last painting time of each sprite, as "atlas/sprite".</summary>
    public static IReadOnlyDictionary<string, double> SpriteMilliseconds { get { lock (gate) return new Dictionary<string, double>(spriteMs); } }

    internal static void NoteSprite(string key, double milliseconds) { lock (gate) spriteMs[key] = milliseconds; }

    /// <summary>Runs the painter, notes its time under the atlas name and returns the atlas.</summary>
    public static SpriteAtlas Measure(string atlas, Func<SpriteAtlas> paint)
    {
        var watch = Stopwatch.StartNew();
        var made = paint();
        lock (gate) ms[atlas] = watch.Elapsed.TotalMilliseconds;
        return made;
    }
}
