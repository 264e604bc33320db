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

    static bool SoundOn => GameSettings.SoundSwitch == 1;
    static bool MusicOn => GameSettings.MusicSwitch == 1;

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
        crashAudio = NewChannel(crashSound, loop: false);
        crashSoundTime = crashSound?.length ?? 0.2f;
        toolAudio = NewChannel(null, loop: false);
        if (SoundOn) skidAudio.Play();
    }

    AudioSource NewChannel(AudioClip? clip, bool loop)
    {
        var a = gameObject.AddComponent<AudioSource>();
        a.playOnAwake = false;
        a.loop = loop;
        a.clip = clip;
        a.Stop();
        return a;
    }

    bool WatchedFinished => car != null && car.RaceFinished;

    public void Skid(bool play, float volumeFactor)
    {
        if (WatchedFinished || skidAudio == null) return;
        skidAudio.volume = play ? Mathf.Clamp01(volumeFactor + 0.3f) : 0f;
    }

    /// <summary>Plays a crash sound, at most four at once.</summary>
    public void Crash(float volumeFactor) => StartCoroutine(CrashRoutine(volumeFactor));

    IEnumerator CrashRoutine(float volumeFactor)
    {
        if (WatchedFinished || !SoundOn || crashesStarted > 3 || crashAudio == null) yield break;
        crashAudio.PlayOneShot(crashSound, Mathf.Clamp01(volumeFactor * crashVolume));
        crashesStarted++;
        yield return new WaitForSeconds(crashSoundTime);
        crashesStarted--;
    }

    public void PlayToolSound(SoundType type)
    {
        if (!SoundOn || toolAudio == null) return;
        toolAudio.PlayOneShot(toolSounds[(int)type], 1f);
    }

    public void StopToolSound() => toolAudio?.Stop();

    public void PlayBackgroundMusic()
    {
        if (!MusicOn || backgroundSound == null) return;
        if (backgroundAudio == null)
        {
            backgroundAudio = NewChannel(backgroundSound, loop: true);
            backgroundAudio.volume = backgroundVolume;
        }
        if (backgroundAudio.isPlaying) backgroundAudio.time = 0f;
        else backgroundAudio.Play();
    }

    public void PauseBackgroundMusic() => backgroundAudio?.Pause();

    public void ResumeBackgroundMusic()
    {
        if (!MusicOn) return;
        if (backgroundAudio != null) backgroundAudio.UnPause();
        else PlayBackgroundMusic();
    }

    public void StopBackgroundMusic() => backgroundAudio?.Stop();

    public void OnPauseGame()
    {
        engineSound?.Pause();
        crashAudio?.Pause();
        skidAudio?.Pause();
        toolAudio?.Pause();
    }

    public void OnResumeGame()
    {
        if (!SoundOn) { StopAll(); return; }
        engineSound?.Play();
        crashAudio?.UnPause();
        skidAudio?.UnPause();
        if (skidAudio != null && !skidAudio.isPlaying) skidAudio.Play();
        toolAudio?.UnPause();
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
