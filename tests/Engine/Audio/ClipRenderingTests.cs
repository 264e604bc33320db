/*
 * Checks when an AudioClip built from a sample-making delegate calls that delegate under each
 * ClipRendering mode, and how playback goes on while the samples are missing. A test sets the
 * static AudioSystem.Rendering, makes a clip around Recipe.Make, then plays, mixes or reads it and
 * looks at Recipe.Calls to learn whether rendering took place. The mode has to be set before the
 * clip is made, because in Now mode the constructor itself renders. The last test leaves the
 * choice of mode to GameHost.Run instead.
 */
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Audio;

/// <summary>When a clip made from a recipe renders its samples, and how the mixer treats one that is not there yet.</summary>
public sealed class ClipRenderingTests : AudioTest
{
    sealed class Recipe
    {
        /// <summary>
        /// A field and not a property, because Interlocked.Increment needs a reference to it; a
        /// background render may count from another thread.
        /// </summary>
        public int Calls;
        public readonly int Frames;
        public readonly float Value;
        public Recipe(int frames, float value = 0.5f) { Frames = frames; Value = value; }
        public float[] Make()
        {
            Interlocked.Increment(ref Calls);
            var s = new float[Frames];
            // A constant signal has the same RMS over any stretch, so the tests need not care
            // which part of the clip was mixed.
            Array.Fill(s, Value);
            return s;
        }
    }

    public override void Dispose()
    {
        // The mode is static and outlives the test instance, so a mode left behind would change
        // clips made by later tests.
        AudioSystem.Rendering = ClipRendering.Now;
        base.Dispose();
    }

    [Theory]
    [InlineData(ClipRendering.Now, 1)]
    [InlineData(ClipRendering.WhenMixed, 0)]
    public void A_clip_knows_its_length_and_renders_once_when_the_mode_says(ClipRendering mode, int callsAtOnce)
    {
        AudioSystem.Rendering = mode;
        var r = new Recipe(Rate / 2);
        var clip = new AudioClip("half", Rate / 2, Rate, 1, r.Make);
        Assert.Equal(callsAtOnce, r.Calls);
        Assert.Equal(callsAtOnce == 1, clip.IsRendered);
        Assert.Equal(0.5f, clip.length, 1e-6f);
        Assert.Equal(Rate / 2, clip.sampleCount);
        // In WhenMixed mode this read does the rendering. The second read below must reuse the
        // array, so the count ends at 1 in both modes.
        Assert.Equal(Rate / 2, clip.samples.Length);
        _ = clip.samples;
        Assert.Equal(1, r.Calls);
    }

    [Theory]
    [InlineData(true, true, ClipRendering.Now)]
    [InlineData(true, false, ClipRendering.Now)]
    [InlineData(false, true, ClipRendering.InBackground)]
    [InlineData(false, false, ClipRendering.WhenMixed)]
    public void Clips_render_only_where_something_hears_them_a_window_without_a_sound_card_as_a_headless_run(bool capturing, bool soundCard, ClipRendering expected)
    {
        Assert.Equal(expected, AudioSystem.RenderingFor(capturing, soundCard));
        // What the mode means for a clip made in that run: rendered at once, queued, or never.
        AudioSystem.Rendering = expected;
        var r = new Recipe(Rate / 4);
        var s = Source(new AudioClip("quarter", Rate / 4, Rate, 1, r.Make));
        Run(0.5f);
        Assert.False(s.isPlaying);
        // The background render may finish after Run returns, so the test waits up to five
        // seconds; on a timeout the assert below fails.
        if (expected == ClipRendering.InBackground) SpinWait.SpinUntil(() => r.Calls > 0, 5000);
        Assert.Equal(expected == ClipRendering.WhenMixed ? 0 : 1, r.Calls);
    }

    [Fact]
    public void A_headless_mixer_that_only_moves_on_never_renders_and_still_ends_the_sound_on_time()
    {
        AudioSystem.Rendering = ClipRendering.WhenMixed;
        var r = new Recipe(Rate / 2);
        var s = Source(new AudioClip("half", Rate / 2, Rate, 1, r.Make));
        // The clip lasts 0.5 s: at 0.4 s it still plays, at 0.6 s it has ended, timed without any
        // samples.
        Run(0.4f);
        Assert.True(s.isPlaying);
        Run(0.2f);
        Assert.False(s.isPlaying);
        Assert.Equal(0, r.Calls);
    }

    [Fact]
    public void Mixing_a_clip_that_waits_for_its_samples_renders_it_there_and_plays_it()
    {
        AudioSystem.Rendering = ClipRendering.WhenMixed;
        var r = new Recipe(Rate, 0.25f);
        Source(new AudioClip("dc", Rate, Rate, 1, r.Make), loop: true);
        Mix(441);
        var block = Mix(441);
        Assert.Equal(1, r.Calls);
        Assert.True(Rms(block, 0) > 0.1, "the rendered samples are heard");
    }

    [Fact]
    public void A_clip_still_rendering_in_the_background_plays_as_silence_and_keeps_its_time()
    {
        AudioSystem.Rendering = ClipRendering.InBackground;
        using var release = new ManualResetEventSlim();
        var r = new Recipe(Rate, 0.25f);
        // The recipe blocks until the test sets the event, so the clip is certain to be unrendered
        // during the first Mix.
        var clip = new AudioClip("slow", Rate, Rate, 1, () => { release.Wait(); return r.Make(); });
        var s = Source(clip, loop: false);
        var silent = Mix(Rate / 2);
        Assert.Equal(0.0, Rms(silent, 0), 1e-9);
        Assert.Equal(0.5f, s.time, 1e-3f);
        release.Set();
        SpinWait.SpinUntil(() => clip.IsRendered, 5000);
        Assert.True(clip.IsRendered);
        var heard = Mix(Rate / 4);
        Assert.True(Rms(heard, 0) > 0.1, "heard once it is there");
        // Silent time counts: 0.5 s unheard plus 0.25 s heard gives 0.75, so the sound joins
        // midway and does not restart.
        Assert.Equal(0.75f, s.time, 1e-3f);
    }

    [Fact]
    public void A_recipe_that_makes_another_length_than_promised_is_refused_by_name()
    {
        AudioSystem.Rendering = ClipRendering.WhenMixed;
        // Making the clip must not throw, since nothing is rendered yet; the wrong length, one
        // frame short, shows only when samples is read.
        var clip = new AudioClip("crunch", Rate, Rate, 1, new Recipe(Rate - 1).Make);
        var e = Assert.Throws<InvalidOperationException>(() => clip.samples);
        Assert.Contains("crunch", e.Message);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_headless_run_renders_sounds_only_when_it_records_them(bool record, int calls)
    {
        var r = new Recipe(Rate / 10);
        var go = new GameObject("speaker");
        var s = go.AddComponent<AudioSource>();
        // The clip is made in Start, inside GameHost.Run, so it falls under the mode that run has
        // chosen.
        go.AddComponent<ClipMaker>().make = () => s.clip = new AudioClip("beep", Rate / 10, Rate, 1, r.Make);
        using var dir = new Processes.TempDir();
        var opt = new HostOptions { Headless = true, Frames = 3, AudioOutPath = record ? dir.File("run.wav") : null };
        GameHost.Run(Tw.World, opt, new FrameStats());
        // Proves that Start ran; otherwise the case expecting zero calls would pass without any
        // clip.
        Assert.NotNull(s.clip);
        Assert.Equal(calls, r.Calls);
        Assert.Equal(ClipRendering.Now, AudioSystem.Rendering);
    }

    sealed class ClipMaker : Component
    {
        public Action? make;
        protected override void Start() => make?.Invoke();
    }
}
