using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The menu music that survives scene changes: silent while a race is the current screen, and
/// started again once the player is back in the menus and the loading screen has gone.
/// </summary>
public sealed class AlwayAudio : Component
{
    public AudioSource? audioSource;

    /// <summary>True while a race is the current screen; the application controller sets it.</summary>
    public static Func<bool>? IsRaceScreen;

    /// <summary>True while the loading screen is shown; the loading screen's presenter sets it.</summary>
    public static Func<bool>? IsLoadingShown;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        var s = audioSource;
        if (s == null) return;
        if (IsRaceScreen?.Invoke() == true)
        {
            if (s.isPlaying || s.isPaused) s.Stop();
            return;
        }
        // The music switch is the player's: with it off the music must not come back by itself.
        if (GameSettings.MusicSwitch == (int)GameSettings.SwitchEnum.OFF) return;
        if (!s.isPlaying && IsLoadingShown?.Invoke() != true) s.Play();
    }
}
