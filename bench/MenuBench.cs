using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace BriskRacer.Bench;

/// <summary>
/// The menus: the time from launch to the first main-menu frame that takes input (a window under
/// the virtual screen, software rendering, a fresh save), the frame time of the garage showroom
/// behind the menus, and how long each menu panel takes to open, in process.
/// </summary>
sealed class MenuBench : IBenchmark
{
    public string Name => "menu";
    const int TargetCores = 8, Launches = 5;

    static bool OnPath(string exe)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, exe)));

    /// <summary>
    /// Runs the game in a window on eight cores; returns its standard output, or null when it failed
    /// three times (a busy machine's virtual screen sometimes does not open in time).
    /// </summary>
    static string? RunGame(bool pin, params string[] args)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var output = RunGameOnce(pin, args, attempt == 2);
            if (output != null) return output;
        }
        return null;
    }

    static string? RunGameOnce(bool pin, string[] args, bool last)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "BriskRacer.dll");
        var psi = new ProcessStartInfo(pin ? "taskset" : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (pin) foreach (var a in new[] { "-c", $"0-{TargetCores - 1}", "xvfb-run" }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string err = p.StandardError.ReadToEnd();
        if (p.ExitCode == 0) return output;
        if (last) Console.Error.WriteLine("menu: the game failed: " + err);
        return null;
    }

    public void Run(Report report)
    {
        if (!File.Exists(Path.Combine(AppContext.BaseDirectory, "BriskRacer.dll"))) { Console.Error.WriteLine("menu: the game is not built beside the bench"); return; }
        bool pin = Environment.ProcessorCount > TargetCores && OnPath("taskset");

        // Launch to the first interactive main-menu frame, as the game itself logs it.
        var starts = new List<double>();
        for (int i = 0; i < Launches; i++)
        {
            string? output = RunGame(pin, "--fresh", "--frames", "40");
            if (output == null) return;
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("Main menu interactive after ", StringComparison.Ordinal));
            if (line == null) { Console.Error.WriteLine("menu: the main menu never became interactive"); return; }
            starts.Add(double.Parse(line["Main menu interactive after ".Length..].Replace(" s", "", StringComparison.Ordinal), CultureInfo.InvariantCulture));
        }
        starts.Sort();
        report.Add("menu.start_to_interactive_s_median", starts[starts.Count / 2]);
        report.Add("menu.start_to_interactive_s_best", starts[0]);

        // The showroom behind the main menu, turning, no frame cap.
        string json = Path.Combine(Path.GetTempPath(), $"brisk-menu-{Environment.ProcessId}.json");
        if (RunGame(pin, "--fresh", "--frames", "900", "--fps", "0", "--fixed-step", "--report", json) == null) return;
        using (var doc = JsonDocument.Parse(File.ReadAllText(json)))
        {
            var ms = doc.RootElement.GetProperty("frame_ms");
            report.Add("menu.frame_median_ms", ms.GetProperty("p50").GetDouble());
            report.Add("menu.frame_p99_ms", ms.GetProperty("p99").GetDouble());
        }
        File.Delete(json);
        report.Add("menu.cores", pin ? TargetCores : Environment.ProcessorCount, "0");

        foreach (var (panel, ms) in MenuPanelTimes.Measure())
            report.Add("menu.open_ms." + panel, ms, "0.00");
    }
}
