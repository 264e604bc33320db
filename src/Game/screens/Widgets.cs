using System.Globalization;
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

/// <summary>
/// The few widget chores the menu screens share: placing list items in their list's layout
/// units (x right, y up from the content's top left, as the layouts are written), sizing
/// contents, sprites from atlases, colours and deep look-ups by name.
/// </summary>
public static class Widgets
{
    /// <summary>
    /// A copy of a template hung under a parent. Copied first and parented after: a copy made
    /// straight under a parent in the scene is counted twice by the world.
    /// </summary>
    public static GameObject Spawn(GameObject template, Transform parent, string name)
    {
        var go = GameObject.Instantiate(template);
        go.transform.SetParent(parent, false);
        go.name = name;
        return go;
    }

    /// <summary>Places an item at (x, y) of its parent; y grows upwards, so rows below the top are negative.</summary>
    public static void Place(GameObject go, float x, float y)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt != null) rt.anchoredPosition = new Vector2(x, -y);
    }

    public static void SetWidth(RectTransform rt, float width) => rt.sizeDelta = new Vector2(width, rt.sizeDelta.Y);

    public static void SetHeight(Component c, float height)
    {
        var rt = c.GetComponent<RectTransform>();
        if (rt != null) rt.sizeDelta = new Vector2(rt.sizeDelta.X, height);
    }

    public static float Height(GameObject go) => go.GetComponent<RectTransform>()?.sizeDelta.Y ?? 0f;

    /// <summary>A sprite of an atlas on an image; an image left with no picture at all is hidden rather than drawn blank.</summary>
    public static void SetSprite(Image? image, SpriteAtlas? atlas, string name)
    {
        if (image == null) return;
        var sprite = atlas?.GetSprite(name);
        if (sprite != null) image.sprite = sprite;
        image.enabled = image.sprite != null;
    }

    /// <summary>A sprite on an image, or the image hidden when there is none.</summary>
    public static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        if (sprite != null) image.sprite = sprite;
        image.enabled = image.sprite != null;
    }

    public static void SetLabel(GameObject root, string name, string text)
    {
        if (FindDeep(root.transform, name)?.GetComponent<Text>() is { } t) t.text = text;
    }

    public static void SetText(Text? t, string text, Color32 colour)
    {
        if (t == null) return;
        t.text = text;
        t.color = colour;
    }

    public static Color32 Colour(Vector4 c) => Color32.FromFloats(c.X, c.Y, c.Z, c.W <= 0 ? 1f : c.W);

    /// <summary>"#rrggbb" as a colour; white when unreadable.</summary>
    public static Color32 ParseColour(string hex)
    {
        if (hex.Length == 7 && hex[0] == '#' && int.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int v))
            return new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return new Color32(255, 255, 255);
    }

    /// <summary>The first object of that name below root, depth first, hidden ones included.</summary>
    public static GameObject? FindDeep(Transform root, string name)
    {
        foreach (var c in root.Children)
        {
            if (c.name == name) return c.gameObject;
            var d = FindDeep(c, name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Scrolls a strip so an item is in view.</summary>
    public static void ScrollTo(ScrollRect? scroll, GameObject item)
    {
        var content = scroll?.content;
        var frame = scroll?.GetComponent<RectTransform>();
        var rt = item.GetComponent<RectTransform>();
        if (content == null || frame == null || rt == null) return;
        float viewWidth = frame.size.X > 0 ? frame.size.X : frame.sizeDelta.X;
        float max = Math.Max(0f, content.sizeDelta.X - viewWidth);
        float target = Math.Clamp(rt.anchoredPosition.X + rt.sizeDelta.X * (0.5f - rt.pivot.X) - viewWidth / 2f, 0f, max);
        content.anchoredPosition = new Vector2(-target, content.anchoredPosition.Y);
    }
}
