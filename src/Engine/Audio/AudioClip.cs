namespace BriskRacer.Engine;

/// <summary>
/// A sound as PCM samples in [-1, 1], interleaved by channel. A clip made from a recipe knows its
/// length before its samples exist: it renders them when <see cref="AudioSystem.Rendering"/> says
/// so (at once, on a worker thread, or only when something first mixes it).
/// </summary>
public sealed class AudioClip
{
    public string name { get; }
    public int frequency { get; }
    public int channels { get; }
    internal object? DeviceHandle;

    readonly int frames;
    float[]? data;
    Func<float[]>? recipe;
    readonly object gate = new();

    public AudioClip(string name, float[] samples, int frequency, int channels = 1)
    {
        this.name = name; data = samples; this.frequency = frequency; this.channels = channels;
        frames = samples.Length / channels;
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> frames whose samples come from <paramref name="render"/>,
    /// which must return exactly that many frames.
    /// </summary>
    public AudioClip(string name, int frames, int frequency, int channels, Func<float[]> render)
    {
        this.name = name; this.frames = frames; this.frequency = frequency; this.channels = channels;
        recipe = render;
        switch (AudioSystem.Rendering)
        {
            case ClipRendering.Now: Render(); break;
            case ClipRendering.InBackground: Background.Add(this); break;
            case ClipRendering.WhenMixed: break;
        }
    }

    /// <summary>The samples, rendered now if they are not yet.</summary>
    public float[] samples => Volatile.Read(ref data) ?? Render();

    /// <summary>True once the samples exist; a mixer plays a clip that is not ready as silence.</summary>
    public bool IsRendered => Volatile.Read(ref data) != null;

    /// <summary>Not rendered yet while clips render in the background: mixing plays it as silence rather than wait.</summary>
    internal bool Pending => Volatile.Read(ref data) == null && AudioSystem.Rendering == ClipRendering.InBackground;

    public int sampleCount => frames;
    public float length => sampleCount / (float)frequency;

    float[] Render()
    {
        lock (gate)
        {
            if (data != null) return data;
            var made = recipe!();
            if (made.Length != frames * channels)
                throw new InvalidOperationException($"sound '{name}' rendered {made.Length / channels} frames, not the {frames} it was made for");
            recipe = null;
            Volatile.Write(ref data, made);
            return made;
        }
    }

    void RenderQuietly()
    {
        try { Render(); }
        catch (Exception e) { Log.Line($"audio: building '{name}' failed: {e.Message}"); }
    }

    /// <summary>
    /// One worker renders the waiting clips in the order they were made, one at a time, so memory
    /// peaks no higher than rendering them on the main thread would.
    /// </summary>
    static class Background
    {
        static readonly Queue<AudioClip> waiting = new();
        static bool running;

        public static void Add(AudioClip clip)
        {
            lock (waiting)
            {
                waiting.Enqueue(clip);
                if (running) return;
                running = true;
            }
            ThreadPool.QueueUserWorkItem(static _ => Drain());
        }

        /// <summary>
        /// Rendering a long clip (music) makes several times its size in working buffers; past this
        /// much rendered, the worker hands that memory back once the queue is empty.
        /// </summary>
        const long CollectAfterBytes = 8L << 20;

        static void Drain()
        {
            long rendered = 0;
            while (true)
            {
                AudioClip next;
                lock (waiting)
                {
                    if (!waiting.TryDequeue(out next!))
                    {
                        running = false;
                        break;
                    }
                }
                next.RenderQuietly();
                rendered += (long)next.frames * next.channels * sizeof(float);
            }
            // The working buffers are garbage in the large-object heap, which only a full
            // collection frees and which a running game, allocating next to nothing, would keep
            // for the rest of the run: one compacting collection gives them back to the system.
            if (rendered >= CollectAfterBytes)
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }
}

/// <summary>When a clip made from a recipe renders its samples.</summary>
public enum ClipRendering
{
    /// <summary>When the clip is made: tests, tools and a run that captures its sound get every sample in order.</summary>
    Now,
    /// <summary>On a worker thread, so a window's load frame does not wait; until then the clip plays as silence.</summary>
    InBackground,
    /// <summary>Only when something mixes it: a headless run that mixes nothing never renders a sample.</summary>
    WhenMixed,
}
