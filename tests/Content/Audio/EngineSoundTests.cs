/*
 * Loads the registered engine clips and measures their samples, so the checks rest on the sound
 * produced and not on its settings. The loops are compared with the firing rate in their recipes,
 * for pitch, for a clean seam and for pitch shifts through the real mixer. The start-up clip is
 * checked in time windows, from cranking to the idle beat. Resources and the audio system are
 * static state, so each test registers the sounds afresh and clears them afterwards.
 */
using BriskRacer.Content;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Content.Audio;

public sealed class EngineSoundTests : IDisposable
{
    const int Rate = AudioSystem.SampleRate;

    public EngineSoundTests()
    {
        Resources.Clear();
        SoundLibrary.Register();
        AudioSystem.Reset();
    }

    public void Dispose()
    {
        AudioSystem.Reset();
        Resources.Clear();
    }

    /// <summary>
    /// Pairs each loop with the recipe whose firing rate it is held to. The keys also feed the
    /// theories, so a loop added here is tested at once.
    /// </summary>
    static readonly Dictionary<string, EngineRecipe> recipes = new()
    {
        [SoundLibrary.EngineIdle] = EngineSounds.Idle,
        [SoundLibrary.EngineLow] = EngineSounds.Low,
        [SoundLibrary.EngineMid] = EngineSounds.Mid,
        [SoundLibrary.EngineHigh] = EngineSounds.High,
        [SoundLibrary.EngineTop] = EngineSounds.Top,
        [SoundLibrary.EngineBrake] = EngineSounds.Brake,
        [SoundLibrary.EngineExhaust] = EngineSounds.Exhaust,
    };

    public static TheoryData<string> FiringLoops => new(recipes.Keys);

    [Theory]
    [MemberData(nameof(FiringLoops))]
    public void An_engine_loop_sounds_at_its_firing_rate(string path)
    {
        var clip = Resources.Load<AudioClip>(path)!;
        int intended = recipes[path].firingHz;
        double measured = SignalAnalysis.Fundamental(clip.samples, clip.frequency);
        Assert.InRange(measured, intended * 0.98, intended * 1.02);
    }

    [Theory]
    [MemberData(nameof(FiringLoops))]
    public void An_engine_loop_joins_without_a_click_and_never_clips(string path)
    {
        var clip = Resources.Load<AudioClip>(path)!;
        Assert.Equal(1, clip.channels);
        Assert.Equal(Rate, clip.frequency);
        // Whole firings in the loop, or the beat would stumble at every pass.
        double firings = clip.sampleCount / (double)Rate * recipes[path].firingHz;
        // A 0.5 second loop at 90 Hz holds 45 firings and passes; at 0.505 seconds it would hold
        // 45.45 and fail.
        Assert.Equal(Math.Round(firings), firings, 1e-6);
        // Both scores are relative to the clip's own movement, so 1 means the join is no rougher
        // than the rest of the sound.
        var (jump, bend) = SignalAnalysis.SeamScore(clip.samples);
        Assert.True(jump <= 1.0, $"seam jump {jump:0.00} of the clip's own");
        Assert.True(bend <= 1.0, $"seam bend {bend:0.00} of the clip's own");
        Assert.All(clip.samples, s => Assert.True(MathF.Abs(s) <= 1f));
    }

    [Theory]
    [InlineData(SoundLibrary.EngineLow, 0.35f)]
    [InlineData(SoundLibrary.EngineTop, 1.2f)]
    [InlineData(SoundLibrary.EngineIdle, 1.5f)]
    public void Played_faster_or_slower_a_loop_revs_with_its_pitch(string path, float pitch)
    {
        using var tw = new TestWorld();
        var clip = Resources.Load<AudioClip>(path)!;
        var s = new GameObject("engine").AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = true;
        s.pitch = pitch;
        s.Play();
        // Two seconds of two interleaved channels; MixInto is given the length in frames, half the
        // array's length.
        var stereo = new float[Rate * 2 * 2];
        AudioSystem.MixInto(tw.World, stereo, Rate * 2);
        var left = SignalAnalysis.Channel(stereo, 2, 0);
        double natural = SignalAnalysis.Fundamental(clip.samples, Rate);
        // The search range is set wide because pitch moves the beat well away from the natural
        // one. Only the ratio of the two measurements is judged.
        double measured = SignalAnalysis.Fundamental(left, Rate, minHz: 20, maxHz: 1500);
        Assert.InRange(measured / natural, pitch * 0.98, pitch * 1.02);
    }

    [Fact]
    public void The_start_up_cranks_catches_and_settles_to_the_idle_beat()
    {
        var clip = Resources.Load<AudioClip>(SoundLibrary.EngineStart)!;
        var x = clip.samples;
        // The lower limit also guarantees that the last window below, 1.55 to 2.0 seconds, lies
        // inside the clip.
        Assert.InRange(clip.length, 2f, 2.6f);
        Assert.True(MathF.Abs(x[0]) < 0.01f && MathF.Abs(x[^1]) < 0.01f, "starts and ends on silence");
        // The starter turns from the first moment; the engine is much louder once it fires.
        double cranking = SignalAnalysis.Rms(x.AsSpan(Frames(0.1), Frames(0.6)));
        double flare = SignalAnalysis.Rms(x.AsSpan(Frames(0.9), Frames(0.4)));
        Assert.True(cranking > 0.02, $"cranking {cranking}");
        Assert.True(flare > 1.5 * cranking, $"flare {flare} vs cranking {cranking}");
        // By the end it beats at the idle loop's firing rate, so the idle loop carries straight on.
        var settled = x.AsSpan(Frames(1.55), Frames(0.45)).ToArray();
        double hz = SignalAnalysis.Fundamental(settled, Rate, minHz: 25, maxHz: 200, windows: 3);
        Assert.InRange(hz, EngineSounds.Idle.firingHz * 0.93, EngineSounds.Idle.firingHz * 1.12);
    }

    /// <summary>
    /// The result is used directly as a sample index, which fits a clip of one channel.
    /// </summary>
    static int Frames(double seconds) => (int)(seconds * Rate);
}
