using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The background-music holder of a scene: brings in the music object unless one survived an
/// earlier scene, and starts or silences it by the player's music switch.
/// </summary>
public sealed class AudioControl : Component
{
    public const string SOUND_BACKGROUND_TAG = "SoundBackground";

    public GameObject? soundBackground;
    public GameObject? soundBackgroundPrefab;

    protected override void Start()
    {
        // Menu clicks follow the sound switch from the first scene on, not only after the settings screen.
        AudioMixerGroup.Interface.volume = GameSettings.SoundSwitch == (int)GameSettings.SwitchEnum.OFF ? 0f : 1f;

        var existing = GameObject.FindWithTag(SOUND_BACKGROUND_TAG);
        if (existing != null)
        {
            soundBackground = existing;
            return;
        }
        if (soundBackgroundPrefab == null)
        {
            Log.Line("AudioControl has no background music template");
            return;
        }
        soundBackground = GameObject.Instantiate(soundBackgroundPrefab);
        var source = soundBackground.GetComponent<AudioSource>();
        if (GameSettings.MusicSwitch == (int)GameSettings.SwitchEnum.OFF)
        {
            var fade = soundBackground.GetComponent<VolumeFade>();
            if (fade != null) fade.enabled = false;
            source?.Stop();
        }
        else source?.Play();
    }
}
