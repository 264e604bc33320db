using System.Diagnostics;

namespace BriskRacer.Engine;

/// <summary>
/// The clocks of one world: game time (scaled, stops at time scale 0), real time (never stops),
/// the fixed physics step and a smoothed frame time.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedStep = 0.02f;
    /// <summary>At most this much game time is simulated per frame, so a slow frame never snowballs.</summary>
    public const float MaxFrameCatchUp = 0.1f;

    readonly Stopwatch realClock = Stopwatch.StartNew();
    double fixedAccumulator;

    public float timeScale = 1f;
    public float fixedDeltaTime = DefaultFixedStep;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float smoothDeltaTime { get; private set; } = 1f / 60f;
    /// <summary>Game seconds since the world started; stands still at time scale 0.</summary>
    public float time { get; private set; }
    /// <summary>Game seconds at the start of the current physics step.</summary>
    public float fixedTime { get; private set; }
    public float unscaledTime { get; private set; }
    public int frameCount { get; private set; }
    public long fixedStepCount { get; private set; }
    public bool inFixedTimeStep { get; internal set; }

    /// <summary>Wall-clock seconds since start; headless runs replace it with their simulated clock.</summary>
    public float realtimeSinceStartup => UseSimulatedRealTime ? unscaledTime : (float)realClock.Elapsed.TotalSeconds;

    /// <summary>Headless runs: real time advances by the fixed frame time, so runs repeat exactly.</summary>
    public bool UseSimulatedRealTime;

    /// <summary>How far the frame is past the last physics step, 0..1 of a step: for drawing bodies between steps.</summary>
    public float FixedStepAlpha => fixedDeltaTime > 0f ? Math.Clamp((float)(fixedAccumulator / fixedDeltaTime), 0f, 1f) : 0f;

    /// <summary>Begins a frame of <paramref name="frameSeconds"/> real seconds; returns how many physics steps to run.</summary>
    internal int BeginFrame(float frameSeconds)
    {
        if (!(frameSeconds >= 0f)) frameSeconds = 0f;
        frameCount++;
        unscaledDeltaTime = frameSeconds;
        unscaledTime += frameSeconds;
        float scale = timeScale > 0f ? timeScale : 0f;
        deltaTime = MathF.Min(frameSeconds, MaxFrameCatchUp) * scale;
        time += deltaTime;
        smoothDeltaTime += (frameSeconds - smoothDeltaTime) * 0.1f;

        if (scale <= 0f) return 0;
        fixedAccumulator += deltaTime;
        int steps = 0;
        // A small tolerance keeps 1/60 s frames from drifting into an extra step through rounding.
        while (fixedAccumulator >= fixedDeltaTime - 1e-7)
        {
            fixedAccumulator -= fixedDeltaTime;
            steps++;
        }
        return steps;
    }

    internal void AdvanceFixed()
    {
        fixedStepCount++;
        fixedTime += fixedDeltaTime;
    }
}
