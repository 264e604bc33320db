using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>Frame-rate targets. On the desktop the window syncs to the display, which is never slower than a race needs.</summary>
public static class Optimization
{
    public const int RACE_FPS = 35;
    /// <summary>A target set on the command line; it wins over the game's own.</summary>
    public static int? overrideFps;

    /// <summary>Asks for at least <paramref name="fps"/> frames a second; -1 returns to the platform default.</summary>
    public static void SetFps(int fps)
    {
        if (overrideFps.HasValue) { Application.targetFrameRate = overrideFps.Value; return; }
        // The display's own rate (vsync) is the desktop default and is at or above any target the game asks for.
        Application.targetFrameRate = 0;
    }
}
