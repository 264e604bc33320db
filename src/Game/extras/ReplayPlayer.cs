using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The recording of this run and the way to watch it again. The executable starts a recording
/// for every run (<see cref="BeginRecording"/>), keeps it in memory, writes it as
/// <c>last.replay</c> beside the save whenever a race ends, and <see cref="PlayLast"/> shows it
/// again in the same window.
/// </summary>
public static class ReplayPlayer
{
    /// <summary>The file name of the last race's replay, beside the save.</summary>
    public const string LastFileName = "last.replay";

    static ReplayRecorder? recorder;
    static ReplayStore? store;
    static ReplayFile? start;
    static RaceManager? seenRace;
    static bool seenStopped;

    /// <summary>Where the last race's replay is written; null when nothing may be written (a save in memory).</summary>
    public static string? LastPath { get; private set; }

    /// <summary>The running recording, or null.</summary>
    public static ReplayRecorder? Recorder => recorder;

    /// <summary>
    /// Starts recording this run: the returned store is the one the game must use (it notes the save
    /// values the run reads), and <see cref="Recorder"/> must wrap the input and note each frame's length.
    /// </summary>
    public static IKeyValueStore BeginRecording(IKeyValueStore save, string? savePath, string level, string scene, int seed, bool autopilot, int cameraView, bool window)
    {
        recorder = new ReplayRecorder();
        store = new ReplayStore(save);
        start = new ReplayFile { Level = level, Scene = scene, Seed = seed, Autopilot = autopilot, CameraView = cameraView, Window = window };
        seenRace = null;
        seenStopped = false;
        string? dir = savePath == null ? null : Path.GetDirectoryName(Path.GetFullPath(savePath));
        LastPath = dir == null ? null : Path.Combine(dir, LastFileName);
        return store;
    }

    /// <summary>
    /// Call once the run's first-launch name source is set: what it tells the run is kept with the
    /// recording, so a replay names the player as the run did (a window asks the login's name).
    /// </summary>
    public static void NoteNameSource()
    {
        var source = PlatformUtil.PlayerNameSource;
        if (source == null || start == null) return;
        var keep = start;
        PlatformUtil.PlayerNameSource = () =>
        {
            string? name = source();
            keep.NameSource = name ?? "";
            return name;
        };
    }

    /// <summary>A replay's run: its first-launch name source says what the recorded run's said.</summary>
    public static void UseNameSourceOf(ReplayFile replay)
    {
        string? name = replay.NameSource;
        PlatformUtil.PlayerNameSource = name == null ? null : () => name;
    }

    /// <summary>Stops recording (tests, and a run that ends).</summary>
    public static void EndRecording()
    {
        recorder = null; store = null; start = null; seenRace = null; seenStopped = false; LastPath = null;
        Playing = false;
        PendingWatch = null;
    }

    /// <summary>The recording so far as a replay file, or null when nothing records.</summary>
    public static ReplayFile? Snapshot()
    {
        if (recorder == null || store == null || start == null) return null;
        var f = new ReplayFile
        {
            Level = start.Level, Scene = start.Scene, Seed = start.Seed, Autopilot = start.Autopilot,
            CameraView = start.CameraView, Window = start.Window, RaceStartFrame = recorder.RaceStartFrame, Frames = recorder.Frames,
            NameSource = start.NameSource,
        };
        f.Store.AddRange(store.Values);
        var car = RaceConfig.currentCar;
        if (car != null) { f.Car = car.nameObj; f.Paint = car.carPaint; }
        return f;
    }

    /// <summary>
    /// Call after every frame: notes where a race begins and writes <c>last.replay</c> when it ends.
    /// A replay that cannot be written is logged, and the game goes on.
    /// </summary>
    public static void AfterFrame()
    {
        if (recorder == null) return;
        var mgr = RaceManager.instance;
        if (mgr != seenRace)
        {
            seenRace = mgr;
            seenStopped = false;
            if (mgr != null) recorder.RaceStartFrame = Math.Max(0, recorder.Frames.Count - 1);
        }
        if (mgr == null) return;
        bool stopped = mgr.Status == RaceStatus.Stoped;
        if (stopped && !seenStopped && LastPath != null)
        {
            try { Snapshot()?.Save(LastPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Line($"Replay: the last race could not be written to {LastPath}: {e.Message}");
            }
        }
        seenStopped = stopped;
    }

    /// <summary>This run plays a replay: the recorded result screen's replay button does nothing in it.</summary>
    public static bool Playing { get; set; }

    /// <summary>The recording the player asked to watch; the executable ends the run and shows it.</summary>
    public static ReplayFile? PendingWatch { get; private set; }

    /// <summary>Hands the asked-for recording over (once).</summary>
    public static ReplayFile? TakePendingWatch()
    {
        var w = PendingWatch;
        PendingWatch = null;
        return w;
    }

    /// <summary>
    /// Shows the last race again in this window, from its recording: the result screen's "REPLAY"
    /// button calls this. The run ends after this frame and the replay's run begins; back from it
    /// leads to the menus. Returns false (and logs why) when there is no race to show.
    /// </summary>
    public static bool PlayLast()
    {
        // Inside a replay the recorded press of this button is only a picture of it.
        if (Playing) return false;
        var snap = Snapshot();
        if (snap == null || snap.RaceStartFrame < 0) { Log.Line("Replay: no race to show yet"); return false; }
        PendingWatch = snap;
        Log.Line($"Replay: the last race ({snap.Frames.Count - snap.RaceStartFrame} frames) is shown again");
        return true;
    }
}
