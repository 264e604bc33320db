namespace BriskRacer.Engine;

/// <summary>
/// A sound channel on a scene object: one clip of its own (looping or not, with pause and a read
/// position) plus any number of one-shot clips on top. Positional when <see cref="spatialBlend"/>
/// is above 0: quieter with distance from the listener by <see cref="rolloffMode"/> between
/// <see cref="minDistance"/> and <see cref="maxDistance"/>, and panned by its side.
/// Playback runs on real time, so sounds go on while game time stands still (the countdown);
/// pausing is up to the game.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? clipValue;
    public bool loop;
    /// <summary>0 to 1.</summary>
    public float volume = 1f;
    /// <summary>Playback speed and pitch together, 1 as recorded; 0 holds the sound still and silent (up to 4).</summary>
    public float pitch = 1f;
    /// <summary>0 plays the same in both ears at any distance, 1 is fully positional.</summary>
    public float spatialBlend;
    public float minDistance = 1f;
    public float maxDistance = 50f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    /// <summary>Gains from minDistance to maxDistance, evenly spaced, for <see cref="AudioRolloffMode.Custom"/>; null takes the default curve.</summary>
    public float[]? customRolloffCurve;
    /// <summary>Starts the clip whenever the source becomes enabled with a clip set.</summary>
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> holds everything else.</summary>
    public bool ignoreListenerPause;
    public bool ignoreListenerVolume;
    public AudioMixerGroup? outputAudioMixerGroup;

    internal AudioVoice voice = NewMainVoice();
    internal int playingOneShots;
    /// <summary>A start position set while stopped, used by the next Play.</summary>
    double pendingStart;

    static AudioVoice NewMainVoice() => new() { kind = VoiceKind.Main };

    static SoftwareMixer Mixer => AudioSystem.Mixer;

    /// <summary>The source's own clip. Changing it while playing stops the old one, as a new tape would.</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(clipValue, value)) return;
            if (voice.inMixer) StopMain();
            clipValue = value;
            pendingStart = 0;
        }
    }

    /// <summary>True while the own clip plays (not paused) or any one-shot is sounding.</summary>
    public bool isPlaying => (voice.inMixer && !voice.paused) || playingOneShots > 0;

    /// <summary>True while the own clip is paused.</summary>
    public bool isPaused => voice.inMixer && voice.paused;

    /// <summary>Read position of the own clip in seconds.</summary>
    public float time
    {
        get
        {
            var c = voice.inMixer ? voice.clip : clipValue;
            if (c == null) return 0f;
            return (float)((voice.inMixer ? voice.position : pendingStart) / c.frequency);
        }
        set
        {
            var c = voice.inMixer ? voice.clip : clipValue;
            if (c == null || !float.IsFinite(value)) return;
            double frames = Math.Clamp((double)value * c.frequency, 0, Math.Max(0, c.sampleCount - 1));
            if (voice.inMixer)
            {
                if (Math.Abs(frames - voice.position) > 1) Mixer.CutToTail(voice);
                voice.position = frames;
            }
            else pendingStart = frames;
        }
    }

    /// <summary>Read position of the own clip in clip frames.</summary>
    public int timeSamples
    {
        get => (int)(voice.inMixer ? voice.position : pendingStart);
        set { var c = voice.inMixer ? voice.clip : clipValue; if (c != null) time = value / (float)c.frequency; }
    }

    /// <summary>
    /// Resumes a paused clip where it stopped; restarts a playing clip from the beginning; otherwise
    /// starts the clip (from a position set while stopped, else from 0). Paused one-shots resume too.
    /// </summary>
    public void Play()
    {
        if (!isActiveAndEnabled) return;
        Mixer.PauseOneShots(this, false);
        if (voice.inMixer)
        {
            if (voice.paused) { voice.paused = false; return; }
            Mixer.CutToTail(voice);
            voice.position = 0;
            return;
        }
        if (clipValue == null || clipValue.sampleCount == 0) return;
        voice.clip = clipValue;
        voice.source = this;
        voice.paused = false;
        voice.hasGains = false;
        voice.position = pendingStart;
        pendingStart = 0;
        Mixer.Add(voice);
    }

    /// <summary>Holds the own clip and every one-shot where they are.</summary>
    public void Pause()
    {
        if (voice.inMixer && !voice.paused)
        {
            Mixer.CutToTail(voice);
            voice.paused = true;
        }
        Mixer.PauseOneShots(this, true);
    }

    /// <summary>Continues what <see cref="Pause"/> held; does nothing to a stopped source.</summary>
    public void UnPause()
    {
        if (voice.inMixer) voice.paused = false;
        Mixer.PauseOneShots(this, false);
    }

    /// <summary>Stops the own clip (back to 0) and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        pendingStart = 0;
        Mixer.StopOneShots(this);
    }

    /// <summary>Plays a clip once on top of whatever the source plays, at volume × <paramref name="volumeScale"/>; it frees itself at its end.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || oneShot.sampleCount == 0 || !isActiveAndEnabled) return;
        Mixer.PlayOneShot(this, oneShot, volumeScale);
    }

    void StopMain()
    {
        if (!voice.inMixer) return;
        Mixer.CutToTail(voice);
        Mixer.Remove(voice);
        voice.position = 0;
        voice.paused = false;
        voice.hasGains = false;
    }

    internal void OnMainVoiceEnded()
    {
        voice.paused = false;
        pendingStart = 0;
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clipValue != null) Play();
    }

    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => Stop();

    protected override void OnCopied(Component source)
    {
        // A copy starts silent with its own voice; the original keeps playing its own.
        voice = NewMainVoice();
        playingOneShots = 0;
        pendingStart = 0;
        if (customRolloffCurve != null) customRolloffCurve = (float[])customRolloffCurve.Clone();
    }
}
