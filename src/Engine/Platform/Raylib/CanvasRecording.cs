/*
 * Canvas elements draw into this as they would into any `IDraw2D`, but each call is only appended
 * to a list, with its characters and fan points copied into two shared arrays that the call refers
 * to by offset. `CanvasPass` keeps two recordings and swaps them each frame: it clears one, lets
 * the elements fill it, then compares it with the other. After that the list is replayed on the
 * real drawer, or skipped when a kept picture already shows the same calls. The same list also
 * yields the areas where opaque quads hide the 3D view.
 */
using System.Numerics;
using BriskRacer.Engine.UI;

namespace BriskRacer.Engine;

/// <summary>
/// One frame of canvas drawing kept as a list of calls, so the canvas can tell whether a frame
/// draws exactly what the last one drew (a menu standing still over a turning showroom) and keep
/// the picture it made instead of filling every pixel again. Pictures are told apart by their
/// object and their version, texts by their characters. Reused from frame to frame: recording
/// allocates nothing once the lists have grown.
/// </summary>
sealed class CanvasRecording : IDraw2D
{
    enum Op : byte { Rect, Sprite, SpriteRegion, Text, PixelQuad, PixelFan, PixelText, PushClip, PopClip }

    /// <summary>
    /// One layout serves every kind of call, and fields a call doesn't use stay at their defaults,
    /// so `SameAs` can compare them all without looking at the kind.
    /// </summary>
    struct Call
    {
        public Op Op;
        public FontStyle Style;
        public Color32 Color;
        /// <summary>
        /// The sprite, texture or string of the call; null for plain colour and for calls that need
        /// none.
        /// </summary>
        public object? Ref;
        /// <summary>
        /// `Version` is the texture's at recording time, so a picture changed in place counts as
        /// different although the object is the same. `Start` and `Count` locate the call's data in
        /// `chars` or `points`.
        /// </summary>
        public int Version, Start, Count;
        /// <summary>
        /// `A` holds position and size, or position alone for texts; `B` holds the texture
        /// rectangle.
        /// </summary>
        public Vector4 A, B;
        /// <summary>
        /// Rotation in degrees for sprites, size for texts.
        /// </summary>
        public float F;

        /// <summary>
        /// Compares only what the struct itself holds. Texts skip the reference test because an
        /// equal string may be a new object each frame; their contents, like those in the shared
        /// arrays, are left to the recording's `SameAs`.
        /// </summary>
        public readonly bool SameAs(in Call o) =>
            Op == o.Op && Style == o.Style && Color == o.Color && (Op == Op.Text || ReferenceEquals(Ref, o.Ref)) && Version == o.Version
            && Count == o.Count && A == o.A && B == o.B && F == o.F;
    }

    readonly List<Call> calls = new();
    char[] chars = new char[1024];
    int charCount;
    Vector2[] points = new Vector2[256];
    int pointCount;
    /// <summary>
    /// The drawer that answers `MeasureText`, since elements need real sizes while they are still
    /// recording.
    /// </summary>
    readonly IDraw2D measure;

    public CanvasRecording(IDraw2D measure) { this.measure = measure; }

    public int Count => calls.Count;

    /// <summary>
    /// Only the counters go back to zero; the arrays keep their size and old contents, which the
    /// next frame overwrites.
    /// </summary>
    public void Clear() { calls.Clear(); charCount = 0; pointCount = 0; }

    /// <summary>Whether this frame's calls are, one by one, those of <paramref name="other"/>.</summary>
    public bool SameAs(CanvasRecording other)
    {
        if (calls.Count != other.calls.Count) return false;
        for (int i = 0; i < calls.Count; i++)
        {
            var a = calls[i];
            var b = other.calls[i];
            if (!a.SameAs(b)) return false;
            if (a.Op == Op.Text && !string.Equals((string?)a.Ref, (string?)b.Ref, StringComparison.Ordinal)) return false;
            if (a.Op == Op.PixelText && !chars.AsSpan(a.Start, a.Count).SequenceEqual(other.chars.AsSpan(b.Start, b.Count))) return false;
            // A fan of n points owns 2n entries, corners first and texture coordinates after them,
            // hence the doubled count.
            if (a.Op == Op.PixelFan && !points.AsSpan(a.Start, 2 * a.Count).SequenceEqual(other.points.AsSpan(b.Start, 2 * b.Count))) return false;
        }
        return true;
    }

    /// <summary>Draws the recorded calls, in order, on <paramref name="to"/>.</summary>
    public void Replay(IDraw2D to)
    {
        // The span reads the list's own storage, so `to` must not add calls to this recording
        // during the replay.
        foreach (ref readonly var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(calls))
        {
            switch (c.Op)
            {
                case Op.Rect: to.Rect(new Vector2(c.A.X, c.A.Y), new Vector2(c.A.Z, c.A.W), c.Color); break;
                case Op.Sprite: to.Sprite((Sprite)c.Ref!, new Vector2(c.A.X, c.A.Y), new Vector2(c.A.Z, c.A.W), c.Color, c.F); break;
                case Op.SpriteRegion: to.SpriteRegion((Texture2D)c.Ref!, c.B, new Vector2(c.A.X, c.A.Y), new Vector2(c.A.Z, c.A.W), c.F, c.Color); break;
                case Op.Text: to.Text((string)c.Ref!, new Vector2(c.A.X, c.A.Y), c.F, c.Color); break;
                case Op.PixelQuad: to.PixelQuad((Texture2D?)c.Ref, c.B, new Vector2(c.A.X, c.A.Y), new Vector2(c.A.Z, c.A.W), c.Color); break;
                case Op.PixelFan: to.PixelFan((Texture2D?)c.Ref, points.AsSpan(c.Start, c.Count), points.AsSpan(c.Start + c.Count, c.Count), c.Color); break;
                case Op.PixelText: to.PixelText(chars.AsSpan(c.Start, c.Count), new Vector2(c.A.X, c.A.Y), c.F, c.Color, c.Style); break;
                case Op.PushClip: to.PushClip(new Vector2(c.A.X, c.A.Y), new Vector2(c.A.Z, c.A.W)); break;
                case Op.PopClip: to.PopClip(); break;
            }
        }
    }

    /// <summary>
    /// The window's rectangles (x, y, width, height in pixels, top-left origin) this frame's canvas
    /// covers with fully opaque quads at least <paramref name="minSide"/> pixels across, inside
    /// their clipping: whatever the 3D view draws there is hidden.
    /// </summary>
    public void OpaqueRects(List<UIRect> into, float minSide)
    {
        into.Clear();
        Span<UIRect> clipStack = stackalloc UIRect[16];
        int depth = 0;
        foreach (ref readonly var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(calls))
        {
            switch (c.Op)
            {
                case Op.PushClip:
                    {
                        var r = ToRect(c.A);
                        // Clips nest: a clip from x 0 to 100 holding one from 50 to 200 leaves 50
                        // to 100.
                        if (depth > 0) r = r.Intersect(clipStack[Math.Min(depth, clipStack.Length) - 1]);
                        if (depth < clipStack.Length) clipStack[depth] = r;
                        depth++;
                        break;
                    }
                case Op.PopClip:
                    if (depth > 0) depth--;
                    break;
                // Full alpha is not enough for a textured quad: the part of the texture it shows
                // must be solid too. Without a texture, the colour alone decides.
                case Op.PixelQuad when c.Color.a == 255 && (c.Ref is not Texture2D t || GpuResources.IsSolid(t, c.B)):
                    {
                        var r = ToRect(c.A);
                        if (depth > 0) r = r.Intersect(clipStack[Math.Min(depth, clipStack.Length) - 1]);
                        // Tested after clipping: with a `minSide` of 48, a panel 200 wide of which
                        // 40 remain visible is left out.
                        if (r.width >= minSide && r.height >= minSide) into.Add(r);
                        break;
                    }
            }
        }

        static UIRect ToRect(Vector4 box) => new(box.X, box.Y, box.Z, box.W);
    }

    static Vector4 Box(Vector2 pos, Vector2 size) => new(pos.X, pos.Y, size.X, size.Y);
    static int VersionOf(Texture2D? t) => t?.Version ?? 0;

    public void Rect(Vector2 pos, Vector2 size, Color32 color)
        => calls.Add(new Call { Op = Op.Rect, A = Box(pos, size), Color = color });

    public void Sprite(Sprite sprite, Vector2 pos, Vector2 size, Color32 tint, float rotationDeg = 0f)
        => calls.Add(new Call { Op = Op.Sprite, Ref = sprite, Version = VersionOf(sprite.texture), A = Box(pos, size), Color = tint, F = rotationDeg });

    public void SpriteRegion(Texture2D texture, Vector4 uvRect, Vector2 pos, Vector2 size, float rotationDeg, Color32 tint)
        => calls.Add(new Call { Op = Op.SpriteRegion, Ref = texture, Version = texture.Version, A = Box(pos, size), B = uvRect, Color = tint, F = rotationDeg });

    public void Text(string text, Vector2 pos, float size, Color32 color)
        => calls.Add(new Call { Op = Op.Text, Ref = text, A = new Vector4(pos.X, pos.Y, 0f, 0f), F = size, Color = color, Count = text.Length });

    public Vector2 MeasureText(string text, float size) => measure.MeasureText(text, size);

    public void PixelQuad(Texture2D? texture, Vector4 uvRect, Vector2 pixelPos, Vector2 pixelSize, Color32 tint)
        => calls.Add(new Call { Op = Op.PixelQuad, Ref = texture, Version = VersionOf(texture), A = Box(pixelPos, pixelSize), B = uvRect, Color = tint });

    public void PixelFan(Texture2D? texture, ReadOnlySpan<Vector2> pixelPoints, ReadOnlySpan<Vector2> uvs, Color32 tint)
    {
        // Points without a matching texture coordinate are dropped, so both halves have the same
        // length.
        int n = Math.Min(pixelPoints.Length, uvs.Length);
        if (pointCount + 2 * n > points.Length) Array.Resize(ref points, Math.Max(points.Length * 2, pointCount + 2 * n));
        pixelPoints[..n].CopyTo(points.AsSpan(pointCount));
        uvs[..n].CopyTo(points.AsSpan(pointCount + n));
        calls.Add(new Call { Op = Op.PixelFan, Ref = texture, Version = VersionOf(texture), Start = pointCount, Count = n, Color = tint });
        pointCount += 2 * n;
    }

    public void PixelText(ReadOnlySpan<char> text, Vector2 pixelPos, float pixelSize, Color32 color, FontStyle style)
    {
        // Grows to double, or to the exact need if that is more: with 1000 of 1024 used, 50 more
        // characters give 2048, while 3000 more give 4000.
        if (charCount + text.Length > chars.Length) Array.Resize(ref chars, Math.Max(chars.Length * 2, charCount + text.Length));
        // The caller's span can't be stored in the list and may be reused after the call, so the
        // characters are copied.
        text.CopyTo(chars.AsSpan(charCount));
        calls.Add(new Call { Op = Op.PixelText, Start = charCount, Count = text.Length, A = new Vector4(pixelPos.X, pixelPos.Y, 0f, 0f), F = pixelSize, Color = color, Style = style });
        charCount += text.Length;
    }

    public void PushClip(Vector2 pixelPos, Vector2 pixelSize)
        => calls.Add(new Call { Op = Op.PushClip, A = Box(pixelPos, pixelSize) });

    public void PopClip() => calls.Add(new Call { Op = Op.PopClip });
}
