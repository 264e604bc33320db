using System.Diagnostics;
using System.Numerics;
using BriskRacer.Content;
using BriskRacer.Engine;

namespace BriskRacer.Bench;

/// <summary>
/// Sound costs: building every effect and engine loop, building each piece of music, and the
/// mixer's time per second of sound with a race's worth of voices (mixed, and only tracked); then
/// the mix of a whole race as the game records it (a headless autopilot race through the
/// executable's own start-up with --audio-out): its integrated loudness, RMS, sample and true
/// peaks, and the share of frames the output limiter had to turn down.
/// </summary>
sealed class AudioBench : IBenchmark
{
    public string Name => "audio";

    public void Run(Report report)
    {
        Resources.Clear();
        SoundLibrary.Register();
        var effects = SoundLibrary.ClipPaths.Except(SoundLibrary.RaceMusicPaths.Append(SoundLibrary.MenuMusic)).ToArray();
        var sw = Stopwatch.StartNew();
        foreach (var p in effects) Resources.Load<AudioClip>(p);
        report.Add("audio.effects_build_ms", sw.Elapsed.TotalMilliseconds, "0.0");
        foreach (var (path, key) in new[] { (SoundLibrary.RaceMusicHuanXing, "race1"), (SoundLibrary.RaceMusicSiChuan, "race2"), (SoundLibrary.MenuMusic, "menu") })
        {
            sw.Restart();
            Resources.Load<AudioClip>(path);
            report.Add($"audio.music_{key}_build_ms", sw.Elapsed.TotalMilliseconds, "0.0");
        }

        using var world = new World();
        world.Time.UseSimulatedRealTime = true;
        AudioSystem.Reset();
        new GameObject("ears").AddComponent<AudioListener>();
        var engineClips = new[] { SoundLibrary.EngineIdle, SoundLibrary.EngineLow, SoundLibrary.EngineTurbo, SoundLibrary.EngineExhaust, SoundLibrary.Skid };
        for (int i = 0; i < 24; i++)
        {
            var go = new GameObject("car" + i);
            go.transform.position = new Vector3(i * 3f, 0, 10f + i);
            var s = go.AddComponent<AudioSource>();
            s.clip = Resources.Load<AudioClip>(engineClips[i % engineClips.Length]);
            s.loop = true;
            s.spatialBlend = 1f;
            s.rolloffMode = AudioRolloffMode.Custom;
            s.pitch = 0.4f + 0.03f * i;
            s.Play();
        }
        var music = new GameObject("music").AddComponent<AudioSource>();
        music.clip = Resources.Load<AudioClip>(SoundLibrary.RaceMusicHuanXing);
        music.loop = true;
        music.Play();
        int voices = AudioSystem.VoiceCount;

        var buf = new float[735 * 2];
        for (int i = 0; i < 600; i++) AudioSystem.MixInto(world, buf, 735); // warm up
        const int frames = 60 * 30; // 30 s of sound at 60 frames a second
        sw.Restart();
        for (int i = 0; i < frames; i++) AudioSystem.MixInto(world, buf, 735);
        double mixMs = sw.Elapsed.TotalMilliseconds / 30.0;
        report.Add("audio.voices", voices);
        report.Add("audio.mix_ms_per_second", mixMs, "0.00");
        report.Add("audio.mix_frame_us", mixMs * 1000.0 / 60.0, "0.0");

        sw.Restart();
        for (int i = 0; i < frames; i++) AudioSystem.Update(world, 1f / 60f);
        report.Add("audio.silent_track_us_per_frame", sw.Elapsed.TotalMilliseconds * 1000.0 / frames, "0.00");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) AudioSystem.MixInto(world, buf, 735);
        report.Add("audio.mix_bytes_allocated_per_frame", (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0, "0.0");
        AudioSystem.Reset();

        foreach (var (level, seed) in new[] { ("L01", 1), ("L03", 2), ("Q04", 1) }) RaceMix(report, level, seed);
    }

    /// <summary>Targets of the race mix: loudness near -16 LUFS, true peaks under -1 dBFS, the limiter seldom at work.</summary>
    const double TargetLufs = -16, LufsTolerance = 2, PeakCeilingDbfs = -1, LimitedShareMost = 0.001;

    static void RaceMix(Report report, string level, int seed)
    {
        string wav = Path.Combine(Path.GetTempPath(), $"brisk-audio-bench-{Environment.ProcessId}-{level}.wav");
        long mixedBefore = AudioSystem.FramesMixed, limitedBefore = AudioSystem.FramesLimited;
        var console = Console.Out;
        int exit;
        // The game's own log lines are not figures.
        Console.SetOut(TextWriter.Null);
        try
        {
            exit = BriskRacer.Program.Main(new[] { "--headless", "--fresh", "--race", level, "--autopilot", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--audio-out", wav });
        }
        finally { Console.SetOut(console); }
        long mixed = AudioSystem.FramesMixed - mixedBefore, limited = AudioSystem.FramesLimited - limitedBefore;
        string key = $"audio.race.{level}.seed{seed}";
        if (exit != 0 || !File.Exists(wav))
        {
            report.Add(key + ".error", $"the race exited with {exit}");
            return;
        }
        var stereo = ReadWav(wav);
        File.Delete(wav);
        var m = LoudnessMeter.Measure(stereo, AudioSystem.SampleRate);
        double share = mixed > 0 ? limited / (double)mixed : 0;
        report.Add(key + ".seconds", m.Seconds, "0.0");
        report.Add(key + ".integrated_lufs", m.IntegratedLufs, "0.0");
        report.Add(key + ".rms_dbfs", m.RmsDbfs, "0.0");
        report.Add(key + ".sample_peak_dbfs", m.SamplePeakDbfs, "0.00");
        report.Add(key + ".true_peak_dbfs", m.TruePeakDbfs, "0.00");
        report.Add(key + ".limited_share", share, "0.00000");
        bool ok = Math.Abs(m.IntegratedLufs - TargetLufs) <= LufsTolerance && m.TruePeakDbfs < PeakCeilingDbfs && share <= LimitedShareMost;
        report.Add(key + ".within_targets", ok ? "yes" : "no");
    }

    /// <summary>The 16-bit stereo samples of a WAV file the game wrote, as floats.</summary>
    static float[] ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        const int header = 44;
        var x = new float[(b.Length - header) / 2];
        for (int i = 0; i < x.Length; i++) x[i] = System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(header + 2 * i)) / 32768f;
        return x;
    }
}
