using System.Diagnostics;
using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Bench;

/// <summary>
/// The ghost of the best lap and the replay, by size and by cost. A headless three-lap race keeps
/// its best lap in the save; the same level is raced again with the ghost shown, and the ghost's
/// own work per racing frame (sampling the hero's pose each physics step, placing the ghost at the
/// best lap's pose) is timed on one thread with the bytes it allocates. Then the stored lap's size,
/// and the size of the replay of a whole three-lap race of six written by the game, driven by the
/// autopilot and, for a busy recording, with the mouse moving every frame and the steering keys
/// tapped all race long.
/// </summary>
sealed class GhostBench : IBenchmark
{
    public string Name => "ghost";

    const string Level = "L07";

    public void Run(Report report)
    {
        var store = new MemoryStore();
        Race(store, null);
        string car = RaceConfig.currentCar?.nameObj ?? "";
        string stored = store.GetString(GhostStore.Key(Level, car), "");
        if (stored.Length == 0) throw new InvalidOperationException($"no best lap was kept for {car} on {Level}");
        report.Add("ghost.level", Level);
        report.Add("ghost.best_lap_s", store.GetFloat(GhostStore.TimeKey(Level, car), 0f), "0.00");
        // Stored as text in the save: its length in bytes is what the save holds.
        report.Add("ghost.stored_lap_kb", stored.Length / 1024.0, "0.0");

        var ms = new List<double>();
        var lines = new List<(double ms, long bytes)>();
        long bytes = Race(store, ms, lines);
        var taken = ms.ToArray();
        report.Add("ghost.frames", taken.Length);
        report.Add("ghost.cpu_median_ms", Stats.Percentile(taken, 50), "0.0000");
        report.Add("ghost.cpu_p99_ms", Stats.Percentile(taken, 99), "0.0000");
        report.Add("ghost.cpu_max_ms", taken.Length > 0 ? taken.Max() : 0, "0.0000");
        report.Add("ghost.bytes_per_frame", taken.Length > 0 ? bytes / (double)taken.Length : 0, "0.00");
        // The frames in which the hero crossed the line: the lap is handed over (and kept when it is a new best).
        report.Add("ghost.lap_line_frames", lines.Count);
        report.Add("ghost.lap_line_max_ms", lines.Count > 0 ? lines.Max(l => l.ms) : 0, "0.000");
        report.Add("ghost.lap_line_kb_each", lines.Count > 0 ? lines.Average(l => l.bytes) / 1024.0 : 0, "0.0");

        // Keeping a new best: packing its poses (done in the frame the line is crossed).
        var lap = GhostLap.Decode(stored, out _)!;
        var pack = new double[7];
        for (int i = 0; i < pack.Length; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            lap.Encode();
            pack[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        report.Add("ghost.pack_best_lap_median_ms", Stats.Percentile(pack, 50), "0.00");

        ReplaySizes(report);
    }

    /// <summary>
    /// Races the level with the autopilot on <paramref name="store"/>. With <paramref name="times"/>
    /// the ghost's runner is taken off the frame loop and its work is run and timed here instead,
    /// once per physics step and once per frame as the loop would; returns the bytes that work allocated.
    /// </summary>
    static long Race(MemoryStore store, List<double>? times, List<(double ms, long bytes)>? lapLines = null)
    {
        Prefs.Store = store;
        var start = new StartOptions { Seed = 1, RaceLevel = Level, Autopilot = true };
        GameStartup.Prepare(start);
        using var world = new World();
        world.Time.UseSimulatedRealTime = true;
        var first = GameStartup.CreateFirstScene(start);
        var runner = first.GetComponent<GhostRunner>() ?? throw new InvalidOperationException("no ghost runner");
        if (times != null) runner.enabled = false;
        var sw = new Stopwatch();
        long bytes = 0;
        int lastLap = -1;
        bool wasFinished = false;
        long steps = world.Time.fixedStepCount;
        for (int f = 0; f < 60 * 60 * 15 && RaceManager.instance is not { Status: RaceStatus.Stoped }; f++)
        {
            world.Step(1f / 60f);
            if (times == null) continue;
            int ran = (int)(world.Time.fixedStepCount - steps);
            steps = world.Time.fixedStepCount;
            var mgr = RaceManager.instance;
            bool racing = mgr is { Status: RaceStatus.Racing };
            int lap = mgr?.racer?.register?.currentLap ?? -1;
            bool finished = mgr?.racer?.register?.finished ?? false;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int s = 0; s < ran; s++) runner.Step();
            runner.Place();
            sw.Stop();
            long used = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (lap != lastLap || finished != wasFinished)
            {
                lastLap = lap;
                wasFinished = finished;
                if (lap > 0 || finished) { lapLines?.Add((sw.Elapsed.TotalMilliseconds, used)); continue; }
            }
            if (!racing) continue;
            bytes += used;
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        if (RaceManager.instance is not { Status: RaceStatus.Stoped }) throw new InvalidOperationException("the race did not finish");
        if (times != null && runner.Shown == null) throw new InvalidOperationException("the second race showed no ghost");
        RaceUIViewPresenter.autopilot = false;
        return bytes;
    }

    static void ReplaySizes(Report report)
    {
        string? exe = GameProcess.Executable();
        if (exe == null) { report.Add("replay.skipped", "build the game first: dotnet build -c Release src/BriskRacer"); return; }
        string dir = Path.Combine(Path.GetTempPath(), $"brisk-ghost-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        try
        {
            string[] race = { "--headless", "--fresh", "--race", Level, "--autopilot", "--seed", "1" };
            string plain = Path.Combine(dir, "plain.replay");
            var a = GameProcess.Launch(exe, [.. race, "--record", plain], report: true);
            if (a.ExitCode != 0) throw new InvalidOperationException("the recorded race failed: " + a.Stderr);
            var r = a.Report!.RootElement.GetProperty("race");
            report.Add("replay.race", $"{Level}, {r.GetProperty("laps").GetInt32()} laps, {r.GetProperty("racers").GetArrayLength()} cars, {a.Report.RootElement.GetProperty("frames").GetInt32()} frames");
            report.Add("replay.autopilot_kb", new FileInfo(plain).Length / 1024.0, "0.0");

            // A busy player: the mouse moves every frame, the steering keys are tapped every few frames.
            var script = new System.Text.StringBuilder();
            for (int f = 0; f < 60 * 60 * 8; f++)
            {
                script.Append(System.Globalization.CultureInfo.InvariantCulture, $"{f} pointer move 0 {300 + f * 7 % 680} {200 + f * 3 % 300}\n");
                if (f % 9 == 0) script.Append(System.Globalization.CultureInfo.InvariantCulture, $"{f} key down {(f % 18 == 0 ? "Left" : "Right")}\n{f + 4} key up {(f % 18 == 0 ? "Left" : "Right")}\n");
            }
            string input = Path.Combine(dir, "busy.txt");
            File.WriteAllText(input, script.ToString());
            string busy = Path.Combine(dir, "busy.replay");
            var b = GameProcess.Launch(exe, [.. race, "--input", input, "--record", busy], report: false);
            if (b.ExitCode != 0) throw new InvalidOperationException("the busy race failed: " + b.Stderr);
            report.Add("replay.busy_input_kb", new FileInfo(busy).Length / 1024.0, "0.0");
        }
        finally { Directory.Delete(dir, true); }
    }
}
