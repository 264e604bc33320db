using System.Numerics;

namespace BriskRacer.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas units, origin top-left, y down.</summary>
public readonly record struct UIRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public static UIRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
    public bool Overlaps(UIRect o) => o.x < xMax && o.xMax > x && o.y < yMax && o.yMax > y;

    /// <summary>The common part of two rectangles (zero-sized when they do not meet).</summary>
    public UIRect Intersect(UIRect o)
    {
        float x0 = MathF.Max(x, o.x), y0 = MathF.Max(y, o.y);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        return new UIRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>A rectangle grown by <paramref name="d"/> on every side.</summary>
    public UIRect Inflate(float d) => new(x - d, y - d, width + 2 * d, height + 2 * d);
}

/// <summary>
/// Where a widget sits inside its parent's rectangle, as in common 2D layout tools: the anchors
/// pick two points of the parent (0,0 its top-left corner, 1,1 its bottom-right; y grows downwards),
/// <see cref="anchoredPosition"/> moves the <see cref="pivot"/> away from the anchors' reference point
/// and <see cref="sizeDelta"/> is the size added to the anchors' span (the plain size when both
/// anchors are the same point). The object's <c>transform.localScale</c> x and y scale the widget
/// and its children about the pivot. Everything is in canvas units: the 1920 × 1080 reference
/// canvas that <see cref="Canvas"/> fits to the window.
/// <para>
/// A rectangle is worked out by the canvas once per frame before input and drawing (and on
/// <see cref="Canvas.ForceUpdateCanvases"/>): <see cref="rect"/> is that result.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The widget's rectangle on its canvas after the last layout, scale applied.</summary>
    public UIRect rect { get; internal set; }
    /// <summary>The same before this object's and its parents' scale: the space children are laid out in.</summary>
    internal UIRect layoutRect;
    /// <summary>Scale and offset from layout space to canvas space (x, y scale; z, w offset).</summary>
    internal Vector4 toCanvas = new(1, 1, 0, 0);
    /// <summary>The frame of the last layout, so stale rectangles can be told apart.</summary>
    internal int layoutStamp = -1;
    /// <summary><see cref="anchoredPosition"/> as it was at the last layout.</summary>
    internal Vector2 laidAnchoredPosition;

    /// <summary>The rectangle as it would be laid out now, allowing for a move of <see cref="anchoredPosition"/> since the last layout.</summary>
    public UIRect currentRect
    {
        get
        {
            var d = (anchoredPosition - laidAnchoredPosition) * new Vector2(toCanvas.X, toCanvas.Y);
            var r = rect;
            return new UIRect(r.x + d.X, r.y + d.Y, r.width, r.height);
        }
    }

    /// <summary>Left-top and right-bottom offsets of the rectangle from its anchors.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>Lays this rectangle out in a parent rectangle of layout space.</summary>
    internal UIRect Compute(UIRect parent)
    {
        Vector2 pmin = parent.min, psize = parent.size;
        Vector2 a0 = pmin + psize * anchorMin, a1 = pmin + psize * anchorMax;
        Vector2 size = a1 - a0 + sizeDelta;
        Vector2 pivotAt = Vector2.Lerp(a0, a1, pivot) + anchoredPosition;
        Vector2 min = pivotAt - size * pivot;
        return new UIRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The rectangle's size before scale, worked out from the parents now (no layout pass needed).</summary>
    public Vector2 size => LayoutRectNow().size;

    /// <summary>The rectangle in its parents' layout space as it stands now.</summary>
    internal UIRect LayoutRectNow()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var canvas = t.gameObject.GetComponent<Canvas>();
            if (canvas != null) return Compute(ParentRect(t));
            var prt = t.gameObject.GetComponent<RectTransform>();
            if (prt != null) return Compute(prt.LayoutRectNow());
        }
        var own = GetComponent<Canvas>();
        return own != null ? own.canvasRect : Compute(default);

        static UIRect ParentRect(Transform t) => t.gameObject.GetComponent<Canvas>()!.canvasRect;
    }

    /// <summary>Sets the anchors and offsets so the rectangle fills its parent with the given insets.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>Anchors the rectangle at one point of the parent (and sets the pivot to the same point).</summary>
    public RectTransform Anchor(Vector2 point)
    {
        anchorMin = anchorMax = pivot = point;
        return this;
    }

    /// <summary>Anchors and pivot at <paramref name="point"/>, pivot moved by <paramref name="position"/>, sized <paramref name="size"/>.</summary>
    public RectTransform Place(Vector2 point, Vector2 position, Vector2 size)
    {
        Anchor(point);
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Turns a point in canvas units into this rectangle's layout space (0,0 its top-left corner).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        float sx = toCanvas.X == 0 ? 1 : toCanvas.X, sy = toCanvas.Y == 0 ? 1 : toCanvas.Y;
        var layoutPoint = new Vector2((canvasPoint.X - toCanvas.Z) / sx, (canvasPoint.Y - toCanvas.W) / sy);
        return layoutPoint - layoutRect.min;
    }
}

/// <summary>Named anchor points: a parent's corners, edge middles and centre.</summary>
public static class Anchors
{
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);
}
