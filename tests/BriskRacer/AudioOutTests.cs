using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Executable;

public class AudioOutOptionTests
{
    [Theory]
    [InlineData("--audio-out", "option --audio-out needs a value")]
    [InlineData("--audio-out x.wav", "--audio-out needs --headless and --race")]
    [InlineData("--audio-out x.wav --headless", "--audio-out needs --headless and --race")]
    [InlineData("--audio-out x.wav --race L01", "--audio-out needs --headless and --race")]
    public void The_recording_is_refused_outside_a_headless_race(string args, string reason)
    {
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void The_recording_path_is_read()
    {
        var c = CommandLine.Parse(new[] { "--headless", "--race", "L01", "--autopilot", "--audio-out", "out/race.wav" });
        Assert.Equal("out/race.wav", c.AudioOutPath);
        Assert.Null(CommandLine.Parse(new[] { "--headless" }).AudioOutPath);
        Assert.Contains("--audio-out FILE", CommandLine.Usage);
    }
}

/// <summary>A whole headless race recorded to a WAV file by the real executable.</summary>
public class AudioOutTests
{
    const int Rate = AudioSystem.SampleRate;

    sealed record Run(float[] Mono, long Frames, int Exit, string Stderr);

    static Run RaceToWav(Processes.TempDir dir, string name, params string[] store)
    {
        string wav = dir.File(name + ".wav"), report = dir.File(name + ".json");
        var args = new List<string>(store) { "--headless", "--race", "L01", "--autopilot", "--seed", "1", "--audio-out", wav, "--report", report };
        var r = Processes.Game(args.ToArray());
        if (r.ExitCode != 0) return new Run(Array.Empty<float>(), 0, r.ExitCode, r.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        long frames = doc.RootElement.GetProperty("frames").GetInt64();
        Assert.Equal("Stoped", doc.RootElement.GetProperty("race").GetProperty("status").GetString());
        return new Run(ReadWav(File.ReadAllBytes(wav)), frames, 0, r.Stderr);
    }

    /// <summary>Checks the RIFF layout the recorder writes and returns the left and right channels averaged.</summary>
    static float[] ReadWav(byte[] b)
    {
        Assert.True(b.Length >= 44, "a header at least");
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(b, 12, 4));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20))); // PCM
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(Rate, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(Rate * 4, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        int data = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
        Assert.Equal(b.Length - 44, data);
        var mono = new float[data / 4];
        for (int i = 0; i < mono.Length; i++)
        {
            int o = 44 + i * 4;
            mono[i] = (BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(o)) + BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(o + 2))) / 65534f;
        }
        return mono;
    }

    static double Rms(float[] x, double from, double to)
    {
        int a = (int)(from * Rate), e = Math.Min(x.Length, (int)(to * Rate));
        double s = 0;
        for (int i = a; i < e; i++) s += x[i] * (double)x[i];
        return Math.Sqrt(s / Math.Max(1, e - a));
    }

    /// <summary>A second-order high-pass (Butterworth): what is left once the slow idle beat is taken out.</summary>
    static float[] HighPass(float[] x, double hz)
    {
        double w = 2 * Math.PI * hz / Rate, alpha = Math.Sin(w) / Math.Sqrt(2), cos = Math.Cos(w), a0 = 1 + alpha;
        double b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, b2 = b0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        var y = new float[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = v;
            y[i] = (float)v;
        }
        return y;
    }

    [Fact]
    public async Task A_recorded_race_is_a_wav_as_long_as_the_run_with_the_countdown_and_an_engine_that_revs_up()
    {
        using var dir = new Processes.TempDir();
        // One race with the music switched off in its save, so the engine is heard alone, and the
        // same race on a fresh save with the music on; both at once to keep the wait short.
        string save = dir.File("quiet.db");
        using (var s = new SqliteStore(save)) s.SetInt("music_switch", 0);
        var quietTask = Task.Run(() => RaceToWav(dir, "quiet", "--save", save));
        var withMusicTask = Task.Run(() => RaceToWav(dir, "music", "--fresh"));
        var quiet = await quietTask;
        var withMusic = await withMusicTask;
        Assert.True(quiet.Exit == 0, quiet.Stderr);
        Assert.True(withMusic.Exit == 0, withMusic.Stderr);

        // Each frame of 1/60 s adds exactly 735 sample frames.
        foreach (var run in new[] { quiet, withMusic })
        {
            Assert.Equal(run.Frames * Rate / 60, run.Mono.Length);
            Assert.InRange(run.Mono.Length / (double)Rate, 60, 1800);
        }

        // With the music the fly-over is not silent; without it, nothing sounds until the countdown.
        Assert.True(Rms(withMusic.Mono, 1, 5) > 0.02, $"music during the fly-over: {Rms(withMusic.Mono, 1, 5):0.0000}");
        var x = quiet.Mono;
        int first = Array.FindIndex(x, v => MathF.Abs(v) > 0.01f);
        Assert.True(first > 0, "something sounds");
        double countdown = first / (double)Rate;
        Assert.InRange(countdown, 5.5, 8); // after the 6 s fly-over
        Assert.True(Rms(x, 0, countdown - 0.01) < 1e-4, "silent fly-over");

        // The countdown: the first beep, then no engine for 0.8 s, then the start-up sound.
        Assert.True(Rms(x, countdown + 0.25, countdown + 0.75) < 0.002, $"engine silent: {Rms(x, countdown + 0.25, countdown + 0.75):0.0000}");
        Assert.True(Rms(x, countdown + 0.82, countdown + 0.98) > 0.01, $"start-up: {Rms(x, countdown + 0.82, countdown + 0.98):0.0000}");

        // From GO (3 s later) the hero gathers speed: its engine loops rise in pitch and volume, so the
        // engine's sound above the idle beat grows from the first second after the GO beep onwards.
        var engine = HighPass(x, 200);
        double go = countdown + 3;
        double early = Rms(engine, go + 0.75, go + 1.75);
        double next = Rms(engine, go + 1.75, go + 2.75);
        double later = Rms(engine, go + 3.5, go + 6.5);
        string levels = $"{early:0.000} < {next:0.000} < {later:0.000}";
        Assert.True(early > 0.02, "the engine is heard at once: " + levels);
        Assert.True(early < 0.9 * next && next < 0.9 * later, "the engine grows with the speed: " + levels);
    }
}
