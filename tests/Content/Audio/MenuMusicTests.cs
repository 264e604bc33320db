/*
 * Runs the holder and the music it creates in a small test world, stepping frames and checking
 * what the audio source does. The two static hooks of AlwayAudio are pointed at plain flags, so a
 * test can enter a race or show the loading screen without building either. Settings are changed
 * first and frames stepped after, because the components react only as the world advances. Sounds,
 * settings and hooks are static, so they are set up and undone around every test.
 */
using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Content.Audio;

/// <summary>The menu music object and the two components that bring it in and keep it going.</summary>
public sealed class MenuMusicTests : IDisposable
{
    readonly TestWorld tw = new();
    bool inRace, loading;

    public MenuMusicTests()
    {
        Resources.Clear();
        SoundLibrary.Register();
        AudioSystem.Reset();
        GameState.ResetAll();
        GameSettings.LoadData(); // first launch: music and sound on
        AlwayAudio.IsRaceScreen = () => inRace;
        AlwayAudio.IsLoadingShown = () => loading;
    }

    public void Dispose()
    {
        // The hooks are static and capture this instance; left in place, they would answer later
        // tests with its old flags.
        AlwayAudio.IsRaceScreen = null;
        AlwayAudio.IsLoadingShown = null;
        tw.Dispose();
        GameState.ResetAll();
        AudioSystem.Reset();
        Resources.Clear();
    }

    /// <summary>
    /// Returns before any frame has run: the template is in place by the first step, and
    /// soundBackground can be read only after it.
    /// </summary>
    AudioControl Holder()
    {
        var c = new GameObject("AudioControl").AddComponent<AudioControl>();
        c.soundBackgroundPrefab = Resources.Load<GameObject>(SoundLibrary.SoundBackground);
        return c;
    }

    [Fact]
    public void The_holder_brings_in_the_menu_music_once_and_later_scenes_leave_it_alone()
    {
        var first = Holder();
        tw.Frames(1);
        var music = first.soundBackground!;
        Assert.Equal("SoundBackground", music.tag);
        var source = music.GetComponent<AudioSource>()!;
        Assert.Same(Resources.Load<AudioClip>(SoundLibrary.MenuMusic), source.clip);
        Assert.True(source.loop);
        Assert.True(source.isPlaying);
        Assert.True(music.keptAcrossLoads, "the music survives scene loads");

        // Moves playback well past the start, so a restart by the second holder would show as a
        // time below 12.
        source.time = 12f;
        var second = Holder();
        tw.Frames(2);
        Assert.Same(music, second.soundBackground);
        Assert.Single(GameObject.FindGameObjectsWithTag("SoundBackground"));
        Assert.True(source.time >= 12f, "the music went on where it was");
    }

    [Fact]
    public void With_the_music_switch_off_the_music_stays_silent_and_does_not_come_back_by_itself()
    {
        GameSettings.musicSwitch = 0;
        var holder = Holder();
        // A whole second, not one frame, so that a delayed start would be caught too.
        tw.Seconds(1f);
        var music = holder.soundBackground!;
        Assert.False(music.GetComponent<VolumeFade>()!.enabled);
        Assert.False(music.GetComponent<AudioSource>()!.isPlaying);

        GameSettings.musicSwitch = 1;
        tw.Frames(2);
        Assert.True(music.GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void The_music_stops_during_a_race_and_returns_once_the_loading_screen_is_gone()
    {
        var holder = Holder();
        tw.Frames(1);
        var source = holder.soundBackground!.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);

        inRace = true;
        tw.Frames(1);
        Assert.False(source.isPlaying);
        // Checks again later, since the music must stay stopped and not just pause for a frame.
        tw.Seconds(0.5f);
        Assert.False(source.isPlaying);

        inRace = false;
        // Leaving the race is not enough: while the loading flag is up the music must still be
        // silent.
        loading = true;
        tw.Seconds(0.5f);
        Assert.False(source.isPlaying);
        loading = false;
        tw.Frames(1);
        Assert.True(source.isPlaying);
        // One frame after the return the volume is still near zero; two seconds later it must have
        // reached the full menu level.
        Assert.True(source.volume < 0.1f, "it fades back in");
        tw.Seconds(2f);
        Assert.Equal(SoundLibrary.MenuMusicVolume, source.volume, 1e-4f);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void Menu_clicks_follow_the_sound_switch_from_the_first_scene_on(int soundSwitch, float volume)
    {
        GameSettings.soundSwitch = soundSwitch;
        // Starts the group at the opposite value, 0 when 1 is expected and the reverse, so the
        // test cannot pass unless the holder sets it.
        AudioMixerGroup.Interface.volume = 1f - volume;
        Holder();
        tw.Frames(1);
        Assert.Equal(volume, AudioMixerGroup.Interface.volume);
    }

    [Fact]
    public void A_holder_without_a_template_logs_and_carries_on()
    {
        // Capture has to begin before the frames run, as the message is looked for among what they
        // log.
        using var log = Log.StartCapture();
        new GameObject("AudioControl").AddComponent<AudioControl>();
        tw.Frames(2);
        Assert.True(log.Contains("AudioControl has no background music template"));
        Assert.Null(GameObject.FindWithTag("SoundBackground"));
    }
}
