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
    readonly bool headless;
    float finishedAt = -1f;
    RaceReport? last;
    double loadSeconds = -1;

    public RaceRun(string levelId, bool headless) { this.levelId = levelId; this.headless = headless; }

    static readonly bool dump = Environment.GetEnvironmentVariable("BRISK_DUMP_CARS") == "1";
    int frame;

    public bool AfterFrame()
    {
        var mgr = RaceManager.instance;
        frame++;
        if (mgr == null) return true;
        if (dump && frame % 30 == 0)
            foreach (var c in mgr.cars) Console.WriteLine($"DUMP {frame} {c.carId} {c.carTransform.position.X:R} {c.carTransform.position.Z:R} {GameRandom.Range(0, 0)}");
        if (loadSeconds < 0) loadSeconds = Time.realtimeSinceStartup;
        if (mgr.Status != RaceStatus.Stoped) { finishedAt = -1f; return true; }
        if (finishedAt < 0f) finishedAt = Time.realtimeSinceStartup;
        last = RaceReport.FromCurrentRace(levelId);
        // In a window the player looks at the result as long as they like.
        return !headless || Time.realtimeSinceStartup - finishedAt < AfterFinish;
    }

    public JsonNode Report()
    {
        var r = last ?? RaceReport.FromCurrentRace(levelId);
        if (r == null) return new JsonObject { ["level"] = levelId, ["status"] = "not started" };
        var node = JsonSerializer.SerializeToNode(r, new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals })!;
        node["race_start_seconds"] = Math.Round(loadSeconds, 3);
        return node;
    }
}
