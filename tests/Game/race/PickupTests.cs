/*
 * Coins and nitro pickups are tested at two levels. The first tests build a MiniRace, add pickups,
 * call Start and then Go, and let real cars meet them; pickups must be added before Start, which
 * creates a pickup manager only for a container that has children. The later tests use NitroAlone,
 * a nitro manager with no cars, and call Eat directly so the clock values can be set and read
 * exactly. The world is disposed at the end of each test, because the race and its clock live in
 * static state.
 */
using System.Numerics;
using BriskRacer.Content.Race;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.race;

/// <summary>Coins and nitro pickups on the road, taken by cars driving through them.</summary>
public class PickupTests
{
    // The grid of the mini race: the hero in slot 0 at x = -5, the computer car in slot 1 at x = 5, both 30 behind the line.
    const float HeroLane = -5f, AiLane = 5f;

    /// <summary>
    /// Rows are numbered in the order of the AddCoinRow calls, and the coins are the row's children
    /// once Start has run.
    /// </summary>
    static GameObject[] CoinsOfRow(MiniRace race, int row)
        => race.Coins.transform.GetChild(row).Children.Select(c => c.gameObject).ToArray();

    /// <summary>The hero drives straight on; the computer car drives itself.</summary>
    static void DriveOn(MiniRace race, float seconds)
    {
        // The key stays down after the wait, and steer is left at 0, so the hero keeps to its own
        // lane.
        race.Screen.accel = true;
        race.Seconds(seconds);
    }

    [Fact]
    public void Only_the_hero_collects_coins_and_a_new_lap_of_the_hero_brings_them_back()
    {
        using var race = new MiniRace();
        race.AddCoinRow(new Vector3(HeroLane, 0, -25f), MathX.Forward);
        race.AddCoinRow(new Vector3(AiLane, 0, -25f), MathX.Forward);
        // Sound is on only because the coin sound is checked below.
        race.Start(ais: 1, sound: true);
        race.Go();
        DriveOn(race, 5f);

        // Without this check, a computer car that never reached its row would also show zero
        // coins.
        Assert.True(race.Hero.carTransform.position.Z > 0f && race.Ai(0).carTransform.position.Z > 0f, "both cars passed the rows");
        Assert.Equal(5, race.Hero.register.coins);
        Assert.All(CoinsOfRow(race, 0), c => Assert.False(c.activeSelfFlag));
        Assert.True(race.Hero.sound!.toolAudio!.isPlaying, "the coin sound plays");
        // The computer car drove through its row and left every coin.
        Assert.Equal(0, race.Ai(0).register.coins);
        Assert.All(CoinsOfRow(race, 1), c => Assert.True(c.activeInHierarchy));

        // Called directly, as driving a whole lap would take far longer. The coins return but the
        // hero's count of 5 stays.
        race.Mgr.NewLap(1);
        Assert.All(CoinsOfRow(race, 0), c => Assert.True(c.activeInHierarchy));
        Assert.Equal(5, race.Hero.register.coins);
    }

    [Fact]
    public void A_hero_that_has_finished_passes_the_coins_by()
    {
        using var race = new MiniRace();
        race.AddCoinRow(new Vector3(HeroLane, 0, -25f), MathX.Forward);
        race.Start();
        race.Go();
        // Set by hand while the race is still on, so the flag alone decides the result and the car
        // keeps driving.
        race.Hero.register.finished = true;
        DriveOn(race, 5f);
        Assert.True(race.Hero.carTransform.position.Z > 0f);
        Assert.Equal(0, race.Hero.register.coins);
        Assert.All(CoinsOfRow(race, 0), c => Assert.True(c.activeInHierarchy));
    }

    [Fact]
    public void A_computer_car_fills_its_nitro_silently_and_the_pickup_is_gone_for_everybody_until_its_timer()
    {
        using var race = new MiniRace();
        race.AddNitro(new Vector3(AiLane, 0, -15f));
        race.Start(ais: 1, sound: true);
        race.Go();
        var ai = race.Ai(0);
        var nitro = race.Res.nitroPointContainer!;
        // The array holds empty slots as well, so the one pickup is found by skipping the nulls.
        var pickup = nitro.nitroPoints.Single(p => p != null)!;

        // The pickup is looked at after each frame, so the time read next is that of the frame in
        // which it went.
        Assert.True(race.RunUntil(() => !pickup.activeSelfFlag, 6f), "the computer car did not reach the pickup");
        float eaten = Time.time;
        Assert.Equal(31f, ai.nitro, 1);
        // Sound is on for this race, yet the computer car has no sound object of its own.
        Assert.Null(ai.sound);
        Assert.False(race.Hero.sound!.toolAudio!.isPlaying, "no pickup sound for a computer car");
        // The hero standing where the pickup was gets nothing while it is away.
        var spot = pickup.transform.position;
        // The road's top is at height 0 (centre -0.5, height 1), so 0.02 sets the car just above
        // it.
        MiniRace.Place(race.Hero, new Vector3(spot.X, 0.02f, spot.Z), Quaternion.Identity);
        race.Frames(3);
        Assert.True(race.Hero.nitro < 1f);

        Assert.True(race.RunUntil(() => pickup.activeSelfFlag, 8f), "the pickup never came back");
        float away = Time.time - eaten;
        // The pickup returns on a step of the manager's clock, not at the exact moment. The range
        // allows 2 seconds for that step and one frame for noticing it.
        Assert.InRange(away, nitro.refreshTime, nitro.refreshTime + 2f + 1f / 60f);
        // Back in place, the hero driving onto it takes it.
        MiniRace.Place(race.Hero, new Vector3(spot.X, 0.02f, spot.Z - 10f), Quaternion.Identity);
        // Two frames away from the spot end the hero's stay there, so the next placement is a new
        // arrival.
        race.Frames(2);
        MiniRace.Place(race.Hero, new Vector3(spot.X, 0.02f, spot.Z), Quaternion.Identity);
        race.Frames(2);
        Assert.Equal(31f, race.Hero.nitro, 1);
        Assert.False(pickup.activeSelfFlag);
    }

    [Fact]
    public void A_computer_car_that_has_finished_leaves_the_nitro_pickup()
    {
        using var race = new MiniRace();
        race.AddNitro(new Vector3(AiLane, 0, -15f));
        race.Start(ais: 1);
        race.Go();
        var ai = race.Ai(0);
        ai.register.finished = true;
        race.Seconds(5f);
        Assert.True(ai.carTransform.position.Z > -5f, "the computer car drove past the pickup");
        // The limit is the 31 that a taken pickup gives in the test above, so a little nitro from
        // elsewhere would not fail this.
        Assert.True(ai.nitro < 31f);
        Assert.True(race.Res.nitroPointContainer!.nitroPoints.Single(p => p != null)!.activeSelfFlag);
    }

    /// <summary>A nitro manager with one pickup, outside any race.</summary>
    static (TestWorld tw, NitroPointManager mgr, GameObject pickup) NitroAlone()
    {
        RaceContent.Ensure();
        var tw = new TestWorld();
        var root = new GameObject("Nitros");
        // The marker has to exist before the manager is added, because the manager's table is
        // already filled when AddConfigured returns.
        root.CreateChild("N0").AddComponent<NitroPointItem>();
        var mgr = RaceTemplates.AddConfigured<NitroPointManager>(root, m => m.nitroPrefab = Resources.Load<GameObject>(RaceTemplates.NitroBottle));
        return (tw, mgr, mgr.nitroPoints[1]!);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.9f)]
    public void A_pickup_taken_at_clock_10_returns_at_the_first_clock_step_a_refresh_time_later(float intoTheStep)
    {
        var (tw, mgr, pickup) = NitroAlone();
        // NitroAlone hands the world over undisposed, so each caller takes ownership of it here.
        using var _ = tw;
        Assert.Null(mgr.nitroPoints[0]);
        // The moment of taking is the stepped clock plus the time gathered towards its next step:
        // 10 + 0.9 = 10.9 in the second case, so the pickup is due at the first step above 13.9.
        mgr.systemTime = 10f;
        mgr.timeInterval = intoTheStep;
        float taken = 10f + intoTheStep;
        mgr.Eat(pickup);
        Assert.False(pickup.activeSelfFlag);
        var steps = new List<float>();
        while (!pickup.activeSelfFlag && steps.Count < 10)
        {
            float before = mgr.systemTime;
            tw.Frames(1);
            // Only changes of the clock are kept, so the list holds its steps and not the frames
            // between them.
            if (mgr.systemTime != before) steps.Add(mgr.systemTime);
        }
        Assert.True(pickup.activeSelfFlag);
        // Back at the step that took the clock a refresh time past the taking, not before.
        Assert.True(steps[^1] > taken + 3f && steps[^2] <= taken + 3f, string.Join(", ", steps));
        // Zero is the mark of a pickup that is in place.
        Assert.Equal(0f, mgr.eatTimes[1]);
    }

    [Fact]
    public void A_pickup_taken_before_the_clock_first_steps_comes_back_too()
    {
        var (tw, mgr, pickup) = NitroAlone();
        using var _ = tw;
        // The edge case is a taking at clock 0, as an eat time of 0 also means that nothing was
        // taken.
        Assert.Equal(0f, mgr.systemTime);
        mgr.Eat(pickup);
        tw.Seconds(mgr.refreshTime + 2.1f);
        Assert.True(pickup.activeSelfFlag);
    }

    [Fact]
    public void A_restart_puts_taken_pickups_back_and_keeps_the_clock()
    {
        var (tw, mgr, pickup) = NitroAlone();
        using var _ = tw;
        // Moves the clock off zero first, so that a clock kept by the restart can be told from one
        // set back.
        tw.Seconds(2.5f);
        mgr.Eat(pickup);
        float clock = mgr.systemTime;
        mgr.Reset();
        Assert.True(pickup.activeSelfFlag);
        Assert.Equal(0f, mgr.eatTimes[1]);
        Assert.Equal(clock, mgr.systemTime);
    }
}
