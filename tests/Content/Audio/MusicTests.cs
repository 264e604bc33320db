/*
 * Checks the three music tracks as finished audio and the scores they are written from. The
 * constructor empties the static `Resources` and registers the sounds again, and `Dispose` empties
 * it after each case. The audio tests load a clip by path and measure its samples, with
 * `SignalAnalysis` for seams and loudness, while the tempo test runs its own autocorrelation. The
 * score test reads chords and melodies without rendering anything.
 */
using BriskRacer.Content;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Content.Audio;

public sealed class MusicTests : IDisposable
{
    const int Rate = AudioSystem.SampleRate;

    public MusicTests()
    {
        Resources.Clear();
        SoundLibrary.Register();
    }

    public void Dispose() => Resources.Clear();

    /// <summary>
    /// Pairs each path with the tempo in its own score, so changing a score's bpm moves the
    /// expected value in both theories.
    /// </summary>
    public static TheoryData<string, float> Tracks => new()
    {
        { SoundLibrary.RaceMusicHuanXing, MusicScores.RingRoad.bpm },
        { SoundLibrary.RaceMusicSiChuan, MusicScores.PepperHills.bpm },
        { SoundLibrary.MenuMusic, MusicScores.GarageLights.bpm },
    };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_track_is_a_stereo_loop_of_a_minute_or_more_that_joins_without_a_seam(string path, float bpm)
    {
        var clip = Resources.Load<AudioClip>(path)!;
        Assert.Equal(2, clip.channels);
        Assert.Equal(Rate, clip.frequency);
        Assert.True(clip.length >= 60f, $"{clip.length} s");
        Assert.True(bpm >= 110f, "a driving tempo");
        Assert.All(clip.samples, s => Assert.True(MathF.Abs(s) <= 1f));
        for (int ch = 0; ch < 2; ch++)
        {
            // Each channel is scored separately, since a click in one ear could be hidden in a
            // mix. A score of 1.0 means the wrap is no rougher than the 99th percentile of steps
            // inside the clip.
            var (jump, bend) = SignalAnalysis.SeamScore(SignalAnalysis.Channel(clip.samples, 2, ch));
            Assert.True(jump <= 1.0, $"channel {ch} seam jump {jump:0.00}");
            Assert.True(bend <= 1.0, $"channel {ch} seam bend {bend:0.00}");
        }
        var left = SignalAnalysis.Channel(clip.samples, 2, 0);
        var right = SignalAnalysis.Channel(clip.samples, 2, 1);
        Assert.InRange(SignalAnalysis.Rms(left), 0.1, 0.45);
        // One frame with a gap above 0.05 is enough; the same signal copied to both channels would
        // have none.
        Assert.True(left.Zip(right).Any(p => MathF.Abs(p.First - p.Second) > 0.05f), "the two ears differ");
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_track_beats_at_its_tempo(string path, float bpm)
    {
        var clip = Resources.Load<AudioClip>(path)!;
        // Loudness in 5 ms steps, then how strongly it repeats at each lag between 70 and 200 beats a minute.
        const int hop = 220;
        // Integer division drops a last stretch shorter than one hop.
        int n = clip.sampleCount / hop;
        var env = new double[n];
        for (int i = 0; i < n; i++)
        {
            double s = 0;
            // Samples are interleaved in pairs, so the factor 2 reads the left channel only.
            for (int j = 0; j < hop; j++) { float v = clip.samples[(i * hop + j) * 2]; s += v * v; }
            env[i] = Math.Sqrt(s / hop);
        }
        var onset = new double[n];
        // Keeps only rises in loudness, so note starts count and decays do not. Entry 0 stays zero
        // because it has no predecessor here.
        for (int i = 1; i < n; i++) onset[i] = Math.Max(0, env[i] - env[i - 1]);
        double bestBpm = 0, best = double.MinValue;
        for (double tryBpm = 70; tryBpm <= 200; tryBpm += 0.5)
        {
            // One beat measured in hops, usually not a whole number: at 44100 samples a second,
            // 120 bpm would give 0.5 × 44100 / 220 ≈ 100.2.
            double lag = 60.0 / tryBpm * Rate / hop;
            double sum = 0;
            for (int i = 0; i < n; i++)
            {
                double at = i + lag;
                // The index wraps because the track loops, so every lag sums the same number of
                // terms. A position of 100.25 blends entry 100 at 0.75 with entry 101 at 0.25;
                // rounding instead would blur neighbouring tempos.
                int a = (int)at % n;
                double f = at - Math.Floor(at);
                sum += onset[i] * (onset[a] * (1 - f) + onset[(a + 1) % n] * f);
            }
            if (sum > best) { best = sum; bestBpm = tryBpm; }
        }
        // The beat or its double: a four-on-the-floor kick and off-beat hats both mark it.
        bool onTempo = Math.Abs(bestBpm - bpm) <= bpm * 0.02 || Math.Abs(bestBpm - 2 * bpm) <= bpm * 0.04;
        Assert.True(onTempo, $"strongest pulse at {bestBpm} bpm, written at {bpm}");
    }

    [Fact]
    public void Every_melody_fills_whole_bars_and_every_chord_is_known()
    {
        foreach (var make in MusicScores.All)
        {
            var score = make();
            foreach (var sec in score.sections)
            {
                foreach (var sym in sec.chords.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    var c = Chords.Parse(sym);
                    Assert.Equal(3, c.Voicing.Length);
                    Assert.All(c.Voicing, m => Assert.InRange(m, 57, 68));
                }
                // A section may have no melody; its chords have been checked by now.
                if (sec.lead == null) continue;
                int steps = Chords.ParseMelody(sec.lead).Sum(n => n.steps);
                // A bar is 16 steps, so 32 steps pass as two bars and 40 fail.
                Assert.True(steps % 16 == 0, $"{score.name}: a melody of {steps} sixteenths");
                // The melody must either repeat a whole number of times in the section or be at
                // least as long as it. In 8 bars (128 steps), 64 passes, 48 fails with 32 left
                // over, and 160 passes by the second condition.
                Assert.True((sec.bars * 16) % steps == 0 || steps >= sec.bars * 16, $"{score.name}: melody of {steps} in {sec.bars} bars");
            }
        }
    }

    [Fact]
    public void Music_is_made_once_and_kept()
    {
        var a = Resources.Load<AudioClip>(SoundLibrary.MenuMusic);
        // Emptying the registry shows that the clip is held elsewhere: the load below must return
        // the same object, not an equal one.
        Resources.Clear();
        SoundLibrary.Register();
        SoundLibrary.PrepareMusicInBackground();
        Assert.Same(a, Resources.Load<AudioClip>(SoundLibrary.MenuMusic));
    }
}
