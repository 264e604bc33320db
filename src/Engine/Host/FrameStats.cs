namespace BriskRacer.Engine;

/// <summary>Wall-clock frame times and peak memory of a run, for the report.</summary>
public sealed class FrameStats
{
    readonly List<float> frameMs = new(4096);
    public long PeakManagedBytes { get; private set; }
    public int Frames => frameMs.Count;

    /// <summary>Frames drawn into a window, and frames put on its screen (each drawn one once, in turn).</summary>
    public int FramesDrawn { get; internal set; }
    public int FramesShown { get; internal set; }

    /// <summary>Milliseconds from the process launch to the end of the first frame (-1 before it).</summary>
    public double FirstFrameMs { get; private set; } = -1;
    readonly Dictionary<string, double> sceneFirstFrameMs = new(StringComparer.Ordinal);
    Scene? lastScene;

    /// <summary>Per scene, milliseconds from the launch to the end of the first frame it was the active scene in.</summary>
    public IReadOnlyDictionary<string, double> SceneFirstFrameMs => sceneFirstFrameMs;

    /// <summary>Notes the scene a frame showed, after the frame; only a change of scene costs anything.</summary>
    public void NoteScene(Scene scene)
    {
        if (ReferenceEquals(scene, lastScene)) return;
        lastScene = scene;
        sceneFirstFrameMs.TryAdd(scene.name, LaunchClock.SinceLaunchMs());
    }

    public void Add(float ms)
    {
        if (frameMs.Count == 0) FirstFrameMs = LaunchClock.SinceLaunchMs();
        frameMs.Add(ms);
        if ((frameMs.Count & 15) == 0 || frameMs.Count < 16) SampleMemory();
    }

    public void SampleMemory()
    {
        long m = GC.GetTotalMemory(false);
        if (m > PeakManagedBytes) PeakManagedBytes = m;
    }

    public float Percentile(float p)
    {
        if (frameMs.Count == 0) return 0f;
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        int idx = (int)MathF.Ceiling(p / 100f * sorted.Length) - 1;
        return sorted[Math.Clamp(idx, 0, sorted.Length - 1)];
    }
}
