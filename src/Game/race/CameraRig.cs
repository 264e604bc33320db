using System.Numerics;

using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The race camera: follows an anchor in a far chase view or a near view, on real time so that it
/// also moves while the game clock stands still (fly-over, countdown). A nitro burst or a long run
/// at top speed widens the view a little.
/// </summary>
public sealed class CameraRig : Component
{
    public Transform? anchor;
    public CameraViewConfig? viewConfig;
    bool third = true;
    Camera? cam;
    Vector3 smoothedPos;
    Vector3 smoothedLook;
    float chaseYaw;
    bool placed;
    float nitroKick, speedKick, fovNow;
    float shakeLeft, shakeStrength, shakeClock;

    /// <summary>Seconds a hit shakes the view for, and the largest sway in metres of a full-strength one.</summary>
    public float shakeTime = 0.35f, shakeSway = 0.18f;

    /// <summary>Extra field of view in degrees at full nitro and at a sustained top speed.</summary>
    public float nitroFovKick = 8f, topSpeedFovKick = 5f;
    /// <summary>
    /// Chase view and speed: at <see cref="speedForFullPull"/> m/s the camera sits
    /// <see cref="speedPullBack"/> metres further back and sees <see cref="speedFovKick"/> degrees wider.
    /// </summary>
    public float speedPullBack = 1.2f, speedFovKick = 9f, speedForFullPull = 60f;
    /// <summary>The chase view's distance as a share of the car's own setting: a little further back shows more road.</summary>
    public float chaseDistanceScale = 1.12f;
    float speedShare;
    /// <summary>0..1: how strongly the screen blurs outwards now; handed to the camera's post pass.</summary>
    public float RadialBlur { get; private set; }

    protected override void Awake() => cam = GetComponent<Camera>() ?? gameObject.AddComponent<Camera>();

    public bool IsThirdView => third;

    /// <summary>Frames <paramref name="anchorTransform"/>: a car's body, or a plain point in the fly-over.</summary>
    public void Follow(Transform? anchorTransform)
    {
        anchor = anchorTransform;
        placed = false;
    }

    public void SetView(bool thirdPerson) { third = thirdPerson; placed = false; }
    public void SwitchView() => SetView(!third);
    public void SetViewConfiguration(CameraViewConfig? config) { viewConfig = config; placed = false; }

    public void NitroNotify(bool on) => nitroKick = on ? 1f : 0f;

    /// <summary>A short shake of the view for a hit of <paramref name="strength"/> (0..1); a harder hit replaces a softer one.</summary>
    public void Shake(float strength)
    {
        strength = Mathf.Clamp01(strength);
        if (strength <= 0f) return;
        if (shakeLeft <= 0f || strength >= shakeStrength * shakeLeft / shakeTime)
        {
            shakeStrength = strength;
            shakeLeft = shakeTime;
        }
    }

    /// <summary>How far the view is swayed off its place this frame by a shake.</summary>
    public float ShakeOffset { get; private set; }
    public void TopSpeedNotify(bool on, float amount) => speedKick = on ? Mathf.Clamp01(amount) : 0f;

    protected override void LateUpdate() => Place(Time.unscaledDeltaTime);

    /// <summary>Moves the camera for <paramref name="dt"/> real seconds.</summary>
    Rigidbody? anchorBody;
    Transform? anchorBodyOf;

    /// <summary>The anchor's pose as drawn: between physics steps for a body that interpolates.</summary>
    (Vector3 pos, Quaternion rot) AnchorPose(Transform a)
    {
        if (anchorBodyOf != a) { anchorBody = a.gameObject.GetComponentInParent<Rigidbody>(); anchorBodyOf = a; }
        var b = anchorBody;
        if (b == null || b.interpolation != RigidbodyInterpolation.Interpolate || b.isKinematic || !b.IsAlive) return (a.position, a.rotation);
        b.GetInterpolatedPose(World.Current.Time.FixedStepAlpha, out var p, out var r);
        if (b.transform == a) return (p, r);
        // The anchor is a part of the body: carry it along with the body's drawn pose.
        var local = b.transform.InverseTransformPoint(a.position);
        var localRot = Quaternion.Inverse(b.transform.rotation) * a.rotation;
        return (p + Vector3.Transform(local, r), r * localRot);
    }

    public void Place(float dt)
    {
        if (anchor == null || !anchor.gameObject.IsAlive) return;
        var (anchorPos, anchorRot) = AnchorPose(anchor);
        var cfg = viewConfig;
        float baseFov;
        if (!third)
        {
            var eye = cfg?.driverAnchor ?? anchor;
            var offset = cfg?.driverOffset ?? Vector3.Zero;
            var (eyePos, eyeRot) = eye == anchor ? (anchorPos, anchorRot) : AnchorPose(eye);
            transform.SetPositionAndRotation(eyePos + Vector3.Transform(offset, eyeRot), eyeRot);
            ApplyShake(dt);
            baseFov = cfg?.driverFieldOfView ?? 68f;
            placed = true;
        }
        else
        {
            // How fast the anchor goes, eased so a bump or a reset does not jolt the view.
            float speed = anchorBody != null && anchorBody.IsAlive ? anchorBody.velocity.Length() : 0f;
            speedShare = Mathf.Lerp(speedShare, Mathf.Clamp01(speed / speedForFullPull), 1f - MathF.Exp(-2f * dt));
            float dist = (cfg?.viewDistance ?? 6.5f) * chaseDistanceScale + speedShare * speedPullBack;
            float height = (cfg?.viewHeight ?? 2.2f) + speedShare * speedPullBack * 0.15f, look = cfg?.lookAtHeight ?? 1f;
            float damping = cfg?.viewDamping ?? 5f;
            var fwd = Vector3.Transform(MathX.Forward, anchorRot);
            float yaw = MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg;
            if (!placed) chaseYaw = yaw;
            else chaseYaw = Mathf.LerpAngle(chaseYaw, yaw, 1f - MathF.Exp(-damping * dt));
            var back = Vector3.Transform(MathX.Forward, MathX.Euler(0, chaseYaw, 0));
            var target = anchorPos;
            var wantPos = target - back * dist + new Vector3(0, height, 0);
            var wantLook = target + new Vector3(0, look, 0);
            if (!placed) { smoothedPos = wantPos; smoothedLook = wantLook; placed = true; }
            else
            {
                // Position eases in, the look point follows tightly: the car stays framed without jitter.
                float k = 1f - MathF.Exp(-12f * dt);
                smoothedPos = Vector3.Lerp(smoothedPos, wantPos, k);
                smoothedLook = Vector3.Lerp(smoothedLook, wantLook, 1f - MathF.Exp(-25f * dt));
            }
            transform.position = smoothedPos;
            transform.LookAt(smoothedLook);
            ApplyShake(dt);
            baseFov = (cfg?.fieldOfView ?? 60f) + speedShare * speedFovKick;
        }
        float kick = nitroKick * nitroFovKick + speedKick * topSpeedFovKick;
        float wantFov = baseFov + kick;
        fovNow = fovNow <= 0f ? wantFov : Mathf.Lerp(fovNow, wantFov, 1f - MathF.Exp(-4f * dt));
        RadialBlur = Mathf.Clamp01(nitroKick * 0.8f + speedKick * 0.4f);
        if (cam != null) { cam.fieldOfView = fovNow; cam.radialBlur = RadialBlur; }
    }

    /// <summary>Sways the placed camera sideways and up by a fading, fixed pattern (no random draws: races repeat).</summary>
    void ApplyShake(float dt)
    {
        if (shakeLeft <= 0f) { ShakeOffset = 0f; return; }
        shakeLeft = MathF.Max(0f, shakeLeft - dt);
        shakeClock += dt;
        float fade = shakeLeft / shakeTime;
        float a = shakeSway * shakeStrength * fade;
        var offset = transform.right * (a * MathF.Sin(shakeClock * 61f)) + transform.up * (a * 0.6f * MathF.Sin(shakeClock * 47f + 1.3f));
        transform.position += offset;
        ShakeOffset = offset.Length();
    }
}
