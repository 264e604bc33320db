/*
 * Forwards each read or write of a clock to the GameTime of the current World, looked up afresh on
 * every access.
 */
namespace BriskRacer.Engine;

/// <summary>The current world's clocks, for game code.</summary>
public static class Time
{
    static GameTime T => World.Current.Time;
    /// <summary>
    /// World.BeginFrame sets the flag around fixed hooks and physics, so the same code gets the
    /// right step in either update.
    /// </summary>
    public static float deltaTime => T.inFixedTimeStep ? T.fixedDeltaTime : T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float smoothDeltaTime => T.smoothDeltaTime;
    public static float fixedDeltaTime { get => T.fixedDeltaTime; set => T.fixedDeltaTime = value; }
    public static float time => T.time;
    public static float fixedTime => T.fixedTime;
    public static float unscaledTime => T.unscaledTime;
    public static float realtimeSinceStartup => T.realtimeSinceStartup;
    public static int frameCount => T.frameCount;
    public static float timeScale { get => T.timeScale; set => T.timeScale = value; }
}
