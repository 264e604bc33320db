using System.Numerics;
using static BriskRacer.Content.Art.ArtPalette;

namespace BriskRacer.Content.Art;

/// <summary>
/// The shape language every picture shares: rounded frames with a dark outline, a top-lit
/// gradient and a thin bevel line; round plates for icons; near-white glyphs with a soft shadow.
/// </summary>
public static class ArtKit
{
    public const float Outline = 2f;

    /// <summary>A rounded frame: dark outline, body gradient, bevel light along the top and a darker foot.</summary>
    public static void Frame(ArtCanvas c, Box b, float radius, Vector4 top, Vector4 bottom, Vector4 edge, float edgeAlphaBottom = 0.18f)
    {
        var outer = Shape.Rect(b, radius);
        c.Fill(outer, Ink);
        var body = Shape.Rect(b.Grow(-Outline), MathF.Max(0f, radius - Outline));
        c.Fill(body, Brush.Vertical(b.Y0, top, b.Y1, bottom));
        // The bevel: a light line just inside the outline, bright on top and fading down the sides.
        var bevel = Shape.Rect(b.Grow(-Outline - 0.8f), MathF.Max(0f, radius - Outline - 0.8f)).Outline(1.5f);
        c.Fill(bevel, Brush.Vertical(b.Y0, edge, b.Y0 + MathF.Max(radius * 1.6f, b.Height * 0.35f), edge.Alpha(edgeAlphaBottom)), 1f, body);
    }

    /// <summary>A frame as <see cref="Frame"/> with a soft drop shadow under it.</summary>
    public static void LiftedFrame(ArtCanvas c, Box b, float radius, Vector4 top, Vector4 bottom, Vector4 edge, float shadow)
    {
        c.Shadow(Shape.Rect(b, radius), new Vector2(0, shadow * 0.5f), shadow, Shadow.Alpha(0.55f));
        Frame(c, b, radius, top, bottom, edge);
    }

    /// <summary>
    /// A push button: a darker lip under the face gives it depth; pressed, the face sits on the lip.
    /// The top half carries a faint gloss.
    /// </summary>
    public static void Button(ArtCanvas c, Box b, float radius, Vector4 top, Vector4 bottom, Vector4 lip, Vector4 edge, bool pressed, float gloss = 0.16f)
    {
        const float depth = 5f;
        var foot = Shape.Rect(b, radius);
        c.Fill(foot, Ink);
        c.Fill(Shape.Rect(b.Grow(-Outline), radius - Outline), lip);
        var face = new Box(b.X0, b.Y0 + (pressed ? depth - 1f : 0f), b.X1, b.Y1 - (pressed ? 0f : depth));
        Frame(c, face, radius, top, bottom, edge);
        var inside = Shape.Rect(face.Grow(-Outline), radius - Outline);
        if (gloss > 0f)
        {
            // The sheen ends within the top corner band, so a stretched button keeps it crisp.
            float end = face.Y0 + MathF.Min(face.Height * 0.48f, radius + 4f);
            var sheen = Shape.Rect(new Box(face.X0 + 4, face.Y0 + 3, face.X1 - 4, end), MathF.Max(2f, radius - 4f));
            c.Fill(sheen, Brush.Vertical(face.Y0, new Vector4(1, 1, 1, gloss), end, new Vector4(1, 1, 1, gloss * 0.2f)), 1f, inside);
        }
    }

    /// <summary>A round plate for an icon: outline, radial body, bevel ring.</summary>
    public static void Plate(ArtCanvas c, Vector2 centre, float r, Vector4 top, Vector4 bottom, Vector4 edge, float shadow = 3f)
    {
        var outer = Shape.Circle(centre, r);
        if (shadow > 0) c.Shadow(outer, new Vector2(0, shadow * 0.6f), shadow, Shadow.Alpha(0.5f));
        c.Fill(outer, Ink);
        var body = Shape.Circle(centre, r - Outline);
        c.Fill(body, Brush.Vertical(centre.Y - r, top, centre.Y + r, bottom));
        c.Fill(Shape.Circle(centre, r - Outline - 0.9f).Outline(1.6f), Brush.Vertical(centre.Y - r, edge, centre.Y + r, edge.Alpha(0.1f)), 1f, body);
    }

    /// <summary>A glyph: the shape in near-white (or the brush) over a soft shadow.</summary>
    public static void Glyph(ArtCanvas c, Shape s, Brush? brush = null, float shadow = 1.6f)
    {
        if (shadow > 0) c.Shadow(s, new Vector2(0, shadow), shadow, Shadow.Alpha(0.55f));
        c.Fill(s, brush ?? GlyphWhite);
    }

    /// <summary>A metal look: a light top, the base colour in the middle and a deep foot, with a bright rim line.</summary>
    public static Brush Metal(Box b, Vector4 light, Vector4 mid, Vector4 deep)
        => Brush.Stops(new Vector2(0, b.Y0), new Vector2(0, b.Y1), (0f, light), (0.45f, mid), (1f, deep));

    /// <summary>A shape painted in metal with a dark outline, the way cups, coins and stars are.</summary>
    public static void MetalShape(ArtCanvas c, Shape s, Vector4 light, Vector4 mid, Vector4 deep, float shadow = 2.5f)
    {
        if (shadow > 0) c.Shadow(s, new Vector2(0, shadow * 0.7f), shadow, Shadow.Alpha(0.5f));
        c.Fill(s.Grow(Outline * 0.75f), Ink);
        c.Fill(s, Metal(s.Bounds, light, mid, deep));
        c.Fill(s.Grow(-1.2f).Outline(1.2f), Brush.Vertical(s.Bounds.Y0, light.Alpha(0.9f), s.Bounds.Y1, light.Alpha(0.0f)), 1f, s);
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
