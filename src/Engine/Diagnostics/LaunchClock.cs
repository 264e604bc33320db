using System.Diagnostics;
using System.Globalization;

namespace BriskRacer.Engine;

/// <summary>
/// Time since this process was launched, for start-up figures. A launcher that wants them exact
/// puts its own <see cref="Stopwatch.GetTimestamp"/> (a machine-wide monotonic clock) into
/// <see cref="LaunchVariable"/> just before it starts the process; otherwise the operating
/// system's start time of the process is used (to about 10 ms).
/// </summary>
public static class LaunchClock
{
    public const string LaunchVariable = "BRISK_LAUNCH_TIMESTAMP";

    static readonly long launchTimestamp = FindLaunch();

    /// <summary>Milliseconds from the launch to now.</summary>
    public static double SinceLaunchMs() => (Stopwatch.GetTimestamp() - launchTimestamp) * 1000.0 / Stopwatch.Frequency;

    /// <summary>BRISK_PROFILE=1: start-up steps are printed with their time from the launch.</summary>
    public static readonly bool Profiling = Environment.GetEnvironmentVariable("BRISK_PROFILE") == "1";

    /// <summary>With BRISK_PROFILE=1, prints that a start-up step is done and when.</summary>
    public static void Step(string step)
    {
        if (Profiling) Console.WriteLine($"profile: {step} at {SinceLaunchMs():0.0} ms");
    }

    static long FindLaunch()
    {
        long now = Stopwatch.GetTimestamp();
        if (long.TryParse(Environment.GetEnvironmentVariable(LaunchVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out long given)
            && given <= now && now - given < Stopwatch.Frequency * 600)
            return given;
        if (SecondsSinceStartOnLinux() is double since && since >= 0 && since < 3600) return now - (long)(since * Stopwatch.Frequency);
        try
        {
            using var self = Process.GetCurrentProcess();
            double ago = (DateTime.Now - self.StartTime).TotalSeconds;
            if (ago >= 0 && ago < 3600) return now - (long)(ago * Stopwatch.Frequency);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { }
        return now;
    }

    /// <summary>
    /// How long ago the process started, from the kernel's own files (to a hundredth of a second):
    /// what the process class reads too, without the few milliseconds it takes to start up.
    /// </summary>
    internal static double? SecondsSinceStartOnLinux()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            string stat = File.ReadAllText("/proc/self/stat");
            // The start time is field 22, the 20th after the name, in clock ticks (a hundredth of a
            // second) since boot.
            var fields = ProcStat.FieldsAfterName(stat);
            string uptime = File.ReadAllText("/proc/uptime");
            if (fields.Length < 20
                || !double.TryParse(fields[19], NumberStyles.Float, CultureInfo.InvariantCulture, out double ticks)
                || !double.TryParse(uptime[..uptime.IndexOf(' ')], NumberStyles.Float, CultureInfo.InvariantCulture, out double up))
                return null;
            return up - ticks / 100.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }
}
