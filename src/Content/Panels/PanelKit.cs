using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;

namespace BriskRacer.Content.Panels;

/// <summary>
/// The pieces every panel layout, menu or race screen, is put together from, one way for each kind
/// of widget: frames, images and icons, texts, buttons, bars, scroll strips and list items, in the
/// interface skin's look on the 1920 × 1080 reference canvas. A position is where the widget's
/// corner (or edge) named by its anchor sits from the same point of its parent, y down. A sprite is
/// named by its name alone: the kit takes it from the interface skin or, for the race screen's
/// pieces, from the race icons, nine-sliced when its sheet says it stretches.
/// </summary>
static class PanelKit
{
    /// <summary>Texts on the dark panels.</summary>
    public static readonly Color32 Light = new(240, 243, 250);
    /// <summary>Captions and notes.</summary>
    public static readonly Color32 Muted = new(145, 158, 182);
    public static readonly Color32 Amber = new(255, 198, 64);
    public static readonly Color32 Cyan = new(46, 211, 255);
    /// <summary>Texts and icons on the amber buttons.</summary>
    public static readonly Color32 Ink = new(36, 24, 6);
    /// <summary>The dark veil under a dialog.</summary>
    public static readonly Color32 Dim = new(5, 8, 14, 170);

    public static readonly Vector2 TopLeft = Anchors.TopLeft, Top = Anchors.Top, TopRight = Anchors.TopRight;
    public static readonly Vector2 Left = Anchors.Left, Centre = Anchors.Center, Right = Anchors.Right;
    public static readonly Vector2 BottomLeft = Anchors.BottomLeft, Bottom = Anchors.Bottom, BottomRight = Anchors.BottomRight;

    // ---- The panel ----

    /// <summary>
    /// A panel template: the root (which keeps the view and presenter running) and under it the
    /// panel that is shown and hidden, hidden to begin with, both filling the canvas.
    /// </summary>
    public static GameObject Root(string name, out GameObject panel)
    {
        var go = UIBuild.Template(name);
        panel = UIBuild.Node(go, "Panel");
        panel.SetActive(false);
        return go;
    }

    /// <summary>Puts the view on the template, showing and hiding the panel, on its layer; the template is returned.</summary>
    public static GameObject Finish<TPresenter, TAction>(ViewMono<TPresenter, TAction> view, GameObject panel, PanelLevel level, bool stacked = true)
        where TPresenter : Component, new()
        where TAction : struct, Enum
    {
        view.ViewObject = panel;
        view.panelLevel = level;
        view.StackEnabled = stacked;
        return view.gameObject;
    }

    // ---- Places ----

    /// <summary>An empty widget placed in its parent.</summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().Place(anchor, pos, size);
        return go;
    }

    /// <summary>An empty widget filling its parent, less the insets (negative ones reach outside).</summary>
    public static GameObject Fill(GameObject parent, string name, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().Stretch(left, top, right, bottom);
        return go;
    }

    /// <summary>A list item's template: its rectangle hangs from its list's top-left corner.</summary>
    public static GameObject Item(string name, Vector2 size, Vector2 pivot)
    {
        var go = GameObject.CreateTemplate(name);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Anchors.TopLeft;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        return go;
    }

    // ---- Images ----

    static HashSet<string>? raceSprites;

    static bool IsRaceSprite(string name) => (raceSprites ??= new HashSet<string>(GameIcons.All, StringComparer.Ordinal)).Contains(name);

    /// <summary>A sprite by its name, from the race icons or the interface skin.</summary>
    public static Sprite? SpriteOf(string name)
        => IsRaceSprite(name) ? Resources.Load<SpriteAtlas>(GameIcons.Atlas)?.GetSprite(name) : UiSprites.Get(name);

    static SpriteBorder BorderOf(string name) => IsRaceSprite(name) ? GameIcons.Border(name) : UiSprites.Border(name);

    /// <summary>Shows a sprite on a widget (its image made if it has none), nine-sliced when the sprite stretches, tinted if asked.</summary>
    public static Image Sprite(GameObject go, string sprite, Color32? tint = null)
    {
        var img = go.GetComponent<Image>() ?? go.AddComponent<Image>();
        img.sprite = SpriteOf(sprite);
        var b = BorderOf(sprite);
        if (b != default)
        {
            img.type = ImageType.Sliced;
            img.border = new Vector4(b.Left, b.Top, b.Right, b.Bottom);
        }
        if (tint is { } c) img.color = c;
        return img;
    }

    /// <summary>A plain coloured block (a veil, a line, a cover).</summary>
    public static Image Block(GameObject go, Color32 colour, bool catchesClicks = false)
    {
        var img = go.AddComponent<Image>();
        img.color = colour;
        img.raycastTarget = catchesClicks;
        return img;
    }

    /// <summary>A frame of the skin (a panel, an inset) that keeps clicks off what lies under it.</summary>
    public static Image Frame(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string sprite = UiSprites.Panel)
    {
        var img = Sprite(Rect(parent, name, anchor, pos, size), sprite);
        img.raycastTarget = true;
        return img;
    }

    /// <summary>A picture that takes no clicks, stretched to its rectangle (or kept in proportion if asked).</summary>
    public static Image Picture(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 pos, Vector2 size, bool keepAspect = false, Color32? tint = null)
    {
        var img = Sprite(Rect(parent, name, anchor, pos, size), sprite, tint);
        img.preserveAspect = keepAspect;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A square icon that takes no clicks, kept in proportion.</summary>
    public static Image Icon(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 pos, float size, Color32? tint = null)
        => Picture(parent, name, sprite, anchor, pos, new Vector2(size, size), keepAspect: true, tint);

    /// <summary>An empty image the screen fills at run time (a car, a map, a portrait), kept in proportion.</summary>
    public static Image Slot(GameObject go)
    {
        var img = go.AddComponent<Image>();
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    static Sprite? chip;

    /// <summary>
    /// A white rounded chip, lit from the top with a glossy band, made once: tinted, it is a swatch of
    /// paint. Its corners stretch as a nine-slice of <see cref="ChipBorder"/> pixels.
    /// </summary>
    public static Sprite Chip => chip ??= MakeChip();

    public const int ChipBorder = 14;

    static Sprite MakeChip()
    {
        const int size = 48;
        const float radius = 12f;
        var tex = new Texture2D("ui_paint_chip", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                // Row 0 is the bottom: light from the top, a darker foot, a bright band under the top edge and a thin rim.
                float up = y / (size - 1f);
                float shade = 0.72f + 0.28f * up;
                if (up > 0.62f && up < 0.8f) shade = MathF.Min(1f, shade + 0.12f);
                if (d > radius - 2.5f) shade *= 0.8f;
                byte v = (byte)(255 * shade);
                tex.SetPixel(x, y, new Color32(v, v, v, (byte)(255 * a)));
            }
        tex.Apply();
        return Engine.Sprite.Whole("ui_paint_chip", tex);
    }

    /// <summary>The full-canvas dark veil under a dialog, which also keeps clicks off what lies under it (from <paramref name="top"/> down).</summary>
    public static Image Veil(GameObject parent, string name = "imgDim", float top = 0)
        => Block(Fill(parent, name, 0, top, 0, 0), Dim, catchesClicks: true);

    /// <summary>
    /// A dialog over a dimmed screen: a centred frame of <paramref name="size"/> with a title bar
    /// across its top and the heading on it (the message dialog's bar is a little lower than the
    /// pause and settings panels'). Returns the frame, where the dialog's content goes.
    /// </summary>
    public static GameObject Dialog(GameObject panel, string frameName, Vector2 size, string headingName, string heading, float headingWidth, bool lowBar = false)
    {
        Veil(panel, "veil");
        var frame = Frame(panel, frameName, Centre, Vector2.Zero, size).gameObject;
        Picture(frame, "imgTitle", UiSprites.TitleBar, Top, new Vector2(0, 4), new Vector2(size.X - 16, lowBar ? 100 : 108));
        Label(frame, headingName, heading, Top, new Vector2(0, lowBar ? 16 : 18), new Vector2(headingWidth, lowBar ? 72 : 76), lowBar ? 46 : 52, TextAnchor.MiddleCenter, Amber);
        return frame;
    }

    // ---- Texts ----

    /// <summary>A text on one line, shrunk (to 60 %) when it does not fit its box; light texts get a soft shadow.</summary>
    public static Text Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize,
        TextAnchor align = TextAnchor.MiddleLeft, Color32? colour = null)
        => Style(Rect(parent, name, anchor, pos, size).AddComponent<Text>(), text, fontSize, align, colour ?? Light);

    /// <summary>A text filling its parent, less the insets.</summary>
    public static Text FillLabel(GameObject parent, string name, string text, float fontSize, TextAnchor align = TextAnchor.MiddleCenter,
        Color32? colour = null, float left = 0, float top = 0, float right = 0, float bottom = 0)
        => Style(Fill(parent, name, left, top, right, bottom).AddComponent<Text>(), text, fontSize, align, colour ?? Light);

    static Text Style(Text t, string text, float fontSize, TextAnchor align, Color32 colour)
    {
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = align;
        t.color = colour;
        t.wrap = false;
        t.bestFit = true;
        t.minFontSize = Math.Max(10f, fontSize * 0.6f);
        if (colour.r + colour.g + colour.b > 3 * 128) t.shadowColor = new Color32(0, 0, 0, 140);
        return t;
    }

    /// <summary>A coin icon as high as the row and an amount beside it.</summary>
    public static Text CoinAmount(GameObject parent, string textName, string text, Vector2 anchor, Vector2 pos, float height, float width, float fontSize)
    {
        var row = Rect(parent, textName + "Row", anchor, pos, new Vector2(width, height));
        Icon(row, "icoCoin", UiSprites.Coin, Left, Vector2.Zero, height);
        return Label(row, textName, text, Left, new Vector2(height + 8, 0), new Vector2(width - height - 8, height), fontSize, TextAnchor.MiddleLeft, Amber);
    }

    // ---- Buttons ----

    /// <summary>The image a button shows its looks on.</summary>
    public static Image ImageOf(Button b) => (Image)b.targetGraphic!;

    /// <summary>A skin button with its four looks: amber for the main choice, graphite for the others.</summary>
    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, bool primary = false)
    {
        var go = Rect(parent, name, anchor, pos, size);
        var img = Sprite(go, primary ? UiSprites.ButtonPrimary : UiSprites.ButtonSecondary);
        img.raycastTarget = true;
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        b.transition = Transition.SpriteSwap;
        var hover = UiSprites.Get(primary ? UiSprites.ButtonPrimaryHover : UiSprites.ButtonSecondaryHover);
        b.spriteState = new SpriteState
        {
            highlightedSprite = hover,
            selectedSprite = hover,
            pressedSprite = UiSprites.Get(primary ? UiSprites.ButtonPrimaryPressed : UiSprites.ButtonSecondaryPressed),
            disabledSprite = UiSprites.Get(primary ? UiSprites.ButtonPrimaryDisabled : UiSprites.ButtonSecondaryDisabled),
        };
        return b;
    }

    /// <summary>A square skin button with an icon on it (back, settings, store).</summary>
    public static Button IconButton(GameObject parent, string name, string icon, Vector2 anchor, Vector2 pos, float size)
    {
        var b = Button(parent, name, anchor, pos, new Vector2(size, size));
        Icon(b.gameObject, "icon", icon, Centre, Vector2.Zero, size * 0.62f);
        return b;
    }

    /// <summary>A button that is a picture of its own (the race screen's round buttons, a close cross), lit when hovered and darkened when pressed.</summary>
    public static Button PictureButton(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var img = Sprite(Rect(parent, name, anchor, pos, size), sprite);
        img.preserveAspect = true;
        img.raycastTarget = true;
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        return b;
    }

    /// <summary>A list item that is a button on its own frame, showing another frame while hovered or chosen.</summary>
    public static Button ItemButton(GameObject go, string sprite, string? selectedSprite = null)
    {
        var img = Sprite(go, sprite);
        img.raycastTarget = true;
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        if (selectedSprite == null)
        {
            b.transition = Transition.ColorTint;
            return b;
        }
        b.transition = Transition.SpriteSwap;
        var sel = UiSprites.Get(selectedSprite);
        b.spriteState = new SpriteState { highlightedSprite = sel, selectedSprite = sel };
        return b;
    }

    // ---- Bars and strips ----

    /// <summary>A bar with a track and a fill, as a slider that does not take the pointer.</summary>
    public static Slider Bar(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string fillName, bool stat = true)
    {
        var go = Rect(parent, name, anchor, pos, size);
        Sprite(go, stat ? UiSprites.StatBarTrack : UiSprites.ProgressTrack).raycastTarget = false;
        var fillArea = Fill(go, "fillArea", 3, 3, 3, 3);
        var fill = Fill(fillArea, fillName);
        Sprite(fill, stat ? UiSprites.StatBarFill : UiSprites.ProgressFill).raycastTarget = false;
        var s = go.AddComponent<Slider>();
        s.fillRect = fill.GetComponent<RectTransform>();
        s.interactable = false;
        s.navigation = NavigationMode.None;
        s.minValue = 0;
        s.maxValue = 1;
        s.value = 0;
        return s;
    }

    /// <summary>A picture filled from one end by its fill amount (a gauge), empty to begin with.</summary>
    public static Image Gauge(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var img = Picture(parent, name, sprite, anchor, pos, size);
        img.type = ImageType.Filled;
        img.fillAmount = 0f;
        return img;
    }

    /// <summary>A clipped horizontal strip that scrolls by drag and wheel; its content is laid out from the top left.</summary>
    public static ScrollRect Strip(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float contentHeight)
    {
        var go = Rect(parent, name, anchor, pos, size);
        go.AddComponent<Empty4Raycast>();
        var viewport = Fill(go, "viewport");
        viewport.AddComponent<RectMask2D>();
        var content = Rect(viewport, "content", TopLeft, Vector2.Zero, new Vector2(size.X, contentHeight));
        var s = go.AddComponent<ScrollRect>();
        s.viewport = viewport.GetComponent<RectTransform>();
        s.content = content.GetComponent<RectTransform>();
        s.horizontal = true;
        s.vertical = false;
        return s;
    }
}
