using System.Diagnostics;
using System.Numerics;
using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Bench;

/// <summary>
/// A whole race on each track, headless on this thread, as the executable runs one: three laps,
/// the hero on autopilot and five opponents, frames of 1/60 s. The figure is simulated seconds
/// per wall second, counted from the first frame of the loaded race scene to the finish; the
/// allocation figure covers the same stretch.
/// </summary>
sealed class RaceBench : IBenchmark
{
    public string Name => "race";

    /// <summary>A circuit level on each track; the bench makes each a three-lap race of six cars.</summary>
    static readonly (string track, string level)[] Races =
    {
        ("S01", "L01"), ("S02", "L05"), ("S03", "L07"), ("S04", "Q08"), ("S05", "L10"),
    };
    const string FullGridLevel = "L10";
    const int Laps = 3, Opponents = 5;
    const float FrameSeconds = 1f / 60f;
    const float StuckSeconds = 5f;

    public void Run(Report report)
    {
        var previousStore = Prefs.Store;
        double worstFactor = double.MaxValue, allocSum = 0, simSum = 0;
        string only = Environment.GetEnvironmentVariable("BRISK_BENCH_TRACK") ?? "";
        // One race first, untimed, so the timed ones run compiled code.
        Race("S01", "L01", 1, out _, out _, out _, out _, out _, out _);
        foreach (var (track, level) in Races)
        {
            if (only.Length > 0 && only != track) continue;
            Race(track, level, 1, out double sim, out double wall, out long bytes, out int frames, out int resets, out string split);
            double factor = sim / wall;
            report.Add($"race.realtime_factor.{track}", factor, "0");
            report.Add($"race.frame_us.{track}", wall * 1e6 / frames, "0.0");
            report.Add($"race.split.{track}", split);
            if (resets > 0) report.Add($"race.hero_unjammed.{track}", resets);
            worstFactor = Math.Min(worstFactor, factor);
            allocSum += bytes; simSum += sim;
        }
        report.Add("race.realtime_factor.worst", worstFactor, "0");
        report.Add("race.alloc_bytes_per_sim_second", allocSum / simSum, "0");
        Prefs.Store = previousStore;
    }

    /// <summary>Runs the level, made a three-lap race of six cars, to the finish.</summary>
    static void Race(string track, string levelId, int seed, out double simSeconds, out double wallSeconds, out long bytes, out int frames, out int resets, out string split)
    {
        resets = 0;
        Prefs.Store = new MemoryStore();
        var start = new StartOptions { Seed = seed, RaceLevel = levelId, Autopilot = true };
        GameStartup.Prepare(start);
        var level = RaceConfig.GetLevelInfo(levelId, RaceConfig.MODE_CAREER) ?? RaceConfig.GetLevelInfo(levelId, RaceConfig.MODE_QUICK)
            ?? throw new InvalidOperationException($"no level {levelId}");
        if (level.mapId != track) throw new InvalidOperationException($"level {levelId} is on {level.mapId}, not {track}");
        level.round = Laps;
        level.playModeIndex = (int)RaceConfig.PlayMode.Rank;
        var grid = RaceConfig.GetLevelInfo(FullGridLevel, RaceConfig.MODE_CAREER)!.playerList;
        for (int i = level.playerList.Count; i < Opponents; i++) level.playerList.Add(grid[i % grid.Count]);

        using var world = new World();
        world.Time.UseSimulatedRealTime = true;
        GameStartup.CreateFirstScene(start);

        // Load: up to the first frame with the cars on the grid.
        int guard = 0;
        while (RaceManager.instance == null || RaceManager.instance.cars.Length == 0)
        {
            world.Step(FrameSeconds);
            AudioSystem.Update(world, FrameSeconds);
            if (++guard > 60 * 60) throw new InvalidOperationException($"{levelId} never loaded");
        }
        var mgr = RaceManager.instance;
        int cars = mgr.cars.Length;
        if (cars != Opponents + 1) throw new InvalidOperationException($"{levelId}: {cars} cars, not {Opponents + 1}");

        var pw = PhysicsWorld.For(world);
        Array.Clear(pw.PhaseTicks);
        pw.CollectSolverTimings = true;
        long steps0 = pw.StepCount;
        double t0 = world.Time.time;
        frames = 0;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        var hero = mgr.GetWatchCar();
        var lastPlace = hero.carTransform.position;
        float lastMoved = world.Time.time;
        while (mgr.Status != RaceStatus.Stoped)
        {
            world.Step(FrameSeconds);
            AudioSystem.Update(world, FrameSeconds);
            frames++;
            // The autopilot has no way out of a jam (a player would press R): do it for it.
            var here = hero.carTransform.position;
            if (Vector3.DistanceSquared(here, lastPlace) > 1f) { lastPlace = here; lastMoved = world.Time.time; }
            else if (world.Time.time - lastMoved > StuckSeconds && mgr.Status == RaceStatus.Racing && hero.NeedReset())
            {
                hero.ManResetCar();
                resets++;
                lastMoved = world.Time.time;
            }
            if (frames > 60 * 60 * 30) throw new InvalidOperationException($"{levelId}: no finish in 30 minutes");
        }
        sw.Stop();
        pw.CollectSolverTimings = false;
        long steps = pw.StepCount - steps0;
        double tick = 1e6 / Stopwatch.Frequency;
        long physicsTicks = pw.PhaseTicks.Sum();
        split = $"physics step {physicsTicks * tick / steps:0.0} us (sync {pw.PhaseTicks[0] * tick / steps:0.0}, wheels {pw.PhaseTicks[1] * tick / steps:0.0}, solver {pw.PhaseTicks[2] * tick / steps:0.0}, reports {pw.PhaseTicks[3] * tick / steps:0.0}; "
            + string.Join(", ", pw.SolverTimings().Where(t => t.ms * 1000 / steps > 0.5).Select(t => $"{t.name} {t.ms * 1000 / steps:0.0}")) + $"), {steps / (double)frames:0.00} steps a frame, rest of the frame {(sw.Elapsed.TotalMicroseconds - physicsTicks * tick) / frames:0.0} us";
        bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        wallSeconds = sw.Elapsed.TotalSeconds;
        simSeconds = world.Time.time - t0;
        RaceUIViewPresenter.autopilot = false;
    }
}
