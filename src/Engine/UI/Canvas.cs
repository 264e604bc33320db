using System.Numerics;

namespace BriskRacer.Engine.UI;

/// <summary>
/// The root of a widget tree: lays its children out on a reference canvas (1920 × 1080 unless
/// set otherwise) fitted to the window by matching width and height half-and-half, so the layout
/// keeps its proportions from 1280 × 720 to 1920 × 1080 and on odd window shapes, and draws them
/// after the 3D view in drawing order: parent before its children, children in sibling order.
/// Pointer hits go the other way: the last thing drawn under the pointer is hit first.
/// <para>
/// A canvas needs nothing else: the first one switched on also brings the <see cref="EventSystem"/>
/// that turns pointer, keyboard and gamepad input into widget events. Keep the root object across
/// scene loads (<c>GameObject.DontDestroyOnLoad</c>) and everything under it survives.
/// </para>
/// </summary>
public sealed class Canvas : Component, ICanvasElement
{
    public Vector2 referenceResolution = new(1920f, 1080f);
    /// <summary>0 fits by width, 1 by height; 0.5 takes the geometric mean of the two.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Canvases draw in ascending order with the world's other 2D elements; the higher one is hit first.</summary>
    public int sortingOrder = 1000;

    internal static readonly List<Canvas> enabledCanvases = new();
    static readonly UIPainter painter = new();
    int enableSerial;
    static int serialCounter;

    public int CanvasOrder => sortingOrder;

    /// <summary>Window pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            float w = Math.Max(1, Application.ScreenWidth), h = Math.Max(1, Application.ScreenHeight);
            float lw = MathF.Log2(w / referenceResolution.X), lh = MathF.Log2(h / referenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The canvas in canvas units: the window's size divided by the scale factor.</summary>
    public UIRect canvasRect
    {
        get
        {
            float s = scaleFactor;
            return new UIRect(0, 0, Math.Max(1, Application.ScreenWidth) / s, Math.Max(1, Application.ScreenHeight) / s);
        }
    }

    protected override void OnEnable()
    {
        enableSerial = ++serialCounter;
        if (!enabledCanvases.Contains(this)) enabledCanvases.Add(this);
        if (EventSystem.current == null || !EventSystem.current.IsAlive) gameObject.AddComponent<EventSystem>();
    }

    protected override void OnDisable() => enabledCanvases.Remove(this);

    protected override void Update()
    {
        // The event system went with a scene's canvas: this one brings a new one.
        if (EventSystem.current == null || !EventSystem.current.IsAlive) gameObject.AddComponent<EventSystem>();
    }

    /// <summary>Canvases from the top (hit first) down.</summary>
    internal static void SortTopFirst(List<Canvas> into)
    {
        into.Clear();
        for (int i = 0; i < enabledCanvases.Count; i++)
            if (enabledCanvases[i].isActiveAndEnabled) into.Add(enabledCanvases[i]);
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && Above(c, into[j])) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }

        static bool Above(Canvas a, Canvas b) => a.sortingOrder > b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.enableSerial > b.enableSerial);
    }

    /// <summary>Lays out every enabled canvas now (layout otherwise happens once a frame).</summary>
    public static void ForceUpdateCanvases()
    {
        for (int i = 0; i < enabledCanvases.Count; i++) enabledCanvases[i].Layout();
    }

    // ---- layout ----------------------------------------------------------------------------------

    internal void Layout()
    {
        var root = canvasRect;
        var rt = GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.layoutRect = root;
            rt.rect = root;
            rt.toCanvas = new Vector4(1, 1, 0, 0);
            rt.layoutStamp = Time.frameCount;
        }
        LayoutChildren(transform, root, new Vector4(1, 1, 0, 0));
    }

    static void LayoutChildren(Transform t, UIRect parent, Vector4 a)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var go = child.gameObject;
            if (!go.activeSelfFlag) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null)
            {
                LayoutChildren(child, parent, a);
                continue;
            }
            var local = rt.Compute(parent);
            var s = child.localScale;
            var childA = a;
            if (s.X != 1f || s.Y != 1f)
            {
                var pv = local.min + local.size * rt.pivot;
                childA = new Vector4(a.X * s.X, a.Y * s.Y, a.X * (pv.X - pv.X * s.X) + a.Z, a.Y * (pv.Y - pv.Y * s.Y) + a.W);
            }
            rt.layoutRect = local;
            rt.toCanvas = childA;
            rt.rect = new UIRect(local.x * childA.X + childA.Z, local.y * childA.Y + childA.W, local.width * childA.X, local.height * childA.Y);
            rt.layoutStamp = Time.frameCount;
            rt.laidAnchoredPosition = rt.anchoredPosition;
            LayoutChildren(child, local, childA);
        }
    }

    // ---- drawing -----------------------------------------------------------------------------------

    public void DrawCanvas(IDraw2D draw)
    {
        Layout();
        painter.Begin(draw, scaleFactor, canvasRect);
        DrawObject(gameObject, 1f);
    }

    /// <summary>Draws the tree on a canvas of the caller's (a test's or a benchmark's recording canvas).</summary>
    public void DrawTo(IDraw2D draw) => DrawCanvas(draw);

    static void DrawObject(GameObject go, float alpha)
    {
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled)
        {
            alpha *= group.alpha;
            if (alpha <= 0f) return;
        }
        var g = go.GetComponent<Graphic>();
        var rt = go.GetComponent<RectTransform>();
        if (g != null && g.enabled && rt != null) g.Paint(painter, rt.rect, alpha);
        var mask = go.GetComponent<RectMask2D>();
        bool clipped = mask != null && mask.enabled && rt != null;
        if (clipped)
        {
            if (!painter.Visible(rt!.rect)) return;
            painter.PushClip(rt!.rect);
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].gameObject;
            if (c.activeSelfFlag) DrawObject(c, alpha);
        }
        if (rt != null)
        {
            var overlay = go.GetComponent<IOverlayPainter>();
            if (overlay != null) overlay.PaintOverlay(painter, rt.rect, alpha);
        }
        if (clipped) painter.PopClip();
        if (rt != null && EventSystem.current is { } es && es.focusVisible && ReferenceEquals(es.currentSelectedGameObject, go))
            EventSystem.PaintFocus(painter, rt.rect);
    }

    // ---- hits ----------------------------------------------------------------------------------------

    /// <summary>The topmost object under a point of canvas units that takes pointer hits, on this canvas.</summary>
    public GameObject? Raycast(Vector2 p) => Hit(gameObject, p);

    static GameObject? Hit(GameObject go, Vector2 p)
    {
        var rt = go.GetComponent<RectTransform>();
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled && (!group.blocksRaycasts || group.alpha <= 0f)) return null;
        var mask = go.GetComponent<RectMask2D>();
        if (mask != null && mask.enabled && rt != null && !rt.rect.Contains(p)) return null;
        var children = go.transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var c = children[i].gameObject;
            if (!c.activeSelfFlag) continue;
            var hit = Hit(c, p);
            if (hit != null) return hit;
        }
        var g = go.GetComponent<Graphic>();
        if (g != null && g.enabled && g.raycastTarget && rt != null && g.IsHit(rt.rect, p)) return go;
        return null;
    }

    /// <summary>The topmost hit over every enabled canvas; null when the point is over no widget.</summary>
    public static GameObject? RaycastAll(Vector2 canvasPoint)
    {
        SortTopFirst(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            var hit = scratch[i].Raycast(canvasPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    static readonly List<Canvas> scratch = new();
}

/// <summary>Something drawn after an object's children (a text input's caret and selection).</summary>
public interface IOverlayPainter
{
    void PaintOverlay(UIPainter painter, UIRect rect, float alpha);
}

/// <summary>Fades a subtree (alpha), and can switch off its pointer hits and its buttons.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>Clips drawing and pointer hits of the object's children to its rectangle.</summary>
public sealed class RectMask2D : Component
{
}
