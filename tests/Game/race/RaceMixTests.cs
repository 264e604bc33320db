using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Race;

/// <summary>The race's mix: every sound on its bus, the music ducked under the engine while racing, no steady tone under the race.</summary>
public sealed class RaceMixTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly RaceHarness h;

    public RaceMixTests()
    {
        AudioSystem.Reset();
        SoundBuses.ResetState();
        h = new RaceHarness("L01");
    }

    public void Dispose()
    {
        h.Dispose();
        AudioSystem.Reset();
        SoundBuses.ResetState();
    }

    void Frame()
    {
        h.T.World.Step(Dt);
        AudioSystem.Update(h.T.World, Dt);
    }

    void Until(Func<bool> done, float maxSeconds)
    {
        for (int i = 0; i < maxSeconds / Dt; i++)
        {
            if (done()) return;
            Frame();
        }
        Assert.Fail("timed out");
    }

    void Seconds(float s) { for (int i = 0; i < (int)MathF.Round(s / Dt); i++) Frame(); }

    [Fact]
    public void Engine_effects_and_music_each_go_to_their_own_bus_and_the_music_ducks_while_racing()
    {
        Until(() => h.Manager is { Status: RaceStatus.Idle }, 30f);
        var sound = h.Manager!.sound!;
        Assert.Equal(1f, SoundBuses.Music.duck);
        Until(() => h.Manager.Status == RaceStatus.Racing, 30f);
        Seconds(2f);
        Assert.Equal(SoundBuses.MUSIC_DUCKED, SoundBuses.Music.duck, 3);
        Assert.Same(SoundBuses.Music, sound.backgroundAudio!.outputAudioMixerGroup);
        foreach (var s in new[] { sound.skidAudio, sound.crashAudio, sound.toolAudio }) Assert.Same(SoundBuses.Effects, s!.outputAudioMixerGroup);
        var engine = sound.engineSound!;
        var loops = new[] { engine.engineAudio, engine.idelAudio, engine.turboAudio, engine.exhaustAudio, engine.startAudio }.Where(s => s != null).ToArray();
        Assert.NotEmpty(loops);
        Assert.All(loops, s => Assert.Same(SoundBuses.Engine, s!.outputAudioMixerGroup));

        // Past the flag the engine falls silent and the music comes back up under the result.
        Until(() => h.Manager.Status == RaceStatus.Stoped, 600f);
        Seconds(SoundBuses.DUCK_SECONDS + 0.2f);
        Assert.Equal(1f, SoundBuses.Music.duck);
    }

    /// <summary>The strongest single frequency from 300 Hz to 8 kHz against the clip's whole level, in dB.</summary>
    static double StrongestToneDb(float[] x)
    {
        double rms = Math.Sqrt(x.Sum(v => v * (double)v) / x.Length), best = 0;
        for (double f = 300; f <= 8000; f += 5)
        {
            double re = 0, im = 0, w = 2 * Math.PI * f / AudioSystem.SampleRate;
            for (int i = 0; i < x.Length; i++) { re += x[i] * Math.Cos(w * i); im += x[i] * Math.Sin(w * i); }
            best = Math.Max(best, 2 * Math.Sqrt(re * re + im * im) / x.Length / Math.Sqrt(2));
        }
        return 20 * Math.Log10(best / rms);
    }

    [Fact]
    public void The_turbo_layer_under_the_whole_race_carries_no_steady_tone()
    {
        // A sine's share of a clip made of it is 0 dB; the old 2.9 kHz whistle stood at -16 dB, band noise of this length sits near -30.
        var turbo = Resources.Load<AudioClip>(SoundLibrary.EngineTurbo)!.samples;
        double tone = StrongestToneDb(turbo);
        Assert.True(tone < -20, $"a tone {tone:0.0} dB under the layer's level");
    }
}
