using System.Numerics;
using BriskRacer.Engine;
using static BriskRacer.Content.Art.ArtKit;
using static BriskRacer.Content.Art.ArtPalette;

namespace BriskRacer.Content.Art;

/// <summary>The sprite names of "GameIconAtlas": the race HUD's lights, mode icons, buttons, pads and bars.</summary>
public static class GameIcons
{
    public const string Atlas = ArtLibrary.GameIcons;

    public const string RankMode = "ico_rankMode";
    public const string TimeMode = "ico_timeMode";
    public const string Light3 = "ico_light_3";
    public const string Light2 = "ico_light_2";
    public const string Light1 = "ico_light_1";
    public const string LightGo = "ico_light_go";
    /// <summary>Shown on the steering switch while steering by buttons: it switches to tilt.</summary>
    public const string Gravity = "btn_gravity";
    /// <summary>Shown on the steering switch while steering by tilt: it switches to buttons.</summary>
    public const string Key = "btn_key";

    public const string Pause = "btn_pause";
    public const string Camera = "btn_camera";
    public const string ResetCar = "btn_reset";
    /// <summary>The nitro button's face (160 × 160).</summary>
    public const string Nitro = "btn_nitro";
    /// <summary>The ring around the nitro button, same size as its face; its radial fill is the gauge.</summary>
    public const string NitroFill = "btn_nitro_fill";
    /// <summary>A glow laid over the nitro button while nitro burns.</summary>
    public const string NitroFire = "img_nitro_fire";
    public const string SpeedBarBack = "bar_speed_bg";
    public const string SpeedBarFill = "bar_speed_fill";
    public const string SpeedBarNext = "bar_speed_next";
    public const string LapRow = "img_lap_row";
    public const string HudPlate = "img_hud_plate";
    public const string WrongWay = "ico_wrongway";
    public const string PadLeft = "pad_left";
    public const string PadRight = "pad_right";
    public const string PadBrake = "pad_brake";
    public const string MinimapFrame = "img_minimap_frame";

    /// <summary>Nine-slice borders of the stretchable HUD pieces.</summary>
    public static readonly IReadOnlyDictionary<string, SpriteBorder> Borders = new Dictionary<string, SpriteBorder>(StringComparer.Ordinal)
    {
        [LapRow] = new(24, 21, 24, 22),
        [HudPlate] = SpriteBorder.All(24),
    };

    public static SpriteBorder Border(string sprite) => Borders.TryGetValue(sprite, out var b) ? b : default;

    public static IReadOnlyList<string> All { get; } = typeof(GameIcons)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsLiteral && f.Name != nameof(Atlas))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();
}

/// <summary>Paints "GameIconAtlas".</summary>
public static class GameIconAtlas
{
    static readonly Vector4 HudTop = Hex("#1E2840", 0.86f);
    static readonly Vector4 HudBottom = Hex("#0E1322", 0.86f);

    public static SpriteAtlas Build()
    {
        var a = new AtlasBuilder(GameIcons.Atlas);
        a.Add(GameIcons.RankMode, Icons.Paint(96, RankMode));
        a.Add(GameIcons.TimeMode, Icons.Paint(96, TimeMode));
        a.Add(GameIcons.Light3, Lights(1, Red));
        a.Add(GameIcons.Light2, Lights(2, Red));
        a.Add(GameIcons.Light1, Lights(3, Amber));
        a.Add(GameIcons.LightGo, Lights(3, Green));
        a.Add(GameIcons.Gravity, HudButton(112, Tilt));
        a.Add(GameIcons.Key, HudButton(112, Keys));
        a.Add(GameIcons.Pause, HudButton(112, Icons.Pause));
        a.Add(GameIcons.Camera, HudButton(112, Icons.Camera));
        a.Add(GameIcons.ResetCar, ResetButton());
        a.Add(GameIcons.Nitro, NitroFace());
        a.Add(GameIcons.NitroFill, NitroRing());
        a.Add(GameIcons.NitroFire, NitroGlow());
        a.Add(GameIcons.SpeedBarBack, SpeedBar(SpeedPart.Back));
        a.Add(GameIcons.SpeedBarFill, SpeedBar(SpeedPart.Fill));
        a.Add(GameIcons.SpeedBarNext, SpeedBar(SpeedPart.Next));
        a.Add(GameIcons.LapRow, LapRow());
        a.Add(GameIcons.HudPlate, HudPlate());
        a.Add(GameIcons.WrongWay, WrongWay());
        a.Add(GameIcons.PadLeft, Pad(PadKind.Left));
        a.Add(GameIcons.PadRight, Pad(PadKind.Right));
        a.Add(GameIcons.PadBrake, Pad(PadKind.Brake));
        a.Add(GameIcons.MinimapFrame, MinimapFrame());
        return a.Build();
    }

    static Vector2 P(float k, float x, float y) => new(x * k, y * k);

    /// <summary>The podium: three steps, the middle one tallest, a star over it.</summary>
    static void RankMode(ArtCanvas c, float k)
    {
        var steps = Shape.Rect(new Box(10 * k, 54 * k, 36 * k, 84 * k), 3 * k)
            .Or(Shape.Rect(new Box(35 * k, 40 * k, 61 * k, 84 * k), 3 * k))
            .Or(Shape.Rect(new Box(60 * k, 62 * k, 86 * k, 84 * k), 3 * k));
        Glyph(c, steps);
        c.Fill(Shape.Rect(new Box(44 * k, 48 * k, 52 * k, 76 * k), 2 * k), Amber);
        Icons.StarAt(c, P(k, 48, 22), 20 * k, true);
    }

    /// <summary>A stopwatch with a cyan sweep.</summary>
    static void TimeMode(ArtCanvas c, float k)
    {
        var centre = P(k, 48, 54);
        c.Fill(Shape.Wedge(centre, 24 * k, 0f, 130f).And(Shape.Circle(centre, 24 * k)), Cyan.Alpha(0.85f));
        Glyph(c, Shape.Circle(centre, 31 * k).Outline(9 * k).Or(Shape.Rect(Box.Around(P(k, 48, 15), 10 * k, 5 * k), 2 * k))
            .Or(Shape.Rect(Box.Around(P(k, 48, 22), 4 * k, 4 * k))).Or(Shape.Line(P(k, 74, 26), P(k, 80, 20), 7 * k)));
        Glyph(c, Shape.Line(centre, centre + Shape.Dir(130f) * 20 * k, 6 * k), GlyphWhite, 1f);
        c.Fill(Shape.Circle(centre, 5 * k), GlyphWhite);
    }

    /// <summary>The start gantry: a dark housing with three lamps, the first <paramref name="lit"/> of them burning.</summary>
    static ArtCanvas Lights(int lit, Vector4 colour)
    {
        var c = new ArtCanvas(288, 120);
        var housing = new Box(10, 12, 278, 108);
        LiftedFrame(c, housing, 30, Hex("#2A3449"), Hex("#0F141F"), PanelEdge, 6);
        for (int i = 0; i < 3; i++)
        {
            var centre = new Vector2(64 + i * 80, 60);
            var socket = Shape.Circle(centre, 33);
            c.Fill(socket, Ink);
            c.InnerShade(socket, 6, new Vector4(1, 1, 1, 0.08f));
            var lamp = Shape.Circle(centre, 28);
            if (i < lit)
            {
                c.Glow(lamp, 18, colour.Alpha(0.55f));
                c.Fill(lamp, Brush.Radial(centre + new Vector2(-7, -9), 34, colour.Lighter(0.75f), colour.Darker(0.2f)));
                c.Fill(Shape.Ellipse(centre + new Vector2(-8, -12), 11, 6).Turn(centre + new Vector2(-8, -12), -25f), new Vector4(1, 1, 1, 0.7f));
            }
            else
            {
                var off = colour.Darker(0.78f).Lighter(0.05f);
                c.Fill(lamp, Brush.Radial(centre + new Vector2(-7, -9), 34, off.Lighter(0.15f), off.Darker(0.4f)));
                c.Fill(Shape.Ellipse(centre + new Vector2(-8, -12), 10, 5).Turn(centre + new Vector2(-8, -12), -25f), new Vector4(1, 1, 1, 0.12f));
            }
        }
        return c;
    }

    /// <summary>A round translucent HUD button with a glyph painted on a 96-unit grid inside it.</summary>
    static ArtCanvas HudButton(int size, Action<ArtCanvas, float> glyph)
    {
        var c = new ArtCanvas(size, size);
        var centre = new Vector2(size / 2f, size / 2f - 1);
        Plate(c, centre, size / 2f - 6, HudTop, HudBottom, PanelEdge.Lighter(0.3f), 4);
        // The glyph sits in the middle 62 % of the plate.
        int gs = (int)(size * 0.62f);
        var inner = new ArtCanvas(gs, gs);
        glyph(inner, gs / 96f);
        c.Draw(inner, (size - gs) / 2, (size - gs) / 2 - 1);
        return c;
    }

    /// <summary>A phone tilting, with curved arrows: steer by tilting.</summary>
    static void Tilt(ArtCanvas c, float k)
    {
        var centre = P(k, 48, 48);
        var phone = Shape.Rect(Box.Around(centre, 15 * k, 24 * k), 6 * k).Minus(Shape.Rect(Box.Around(centre, 10 * k, 17 * k), 2 * k)).Turn(centre, 20f);
        Glyph(c, phone);
        var left = Shape.Arc(centre, 32 * k, 5 * k, 235f, 290f);
        var right = Shape.Arc(centre, 32 * k, 5 * k, 70f, 125f);
        Glyph(c, left.Or(right), Cyan);
        var tipL = centre + Shape.Dir(235f) * 32 * k;
        var tipR = centre + Shape.Dir(125f) * 32 * k;
        Glyph(c, Shape.Regular(tipL, 7 * k, 3, 150f).Or(Shape.Regular(tipR, 7 * k, 3, 30f)), Cyan);
    }

    /// <summary>Two arrow keys: steer with buttons.</summary>
    static void Keys(ArtCanvas c, float k)
    {
        foreach (float x in new[] { 30f, 66f })
        {
            var cap = Shape.Rect(Box.Around(P(k, x, 50), 15 * k, 16 * k), 5 * k);
            Glyph(c, cap);
            bool leftKey = x < 48;
            var arrow = leftKey
                ? Shape.Poly(P(k, x - 7, 50), P(k, x + 5, 42), P(k, x + 5, 58)).Grow(1 * k)
                : Shape.Poly(P(k, x + 7, 50), P(k, x - 5, 42), P(k, x - 5, 58)).Grow(1 * k);
            c.Fill(arrow, CyanDeep);
        }
    }

    static ArtCanvas ResetButton()
    {
        var c = new ArtCanvas(128, 128);
        var centre = new Vector2(64, 63);
        c.Glow(Shape.Circle(centre, 52), 8, Amber.Alpha(0.45f));
        Plate(c, centre, 54, AmberLight, OrangeDeep, GoldLight, 4);
        var ring = Shape.Arc(centre, 34, 9, 50f, 330f);
        var tip = centre + Shape.Dir(50f) * 34;
        var head = Shape.Poly(tip + new Vector2(-12, -9), tip + new Vector2(12, -13), tip + new Vector2(8, 11)).Grow(1.5f);
        Glyph(c, ring.Or(head));
        // A small car in the middle of the arrow: put the car back.
        var body = Shape.Rect(Box.Around(centre + new Vector2(0, 4), 16, 7), 4).Or(Shape.Poly(centre + new Vector2(-9, -2), centre + new Vector2(-5, -10), centre + new Vector2(7, -10), centre + new Vector2(11, -2)).Grow(1.5f));
        Glyph(c, body, GlyphWhite, 1f);
        c.Fill(Shape.Circle(centre + new Vector2(-9, 12), 4).Or(Shape.Circle(centre + new Vector2(9, 12), 4)), Ink);
        return c;
    }

    /// <summary>The nitro button's face: a dark plate with a cyan bottle and a flame.</summary>
    static ArtCanvas NitroFace()
    {
        var c = new ArtCanvas(160, 160);
        var centre = new Vector2(80, 80);
        c.Shadow(Shape.Circle(centre, 72), new Vector2(0, 2), 4, Shadow.Alpha(0.6f));
        // The ring's bed: a dark groove the fill ring lies in.
        c.Fill(Shape.Circle(centre, 75), Ink.Alpha(0.85f));
        c.Fill(Shape.Circle(centre, 67).Outline(12), Well.Alpha(0.95f));
        Plate(c, centre, 58, Hex("#1F3452"), Hex("#0C1526"), CyanLight, 0);
        // The bottle.
        var bottle = Shape.Rect(new Box(66, 58, 94, 112), 10).Or(Shape.Rect(new Box(73, 46, 87, 60), 3)).Or(Shape.Rect(new Box(70, 40, 90, 47), 2));
        c.Shadow(bottle, new Vector2(0, 2), 2, Shadow);
        c.Fill(bottle.Grow(1.5f), Ink);
        c.Fill(bottle, Brush.Linear(new Vector2(66, 0), CyanLight, new Vector2(94, 0), CyanDeep));
        c.Fill(Shape.Rect(new Box(66, 74, 94, 86)), GlyphWhite, 1f, bottle);
        c.Fill(Shape.Rect(new Box(70, 62, 74, 106), 2), new Vector4(1, 1, 1, 0.45f));
        // Flame licks at the side.
        var flame = Shape.Poly(new Vector2(100, 64), new Vector2(118, 84), new Vector2(110, 106), new Vector2(100, 98), new Vector2(104, 86)).Grow(2);
        c.Fill(flame, Brush.Vertical(60, AmberLight, 108, Orange));
        var flame2 = Shape.Poly(new Vector2(60, 64), new Vector2(42, 84), new Vector2(50, 106), new Vector2(60, 98), new Vector2(56, 86)).Grow(2);
        c.Fill(flame2, Brush.Vertical(60, AmberLight, 108, Orange));
        return c;
    }

    /// <summary>The gauge ring: cyan to white, on a 160 canvas so it lies exactly in the face's groove.</summary>
    static ArtCanvas NitroRing()
    {
        var c = new ArtCanvas(160, 160);
        var centre = new Vector2(80, 80);
        var ring = Shape.Circle(centre, 67).Outline(10);
        c.Glow(ring, 5, Cyan.Alpha(0.5f));
        c.Fill(ring, Brush.Stops(new Vector2(0, 10), new Vector2(0, 150), (0f, CyanLight), (0.5f, Cyan), (1f, CyanDeep)));
        c.Fill(Shape.Circle(centre, 70).Outline(1.5f), new Vector4(1, 1, 1, 0.5f), 1f, ring);
        return c;
    }

    static ArtCanvas NitroGlow()
    {
        var c = new ArtCanvas(160, 160);
        var centre = new Vector2(80, 80);
        c.Fill(Shape.Circle(centre, 60), Brush.Radial(centre, 60, Cyan.Alpha(0f), Cyan.Alpha(0.35f)));
        c.Glow(Shape.Circle(centre, 66), 12, CyanLight.Alpha(0.8f));
        c.Fill(Shape.Circle(centre, 63).Outline(7), Brush.Vertical(10, new Vector4(1, 1, 1, 1), 150, CyanLight));
        return c;
    }

    enum SpeedPart { Back, Fill, Next }

    /// <summary>The speed bar: twelve slanted segments, green through amber to red when filled.</summary>
    static ArtCanvas SpeedBar(SpeedPart part)
    {
        var c = new ArtCanvas(320, 40);
        const int segments = 12;
        float w = 300f / segments;
        for (int i = 0; i < segments; i++)
        {
            float x = 8 + i * w;
            var seg = Shape.Poly(new Vector2(x + 8, 6), new Vector2(x + w - 2, 6), new Vector2(x + w - 10, 34), new Vector2(x, 34));
            float t = i / (segments - 1f);
            switch (part)
            {
                case SpeedPart.Back:
                    c.Fill(seg.Grow(1.2f), Ink.Alpha(0.8f));
                    c.Fill(seg, Brush.Vertical(6, Well.Lighter(0.1f).Alpha(0.85f), 34, Well.Alpha(0.85f)));
                    break;
                case SpeedPart.Fill:
                    var col = t < 0.55f ? Vector4.Lerp(Cyan, Amber, t / 0.55f) : Vector4.Lerp(Amber, Red, (t - 0.55f) / 0.45f);
                    c.Fill(seg, Brush.Vertical(6, col.Lighter(0.35f), 34, col.Darker(0.15f)));
                    c.Fill(Shape.Poly(new Vector2(x + 8, 6), new Vector2(x + w - 2, 6), new Vector2(x + w - 4, 12), new Vector2(x + 6, 12)), new Vector4(1, 1, 1, 0.45f), 1f, seg);
                    break;
                default:
                    // The bar one step ahead: pale, so the lit bar reads in front of it.
                    c.Fill(seg, Brush.Vertical(6, GlyphWhite, 34, Silver.Darker(0.1f)));
                    c.Fill(seg.Grow(-1f).Outline(1.5f), CyanLight.Alpha(0.8f), 1f, seg);
                    break;
            }
        }
        return c;
    }

    static ArtCanvas LapRow()
    {
        var c = new ArtCanvas(96, 44);
        var row = Shape.Poly(new Vector2(12, 4), new Vector2(94, 4), new Vector2(84, 40), new Vector2(2, 40));
        c.Fill(row, Brush.Vertical(4, HudTop, 40, HudBottom));
        c.Fill(Shape.Poly(new Vector2(12, 4), new Vector2(19, 4), new Vector2(9, 40), new Vector2(2, 40)), Amber);
        c.Fill(Shape.Rect(new Box(16, 4, 94, 5.5f)), PanelEdge.Alpha(0.7f), 1f, row);
        return c;
    }

    static ArtCanvas HudPlate()
    {
        var c = new ArtCanvas(72, 72);
        var b = new Box(3, 3, 69, 69);
        c.Fill(Shape.Rect(b, 16), Ink.Alpha(0.7f));
        var body = Shape.Rect(b.Grow(-1.5f), 14.5f);
        c.Fill(body, Brush.Vertical(3, HudTop, 69, HudBottom));
        c.Fill(Shape.Rect(b.Grow(-2.3f), 13.7f).Outline(1.4f), Brush.Vertical(3, PanelEdge.Lighter(0.2f), 50, PanelEdge.Alpha(0.1f)), 1f, body);
        return c;
    }

    /// <summary>The wrong-way sign: a red warning triangle with a turn-back arrow.</summary>
    static ArtCanvas WrongWay()
    {
        var c = new ArtCanvas(192, 176);
        var tri = Shape.Poly(new Vector2(96, 22), new Vector2(174, 152), new Vector2(18, 152)).Grow(10);
        c.Glow(tri, 12, Red.Alpha(0.5f));
        c.Shadow(tri, new Vector2(0, 4), 5, Shadow.Alpha(0.6f));
        c.Fill(tri.Grow(2), Ink);
        c.Fill(tri, Brush.Vertical(12, Red.Lighter(0.2f), 162, RedDeep));
        var inner = Shape.Poly(new Vector2(96, 46), new Vector2(154, 142), new Vector2(38, 142)).Grow(4);
        c.Fill(inner, GlyphWhite);
        // A U-turn arrow: up, over and down with the head at the bottom.
        var centre = new Vector2(96, 102);
        var u = Shape.Arc(centre + new Vector2(0, -4), 15, 8, -90f, 90f)
            .Or(Shape.Rect(new Box(77, 98, 85, 132), 2))
            .Or(Shape.Rect(new Box(107, 98, 115, 116), 2));
        var head = Shape.Poly(new Vector2(99, 114), new Vector2(123, 114), new Vector2(111, 130)).Grow(1.5f);
        c.Fill(u.Or(head), Ink.Lighter(0.05f));
        return c;
    }

    enum PadKind { Left, Right, Brake }

    /// <summary>A translucent touch pad with its arrow or brake mark.</summary>
    static ArtCanvas Pad(PadKind kind)
    {
        var c = new ArtCanvas(160, 160);
        var b = new Box(8, 8, 152, 152);
        c.Fill(Shape.Rect(b, 34), Ink.Alpha(0.45f));
        var body = Shape.Rect(b.Grow(-2), 32);
        c.Fill(body, Brush.Vertical(8, HudTop.Alpha(0.55f), 152, HudBottom.Alpha(0.55f)));
        c.Fill(Shape.Rect(b.Grow(-3), 31).Outline(2), Brush.Vertical(8, new Vector4(1, 1, 1, 0.5f), 152, new Vector4(1, 1, 1, 0.12f)));
        var centre = new Vector2(80, 80);
        switch (kind)
        {
            case PadKind.Left:
                Glyph(c, Shape.Poly(new Vector2(42, 80), new Vector2(104, 42), new Vector2(104, 118)).Grow(5), GlyphWhite.Alpha(0.92f), 2);
                break;
            case PadKind.Right:
                Glyph(c, Shape.Poly(new Vector2(118, 80), new Vector2(56, 42), new Vector2(56, 118)).Grow(5), GlyphWhite.Alpha(0.92f), 2);
                break;
            default:
                // A brake disc with calliper: reads as brake at a glance.
                Glyph(c, Shape.Circle(centre, 40).Outline(10).Minus(Shape.Wedge(centre, 60, 150f, 210f)), GlyphWhite.Alpha(0.92f), 2);
                Glyph(c, Shape.Rect(Box.Around(centre, 7, 22), 3), Red, 2);
                Glyph(c, Shape.Arc(centre, 52, 6, 140f, 220f), Red, 2);
                break;
        }
        return c;
    }

    static ArtCanvas MinimapFrame()
    {
        var c = new ArtCanvas(256, 256);
        var centre = new Vector2(128, 128);
        c.Shadow(Shape.Circle(centre, 116).Outline(8), new Vector2(0, 3), 5, Shadow.Alpha(0.6f));
        c.Fill(Shape.Circle(centre, 116).Outline(10), Ink);
        c.Fill(Shape.Circle(centre, 116).Outline(6), Brush.Vertical(8, PanelEdge.Lighter(0.3f), 248, PanelBottom));
        c.Fill(Shape.Arc(centre, 116, 3, -50f, 50f), Cyan);
        return c;
    }
}
