namespace BriskRacer.Engine;

/// <summary>
/// The engine's sound: one software mixer for every playing source, heard through the sound card
/// when one opened, written to a WAV file while capturing, and otherwise only kept moving so
/// sources still end, loop and report their time. The main loop calls <see cref="Update"/> once a
/// frame with the real frame time.
/// </summary>
public static class AudioSystem
{
    public const int SampleRate = SoftwareMixer.OutputRate;
    public const int Channels = SoftwareMixer.OutputChannels;

    /// <summary>Frames kept queued at the sound card: rides over a slow frame (~46 ms) without a lag you notice.</summary>
    const int DeviceLeadFrames = 2048;
    const int BlockFrames = 4096;

    internal static readonly SoftwareMixer Mixer = new();
    // Kept as the interface: the output is the seam a capture or a test device plugs into.
#pragma warning disable CA1859
    static IAudioOutput? device;
#pragma warning restore CA1859
    static WavWriter? capture;
    static double owedFrames;
    static readonly float[] block = new float[BlockFrames * Channels];

    /// <summary>
    /// When clips made from recipes render their samples; the main loop sets it for its run (a
    /// headless run that captures nothing never mixes, so it never renders).
    /// </summary>
    public static ClipRendering Rendering { get; set; } = ClipRendering.Now;

    /// <summary>
    /// When a run's clips render: every sample in order for a capture; beside the game where a
    /// sound card plays them; otherwise never, since a run that mixes nothing (headless, or a
    /// window without a sound card) needs only their lengths.
    /// </summary>
    public static ClipRendering RenderingFor(bool capturing, bool soundCard) =>
        capturing ? ClipRendering.Now : soundCard ? ClipRendering.InBackground : ClipRendering.WhenMixed;

    /// <summary>True when a sound card is being fed.</summary>
    public static bool DeviceOpen => device != null;
    /// <summary>True while <see cref="StartCapture"/> is writing a file.</summary>
    public static bool Capturing => capture != null;
    /// <summary>Frames written to the capture file so far (0 when not capturing).</summary>
    public static long CapturedFrames => capture?.FramesWritten ?? 0;
    /// <summary>Voices in the mixer: own clips, one-shots and fading tails.</summary>
    public static int VoiceCount => Mixer.VoiceCount;
    /// <summary>Frames mixed or advanced since start.</summary>
    public static long FramesProcessed => Mixer.FramesProcessed;
    /// <summary>Frames mixed into sound (for the card or a capture) since the last reset.</summary>
    public static long FramesMixed => Mixer.FramesMixed;
    /// <summary>Of <see cref="FramesMixed"/>, the frames the output limiter turned down to keep the sum from clipping.</summary>
    public static long FramesLimited => Mixer.FramesLimited;

    /// <summary>Opens the sound card. Without one it logs a single line and the game plays silently; never throws.</summary>
    public static bool InitDevice()
    {
        if (device != null) return true;
        string? problem;
        try { device = RaylibAudioOutput.TryOpen(SampleRate, out problem); }
        catch (Exception e) { device = null; problem = e.GetType().Name + ": " + e.Message; }
        if (device == null) Log.Line($"audio: no sound device ({problem ?? "unknown"}), playing silently");
        return device != null;
    }

    /// <summary>Ends the capture and closes the sound card; playing sources keep their state.</summary>
    public static void Shutdown()
    {
        StopCapture();
        var d = device;
        device = null;
        try { d?.Dispose(); }
        catch (Exception e) { Log.Line($"audio: closing the sound device failed: {e.Message}"); }
    }

    /// <summary>
    /// Writes everything mixed from now on to a WAV file (16-bit stereo, 44.1 kHz): each frame
    /// mixes exactly its frame time, so the file is as long as the time that ran.
    /// </summary>
    public static bool StartCapture(string path)
    {
        StopCapture();
        try { capture = new WavWriter(path, SampleRate, Channels); }
        catch (Exception e)
        {
            Log.Line($"audio: can not write {path}: {e.Message}");
            capture = null;
            return false;
        }
        owedFrames = 0;
        return true;
    }

    /// <summary>Finishes the capture file.</summary>
    public static void StopCapture()
    {
        var c = capture;
        capture = null;
        try { c?.Dispose(); }
        catch (Exception e) { Log.Line($"audio: finishing the capture failed: {e.Message}"); }
    }

    /// <summary>
    /// Moves the sound on by one frame of <paramref name="unscaledDt"/> real seconds: listener pose,
    /// every source's gains, then mixing to the capture file and the sound card (or only moving on).
    /// </summary>
    public static void Update(World? world, float unscaledDt)
    {
        float dt = float.IsFinite(unscaledDt) && unscaledDt > 0f ? unscaledDt : 0f;
        try
        {
            Mixer.BeginBlock(world);
            if (capture != null)
            {
                int frames = FramesFor(dt);
                while (frames > 0)
                {
                    int n = Math.Min(frames, BlockFrames);
                    Mixer.Mix(block, n);
                    var mixed = block.AsSpan(0, n * Channels);
                    capture.Write(mixed);
                    // The card hears the same sound when there is one; it only drops what it has no room for.
                    if (device != null && device.QueuedFrames < DeviceLeadFrames * 2) device.Write(mixed);
                    frames -= n;
                }
            }
            else if (device != null)
            {
                owedFrames = 0;
                int lead = Math.Clamp((int)(dt * SampleRate * 2f), DeviceLeadFrames, device.CapacityFrames);
                int frames = lead - device.QueuedFrames;
                while (frames > 0)
                {
                    int n = Math.Min(frames, BlockFrames);
                    Mixer.Mix(block, n);
                    device.Write(block.AsSpan(0, n * Channels));
                    frames -= n;
                }
            }
            else Mixer.Advance(FramesFor(dt));
        }
        catch (Exception e)
        {
            // Sound must never take the game down; the capture is the likely culprit (disk full).
            Log.Line($"audio: {e.GetType().Name}: {e.Message}");
            if (capture != null) StopCapture();
        }
    }

    /// <summary>Whole frames for this much time, carrying the fraction, so many short frames add up exactly.</summary>
    static int FramesFor(float dt)
    {
        owedFrames += dt * (double)SampleRate;
        int frames = (int)Math.Floor(owedFrames + 1e-6);
        owedFrames -= frames;
        return frames;
    }

    /// <summary>Holds every source that does not ignore the listener's pause (the application went to the background).</summary>
    public static void PauseAll() => AudioListener.pause = true;

    /// <summary>Lets every source held by <see cref="PauseAll"/> go on where it stopped.</summary>
    public static void ResumeAll() => AudioListener.pause = false;

    /// <summary>Plays a menu click: two-dimensional, on the <see cref="AudioMixerGroup.Interface"/> bus, heard even while paused.</summary>
    public static void PlayInterfaceSound(AudioClip? clip, float volume = 1f)
    {
        if (clip == null || clip.sampleCount == 0) return;
        Mixer.PlayInterface(clip, volume);
    }

    /// <summary>Stops every voice and restores the global volumes; for tests and a fresh boot.</summary>
    internal static void Reset()
    {
        Mixer.Clear();
        AudioListener.ResetStatics();
        AudioMixerGroup.Interface.volume = 1f;
        AudioMixerGroup.Interface.mute = false;
        AudioMixerGroup.Interface.duck = 1f;
        AudioMixerGroup.Interface.trim = 1f;
        owedFrames = 0;
    }

    /// <summary>Mixes frames straight into <paramref name="output"/>, outside the frame loop; for tests and tools.</summary>
    internal static void MixInto(World? world, Span<float> output, int frames)
    {
        Mixer.BeginBlock(world);
        Mixer.Mix(output, frames);
    }
}
