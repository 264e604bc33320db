using System.Globalization;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The device's quality tier and the game's frame-rate target. The graphics processor is ranked
/// against a list from strongest to weakest; before a race scene loads, processors in the lower
/// part of the list (and unknown ones that run slowly) draw the 3D view at a lower internal
/// resolution. It also keeps a running measure of the frame rate.
/// </summary>
public sealed class Optimization : Component
{
    public const int RACE_FPS = 35;
    public const int ADRENO_430_RANK = 26;
    public const int ADRENO_308_RANK = 59;

    static Optimization? _current;
    static bool initialized;

    /// <summary>A target set on the command line; it wins over the game's own.</summary>
    public static int? overrideFps;
    /// <summary>Keeps the 3D view at the window's full size whatever the device (the command line's choice).</summary>
    public static bool keepFullResolution;

    internal static void ResetState()
    {
        _current = null;
        initialized = false;
        overrideFps = null;
        keepFullResolution = false;
        forcedTier = -1;
    }

    /// <summary>Graphics processors from strongest to weakest; a processor's rank is its place here.</summary>
    public static readonly IReadOnlyList<string> MobileGpuRank = new[]
    {
        "A13 Bionic", "A12 Bionic", "Adreno 640", "Adreno 630", "Mali G76 MP16", "Mali G76 MP12", "Mali G76 MP10",
        "Mali G72 MP18", "A11 Bionic", "Mali G52 MP6", "Adreno 540", "Mali G72 MP12", "Mali G76 3EEMC4", "Adreno 618",
        "Mali G71 MP20", "PowerVR GT7600", "Adreno 530", "Adreno 616", "PowerVR GT7600", "PowerVR MT4", "Adreno 615",
        "Mali G71 MP8", "Adreno 612", "Mali T880 MP12", "Adreno 512", "Mali G72 MP3", "Adreno 430", "Mali T760 MP8",
        "Mali T860 MP4", "Adreno 510", "Adreno 509", "Adreno 508", "Adreno 420", "Adreno 418", "Mali G51 MP4",
        "PowerVR GX6450", "Mali T830 MP3", "Mali T880 MP4", "Mali G71 MP2", "Mali G71 MP1", "Mali T880 MP2",
        "Adreno 506", "Mali T760 MP6", "Mali T628 MP6", "PowerVR G6430", "Mali T830 MP2", "Adreno 505",
        "Mali T860 MP2", "Mali T760 MP4", "PowerVR G6200", "PowerVR GE8320", "Adreno 405", "Adreno 504",
        "Mali T628 MP4", "Mali T830 MP1", "Mali T720 MP2", "Mali T604 MP4", "Mali T760 MP2", "Mali T720 MP1",
        "Adreno 308", "PowerVR GE8100", "Adreno 306", "Mali 450 MP4", "Adreno 305", "Adreno 302",
    };

    /// <summary>The desktop's renderers that fill every pixel on the processor.</summary>
    public static readonly IReadOnlyList<string> CpuRenderers = new[]
    {
        "llvmpipe", "softpipe", "SwiftShader", "Software Rasterizer", "Microsoft Basic Render", "GDI Generic",
    };

    /// <summary>
    /// Desktop renderers that draw on the processor instead of a graphics card (or are small
    /// embedded chips); they rank with the weakest phones.
    /// </summary>
    public static readonly IReadOnlyList<string> DesktopLowTier = CpuRenderers.Concat(new[] { "V3D", "VideoCore" }).ToArray();

    /// <summary>
    /// At most this share of the window's width and height is drawn in 3D by a renderer on the
    /// processor: every pixel costs it the shading a graphics card does in hardware, so it draws
    /// fewer of them than the weakest phones (768 × 432 in a 1280 × 720 window).
    /// </summary>
    public const float CpuRendererViewShare = 0.6f;

    public static bool IsCpuRenderer(string gpuname)
        => !string.IsNullOrEmpty(gpuname) && CpuRenderers.Any(c => gpuname.Contains(c, StringComparison.OrdinalIgnoreCase));

    /// <summary>A 3D view of w × h kept within a processor renderer's share of the window.</summary>
    static (int w, int h) WithinCpuShare(int w, int h)
        => (Math.Min(w, (int)(Application.ScreenWidth * CpuRendererViewShare)), Math.Min(h, (int)(Application.ScreenHeight * CpuRendererViewShare)));

    public int m_averageSamples = 200;
    public float m_currentFps;
    public float m_avgFps;
    public float m_minFps;
    public float m_maxFps;
    public List<float> m_averageFpsSamples = new();
    public int m_timeToResetMinMaxFps = 10;
    public float m_timeToResetMinFpsPassed;
    public float m_timeToResetMaxFpsPassed;
    public float unscaledDeltaTime;

    public float CurrentFPS => m_currentFps;
    public float AverageFPS => m_avgFps;
    public float MinFPS => m_minFps;
    public float MaxFPS => m_maxFps;

    /// <summary>The component in use, created on first use while the game runs; kept across scene loads.</summary>
    public static Optimization? Current
    {
        get
        {
            if (_current != null && _current.IsAlive) return _current;
            if (World.CurrentOrNull == null) return null;
            var go = new GameObject("Optimization");
            var o = go.AddComponent<Optimization>();
            o.m_averageSamples = 150;
            return o;
        }
    }

    public static bool IsInitialized => initialized;

    protected override void Awake()
    {
        _current = this;
        initialized = true;
        m_averageFpsSamples = new List<float>(m_averageSamples + 1);
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDisable()
    {
        if (_current == this) _current = null;
    }

    // ---- frame rate ---------------------------------------------------------------------------------

    /// <summary>The race's target frame rate.</summary>
    public void SetFps() => SetFps(RACE_FPS);

    /// <summary>
    /// Asks for at least <paramref name="fps"/> frames a second; 0 or less returns to the platform
    /// default. On the desktop the window runs at the display's rate, which wins whenever it is
    /// higher; a display slower than the wish gets the asked-for rate as its target.
    /// </summary>
    public static void SetFps(int fps)
    {
        if (overrideFps.HasValue) { Application.targetFrameRate = overrideFps.Value; return; }
        Application.targetFrameRate = TargetFor(fps, RenderSettings.displayRefreshRate);
    }

    /// <summary>
    /// The frame-rate target for a wish and a display rate (0 when unknown). 0 means the display's
    /// own pace (the window waits for the display), which is right whenever the display is at least
    /// as fast as the wish; only a slower display gets the wish as an explicit target.
    /// </summary>
    public static int TargetFor(int fps, int displayRate)
    {
        if (fps <= 0) return 0;
        return displayRate > 0 && displayRate < fps ? fps : 0;
    }

    protected override void LateUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        // A frame of no length (the very first) says nothing about the rate; an infinite sample
        // would spoil the average for the whole window.
        if (!(dt > 0f)) return;
        AddSample(dt);
    }

    /// <summary>One frame of <paramref name="dt"/> real seconds.</summary>
    public void AddSample(float dt)
    {
        unscaledDeltaTime = dt;
        m_currentFps = 1f / dt;
        m_timeToResetMinFpsPassed += dt;
        m_timeToResetMaxFpsPassed += dt;

        if (m_averageFpsSamples.Count >= m_averageSamples && m_averageFpsSamples.Count > 0) m_averageFpsSamples.RemoveAt(0);
        m_averageFpsSamples.Add(m_currentFps);
        // Divided by the configured count even while the list fills: the average starts low and
        // settles once the window is full.
        float sum = 0f;
        for (int i = 0; i < m_averageFpsSamples.Count; i++) sum += m_averageFpsSamples[i];
        m_avgFps = m_averageSamples > 0 ? sum / m_averageSamples : m_currentFps;

        if (m_timeToResetMinMaxFps > 0)
        {
            if (m_timeToResetMinFpsPassed > m_timeToResetMinMaxFps) { m_minFps = 0f; m_timeToResetMinFpsPassed = 0f; }
            if (m_timeToResetMaxFpsPassed > m_timeToResetMinMaxFps) { m_maxFps = 0f; m_timeToResetMaxFpsPassed = 0f; }
        }
        if (m_currentFps < m_minFps || m_minFps <= 0f) { m_minFps = m_currentFps; m_timeToResetMinFpsPassed = 0f; }
        if (m_currentFps > m_maxFps || m_maxFps <= 0f) { m_maxFps = m_currentFps; m_timeToResetMaxFpsPassed = 0f; }
    }

    // ---- tiers and resolution -----------------------------------------------------------------------

    /// <summary>
    /// The processor's place in <see cref="MobileGpuRank"/>, or -1. An entry matches when each of
    /// its words occurs in the name (case-sensitive), so vendor decorations such as "(TM)" and
    /// dashes between the words do not matter.
    /// </summary>
    public static int GetGpuRank(string gpuname)
    {
        if (string.IsNullOrEmpty(gpuname)) return -1;
        for (int i = 0; i < MobileGpuRank.Count; i++)
        {
            var words = MobileGpuRank[i].Split(' ');
            int matched = 0;
            foreach (var w in words)
            {
                if (!gpuname.Contains(w, StringComparison.Ordinal)) break;
                matched++;
            }
            if (words.Length > 0 && matched == words.Length) return i;
        }
        return -1;
    }

    /// <summary>The rank used for tiers: the phone list first, then the desktop's weak renderers rank with the weakest phones.</summary>
    public static int GetDeviceRank(string gpuname)
    {
        int r = GetGpuRank(gpuname);
        if (r >= 0 || string.IsNullOrEmpty(gpuname)) return r;
        foreach (var weak in DesktopLowTier)
            if (gpuname.Contains(weak, StringComparison.OrdinalIgnoreCase)) return ADRENO_308_RANK;
        return -1;
    }

    /// <summary>The tier of a rank: 0 high, 1 middle, 2 low, -1 unlisted.</summary>
    public static int TierOf(int rank)
        => rank < 0 ? -1 : rank < ADRENO_430_RANK ? 0 : rank < ADRENO_308_RANK ? 1 : 2;

    /// <summary>How much to shrink a w × h screen for a rank and average frame rate; (0, 0) for no change.</summary>
    public static (float fx, float fy) ResolutionFactors(int rank, int w, int h, float avgFps)
    {
        if (rank >= ADRENO_308_RANK && w >= 855) return (w / 854f, h / 480f);
        if (rank >= ADRENO_430_RANK && rank < ADRENO_308_RANK && w >= 1441) return (w / 1440f, h / 720f);
        if (rank == -1 && avgFps <= 20f)
        {
            if (w >= 2001) return (w / 1440f, h / 720f);
            return (w / 854f, h / 480f);
        }
        return (0f, 0f);
    }

    /// <summary>The resolution chosen for a rank, or null when the screen stays as it is.</summary>
    public static (int w, int h)? ChooseResolution(int rank, int w, int h, float avgFps)
    {
        var (fx, fy) = ResolutionFactors(rank, w, h, avgFps);
        if (!(fx > 1f || fy > 1f)) return null;
        float s = MathF.Max(fx, fy);
        return ((int)(w / s), (int)(h / s));
    }

    /// <summary>The resolution the 3D view is drawn at now: the window's size times the render scale.</summary>
    public static (int w, int h) CurrentResolution()
    {
        float rs = RenderSettings.renderScale > 0f ? Math.Min(RenderSettings.renderScale, 1f) : 1f;
        return ((int)MathF.Round(Application.ScreenWidth * rs), (int)MathF.Round(Application.ScreenHeight * rs));
    }

    /// <summary>Draws the 3D view at w × h pixels of the window (never more than the window itself).</summary>
    public static void SetResolution(int w, int h)
    {
        int sw = Math.Max(1, Application.ScreenWidth), sh = Math.Max(1, Application.ScreenHeight);
        float s = MathF.Max(w / (float)sw, h / (float)sh);
        RenderSettings.renderScale = Math.Clamp(s, 0.05f, 1f);
    }

    /// <summary>A tier chosen on the command line (0 high, 1 middle, 2 low) instead of the device's; -1 for the device's.</summary>
    public static int forcedTier = -1;

    /// <summary>
    /// What a tier draws beyond the basics: sun shadows on the high tier, bloom from the middle up;
    /// edge smoothing on all; the low tier lights at the corners of the triangles instead of per pixel.
    /// </summary>
    public static void ApplyTierEffects(int tier)
    {
        RenderSettings.shadowMap = tier <= 0;
        RenderSettings.bloom = tier <= 1;
        RenderSettings.vertexLighting = tier >= 2;
        RenderSettings.antiAliasing = true;
    }

    /// <summary>The rank a forced tier stands for, at the top of its band.</summary>
    static int RankOfTier(int tier) => tier <= 0 ? 0 : tier == 1 ? ADRENO_430_RANK : ADRENO_308_RANK;

    /// <summary>Before a race scene loads: lowers the resolution and picks the effects for the device's tier.</summary>
    public void CheckResolution()
    {
        string gpu = Application.GraphicsDeviceName;
        var (w, h) = CurrentResolution();
        int r = forcedTier >= 0 ? RankOfTier(forcedTier) : GetDeviceRank(gpu);
        bool windowSize = forcedTier >= 0 || keepFullResolution;
        if (windowSize) (w, h) = (Application.ScreenWidth, Application.ScreenHeight);
        var (fx, fy) = ResolutionFactors(r, w, h, m_avgFps);
        Log.Line("Gpu:" + gpu + " Rank:" + r.ToString(CultureInfo.InvariantCulture) + " w = " + F(fx) + " h = " + F(fy) + " avg = " + F(m_avgFps));
        // Full resolution keeps the tier's effects and draws every pixel of the window.
        var chosen = keepFullResolution ? null : ChooseResolution(r, w, h, m_avgFps);
        if (!windowSize && IsCpuRenderer(gpu)) chosen = WithinCpuShare(chosen?.w ?? w, chosen?.h ?? h);
        if (chosen is { } c) SetResolution(c.w, c.h);
        else if (windowSize) SetResolution(w, h);
        ApplyTierEffects(forcedTier >= 0 ? forcedTier : Math.Max(0, TierOf(r)));
    }

    /// <summary>When the menu scene loads: applies the current size again (a renderer on the processor keeps to its share of the window).</summary>
    public void ResetResolution()
    {
        var (w, h) = CurrentResolution();
        if (!keepFullResolution && IsCpuRenderer(Application.GraphicsDeviceName)) (w, h) = WithinCpuShare(w, h);
        SetResolution(w, h);
        Log.Line("Reset Resolution: w = " + w.ToString(CultureInfo.InvariantCulture) + " h = " + h.ToString(CultureInfo.InvariantCulture) + " avg = " + F(m_avgFps));
    }

    static string F(float f) => f.ToString(CultureInfo.InvariantCulture);
}
