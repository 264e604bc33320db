using System.Numerics;

namespace BriskRacer.Engine.UI;

/// <summary>
/// Builds widget trees in code: what panel layouts are written with. Every widget is a scene
/// object with a <see cref="RectTransform"/> and its components; the helpers make the usual
/// combinations and name the objects as asked (names are how views find their widgets).
/// <code>
/// var root = UIBuild.Template("PauseView");                     // a template, outside every scene
/// var frame = UIBuild.Image(root, "imgFrame", sprite).At(Anchors.Center, Vector2.Zero, new(900, 620));
/// UIBuild.Text(frame.gameObject, "txtTitle", "Paused", 64).At(Anchors.Top, new(0, 40), new(800, 90));
/// var b = UIBuild.Button(frame.gameObject, "btnContinue", sprite, "Continue").At(Anchors.Center, new(0, -20), new(520, 110));
/// b.onClick.AddListener(...);                                      // or let a view find it by name
/// </code>
/// Coordinates are canvas units of the 1920 × 1080 reference canvas, y down; see <see cref="RectTransform"/>.
/// </summary>
public static class UIBuild
{
    public static readonly Color32 White = new(255, 255, 255);

    /// <summary>A canvas root in the running world (keep it across loads with <c>GameObject.DontDestroyOnLoad</c>).</summary>
    public static Canvas Canvas(string name, int sortingOrder = 1000)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>The root of a layout template: outside every scene, filling its parent.</summary>
    public static GameObject Template(string name)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>An empty widget object filling its parent (a group, a layer, a list's content).</summary>
    public static GameObject Node(GameObject parent, string name)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public static GameObject Node(Component parent, string name) => Node(parent.gameObject, name);

    static GameObject Child(GameObject parent, string name)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>An image: the sprite, or a plain rectangle of the colour when there is none.</summary>
    public static Image Image(GameObject parent, string name, Sprite? sprite = null, Color32? color = null)
    {
        var img = Child(parent, name).AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? White;
        return img;
    }

    /// <summary>A nine-sliced image: <paramref name="border"/> sprite pixels on every side keep their size.</summary>
    public static Image Sliced(GameObject parent, string name, Sprite? sprite, float border, Color32? color = null, float borderScale = 1f)
    {
        var img = Image(parent, name, sprite, color);
        img.type = ImageType.Sliced;
        img.border = new Vector4(border);
        img.borderScale = borderScale;
        return img;
    }

    public static Text Text(GameObject parent, string name, string text, float size, TextAnchor alignment = TextAnchor.MiddleCenter, Color32? color = null)
    {
        var t = Child(parent, name).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color ?? White;
        return t;
    }

    /// <summary>An invisible area that takes pointer hits (a blocker behind a dialog).</summary>
    public static Empty4Raycast Blocker(GameObject parent, string name)
    {
        var go = Child(parent, name);
        go.GetComponent<RectTransform>()!.Stretch();
        return go.AddComponent<Empty4Raycast>();
    }

    /// <summary>
    /// A button: an image that takes the state tints, and, when <paramref name="label"/> is given, a
    /// text child "Label" filling it.
    /// </summary>
    public static Button Button(GameObject parent, string name, Sprite? sprite, string? label = null, float labelSize = 40f, Color32? color = null, Color32? labelColor = null)
    {
        var img = Image(parent, name, sprite, color);
        if (sprite != null && sprite.width > 24 && sprite.height > 24) { img.type = ImageType.Sliced; img.border = new Vector4(MathF.Min(sprite.width, sprite.height) * 0.3f); }
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (label != null)
        {
            var t = Text(img.gameObject, "Label", label, labelSize, TextAnchor.MiddleCenter, labelColor);
            t.rectTransform.Stretch(12, 4, 12, 4);
            t.bestFit = true;
            t.minFontSize = labelSize * 0.5f;
        }
        return b;
    }

    /// <summary>A toggle: a background image with a check-mark image child that shows while on.</summary>
    public static Toggle Toggle(GameObject parent, string name, Sprite? background, Sprite? checkmark, bool isOn = false, ToggleGroup? group = null)
    {
        var bg = Image(parent, name, background);
        var t = bg.gameObject.AddComponent<Toggle>();
        t.targetGraphic = bg;
        var mark = Image(bg.gameObject, "Checkmark", checkmark);
        mark.rectTransform.Stretch(8, 8, 8, 8);
        mark.raycastTarget = false;
        t.graphic = mark;
        t.SetIsOnWithoutNotify(isOn);
        mark.enabled = isOn;
        if (group != null) t.group = group;
        return t;
    }

    /// <summary>A horizontal slider: a track image, a fill child stretched up to the value and a handle.</summary>
    public static Slider Slider(GameObject parent, string name, Sprite? track, Sprite? fill, Sprite? handle, float min = 0f, float max = 1f, float value = 0f)
    {
        var bg = Image(parent, name, track, new Color32(60, 60, 70));
        var s = bg.gameObject.AddComponent<Slider>();
        var f = Image(bg.gameObject, "Fill", fill, new Color32(255, 200, 60));
        f.raycastTarget = false;
        f.rectTransform.anchorMin = Vector2.Zero;
        f.rectTransform.anchorMax = new Vector2(0, 1);
        f.rectTransform.sizeDelta = Vector2.Zero;
        f.rectTransform.anchoredPosition = Vector2.Zero;
        s.fillRect = f.rectTransform;
        if (handle != null || fill == null)
        {
            var h = Image(bg.gameObject, "Handle", handle);
            h.raycastTarget = false;
            h.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            h.rectTransform.sizeDelta = new Vector2(36, 20);
            s.handleRect = h.rectTransform;
            s.targetGraphic = h;
        }
        else s.targetGraphic = bg;
        s.minValue = min;
        s.maxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>
    /// A clipped vertical (or horizontal) scroll view: the object with the <see cref="ScrollRect"/> is
    /// the viewport (masked, catching drags); <paramref name="content"/> is the object to fill, anchored
    /// at the view's top (left) edge; size it to the items it holds.
    /// </summary>
    public static ScrollRect ScrollView(GameObject parent, string name, out RectTransform content, bool vertical = true, Color32? background = null)
    {
        var view = Child(parent, name);
        if (background is { } bgc) view.AddComponent<Image>().color = bgc;
        else view.AddComponent<Empty4Raycast>();
        view.AddComponent<RectMask2D>();
        var sr = view.AddComponent<ScrollRect>();
        sr.vertical = vertical;
        sr.horizontal = !vertical;
        var c = Child(view, "Content").GetComponent<RectTransform>()!;
        if (vertical)
        {
            c.anchorMin = new Vector2(0, 0);
            c.anchorMax = new Vector2(1, 0);
            c.pivot = new Vector2(0.5f, 0);
            c.sizeDelta = new Vector2(0, 1000);
        }
        else
        {
            c.anchorMin = new Vector2(0, 0);
            c.anchorMax = new Vector2(0, 1);
            c.pivot = new Vector2(0, 0.5f);
            c.sizeDelta = new Vector2(1000, 0);
        }
        sr.content = c;
        sr.viewport = view.GetComponent<RectTransform>();
        content = c;
        return sr;
    }

    /// <summary>A text input: a background image with a text child "Text" and a dim placeholder "Placeholder".</summary>
    public static InputField InputField(GameObject parent, string name, Sprite? background, string placeholder, float size = 40f, Color32? textColor = null)
    {
        var bg = Image(parent, name, background, new Color32(30, 34, 48));
        if (background != null && background.width > 24 && background.height > 24) { bg.type = ImageType.Sliced; bg.border = new Vector4(MathF.Min(background.width, background.height) * 0.3f); }
        var f = bg.gameObject.AddComponent<InputField>();
        f.targetGraphic = bg;
        var ph = Text(bg.gameObject, "Placeholder", placeholder, size, TextAnchor.MiddleLeft, new Color32(160, 160, 170, 200));
        ph.rectTransform.Stretch(20, 6, 20, 6);
        ph.wrap = false;
        var t = Text(bg.gameObject, "Text", "", size, TextAnchor.MiddleLeft, textColor);
        t.rectTransform.Stretch(20, 6, 20, 6);
        t.wrap = false;
        t.richText = false;
        bg.gameObject.AddComponent<RectMask2D>();
        f.textComponent = t;
        f.placeholder = ph;
        return f;
    }

    /// <summary>Places a widget: anchors and pivot at <paramref name="anchor"/>, moved by <paramref name="position"/>, sized <paramref name="size"/>.</summary>
    public static T At<T>(this T widget, Vector2 anchor, Vector2 position, Vector2 size) where T : Component
    {
        var rt = widget as RectTransform ?? widget.GetComponent<RectTransform>() ?? widget.gameObject.AddComponent<RectTransform>();
        rt.Place(anchor, position, size);
        return widget;
    }

    /// <summary>Makes a widget fill its parent, less the insets.</summary>
    public static T Fill<T>(this T widget, float left = 0, float top = 0, float right = 0, float bottom = 0) where T : Component
    {
        var rt = widget as RectTransform ?? widget.GetComponent<RectTransform>() ?? widget.gameObject.AddComponent<RectTransform>();
        rt.Stretch(left, top, right, bottom);
        return widget;
    }
}

/// <summary>Sprites by name: in an atlas ("Atlas/sprite" or the atlas and the name), or registered on their own by path.</summary>
public static class UISprites
{
    public static Sprite? Get(string atlas, string sprite) => Resources.Load<SpriteAtlas>(atlas)?.GetSprite(sprite);

    /// <summary>A sprite registered at the path, or, for "Atlas/name", that sprite of that atlas; null when neither exists.</summary>
    public static Sprite? Load(string path)
    {
        var s = Resources.Load<Sprite>(path);
        if (s != null) return s;
        int slash = path.LastIndexOf('/');
        if (slash <= 0 || slash == path.Length - 1) return null;
        return Get(path[..slash], path[(slash + 1)..]);
    }
}
