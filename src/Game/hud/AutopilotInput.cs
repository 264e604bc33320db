using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// Drives the player's car like a steady racer: aims down the route a little ahead, lifts and
/// brakes where the track's corners ask for it, and fires nitro on straights. The race screen
/// copies its values into its own controls when the car drives itself (<c>--autopilot</c>).
/// </summary>
public sealed class AutopilotInput : UserControlInput
{
    readonly BriskCar car;
    float stuckTime;

    /// <summary>How long the autopilot waits, stuck, before it takes the offered reset as a player would.</summary>
    const float StuckPatience = 4f;

    public AutopilotInput(BriskCar car) { this.car = car; }

    public bool BrakeKey { get; set; }
    public float BrakeValue { get; set; }
    public bool HandBrake { get; set; }
    public float HandBrakeValue { get; set; }
    public bool AccelKey { get; set; }
    public float CarSteer { get; set; }
    public bool CarNitro { get; set; }

    /// <summary>Works out this frame's controls; call before the car reads them.</summary>
    public void Think()
    {
        // The reset is offered while the car crawls or rolls backwards; crawling for seconds is a jam.
        if (car.NeedReset()) stuckTime += Time.deltaTime;
        else stuckTime = 0f;
        if (stuckTime > StuckPatience)
        {
            stuckTime = 0f;
            car.ManResetCar();
            return;
        }
        var wps = car.waypoints;
        if (wps.Length < 2) return;
        int t = car.TargetWaypoint;
        var a = wps[t];
        var b = wps[(t + 1) % wps.Length];
        var pos = car.carTransform.position;
        // Aim between the next two waypoints as the car closes in, so it cuts corners smoothly.
        float toA = Vector3.Distance(pos, a.transform.position);
        float blend = Mathf.Clamp01(1f - toA / 25f) * 0.6f;
        var aim = Vector3.Lerp(a.transform.position, b.transform.position, blend);
        var local = car.carTransform.InverseTransformPoint(aim);
        float angle = MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
        float range = MathF.Max(car.currentMaxSteerAngle, 5f);
        float steer = Mathf.Clamp(angle / range, -1f, 1f);
        if (car.register.reverse) steer = local.X >= 0f ? 1f : -1f;
        CarSteer = steer;

        float speed = car.carSpeedKM;
        float limit = CornerLimit(a, b);
        AccelKey = speed < limit + 5f;
        BrakeValue = speed > limit + 12f ? Mathf.Clamp01((speed - limit) / 30f) : 0f;
        BrakeKey = BrakeValue > 0f;
        HandBrake = a.HardBrakeSpeed > 0f && speed > a.HardBrakeSpeed + 10f;
        HandBrakeValue = HandBrake ? 1f : 0f;
        if (!car.carNitro && car.nitro >= 6f && MathF.Abs(angle) < 4f && MathF.Abs(b.angle) < 8f && speed < car.topSpeed * 0.9f)
            car.FireNitro();
    }

    /// <summary>Copies this frame's controls into the controls the car reads.</summary>
    public void CopyTo(UserControlInput into)
    {
        into.BrakeKey = BrakeKey;
        into.BrakeValue = BrakeValue;
        into.HandBrake = HandBrake;
        into.HandBrakeValue = HandBrakeValue;
        into.AccelKey = AccelKey;
        into.CarSteer = CarSteer;
    }

    /// <summary>The speed the next corner allows, from the track's brake marks or its turn angle.</summary>
    float CornerLimit(WayPointItem a, WayPointItem b)
    {
        float limit = car.topSpeed + 50f;
        if (a.SoftBrakeSpeed > 0f) limit = MathF.Min(limit, a.SoftBrakeSpeed);
        if (b.SoftBrakeSpeed > 0f) limit = MathF.Min(limit, b.SoftBrakeSpeed + 15f);
        float turn = MathF.Max(MathF.Abs(a.angle), MathF.Abs(b.angle) * 0.7f);
        if (turn > 20f) limit = MathF.Min(limit, MathF.Max(45f, 160f - turn * 1.4f));
        return limit;
    }
}
