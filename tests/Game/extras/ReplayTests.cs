using System.Globalization;
using System.Numerics;
using System.Text;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Extras;

/// <summary>
/// The replay's pieces without a race: what the recorder keeps is what the player reaches again,
/// through the file and back, and the save values a run read come back as it read them.
/// </summary>
public class ReplayTests
{
    const string Script = """
        0 key down Up
        3 key down Left
        5 key up Left
        5 key down N
        6 key up N
        8 pad down South
        9 axis LeftX -0.37
        9 axis RightTrigger 0.9
        11 pad up South
        12 pointer move 0 640 360
        13 pointer down 0 650 362
        14 pointer up 0
        15 wheel -1
        16 text hello there
        18 key up Up
        40 key down Space
        """;

    /// <summary>Everything a frame's input tells the game, as one line.</summary>
    static string Look(IInputBackend b)
    {
        var s = new StringBuilder();
        foreach (var k in Enum.GetValues<Key>())
            if (b.IsDown(k) || b.WentDown(k) || b.WentUp(k)) s.Append(CultureInfo.InvariantCulture, $"{k}:{b.IsDown(k)}{b.WentDown(k)}{b.WentUp(k)}{b.WentDownOrRepeated(k)} ");
        foreach (var p in Enum.GetValues<PadButton>())
            if (b.PadDown(p) || b.PadWentDown(p) || b.PadWentUp(p)) s.Append(CultureInfo.InvariantCulture, $"{p}:{b.PadDown(p)}{b.PadWentDown(p)}{b.PadWentUp(p)} ");
        foreach (var a in Enum.GetValues<PadAxis>()) s.Append(CultureInfo.InvariantCulture, $"{b.PadAxisValue(a):R} ");
        s.Append(CultureInfo.InvariantCulture, $"m{b.MousePosition} d{b.MouseDelta} {b.MouseDown(0)}{b.MouseWentDown(0)}{b.MouseWentUp(0)} w{b.MouseWheel:R} pad{b.PadAvailable} '{b.TypedText}'");
        s.Append(CultureInfo.InvariantCulture, $" H{Input.GetAxis("Horizontal"):R}");
        return s.ToString();
    }

    [Fact]
    public void Recorded_input_and_frame_lengths_come_back_frame_for_frame_through_the_file()
    {
        var previous = Input.Backend;
        try
        {
            var live = ScriptedInput.FromScript(Script);
            var rec = new ReplayRecorder();
            Input.Backend = rec.Wrap(live);
            var seen = new List<string>();
            var lengths = new List<float>();
            for (int f = 0; f < 50; f++)
            {
                // The window loses the focus for a while (the race pauses then): it comes back with the frames.
                rec.NoteFocus(f is < 20 or >= 31);
                Input.Backend.Poll();
                // A window's frames vary: every length must come back exactly.
                float dt = rec.NoteFrameTime(1f / 60f + f * 0.00037f);
                lengths.Add(dt);
                seen.Add(Look(Input.Backend));
            }
            var file = new ReplayFile { Level = "L03", Seed = -42, Car = "car", Paint = "red", Frames = rec.Frames };
            var back = ReplayFile.FromBytes(file.ToBytes());
            Assert.Equal(("L03", -42, "car", "red", 50), (back.Level, back.Seed, back.Car, back.Paint, back.Frames.Count));

            var play = new ReplayInput(back.Frames);
            Input.Backend = play.Wrap(new NoInput());
            for (int f = 0; f < 50; f++)
            {
                Input.Backend.Poll();
                Assert.Equal(lengths[f], play.FrameTime(1f / 60f));
                Assert.Equal(seen[f], Look(Input.Backend));
                // The live window always has the focus here: the game is told the recorded focus.
                Assert.Equal(f is < 20 or >= 31, play.Focus(true));
            }
            Assert.True(play.Finished);
            // The script really was seen: the recording is not a run of empty frames.
            Assert.Contains("N:TrueTrueFalseTrue", seen[5], StringComparison.Ordinal);
            Assert.Contains("'hello there'", seen[16], StringComparison.Ordinal);
        }
        finally { Input.Backend = previous; }
    }

    [Fact]
    public void A_replay_starts_from_the_save_values_the_run_read_and_not_from_what_it_wrote()
    {
        var save = new MemoryStore();
        save.SetInt("car_index", 3);
        save.SetFloat("volume", 0.25f);
        save.SetString("key_throttle", "T,");
        save.SetInt("coin_count", 500);
        save.SetInt("only_probed", 1);
        var rec = new ReplayStore(save);
        Assert.Equal(3, rec.GetInt("car_index"));
        Assert.Equal(0.25f, rec.GetFloat("volume"));
        Assert.Equal("T,", rec.GetString("key_throttle"));
        Assert.False(rec.HasKey("never_set"));
        Assert.True(rec.HasKey("only_probed"));
        // Written before it was read: the replay gets it from its own run, not the save.
        rec.SetInt("coin_count", 9);
        Assert.Equal(9, rec.GetInt("coin_count"));
        // Read again after a write: the first value stands.
        rec.SetInt("car_index", 4);

        var file = new ReplayFile();
        file.Store.AddRange(rec.Values);
        var replayed = ReplayFile.FromBytes(file.ToBytes()).MakeStore();
        Assert.Equal(3, replayed.GetInt("car_index"));
        Assert.Equal(0.25f, replayed.GetFloat("volume"));
        Assert.Equal("T,", replayed.GetString("key_throttle"));
        Assert.False(replayed.HasKey("never_set"));
        Assert.True(replayed.HasKey("only_probed"));
        Assert.False(replayed.HasKey("coin_count"));
    }

    [Fact]
    public void Every_damaged_byte_or_cut_is_refused_as_a_replay_problem_and_nothing_else()
    {
        var rec = new ReplayRecorder();
        rec.Wrap(ScriptedInput.FromScript(Script));
        for (int f = 0; f < 30; f++) { rec.Poll(); rec.NoteFrameTime(1f / 60f); }
        var file = new ReplayFile { Level = "L01", Seed = 7, Frames = rec.Frames };
        file.Store.Add(new ReplayStoreValue("car_index", ReplayValueKind.Int, 2, 0f, ""));
        byte[] good = file.ToBytes();
        Assert.Equal(30, ReplayFile.FromBytes(good).Frames.Count);
        for (int i = 0; i < good.Length; i++)
        {
            var bad = (byte[])good.Clone();
            bad[i] ^= 0x5A;
            Assert.Throws<ReplayFileException>(() => ReplayFile.FromBytes(bad));
        }
        for (int cut = 0; cut < good.Length; cut += 3)
            Assert.Throws<ReplayFileException>(() => ReplayFile.FromBytes(good.AsSpan(0, cut).ToArray()));
        var older = (byte[])good.Clone();
        older[4] = 0;
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.FromBytes(older, "old.replay"));
        Assert.Equal($"old.replay is a replay in format 0; this game plays format {ReplayFile.Format} only", e.Message);
    }

    [Fact]
    public void The_viewers_keys_pause_slow_and_speed_the_replay_without_skipping_a_recorded_frame()
    {
        var frames = new ReplayFrames();
        for (int f = 0; f < 40; f++) frames.Add(1f / 60f, default, default, "");
        var play = new ReplayInput(frames);
        var keys = new ScriptedInput();
        play.Wrap(keys);
        var director = new ReplayDirector(play);
        int Show()
        {
            play.Poll();
            int n = director.FramesToRun();
            for (int i = 0; i < n; i++) play.FrameTime(1f / 60f);
            return n;
        }
        Assert.Equal(1, Show());
        keys.Tap(Key.Space);
        Assert.Equal((0, 0), (Show(), Show()));
        keys.Tap(Key.Space);
        Assert.Equal(1, Show());
        keys.Tap(Key.D1);
        // A quarter speed: one recorded frame every fourth picture.
        Assert.Equal(new[] { 0, 0, 0, 1, 0, 0, 0, 1 }, Enumerable.Range(0, 8).Select(_ => Show()).ToArray());
        keys.Tap(Key.D3);
        Assert.Equal(4, Show());
        int played = play.Played;
        while (!play.Finished) Assert.InRange(Show(), 1, 4);
        // The last pictures stop on the last frame, having run each recorded frame once.
        Assert.Equal((40, 0), (play.Played, Show()));
        Assert.True(played < 40);
        keys.Tap(Key.Backspace);
        Show();
        Assert.True(director.RestartRequested);
    }
}
