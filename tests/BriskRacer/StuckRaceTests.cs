using System.Text.Json;
using Xunit;

namespace BriskRacer.Tests.Executable;

/// <summary>
/// Races through the executable's own start-up that used to leave cars stuck for minutes: every racer
/// finishes, nobody is put back more than twice a lap, and no lap takes twice the winner's.
/// </summary>
public class StuckRaceTests
{
    [Theory]
    [InlineData("L04", 2)]
    [InlineData("L05", 3)]
    public void Every_racer_finishes_close_to_the_winner(string level, int seed)
    {
        using var dir = new Processes.TempDir();
        var report = dir.File("r.json");
        var r = Processes.Game("--headless", "--fresh", "--race", level, "--autopilot", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var race = doc.RootElement.GetProperty("race");
        int laps = race.GetProperty("laps").GetInt32();
        var racers = race.GetProperty("racers").EnumerateArray().ToList();
        var lapTimes = racers.Select(x => x.GetProperty("lap_times").EnumerateArray().Select(t => t.GetDouble()).ToArray()).ToList();
        for (int i = 0; i < racers.Count; i++)
        {
            string name = racers[i].GetProperty("name").GetString()!;
            Assert.True(racers[i].GetProperty("finished").GetBoolean(), $"{name} did not finish");
            Assert.True(racers[i].GetProperty("resets").GetInt32() <= 2 * laps, $"{name} was put back {racers[i].GetProperty("resets").GetInt32()} times");
            for (int lap = 0; lap < laps; lap++)
            {
                double best = lapTimes.Min(t => t[lap]);
                Assert.True(lapTimes[i][lap] <= 2 * best, $"{name}'s lap {lap + 1} took {lapTimes[i][lap]:0} s against the winner's {best:0} s");
            }
        }
    }
}
