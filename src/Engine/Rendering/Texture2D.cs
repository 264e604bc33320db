namespace BriskRacer.Engine;

/// <summary>An RGBA colour of bytes.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    public static Color32 FromFloats(float r, float g, float b, float a = 1f)
        => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));
    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}

/// <summary>
/// A picture held in memory; the renderer uploads it to the graphics card on first use. Row 0 is
/// the bottom row, as texture coordinates count v upwards. A picture made with a painter has its
/// size at once and its pixels only when something first reads them (the renderer uploading it),
/// so a run that never draws it never paints it.
/// </summary>
public sealed class Texture2D
{
    public string name;
    public int width { get; }
    public int height { get; }
    Color32[]? data;
    Action<Color32[]>? painter;
    Lock? paintGate;
    /// <summary>The pixels may go once the graphics card has them: <see cref="painter"/> makes them again.</summary>
    bool releasable;

    /// <summary>The pixels, bottom row first; painted on first use when the picture has a painter.</summary>
    public Color32[] pixels => Volatile.Read(ref data) ?? Paint();

    /// <summary>The pixels are there: made blank, or painted already.</summary>
    public bool IsPainted => Volatile.Read(ref data) != null;
    /// <summary>Bumped when pixels change, so the renderer uploads again.</summary>
    public int Version;
    /// <summary>The renderer's handle; engine-internal.</summary>
    internal object? GpuHandle;

    public Texture2D(string name, int width, int height)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        data = new Color32[width * height];
    }

    /// <summary>
    /// A picture painted the first time its pixels are read: <paramref name="paint"/> fills the
    /// blank pixels once, on whichever thread asks first. With <paramref name="releaseAfterUpload"/>
    /// (for a picture nobody changes once painted) the renderer drops the pixels once the graphics
    /// card has them, and a later read paints them again.
    /// </summary>
    public Texture2D(string name, int width, int height, Action<Color32[]> paint, bool releaseAfterUpload = false)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        painter = paint;
        paintGate = new Lock();
        releasable = releaseAfterUpload;
    }

    /// <summary>
    /// For a picture made whole and never changed again: the renderer may drop its pixels once the
    /// graphics card has them, and <paramref name="repaint"/> (or the picture's own painter, when
    /// it has one) paints the same picture if anything (a second upload) reads them later. A
    /// picture that is drawn into after it was made must not ask for this: its changes would be lost.
    /// </summary>
    public void ReleaseAfterUpload(Action<Color32[]>? repaint = null)
    {
        var gate = paintGate ?? new Lock();
        lock (gate)
        {
            painter = repaint ?? painter ?? throw new InvalidOperationException($"picture '{name}' has no painter to paint it again");
            paintGate = gate;
            releasable = true;
        }
    }

    /// <summary>True when the renderer drops this picture's pixels after uploading it.</summary>
    public bool ReleasesAfterUpload => releasable;

    /// <summary>Drops the pixels of a picture that can paint them again; true when they went. The renderer calls it once the graphics card has them.</summary>
    internal bool ReleasePixels()
    {
        if (!releasable) return false;
        lock (paintGate!)
        {
            if (data == null) return false;
            Volatile.Write(ref data, null);
            return true;
        }
    }

    Color32[] Paint()
    {
        lock (paintGate!)
        {
            if (data != null) return data;
            var px = new Color32[width * height];
            painter!(px);
            // The painter is kept: a picture may be dropped after its upload and painted again.
            Volatile.Write(ref data, px);
            return px;
        }
    }

    public Color32 GetPixel(int x, int y) => pixels[y * width + x];
    public void SetPixel(int x, int y, Color32 c) => pixels[y * width + x] = c;
    public void Apply() => Version++;
}

/// <summary>A named rectangle of a texture, in pixels.</summary>
public sealed class Sprite
{
    public string name { get; }
    public Texture2D texture { get; }
    public int x { get; }
    public int y { get; }
    public int width { get; }
    public int height { get; }

    public Sprite(string name, Texture2D texture, int x, int y, int width, int height)
    {
        this.name = name; this.texture = texture; this.x = x; this.y = y; this.width = width; this.height = height;
    }

    public static Sprite Whole(string name, Texture2D t) => new(name, t, 0, 0, t.width, t.height);
}

/// <summary>A set of sprites looked up by name.</summary>
public sealed class SpriteAtlas
{
    public string name { get; }
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    public SpriteAtlas(string name) { this.name = name; }
    public void Add(Sprite s) => sprites[s.name] = s;
    public Sprite? GetSprite(string spriteName) => sprites.TryGetValue(spriteName, out var s) ? s : null;
    public int spriteCount => sprites.Count;
    public IEnumerable<Sprite> All => sprites.Values;
}
