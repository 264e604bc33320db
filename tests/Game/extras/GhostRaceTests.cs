using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Extras;

/// <summary>A level raced twice with one car: the second race drives the first one's best lap as a ghost.</summary>
public class GhostRaceTests
{
    const string Level = "L01";

    /// <summary>Races the level with the given saved values first; returns the store after the race.</summary>
    static (MemoryStore store, GhostLap? shown, float heroLap, string car) Race(IReadOnlyDictionary<string, (string s, float f)> saved, bool ghostsOff = false)
    {
        using var h = new RaceHarness(Level, seed: 4);
        foreach (var (k, v) in saved)
        {
            if (k.StartsWith("ghost_time_", StringComparison.Ordinal)) h.T.Store.SetFloat(k, v.f);
            else h.T.Store.SetString(k, v.s);
        }
        if (ghostsOff) h.T.Store.SetInt(GhostStore.OffKey, 1);
        GhostLap? shown = null;
        bool sawGhost = false;
        for (int i = 0; i < 60 * 60 * 5 && h.Manager is not { Status: RaceStatus.Stoped }; i++)
        {
            h.T.World.Step(1f / 60f);
            if (h.Manager is { Status: RaceStatus.Racing } m && GhostRunner.Active?.Shown is { } g)
            {
                shown = g;
                sawGhost = true;
                // The ghost is a copy of the car's meshes only, at the best lap's pose for the time into this lap.
                var go = GhostRunner.Active.GhostObject!;
                Assert.True(go.activeInHierarchy);
                Assert.NotEmpty(go.GetComponentsInChildren<MeshRenderer>());
                Assert.DoesNotContain(go.GetComponentsInChildren<Component>(), c => c is not MeshRenderer);
                // See-through: every part blends with the tint's alpha through a shader that keeps it
                // (the car paint shader writes full alpha whatever the material says).
                foreach (var part in go.GetComponentsInChildren<MeshRenderer>())
                {
                    var look = part.sharedMaterial!;
                    Assert.True(look.transparent && look.color.W is > 0.1f and < 0.6f, part.gameObject.name);
                    Assert.Equal("Standard", look.shader);
                }
                var reg = m.racer.register;
                var pose = g.At(reg.timeRecords[reg.currentLap]);
                Assert.InRange(System.Numerics.Vector3.Distance(go.transform.position, pose.position), 0f, 0.5f);
            }
        }
        Assert.True(h.Manager is { Status: RaceStatus.Stoped }, "the race did not finish");
        Assert.Equal(sawGhost, shown != null);
        var hero = h.Manager!.racer.register;
        var copy = new MemoryStore();
        string car = hero.vehicle.carId;
        copy.SetString(GhostStore.Key(Level, car), h.T.Store.GetString(GhostStore.Key(Level, car)));
        copy.SetFloat(GhostStore.TimeKey(Level, car), h.T.Store.GetFloat(GhostStore.TimeKey(Level, car)));
        return (copy, shown, hero.timeRecords[0], car);
    }

    [Fact]
    public void The_second_race_drives_the_first_races_best_lap_and_ghosts_off_shows_none()
    {
        var first = Race(new Dictionary<string, (string, float)>());
        Assert.Null(first.shown);
        float best = first.store.GetFloat(GhostStore.TimeKey(Level, first.car));
        Assert.Equal(first.heroLap, best);
        string text = first.store.GetString(GhostStore.Key(Level, first.car));
        Assert.InRange(text.Length, 1, 64 * 1024);

        var saved = new Dictionary<string, (string, float)>
        {
            [GhostStore.Key(Level, first.car)] = (text, 0f),
            [GhostStore.TimeKey(Level, first.car)] = ("", best),
        };
        var second = Race(saved);
        Assert.NotNull(second.shown);
        Assert.Equal(best, second.shown!.LapTime);

        var off = Race(saved, ghostsOff: true);
        Assert.Null(off.shown);
    }
}
