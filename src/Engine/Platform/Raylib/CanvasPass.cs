using System.Numerics;
using Raylib_cs;

namespace BriskRacer.Engine;

/// <summary>
/// The 2D canvas over the 3D view: every enabled canvas element of the world, lowest order first
/// (equal orders in the order they were switched on), drawn in canvas units scaled to the window.
/// </summary>
sealed class CanvasPass : IDraw2D, IDisposable
{
    readonly GpuResources gpu;
    readonly List<ICanvasElement> sorted = new();
    Font font;
    bool fontLoaded;

    public int DrawCalls;

    public CanvasPass(GpuResources gpu) { this.gpu = gpu; }

    public void Init()
    {
        string? path = FontFinder.Find();
        var cps = FontCodepoints();
        if (path != null)
        {
            font = Raylib.LoadFontEx(path, 48, cps, cps.Length);
            fontLoaded = font.Texture.Id != 0;
            if (fontLoaded) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        if (!fontLoaded) font = Raylib.GetFontDefault();
    }

    /// <summary>Printable ASCII plus the full-width punctuation and symbols the game's texts use.</summary>
    static int[] FontCodepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        foreach (char c in "，。？！：；（）“”‘’、…—×·°％") cps.Add(c);
        return cps.ToArray();
    }

    public void Draw(World world)
    {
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
        for (int i = 0; i < sorted.Count; i++) sorted[i].DrawCanvas(this);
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
        var tex = gpu.Upload(sprite.texture);
        // Texture rows count from the bottom; raylib's source rectangles from the top.
        var src = new Rectangle(sprite.x, sprite.texture.height - sprite.y - sprite.height, sprite.width, sprite.height);
        var p = CanvasSpace.ToScreen(pos + size * 0.5f);
        var sz = size * CanvasSpace.Scale;
        Raylib.DrawTexturePro(tex, src, new Rectangle(p.X, p.Y, sz.X, sz.Y), sz * 0.5f, rotationDeg, RaylibConvert.Col(tint));
        DrawCalls++;
    }

    public void SpriteRegion(Texture2D texture, Vector4 uvRect, Vector2 pos, Vector2 size, float rotationDeg, Color32 tint)
    {
        var tex = gpu.Upload(texture);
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
        Raylib.DrawTextEx(font, text, CanvasSpace.ToScreen(pos), size * s, size * s * 0.04f, RaylibConvert.Col(color));
        DrawCalls++;
    }

    public Vector2 MeasureText(string text, float size) => Raylib.MeasureTextEx(font, text, size, size * 0.04f);

    public void Dispose()
    {
        if (fontLoaded) Raylib.UnloadFont(font);
        fontLoaded = false;
    }
}
