using System.Text.Json;
using System.Text.Json.Nodes;
using BriskRacer.Engine;

namespace BriskRacer;

/// <summary>The JSON summary written by --report: the run's figures, plus sections the game adds.</summary>
public static class RunReport
{
    /// <summary>Sections added by the game (race results, load times), keyed by name.</summary>
    public static readonly JsonObject Sections = new();

    public static void Write(string path, FrameStats stats, double wallSeconds, IKeyValueStore store, World world)
    {
        var root = new JsonObject
        {
            ["frames"] = stats.Frames,
            ["frames_drawn"] = stats.FramesDrawn,
            ["frames_shown"] = stats.FramesShown,
            ["wall_seconds"] = Math.Round(wallSeconds, 4),
            ["simulated_seconds"] = Math.Round(world.Time.time, 4),
            ["physics_steps"] = world.Time.fixedStepCount,
            ["frame_ms"] = new JsonObject
            {
                ["p50"] = Math.Round(stats.Percentile(50), 4),
                ["p99"] = Math.Round(stats.Percentile(99), 4),
                ["max"] = Math.Round(stats.Percentile(100), 4),
            },
            ["peak_managed_bytes"] = stats.PeakManagedBytes,
            ["peak_resident_bytes"] = Environment.WorkingSet > 0 ? System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 : 0,
            ["store"] = store.Location,
            ["scene"] = world.Scenes.ActiveScene.name,
            ["seed"] = GameRandom.CurrentSeed,
            // From the process launch: the first frame, and the first frame of each scene shown.
            ["startup"] = new JsonObject
            {
                ["first_frame_ms"] = Math.Round(stats.FirstFrameMs, 1),
                ["scene_first_frame_ms"] = SceneTimes(stats),
            },
        };
        foreach (var (k, v) in Sections) root[k] = v?.DeepClone();
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Written beside and moved into place, so a report is whole or absent, never cut short.
        string part = full + ".part";
        try
        {
            File.WriteAllText(part, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(part, full, overwrite: true);
        }
        finally
        {
            try { if (File.Exists(part)) File.Delete(part); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The report's list of the failures of components: how many, and the first of them.</summary>
    public static JsonObject Failures(ComponentFailures failures)
    {
        var lines = new JsonArray();
        foreach (string l in failures.Lines) lines.Add(l);
        return new JsonObject { ["count"] = failures.Count, ["first"] = lines };
    }

    static JsonObject SceneTimes(FrameStats stats)
    {
        var o = new JsonObject();
        foreach (var (scene, ms) in stats.SceneFirstFrameMs) o[scene] = Math.Round(ms, 1);
        return o;
    }
}
