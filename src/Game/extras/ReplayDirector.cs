using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>What the viewer watches a replay through.</summary>
public enum ReplayCamera
{
    /// <summary>The trackside camera, cutting from point to point along the route ahead of the car.</summary>
    Tv,
    /// <summary>The race's chase camera behind the car.</summary>
    Chase,
    /// <summary>The race's near camera on the bonnet.</summary>
    Bonnet,
}

/// <summary>
/// The viewer's controls while a replay plays: pause, 0.25× / 1× / 4×, the camera (the trackside
/// TV camera or the race's two cameras), restart and back. The on-screen bar (<see cref="ReplayBar"/>)
/// and the keys call the same commands: Space or gamepad Start pauses, 1 / 2 / 3 pick the speed
/// (the shoulders step it), C or T or gamepad Back changes the camera, Backspace or gamepad Y
/// starts again, Escape or gamepad B goes back. The game frames stay the recorded ones at any
/// speed: a slower replay holds the picture between them, a faster one runs several before it draws.
/// A replay of a run that began before its race runs the frames before the race at once, out of
/// sight, and ends three seconds after the race does (or with its last frame).
/// </summary>
public sealed class ReplayDirector
{
    public static readonly float[] Speeds = { 0.25f, 1f, 4f };
    /// <summary>Game frames run at once per shown frame while the replay gets to its race.</summary>
    public const int SkipFramesPerDraw = 400;
    /// <summary>Frames the replay goes on after the race ended.</summary>
    public const int FramesAfterRace = 180;
    /// <summary>A headless replay with nothing more asked ends this many frames after the replay's end.</summary>
    public const int HeadlessIdleFrames = 600;

    readonly ReplayInput input;
    readonly int startFrame;
    readonly bool headless;
    int speed = 1;
    int slowCount;
    Vector3 keptPos;
    Quaternion keptRot;
    Transform? moved;
    int tvPoint = -1;
    int raceEndFrame = -1;
    RaceManager? seenRace;
    int idleFrames;

    /// <param name="input">The recorded frames being played.</param>
    /// <param name="startFrame">The first frame shown: where the recording's race begins (0 shows it all).</param>
    /// <param name="headless">No window: the watch ends by itself once the replay is over and nothing is asked.</param>
    public ReplayDirector(ReplayInput input, int startFrame = 0, bool headless = false)
    {
        this.input = input;
        this.startFrame = Math.Clamp(startFrame, 0, input.Count);
        this.headless = headless;
    }

    public bool Paused { get; private set; }
    public int SpeedIndex => speed;
    public float Speed => Speeds[speed];
    public ReplayCamera CameraMode { get; private set; } = ReplayCamera.Tv;
    /// <summary>The trackside camera shows the race (on at the start).</summary>
    public bool Tv => CameraMode == ReplayCamera.Tv;
    /// <summary>The viewer asked to see the replay from its start.</summary>
    public bool RestartRequested { get; private set; }
    /// <summary>The viewer asked to leave the replay.</summary>
    public bool BackRequested { get; private set; }
    /// <summary>Still running the frames before the race, out of sight.</summary>
    public bool Skipping => input.Played < startFrame && !input.Finished;
    /// <summary>The replay has shown everything it will: its race ended a while ago, or its frames ran out.</summary>
    public bool Ended => input.Finished || (raceEndFrame >= 0 && input.Played >= raceEndFrame);
    /// <summary>How far the shown part has played, 0 to 1.</summary>
    public float Progress
    {
        get
        {
            int end = raceEndFrame >= 0 ? Math.Min(raceEndFrame, input.Count) : input.Count;
            return end <= startFrame ? 1f : Math.Clamp((input.Played - startFrame) / (float)(end - startFrame), 0f, 1f);
        }
    }

    /// <summary>The bar the viewer sees, when there is one.</summary>
    public ReplayBar? Bar { get; set; }

    public void TogglePause() { if (!Ended) Paused = !Paused; }
    public void SetSpeed(int index) => speed = Math.Clamp(index, 0, Speeds.Length - 1);
    public void Slower() => SetSpeed(speed - 1);
    public void Faster() => SetSpeed(speed + 1);
    public void NextCamera() => SetCamera((ReplayCamera)(((int)CameraMode + 1) % 3));
    public void Restart() => RestartRequested = true;
    public void Back() => BackRequested = true;

    public void SetCamera(ReplayCamera mode)
    {
        CameraMode = mode;
        tvPoint = -1;
        if (mode != ReplayCamera.Tv) RaceManager.instance?.cameraCtrl?.SetView(mode == ReplayCamera.Chase);
    }

    /// <summary>The viewer's keys and gamepad buttons (the bar reads the pointer and its own focus keys).</summary>
    void ReadKeys(IInputBackend live)
    {
        bool pad = live.PadAvailable;
        if (live.WentDown(Key.Space) || (pad && live.PadWentDown(PadButton.Start))) TogglePause();
        if (live.WentDown(Key.D1)) SetSpeed(0);
        if (live.WentDown(Key.D2)) SetSpeed(1);
        if (live.WentDown(Key.D3)) SetSpeed(2);
        if (pad && live.PadWentDown(PadButton.LeftShoulder)) Slower();
        if (pad && live.PadWentDown(PadButton.RightShoulder)) Faster();
        if (live.WentDown(Key.T) || live.WentDown(Key.C) || (pad && live.PadWentDown(PadButton.Select))) NextCamera();
        if (live.WentDown(Key.Backspace) || (pad && live.PadWentDown(PadButton.North))) Restart();
        if (live.WentUp(Key.Escape) || (pad && live.PadWentUp(PadButton.East))) Back();
    }

    /// <summary>For <see cref="HostOptions.FramesToRun"/>: reads the viewer's input and says how many recorded frames to run.</summary>
    public int FramesToRun()
    {
        // The chase camera carries on from where the race put it, never from the TV's place.
        if (moved != null) { moved.SetPositionAndRotation(keptPos, keptRot); moved = null; }
        NoteRace();
        var live = input.Live;
        if (Skipping) return Math.Min(SkipFramesPerDraw, startFrame - input.Played);
        Bar?.ReadInput(live, this);
        ReadKeys(live);
        if (headless && Ended && !RestartRequested && !BackRequested && ++idleFrames >= HeadlessIdleFrames) Back();
        if (RestartRequested || BackRequested || Paused || Ended) return 0;
        int left = (raceEndFrame >= 0 ? Math.Min(raceEndFrame, input.Count) : input.Count) - input.Played;
        if (speed == 0) return ++slowCount % 4 == 0 ? 1 : 0;
        return speed == 2 ? Math.Min(4, left) : 1;
    }

    /// <summary>Notes the race the replay shows and when it ended.</summary>
    void NoteRace()
    {
        var mgr = RaceManager.instance;
        if (mgr != seenRace)
        {
            seenRace = mgr;
            raceEndFrame = -1;
            if (mgr != null && CameraMode != ReplayCamera.Tv) SetCamera(CameraMode);
        }
        if (mgr != null && raceEndFrame < 0 && input.Played >= startFrame && mgr.Status == RaceStatus.Stoped)
            raceEndFrame = input.Played + FramesAfterRace;
    }

    /// <summary>For <see cref="HostOptions.BeforeDraw"/>: the chosen camera, and the bar as things stand.</summary>
    public void BeforeDraw()
    {
        NoteRace();
        Bar?.Refresh(this);
        var mgr = RaceManager.instance;
        if (CameraMode != ReplayCamera.Tv)
        {
            // The recorded camera key may have switched the view: the viewer's choice stands.
            var rig = mgr?.cameraCtrl;
            if (rig != null && rig.IsThirdView != (CameraMode == ReplayCamera.Chase)) rig.SetView(CameraMode == ReplayCamera.Chase);
            return;
        }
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
