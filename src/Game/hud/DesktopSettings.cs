using System.Globalization;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The options a desktop player has beyond the game's own settings: manual throttle, the window
/// and the frame-rate counter. Read from the store once, each change stored the moment it happens.
/// </summary>
public static class DesktopSettings
{
    public const string KEY_MANUAL_THROTTLE = "manual_throttle";
    public const string KEY_FULLSCREEN = "fullscreen";
    public const string KEY_WINDOW_SIZE = "window_size";
    public const string KEY_VSYNC = "vsync";
    public const string KEY_FPS_COUNTER = "fps_counter";

    /// <summary>The window sizes offered, as width and height pairs.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };

    static bool loaded;
    static bool manualThrottle, fullscreen, vsync = true, fpsCounter;
    static int windowSize;

    static void Load()
    {
        if (loaded) return;
        manualThrottle = Prefs.GetInt(KEY_MANUAL_THROTTLE, 0) == 1;
        fullscreen = Prefs.GetInt(KEY_FULLSCREEN, 0) == 1;
        vsync = Prefs.GetInt(KEY_VSYNC, 1) == 1;
        fpsCounter = Prefs.GetInt(KEY_FPS_COUNTER, 0) == 1;
        windowSize = Math.Clamp(Prefs.GetInt(KEY_WINDOW_SIZE, 0), 0, WindowSizes.Length - 1);
        loaded = true;
    }

    /// <summary>The car accelerates only while the throttle is held (off: it accelerates by itself).</summary>
    public static bool ManualThrottle { get { Load(); return manualThrottle; } set { Load(); manualThrottle = value; Prefs.SetInt(KEY_MANUAL_THROTTLE, value ? 1 : 0); } }
    public static bool Fullscreen { get { Load(); return fullscreen; } set { Load(); fullscreen = value; Prefs.SetInt(KEY_FULLSCREEN, value ? 1 : 0); } }
    public static bool VSync { get { Load(); return vsync; } set { Load(); vsync = value; Prefs.SetInt(KEY_VSYNC, value ? 1 : 0); } }
    /// <summary>The frame-rate counter is shown only when the player turns it on.</summary>
    public static bool FpsCounter { get { Load(); return fpsCounter; } set { Load(); fpsCounter = value; Prefs.SetInt(KEY_FPS_COUNTER, value ? 1 : 0); } }

    /// <summary>Index into <see cref="WindowSizes"/>.</summary>
    public static int WindowSize
    {
        get { Load(); return windowSize; }
        set
        {
            Load();
            windowSize = Math.Clamp(value, 0, WindowSizes.Length - 1);
            Prefs.SetInt(KEY_WINDOW_SIZE, windowSize);
        }
    }

    public static string WindowSizeText(int index)
    {
        var (w, h) = WindowSizes[Math.Clamp(index, 0, WindowSizes.Length - 1)];
        return w.ToString(CultureInfo.InvariantCulture) + " × " + h.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Asks the window for the stored size, full-screen choice and refresh wait.</summary>
    public static void ApplyWindow()
    {
        var (w, h) = WindowSizes[WindowSize];
        Application.RequestWindow(w, h, Fullscreen, VSync);
    }

    /// <summary>Forgets what was read; the next use reads the store again.</summary>
    internal static void ResetState()
    {
        loaded = false;
        manualThrottle = fullscreen = fpsCounter = false;
        vsync = true;
        windowSize = 0;
    }
}
