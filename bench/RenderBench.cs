using System.Diagnostics;
using System.Text.Json;

namespace BriskRacer.Bench;

/// <summary>
/// Frame time of a six-car race drawn in a 1280 × 720 window under the virtual screen (software
/// rendering, no frame cap, the game clock on fixed 1/60 s steps so every run draws the same
/// frames), measured over the racing frames by the game's own report; once as the quality tier
/// draws it, once with the 3D view at the window's full size, and once at the highest tier forced.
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
        // The target is for an 8-core machine: a bigger one runs the game on its first eight cores,
        // unless BRISK_BENCH_CORES (or --cores) names the cores to use.
        string? cores = GameProcess.Cores ?? (Environment.ProcessorCount > TargetCores ? $"0-{TargetCores - 1}" : null);
        bool pin = cores != null && OnPath("taskset");
        report.Add("render.cores", pin ? cores! : $"all {Environment.ProcessorCount}");
        // As the quality tier draws it (two thirds of the window under a software renderer), then 1:1.
        // And the highest tier forced: full resolution, sun shadows and bloom.
        foreach (var (prefix, extra) in new[] { ("render", Array.Empty<string>()), ("render.full_res", new[] { "--full-resolution" }), ("render.high", new[] { "--quality", "high" }) })
        {
            var race = Race(dll, pin ? cores : null, extra);
            if (race == null) return;
            var r = race.Value;
            var ms = r.GetProperty("racing_frame_ms");
            report.Add($"{prefix}.frame_median_ms", ms.GetProperty("p50").GetDouble());
            report.Add($"{prefix}.frame_p99_ms", ms.GetProperty("p99").GetDouble());
            if (extra.Length > 0) continue;
            report.Add("render.draw_calls", r.GetProperty("draw_calls").GetDouble(), "0");
            report.Add("render.racing_frames", r.GetProperty("racing_frames").GetDouble(), "0");
            // Where a frame goes: the game's update, setting up the draws, and presenting the picture.
            var parts = r.GetProperty("racing_frame_parts_ms");
            foreach (var part in new[] { "update", "draw", "present" })
                report.Add($"render.{part}_ms", parts.GetProperty(part).GetDouble());
        }
    }

    /// <summary>The race section of the game's report for one window race, or null when it failed.</summary>
    static JsonElement? Race(string dll, string? cores, string[] extra)
    {
        // A busy machine's virtual screen now and then refuses the connection: that launch measured nothing.
        for (int attempt = 0; ; attempt++)
        {
            var r = RaceOnce(dll, cores, extra, out bool refused);
            if (r != null || !refused || attempt == 2) return r;
        }
    }

    static JsonElement? RaceOnce(string dll, string? cores, string[] extra, out bool refused)
    {
        refused = false;
        string json = Path.Combine(Path.GetTempPath(), $"brisk-render-{Environment.ProcessId}.json");
        var psi = new ProcessStartInfo(cores != null ? "taskset" : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (cores != null) foreach (var a in new[] { "-c", cores, "xvfb-run" }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--fresh", "--race", "Q06", "--autopilot", "--seed", "1",
                     "--frames", "2400", "--fps", "0", "--fixed-step", "--report", json })
            psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            var stderr = p.StandardError.ReadToEndAsync();
            string stdout = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                refused = (stdout + stderr.Result).Contains("Failed to open display", StringComparison.Ordinal);
                Console.Error.WriteLine("render: the game failed" + (refused ? " to open the virtual screen" : ": " + stderr.Result));
                return null;
            }
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        File.Delete(json);
        return doc.RootElement.GetProperty("race").Clone();
    }
}
