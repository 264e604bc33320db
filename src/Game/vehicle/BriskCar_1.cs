/*
 * Sets up a race car's parts when it wakes and keeps the motion, drift and light state that its
 * subclasses work from. Awake sorts the model's child transforms by name into nitro mounts, rear
 * lights with trails and a shadow, and destroys the front-light and flare objects. CalculateState
 * copies the rigidbody's velocity and the wheel contacts into fields; BriskCar_2 calls it first in
 * its physics step, because its force sums read those fields. The drift methods flip driftState
 * and then signal OnDriftStateChanged, and pausing sets a flag here and on the pause and physics
 * components.
 */
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The root of every race car: finds the model's named parts, holds the raw control state, reads
/// the body's motion and wheel contacts each physics step, runs the drift state, the brake lights
/// and pausing together with the vehicle physics.
/// </summary>
public class BriskCar_1 : Component
{
    public const string NAME_Nitro = "Nitro";
    public const string NAME_SHADOW = "Shadow";
    public const string NAME_FLARE = "Flare";
    public const string NAME_LightF = "LightF";
    public const string NAME_LightR = "LightR";
    /// <summary>The trail template hung under each rear light.</summary>
    public const string TRAIL_TEMPLATE = "Prefab/Effects/LightTrail";

    public static readonly Vector3 blackLightsPositionAdjust = new(0, 0.05f, -0.15f);

    public VehicleController? vehicleCtrl;
    public CameraViewConfig? vehicleConfig;
    public VehiclePause? vehiclePause;
    public SoundController? sound;
    public ParticleSystem? crashEmitter;
    public GameObject? ringsEmiiter;
    public GameObject?[] nitroEmits = new GameObject?[8];
    public Transform?[] nitroTrans = new Transform?[8];
    public int nitroEmittersCount;
    public Transform? shadowTransforms;
    public Transform carTransform = null!;
    public Rigidbody? carRigidbodyNew;
    public GameObject carObject = null!;
    public float carThrottle;
    public float carSteer;
    public bool carBrake;
    public float carBrakeValue;
    public bool carHandBrake;
    public float carHandBrakeValue;
    public float throttleInput;
    public bool carNitro;
    public bool accelKey;
    public bool paused;
    public bool canSteer;
    public bool canDrive;
    public bool isGrounded;
    public float noCrashTime;
    public Vector3 velocity;
    public Vector3 relativeVelocity;
    public float carSpeedKM;
    public float carSpeedM;
    public GameObject?[] blackLights = new GameObject?[6];
    public int blackLightsCount;
    public TrailRenderer?[] blackTrailRenderer = new TrailRenderer?[6];
    public int blackTrailCount;
    public bool IsBlackLightOn;
    public bool savedBrakeKey;
    public bool driftState;
    public float driftAngle;
    public float driftNoSteerTime;
    public int driftStopReason;
    public float driftRestartTime;
    public float driftRestartTimeCounter;

    protected override void Awake()
    {
        carObject = gameObject;
        carTransform = transform;
        carRigidbodyNew = gameObject.GetComponentInChildren<Rigidbody>(true);
        vehicleCtrl = gameObject.GetComponentInChildren<VehicleController>(true);
        vehicleConfig = gameObject.GetComponentInChildren<CameraViewConfig>(true);
        vehiclePause = gameObject.AddComponent<VehiclePause>();
        savedBrakeKey = false;
        nitroEmittersCount = 0;
        // The tree is copied into a list first because the loop destroys objects and hangs new
        // trails under the lights, which would disturb a walk over the live children.
        var all = new List<Transform>();
        CollectBelow(carTransform, all);
        foreach (var t in all)
        {
            // An entry may have died since it was listed, for example when the loop destroyed an
            // object above it.
            if (!t.gameObject.IsAlive) continue;
            string n = t.name;
            if (n.StartsWith(NAME_Nitro, StringComparison.Ordinal))
            {
                // A ninth nitro mount is skipped whole, so it keeps its own rotation and its
                // visible mesh.
                if (nitroEmittersCount >= nitroTrans.Length) continue;
                nitroTrans[nitroEmittersCount++] = t;
                t.localRotation = MathX.Euler(0, 180, 0);
                var mr = t.gameObject.GetComponent<MeshRenderer>();
                if (mr != null) mr.enabled = false;
            }
            else if (n.StartsWith(NAME_LightF, StringComparison.Ordinal)) GameObject.DestroyImmediate(t.gameObject);
            else if (n.StartsWith(NAME_LightR, StringComparison.Ordinal))
            {
                if (blackLightsCount >= blackLights.Length) continue;
                blackLights[blackLightsCount++] = t.gameObject;
                // Lights start dark to agree with savedBrakeKey being false; OnTurnOnLights reacts
                // to a change between the two, so the first braking lights them.
                t.gameObject.SetActive(false);
                // Added to the modelled position, so running this twice on one light would move it
                // twice.
                t.localPosition += blackLightsPositionAdjust;
                if (blackTrailCount < blackTrailRenderer.Length)
                {
                    var trailObj = MakeTrail();
                    trailObj.name = n + " Trail Renderer";
                    var trail = trailObj.GetComponent<TrailRenderer>()!;
                    trail.enabled = false;
                    trailObj.transform.SetParent(t, false);
                    trailObj.transform.localPosition = Vector3.Zero;
                    trailObj.transform.localRotation = Quaternion.Identity;
                    trailObj.transform.localScale = Vector3.One;
                    blackTrailRenderer[blackTrailCount++] = trail;
                }
            }
            else if (n == NAME_SHADOW) shadowTransforms = t;
            else if (n.StartsWith(NAME_FLARE, StringComparison.Ordinal)) GameObject.DestroyImmediate(t.gameObject);
        }
    }

    /// <summary>
    /// Falls back to a bare object with a TrailRenderer when the template can't be loaded. A
    /// template that does load must carry the renderer on its root, since Awake uses it without a
    /// null check.
    /// </summary>
    static GameObject MakeTrail()
    {
        var tpl = Resources.Load<GameObject>(TRAIL_TEMPLATE);
        if (tpl != null) return GameObject.Instantiate(tpl);
        var go = new GameObject("Trail");
        go.AddComponent<TrailRenderer>();
        return go;
    }

    /// <summary>Every transform below <paramref name="root"/> in depth-first order, the root excluded.</summary>
    protected static void CollectBelow(Transform root, List<Transform> into)
    {
        foreach (var c in root.Children)
        {
            into.Add(c);
            CollectBelow(c, into);
        }
    }

    protected override void Update()
    {
        if (!paused) OnWheelGrounded();
    }

    /// <summary>Reads the body's motion and the wheels' contacts; runs every physics step.</summary>
    public virtual void CalculateState()
    {
        var rb = carRigidbodyNew;
        if (rb == null) return;
        velocity = rb.velocity;
        relativeVelocity = carTransform.InverseTransformDirection(velocity);
        // This is the length of the whole velocity, vertical part included, so it stays positive
        // in reverse; the direction of travel has to be read from relativeVelocity.Z.
        carSpeedM = velocity.Length();
        carSpeedKM = carSpeedM * 3.6f;
        // Starts true and is cleared by one lifted wheel among the first four, so three wheels
        // down counts as not grounded. Without a set-up controller it stays true while canSteer
        // and canDrive are false.
        isGrounded = true;
        canSteer = canDrive = false;
        var vc = vehicleCtrl;
        if (vc != null && vc.isSetUp)
        {
            var wd = vc.wheelData;
            int n = Math.Min(4, wd.Length);
            for (int i = 0; i < n; i++)
            {
                var w = wd[i].wheel;
                if (wd[i].grounded)
                {
                    if (w.drive) canDrive = true;
                    if (w.steer) canSteer = true;
                }
                else isGrounded = false;
            }
        }
        // With no steered or driven wheel touching, upward motion is cut so that the car can't
        // climb through the air. The relative velocity and speeds above were taken before the cut
        // and still include it for this step.
        if (!canSteer && !canDrive && velocity.Y > 0f)
        {
            velocity = new Vector3(velocity.X, 0f, velocity.Z);
            rb.velocity = velocity;
        }
        // Holds the last moment at which a steered or driven wheel touched the ground.
        if (canSteer || canDrive) noCrashTime = Time.time;
    }

    /// <summary>
    /// Does nothing during a drift, so repeated calls neither restart the timers nor signal again.
    /// </summary>
    public void StartDrift()
    {
        if (driftState) return;
        driftState = true;
        driftRestartTimeCounter = 0f;
        driftNoSteerTime = 0f;
        OnDriftStateChanged();
    }

    /// <summary>
    /// Ignored when no drift is running, which keeps the reason and restart time of the last real
    /// stop. The fields are written before the signal so that an override sees the finished state.
    /// </summary>
    public void StopDrift(float restartTime, int reason)
    {
        if (!driftState) return;
        driftState = false;
        driftNoSteerTime = 0f;
        driftStopReason = reason;
        driftRestartTimeCounter = 0f;
        driftRestartTime = restartTime;
        OnDriftStateChanged();
    }

    /// <summary>
    /// Ends a drift once the steering has stayed strictly between -0.1 and 0.1 for longer than the
    /// limit; a steer of exactly 0.1 already clears the timer. The timer also runs outside a drift
    /// and stops growing just past the limit, so StartDrift has to zero it or a new drift could end
    /// at once.
    /// </summary>
    public void UpdateDriftNoSteerTime(float steer)
    {
        if (steer <= -0.1f || steer >= 0.1f) { driftNoSteerTime = 0f; return; }
        if (driftNoSteerTime <= RaceConst.DRIFT_STOP_NOSTEERTIME) driftNoSteerTime += Time.deltaTime;
        if (driftNoSteerTime > RaceConst.DRIFT_STOP_NOSTEERTIME && driftState)
            StopDrift(1f, RaceConst.DRIFT_STOP_REASON_TIMEUP);
    }

    public virtual void OnDriftStateChanged() { }

    /// <summary>
    /// Switches the lights when the brake flag differs from the last call, but turns the trails off
    /// on each call made while braking.
    /// </summary>
    public void OnTurnOnLights()
    {
        if (carBrake != savedBrakeKey) TurnOnBlackLights(carBrake);
        savedBrakeKey = carBrake;
        if (carBrake) TurnOnBlackTrail(false);
    }

    public void TurnOnBlackLights(bool on)
    {
        IsBlackLightOn = on;
        for (int i = 0; i < blackLightsCount; i++)
            if (blackLights[i] is { IsAlive: true } l) l.SetActive(on);
    }

    public void TurnOnBlackTrail(bool on)
    {
        for (int i = 0; i < blackTrailCount; i++)
        {
            // Trails hang under the lights and can be destroyed with them, hence the check for
            // life as well as null.
            var t = blackTrailRenderer[i];
            if (t == null || !t.IsAlive) continue;
            t.enabled = on;
            t.emitting = on;
        }
    }

    /// <summary>
    /// Reads no wheel contact: the skid sound gets strength 1 during a drift and 0 otherwise.
    /// </summary>
    public void OnWheelGrounded()
    {
        sound?.Skid(driftState, driftState ? 1f : 0f);
    }

    public bool IsPaused() => paused;

    /// <summary>
    /// The flag here stops the per-frame Update work, while the other two are passed on to their
    /// components, which may be missing.
    /// </summary>
    public virtual void OnPauseGame()
    {
        paused = true;
        if (vehiclePause != null) vehiclePause.isPause = true;
        if (vehicleCtrl != null && !vehicleCtrl.paused) vehicleCtrl.paused = true;
    }

    public virtual void OnResumeGame()
    {
        paused = false;
        if (vehiclePause != null) vehiclePause.isPause = false;
        if (vehicleCtrl != null && vehicleCtrl.paused) vehicleCtrl.paused = false;
    }
}
