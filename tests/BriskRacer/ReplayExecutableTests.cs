using System.Text.Json.Nodes;
using BriskRacer.Engine;
using Microsoft.Data.Sqlite;
using Xunit;

namespace BriskRacer.Tests.Executable;

/// <summary>
/// A race recorded by one process and played by another: the second one's report is the first
/// one's, to the hundredth, starting from a save the replaying process never sees.
/// </summary>
public class ReplayExecutableTests : IDisposable
{
    readonly Processes.TempDir dir = new();
    readonly Xunit.Abstractions.ITestOutputHelper output;

    public ReplayExecutableTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        dir.Dispose();
    }

    /// <summary>The race section without the run's own timings (which differ from run to run).</summary>
    static JsonObject Race(string reportPath)
    {
        var race = JsonNode.Parse(File.ReadAllText(reportPath))!["race"]!.AsObject().DeepClone().AsObject();
        return WithoutTimings(race);
    }

    static JsonObject WithoutTimings(JsonObject race)
    {
        foreach (var k in new[] { "race_start_seconds", "first_race_frame_ms", "racing_frame_ms", "racing_frame_parts_ms", "draw_calls", "racing_frames" })
            race.Remove(k);
        return race;
    }

    static JsonObject Hero(JsonObject race) => race["racers"]!.AsArray().Select(r => r!.AsObject()).Single(r => (bool)r["hero"]!);

    static void Ok(Processes.Result r) => Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");

    [Fact]
    public void A_three_lap_race_of_six_comes_back_the_same_from_the_replay_written_beside_the_save()
    {
        string save = dir.File("save.db");
        using (var s = new SqliteStore(save))
        {
            s.SetInt("is_first", -1);
            // Not the first car: the replaying process must take it from the replay, not from a default.
            s.SetInt("car_index", 1);
        }
        string record = dir.File("run.replay");
        Ok(Processes.Game("--headless", "--save", save, "--race", "L07", "--autopilot", "--seed", "11", "--record", record, "--report", dir.File("a.json")));
        string last = dir.File("last.replay");
        Assert.True(File.Exists(last), "no last.replay beside the save");
        Ok(Processes.Game("--headless", "--replay", last, "--report", dir.File("b.json")));

        var a = Race(dir.File("a.json"));
        var b = Race(dir.File("b.json"));
        Assert.Equal("Stoped", (string)a["status"]!);
        Assert.Equal((3, 6), ((int)a["laps"]!, a["racers"]!.AsArray().Count));
        Assert.Equal(a.ToJsonString(), b.ToJsonString());
        // The save's car raced, and the replay drove it without the save.
        Assert.NotEqual("AE86", (string)Hero(a)["car"]!);
        // A replay of a three-lap race of six stays small.
        Assert.InRange(new FileInfo(record).Length, 1, 512 * 1024);
        Assert.InRange(new FileInfo(last).Length, 1, 512 * 1024);
    }

    [Fact]
    public void Keys_the_save_rebinds_drive_the_replay_as_they_drove_the_race()
    {
        string save = dir.File("save.db");
        using (var s = new SqliteStore(save))
        {
            s.SetInt("is_first", -1);
            // Throttle on T and nitro on G: a replay that forgot the save's bindings would not drive.
            s.SetString("key_throttle", "T,");
            s.SetString("key_nitro", "G,");
        }
        var script = new System.Text.StringBuilder("0 key down T\n");
        for (int f = 0; f < 3000; f += 240)
            script.Append($"{f + 60} key down Left\n{f + 80} key up Left\n{f + 150} key down Right\n{f + 165} key up Right\n{f + 200} key down G\n{f + 210} key up G\n");
        File.WriteAllText(dir.File("keys.txt"), script.ToString());
        string record = dir.File("keys.replay");
        Ok(Processes.Game("--headless", "--save", save, "--race", "L03", "--seed", "5", "--frames", "3000", "--input", dir.File("keys.txt"),
            "--record", record, "--report", dir.File("a.json")));
        Ok(Processes.Game("--headless", "--replay", record, "--report", dir.File("b.json")));

        var a = Race(dir.File("a.json"));
        var b = Race(dir.File("b.json"));
        Assert.True((int)Hero(a)["nitro_fires"]! > 0, "the scripted nitro key never reached the race: " + a.ToJsonString());
        Assert.Equal(a.ToJsonString(), b.ToJsonString());
    }

    /// <summary>
    /// A race recorded in a window (frame lengths, the window's warm-up, the login's name for a first
    /// launch) and replayed headless in another process reports the same race: places, lap times,
    /// coins, resets and nitro.
    /// </summary>
    [Fact]
    public void A_race_recorded_in_a_window_comes_back_the_same_from_a_headless_replay()
    {
        string record = dir.File("window.replay");
        string[] args = { "--fresh", "--race", "L03", "--autopilot", "--seed", "2", "--fixed-step", "--frames", "1500", "--window", "640x360", "--record", record, "--report", dir.File("a.json") };
        var w = RenderSmokeTests.RunInWindow(output, args);
        if (w == null) return;
        Ok(w);
        Ok(Processes.Game("--headless", "--replay", record, "--report", dir.File("b.json")));
        var a = Race(dir.File("a.json"));
        var b = Race(dir.File("b.json"));
        Assert.Equal("Racing", (string)a["status"]!);
        Assert.True((float)Hero(a)["lap_times"]![0]! > 5f, "the race had hardly begun: " + a.ToJsonString());
        Assert.Equal(a.ToJsonString(), b.ToJsonString());
    }

    /// <summary>
    /// The result screen's replay, as a player works it through the input layer (a key script read
    /// by a headless run): the race ends, the focus goes to REPLAY and it is pressed; the same
    /// process then shows the race again from the recording, its viewer speeds it up and pauses,
    /// and back leads to the menus on the player's own save. Watched to its end, the race comes
    /// out exactly as it was run; left in the middle by the gamepad's B, it stops where it was.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_result_screens_replay_shows_the_same_race_again_and_back_leads_to_the_menus(bool pad)
    {
        string[] race = { "--headless", "--fresh", "--race", "L01", "--autopilot", "--seed", "1" };
        // Where the run ends by itself: two seconds after the race, with the result up.
        Ok(Processes.Game([.. race, "--report", dir.File("plain.json")]));
        int end = (int)JsonNode.Parse(File.ReadAllText(dir.File("plain.json")))!["frames"]!;
        int press = end - 110;
        // The watch begins in the poll after the press; its race is the recorded one, run four at a time after the speed-up.
        int w0 = press + 12;
        int endOfReplay = w0 + 100 + (end - 100) / 4 + BriskRacer.Game.ReplayDirector.FramesAfterRace / 4 + 30;
        var script = new System.Text.StringBuilder();
        void Tap(int frame, string device, string what) => script.Append($"{frame} {device} down {what}\n{frame + 2} {device} up {what}\n");
        if (!pad)
        {
            Tap(press, "key", "Down");
            Tap(press + 8, "key", "Enter");
            Tap(w0 + 100, "key", "D3");
            Tap(w0 + 200, "key", "Space");
            Tap(w0 + 230, "key", "Space");
            Tap(endOfReplay + 150, "key", "Escape");
        }
        else
        {
            Tap(press, "pad", "DpadDown");
            Tap(press + 8, "pad", "South");
            Tap(w0 + 100, "pad", "RightShoulder");
            Tap(w0 + 200, "pad", "Start");
            Tap(w0 + 230, "pad", "Start");
            Tap(w0 + 400, "pad", "East");
        }
        File.WriteAllText(dir.File("flow.txt"), script.ToString());
        var r = Processes.Game([.. race, "--input", dir.File("flow.txt"), "--frames", (endOfReplay + 2000).ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", dir.File("flow.json")]);
        Ok(r);
        Assert.Contains("Replay: the last race", r.Stdout, StringComparison.Ordinal);
        var report = JsonNode.Parse(File.ReadAllText(dir.File("flow.json")))!.AsObject();
        var replay = report["replay"]!.AsObject();
        Assert.True((bool)replay["watched"]! && (bool)replay["back"]!, replay.ToJsonString());
        // The last run of the process is the menus'.
        Assert.Equal("Skin01_Garage", (string)report["scene"]!);
        var original = WithoutTimings(report["race"]!.AsObject().DeepClone().AsObject());
        var watched = WithoutTimings(report["replay_race"]!.AsObject().DeepClone().AsObject());
        Assert.Equal(Race(dir.File("plain.json")).ToJsonString(), original.ToJsonString());
        if (!pad)
        {
            Assert.Equal(original.ToJsonString(), watched.ToJsonString());
        }
        else
        {
            // Left in the middle: four frames a poll for about 300 polls, the race still on.
            Assert.Equal("Racing", (string)watched["status"]!);
            Assert.InRange((int)replay["frames"]!, 1000, end - 500);
        }
    }

    public static TheoryData<string> Damages => new() { "cut", "flipped", "not a replay", "older", "missing" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_older_replay_is_one_line_and_a_failure(string damage)
    {
        string record = dir.File("r.replay");
        Ok(Processes.Game("--headless", "--fresh", "--race", "L01", "--autopilot", "--seed", "1", "--frames", "120", "--record", record));
        byte[] bytes = File.ReadAllBytes(record);
        switch (damage)
        {
            case "cut": File.WriteAllBytes(record, bytes[..(bytes.Length / 2)]); break;
            case "flipped": bytes[^3] ^= 0x21; File.WriteAllBytes(record, bytes); break;
            case "not a replay": File.WriteAllText(record, "hello"); break;
            case "older": bytes[4] = 0; File.WriteAllBytes(record, bytes); break;
            case "missing": File.Delete(record); break;
        }
        var r = Processes.Game("--headless", "--replay", record, "--report", dir.File("b.json"));
        Assert.Equal(1, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1 && lines[0].StartsWith("BriskRacer: ", StringComparison.Ordinal) && lines[0].Contains("r.replay", StringComparison.Ordinal),
            "stderr: " + r.Stderr);
        Assert.False(File.Exists(dir.File("b.json")));
    }

    [Theory]
    [InlineData("--race", "L01")]
    [InlineData("--seed", "3")]
    [InlineData("--record", "x.replay")]
    public void A_replay_refuses_a_second_start_from_the_command_line(string option, string value)
    {
        var r = Processes.Game("--headless", "--replay", dir.File("r.replay"), option, value);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"drop {option}", r.Stderr, StringComparison.Ordinal);
    }
}
