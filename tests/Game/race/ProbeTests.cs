/*
 * Runs whole races on a few levels and seeds through RaceHarness and writes timings, lap data and
 * each racer's record to the test output. It asserts nothing, so a race that does not finish only
 * prints done as False, and the test fails only on an exception.
 */
using BriskRacer.Game;
using Xunit;
using Xunit.Abstractions;

namespace BriskRacer.Tests.Game.race;

public class ProbeTests
{
    readonly ITestOutputHelper o;
    public ProbeTests(ITestOutputHelper o) { this.o = o; }

    [Theory]
    [InlineData("L01", 1)]
    [InlineData("L01", 2)]
    [InlineData("L02", 1)]
    [InlineData("Q01", 1)]
    public void Probe(string level, int seed)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        using var h = new RaceHarness(level, seed);
        bool done = h.RunToFinish();
        // The stopwatch gives the cost of the simulation, the world's clock the length of the
        // race.
        o.WriteLine($"{level} seed {seed} done {done} in {sw.ElapsedMilliseconds} ms, frames {h.T.World.Time.frameCount}, gametime {h.T.World.Time.time}");
        var m = h.Manager!;
        o.WriteLine($"lap {m.RoadDistance} circles {RaceManager.levelConfig!.circles} players {m.playerCount}");
        foreach (var r in m.registers)
            o.WriteLine($"{r.vehicle.namePlayer} {r.vehicle.carId} hero={r.vehicle.isHero} st={r.standing} fin={r.finished} laps=[{string.Join(",", r.timeRecords)}] tot={r.totalTime} resets={r.resets} lap={r.currentLap} dist={r.currentDistance}");
    }
}
