/*
 * Starts the game as a separate process and judges each run from outside, by its exit code, its
 * stderr and the files it leaves. Exit 2 marks a run refused over its arguments, 1 an output that
 * failed to be written, and 128 plus the signal number a stopped run. Refusals and write failures
 * pass through OneLine, which holds the message to a single line. Where a test opens the save
 * itself, it does so only before the game starts or after it has exited.
 */
using System.Diagnostics;
using System.Text.Json;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Executable;

/// <summary>A run never reports a failure as success: outputs, the save as an output, signals, argument errors.</summary>
public class RunOutcomeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases share no directory, and Dispose
    /// runs after each.
    /// </summary>
    readonly Processes.TempDir dir = new();
    public void Dispose() => dir.Dispose();

    static string OneLine(Processes.Result r)
    {
        // Empty entries are dropped, so a trailing newline passes while a second message or a
        // stack trace fails.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, "stderr: " + r.Stderr);
        return lines[0];
    }

    [Theory]
    [InlineData("--report", "{dir}")]
    [InlineData("--report", "/proc/x/r.json")]
    [InlineData("--report", "{dir}/afile/r.json")]
    [InlineData("--audio-out", "{dir}/race.mp3")]
    [InlineData("--audio-out", "{dir}")]
    [InlineData("--screenshot", "{dir}")]
    [InlineData("--screenshot", "/proc/shot.png")]
    [InlineData("--screenshot", "{dir}/shot.jpeg")]
    public void An_output_that_cannot_be_written_is_refused_before_the_run_with_exit_2(string option, string path)
    {
        // A plain file standing where {dir}/afile/r.json needs a directory, so that path cannot be
        // created.
        File.WriteAllText(dir.File("afile"), "x");
        // Attribute arguments must be constants, so the real directory is filled in here; the
        // /proc paths pass through unchanged.
        path = path.Replace("{dir}", dir.Path, StringComparison.Ordinal);
        // A screenshot needs a window: the check comes before one is opened, so no display is needed here.
        var args = new List<string> { "--fresh", "--frames", "3", option, path };
        if (option != "--screenshot") args.Insert(0, "--headless");
        if (option == "--audio-out") args.AddRange(new[] { "--race", "L01" });
        var r = Processes.Game(args.ToArray());
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(option, OneLine(r));
    }

    [Theory]
    [InlineData("")]
    [InlineData("-wal")]
    [InlineData("-shm")]
    public void An_output_that_is_the_save_or_its_companion_is_refused_and_the_save_kept(string side)
    {
        string save = dir.File("save.db");
        // The store is disposed at the end of this statement, before the game is started on the
        // same save.
        using (var s = new SqliteStore(save)) s.SetInt("coin_count", 31337);
        var r = Processes.Game("--headless", "--save", save, "--frames", "3", "--report", save + side);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("would destroy the save", OneLine(r));
        using var again = new SqliteStore(save);
        Assert.Equal(31337, again.GetInt("coin_count"));
    }

    static void Run(string file, params string[] args)
    {
        using var p = Process.Start(file, args);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{file} {string.Join(' ', args)} exited {p.ExitCode}");
    }

    [Theory]
    [InlineData("--report", "r.json")]
    [InlineData("--audio-out", "race.wav")]
    public void An_output_that_fails_to_be_written_at_the_end_fails_the_run_with_exit_1(string option, string name)
    {
        // A read-only disk: nothing in the path says so beforehand.
        string ro = Directory.CreateDirectory(dir.File("ro")).FullName;
        // Mounting needs privileges: without them Run's assertion fails the test here, outside the
        // try, so umount is not attempted on a mount that was never made.
        Run("mount", "-t", "tmpfs", "-o", "size=1m,ro", "tmpfs", ro);
        try
        {
            var r = Processes.Game("--headless", "--fresh", "--race", "L01", "--autopilot", "--frames", "30", option, Path.Combine(ro, name));
            Assert.Equal(1, r.ExitCode);
            Assert.Contains(option, OneLine(r));
        }
        finally
        {
            // Runs even when an assertion above failed, and ahead of Dispose; -l detaches the
            // mount even if it is still busy.
            Run("umount", "-l", ro);
        }
    }

    [Theory]
    [InlineData("TERM", 143, "SIGTERM")]
    [InlineData("INT", 130, "SIGINT")]
    public async Task A_stop_signal_ends_the_run_cleanly_with_the_report_and_the_save_closed(string signal, int code, string name)
    {
        string save = dir.File("save.db");
        string report = dir.File("r.json");
        // A run far longer than the test: only the signal ends it.
        using var p = Process.Start(Processes.StartInfo("BriskRacer", new[] { "--headless", "--save", save, "--frames", "2000000000", "--report", report }))!;
        // Read from the start, so a full stderr pipe cannot stall the game while this test waits
        // on stdout.
        var stderr = p.StandardError.ReadToEndAsync();
        // Wait until the game is under way.
        string? line;
        // A null line means stdout closed before the marker appeared: the game ended early, and
        // the next assertion fails.
        while ((line = p.StandardOutput.ReadLine()) != null && !line.Contains("00-Start", StringComparison.Ordinal)) { }
        Assert.NotNull(line);
        // The rest of stdout is drained as well, or the game could block on a full pipe while it
        // is stopping.
        var stdout = p.StandardOutput.ReadToEndAsync();
        using (var kill = Process.Start("kill", new[] { "-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) kill.WaitForExit();
        Assert.True(p.WaitForExit(60_000), "the run did not stop");
        // SIGTERM is 15, giving 128 + 15 = 143; SIGINT is 2, giving 130.
        Assert.Equal(code, p.ExitCode);
        await stdout;
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(name, doc.RootElement.GetProperty("stopped_by").GetString());
        // Closed: the log was folded into the file and removed, the lock is free.
        Assert.False(File.Exists(save + "-wal"));
        // Opened only after the check for the -wal file, since opening the store can create that
        // file again.
        using var s = new SqliteStore(save);
        Assert.Equal(-1, s.GetInt("is_first"));
        Assert.DoesNotContain("   at ", await stderr);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "needs a value")]
    public void An_argument_error_prints_the_reason_and_a_hint_in_one_line(string args, string reason)
    {
        // "--frames" splits into a single argument, so the option arrives as the last one with no
        // value after it.
        var r = Processes.Game(args.Split(' '));
        Assert.Equal(2, r.ExitCode);
        string line = OneLine(r);
        Assert.Contains(reason, line);
        Assert.Contains("--help", line);
    }
}
