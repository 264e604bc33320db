using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>
/// The 960 × 540 design canvas that every 2D element is laid out on, fitted into the window with
/// its aspect kept (bars where the window is wider or taller).
/// </summary>
public static class CanvasSpace
{
    public const float Width = 960f, Height = 540f;

    public static float Scale => MathF.Min(Application.ScreenWidth / Width, Application.ScreenHeight / Height);
    public static Vector2 Origin => new((Application.ScreenWidth - Width * Scale) / 2f, (Application.ScreenHeight - Height * Scale) / 2f);

    public static Vector2 ToScreen(Vector2 canvas) => Origin + canvas * Scale;
    public static Vector2 ToCanvas(Vector2 screen) => (screen - Origin) / Scale;
}

/// <summary>What a 2D element may draw with; rectangles are in canvas units, origin top-left.</summary>
public interface IDraw2D
{
    void Rect(Vector2 pos, Vector2 size, Color32 color);
    void Sprite(Sprite sprite, Vector2 pos, Vector2 size, Color32 tint, float rotationDeg = 0f);
    /// <summary>
    /// A window of a texture given in texture coordinates (x, y the lower-left corner, z, w the size;
    /// v counts upwards as in a material's texture offset and scale), drawn into the rectangle and
    /// turned by <paramref name="rotationDeg"/> clockwise about the rectangle's centre.
    /// </summary>
    void SpriteRegion(Texture2D texture, Vector4 uvRect, Vector2 pos, Vector2 size, float rotationDeg, Color32 tint);
    void Text(string text, Vector2 pos, float size, Color32 color);
    Vector2 MeasureText(string text, float size);

    // ---- the widget toolkit's drawing: window pixels, origin top-left ------------------------------
    // A canvas that lacks one of these gets the plain form written here.

    /// <summary>
    /// A window of a texture (texture coordinates as in <see cref="SpriteRegion"/>) or, with no
    /// texture, a plain colour, filling the rectangle given in window pixels.
    /// </summary>
    void PixelQuad(Texture2D? texture, Vector4 uvRect, Vector2 pixelPos, Vector2 pixelSize, Color32 tint)
    {
        float s = CanvasSpace.Scale;
        var p = CanvasSpace.ToCanvas(pixelPos);
        if (texture == null) Rect(p, pixelSize / s, tint);
        else SpriteRegion(texture, uvRect, p, pixelSize / s, 0f, tint);
    }

    /// <summary>A polygon in window pixels drawn as a fan of triangles from its first corner, textured by per-corner coordinates.</summary>
    void PixelFan(Texture2D? texture, ReadOnlySpan<Vector2> pixelPoints, ReadOnlySpan<Vector2> uvs, Color32 tint) { }

    /// <summary>One line of text in window pixels: <paramref name="pixelPos"/> is its top-left corner.</summary>
    void PixelText(ReadOnlySpan<char> text, Vector2 pixelPos, float pixelSize, Color32 color, FontStyle style)
        => Text(text.ToString(), CanvasSpace.ToCanvas(pixelPos), pixelSize / CanvasSpace.Scale, color);

    /// <summary>Limits drawing to a rectangle of window pixels until the matching <see cref="PopClip"/>; clips nest.</summary>
    void PushClip(Vector2 pixelPos, Vector2 pixelSize) { }
    void PopClip() { }
}

/// <summary>The faces a text can be drawn in.</summary>
public enum FontStyle { Regular, Bold }

/// <summary>
/// How wide glyphs are, for laying text out before it is drawn. The window's canvas installs the
/// loaded font's figures; headless runs use a fixed table close to a sans-serif face.
/// </summary>
public interface ITextMetrics
{
    /// <summary>How far the pen moves after <paramref name="c"/> at a font size (the line's height in the same units).</summary>
    float Advance(char c, float size, FontStyle style);
    /// <summary>Whether the face has a glyph of its own for <paramref name="c"/>.</summary>
    bool HasGlyph(char c, FontStyle style);
}

/// <summary>The text metrics in use.</summary>
public static class TextMetrics
{
    public static ITextMetrics Current { get; set; } = new ApproximateTextMetrics();
}

/// <summary>A fixed table of advances close to a bold sans-serif face; printable ASCII and a few symbols only.</summary>
public sealed class ApproximateTextMetrics : ITextMetrics
{
    const string Narrow = "il.,:;!|'`", Wide = "mwMW@%", Caps = "ABCDEFGHJKLNOPQRSTUVXYZ&";

    public float Advance(char c, float size, FontStyle style)
    {
        float em;
        if (c == ' ') em = 0.35f;
        else if (c >= 0x3000) em = 1f;
        else if (Narrow.Contains(c, StringComparison.Ordinal)) em = 0.34f;
        else if (Wide.Contains(c, StringComparison.Ordinal)) em = 0.95f;
        else if (Caps.Contains(c, StringComparison.Ordinal)) em = 0.74f;
        else if (c is 'I' or 'f' or 't' or 'r' or 'j' or '(' or ')' or '[' or ']' or '-') em = 0.43f;
        else if (c is >= '0' and <= '9') em = 0.7f;
        else em = 0.66f;
        return em * size * (style == FontStyle.Bold ? 1f : 0.94f);
    }

    public bool HasGlyph(char c, FontStyle style) => c is >= ' ' and < (char)0x250 || "“”‘’…—×·°".Contains(c, StringComparison.Ordinal);
}

/// <summary>A component that draws on the canvas after the 3D view, in ascending order.</summary>
public interface ICanvasElement
{
    int CanvasOrder { get; }
    void DrawCanvas(IDraw2D draw);
}
