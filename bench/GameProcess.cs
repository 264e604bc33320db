using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using BriskRacer.Engine;

namespace BriskRacer.Bench;

/// <summary>
/// Launches the game as a player or a script would: the executable of the release build (or the one
/// named by BRISK_GAME, such as an unpacked archive), pinned to the cores in BRISK_BENCH_CORES when
/// that is set, timed from just before the launch to its exit.
/// </summary>
static class GameProcess
{
    /// <param name="CpuSeconds">User and system time of the game process (its children's included), or -1 where that is not known.</param>
    public sealed record Run(int ExitCode, double WallSeconds, string Stdout, string Stderr, JsonDocument? Report, double CpuSeconds = -1);

    /// <summary>The cores to run on ("8-14", "0,2,4"), or null for wherever the system puts it.</summary>
    public static string? Cores => Environment.GetEnvironmentVariable("BRISK_BENCH_CORES") is { Length: > 0 } c ? c : null;

    static bool OnPath(string exe)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, exe)));

    /// <summary>The game's executable: BRISK_GAME, else the release build in the repository the bench was built from.</summary>
    public static string? Executable()
    {
        if (Environment.GetEnvironmentVariable("BRISK_GAME") is { Length: > 0 } given) return File.Exists(given) ? Path.GetFullPath(given) : null;
        string name = OperatingSystem.IsWindows() ? "BriskRacer.exe" : "BriskRacer";
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "BriskRacer.slnx"))) continue;
            string exe = Path.Combine(d.FullName, "src", "BriskRacer", "bin", "Release", "net10.0", name);
            return File.Exists(exe) ? exe : null;
        }
        return null;
    }

    /// <summary>Runs the game once with these arguments; with <paramref name="report"/> it also writes and reads its JSON report.</summary>
    public static Run Launch(string exe, IEnumerable<string> args, bool report, IDictionary<string, string>? env = null, int timeoutMs = 300_000)
    {
        string? json = report ? Path.Combine(Path.GetTempPath(), $"brisk-bench-{Environment.ProcessId}-{Guid.NewGuid():N}.json") : null;
        bool pin = Cores != null && OperatingSystem.IsLinux() && OnPath("taskset");
        var psi = new ProcessStartInfo(pin ? "taskset" : exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (pin) { psi.ArgumentList.Add("-c"); psi.ArgumentList.Add(Cores!); psi.ArgumentList.Add(exe); }
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (json != null) { psi.ArgumentList.Add("--report"); psi.ArgumentList.Add(json); }
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        double cpu0 = ChildCpuSeconds();
        long t0 = Stopwatch.GetTimestamp();
        psi.Environment[LaunchClock.LaunchVariable] = t0.ToString(CultureInfo.InvariantCulture);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); throw new TimeoutException($"the game did not finish in {timeoutMs / 1000} s"); }
        p.WaitForExit();
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        double cpu1 = ChildCpuSeconds();
        JsonDocument? doc = null;
        if (json != null && File.Exists(json))
        {
            doc = JsonDocument.Parse(File.ReadAllText(json));
            File.Delete(json);
        }
        return new Run(p.ExitCode, wall, stdout.Result, stderr.Result, doc, cpu0 < 0 || cpu1 < 0 ? -1 : cpu1 - cpu0);
    }

    /// <summary>The machine's load average over the last minute, or -1 where it cannot be read.</summary>
    public static double LoadAverage()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.Parse(first, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return -1; }
    }

    /// <summary>The machine's cores (all of them, whatever this process is pinned to).</summary>
    public static int MachineCores()
    {
        try { return Math.Max(1, File.ReadLines("/proc/cpuinfo").Count(l => l.StartsWith("processor", StringComparison.Ordinal))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Environment.ProcessorCount; }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Rusage
    {
        public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
        // The rest of struct rusage: fourteen longs this bench does not read.
        public long R0, R1, R2, R3, R4, R5, R6, R7, R8, R9, R10, R11, R12, R13;
    }

    [DllImport("libc", EntryPoint = "getrusage", SetLastError = true)]
    static extern int GetRusage(int who, out Rusage usage);

    /// <summary>CPU seconds used so far by this process's ended children (getrusage RUSAGE_CHILDREN), or -1.</summary>
    static double ChildCpuSeconds()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        const int children = -1;
        if (GetRusage(children, out var u) != 0) return -1;
        return u.UserSeconds + u.UserMicros / 1e6 + u.SystemSeconds + u.SystemMicros / 1e6;
    }

    public static double Median(IReadOnlyList<double> xs) => Stats.Percentile(xs.ToArray(), 50);
}

/// <summary>A virtual screen for window launches when the bench has none: an Xvfb of its own, ended with the bench.</summary>
sealed class VirtualScreen : IDisposable
{
    Process? server;
    public string? Display { get; private set; }

    public static VirtualScreen Open()
    {
        var s = new VirtualScreen();
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d) { s.Display = d; return s; }
        if (!OperatingSystem.IsLinux()) return s;
        for (int n = 140 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            Process? p;
            try
            {
                p = Process.Start(new ProcessStartInfo("Xvfb") { ArgumentList = { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }, RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false });
            }
            catch (System.ComponentModel.Win32Exception) { return s; }
            if (p == null) return s;
            // Ready once its socket takes a connection.
            var sw = Stopwatch.StartNew();
            while (!Accepts($"/tmp/.X11-unix/X{n}") && !p.HasExited && sw.ElapsedMilliseconds < 10_000) Thread.Sleep(20);
            if (p.HasExited || !Accepts($"/tmp/.X11-unix/X{n}")) { if (!p.HasExited) p.Kill(); p.Dispose(); continue; }
            s.server = p;
            s.Display = $":{n}";
            return s;
        }
        return s;
    }

    static bool Accepts(string socketPath)
    {
        if (!File.Exists(socketPath)) return false;
        try
        {
            using var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            s.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (System.Net.Sockets.SocketException) { return false; }
    }

    public void Dispose()
    {
        if (server == null) return;
        try { if (!server.HasExited) server.Kill(); server.WaitForExit(2000); }
        catch (InvalidOperationException) { }
        server.Dispose();
        server = null;
    }
}
