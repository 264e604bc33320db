/*
 * Plays one seeded autopilot race headless in a separate process, then measures the 16-bit WAV it
 * wrote, so the limits hold for the samples as stored in the file.
 */
using System.Buffers.Binary;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Executable;

/// <summary>The mix of a whole race as the executable records it: loud enough, never near clipping.</summary>
public class RaceMixCheckTests
{
    [Fact]
    public void A_recorded_race_sits_near_minus_16_LUFS_with_true_peaks_under_minus_1_dBFS()
    {
        using var dir = new Processes.TempDir();
        string wav = dir.File("race.wav");
        var r = Processes.Game("--headless", "--fresh", "--race", "L01", "--autopilot", "--seed", "1", "--audio-out", wav);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var b = File.ReadAllBytes(wav);
        // The first 44 bytes are skipped as header and each sample takes two: 48,044 bytes give
        // 24,000 samples.
        var x = new float[(b.Length - 44) / 2];
        for (int i = 0; i < x.Length; i++) x[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i)) / 32768f;
        var m = LoudnessMeter.Measure(x, AudioSystem.SampleRate);
        Assert.InRange(m.IntegratedLufs, -18, -14);
        Assert.True(m.TruePeakDbfs < -1, $"true peak {m.TruePeakDbfs:0.00} dBFS");
        Assert.InRange(m.RmsDbfs, -22, -16);
    }
}
