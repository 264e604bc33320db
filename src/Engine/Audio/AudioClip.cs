namespace BriskRacer.Engine;

/// <summary>A sound as PCM samples in [-1, 1], interleaved by channel.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public int frequency { get; }
    public int channels { get; }
    public readonly float[] samples;
    internal object? DeviceHandle;

    public AudioClip(string name, float[] samples, int frequency, int channels = 1)
    {
        this.name = name; this.samples = samples; this.frequency = frequency; this.channels = channels;
    }

    public int sampleCount => samples.Length / channels;
    public float length => sampleCount / (float)frequency;
}
