using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BriskRacer.Engine;

/// <summary>
/// The sound card through one raylib audio stream of stereo float frames. The game thread mixes
/// into a ring buffer; raylib's audio thread only copies out of it (zeros when it runs dry), so
/// the mixer, the sources and the game never leave the game thread.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    const int RingFrames = 16384;

    // The audio thread's callback is a plain function, so the ring it reads is static; there is one card.
    static float[]? ring;
    static long written, consumed;

    AudioStream stream;
    bool open;

    RaylibAudioOutput(AudioStream s) { stream = s; open = true; }

    public int QueuedFrames => (int)(Volatile.Read(ref written) - Volatile.Read(ref consumed));
    public int CapacityFrames => RingFrames;

    /// <summary>Opens the default sound card; null (with the reason) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen(int sampleRate, out string? problem)
    {
        QuietAlsa();
        // Without a card raylib's own warning would repeat what our one log line says.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                problem = "the audio device did not open";
                return null;
            }
            ring = new float[RingFrames * 2];
            Volatile.Write(ref written, 0);
            Volatile.Write(ref consumed, 0);
            var s = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(s))
            {
                Raylib.CloseAudioDevice();
                ring = null;
                problem = "the audio stream did not open";
                return null;
            }
            Raylib.SetAudioStreamCallback(s, &Pull);
            Raylib.PlayAudioStream(s);
            problem = null;
            return new RaylibAudioOutput(s);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        var r = ring;
        if (!open || r == null) return;
        long w = Volatile.Read(ref written);
        int free = RingFrames - (int)(w - Volatile.Read(ref consumed));
        int frames = Math.Min(interleaved.Length / 2, free);
        for (int i = 0; i < frames; i++)
        {
            int at = (int)((w + i) % RingFrames) * 2;
            r[at] = interleaved[i * 2];
            r[at + 1] = interleaved[i * 2 + 1];
        }
        Volatile.Write(ref written, w + frames);
    }

    /// <summary>raylib's audio thread asks for frames here.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Pull(void* buffer, uint frameCount)
    {
        float* o = (float*)buffer;
        var r = ring;
        int n = 0;
        if (r != null)
        {
            long c = Volatile.Read(ref consumed);
            long avail = Volatile.Read(ref written) - c;
            n = (int)Math.Min(avail, frameCount);
            for (int i = 0; i < n; i++)
            {
                int at = (int)((c + i) % RingFrames) * 2;
                o[i * 2] = r[at];
                o[i * 2 + 1] = r[at + 1];
            }
            Volatile.Write(ref consumed, c + n);
        }
        for (int i = n * 2; i < frameCount * 2; i++) o[i] = 0f;
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        ring = null;
    }

    // ---- a machine without a sound card ----------------------------------------------------------------

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void IgnoreAlsa(byte* file, int line, byte* function, int err, byte* fmt) { }

    /// <summary>
    /// ALSA prints dozens of lines to stderr while it looks for a card that is not there; the game
    /// says it once in its own log instead.
    /// </summary>
    static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = SetAlsaErrorHandler(&IgnoreAlsa); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
