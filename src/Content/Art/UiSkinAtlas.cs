/*
 * Build pairs sprite names from UiSprites with painter methods and hands them to an AtlasBuilder,
 * whose Build call yields the finished atlas. Each painter makes its own ArtCanvas, lays shapes on
 * it from back to front and returns it, so painters share no state and may be edited one at a
 * time. Shapes, brushes and colours come from ArtKit and ArtPalette through the static usings.
 * Coordinates are pixels with y growing downwards. For the stretchable sprites they are tied to
 * the nine-slice widths in UiSprites.Borders: rounded corners and fixed details have to stay
 * inside those borders, or they distort when the sprite is stretched.
 */
using System.Numerics;
using BriskRacer.Engine;
using static BriskRacer.Content.Art.ArtKit;
using static BriskRacer.Content.Art.ArtPalette;

namespace BriskRacer.Content.Art;

/// <summary>Paints the interface skin: every frame, button, bar, switch and icon of <see cref="UiSprites"/>.</summary>
public static class UiSkinAtlas
{
    public static SpriteAtlas Build()
    {
        // The atlas is built under UiSprites.Atlas, the same name UiSprites.Get loads it by.
        var a = new AtlasBuilder(UiSprites.Atlas);

        // The size given here is repeated in the painter's own canvas (PanelFrame makes a 112 by
        // 112 one), so change both together. A single number means a square sprite.
        a.Add(UiSprites.Panel, 112, () => PanelFrame());
        a.Add(UiSprites.PanelInset, 56, () => Inset());
        a.Add(UiSprites.TitleBar, 112, 72, () => TitleBar());
        a.Add(UiSprites.ScreenBar, 96, 80, () => ScreenBar());
        a.Add(UiSprites.Card, 136, () => CardFrame(false));
        a.Add(UiSprites.CardSelected, 136, () => CardFrame(true));
        a.Add(UiSprites.ListItem, 72, () => ListItem(false));
        a.Add(UiSprites.ListItemSelected, 72, () => ListItem(true));
        a.Add(UiSprites.Tab, 72, 56, () => Tab(false));
        a.Add(UiSprites.TabSelected, 72, 56, () => Tab(true));
        a.Add(UiSprites.Focus, 72, () => FocusRing());
        a.Add(UiSprites.Tooltip, 40, () => TooltipFrame());

        a.Add(UiSprites.ButtonPrimary, 96, 72, () => PrimaryButton(ButtonState.Normal));
        a.Add(UiSprites.ButtonPrimaryHover, 96, 72, () => PrimaryButton(ButtonState.Hover));
        a.Add(UiSprites.ButtonPrimaryPressed, 96, 72, () => PrimaryButton(ButtonState.Pressed));
        a.Add(UiSprites.ButtonPrimaryDisabled, 96, 72, () => PrimaryButton(ButtonState.Disabled));
        a.Add(UiSprites.ButtonSecondary, 96, 72, () => SecondaryButton(ButtonState.Normal));
        a.Add(UiSprites.ButtonSecondaryHover, 96, 72, () => SecondaryButton(ButtonState.Hover));
        a.Add(UiSprites.ButtonSecondaryPressed, 96, 72, () => SecondaryButton(ButtonState.Pressed));
        a.Add(UiSprites.ButtonSecondaryDisabled, 96, 72, () => SecondaryButton(ButtonState.Disabled));

        // Track and BarFill serve several sprites, so they take their size as arguments. A track
        // and its fill get the same size, which makes their outlines coincide when one is laid
        // over the other.
        a.Add(UiSprites.SliderTrack, 64, 24, () => Track(64, 24));
        a.Add(UiSprites.SliderFill, 64, 24, () => BarFill(64, 24, CyanLight, CyanDeep));
        a.Add(UiSprites.SliderHandle, 48, () => SliderHandle());
        a.Add(UiSprites.ProgressTrack, 64, 28, () => Track(64, 28));
        a.Add(UiSprites.ProgressFill, 64, 28, () => BarFill(64, 28, AmberLight, Orange));
        a.Add(UiSprites.StatBarTrack, 32, 16, () => Track(32, 16));
        a.Add(UiSprites.StatBarFill, 32, 16, () => BarFill(32, 16, CyanLight, CyanDeep));
        a.Add(UiSprites.StatBarNext, 32, 16, () => BarFill(32, 16, Green.Lighter(0.3f), GreenDeep));
        a.Add(UiSprites.ToggleOn, 104, 56, () => Toggle(true));
        a.Add(UiSprites.ToggleOff, 104, 56, () => Toggle(false));
        a.Add(UiSprites.AvatarFrame, 136, () => AvatarFrame(false));
        a.Add(UiSprites.AvatarFrameSelected, 136, () => AvatarFrame(true));
        a.Add(UiSprites.Badge, 48, () => Badge());
        a.Add(UiSprites.Ribbon, 96, 56, () => Ribbon());

        // Icons differ from the frames above in that the painter gets a ready canvas and a size,
        // so one table and one loop cover them. A new icon needs a constant in UiSprites and a row
        // here.
        var icons = new (string, Action<ArtCanvas, float>)[]
        {
            (UiSprites.Close, Icons.Close), (UiSprites.Back, Icons.Back), (UiSprites.Settings, Icons.Settings),
            (UiSprites.Store, Icons.Store), (UiSprites.Coin, Icons.Coin), (UiSprites.Lock, Icons.Lock),
            (UiSprites.Star, Icons.Star), (UiSprites.StarEmpty, Icons.StarEmpty), (UiSprites.CupGold, Icons.CupGold),
            (UiSprites.CupSilver, Icons.CupSilver), (UiSprites.CupCopper, Icons.CupCopper), (UiSprites.Upgrade, Icons.Upgrade),
            (UiSprites.Paint, Icons.PaintBucket), (UiSprites.Check, Icons.Check), (UiSprites.Play, Icons.Play),
            (UiSprites.Restart, Icons.Restart), (UiSprites.Home, Icons.Home), (UiSprites.Music, Icons.Music),
            (UiSprites.Sound, Icons.Sound), (UiSprites.SoundOff, Icons.SoundOff), (UiSprites.Calendar, Icons.Calendar),
            (UiSprites.Person, Icons.Person), (UiSprites.Gift, Icons.Gift), (UiSprites.Plus, Icons.Plus),
            (UiSprites.ArrowLeft, Icons.ArrowLeft), (UiSprites.ArrowRight, Icons.ArrowRight), (UiSprites.Clock, Icons.Clock),
            (UiSprites.Flag, Icons.Flag), (UiSprites.Garage, Icons.Garage), (UiSprites.Camera, Icons.Camera),
            (UiSprites.Pause, Icons.Pause), (UiSprites.Quit, Icons.Quit),
        };
        // The loop variables are new in each pass, so each lambda keeps its own paint method even
        // if it runs after the loop has ended. The 96 appears twice, as the sprite's size and as
        // the size to paint at, and the two must agree.
        foreach (var (name, paint) in icons) a.Add(name, 96, () => Icons.Paint(96, paint));
        return a.Build();
    }

    /// <summary>
    /// Disabled has no case of its own in the two button painters: it falls to their default arm,
    /// and so would any state added here without a case.
    /// </summary>
    enum ButtonState { Normal, Hover, Pressed, Disabled }

    static ArtCanvas PanelFrame()
    {
        var c = new ArtCanvas(112, 112);
        // The box leaves 6 pixels clear at the sides and bottom and 4 at the top. With radius 22
        // the corner curves end at x = 28 and y = 26, inside the 36 pixel border, so they keep
        // their shape when a panel is stretched.
        var b = new Box(6, 4, 106, 106);
        LiftedFrame(c, b, 22, PanelTop, PanelBottom, PanelEdge, 5);
        // A cool hairline under the bevel, the panel's signature.
        c.Fill(Shape.Rect(new Box(26, 6.5f, 86, 8)), Cyan.Alpha(0.55f));
        return c;
    }

    static ArtCanvas Inset()
    {
        var c = new ArtCanvas(56, 56);
        var b = new Box(2, 2, 54, 54);
        c.Fill(Shape.Rect(b, 12), PanelEdge.Alpha(0.35f));
        // The radius shrinks by the same 1.5 as the box, 12 to 10.5, which keeps the two corner
        // arcs concentric and the rim evenly wide. The other nested shapes here mostly follow the
        // same rule.
        var well = Shape.Rect(b.Grow(-1.5f), 10.5f);
        c.Fill(well, Brush.Vertical(2, Well, 54, Well.Lighter(0.06f)));
        c.InnerShade(well, 7, Ink.Alpha(0.8f));
        return c;
    }

    /// <summary>
    /// A panel's title strip: laid over the top of a panel frame of the same width, its rounded
    /// top sits just inside the frame's outline (the same clear margins as the panel sprite).
    /// </summary>
    static ArtCanvas TitleBar()
    {
        var c = new ArtCanvas(112, 72);
        // Left, top, right and radius match PanelFrame's box, so the strip lines up with the panel
        // beneath. The bottom of 140 lies far below the 72 pixel canvas, which keeps the lower
        // rounded corners out of the picture.
        var frame = new Box(6, 4, 106, 140);
        var body = Shape.Rect(frame.Grow(-Outline), 22 - Outline).And(Shape.Rect(new Box(0, 0, 112, 64)));
        c.Fill(body, Brush.Vertical(4, PanelTop.Lighter(0.12f), 64, PanelTop.Darker(0.1f)));
        // The highlight is cut off at y = 40, and its brush reaches zero alpha at that same row,
        // so no hard end shows. Move both numbers together.
        c.Fill(Shape.Rect(frame.Grow(-Outline - 0.8f), 22 - Outline - 0.8f).Outline(1.5f).And(Shape.Rect(new Box(0, 0, 112, 40))),
            Brush.Vertical(4, PanelEdge.Lighter(0.3f), 40, PanelEdge.Alpha(0f)), 1f, body);
        // The rule, the light line above it and the shade below fill rows 58.8 to 72. They fit
        // within the 14 pixel border of this sprite (72 - 14 = 58), so they keep their thickness
        // when the strip grows taller.
        c.Fill(Shape.Rect(new Box(0, 60, 112, 64)), Brush.Vertical(60, Amber, 64, Orange), 1f, Shape.Rect(frame.Grow(-Outline)));
        c.Fill(Shape.Rect(new Box(0, 58.8f, 112, 60)), AmberLight.Alpha(0.7f), 1f, Shape.Rect(frame.Grow(-Outline)));
        // A soft shade cast on the panel below the strip.
        c.Fill(Shape.Rect(new Box(0, 64, 112, 72)), Brush.Vertical(64, Shadow.Alpha(0.45f), 72, Shadow.Alpha(0f)), 1f, Shape.Rect(frame.Grow(-Outline)));
        return c;
    }

    /// <summary>A strip across the top of the screen: square ends, a bevel line above and the amber rule below.</summary>
    static ArtCanvas ScreenBar()
    {
        var c = new ArtCanvas(96, 80);
        // The bar itself ends at row 68; the 12 rows left below it hold only the fading shadow, so
        // the sprite is taller than the solid bar.
        var b = new Box(0, 0, 96, 68);
        c.Fill(Shape.Rect(new Box(0, 68, 96, 80)), Brush.Vertical(68, Shadow.Alpha(0.55f), 80, Shadow.Alpha(0f)));
        c.Fill(Shape.Rect(b), Brush.Vertical(0, PanelTop.Lighter(0.05f), 68, PanelBottom));
        c.Fill(Shape.Rect(new Box(0, 64, 96, 68)), Brush.Vertical(64, Amber, 68, Orange));
        c.Fill(Shape.Rect(new Box(0, 62.5f, 96, 64)), AmberLight.Alpha(0.6f));
        c.Fill(Shape.Rect(new Box(0, 0, 96, 1.5f)), PanelEdge.Alpha(0.6f));
        return c;
    }

    static ArtCanvas CardFrame(bool selected)
    {
        var c = new ArtCanvas(136, 136);
        var b = new Box(8, 6, 128, 126);
        // The glow goes down before the frame so that the frame covers its inner part and only the
        // halo outside the edge stays visible.
        if (selected) c.Glow(Shape.Rect(b, 22), 8, Cyan.Alpha(0.55f));
        LiftedFrame(c, b, 22, RaisedTop, PanelBottom, selected ? CyanLight : PanelEdge.Lighter(0.15f), 5);
        if (selected)
        {
            // Drawn after LiftedFrame, whose body would otherwise cover it. Box and radius are the
            // same in both states, so selecting a card does not shift its outline.
            c.Fill(Shape.Rect(b.Grow(-1), 21).Outline(3), Cyan);
        }
        return c;
    }

    static ArtCanvas ListItem(bool selected)
    {
        var c = new ArtCanvas(72, 72);
        var b = new Box(4, 3, 68, 67);
        if (selected)
        {
            Frame(c, b, 14, Cyan.Darker(0.35f), CyanDeep.Darker(0.55f), CyanLight);
            // The marker runs from x = 6 to 11 and y = 15 to 55. Its width lies inside the 22
            // pixel left border and stays 5, while its middle stretches with the row; radius 2.5
            // is half the width, which rounds the ends.
            c.Fill(Shape.Rect(new Box(b.X0 + 2, b.Y0 + 12, b.X0 + 7, b.Y1 - 12), 2.5f), CyanLight);
        }
        else
        {
            Frame(c, b, 14, RaisedTop, RaisedBottom, PanelEdge);
        }
        return c;
    }

    static ArtCanvas Tab(bool selected)
    {
        var c = new ArtCanvas(72, 56);
        // The tab runs on below its picture: only its top corners are round.
        var b = new Box(2, 2, 70, 90);
        var clip = Shape.Rect(new Box(0, 0, 72, 56));
        // Cutting at the canvas edge leaves the sides running straight off the bottom, with no
        // outline there to part the tab from what it sits on.
        var tab = Shape.Rect(b, 16).And(clip);
        c.Fill(tab, Ink);
        var body = Shape.Rect(b.Grow(-2), 14).And(clip);
        if (selected)
        {
            c.Fill(body, Brush.Vertical(2, AmberLight, 56, Orange));
            c.Fill(Shape.Rect(b.Grow(-2.8f), 13).Outline(1.5f).And(clip), Brush.Vertical(2, new Vector4(1, 1, 1, 0.7f), 40, new Vector4(1, 1, 1, 0)), 1f, body);
        }
        else
        {
            c.Fill(body, Brush.Vertical(2, RaisedTop, 56, RaisedBottom));
            c.Fill(Shape.Rect(b.Grow(-2.8f), 13).Outline(1.5f).And(clip), Brush.Vertical(2, PanelEdge, 40, PanelEdge.Alpha(0)), 1f, body);
        }
        return c;
    }

    static ArtCanvas FocusRing()
    {
        var c = new ArtCanvas(72, 72);
        var ring = Shape.Rect(new Box(10, 10, 62, 62), 16);
        // The ring's box stands 10 pixels in from the canvas edge to leave room for this glow. Its
        // corners end at 10 + 16 = 26, within the 28 pixel border.
        c.Glow(ring.Grow(1.5f), 9, Cyan.Alpha(0.6f));
        c.Fill(ring.Outline(3.5f), CyanLight);
        return c;
    }

    static ArtCanvas TooltipFrame()
    {
        var c = new ArtCanvas(40, 40);
        var b = new Box(2, 2, 38, 38);
        c.Fill(Shape.Rect(b, 10), Ink.Alpha(0.92f));
        c.Fill(Shape.Rect(b.Grow(-1), 9).Outline(1.2f), PanelEdge.Alpha(0.8f));
        return c;
    }

    static ArtCanvas PrimaryButton(ButtonState s)
    {
        var c = new ArtCanvas(96, 72);
        var b = new Box(3, 2, 93, 66);
        // The box leaves 2 pixels above and 6 below, giving the downward shadow its room. The
        // shadow has to come first, or it would darken the button's face.
        c.Shadow(Shape.Rect(b, 18), new Vector2(0, 2), 3, Shadow.Alpha(0.5f));
        switch (s)
        {
            // Normal leaves out the last argument and takes Button's default, while the other
            // states pass their own. The flag before it is true for Pressed alone.
            case ButtonState.Normal: Button(c, b, 18, AmberLight, Orange, OrangeDeep, GoldLight, false); break;
            case ButtonState.Hover:
                Button(c, b, 18, AmberLight.Lighter(0.3f), Orange.Lighter(0.15f), OrangeDeep, new Vector4(1, 1, 1, 1), false, 0.26f); break;
            case ButtonState.Pressed: Button(c, b, 18, Amber.Darker(0.05f), OrangeDeep.Lighter(0.1f), OrangeDeep.Darker(0.2f), AmberLight, true, 0.06f); break;
            default: Button(c, b, 18, Disabled.Lighter(0.15f), Disabled.Darker(0.2f), Disabled.Darker(0.45f), Disabled.Lighter(0.35f), false, 0.05f); break;
        }
        return c;
    }

    static ArtCanvas SecondaryButton(ButtonState s)
    {
        var c = new ArtCanvas(96, 72);
        // Same box and radius as PrimaryButton, because both kinds use identical borders in
        // UiSprites; changing one shape means checking those borders too.
        var b = new Box(3, 2, 93, 66);
        c.Shadow(Shape.Rect(b, 18), new Vector2(0, 2), 3, Shadow.Alpha(0.5f));
        switch (s)
        {
            case ButtonState.Normal: Button(c, b, 18, RaisedTop.Lighter(0.06f), RaisedBottom, Ink.Lighter(0.1f), PanelEdge.Lighter(0.2f), false, 0.1f); break;
            case ButtonState.Hover:
                Button(c, b, 18, RaisedTop.Lighter(0.16f), RaisedBottom.Lighter(0.08f), Ink.Lighter(0.1f), CyanLight, false, 0.16f);
                break;
            case ButtonState.Pressed: Button(c, b, 18, RaisedBottom, RaisedBottom.Darker(0.2f), Ink, Cyan, true, 0.04f); break;
            default: Button(c, b, 18, PanelBottom.Lighter(0.05f), PanelBottom, Ink, PanelEdge.Darker(0.3f), false, 0.02f); break;
        }
        return c;
    }

    /// <summary>The sunken track of a horizontal capsule bar.</summary>
    static ArtCanvas Track(int w, int h)
    {
        var c = new ArtCanvas(w, h);
        var b = new Box(1, 1, w - 1, h - 1);
        // Half the box height, so the ends are half circles. A cap ends at x = 1 + r, which is h /
        // 2, and must not pass the side border: 12 of 14 for the slider, 14 of 16 for progress, 8
        // of 8 for the stat bar.
        float r = (h - 2) / 2f;
        c.Fill(Shape.Rect(b, r), Ink);
        var well = Shape.Rect(b.Grow(-1.5f), r - 1.5f);
        c.Fill(well, Brush.Vertical(0, Well, h, Well.Lighter(0.1f)));
        c.InnerShade(well, h * 0.3f, Ink.Alpha(0.9f));
        c.Fill(Shape.Rect(b.Grow(-0.5f), r - 0.5f).Outline(1f), PanelEdge.Alpha(0.4f));
        return c;
    }

    /// <summary>The lit fill of a capsule bar, with a gloss line along its top.</summary>
    static ArtCanvas BarFill(int w, int h, Vector4 light, Vector4 deep)
    {
        var c = new ArtCanvas(w, h);
        var b = new Box(1, 1, w - 1, h - 1);
        float r = (h - 2) / 2f;
        c.Fill(Shape.Rect(b, r), deep.Darker(0.5f));
        var body = Shape.Rect(b.Grow(-1.5f), r - 1.5f);
        c.Fill(body, Brush.Vertical(1, light, h - 1, deep));
        // The gloss scales with the bar. For 64 by 24, r is 11, so it runs from x = 7.6 to 56.4
        // and y = 3.5 to 7.82, with a radius of 2.16, half its height.
        c.Fill(Shape.Rect(new Box(b.X0 + r * 0.6f, b.Y0 + 2.5f, b.X1 - r * 0.6f, b.Y0 + 2.5f + h * 0.18f), h * 0.09f), new Vector4(1, 1, 1, 0.5f), 1f, body);
        return c;
    }

    static ArtCanvas SliderHandle()
    {
        var c = new ArtCanvas(48, 48);
        // The centre is one pixel above the canvas middle, leaving 4 pixels above the plate and 6
        // below.
        Plate(c, V(24, 23), 19, SilverLight, Silver.Darker(0.1f), new Vector4(1, 1, 1, 1), 3);
        c.Fill(Shape.Circle(V(24, 23), 7), Brush.Vertical(16, CyanLight, 30, CyanDeep));
        c.Fill(Shape.Circle(V(24, 23), 7).Outline(1.2f), Ink.Alpha(0.6f));
        return c;
    }

    static ArtCanvas Toggle(bool on)
    {
        var c = new ArtCanvas(104, 56);
        var b = new Box(4, 4, 100, 52);
        var pill = Shape.Rect(b, 24);
        c.Fill(pill, Ink);
        var track = Shape.Rect(b.Grow(-2), 22);
        if (on) c.Fill(track, Brush.Vertical(4, Cyan, 52, CyanDeep));
        else c.Fill(track, Brush.Vertical(4, Well, 52, Well.Lighter(0.1f)));
        c.InnerShade(track, 8, Ink.Alpha(0.55f));
        // The knob sits on the centre of the pill's end arcs, 4 + 24 = 28 or 100 - 24 = 76. Its
        // radius of 19 against the track's 22 leaves an even gap of 3 around the end.
        var knob = on ? V(76, 28) : V(28, 28);
        Plate(c, knob, 19, SilverLight, on ? Silver : Silver.Darker(0.2f), new Vector4(1, 1, 1, 1), 2.5f);
        if (on)
        {
            // The mark goes in the half the knob has left free: the knob spans x = 57 to 95 when
            // on, the tick's points 22 to 38. The off state puts its ring at the other end.
            var tick = Shape.Path(new[] { V(22, 28), V(28, 34), V(38, 22) }, 5, false);
            c.Fill(tick, CyanLight.Alpha(0.9f));
        }
        else
        {
            c.Fill(Shape.Circle(V(76, 28), 7).Outline(4), Muted.Alpha(0.7f));
        }
        return c;
    }

    static ArtCanvas AvatarFrame(bool selected)
    {
        var c = new ArtCanvas(136, 136);
        var b = new Box(6, 6, 130, 130);
        var outer = Shape.Rect(b, 24);
        var hole = Shape.Rect(b.Grow(-8), 17);
        if (selected) c.Glow(outer, 6, Amber.Alpha(0.7f));
        else c.Shadow(outer, new Vector2(0, 3), 4, Shadow.Alpha(0.5f));
        var ring = outer.Minus(hole);
        c.Fill(ring, Ink);
        // The ring is 8 pixels wide; taking 2 off each side leaves a 4 pixel coloured band with
        // ink showing along both edges. The hole is cut from both shapes, so neither fill covers
        // the picture area.
        var inner = Shape.Rect(b.Grow(-2), 22).Minus(hole.Grow(2));
        if (selected) c.Fill(inner, Brush.Vertical(b.Y0, AmberLight, b.Y1, Orange));
        else c.Fill(inner, Brush.Vertical(b.Y0, RaisedTop.Lighter(0.15f), b.Y1, RaisedBottom));
        c.Fill(Shape.Rect(b.Grow(-3), 21).Outline(1.3f), Brush.Vertical(b.Y0, new Vector4(1, 1, 1, selected ? 0.8f : 0.35f), b.Y1, new Vector4(1, 1, 1, 0)), 1f, inner);
        return c;
    }

    static ArtCanvas Badge()
    {
        var c = new ArtCanvas(48, 48);
        // A radius of 19 about the centre leaves 5 pixels clear all round. The badge has no entry
        // in Borders, so it is drawn whole.
        Plate(c, V(24, 24), 19, Red.Lighter(0.15f), RedDeep, Red.Lighter(0.6f), 2.5f);
        return c;
    }

    static ArtCanvas Ribbon()
    {
        var c = new ArtCanvas(96, 56);
        // The side points at x = 84 and 12 cut notches 8 pixels deep into both ends. They lie
        // inside the 28 pixel side borders, so only the straight middle stretches with the
        // ribbon's length.
        var band = Shape.Poly(V(4, 8), V(92, 8), V(84, 28), V(92, 48), V(4, 48), V(12, 28));
        c.Shadow(band, new Vector2(0, 3), 3, Shadow);
        // The ink shape is 1.5 larger than the band and lies under it, so what remains visible is
        // an outline that follows the notches too.
        c.Fill(band.Grow(1.5f), Ink);
        c.Fill(band, Brush.Vertical(8, AmberLight, 48, Orange));
        c.Fill(Shape.Rect(new Box(14, 11, 82, 13)), new Vector4(1, 1, 1, 0.45f), 1f, band);
        return c;
    }
}
