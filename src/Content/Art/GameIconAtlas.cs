/*
 * Names the sprites of the race HUD and paints them. GameIcons holds the string keys and
 * nine-slice borders; GameIconAtlas.Build pairs each key with a cell size and a painter, and
 * AtlasBuilder turns the pairs into a SpriteAtlas. Some painters take a canvas and a scale k and
 * draw on the 96-unit grid that Icons uses, while others create their own canvas and work in
 * pixels. HudButton joins the two styles by painting a grid glyph on a small inner canvas. The
 * painters share no changing state, but related sprites, such as the nitro face and its ring, rely
 * on matching geometry.
 */
using System.Numerics;
using BriskRacer.Engine;
using static BriskRacer.Content.Art.ArtKit;
using static BriskRacer.Content.Art.ArtPalette;

namespace BriskRacer.Content.Art;

/// <summary>The sprite names of "GameIconAtlas": the race HUD's lights, mode icons, buttons, pads and bars.</summary>
public static class GameIcons
{
    /// <summary>
    /// All leaves this constant out by its name, because it names the atlas and not a sprite in it.
    /// </summary>
    public const string Atlas = ArtLibrary.GameIcons;

    public const string RankMode = "ico_rankMode";
    public const string TimeMode = "ico_timeMode";
    /// <summary>
    /// The number falls as the lamps fill up: Build paints Light3 with one red lamp lit, Light2
    /// with two red, Light1 with three amber and LightGo with three green.
    /// </summary>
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
        [LapRow] = new(30, 28, 30, 29),
        [HudPlate] = SpriteBorder.All(24),
    };

    /// <summary>
    /// A sprite missing from Borders gets the default border. The lookup is ordinal, so the case
    /// must match, and a null name makes TryGetValue throw.
    /// </summary>
    public static SpriteBorder Border(string sprite) => Borders.TryGetValue(sprite, out var b) ? b : default;

    /// <summary>
    /// Collected once by reflection: public constants are taken, while Borders is skipped because a
    /// static readonly field is not a literal. A new sprite constant appears here by itself but
    /// still needs an Add call in GameIconAtlas.Build to be painted. The cast expects strings, so a
    /// public constant of another type would make the type's initialisation fail.
    /// </summary>
    public static IReadOnlyList<string> All { get; } = typeof(GameIcons)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsLiteral && f.Name != nameof(Atlas))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();
}

/// <summary>Paints "GameIconAtlas".</summary>
public static class GameIconAtlas
{
    /// <summary>
    /// The buttons, pads, plate and lap row share this pair of gradient colours, so a change here
    /// retints them together.
    /// </summary>
    static readonly Vector4 HudTop = Hex("#1E2840", 0.86f);
    static readonly Vector4 HudBottom = Hex("#0E1322", 0.86f);

    /// <summary>
    /// The size given to Add repeats the size of the canvas its painter makes, for example 288 by
    /// 120 here and again in Lights, so change both together. One number means a square cell, two
    /// mean width and height.
    /// </summary>
    public static SpriteAtlas Build()
    {
        var a = new AtlasBuilder(GameIcons.Atlas);
        // The bare RankMode is the painter method of this class, while GameIcons.RankMode is the
        // sprite's key. At size 96, Paint passes a scale of 1.
        a.Add(GameIcons.RankMode, 96, () => Icons.Paint(96, RankMode));
        a.Add(GameIcons.TimeMode, 96, () => Icons.Paint(96, TimeMode));
        a.Add(GameIcons.Light3, 288, 120, () => Lights(1, Red));
        a.Add(GameIcons.Light2, 288, 120, () => Lights(2, Red));
        a.Add(GameIcons.Light1, 288, 120, () => Lights(3, Amber));
        a.Add(GameIcons.LightGo, 288, 120, () => Lights(3, Green));
        a.Add(GameIcons.Gravity, 112, () => HudButton(112, Tilt));
        a.Add(GameIcons.Key, 112, () => HudButton(112, Keys));
        a.Add(GameIcons.Pause, 112, () => HudButton(112, Icons.Pause));
        a.Add(GameIcons.Camera, 112, () => HudButton(112, Icons.Camera));
        a.Add(GameIcons.ResetCar, 128, () => ResetButton());
        a.Add(GameIcons.Nitro, 160, () => NitroFace());
        a.Add(GameIcons.NitroFill, 160, () => NitroRing());
        a.Add(GameIcons.NitroFire, 160, () => NitroGlow());
        a.Add(GameIcons.SpeedBarBack, 512, 32, () => SpeedBar(SpeedPart.Back));
        a.Add(GameIcons.SpeedBarFill, 512, 32, () => SpeedBar(SpeedPart.Fill));
        a.Add(GameIcons.SpeedBarNext, 512, 32, () => SpeedBar(SpeedPart.Next));
        a.Add(GameIcons.LapRow, 120, 58, () => LapRow());
        a.Add(GameIcons.HudPlate, 72, () => HudPlate());
        a.Add(GameIcons.WrongWay, 192, 176, () => WrongWay());
        a.Add(GameIcons.PadLeft, 160, () => Pad(PadKind.Left));
        a.Add(GameIcons.PadRight, 160, () => Pad(PadKind.Right));
        a.Add(GameIcons.PadBrake, 160, () => Pad(PadKind.Brake));
        a.Add(GameIcons.MinimapFrame, 256, () => MinimapFrame());
        return a.Build();
    }

    /// <summary>
    /// Scales without any offset, so it also serves for relative vectors, as when Tilt moves the
    /// phone's screen up by two units.
    /// </summary>
    static Vector2 P(float k, float x, float y) => new(x * k, y * k);

    /// <summary>The podium: three steps, the middle one tallest, a star over it.</summary>
    static void RankMode(ArtCanvas c, float k)
    {
        // Neighbouring steps overlap by one unit (35 to 36 and 60 to 61), so the union has no
        // seams. Y grows downwards: the middle step has its top at 40 and is the tallest, and the
        // three share a base line at 84.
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
        // Painted first, so the case and the hand lie on top of the sweep. Angles run clockwise
        // from the top, and the end angle of 130 degrees is repeated in the hand below, so change
        // both together.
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
            // The centres fall at x = 64, 144 and 224, which puts the middle lamp at the centre of
            // the 288-pixel canvas.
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
                // An unlit lamp keeps a dark trace of the lit colour, so the two unlit lamps of
                // Light3 still look faintly red.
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
        // A size of 112 gives gs = (int)69.44 = 69, so the glyph is painted with k = 69 / 96,
        // about 0.72.
        var inner = new ArtCanvas(gs, gs);
        glyph(inner, gs / 96f);
        // Integer division gives (112 - 69) / 2 = 21 across and then 20 down. The extra pixel
        // upwards follows the plate, whose centre is raised by one as well.
        c.Draw(inner, (size - gs) / 2, (size - gs) / 2 - 1);
        return c;
    }

    /// <summary>A phone tilting, with curved arrows: steer by tilting.</summary>
    static void Tilt(ArtCanvas c, float k)
    {
        var centre = P(k, 48, 48);
        // The screen is cut out before the turn, so it leans with the body by the same 22 degrees.
        var phone = Shape.Rect(Box.Around(centre, 19 * k, 31 * k), 7 * k).Minus(Shape.Rect(Box.Around(centre + P(k, 0, -2), 13 * k, 22 * k), 2 * k)).Turn(centre, 22f);
        Glyph(c, phone);
        // The dot is placed along the turned phone's axis: 22 + 180 points to its lower end. At 25
        // units from the centre it falls between the screen's lower edge at 20 and the body's edge
        // at 31.
        c.Fill(Shape.Circle(centre + Shape.Dir(22f + 180f) * 25 * k, 3 * k), GlyphWhite);
        var left = Shape.Arc(centre, 42 * k, 7 * k, 228f, 292f);
        var right = Shape.Arc(centre, 42 * k, 7 * k, 48f, 112f);
        Glyph(c, left.Or(right), Cyan);
        var tipL = centre + Shape.Dir(228f) * 42 * k;
        var tipR = centre + Shape.Dir(112f) * 42 * k;
        Glyph(c, Shape.Regular(tipL, 10 * k, 3, 138f).Or(Shape.Regular(tipR, 10 * k, 3, 22f)), Cyan);
    }

    /// <summary>Two arrow keys: steer with buttons.</summary>
    static void Keys(ArtCanvas c, float k)
    {
        foreach (float x in new[] { 26f, 70f })
        {
            var cap = Shape.Rect(Box.Around(P(k, x, 50), 20 * k, 24 * k), 7 * k);
            Glyph(c, cap);
            // The face sits 4 units higher than the cap and is smaller, which leaves 2 units of
            // cap above it and 10 below, read as the key's thickness.
            c.Fill(Shape.Rect(Box.Around(P(k, x, 46), 16 * k, 18 * k), 5 * k), Silver.Lighter(0.4f));
            bool leftKey = x < 48;
            var arrow = leftKey
                ? Shape.Poly(P(k, x - 9, 46), P(k, x + 6, 35), P(k, x + 6, 57)).Grow(1.5f * k)
                : Shape.Poly(P(k, x + 9, 46), P(k, x - 6, 35), P(k, x - 6, 57)).Grow(1.5f * k);
            c.Fill(arrow, CyanDeep);
        }
    }

    /// <summary>
    /// The measures are pixels on a fixed 128 canvas, not grid units, so they do not follow a
    /// change of cell size. CircleArrow fits in because it takes its centre, radius and width
    /// already scaled.
    /// </summary>
    static ArtCanvas ResetButton()
    {
        var c = new ArtCanvas(128, 128);
        var centre = new Vector2(64, 63);
        c.Glow(Shape.Circle(centre, 52), 8, Amber.Alpha(0.45f));
        Plate(c, centre, 54, AmberLight, OrangeDeep, GoldLight, 4);
        Glyph(c, Icons.CircleArrow(centre, 34, 9));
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
        // The groove has the same centre and radius, 67, as the ring in NitroRing and is 12 wide
        // against the ring's 10, so a thin dark edge shows beside the gauge. Moving one without
        // the other breaks the fit.
        c.Fill(Shape.Circle(centre, 67).Outline(12), Well.Alpha(0.95f));
        Plate(c, centre, 58, Hex("#1F3452"), Hex("#0C1526"), CyanLight, 0);
        // The bottle, leaning forward like a rocket, its flame streaming from the base.
        var pivot = new Vector2(80, 84);
        // The flame, its core, the bottle, the label and the shine are laid out upright and then
        // turned by this angle around pivot. A new part needs the same two values to stay aligned.
        const float lean = 40f;
        // Bounds the flame. Its tip lies 52 pixels from the pivot and, once turned, about 55 from
        // the plate's centre; Grow(2) brings it to 57, just past this radius of 56.
        var plate = Shape.Circle(centre, 56);
        var flame = Shape.Poly(new Vector2(70, 100), new Vector2(90, 100), new Vector2(88, 116), new Vector2(80, 136), new Vector2(72, 116)).Grow(2).Turn(pivot, lean);
        var core = Shape.Poly(new Vector2(74, 102), new Vector2(86, 102), new Vector2(84, 112), new Vector2(80, 124), new Vector2(76, 112)).Turn(pivot, lean);
        c.Glow(flame, 8, Orange.Alpha(0.5f));
        // The gradient's centre is a point on the canvas and does not turn with the shape, so it
        // is worked out along the direction in which the flame streams.
        c.Fill(flame, Brush.Radial(pivot + Shape.Dir(180f + lean) * 20, 40, AmberLight, Orange.Alpha(0.9f)), 1f, plate);
        c.Fill(core, GoldLight.Lighter(0.6f), 1f, plate);
        // Painted after the flame, so that the bottle's base, at y = 104 before the turn, hides
        // the flame's start at 100.
        var bottle = Shape.Rect(new Box(68, 52, 92, 104), 10).Or(Shape.Rect(new Box(74, 42, 86, 54), 3)).Or(Shape.Rect(new Box(71, 37, 89, 43), 2)).Turn(pivot, lean);
        c.Shadow(bottle, new Vector2(0, 2), 2, Shadow);
        c.Fill(bottle.Grow(1.5f), Ink);
        c.Fill(bottle, Brush.Linear(new Vector2(60, 50), CyanLight, new Vector2(100, 100), CyanDeep));
        c.Fill(Shape.Rect(new Box(68, 68, 92, 79)).Turn(pivot, lean), GlyphWhite, 1f, bottle);
        c.Fill(Shape.Rect(new Box(71, 56, 75, 100), 2).Turn(pivot, lean), new Vector4(1, 1, 1, 0.45f), 1f, bottle);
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

    /// <summary>
    /// The radial fill is transparent in the middle and reaches 0.35 at its rim, so the bottle on
    /// the face below stays visible.
    /// </summary>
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

    /// <summary>The speed bar: sixteen slanted segments, cyan through amber to red when filled (512 × 32).</summary>
    static ArtCanvas SpeedBar(SpeedPart part)
    {
        var c = new ArtCanvas(512, 32);
        const int segments = 16;
        float w = 496f / segments;
        for (int i = 0; i < segments; i++)
        {
            // With w = 31 the segments start at x = 6, 37, 68 and so on to 471, and the last ends
            // at 500. Both sides slant by 7 pixels, so neighbours are 9 pixels apart at top and
            // bottom alike. The three parts share this layout and line up when laid over each
            // other.
            float x = 6 + i * w;
            var seg = Shape.Poly(new Vector2(x + 7, 5), new Vector2(x + w - 2, 5), new Vector2(x + w - 9, 27), new Vector2(x, 27));
            float t = i / (segments - 1f);
            switch (part)
            {
                case SpeedPart.Back:
                    c.Fill(seg.Grow(1.2f), Ink.Alpha(0.8f));
                    c.Fill(seg, Brush.Vertical(5, Well.Lighter(0.12f).Alpha(0.9f), 27, Well.Alpha(0.9f)));
                    break;
                case SpeedPart.Fill:
                    // Both branches meet at Amber, so the colour does not jump: segment 8 has t =
                    // 0.53 and is nearly Amber, segment 9 has t = 0.6 and is about 0.11 of the way
                    // to Red.
                    var col = t < 0.55f ? Vector4.Lerp(Cyan, Amber, t / 0.55f) : Vector4.Lerp(Amber, Red, (t - 0.55f) / 0.45f);
                    c.Fill(seg, Brush.Vertical(5, col.Lighter(0.35f), 27, col.Darker(0.15f)));
                    // The lower left corner, at x + 5, lies just outside the slanted side, which
                    // is at about x + 5.4 there, so the highlight is bounded by the segment.
                    c.Fill(Shape.Poly(new Vector2(x + 7, 5), new Vector2(x + w - 2, 5), new Vector2(x + w - 4, 10), new Vector2(x + 5, 10)), new Vector4(1, 1, 1, 0.45f), 1f, seg);
                    break;
                default:
                    // The bar one step ahead: pale, so the lit bar reads in front of it.
                    c.Fill(seg, Brush.Vertical(5, GlyphWhite, 27, Silver.Darker(0.1f)));
                    c.Fill(seg.Grow(-1f).Outline(1.5f), CyanLight.Alpha(0.8f), 1f, seg);
                    break;
            }
        }
        return c;
    }

    /// <summary>A lap time row: a slanted dark strip with an amber tab (120 × 58, stretches along its length).</summary>
    static ArtCanvas LapRow()
    {
        var c = new ArtCanvas(120, 58);
        var row = Shape.Poly(new Vector2(16, 4), new Vector2(118, 4), new Vector2(104, 54), new Vector2(2, 54));
        c.Fill(row, Brush.Vertical(4, HudTop.Lighter(0.05f), 54, HudBottom));
        // The tab repeats the row's left side, from (16, 4) to (2, 54), so a new slant has to be
        // set in both polygons.
        c.Fill(Shape.Poly(new Vector2(16, 4), new Vector2(25, 4), new Vector2(11, 54), new Vector2(2, 54)), Brush.Vertical(4, AmberLight, 54, Orange));
        c.Fill(Shape.Rect(new Box(20, 4, 118, 5.5f)), PanelEdge.Alpha(0.7f), 1f, row);
        return c;
    }

    /// <summary>
    /// An inset of 3 and a radius of 16 keep the corners within the outer 19 pixels, inside the
    /// 24-pixel nine-slice border, so stretching does not distort them. The inner layers reduce the
    /// radius by as much as the box (1.5 gives 14.5, 2.3 gives 13.7), which keeps the corners
    /// parallel.
    /// </summary>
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
        // The arc has radius 15 and width 8 around x = 96, so its ends span 77 to 85 and 107 to
        // 115, exactly the widths of the two legs. The right leg stops at 116, where the arrow
        // head takes over.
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
                // The left arrow mirrored about x = 80: 42 becomes 118 and 104 becomes 56.
                Glyph(c, Shape.Poly(new Vector2(118, 80), new Vector2(56, 42), new Vector2(56, 118)).Grow(5), GlyphWhite.Alpha(0.92f), 2);
                break;
            default:
                // A pedal with grip ribs, leaning back: the brake.
                var pedal = Shape.Rect(Box.Around(centre + new Vector2(0, -6), 30, 40), 10).Turn(centre, -12f);
                Glyph(c, pedal, GlyphWhite.Alpha(0.92f), 2);
                // The ribs lie at y = 50, 66, 82 and 98 before the turn. They turn about the
                // canvas centre, as the pedal does; turned about their own centres they would
                // drift out of line with it.
                for (int i = 0; i < 4; i++)
                    c.Fill(Shape.Rect(Box.Around(centre + new Vector2(0, -30 + i * 16), 20, 3.5f), 2).Turn(centre, -12f), Red);
                Glyph(c, Shape.Rect(Box.Around(centre + new Vector2(2, 48), 7, 12), 3).Turn(centre, -12f), Silver, 1.5f);
                break;
        }
        return c;
    }

    /// <summary>
    /// The middle stays unpainted so that the map can show through. Even the shadow is cast from an
    /// outline, because a full disc would darken the inside.
    /// </summary>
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
