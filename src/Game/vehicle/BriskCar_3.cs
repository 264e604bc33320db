using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The computer driver: aims at a random point beside the next waypoint according to its skill,
/// brakes where the track asks with a personal offset, and leaves the road when the race ends.
/// </summary>
public sealed class BriskCar_3 : BriskCar
{
    public float intelligent = 75f;
    public Vector3 probaleTarget;
    public float brakeSpeedAdjust;
    public float brakeSpeedRatio = 0.98f;
    protected override float BrakeSpeedRatio => brakeSpeedRatio;

    public override void Setup(int id, RaceConfig.VehicleInfo info, RaceManager mgr, bool isAutoDrive)
    {
        intelligent = Mathf.Clamp(((info.engineData?.intelligent ?? 75f) - 50f) * 0.02f, 0f, 1f);
        base.Setup(id, info, mgr, isAutoDrive);
        brakeSpeedRatio = 0.98f;
        maximumTurn = 25f + 20f * intelligent;
        minimumTurn = maximumTurn + 5f;
        brakeSpeedAdjust = GameRandom.Range(-15, 10);
    }

    public override void OnTargetWaypointChanged()
    {
        if (targetWpItem == null) return;
        var wp = targetWpItem;
        float i = intelligent;
        float lo, hi;
        if (wp.angle > 0f) { lo = -0.5f * wp.LeftWide * (1f - i); hi = 0.3f * wp.RightWide * i; }
        else { lo = -0.3f * wp.LeftWide * i; hi = 0.5f * wp.RightWide * (1f - i); }
        probaleTarget = wp.transform.position + wp.transform.right * GameRandom.Range(lo, hi);
    }

    /// <summary>Metres from the player's car, ahead or behind, at which the pace starts to ease or to lift.</summary>
    public const float PACE_GAP_START = 30f;
    /// <summary>Metres at which the change of pace is at its most.</summary>
    public const float PACE_GAP_FULL = 250f;
    /// <summary>The most a driver's top speed eases off far ahead of the player.</summary>
    public const float PACE_MOST = 0.12f;
    /// <summary>The most it lifts far behind: less than the easing, so a player in front can hold on to the lead.</summary>
    public const float PACE_LIFT_MOST = 0.05f;
    /// <summary>km/h the braking points move at the most: later when far behind, earlier when far ahead.</summary>
    public const float PACE_BRAKE_MOST = 10f;
    /// <summary>This driver's pace now: 1 near the player, below 1 far ahead of them, above 1 far behind.</summary>
    public float pace = 1f;

    /// <summary>
    /// A light catch-up that keeps the pack together: a driver far ahead of the player eases off a
    /// little and brakes a little earlier, one far behind pushes a little harder. Within a few
    /// hundred metres of the player nobody's driving changes at all.
    /// </summary>
    void UpdatePace()
    {
        var hero = raceMgr.racer;
        float wanted = 1f;
        if (hero != null && hero != (object)this && hero.register != null && !register.finished && !hero.register.finished)
        {
            float ahead = register.passDistance - hero.register.passDistance;
            float k = Mathf.InverseLerp(PACE_GAP_START, PACE_GAP_FULL, MathF.Abs(ahead));
            wanted = ahead > 0f ? 1f - k * PACE_MOST : 1f + k * PACE_LIFT_MOST;
        }
        pace = wanted;
        float baseTop = scaledEngineData?.topSpeed ?? topSpeed;
        topSpeed = baseTop * pace;
        if (vehicleCtrl != null) vehicleCtrl.maxSpeedForward = topSpeed / 3.6f;
    }

    float BrakeOffset => brakeSpeedAdjust + (pace < 1f ? (pace - 1f) / PACE_MOST : (pace - 1f) / PACE_LIFT_MOST) * PACE_BRAKE_MOST;

    public override void UpdateCarControl()
    {
        UpdatePace();
        float brakeAdjust = BrakeOffset;
        localTarget = carTransform.InverseTransformPoint(probaleTarget);
        targetAngle = MathF.Atan2(localTarget.X, localTarget.Z) * Mathf.Rad2Deg;
        driftState = false;
        driftAngle = 0f;
        carHandBrake = false;
        carBrake = false;
        accelKey = true;
        var wp = targetWpItem;
        if (wp.HardBrakeSpeed > 0f && carSpeedKM > wp.HardBrakeSpeed + brakeAdjust) carHandBrake = true;
        if (wp.SoftBrakeSpeed > 0f && carSpeedKM > wp.SoftBrakeSpeed + brakeAdjust) carBrake = true;
        carBrakeValue = carBrake ? 1f : 0f;
        carHandBrakeValue = carHandBrake ? 1f : 0f;
        Steer(targetAngle / MathF.Max(currentMaxSteerAngle, 1e-3f));
    }

    public override void Reset(Quaternion rotation, Vector3 position)
    {
        SetActiveTree(carObject, true);
        base.Reset(rotation, position);
    }

    public override void OnRaceFinished()
    {
        register.ForceFinished(waypoints.Length > 0 ? waypoints[0].distance : raceMgr.RoadDistance);
        carObject.SetActive(false);
    }

    static void SetActiveTree(GameObject go, bool on)
    {
        go.SetActive(on);
        foreach (var c in go.transform.Children) SetActiveTree(c.gameObject, on);
    }
}
