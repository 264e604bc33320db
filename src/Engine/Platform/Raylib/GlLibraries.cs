using System.Runtime.InteropServices;

namespace BriskRacer.Engine;

/// <summary>
/// Loads the window library and the system's GL libraries on a worker thread ahead of the window,
/// so that opening it finds them loaded and linked. Under software rendering the GL driver is
/// Mesa's, which brings its LLVM compiler: linking that takes tens of milliseconds, which would
/// otherwise be spent inside the window's opening. Only what the window would load anyway is
/// loaded, by the names it loads it by; a library that is not there is skipped.
/// </summary>
static class GlLibraries
{
    static int started;

    /// <summary>The X client libraries the window library opens, then the GL dispatch and Mesa's GL libraries.</summary>
    static readonly string[] Libraries =
    {
        "libX11.so.6", "libXext.so.6", "libXxf86vm.so.1", "libXi.so.6", "libXrandr.so.2", "libXrender.so.1", "libXcursor.so.1",
        "libXfixes.so.3", "libXinerama.so.1", "libX11-xcb.so.1", "libGLX.so.0", "libGLX_mesa.so.0", "libGL.so.1",
    };

    /// <param name="softwareDriver">No graphics device: Mesa's software driver is the one the window will load.</param>
    public static void LoadAhead(bool softwareDriver)
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref started, 1) != 0) return;
        Task.Run(() =>
        {
            // The window library (and through it the X client libraries), as the raylib binding finds it.
            NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out _);
            foreach (var name in Libraries) NativeLibrary.TryLoad(name, out _);
            if (softwareDriver && SoftwareDriver() is { } driver) NativeLibrary.TryLoad(driver, out _);
        });
    }

    /// <summary>Where Mesa keeps its software driver on this machine, or null.</summary>
    static string? SoftwareDriver()
    {
        var dirs = new List<string>();
        if (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } given) dirs.AddRange(given.Split(':'));
        string triplet = RuntimeInformation.OSArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => "",
        };
        if (triplet.Length > 0) dirs.Add($"/usr/lib/{triplet}/dri");
        dirs.Add("/usr/lib64/dri");
        dirs.Add("/usr/lib/dri");
        foreach (var d in dirs)
        {
            string f = Path.Combine(d, "swrast_dri.so");
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
