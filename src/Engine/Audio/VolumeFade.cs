namespace BriskRacer.Engine;

/// <summary>
/// Fades a source on its object in each time it starts playing (the menu music coming back after a
/// race), and can fade it to another volume or out. Runs on real time. Disabled, it leaves the
/// volume where it is.
/// </summary>
public sealed class VolumeFade : Component
{
    /// <summary>The source to fade; the object's own source when left empty.</summary>
    public AudioSource? target;
    /// <summary>The volume a fade-in reaches.</summary>
    public float volume = 1f;
    /// <summary>Seconds from silence to <see cref="volume"/> when the source starts.</summary>
    public float fadeInTime = 1.5f;

    float from, to, duration, elapsed;
    bool fading, stopAtEnd, wasPlaying;

    public bool IsFading => fading;

    protected override void Awake() => target ??= GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        target ??= GetComponent<AudioSource>();
        wasPlaying = false;
    }

    /// <summary>Moves the volume to <paramref name="targetVolume"/> over <paramref name="seconds"/>.</summary>
    public void FadeTo(float targetVolume, float seconds)
    {
        if (target == null) return;
        Begin(target.volume, targetVolume, seconds, false);
    }

    /// <summary>Fades to silence over <paramref name="seconds"/>, then stops the source.</summary>
    public void FadeOutAndStop(float seconds)
    {
        if (target == null) return;
        Begin(target.volume, 0f, seconds, true);
    }

    void Begin(float a, float b, float seconds, bool stop)
    {
        from = a; to = b; duration = MathF.Max(0f, seconds); elapsed = 0f;
        stopAtEnd = stop;
        fading = true;
        if (duration <= 0f) Finish();
    }

    // After every Update, so a Play from any of them this frame is faded in before the mixer hears it.
    protected override void LateUpdate()
    {
        var s = target;
        if (s == null) return;
        bool playing = s.isPlaying;
        // Stopped half-way through a fade-in: the next start fades in from silence again.
        if (!playing && wasPlaying && fading && !stopAtEnd) fading = false;
        if (playing && !wasPlaying && !fading && fadeInTime > 0f)
        {
            s.volume = 0f;
            Begin(0f, volume, fadeInTime, false);
        }
        wasPlaying = playing;
        if (!fading) return;
        elapsed += Time.unscaledDeltaTime;
        if (elapsed >= duration) { Finish(); return; }
        s.volume = from + (to - from) * (elapsed / duration);
    }

    void Finish()
    {
        fading = false;
        if (target == null) return;
        target.volume = to;
        if (stopAtEnd) { target.Stop(); target.volume = volume; wasPlaying = false; }
    }
}
