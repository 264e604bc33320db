/*
 * Checks how SoundController drives the skid, crash, tool, music and engine channels for one hero
 * car, judged by the state of the audio sources rather than by audible output. The constructor
 * wires the clips, and a test calls Setup itself, so it can first change the music or the sound
 * switch. From there the tests send events, advance time through the fixture and read volumes,
 * play positions and one-shot counts. The sound and music switches and the time scale are static,
 * so they have to be set before the call whose reaction is tested.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using BriskRacer.Tests.Game.Vehicle;
using Xunit;

namespace BriskRacer.Tests.Game.Race;

/// <summary>The race's effects and music on the sound object, set up for a parked hero car.</summary>
public sealed class SoundControllerTests : IDisposable
{
    readonly EngineSoundFixture f = new();
    readonly SoundController sc;
    /// <summary>
    /// The lengths carry the timing of the tests: a crash of 0.5 s is still sounding after 0.25 s
    /// and over after 0.55 s, and 30 s of music never wraps within the few seconds a test runs.
    /// </summary>
    readonly AudioClip crash = Clip("crash", 0.5f), skid = Clip("skid", 4f), music = Clip("music", 30f);
    /// <summary>
    /// The tool sound test needs COUNT_DOWN to outlast 0.5 s and EAT_COIN to end before it, so
    /// changing these lengths or their order can break it.
    /// </summary>
    readonly AudioClip[] tools = { Clip("count", 3.9f), Clip("coin", 0.3f), Clip("nitro", 0.6f), Clip("fire", 0.8f) };

    /// <summary>
    /// xUnit builds a new instance for each test case, so the fixture and controller start fresh.
    /// Setup is left out because it copies the music and looks at the sound switch, which some
    /// tests change beforehand.
    /// </summary>
    public SoundControllerTests()
    {
        sc = f.SoundObject.AddComponent<SoundController>();
        sc.engineSound = f.Engine;
        sc.crashSound = crash;
        sc.skidSound = skid;
        sc.toolSounds = tools;
        f.Resource.music = music;
    }

    public void Dispose() => f.Dispose();

    static AudioClip Clip(string name, float seconds)
    {
        const int rate = 8000;
        // The sample count fixes the clip's length: 0.5 s at 8000 samples per second gives 4000
        // samples.
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = 0.25f * MathF.Sin(2f * MathF.PI * 220f * i / rate);
        return new AudioClip(name, s, rate);
    }

    void Setup() => sc.Setup(f.Resource, f.Car);

    [Fact]
    public void Setup_makes_a_silent_running_skid_loop_and_empty_crash_and_tool_channels()
    {
        Setup();
        Assert.True(sc.hasSetup);
        Assert.Same(music, sc.backgroundSound);
        Assert.Same(f.Car, f.Engine.briskCar);
        Assert.Same(skid, sc.skidAudio!.clip);
        Assert.True(sc.skidAudio.loop && sc.skidAudio.isPlaying);
        Assert.Equal(0f, sc.skidAudio.volume);
        // The time a crash occupies its slot comes from the clip, not from a constant, so another
        // crash clip changes how soon slots free up.
        Assert.Equal(crash.length, sc.crashSoundTime);
        // Effects go out as one-shots: the channels hold no clip a resume could start.
        foreach (var ch in new[] { sc.crashAudio!, sc.toolAudio! })
        {
            Assert.Null(ch.clip);
            Assert.False(ch.loop || ch.isPlaying);
        }

        var otherObject = new GameObject("Other");
        otherObject.SetActive(false);
        var other = otherObject.AddComponent<BriskCar_4>();
        // Counted before the second Setup, to prove that setting up for another car rebinds the
        // engine sound but reuses the existing sources instead of adding more.
        int channels = f.Sources.Length;
        sc.Setup(f.Resource, other);
        Assert.Same(other, f.Engine.briskCar);
        Assert.Equal(channels, f.Sources.Length);
    }

    /// <summary>
    /// The volume is not simply the factor: a weak drift of 0.2 is lifted to 0.5, a negative factor
    /// gives 0, and without drifting even a factor of 1 is silent.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1f)]
    [InlineData(true, 0.2f, 0.5f)]
    [InlineData(true, -1f, 0f)]
    [InlineData(false, 1f, 0f)]
    public void The_skid_loop_is_loud_exactly_while_the_car_drifts(bool drifting, float factor, float volume)
    {
        Setup();
        sc.Skid(drifting, factor);
        Assert.Equal(volume, sc.skidAudio!.volume, 5);
    }

    [Fact]
    public void After_the_finish_skids_and_crashes_are_ignored()
    {
        Setup();
        // Raises the volume to 1 before the finish. The later Skid(false, 0f) would bring it to 0,
        // so a volume still at 1 shows that the call was ignored.
        sc.Skid(true, 1f);
        f.Car.register.finished = true;
        sc.Skid(false, 0f);
        sc.Crash(1f);
        Assert.Equal(1f, sc.skidAudio!.volume);
        Assert.Equal(0, sc.crashesStarted);
        Assert.False(sc.crashAudio!.isPlaying);
    }

    [Fact]
    public void Five_quick_crashes_play_four_and_the_fifth_waits_until_one_has_ended()
    {
        Setup();
        // Five calls in the same instant, with arguments from 0.5 to 0.9. Four take the slots and
        // the fifth is dropped, not queued: nothing is left playing once the four have ended.
        for (int i = 0; i < 5; i++) sc.Crash(0.5f + 0.1f * i);
        Assert.Equal(4, sc.crashesStarted);
        Assert.Equal(4, sc.crashAudio!.playingOneShots);
        // Halfway through the 0.5 s clip all four slots are still taken, so the next crash is
        // refused as well.
        f.Seconds(0.25f);
        sc.Crash(1f);
        Assert.Equal(4, sc.crashAudio.playingOneShots);

        f.Seconds(0.3f); // past the crash clip's length in game time
        Assert.Equal(0, sc.crashesStarted);
        Assert.Equal(0, sc.crashAudio.playingOneShots);
        sc.Crash(1f);
        Assert.Equal(1, sc.crashesStarted);
        Assert.Equal(1, sc.crashAudio.playingOneShots);
    }

    [Fact]
    public void Crash_slots_free_up_on_game_time_so_a_pause_holds_them()
    {
        Setup();
        for (int i = 0; i < 4; i++) sc.Crash(1f);
        Time.timeScale = 0f;
        // Runs for twice the crash clip's length at time scale 0. The count stays at 4 because the
        // slots are not released by elapsed frames alone.
        f.Seconds(1f);
        Assert.Equal(4, sc.crashesStarted);
        Time.timeScale = 1f;
        f.Seconds(0.55f);
        Assert.Equal(0, sc.crashesStarted);
    }

    [Fact]
    public void Resuming_continues_what_the_pause_held_and_starts_nothing_new()
    {
        Setup();
        // The engine has to be past its countdown and switched to a running gear first, since the
        // checks after the resume need its engine and idle sources to exist and play.
        f.CountdownThenRace();
        f.SpeedShare = 0.5f;
        f.Engine.SwitchEngine();
        sc.Crash(1f);
        sc.PlayToolSound(SoundController.SoundType.FIRE_NITRO);
        f.Seconds(0.2f);
        // Taken before the pause as the reference: an equal count after the resume shows that no
        // sound was started a second time beside the held one.
        int voices = AudioSystem.VoiceCount;

        sc.OnPauseGame();
        var everything = f.Sources;
        Assert.All(everything, s => Assert.False(s.isPlaying));
        float skidAt = sc.skidAudio!.time;
        // Advances only the audio by a second, without a world step, so an unchanged skid position
        // proves that the source itself is held.
        AudioSystem.Update(f.T.World, 1f);
        Assert.Equal(skidAt, sc.skidAudio.time);

        sc.OnResumeGame();
        Assert.Equal(1, sc.crashAudio!.playingOneShots); // the same crash, halfway through
        Assert.Equal(1, sc.toolAudio!.playingOneShots);
        Assert.True(sc.skidAudio.isPlaying);
        Assert.True(f.Engine.engineAudio!.isPlaying && f.Engine.idelAudio!.isPlaying);
        Assert.Equal(skidAt, sc.skidAudio.time);
        Assert.Equal(voices, AudioSystem.VoiceCount);

        // Once the effects have ended, a pause and a resume bring none of them back.
        f.Seconds(1f);
        Assert.False(sc.crashAudio.isPlaying || sc.toolAudio.isPlaying);
        sc.OnPauseGame();
        sc.OnResumeGame();
        Assert.False(sc.crashAudio.isPlaying || sc.toolAudio.isPlaying);
        Assert.Equal(0, sc.crashAudio.playingOneShots + sc.toolAudio.playingOneShots);
    }

    [Fact]
    public void With_the_sound_switch_off_no_effect_plays_and_resuming_stops_them_all()
    {
        Setup();
        f.CountdownThenRace();
        f.SpeedShare = 0.5f;
        f.Engine.SwitchEngine();
        f.Frame();
        sc.OnPauseGame();
        // Switched off during the pause, so that OnResumeGame meets sources it had paused while
        // the sound was still on.
        GameSettings.soundSwitch = 0;
        sc.Crash(1f);
        sc.PlayToolSound(SoundController.SoundType.EAT_COIN);
        sc.OnResumeGame();
        // Checking isPaused too matters: a source merely left paused could be continued by a later
        // resume, while these must be stopped for good.
        Assert.All(f.Sources, s => Assert.False(s.isPlaying || s.isPaused));
        Assert.Equal(0, sc.crashesStarted);
        f.Seconds(1f);
        Assert.All(f.Sources, s => Assert.False(s.isPlaying));
    }

    [Fact]
    public void Setting_up_with_the_sound_switch_off_leaves_the_skid_loop_stopped()
    {
        GameSettings.soundSwitch = 0;
        Setup();
        Assert.False(sc.skidAudio!.isPlaying);
    }

    /// <summary>
    /// After 0.5 s the 0.3 s coin is over and the 3.9 s countdown still runs, so StopToolSound has
    /// something to cut short.
    /// </summary>
    [Fact]
    public void Tool_sounds_play_once_each_and_stop_on_request()
    {
        Setup();
        sc.PlayToolSound(SoundController.SoundType.COUNT_DOWN);
        sc.PlayToolSound(SoundController.SoundType.EAT_COIN);
        Assert.Equal(2, sc.toolAudio!.playingOneShots);
        f.Seconds(0.5f);
        Assert.Equal(1, sc.toolAudio.playingOneShots); // the coin has ended, the countdown goes on
        sc.StopToolSound();
        Assert.False(sc.toolAudio.isPlaying);
        sc.PlayToolSound((SoundController.SoundType)7); // not one of ours: nothing
        Assert.False(sc.toolAudio.isPlaying);
    }

    [Fact]
    public void The_music_loops_at_its_volume_and_continuing_goes_on_where_it_paused()
    {
        Setup();
        sc.PlayBackgroundMusic();
        // Read only after PlayBackgroundMusic, which creates the source; until then
        // backgroundAudio is null.
        var m = sc.backgroundAudio!;
        Assert.Same(music, m.clip);
        Assert.True(m.loop && m.isPlaying);
        Assert.Equal(0.6f, m.volume);
        Assert.Equal(0f, m.spatialBlend);
        f.Seconds(5f);
        sc.PauseBackgroundMusic();
        // About 5 s in. The 2 s spent paused must not count, so one second after resuming the
        // position is near 6 s, not 8 s.
        float at = m.time;
        Assert.InRange(at, 4.9f, 5.1f);
        f.Seconds(2f);
        sc.ResumeBackgroundMusic();
        Assert.True(m.isPlaying);
        Assert.Equal(at, m.time, 3);
        f.Seconds(1f);
        Assert.InRange(m.time, at + 0.9f, at + 1.1f);
    }

    [Fact]
    public void Playing_the_music_again_starts_it_from_the_beginning_whether_it_plays_or_is_paused()
    {
        Setup();
        sc.PlayBackgroundMusic();
        var m = sc.backgroundAudio!;
        f.Seconds(3f);
        sc.PlayBackgroundMusic(); // the fly-over of a new start while it plays
        Assert.True(m.isPlaying);
        Assert.InRange(m.time, 0f, 0.01f);

        f.Seconds(3f);
        sc.PauseBackgroundMusic(); // the pause panel ...
        sc.PlayBackgroundMusic();  // ... and its restart
        Assert.True(m.isPlaying);
        Assert.InRange(m.time, 0f, 0.01f);
        // A restart rewinds the existing music source. A second source with the same clip would
        // let two copies overlap.
        Assert.Single(f.Sources, s => s.clip == music);
    }

    [Fact]
    public void With_the_music_switch_off_the_music_neither_starts_nor_resumes()
    {
        Setup();
        GameSettings.musicSwitch = 0;
        sc.PlayBackgroundMusic();
        // With the switch off not even a source is created, and resuming does not make one either.
        Assert.Null(sc.backgroundAudio);
        sc.ResumeBackgroundMusic();
        Assert.Null(sc.backgroundAudio);

        GameSettings.musicSwitch = 1;
        sc.PlayBackgroundMusic();
        sc.PauseBackgroundMusic();
        // The other order: the source exists and is paused when the switch goes off, and resuming
        // must leave it silent.
        GameSettings.musicSwitch = 0;
        sc.ResumeBackgroundMusic();
        Assert.False(sc.backgroundAudio!.isPlaying);
    }

    [Fact]
    public void A_race_without_music_plays_none()
    {
        // Has to come before Setup, which takes the music over from the resource.
        f.Resource.music = null;
        Setup();
        sc.PlayBackgroundMusic();
        sc.ResumeBackgroundMusic();
        Assert.Null(sc.backgroundAudio);
        // The skid loop is excepted because Setup leaves it running at volume 0.
        Assert.DoesNotContain(f.Sources, s => s.isPlaying && s != sc.skidAudio);
    }

    [Fact]
    public void Stopping_everything_silences_the_effects_and_the_engine_and_leaves_the_music()
    {
        Setup();
        sc.PlayBackgroundMusic();
        f.CountdownThenRace();
        f.SpeedShare = 0.8f;
        f.Engine.SwitchEngine();
        sc.Skid(true, 1f);
        sc.Crash(1f);
        sc.PlayToolSound(SoundController.SoundType.EAT_NITRO);
        f.Frame();
        sc.StopAll();
        Assert.True(sc.backgroundAudio!.isPlaying);
        Assert.All(f.Sources.Where(s => s != sc.backgroundAudio), s => Assert.False(s.isPlaying));
        // StopAll also puts the engine back to step 0, beyond merely stopping its sources.
        Assert.Equal(0, f.Engine.readyStep);
    }
}
