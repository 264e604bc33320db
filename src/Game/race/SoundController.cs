using System.Collections;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The race's effects and music: countdown and pickup sounds, the skid loop, crash sounds, the
/// music, and pause, resume and stop for the engine sound. Obeys the sound and music switches.
/// </summary>
public sealed class SoundController : Component
{
    public enum SoundType { COUNT_DOWN = 0, EAT_COIN = 1, EAT_NITRO = 2, FIRE_NITRO = 3 }

    /// <summary>Crash sounds that may sound at once; a further crash is dropped until one has ended.</summary>
    public const int MAX_CRASHES = 4;

    public BriskCar? car;
    public EngineSoundController? engineSound;
    public AudioClip? crashSound;
    public AudioClip? skidSound;
    public AudioClip?[] toolSounds = new AudioClip?[4];
    public AudioClip? backgroundSound;
    public float crashVolume = 1f;
    public float backgroundVolume = 0.6f;
    public AudioSource? skidAudio, crashAudio, backgroundAudio, toolAudio;
    public int crashesStarted;
    public float crashSoundTime = 0.2f;
    public bool hasSetup;

    static bool SoundOn => GameSettings.SoundSwitch == (int)GameSettings.SwitchEnum.ON;
    static bool MusicOn => GameSettings.MusicSwitch == (int)GameSettings.SwitchEnum.ON;

    public void Setup(RaceResource res, BriskCar watched)
    {
        backgroundSound = res.music;
        if (hasSetup)
        {
            engineSound?.SetWatchCar(watched);
            return;
        }
        hasSetup = true;
        car = watched;
        engineSound?.Init(res, watched);
        skidAudio = NewChannel(skidSound, loop: true);
        skidAudio.volume = 0f;
        // Crash and tool sounds are fired as one-shots: their channels carry no clip of their own,
        // so resuming a channel can only continue what was sounding, never start something new.
        crashAudio = NewChannel(null, loop: false);
        crashSoundTime = crashSound != null ? crashSound.length : 0.2f;
        toolAudio = NewChannel(null, loop: false);
        if (SoundOn) skidAudio.Play();
    }

    AudioSource NewChannel(AudioClip? clip, bool loop, AudioMixerGroup? bus = null)
    {
        var a = gameObject.AddComponent<AudioSource>();
        a.outputAudioMixerGroup = bus ?? SoundBuses.Effects;
        a.playOnAwake = false;
        a.loop = loop;
        a.clip = clip;
        a.Stop();
        return a;
    }

    bool WatchedFinished => car != null && car.RaceFinished;

    /// <summary>While the race is on the music sits under the engine; before the start and after the finish it comes back up.</summary>
    protected override void Update()
    {
        bool racing = car != null && !car.RaceFinished && car.raceMgr != null && car.raceMgr.Status == RaceStatus.Racing;
        SoundBuses.Music.RideDuck(racing ? SoundBuses.MUSIC_DUCKED : 1f, SoundBuses.DUCK_SECONDS, Time.unscaledDeltaTime);
    }

    protected override void OnDestroy() => SoundBuses.Music.duck = 1f;

    public void Skid(bool play, float volumeFactor)
    {
        if (WatchedFinished || skidAudio == null) return;
        skidAudio.volume = play ? Mathf.Clamp01(volumeFactor + 0.3f) : 0f;
    }

    /// <summary>Plays a crash sound, at most four at once.</summary>
    public void Crash(float volumeFactor)
    {
        // Checked before the timed step starts, so a dropped crash costs nothing.
        if (!CrashAllowed) return;
        StartCoroutine(CrashRoutine(volumeFactor));
    }

    bool CrashAllowed => !WatchedFinished && SoundOn && crashesStarted < MAX_CRASHES && crashAudio != null && crashSound != null;

    IEnumerator CrashRoutine(float volumeFactor)
    {
        if (!CrashAllowed) yield break;
        crashAudio!.PlayOneShot(crashSound, Mathf.Clamp01(volumeFactor * crashVolume));
        crashesStarted++;
        yield return new WaitForSeconds(crashSoundTime);
        crashesStarted--;
    }

    public void PlayToolSound(SoundType type)
    {
        int i = (int)type;
        if (!SoundOn || toolAudio == null || i < 0 || i >= toolSounds.Length) return;
        toolAudio.PlayOneShot(toolSounds[i], 1f);
    }

    public void StopToolSound() => toolAudio?.Stop();

    /// <summary>Starts the music from its beginning (each fly-over, so a restart hears it anew).</summary>
    public void PlayBackgroundMusic()
    {
        if (!MusicOn || backgroundSound == null) return;
        if (backgroundAudio == null)
        {
            backgroundAudio = NewChannel(backgroundSound, loop: true, SoundBuses.Music);
            backgroundAudio.volume = backgroundVolume;
        }
        if (backgroundAudio.isPlaying) { backgroundAudio.time = 0f; return; }
        // Paused by the pause panel before a restart: start over instead of continuing.
        backgroundAudio.Stop();
        backgroundAudio.Play();
    }

    public void PauseBackgroundMusic() => backgroundAudio?.Pause();

    /// <summary>Continues the music where it was paused (or starts it if it was stopped).</summary>
    public void ResumeBackgroundMusic()
    {
        if (!MusicOn) return;
        if (backgroundAudio == null) { PlayBackgroundMusic(); return; }
        if (backgroundAudio.isPaused) backgroundAudio.UnPause();
        else if (!backgroundAudio.isPlaying) backgroundAudio.Play();
    }

    public void StopBackgroundMusic() => backgroundAudio?.Stop();

    public void OnPauseGame()
    {
        engineSound?.Pause();
        crashAudio?.Pause();
        skidAudio?.Pause();
        toolAudio?.Pause();
    }

    /// <summary>Continues what the pause held; with the sound switch off everything stops instead.</summary>
    public void OnResumeGame()
    {
        if (!SoundOn) { StopAll(); return; }
        engineSound?.Play();
        crashAudio?.UnPause();
        toolAudio?.UnPause();
        if (skidAudio != null)
        {
            // The skid loop runs silently whenever the sound is on; a drift only turns it up.
            if (skidAudio.isPaused) skidAudio.UnPause();
            else if (!skidAudio.isPlaying) skidAudio.Play();
        }
    }

    /// <summary>Stops engine, crash, skid and tool sounds; the music goes on under the result screen.</summary>
    public void StopAll()
    {
        engineSound?.Stop();
        crashAudio?.Stop();
        skidAudio?.Stop();
        toolAudio?.Stop();
    }
}
