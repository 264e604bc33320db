namespace BriskRacer.Engine;

/// <summary>Process-wide facts and requests of the running application.</summary>
public static class Application
{
    /// <summary>True once something asked the game to close; the loop ends after the frame.</summary>
    public static bool QuitRequested { get; private set; }
    public static void Quit() => QuitRequested = true;
    internal static void ResetQuit() => QuitRequested = false;

    /// <summary>Frame-rate target; 0 or less means the display's rate.</summary>
    public static int targetFrameRate;
    /// <summary>True when drawing to a window; false headless.</summary>
    public static bool HasWindow { get; internal set; }
    public static bool isFocused { get; internal set; } = true;
    /// <summary>Window size in pixels (the design size headless).</summary>
    public static int ScreenWidth { get; internal set; } = 1280;
    public static int ScreenHeight { get; internal set; } = 720;
    /// <summary>Whether the window fills the screen; set by <see cref="RequestWindow"/> and applied by the host.</summary>
    public static bool fullScreen { get; internal set; }
    /// <summary>Whether frames wait for the display's refresh.</summary>
    public static bool vSync { get; internal set; } = true;

    internal static (int Width, int Height, bool FullScreen, bool VSync)? pendingWindow;

    /// <summary>
    /// Asks for a window of <paramref name="width"/> × <paramref name="height"/> pixels, full screen
    /// or not, waiting for the display's refresh or not; the window host applies it before the next
    /// frame (a headless run takes the values as they are).
    /// </summary>
    public static void RequestWindow(int width, int height, bool fullScreenWanted, bool vSyncWanted)
    {
        pendingWindow = (Math.Max(320, width), Math.Max(200, height), fullScreenWanted, vSyncWanted);
        if (!HasWindow)
        {
            fullScreen = fullScreenWanted;
            vSync = vSyncWanted;
        }
    }

    /// <summary>The graphics processor's name, once a window is open; empty headless.</summary>
    public static string GraphicsDeviceName { get; internal set; } = "";
}

/// <summary>Ordered graphics quality tiers, 0 lowest; the renderer reads the current one.</summary>
public static class QualitySettings
{
    public const int TierCount = 4;
    static int tier = 2;
    public static int GetQualityTier() => tier;
    public static void SetQualityTier(int value) => tier = Math.Clamp(value, 0, TierCount - 1);
}
