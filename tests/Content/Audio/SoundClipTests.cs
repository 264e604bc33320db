/*
 * Checks the short sound effects by measuring their samples: level, silence at the ends, loop
 * seams, pitch and decay. The constructor empties the static `Resources` and registers the sounds
 * again, so each case starts from a new registry, and `Dispose` clears it. Most tests fetch raw
 * samples through `Load` and pass stretches of them to `SignalAnalysis`, with offsets written as
 * fractions of the sample rate. The last two cover repeatable synthesis and the registered names.
 */
using BriskRacer.Content;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Content.Audio;

public sealed class SoundClipTests : IDisposable
{
    const int Rate = AudioSystem.SampleRate;

    public SoundClipTests()
    {
        Resources.Clear();
        SoundLibrary.Register();
    }

    public void Dispose() => Resources.Clear();

    /// <summary>
    /// Taken by exclusion, so a clip newly added to `ClipPaths` is held to the mono and loudness
    /// rules below unless it is listed here as music.
    /// </summary>
    static readonly string[] Effects = SoundLibrary.ClipPaths.Except(new[] { SoundLibrary.RaceMusicHuanXing, SoundLibrary.RaceMusicSiChuan, SoundLibrary.MenuMusic }).ToArray();

    public static TheoryData<string> EffectPaths => new(Effects);

    public static TheoryData<string> OneShots => new(
        SoundLibrary.EngineStart, SoundLibrary.EngineShift, SoundLibrary.Crash, SoundLibrary.CountDown,
        SoundLibrary.EatCoin, SoundLibrary.EatNitro, SoundLibrary.FireNitro, SoundLibrary.InterfaceClick);

    public static TheoryData<string> Loops => new(SoundLibrary.Skid, SoundLibrary.EngineTurbo);

    static float[] Load(string path) => Resources.Load<AudioClip>(path)!.samples;

    [Theory]
    [MemberData(nameof(EffectPaths))]
    public void Every_effect_is_a_sound_in_range_and_audible(string path)
    {
        var clip = Resources.Load<AudioClip>(path);
        Assert.NotNull(clip);
        Assert.Equal(Rate, clip!.frequency);
        Assert.Equal(1, clip.channels);
        Assert.All(clip.samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        // The lower bound catches a clip that is valid but nearly silent, the upper one a clip
        // that is loud throughout.
        Assert.InRange(SignalAnalysis.Rms(clip.samples), 0.03, 0.5);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_starts_and_ends_on_silence(string path)
    {
        var x = Load(path);
        Assert.True(MathF.Abs(x[0]) < 0.01f, $"first sample {x[0]}");
        // Averages the last 64 samples, since a single final sample could be near zero just by
        // crossing it in mid-wave.
        Assert.True(SignalAnalysis.Rms(x.AsSpan(x.Length - 64)) < 0.01, "ends quietly");
        Assert.Equal(0f, x[^1], 0.005f);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_looping_effect_joins_without_a_click(string path)
    {
        // The samples can go in directly because effects have one channel; interleaved stereo
        // would have to be split first.
        var (jump, bend) = SignalAnalysis.SeamScore(Load(path));
        Assert.True(jump <= 1.0, $"seam jump {jump:0.00}");
        Assert.True(bend <= 1.0, $"seam bend {bend:0.00}");
    }

    [Fact]
    public void The_countdown_beeps_each_second_and_ends_on_a_higher_go()
    {
        var x = Load(SoundLibrary.CountDown);
        double[] beepHz = new double[4];
        for (int k = 0; k < 4; k++)
        {
            int at = k * Rate;
            // Starts 200 samples in, past the onset of the tone, and covers a tenth of a second.
            double on = SignalAnalysis.Rms(x.AsSpan(at + 200, Rate / 10));
            Assert.True(on > 0.1, $"tone {k} at {k} s: {on}");
            // Listens from 0.3 s to 0.8 s after each beep starts. The fourth tone is left out, so
            // it may ring on.
            if (k < 3) Assert.True(SignalAnalysis.Rms(x.AsSpan(at + Rate * 3 / 10, Rate / 2)) < 0.01, $"silence after beep {k}");
            beepHz[k] = SignalAnalysis.DominantHz(x.AsSpan(at + 200, 2048), Rate, 200, 3000, 10);
        }
        // Exact equality works on doubles here because `DominantHz` returns a step of the same 10
        // Hz grid in each call.
        Assert.Equal(beepHz[0], beepHz[1]);
        Assert.Equal(beepHz[0], beepHz[2]);
        // With beeps at 800 Hz, for example, the last tone would have to be above 1200 Hz.
        Assert.True(beepHz[3] > beepHz[0] * 1.5, $"go {beepHz[3]} Hz after beeps at {beepHz[0]} Hz");
    }

    [Fact]
    public void The_coin_rings_up_from_a_low_chime_to_a_high_one()
    {
        var x = Load(SoundLibrary.EatCoin);
        double first = SignalAnalysis.DominantHz(x.AsSpan(0, 2048), Rate, 300, 3000, 10);
        // The second window opens 0.09 s in, so the higher chime must dominate by then. Moving the
        // note's start in the synthesis means moving this offset too.
        double second = SignalAnalysis.DominantHz(x.AsSpan((int)(0.09 * Rate), 2048), Rate, 300, 3000, 10);
        Assert.InRange(first, 960, 1020);
        Assert.InRange(second, 1290, 1350);
    }

    [Fact]
    public void The_crash_hits_hard_and_dies_away()
    {
        var x = Load(SoundLibrary.Crash);
        double hit = SignalAnalysis.Rms(x.AsSpan(0, Rate / 5));
        double end = SignalAnalysis.Rms(x.AsSpan(x.Length - Rate * 3 / 10));
        // Looks for the peak in the first twentieth of a second; the span is copied to an array
        // because LINQ does not work on spans.
        Assert.True(x.AsSpan(0, Rate / 20).ToArray().Max(MathF.Abs) > 0.5f, "the hit is at the start");
        Assert.True(end < hit * 0.2, $"tail {end} vs hit {hit}");
    }

    [Fact]
    public void The_skid_is_a_squeal_not_a_hiss()
    {
        var x = Load(SoundLibrary.Skid);
        // The search runs up to 6000 Hz, well past the accepted band, so a sound whose strongest
        // part lies higher fails.
        double hz = SignalAnalysis.DominantHz(x.AsSpan(0, 8192), Rate, 200, 6000, 10);
        Assert.InRange(hz, 1000, 1300);
    }

    [Fact]
    public void Every_sound_comes_out_the_same_on_every_build_and_the_game_random_is_untouched()
    {
        // Notes the first value after seed 7, then rewinds to the same seed. If loading the
        // effects drew even one number from the shared generator, the next value would no longer
        // match.
        GameRandom.Seed(7);
        float before = GameRandom.Value;
        GameRandom.Seed(7);
        // `ToArray` forces the loads to happen here; a lazy query would run only after the random
        // check below.
        var first = Effects.Select(Load).ToArray();
        Assert.Equal(before, GameRandom.Value);
        // Without emptying the registry, the second pass could get the same clips back and compare
        // them with themselves.
        Resources.Clear();
        SoundLibrary.Register();
        var second = Effects.Select(Load).ToArray();
        for (int i = 0; i < first.Length; i++) Assert.Equal(first[i], second[i]);
    }

    [Fact]
    public void The_race_sounds_are_registered_under_the_names_the_race_loads()
    {
        // Spelled out as literals on purpose of the check: comparing with the constants would let
        // a renamed path pass.
        Assert.Equal(new[] { "Sounds/race_music_HuanXing", "Sounds/race_music_SiChuan" }, SoundLibrary.RaceMusicPaths);
        Assert.Equal(4, SoundLibrary.ToolSoundPaths.Length);
        foreach (var p in SoundLibrary.ClipPaths.Append(SoundLibrary.SoundBackground)) Assert.True(Resources.Has(p), p);
    }
}
