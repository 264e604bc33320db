/*
 * Turns draw calls into list entries that a test reads afterwards, each list in call order.
 * Because every kind of shape has its own list, the order between, say, a quad and a text line is
 * not kept. Rect and Sprite leave no trace, so a test cannot detect those calls here. Clear
 * empties everything for another frame on the same instance.
 */
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Tests;

/// <summary>A canvas that remembers what was drawn on it, for checking 2D faces without a window.</summary>
public sealed class RecordingDraw2D : IDraw2D
{
    public readonly record struct Region(Texture2D Texture, Vector4 Uv, Vector2 Pos, Vector2 Size, float Rotation, Color32 Tint)
    {
        /// <summary>
        /// Rotation plays no part: Pos (10, 20) with Size (4, 6) gives (12, 23) at any angle.
        /// </summary>
        public Vector2 Centre => Pos + Size * 0.5f;
    }

    /// <summary>A widget rectangle in window pixels (no texture: a plain colour).</summary>
    public readonly record struct Quad(Texture2D? Texture, Vector4 Uv, Vector2 Pos, Vector2 Size, Color32 Tint)
    {
        public Vector2 Centre => Pos + Size * 0.5f;
    }

    /// <summary>A widget text line in window pixels.</summary>
    public readonly record struct Line(string Text, Vector2 Pos, float Size, Color32 Color, FontStyle Style);

    /// <summary>
    /// Record equality compares the two arrays by reference, so fans with equal points are still
    /// unequal; compare the array contents instead.
    /// </summary>
    public readonly record struct FanShape(Texture2D? Texture, Vector2[] Points, Vector2[] Uvs, Color32 Tint);

    public readonly List<Region> Regions = new();
    public readonly List<string> Texts = new();
    public readonly List<Quad> Quads = new();
    public readonly List<Line> Lines = new();
    public readonly List<FanShape> Fans = new();
    /// <summary>Clip rectangles as they were opened (position, size).</summary>
    public readonly List<(Vector2 Pos, Vector2 Size)> Clips = new();
    /// <summary>
    /// Pushes minus pops: 0 when balanced, above 0 when a clip was left open, negative after an
    /// extra pop. Clips keeps its entries after a pop.
    /// </summary>
    public int OpenClips;

    public void Clear()
    {
        Regions.Clear(); Texts.Clear(); Quads.Clear(); Lines.Clear(); Fans.Clear(); Clips.Clear();
        OpenClips = 0;
    }

    public void Rect(Vector2 pos, Vector2 size, Color32 color) { }
    public void Sprite(Sprite sprite, Vector2 pos, Vector2 size, Color32 tint, float rotationDeg = 0f) { }
    public void SpriteRegion(Texture2D texture, Vector4 uvRect, Vector2 pos, Vector2 size, float rotationDeg, Color32 tint)
        => Regions.Add(new Region(texture, uvRect, pos, size, rotationDeg, tint));
    public void Text(string text, Vector2 pos, float size, Color32 color) => Texts.Add(text);
    /// <summary>
    /// A fixed estimate that needs no font: each character is half the size wide, so "abcd" at 20
    /// measures 40 by 20. Layout checks can rely on exact numbers.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

    public void PixelQuad(Texture2D? texture, Vector4 uvRect, Vector2 pixelPos, Vector2 pixelSize, Color32 tint)
        => Quads.Add(new Quad(texture, uvRect, pixelPos, pixelSize, tint));

    /// <summary>
    /// A span cannot be stored in a record and may cover a buffer the caller reuses, so the points
    /// are copied into arrays.
    /// </summary>
    public void PixelFan(Texture2D? texture, ReadOnlySpan<Vector2> pixelPoints, ReadOnlySpan<Vector2> uvs, Color32 tint)
        => Fans.Add(new FanShape(texture, pixelPoints.ToArray(), uvs.ToArray(), tint));

    /// <summary>
    /// The string goes to both lists, so Texts can be searched whichever text call drew it, while
    /// Lines holds only text drawn here, with its position and style.
    /// </summary>
    public void PixelText(ReadOnlySpan<char> text, Vector2 pixelPos, float pixelSize, Color32 color, FontStyle style)
    {
        var s = text.ToString();
        Lines.Add(new Line(s, pixelPos, pixelSize, color, style));
        Texts.Add(s);
    }

    public void PushClip(Vector2 pixelPos, Vector2 pixelSize) { Clips.Add((pixelPos, pixelSize)); OpenClips++; }
    public void PopClip() => OpenClips--;
}
