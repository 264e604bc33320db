/*
 * Draws icons as vector shapes on a canvas. A grid painter takes a canvas and a scale k, places
 * its points in a 96-unit square and multiplies them by k; Paint creates the canvas, works out k
 * and runs the painter. CoinAt, StarAt and CircleArrow take pixel measures instead, so other
 * painters can put a coin, star or arrow anywhere. Parts are often joined into one silhouette
 * before Glyph or MetalShape paints it. Later calls paint over earlier ones, so the order of calls
 * is the stacking order, and nothing is kept between icons.
 */
using System.Numerics;
using static BriskRacer.Content.Art.ArtKit;
using static BriskRacer.Content.Art.ArtPalette;

namespace BriskRacer.Content.Art;

/// <summary>
/// The icon painters shared by the atlases. Each paints into a square canvas laid out on a grid
/// of 96 units, so the same icon comes out sharp at any cell size.
/// </summary>
public static class Icons
{
    /// <summary>
    /// The painter draws into a fresh canvas, which the caller receives. A size of 48 gives k =
    /// 0.5, so grid position 96 lands on the canvas edge at 48.
    /// </summary>
    public static ArtCanvas Paint(int size, Action<ArtCanvas, float> painter)
    {
        var c = new ArtCanvas(size, size);
        painter(c, size / 96f);
        return c;
    }

    /// <summary>
    /// Scales without any offset, so it works for distances from a centre too, as with the hands in
    /// Clock.
    /// </summary>
    static Vector2 P(float k, float x, float y) => new(x * k, y * k);

    public static void Close(ArtCanvas c, float k)
    {
        Plate(c, P(k, 48, 48), 40 * k, Red.Lighter(0.1f), RedDeep, Red.Lighter(0.6f));
        var x = Shape.Line(P(k, 33, 33), P(k, 63, 63), 10 * k).Or(Shape.Line(P(k, 63, 33), P(k, 33, 63), 10 * k));
        Glyph(c, x);
    }

    public static void Back(ArtCanvas c, float k)
    {
        var head = Shape.Poly(P(k, 14, 48), P(k, 44, 20), P(k, 44, 76)).Grow(3 * k);
        // The shaft starts at x = 36, inside the head, whose base is at 44, so the union has no
        // gap.
        var shaft = Shape.Rect(new Box(36 * k, 38 * k, 80 * k, 58 * k), 5 * k);
        Glyph(c, head.Or(shaft));
    }

    public static void Settings(ArtCanvas c, float k)
    {
        var centre = P(k, 48, 48);
        Shape gear = Shape.Circle(centre, 28 * k);
        for (int i = 0; i < 8; i++)
        {
            // The tooth is built above the centre and then turned in steps of 45 degrees, eight to
            // the full circle. It reaches 9 units either side of 34 and so starts at 25, inside
            // the disc's radius of 28, which leaves no gap.
            var tooth = Shape.Rect(Box.Around(new Vector2(centre.X, centre.Y - 34 * k), 7.5f * k, 9 * k), 3 * k);
            gear = gear.Or(tooth.Turn(centre, i * 45f));
        }
        gear = gear.Minus(Shape.Circle(centre, 12 * k));
        Glyph(c, gear);
    }

    public static void Store(ArtCanvas c, float k)
    {
        var handle = Shape.Path(new[] { P(k, 8, 22), P(k, 20, 22), P(k, 30, 62), P(k, 74, 62) }, 7 * k, false);
        var basket = Shape.Poly(P(k, 22, 30), P(k, 86, 30), P(k, 78, 54), P(k, 30, 54)).Grow(2.5f * k);
        var wheels = Shape.Circle(P(k, 36, 78), 7 * k).Or(Shape.Circle(P(k, 70, 78), 7 * k));
        Glyph(c, handle.Or(basket).Or(wheels));
        // The slots of the basket, cut in amber so the cart reads as ours.
        var slots = Shape.Line(P(k, 44, 37), P(k, 44, 47), 4 * k).Or(Shape.Line(P(k, 60, 37), P(k, 60, 47), 4 * k));
        c.Fill(slots, Amber);
    }

    public static void Coin(ArtCanvas c, float k)
    {
        var centre = P(k, 48, 48);
        CoinAt(c, centre, 38 * k);
    }

    /// <summary>One coin face: a gold disc with a raised rim and our emblem, a four-point spark.</summary>
    public static void CoinAt(ArtCanvas c, Vector2 centre, float r, float tilt = 1f)
    {
        // The tilt scales vertical measures: 1 gives a coin seen face on, 0.5 one half as high.
        // The glint's arc stays round and is cut back to this rim.
        var rim = Shape.Ellipse(centre, r, r * tilt);
        MetalShape(c, rim, GoldLight, Gold, GoldDeep, r * 0.08f);
        var inner = Shape.Ellipse(centre, r * 0.74f, r * 0.74f * tilt);
        c.Fill(inner, Brush.Vertical(centre.Y - r, GoldDeep.Lighter(0.1f), centre.Y + r, Gold.Lighter(0.2f)));
        // The line is 5 percent of r but at least one pixel: r = 38 gives 1.9, while a coin with r
        // below 20 is held at 1 so the line does not fade away.
        c.Fill(inner.Outline(MathF.Max(1f, r * 0.05f)), GoldDeep.Darker(0.25f));
        // Eight points, clockwise from the top, alternate between tips at 0.5 r and waists at 0.14
        // r.
        var spark = Shape.Poly(
            centre + new Vector2(0, -r * 0.5f * tilt), centre + new Vector2(r * 0.14f, -r * 0.14f * tilt),
            centre + new Vector2(r * 0.5f, 0), centre + new Vector2(r * 0.14f, r * 0.14f * tilt),
            centre + new Vector2(0, r * 0.5f * tilt), centre + new Vector2(-r * 0.14f, r * 0.14f * tilt),
            centre + new Vector2(-r * 0.5f, 0), centre + new Vector2(-r * 0.14f, -r * 0.14f * tilt));
        c.Shadow(spark, new Vector2(0, r * 0.04f), r * 0.04f, GoldDeep.Darker(0.4f).Alpha(0.8f));
        c.Fill(spark, Brush.Vertical(centre.Y - r * 0.5f, GoldLight, centre.Y + r * 0.5f, Gold));
        // A glint on the rim.
        c.Fill(Shape.Arc(centre, r * 0.87f, r * 0.06f, -70f, -20f).And(rim), GoldLight.Alpha(0.9f));
    }

    public static void Lock(ArtCanvas c, float k) => LockAt(c, k, Silver, SilverDeep);

    public static void LockAt(ArtCanvas c, float k, Vector4 mid, Vector4 deep)
    {
        // The arc's radius of 18 around x = 48 puts its ends at 30 and 66, so the 9-unit legs run
        // from 25.5 to 34.5 and from 61.5 to 70.5. They go down to y = 50, past the body's top at
        // 44, and the body painted afterwards hides their ends.
        var shackle = Shape.Arc(P(k, 48, 40), 18 * k, 9 * k, -90f, 90f)
            .Or(Shape.Rect(new Box(25.5f * k, 38 * k, 34.5f * k, 50 * k)))
            .Or(Shape.Rect(new Box(61.5f * k, 38 * k, 70.5f * k, 50 * k)));
        MetalShape(c, shackle, SilverLight, Silver, SilverDeep, 2f * k);
        var body = Shape.Rect(new Box(18 * k, 44 * k, 78 * k, 86 * k), 10 * k);
        MetalShape(c, body, AmberLight, Amber, OrangeDeep, 3f * k);
        var hole = Shape.Circle(P(k, 48, 60), 6 * k).Or(Shape.Poly(P(k, 44, 62), P(k, 52, 62), P(k, 54, 74), P(k, 42, 74)));
        c.Fill(hole, Ink.Lighter(0.1f));
    }

    public static void Star(ArtCanvas c, float k) => StarAt(c, P(k, 48, 50), 42 * k, true);

    /// <summary>
    /// Uses the same centre and radius as Star, so one can replace the other without the star
    /// shifting.
    /// </summary>
    public static void StarEmpty(ArtCanvas c, float k) => StarAt(c, P(k, 48, 50), 42 * k, false);

    public static void StarAt(ArtCanvas c, Vector2 centre, float r, bool lit)
    {
        // Tips at 0.9 r grown by 0.08 r reach about 0.98 r, which keeps the star within the radius
        // asked for.
        var star = Shape.Star(centre, r * 0.9f, r * 0.42f).Grow(r * 0.08f);
        if (lit)
        {
            MetalShape(c, star, GoldLight, Gold, GoldDeep, r * 0.08f);
            var facet = Shape.Star(centre, r * 0.5f, r * 0.24f).Grow(r * 0.03f);
            c.Fill(facet, Brush.Vertical(centre.Y - r * 0.5f, GoldLight.Alpha(0.8f), centre.Y + r * 0.4f, Gold.Alpha(0f)));
        }
        else
        {
            c.Shadow(star, new Vector2(0, r * 0.04f), r * 0.06f, Shadow.Alpha(0.4f));
            // The margins of 1.5 are pixels and not shares of r, so the border looks heavier on a
            // small star.
            c.Fill(star.Grow(1.5f), Ink);
            c.Fill(star, Brush.Vertical(centre.Y - r, Well.Lighter(0.12f), centre.Y + r, Well));
            c.Fill(star.Grow(-1.5f).Outline(1.5f), PanelEdge.Alpha(0.8f), 1f, star);
        }
    }

    /// <summary>
    /// The three cups differ in the light, mid and deep tones they hand to CupAt; the shape is the
    /// same.
    /// </summary>
    public static void CupGold(ArtCanvas c, float k) => CupAt(c, k, GoldLight, Gold, GoldDeep);
    public static void CupSilver(ArtCanvas c, float k) => CupAt(c, k, SilverLight, Silver, SilverDeep);
    public static void CupCopper(ArtCanvas c, float k) => CupAt(c, k, CopperLight, Copper, CopperDeep);

    /// <summary>A cup: a deep bowl with two handles on a stem and a plinth.</summary>
    public static void CupAt(ArtCanvas c, float k, Vector4 light, Vector4 mid, Vector4 deep)
    {
        // The handles are whole rings with the part between x = 26 and 70 cut away. The bowl spans
        // 24 to 72 and so covers the cut ends by two units.
        var handles = Shape.Circle(P(k, 22, 34), 11 * k).Outline(6 * k).Or(Shape.Circle(P(k, 74, 34), 11 * k).Outline(6 * k))
            .Minus(Shape.Rect(new Box(26 * k, 10 * k, 70 * k, 70 * k)));
        // A box down to y = 34, then the lower half of an ellipse. Both are 48 units wide, so the
        // sides meet without a step.
        var bowl = Shape.Rect(new Box(24 * k, 14 * k, 72 * k, 34 * k), 3 * k)
            .Or(Shape.Ellipse(P(k, 48, 34), 24 * k, 24 * k).And(Shape.Rect(new Box(20 * k, 34 * k, 76 * k, 60 * k))));
        var stem = Shape.Poly(P(k, 43, 56), P(k, 53, 56), P(k, 56, 72), P(k, 40, 72));
        var plinth = Shape.Rect(new Box(28 * k, 72 * k, 68 * k, 86 * k), 4 * k);
        var cup = bowl.Or(stem).Or(handles);
        MetalShape(c, plinth, deep.Lighter(0.25f), deep, deep.Darker(0.4f), 3 * k);
        MetalShape(c, cup, light, mid, deep, 2.5f * k);
        // A shine down the left of the bowl and a star stamp.
        c.Fill(Shape.Ellipse(P(k, 36, 32), 5 * k, 12 * k), light.Alpha(0.55f), 1f, bowl);
        c.Fill(Shape.Star(P(k, 52, 34), 9 * k, 4 * k), deep.Alpha(0.7f));
        c.Fill(Shape.Rect(new Box(32 * k, 76 * k, 64 * k, 80 * k), 2 * k), light.Alpha(0.45f));
    }

    public static void Upgrade(ArtCanvas c, float k)
    {
        var up1 = Shape.Path(new[] { P(k, 22, 50), P(k, 48, 24), P(k, 74, 50) }, 13 * k, false);
        var up2 = Shape.Path(new[] { P(k, 22, 76), P(k, 48, 50), P(k, 74, 76) }, 13 * k, false);
        var both = up1.Or(up2);
        c.Shadow(both, new Vector2(0, 2 * k), 2 * k, Shadow);
        // Grow(2f) is in pixels while the chevrons scale with k: on a 48-pixel icon the dark
        // border equals 4 grid units, on a 96-pixel one 2. It has to come before the colour, which
        // would otherwise be covered.
        c.Fill(both.Grow(2f), Ink);
        c.Fill(both, Brush.Vertical(20 * k, Green.Lighter(0.35f), 82 * k, GreenDeep));
    }

    public static void PaintBucket(ArtCanvas c, float k)
    {
        var bucket = Shape.Poly(P(k, 22, 36), P(k, 66, 36), P(k, 60, 84), P(k, 28, 84)).Grow(2 * k);
        var handle = Shape.Arc(P(k, 44, 38), 22 * k, 4 * k, -80f, 80f);
        // Painted first so that the bucket hides the handle's ends; the paint over the lip comes
        // last.
        Glyph(c, handle, Silver);
        MetalShape(c, bucket, SilverLight, Silver, SilverDeep, 2.5f * k);
        // Paint over the lip, running down the side.
        var spill = Shape.Ellipse(P(k, 44, 37), 23 * k, 6 * k)
            .Or(Shape.Line(P(k, 62, 38), P(k, 66, 60), 9 * k))
            .Or(Shape.Circle(P(k, 67, 64), 6 * k));
        c.Fill(spill.Grow(1.5f), Ink);
        c.Fill(spill, Brush.Vertical(30 * k, AmberLight, 70 * k, Orange));
        c.Fill(Shape.Ellipse(P(k, 38, 35), 8 * k, 2 * k), AmberLight.Lighter(0.5f).Alpha(0.8f));
    }

    public static void Check(ArtCanvas c, float k)
    {
        var tick = Shape.Path(new[] { P(k, 18, 50), P(k, 40, 72), P(k, 78, 26) }, 13 * k, false);
        c.Shadow(tick, new Vector2(0, 2 * k), 2 * k, Shadow);
        c.Fill(tick.Grow(2f), Ink);
        c.Fill(tick, Brush.Vertical(24 * k, Green.Lighter(0.35f), 76 * k, GreenDeep));
    }

    /// <summary>
    /// The triangle's box is off centre, but its centroid, (32 + 76 + 32) / 3, is about 47 and
    /// close to the grid's middle at 48, so the icon looks balanced.
    /// </summary>
    public static void Play(ArtCanvas c, float k)
        => Glyph(c, Shape.Poly(P(k, 32, 22), P(k, 76, 48), P(k, 32, 74)).Grow(4 * k));

    public static void Pause(ArtCanvas c, float k)
        => Glyph(c, Shape.Rect(new Box(26 * k, 20 * k, 42 * k, 76 * k), 4 * k).Or(Shape.Rect(new Box(54 * k, 20 * k, 70 * k, 76 * k), 4 * k)));

    public static void Restart(ArtCanvas c, float k) => Glyph(c, CircleArrow(P(k, 48, 50), 27 * k, 11 * k));

    /// <summary>A ring three-quarters round ending in an arrow head, turning clockwise.</summary>
    public static Shape CircleArrow(Vector2 centre, float r, float width)
    {
        // The ring runs clockwise from 30 to 300 degrees, 270 in all, and leaves a quarter open at
        // the top for the head.
        const float a0 = 30f, a1 = 300f;
        var ring = Shape.Arc(centre, r, width, a0, a1);
        var at = centre + Shape.Dir(a1) * r;
        var outward = Shape.Dir(a1);
        var ahead = Shape.Dir(a1 + 90f);
        // The base reaches 1.25 widths to each side of the ring's end and the tip lies 1.5 widths
        // ahead along the tangent. Restart's width of 11 gives a head 27.5 across and 16.5 long,
        // before the slight growth.
        var head = Shape.Poly(at + outward * width * 1.25f, at - outward * width * 1.25f, at + ahead * width * 1.5f).Grow(width * 0.08f);
        return ring.Or(head);
    }

    public static void Home(ArtCanvas c, float k)
    {
        var roof = Shape.Path(new[] { P(k, 14, 48), P(k, 48, 18), P(k, 82, 48) }, 10 * k, false);
        // The door is cut down to 84, past the wall's base at 82, so it opens at the bottom and
        // leaves no thin sill.
        var house = Shape.Rect(new Box(24 * k, 44 * k, 72 * k, 82 * k), 4 * k).Minus(Shape.Rect(new Box(41 * k, 58 * k, 55 * k, 84 * k), 3 * k));
        Glyph(c, roof.Or(house));
    }

    public static void Music(ArtCanvas c, float k)
    {
        var stems = Shape.Rect(new Box(34 * k, 22 * k, 41 * k, 70 * k)).Or(Shape.Rect(new Box(70 * k, 16 * k, 77 * k, 62 * k)));
        var beam = Shape.Poly(P(k, 34, 20), P(k, 77, 12), P(k, 77, 24), P(k, 34, 32));
        var heads = Shape.Ellipse(P(k, 28, 72), 13 * k, 10 * k).Turn(P(k, 28, 72), -20f).Or(Shape.Ellipse(P(k, 64, 64), 13 * k, 10 * k).Turn(P(k, 64, 64), -20f));
        Glyph(c, stems.Or(beam).Or(heads));
    }

    /// <summary>
    /// Sound and SoundOff share this shape. It ends near x = 50, which leaves the right side free
    /// for the waves or the cross.
    /// </summary>
    static Shape Speaker(float k)
        => Shape.Poly(P(k, 12, 38), P(k, 28, 38), P(k, 48, 20), P(k, 48, 76), P(k, 28, 58), P(k, 12, 58)).Grow(2.5f * k);

    public static void Sound(ArtCanvas c, float k)
    {
        var waves = Shape.Arc(P(k, 46, 48), 16 * k, 7 * k, 45f, 135f).Or(Shape.Arc(P(k, 46, 48), 32 * k, 7 * k, 40f, 140f));
        Glyph(c, Speaker(k).Or(waves));
    }

    public static void SoundOff(ArtCanvas c, float k)
    {
        var cross = Shape.Line(P(k, 60, 36), P(k, 84, 60), 8 * k).Or(Shape.Line(P(k, 84, 36), P(k, 60, 60), 8 * k));
        Glyph(c, Speaker(k));
        Glyph(c, cross, Red);
    }

    public static void Calendar(ArtCanvas c, float k)
    {
        var page = Shape.Rect(new Box(14 * k, 20 * k, 82 * k, 84 * k), 9 * k);
        Glyph(c, page);
        // The rounded box alone would round the header's lower corners too; the square strip from
        // 30 to 40 fills them in, and And(page) keeps the header within the page.
        c.Fill(Shape.Rect(new Box(14 * k, 20 * k, 82 * k, 40 * k), 9 * k).Or(Shape.Rect(new Box(14 * k, 30 * k, 82 * k, 40 * k))).And(page), Brush.Vertical(20 * k, AmberLight, 40 * k, Orange));
        c.Fill(Shape.Rect(new Box(28 * k, 12 * k, 36 * k, 30 * k), 4 * k).Or(Shape.Rect(new Box(60 * k, 12 * k, 68 * k, 30 * k), 4 * k)), Ink.Lighter(0.2f));
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
            {
                // Columns fall at x = 26, 41, 56 and 71, rows at y = 50, 61 and 72. The last cell,
                // row 2 and column 3, is cyan and stands out as a marked day.
                var cell = Shape.Rect(Box.Around(P(k, 26 + col * 15, 50 + row * 11), 4.5f * k, 3.5f * k), 1.5f * k);
                c.Fill(cell, row == 2 && col == 3 ? Cyan : PanelBottom.Lighter(0.3f));
            }
    }

    public static void Person(ArtCanvas c, float k)
    {
        var head = Shape.Circle(P(k, 48, 32), 16 * k);
        // The box cuts the ellipse flat at y = 84. Its top at 56 leaves 8 units below the head,
        // which ends at 48.
        var body = Shape.Ellipse(P(k, 48, 86), 32 * k, 30 * k).And(Shape.Rect(new Box(0, 52 * k, 96 * k, 84 * k), 8 * k));
        Glyph(c, head.Or(body));
    }

    public static void Gift(ArtCanvas c, float k)
    {
        var box = Shape.Rect(new Box(18 * k, 44 * k, 78 * k, 84 * k), 5 * k);
        var lid = Shape.Rect(new Box(13 * k, 32 * k, 83 * k, 46 * k), 4 * k);
        // The order matters: the lid overlaps the box from 44 to 46, the ribbon crosses both, and
        // the knot comes last to cover the spot where the two loops meet.
        MetalShape(c, box, Cyan.Lighter(0.3f), Cyan, CyanDeep, 2.5f * k);
        MetalShape(c, lid, CyanLight, Cyan, CyanDeep, 0);
        var ribbon = Shape.Rect(new Box(42 * k, 32 * k, 54 * k, 84 * k));
        c.Fill(ribbon, Brush.Vertical(32 * k, AmberLight, 84 * k, Orange));
        var bow = Shape.Ellipse(P(k, 37, 24), 12 * k, 7 * k).Turn(P(k, 37, 24), 25f).Or(Shape.Ellipse(P(k, 59, 24), 12 * k, 7 * k).Turn(P(k, 59, 24), -25f));
        c.Fill(bow.Grow(1.5f), Ink);
        c.Fill(bow, Brush.Vertical(16 * k, AmberLight, 32 * k, Orange));
        c.Fill(Shape.Circle(P(k, 48, 29), 5 * k), AmberLight);
    }

    public static void Plus(ArtCanvas c, float k)
        => Glyph(c, Shape.Rect(new Box(40 * k, 16 * k, 56 * k, 80 * k), 4 * k).Or(Shape.Rect(new Box(16 * k, 40 * k, 80 * k, 56 * k), 4 * k)));

    public static void ArrowLeft(ArtCanvas c, float k)
        => Glyph(c, Shape.Path(new[] { P(k, 58, 18), P(k, 30, 48), P(k, 58, 78) }, 14 * k, false));

    /// <summary>
    /// ArrowLeft mirrored about the grid's middle, x becoming 96 - x: 58 turns into 38 and 30 into
    /// 66.
    /// </summary>
    public static void ArrowRight(ArtCanvas c, float k)
        => Glyph(c, Shape.Path(new[] { P(k, 38, 18), P(k, 66, 48), P(k, 38, 78) }, 14 * k, false));

    public static void Clock(ArtCanvas c, float k)
    {
        var centre = P(k, 48, 50);
        Glyph(c, Shape.Circle(centre, 34 * k).Outline(9 * k));
        // One hand points straight up; the other goes 15 right and 9 down, to about four o'clock.
        var hands = Shape.Line(centre, centre + P(k, 0, -20), 7 * k).Or(Shape.Line(centre, centre + P(k, 15, 9), 7 * k));
        Glyph(c, hands, Cyan);
        c.Fill(Shape.Rect(Box.Around(P(k, 48, 10), 8 * k, 4 * k), 2 * k), GlyphWhite);
    }

    public static void Flag(ArtCanvas c, float k)
    {
        var pole = Shape.Rect(new Box(16 * k, 12 * k, 24 * k, 86 * k), 3 * k);
        Glyph(c, pole, Silver);
        var cloth = Shape.Poly(P(k, 24, 16), P(k, 84, 20), P(k, 80, 56), P(k, 24, 52));
        c.Shadow(cloth, new Vector2(0, 2 * k), 2 * k, Shadow);
        c.Fill(cloth.Grow(1.5f), Ink);
        c.Fill(cloth, GlyphWhite);
        // Cells are 12 by 12.5 units, so five columns span the cloth from 24 to 84. A cell is dark
        // where row + col is even, which makes 8 of the 15. The cloth slants, so And(cloth) trims
        // what sticks out.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 5; col++)
                if ((row + col) % 2 == 0)
                    c.Fill(Shape.Rect(new Box((24 + col * 12) * k, (16 + row * 12.5f) * k, (36 + col * 12) * k, (28.5f + row * 12.5f) * k)).And(cloth), Ink.Lighter(0.15f));
    }

    /// <summary>A car seen from the front: the garage.</summary>
    public static void Garage(ArtCanvas c, float k)
    {
        var body = Shape.Rect(new Box(12 * k, 44 * k, 84 * k, 72 * k), 10 * k);
        var cabin = Shape.Poly(P(k, 26, 46), P(k, 32, 24), P(k, 64, 24), P(k, 70, 46)).Grow(3 * k);
        var wheels = Shape.Rect(new Box(16 * k, 66 * k, 30 * k, 84 * k), 4 * k).Or(Shape.Rect(new Box(66 * k, 66 * k, 80 * k, 84 * k), 4 * k));
        Glyph(c, body.Or(cabin).Or(wheels));
        // Window, lamps and grille lie inside the silhouette, so they have to be painted after it.
        c.Fill(Shape.Poly(P(k, 31, 44), P(k, 35, 29), P(k, 61, 29), P(k, 65, 44)).Grow(1 * k), CyanDeep);
        c.Fill(Shape.Circle(P(k, 24, 56), 6 * k).Or(Shape.Circle(P(k, 72, 56), 6 * k)), AmberLight);
        c.Fill(Shape.Rect(new Box(38 * k, 58 * k, 58 * k, 64 * k), 2 * k), Ink.Lighter(0.25f));
    }

    public static void Camera(ArtCanvas c, float k)
    {
        var body = Shape.Rect(new Box(12 * k, 30 * k, 84 * k, 80 * k), 10 * k);
        var hump = Shape.Rect(new Box(32 * k, 20 * k, 64 * k, 36 * k), 5 * k);
        var lens = Shape.Circle(P(k, 48, 55), 17 * k);
        // The hole is 4 units larger than the lens all round, which leaves a clear gap between
        // body and glass.
        Glyph(c, body.Or(hump).Minus(lens.Grow(4 * k)));
        c.Fill(lens, Brush.Radial(P(k, 42, 49), 20 * k, CyanLight, CyanDeep));
        c.Fill(Shape.Circle(P(k, 42, 49), 4 * k), new Vector4(1, 1, 1, 0.8f));
    }

    public static void Quit(ArtCanvas c, float k)
    {
        var door = Shape.Rect(new Box(16 * k, 14 * k, 56 * k, 82 * k), 6 * k).Minus(Shape.Rect(new Box(26 * k, 24 * k, 46 * k, 72 * k), 3 * k));
        // The shaft starts at x = 38, inside the door's opening (26 to 46), and crosses the frame
        // on its way out, so the arrow is painted after the door.
        var arrow = Shape.Poly(P(k, 88, 48), P(k, 66, 28), P(k, 66, 68)).Grow(2 * k).Or(Shape.Rect(new Box(38 * k, 42 * k, 70 * k, 54 * k), 3 * k));
        Glyph(c, door);
        Glyph(c, arrow, Amber);
    }
}
