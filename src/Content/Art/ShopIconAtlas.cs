/*
 * Build registers three painters with an AtlasBuilder, and each paints its own canvas from back to
 * front: soft ground shadow, stacks and loose coins, then sparkles. Stack and Sparkle draw
 * straight onto the canvas they are given, so the order of calls decides what covers what.
 * Coordinates are picture pixels with y downwards, which is why stacking upwards subtracts from y.
 */
using System.Numerics;
using BriskRacer.Engine;
using static BriskRacer.Content.Art.ArtKit;
using static BriskRacer.Content.Art.ArtPalette;

namespace BriskRacer.Content.Art;

/// <summary>
/// Paints "ShopIconAtlas": the store's coin piles "imgMoney0" (a small stack), "imgMoney1" (a
/// pile) and "imgMoney2" (a heap spilling out of a chest), 192 × 160 each.
/// </summary>
public static class ShopIconAtlas
{
    /// <summary>
    /// Shared by the atlas entries and the canvases, so a change here resizes both, but the
    /// painters' coordinates are fixed numbers and would not follow.
    /// </summary>
    public const int Width = 192, Height = 160;
    /// <summary>
    /// Repeats the names given to the builder in Build, so the two lists must be changed together.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = new[] { "imgMoney0", "imgMoney1", "imgMoney2" };

    public static SpriteAtlas Build()
    {
        var a = new AtlasBuilder(ArtLibrary.ShopIcons);
        a.Add("imgMoney0", Width, Height, () => Small());
        a.Add("imgMoney1", Width, Height, () => Pile());
        a.Add("imgMoney2", Width, Height, () => Heap());
        return a.Build();
    }

    static Vector2 V2(float x, float y) => new(x, y);

    /// <summary>A stack of <paramref name="count"/> coins seen a little from above, its base centred at <paramref name="foot"/>.</summary>
    static void Stack(ArtCanvas c, Vector2 foot, float r, int count, float lean = 0f)
    {
        float ry = r * 0.36f, thick = r * 0.2f;
        // Runs from the bottom coin up, so each coin covers the top of the one below. A count of 0
        // draws nothing.
        for (int i = 0; i < count; i++)
        {
            // (i * 7) % 3 - 1 cycles through -1, 0, 1, a repeatable wobble of 5% of the radius. In
            // Small's stack (r = 30, lean 0.4) the fifth coin, i = 4, has no wobble and sits 1.6
            // right of and 24 above the foot.
            var centre = foot + new Vector2(lean * i + ((i * 7) % 3 - 1) * r * 0.05f, -i * thick);
            var side = Shape.Ellipse(centre, r, ry).Or(Shape.Rect(new Box(centre.X - r, centre.Y - thick, centre.X + r, centre.Y)))
                .Or(Shape.Ellipse(centre - new Vector2(0, thick), r, ry));
            // The outline is the same silhouette grown by 1.5 and painted first, so only a thin
            // dark rim shows once the side covers it.
            c.Fill(side.Grow(1.5f), Ink);
            c.Fill(side, Brush.Linear(centre - new Vector2(r, 0), GoldDeep, centre + new Vector2(r, 0), Gold.Darker(0.1f)));
            // Milled edge lines.
            for (int k = -3; k <= 3; k++)
                c.Fill(Shape.Line(centre + new Vector2(k * r * 0.27f, -thick + 1), centre + new Vector2(k * r * 0.27f, ry * 0.6f), 1.1f), GoldDeep.Darker(0.35f).Alpha(0.6f), 1f, side);
            // Painted after the edge lines, because they start just below this ellipse's centre
            // and their upper parts must be covered by the face.
            var face = Shape.Ellipse(centre - new Vector2(0, thick), r, ry);
            c.Fill(face, Brush.Vertical(centre.Y - thick - ry, GoldLight, centre.Y - thick + ry, Gold));
            c.Fill(Shape.Ellipse(centre - new Vector2(0, thick), r * 0.72f, ry * 0.72f).Outline(1.4f), GoldDeep.Alpha(0.8f));
        }
    }

    static void Sparkle(ArtCanvas c, Vector2 at, float r)
    {
        // Eight points alternate between tips at r and notches at 0.22 r on both axes, which
        // pinches the shape into a four-pointed star.
        var s = Shape.Poly(at + V2(0, -r), at + V2(r * 0.22f, -r * 0.22f), at + V2(r, 0), at + V2(r * 0.22f, r * 0.22f),
            at + V2(0, r), at + V2(-r * 0.22f, r * 0.22f), at + V2(-r, 0), at + V2(-r * 0.22f, -r * 0.22f));
        c.Glow(s, r * 0.6f, GoldLight.Alpha(0.6f));
        c.Fill(s, new Vector4(1, 1, 1, 0.95f));
    }

    static ArtCanvas Small()
    {
        var c = new ArtCanvas(Width, Height);
        c.Shadow(Shape.Ellipse(V2(96, 136), 62, 12), Vector2.Zero, 8, Shadow.Alpha(0.5f));
        Stack(c, V2(80, 130), 30, 5, 0.4f);
        Icons.CoinAt(c, V2(122, 104), 30);
        Sparkle(c, V2(140, 40), 12);
        return c;
    }

    static ArtCanvas Pile()
    {
        var c = new ArtCanvas(Width, Height);
        c.Shadow(Shape.Ellipse(V2(96, 138), 80, 14), Vector2.Zero, 8, Shadow.Alpha(0.5f));
        // The two tall stacks lean towards each other, 0.3 right and 0.4 left per coin. The loose
        // coins come later so that they lie in front.
        Stack(c, V2(58, 132), 27, 6, 0.3f);
        Stack(c, V2(108, 128), 27, 8, -0.4f);
        Stack(c, V2(150, 138), 24, 3, 0.2f);
        Icons.CoinAt(c, V2(86, 118), 26);
        Icons.CoinAt(c, V2(132, 112), 22, 0.85f);
        Sparkle(c, V2(104, 30), 13);
        Sparkle(c, V2(40, 56), 8);
        return c;
    }

    static ArtCanvas Heap()
    {
        var c = new ArtCanvas(Width, Height);
        c.Shadow(Shape.Ellipse(V2(96, 138), 84, 12), Vector2.Zero, 7, Shadow.Alpha(0.55f));
        // The chest behind the coins.
        var chest = Shape.Rect(new Box(36, 70, 156, 140), 10);
        MetalShape(c, chest, Hex("#B86A34"), Hex("#8A4A22"), Hex("#5A2E14"), 3);
        // The two straps sit 20 pixels in from the chest's sides at 36 and 156, so they must move
        // if the chest does.
        foreach (float x in new[] { 56f, 136f })
            c.Fill(Shape.Rect(new Box(x - 6, 70, x + 6, 140), 2), Brush.Vertical(70, SilverLight, 140, SilverDeep));
        c.Fill(Shape.Rect(new Box(36, 96, 156, 102)), Ink.Alpha(0.5f));
        // The heap over the rim.
        var mound = Shape.Ellipse(V2(96, 74), 64, 26);
        // The mound spans x 32 to 160 and y 48 to 100, so it overhangs the chest by 4 on each side
        // and rises 22 above its top edge at 70.
        c.Fill(mound.Grow(1.5f), Ink);
        c.Fill(mound, Brush.Vertical(48, GoldLight, 100, GoldDeep));
        for (int i = 0; i < 9; i++)
        {
            // An arch with every second coin raised by 6: y is 84 at i = 0, 74.5 at 1, 67.5 at 3
            // and 70 at the middle coin, 4.
            float x = 46 + i * 12.5f, y = 70 + MathF.Abs(i - 4) * 3.5f - (i % 2) * 6;
            Icons.CoinAt(c, V2(x, y), 11, 0.55f);
        }
        Icons.CoinAt(c, V2(96, 50), 16, 0.7f);
        // These stacks come after the chest so that they stand in front of its lower corners, each
        // leaning inwards.
        Stack(c, V2(34, 140), 22, 4, 0.3f);
        Stack(c, V2(162, 142), 20, 3, -0.3f);
        Icons.CoinAt(c, V2(122, 128), 22);
        Sparkle(c, V2(150, 34), 13);
        Sparkle(c, V2(54, 38), 9);
        return c;
    }
}
