using System.Runtime.InteropServices;

namespace BriskRacer.Engine;

/// <summary>
/// Opening a window without a reachable display crashes the windowing library, so the game
/// asks the X server first and exits with a message instead.
/// </summary>
static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened, else a one-line reason.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display: DISPLAY is not set (run with --headless, or under xvfb-run)";
        try
        {
            IntPtr d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return $"no display: cannot open X display '{display}' (run with --headless, or under xvfb-run)";
            // A display that opened but fails to close is still a display the game can use.
            _ = XCloseDisplay(d);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "no display: libX11 is not installed (run with --headless)";
        }
    }
}
