/*
 * Checks the player's engine sound: what starts in the countdown, how pitch and volume follow the
 * car's speed, when the sound gears change, and what pause, stop and reset do. EngineSoundFixture
 * supplies the controller, a parked car and a race manager, and each of its frames steps the world
 * and then the mixer. Most cases run CountdownThenRace first, because without the countdown's
 * stages the controller stays silent in the race. After that they set the speed share, brake,
 * nitro or drift by hand, run frames, and read the controller's state and its audio sources.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Vehicle;

using Gear = EngineSoundController.Gear;

/// <summary>The player's engine note: the countdown stages, the level curves, the sound gears and pause.</summary>
public sealed class EngineSoundControllerTests : IDisposable
{
    /// <summary>
    /// The ratio scales how fast the engine speed climbs. At 0.5 it gains 3 × 0.5 × 280 = 420 per
    /// second, and the time expected for the first shift rests on that.
    /// </summary>
    readonly EngineSoundFixture f = new(accelerationRatio: 0.5f);
    EngineSoundController E => f.Engine;

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_countdown_is_silent_for_0_8_s_then_the_start_up_plays_and_the_idle_takes_over_2_s_later()
    {
        f.Manager.status = RaceStatus.Ready;
        Time.timeScale = 0f; // the countdown runs on the real clock while game time stands still
        float startAt = -1f, idleAt = -1f;
        // 200 frames are about 3.3 s, enough to cover the silent 0.8 s and the 2 s of start-up
        // that follow each other.
        for (int i = 1; i <= 200; i++)
        {
            f.Frame();
            float t = i * EngineSoundFixture.Dt;
            // Notes the first frame in which the start-up source exists; at that moment it must be
            // the one source on the object.
            if (startAt < 0f && E.startAudio != null)
            {
                startAt = t;
                Assert.Same(f.Start, E.startAudio.clip);
                Assert.False(E.startAudio.loop);
                Assert.True(E.startAudio.isPlaying);
                Assert.Single(f.Sources);
            }
            if (idleAt < 0f && E.idelAudio != null) idleAt = t;
            // The small margin keeps rounding in i × Dt from judging the frame that falls right on
            // 0.8 s, which is frame 48.
            if (t < 0.8f - 1e-4f) Assert.Empty(f.Sources);
        }
        // A stage can change just on a frame, so each one may come up to one frame after its
        // nominal time.
        Assert.InRange(startAt, 0.8f - 1e-4f, 0.8f + EngineSoundFixture.Dt + 1e-4f);
        Assert.InRange(idleAt - startAt, 2f - 1e-4f, 2f + EngineSoundFixture.Dt + 1e-4f);
        Assert.Equal(2, E.readyStep);
        // The start-up source is gone; the idle loop alone carries on into the race.
        Assert.Null(E.startAudio);
        var left = Assert.Single(f.Sources);
        Assert.Same(E.idelAudio, left);
        Assert.Same(f.Idle, left.clip);
        Assert.True(left.loop && left.isPlaying);
    }

    [Fact]
    public void A_race_that_starts_racing_before_the_start_up_stays_silent()
    {
        f.Manager.status = RaceStatus.Ready;
        Time.timeScale = 0f;
        // Half a second is short of the 0.8 s of silence, so the race begins before the first
        // stage has started a sound.
        f.Seconds(0.5f);
        f.Manager.status = RaceStatus.Racing;
        Time.timeScale = 1f;
        // Five seconds of racing, reaching top speed after 150 frames, give the gears every chance
        // to change; they must not, because the countdown never reached its first stage.
        for (int i = 0; i < 300; i++)
        {
            f.SpeedShare = Math.Min(1f, i / 150f);
            f.Frame();
        }
        Assert.Equal(0, E.readyStep);
        Assert.Empty(f.Sources);
        Assert.Equal(Gear.GN, E.currentGear);
    }

    [Theory]
    //          share drift  eng pitch  eng vol  idle pitch  idle vol  turbo   exhaust
    [InlineData(0f, false, 0f, 0.5f, 1f, 1.5f, 0.104f, 0.065f)] // standstill
    [InlineData(0.5f, true, 0.5f, 0.8f, 1.25f, 1f, 0.064f, 0.04f)]  // drifting takes a fifth off the engine loop
    [InlineData(1f, false, 1f, 1.5f, 1.5f, 0.5f, 0.024f, 0.015f)] // top speed
    [InlineData(1.4f, false, 1.4f, 1.9f, 1.7f, 0.1f, 0f, 0f)]     // turbo and exhaust would go negative
    [InlineData(1.6f, false, 1.6f, 2.1f, 1.8f, 0f, 0f, 0f)]     // so would the idle loop
    [InlineData(-0.5f, false, 0.5f, 1f, 1.25f, 1f, 0.064f, 0.04f)]  // rolling backwards counts its size
    public void The_layers_follow_the_speed_share_times_the_scales(float share, bool drift,
        float enginePitch, float engineVolume, float idlePitch, float idleVolume, float turbo, float exhaust)
    {
        E.engineVolume = 0.8f;
        E.engineRatio = 0.5f;
        f.CountdownThenRace();
        E.pitch = 0.9f; // the countdown's stages reset the pitch scale; a race scene may set its own
        f.SpeedShare = share;
        f.Car.driftState = drift;
        // Without this call the engine loop would not exist until the first shift, and engineAudio
        // would still be null below.
        E.SwitchEngine(); // the engine loop joins
        f.Frames(2);
        // The rows hold plain curve values: engine volume is 0.5 + share, idle volume 1.5 - share
        // and idle pitch 1 + share / 2, taken on the size of the share. The scales are multiplied
        // in here, so a standstill gives an engine volume of 0.5 × 0.5 × 0.8 = 0.2.
        const float ev = 0.8f, er = 0.5f, p = 0.9f;
        // Nitro is off, so its multiplier is 1 and does not enter the expected pitches.
        Assert.Equal(1f, E.pitchMultiplier);
        Assert.Equal(enginePitch * p, E.engineAudio!.pitch, 4);
        Assert.Equal(engineVolume * er * ev, E.engineAudio.volume, 4);
        Assert.Equal(idlePitch * p, E.idelAudio!.pitch, 4);
        Assert.Equal(idleVolume * er * ev, E.idelAudio.volume, 4);
        // Turbo and exhaust are scaled by engineRatio but not by engineVolume, unlike the engine
        // and idle loops.
        Assert.Equal(turbo * er, E.turboAudio!.volume, 4);
        Assert.Equal(exhaust * er, E.exhaustAudio!.volume, 4);
        Assert.All(new[] { E.engineAudio, E.idelAudio, E.turboAudio, E.exhaustAudio }, s => Assert.True(s.loop && s.isPlaying));
    }

    [Fact]
    public void Every_engine_source_is_fully_positional_with_the_custom_roll_off_between_1_and_50()
    {
        f.CountdownThenRace();
        f.SpeedShare = 1f;
        f.Seconds(12f); // through all four gears: every source has been made
        Assert.Equal(Gear.G4, E.currentGear);
        var sources = f.Sources;
        Assert.Equal(5, sources.Length); // idle, turbo, exhaust, engine, shift
        Assert.All(sources, s =>
        {
            Assert.Equal(AudioRolloffMode.Custom, s.rolloffMode);
            Assert.Equal(1f, s.spatialBlend);
            Assert.Equal(1f, s.minDistance);
            Assert.Equal(50f, s.maxDistance);
        });
        Assert.Equal(0.5f, E.shiftAudio!.volume); // the shift click is made at half the engine's volume
        Assert.False(E.shiftAudio.loop);
    }

    [Fact]
    public void Nitro_raises_the_pitch_by_up_to_a_fifth_and_lets_it_fall_back()
    {
        f.CountdownThenRace();
        f.SpeedShare = 1f;
        E.SwitchEngine();
        f.Car.carNitro = true;
        // Six frames raise the multiplier by 0.1, a rate of one per second, so it reaches the cap
        // of 1.2 after about 0.2 s.
        f.Seconds(0.1f);
        Assert.InRange(E.pitchMultiplier, 1.09f, 1.11f); // grows with the frame time
        f.Seconds(1f);
        Assert.Equal(1.2f, E.pitchMultiplier);
        // One more frame makes sure the sources carry the capped multiplier. At top speed the
        // engine loop then plays at 1 × 1.2 and the idle loop at 1.5 × 1.2 = 1.8.
        f.Frame();
        Assert.Equal(1.2f, E.engineAudio!.pitch, 4);
        Assert.Equal(1.8f, E.idelAudio!.pitch, 4);
        f.Car.carNitro = false;
        f.Seconds(1f);
        Assert.Equal(1f, E.pitchMultiplier);
        f.Frame();
        Assert.Equal(1f, E.engineAudio.pitch, 4);
    }

    [Fact]
    public void Accelerating_shifts_up_through_the_gears_on_engine_speed_then_on_time_in_gear()
    {
        f.CountdownThenRace();
        var clipOf = new Dictionary<Gear, AudioClip> { [Gear.G1] = f.Low, [Gear.G2] = f.Mid, [Gear.G3] = f.High, [Gear.G4] = f.Top };
        var shiftedAt = new Dictionary<Gear, int>();
        var prev = Gear.GN;
        float prevRpm = 0f;
        // Stops as soon as the top gear is reached; the limit of 800 frames ends the loop if a
        // shift never comes, and the check after it then fails.
        for (int i = 0; i < 800 && E.currentGear != Gear.G4; i++)
        {
            f.SpeedShare = Math.Min(0.7f, i * 0.001f); // steadily faster, below three quarters of top speed
            f.Frame();
            if (i == 0) Assert.Equal((float)E.idle, E.engineCurrentRPM); // the first racing frame starts from idle
            if (E.currentGear != prev)
            {
                // Gears must come one at a time in the order of the enum, so a jump from G1 to G3
                // fails here.
                Assert.Equal(prev + 1, E.currentGear);
                shiftedAt[E.currentGear] = i;
                Assert.Same(clipOf[E.currentGear], E.engineAudio!.clip);
                Assert.True(E.engineAudio.isPlaying);
                Assert.True(E.shiftAudio!.isPlaying, "the shift click sounds");
                // The click is shorter than the time between shifts, and a read position within
                // the first two frames shows that it was started anew for this shift.
                Assert.True(E.shiftAudio.time < 2 * EngineSoundFixture.Dt, "from its start");
                if (E.currentGear == Gear.G1)
                {
                    // The previous frame's engine speed proves that the shift happened in the very
                    // frame that crossed 900, not later.
                    Assert.True(E.engineCurrentRPM >= 900f && prevRpm < 900f, $"G1 at {E.engineCurrentRPM}");
                    Assert.Equal(f.SpeedShare, E.engineAudio.pitch, 4); // joins at the speed's pitch
                }
                prev = E.currentGear;
            }
            else if (E.currentGear == Gear.GN) Assert.Null(E.engineAudio); // the engine loop joins at the first shift
            prevRpm = E.engineCurrentRPM;
        }
        Assert.Equal(Gear.G4, E.currentGear);
        // Engine speed gains 3 × accelerationRatio × 280 per second below three quarters of top speed.
        Assert.InRange(shiftedAt[Gear.G1] * EngineSoundFixture.Dt, 300f / 420f - 0.05f, 300f / 420f + 0.05f);
        // The first shift above came from engine speed: a climb of 300 from idle to 900 at 420 per
        // second, about 0.71 s. From here on the gaps are times spent in gear, with a little over
        // two frames of slack.
        Assert.InRange((shiftedAt[Gear.G2] - shiftedAt[Gear.G1]) * EngineSoundFixture.Dt, 2.931f, 2.931f + 0.04f);
        Assert.InRange((shiftedAt[Gear.G3] - shiftedAt[Gear.G2]) * EngineSoundFixture.Dt, 3.172f, 3.172f + 0.04f);
        Assert.InRange((shiftedAt[Gear.G4] - shiftedAt[Gear.G3]) * EngineSoundFixture.Dt, 3.172f, 3.172f + 0.04f);
    }

    /// <summary>
    /// The engine speed at or below which each gear is dropped while braking. In G4, for example,
    /// 6601 holds the gear and 6600 lets it fall to G3.
    /// </summary>
    static readonly Dictionary<Gear, float> downshiftAt = new()
    {
        [Gear.G4] = 6600f, [Gear.G3] = 6000f, [Gear.G2] = 2200f, [Gear.G1] = 900f,
    };

    [Fact]
    public void Braking_from_top_gear_drops_one_gear_per_frame_as_the_engine_speed_passes_each_threshold()
    {
        f.CountdownThenRace();
        f.SpeedShare = 1f;
        f.Seconds(11f);
        Assert.Equal(Gear.G4, E.currentGear);
        // Starts the fall from the upper limit, so that each threshold is passed on the way down.
        E.engineCurrentRPM = E.maxRPMLimit; // flat out

        f.Car.carBrake = true;
        var gearsSeen = new List<Gear> { Gear.G4 };
        float brakeLoopTime = -1f;
        float share = 1f;
        for (int i = 0; i < 600 && E.currentGear != Gear.GN; i++)
        {
            var before = E.currentGear;
            float rpmBefore = E.engineCurrentRPM;
            // The car loses 0.4 percent of its top speed per frame and so stands still after about
            // 250 frames, well before the loop's limit.
            share = MathF.Max(0f, share - 0.004f);
            f.SpeedShare = share;
            f.Frame();
            float rpm = E.engineCurrentRPM;
            // Once the engine speed has reached idle it cannot fall further, so equality is
            // accepted there and nowhere else.
            Assert.True(rpm < rpmBefore || rpm == E.idle, "the engine speed falls while braking");
            if (E.currentGear == before)
            {
                // No drop while the engine speed is above the current gear's threshold.
                Assert.True(rpm > downshiftAt[before], $"{before} held at {rpm}");
            }
            else
            {
                // Even if the engine speed were below several thresholds at once, one frame may
                // take away just one gear.
                Assert.Equal(before - 1, E.currentGear);
                Assert.True(rpm <= downshiftAt[before], $"{before} dropped at {rpm}");
                gearsSeen.Add(E.currentGear);
            }
            // While the car is still in top gear the deceleration loop has not begun, so the sound
            // checks that follow would not apply.
            if (E.currentGear == Gear.G4) continue;
            // From the first drop on, the deceleration loop plays, and goes on playing: one sound, never restarted.
            Assert.Same(f.Brake, E.engineAudio!.clip);
            Assert.True(E.engineAudio.isPlaying);
            Assert.Equal(1, E.brakestate);
            Assert.Equal(1, E.oldbrakestate);
            Assert.True(E.engineAudio.time > brakeLoopTime || share < 0.01f, $"the deceleration loop went on ({E.engineAudio.time} after {brakeLoopTime} at {share})"); // held still only once the car has stopped
            brakeLoopTime = E.engineAudio.time;
        }
        Assert.Equal(new[] { Gear.G4, Gear.G3, Gear.G2, Gear.G1, Gear.GN }, gearsSeen);
    }

    [Fact]
    public void Letting_go_of_the_brake_picks_the_gear_from_the_engine_speed_and_ends_the_deceleration_loop()
    {
        f.CountdownThenRace();
        f.SpeedShare = 1f;
        f.Seconds(11f);
        E.engineCurrentRPM = E.maxRPMLimit;
        f.Car.carBrake = true;
        float share = 1f;
        // Brakes frame by frame until the first drop, which leaves the engine speed just under
        // G4's threshold of 6600 and above G3's 6000.
        while (E.currentGear != Gear.G3)
        {
            share -= 0.004f;
            f.SpeedShare = share;
            f.Frame();
        }
        Assert.Same(f.Brake, E.engineAudio!.clip);
        Assert.InRange(E.engineCurrentRPM, 6000f, 6600f);

        f.Car.carBrake = false;
        f.Frame();
        Assert.Equal(Gear.G3, E.currentGear); // 5500 and above
        Assert.Equal(Gear.G3, E.saveGear);
        // The gear was already G3, so what changes on release is the sound: the gear's own clip
        // replaces the deceleration loop in the same source.
        Assert.Same(f.High, E.engineAudio.clip);
        Assert.True(E.engineAudio.isPlaying);
        Assert.Equal(0, E.brakestate);
        Assert.Equal(0, E.oldbrakestate);
        // To two decimals even a single frame of 0.0167 s would show as 0.02, so the time in gear
        // has just been set back to zero.
        Assert.Equal(0f, E.gearTime, 2);
    }

    [Fact]
    public void Pause_holds_the_loops_where_they_are_play_continues_them_and_stop_returns_to_waiting()
    {
        f.CountdownThenRace();
        f.SpeedShare = 0.6f;
        // Brings in the engine loop by hand, so that four loops are sounding when the pause comes.
        E.SwitchEngine();
        f.Seconds(2f);
        var loops = new[] { E.engineAudio!, E.idelAudio!, E.turboAudio!, E.exhaustAudio! };
        E.Pause();
        var held = loops.Select(s => s.time).ToArray();
        // Advances the mixer alone, by a full second. A loop that was still playing would have
        // moved its read position, so equal times prove that it was held.
        AudioSystem.Update(f.T.World, 1f);
        Assert.All(loops, s => Assert.True(s.isPaused));
        Assert.Equal(held, loops.Select(s => s.time).ToArray());

        E.Play();
        Assert.All(loops, s => Assert.True(s.isPlaying));
        Assert.Equal(held, loops.Select(s => s.time).ToArray()); // continued, not started over
        AudioSystem.Update(f.T.World, 0.25f);
        Assert.All(loops.Zip(held), p => Assert.True(p.First.time > p.Second));

        // Play again while they sound changes nothing: a resume never restarts a loop.
        var running = loops.Select(s => s.time).ToArray();
        E.Play();
        Assert.Equal(running, loops.Select(s => s.time).ToArray());

        // Stop goes further than Pause: it takes the controller back to the stage before the
        // countdown, and Play is not what brings the sound back.
        E.Stop();
        Assert.All(f.Sources, s => Assert.False(s.isPlaying));
        Assert.Equal(0, E.readyStep);
        Assert.Equal(0f, E.valtomuTime);
        f.Seconds(1f); // racing on: nothing sounds until the next countdown
        Assert.All(f.Sources, s => Assert.False(s.isPlaying));
    }

    [Fact]
    public void With_the_sound_switch_off_the_engine_makes_no_sound_at_all()
    {
        // Set after the fixture, whose constructor turns the switch on. No source may be created
        // at all, which is stricter than playing at zero volume.
        GameSettings.soundSwitch = 0;
        f.CountdownThenRace();
        f.SpeedShare = 1f;
        f.Seconds(5f);
        Assert.Empty(f.Sources);
    }

    [Fact]
    public void Init_and_reset_return_to_neutral_and_a_second_setup_only_changes_the_car()
    {
        f.CountdownThenRace();
        f.SpeedShare = 1f;
        // Four seconds at top speed with nitro move the gear, the time in gear and the pitch
        // multiplier away from their neutral values, so that the reset has something to undo.
        f.Car.carNitro = true;
        f.Seconds(4f);
        Assert.NotEqual(Gear.GN, E.currentGear);
        E.Reset();
        // Compared as one tuple, so a field that Reset leaves out fails the test. Note that
        // ratioBak rests at -1 while the other counters rest at 0.
        Assert.Equal((Gear.GN, Gear.GN, 0f, 0f, 1f, 1f, 0, -1f, 0, 0),
            (E.currentGear, E.saveGear, E.gearTime, E.valtomuTime, E.pitch, E.pitchMultiplier, E.readyStep, E.ratioBak, E.brakestate, E.oldbrakestate));

        var other = new GameObject("Other");
        // The second car's object is inactive, like the fixture's parked car, so its own behaviour
        // does not run and disturb the world.
        other.SetActive(false);
        var car = other.AddComponent<BriskCar_4>();
        // SetWatchCar swaps the car and must keep the resource and manager it was given at Init;
        // losing either would leave the controller without its clips' owner or the race status.
        E.SetWatchCar(car);
        Assert.Same(car, E.briskCar);
        Assert.Same(f.Resource, E.raceResource);
        Assert.Same(f.Manager, E.raceManager);
    }
}
