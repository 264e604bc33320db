/*
 * Supplies the objects a race scene needs as templates built in code, without asset files.
 * Register ties four paths to factory methods, and RaceSceneWiring later loads by the same
 * constants. Coins and nitro bottles share the Pickup builder, and Spinner turns the bottle's
 * model. MakeSound relies on EngineClips for the engine's clips. Manager is called directly, since
 * it needs the track's arrow material, and AddConfigured helps the wiring fill in components
 * before they wake.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Content.Race;

/// <summary>The templates a race scene is built from: pickups, the camera rig, the sound object and the manager.</summary>
public static class RaceTemplates
{
    public const string Coin = "Prefab/Race/Coin";
    public const string NitroBottle = "Prefab/Race/NitroBottle";
    public const string Camera = "Prefab/Race/RaceCamera";
    public const string Sound = "Prefab/Race/RaceSound";

    public static void Register()
    {
        // Only the methods are handed over; nothing is built at this point, so anything a factory
        // loads may still be registered afterwards, as long as it is there before the path is
        // loaded.
        Resources.RegisterFactory(Coin, MakeCoin);
        Resources.RegisterFactory(NitroBottle, MakeNitroBottle);
        Resources.RegisterFactory(Camera, MakeCamera);
        Resources.RegisterFactory(Sound, MakeSound);
    }

    /// <summary>Adds a component whose settings must be in place before it wakes.</summary>
    public static T AddConfigured<T>(GameObject go, Action<T> configure) where T : Component, new()
    {
        // Switching the object off holds back the new component's waking until configure has run.
        // The earlier state is then restored: an object that was inactive stays so, and the
        // component wakes when it is activated later. If configure throws, the object is left
        // switched off.
        bool was = go.activeSelfFlag;
        go.SetActive(false);
        var c = go.AddComponent<T>();
        configure(c);
        go.SetActive(was);
        return c;
    }

    /// <summary>A pickup: a trigger box on its layer at the root, a glowing model as its first child.</summary>
    static GameObject Pickup(string name, int layer, float trigger, string model, Vector3 size, Vector3 offset, Vector4 color, float glow)
    {
        var root = GameObject.CreateTemplate(name);
        root.layer = layer;
        var box = root.AddComponent<BoxCollider>();
        // A cube around the root, sized apart from the model: the coin's is 1.6 wide against a
        // model of 0.9, so a car collects it without an exact hit.
        box.size = new Vector3(trigger, trigger, trigger);
        box.isTrigger = true;
        var body = GameObject.CreateTemplate(model);
        body.transform.SetParent(root.transform, false);
        // Moves the model only; the trigger stays centred on the root.
        body.transform.localPosition = offset;
        var mr = body.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Box(size, model);
        mr.sharedMaterial = new Material(name, "Standard") { color = color };
        mr.sharedMaterial.SetFloat("emission", glow);
        return root;
    }

    static GameObject MakeCoin()
        => Pickup("Coin", GameLayers.Coin, 1.6f, "CoinModel", new Vector3(0.9f, 0.9f, 0.12f), Vector3.Zero, new Vector4(1f, 0.8f, 0.15f, 1f), 0.35f);

    static GameObject MakeNitroBottle()
    {
        // The bottle is 1.1 high and its centre is raised by 0.6, so its base floats 0.05 above
        // the root.
        var root = Pickup("NitroBottle", GameLayers.Nitro, 2.2f, "Bottle", new Vector3(0.45f, 1.1f, 0.45f), new Vector3(0, 0.6f, 0), new Vector4(0.2f, 0.55f, 1f, 1f), 0.5f);
        // Relies on Pickup making the model the first child. The spinner sits on the model and not
        // on the root, so the trigger box does not turn with it.
        root.transform.GetChild(0).gameObject.AddComponent<Spinner>().degreesPerSecond = 90f;
        return root;
    }

    static GameObject MakeCamera()
    {
        var go = GameObject.CreateTemplate("RaceCamera");
        go.tag = "MainCamera";
        var cam = go.AddComponent<BriskRacer.Engine.Camera>();
        cam.farClipPlane = 1000f;
        cam.nearClipPlane = 0.2f;
        go.AddComponent<CameraRig>();
        return go;
    }

    static GameObject MakeSound()
    {
        var go = GameObject.CreateTemplate("RaceSound");
        var engine = go.AddComponent<EngineSoundController>();
        // Gives the engine controller its clips before the SoundController below is linked to it.
        EngineClips.Assign(engine);
        var sc = go.AddComponent<SoundController>();
        sc.engineSound = engine;
        sc.crashSound = Resources.Load<AudioClip>(SoundLibrary.Crash);
        sc.skidSound = Resources.Load<AudioClip>(SoundLibrary.Skid);
        // The clips are told apart by position alone: 0 count-down, 1 coin, 2 nitro pickup, 3
        // nitro firing. Add new ones at the end, or the existing indexes shift.
        sc.toolSounds = new[]
        {
            Resources.Load<AudioClip>(SoundLibrary.CountDown),
            Resources.Load<AudioClip>(SoundLibrary.EatCoin),
            Resources.Load<AudioClip>(SoundLibrary.EatNitro),
            Resources.Load<AudioClip>(SoundLibrary.FireNitro),
        };
        return go;
    }

    /// <summary>The race manager's template for one track: the effect templates the cars use and the road-arrow material.</summary>
    public static GameObject Manager(Material arrowMaterial)
    {
        var go = GameObject.CreateTemplate("RaceManager");
        var m = go.AddComponent<RaceManager>();
        // These four effect paths are not among those Register adds, so they must be available
        // from elsewhere before Wire asks for a manager.
        m.crashEmitter = Resources.Load<GameObject>("Prefab/Race/CrashSparks");
        m.nitroParticle = Resources.Load<GameObject>("Prefab/Race/NitroFlame");
        m.racerStanding = Resources.Load<GameObject>("Prefab/Race/RacerStanding");
        m.nitroRings = Resources.Load<GameObject>("Prefab/Race/NitroRings");
        m.roadDirectionMat = arrowMaterial;
        return go;
    }
}

/// <summary>Turns its object about its vertical axis (pickups on the road).</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 90f;
    /// <summary>
    /// Scaling by the frame time keeps the speed independent of the frame rate: at 90 degrees a
    /// second, a frame of 0.02 s turns 1.8 degrees and a full turn takes 4 seconds.
    /// </summary>
    protected override void Update() => transform.Rotate(MathX.Up, degreesPerSecond * Time.deltaTime);
}

/// <summary>Where the engine-sound clips come from; the sound library registers them by these names.</summary>
static class EngineClips
{
    /// <summary>
    /// Runs when the sound template is built, so the sound library must have registered its names
    /// by then. Every field takes the same clip type, so a swapped pair would compile and only be
    /// noticed by ear.
    /// </summary>
    public static void Assign(EngineSoundController e)
    {
        e.startClip = Resources.Load<AudioClip>(SoundLibrary.EngineStart);
        e.idelClip = Resources.Load<AudioClip>(SoundLibrary.EngineIdle);
        e.lowAudio = Resources.Load<AudioClip>(SoundLibrary.EngineLow);
        e.midAudio = Resources.Load<AudioClip>(SoundLibrary.EngineMid);
        e.highAudio = Resources.Load<AudioClip>(SoundLibrary.EngineHigh);
        e.topAudio = Resources.Load<AudioClip>(SoundLibrary.EngineTop);
        e.brakeAudio = Resources.Load<AudioClip>(SoundLibrary.EngineBrake);
        e.shiftClip = Resources.Load<AudioClip>(SoundLibrary.EngineShift);
        e.turboClip = Resources.Load<AudioClip>(SoundLibrary.EngineTurbo);
        e.exhaustClip = Resources.Load<AudioClip>(SoundLibrary.EngineExhaust);
    }
}
