using System.Diagnostics;
using System.Globalization;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// How long the game takes from launch to its first main-menu frame that takes input: the main
/// menu marks the moment it first shows, and the frame after (when the menu has been drawn once)
/// logs the time since the process started, once per run.
/// </summary>
public static class MenuTiming
{
    public const string LOG_PREFIX = "Main menu interactive after ";
    static int shownFrame = -1;
    static bool logged;

    /// <summary>Seconds from the process start to the first interactive main-menu frame; negative until then.</summary>
    public static double SecondsToMenu { get; private set; } = -1;

    public static void MainMenuShown()
    {
        if (shownFrame < 0) shownFrame = Time.frameCount;
    }

    /// <summary>Called every frame by the application controller.</summary>
    public static void Tick()
    {
        if (logged || shownFrame < 0 || Time.frameCount <= shownFrame) return;
        logged = true;
        SecondsToMenu = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Line(LOG_PREFIX + SecondsToMenu.ToString("0.000", CultureInfo.InvariantCulture) + " s");
    }

    internal static void ResetState()
    {
        shownFrame = -1;
        logged = false;
        SecondsToMenu = -1;
    }
}
