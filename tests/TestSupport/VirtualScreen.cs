using System.Diagnostics;

namespace BriskRacer.Tests;

/// <summary>
/// One private virtual X screen (1280 × 720) for every window run of this test process. Starting an
/// `xvfb-run -a` per run let parallel runs pick the same display number, and the loser's game then
/// crashed inside the window set-up; a single server started once, on a number it proves free, does not.
/// It runs with -noreset: by default the server resets each time its last client leaves, and a game
/// connecting during that reset fails to open the display.
/// </summary>
public static class VirtualScreen
{
    static readonly Lazy<string?> display = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    static Process? server;

    /// <summary>The display to open windows on (":N"), or null when no X virtual screen can be started.</summary>
    public static string? Display => display.Value;

    static string? Start()
    {
        string? xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb == null) return null;
        // Numbers well away from the ones xvfb-run -a hands out (99 upward), spread by process id.
        int first = 400 + Environment.ProcessId % 500;
        for (int n = first; n < first + 40; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            // The server is ready once its socket exists; if it exits first, the number was taken.
            var sw = Stopwatch.StartNew();
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && sw.ElapsedMilliseconds < 10_000) Thread.Sleep(20);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            server = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return ":" + n;
        }
        return null;
    }

    static void Stop()
    {
        try { if (server is { HasExited: false }) server.Kill(); }
        catch (InvalidOperationException) { }
    }
}
