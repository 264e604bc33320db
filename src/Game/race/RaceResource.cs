using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The track scene's record of where everything is, and its entry point: when it starts it picks
/// the music and builds the race from its three templates.
/// </summary>
public sealed class RaceResource : Component
{
    public GameObject? waypointContainer;
    public GameObject? waypointContainerReverse;
    public NitroPointManager? nitroPointContainer;
    public CoinPointManager? coinPointContainer;
    public EnvPointManager? envPointContainer;
    public GameObject? lapPlane;
    public GameObject? lapPlaneReverse;
    public Texture2D? mapTexture;
    public float spaceWidth = 160f;
    public float topOffset = 733f;
    public float leftOffset = 790f;
    public float rightOffset = 367f;
    public GameObject? raceManager;
    public GameObject? raceCamera;
    public GameObject? raceSound;
    public AudioClip? music;
    public float cameraFarClipping = 1000f;
    /// <summary>The race screen the manager drives (the presenter of the race HUD).</summary>
    public RaceUI? raceScreen;

    public static readonly string[] backgroundMusics = { "Sounds/race_music_HuanXing", "Sounds/race_music_SiChuan" };

    public AudioClip? BackgroundMusic => music;

    protected override void Start()
    {
        var pose = (transform.position, transform.rotation);
        SoundController? sound = null;
        if (raceSound != null)
            sound = GameObject.Instantiate(raceSound, pose.position, pose.rotation).GetComponent<SoundController>();
        music = Resources.Load<AudioClip>(backgroundMusics[GameRandom.Range(0, backgroundMusics.Length)]);
        if (raceCamera != null) GameObject.Instantiate(raceCamera, pose.position, pose.rotation);
        if (raceManager == null) { Log.Line("RaceResource: the race scene has no race manager template"); return; }
        var mgr = GameObject.Instantiate(raceManager, pose.position, pose.rotation).GetComponent<RaceManager>();
        mgr?.Setup(this, sound);
    }

    public void NewLap() => coinPointContainer?.Reset();

    public void Reset()
    {
        nitroPointContainer?.Reset();
        coinPointContainer?.Reset();
    }
}
