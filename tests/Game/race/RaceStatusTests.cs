/*
 * Each test builds a MiniRace and steps frames until RaceManager reaches a status, going from Idle
 * (the fly-over) through Ready (the countdown) to Racing, with Paused and a restart as side ways.
 * The fly-over and countdown run while game time is slowed or stopped, so they are measured in
 * real time and lap times are checked to stay untouched. What the player would see is read from
 * ScriptedScreen, which records the calls made to it. Tests that need no fly-over call Go, which
 * switches straight to Racing.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.race;

/// <summary>The race's status machine: fly-over, countdown, race, pause, restart and finish.</summary>
public class RaceStatusTests
{
    /// <summary>
    /// Runs on at a time scale of 0, when Time.time stands still.
    /// </summary>
    static float Real => Time.realtimeSinceStartup;

    /// <summary>Runs frames until the status is <paramref name="status"/>; the real time it took.</summary>
    static float Until(MiniRace race, RaceStatus status, float maxSeconds = 10f)
    {
        // RunUntil turns the limit into frames, 60 for each second, so the default of 10 allows
        // 600.
        float from = Real;
        Assert.True(race.RunUntil(() => race.Mgr.Status == status, maxSeconds), $"never reached {status}, still {race.Mgr.Status}");
        return Real - from;
    }

    [Fact]
    public void The_fly_over_runs_three_steps_of_2_real_seconds_with_the_game_stopped_then_counts_down()
    {
        using var race = new MiniRace().Start(ais: 2);
        var m = race.Mgr;
        Assert.Equal(RaceStatus.Idle, m.Status);
        // The status value is the index of its handler in statusItems.
        var preview = (RaceStatusPreview)m.statusItems[(int)RaceStatus.Idle];
        Assert.Equal(RaceStatusPreview.PreviewStep.ViewRoad, preview.previewStep);
        Assert.Equal(0.1f, Time.timeScale);
        Assert.All(m.cars, c => Assert.True(c.IsPaused()));

        var switches = new List<(RaceStatusPreview.PreviewStep step, float at)>();
        var last = preview.previewStep;
        float start = Real;
        Assert.True(race.RunUntil(() =>
        {
            // The condition runs once after each frame, so it also serves to note when each step
            // begins.
            if (preview.previewStep != last) { last = preview.previewStep; switches.Add((last, Real - start)); }
            return m.Status == RaceStatus.Ready;
        }, 8f));
        float total = Real - start;
        Assert.Equal(new[] { RaceStatusPreview.PreviewStep.ViewCars, RaceStatusPreview.PreviewStep.ViewHero }, switches.Select(s => s.step));
        Assert.InRange(switches[0].at, 2f, 2.05f);
        // The slack grows from 0.05 to 0.1 because each switch falls on a frame, and the lateness
        // of one step carries into the next.
        Assert.InRange(switches[1].at, 4f, 4.1f);
        Assert.InRange(total, 6f, 6.1f);
        // Half a real second at a tenth of the speed, then nothing: the game clock barely moved.
        Assert.InRange(Time.time, 0.04f, 0.06f);
        Assert.Equal(0f, Time.timeScale);
        Assert.All(m.registers, r => Assert.Equal(0f, r.timeRecords[0]));
    }

    [Fact]
    public void The_countdown_shows_3_2_1_then_go_and_the_race_starts_3_real_seconds_later()
    {
        using var race = new MiniRace().Start(ais: 1);
        Until(race, RaceStatus.Ready);
        Assert.All(race.Mgr.cars, c => Assert.True(c.IsPaused()));
        float took = Until(race, RaceStatus.Racing);
        // The slack of 0.05 is three frames.
        Assert.InRange(took, 3f, 3.05f);
        // The screen drops a number equal to the last one, so the list shows changes only; 0 is
        // the go.
        Assert.Equal(new[] { 3, 2, 1, 0 }, race.Screen.countdowns);
        Assert.Contains("ShowRacingWindow(go)", race.Screen.calls);
        Assert.Equal(1f, Time.timeScale);
        Assert.All(race.Mgr.cars, c => Assert.False(c.IsPaused()));
        // The fly-over and the countdown add nothing to the first lap.
        Assert.All(race.Mgr.registers, r => Assert.Equal(0f, r.timeRecords[0]));
        race.Seconds(1f);
        // One frame is about 0.017 seconds, so the range lets the lap clock be one frame off.
        Assert.InRange(race.Hero.register.timeRecords[0], 0.98f, 1.02f);
    }

    [Fact]
    public void Pausing_in_the_countdown_and_continuing_starts_the_countdown_again_at_3()
    {
        using var race = new MiniRace().Start(ais: 1);
        Until(race, RaceStatus.Ready);
        // Half-way through the second number: 3 fills the first second and 2 the next.
        race.Seconds(1.5f);
        Assert.Equal(new[] { 3, 2 }, race.Screen.countdowns);
        race.Mgr.Pause();
        Assert.Equal(RaceStatus.Paused, race.Mgr.Status);
        // The paused race remembers the status it left, and that is where continuing leads.
        Assert.Equal(RaceStatus.Ready, race.Mgr.prevStatus);
        Assert.Contains("ShowPauseWindow", race.Screen.calls);
        Assert.Equal(0f, Time.timeScale);
        race.Seconds(2f);
        Assert.Equal(RaceStatus.Paused, race.Mgr.Status);
        Assert.All(race.Mgr.cars, c => Assert.True(c.IsPaused()));

        // Without this the list would go on from the first countdown and read 3, 2, 3, 2, 1, 0.
        race.Screen.countdowns.Clear();
        // Goes through the screen, as the pause window would, and the screen calls Resume on the
        // manager.
        race.Screen.ContinueRace();
        Assert.Equal(RaceStatus.Ready, race.Mgr.Status);
        float took = Until(race, RaceStatus.Racing);
        Assert.InRange(took, 3f, 3.05f);
        Assert.Equal(new[] { 3, 2, 1, 0 }, race.Screen.countdowns);
    }

    [Fact]
    public void Pausing_the_race_stops_the_game_clock_and_continuing_goes_back_to_racing()
    {
        using var race = new MiniRace().Start(ais: 1);
        race.Go();
        race.Screen.accel = true;
        race.Seconds(2f);
        float lap = race.Hero.register.timeRecords[0];
        race.Mgr.Pause();
        race.Seconds(3f);
        // Compared exactly, since not even one frame may be added during the 3 seconds of pause.
        Assert.Equal(lap, race.Hero.register.timeRecords[0]);
        race.Mgr.Resume();
        Assert.Equal(RaceStatus.Racing, race.Mgr.Status);
        // Go skipped the countdown, so a go sign in the calls could only have come from resuming.
        Assert.DoesNotContain("ShowRacingWindow(go)", race.Screen.calls);
        race.Seconds(0.5f);
        Assert.True(race.Hero.register.timeRecords[0] > lap);
    }

    [Fact]
    public void A_restart_puts_every_car_back_on_its_grid_slot_with_a_clear_record_and_the_pickups_back()
    {
        using var race = new MiniRace();
        race.AddCoinRow(new Vector3(-5f, 0, -25f), MathX.Forward);
        race.AddNitro(new Vector3(5f, 0, -15f));
        race.Start(laps: 2, ais: 2);
        // Only possible after Start, as the autopilot is made for the racer of the manager that
        // the set-up hands to the screen.
        race.Screen.Autopilot();
        race.Go();
        race.Seconds(15f);
        var m = race.Mgr;
        // Everybody has crossed the line (counter up from -1) and has time on the first lap, so
        // the clear records below are the work of the restart.
        Assert.True(m.registers.All(r => r.reachCounter >= 0 && r.timeRecords[0] > 0f), "everybody was racing");
        Assert.True(race.Hero.register.coins > 0, "the hero took coins");
        // Nitro is fired so that the restart has its use to undo; the loop below checks the fire
        // count and the flag.
        race.Hero.FireNitro();
        race.Mgr.Finished(); // the computer cars leave the road, the hero drives itself

        m.RestartGame();

        Assert.Equal(RaceStatus.Idle, m.Status);
        for (int i = 0; i < m.cars.Length; i++)
        {
            var car = m.cars[i];
            // A car's index is also its grid slot, for the hero in slot 0 and the computer cars
            // after it.
            Assert.True(Vector3.Distance(m.GetStartPosition(0, i), car.carTransform.position) < 0.01f);
            Assert.True(MathX.Angle(m.StartPoint.rotation, car.carTransform.rotation) < 0.01f);
            Assert.True(car.carObject.activeInHierarchy);
            var r = car.register;
            Assert.False(r.finished);
            Assert.Equal(-1, r.reachCounter);
            Assert.Equal(0, r.currentLap);
            Assert.Equal(0, r.coins);
            Assert.Equal(0, r.nitroFireCount);
            Assert.All(r.timeRecords, t => Assert.Equal(0f, t));
            Assert.Equal(0, car.currentWaypoint);
            Assert.Equal(0f, car.nitro);
            Assert.False(car.carNitro);
        }
        // The finish handed the hero's car to automatic driving, and the player must get it back.
        Assert.False(race.Hero.autoDrive);
        Assert.All(race.Coins.GetComponentsInChildren<BoxCollider>(true), c => Assert.True(c.gameObject.activeInHierarchy));
        Assert.All(m.res.nitroPointContainer!.nitroPoints.Where(p => p != null), p => Assert.True(p!.activeSelfFlag));
        // The fly-over plays again, under the start banner.
        race.Frames(1);
        Assert.Equal("Banner_START(Clone)", m.lapFontObj!.name);
        Until(race, RaceStatus.Ready);
        Until(race, RaceStatus.Racing);
        Assert.All(m.cars, c => Assert.False(c.IsPaused()));
    }

    [Theory]
    [InlineData(RaceConfig.RoadDirection.Positive, 1f)]
    [InlineData(RaceConfig.RoadDirection.Reverse, -1f)]
    public void The_driving_direction_chooses_the_waypoints_and_lap_plane_and_mirrors_the_road_arrows(RaceConfig.RoadDirection direction, float arrowScale)
    {
        using var race = new MiniRace();
        // Road arrows authored for the forward direction.
        var arrows = new GameObject("RoadIndicators");
        for (int i = 0; i < 2; i++)
            arrows.CreateChild("Arrow" + i).transform.SetPositionAndRotation(new Vector3(0, 0.01f, 10f * i), MathX.Euler(0, 30f * i, 0));
        // The arrows are complete before the race starts, since their turning depends on the
        // direction that Start sets.
        arrows.AddComponent<RoadIndicatorManager>();
        race.Start(direction: direction);
        race.Frames(1);

        bool reverse = direction == RaceConfig.RoadDirection.Reverse;
        var m = race.Mgr;
        Assert.Same((reverse ? race.WaypointsReverse : race.Waypoints).transform, m.realWaypointContainer);
        // Both loops exist in the scene, so this shows that no waypoint of the other direction has
        // slipped in.
        Assert.All(m.waypoints, w => Assert.True(w.transform.IsChildOf(m.realWaypointContainer)));
        Assert.Same(reverse ? race.LapPlaneReverse : race.LapPlane, m.lapPlaneObj);
        Assert.True(m.lapPlaneObj!.activeSelfFlag);
        Assert.Same(m.lapPlaneObj.transform, m.lapFontObj!.transform.parent);
        // A horizontal scale of -1 mirrors the arrow texture, while 1 leaves it as it is.
        Assert.Equal(new Vector2(arrowScale, 1f), race.Arrows.mainTextureScale);
        // The cars line up behind the chosen start, facing along it.
        Assert.True(Vector3.Dot(m.StartPoint.forward, m.StartPoint.position - race.Hero.carTransform.position) > 25f);
        for (int i = 0; i < 2; i++)
        {
            // Each arrow keeps its own angle and gains a half turn in reverse: 0 becomes 180 and
            // 30 becomes 210. A second arrow at 30 would show up a turn that overwrote the angle.
            var expected = MathX.Euler(0, 30f * i + (reverse ? 180f : 0f), 0);
            Assert.True(MathX.Angle(expected, arrows.transform.GetChild(i).rotation) < 0.01f);
        }
    }
}
