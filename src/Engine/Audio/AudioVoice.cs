namespace BriskRacer.Engine;

/// <summary>What a voice is playing for.</summary>
internal enum VoiceKind
{
    /// <summary>The source's own clip (Play, Pause, loop, time).</summary>
    Main,
    /// <summary>A clip fired with PlayOneShot: follows its source's place, volume, pitch and pause, frees itself at its end.</summary>
    OneShot,
    /// <summary>A menu click: two-dimensional, on the interface bus, deaf to the listener's pause.</summary>
    Interface,
    /// <summary>The last few milliseconds of a sound that was cut, faded out so a stop never clicks.</summary>
    Tail,
}

/// <summary>One clip being read by the mixer. Voices are pooled, so starting a sound allocates nothing.</summary>
internal sealed class AudioVoice
{
    public VoiceKind kind;
    public AudioSource? source;
    public AudioClip? clip;
    /// <summary>Read position in clip frames.</summary>
    public double position;
    public float volumeScale = 1f;
    public bool paused;
    public bool inMixer;
    /// <summary>False until the first block, so a new sound starts at its gain instead of sliding up to it.</summary>
    public bool hasGains;
    public float gainL, gainR;
    /// <summary>Tails keep the step and looping of the sound they cut.</summary>
    public double tailStep;
    public bool tailLoop;

    public void Clear()
    {
        source = null;
        clip = null;
        position = 0;
        volumeScale = 1f;
        paused = inMixer = hasGains = tailLoop = false;
        gainL = gainR = 0f;
        tailStep = 0;
    }
}
