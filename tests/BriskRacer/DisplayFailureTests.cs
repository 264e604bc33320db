/*
 * Starts the game in a window against X displays that fail in different ways and expects the same
 * ending each time. FreeDisplay picks a number, Window runs the game on it, and AssertOneLineExit2
 * judges the result. The last test puts a small relay before a real Xvfb server: it passes one
 * connection through Pump and then closes its socket. Socket files live in a folder shared by the
 * whole machine, so each test removes its own in a finally block.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Xunit;
using Xunit.Abstractions;

namespace BriskRacer.Tests.Executable;

/// <summary>
/// A window run that cannot reach its X server ends with one line and exit 2, never a crash:
/// a display that does not exist, one whose server refuses the connection, and one that answers
/// the game's own check and then turns the window library away (what a busy server does now and
/// then, and what used to end in a segmentation fault inside the window's set-up).
/// </summary>
public sealed class DisplayFailureTests
{
    readonly ITestOutputHelper output;
    public DisplayFailureTests(ITestOutputHelper output) { this.output = output; }

    const string SocketDir = "/tmp/.X11-unix";

    /// <summary>
    /// A number counts as free only when it has neither a socket nor a lock file. With X1700
    /// present, a search from 1700 returns 1701 if that has neither, and after 500 taken numbers it
    /// throws.
    /// </summary>
    static int FreeDisplay(int from)
    {
        for (int n = from; n < from + 500; n++)
            if (!File.Exists($"{SocketDir}/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return n;
        throw new InvalidOperationException("no free display number");
    }

    /// <summary>
    /// The whole output goes into the message, because an exit code alone would not tell why a run
    /// in another process failed.
    /// </summary>
    static void AssertOneLineExit2(Processes.Result r)
    {
        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}\nstdout: {r.Stdout}\nstderr: {r.Stderr}");
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("BriskRacer: no display", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The Wayland variable is cleared so that the X display given here is the one that decides the
    /// run.
    /// </summary>
    static Processes.Result Window(string display) =>
        Processes.Run("BriskRacer", new[] { "--fresh", "--frames", "3" }, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

    [Fact]
    public void A_display_nobody_serves_ends_the_run_with_one_line_and_exit_2()
    {
        AssertOneLineExit2(Window(":" + FreeDisplay(1700)));
    }

    [Fact]
    public void A_display_whose_socket_refuses_connections_ends_the_run_with_one_line_and_exit_2()
    {
        // On other systems the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(SocketDir);
        int n = FreeDisplay(1900);
        string path = $"{SocketDir}/X{n}";
        // A socket file with no one listening on it: every connection is refused.
        using (var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            s.Bind(new UnixDomainSocketEndPoint(path));
        try { AssertOneLineExit2(Window(":" + n)); }
        finally { File.Delete(path); }
    }

    [Fact]
    public async Task A_server_that_answers_the_check_and_then_turns_the_window_away_ends_the_run_with_exit_2_not_a_crash()
    {
        if (!OperatingSystem.IsLinux()) return;
        int real = FreeDisplay(2100);
        Process? server;
        try
        {
            // Process.Start throws Win32Exception when the program cannot be found, which the
            // catch below turns into a skip.
            server = Process.Start(new ProcessStartInfo("Xvfb") { ArgumentList = { ":" + real, "-screen", "0", "640x480x24", "-nolisten", "tcp" }, UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true });
        }
        catch (System.ComponentModel.Win32Exception)
        {
            output.WriteLine("SKIPPED: Xvfb is not installed, so there is no X server to stand in front of.");
            return;
        }
        Assert.NotNull(server);
        using var _ = server;
        try
        {
            string realPath = $"{SocketDir}/X{real}";
            // The server needs a moment to open its socket, so it is polled every 20 ms until it
            // accepts, exits or 20 s have passed.
            var watch = Stopwatch.StartNew();
            while (!Accepts(realPath) && !server.HasExited && watch.Elapsed < TimeSpan.FromSeconds(20)) await Task.Delay(20);
            Assert.True(Accepts(realPath), "the X server did not come up");

            // In front of it, a display that lets exactly one connection through (the game's own
            // check) and refuses every later one (the window library's).
            int front = FreeDisplay(real + 1);
            string frontPath = $"{SocketDir}/X{front}";
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener.Bind(new UnixDomainSocketEndPoint(frontPath));
            listener.Listen(4);
            // The order matters: the listener is closed and its file deleted before any byte is
            // relayed, so the game cannot finish its check while a second connection is still
            // possible.
            var passOne = Task.Run(async () =>
            {
                using var client = await listener.AcceptAsync();
                listener.Dispose();
                File.Delete(frontPath);
                using var upstream = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                await upstream.ConnectAsync(new UnixDomainSocketEndPoint(realPath));
                // As soon as one direction ends, leaving the lambda disposes both sockets, which
                // also ends the other Pump.
                await Task.WhenAny(Pump(client, upstream), Pump(upstream, client));
            });
            try
            {
                var r = await Task.Run(() => Window(":" + front));
                // 139 is 128 + 11, the exit code of a process killed by a segmentation fault.
                Assert.NotEqual(139, r.ExitCode);
                AssertOneLineExit2(r);
                // Without this the test could pass on a display the game never reached. The file
                // disappears right after the accept, so its absence is proof enough while the
                // relay is still running.
                Assert.True(passOne.IsCompleted || !File.Exists(frontPath), "the game's check never came through the front display");
            }
            finally
            {
                // If nothing ever connected, this ends the pending accept. Disposing twice and
                // deleting a missing file are both harmless.
                listener.Dispose();
                File.Delete(frontPath);
            }
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            await server.WaitForExitAsync();
        }
    }

    /// <summary>
    /// Copies one direction until the sender closes, which shows as a receive of 0 bytes. Socket
    /// errors and disposal are normal ends here, since the other direction may close both sockets
    /// first.
    /// </summary>
    static async Task Pump(Socket from, Socket to)
    {
        var buffer = new byte[16384];
        try
        {
            while (true)
            {
                int n = await from.ReceiveAsync(buffer, SocketFlags.None);
                if (n <= 0) return;
                await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None);
            }
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
    }

    /// <summary>
    /// A socket file may exist with no one listening, so only a completed connection counts as a
    /// running server.
    /// </summary>
    static bool Accepts(string socketPath)
    {
        if (!File.Exists(socketPath)) return false;
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException) { return false; }
    }
}
