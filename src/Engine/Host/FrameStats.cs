namespace BriskRacer.Engine;

/// <summary>Wall-clock frame times and peak memory of a run, for the report.</summary>
public sealed class FrameStats
{
    readonly List<float> frameMs = new(4096);
    public long PeakManagedBytes { get; private set; }
    public int Frames => frameMs.Count;

    public void Add(float ms)
    {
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
