using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// A race participant: its lap record and route tracking, start-line crossings, the player's (or
/// automatic) control, crash detection and resets, pickups, nitro firing and the zone lighting of
/// its paint. The computer driver and the player's car derive from it.
/// </summary>
public class BriskCar : BriskCar_2, IVehicleCar
{
    public const string NAME_WheelHub = "WheelHub";
    public const string NAME_WheelHub01 = "WheelHub01";
    public const string NAME_BrakeCaliper = "BrakeCaliper";
    public const float DRIFT_SPEED_START = 70f;
    public const float NOCRASH_TIME = 2.0f;
    public const float NEEDRESET_SPEED = 20f;
    public const float NEEDRESET_STARTTIME = 7.0f;
    public const int LAYER_NITRO = GameLayers.Nitro;
    public const int LAYER_COIN = GameLayers.Coin;
    public const int LAYER_ENV = GameLayers.Environment;
    /// <summary>How many widths beside a waypoint a car may pass it and still count as past it.</summary>
    public const float PASSED_WIDE_FACTOR = 3f;
    /// <summary>Marks that neither waypoint in use is the start waypoint.</summary>
    const float NO_LINE_SAMPLE = 10000f;

    public static readonly Vector3 STANDING_POS = new(0, 2.3f, 0);

    public int carId;
    public RaceRegister register = null!;
    public int standing = -1;
    public GameObject? standingPlane;
    public Transform? standingPlaneTransform;
    public SpriteQuad? standingSprite;
    public UserControlInput? userInput;
    public RaceManager raceMgr = null!;
    public WayPointItem[] waypoints = Array.Empty<WayPointItem>();
    public int waypointCount;
    public int currentWaypoint;
    public int targetWaypoint;
    public Vector3 relativeBackWP;
    public Vector3 relativeTargetWP;
    public WayPointItem backWpItem = null!;
    public WayPointItem targetWpItem = null!;
    public Vector3 localTarget;
    public float targetAngle;
    public Vector3 lastPosition, currentPosition;
    public float cosAngle;
    public float resetTime;
    public float needResetTime = NEEDRESET_STARTTIME;
    public float nitroPartitleTime;
    public float maxspeedTime;
    public CarBodyColor? carBodyColor;
    public List<EnvPointItem> envPointItems = new();
    public bool lastCarBrake;
    /// <summary>The engine data scaled for this race (catalogue speeds ÷ 1.8).</summary>
    public BriskCar_EngineData? scaledEngineData;

    public bool RaceFinished => register != null && register.finished;

    // What the vehicle physics reads of this car.
    bool IVehicleCar.carNitro => carNitro;
    float IVehicleCar.nitro => nitro;
    bool IVehicleCar.crashSparksEmitting => crashEmitter != null && crashEmitter.isEmitting;
    bool IVehicleCar.autoDrive => autoDrive;
    float IVehicleCar.brakeSpeedRatio => BrakeSpeedRatio;
    float IVehicleCar.engineTopSpeed => scaledEngineData?.topSpeed ?? topSpeed;
    float IVehicleCar.engineNitroSpeed => scaledEngineData?.nitroSpeed ?? nitroSpeed;

    /// <summary>Velocity factor per physics step while braking; only the computer driver brakes this way.</summary>
    protected virtual float BrakeSpeedRatio => 1f;
    public int CurrentWaypoint => currentWaypoint;
    public int TargetWaypoint => targetWaypoint;

    public virtual void Setup(int id, RaceConfig.VehicleInfo info, RaceManager mgr, bool isAutoDrive)
    {
        carId = id;
        autoDrive = isAutoDrive;
        raceMgr = mgr;
        waypoints = mgr.WayPoints;
        waypointCount = waypoints.Length;
        register = new RaceRegister(info);
        envPointItems = new List<EnvPointItem>();
        if (info.engineData != null)
        {
            scaledEngineData = CopyOf(info.engineData);
            scaledEngineData.topSpeed /= 1.8f;
            scaledEngineData.nitroSpeed /= 1.8f;
            SetEngineData(scaledEngineData);
        }
        if (!isAutoDrive && mgr.sound != null)
        {
            mgr.sound.Setup(mgr.Resource, this);
            sound = mgr.sound;
        }
        FindStartLocation();
        CreateVisualObjects();
        gameObject.AddComponent<DriftSmoke>().Attach(this);
        var all = new List<Transform>();
        CollectBelow(carTransform, all);
        string hub = autoDrive ? NAME_WheelHub : NAME_WheelHub01;
        foreach (var t in all)
        {
            if (!t.gameObject.IsAlive) continue;
            if (t.name == hub || t.name == NAME_BrakeCaliper) GameObject.DestroyImmediate(t.gameObject);
        }
    }

    /// <summary>The car's working copy; the vehicle record keeps its unscaled values for the next race.</summary>
    static BriskCar_EngineData CopyOf(BriskCar_EngineData e) => new()
    {
        minRPM = e.minRPM, maxRPM = e.maxRPM, maxTorque = e.maxTorque, torqueRPM = e.torqueRPM,
        maxPower = e.maxPower, powerRPM = e.powerRPM, accelerationRatio = e.accelerationRatio,
        maximumTurn = e.maximumTurn, minimumTurn = e.minimumTurn, topSpeed = e.topSpeed, tyreGrip = e.tyreGrip,
        controllability = e.controllability, intelligent = e.intelligent, nitroSpeed = e.nitroSpeed, nitroPower = e.nitroPower,
    };

    void FindStartLocation()
    {
        currentWaypoint = 0;
        targetWaypoint = 1 % Math.Max(1, waypointCount);
        if (waypointCount > 0) { backWpItem = waypoints[currentWaypoint]; targetWpItem = waypoints[targetWaypoint]; }
        currentPosition = new Vector3(0, 0, -1);
        noCrashTime = Time.time + 3f;
        resetTime = 0f;
        CalculateDistance();
        OnTargetWaypointChanged();
    }

    void CreateVisualObjects()
    {
        if (autoDrive)
        {
            if (raceMgr.racerStanding != null)
            {
                standingPlane = GameObject.Instantiate(raceMgr.racerStanding);
                standingPlaneTransform = standingPlane.transform;
                standingSprite = standingPlane.GetComponentInChildren<SpriteQuad>(true);
                standingPlaneTransform.SetParent(carTransform, false);
                standingPlaneTransform.localPosition = STANDING_POS;
            }
        }
        else
        {
            if (raceMgr.sound != null)
            {
                raceMgr.sound.car = this;
                raceMgr.sound.transform.SetParent(carTransform, false);
                raceMgr.sound.transform.localPosition = Vector3.Zero;
                sound = raceMgr.sound;
            }
            if (raceMgr.crashEmitter != null)
            {
                var ce = GameObject.Instantiate(raceMgr.crashEmitter);
                ce.transform.SetParent(carTransform, false);
                ce.transform.localRotation = MathX.Euler(0, 180, 0);
                crashEmitter = ce.GetComponentInChildren<ParticleSystem>(true);
            }
            if (raceMgr.nitroRings != null)
            {
                ringsEmiiter = GameObject.Instantiate(raceMgr.nitroRings);
                ringsEmiiter.transform.SetParent(carTransform, false);
                ringsEmiiter.SetActive(false);
            }
        }
        if (raceMgr.nitroParticle != null)
        {
            for (int i = 0; i < nitroEmittersCount; i++)
            {
                var mount = nitroTrans[i];
                if (mount == null) continue;
                var flame = GameObject.Instantiate(raceMgr.nitroParticle, mount.position, mount.rotation);
                flame.transform.SetParent(mount, true);
                flame.SetActive(false);
                nitroEmits[i] = flame;
            }
        }
    }

    protected override void Update()
    {
        if (paused) return;
        if (CarCrashed()) return;
        KeepOffWalls();
        register.UpdateCurrentTime();
        base.Update();
        AutoAddNitrol();
        CalculateDistance();
        CalculateRoute();
        if (nitroPartitleTime > 0f)
        {
            nitroPartitleTime -= Time.deltaTime;
            if (nitroPartitleTime <= 0f) StopNitroEatParticle();
        }
        ChangeCorWithEnvp();
        if (!autoDrive) TopSpeedNotice();
        OnTurnOnLights();
    }

    void TopSpeedNotice()
    {
        var rig = raceMgr.cameraCtrl;
        float rate = carSpeedKM / topSpeed;
        if (rate >= 0.95f)
        {
            maxspeedTime += Time.deltaTime;
            if (maxspeedTime >= 4f)
            {
                rig?.TopSpeedNotify(true, (maxspeedTime - 4f) * 0.25f);
                if (maxspeedTime > 8f) maxspeedTime = 8f;
            }
        }
        else
        {
            maxspeedTime = 0f;
            rig?.TopSpeedNotify(false, rate);
        }
    }

    public void CalculateDistance()
    {
        if (waypointCount < 2) return;
        backWpItem = waypoints[currentWaypoint];
        targetWpItem = waypoints[targetWaypoint];
        var pos = carTransform.position;
        relativeBackWP = backWpItem.transform.InverseTransformPoint(pos);
        relativeTargetWP = targetWpItem.transform.InverseTransformPoint(pos);

        register.currentDistance = currentWaypoint == 0 && relativeBackWP.Z < 0f
            ? backWpItem.distance + relativeBackWP.Z
            : targetWpItem.distance + relativeTargetWP.Z;

        cosAngle = Vector3.Dot(backWpItem.transform.forward, carTransform.forward);
        register.reverse = cosAngle < 0f;

        float w = relativeBackWP.X < 0f ? targetWpItem.LeftWide : targetWpItem.RightWide;
        // Reached within its width, or driven past wide of it: a car that went round a corner on the
        // outside is past that waypoint all the same, and would otherwise chase it backwards.
        bool passedWide = relativeTargetWP.Z > 0f && MathF.Abs(relativeTargetWP.X) <= PASSED_WIDE_FACTOR * w;
        if (relativeTargetWP.LengthSquared() <= w * w || passedWide)
        {
            currentWaypoint = targetWaypoint;
            targetWaypoint = (targetWaypoint + 1) % waypointCount;
            backWpItem = waypoints[currentWaypoint];
            targetWpItem = waypoints[targetWaypoint];
            // A stretch away from the line keeps no sample, even one passed within a single frame:
            // otherwise the first sample on the way back to the line is compared with one from the
            // start of the lap and reads as a backward crossing.
            if (currentWaypoint != 0 && targetWaypoint != 0) currentPosition.Z = NO_LINE_SAMPLE;
            OnTargetWaypointChanged();
            return;
        }

        if (currentWaypoint != 0 && targetWaypoint != 0) currentPosition.Z = NO_LINE_SAMPLE;
        else
        {
            lastPosition = currentPosition;
            currentPosition = currentWaypoint == 0 ? relativeBackWP : relativeTargetWP;
            if (lastPosition.Z != NO_LINE_SAMPLE)
            {
                if (lastPosition.Z < 0f && currentPosition.Z >= 0f) CheckFinish(1);
                else if (lastPosition.Z >= 0f && currentPosition.Z < 0f) CheckFinish(-1);
            }
        }

        float lap = waypoints[0].distance;
        register.passDistance = lap * (register.currentLap + register.reachCounter) + register.currentDistance;
        register.leftDistance = lap * (RaceManager.levelConfig?.circles ?? 1) - register.passDistance;

        if (!autoDrive)
        {
            int prevIndex = (currentWaypoint - 1 + waypointCount) % waypointCount;
            var prev = waypoints[prevIndex];
            var p = prev.transform.InverseTransformPoint(pos);
            float e = p.Z + (prevIndex != 0 ? prev.distance : 0f);
            float side = p.X < 0f ? backWpItem.LeftWide : backWpItem.RightWide;
            if (e < backWpItem.distance - side)
            {
                targetWaypoint = currentWaypoint;
                currentWaypoint = prevIndex;
                backWpItem = waypoints[currentWaypoint];
                targetWpItem = waypoints[targetWaypoint];
            }
        }
    }

    void CheckFinish(int dir)
    {
        if (register.finished) return;
        var s = register.CheckFinished(dir);
        if (autoDrive) return;
        if (s == RaceRegister.LapStatus.NewLap) raceMgr.NewLap(register.currentLap);
        else if (s == RaceRegister.LapStatus.Finished) raceMgr.Finished();
    }

    void CalculateRoute()
    {
        if (autoDrive) UpdateCarControl();
        else if (userInput != null)
        {
            Steer(userInput.CarSteer);
            accelKey = userInput.AccelKey;
            carBrake = userInput.BrakeKey;
            if (driftState)
            {
                UpdateDriftNoSteerTime(carSteer);
                if (carBrake && !lastCarBrake && driftState) EndDriftByBrake();
            }
            else if (carBrake && carSpeedKM > 50f && driftRestartTime < driftRestartTimeCounter && (carSteer < -0.5f || carSteer > 0.5f))
            {
                driftState = true;
                driftNoSteerTime = driftRestartTimeCounter = 0f;
                OnDriftStateChanged();
            }
            lastCarBrake = carBrake;
            carHandBrake = userInput.HandBrake;
            carHandBrakeValue = userInput.HandBrakeValue;
            carBrakeValue = userInput.BrakeValue;
        }
        float dt = Time.deltaTime;
        if (accelKey) { carThrottle = 1f; throttleInput += dt; }
        else carThrottle -= 2f * dt;
        carThrottle = Mathf.Clamp01(carThrottle);
        if (carBrake) { carThrottle = 0f; throttleInput -= dt; }
        else driftAngle = 0f;
        throttleInput = Mathf.Clamp01(throttleInput);
    }

    /// <summary>Ends a drift because of a brake tap or a collision.</summary>
    protected void EndDriftByBrake()
    {
        driftState = false;
        driftRestartTime = 1f;
        driftRestartTimeCounter = 0f;
        driftNoSteerTime = 0f;
        driftStopReason = RaceConst.DRIFT_STOP_REASON_CRASH_ROAD;
        OnDriftStateChanged();
    }

    /// <summary>Automatic driving (the player's car after the finish): aim at the target waypoint.</summary>
    public virtual void UpdateCarControl()
    {
        localTarget = carTransform.InverseTransformPoint(targetWpItem.transform.position);
        targetAngle = MathF.Atan2(localTarget.X, localTarget.Z) * Mathf.Rad2Deg;
        accelKey = true;
        if (targetAngle > 80f || targetAngle < -80f || register.reverse)
        {
            carSteer = 0f;
            driftState = false;
            driftAngle = 0f;
            carHandBrake = false;
            return;
        }
        float a = targetAngle / MathF.Max(currentMaxSteerAngle, 1e-3f);
        if (a * carSteer < 0f) carSteer = 0f;
        a = carSteer + (a - carSteer) * Mathf.Clamp(Time.deltaTime, 0f, 1f);
        if (MathF.Abs(a) > 0.7f && carSpeedKM > DRIFT_SPEED_START) { driftState = true; carHandBrake = true; }
        else { driftState = false; carHandBrake = false; driftAngle = 0f; }
        carBrake = false;
        if (targetWpItem.HardBrakeSpeed > 0f && targetWpItem.HardBrakeSpeed < carSpeedKM) carHandBrake = true;
        if (targetWpItem.SoftBrakeSpeed > 0f && targetWpItem.SoftBrakeSpeed < carSpeedKM) carBrake = true;
        Steer(a);
    }

    public virtual void OnTargetWaypointChanged() { }

    public virtual void OnRaceFinished() { }

    public void EnableAutoDrive(bool enable)
    {
        autoDrive = enable;
        topSpeed = enable ? 100f : scaledEngineData?.topSpeed ?? topSpeed;
    }

    // ---- crashes and resets ------------------------------------------------------------------------

    bool CarCrashed()
    {
        TrackProgress();
        return autoDrive ? AiCrashed() : ManCrashed();
    }

    /// <summary>Metres a car must close on its next waypoint (or reach it) to count as getting somewhere.</summary>
    public const float PROGRESS_STEP = 3f;
    /// <summary>The waypoint the car was last seen heading for, and the closest it has come to it.</summary>
    int progressTarget = -1;
    float progressClosest;
    /// <summary>Seconds since the car last got <see cref="PROGRESS_STEP"/> closer to its next waypoint or reached one.</summary>
    public float noProgressTime;

    /// <summary>A car creeping, circling or shoved along a wall for longer than a crash lasts is stuck all the same.</summary>
    public bool MakesNoProgress => noProgressTime > NOCRASH_TIME;

    /// <summary>
    /// Progress is measured on the way to the next waypoint, not by the distance along the route:
    /// near a waypoint whose axis turns across the road the route distance hardly grows while the
    /// car drives on, but the next waypoint always comes closer.
    /// </summary>
    void TrackProgress()
    {
        if (register == null || waypointCount < 2 || targetWpItem == null) return;
        // Measured afresh: right after a car is put back, the distance of the last route update
        // still speaks of where it stood before, and would set a mark it cannot beat.
        float toTarget = Vector3.Distance(carTransform.position, targetWpItem.transform.position);
        if (register.finished || targetWaypoint != progressTarget)
        {
            progressTarget = targetWaypoint;
            progressClosest = toTarget;
            noProgressTime = 0f;
        }
        else if (toTarget < progressClosest - PROGRESS_STEP)
        {
            progressClosest = toTarget;
            noProgressTime = 0f;
        }
        else noProgressTime += Time.deltaTime;
    }

    void RestartProgress()
    {
        progressTarget = -1;
        noProgressTime = 0f;
    }

    bool AiCrashed()
    {
        if (carSpeedKM < 5f || targetAngle < -75f || targetAngle > 75f) resetTime += Time.deltaTime;
        else resetTime = 0f;
        if ((!isGrounded && Time.time > noCrashTime + NOCRASH_TIME) || resetTime > NOCRASH_TIME || MakesNoProgress)
        {
            AiResetCar();
            return true;
        }
        return false;
    }

    bool ManCrashed()
    {
        var e = carTransform.localEulerAngles;
        bool looksCrashed = (e.Z > 70f && e.Z < 320f) || (e.X > 70f && e.X < 320f);
        if (looksCrashed) resetTime += Time.deltaTime;
        else resetTime = 0f;
        if ((!isGrounded && Time.time > noCrashTime + NOCRASH_TIME) || resetTime > NOCRASH_TIME)
        {
            ManResetCar();
            return true;
        }
        return false;
    }

    void PutBackOnRoad()
    {
        var rb = carRigidbodyNew;
        if (rb != null) rb.isKinematic = true;
        var wp = backWpItem.transform;
        carTransform.SetPositionAndRotation(wp.position, wp.rotation);
        if (rb != null)
        {
            rb.position = wp.position;
            rb.rotation = wp.rotation;
        }
        resetTime = 0f;
        if (rb != null)
        {
            rb.isKinematic = false;
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        noCrashTime = Time.time;
        RestartProgress();
        pinnedTime = 0f;
        register.resets++;
        Log.Line($"Car {register.vehicle.namePlayer} put back on the road at waypoint {backWpItem.name}");
    }

    public void AiResetCar() => PutBackOnRoad();

    public void ManResetCar()
    {
        PutBackOnRoad();
        needResetTime = NEEDRESET_STARTTIME;
    }

    public bool NeedReset()
    {
        if (needResetTime > 0f) needResetTime -= Time.deltaTime;
        return !paused && !autoDrive && (relativeVelocity.Z < 0f || carSpeedKM < NEEDRESET_SPEED || MakesNoProgress) && needResetTime <= 0f;
    }

    // ---- walls: a car is never pinned ----------------------------------------------------------------

    /// <summary>Seconds a car may stand with its nose against a wall, throttle down, before it is turned off it.</summary>
    public const float PINNED_TIME = 0.5f;
    /// <summary>km/h below which a car at a wall counts as standing.</summary>
    public const float PINNED_SPEED = 5f;
    Vector3 wallNormal;
    float wallTouchTime = float.NegativeInfinity;
    /// <summary>How long the car has stood pressed nose-first against a wall.</summary>
    public float pinnedTime;
    /// <summary>How many times the car was turned off a wall it was pinned against.</summary>
    public int unpinCount;

    protected override void OnCollisionEnter(Collision collision) => NoteWall(collision);
    protected override void OnCollisionStay(Collision collision) => NoteWall(collision);

    /// <summary>Remembers which way the wall the car touches faces (the road, the ground and other cars are no walls).</summary>
    void NoteWall(Collision collision)
    {
        if (collision.rigidbody != null) return;
        int layer = collision.gameObject.layer;
        if (layer == GameLayers.Road || layer == GameLayers.Ground) return;
        Vector3 n = Vector3.Zero;
        for (int i = 0; i < collision.contactCount; i++) n += collision.GetContact(i).normal;
        n.Y = 0f;
        if (n.LengthSquared() < 1e-6f) return;
        wallNormal = Vector3.Normalize(n);
        wallTouchTime = Time.time;
    }

    /// <summary>
    /// A car standing nose-first at a wall with the throttle down would stay there: after a moment it
    /// is eased back off the wall and turned along it, towards the way the route runs.
    /// </summary>
    void KeepOffWalls()
    {
        bool pressed = Time.time - wallTouchTime < 0.1f && carSpeedKM < PINNED_SPEED && (accelKey || throttleInput > 0.5f)
            && Vector3.Dot(carTransform.forward, wallNormal) < -0.3f;
        pinnedTime = pressed ? pinnedTime + Time.deltaTime : 0f;
        if (pinnedTime > PINNED_TIME) TurnOffWall();
    }

    void TurnOffWall()
    {
        pinnedTime = 0f;
        var rb = carRigidbodyNew;
        if (rb == null) return;
        unpinCount++;
        Vector3 n = wallNormal;
        Vector3 route = waypointCount > 0 ? backWpItem.transform.forward : carTransform.forward;
        Vector3 along = route - n * Vector3.Dot(route, n);
        along.Y = 0f;
        if (along.LengthSquared() < 1e-4f) along = Vector3.Cross(MathX.Up, n);
        along = Vector3.Normalize(along);
        rb.velocity = n * 3f + along * 2f;
        float turn = MathF.Sign(Vector3.Cross(carTransform.forward, along).Y);
        rb.angularVelocity = carTransform.up * (turn == 0f ? 1f : turn) * 2.5f;
    }

    public override void Reset(Quaternion rotation, Vector3 position)
    {
        base.Reset(rotation, position);
        needResetTime = NEEDRESET_STARTTIME;
        register.Reset();
        RestartProgress();
        pinnedTime = 0f;
        FindStartLocation();
        StopNitroEatParticle();
        TurnOnBlackLights(false);
        TurnOnBlackTrail(false);
        InitEnvPont();
    }

    // ---- pickups and nitro ------------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (register == null || register.finished) return;
        switch (other.gameObject.layer)
        {
            case LAYER_ENV:
                var zone = other.GetComponent<EnvPointItem>() ?? other.GetComponentInParent<EnvPointItem>();
                if (zone != null) envPointItems.Add(zone);
                break;
            case LAYER_COIN:
                if (autoDrive) return;
                sound?.PlayToolSound(SoundController.SoundType.EAT_COIN);
                register.coins += 1;
                other.gameObject.SetActive(false);
                break;
            case LAYER_NITRO:
                sound?.PlayToolSound(SoundController.SoundType.EAT_NITRO);
                nitro = NITRO_FULL;
                PlayNitroEatParticle(other.transform);
                raceMgr.Resource.nitroPointContainer?.Eat(other.gameObject);
                break;
        }
    }

    void PlayNitroEatParticle(Transform t)
    {
        if (ringsEmiiter == null) return;
        ringsEmiiter.transform.position = t.position + new Vector3(0, 0.7f, 0);
        ringsEmiiter.SetActive(true);
        nitroPartitleTime = 0.5f;
    }

    void StopNitroEatParticle()
    {
        ringsEmiiter?.SetActive(false);
        nitroPartitleTime = 0f;
    }

    public virtual void FireNitro()
    {
        if (carNitro || nitro < NITRO_FIRE_MIN) return;
        register.nitroFireCount++;
        carNitro = true;
        showNitroFire(true);
        sound?.PlayToolSound(SoundController.SoundType.FIRE_NITRO);
    }

    // ---- zone lighting and the standing badge ------------------------------------------------------------

    public void SetEnvPoint(EnvPointItem? item)
    {
        if (carBodyColor == null || item == null) return;
        if (item.mArea) { carBodyColor.SetAreaColor(item.mAreaColor); carBodyColor.SetAreaPara(item.mAreaPara); }
        if (item.mReflect)
        {
            carBodyColor.SetReflectionMap(item.mReflectionMap, item.mReflectionMapGlass);
            carBodyColor.SetReflectoinParam(item.mReflectionParams, item.mReflectionParamsGlass);
        }
        if (item.mIntensity) carBodyColor.SetAmbientIntensity(item.mAmbientIntensity);
        if (item.mSpecular) carBodyColor.SetSpecularParam(item.mSpecularScale, item.mSpecularIntensity);
    }

    void InitEnvPont()
    {
        envPointItems.Clear();
        var container = raceMgr.Resource.envPointContainer;
        if (carBodyColor != null && container != null) SetEnvPoint(container.GetStartEnvPoint());
    }

    void ChangeCorWithEnvp()
    {
        if (carBodyColor == null) return;
        var container = raceMgr.Resource.envPointContainer;
        if (container?.selectEnvPoint != null && !autoDrive)
        {
            SetEnvPoint(container.selectEnvPoint);
            carTransform.position = container.selectEnvPoint.transform.position;
            return;
        }
        if (envPointItems.Count > 0)
        {
            SetEnvPoint(envPointItems[0]);
            envPointItems.Clear();
        }
    }

    public void UpdateStandingPlane(Vector3 position)
    {
        if (standingPlaneTransform == null) return;
        if (register.standing != standing)
        {
            standing = register.standing;
            if (standingSprite != null) standingSprite.sprite = UIController.GetSpriteWithName(StandingSpriteName(standing));
        }
        // The badge's face points away from its forward axis, so it looks at the camera backwards.
        var away = standingPlaneTransform.position * 2f - position;
        standingPlaneTransform.LookAt(away);
    }

    static readonly string[] standingNames = Enumerable.Range(1, RaceConst.MAX_PLAYERS).Select(n => "num_speed_" + n).ToArray();

    /// <summary>"num_speed_" and the place, made once: standings change many times a race.</summary>
    static string StandingSpriteName(int standing)
        => standing >= 0 && standing < standingNames.Length ? standingNames[standing] : "num_speed_" + (standing + 1);

    /// <summary>Depth-first search from <paramref name="root"/> (itself included) for transforms with the given names.</summary>
    public static void FindChild(Transform root, List<string> names, List<Transform> found)
    {
        if (found.Count >= names.Count) return;
        if (names.Contains(root.name)) found.Add(root);
        foreach (var c in root.Children)
        {
            if (found.Count >= names.Count) return;
            FindChild(c, names, found);
        }
    }
}
