using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Content.Panels;

/// <summary>
/// The few pieces every panel layout is put together from, in one style: frames, buttons, bars and
/// texts from the interface skin, placed on the 1920 × 1080 reference canvas. A position is where
/// the widget's corner (or edge) named by its anchor sits from the same point of its parent, y down.
/// </summary>
static class PanelKit
{
    public static readonly Color32 TextLight = new(236, 240, 248);
    public static readonly Color32 TextDim = new(150, 162, 186);
    public static readonly Color32 Amber = new(255, 196, 72);
    public static readonly Color32 Dim = new(6, 9, 16, 170);

    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Centre = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    /// <summary>
    /// A panel template: the root (which keeps the view and presenter running) and under it the
    /// panel that is shown and hidden, hidden to begin with.
    /// </summary>
    public static GameObject Root(string name, out GameObject panel)
    {
        var go = UIBuild.Template(name);
        panel = UIBuild.Node(go, "Panel");
        panel.SetActive(false);
        return go;
    }

    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().Place(anchor, pos, size);
        return go;
    }

    public static GameObject Fill(GameObject parent, string name, float inset = 0f)
    {
        var go = UIBuild.Node(parent, name);
        go.GetComponent<RectTransform>()!.Stretch(inset, inset, inset, inset);
        return go;
    }

    /// <summary>A full-canvas dark veil that also keeps clicks off what lies under a dialog.</summary>
    public static Image Veil(GameObject parent)
    {
        var img = Fill(parent, "veil").AddComponent<Image>();
        img.color = Dim;
        return img;
    }

    static Sprite? SkinSprite(string name) => UiSprites.Get(name);
    static Sprite? IconSprite(string name) => Resources.Load<SpriteAtlas>(GameIcons.Atlas)?.GetSprite(name);

    static void Slice(Image img, SpriteBorder b)
    {
        if (b.Equals(default(SpriteBorder))) return;
        img.type = ImageType.Sliced;
        img.border = new Vector4(b.Left, b.Top, b.Right, b.Bottom);
    }

    /// <summary>The image a button shows its looks on.</summary>
    public static Image ImageOf(Button b) => (Image)b.targetGraphic!;

    /// <summary>An image of the interface skin, nine-sliced when the skin says it stretches.</summary>
    public static Image Skin(GameObject go, string sprite)
    {
        var img = go.AddComponent<Image>();
        img.sprite = SkinSprite(sprite);
        Slice(img, UiSprites.Border(sprite));
        return img;
    }

    /// <summary>An image of the race screen's atlas.</summary>
    public static Image Icon(GameObject go, string sprite)
    {
        var img = go.AddComponent<Image>();
        img.sprite = IconSprite(sprite);
        Slice(img, GameIcons.Border(sprite));
        return img;
    }

    public static Image SkinImage(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 pos, Vector2 size)
        => Skin(Rect(parent, name, anchor, pos, size), sprite);

    public static Image IconImage(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 pos, Vector2 size)
        => Icon(Rect(parent, name, anchor, pos, size), sprite);

    public static Text Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size,
        float fontSize, TextAnchor align = TextAnchor.MiddleCenter, Color32? color = null)
    {
        var t = Rect(parent, name, anchor, pos, size).AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = align;
        t.color = color ?? TextLight;
        t.wrap = false;
        t.shadowColor = new Color32(0, 0, 0, 140);
        return t;
    }

    /// <summary>A text filling its parent.</summary>
    public static Text FillLabel(GameObject parent, string name, string text, float fontSize, TextAnchor align = TextAnchor.MiddleCenter, Color32? color = null, float inset = 0f)
    {
        var t = Fill(parent, name, inset).AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = align;
        t.color = color ?? TextLight;
        t.wrap = false;
        t.shadowColor = new Color32(0, 0, 0, 140);
        return t;
    }

    /// <summary>A skin button: amber for the main choice, graphite for the others, with its four looks.</summary>
    public static Button Button(GameObject parent, string name, bool primary, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = Rect(parent, name, anchor, pos, size);
        var img = Skin(go, primary ? UiSprites.ButtonPrimary : UiSprites.ButtonSecondary);
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        b.transition = Transition.SpriteSwap;
        b.spriteState = new SpriteState
        {
            highlightedSprite = SkinSprite(primary ? UiSprites.ButtonPrimaryHover : UiSprites.ButtonSecondaryHover),
            selectedSprite = SkinSprite(primary ? UiSprites.ButtonPrimaryHover : UiSprites.ButtonSecondaryHover),
            pressedSprite = SkinSprite(primary ? UiSprites.ButtonPrimaryPressed : UiSprites.ButtonSecondaryPressed),
            disabledSprite = SkinSprite(primary ? UiSprites.ButtonPrimaryDisabled : UiSprites.ButtonSecondaryDisabled),
        };
        return b;
    }

    /// <summary>A button that is a picture of its own (the HUD's round buttons), lit when hovered and darkened when pressed.</summary>
    public static Button IconButton(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 pos, Vector2 size, bool fromSkin = false)
    {
        var go = Rect(parent, name, anchor, pos, size);
        var img = fromSkin ? Skin(go, sprite) : Icon(go, sprite);
        img.preserveAspect = true;
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        return b;
    }
}
