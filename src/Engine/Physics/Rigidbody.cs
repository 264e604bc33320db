using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace BriskRacer.Engine;

/// <summary>How a force call changes a body: over the step, at once, with or without its mass.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the physics step.</summary>
    Force,
    /// <summary>Metres per second squared over the step, whatever the mass.</summary>
    Acceleration,
    /// <summary>Newton-seconds, at once.</summary>
    Impulse,
    /// <summary>Metres per second, at once, whatever the mass.</summary>
    VelocityChange,
}

public enum RigidbodyInterpolation { None, Interpolate }

/// <summary>
/// A simulated body. Its colliders are the colliders on its object and below (up to the next
/// body). Forces added during a physics step (in FixedUpdate or by wheels) are applied at the
/// start of the next integration; the pose is written back to the transform after each step.
/// Angular values are radians per second, as physics quantities rather than editor angles.
/// Positions and centre of mass assume a unit scale on the body's own object.
/// </summary>
public sealed class Rigidbody : Component
{
    float massValue = 1f;
    bool kinematic;
    bool gravity = true;
    Vector3 com;
    internal bool customCom;
    Vector3 storedVelocity, storedAngularVelocity;

    public float drag;
    public float angularDrag = 0.05f;
    public RigidbodyInterpolation interpolation;
    /// <summary>The angular speed is clamped to this many radians per second.</summary>
    public float maxAngularVelocity = 7f;
    /// <summary>Kept for the game's settings; overlaps are resolved by the contact solver's own bias limit.</summary>
    public float maxDepenetrationVelocity = 1e32f;
    /// <summary>Speed (m/s and rad/s) below which a resting body may fall asleep after a second.</summary>
    public float sleepThreshold = 0.1f;

    // Run-time state owned by the physics world.
    internal PhysicsWorld? physicsWorld;
    internal JBody? body;
    internal readonly List<Collider> attached = new();
    internal readonly List<WheelCollider> wheels = new();
    internal bool bodyDirty;
    internal int syncedVersion = -1;
    internal Vector3 pendingDv, pendingAngularImpulse, pendingDw;
    /// <summary>The velocity going into the current step, before the solver pushed anything apart.</summary>
    internal Vector3 stepStartVelocity;
    /// <summary>This step's shapes near the wheels, in the physics world's candidate list.</summary>
    internal long wheelCandidateStep = -1;
    internal int wheelCandidateStart, wheelCandidateCount;
    internal PhysicsWorld.WheelNeighbourhood? wheelNeighbourhood;
    internal bool hasKinematicTarget, kinematicMoving;
    internal Vector3 kinematicTarget;
    internal Vector3 lastGoodPosition;
    internal Quaternion lastGoodRotation = Quaternion.Identity;
    internal Vector3 inertiaDiagonal = Vector3.One;
    Vector3 prevPos, curPos;
    Quaternion prevRot = Quaternion.Identity, curRot = Quaternion.Identity;

    public float mass
    {
        get => massValue;
        set
        {
            float m = float.IsFinite(value) && value > 1e-7f ? value : 1e-7f;
            if (m == massValue) return;
            massValue = m;
            MarkBodyDirty();
        }
    }

    public bool useGravity
    {
        get => gravity;
        set { gravity = value; if (body != null) body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved only by its transform or <see cref="MovePosition"/>; it pushes dynamic bodies and ignores forces.
    /// Switching either way leaves the body at rest.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            storedVelocity = storedAngularVelocity = Vector3.Zero;
            ClearPending();
            hasKinematicTarget = false;
            if (body != null)
            {
                body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                if (!value) body.SetActivationState(true);
            }
        }
    }

    /// <summary>The centre of mass in the body object's local space. Computed from the colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get => com;
        set
        {
            if (!MathX.IsFinite(value)) return;
            customCom = true;
            if (value == com) return;
            com = value;
            MarkBodyDirty();
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass() { customCom = false; MarkBodyDirty(); }

    internal void SetComputedCenterOfMass(Vector3 c) { if (!customCom) com = c; }

    // Asked for by every force at a point, several times a step: kept while the pose and the centre stay.
    int worldComVersion = -1;
    Vector3 worldComFor, worldCom;

    public Vector3 worldCenterOfMass
    {
        get
        {
            var t = transform;
            if (t.Version != worldComVersion || com != worldComFor)
            {
                worldCom = t.position + Vector3.Transform(com, t.rotation);
                worldComVersion = t.Version;
                worldComFor = com;
            }
            return worldCom;
        }
    }

    /// <summary>The principal moments of inertia in body axes (approximate for rotated colliders).</summary>
    public Vector3 inertiaTensor => inertiaDiagonal;

    public Vector3 velocity
    {
        get => body != null ? (kinematic ? Vector3.Zero : body.Velocity.ToV()) : storedVelocity;
        set
        {
            if (!MathX.IsFinite(value)) { physicsWorld?.ReportNonFinite(this); return; }
            if (kinematic) return;
            if (body != null) { body.Velocity = value.ToJ(); if (value != Vector3.Zero) body.SetActivationState(true); }
            else storedVelocity = value;
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get => body != null ? (kinematic ? Vector3.Zero : body.AngularVelocity.ToV()) : storedAngularVelocity;
        set
        {
            if (!MathX.IsFinite(value)) { physicsWorld?.ReportNonFinite(this); return; }
            if (kinematic) return;
            value = MathX.ClampMagnitude(value, maxAngularVelocity);
            if (body != null) { body.AngularVelocity = value.ToJ(); if (value != Vector3.Zero) body.SetActivationState(true); }
            else storedAngularVelocity = value;
        }
    }

    /// <summary>The body object's position; setting it moves the body at once.</summary>
    public Vector3 position
    {
        get => transform.position;
        set { transform.position = value; physicsWorld?.SyncBodyFromTransform(this); }
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set { transform.rotation = value; physicsWorld?.SyncBodyFromTransform(this); }
    }

    /// <summary>Kinematic bodies glide to the point during the next step, pushing what is in the way; dynamic ones jump there.</summary>
    public void MovePosition(Vector3 p)
    {
        if (!MathX.IsFinite(p)) return;
        if (kinematic && body != null) { hasKinematicTarget = true; kinematicTarget = p; }
        else position = p;
    }

    public void MoveRotation(Quaternion q) => rotation = q;

    // ---- forces ------------------------------------------------------------------------------------

    float StepSeconds => physicsWorld?.StepSeconds ?? GameTime.DefaultFixedStep;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematic) return;
        if (!MathX.IsFinite(force)) { physicsWorld?.ReportNonFinite(this); return; }
        pendingDv += LinearChange(force, mode);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (kinematic) return;
        if (!MathX.IsFinite(force) || !MathX.IsFinite(worldPoint)) { physicsWorld?.ReportNonFinite(this); return; }
        pendingDv += LinearChange(force, mode);
        Vector3 r = worldPoint - worldCenterOfMass;
        Vector3 torque = Vector3.Cross(r, force);
        switch (mode)
        {
            case ForceMode.Force: pendingAngularImpulse += torque * StepSeconds; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            // Mass-free modes turn the torque into an angular change as if the body were a unit mass.
            case ForceMode.Acceleration: pendingAngularImpulse += torque * (StepSeconds * massValue); break;
            case ForceMode.VelocityChange: pendingAngularImpulse += torque * massValue; break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (kinematic) return;
        if (!MathX.IsFinite(torque)) { physicsWorld?.ReportNonFinite(this); return; }
        switch (mode)
        {
            case ForceMode.Force: pendingAngularImpulse += torque * StepSeconds; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: pendingDw += torque * StepSeconds; break;
            case ForceMode.VelocityChange: pendingDw += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    Vector3 LinearChange(Vector3 f, ForceMode mode) => mode switch
    {
        ForceMode.Force => f * (StepSeconds / massValue),
        ForceMode.Acceleration => f * StepSeconds,
        ForceMode.Impulse => f / massValue,
        _ => f,
    };

    internal void ClearPending() { pendingDv = pendingAngularImpulse = pendingDw = Vector3.Zero; }

    /// <summary>Velocity of the body's material at a world point (including its spin).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body == null || kinematic) return Vector3.Zero;
        return body.Velocity.ToV() + Vector3.Cross(body.AngularVelocity.ToV(), worldPoint - body.Position.ToV());
    }

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    // ---- sleep ---------------------------------------------------------------------------------------

    public bool IsSleeping() => body != null && !kinematic && !body.IsActive;
    public void WakeUp() => body?.SetActivationState(true);
    public void Sleep()
    {
        if (body == null) return;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(false);
    }

    // ---- drawing between steps ------------------------------------------------------------------------

    /// <summary>The pose to draw at <paramref name="alpha"/> (0..1) of the way from the previous physics step to the last one.</summary>
    public void GetInterpolatedPose(float alpha, out Vector3 pos, out Quaternion rot)
    {
        if (interpolation == RigidbodyInterpolation.None || body == null)
        {
            pos = transform.position; rot = transform.rotation; return;
        }
        alpha = Mathf.Clamp01(alpha);
        pos = Vector3.Lerp(prevPos, curPos, alpha);
        rot = Quaternion.Slerp(prevRot, curRot, alpha);
    }

    internal void RecordPose(Vector3 p, Quaternion r, bool resetHistory)
    {
        prevPos = resetHistory ? p : curPos;
        prevRot = resetHistory ? r : curRot;
        curPos = p; curRot = r;
        lastGoodPosition = p; lastGoodRotation = r;
    }

    internal void StoreMotion(Vector3 v, Vector3 w) { storedVelocity = v; storedAngularVelocity = w; }

    internal void TakeStoredVelocity(out Vector3 v, out Vector3 w)
    {
        v = storedVelocity; w = storedAngularVelocity;
        storedVelocity = storedAngularVelocity = Vector3.Zero;
    }

    internal void MarkBodyDirty() { if (physicsWorld != null) physicsWorld.MarkBodyDirty(this); else bodyDirty = true; }

    // ---- lifecycle -------------------------------------------------------------------------------------

    protected override void OnEnable() => PhysicsWorld.For(gameObject.World ?? World.Current).AddBody(this);
    protected override void OnDisable() => physicsWorld?.RemoveBody(this);
    protected override void OnDestroy() => physicsWorld?.RemoveBody(this);

    protected override void OnCopied(Component source)
    {
        var src = (Rigidbody)source;
        physicsWorld = null;
        body = null;
        attached.Clear();
        wheels.Clear();
        bodyDirty = false;
        syncedVersion = -1;
        ClearPending();
        hasKinematicTarget = false;
        storedVelocity = src.velocity;
        storedAngularVelocity = src.angularVelocity;
    }
}
