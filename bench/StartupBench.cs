using System.Text.Json;

namespace BriskRacer.Bench;

/// <summary>
/// How long a player waits, median of several launches, each timed by the game's report from the
/// bench's own clock reading just before the launch: to the first headless frame, to the first
/// window frame of the main menu, and to the first frame of a race in a window (and headless).
/// Window launches need a screen: the bench's DISPLAY, or an Xvfb it starts itself.
/// </summary>
sealed class StartupBench : IBenchmark
{
    public string Name => "startup";
    const int Launches = 7;
    static readonly string[] HeadlessFrame = { "--headless", "--fresh", "--frames", "1" };
    static readonly string[] HeadlessRace = { "--headless", "--fresh", "--race", "L07", "--autopilot", "--seed", "1", "--frames", "30" };
    static readonly string[] WindowMenu = { "--fresh", "--fixed-step", "--frames", "30" };
    static readonly string[] WindowRace = { "--fresh", "--race", "L01", "--autopilot", "--seed", "1", "--fixed-step", "--frames", "30" };

    public void Run(Report report)
    {
        string? exe = GameProcess.Executable();
        if (exe == null) { Console.Error.WriteLine("startup: no release build of the game (dotnet build -c Release, or set BRISK_GAME)"); return; }

        Measure(report, "startup.headless_first_frame_ms", exe, null, HeadlessFrame,
            root => root.GetProperty("startup").GetProperty("first_frame_ms").GetDouble());
        Measure(report, "startup.headless_first_race_frame_ms", exe, null, HeadlessRace, FirstRaceFrame);

        using var screen = VirtualScreen.Open();
        if (screen.Display == null) { Console.Error.WriteLine("startup: no screen for the window figures (no DISPLAY and no Xvfb)"); return; }
        var env = new Dictionary<string, string> { ["DISPLAY"] = screen.Display };
        // The menu is interactive from its first frame: the first frame its scene is shown.
        Measure(report, "startup.window_menu_first_frame_ms", exe, env, WindowMenu,
            root => root.GetProperty("startup").GetProperty("scene_first_frame_ms").GetProperty(root.GetProperty("scene").GetString()!).GetDouble());
        Measure(report, "startup.window_first_race_frame_ms", exe, env, WindowRace, FirstRaceFrame);
        report.Add("startup.cores", GameProcess.Cores ?? "any");
        if (GameProcess.LoadAverage() is >= 0 and var load) report.Add("startup.load_average", load, "0.0");
    }

    static double FirstRaceFrame(JsonElement root) => root.GetProperty("race").GetProperty("first_race_frame_ms").GetDouble();

    static void Measure(Report report, string key, string exe, IDictionary<string, string>? env, string[] args, Func<JsonElement, double> pick)
    {
        var ms = new List<double>();
        for (int i = 0; i < Launches; i++)
        {
            var r = GameProcess.Launch(exe, args, report: true, env);
            // A busy virtual screen now and then refuses a connection: that launch measured nothing.
            for (int retry = 0; retry < 3 && env != null && (r.Stdout + r.Stderr).Contains("Failed to open display", StringComparison.Ordinal); retry++)
                r = GameProcess.Launch(exe, args, report: true, env);
            if (r.ExitCode != 0 || r.Report == null) { Console.Error.WriteLine($"{key}: the game failed (exit {r.ExitCode}): {r.Stderr}"); return; }
            double v = pick(r.Report.RootElement);
            if (v < 0) { Console.Error.WriteLine($"{key}: the run never got there"); return; }
            ms.Add(v);
        }
        report.Add(key, GameProcess.Median(ms), "0");
        report.Add(key.Replace("_ms", "_min_ms", StringComparison.Ordinal), ms.Min(), "0");
    }
}
