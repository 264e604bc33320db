/*
 * Checks how the game reads its options, first by calling the parser in-process and then by
 * starting the real executable through Processes. A started run is judged from outside: by its
 * exit code, by the lines on stderr, and by the files it leaves, which are a JSON report, a SQLite
 * save or an icon. In these tests exit code 0 is a finished run, 1 a broken data table, and 2 a
 * refused option, an unknown level or a missing display. Tests that read files back hold them in a
 * TempDir that lives until the last assert.
 */
using System.Text.Json;
using BriskRacer.Content;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Executable;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "option --frames needs a value")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--fresh --save x.db", "exclude each other")]
    [InlineData("--headless --screenshot a.png", "needs a window")]
    public void Bad_arguments_are_refused_with_a_reason(string args, string reason)
    {
        // The case is split at single spaces, so "--frames 0" becomes two arguments and no value
        // in the table may itself contain a space.
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The values sit on edges of the parser: "-5" must be taken as the seed although it starts
        // with a dash, and 0 is accepted for --fps while --frames refuses it.
        var c = CommandLine.Parse(new[] { "--headless", "--save", "a.db", "--seed", "-5", "--frames", "600", "--report", "r.json", "--data", "d", "--scene", "RenderTest", "--fps", "0", "--fixed-step", "--full-resolution" });
        Assert.True(c.Headless);
        Assert.Equal("a.db", c.SavePath);
        Assert.Equal(-5, c.Seed);
        Assert.Equal(600, c.Frames);
        Assert.Equal("r.json", c.ReportPath);
        Assert.Equal("d", c.DataDir);
        Assert.Equal("RenderTest", c.Scene);
        Assert.Equal(0, c.Fps);
        Assert.True(c.FixedStep);
        Assert.True(c.FullResolution);
        // A second parse without the option proves that the flag is off by default, which the
        // first parse alone could not show.
        Assert.False(CommandLine.Parse(new[] { "--headless" }).FullResolution);
    }
}

/// <summary>The real executable, run as a player or a script would run it.</summary>
public class ExecutableTests
{
    [Fact]
    public void An_unknown_option_prints_the_reason_and_a_hint_to_stderr_and_exits_2()
    {
        var r = Processes.Game("--bogus");
        Assert.Equal(2, r.ExitCode);
        // Dropping empty entries removes the piece after the final newline, so Assert.Single
        // counts printed lines and a stack trace would fail it.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("unknown option '--bogus'", line);
        Assert.Contains("see --help", line);
    }

    [Fact]
    public void Without_a_display_a_window_run_exits_2_with_one_line()
    {
        // Both variables are overridden because a desktop may set either one, and the result must
        // not depend on the machine that runs the tests.
        var r = Processes.Run("BriskRacer", new[] { "--fresh", "--frames", "2" }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("no display", lines[0]);
    }

    [Fact]
    public void A_headless_run_writes_its_report()
    {
        using var dir = new Processes.TempDir();
        string report = dir.File("r.json");
        var r = Processes.Game("--headless", "--fresh", "--frames", "600", "--report", report, "--seed", "3");
        Assert.Equal(0, r.ExitCode);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(600, root.GetProperty("frames").GetInt32());
        // 600 frames in 10 simulated seconds means 1/60 s a frame, compared to three decimals.
        Assert.Equal(10.0, root.GetProperty("simulated_seconds").GetDouble(), 3);
        // Physics runs on its own step: 500 steps in 10 s is 0.02 s each, so there are five steps
        // for every six frames.
        Assert.Equal(500, root.GetProperty("physics_steps").GetInt64());
        // Frame times differ from machine to machine, so only their order is checked: the 99th
        // percentile cannot lie below the median.
        Assert.True(root.GetProperty("frame_ms").GetProperty("p99").GetDouble() >= root.GetProperty("frame_ms").GetProperty("p50").GetDouble());
        Assert.True(root.GetProperty("peak_managed_bytes").GetInt64() > 0);
        // With --fresh the run reports an in-memory store, so it leaves no save file behind.
        Assert.Equal(":memory:", root.GetProperty("store").GetString());
        Assert.Equal("Skin01_Garage", root.GetProperty("scene").GetString());
        Assert.Equal(3, root.GetProperty("seed").GetInt32());
    }

    [Fact]
    public void The_executable_writes_its_icon_and_exits()
    {
        using var dir = new Processes.TempDir();
        // The icon goes into a subfolder that this test does not create itself.
        string icon = dir.File("sub/brisk-racer.png");
        var r = Processes.Game("--write-icon", icon);
        Assert.Equal(0, r.ExitCode);
        var img = PngImage.Load(icon);
        Assert.Equal((AppIcon.DefaultSize, AppIcon.DefaultSize), (img.Width, img.Height));
    }

    [Fact]
    public void The_report_times_the_first_frames_from_the_launch()
    {
        using var dir = new Processes.TempDir();
        string report = dir.File("r.json");
        // The timestamp is taken before the process starts and handed over in the environment, so
        // the game can count its start-up from the launch. This works because Stopwatch reads a
        // clock that processes on one machine share.
        long launched = System.Diagnostics.Stopwatch.GetTimestamp();
        var env = new Dictionary<string, string?> { [LaunchClock.LaunchVariable] = launched.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        var r = Processes.Run("BriskRacer", new[] { "--headless", "--fresh", "--race", "L01", "--autopilot", "--seed", "1", "--frames", "40", "--report", report }, env);
        // Measured after the process has ended, this is an upper limit for every time the report
        // can hold.
        double wallMs = System.Diagnostics.Stopwatch.GetElapsedTime(launched).TotalMilliseconds;
        Assert.Equal(0, r.ExitCode);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        double first = root.GetProperty("startup").GetProperty("first_frame_ms").GetDouble();
        double race = root.GetProperty("race").GetProperty("first_race_frame_ms").GetDouble();
        // The times are keyed by scene name, so the scene named in the report picks its own entry.
        double scene = root.GetProperty("startup").GetProperty("scene_first_frame_ms").GetProperty(root.GetProperty("scene").GetString()!).GetDouble();
        // The runtime itself takes a few milliseconds to start; nothing happens after the exit.
        Assert.InRange(first, 5, wallMs);
        // The scene and race times are counted from the same launch as the first frame, so neither
        // can be smaller than it.
        Assert.InRange(scene, first, wallMs);
        Assert.InRange(race, first, wallMs);
    }

    [Fact]
    public void The_first_launch_profile_is_saved_and_a_second_launch_keeps_the_coins()
    {
        using var dir = new Processes.TempDir();
        string save = dir.File("save.db");
        Assert.Equal(0, Processes.Game("--headless", "--save", save, "--frames", "5").ExitCode);
        // The block closes the store before the second launch opens the same file.
        using (var s = new SqliteStore(save))
        {
            Assert.Equal(2000, s.GetInt("coin_count"));
            Assert.Equal(-1, s.GetInt("is_first"));
            // 1234 differs from the starting 2000, so a second launch that wrote the first profile
            // again would be caught below.
            s.SetInt("coin_count", 1234);
        }
        Assert.Equal(0, Processes.Game("--headless", "--save", save, "--frames", "5").ExitCode);
        // Declared after the folder, the store is disposed before it, so the database is closed
        // when the folder goes.
        using var again = new SqliteStore(save);
        Assert.Equal(1234, again.GetInt("coin_count"));
    }

    [Fact]
    public void A_broken_data_table_stops_the_game_with_its_table_line_and_column()
    {
        using var dir = new Processes.TempDir();
        // The shipped table is found relative to the test binaries, four folders up, so moving the
        // output folder or the table breaks this path.
        string shipped = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "src", "Content", "data", "CarData.txt");
        var lines = File.ReadAllLines(shipped);
        var cols = lines[2].Split(',');
        // One number in an otherwise shipped table is replaced with text, so this field is the
        // only thing the loader can object to.
        cols[5] = "lots";
        lines[2] = string.Join(',', cols);
        File.WriteAllText(dir.File("CarData.txt"), string.Join("\n", lines) + "\n");
        var r = Processes.Game("--headless", "--fresh", "--frames", "5", "--data", dir.Path);
        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("CarData", line);
        Assert.Contains("line 3", line);
        Assert.Contains("column 5", line);
    }

    [Fact]
    public void An_unknown_level_exits_2_and_lists_the_valid_ones()
    {
        var r = Processes.Game("--headless", "--fresh", "--race", "Z99");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("unknown level 'Z99'", r.Stderr);
        // L01 and Q08 are samples of the printed list, so renaming either level means changing
        // them here.
        Assert.Contains("L01", r.Stderr);
        Assert.Contains("Q08", r.Stderr);
    }

    [Fact]
    public void The_save_goes_to_the_users_data_folder_by_default()
    {
        using var dir = new Processes.TempDir();
        // Neither --save nor --fresh is given, since either would decide the store and the default
        // path would not be used.
        var r = Processes.Run("BriskRacer", new[] { "--headless", "--frames", "2", "--report", dir.File("r.json") },
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dir.Path });
        Assert.Equal(0, r.ExitCode);
        string expected = Path.Combine(dir.Path, "brisk-racer", "save.db");
        Assert.True(File.Exists(expected));
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        // The report must name the same path, which shows that the file found is the store the run
        // used.
        Assert.Equal(expected, doc.RootElement.GetProperty("store").GetString());
    }
}
