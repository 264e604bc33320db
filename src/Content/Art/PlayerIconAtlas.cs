/*
 * Draws the driver portraits and result cups in code and registers them with an atlas builder.
 * Build pairs each name with a painting callback: a row of the Drivers table goes to Portrait, and
 * the cups go through Icons.Paint. Portrait works from back to front on one canvas, so the order
 * of its calls decides what covers what, and it hands over to the helmet and hair helpers for the
 * parts that vary. Portrait coordinates are pixels on a 160 × 160 picture with y pointing down,
 * mostly mirrored about x = 80, and do not scale with PortraitSize; the cup mark in Lose scales
 * with k.
 */
using System.Numerics;
using BriskRacer.Engine;
using static BriskRacer.Content.Art.ArtKit;
using static BriskRacer.Content.Art.ArtPalette;

namespace BriskRacer.Content.Art;

/// <summary>
/// Paints "PlayerIconAtlas": twelve driver portraits "head_u_01" … "head_u_12" (160 × 160), the
/// three big cups "ico_cup1Big" (gold), "ico_cup2Big" (silver), "ico_cup3Big" (copper) and the
/// no-cup mark "ico_lose" (192 × 192).
/// </summary>
public static class PlayerIconAtlas
{
    public const int PortraitSize = 160;
    public const int CupSize = 192;
    /// <summary>
    /// Must equal the number of rows in Drivers: Names is built from this constant, while Build
    /// loops over the table itself.
    /// </summary>
    public const int PortraitCount = 12;

    /// <summary>
    /// The number counts from one and is padded to two digits, so 1 gives "head_u_01" and 12 gives
    /// "head_u_12".
    /// </summary>
    public static string PortraitName(int n) => "head_u_" + n.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Lists the names in the order Build adds them. A picture added or renamed there has to be
    /// changed here too, as nothing links the two.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } =
        Enumerable.Range(1, PortraitCount).Select(PortraitName).Concat(new[] { "ico_cup1Big", "ico_cup2Big", "ico_cup3Big", "ico_lose" }).ToArray();

    enum Hair { None, Short, Long, Bun, Spiky, Ponytail, Afro, Mohawk, Cap }
    enum Helmet { None, FullFace, OpenFace }

    /// <summary>
    /// One row of settings per portrait. HairColour also colours the cap, and FaceWidth is half the
    /// width of the face in pixels. The helmet colours can stay at their defaults without a helmet,
    /// since only the helmet painters read them. A helmet also makes Portrait return early, so some
    /// of the other settings then have no effect.
    /// </summary>
    sealed record Driver(Vector4 Back, Vector4 Skin, Hair Hair, Vector4 HairColour, Vector4 Suit, Vector4 Trim,
        Helmet Helmet = Helmet.None, Vector4 HelmetColour = default, Vector4 Visor = default,
        bool Shades = false, bool Beard = false, bool Goggles = false, bool Earrings = false, bool Headset = false,
        float FaceWidth = 30f, Mouth Mouth = Mouth.Smile, Eyes Eyes = Eyes.Round, float Brow = 0f);

    enum Mouth { Smile, Grin, Smirk, Calm }
    enum Eyes { Round, Narrow, Lashes }

    /// <summary>
    /// These have to stay above Drivers: static initialisers run in textual order, and a table
    /// placed earlier would copy zero vectors instead of skin colours.
    /// </summary>
    static readonly Vector4 SkinLight = Hex("#F5CDAE"), SkinFair = Hex("#EDB994"), SkinTan = Hex("#CF9466"),
        SkinBrown = Hex("#A36A43"), SkinDeep = Hex("#6E432A"), SkinOlive = Hex("#D9A77C");

    /// <summary>
    /// The position in this table fixes the sprite name, the first row being "head_u_01". Inserting
    /// or reordering rows therefore gives existing names a different face.
    /// </summary>
    static readonly Driver[] Drivers =
    {
        new(Hex("#C3362F"), SkinFair, Hair.None, default, Hex("#D8342B"), GlyphWhite, Helmet.FullFace, Hex("#E8412F"), Cyan),
        new(Hex("#E08A1E"), SkinTan, Hair.Short, Hex("#2A1D17"), Hex("#F29A1F"), Ink.Lighter(0.15f), Mouth: Mouth.Grin, Brow: -2f),
        new(Hex("#1E9BC7"), SkinLight, Hair.Long, Hex("#F2C65A"), Hex("#2AB6E0"), GlyphWhite, Earrings: true, FaceWidth: 28f, Eyes: Eyes.Lashes),
        new(Hex("#2D9D5A"), SkinDeep, Hair.Cap, Hex("#FFB020"), Hex("#31B36A"), Hex("#FFD057"), FaceWidth: 31f, Mouth: Mouth.Grin),
        new(Hex("#2F56B8"), SkinLight, Hair.Short, Hex("#8A5A33"), Hex("#3566D6"), GlyphWhite, Helmet.OpenFace, Hex("#3B6FE6"), Hex("#9BE8FF"), Mouth: Mouth.Calm, Eyes: Eyes.Narrow),
        new(Hex("#7E3FB5"), SkinLight, Hair.Spiky, Hex("#E0452B"), Hex("#8E4CCB"), Hex("#FFB020"), Goggles: true, Mouth: Mouth.Smirk, Brow: 3f),
        new(Hex("#B8324E"), SkinOlive, Hair.Bun, Hex("#1A1416"), Hex("#D03B58"), GlyphWhite, Earrings: true, FaceWidth: 28f, Eyes: Eyes.Lashes, Mouth: Mouth.Calm),
        new(Hex("#3C4458"), SkinBrown, Hair.None, default, Hex("#3D465C"), Hex("#FF7A1A"), Beard: true, FaceWidth: 32f, Eyes: Eyes.Narrow, Brow: 2f),
        new(Hex("#C79612"), SkinFair, Hair.None, default, Hex("#D4A017"), Ink.Lighter(0.2f), Helmet.FullFace, Hex("#F4C430"), Hex("#26303F")),
        new(Hex("#5A6B86"), SkinTan, Hair.Ponytail, Hex("#6B3F22"), Hex("#E9EDF3"), Hex("#2ED3FF"), FaceWidth: 28.5f, Eyes: Eyes.Lashes, Mouth: Mouth.Grin),
        new(Hex("#138A8A"), SkinDeep, Hair.Afro, Hex("#1C1512"), Hex("#17A3A3"), Hex("#FFD057"), Shades: true, Mouth: Mouth.Smirk),
        new(Hex("#272B36"), SkinLight, Hair.Mohawk, Hex("#5BE36A"), Hex("#20242E"), Hex("#5BE36A"), Headset: true, FaceWidth: 29f, Eyes: Eyes.Narrow, Mouth: Mouth.Smirk, Brow: 4f),
    };

    public static SpriteAtlas Build()
    {
        var a = new AtlasBuilder(ArtLibrary.PlayerIcons);
        for (int i = 0; i < Drivers.Length; i++)
        {
            // The callback captures this per-pass local rather than i. A lambda holding i would
            // see the loop's final value, one past the end of the table, if it ran after the loop.
            var driver = Drivers[i];
            a.Add(PortraitName(i + 1), PortraitSize, () => Portrait(driver));
        }
        a.Add("ico_cup1Big", CupSize, () => Icons.Paint(CupSize, Icons.CupGold));
        a.Add("ico_cup2Big", CupSize, () => Icons.Paint(CupSize, Icons.CupSilver));
        a.Add("ico_cup3Big", CupSize, () => Icons.Paint(CupSize, Icons.CupCopper));
        a.Add("ico_lose", CupSize, () => Icons.Paint(CupSize, Lose));
        return a.Build();
    }

    static Vector2 V2(float x, float y) => new(x, y);

    static ArtCanvas Portrait(Driver d)
    {
        const int s = PortraitSize;
        var c = new ArtCanvas(s, s);
        var frame = Shape.Rect(new Box(2, 2, s - 2, s - 2), 26);
        // Backdrop: the driver's colour, lit from the top left, with speed streaks.
        c.Fill(frame, Ink);
        // Inset by 2 more pixels than the frame with a corner radius 2 smaller, which leaves an
        // even ink rim. This shape also serves as the clip that keeps later layers inside the
        // card.
        var back = Shape.Rect(new Box(4, 4, s - 4, s - 4), 24);
        c.Fill(back, Brush.Linear(V2(10, 4), d.Back.Lighter(0.22f), V2(140, 156), d.Back.Darker(0.45f)));
        for (int i = 0; i < 3; i++)
        {
            // Each streak starts lower and further right and is thinner than the one before: the
            // first runs from (100, 30) to (170, 8) at width 7, the last from (116, 74) to (170,
            // 52) at width 4. They overshoot the picture, and the clip to back trims them at the
            // card's edge.
            float y = 30 + i * 22;
            c.Fill(Shape.Line(V2(100 + i * 8, y), V2(170, y - 22), 7 - i * 1.5f), new Vector4(1, 1, 1, 0.09f), 1f, back);
        }
        c.Fill(Shape.Circle(V2(80, 78), 62), Brush.Radial(V2(80, 70), 62, new Vector4(1, 1, 1, 0.16f), new Vector4(1, 1, 1, 0f)), 1f, back);

        // Anchor for the face, hair and helmet shapes. Ears, eyes, nose, neck and accessories use
        // absolute coordinates, so changing this point alone would pull the portrait apart.
        var head = V2(80, 70);
        // Hair that falls behind the head and shoulders.
        if (d.Hair == Hair.Long)
            Fill(c, Shape.Rect(new Box(44, 44, 116, 130), 26), d.HairColour, back);
        if (d.Hair == Hair.Afro)
            Fill(c, Shape.Circle(V2(80, 56), 47).Or(Shape.Circle(V2(48, 72), 22)).Or(Shape.Circle(V2(112, 72), 22)), d.HairColour, back);
        if (d.Hair == Hair.Ponytail)
            Fill(c, Shape.Ellipse(V2(118, 78), 13, 30).Turn(V2(118, 78), -20f), d.HairColour, back);
        // The bun spans y 11 to 41 and the front hair added by HairOnTop begins at y 30, so the
        // overlap hides the join.
        if (d.Hair == Hair.Bun)
            Fill(c, Shape.Circle(V2(80, 26), 15), d.HairColour, back);

        // Shoulders in the racing suit, with a collar and a trim stripe.
        var shoulders = Shape.Ellipse(V2(80, 178), 70, 58).And(back);
        // The offset points upwards, so the shadow shows above the shoulder line, against the
        // backdrop.
        c.Shadow(shoulders, V2(0, -2), 4, Shadow.Alpha(0.35f), back);
        Fill(c, shoulders, d.Suit, back);
        c.Fill(Shape.Line(V2(30, 160), V2(56, 128), 7).Or(Shape.Line(V2(130, 160), V2(104, 128), 7)), d.Trim, 1f, shoulders);
        // Both ends of the neck get covered: the collar starts at y 114 and the chin reaches y
        // 108, leaving only a short strip of skin between them.
        var neck = Shape.Rect(new Box(66, 92, 94, 126), 8);
        c.Fill(neck, Brush.Vertical(92, d.Skin.Darker(0.25f), 126, d.Skin.Darker(0.1f)));
        var collar = Shape.Rect(new Box(60, 114, 100, 130), 8);
        Fill(c, collar, d.Suit.Darker(0.15f), back);
        c.Fill(Shape.Rect(new Box(60, 114, 100, 118), 2), d.Trim, 1f, collar);

        // The shell hides the whole face, so painting stops here, and the eyes, mouth, brows and
        // front hair of such a driver are never drawn.
        if (d.Helmet == Helmet.FullFace)
        {
            HelmetFull(c, d, head, back);
            return c;
        }

        // Ears, face and features.
        var ears = Shape.Ellipse(V2(80 - d.FaceWidth - 1, 74), 7, 10).Or(Shape.Ellipse(V2(80 + d.FaceWidth + 1, 74), 7, 10));
        // Ears go in before the face, which then covers their inner halves. Their centres follow
        // FaceWidth: at 30 they sit at x 49 and 111.
        c.Fill(ears.Grow(1.5f), Ink.Alpha(0.7f));
        c.Fill(ears, d.Skin.Darker(0.08f));
        float fw = d.FaceWidth;
        // A face: round above, narrowing to the chin.
        var face = Shape.Ellipse(head + V2(0, -2), fw, 32).Or(Shape.Ellipse(head + V2(0, 12), fw * 0.82f, 26));
        c.Fill(face.Grow(1.5f), Ink.Alpha(0.7f));
        // The gradient runs over the full height of the two joined ellipses: the upper one starts
        // at 68 - 32 = 36 and the lower one ends at 82 + 26 = 108.
        c.Fill(face, Brush.Vertical(36, d.Skin.Lighter(0.08f), 108, d.Skin.Darker(0.12f)));
        // Shade sits right of centre, matching the backdrop's light from the top left, and is
        // clipped so that it stays on the skin.
        c.Fill(Shape.Ellipse(head + V2(12, 10), 26, 34), d.Skin.Darker(0.2f).Alpha(0.25f), 1f, face);
        if (d.Earrings) c.Fill(Shape.Circle(V2(49, 88), 3).Or(Shape.Circle(V2(111, 88), 3)), Gold);

        if (d.Beard)
        {
            // Cutting the beard to the slightly grown face makes it follow the jaw. The small
            // ellipse taken out leaves bare skin around the mouth.
            var beard = Shape.Ellipse(head + V2(0, 18), 31, 22).And(face.Grow(1)).Minus(Shape.Ellipse(head + V2(0, 22), 9, 5));
            c.Fill(beard, Hex("#1C1410"), 1f, face.Grow(1));
        }
        if (d.Shades)
        {
            // The bridge overlaps each lens by 2 pixels, so the three parts merge into one shape
            // with a single outline.
            var lenses = Shape.Rect(new Box(53, 60, 77, 76), 7).Or(Shape.Rect(new Box(83, 60, 107, 76), 7)).Or(Shape.Rect(new Box(75, 62, 85, 65)));
            c.Fill(lenses.Grow(1.5f), Ink);
            c.Fill(lenses, Brush.Vertical(60, Hex("#3A4B6B"), 76, Ink));
            c.Fill(Shape.Line(V2(58, 64), V2(64, 64), 2.5f).Or(Shape.Line(V2(88, 64), V2(94, 64), 2.5f)), new Vector4(1, 1, 1, 0.6f));
        }
        else
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // The side factor mirrors the eyes about x = 80, giving centres at 67 and 93. The
                // glints below leave it out on purpose of lighting: both sit to the left, as if
                // lit from one source.
                var e = V2(80 + side * 13, 68);
                switch (d.Eyes)
                {
                    case Eyes.Narrow:
                        c.Fill(Shape.Ellipse(e, 5.5f, 3.6f), Hex("#1B1D26"));
                        c.Fill(Shape.Circle(e + V2(-1.5f, -1.2f), 1.3f), new Vector4(1, 1, 1, 0.9f));
                        break;
                    case Eyes.Lashes:
                        c.Fill(Shape.Ellipse(e, 5, 6.5f), Hex("#1B1D26"));
                        c.Fill(Shape.Circle(e + V2(-1.5f, -2.5f), 1.8f), new Vector4(1, 1, 1, 0.95f));
                        // Here side is used, so each lash points outwards; on the right eye it
                        // runs from (97, 63) to (101, 60).
                        c.Fill(Shape.Line(e + V2(side * 4, -5), e + V2(side * 8, -8), 2f), Hex("#1B1D26"));
                        break;
                    default:
                        c.Fill(Shape.Ellipse(e, 5, 6.5f), Hex("#1B1D26"));
                        c.Fill(Shape.Circle(e + V2(-1.5f, -2.5f), 1.8f), new Vector4(1, 1, 1, 0.95f));
                        break;
                }
            }
        }
        // Nose and mouth.
        c.Fill(Shape.Line(V2(80, 72), V2(78, 82), 3f), d.Skin.Darker(0.28f).Alpha(0.7f));
        var lips = Hex("#7A2E2A");
        // A beard replaces the driver's Mouth setting with a pale arc that shows up against the
        // dark hair. Arc angles count from straight up, so a range centred on 180 curves along the
        // bottom like a smile.
        if (d.Beard) c.Fill(Shape.Arc(head + V2(0, 8), 12, 3.5f, 125f, 235f), Hex("#E8D8D0"));
        else
            switch (d.Mouth)
            {
                case Mouth.Grin:
                    // Only the lower half of the ellipse is kept, y 90 to 97. The lip colour fills
                    // all of it first, then the teeth cover y 90 to 94, leaving a dark band
                    // beneath.
                    var grin = Shape.Ellipse(head + V2(0, 20), 12, 7).And(Shape.Rect(new Box(60, 90, 100, 100)));
                    c.Fill(grin.Grow(1), lips);
                    c.Fill(grin.And(Shape.Rect(new Box(60, 90, 100, 94))), GlyphWhite);
                    break;
                case Mouth.Smirk:
                    c.Fill(Shape.Path(new[] { V2(70, 92), V2(82, 93), V2(91, 87) }, 3.5f, false), lips);
                    break;
                case Mouth.Calm:
                    // A larger radius with a sweep of only 40 degrees makes this mouth short and
                    // nearly flat.
                    c.Fill(Shape.Arc(head + V2(0, 2), 18, 3.5f, 160f, 200f), lips);
                    break;
                default:
                    c.Fill(Shape.Arc(head + V2(0, 8), 14, 4, 120f, 240f), lips);
                    break;
            }
        // Cheek centres sit 10 pixels inside the face's edge, at x 60 and 100 for a FaceWidth of
        // 30.
        c.Fill(Shape.Circle(V2(80 - fw + 10, 84), 6).Or(Shape.Circle(V2(80 + fw - 10, 84), 6)), Hex("#FF6F6F", 0.18f), 1f, face);
        // The shadow of the chin on the neck.
        c.Fill(Shape.Ellipse(V2(80, 104), 16, 6), d.Skin.Darker(0.45f).Alpha(0.45f), 1f, neck.Minus(face));

        // The face stays visible under this helmet, but returning here skips front hair, brows,
        // goggles and headset, whatever the driver's row says.
        if (d.Helmet == Helmet.OpenFace)
        {
            HelmetOpen(c, d, head, back);
            return c;
        }
        // Hair comes after the face so that a fringe can cover the forehead, and before the brows
        // and goggles, which lie on top of it.
        HairOnTop(c, d, head, face, back);
        // The cap's peak covers y 47 to 63, just where the brows would be.
        if (!d.Shades && d.Hair != Hair.Cap)
        {
            // Bald drivers have no hair colour to borrow, so their brows are darkened skin; the
            // mohawk uses the same rule instead of its crest colour.
            var brow = d.Hair is Hair.None or Hair.Mohawk ? d.Skin.Darker(0.5f) : d.HairColour.Darker(0.2f);
            // Brow moves the two ends of each line in opposite directions. At 4 the outer ends
            // drop to y 60 and the inner ends rise to 54; at -2 both lie at 57, giving a level
            // brow.
            var brows = Shape.Line(V2(60, 58 + d.Brow * 0.5f), V2(73, 56 - d.Brow * 0.5f), 3.5f).Or(Shape.Line(V2(87, 56 - d.Brow * 0.5f), V2(100, 58 + d.Brow * 0.5f), 3.5f));
            c.Fill(brows.Grow(0.8f), Ink.Alpha(0.35f));
            c.Fill(brows, brow.Lighter(0.1f));
        }
        if (d.Goggles)
        {
            var strap = Shape.Rect(new Box(46, 40, 114, 48), 3);
            c.Fill(strap, Ink.Lighter(0.1f), 1f, face.Grow(6).Or(Shape.Rect(new Box(40, 30, 120, 50))));
            foreach (float x in new[] { 66f, 94f })
            {
                // Centred at y 44, the lenses rest on the forehead and leave the eyes at y 68 in
                // view.
                var g = Shape.Ellipse(V2(x, 44), 12, 9);
                c.Fill(g.Grow(2), Ink);
                c.Fill(g, Brush.Vertical(35, CyanLight, 53, CyanDeep));
                c.Fill(Shape.Ellipse(V2(x - 4, 41), 4, 2.5f), new Vector4(1, 1, 1, 0.7f));
            }
        }
        if (d.Headset)
        {
            c.Fill(Shape.Arc(head + V2(0, 4), 38, 5, -80f, 80f), Ink.Lighter(0.15f));
            // The ear cups are painted after the headband and cover its two ends, which stop near
            // y 67.
            c.Fill(Shape.Rect(Box.Around(V2(45, 76), 7, 12), 4).Or(Shape.Rect(Box.Around(V2(115, 76), 7, 12), 4)), Ink.Lighter(0.2f));
            c.Fill(Shape.Line(V2(48, 86), V2(66, 98), 3), Ink.Lighter(0.2f));
            c.Fill(Shape.Circle(V2(67, 98), 3.5f), d.Trim);
        }
        return c;
    }

    /// <summary>
    /// Paints a grown ink copy first and the shape over it, so that only a rim of 1.5 pixels
    /// remains as outline. The gradient follows the shape's own bounds, which gives hair, suit and
    /// collar the same shading at any height, and the clip holds for both layers.
    /// </summary>
    static void Fill(ArtCanvas c, Shape s, Vector4 colour, Shape clip)
    {
        c.Fill(s.Grow(1.5f), Ink.Alpha(0.8f), 1f, clip);
        c.Fill(s, Brush.Vertical(s.Bounds.Y0, colour.Lighter(0.12f), s.Bounds.Y1, colour.Darker(0.18f)), 1f, clip);
    }

    static void HairOnTop(ArtCanvas c, Driver d, Vector2 head, Shape face, Shape clip)
    {
        var hc = d.HairColour;
        // Boxes across the full width cut several styles off between y 50 and 60, which keeps the
        // hair above the eyes. A Hair value without a case here yields null and is painted as a
        // bald head.
        Shape? top = d.Hair switch
        {
            Hair.Short => Shape.Poly(V2(49, 68), V2(47, 48), V2(54, 32), V2(68, 22), V2(88, 19), V2(104, 25), V2(112, 38), V2(113, 52), V2(111, 68),
                V2(106, 66), V2(104, 50), V2(94, 42), V2(76, 47), V2(62, 52), V2(54, 66)).Grow(2),
            Hair.Bun or Hair.Ponytail => Shape.Ellipse(head + V2(0, -16), 33, 24).And(Shape.Rect(new Box(0, 0, 160, 60)))
                .Minus(Shape.Ellipse(head + V2(0, 4), 24, 14)).Or(Shape.Rect(new Box(47, 44, 54, 66), 3)).Or(Shape.Rect(new Box(106, 44, 113, 66), 3)),
            Hair.Long => Shape.Ellipse(head + V2(0, -14), 34, 27).And(Shape.Rect(new Box(0, 0, 160, 50)))
                .Or(Shape.Poly(V2(47, 64), V2(56, 40), V2(80, 36), V2(104, 40), V2(113, 64), V2(106, 62), V2(100, 48), V2(80, 44), V2(60, 48), V2(54, 62))),
            Hair.Spiky => Shape.Poly(V2(48, 62), V2(44, 38), V2(56, 44), V2(58, 20), V2(70, 34), V2(80, 12), V2(90, 32), V2(102, 18), V2(104, 42),
                V2(116, 36), V2(112, 62), V2(100, 50), V2(80, 54), V2(60, 50)).Grow(1.5f),
            Hair.Afro => Shape.Ellipse(head + V2(0, -18), 38, 22).And(Shape.Rect(new Box(0, 0, 160, 58))),
            Hair.Mohawk => Shape.Poly(V2(70, 48), V2(72, 10), V2(80, 4), V2(88, 10), V2(90, 48)).Grow(2),
            _ => null,
        };
        // A cap has no shape in the switch, so it must be handled before the null test below, or
        // it would get the bald shine.
        if (d.Hair == Hair.Cap)
        {
            var crown = Shape.Ellipse(head + V2(0, -12), 33, 26).And(Shape.Rect(new Box(0, 0, 160, 56)));
            var peak = Shape.Ellipse(V2(86, 55), 36, 8);
            Fill(c, crown, hc, clip);
            Fill(c, peak, hc.Darker(0.15f), clip);
            c.Fill(Shape.Circle(V2(80, 38), 8), GlyphWhite.Alpha(0.9f));
            c.Fill(Shape.Star(V2(80, 38), 6, 2.6f), hc.Darker(0.3f));
            return;
        }
        // Painted before the crest, which then covers the middle of this tint.
        if (d.Hair == Hair.Mohawk)
        {
            // Shaved sides.
            c.Fill(Shape.Ellipse(head + V2(0, -14), 32, 24).And(Shape.Rect(new Box(0, 0, 160, 58))), d.Skin.Darker(0.35f).Alpha(0.5f), 1f, face.Grow(2));
        }
        if (top == null)
        {
            // A bald head shines.
            c.Fill(Shape.Ellipse(head + V2(-10, -22), 9, 5).Turn(head + V2(-10, -22), -20f), new Vector4(1, 1, 1, 0.35f));
            return;
        }
        Fill(c, top, hc, clip);
        // The gloss is clipped to the hair, so a narrow shape such as the mohawk catches only part
        // of it.
        c.Fill(Shape.Ellipse(head + V2(-12, -26), 10, 4).Turn(head + V2(-12, -26), -18f), new Vector4(1, 1, 1, 0.22f), 1f, top);
    }

    /// <summary>A full-face helmet: the shell in the driver's colour with a stripe and a tinted visor.</summary>
    static void HelmetFull(ArtCanvas c, Driver d, Vector2 head, Shape clip)
    {
        // The rounded box widens the circle near the bottom, where it would otherwise taper, and
        // so forms the jaw.
        var shell = Shape.Circle(head + V2(0, -2), 44).Or(Shape.Rect(new Box(38, 70, 122, 108), 18));
        c.Shadow(shell, V2(0, 3), 4, Shadow.Alpha(0.5f), clip);
        c.Fill(shell.Grow(2), Ink);
        c.Fill(shell, Brush.Linear(V2(50, 24), d.HelmetColour.Lighter(0.35f), V2(110, 110), d.HelmetColour.Darker(0.35f)));
        // A box slightly larger than the visor is cut out, which breaks the stripe around it. The
        // white band is 16 pixels wide and the trim over it 10, leaving 3 pixels of white on each
        // side.
        c.Fill(Shape.Rect(new Box(72, 20, 88, 110)).And(shell).Minus(Shape.Rect(new Box(40, 52, 120, 86), 14)), GlyphWhite.Alpha(0.9f));
        c.Fill(Shape.Rect(new Box(75, 20, 85, 110)).And(shell).Minus(Shape.Rect(new Box(40, 52, 120, 86), 14)), d.Trim.Darker(0.2f).Alpha(0.6f));
        var visor = Shape.Rect(new Box(44, 54, 116, 86), 14);
        c.Fill(visor.Grow(2), Ink);
        c.Fill(visor, Brush.Stops(V2(44, 54), V2(116, 86), (0f, d.Visor.Lighter(0.5f)), (0.45f, d.Visor), (1f, d.Visor.Darker(0.6f))));
        c.Fill(Shape.Poly(V2(52, 58), V2(70, 58), V2(58, 82), V2(48, 82)).And(visor), new Vector4(1, 1, 1, 0.35f));
        c.Fill(Shape.Rect(new Box(60, 94, 100, 102), 4), Ink.Alpha(0.55f));
        c.Fill(Shape.Ellipse(V2(62, 34), 14, 7).Turn(V2(62, 34), -30f), new Vector4(1, 1, 1, 0.45f));
    }

    /// <summary>An open-face helmet over the face, its visor tipped up.</summary>
    static void HelmetOpen(ArtCanvas c, Driver d, Vector2 head, Shape clip)
    {
        // The opening is 27 pixels to each side, narrower than a face of 30, so the shell overlaps
        // the cheeks and covers the ears. The box cuts the lower edge flat at y 104.
        var shell = Shape.Circle(head + V2(0, -4), 43).Minus(Shape.Ellipse(head + V2(0, 8), 27, 32)).And(Shape.Rect(new Box(0, 0, 160, 104)));
        c.Shadow(shell, V2(0, 3), 3, Shadow.Alpha(0.5f), clip);
        c.Fill(shell.Grow(2), Ink);
        c.Fill(shell, Brush.Linear(V2(50, 24), d.HelmetColour.Lighter(0.35f), V2(110, 110), d.HelmetColour.Darker(0.35f)));
        // Ends at y 46, the level where the face opening begins, so the raised visor leaves the
        // face clear.
        var visor = Shape.Rect(new Box(46, 28, 114, 46), 9);
        c.Fill(visor.Grow(2), Ink);
        c.Fill(visor, Brush.Vertical(28, d.Visor.Lighter(0.4f), 46, d.Visor.Darker(0.4f)));
        c.Fill(Shape.Rect(new Box(54, 31, 80, 34), 1.5f), new Vector4(1, 1, 1, 0.6f));
        c.Fill(Shape.Line(V2(38, 64), V2(38, 96), 5).Or(Shape.Line(V2(122, 64), V2(122, 96), 5)), d.Trim.Alpha(0.9f), 1f, shell);
    }

    /// <summary>No cup this time: a dull steel cup with a red mark.</summary>
    static void Lose(ArtCanvas c, float k)
    {
        // The cup goes first because the plate and cross lie over it. Each length is multiplied by
        // k, so the mark keeps its place on the cup at other sizes; the cross reaches 7 units each
        // way and fits inside the plate's radius of 17.
        Icons.CupAt(c, k, Hex("#9AA3B0"), Hex("#5E6776"), Hex("#323946"));
        var centre = new Vector2(70 * k, 70 * k);
        Plate(c, centre, 17 * k, Red.Lighter(0.1f), RedDeep, Red.Lighter(0.6f), 2 * k);
        var x = Shape.Line(centre + new Vector2(-7, -7) * k, centre + new Vector2(7, 7) * k, 5 * k)
            .Or(Shape.Line(centre + new Vector2(7, -7) * k, centre + new Vector2(-7, 7) * k, 5 * k));
        c.Fill(x, GlyphWhite);
    }
}
