using System.Diagnostics;
using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Bench;

/// <summary>
/// Every level of the shipped tables, seeds 1 to 5, raced headless with the autopilot from an
/// empty save: every racer must finish with a total above 0, standings in total-time order, at
/// most 2 resets per car per lap, and no car slower than twice the winner on any lap. Per level it
/// prints the autopilot hero's finishing places (with the starting car) and the gap from first to
/// last at the flag; the first three career levels must be won or podiumed in at least 4 of 5
/// seeds, and the median gap over all races must stay under 15 s.
/// </summary>
sealed class LevelsBench : IBenchmark
{
    public string Name => "levels";

    /// <summary>BRISK_LEVELS_DATA=DIR races with the tables of DIR (as `--data DIR`), to try a change of the tables without a build.</summary>
    static string? DataDir => Environment.GetEnvironmentVariable("BRISK_LEVELS_DATA") is { Length: > 0 } dir ? dir : null;

    /// <summary>Seeds 1 to 5, or to BRISK_LEVELS_SEEDS=N to see how a level fares beyond the five the targets name.</summary>
    static int Seeds => int.TryParse(Environment.GetEnvironmentVariable("BRISK_LEVELS_SEEDS"), out int n) && n > 0 ? n : 5;

    static readonly System.Text.Json.JsonSerializerOptions ReportJson = new()
    {
        PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.SnakeCaseLower,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public void Run(Report report)
    {
        Prefs.Store = new MemoryStore();
        GameStartup.Prepare(new StartOptions { DataDir = DataDir });
        int passed = 0, total = 0;
        var sw = Stopwatch.StartNew();
        double simulated = 0;
        var gaps = new List<double>();
        bool earlyOk = true;
        foreach (var id in RaceBoot.AllLevelIds().ToList())
        {
            var places = new List<string>();
            var levelGaps = new List<string>();
            int podiums = 0, raced = 0, racers = 0;
            for (int seed = 1; seed <= Seeds; seed++)
            {
                // BRISK_LEVELS_ONLY=L04-2,L05-3 races only those.
                if (Environment.GetEnvironmentVariable("BRISK_LEVELS_ONLY") is { Length: > 0 } only && !only.Split(',').Contains($"{id}-{seed}")) continue;
                total++;
                var (ok, why, sim, place, gap, count) = RaceOnce(id, seed);
                simulated += sim;
                if (ok) passed++;
                else Console.WriteLine($"levels.fail.{id}.seed{seed}: {why}");
                if (place <= 0) continue;
                raced++;
                racers = count;
                if (place <= 3) podiums++;
                places.Add(place.ToString(System.Globalization.CultureInfo.InvariantCulture));
                levelGaps.Add(gap.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
                gaps.Add(gap);
            }
            if (raced == 0) continue;
            report.Add($"levels.{id}.hero_places", $"{string.Join(",", places)} of {racers}");
            report.Add($"levels.{id}.gap_first_to_last_s", string.Join(",", levelGaps));
            if (id is "L01" or "L02" or "L03")
            {
                bool ok = podiums >= Math.Min(4, raced);
                earlyOk &= ok;
                report.Add($"levels.{id}.podiums", $"{podiums} of {raced}{(ok ? "" : " (fewer than 4 of 5)")}");
            }
        }
        report.Add("levels.passed", passed);
        report.Add("levels.total", total);
        if (gaps.Count > 0)
        {
            gaps.Sort();
            double median = gaps.Count % 2 == 1 ? gaps[gaps.Count / 2] : (gaps[gaps.Count / 2 - 1] + gaps[gaps.Count / 2]) / 2;
            report.Add("levels.median_gap_first_to_last_s", median, "0.0");
            report.Add("levels.close_racing", earlyOk && median < 15 ? "yes" : "no");
        }
        report.Add("levels.realtime_factor", simulated / sw.Elapsed.TotalSeconds, "0.0");
    }

    /// <summary>The hero's place (1 = first; 0 when the race did not finish) and the gap from first to last at the flag.</summary>
    static (int place, double gap, int racers) Standing(RaceManager mgr)
    {
        var regs = mgr.registers;
        int place = Array.IndexOf(regs, mgr.racer.register) + 1;
        double gap = regs.Max(r => r.totalTime) - regs.Min(r => r.totalTime);
        return (place, gap, regs.Length);
    }

    /// <summary>The standing of the last race, read before its world goes away.</summary>
    static (int place, double gap, int racers) lastStanding;

    static (bool ok, string why, double sim, int place, double gap, int racers) RaceOnce(string id, int seed)
    {
        lastStanding = (0, 0, 0);
        var (ok, why, sim) = RaceAndCheck(id, seed);
        var (place, gap, racers) = lastStanding;
        return (ok, why, sim, place, gap, racers);
    }

    static (bool ok, string why, double sim) RaceAndCheck(string id, int seed)
    {
        // As the executable starts `--headless --fresh --race ID --autopilot --seed N`.
        Prefs.Store = new MemoryStore();
        var start = new StartOptions { Seed = seed, RaceLevel = id, Autopilot = true, DataDir = DataDir };
        GameStartup.Prepare(start);
        using var world = new World();
        world.Time.UseSimulatedRealTime = true;
        GameStartup.CreateFirstScene(start);
        for (int f = 0; f < 60 * 60 * 20; f++)
        {
            world.Step(1f / 60f);
            if (RaceManager.instance is { Status: RaceStatus.Stoped }) break;
        }
        var mgr = RaceManager.instance;
        double sim = world.Time.time;
        if (Environment.GetEnvironmentVariable("BRISK_LEVELS_OUT") is { Length: > 0 } outDir && mgr is { Status: RaceStatus.Stoped })
        {
            // The executable's headless run shows the result two seconds, then reports: the same here.
            for (int f = 0; f < 120; f++) world.Step(1f / 60f);
            Directory.CreateDirectory(outDir);
            File.WriteAllText(Path.Combine(outDir, $"{id}-{seed}.json"),
                System.Text.Json.JsonSerializer.Serialize(RaceReport.FromCurrentRace(id), ReportJson));
        }
        if (mgr == null) return (false, "the race did not start", sim);
        if (mgr.Status != RaceStatus.Stoped) return (false, "the hero did not finish in 20 minutes", sim);
        lastStanding = Standing(mgr);
        return (Check(mgr, out var why), why, sim);
    }

    static bool Check(RaceManager mgr, out string why)
    {
        int laps = Math.Clamp(RaceManager.levelConfig!.circles, 1, 3);
        var regs = mgr.registers;
        var problems = new List<string>();
        foreach (var r in regs)
        {
            if (!r.finished) problems.Add($"{r.vehicle.namePlayer} did not finish");
            if (!(r.totalTime > 0f) || !float.IsFinite(r.totalTime)) problems.Add($"{r.vehicle.namePlayer} total {r.totalTime}");
            if (r.resets > 2 * laps) problems.Add($"{r.vehicle.namePlayer} was put back {r.resets} times in {laps} laps");
        }
        for (int i = 1; i < regs.Length; i++)
            if (regs[i].totalTime < regs[i - 1].totalTime) problems.Add("standings out of total-time order");
        for (int lap = 0; lap < laps; lap++)
        {
            float best = regs.Min(r => r.timeRecords[lap]);
            foreach (var r in regs)
                if (r.timeRecords[lap] > 2f * best) problems.Add($"{r.vehicle.namePlayer} ({r.vehicle.carId}) lap {lap + 1} {r.timeRecords[lap]:0.0} s against {best:0.0} s");
        }
        why = string.Join("; ", problems);
        return problems.Count == 0;
    }
}
