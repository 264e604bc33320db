using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

/// <summary>
/// The showroom's orbit camera: drag with the left mouse button to turn round the car and tilt,
/// let go to coast, wheel to come nearer or go further, the gamepad's right stick to orbit. The
/// car stands at the origin; the camera looks at <see cref="lookCar"/>.
/// </summary>
public sealed class CarShow : Component
{
    public const int NUM_PAST = 5;
    public const float LONGEST_PAST_TIME = 0.2f;
    /// <summary>Pointer pixels to the drag axis the orbit reads.</summary>
    public const float POINTER_AXIS_SCALE = 0.25f;
    /// <summary>Degrees a second at a full right-stick push.</summary>
    public const float PAD_YAW_SPEED = 90f, PAD_PITCH_SPEED = 45f;
    /// <summary>Metres a wheel notch moves the camera.</summary>
    public const float WHEEL_STEP = 0.35f;

    public static bool isEnable = true;

    public Transform? lookCar;
    /// <summary>The height the camera aims at above the car's origin.</summary>
    public float lookHeight = 0.55f;
    public int fingerId = -1;
    public float x, y, z;
    public float Ymin = 10f, Ymax;
    public float distance, originDistance;
    public Vector2 cancelVelocity;

    readonly Vector2[] pastPositions = new Vector2[NUM_PAST];
    readonly float[] pastTimes = { -1, -1, -1, -1, -1 };
    int newest = -1;
    Vector2 dragPosition;
    Vector2 lastPointer;
    bool dragging;

    protected override void Start()
    {
        var e = transform.eulerAngles;
        x = e.Y;
        y = NormalisePitch(e.X);
        z = e.Z;
        Ymin = 10f;
        Ymax = y + 25f;
        var target = Target();
        distance = originDistance = Vector3.Distance(transform.position, target);
        lastPointer = Input.mousePosition;
    }

    static float NormalisePitch(float a) => a > 180f ? a - 360f : a;

    Vector3 Target() => (lookCar != null ? lookCar.position : Vector3.Zero) + new Vector3(0f, lookHeight, 0f);

    protected override void Update()
    {
        var pointer = Input.mousePosition;
        var delta = (pointer - lastPointer) * POINTER_AXIS_SCALE;
        lastPointer = pointer;
        float dt = Time.unscaledDeltaTime;
        if (!isEnable) { dragging = false; return; }

        if (Input.GetMouseButtonDown(0))
            dragging = !PointerOverUi();
        if (dragging && Input.GetMouseButton(0))
        {
            x += delta.X;
            y += delta.Y;
            dragPosition += new Vector2(delta.X, -delta.Y);
            Record(dragPosition, Time.unscaledTime);
            fingerId = 0;
        }
        else if (dragging)
        {
            // Let go: keep turning at the speed of the last fifth of a second, then slow down.
            cancelVelocity = SampledVelocity() / 60f;
            dragging = false;
            fingerId = -1;
            ClearSamples();
        }

        float wheel = Input.mouseWheel;
        if (wheel != 0f && !PointerOverUi()) distance -= wheel * WHEEL_STEP;

        float rx = Input.GetPadAxis(PadAxis.RightX), ry = Input.GetPadAxis(PadAxis.RightY);
        if (MathF.Abs(rx) > 0.15f) { x -= rx * PAD_YAW_SPEED * dt; cancelVelocity = Vector2.Zero; }
        if (MathF.Abs(ry) > 0.15f) y += ry * PAD_PITCH_SPEED * dt;

        if (fingerId == -1 && MathF.Abs(cancelVelocity.X) > 0.1f)
        {
            cancelVelocity.X *= 0.98f;
            x += cancelVelocity.X;
        }
        distance = Math.Clamp(distance, originDistance - 1f, originDistance + 1f);
    }

    /// <summary>A press or a wheel turn over a menu widget (or a dialog's cover) is the menu's, not the view's.</summary>
    static bool PointerOverUi() => EventSystem.current?.GetPointer(0)?.pointerEnter != null;

    protected override void LateUpdate()
    {
        if (lookCar == null) return;
        if (x < -360f) x += 360f;
        if (x > 360f) x -= 360f;
        y = Math.Clamp(y, Ymin, Ymax);
        var rotation = MathX.Euler(y, x, z);
        transform.rotation = rotation;
        transform.position = Target() + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation);
    }

    void Record(Vector2 position, float time)
    {
        newest = (newest + 1) % NUM_PAST;
        pastPositions[newest] = position;
        pastTimes[newest] = time;
    }

    void ClearSamples()
    {
        for (int i = 0; i < NUM_PAST; i++) pastTimes[i] = -1f;
        newest = -1;
    }

    /// <summary>Drag speed over the samples of the last fifth of a second, in axis units a second.</summary>
    public Vector2 SampledVelocity()
    {
        if (newest < 0) return Vector2.Zero;
        int b = newest;
        float tNewest = pastTimes[newest];
        for (int k = 1; k < NUM_PAST; k++)
        {
            int i = (newest - k + NUM_PAST) % NUM_PAST;
            if (pastTimes[i] < 0f || tNewest - pastTimes[i] > LONGEST_PAST_TIME) break;
            b = i;
        }
        if (b == newest) return Vector2.Zero;
        float dt = tNewest - pastTimes[b];
        return dt > 0f ? (pastPositions[newest] - pastPositions[b]) / dt : Vector2.Zero;
    }
}
