using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using static BriskRacer.Content.Art.ArtPalette;

namespace BriskRacer.Content.Art;

/// <summary>
/// Paints "CarIconAtlas": each car (by its <c>nameObj</c>) seen from the side in its factory
/// paint (256 × 128), drawn from the same design numbers its 3D model is lofted from: the roof
/// and bonnet line, the belt line, the glasshouse, the arches, wheels with their spokes and
/// callipers, lamps and the wing. These are the pictures a headless run keeps; in a window the
/// garage's list renders each car from its 3D model in its paint over its picture here, a car a
/// frame once the list is shown (<c>CarIcons</c>, through the engine's offscreen renderer).
/// </summary>
public static class CarIconAtlas
{
    public const int Width = 256, Height = 128;

    /// <summary>Paints one icon per car id; ids without a model are painted as the first design in grey.</summary>
    public static SpriteAtlas Build(IEnumerable<string> carIds)
    {
        var a = new AtlasBuilder(ArtLibrary.CarIcons);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in carIds)
        {
            if (id.Length == 0 || !seen.Add(id)) continue;
            var design = CarDesigns.Find(CarFacotry.ModelOf(id));
            a.Add(id, Width, Height, () => design != null ? Icon(design, PaintOf(id, design)) : Icon(CarDesigns.All[0], (Silver, SilverDeep)));
        }
        return a.Build();
    }

    /// <summary>The car's first paint from the paint table (its factory paint), else the design's own colours.</summary>
    static (Vector4 Main, Vector4 Second) PaintOf(string id, CarDesign d)
    {
        if (PaintInfoData.HasBlock(id))
        {
            var c = PaintInfoData.GetPaintMainColor(id, 1);
            return (new Vector4(c.X, c.Y, c.Z, 1f), d.paint2);
        }
        return (d.paint1, d.paint2);
    }

    static Vector2 V2(float x, float y) => new(x, y);

    public static ArtCanvas Icon(CarDesign d, (Vector4 Main, Vector4 Second) paint)
    {
        var c = new ArtCanvas(Width, Height);
        var loft = new BodyLoft(d);
        float wingTop = d.spoiler is SpoilerKind.Wing or SpoilerKind.BigWing ? d.deckHeight + d.spoilerHeight + 0.06f : 0f;
        float tallest = MathF.Max(d.height, wingTop);
        float scale = MathF.Min((Width - 20f) / d.length, (Height - 22f) / tallest);
        float ground = Height - 12f;
        float x0 = (Width - d.length * scale) / 2f;
        // Nose to the right: t runs from the tail (0) to the nose (1).
        Vector2 At(float t, float h) => new(x0 + t * d.length * scale, ground - h * scale);

        const int n = 72;
        var top = new List<Vector2>();
        var belt = new List<Vector2>();
        var bottom = new List<Vector2>();
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            var p = loft.ProfileAt(loft.Z(t), false);
            top.Add(At(t, p.topCentre));
            belt.Add(At(t, p.shoulder));
            bottom.Add(At(t, p.floor));
        }
        // Round the nose and tail a little: the outline's ends close through mid-height points.
        var outline = new List<Vector2>(top);
        for (int i = bottom.Count - 1; i >= 0; i--) outline.Add(bottom[i]);
        var body = Shape.BigPoly(outline, Width, Height).Grow(1.5f);
        float archR = (d.wheelRadius + 0.05f) * scale;
        var front = At(loft.T(d.frontAxleZ), d.wheelRadius);
        var rear = At(loft.T(d.rearAxleZ), d.wheelRadius);
        var arches = Shape.Circle(front, archR).Or(Shape.Circle(rear, archR));
        var shell = body.Minus(arches).Bake(Width, Height);

        // Ground shadow.
        c.Shadow(Shape.Ellipse(V2(Width / 2f, ground + 1), d.length * scale * 0.5f, 5f), Vector2.Zero, 5f, Shadow.Alpha(0.55f));

        // Wing under the body outline, so the uprights disappear into the deck.
        if (wingTop > 0f)
        {
            float tw = 0.02f, tw1 = d.spoiler == SpoilerKind.BigWing ? 0.16f : 0.13f;
            var blade = Shape.Rect(new Box(At(tw, wingTop).X, At(tw, wingTop).Y - 1, At(tw1, wingTop).X, At(tw, wingTop - 0.05f).Y), 2f);
            foreach (float tp in new[] { 0.05f, 0.1f })
            {
                var post = Shape.Line(At(tp, wingTop - 0.02f), At(tp + 0.02f, d.deckHeight - 0.08f), 4f);
                c.Fill(post.Grow(1.2f), Ink);
                c.Fill(post, Brush.Vertical(post.Bounds.Y0, Hex("#7A8394"), post.Bounds.Y1, Hex("#3A404C")));
            }
            c.Fill(blade.Grow(1.5f), Ink);
            c.Fill(blade, Brush.Vertical(blade.Bounds.Y0, paint.Main.Lighter(0.25f), blade.Bounds.Y1, paint.Main.Darker(0.35f)));
        }

        // The shell: outline, paint lit from above, a shoulder highlight and a darker sill.
        c.Fill(shell.Grow(2f), Ink);
        var roofY = ground - d.height * scale;
        c.Fill(shell, Brush.Stops(V2(0, roofY), V2(0, ground), (0f, paint.Main.Lighter(0.35f)), (0.45f, paint.Main), (0.75f, paint.Main.Darker(0.25f)), (1f, paint.Main.Darker(0.55f))));
        var shoulderLine = Shape.Path(belt.GetRange(6, belt.Count - 12), 2.2f, false);
        c.Fill(shoulderLine.Move(V2(0, 3)), paint.Main.Lighter(0.5f).Alpha(0.75f), 1f, shell);
        c.Fill(shoulderLine.Move(V2(0, 5.5f)), paint.Main.Darker(0.4f).Alpha(0.5f), 1f, shell);
        // A darker sill along the bottom.
        var sill = Shape.Path(bottom, 7f, false).Move(V2(0, -3));
        c.Fill(sill, paint.Main.Darker(0.6f).Alpha(0.85f), 1f, shell);

        // The glasshouse.
        if (!d.Has(CarExtras.OpenTop))
        {
            var glass = new List<Vector2>();
            int i0 = (int)MathF.Ceiling(d.rearGlassBase * n) + 1, i1 = (int)MathF.Floor(d.windscreenBase * n) - 1;
            for (int i = i0; i <= i1; i++) glass.Add(top[i] + V2(0, 3.2f));
            for (int i = i1; i >= i0; i--) glass.Add(belt[i] + V2(0, -1.5f));
            if (glass.Count >= 4)
            {
                var g = Shape.BigPoly(glass, Width, Height).Grow(-0.5f);
                c.Fill(g.Grow(1.2f), Ink);
                c.Fill(g, Brush.Linear(At(d.roofRear, d.height), Hex("#9ADFF5"), At(d.windscreenBase, d.cowlHeight), Hex("#1B3550")));
                // The pillar between the doors and a glint.
                float tb = (d.roofRear + d.roofFront) / 2f - 0.02f;
                c.Fill(Shape.Line(At(tb, d.height), At(tb + 0.03f, d.beltRear), 4f), Ink.Lighter(0.1f), 1f, g);
                c.Fill(Shape.Line(At(d.roofFront - 0.02f, d.height), At(d.windscreenBase - 0.05f, d.cowlHeight + 0.05f), 3f).Move(V2(-8, 4)), new Vector4(1, 1, 1, 0.45f), 1f, g);
            }
        }
        else
        {
            // A framed windscreen and a roll hoop behind the seats.
            var screen = Shape.Line(At(d.windscreenBase, d.cowlHeight - 0.02f), At(d.windscreenBase - 0.08f, d.cowlHeight + 0.26f), 4f);
            c.Fill(screen.Grow(1.2f), Ink);
            c.Fill(screen, Hex("#6FC6E8"));
            var hoop = Shape.Arc(At(d.rearGlassBase + 0.06f, d.deckHeight), 0.22f * scale, 4f, -80f, 80f).And(Shape.Rect(new Box(0, 0, Width, At(0, d.deckHeight).Y)));
            c.Fill(hoop.Grow(1.2f), Ink);
            c.Fill(hoop, Silver);
            c.Fill(Shape.Circle(At(0.42f, d.deckHeight + 0.12f), 0.1f * scale), Ink.Lighter(0.2f));
        }

        // Door line and handle.
        float td = d.windscreenBase - 0.06f;
        c.Fill(Shape.Line(At(td, d.beltFront - 0.02f), At(td + 0.01f, d.rideHeight + 0.12f), 1.2f), Ink.Alpha(0.55f), 1f, shell);
        c.Fill(Shape.Rect(Box.Around(At(td - 0.1f, (d.beltFront + d.beltRear) / 2f - 0.08f), 5, 1.4f), 1.4f), Ink.Alpha(0.6f), 1f, shell);
        if (d.Has(CarExtras.SideIntakes))
        {
            var vent = Shape.Poly(At(0.27f, 0.56f), At(0.37f, 0.64f), At(0.4f, 0.4f), At(0.3f, 0.34f)).Grow(1.5f);
            c.Fill(vent, Brush.Linear(At(0.27f, 0.5f), Ink.Alpha(0.9f), At(0.4f, 0.5f), paint.Main.Darker(0.6f)), 1f, shell);
            for (int k = 0; k < 3; k++)
                c.Fill(Shape.Line(At(0.28f + k * 0.008f, 0.52f - k * 0.06f), At(0.39f, 0.58f - k * 0.07f), 1.4f), paint.Main.Darker(0.15f), 1f, vent);
        }

        // Lamps.
        c.Fill(Shape.Ellipse(At(0.985f, d.noseHeight - 0.1f), 5, 3).Turn(At(0.985f, d.noseHeight - 0.1f), -15f), Hex("#FFF6D0"), 1f, shell.Grow(1));
        c.Glow(Shape.Ellipse(At(0.99f, d.noseHeight - 0.1f), 3, 2), 5, Hex("#FFF6D0", 0.5f));
        c.Fill(Shape.Rect(Box.Around(At(0.012f, d.tailHeight - 0.1f), 4, 3), 1.5f), Hex("#FF3030"), 1f, shell.Grow(1));

        // Wheels: tyre, rim with spokes, hub and calliper.
        foreach (var w in new[] { rear, front })
        {
            float r = d.wheelRadius * scale;
            c.Fill(Shape.Circle(w, r + 1.5f), Ink);
            c.Fill(Shape.Circle(w, r), Brush.Vertical(w.Y - r, Hex("#3A3F4A"), w.Y + r, Hex("#16181E")));
            float rr = r * 0.64f;
            var rim = new Vector4(d.rimColor.X, d.rimColor.Y, d.rimColor.Z, 1f);
            c.Fill(Shape.Circle(w, rr), Brush.Vertical(w.Y - rr, rim.Lighter(0.3f), w.Y + rr, rim.Darker(0.35f)));
            var cal = new Vector4(d.caliperColor.X, d.caliperColor.Y, d.caliperColor.Z, 1f);
            c.Fill(Shape.Arc(w, rr * 0.7f, rr * 0.28f, 20f, 80f), cal);
            Shape holes = Shape.Circle(w, 0.01f);
            for (int s = 0; s < d.spokes; s++)
            {
                float a0 = s * 360f / d.spokes;
                holes = holes.Or(Shape.Arc(w, rr * 0.6f, rr * 0.38f, a0 + 360f / d.spokes * 0.2f, a0 + 360f / d.spokes * 0.8f));
            }
            c.Fill(holes.And(Shape.Circle(w, rr * 0.85f)), Hex("#1A1C22"));
            c.Fill(Shape.Arc(w, rr * 0.7f, rr * 0.28f, 20f, 80f).And(holes), cal);
            c.Fill(Shape.Circle(w, rr * 0.18f), rim.Darker(0.2f));
            c.Fill(Shape.Arc(w, r - 1.5f, 1.5f, -60f, -10f), new Vector4(1, 1, 1, 0.22f));
        }
        return c;
    }
}
