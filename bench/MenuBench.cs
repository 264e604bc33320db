using System.Globalization;

namespace BriskRacer.Bench;

/// <summary>
/// The menus: the time from launch to the first main-menu frame that takes input (a window under
/// the virtual screen, software rendering, a fresh save), the frame time of the garage showroom
/// behind the menus, and how long each menu panel takes to open, in process. The game is the
/// release build's executable, as a player starts it (or BRISK_GAME), on the cores <c>--cores</c> /
/// BRISK_BENCH_CORES name (the first eight on a bigger machine when none are named), drawing into
/// one virtual screen kept for all the launches (the bench's DISPLAY, or an Xvfb of its own).
/// </summary>
sealed class MenuBench : IBenchmark
{
    public string Name => "menu";
    const int TargetCores = 8, Launches = 5;

    /// <summary>
    /// Runs the game; returns the run, or null when it failed three times (a busy machine's virtual
    /// screen sometimes refuses a connection).
    /// </summary>
    static GameProcess.Run? RunGame(string exe, IDictionary<string, string> env, bool report, params string[] args)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var r = GameProcess.Launch(exe, args, report, env);
            if (r.ExitCode == 0) return r;
            if (attempt == 2) Console.Error.WriteLine("menu: the game failed: " + r.Stderr);
        }
        return null;
    }

    public void Run(Report report)
    {
        string? exe = GameProcess.Executable();
        if (exe == null) { Console.Error.WriteLine("menu: no release build of the game (dotnet build -c Release, or set BRISK_GAME)"); return; }
        if (GameProcess.Cores == null && GameProcess.MachineCores() > TargetCores)
            Environment.SetEnvironmentVariable("BRISK_BENCH_CORES", $"0-{TargetCores - 1}");
        using var screen = VirtualScreen.Open();
        if (screen.Display == null) { Console.Error.WriteLine("menu: no screen (no DISPLAY and no Xvfb)"); return; }
        var env = new Dictionary<string, string> { ["DISPLAY"] = screen.Display };

        // Launch to the first interactive main-menu frame, as the game itself logs it.
        var starts = new List<double>();
        for (int i = 0; i < Launches; i++)
        {
            var run = RunGame(exe, env, false, "--fresh", "--frames", "40");
            if (run == null) return;
            var line = run.Stdout.Split('\n').FirstOrDefault(l => l.StartsWith("Main menu interactive after ", StringComparison.Ordinal));
            if (line == null) { Console.Error.WriteLine("menu: the main menu never became interactive"); return; }
            starts.Add(double.Parse(line["Main menu interactive after ".Length..].Replace(" s", "", StringComparison.Ordinal), CultureInfo.InvariantCulture));
        }
        starts.Sort();
        report.Add("menu.start_to_interactive_s_median", starts[starts.Count / 2]);
        report.Add("menu.start_to_interactive_s_best", starts[0]);

        // The showroom behind the main menu, turning, no frame cap.
        var frames = RunGame(exe, env, true, "--fresh", "--frames", "900", "--fps", "0", "--fixed-step");
        if (frames?.Report == null) return;
        var ms = frames.Report.RootElement.GetProperty("frame_ms");
        report.Add("menu.frame_median_ms", ms.GetProperty("p50").GetDouble());
        report.Add("menu.frame_p99_ms", ms.GetProperty("p99").GetDouble());
        report.Add("menu.cores", GameProcess.Cores ?? Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture));
        if (GameProcess.LoadAverage() is >= 0 and var load) report.Add("menu.load_average", load, "0.0");

        foreach (var (panel, t) in MenuPanelTimes.Measure())
            report.Add("menu.open_ms." + panel, t, "0.00");
    }
}
