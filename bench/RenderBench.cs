using System.Diagnostics;
using System.Text.Json;

namespace BriskRacer.Bench;

/// <summary>
/// Frame time of a six-car race drawn in a 1280 × 720 window under the virtual screen (software
/// rendering, no frame cap, the game clock on fixed 1/60 s steps so every run draws the same
/// frames), measured over the racing frames by the game's own report.
/// </summary>
sealed class RenderBench : IBenchmark
{
    public string Name => "render";
    const int TargetCores = 8;

    static bool OnPath(string exe)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, exe)));

    public void Run(Report report)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "BriskRacer.dll");
        if (!File.Exists(dll)) { Console.Error.WriteLine("render: the game is not built beside the bench"); return; }
        string json = Path.Combine(Path.GetTempPath(), $"brisk-render-{Environment.ProcessId}.json");
        // The target is for an 8-core machine: a bigger one runs the game on its first eight cores.
        bool pin = Environment.ProcessorCount > TargetCores && OnPath("taskset");
        var psi = new ProcessStartInfo(pin ? "taskset" : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (pin) foreach (var a in new[] { "-c", $"0-{TargetCores - 1}", "xvfb-run" }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--fresh", "--race", "Q06", "--autopilot", "--seed", "1",
                     "--frames", "2400", "--fps", "0", "--fixed-step", "--report", json })
            psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) { Console.Error.WriteLine("render: the game failed: " + p.StandardError.ReadToEnd()); return; }
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        var race = doc.RootElement.GetProperty("race");
        var ms = race.GetProperty("racing_frame_ms");
        report.Add("render.frame_median_ms", ms.GetProperty("p50").GetDouble());
        report.Add("render.frame_p99_ms", ms.GetProperty("p99").GetDouble());
        report.Add("render.draw_calls", race.GetProperty("draw_calls").GetDouble(), "0");
        report.Add("render.racing_frames", race.GetProperty("racing_frames").GetDouble(), "0");
        report.Add("render.cores", pin ? TargetCores : Environment.ProcessorCount, "0");
        // Where a frame goes: the game's update, setting up the draws, and presenting the picture.
        var parts = race.GetProperty("racing_frame_parts_ms");
        foreach (var part in new[] { "update", "draw", "present" })
            report.Add($"render.{part}_ms", parts.GetProperty(part).GetDouble());
        File.Delete(json);
    }
}
