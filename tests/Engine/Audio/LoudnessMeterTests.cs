using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Audio;

/// <summary>The loudness meter against signals whose loudness is known.</summary>
public class LoudnessMeterTests
{
    const int Rate = 44100;

    static float[] Stereo(double seconds, Func<double, double> left, Func<double, double> right)
    {
        int n = (int)(seconds * Rate);
        var x = new float[2 * n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            x[2 * i] = (float)left(t);
            x[2 * i + 1] = (float)right(t);
        }
        return x;
    }

    [Theory]
    // A 997 Hz tone at full scale in both ears reads 0 LUFS; each 20 dB down reads 20 LU less.
    [InlineData(1.0, 0.0)]
    [InlineData(0.1, -20.0)]
    [InlineData(0.01, -40.0)]
    public void A_steady_tone_reads_its_level(double amplitude, double lufs)
    {
        var x = Stereo(5, t => amplitude * Math.Sin(2 * Math.PI * 997 * t), t => amplitude * Math.Sin(2 * Math.PI * 997 * t));
        var m = LoudnessMeter.Measure(x, Rate);
        Assert.InRange(m.IntegratedLufs, lufs - 0.3, lufs + 0.3);
        Assert.InRange(m.RmsDbfs, 20 * Math.Log10(amplitude) - 3.01 - 0.05, 20 * Math.Log10(amplitude) - 3.01 + 0.05);
        Assert.InRange(m.SamplePeakDbfs, 20 * Math.Log10(amplitude) - 0.05, 20 * Math.Log10(amplitude) + 0.01);
    }

    [Fact]
    public void Silence_below_the_gate_does_not_pull_the_loudness_down()
    {
        // Ten seconds of tone, then ten of near silence: the gate leaves the quiet part out.
        var tone = Stereo(10, t => 0.1 * Math.Sin(2 * Math.PI * 997 * t), t => 0.1 * Math.Sin(2 * Math.PI * 997 * t));
        var quiet = Stereo(10, t => 1e-5 * Math.Sin(2 * Math.PI * 997 * t), t => 0);
        var m = LoudnessMeter.Measure(tone.Concat(quiet).ToArray(), Rate);
        Assert.InRange(m.IntegratedLufs, -20.3, -19.7);
        Assert.True(m.RmsDbfs < -25, "the plain RMS does count the quiet half");
    }

    [Fact]
    public void Low_rumble_counts_for_less_than_the_same_level_in_the_middle()
    {
        var low = LoudnessMeter.Measure(Stereo(4, t => 0.1 * Math.Sin(2 * Math.PI * 30 * t), t => 0.1 * Math.Sin(2 * Math.PI * 30 * t)), Rate);
        var mid = LoudnessMeter.Measure(Stereo(4, t => 0.1 * Math.Sin(2 * Math.PI * 997 * t), t => 0.1 * Math.Sin(2 * Math.PI * 997 * t)), Rate);
        Assert.True(low.IntegratedLufs < mid.IntegratedLufs - 3, $"{low.IntegratedLufs:0.0} against {mid.IntegratedLufs:0.0}");
    }

    [Fact]
    public void The_true_peak_finds_the_crest_between_samples()
    {
        // A tone at a quarter of the sample rate, sampled 45 degrees off its crests: every sample
        // is at 0.707 of the crest, which lies between them.
        var x = Stereo(1, t => Math.Sin(2 * Math.PI * (Rate / 4.0) * t + Math.PI / 4), t => 0);
        var m = LoudnessMeter.Measure(x, Rate);
        Assert.InRange(m.SamplePeakDbfs, -3.1, -2.9);
        Assert.InRange(m.TruePeakDbfs, -0.3, 0.2);
    }
}
