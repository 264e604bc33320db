namespace BriskRacer.Game;

/// <summary>One racer's timing record: laps, progress along the route, standing and pickups.</summary>
public sealed class RaceRegister
{
    public enum LapStatus { Racing = 0, NewLap = 1, Finished = 2 }

    public RaceConfig.VehicleInfo vehicle;
    public bool finished;
    public bool reverse;
    /// <summary>Forward minus backward line crossings since the last counted lap; -1 before the start line.</summary>
    public int reachCounter;
    public int currentLap;
    public float currentDistance;
    public float passDistance;
    public float leftDistance;
    public float[] timeRecords;
    public int standing;
    public int coins;
    public float totalTime;
    public int nitroFireCount;
    /// <summary>Times the car was put back on the road (for the race report).</summary>
    public int resets;

    /// <summary>The laps of the race being driven.</summary>
    static int circles => Math.Clamp(RaceManager.levelConfig?.circles ?? 1, 1, RaceConst.MAX_CIRCLES);

    public RaceRegister(RaceConfig.VehicleInfo vehicle)
    {
        this.vehicle = vehicle;
        reachCounter = -1;
        timeRecords = new float[RaceConst.MAX_CIRCLES];
    }

    public void Reset()
    {
        Array.Clear(timeRecords);
        finished = reverse = false;
        currentLap = 0;
        currentDistance = 0f;
        nitroFireCount = 0;
        leftDistance = 0f;
        coins = 0;
        totalTime = 0f;
        reachCounter = -1;
        resets = 0;
    }

    /// <summary>Adds this frame's game time to the lap being driven.</summary>
    public void UpdateCurrentTime() => UpdateCurrentTime(BriskRacer.Engine.Time.deltaTime);

    public void UpdateCurrentTime(float frameTime)
    {
        if (finished || currentLap >= timeRecords.Length) return;
        timeRecords[currentLap] += frameTime;
    }

    /// <summary>A crossing of the start line: +1 forwards, -1 backwards.</summary>
    public LapStatus CheckFinished(int direction)
    {
        reachCounter += direction;
        if (reachCounter <= 0) return LapStatus.Racing;
        currentLap += 1;
        if (currentLap < circles)
        {
            reachCounter = 0;
            return LapStatus.NewLap;
        }
        finished = true;
        UpdateTotalTime();
        return LapStatus.Finished;
    }

    public void UpdateTotalTime()
    {
        float sum = 0f;
        for (int i = 0; i < circles && i < timeRecords.Length; i++) sum += timeRecords[i];
        totalTime = sum;
    }

    /// <summary>
    /// The projected finish of a racer still on the road when the race ends: the lap in progress
    /// and every lap not yet driven take the time the current lap would take at its pace so far.
    /// </summary>
    public void ForceFinished(float lapDistance)
    {
        if (finished) return;
        finished = true;
        int lap = Math.Min(currentLap, timeRecords.Length - 1);
        float t = timeRecords[lap];
        float d = currentDistance;
        float projected = t * lapDistance / d;
        // A racer that has not moved on its lap gets no finite time: it ranks last, not first.
        if (!float.IsFinite(projected) || projected < 0f) projected = float.PositiveInfinity;
        for (int i = currentLap; i < circles && i < timeRecords.Length; i++) timeRecords[i] = projected;
        UpdateTotalTime();
    }

    /// <summary>Whether this racer ranks behind <paramref name="other"/>.</summary>
    public bool Behind(RaceRegister other)
    {
        if (finished) return other.finished && totalTime > other.totalTime;
        return other.finished || leftDistance > other.leftDistance;
    }
}
