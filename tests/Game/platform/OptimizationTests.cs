/*
 * Checks how the game fits its drawing size, effects and frame rate to the device. A graphics
 * processor name becomes a rank, the rank a tier, and the tier, window size and average frame rate
 * together decide whether renderScale is lowered. Optimization.Current holds the measured samples,
 * while the screen, processor name and render settings are static and shared by all tests. Tests
 * that change the device therefore open a DeviceScope, after the TestWorld where they need one,
 * and only then call CheckResolution or ResetResolution.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Platform;

/// <summary>The screen, processor name and render scale a test sets, put back afterwards.</summary>
sealed class DeviceScope : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these fields hold the values from
    /// before the scope changed anything. Moving the reads below the assignments would make Dispose
    /// restore the test's own values.
    /// </summary>
    readonly int w = Application.ScreenWidth, h = Application.ScreenHeight;
    readonly string gpu = Application.GraphicsDeviceName;
    readonly float scale = RenderSettings.renderScale;
    readonly int rate = RenderSettings.displayRefreshRate;
    readonly int target = Application.targetFrameRate;
    readonly int? over = Optimization.overrideFps;

    /// <summary>
    /// Sets the processor name, window and render scale. The refresh rate, target frame rate and
    /// override are only remembered, so a test may change them freely inside the scope. Bloom and
    /// keepFullResolution are not covered, and a test that sets them has to put them back itself.
    /// </summary>
    public DeviceScope(string gpuName, int width, int height)
    {
        Application.GraphicsDeviceName = gpuName;
        Application.ScreenWidth = width;
        Application.ScreenHeight = height;
        // At scale 1 the drawing size equals the window, which gives the tests a known start.
        RenderSettings.renderScale = 1f;
    }

    public void Dispose()
    {
        Application.ScreenWidth = w;
        Application.ScreenHeight = h;
        Application.GraphicsDeviceName = gpu;
        RenderSettings.renderScale = scale;
        RenderSettings.displayRefreshRate = rate;
        Application.targetFrameRate = target;
        Optimization.overrideFps = over;
    }
}

public class OptimizationTests
{
    /// <summary>
    /// Rank 0 is the fastest and higher ranks are slower; -1 means the name is not on the list.
    /// "Adreno (TM) 308" matches the entry "Adreno 308" although "(TM)" stands between the words,
    /// but a lower-case "adreno" does not match. Rank 25 is still tier 0, rank 26 is tier 1 and
    /// rank 59 is tier 2; an unknown rank keeps tier -1.
    /// </summary>
    [Theory]
    [InlineData("Adreno (TM) 308", 59, 2)]
    [InlineData("Adreno (TM) 430", 26, 1)]
    [InlineData("Adreno (TM) 640", 2, 0)]
    [InlineData("Adreno (TM) 302", 64, 2)]
    [InlineData("Mali-G71 MP12", 39, 1)]
    [InlineData("Mali-G76 MP10", 6, 0)]
    [InlineData("Mali-G72 MP3", 25, 0)]
    [InlineData("PowerVR Rogue GT7600", 15, 0)]
    [InlineData("PowerVR Rogue GE8100", 60, 2)]
    [InlineData("Apple A13 Bionic GPU", 0, 0)]
    [InlineData("adreno (TM) 640", -1, -1)]
    [InlineData("NVIDIA GeForce RTX 3080/PCIe/SSE2", -1, -1)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", -1, -1)]
    [InlineData("AMD Radeon RX 580 Series (polaris10, LLVM 15.0.7, DRM 3.49, 6.1.0-18-amd64)", -1, -1)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", -1, -1)]
    [InlineData("", -1, -1)]
    public void Processor_names_rank_by_their_words(string gpu, int rank, int tier)
    {
        Assert.Equal(rank, Optimization.GetGpuRank(gpu));
        Assert.Equal(tier, Optimization.TierOf(rank));
    }

    [Fact]
    public void The_list_holds_sixty_five_processors_and_the_repeated_one_answers_with_its_first_place()
    {
        // Ranks are list positions, so they run from 0 to 64. Adding or moving an entry shifts the
        // ranks after it, and the two named rank constants must still point at their processors.
        Assert.Equal(65, Optimization.MobileGpuRank.Count);
        Assert.Equal("Adreno 430", Optimization.MobileGpuRank[Optimization.ADRENO_430_RANK]);
        Assert.Equal("Adreno 308", Optimization.MobileGpuRank[Optimization.ADRENO_308_RANK]);
        Assert.Equal(15, Optimization.GetGpuRank("PowerVR GT7600"));
    }

    /// <summary>
    /// GetDeviceRank goes further than GetGpuRank: llvmpipe is unknown to the list and yet lands in
    /// tier 2 here. A desktop card stays at -1, so its measured frame rate decides.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 2)]
    [InlineData("softpipe", 2)]
    [InlineData("Google SwiftShader", 2)]
    [InlineData("V3D 4.2", 2)]
    [InlineData("Adreno (TM) 618", 0)]
    [InlineData("NVIDIA GeForce GTX 1060 6GB/PCIe/SSE2", -1)]
    public void Desktop_software_renderers_rank_with_the_weakest_phones(string gpu, int tier)
        => Assert.Equal(tier, Optimization.TierOf(Optimization.GetDeviceRank(gpu)));

    /// <summary>
    /// Each factor is the window side divided by the limit, 854 x 480 for the weak tier and 1440 x
    /// 720 for the middle one. For 1280 x 720 at rank 59 that is 1280 / 854 = 1.4988 and 720 / 480
    /// = 1.5. Both sides are divided by the larger factor and cut to whole numbers, giving 853 x
    /// 480. Rank 2 is not lowered even at 10 frames a second, while an unknown device is lowered at
    /// 20.0 but not at 20.5.
    /// </summary>
    [Theory]
    [InlineData(59, 1280, 720, 60f, 1.4988291f, 1.5f, 853, 480)]
    [InlineData(26, 1920, 1080, 60f, 1.3333334f, 1.5f, 1280, 720)]
    [InlineData(26, 1440, 720, 60f, 0f, 0f, 0, 0)]
    [InlineData(26, 1441, 720, 60f, 1.0006945f, 1f, 1440, 719)]
    [InlineData(2, 2400, 1080, 10f, 0f, 0f, 0, 0)]
    [InlineData(-1, 2400, 1080, 20.0f, 1.6666666f, 1.5f, 1440, 648)]
    [InlineData(-1, 2400, 1080, 20.5f, 0f, 0f, 0, 0)]
    [InlineData(-1, 1920, 1080, 15f, 2.2482436f, 2.25f, 853, 480)]
    [InlineData(-1, 800, 480, 15f, 0.9367682f, 1f, 0, 0)]
    [InlineData(64, 854, 480, 60f, 0f, 0f, 0, 0)]
    public void Resolution_for_rank_screen_and_frame_rate(int rank, int w, int h, float avg, float fx, float fy, int rw, int rh)
    {
        var f = Optimization.ResolutionFactors(rank, w, h, avg);
        Assert.Equal(fx, f.fx, 4);
        Assert.Equal(fy, f.fy, 4);
        var chosen = Optimization.ChooseResolution(rank, w, h, avg);
        // A width of 0 in the data stands for no change. At 800 x 480 the factors are 0.94 and 1,
        // and as neither is above 1 the size stays.
        if (rw == 0) Assert.Null(chosen);
        else Assert.Equal((rw, rh), chosen);
    }

    [Fact]
    public void Checking_a_weak_phone_lowers_the_view_and_the_menu_reset_keeps_it()
    {
        using var t = new TestWorld();
        using var d = new DeviceScope("Adreno (TM) 308", 1280, 720);
        using var log = Log.StartCapture();
        var o = Optimization.Current!;
        o.CheckResolution();
        Assert.Equal((853, 480), Optimization.CurrentResolution());
        // The size is lowered through the scale alone: 1 / 1.5 is about 0.667, and the window
        // itself stays 1280 x 720.
        Assert.True(RenderSettings.renderScale < 0.67f && RenderSettings.renderScale > 0.66f);
        o.ResetResolution();
        Assert.Equal((853, 480), Optimization.CurrentResolution());
        // A second race load sees the lowered size and lowers no further.
        o.CheckResolution();
        Assert.Equal((853, 480), Optimization.CurrentResolution());
        var lines = log.Lines.Where(l => l.StartsWith("Gpu:") || l.StartsWith("Reset")).ToList();
        // The w and h in this line are the factors, not a size. The average is 0 because no frame
        // was sampled, which does not matter for a device with a known weak rank.
        Assert.Equal("Gpu:Adreno (TM) 308 Rank:59 w = 1.498829 h = 1.5 avg = 0", lines[0]);
        Assert.Equal("Reset Resolution: w = 853 h = 480 avg = 0", lines[1]);
        // The second check starts from 853 x 480, which is already within 854 x 480, so both
        // factors are 0. Working from the lowered size is what keeps repeated checks from
        // shrinking the view again.
        Assert.StartsWith("Gpu:Adreno (TM) 308 Rank:59 w = 0 h = 0", lines[2]);
    }

    /// <summary>
    /// For llvmpipe the smaller size wins. At 1280 x 720, 0.6 of the window is 768 x 432, below 853
    /// x 480; at 1920 x 1080 it would be 1152 x 648, so 853 x 480 is taken.
    /// </summary>
    [Theory]
    [InlineData("Adreno (TM) 640", 1920, 1080, 1920, 1080)]
    [InlineData("NVIDIA GeForce RTX 3080/PCIe/SSE2", 1920, 1080, 1920, 1080)]
    // A renderer on the processor draws at most 0.6 of the window, or the weak tier's size when that is smaller.
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 1280, 720, 768, 432)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 1920, 1080, 853, 480)]
    [InlineData("Adreno (TM) 430", 2560, 1440, 1280, 720)]
    public void Checking_a_fast_or_weak_device(string gpu, int w, int h, int rw, int rh)
    {
        using var t = new TestWorld();
        using var d = new DeviceScope(gpu, w, h);
        var o = Optimization.Current!;
        // A steady 60 frames a second: only the tier decides.
        for (int i = 0; i < 150; i++) o.AddSample(1f / 60f);
        o.CheckResolution();
        Assert.Equal((rw, rh), Optimization.CurrentResolution());
    }

    [Fact]
    public void The_menu_of_a_renderer_on_the_processor_draws_its_share_of_the_window_from_the_first_launch()
    {
        using var t = new TestWorld();
        using var d = new DeviceScope("llvmpipe (LLVM 15.0.6, 256 bits)", 1280, 720);
        var o = Optimization.Current!;
        Assert.Equal((1280, 720), Optimization.CurrentResolution());
        // The menu's reset comes first here, with no check before it, so the reset has to apply
        // the processor renderer's share by itself.
        o.ResetResolution();
        Assert.Equal((768, 432), Optimization.CurrentResolution());
        o.CheckResolution();
        Assert.Equal((768, 432), Optimization.CurrentResolution());
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 18f, false)]
    [InlineData("NVIDIA GeForce GT 710/PCIe/SSE2", 10f, true)]
    public void Full_resolution_from_the_command_line_keeps_a_weak_or_slow_device_at_the_window_size(string gpu, float fps, bool tierBloom)
    {
        using var t = new TestWorld();
        using var d = new DeviceScope(gpu, 1280, 720);
        var o = Optimization.Current!;
        for (int i = 0; i < 150; i++) o.AddSample(1f / fps);
        Optimization.keepFullResolution = true;
        bool bloom = RenderSettings.bloom;
        // Bloom starts at the opposite of the expected value, so the assertion holds only if
        // CheckResolution really sets it.
        RenderSettings.bloom = !tierBloom;
        try
        {
            o.CheckResolution();
            Assert.Equal((1280, 720), Optimization.CurrentResolution());
            // Only the size is kept: the effects are still the device's tier's.
            Assert.Equal(tierBloom, RenderSettings.bloom);
        }
        finally { Optimization.keepFullResolution = false; RenderSettings.bloom = bloom; }
        // The samples are still in place, so with the flag cleared the same device is now lowered.
        // This shows that the flag alone had kept the size.
        o.CheckResolution();
        Assert.Equal(tierBloom ? (853, 480) : (768, 432), Optimization.CurrentResolution());
    }

    [Fact]
    public void An_unknown_device_that_runs_slowly_is_lowered()
    {
        using var t = new TestWorld();
        using var d = new DeviceScope("NVIDIA GeForce GT 710/PCIe/SSE2", 1920, 1080);
        var o = Optimization.Current!;
        for (int i = 0; i < 150; i++) o.AddSample(1f / 20.5f);
        o.CheckResolution();
        Assert.Equal((1920, 1080), Optimization.CurrentResolution());
        // Another 150 samples push out all the earlier ones, so the average becomes 18 and not a
        // mix with 20.5.
        for (int i = 0; i < 150; i++) o.AddSample(1f / 18f);
        o.CheckResolution();
        Assert.Equal((853, 480), Optimization.CurrentResolution());
    }

    [Fact]
    public void The_average_divides_by_the_window_and_minimum_and_maximum_start_over()
    {
        using var t = new TestWorld();
        var o = Optimization.Current!;
        Assert.Equal("Optimization", o.gameObject.name);
        Assert.Equal(150, o.m_averageSamples);
        Assert.Same(o, Optimization.Current);
        // The sum is divided by the full window of 150 even when fewer samples exist: 75 x 40 /
        // 150 = 20.
        for (int i = 0; i < 75; i++) o.AddSample(1f / 40f);
        // Half the window is filled: the average starts low.
        Assert.Equal(20f, o.AverageFPS, 2);
        for (int i = 0; i < 150; i++) o.AddSample(1f / 30f);
        Assert.Equal(150, o.m_averageFpsSamples.Count);
        Assert.Equal(30f, o.AverageFPS, 2);
        Assert.Equal(30f, o.MinFPS, 2);
        // The 150 samples at 30 frames a second last only 5 seconds, so the earlier maximum of 40
        // has not expired yet.
        Assert.Equal(40f, o.MaxFPS, 2);
        Assert.Equal(30f, o.CurrentFPS, 2);
        // One slow frame is the minimum until ten seconds pass without a lower one.
        o.AddSample(0.1f);
        Assert.Equal(10f, o.MinFPS, 2);
        // 301 frames of 1/30 second add up to just over 10 seconds, so the minimum of 10 and the
        // old maximum of 40 both give way to 30. Time is counted from the samples, as no world
        // frames run here.
        for (int i = 0; i < 301; i++) o.AddSample(1f / 30f);
        Assert.Equal(30f, o.MinFPS, 2);
        Assert.Equal(30f, o.MaxFPS, 2);
    }

    [Fact]
    public void Frames_are_measured_after_each_update_in_real_time()
    {
        using var t = new TestWorld();
        var o = Optimization.Current!;
        // A time scale of 0 stops game time, so a rate of 50 can only come from the unscaled frame
        // time.
        t.World.Time.timeScale = 0f;
        t.Frames(40, 1f / 50f);
        Assert.Equal(50f, o.CurrentFPS, 2);
        Assert.True(float.IsFinite(o.AverageFPS));
        Assert.Equal(40, o.m_averageFpsSamples.Count);
    }

    [Fact]
    public void A_disabled_current_one_is_replaced_on_next_use()
    {
        using var t = new TestWorld();
        var o = Optimization.Current!;
        // Current does not hand out a disabled component; the next read makes a new one, so a
        // reference kept from before may be stale.
        o.enabled = false;
        var again = Optimization.Current!;
        Assert.NotSame(o, again);
        Assert.True(Optimization.IsInitialized);
    }

    /// <summary>
    /// A result of 0 sets no cap and leaves the pace to the display. The race rate is returned only
    /// when the display's rate is known and lower, as with 30 against 35. A display rate of 0 or a
    /// race rate of -1 also gives 0.
    /// </summary>
    [Theory]
    [InlineData(35, 60, 0)]
    [InlineData(35, 144, 0)]
    [InlineData(35, 35, 0)]
    [InlineData(35, 30, 35)]
    [InlineData(35, 0, 0)]
    [InlineData(-1, 60, 0)]
    public void The_target_is_the_displays_rate_never_below_the_race_rate(int fps, int display, int target)
        => Assert.Equal(target, Optimization.TargetFor(fps, display));

    [Fact]
    public void SetFps_follows_the_display_and_a_command_line_target_wins()
    {
        using var d = new DeviceScope("", 1280, 720);
        RenderSettings.displayRefreshRate = 75;
        Optimization.overrideFps = null;
        Optimization.SetFps(Optimization.RACE_FPS);
        Assert.Equal(0, Application.targetFrameRate);
        RenderSettings.displayRefreshRate = 30;
        Optimization.SetFps(Optimization.RACE_FPS);
        Assert.Equal(35, Application.targetFrameRate);
        // The override is used as it is, even though 20 is below both the race rate and the
        // display's 30.
        Optimization.overrideFps = 20;
        Optimization.SetFps(Optimization.RACE_FPS);
        Assert.Equal(20, Application.targetFrameRate);
    }
}
