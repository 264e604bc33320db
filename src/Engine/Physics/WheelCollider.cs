using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>A suspension spring: rate (N/m), damper (N·s/m) and the resting point of the travel (0 fully extended, 1 fully compressed).</summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;
}

/// <summary>The wheel's built-in tire friction curve. This engine's wheel has no tire model of its own: the
/// vehicle component supplies the tire forces and sets the stiffness to 0.</summary>
public struct WheelFrictionCurve
{
    public float extremumSlip, extremumValue, asymptoteSlip, asymptoteValue, stiffness;
}

/// <summary>Where and how hard a wheel touches the ground.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    /// <summary>The rolling direction of the steered wheel, along the ground.</summary>
    public Vector3 forwardDir;
    /// <summary>To the wheel's right, along the ground.</summary>
    public Vector3 sidewaysDir;
    /// <summary>The suspension force pressing the wheel on the ground, N (never negative).</summary>
    public float force;
    public float forwardSlip, sidewaysSlip;
    public Collider? collider;
}

/// <summary>
/// One corner of a car: a ray cast straight down the wheel's up axis from <see cref="center"/>, as
/// long as the suspension travel plus the radius. Where it meets the ground, a spring and damper
/// push the body along the ground normal at the contact point. The spring is preloaded so that a
/// wheel carrying its <see cref="sprungMass"/> rests at the spring's target position; the damper
/// acts on the body's speed along the wheel's up axis.
///
/// Order in a physics step: the vehicle component's FixedUpdate runs first and works from the
/// contact this wheel found in the previous step; then the physics step casts every wheel, applies
/// the suspension forces and integrates, so the new contact is the one the next FixedUpdate reads.
/// </summary>
public sealed class WheelCollider : Collider
{
    public Vector3 center;
    public float radius = 0.35f;
    public float suspensionDistance = 0.3f;
    public JointSpring suspensionSpring = new() { spring = 35000f, damper = 4500f, targetPosition = 0.5f };
    public float wheelMass = 20f;
    public WheelFrictionCurve forwardFriction = new() { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f };
    public WheelFrictionCurve sidewaysFriction = new() { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };
    /// <summary>Degrees about the wheel's up axis, positive to the right.</summary>
    public float steerAngle;
    /// <summary>Any torque other than zero keeps the body awake; the vehicle component drives the wheel itself.</summary>
    public float motorTorque;
    public float brakeTorque;

    // Contact of the last physics step.
    internal WheelHit lastHit;
    internal bool grounded;
    internal float sprungMassValue;
    internal float substepThreshold = 1000f;
    internal int substepsBelow = 1, substepsAbove = 1;

    internal override bool HasShape => false;

    /// <summary>The share of the body's mass this wheel carries at rest, from the wheel layout and the centre of mass.</summary>
    public float sprungMass { get { physicsWorld?.Flush(); return sprungMassValue; } }

    public bool isGrounded => grounded;

    /// <summary>The last step's ground contact; false (and a cleared hit) while in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = grounded ? lastHit : default;
        return grounded;
    }

    /// <summary>Kept for the vehicle settings: each wheel is cast once per physics step whatever the speed.</summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold)
    {
        substepThreshold = speedThreshold;
        substepsBelow = stepsBelowThreshold;
        substepsAbove = stepsAboveThreshold;
    }

    /// <summary>World pose of the wheel's centre on its suspension, turned by the steer angle.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion rot)
    {
        var t = transform;
        Vector3 origin = t.TransformPoint(center);
        Vector3 up = t.up;
        float ext = suspensionDistance;
        if (grounded) ext = Mathf.Clamp(Vector3.Dot(origin - lastHit.point, up) - radius, 0f, suspensionDistance);
        pos = origin - up * ext;
        rot = MathX.AngleAxis(steerAngle, up) * t.rotation;
    }

    /// <summary>The wheel's rolling and right directions for the current steer angle.</summary>
    internal void SteeredAxes(out Vector3 forward, out Vector3 right)
    {
        var t = transform;
        var q = MathX.AngleAxis(steerAngle, t.up);
        forward = Vector3.Transform(t.forward, q);
        right = Vector3.Transform(t.right, q);
    }

    protected override void OnCopied(Component source)
    {
        base.OnCopied(source);
        grounded = false;
        lastHit = default;
    }
}
