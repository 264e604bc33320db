using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>
/// Mixes every playing voice into interleaved stereo float PCM at 44.1 kHz: linear-interpolation
/// resampling for pitch and clip rate, distance roll-off and panning against the listener, gains
/// ramped across each block so volume changes never click, and a peak limiter on the sum so the
/// output never leaves [-1, 1]. <see cref="Advance"/> moves every voice on without mixing, for
/// runs with no sound card and no capture: sources still end, loop and report their time.
/// </summary>
internal sealed class SoftwareMixer
{
    public const int OutputRate = 44100;
    public const int OutputChannels = 2;
    /// <summary>Panning never goes fully to one ear: a car beside the camera stays in both.</summary>
    const float PanWidth = 0.75f;
    /// <summary>Below this pitch a voice holds still and falls silent (the engine at standstill).</summary>
    const float MinAudiblePitch = 0.01f;
    const float MaxPitch = 4f;
    /// <summary>The limiter holds the sum 1.5 dB under full scale, so peaks between the samples stay below -1 dBFS too.</summary>
    const float LimiterCeiling = 0.84f;

    readonly List<AudioVoice> voices = new();
    readonly Stack<AudioVoice> pool = new();
    readonly float limiterRelease = MathF.Exp(-1f / (0.12f * OutputRate));
    float limiterEnvelope;
    Vector3 listenerPosition;
    Vector3 listenerRight = MathX.Right;

    /// <summary>Frames mixed or advanced since the mixer was made.</summary>
    public long FramesProcessed { get; private set; }
    /// <summary>Frames mixed into sound since the mixer was made or cleared.</summary>
    public long FramesMixed { get; private set; }
    /// <summary>Mixed frames the peak limiter had to turn down.</summary>
    public long FramesLimited { get; private set; }
    public int VoiceCount => voices.Count;

    // ---- voices ---------------------------------------------------------------------------------

    public void Add(AudioVoice v)
    {
        if (v.inMixer) return;
        v.inMixer = true;
        voices.Add(v);
    }

    public void Remove(AudioVoice v)
    {
        if (!v.inMixer) return;
        v.inMixer = false;
        voices.Remove(v);
    }

    AudioVoice Rent()
    {
        var v = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        v.Clear();
        return v;
    }

    void Return(AudioVoice v)
    {
        v.Clear();
        pool.Push(v);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        var v = Rent();
        v.kind = VoiceKind.OneShot;
        v.source = source;
        v.clip = clip;
        v.volumeScale = volumeScale;
        Add(v);
        source.playingOneShots++;
    }

    public void PlayInterface(AudioClip clip, float volume)
    {
        var v = Rent();
        v.kind = VoiceKind.Interface;
        v.clip = clip;
        v.volumeScale = volume;
        Add(v);
    }

    /// <summary>Lets the sound of <paramref name="v"/> fade out over the next block; the voice itself is free at once.</summary>
    public void CutToTail(AudioVoice v)
    {
        if (!v.inMixer || !v.hasGains || v.paused || v.clip == null) return;
        if (v.gainL <= 1e-5f && v.gainR <= 1e-5f) return;
        var t = Rent();
        t.kind = VoiceKind.Tail;
        t.clip = v.clip;
        t.position = v.position;
        t.gainL = v.gainL;
        t.gainR = v.gainR;
        t.hasGains = true;
        t.tailStep = v.source != null ? Step(v.source.pitch, v.clip) : 1.0 * v.clip.frequency / OutputRate;
        t.tailLoop = v.kind == VoiceKind.Main && v.source != null && v.source.loop;
        Add(t);
    }

    public void PauseOneShots(AudioSource s, bool pause)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.kind != VoiceKind.OneShot || v.source != s || v.paused == pause) continue;
            if (pause) CutToTail(v);
            v.paused = pause;
            s.playingOneShots += pause ? -1 : 1;
        }
    }

    public void StopOneShots(AudioSource s)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.kind != VoiceKind.OneShot || v.source != s) continue;
            CutToTail(v);
            EndAt(i);
        }
        s.playingOneShots = 0;
    }

    /// <summary>Stops and forgets every voice: the mixer is as new.</summary>
    public void Clear()
    {
        for (int i = voices.Count - 1; i >= 0; i--) EndVoice(i);
        limiterEnvelope = 0f;
        FramesMixed = FramesLimited = 0;
    }

    /// <summary>Ends the voice at index <paramref name="i"/> and tells its source.</summary>
    void EndAt(int i)
    {
        var v = voices[i];
        int last = voices.Count - 1;
        voices[i] = voices[last];
        voices.RemoveAt(last);
        v.inMixer = false;
        switch (v.kind)
        {
            case VoiceKind.Main:
                v.position = 0;
                v.paused = false;
                v.hasGains = false;
                break;
            case VoiceKind.OneShot:
                if (v.source != null && !v.paused) v.source.playingOneShots = Math.Max(0, v.source.playingOneShots - 1);
                Return(v);
                break;
            default:
                Return(v);
                break;
        }
    }

    // ---- per block ----------------------------------------------------------------------------------

    /// <summary>Takes the listener's pose and drops voices of sources that are gone or live in another world.</summary>
    public void BeginBlock(World? world)
    {
        AudioListener.CurrentPose(world, out listenerPosition, out listenerRight);
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var s = voices[i].source;
            if (s == null) continue;
            if (!s.IsAlive || (world != null && s.gameObject.World != world)) EndVoice(i);
        }
    }

    static double Step(float pitch, AudioClip clip)
    {
        float p = float.IsFinite(pitch) ? Math.Clamp(pitch, 0f, MaxPitch) : 0f;
        if (p < MinAudiblePitch) return 0;
        return (double)p * clip.frequency / OutputRate;
    }

    bool IsHeld(AudioVoice v)
    {
        if (v.kind is VoiceKind.Tail or VoiceKind.Interface) return false;
        if (v.paused) return true;
        return AudioListener.pause && v.source != null && !v.source.ignoreListenerPause;
    }

    /// <summary>The gains this voice should reach by the end of the block, and its step per output frame.</summary>
    void Target(AudioVoice v, out float left, out float right, out double step, out bool loop)
    {
        var clip = v.clip!;
        if (v.kind == VoiceKind.Tail)
        {
            left = right = 0f;
            step = v.tailStep;
            loop = v.tailLoop;
            return;
        }
        if (v.kind == VoiceKind.Interface)
        {
            float g = Math.Clamp(v.volumeScale, 0f, 1f) * AudioMixerGroup.Interface.Gain * Math.Clamp(AudioListener.volume, 0f, 1f);
            left = right = g;
            step = 1.0 * clip.frequency / OutputRate;
            loop = false;
            return;
        }
        var s = v.source!;
        step = Step(s.pitch, clip);
        loop = v.kind == VoiceKind.Main && s.loop;
        float vol = float.IsFinite(s.volume) ? Math.Clamp(s.volume, 0f, 1f) : 0f;
        vol *= Math.Clamp(v.volumeScale, 0f, 1f);
        if (s.mute || step == 0) vol = 0f;
        if (s.outputAudioMixerGroup != null) vol *= s.outputAudioMixerGroup.Gain;
        if (!s.ignoreListenerVolume) vol *= Math.Clamp(AudioListener.volume, 0f, 1f);
        float blend = float.IsFinite(s.spatialBlend) ? Math.Clamp(s.spatialBlend, 0f, 1f) : 0f;
        float l3 = 1f, r3 = 1f;
        if (blend > 0f && vol > 0f)
        {
            Vector3 d = s.transform.position - listenerPosition;
            float dist = d.Length();
            float att = AudioRolloff.Gain(s.rolloffMode, dist, s.minDistance, s.maxDistance, s.customRolloffCurve);
            float pan = dist > 1e-4f ? Vector3.Dot(d / dist, listenerRight) * PanWidth : 0f;
            l3 = att * (1f - MathF.Max(0f, pan));
            r3 = att * (1f + MathF.Min(0f, pan));
        }
        left = vol * (1f - blend + blend * l3);
        right = vol * (1f - blend + blend * r3);
    }

    /// <summary>Mixes <paramref name="frames"/> frames into <paramref name="output"/> (interleaved stereo, overwritten).</summary>
    public void Mix(Span<float> output, int frames)
    {
        output = output[..(frames * OutputChannels)];
        output.Clear();
        if (frames <= 0) return;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.clip == null || v.clip.sampleCount == 0) { EndVoice(i); continue; }
            if (IsHeld(v)) continue;
            Target(v, out float tl, out float tr, out double step, out bool loop);
            if (!v.hasGains) { v.gainL = tl; v.gainR = tr; v.hasGains = true; }
            // A clip still being made on a worker thread is silence until it is there, keeping its time.
            bool ended = v.clip.Pending ? !Move(v, frames, tl, tr, step, loop) : MixVoice(v, output, frames, tl, tr, step, loop);
            if (ended || v.kind == VoiceKind.Tail) EndVoice(i);
        }
        Limit(output);
        FramesProcessed += frames;
        FramesMixed += frames;
    }

    /// <summary>Moves every voice on by <paramref name="frames"/> without producing sound.</summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.kind == VoiceKind.Tail || v.clip == null || v.clip.sampleCount == 0) { EndVoice(i); continue; }
            if (IsHeld(v)) continue;
            Target(v, out float tl, out float tr, out double step, out bool loop);
            if (!Move(v, frames, tl, tr, step, loop)) EndVoice(i);
        }
        FramesProcessed += frames;
    }

    /// <summary>Moves one voice on without sound; false when a clip that does not loop has run out.</summary>
    static bool Move(AudioVoice v, int frames, float targetL, float targetR, double step, bool loop)
    {
        v.gainL = targetL; v.gainR = targetR; v.hasGains = true;
        int n = v.clip!.sampleCount;
        double pos = v.position + step * frames;
        if (pos >= n)
        {
            if (!loop) return false;
            pos %= n;
        }
        v.position = pos;
        return true;
    }

    void EndVoice(int i)
    {
        var v = voices[i];
        if (v.kind == VoiceKind.Main) v.source?.OnMainVoiceEnded();
        EndAt(i);
    }

    /// <summary>Adds one voice into the block; true when a clip that does not loop has run out.</summary>
    static bool MixVoice(AudioVoice v, Span<float> output, int frames, float targetL, float targetR, double step, bool loop)
    {
        var clip = v.clip!;
        float[] s = clip.samples;
        int n = clip.sampleCount;
        int ch = clip.channels;
        double pos = v.position;
        float gl = v.gainL, gr = v.gainR;
        float dl = (targetL - gl) / frames, dr = (targetR - gr) / frames;
        bool ended = false;
        if (step == 0)
        {
            // Held still: nothing to read, the gains just settle.
            v.gainL = targetL; v.gainR = targetR;
            return false;
        }
        int f = 0;
        for (; f < frames; f++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            bool haveNext = true;
            if (i1 >= n) { if (loop) i1 = 0; else haveNext = false; }
            gl += dl; gr += dr;
            int o = f * 2;
            if (ch == 1)
            {
                float a = s[i0], b = haveNext ? s[i1] : 0f;
                float x = a + (b - a) * frac;
                output[o] += x * gl;
                output[o + 1] += x * gr;
            }
            else
            {
                int j0 = i0 * ch, j1 = i1 * ch;
                float aL = s[j0], aR = s[j0 + 1];
                float bL = haveNext ? s[j1] : 0f, bR = haveNext ? s[j1 + 1] : 0f;
                output[o] += (aL + (bL - aL) * frac) * gl;
                output[o + 1] += (aR + (bR - aR) * frac) * gr;
            }
            pos += step;
            if (pos >= n)
            {
                if (loop) { pos -= n; if (pos >= n) pos %= n; }
                else { ended = true; f++; break; }
            }
        }
        v.position = pos;
        v.gainL = targetL;
        v.gainR = targetR;
        return ended;
    }

    /// <summary>
    /// A peak limiter with instant attack and a short release: loud moments (music, engine and a
    /// crash at once) are turned down smoothly instead of clipping.
    /// </summary>
    void Limit(Span<float> output)
    {
        float env = limiterEnvelope;
        long limited = 0;
        for (int i = 0; i < output.Length; i += 2)
        {
            float peak = MathF.Max(MathF.Abs(output[i]), MathF.Abs(output[i + 1]));
            env = peak > env ? peak : env * limiterRelease;
            if (env > LimiterCeiling)
            {
                float g = LimiterCeiling / env;
                output[i] *= g;
                output[i + 1] *= g;
                limited++;
            }
        }
        limiterEnvelope = env;
        FramesLimited += limited;
    }
}
