using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Audio;

/// <summary>Buses with their own volume, a duck and a trim; the output limiter and its count of the frames it turned down.</summary>
public sealed class MixBusTests : AudioTest
{
    [Theory]
    // volume, duck, trim: the source comes out at their product.
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(1f, 0.4f, 1f)]
    [InlineData(0.8f, 0.5f, 0.6f)]
    [InlineData(0f, 1f, 1f)]
    public void A_bus_scales_its_sources_by_its_volume_duck_and_trim(float volume, float duck, float trim)
    {
        var bus = new AudioMixerGroup("Test") { volume = volume, duck = duck, trim = trim };
        var onBus = Source(Sine(441, 1f), loop: true);
        onBus.outputAudioMixerGroup = bus;
        Mix(441);
        double expected = 0.5 / Math.Sqrt(2) * volume * duck * trim;
        Assert.Equal(expected, Rms(Mix(Rate), 0), 1e-3);
    }

    [Fact]
    public void Turning_one_bus_down_leaves_the_others_alone()
    {
        var music = new AudioMixerGroup("Music");
        var engine = new AudioMixerGroup("Engine");
        var a = Source(Sine(441, 1f), loop: true);
        a.outputAudioMixerGroup = music;
        var b = Source(Sine(882, 1f), loop: true);
        b.outputAudioMixerGroup = engine;
        engine.volume = 0f;
        Mix(441);
        var block = Mix(Rate);
        // Only the 441 Hz source is left: its level alone.
        Assert.Equal(0.5 / Math.Sqrt(2), Rms(block, 0), 1e-3);
    }

    [Fact]
    public void Riding_the_duck_moves_it_at_the_given_pace_and_stops_at_the_target()
    {
        var bus = new AudioMixerGroup("Music");
        for (int i = 0; i < 30; i++) bus.RideDuck(0.5f, 1f, 1f / 60f);
        Assert.Equal(0.5f, bus.duck, 3);
        for (int i = 0; i < 30; i++) bus.RideDuck(0.5f, 1f, 1f / 60f);
        Assert.Equal(0.5f, bus.duck, 5);
        bus.RideDuck(1f, 1f, 0.25f);
        Assert.Equal(0.75f, bus.duck, 4);
    }

    [Fact]
    public void The_limiter_holds_the_sum_under_minus_1_dBFS_and_counts_only_the_frames_it_turns_down()
    {
        // Two loud tones together peak near 1.6; alone, one stays under the ceiling.
        var a = Source(Sine(441, 2f, 0.8f), loop: true);
        Mix(441);
        long before = AudioSystem.FramesLimited;
        Mix(Rate / 2);
        Assert.Equal(before, AudioSystem.FramesLimited);
        var b = Source(Sine(441, 2f, 0.8f), loop: true);
        Mix(441);
        long mixedBefore = AudioSystem.FramesMixed;
        var loud = Mix(Rate / 2);
        Assert.True(Peak(loud) < MathF.Pow(10f, -1f / 20f), $"peak {Peak(loud):0.000}");
        Assert.True(AudioSystem.FramesLimited - before > Rate / 4, "the limiter was at work");
        Assert.Equal(Rate / 2, AudioSystem.FramesMixed - mixedBefore);
        _ = a; _ = b;
    }
}
