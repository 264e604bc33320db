/*
 * Checks how VolumeFade drives the volume of the AudioSource on its own object: up after each
 * Play, down to a stop on request, and not at all when disabled. Music builds the pair, and
 * simulated time moves it on.
 */
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Audio;

public sealed class VolumeFadeTests : AudioTest
{
    (AudioSource source, VolumeFade fade) Music()
    {
        var go = new GameObject("music");
        var s = go.AddComponent<AudioSource>();
        s.clip = Sine(441, 5f);
        s.loop = true;
        s.volume = 0.6f;
        var f = go.AddComponent<VolumeFade>();
        f.volume = 0.6f;
        f.fadeInTime = 1f;
        return (s, f);
    }

    [Fact]
    public void The_music_fades_in_each_time_it_starts()
    {
        var (s, f) = Music();
        Assert.Same(s, f.target);
        s.Play();
        Tw.Frames(1);
        Assert.True(s.volume < 0.05f);
        Tw.Seconds(0.5f);
        // Halfway through the 1 s fade the volume is near half of 0.6, that is 0.3.
        Assert.InRange(s.volume, 0.25f, 0.35f);
        Tw.Seconds(0.6f);
        Assert.Equal(0.6f, s.volume);

        s.Stop();
        Tw.Frames(2);
        s.Play();
        Tw.Frames(1);
        Assert.True(s.volume < 0.05f, "a second start fades in again");
    }

    [Fact]
    public void Fade_out_ends_in_a_stop_and_a_disabled_fade_leaves_the_volume_alone()
    {
        var (s, f) = Music();
        s.Play();
        Tw.Seconds(1.2f);
        f.FadeOutAndStop(0.5f);
        Tw.Seconds(0.25f);
        Assert.InRange(s.volume, 0.2f, 0.4f);
        Tw.Seconds(0.3f);
        Assert.False(s.isPlaying);

        f.enabled = false;
        s.volume = 0.6f;
        s.Play();
        Tw.Seconds(0.3f);
        // A fade still at work would be near 0.18 after 0.3 s.
        Assert.Equal(0.6f, s.volume);
    }
}
