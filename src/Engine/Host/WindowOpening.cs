using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace BriskRacer.Engine;

/// <summary>
/// The window library can still fail to reach the X server after <see cref="DisplayCheck"/>
/// passed (a busy server refusing a second connection): raylib then goes on into its first
/// OpenGL call without a context and the process dies of a segmentation fault. The line raylib
/// logs just before is the last moment to leave cleanly, so its log comes here: warnings and
/// errors are printed as raylib prints them, and the window failing to start ends the run with
/// one line and the exit code of a run that could not start.
/// </summary>
public static unsafe partial class WindowOpening
{
    /// <summary>The exit code of a run that could not start (as for a missing display).</summary>
    public const int ExitCode = 2;

    /// <summary>Called with the one-line reason just before the process ends; the host sets it.</summary>
    public static Action<string>? Abort;

    static string lastError = "";

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    /// <summary>Sends raylib's log here; call before the window is opened.</summary>
    internal static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        Raylib_cs.Raylib.SetTraceLogCallback(&Trace);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Trace(int level, sbyte* format, sbyte* args)
    {
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int n = VsnPrintf(buffer, size, format, args);
        string text = n <= 0 ? "" : Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
        string prefix = level switch { 5 => "ERROR: ", 4 => "WARNING: ", 6 => "FATAL: ", 3 => "INFO: ", _ => "" };
        Console.WriteLine(prefix + text);
        string? failure = Failure(text, ref lastError);
        if (failure == null) return;
        Abort?.Invoke(failure);
        Console.Out.Flush();
        // Returning to raylib would crash it: end here, before its next call.
        Environment.Exit(ExitCode);
    }

    /// <summary>
    /// The reason to end the run for a log line of the window library, or null for a line that is
    /// not fatal. Remembers the library's last error description for the reason.
    /// </summary>
    internal static string? Failure(string line, ref string lastError)
    {
        const string errorMark = "Description: ";
        int at = line.IndexOf(errorMark, StringComparison.Ordinal);
        if (line.StartsWith("GLFW: Error", StringComparison.Ordinal) && at >= 0) lastError = line[(at + errorMark.Length)..].Trim();
        bool fatal = line.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal)
            || line.StartsWith("GLFW: Failed to initialize Window", StringComparison.Ordinal);
        if (!fatal) return null;
        string why = lastError.Length > 0 ? lastError : line;
        return $"no display: the window could not be opened ({why}); run with --headless, or under xvfb-run";
    }
}
