using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// Watches the frame rate of a race in one-second samples of real time, keeping the running mean
/// and the lowest sample for the frame-rate report. The values are process-wide and start over
/// when a watcher is created.
/// </summary>
public sealed class FPSCounter2 : Component
{
    const float Interval = 1f;
    const float SlowFps = 20f;

    static float m_averageFps;
    static float m_minFps = 200f;
    static int m_sampleCount;
    static int m_slowCount;

    public static float AverageFps => m_averageFps;
    public static float MinFps => m_minFps;
    public static int SampleCount => m_sampleCount;
    /// <summary>One-second samples at 20 frames per second or less.</summary>
    public static int SlowCount => m_slowCount;

    /// <summary>The frame rate of the last complete sample.</summary>
    public float m_currentFps;
    /// <summary>The quality-suggestion counter as it stood when the watcher was made.</summary>
    public int suggestCount;

    float timeLeft;
    float accum;
    int frames;
    float lastRealTime;

    protected override void Awake()
    {
        ResetValues();
        suggestCount = GameSettings.QualitySuggestCount;
        if (suggestCount <= 2) suggestCount++;
    }

    protected override void Start()
    {
        timeLeft = Interval;
        lastRealTime = Time.realtimeSinceStartup;
    }

    protected override void Update()
    {
        float now = Time.realtimeSinceStartup;
        float dt = now - lastRealTime;
        lastRealTime = now;
        // A frame that took no measurable real time says nothing about the rate.
        if (dt <= 0f) return;
        frames++;
        timeLeft -= dt;
        accum += 1f / dt;
        if (timeLeft > 0f) return;

        m_sampleCount++;
        float fps = accum / frames;
        m_currentFps = fps;
        m_averageFps += (fps - m_averageFps) / m_sampleCount;
        if (fps < m_minFps) m_minFps = fps;
        if (fps <= SlowFps) m_slowCount++;
        accum = 0f;
        frames = 0;
        timeLeft = Interval;
    }

    /// <summary>Back to no samples: mean 0, lowest 200.</summary>
    public static void ResetValues()
    {
        m_averageFps = 0f;
        m_minFps = 200f;
        m_sampleCount = 0;
        m_slowCount = 0;
    }
}
