using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Tests.Engine.Audio;

/// <summary>A fresh world and a silent, empty mixer for each audio test.</summary>
public abstract class AudioTest : IDisposable
{
    protected readonly TestWorld Tw = new();
    protected const int Rate = AudioSystem.SampleRate;

    protected AudioTest() { AudioSystem.Reset(); }

    public virtual void Dispose()
    {
        AudioSystem.StopCapture();
        Tw.Dispose();
        AudioSystem.Reset();
    }

    /// <summary>A mono sine clip.</summary>
    protected static AudioClip Sine(float hz, float seconds, float amp = 0.5f, int rate = Rate)
    {
        int n = (int)Math.Round(seconds * rate);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = amp * MathF.Sin(2f * MathF.PI * hz * i / rate);
        return new AudioClip("sine", s, rate);
    }

    /// <summary>A mono clip holding one value.</summary>
    protected static AudioClip Constant(float value, float seconds)
    {
        var s = new float[(int)Math.Round(seconds * Rate)];
        Array.Fill(s, value);
        return new AudioClip("dc", s, Rate);
    }

    protected AudioSource Source(AudioClip clip, Vector3 position = default, bool loop = false, bool play = true)
    {
        var go = new GameObject("src");
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        if (play) s.Play();
        return s;
    }

    protected AudioListener Listener(Vector3 position = default)
    {
        var go = new GameObject("ears");
        go.transform.position = position;
        return go.AddComponent<AudioListener>();
    }

    /// <summary>Mixes this many frames and returns the interleaved stereo block.</summary>
    protected float[] Mix(int frames)
    {
        var buf = new float[frames * 2];
        AudioSystem.MixInto(Tw.World, buf, frames);
        return buf;
    }

    /// <summary>Moves the sound on as the frame loop does, without a device or a capture.</summary>
    protected void Run(float seconds, float dt = 1f / 60f)
    {
        for (float t = 0; t < seconds - 1e-6f; t += dt) AudioSystem.Update(Tw.World, dt);
    }

    protected static double Rms(float[] stereo, int channel)
    {
        double s = 0;
        int n = stereo.Length / 2;
        for (int i = 0; i < n; i++) s += stereo[i * 2 + channel] * (double)stereo[i * 2 + channel];
        return Math.Sqrt(s / n);
    }

    protected static float Peak(float[] x) => x.Length == 0 ? 0f : x.Max(v => MathF.Abs(v));
}
