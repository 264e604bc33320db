namespace BriskRacer.Bench;

/// <summary>
/// The whole headless race process a script runs (`--headless --fresh --race L07 --autopilot
/// --seed 1`), launch to exit: simulated seconds per wall second and its peak resident memory.
/// One launch with a report first gives the race's simulated length (the same every time for the
/// seed) and the memory and warms the disk cache; then seven timed launches without a report.
/// The figure is the median launch; on a machine shared with other work the best launch is what
/// the process costs when it has its cores, and the load average and the CPU time the game used
/// (which the load hardly changes) say how far the wall times were stretched.
/// </summary>
sealed class ProcessBench : IBenchmark
{
    public string Name => "process";
    const int Launches = 7;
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
        var cpus = new List<double>();
        var loads = new List<double>();
        for (int i = 0; i < Launches; i++)
        {
            loads.Add(GameProcess.LoadAverage());
            var r = GameProcess.Launch(exe, Race, report: false);
            if (r.ExitCode != 0) { Console.Error.WriteLine("process: the game failed: " + r.Stderr); return; }
            walls.Add(r.WallSeconds);
            if (r.CpuSeconds >= 0) cpus.Add(r.CpuSeconds);
        }
        double median = GameProcess.Median(walls);
        report.Add("process.simulated_s", sim, "0.0");
        report.Add("process.race_status", status);
        report.Add("process.wall_s_median", median, "0.000");
        report.Add("process.wall_s_min", walls.Min(), "0.000");
        report.Add("process.wall_s_all", string.Join(" ", walls.Select(w => w.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture))));
        report.Add("process.realtime_factor", sim / median, "0");
        report.Add("process.realtime_factor_best", sim / walls.Min(), "0");
        if (cpus.Count > 0) report.Add("process.cpu_s_median", GameProcess.Median(cpus), "0.000");
        report.Add("process.peak_rss_mb", rss / 1e6, "0.0");
        report.Add("process.cores", GameProcess.Cores ?? "any");
        if (loads.Min() >= 0)
        {
            report.Add("process.load_average", GameProcess.Median(loads), "0.0");
            // More runnable work than cores: every wall time above was stretched by other programs.
            int cores = GameProcess.MachineCores();
            if (loads.Min() > cores)
                Console.Error.WriteLine($"process: the machine's load average ({loads.Min():0} to {loads.Max():0}) is above its {cores} cores; the wall times are stretched by other work (see process.realtime_factor_best)");
        }
    }
}
