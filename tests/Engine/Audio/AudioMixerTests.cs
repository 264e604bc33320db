/*
 * Tests the audio mixer by the samples it produces and by the state its sources report. Mix
 * renders a block of interleaved stereo, left at even indices and right at odd ones, while Run
 * only moves time on in small steps. Gains slide to a new value over one block, so many tests mix
 * a short block first and measure the next. The clips are sines, where frequency or loudness
 * matters, and constants, where a single sample gives the gain. The mixer is static and shared,
 * and the AudioTest base class resets it around each test.
 */
using System.Numerics;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Audio;

public sealed class AudioMixerTests : AudioTest
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.2f)]
    [InlineData(0f)]
    public void Volume_scales_a_two_dimensional_source_in_both_ears(float volume)
    {
        var s = Source(Sine(441, 1f), loop: true);
        s.volume = volume;
        Mix(441); // the first block sets the gains
        var block = Mix(Rate);
        // A sine of amplitude 0.5 has an RMS of 0.5 / √2, about 0.354; at volume 0.5 that becomes
        // 0.177. One second holds 441 whole cycles, so no part cycle skews the figure.
        double expected = 0.5 / Math.Sqrt(2) * volume;
        Assert.Equal(expected, Rms(block, 0), 1e-3);
        Assert.Equal(expected, Rms(block, 1), 1e-3);
    }

    [Theory]
    [InlineData(2f, 882.0)]
    [InlineData(0.5f, 220.5)]
    [InlineData(1.25f, 551.25)]
    public void Pitch_resamples_the_clip_to_a_higher_or_lower_frequency(float pitch, double expectedHz)
    {
        var s = Source(Sine(441, 4f), loop: true);
        s.pitch = pitch;
        var block = Mix(Rate);
        Assert.Equal(expectedHz, ZeroCrossingHz(block), expectedHz * 0.005);
        // The position counts seconds of the clip, not of the output: one second at pitch 2 moves
        // it to 2.0, still inside the 4 second clip, so no wrap disturbs the check.
        Assert.Equal(pitch, s.time, 1e-3);
    }

    [Fact]
    public void A_clip_at_another_sample_rate_plays_at_its_own_speed_and_pitch()
    {
        var s = Source(Sine(441, 2f, rate: 22050), loop: true);
        var block = Mix(Rate);
        Assert.Equal(441.0, ZeroCrossingHz(block), 2.0);
        // One second of output uses one second of the clip, whatever rate its samples were made
        // at.
        Assert.Equal(1f, s.time, 1e-3);
    }

    [Fact]
    public void Pitch_zero_holds_the_sound_still_and_silent()
    {
        var s = Source(Sine(441, 1f), loop: true);
        Mix(1000);
        float before = s.time;
        s.pitch = 0f;
        Mix(2000); // the gain slides down over this block
        var block = Mix(4000);
        // At pitch zero the source still counts as playing, but its position must not move, not
        // even during the block in which the gain slides down.
        Assert.Equal(before, s.time, 5);
        Assert.True(s.isPlaying);
        Assert.Equal(0f, Peak(block));
    }

    /// <summary>
    /// With a range of 1 to 50, the linear gain at 25.5 is (50 - 25.5) / 49 = 0.5. The logarithmic
    /// gain is min / distance, so 1/4 at 4, and it stays at 1/50 = 0.02 beyond the maximum instead
    /// of reaching zero.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 1f, 1.0)]
    [InlineData(AudioRolloffMode.Linear, 0.5f, 1.0)]
    [InlineData(AudioRolloffMode.Linear, 25.5f, 0.5)]
    [InlineData(AudioRolloffMode.Linear, 50f, 0.0)]
    [InlineData(AudioRolloffMode.Linear, 80f, 0.0)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1.0)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.25)]
    [InlineData(AudioRolloffMode.Logarithmic, 50f, 0.02)]
    [InlineData(AudioRolloffMode.Logarithmic, 200f, 0.02)]
    [InlineData(AudioRolloffMode.Custom, 1f, 1.0)]
    [InlineData(AudioRolloffMode.Custom, 50f, 0.0)]
    public void A_positional_source_is_full_at_min_distance_and_silent_or_at_its_floor_at_max(AudioRolloffMode mode, float distance, double expectedGain)
    {
        Listener();
        // Straight ahead of the listener, so panning plays no part.
        var s = Source(Constant(0.5f, 2f), new Vector3(0, 0, distance), loop: true);
        s.spatialBlend = 1f;
        s.rolloffMode = mode;
        s.minDistance = 1f;
        s.maxDistance = 50f;
        Mix(256);
        var block = Mix(256);
        // Indices 100 and 101 are the left and right samples of frame 50; a source straight ahead
        // gives both the same level.
        Assert.Equal(0.5 * expectedGain, block[100], 3);
        Assert.Equal(0.5 * expectedGain, block[101], 3);
    }

    [Fact]
    public void Custom_roll_off_follows_the_sources_own_curve_and_moves_with_the_listener()
    {
        var ears = Listener();
        var s = Source(Constant(0.5f, 2f), new Vector3(0, 0, 25.5f), loop: true);
        s.spatialBlend = 1f;
        s.rolloffMode = AudioRolloffMode.Custom;
        // The points are spread evenly from the minimum to the maximum distance. At 25.5 the
        // source is halfway, on the middle point, so the level is 0.5 × 0.8 = 0.4.
        s.customRolloffCurve = new[] { 1f, 0.8f, 0f };
        Mix(256);
        Assert.Equal(0.4, Mix(256)[0], 3);
        // The listener now stands on the source, inside the minimum distance, where the curve's
        // first value of 1 gives the full 0.5.
        ears.transform.position = new Vector3(0, 0, 25.5f);
        Mix(256);
        Assert.Equal(0.5, Mix(256)[0], 3);
    }

    [Fact]
    public void A_source_to_the_right_of_the_listener_is_louder_in_the_right_ear()
    {
        var ears = Listener();
        ears.transform.rotation = MathX.Euler(0, 90, 0); // facing +x: its right is -z
        var s = Source(Constant(0.5f, 1f), new Vector3(0, 0, -3f), loop: true);
        s.spatialBlend = 1f;
        s.rolloffMode = AudioRolloffMode.Linear;
        Mix(256);
        var block = Mix(256);
        Assert.True(block[1] > block[0] * 2, $"left {block[0]}, right {block[1]}");
    }

    [Fact]
    public void Spatial_blend_zero_ignores_distance()
    {
        Listener();
        var s = Source(Constant(0.5f, 1f), new Vector3(0, 0, 500f), loop: true);
        s.spatialBlend = 0f;
        s.rolloffMode = AudioRolloffMode.Linear;
        Mix(256);
        Assert.Equal(0.5, Mix(256)[0], 4);
    }

    [Fact]
    public void Pause_keeps_the_position_and_play_or_unpause_continue_from_there()
    {
        var s = Source(Sine(441, 5f));
        Run(1f);
        Assert.Equal(1f, s.time, 2);
        s.Pause();
        Assert.False(s.isPlaying);
        Assert.True(s.isPaused);
        // Two seconds pass while paused, and the position must stay at 1.
        Run(2f);
        Assert.Equal(1f, s.time, 2);
        s.UnPause();
        Run(0.5f);
        Assert.Equal(1.5f, s.time, 2);
        s.Pause();
        s.Play(); // a paused clip resumes rather than restarting
        Run(0.5f);
        Assert.Equal(2f, s.time, 2);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Play_on_a_playing_source_restarts_it_and_stop_rewinds()
    {
        var s = Source(Sine(441, 5f));
        Run(1f);
        s.Play();
        // Play on a running source goes back to the start, unlike Play on a paused one, which
        // resumes.
        Assert.Equal(0f, s.time, 3);
        Run(0.5f);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        s.time = 2f; // a start point set while stopped
        s.Play();
        Run(0.25f);
        Assert.Equal(2.25f, s.time, 2);
    }

    [Fact]
    public void A_looping_source_wraps_and_a_plain_one_ends()
    {
        var looping = Source(Sine(441, 0.25f), loop: true);
        var once = Source(Sine(441, 0.25f));
        // Eleven steps of 0.1 s: the looping clip wraps four times (4 × 0.25 = 1.0) and stands at
        // 0.1, while the plain one has ended, gone back to 0 and given up its voice.
        Run(1.1f, 0.1f);
        Assert.True(looping.isPlaying);
        Assert.Equal(0.1f, looping.time, 2);
        Assert.False(once.isPlaying);
        Assert.Equal(0f, once.time);
        Assert.Equal(1, AudioSystem.VoiceCount);
    }

    [Fact]
    public void A_looping_clip_plays_on_across_its_seam_in_the_mix()
    {
        // A whole number of cycles: the mixed sine must run on without a gap at each wrap.
        var s = Source(Sine(450, 0.1f), loop: true);
        // Half a second plays the 0.1 second clip five times, so several seams fall inside the
        // block.
        var block = Mix(Rate / 2);
        Assert.Equal(450.0, ZeroCrossingHz(block), 2.0);
        float maxJump = 0f;
        for (int i = 2; i < block.Length; i += 2) maxJump = MathF.Max(maxJump, MathF.Abs(block[i] - block[i - 2]));
        // A sine changes fastest at its zero crossing, by amplitude × 2π × frequency / rate per
        // frame. With 5% to spare, a larger step means a click at a seam.
        Assert.True(maxJump < 0.5f * 2f * MathF.PI * 450f / Rate * 1.05f, $"jump {maxJump}");
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void One_shots_sound_on_top_end_by_themselves_and_free_their_voices()
    {
        var s = Source(Sine(441, 2f), loop: true);
        var shot = Constant(0.25f, 0.2f);
        s.PlayOneShot(shot);
        s.PlayOneShot(shot, 0.5f);
        // One voice for the looping clip and one for each shot. The shots last 0.2 s, so after
        // half a second only the loop is left.
        Assert.Equal(3, AudioSystem.VoiceCount);
        Run(0.5f);
        Assert.Equal(1, AudioSystem.VoiceCount);
        s.Stop();
        Assert.False(s.isPlaying);

        // This source never starts its own clip, so isPlaying can be true only because of the
        // one-shot.
        var quiet = Source(Constant(0f, 1f), play: false);
        quiet.PlayOneShot(shot);
        Assert.True(quiet.isPlaying);
        Run(0.3f);
        Assert.False(quiet.isPlaying);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void One_shots_pause_and_resume_with_their_source_and_stop_with_it()
    {
        var s = Source(Sine(441, 1f), play: false);
        s.PlayOneShot(Constant(0.3f, 0.5f));
        // The shot lasts 0.5 s. It has played 0.2 s before the pause and 0.4 s after the next run,
        // so it still sounds; the last run takes it past its end. The second spent paused does not
        // count, though the voice is kept.
        Run(0.2f);
        s.Pause();
        Assert.False(s.isPlaying);
        Run(1f);
        Assert.Equal(1, AudioSystem.VoiceCount);
        s.UnPause();
        Assert.True(s.isPlaying);
        Run(0.2f);
        Assert.True(s.isPlaying);
        Run(0.2f);
        Assert.False(s.isPlaying);

        s.PlayOneShot(Constant(0.3f, 0.5f));
        s.Stop();
        Assert.False(s.isPlaying);
        // The voice count is read after an update, because a stopped sound still has a fading tail
        // to mix.
        Run(0.1f);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void The_one_shot_level_is_the_source_volume_times_its_scale()
    {
        var s = Source(Constant(0f, 1f), play: false);
        s.volume = 0.5f;
        s.PlayOneShot(Constant(0.4f, 1f), 0.5f);
        // Clip value × source volume × shot scale: 0.4 × 0.5 × 0.5 = 0.1.
        Assert.Equal(0.1, Mix(64)[10], 4);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        var s = Source(Sine(441, 1f), loop: true);
        Run(0.3f);
        // Assigning a clip stops the source, and the new clip is heard only after another Play.
        s.clip = Sine(882, 1f);
        Assert.False(s.isPlaying);
        s.Play();
        Assert.Equal(0f, s.time);
        Assert.Equal(882.0, ZeroCrossingHz(Mix(Rate / 2)), 4.0);
    }

    [Fact]
    public void The_listener_pause_holds_everything_but_sources_that_ignore_it()
    {
        var music = Source(Sine(441, 5f));
        var menu = Source(Sine(441, 5f));
        menu.ignoreListenerPause = true;
        AudioSystem.PauseAll();
        Run(1f);
        Assert.Equal(0f, music.time, 3);
        // A listener pause freezes the position but leaves isPlaying true, unlike Pause on the
        // source itself.
        Assert.True(music.isPlaying);
        Assert.Equal(1f, menu.time, 2);
        AudioSystem.ResumeAll();
        Run(0.5f);
        Assert.Equal(0.5f, music.time, 2);
    }

    [Fact]
    public void The_listener_volume_and_the_interface_bus_scale_what_they_should()
    {
        var s = Source(Constant(0.5f, 1f), loop: true);
        var ignoring = Source(Constant(0.25f, 1f), loop: true);
        ignoring.ignoreListenerVolume = true;
        AudioListener.volume = 0.5f;
        Mix(64);
        // The first source is halved by the listener volume, 0.5 × 0.5 = 0.25, and the second
        // keeps its own 0.25.
        Assert.Equal(0.25 + 0.25, Mix(64)[0], 4);
        s.Stop();
        ignoring.Stop();
        Mix(64); // their fading tails
        AudioListener.volume = 1f;

        AudioSystem.PlayInterfaceSound(Constant(0.4f, 0.5f));
        Assert.Equal(0.4, Mix(64)[0], 4);
        // The interface sound is already running, so the bus volume has to act on live voices; the
        // next block takes the slide down to zero.
        AudioMixerGroup.Interface.volume = 0f;
        Mix(64);
        Assert.Equal(0.0, Mix(64)[0], 4);
    }

    [Fact]
    public void The_mix_never_leaves_minus_one_to_one_however_many_sources_play()
    {
        // Twelve sines of amplitude 0.9, from 110 to 517 Hz, could add up to 10.8 without a limit.
        // The lower bound below rules out passing by silence.
        for (int i = 0; i < 12; i++) Source(Sine(110 + 37 * i, 1f, amp: 0.9f), loop: true);
        var block = Mix(Rate);
        Assert.True(Peak(block) <= 1f);
        Assert.True(Peak(block) > 0.5f);
    }

    [Fact]
    public void Stopping_fades_out_over_one_block_instead_of_cutting()
    {
        var s = Source(Constant(0.5f, 2f), loop: true);
        Mix(512);
        s.Stop();
        var block = Mix(512);
        Assert.True(block[0] > 0.45f, "the tail starts where the sound was");
        // The clip is constant, so any change comes from the fade alone: the left channel may only
        // fall, and block[^2] is its last sample.
        for (int i = 2; i < block.Length; i += 2) Assert.True(block[i] <= block[i - 2] + 1e-6f, $"{i}: {block[i - 2]} then {block[i]}");
        Assert.True(block[^2] < 0.01f);
        Assert.Equal(0f, Peak(Mix(256)));
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_stops_its_sound()
    {
        var a = Source(Sine(441, 2f), loop: true);
        var b = Source(Sine(441, 2f), loop: true);
        a.gameObject.SetActive(false);
        // Checked before any update: deactivating the object must stop the source at once.
        Assert.False(a.isPlaying);
        GameObject.DestroyImmediate(b.gameObject);
        Run(0.1f);
        Assert.Equal(0, AudioSystem.VoiceCount);
    }

    [Fact]
    public void A_copy_of_a_template_plays_on_awake_with_its_own_voice()
    {
        var template = GameObject.CreateTemplate("horn");
        var ts = template.AddComponent<AudioSource>();
        // Clip and loop are set on the template before it is copied, and the copies start by
        // themselves while the template stays silent.
        ts.clip = Sine(441, 1f);
        ts.loop = true;
        var a = GameObject.Instantiate(template).GetComponent<AudioSource>()!;
        var b = GameObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(a.isPlaying && b.isPlaying);
        Assert.False(ts.isPlaying);
        a.Stop();
        Mix(16);
        Assert.True(b.isPlaying);
        Assert.Equal(1, AudioSystem.VoiceCount);

        // Clearing the flag on the template affects copies made from then on, so this one must not
        // start.
        ts.playOnAwake = false;
        var c = GameObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.False(c.isPlaying);
    }

    [Fact]
    public void Sources_of_a_world_that_is_gone_are_dropped()
    {
        var s = Source(Sine(441, 2f), loop: true);
        using var other = new World();
        // An update for another world drops the sources of the earlier one, although that world
        // has not been disposed yet.
        AudioSystem.Update(other, 0.1f);
        Assert.Equal(0, AudioSystem.VoiceCount);
        Assert.False(s.isPlaying);
    }

    /// <summary>Frequency of the left channel by counting rising zero crossings.</summary>
    static double ZeroCrossingHz(float[] stereo)
    {
        int n = stereo.Length / 2;
        int first = -1, last = -1, count = 0;
        for (int i = 1; i < n; i++)
            if (stereo[(i - 1) * 2] < 0f && stereo[i * 2] >= 0f)
            {
                // The first crossing only marks the start, so count is the number of whole periods
                // between first and last: five crossings give four periods. With fewer than two
                // crossings the result is 0 / 0, NaN, which fails the callers' comparisons.
                if (first < 0) first = i; else count++;
                last = i;
            }
        return count / ((last - first) / (double)Rate);
    }
}
