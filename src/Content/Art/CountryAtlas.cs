/*
 * Makes one banner sprite per distinct team name. `Build` only registers the names; the atlas
 * builder calls `Banner` later, when the texture's pixels are first read, and may do so on several
 * threads at once, so painters must share no changing state. `Banner` paints a flat cloth, hands
 * it to the team's emblem painter or to `Plain`, then bends it into a wave and lays it over a
 * shadow. Emblem coordinates are pixels of the flat cloth, with y running down.
 */
using System.Numerics;
using BriskRacer.Engine;
using static BriskRacer.Content.Art.ArtKit;
using static BriskRacer.Content.Art.ArtPalette;

namespace BriskRacer.Content.Art;

/// <summary>
/// Paints "CountryAtlas": one waving banner per team name (a car's <c>nameCN</c>), each our own
/// emblem on a field of the team's colours (160 × 112).
/// </summary>
public static class CountryAtlas
{
    /// <summary>
    /// Each painted canvas must have exactly this size, or the atlas builder throws.
    /// </summary>
    public const int Width = 160, Height = 112;
    /// <summary>
    /// The flat cloth is 20 pixels smaller each way, leaving a 10-pixel margin that takes the wave
    /// and the shadow. The emblems write 140 and 92 out as plain numbers, so a change here means
    /// changing them too.
    /// </summary>
    const int FlatW = 140, FlatH = 92;

    /// <summary>The painters by team name; a team not listed gets a plain banner of its own colours.</summary>
    static readonly Dictionary<string, Action<ArtCanvas, Shape>> Emblems = new(StringComparer.Ordinal)
    {
        ["Kite"] = Kite,
        ["Raiden"] = Raiden,
        ["Vantor"] = Vantor,
        ["Corsa"] = Corsa,
        ["Taurex"] = Taurex,
        ["Ironhorse"] = Ironhorse,
        ["Veloce"] = Veloce,
        ["Nordvik"] = Nordvik,
    };

    /// <summary>Paints the banners of the given team names (the car table's names, in its order).</summary>
    public static SpriteAtlas Build(IEnumerable<string> teams)
    {
        var a = new AtlasBuilder(ArtLibrary.Countries);
        // Several cars can share a team, so repeats are skipped and the first occurrence sets the
        // order.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in teams)
            if (t.Length > 0 && seen.Add(t)) a.Add(t, Width, Height, () => Banner(t));
        return a.Build();
    }

    static ArtCanvas Banner(string team)
    {
        var flat = new ArtCanvas(FlatW, FlatH);
        // Inset by 2 pixels, so the ink rectangle filled next shows as a thin border around the
        // cloth.
        var cloth = Shape.Rect(new Box(2, 2, FlatW - 2, FlatH - 2), 8);
        flat.Fill(Shape.Rect(new Box(0, 0, FlatW, FlatH), 10), Ink);
        var field = cloth;
        // The lookup is case-sensitive. Emblem painters must cover the whole field themselves, as
        // only ink lies beneath it.
        if (Emblems.TryGetValue(team, out var paint)) paint(flat, field);
        else Plain(flat, field, team);
        // Cloth sheen along the top.
        flat.Fill(Shape.Rect(new Box(2, 2, FlatW - 2, 30), 8), Brush.Vertical(2, new Vector4(1, 1, 1, 0.18f), 30, new Vector4(1, 1, 1, 0f)), 1f, field);

        // Wave it: a gentle travelling sine, lighter on the crests.
        float ox = (Width - FlatW) / 2f, oy = (Height - FlatH) / 2f;
        // The callback gets a point of the finished picture and returns where to read the flat
        // one, so subtracting `dy` moves the cloth down when `dy` is positive.
        var waved = flat.Warp(Width, Height, p =>
        {
            float u = (p.X - ox) / FlatW;
            float phase = u * MathF.PI * 2.2f;
            // The swing grows from 1.6 pixels at the left edge (u = 0) to at most 6.1 at the right
            // (u = 1), within the 10-pixel margin.
            float dy = MathF.Sin(phase) * 4.5f * (0.35f + u);
            // Brightness runs from 0.84 to 1.16. The 0.5 shifts it against the wave, putting the
            // darkest fold near u = 0.38 and the brightest near 0.84.
            float light = 1f + 0.16f * MathF.Cos(phase + 0.5f);
            return (new Vector2(p.X - ox, p.Y - oy - dy), light);
        });
        var c = new ArtCanvas(Width, Height);
        // A soft shadow beneath the cloth.
        c.Shadow(Shape.Rect(new Box(ox, oy + 2, ox + FlatW, oy + FlatH + 2), 10), new Vector2(0, 3), 5, Shadow.Alpha(0.45f));
        // Drawn after the shadow, which would otherwise darken the cloth.
        c.Draw(waved, 0, 0);
        return c;
    }

    static Vector2 V2(float x, float y) => new(x, y);

    static void Kite(ArtCanvas c, Shape field)
    {
        c.Fill(field, Brush.Vertical(0, Hex("#55C4F0"), FlatH, Hex("#1E8CC8")));
        c.Fill(Shape.Poly(V2(0, 70), V2(140, 10), V2(140, 32), V2(0, 92)), GlyphWhite, 1f, field);
        var kite = Shape.Poly(V2(70, 16), V2(92, 42), V2(70, 78), V2(48, 42));
        c.Shadow(kite, V2(0, 2), 2, Shadow);
        c.Fill(kite.Grow(2), Ink);
        c.Fill(kite, Brush.Vertical(16, AmberLight, 78, Orange));
        c.Fill(Shape.Line(V2(70, 16), V2(70, 78), 2.5f).Or(Shape.Line(V2(48, 42), V2(92, 42), 2.5f)), OrangeDeep);
        // The tail runs down to y = 94, past the cloth, so it is limited to the field.
        c.Fill(Shape.Path(new[] { V2(70, 78), V2(62, 84), V2(74, 88), V2(66, 94) }, 2.5f, false), Ink, 1f, field);
    }

    static void Raiden(ArtCanvas c, Shape field)
    {
        c.Fill(field, Brush.Vertical(0, Hex("#26315A"), FlatH, Hex("#121836")));
        c.Fill(Shape.Rect(new Box(0, 74, 140, 92)), Hex("#D6303A"), 1f, field);
        c.Fill(Shape.Rect(new Box(0, 70, 140, 74)), GlyphWhite, 1f, field);
        // Glow, grown ink outline and gold fill go down in that order; each would hide part of the
        // next if reversed.
        var bolt = Shape.Poly(V2(80, 8), V2(52, 46), V2(70, 46), V2(58, 80), V2(92, 36), V2(74, 36), V2(86, 8)).Grow(1);
        c.Glow(bolt, 8, Gold.Alpha(0.5f));
        c.Fill(bolt.Grow(2), Ink);
        c.Fill(bolt, Brush.Vertical(8, GoldLight, 80, Gold));
    }

    static void Vantor(ArtCanvas c, Shape field)
    {
        c.Fill(field, Brush.Vertical(0, Hex("#343B4D"), FlatH, Hex("#1D222E")));
        c.Fill(Shape.Poly(V2(0, 0), V2(96, 0), V2(0, 70)), Brush.Vertical(0, Hex("#2BB56B"), 70, Hex("#1A8048")), 1f, field);
        // Follows the green corner's slanted edge and starts and ends outside the cloth, so its
        // ends don't show.
        c.Fill(Shape.Line(V2(104, -6), V2(-6, 76), 6), GlyphWhite, 1f, field);
        var v = Shape.Path(new[] { V2(62, 28), V2(84, 72), V2(106, 28) }, 12, false);
        c.Fill(v.Grow(2), Ink);
        c.Fill(v, Brush.Vertical(20, Hex("#E23B3B"), 76, Hex("#A51C24")));
    }

    static void Corsa(ArtCanvas c, Shape field)
    {
        c.Fill(field, Brush.Vertical(0, Hex("#E6403A"), FlatH, Hex("#A81E22")));
        c.Fill(Shape.Poly(V2(0, 0), V2(30, 0), V2(62, 46), V2(30, 92), V2(0, 92)), Hex("#1E2330"), 1f, field);
        c.Fill(Shape.Path(new[] { V2(26, -4), V2(60, 46), V2(26, 96) }, 6, false), GlyphWhite, 1f, field);
        var disc = Shape.Circle(V2(96, 46), 24);
        c.Fill(disc.Grow(2), Ink);
        c.Fill(disc, Brush.Vertical(22, Hex("#2C3446"), 70, Hex("#151A26")));
        c.Fill(Shape.Star(V2(96, 47), 16, 7).Grow(0.5f), Brush.Vertical(30, GoldLight, 64, Gold));
    }

    static void Taurex(ArtCanvas c, Shape field)
    {
        c.Fill(field, Hex("#16181E"));
        c.Fill(Shape.Poly(V2(80, 0), V2(140, 0), V2(140, 92), V2(40, 92)), Brush.Vertical(0, Gold, FlatH, GoldDeep), 1f, field);
        var centre = V2(70, 52);
        // Taking the higher, smaller circle from the larger leaves a crescent with its tips near y
        // = 29. The box cuts off its thick underside at y = 60, where the head joins it.
        var horns = Shape.Circle(centre + V2(0, -8), 30).Minus(Shape.Circle(centre + V2(0, -20), 26)).And(Shape.Rect(new Box(30, 20, 110, 60)));
        var head = Shape.Poly(centre + V2(-14, -10), centre + V2(14, -10), centre + V2(8, 20), centre + V2(-8, 20)).Grow(3);
        var mark = horns.Or(head);
        c.Fill(mark.Grow(2.5f), Ink);
        c.Fill(mark, Brush.Vertical(20, Hex("#F3F5F8"), 76, Hex("#B9C1CD")));
    }

    static void Ironhorse(ArtCanvas c, Shape field)
    {
        c.Fill(field, Brush.Vertical(0, Hex("#3A414F"), FlatH, Hex("#232833")));
        c.Fill(Shape.Rect(new Box(0, 0, 34, 92)), Brush.Vertical(0, AmberLight, FlatH, Orange), 1f, field);
        c.Fill(Shape.Rect(new Box(34, 0, 40, 92)), Ink.Alpha(0.6f), 1f, field);
        var centre = V2(88, 44);
        var shoe = Shape.Arc(centre, 20, 9, -125f, 125f);
        c.Fill(shoe.Grow(2), Ink);
        c.Fill(shoe, Brush.Vertical(20, SilverLight, 66, Silver));
        for (int i = 0; i < 5; i++)
        {
            // The nail holes sit at -100, -50, 0, 50 and 100 degrees on radius 20, the radius
            // given to the shoe's arc and inside its 125-degree reach on either side. Move both
            // together.
            var n = centre + Shape.Dir(-100f + i * 50f) * 20;
            c.Fill(Shape.Circle(n, 2f), Ink);
        }
    }

    static void Veloce(ArtCanvas c, Shape field)
    {
        // The two halves meet at y = 46, the cloth's middle, which is also the height of the
        // chevrons' points.
        c.Fill(Shape.Rect(new Box(0, 0, 140, 46)), Hex("#2E64D8"), 1f, field);
        c.Fill(Shape.Rect(new Box(0, 46, 140, 92)), Hex("#F1F4F8"), 1f, field);
        for (int i = 0; i < 3; i++)
        {
            var chev = Shape.Path(new[] { V2(40 + i * 22, 24), V2(58 + i * 22, 46), V2(40 + i * 22, 68) }, 9, false);
            c.Fill(chev.Grow(2), Ink);
            c.Fill(chev, Brush.Vertical(20, Hex("#FF5A4A"), 72, Hex("#C22A2A")));
        }
    }

    static void Nordvik(ArtCanvas c, Shape field)
    {
        c.Fill(field, Brush.Vertical(0, Hex("#0F3F4F"), FlatH, Hex("#082530")));
        // Two aurora bands.
        c.Fill(Shape.Path(new[] { V2(-4, 70), V2(30, 52), V2(70, 62), V2(110, 40), V2(146, 48) }, 10, false), Green.Alpha(0.75f), 1f, field);
        c.Fill(Shape.Path(new[] { V2(-4, 84), V2(36, 68), V2(76, 76), V2(112, 58), V2(146, 64) }, 6, false), Cyan.Alpha(0.7f), 1f, field);
        var centre = V2(70, 34);
        // Arms and twigs are joined into one shape before painting, so the ink outline runs around
        // the whole flake and doesn't cross it where the arms meet.
        Shape flake = Shape.Circle(centre, 4);
        for (int i = 0; i < 6; i++)
        {
            var tip = centre + Shape.Dir(i * 60f) * 22;
            flake = flake.Or(Shape.Line(centre, tip, 4.5f));
            var mid = centre + Shape.Dir(i * 60f) * 13;
            // Two twigs of length 7 leave each arm 13 pixels out, 40 degrees to either side.
            flake = flake.Or(Shape.Line(mid, mid + Shape.Dir(i * 60f + 40f) * 7, 3.5f)).Or(Shape.Line(mid, mid + Shape.Dir(i * 60f - 40f) * 7, 3.5f));
        }
        c.Fill(flake.Grow(2), Ink);
        c.Fill(flake, GlyphWhite);
    }

    /// <summary>A team without its own emblem: two colours from its name, diagonally split, and a star.</summary>
    static void Plain(ArtCanvas c, Shape field, string team)
    {
        int h = 17;
        // Depends only on the characters, so a team keeps its colours from run to run, unlike with
        // `string.GetHashCode`. "A" gives 17 * 31 + 65 = 592, a hue of about 0.58.
        foreach (char ch in team) h = h * 31 + ch;
        // The mask keeps ten bits and drops the sign, so a sum that wrapped to a negative number
        // still gives a hue from 0 to 1.
        float hue = (h & 1023) / 1023f;
        var a = Hsv(hue, 0.65f, 0.85f);
        // Half a turn around the colour wheel gives the opposite hue; the remainder brings it back
        // below 1.
        var b = Hsv((hue + 0.5f) % 1f, 0.55f, 0.6f);
        c.Fill(field, a);
        c.Fill(Shape.Poly(V2(140, 0), V2(140, 92), V2(0, 92)), b, 1f, field);
        Icons.StarAt(c, V2(70, 48), 30, true);
    }

    /// <summary>
    /// Each channel is a clamped ramp over the hue's six sectors: hue 0 gives red, 1/3 green, 2/3
    /// blue. Saturation then blends from white and `v` scales the result, so (0, 0.65, 0.85)
    /// becomes about (0.85, 0.30, 0.30). The hue must already lie between 0 and 1, as it isn't
    /// wrapped here.
    /// </summary>
    static Vector4 Hsv(float h, float s, float v)
    {
        float r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        var rgb = Vector3.Lerp(Vector3.One, new Vector3(r, g, b), s) * v;
        return new Vector4(rgb, 1f);
    }
}
