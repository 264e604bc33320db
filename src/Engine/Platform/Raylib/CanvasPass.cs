using System.Numerics;
using BriskRacer.Engine.UI;
using Raylib_cs;

namespace BriskRacer.Engine;

/// <summary>
/// The 2D canvas over the 3D view: every enabled canvas element of the world, lowest order first
/// (equal orders in the order they were switched on), drawn in canvas units scaled to the window.
/// The widget toolkit draws in window pixels: plain and textured rectangles, triangle fans (radial
/// fills), clipping rectangles that nest, and text glyph by glyph from a face loaded at the pixel
/// size asked for, so text is sharp at every size and window.
/// </summary>
sealed class CanvasPass : IDraw2D, IDisposable
{
    readonly GpuResources gpu;
    readonly List<ICanvasElement> sorted = new();
    Font font;
    bool fontLoaded;

    // Faces by style and whole pixel size, loaded when first asked for.
    readonly Dictionary<(FontStyle, int), Font> sizedFonts = new();
    readonly string?[] facePaths = new string?[2];
    int[] codepoints = Array.Empty<int>();
    readonly Stack<Rectangle> clips = new();

    public int DrawCalls;

    public CanvasPass(GpuResources gpu)
    {
        this.gpu = gpu;
        current = new CanvasRecording(this);
        previous = new CanvasRecording(this);
    }

    public void Init()
    {
        // Found and measured on a worker since the launch (see FacePreload).
        var faces = FacePreload.Get();
        codepoints = FontCodepoints();
        facePaths[(int)FontStyle.Bold] = faces.Paths[(int)FontStyle.Bold];
        facePaths[(int)FontStyle.Regular] = faces.Paths[(int)FontStyle.Regular] ?? faces.Paths[(int)FontStyle.Bold];
        TextMetrics.Current = new FaceMetrics(this, faces);
    }

    /// <summary>The face of the canvas-unit texts (<see cref="Text"/>), loaded when first used.</summary>
    Font CanvasFont()
    {
        if (fontLoaded || font.Texture.Id != 0) return font;
        if (facePaths[(int)FontStyle.Bold] is { } path)
        {
            font = Raylib.LoadFontEx(path, 48, codepoints, codepoints.Length);
            fontLoaded = font.Texture.Id != 0;
            if (fontLoaded) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        if (!fontLoaded) font = Raylib.GetFontDefault();
        return font;
    }

    /// <summary>Printable ASCII, Latin-1 and the full-width punctuation and symbols the game's texts use.</summary>
    internal static int[] FontCodepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 0xa0; c < 0x100; c++) cps.Add(c);
        foreach (char c in "，。？！：；（）“”‘’、…—–×·°％€•▲▼◀▶★☆") cps.Add(c);
        return cps.ToArray();
    }

    Font FaceAt(FontStyle style, int pixels)
    {
        pixels = Math.Clamp(pixels, 6, 220);
        if (sizedFonts.TryGetValue((style, pixels), out var f)) return f;
        var path = facePaths[(int)style];
        f = path != null ? Raylib.LoadFontEx(path, pixels, codepoints, codepoints.Length) : Raylib.GetFontDefault();
        if (f.Texture.Id == 0) f = Raylib.GetFontDefault();
        else if (path != null) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        sizedFonts[(style, pixels)] = f;
        return f;
    }

    // This frame's canvas and the last one's, and the picture the canvas was last drawn into: a
    // frame that draws exactly what the last one drew lays that picture over the view in the post
    // chain's final pass instead of filling the canvas's pixels again (under a menu dialog about
    // two and a half times the window's pixels, blended). A canvas that changes from frame to
    // frame, as the race's, is drawn over the window as it is recorded.
    CanvasRecording current, previous;
    RenderTexture2D layer;
    int layerW, layerH, lastW, lastH;
    bool layerValid, layered;

    /// <summary>Frames drawn, and those of them whose canvas came from the kept picture.</summary>
    public long Frames, LayeredFrames;

    /// <summary>
    /// Records the world's canvas for this frame. When it is the last frame's canvas, returns the
    /// picture of it (drawn now if it is not yet) for the final pass to lay over the view; otherwise
    /// returns null, and <see cref="DrawRecorded"/> draws it over the window after the view.
    /// </summary>
    public RenderTexture2D? Prepare(World world, int windowW, int windowH)
    {
        (current, previous) = (previous, current);
        current.Clear();
        sorted.Clear();
        sorted.AddRange(world.CanvasElements);
        // A stable insertion sort: few elements, nearly always in order already, and no garbage.
        for (int i = 1; i < sorted.Count; i++)
        {
            var e = sorted[i];
            int order = e.CanvasOrder, j = i - 1;
            while (j >= 0 && sorted[j].CanvasOrder > order) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = e;
        }
        for (int i = 0; i < sorted.Count; i++) sorted[i].DrawCanvas(current);
        Frames++;
        bool same = windowW == lastW && windowH == lastH && current.SameAs(previous);
        lastW = windowW; lastH = windowH;
        layered = same && current.Count > 0;
        if (!same) layerValid = false;
        if (!layered) return null;
        LayeredFrames++;
        if (!layerValid)
        {
            EnsureLayer(windowW, windowH);
            Raylib.BeginTextureMode(layer);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            // Colours blend as on the window; the coverage adds up in alpha, so the picture holds
            // premultiplied colours that lay over the view exactly as drawing there would.
            Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            current.Replay(this);
            EndClips();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            layerValid = true;
        }
        return layer;
    }

    readonly List<UIRect> opaque = new();
    readonly List<(int, int, int, int)> hiddenView = new(), hiddenWindow = new();

    /// <summary>The 3D view's rectangles (GL's bottom-left origin) under the opaque panels found by the last <see cref="FindHidden"/>.</summary>
    public ReadOnlySpan<(int x, int y, int w, int h)> HiddenView => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(hiddenView);
    /// <summary>The same in the window's pixels.</summary>
    public ReadOnlySpan<(int x, int y, int w, int h)> HiddenWindow => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(hiddenWindow);

    /// <summary>Share of the 3D view's pixels the canvas hid, summed over the frames (for the profile).</summary>
    public double HiddenShare;

    /// <summary>
    /// Finds where this frame's canvas hides a view of <paramref name="viewW"/> × <paramref name="viewH"/>
    /// under opaque panels: nothing needs shading or finishing there. The rectangles are drawn in
    /// from the panels' edges, by two of the window's pixels and three more of the view's, because
    /// the edge filter and the scale-up read the pixels next to the ones they make.
    /// </summary>
    public void FindHidden(int windowW, int windowH, int viewW, int viewH)
    {
        hiddenView.Clear();
        hiddenWindow.Clear();
        current.OpaqueRects(opaque, 48f);
        var window = new UIRect(0f, 0f, windowW, windowH);
        float sx = viewW / (float)windowW, sy = viewH / (float)windowH;
        double area = 0;
        foreach (var panel in opaque)
        {
            var r = panel.Inflate(-2f).Intersect(window);
            int wx0 = (int)MathF.Ceiling(r.x), wx1 = (int)MathF.Floor(r.xMax), wtop = (int)MathF.Ceiling(r.y), wbottom = (int)MathF.Floor(r.yMax);
            if (wx1 > wx0 && wbottom > wtop) hiddenWindow.Add((wx0, windowH - wbottom, wx1 - wx0, wbottom - wtop));
            int vx0 = (int)MathF.Ceiling(r.x * sx) + 3, vx1 = (int)MathF.Floor(r.xMax * sx) - 3;
            int vtop = (int)MathF.Ceiling(r.y * sy) + 3, vbottom = (int)MathF.Floor(r.yMax * sy) - 3;
            if (vx1 <= vx0 || vbottom <= vtop) continue;
            hiddenView.Add((vx0, viewH - vbottom, vx1 - vx0, vbottom - vtop));
            area += (vx1 - vx0) * (double)(vbottom - vtop);
        }
        HiddenShare += Math.Min(1.0, area / Math.Max(1.0, viewW * (double)viewH));
    }

    const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    /// <summary>Draws this frame's canvas over the window, unless the final pass laid its picture.</summary>
    public void DrawRecorded()
    {
        if (layered) return;
        current.Replay(this);
        EndClips();
    }

    void EndClips()
    {
        if (clips.Count == 0) return;
        clips.Clear();
        Raylib.EndScissorMode();
    }

    void EnsureLayer(int w, int h)
    {
        if (layer.Id != 0 && layerW == w && layerH == h) return;
        if (layer.Id != 0) Raylib.UnloadRenderTexture(layer);
        layer = Raylib.LoadRenderTexture(w, h);
        layerW = w; layerH = h;
    }

    // Pictures the canvas has set to read from their full-size level only.
    readonly HashSet<uint> flat = new();
    const int MinFilter = 0x2801, Linear = 0x2601;

    /// <summary>
    /// A picture for the canvas: drawn at about its own size, it needs no smaller levels (it is
    /// uploaded without them), and a software renderer samples a picture with levels several times
    /// slower (it picks a level for every few pixels), so the canvas reads the full-size level only
    /// of one the 3D view uploaded with them.
    /// </summary>
    Raylib_cs.Texture2D Flat(Texture2D texture)
    {
        var tex = gpu.Upload(texture, levels: false);
        if (tex.Mipmaps > 1 && flat.Add(tex.Id)) Rlgl.TextureParameters(tex.Id, MinFilter, Linear);
        return tex;
    }

    public void Rect(Vector2 pos, Vector2 size, Color32 color)
    {
        var p = CanvasSpace.ToScreen(pos);
        float s = CanvasSpace.Scale;
        Raylib.DrawRectangleV(p, size * s, RaylibConvert.Col(color));
        DrawCalls++;
    }

    public void Sprite(Sprite sprite, Vector2 pos, Vector2 size, Color32 tint, float rotationDeg = 0f)
    {
        var tex = Flat(sprite.texture);
        // Texture rows count from the bottom; raylib's source rectangles from the top.
        var src = new Rectangle(sprite.x, sprite.texture.height - sprite.y - sprite.height, sprite.width, sprite.height);
        var p = CanvasSpace.ToScreen(pos + size * 0.5f);
        var sz = size * CanvasSpace.Scale;
        Raylib.DrawTexturePro(tex, src, new Rectangle(p.X, p.Y, sz.X, sz.Y), sz * 0.5f, rotationDeg, RaylibConvert.Col(tint));
        DrawCalls++;
    }

    public void SpriteRegion(Texture2D texture, Vector4 uvRect, Vector2 pos, Vector2 size, float rotationDeg, Color32 tint)
    {
        var tex = Flat(texture);
        // Texture rows count from the bottom, and raylib reads source rows from the first row up: a
        // negative height puts the window's top row (the larger v) at the top of the rectangle.
        float w = texture.width, h = texture.height;
        var src = new Rectangle(uvRect.X * w, uvRect.Y * h, uvRect.Z * w, -uvRect.W * h);
        var p = CanvasSpace.ToScreen(pos + size * 0.5f);
        var sz = size * CanvasSpace.Scale;
        Raylib.DrawTexturePro(tex, src, new Rectangle(p.X, p.Y, sz.X, sz.Y), sz * 0.5f, rotationDeg, RaylibConvert.Col(tint));
        DrawCalls++;
    }

    public void Text(string text, Vector2 pos, float size, Color32 color)
    {
        float s = CanvasSpace.Scale;
        Raylib.DrawTextEx(CanvasFont(), text, CanvasSpace.ToScreen(pos), size * s, size * s * 0.04f, RaylibConvert.Col(color));
        DrawCalls++;
    }

    public Vector2 MeasureText(string text, float size) => Raylib.MeasureTextEx(CanvasFont(), text, size, size * 0.04f);

    // ---- widget drawing in window pixels ----------------------------------------------------------

    public void PixelQuad(Texture2D? texture, Vector4 uvRect, Vector2 pixelPos, Vector2 pixelSize, Color32 tint)
    {
        var dest = new Rectangle(pixelPos.X, pixelPos.Y, pixelSize.X, pixelSize.Y);
        if (texture == null)
        {
            Raylib.DrawRectangleRec(dest, RaylibConvert.Col(tint));
        }
        else
        {
            var tex = Flat(texture);
            float w = texture.width, h = texture.height;
            var src = new Rectangle(uvRect.X * w, uvRect.Y * h, uvRect.Z * w, -uvRect.W * h);
            Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, RaylibConvert.Col(tint));
        }
        DrawCalls++;
    }

    public void PixelFan(Texture2D? texture, ReadOnlySpan<Vector2> pixelPoints, ReadOnlySpan<Vector2> uvs, Color32 tint)
    {
        int n = pixelPoints.Length;
        if (n < 3) return;
        uint id = texture != null ? Flat(texture).Id : Rlgl.GetTextureIdDefault();
        Rlgl.CheckRenderBatchLimit((n - 2) * 4);
        Rlgl.SetTexture(id);
        // Quads, each a triangle with its last corner twice: raylib's batch starts a new draw with
        // its default white texture when the mode changes, and every other canvas draw is a quad.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.r, tint.g, tint.b, tint.a);
        for (int i = 1; i < n - 1; i++)
        {
            int b = i, c = i + 1;
            var ab = pixelPoints[b] - pixelPoints[0];
            var ac = pixelPoints[c] - pixelPoints[0];
            // raylib keeps triangles that run counter-clockwise on screen (y down).
            if (ab.X * ac.Y - ab.Y * ac.X > 0) (b, c) = (c, b);
            Vertex(pixelPoints[0], uvs[0]);
            Vertex(pixelPoints[b], uvs[b]);
            Vertex(pixelPoints[c], uvs[c]);
            Vertex(pixelPoints[c], uvs[c]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;

        static void Vertex(Vector2 p, Vector2 uv)
        {
            // Uploaded pictures keep their first row (our bottom row) at t = 0.
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    public void PixelText(ReadOnlySpan<char> text, Vector2 pixelPos, float pixelSize, Color32 color, FontStyle style)
    {
        int px = (int)MathF.Round(pixelSize);
        var face = FaceAt(style, px);
        var metrics = TextMetrics.Current;
        var tint = RaylibConvert.Col(color);
        float x = pixelPos.X;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != ' ') Raylib.DrawTextCodepoint(face, c, new Vector2(MathF.Round(x), pixelPos.Y), pixelSize, tint);
            x += metrics.Advance(c, pixelSize, style);
        }
        DrawCalls++;
    }

    public void PushClip(Vector2 pixelPos, Vector2 pixelSize)
    {
        var r = new Rectangle(pixelPos.X, pixelPos.Y, Math.Max(0, pixelSize.X), Math.Max(0, pixelSize.Y));
        if (clips.Count > 0)
        {
            var o = clips.Peek();
            float x0 = Math.Max(r.X, o.X), y0 = Math.Max(r.Y, o.Y);
            float x1 = Math.Min(r.X + r.Width, o.X + o.Width), y1 = Math.Min(r.Y + r.Height, o.Y + o.Height);
            r = new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        clips.Push(r);
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count == 0) Raylib.EndScissorMode();
        else
        {
            var r = clips.Peek();
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        }
    }

    /// <summary>Advances of the faces in use, read from a large copy of each so every size lays out alike.</summary>
    sealed class FaceMetrics : ITextMetrics
    {
        const int MeasureSize = FacePreload.MeasureSize;
        readonly float[][] advances = new float[2][];
        readonly HashSet<int>?[] charsets = new HashSet<int>?[2];
        readonly ApproximateTextMetrics fallback = new();

        public FaceMetrics(CanvasPass pass, FacePreload.Faces faces)
        {
            for (int s = 0; s < 2; s++)
            {
                var style = (FontStyle)s;
                if (faces.Advances[s] is { } measured && faces.Paths[s] == pass.facePaths[s])
                {
                    advances[s] = measured;
                    charsets[s] = faces.Charsets[s];
                    continue;
                }
                // No face file (or one that would not load): the font the canvas falls back on, measured here.
                var face = pass.FaceAt(style, MeasureSize);
                var table = new float[0x10000];
                foreach (int cp in pass.codepoints)
                {
                    if (cp >= table.Length) continue;
                    var g = Raylib.GetGlyphInfo(face, cp);
                    float adv = g.AdvanceX != 0 ? g.AdvanceX : Raylib.GetGlyphAtlasRec(face, cp).Width;
                    table[cp] = adv * (MeasureSize / (float)Math.Max(1, face.BaseSize)) / MeasureSize;
                }
                advances[s] = table;
                var path = pass.facePaths[s];
                charsets[s] = path != null ? FontFinder.Charset(path) : null;
            }
        }

        public float Advance(char c, float size, FontStyle style)
        {
            var t = advances[(int)style];
            if (c < t.Length && t[c] > 0f) return t[c] * size;
            return fallback.Advance(c, size, style);
        }

        public bool HasGlyph(char c, FontStyle style)
        {
            var cs = charsets[(int)style];
            if (cs != null) return cs.Contains(c) && c < advances[(int)style].Length && advances[(int)style][c] > 0f;
            return fallback.HasGlyph(c, style);
        }
    }

    public void Dispose()
    {
        if (layer.Id != 0) Raylib.UnloadRenderTexture(layer);
        layer = default;
        layerValid = false;
        if (fontLoaded) Raylib.UnloadFont(font);
        fontLoaded = false;
        font = default;
        foreach (var (key, f) in sizedFonts)
            if (facePaths[(int)key.Item1] != null && f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        sizedFonts.Clear();
        TextMetrics.Current = new ApproximateTextMetrics();
    }
}
