namespace BriskRacer.Bench;

/// <summary>
/// The whole headless race process a script runs (`--headless --fresh --race L07 --autopilot
/// --seed 1`), launch to exit: simulated seconds per wall second, median of five launches, and
/// its peak resident memory. One launch with a report first gives the race's simulated length
/// (the same every time for the seed) and the memory; the timed launches write no report.
/// </summary>
sealed class ProcessBench : IBenchmark
{
    public string Name => "process";
    const int Launches = 5;
    static readonly string[] Race = { "--headless", "--fresh", "--race", "L07", "--autopilot", "--seed", "1" };

    public void Run(Report report)
    {
        string? exe = GameProcess.Executable();
        if (exe == null) { Console.Error.WriteLine("process: no release build of the game (dotnet build -c Release, or set BRISK_GAME)"); return; }
        var probe = GameProcess.Launch(exe, Race, report: true);
        if (probe.ExitCode != 0 || probe.Report == null) { Console.Error.WriteLine("process: the game failed: " + probe.Stderr); return; }
        var root = probe.Report.RootElement;
        double sim = root.GetProperty("simulated_seconds").GetDouble();
        string status = root.GetProperty("race").GetProperty("status").GetString() ?? "";
        long rss = root.GetProperty("peak_resident_bytes").GetInt64();
        var walls = new List<double>();
        for (int i = 0; i < Launches; i++)
        {
            var r = GameProcess.Launch(exe, Race, report: false);
            if (r.ExitCode != 0) { Console.Error.WriteLine("process: the game failed: " + r.Stderr); return; }
            walls.Add(r.WallSeconds);
        }
        double median = GameProcess.Median(walls);
        report.Add("process.simulated_s", sim, "0.0");
        report.Add("process.race_status", status);
        report.Add("process.wall_s_median", median, "0.000");
        report.Add("process.wall_s_min", walls.Min(), "0.000");
        report.Add("process.realtime_factor", sim / median, "0");
        report.Add("process.peak_rss_mb", rss / 1e6, "0.0");
        report.Add("process.cores", GameProcess.Cores ?? "any");
    }
}
