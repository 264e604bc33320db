using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The viewer's controls while a replay plays in a window: Space pauses, 1 / 2 / 3 play at
/// 0.25× / 1× / 4×, T switches the trackside TV camera on and off (the race's own camera key still
/// changes the chase view), Backspace starts the replay again. The game frames stay the recorded
/// ones at any speed: a slower replay holds the picture between them, a faster one runs several
/// before it draws.
/// </summary>
public sealed class ReplayDirector
{
    public static readonly float[] Speeds = { 0.25f, 1f, 4f };

    readonly ReplayInput input;
    int speed = 1;
    int slowCount;
    Vector3 keptPos;
    Quaternion keptRot;
    Transform? moved;
    int tvPoint = -1;

    public ReplayDirector(ReplayInput input) { this.input = input; }

    public bool Paused { get; private set; }
    public float Speed => Speeds[speed];
    /// <summary>The trackside camera shows the race (on at the start).</summary>
    public bool Tv { get; private set; } = true;
    /// <summary>The viewer asked to see the replay from its start.</summary>
    public bool RestartRequested { get; private set; }

    /// <summary>For <see cref="HostOptions.FramesToRun"/>: reads the viewer's keys and says how many recorded frames to run.</summary>
    public int FramesToRun()
    {
        // The chase camera carries on from where the race put it, never from the TV's place.
        if (moved != null) { moved.SetPositionAndRotation(keptPos, keptRot); moved = null; }
        var live = input.Live;
        if (live.WentDown(Key.Space)) Paused = !Paused;
        if (live.WentDown(Key.D1)) speed = 0;
        if (live.WentDown(Key.D2)) speed = 1;
        if (live.WentDown(Key.D3)) speed = 2;
        if (live.WentDown(Key.T)) Tv = !Tv;
        if (live.WentDown(Key.Backspace)) RestartRequested = true;
        if (Paused || input.Finished) return 0;
        if (speed == 0) return ++slowCount % 4 == 0 ? 1 : 0;
        return speed == 2 ? Math.Min(4, input.Count - input.Played) : 1;
    }

    /// <summary>For <see cref="HostOptions.BeforeDraw"/>: puts the camera at the trackside point the TV shows.</summary>
    public void BeforeDraw()
    {
        if (!Tv) return;
        var mgr = RaceManager.instance;
        var cam = Camera.main;
        if (mgr == null || cam == null || mgr.racer == null) return;
        var wps = mgr.racer.waypoints;
        if (wps.Length < 4) return;
        var car = mgr.racer.carTransform.position;
        int target = mgr.racer.TargetWaypoint;
        // Cut to a point further down the route once the car has passed the one shown, or is far from it.
        if (tvPoint < 0 || Vector3.Distance(wps[tvPoint].transform.position, car) > 90f || Passed(wps, tvPoint, target))
            tvPoint = (target + 3) % wps.Length;
        var at = wps[tvPoint].transform.position;
        var next = wps[(tvPoint + 1) % wps.Length].transform.position;
        var along = next - at;
        along.Y = 0f;
        var side = along.LengthSquared() > 1e-4f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)) : Vector3.UnitX;
        var tf = cam.transform;
        keptPos = tf.position;
        keptRot = tf.rotation;
        moved = tf;
        tf.position = at + side * 14f + new Vector3(0f, 5f, 0f);
        tf.LookAt(car + new Vector3(0f, 0.8f, 0f));
    }

    /// <summary>The car's next waypoint has gone past the point shown (on a loop of waypoints).</summary>
    static bool Passed(WayPointItem[] wps, int shown, int target)
    {
        int ahead = (target - shown + wps.Length) % wps.Length;
        return ahead > 0 && ahead < wps.Length / 2;
    }
}
