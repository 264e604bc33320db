using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The car model's vehicle physics: turns steer, throttle, brake and hand brake into suspension
/// and tire forces on the body, once per physics step and per wheel. Suspension and ground
/// contact come from one <see cref="WheelCollider"/> per corner; steering angles, slip, the tire
/// force within grip and load, drive and brake force with the speed ceiling, rolling resistance,
/// ground drag, aerodynamics and the wheels' spin are computed here. The car on top only sets the
/// inputs and the maximum drive force; this component reads back the car's nitro, crash sparks
/// and self-driving state (<see cref="IVehicleCar"/>).
///
/// Step order: this component's FixedUpdate runs before the physics step and works from the
/// ground contact the wheels found in the previous step (moved on by one step of the body's
/// motion); the physics step then casts the wheels anew, adds the suspension forces, and
/// integrates everything added here.
/// </summary>
public sealed partial class VehicleController : Component
{
    public const string MSG_NO_WHEELS = "The wheels property is empty. You must configure wheels and WheelColliders first. Component is disabled.";
    public const string MSG_MISSING_COLLIDER = "A WheelCollider is missing in the list of wheels for this vehicle: ";

    // ---- settings (declaration order is the model's) --------------------------------------------------
    public Wheel[] wheels = Array.Empty<Wheel>();
    public CenterOfMassMode centerOfMassMode = CenterOfMassMode.Parametric;
    public float centerOfMassPosition = 0.5f;
    public float centerOfMassHeightOffset;
    public Transform? centerOfMassTransform;
    public float maxSpeedForward = 27.78f;
    public float nitroSpeed = 10f;
    public float maxSpeedReverse = 12f;
    public float tireFriction = 1f;
    public float rollingResistance = 0.05f;
    public float antiRoll = 0.2f;
    public float maxSteerAngle = 35f;
    public float aeroDrag;
    public float aeroDownforce = 1f;
    public float driveBalance = 0.5f;
    public float brakeBalance = 0.5f;
    public float tireFrictionBalance = 0.5f;
    public float aeroBalance = 0.5f;
    public float handlingBias = 0.5f;
    public float maxDriveForce = 2000f;
    public float forceCurveShape = 0.5f;
    public float maxDriveSlip = 4f;
    public float driveForceToMaxSlip = 1000f;
    public float maxBrakeForce = 3000f;
    public float brakeForceToMaxSlip = 1000f;
    public BrakeMode brakeMode = BrakeMode.Slip;
    public float maxBrakeSlip = 2f;
    public float maxBrakeRatio = 0.5f;
    public BrakeMode handbrakeMode = BrakeMode.Slip;
    public float maxHandbrakeSlip = 10f;
    public float maxHandbrakeRatio = 1f;
    public bool tractionControl;
    public float tractionControlRatio = 1f;
    public bool brakeAssist;
    public float brakeAssistRatio = 1f;
    public bool steeringLimit;
    public float steeringLimitRatio = 0.5f;
    public bool steeringAssist = true;
    public float steeringAssistRatio = 0.5f;
    public float steerInput;
    public float throttleInput;
    public float brakeInput;
    public float handbrakeInput;
    public UpdateRate wheelUpdateRate = UpdateRate.OnUpdate;
    public PositionMode wheelPositionMode = PositionMode.Accurate;
    public float sleepVelocity = 0.2f;
    public float defaultGroundGrip = 1f;
    public float defaultGroundDrag;
    public bool disallowRuntimeChanges;
    public bool disableSteerAngleCorrection;
    public bool showCollisionGizmos;
    public bool processContacts;
    public float impactThreeshold = 0.6f;
    public float impactInterval = 0.2f;
    public float impactIntervalRandom = 0.4f;
    public float impactMinSpeed = 2f;
    public bool computeExtendedTireData;
    public float brakeInputTime;
    public Action<ImpactReport>? onImpact;

    /// <summary>The averages of the contacts gathered since the last report.</summary>
    public struct ImpactReport
    {
        public int count;
        public Vector3 position;
        public Vector3 velocity;
        public float hardness;
    }

    // ---- run-time state ------------------------------------------------------------------------------
    Transform m_transform = null!;
    Rigidbody m_rigidbody = null!;
    GroundMaterialManager? m_groundMaterialManager;
    Rigidbody? m_referenceBody, m_referenceCandidate;
    int m_referenceCandidateCount;
    WheelData[] m_wheelData = Array.Empty<WheelData>();
    float m_speed, m_speedAngle, m_steerAngle;
    bool m_usesHandbrake;
    VehicleFrame m_frame;
    IVehicleCar? m_briskcar;
    bool m_paused, m_singleFixedStep, m_singleUpdateStep;
    bool m_setupDone;
    Collider[] m_colliders = Array.Empty<Collider>();
    int[] m_colliderLayers = Array.Empty<int>();
    int m_impactCount;
    Vector3 m_impactPosition, m_impactVelocity;
    float m_impactHardness;
    float m_lastImpactTime = float.NegativeInfinity, m_lastStrongImpactTime = float.NegativeInfinity, m_nextImpactInterval;
    bool m_isDragging;
    Vector3 m_dragPosition, m_dragVelocity;
    float m_dragHardness;
    bool m_stayingThisStep;

    public IVehicleCar? TargetCar => m_briskcar;
    /// <summary>Signed forward speed, m/s.</summary>
    public float speed => m_speed;
    /// <summary>Degrees between the velocity and the car's forward direction, positive to the right.</summary>
    public float speedAngle => m_speedAngle;
    public float steerAngle => m_steerAngle;
    public WheelData[] wheelData => m_wheelData;
    public Transform cachedTransform => m_transform;
    public Rigidbody cachedRigidbody => m_rigidbody;
    public VehicleFrame frame => m_frame;
    public bool isSetUp => m_setupDone;
    public float lastStrongImpactTime => m_lastStrongImpactTime;
    public bool isDragging => m_isDragging;
    public Vector3 dragPosition => m_dragPosition;
    public Vector3 dragVelocity => m_dragVelocity;
    public float dragHardness => m_dragHardness;

    /// <summary>No physics or frame steps run while paused, except requested single steps.</summary>
    public bool paused
    {
        get => m_paused;
        set
        {
            if (value == m_paused) return;
            m_paused = value;
            m_singleFixedStep = false;
            m_singleUpdateStep = false;
        }
    }

    /// <summary>While paused: one more physics step and one more frame update.</summary>
    public void SingleStep()
    {
        if (!m_paused || m_singleFixedStep || m_singleUpdateStep) return;
        m_singleFixedStep = true;
        m_singleUpdateStep = true;
    }

    /// <summary>The race hands the car over once every car exists; its engine data set the speed ceilings.</summary>
    public void Setup(IVehicleCar car)
    {
        m_briskcar = car;
        maxSpeedForward = car.engineTopSpeed / 3.6f;
        nitroSpeed = car.engineNitroSpeed / 3.6f;
        // A race car backs up at a walking-pace sort of speed, whatever its top speed: the race shows
        // speeds 1.8 times the car's own, so the shown cap is REVERSE_TOP_SPEED.
        maxSpeedReverse = RaceConst.REVERSE_TOP_SPEED / RaceConst.SPEED_SHOWN_SCALE / 3.6f;
        brakeInputTime = 0f;
    }

    public void SetMaxForce(float force) => maxDriveForce = MathF.Max(force, 0f);

    /// <summary>Puts the car back upright: only its heading is kept, it is lifted 1.6 and stops.</summary>
    public void ResetVehicle()
    {
        var t = m_transform ?? transform;
        var rb = m_rigidbody ?? GetComponent<Rigidbody>();
        float heading = t.eulerAngles.Y;
        Vector3 p = t.position + new Vector3(0f, 1.6f, 0f);
        if (rb != null)
        {
            rb.rotation = MathX.Euler(0f, heading, 0f);
            rb.position = p;
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        else
        {
            t.rotation = MathX.Euler(0f, heading, 0f);
            t.position = p;
        }
    }

    // ---- set-up --------------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        m_setupDone = false;
        m_transform = transform;
        m_rigidbody = GetComponent<Rigidbody>()!;
        if (m_rigidbody == null)
        {
            Log.Line($"{name}: the vehicle needs a Rigidbody on its own object. Component is disabled.");
            enabled = false;
            return;
        }
        m_groundMaterialManager = World.Current.FindObjectOfType<GroundMaterialManager>();
        CollectBodyColliders();

        m_rigidbody.maxAngularVelocity = 14f;
        m_rigidbody.maxDepenetrationVelocity = 8f;

        if (wheels == null || wheels.Length == 0)
        {
            Log.Line(MSG_NO_WHEELS);
            enabled = false;
            return;
        }

        ComputeVehicleFrame();
        UpdateCenterOfMass();

        var data = new WheelData[wheels.Length];
        m_usesHandbrake = false;
        for (int i = 0; i < wheels.Length; i++)
        {
            var wheel = wheels[i];
            if (wheel?.wheelCollider == null)
            {
                Log.Line(MSG_MISSING_COLLIDER + name);
                enabled = false;
                return;
            }
            var wd = new WheelData { wheel = wheel, collider = wheel.wheelCollider, transform = wheel.wheelCollider.transform };
            if (wheel.caliperTransform != null && wheel.wheelTransform != null)
            {
                if (wheel.caliperTransform.IsChildOf(wheel.wheelTransform) && wheel.caliperTransform != wheel.wheelTransform)
                    Log.Line(name + ": caliper (" + wheel.caliperTransform.name + ") should not be child of wheel (" + wheel.wheelTransform.name
                        + ").\nVisual issues will surely appear. Either make wheel child of caliper, or put both at the same level (siblings).");
                wd.isWheelChildOfCaliper = wheel.wheelTransform.IsChildOf(wheel.caliperTransform) && wheel.wheelTransform != wheel.caliperTransform;
            }
            if (wheel.handbrake) m_usesHandbrake = true;
            AdjustSpring(wd);
            wd.forceDistance = ForceDistance(wd);
            wd.positionRatio = WheelLocalOrigin(wd.collider).Z >= m_frame.middlePoint ? 1f : 0f;
            data[i] = wd;
        }
        m_wheelData = data;

        foreach (var wd in m_wheelData)
        {
            var wc = wd.collider;
            var ff = wc.forwardFriction; ff.stiffness = 0f; wc.forwardFriction = ff;
            var sf = wc.sidewaysFriction; sf.stiffness = 0f; wc.sidewaysFriction = sf;
            wc.motorTorque = 0.00001f;
            AdjustSpring(wd);
            wc.ConfigureVehicleSubsteps(1000f, 1, 1);
        }
        m_nextImpactInterval = impactInterval;
        m_setupDone = true;
    }

    protected override void OnDisable() => m_setupDone = false;

    void CollectBodyColliders()
    {
        var all = m_rigidbody.GetComponentsInChildren<Collider>(true);
        int n = 0;
        foreach (var c in all) if (c is not WheelCollider) n++;
        m_colliders = new Collider[n];
        m_colliderLayers = new int[n];
        n = 0;
        foreach (var c in all)
        {
            if (c is WheelCollider) continue;
            m_colliders[n] = c;
            m_colliderLayers[n] = c.gameObject.layer;
            n++;
        }
    }

    /// <summary>The wheel centre (top of its travel) in the body's local space.</summary>
    Vector3 WheelLocalOrigin(WheelCollider wc) => m_transform.InverseTransformPoint(wc.transform.TransformPoint(wc.center));

    void ComputeVehicleFrame()
    {
        int n = 0;
        float sumZ = 0f, sumY = 0f;
        foreach (var w in wheels)
        {
            if (w?.wheelCollider == null) continue;
            var p = WheelLocalOrigin(w.wheelCollider);
            sumZ += p.Z; sumY += p.Y; n++;
        }
        var f = new VehicleFrame();
        if (n == 0) { m_frame = f; return; }
        f.middlePoint = sumZ / n;
        f.baseHeight = sumY / n;
        int nf = 0, nr = 0;
        float fz = 0, rz = 0, fw = 0, rw = 0;
        foreach (var w in wheels)
        {
            if (w?.wheelCollider == null) continue;
            var p = WheelLocalOrigin(w.wheelCollider);
            if (p.Z >= f.middlePoint) { fz += p.Z; fw += MathF.Abs(p.X); nf++; }
            else { rz += p.Z; rw += MathF.Abs(p.X); nr++; }
        }
        // A layout with every wheel on one axle has its other axle at the middle.
        f.frontPosition = nf > 0 ? fz / nf : f.middlePoint;
        f.frontWidth = nf > 0 ? fw / nf : 0f;
        f.rearPosition = nr > 0 ? rz / nr : f.middlePoint;
        f.rearWidth = nr > 0 ? rw / nr : 0f;
        m_frame = f;
    }

    void UpdateCenterOfMass()
    {
        Vector3 com;
        if (centerOfMassMode == CenterOfMassMode.Parametric)
        {
            com = new Vector3(0f, m_frame.baseHeight + centerOfMassHeightOffset,
                Mathf.LerpUnclamped(m_frame.rearPosition, m_frame.frontPosition, centerOfMassPosition));
        }
        else
        {
            if (centerOfMassTransform == null) return;
            com = m_transform.InverseTransformPoint(centerOfMassTransform.position);
        }
        if (m_rigidbody.centerOfMass != com) m_rigidbody.centerOfMass = com;
    }

    /// <summary>The spring must carry the wheel's share of the car within its travel.</summary>
    static void AdjustSpring(WheelData wd)
    {
        var wc = wd.collider;
        if (!wc.enabled || !(wc.suspensionDistance > 0f)) return;
        float g = Engine.Physics.gravity.Length();
        float minRate = wc.sprungMass * g / wc.suspensionDistance;
        var s = wc.suspensionSpring;
        if (s.spring < minRate)
        {
            s.spring = minRate;
            wc.suspensionSpring = s;
        }
    }

    float ForceDistance(WheelData wd)
    {
        var wc = wd.collider;
        return m_rigidbody.centerOfMass.Y - WheelLocalOrigin(wc).Y + wc.radius + (1f - wc.suspensionSpring.targetPosition) * wc.suspensionDistance;
    }

    // ---- helpers of the front/rear shares ----------------------------------------------------------------

    /// <summary>x shared between the axles: with balance 0.5 every wheel gets x.</summary>
    public static float Balanced(float x, float balance, float r) => x * 2f * (balance * r + (1f - balance) * (1f - r));

    /// <summary>x ramped between the axles: 0.5 gives every wheel x, 0 or 1 give it all to one axle.</summary>
    public static float RampBalanced(float x, float balance, float r)
        => x * (Mathf.Clamp01(2f * balance) * r + Mathf.Clamp01(2f * (1f - balance)) * (1f - r));

    protected override void OnCopied(Component source)
    {
        m_wheelData = Array.Empty<WheelData>();
        m_setupDone = false;
        m_colliders = Array.Empty<Collider>();
        m_colliderLayers = Array.Empty<int>();
        m_referenceBody = m_referenceCandidate = null;
        m_briskcar = (source as VehicleController)?.m_briskcar;
    }
}
