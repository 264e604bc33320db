using System.Text.Json;
using System.Text.Json.Nodes;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer;

/// <summary>A race started from the command line: ends the run a little after the finish, and reports it.</summary>
public sealed class RaceRun
{
    /// <summary>A headless race without a frame limit stops after 30 simulated minutes at most.</summary>
    public const int HeadlessFrameCap = 60 * 60 * 30;
    /// <summary>Seconds the result stays up after the finish before a headless run ends.</summary>
    const float AfterFinish = 2f;

    readonly string levelId;
    /// <summary>Ends the run after the finish: headless, and when a screenshot is wanted (it shows the result).</summary>
    readonly bool endAfterFinish;
    float finishedAt = -1f;
    RaceReport? last;
    double loadSeconds = -1;
    /// <summary>Milliseconds from the process launch to the end of the first frame with the race on screen.</summary>
    double firstRaceFrameMs = -1;

    public RaceRun(string levelId, bool endAfterFinish) { this.levelId = levelId; this.endAfterFinish = endAfterFinish; }

    /// <summary>Whether the race reached its finish during the run.</summary>
    public bool Finished => last != null;

    static readonly bool dump = Environment.GetEnvironmentVariable("BRISK_DUMP_CARS") == "1";
    int frame;
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    double lastMs;
    readonly List<double> racingFrameMs = new();
    long drawCallSum;
    double updateSum, drawSum, presentSum, otherSum;

    public bool AfterFrame()
    {
        var mgr = RaceManager.instance;
        frame++;
        double now = clock.Elapsed.TotalMilliseconds;
        double frameMs = now - lastMs;
        lastMs = now;
        if (mgr == null) return true;
        if (mgr.Status == RaceStatus.Racing)
        {
            racingFrameMs.Add(frameMs);
            drawCallSum += GameHost.LastDrawCalls;
            var parts = GameHost.LastFrameParts;
            updateSum += parts.Update; drawSum += parts.Draw; presentSum += parts.Present; otherSum += parts.Other;
        }
        if (dump && frame % 30 == 0)
            foreach (var c in mgr.cars)
            {
                float light = c.carBodyColor?.corItems.Length > 0 ? c.carBodyColor.corItems[0].GetAmbientIntensity() : -1f;
                Console.WriteLine($"DUMP {frame} {c.carId} {c.carTransform.position.X:R} {c.carTransform.position.Z:R} {mgr.Status} nitro={c.carNitro} light={light:0.00}");
            }
        if (loadSeconds < 0)
        {
            loadSeconds = Time.realtimeSinceStartup;
            firstRaceFrameMs = LaunchClock.SinceLaunchMs();
        }
        if (mgr.Status != RaceStatus.Stoped) { finishedAt = -1f; return true; }
        if (finishedAt < 0f) finishedAt = Time.realtimeSinceStartup;
        last = RaceReport.FromCurrentRace(levelId);
        // In a window the player looks at the result as long as they like.
        return !endAfterFinish || Time.realtimeSinceStartup - finishedAt < AfterFinish;
    }

    public JsonNode Report()
    {
        var r = last ?? RaceReport.FromCurrentRace(levelId);
        if (r == null) return new JsonObject { ["level"] = levelId, ["status"] = "not started" };
        var node = JsonSerializer.SerializeToNode(r, ReportJson.Default.RaceReport)!;
        node["race_start_seconds"] = Math.Round(loadSeconds, 3);
        node["first_race_frame_ms"] = Math.Round(firstRaceFrameMs, 1);
        if (racingFrameMs.Count > 0)
        {
            var sorted = racingFrameMs.OrderBy(x => x).ToArray();
            double P(double p) => sorted[Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];
            node["racing_frames"] = sorted.Length;
            node["racing_frame_ms"] = new JsonObject { ["p50"] = Math.Round(P(50), 3), ["p99"] = Math.Round(P(99), 3) };
            node["draw_calls"] = Math.Round(drawCallSum / (double)sorted.Length, 1);
            int n = sorted.Length;
            // Means over the racing frames: game update, issuing the draws, presenting, the rest.
            node["racing_frame_parts_ms"] = new JsonObject
            {
                ["update"] = Math.Round(updateSum / n, 3), ["draw"] = Math.Round(drawSum / n, 3),
                ["present"] = Math.Round(presentSum / n, 3), ["other"] = Math.Round(otherSum / n, 3),
            };
        }
        return node;
    }
}
