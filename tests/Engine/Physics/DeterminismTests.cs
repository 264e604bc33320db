/*
 * Runs seeded physics more than once and demands identical results. The pile-up is compared
 * through the one-line fingerprint that PileUp.Run returns, first twice in this process, then
 * against the output of two child processes started by StartReplay and read by Finish. The full
 * race is compared through the position lines that two headless runs print and through the racers
 * in their JSON reports. Child processes are started before either is waited for, so their
 * lifetimes overlap.
 */
using System.Diagnostics;
using System.Text.Json;
using BriskRacer.Tests.Tools;
using Xunit;

namespace BriskRacer.Tests.Engine.Physics;

/// <summary>
/// A seeded run repeats exactly: in this process, and in other processes, where the runtime's
/// hash seeds, the memory layout and the thread timing all differ.
/// </summary>
public class DeterminismTests
{
    const string Seed = "7";

    /// <summary>
    /// Reads space-separated key=value items, so "car_hits=14 stays=1200" gives two entries. A
    /// repeated key or an item without '=' throws.
    /// </summary>
    static Dictionary<string, string> Fields(string fingerprint)
        => fingerprint.Trim().Split(' ').Select(f => f.Split('=')).ToDictionary(kv => kv[0], kv => kv[1]);

    [Fact]
    public void The_six_car_pile_up_repeats_bit_for_bit_in_one_process()
    {
        string first = PileUp.Run(int.Parse(Seed));
        string second = PileUp.Run(int.Parse(Seed));
        Assert.Equal(first, second);
        // The run is only a test of contacts if the cars really meet, and keep touching.
        var f = Fields(first);
        Assert.True(int.Parse(f["car_hits"]) >= 12, first);
        Assert.True(int.Parse(f["stays"]) >= 1000, first);
        // Another seed must change the fingerprint; otherwise the equality above could come from a
        // fingerprint that says nothing about the run.
        Assert.NotEqual(first, PileUp.Run(int.Parse(Seed) + 1));
    }

    [Fact]
    public void The_six_car_pile_up_repeats_bit_for_bit_in_separate_processes()
    {
        var runs = new[] { StartReplay(), StartReplay() };
        var outputs = runs.Select(Finish).ToArray();
        Assert.Equal(outputs[0], outputs[1]);
        // Ties the child processes to this one. Finish trims what it read, so the fingerprint
        // itself must have no outer whitespace.
        Assert.Equal(PileUp.Run(int.Parse(Seed)), outputs[0]);
    }

    [Fact]
    public void A_whole_race_repeats_exactly_in_separate_processes()
    {
        using var dir = new Processes.TempDir();
        var env = new Dictionary<string, string?> { ["BRISK_DUMP_CARS"] = "1" };
        // ToArray starts both races here, once. Left lazy, each later pass over runs would start
        // new processes.
        var runs = Enumerable.Range(0, 2).Select(i => Process.Start(Processes.StartInfo("BriskRacer",
            new[] { "--headless", "--fresh", "--race", "L01", "--autopilot", "--seed", "1", "--report", dir.File($"r{i}.json") }, env))!).ToArray();
        var dumps = runs.Select(p =>
        {
            // Both pipes are drained while the race runs, because a child blocks when a pipe fills
            // and would then never exit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the race did not finish");
            Assert.Equal(0, p.ExitCode);
            return stdout.Result.Split('\n').Where(l => l.StartsWith("DUMP ", StringComparison.Ordinal)).ToArray();
        }).ToArray();
        runs.ToList().ForEach(p => p.Dispose());

        // Guards against two empty or very short dumps passing as equal.
        Assert.True(dumps[0].Length > 500, $"only {dumps[0].Length} position lines");
        // The common part is compared first, so a failure names the first differing line rather
        // than just a length.
        for (int i = 0; i < Math.Min(dumps[0].Length, dumps[1].Length); i++)
            Assert.True(dumps[0][i] == dumps[1][i], $"the runs part at line {i}: '{dumps[0][i]}' / '{dumps[1][i]}'");
        Assert.Equal(dumps[0].Length, dumps[1].Length);
        Assert.Equal(Results(dir.File("r0.json")), Results(dir.File("r1.json")));
    }

    /// <summary>Each racer's name, place, lap times and total, as the report gives them.</summary>
    static string Results(string reportPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        var racers = doc.RootElement.GetProperty("race").GetProperty("racers");
        Assert.True(racers.GetArrayLength() >= 2);
        // Raw JSON text is compared for the times, so no parsing or rounding can hide a
        // difference.
        return string.Join("\n", racers.EnumerateArray().Select(r =>
            $"{r.GetProperty("name").GetString()} {r.GetProperty("standing").GetInt32()} {r.GetProperty("lap_times").GetRawText()} {r.GetProperty("total").GetRawText()}"));
    }

    static Process StartReplay() => Process.Start(Processes.StartInfo("PhysicsReplay", new[] { Seed }))!;

    static string Finish(Process p)
    {
        using (p)
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            // Waiting comes after both reads have begun, and stderr becomes the failure message
            // when the exit code is not zero.
            Assert.True(p.WaitForExit(60_000), "the replay did not finish");
            Assert.True(p.ExitCode == 0, stderr.Result);
            return stdout.Result.Trim();
        }
    }
}
