using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// A touch orbit camera around <see cref="target"/>: one finger dragging turns it round and up
/// and down, two fingers spreading or pinching zoom in or out. On the desktop the mouse is the
/// finger (drag with the left button) and the wheel stands in for the second finger: rolling it
/// forward spreads, backward pinches.
/// </summary>
public sealed class Move : Component
{
    /// <summary>Pointer movement per window pixel, as a desktop mouse axis reports it.</summary>
    public const float POINTER_AXIS_PER_PIXEL = 0.1f;
    public const float ZOOM_STEP = 0.5f;
    public const float MIN_DISTANCE = 3f, MAX_DISTANCE = 18.5f;

    public Transform? target;
    public float distance = 10f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float x, y;
    public Vector2 oldPosition1, oldPosition2;
    Vector2 lastPointer;
    bool pointerDown;

    protected override void Start()
    {
        var e = transform.eulerAngles;
        x = e.Y;
        // Read back as a signed pitch: a camera tilted up (350) would otherwise clamp to 80 down.
        y = Mathf.DeltaAngle(0f, e.X);
        // An orbit camera with a body must not be spun by it.
        var rb = GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.maxAngularVelocity = 0f;
            rb.angularVelocity = Vector3.Zero;
        }
    }

    protected override void Update()
    {
        var mouse = Input.mousePosition;
        if (Input.GetMouseButton(0))
        {
            if (pointerDown && mouse != lastPointer)
            {
                var d = (mouse - lastPointer) * POINTER_AXIS_PER_PIXEL;
                // Window rows grow downwards; the axis counts upwards.
                OneTouchMoved(new Vector2(d.X, -d.Y));
            }
            pointerDown = true;
            lastPointer = mouse;
        }
        else pointerDown = false;

        float wheel = Input.mouseWheel;
        if (wheel > 0f) Zoom(true);
        else if (wheel < 0f) Zoom(false);
    }

    /// <summary>One finger moved by <paramref name="delta"/> (pointer axis units, y up).</summary>
    public void OneTouchMoved(Vector2 delta)
    {
        x += delta.X * xSpeed * 0.02f;
        y -= delta.Y * ySpeed * 0.02f;
    }

    /// <summary>Two fingers at these points, one of them having moved: zoom by whether they spread.</summary>
    public void TwoTouchesMoved(Vector2 touch1, Vector2 touch2)
    {
        Zoom(isEnlarge(oldPosition1, oldPosition2, touch1, touch2));
        oldPosition1 = touch1;
        oldPosition2 = touch2;
    }

    /// <summary>Whether the fingers are now further apart than before.</summary>
    public static bool isEnlarge(Vector2 oP1, Vector2 oP2, Vector2 nP1, Vector2 nP2)
        => Vector2.Distance(oP1, oP2) < Vector2.Distance(nP1, nP2);

    void Zoom(bool enlarge)
    {
        if (enlarge) { if (distance > MIN_DISTANCE) distance -= ZOOM_STEP; }
        else if (distance < MAX_DISTANCE) distance += ZOOM_STEP;
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        var rotation = MathX.Euler(y, x, 0f);
        transform.rotation = rotation;
        transform.position = target.position + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation);
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }
}
