using Raylib_cs;

namespace BriskRacer.Engine;

/// <summary>
/// What the canvas needs of its two faces before it draws a letter: where they are (fontconfig),
/// which characters they cover (fontconfig again) and how far each character advances, all
/// worked out on a worker thread from the launch instead of on the main thread once the window
/// is open (four helper processes and two faces rasterised just to be measured: ~70 ms there).
/// Nothing here needs the window: the advances come from the font library's glyph data alone,
/// exactly as the faces the canvas later loads for drawing report them.
/// </summary>
static unsafe class FacePreload
{
    /// <summary>The size the advances are measured at, in pixels; every size lays out in proportion.</summary>
    public const int MeasureSize = 64;

    /// <summary>Per style (<see cref="FontStyle"/>): the face's file, its advances per character at one pixel (null when it could not be read) and its characters (null when not known).</summary>
    public sealed record Faces(string?[] Paths, float[]?[] Advances, HashSet<int>?[] Charsets);

    static Task<Faces>? ahead;
    static readonly object gate = new();

    /// <summary>Starts the look-up on the thread pool; nothing when it has started already.</summary>
    public static void Start()
    {
        lock (gate) ahead ??= Task.Run(Find);
    }

    /// <summary>The faces, waiting for the worker when it has not finished (or looking them up now when it never started).</summary>
    public static Faces Get()
    {
        Start();
        Task<Faces> t;
        lock (gate) t = ahead!;
        return t.GetAwaiter().GetResult();
    }

    static Faces Find()
    {
        string? bold = FontFinder.Find();
        string? regular = FontFinder.Find("sans-serif") ?? bold;
        var paths = new string?[2];
        paths[(int)FontStyle.Bold] = bold;
        paths[(int)FontStyle.Regular] = regular;
        var codepoints = CanvasPass.FontCodepoints();
        var advances = new float[]?[2];
        var charsets = new HashSet<int>?[2];
        for (int s = 0; s < 2; s++)
        {
            if (paths[s] is not { } path) continue;
            advances[s] = s == 1 && paths[1] == paths[0] && advances[0] != null ? advances[0] : Advances(path, codepoints);
            charsets[s] = s == 1 && paths[1] == paths[0] ? charsets[0] : FontFinder.Charset(path);
        }
        return new Faces(paths, advances, charsets);
    }

    /// <summary>
    /// Each character's advance at one pixel: the glyph data a face loaded at <see cref="MeasureSize"/>
    /// gives (its advance, or its picture's width for a glyph without one). Null when the file cannot be read.
    /// </summary>
    static float[]? Advances(string path, int[] codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, MeasureSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            var table = new float[0x10000];
            for (int i = 0; i < codepoints.Length; i++)
            {
                int cp = glyphs[i].Value;
                if (cp < 0 || cp >= table.Length) continue;
                float adv = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : glyphs[i].Image.Width;
                table[cp] = adv / MeasureSize;
            }
            return table;
        }
        finally { Raylib.UnloadFontData(glyphs, codepoints.Length); }
    }
}
