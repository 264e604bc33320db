using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Race;

/// <summary>The race's sound in a whole race on the first level: wiring, pause and restart, the finish, the switches.</summary>
public sealed class SoundInRaceTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly RaceHarness h;

    public SoundInRaceTests()
    {
        AudioSystem.Reset();
        h = new RaceHarness("L01");
    }

    public void Dispose()
    {
        h.Dispose();
        AudioSystem.Reset();
    }

    RaceManager Mgr => h.Manager!;
    SoundController Sound => Mgr.sound!;
    EngineSoundController Engine => Sound.engineSound!;

    /// <summary>One frame of the game loop: the world, then the sound.</summary>
    void Frame()
    {
        h.T.World.Step(Dt);
        AudioSystem.Update(h.T.World, Dt);
    }

    void Seconds(float s) { for (int i = 0; i < (int)MathF.Round(s / Dt); i++) Frame(); }

    void Until(RaceStatus status, float maxSeconds = 30f)
    {
        for (int i = 0; i < maxSeconds / Dt; i++)
        {
            if (h.Manager is { } m && m.Status == status) return;
            Frame();
        }
        var hero = h.Manager?.racer;
        Assert.Fail($"the race did not reach {status}: {h.Manager?.Status}, hero at {hero?.transform.position}, lap {hero?.register.currentLap}, {hero?.register.currentDistance:0} m");
    }

    AudioSource[] EngineLoops => new[] { Engine.engineAudio, Engine.idelAudio, Engine.turboAudio, Engine.exhaustAudio }
        .Where(s => s != null).Select(s => s!).ToArray();

    IEnumerable<AudioSource> Effects => Sound.gameObject.GetComponents<AudioSource>().Where(s => s != Sound.backgroundAudio);

    [Fact]
    public void The_sound_rides_with_the_hero_and_the_music_continues_after_a_pause_but_starts_over_on_a_restart()
    {
        Until(RaceStatus.Idle);
        var music = Sound.backgroundAudio!;
        Assert.True(music.isPlaying, "the music starts with the fly-over");
        Assert.Contains(music.clip, RaceResource.backgroundMusics.Select(p => Resources.Load<AudioClip>(p)));

        Until(RaceStatus.Racing);
        Seconds(4f);
        var hero = Mgr.racer;
        Assert.Same(hero, Sound.car);
        Assert.Same(hero.carTransform, Sound.transform.parent);
        Assert.Equal(System.Numerics.Vector3.Zero, Sound.transform.localPosition);
        Assert.Same(hero.gameObject, AudioListener.Active?.gameObject);
        Assert.Same(hero, Engine.briskCar);
        Assert.Equal(2, Engine.readyStep);
        Assert.NotEqual(EngineSoundController.Gear.GN, Engine.currentGear);
        Assert.Equal(4, EngineLoops.Length);
        Assert.All(EngineLoops, s =>
        {
            Assert.True(s.isPlaying && s.loop);
            Assert.NotNull(s.clip);
            Assert.Equal((AudioRolloffMode.Custom, 1f, 1f, 50f), (s.rolloffMode, s.spatialBlend, s.minDistance, s.maxDistance));
        });
        Assert.True(Sound.skidAudio!.isPlaying);
        // The menu music holds back while a race is the current screen.
        Assert.True(AlwayAudio.IsRaceScreen?.Invoke());
        Assert.NotEqual(true, AlwayAudio.IsLoadingShown?.Invoke());

        // Pause and continue: the music and the engine go on where they stopped.
        Mgr.Pause();
        Frame();
        Assert.True(music.isPaused);
        Assert.All(EngineLoops, s => Assert.True(s.isPaused));
        float musicAt = music.time;
        var loopsAt = EngineLoops.Select(s => s.time).ToArray();
        Seconds(2f);
        Assert.Equal(musicAt, music.time);
        Mgr.Resume();
        Assert.Equal(RaceStatus.Racing, Mgr.Status);
        Assert.True(music.isPlaying);
        Assert.Equal(musicAt, music.time, 3);
        Assert.Equal(loopsAt, EngineLoops.Select(s => s.time).ToArray());
        Seconds(1f);
        Assert.InRange(music.time, musicAt + 0.9f, musicAt + 1.1f);

        // Pause and restart: the music starts from its beginning with the new fly-over.
        Mgr.Pause();
        Seconds(0.5f);
        Mgr.RestartGame();
        Assert.Equal(RaceStatus.Idle, Mgr.Status);
        Assert.True(music.isPlaying);
        Assert.InRange(music.time, 0f, 0.01f);
        Seconds(1f);
        Assert.InRange(music.time, 0.9f, 1.1f);
    }

    [Fact]
    public void After_the_finish_engine_skid_and_crash_sounds_stop_and_the_music_goes_on()
    {
        Until(RaceStatus.Racing);
        Until(RaceStatus.Stoped, 300f);
        Frame();
        Assert.True(Mgr.racer.RaceFinished);
        Assert.True(Sound.backgroundAudio!.isPlaying);
        Assert.All(Effects, s => Assert.False(s.isPlaying));
        Assert.Equal(0, Engine.readyStep);

        // The hero drives on by itself under the result screen, in silence but for the music.
        float musicAt = Sound.backgroundAudio.time;
        Sound.Crash(1f);
        Sound.Skid(true, 1f);
        Seconds(3f);
        Assert.All(Effects, s => Assert.False(s.isPlaying));
        Assert.Equal(0, Sound.crashesStarted);
        Assert.True(Sound.backgroundAudio.isPlaying);
        Assert.True(Sound.backgroundAudio.time > musicAt + 2.9f || Sound.backgroundAudio.time < musicAt, "the music went on (or looped)");
    }

    [Fact]
    public void With_the_sound_switch_off_a_race_has_its_music_and_no_effect_at_all()
    {
        Frame();
        Assert.Equal(1, GameSettings.SoundSwitch); // read from the store at boot
        GameSettings.soundSwitch = 0;
        bool musicHeard = false;
        for (int i = 0; i < 60 * 25; i++)
        {
            Frame();
            if (h.Manager?.sound is not { } sound) continue;
            sound.Crash(1f);
            Assert.All(Effects, s => Assert.False(s.isPlaying, $"{s.clip?.name ?? "a one-shot"} sounds"));
            musicHeard |= sound.backgroundAudio?.isPlaying == true;
        }
        Assert.Equal(RaceStatus.Racing, Mgr.Status);
        Assert.True(musicHeard);
        Assert.True(Mgr.racer.carSpeedKM > 20f, "the hero was racing");
    }
}

/// <summary>Which music a race scene picks when it starts.</summary>
public sealed class RaceMusicChoiceTests : IDisposable
{
    readonly TestWorld tw = new();

    public void Dispose()
    {
        tw.Dispose();
        // Put the real tracks back for the tests that race.
        SoundLibrary.Register();
    }

    [Fact]
    public void Over_many_races_both_tracks_are_chosen_about_equally_often()
    {
        var tracks = RaceResource.backgroundMusics.Select(p => new AudioClip(p, new float[8], 8000)).ToArray();
        for (int i = 0; i < tracks.Length; i++) Resources.Register(RaceResource.backgroundMusics[i], tracks[i]);
        GameRandom.Seed(20240611);
        using var log = Log.StartCapture(); // each bare scene says it has no race manager
        var counts = new int[tracks.Length];
        const int races = 400;
        for (int r = 0; r < races; r++)
        {
            var scene = new GameObject("Track").AddComponent<RaceResource>();
            tw.Frames(1);
            counts[Array.IndexOf(tracks, scene.music)]++;
            GameObject.Destroy(scene.gameObject);
        }
        Assert.Equal(races, counts.Sum());
        // A fair coin lands within three standard deviations (±30 of 200) all but 0.3 % of the time.
        Assert.All(counts, c => Assert.InRange(c, 170, 230));
    }
}
