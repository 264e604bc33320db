/*
 * Builds the menus' widget trees in code. A layout calls Root for a hidden panel, hangs widgets
 * under it, then passes both objects to Finish, which attaches the view. Rect and Fill create the
 * bare nodes; Skin, Block and the text helpers put a graphic on a node, and the larger widgets are
 * composed from those. The kit's own static data is fixed colours and a type scale, so each call
 * works only from its arguments and the skin. ItemKit makes separate templates for list entries.
 */
using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;

namespace BriskRacer.Content.Panels;

/// <summary>
/// Building blocks of the menu screens' layouts on the 1920 × 1080 reference canvas (x right, y down from
/// the parent's anchor): rectangles, skin images, texts, buttons, bars, scroll strips and inputs,
/// all in the interface skin's look.
/// </summary>
static class MenuKit
{
    /// <summary>
    /// Default text colour: Label and LabelFill fall back to it when no colour is passed.
    /// </summary>
    public static readonly Color32 White = new(242, 245, 250);
    public static readonly Color32 Muted = new(140, 153, 176);
    public static readonly Color32 Amber = new(255, 200, 58);
    public static readonly Color32 Cyan = new(46, 211, 255);
    /// <summary>
    /// Alpha 170 of 255 covers about two thirds, so the screen behind a dialog stays faintly
    /// visible.
    /// </summary>
    public static readonly Color32 Dim = new(4, 6, 12, 170);

    /// <summary>A panel template filling the canvas, and its shown-and-hidden child the widgets go in.</summary>
    public static GameObject Root(string name, out GameObject template)
    {
        // The root comes back through the out parameter and the return value is the child. Both
        // are GameObjects, so swapping them at the call still compiles, but the view would then
        // end up on the wrong one.
        template = GameObject.CreateTemplate(name);
        template.AddComponent<RectTransform>().Stretch();
        var panel = template.CreateChild("Panel");
        panel.AddComponent<RectTransform>().Stretch();
        // Only the child starts inactive. The root stays active, so the view that Finish puts on
        // it does not get switched off along with the widgets.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Puts the view on the template, showing and hiding the panel child, on its layer.</summary>
    public static GameObject Finish<TView>(GameObject template, GameObject panel, PanelLevel level = PanelLevel.BG, bool stacked = true)
        where TView : AbstractViewVexo, new()
    {
        // Expects the two objects from the same Root call: the view goes on the template, while
        // the panel is only referenced by it.
        var view = template.AddComponent<TView>();
        view.panelLevel = level;
        view.StackEnabled = stacked;
        switch (view)
        {
            // ViewObject is assigned through each concrete view type. A type without a case here
            // passes through with its ViewObject untouched, so a new view built with this kit
            // needs its own line.
            case TitleView v: v.ViewObject = panel; break;
            case MainView v: v.ViewObject = panel; break;
            case GarageView v: v.ViewObject = panel; break;
            case LevelSelectView v: v.ViewObject = panel; break;
            case ResultView v: v.ViewObject = panel; break;
            case SignView v: v.ViewObject = panel; break;
            case StoreView v: v.ViewObject = panel; break;
            case PersonalDataView v: v.ViewObject = panel; break;
        }
        return template;
    }

    /// <summary>
    /// Fixed-size node: pos is an offset from the anchor point of the parent, so resizing the
    /// parent moves the node but keeps its size.
    /// </summary>
    public static GameObject Rect(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = parent.gameObject.CreateChild(name);
        go.AddComponent<RectTransform>().Place(anchor, pos, size);
        return go;
    }

    /// <summary>
    /// Stretched node: the four values are insets from the parent's left, top, right and bottom
    /// edges, and leaving them out covers the parent entirely.
    /// </summary>
    public static GameObject Fill(Transform parent, string name, float l = 0, float t = 0, float r = 0, float b = 0)
    {
        var go = parent.gameObject.CreateChild(name);
        go.AddComponent<RectTransform>().Stretch(l, t, r, b);
        return go;
    }

    /// <summary>A skin sprite on an object, nine-sliced when the skin says it stretches.</summary>
    public static Image Skin(GameObject go, string sprite, Color32? tint = null)
    {
        // Reuses an image already on the object, so skinning the same object again changes its
        // sprite instead of adding a second image.
        var img = go.GetComponent<Image>() ?? go.AddComponent<Image>();
        img.sprite = UiSprites.Get(sprite);
        var b = UiSprites.Border(sprite);
        // A default border means the sprite has no stretching edges; the image type and border are
        // then left as they were.
        if (b != default)
        {
            img.type = ImageType.Sliced;
            img.border = new Vector4(b.Left, b.Bottom, b.Right, b.Top);
        }
        // Without a tint the image keeps its present colour.
        if (tint is { } c) img.color = c;
        return img;
    }

    /// <summary>
    /// Takes the pointer, so clicks on the panel's background are caught here.
    /// </summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string sprite = UiSprites.Panel)
    {
        var go = Rect(parent, name, anchor, pos, size);
        var img = Skin(go, sprite);
        img.raycastTarget = true;
        return img;
    }

    /// <summary>
    /// Kept out of pointer hits so that an icon laid over a button does not take the button's
    /// clicks; IconButton relies on this.
    /// </summary>
    public static Image Icon(Transform parent, string name, string sprite, Vector2 anchor, Vector2 pos, float size, Color32? tint = null)
    {
        var go = Rect(parent, name, anchor, pos, new Vector2(size, size));
        var img = Skin(go, sprite, tint);
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A plain coloured block (a dimmer, a line).</summary>
    public static Image Block(GameObject go, Color32 colour)
    {
        var img = go.AddComponent<Image>();
        img.color = colour;
        return img;
    }

    /// <summary>The sizes texts come in: few sizes look calmer and each size's glyphs are made once.</summary>
    static readonly float[] TypeScale = { 24, 30, 36, 44, 56, 72, 96 };

    /// <summary>
    /// Picks the nearest entry of TypeScale. The comparison is strict and the scale ascends, so a
    /// tie goes to the smaller size: 40 is 4 away from both 36 and 44 and gives 36. Sizes outside
    /// the scale land on its ends, so 120 becomes 96.
    /// </summary>
    static float Snap(float size)
    {
        float best = TypeScale[0];
        foreach (var s in TypeScale) if (MathF.Abs(s - size) < MathF.Abs(best - size)) best = s;
        return best;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize,
        TextAnchor align = TextAnchor.MiddleLeft, Color32? colour = null)
    {
        var go = Rect(parent, name, anchor, pos, size);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = Snap(fontSize);
        t.alignment = align;
        t.color = colour ?? White;
        t.bestFit = true;
        // Derived from the snapped size, not the requested one: a request for 40 becomes 36 and
        // may shrink to 21.6.
        t.minFontSize = Math.Max(14f, t.fontSize * 0.6f);
        t.wrap = false;
        return t;
    }

    /// <summary>A text filling its parent.</summary>
    public static Text LabelFill(Transform parent, string name, string text, float fontSize, TextAnchor align = TextAnchor.MiddleCenter,
        Color32? colour = null, float l = 0, float t = 0, float r = 0, float b = 0)
    {
        // Same text set-up as Label, but the box follows the parent's size, less the insets.
        var go = Fill(parent, name, l, t, r, b);
        var txt = go.AddComponent<Text>();
        txt.text = text;
        txt.fontSize = Snap(fontSize);
        txt.alignment = align;
        txt.color = colour ?? White;
        txt.bestFit = true;
        txt.minFontSize = Math.Max(14f, txt.fontSize * 0.6f);
        txt.wrap = false;
        return txt;
    }

    /// <summary>A skin button with its four looks.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, bool primary = false)
    {
        var go = Rect(parent, name, anchor, pos, size);
        string normal = primary ? UiSprites.ButtonPrimary : UiSprites.ButtonSecondary;
        var img = Skin(go, normal);
        img.raycastTarget = true;
        // The image has to exist first, because the button swaps its sprites on that target
        // graphic. Hovered and selected share one sprite, so keyboard or pad focus looks like
        // hovering.
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        b.transition = Transition.SpriteSwap;
        b.spriteState = new SpriteState
        {
            highlightedSprite = UiSprites.Get(primary ? UiSprites.ButtonPrimaryHover : UiSprites.ButtonSecondaryHover),
            selectedSprite = UiSprites.Get(primary ? UiSprites.ButtonPrimaryHover : UiSprites.ButtonSecondaryHover),
            pressedSprite = UiSprites.Get(primary ? UiSprites.ButtonPrimaryPressed : UiSprites.ButtonSecondaryPressed),
            disabledSprite = UiSprites.Get(primary ? UiSprites.ButtonPrimaryDisabled : UiSprites.ButtonSecondaryDisabled),
        };
        return b;
    }

    /// <summary>A square icon button (back, settings, store).</summary>
    public static Button IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 pos, float size)
    {
        var b = Button(parent, name, anchor, pos, new Vector2(size, size));
        // The icon takes 62 % of the button's side: a 100-unit button gets a 62-unit icon, leaving
        // 19 units around it.
        Icon(b.transform, "icon", icon, Anchors.Center, Vector2.Zero, size * 0.62f);
        return b;
    }

    /// <summary>A bar with a track and a fill, as a slider that does not take the pointer.</summary>
    public static Slider Bar(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string fillName, bool stat = true)
    {
        var go = Rect(parent, name, anchor, pos, size);
        var track = Skin(go, stat ? UiSprites.StatBarTrack : UiSprites.ProgressTrack);
        track.raycastTarget = false;
        // Insets of 3 keep the track's rim visible: a 300 × 20 bar leaves 294 × 14 for the fill.
        // The slider drives the inner fill object, so the insets hold at each value.
        var fillArea = Fill(go.transform, "fillArea", 3, 3, 3, 3);
        var fill = Fill(fillArea.transform, fillName);
        Skin(fill, stat ? UiSprites.StatBarFill : UiSprites.ProgressFill).raycastTarget = false;
        var s = go.AddComponent<Slider>();
        s.fillRect = fill.GetComponent<RectTransform>();
        s.interactable = false;
        s.navigation = NavigationMode.None;
        // Values are fractions, so callers divide by their own maximum before setting one; the bar
        // starts empty.
        s.minValue = 0;
        s.maxValue = 1;
        s.value = 0;
        return s;
    }

    /// <summary>A clipped horizontal strip that scrolls by drag and wheel; its content is laid out from the top left.</summary>
    public static ScrollRect Strip(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float contentHeight)
    {
        var go = Rect(parent, name, anchor, pos, size);
        go.AddComponent<Empty4Raycast>();
        var viewport = Fill(go.transform, "viewport");
        viewport.AddComponent<RectMask2D>();
        // The content starts exactly as wide as the strip, which leaves nothing to scroll; whoever
        // adds the items must widen it to their total width.
        var content = Rect(viewport.transform, "content", Anchors.TopLeft, Vector2.Zero, new Vector2(size.X, contentHeight));
        var s = go.AddComponent<ScrollRect>();
        s.viewport = viewport.GetComponent<RectTransform>();
        s.content = content.GetComponent<RectTransform>();
        s.horizontal = true;
        s.vertical = false;
        return s;
    }

    /// <summary>The dark full-screen cover under a dialog.</summary>
    public static void Dimmer(Transform parent)
    {
        var go = Fill(parent, "imgDim");
        // Catches the pointer, so the screen under the dialog cannot be clicked.
        Block(go, Dim).raycastTarget = true;
    }

    /// <summary>A coin icon and an amount.</summary>
    public static Text CoinAmount(Transform parent, string textName, string text, Vector2 anchor, Vector2 pos, float height, float width = 220f)
    {
        // The row gets the suffixed name and the text keeps textName itself, so a lookup by that
        // name finds the text. With height 40 and width 220, the coin takes 40, the text starts at
        // 48 and is 172 wide, at size 30. Only the text is returned, so hiding it leaves the coin
        // showing.
        var row = Rect(parent, textName + "Row", anchor, pos, new Vector2(width, height));
        Icon(row.transform, "icoCoin", UiSprites.Coin, Anchors.Left, Vector2.Zero, height);
        return Label(row.transform, textName, text, Anchors.Left, new Vector2(height + 8, 0), new Vector2(width - height - 8, height), height * 0.75f, TextAnchor.MiddleLeft, Amber);
    }
}

/// <summary>List items: a template whose rectangle hangs from its list's top-left corner.</summary>
static class ItemKit
{
    public static GameObject Item(string name, Vector2 size, Vector2 pivot)
    {
        var go = GameObject.CreateTemplate(name);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors sit on one point, so sizeDelta is the item's actual size rather than a
        // difference from the parent's. The pivot chooses which point of the item its position
        // refers to.
        rt.anchorMin = rt.anchorMax = Anchors.TopLeft;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        return go;
    }
}
