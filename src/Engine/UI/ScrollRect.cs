using System.Numerics;

namespace BriskRacer.Engine.UI;

/// <summary>What a scroll view does at the ends of its content.</summary>
public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: <see cref="content"/> moves inside <see cref="viewport"/> (give the viewport a
/// <see cref="RectMask2D"/> so content outside it is clipped, and a graphic so drags in the gaps are
/// caught). It follows a dragging pointer, keeps gliding after a flick (inertia), springs back
/// past its ends (elastic) or stops at them (clamped), and turns with the mouse wheel. A focus
/// moving onto a widget in the list scrolls it into view.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds the elastic spring takes to pull the content back.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    public UIEvent<Vector2> onValueChanged = new();

    public Vector2 velocity;
    bool dragging;
    Vector2 pointerStart, contentStart, lastPos;

    protected override void OnCopied(Component source) => onValueChanged = new UIEvent<Vector2>();

    RectTransform View => viewport ?? GetComponent<RectTransform>()!;

    float ScaleX => content != null && content.toCanvas.X != 0 ? content.toCanvas.X : 1f;
    float ScaleY => content != null && content.toCanvas.Y != 0 ? content.toCanvas.Y : 1f;

    /// <summary>How far (canvas units) the content must move to sit inside the view; zero when it does.</summary>
    Vector2 Offset(Vector2 move)
    {
        if (content == null) return Vector2.Zero;
        var c = content.currentRect;
        c = new UIRect(c.x + move.X, c.y + move.Y, c.width, c.height);
        var v = View.rect;
        var o = Vector2.Zero;
        if (horizontal)
        {
            if (c.width <= v.width || c.x > v.x) o.X = v.x - c.x;
            else if (c.xMax < v.xMax) o.X = v.xMax - c.xMax;
        }
        if (vertical)
        {
            if (c.height <= v.height || c.y > v.y) o.Y = v.y - c.y;
            else if (c.yMax < v.yMax) o.Y = v.yMax - c.yMax;
        }
        return o;
    }

    void SetContent(Vector2 pos)
    {
        if (content == null) return;
        if (!horizontal) pos.X = content.anchoredPosition.X;
        if (!vertical) pos.Y = content.anchoredPosition.Y;
        if (pos == content.anchoredPosition) return;
        content.anchoredPosition = pos;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Keeps the content inside the view at once.</summary>
    void Clamp()
    {
        if (content == null) return;
        var o = Offset(Vector2.Zero);
        if (o != Vector2.Zero) SetContent(content.anchoredPosition + new Vector2(o.X / ScaleX, o.Y / ScaleY));
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        dragging = true;
        velocity = Vector2.Zero;
        pointerStart = e.position;
        contentStart = content.anchoredPosition;
        lastPos = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content == null) return;
        var d = e.position - pointerStart;
        var pos = contentStart + new Vector2(d.X / ScaleX, d.Y / ScaleY);
        var o = Offset(new Vector2((pos.X - content.anchoredPosition.X) * ScaleX, (pos.Y - content.anchoredPosition.Y) * ScaleY));
        if (movementType == MovementType.Clamped) pos += new Vector2(o.X / ScaleX, o.Y / ScaleY);
        else if (movementType == MovementType.Elastic)
        {
            var v = View.rect.size;
            if (o.X != 0) pos.X -= Rubber(o.X, v.X) / ScaleX - o.X / ScaleX;
            if (o.Y != 0) pos.Y -= Rubber(o.Y, v.Y) / ScaleY - o.Y / ScaleY;
        }
        SetContent(pos);
    }

    /// <summary>Past the end the content follows the pointer less and less.</summary>
    static float Rubber(float overStretch, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretch) * 0.55f / MathF.Max(1f, viewSize) + 1)) * viewSize * MathF.Sign(overStretch);

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        float d = e.scrollDelta.Y * scrollSensitivity;
        var pos = content.anchoredPosition;
        if (vertical) pos.Y += d;
        else if (horizontal) pos.X += d;
        velocity = Vector2.Zero;
        SetContent(pos);
        if (movementType != MovementType.Unrestricted) Clamp();
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        var pos = content.anchoredPosition;
        if (dragging)
        {
            if (inertia)
            {
                var v = (pos - lastPos) / dt;
                velocity = Vector2.Lerp(velocity, v, Math.Min(1f, dt * 10f));
            }
            lastPos = pos;
            return;
        }
        var o = Offset(Vector2.Zero);
        var next = pos;
        if (o != Vector2.Zero && movementType == MovementType.Elastic)
        {
            // A critically damped spring back to the nearest end.
            float k = Math.Min(1f, dt / MathF.Max(0.01f, elasticity) * 1.6f);
            next += new Vector2(o.X / ScaleX, o.Y / ScaleY) * k;
            velocity = Vector2.Zero;
        }
        else if (o != Vector2.Zero && movementType == MovementType.Clamped)
        {
            next += new Vector2(o.X / ScaleX, o.Y / ScaleY);
            velocity = Vector2.Zero;
        }
        else if (inertia && velocity != Vector2.Zero)
        {
            velocity *= MathF.Pow(decelerationRate, dt);
            if (velocity.Length() < 1f) velocity = Vector2.Zero;
            next += velocity * dt;
        }
        else velocity = Vector2.Zero;
        if (next != pos)
        {
            SetContent(next);
            if (movementType == MovementType.Clamped) Clamp();
        }
        lastPos = content.anchoredPosition;
    }

    /// <summary>Where the content is: x 0 at the left end, 1 at the right; y 1 at the top, 0 at the bottom.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var c = content.currentRect;
            var v = View.rect;
            float nx = c.width > v.width ? (v.x - c.x) / (c.width - v.width) : 0f;
            float ny = c.height > v.height ? 1f - (v.y - c.y) / (c.height - v.height) : 1f;
            return new Vector2(nx, ny);
        }
        set
        {
            if (content == null) return;
            var c = content.currentRect;
            var v = View.rect;
            var pos = content.anchoredPosition;
            if (c.width > v.width) pos.X += ((v.x - (c.width - v.width) * Math.Clamp(value.X, 0, 1)) - c.x) / ScaleX;
            if (c.height > v.height) pos.Y += ((v.y - (c.height - v.height) * (1 - Math.Clamp(value.Y, 0, 1))) - c.y) / ScaleY;
            velocity = Vector2.Zero;
            SetContent(pos);
        }
    }

    public float verticalNormalizedPosition { get => normalizedPosition.Y; set => normalizedPosition = new Vector2(normalizedPosition.X, value); }
    public float horizontalNormalizedPosition { get => normalizedPosition.X; set => normalizedPosition = new Vector2(value, normalizedPosition.Y); }

    /// <summary>Moves the content the least that brings <paramref name="target"/> (a widget in it) fully into view.</summary>
    public void Reveal(RectTransform? target)
    {
        if (content == null || target == null || !target.transform.IsChildOf(content.transform)) return;
        var v = View.rect;
        var shift = (content.anchoredPosition - content.laidAnchoredPosition) * new Vector2(ScaleX, ScaleY);
        var r = target.rect;
        r = new UIRect(r.x + shift.X, r.y + shift.Y, r.width, r.height);
        var move = Vector2.Zero;
        if (vertical)
        {
            if (r.y < v.y) move.Y = v.y - r.y;
            else if (r.yMax > v.yMax) move.Y = v.yMax - r.yMax;
        }
        if (horizontal)
        {
            if (r.x < v.x) move.X = v.x - r.x;
            else if (r.xMax > v.xMax) move.X = v.xMax - r.xMax;
        }
        if (move == Vector2.Zero) return;
        velocity = Vector2.Zero;
        SetContent(content.anchoredPosition + new Vector2(move.X / ScaleX, move.Y / ScaleY));
    }
}
