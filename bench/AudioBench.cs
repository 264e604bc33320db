using System.Diagnostics;
using System.Numerics;
using BriskRacer.Content;
using BriskRacer.Engine;

namespace BriskRacer.Bench;

/// <summary>
/// Sound costs: building every effect and engine loop, building each piece of music, and the
/// mixer's time per second of sound with a race's worth of voices (mixed, and only tracked).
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
    }
}
