/*
 * Turns throttle, brake, nitro and slip into one force limit for the vehicle physics, and picks
 * the engine speed and gear for the next step. FixedUpdate refreshes the motion state and then
 * runs ApplyThrottle, which sums its terms in addForce, with LateralForce adding the sideways
 * share, and hands over the length of that sum. Engine speed and gear are updated last, so the
 * torque of a step rests on the values left by the one before. Update sets the steering range from
 * speed, which BriskCar_3 uses to scale its steering. Nitro is a store that AutoAddNitrol drains
 * or refills and ApplyThrottle reads.
 */
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The engine and handling model: torque curve, a seven-slot automatic gearbox, speed-dependent
/// steering range, the force budget that becomes the vehicle physics' drive force limit, and nitro.
/// </summary>
public class BriskCar_2 : BriskCar_1
{
    public const float finalDriveRatio = 3.23f;
    public const float NITRO_FULL = 31f;
    public const float NITRO_FIRE_MIN = 6f;

    public float minRPM = 800f;
    public float maxRPM = 6400f;
    public float maxTorque = 664f;
    public float torqueRPM = 4000f;
    public float maxPower = 317000f;
    public float powerRPM = 5000f;
    public float maximumTurn = 15f;
    public float minimumTurn = 10f;
    public float topSpeed = 200f;
    public float tyreGrip = 1f;
    public float accelerationRatio = 1f;
    public float nitro;
    public float nitroSpeed = 30f;
    public float nitroPower = 20f;
    public Action<bool>? NitroShowNotify;
    public Vector3 coefficients = new(50f, 100f, 0.5f);
    /// <summary>
    /// Indexed by carGear: slot 0 is negative, slot 1 is zero, and driving starts at slot 2.
    /// </summary>
    public float[] gearRatios = { -2.66f, 0f, 2.66f, 1.91f, 1.39f, 1.0f, 0.71f };
    public float carRpm = 800f;
    public int carGear = 2;
    public Vector3 addForce;
    public float driveForce;
    public Vector3 airResistance;
    public float currentMaxSteerAngle;
    public bool autoDrive;

    public void SetEngineData(BriskCar_EngineData e)
    {
        minRPM = e.minRPM; maxRPM = e.maxRPM; maxTorque = e.maxTorque; torqueRPM = e.torqueRPM;
        maxPower = e.maxPower; powerRPM = e.powerRPM; maximumTurn = e.maximumTurn; minimumTurn = e.minimumTurn;
        topSpeed = e.topSpeed; tyreGrip = e.tyreGrip; nitroSpeed = e.nitroSpeed; nitroPower = e.nitroPower;
        accelerationRatio = e.accelerationRatio;
    }

    protected override void FixedUpdate()
    {
        CalculateState();
        ApplyThrottle();
    }

    protected override void Update()
    {
        if (paused) return;
        currentMaxSteerAngle = EvaluateSpeedToTurn(carSpeedKM);
        OnWheelGrounded();
    }

    /// <summary>
    /// Falls in a straight line from maximumTurn at rest to minimumTurn at half of topSpeed, then
    /// stays there. With the defaults, 0 km/h gives 15, 50 gives 12.5 and 100 or more gives 10. If
    /// minimumTurn is the larger, as BriskCar_3 sets it, the range widens with speed instead.
    /// topSpeed must be above zero.
    /// </summary>
    public float EvaluateSpeedToTurn(float speed)
    {
        float half = topSpeed * 0.5f;
        if (speed > half) return minimumTurn;
        return minimumTurn + (1f - speed / half) * (maximumTurn - minimumTurn);
    }

    public void ApplySteering() => currentMaxSteerAngle = EvaluateSpeedToTurn(carSpeedKM);

    public float CalcEngineTorque()
    {
        float r = carRpm;
        if (r < 0f) return 0f;
        float torque;
        if (r < torqueRPM)
        {
            // A parabola that is zero at 0 rpm and reaches maxTorque at torqueRPM: with the
            // defaults, 2000 rpm gives t = -0.5 and 0.75 * 664 = 498.
            float t = r / torqueRPM - 1f;
            torque = (1f - t * t) * maxTorque;
        }
        else
        {
            // The torque that yields maxPower at powerRPM, about 605 with the defaults. The
            // divisor below equals minus the square of powerRPM - torqueRPM, so the curve passes
            // through that torque at powerRPM, and the two speeds must differ.
            float tp = maxPower / (powerRPM * 2f * 3.141593f / 60f);
            torque = maxTorque + (r - torqueRPM) * (r - torqueRPM) * (maxTorque - tp)
                / (2f * torqueRPM * powerRPM - powerRPM * powerRPM - torqueRPM * torqueRPM);
            if (torque < 0f) torque = 0f;
        }
        if (r > maxRPM)
        {
            // Fades out quickly past the limit: 100 rpm over leaves 40 percent, and about 167 over
            // leaves nothing.
            torque *= 1f - 0.006f * (r - maxRPM);
            if (torque < 0f) return 0f;
        }
        return torque;
    }

    public static float Sqr(float x) => x * x;

    public void ShiftUp() { if (carGear < gearRatios.Length - 1) carGear++; }
    public void ShiftDown() { if (carGear > 0) carGear--; }

    public virtual void Steer(float steer) => carSteer = Mathf.Clamp(steer, -1f, 1f);

    /// <summary>The step's force budget, engine speed and gear.</summary>
    public void ApplyThrottle()
    {
        var rb = carRigidbodyNew;
        if (rb == null) return;
        float m = rb.mass;
        float g = Physics.gravity.Y;
        var t = carTransform;
        Vector3 forward = t.forward, right = t.right, up = t.up;

        float ratio = gearRatios[carGear];
        driveForce = ratio * finalDriveRatio * (CalcEngineTorque() * carThrottle) * 3.125f * 1.5f;
        addForce = Vector3.Zero;
        if (canDrive)
        {
            if (carSpeedKM < topSpeed)
            {
                // Assigns rather than adds, so LateralForce has to come after it.
                addForce = forward * driveForce * tyreGrip * accelerationRatio;
                if (driftState) addForce += forward * m * 20f * carSteer * carSteer;
            }
            LateralForce();
        }
        if (carNitro && nitro > 1f && carSpeedKM < topSpeed + nitroSpeed) addForce += forward * nitroPower * m;
        // Gravity's Y is negative when it pulls down, so this term points backwards; it drops out
        // once the car reverses at 15 m/s or faster.
        if (carBrake && relativeVelocity.Z > -15f) addForce += forward * m * g;
        if (carHandBrake && relativeVelocity.Z > 0f)
            addForce += carSpeedKM > 100f ? forward * m * g * carSpeedKM * 0.01f : forward * m * g;

        var v = relativeVelocity;
        // Multiplying by the absolute value squares the speed but keeps its sign, so drag opposes
        // the motion on each axis: 50 m/s forward gives -1250 with the default 0.5.
        airResistance = new Vector3(-(v.X * MathF.Abs(v.X) * coefficients.X), -(v.Y * MathF.Abs(v.Y) * coefficients.Y), -(v.Z * MathF.Abs(v.Z) * coefficients.Z));
        if (driftState) airResistance.Z = 0f;
        addForce += t.TransformDirection(airResistance);
        if (!isGrounded) addForce -= up * m * 30f;

        // Just the length is passed on, so a term's direction matters by how far it adds to or
        // cancels the others.
        float f = addForce.Length();
        if (!carHandBrake && !carBrake) f *= 10f;
        vehicleCtrl?.SetMaxForce(f);

        carRpm = ratio * finalDriveRatio * (carSpeedM * 3.125f) * 9.55f * 0.8f;
        // The shift point runs from 30 percent of maxRPM with no throttle to 80 percent at full:
        // 1920 to 5120 rpm by default. The gear moves at most one slot up or down here per step.
        float threshold = maxRPM * (throttleInput * 0.5f + 0.3f);
        if (carRpm >= threshold) { if (carGear < 6) carGear++; }
        else if (carGear > 2) carGear--;
        // The floor gives a standing car torque to start with, as the curve is zero at 0 rpm. It
        // also returns a car in slot 0 or 1 to slot 2, since those ratios give an engine speed of
        // zero or less.
        if (carRpm <= minRPM)
        {
            carRpm = minRPM;
            carGear = 2;
        }
    }

    /// <summary>
    /// Opposes sideways slip. The force rises to 3 times the weight at s = 1, steps up to about 3.6
    /// just beyond, then falls to 2 at s = 6 and stays there. The caller must have checked the
    /// rigidbody.
    /// </summary>
    public void LateralForce()
    {
        var rb = carRigidbodyNew!;
        float m = rb.mass;
        float g = Physics.gravity.Y;
        float s = Mathf.Clamp(MathF.Abs(relativeVelocity.X * Time.smoothDeltaTime * 6.25f), 0f, 10f);
        float l;
        if (s <= 1f) l = s * m * g * -3f;
        else
        {
            l = m * g * -2f;
            if (s <= 6f) l *= 1f + (6f - s) * 0.2f * 0.8f;
        }
        if (driftState) l *= 0.8f;
        float sign = -relativeVelocity.X >= 0f ? 1f : -1f;
        addForce += carTransform.right * sign * tyreGrip * l;
    }

    /// <summary>Burns nitro at 10 units a second, or refills it with speed (faster in a drift).</summary>
    public void AutoAddNitrol()
    {
        float dt = Time.deltaTime;
        if (carNitro)
        {
            nitro -= dt * 30f / 3f;
            // The last fraction is thrown away, so a full store of 31 burns for about three
            // seconds.
            if (nitro < 1f)
            {
                carNitro = false;
                showNitroFire(false);
                nitro = 0f;
            }
            return;
        }
        // At topSpeed this gains one unit a second; a drift multiplies it by up to 5, reached at
        // full steer, while a steer of 0.2 or less adds nothing.
        float gain = dt * carSpeedKM / topSpeed;
        if (driftState) gain *= Mathf.Clamp(MathF.Abs(carSteer) * 5f, 1f, 5f);
        nitro = MathF.Min(nitro + gain, NITRO_FULL);
    }

    public void showNitroFire(bool fire)
    {
        for (int i = 0; i < nitroEmits.Length; i++)
            if (nitroEmits[i] is { IsAlive: true } e) e.SetActive(fire);
        NitroShowNotify?.Invoke(fire);
    }

    public void FullNitro()
    {
        if (carNitro) showNitroFire(false);
        nitro = NITRO_FULL;
        carNitro = false;
    }

    /// <summary>
    /// Clears driftState directly, so OnDriftStateChanged isn't signalled. The pose goes to both
    /// transform and rigidbody so that the two agree. savedBrakeKey is left alone, which lets the
    /// next OnTurnOnLights notice a released brake and darken the lights.
    /// </summary>
    public virtual void Reset(Quaternion rotation, Vector3 position)
    {
        velocity = relativeVelocity = Vector3.Zero;
        carSpeedKM = carSpeedM = 0f;
        if (carRigidbodyNew != null)
        {
            carRigidbodyNew.Sleep();
            carRigidbodyNew.velocity = Vector3.Zero;
            carRigidbodyNew.angularVelocity = Vector3.Zero;
        }
        carTransform.SetPositionAndRotation(position, rotation);
        if (carRigidbodyNew != null) { carRigidbodyNew.position = position; carRigidbodyNew.rotation = rotation; }
        nitro = 0f;
        carNitro = false;
        showNitroFire(false);
        carThrottle = carSteer = carBrakeValue = carHandBrakeValue = 0f;
        carBrake = carHandBrake = driftState = false;
        driftAngle = 0f;
        carRpm = 800f;
        carGear = 2;
    }
}

public static class BriskCar_Helper
{
    /// <summary>
    /// The factor 3.6 gives kilometres per hour: 10 m/s becomes 36.
    /// </summary>
    public static float Convert_Meters_Per_Second_To_Miles_Per_Hour(float v) => v * 3.6f;
    public static float Convert_Miles_Per_Hour_To_Meters_Per_Second(float v) => v / 3.6f;
}
