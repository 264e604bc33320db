using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The ghost of the player's best lap: records the hero's pose every physics step, keeps a lap
/// that beats the stored best (<see cref="GhostStore"/>), and in every race of that level with
/// that car drives the stored lap as a see-through copy of the car, alongside each lap the hero
/// drives. The copy has no collider and no place in the standings. Lives on the start-up object.
/// </summary>
public sealed class GhostRunner : Component
{
    /// <summary>The ghost's tint: a pale blue, a third opaque.</summary>
    public static readonly Vector4 GhostColour = new(0.55f, 0.85f, 1f, 0.35f);

    /// <summary>The runner of this run, for tests and the result screen.</summary>
    public static GhostRunner? Active { get; private set; }

    internal static void ResetState() => Active = null;

    readonly GhostRecorder recorder = new();
    RaceManager? race;
    string level = "", car = "";
    int lap = -1;
    bool wasFinished, ready;
    GameObject? ghostObject;

    /// <summary>The best lap the ghost is driving in this race, or null when there is none (or ghosts are off).</summary>
    public GhostLap? Shown { get; private set; }
    /// <summary>The see-through car, while a ghost is shown.</summary>
    public GameObject? GhostObject => ghostObject;
    /// <summary>Laps of this run kept as a new best.</summary>
    public int LapsKept { get; private set; }

    protected override void Awake() => Active = this;

    protected override void OnDestroy()
    {
        if (Active == this) Active = null;
    }

    protected override void FixedUpdate() => Step();

    /// <summary>A physics step's work: the hero's pose sampled, a completed lap handed over (the bench times it).</summary>
    internal void Step()
    {
        var mgr = RaceManager.instance;
        if (mgr != race) Begin(mgr);
        if (mgr == null || mgr.racer == null || mgr.racer.register == null) return;
        if (!ready) Setup(mgr);
        var reg = mgr.racer.register;
        if (mgr.Status != RaceStatus.Racing && !reg.finished) return;
        if (CheckLap(reg)) return;
        var tf = mgr.racer.carTransform;
        recorder.Sample(tf.position, MathX.ToEuler(tf.rotation));
    }

    // The finish is seen in the frame it happens, after the race has counted it.
    protected override void LateUpdate() => Place();

    /// <summary>A frame's work: the finish seen, the ghost put at the best lap's pose (the bench times it).</summary>
    internal void Place()
    {
        var mgr = RaceManager.instance;
        if (mgr != race || !ready || mgr?.racer?.register is not { } reg) return;
        if (mgr.Status == RaceStatus.Racing || reg.finished) CheckLap(reg);
        Show();
    }

    /// <summary>Hands over a lap the hero has just completed; true once the hero has finished.</summary>
    bool CheckLap(RaceRegister reg)
    {
        if (reg.finished || reg.currentLap != lap)
        {
            // The line was crossed: the lap just driven is complete.
            if (lap >= 0 && lap < reg.timeRecords.Length && (!wasFinished))
            {
                float time = reg.timeRecords[lap];
                // A lap slower than the best is dropped without being copied out.
                bool wanted = level.Length > 0 && GhostStore.Beats(level, car, time);
                var done = recorder.CompleteLap(time, Time.fixedDeltaTime, wanted);
                if (done != null && level.Length > 0 && GhostStore.Offer(level, car, done)) LapsKept++;
            }
            lap = reg.currentLap;
            wasFinished = reg.finished;
        }
        return reg.finished;
    }

    /// <summary>Puts the ghost at the best lap's pose for the time the hero is into the lap under way.</summary>
    void Show()
    {
        if (ghostObject == null || Shown == null) return;
        var mgr = RaceManager.instance;
        if (mgr == null || mgr.racer?.register is not { } reg || reg.finished || mgr.Status != RaceStatus.Racing)
        {
            ghostObject.SetActive(false);
            return;
        }
        ghostObject.SetActive(true);
        int l = Math.Clamp(reg.currentLap, 0, reg.timeRecords.Length - 1);
        var (p, e) = Shown.At(reg.timeRecords[l]);
        ghostObject.transform.SetPositionAndRotation(p, MathX.Euler(e));
    }

    void Begin(RaceManager? mgr)
    {
        race = mgr;
        recorder.CompleteLap(0f, 1f);
        lap = -1;
        wasFinished = false;
        Shown = null;
        if (ghostObject != null) { GameObject.Destroy(ghostObject); ghostObject = null; }
        level = car = "";
        ready = false;
    }

    /// <summary>Once the race has its hero: which level and car, and their stored best lap.</summary>
    void Setup(RaceManager mgr)
    {
        ready = true;
        level = PayLogic.GetCurrentLevelInfo(RaceConfig.raceMode)?.id ?? "";
        car = mgr.racer.register.vehicle.carId;
        if (level.Length == 0 || GhostStore.Off) return;
        Shown = GhostStore.Load(level, car);
        if (Shown != null) ghostObject = MakeGhost(mgr.racer.gameObject);
    }

    /// <summary>A part of the car's shape: not a glow, a beam, a flame or the blot of shadow under it (those blend already).</summary>
    static bool Solid(MeshRenderer r)
    {
        if (r.DrawMaterial is { additive: true } or { transparent: true }) return false;
        string n = r.gameObject.name;
        return n != "Shadow" && !n.StartsWith("Flare", StringComparison.Ordinal) && !n.StartsWith("HeadBeam", StringComparison.Ordinal)
            && !n.StartsWith("Nitro", StringComparison.Ordinal);
    }

    /// <summary>A see-through copy of the car's meshes only: no physics, no scripts.</summary>
    static GameObject MakeGhost(GameObject carObject)
    {
        var root = new GameObject("Ghost");
        var carTf = carObject.transform;
        var inv = Quaternion.Inverse(carTf.rotation);
        // One see-through, lit tint for every part: the car's own paint shader draws opaque whatever its
        // material says, so the ghost's parts take the plain lit shader, which keeps the tint's alpha.
        var look = new Material("Ghost", "Standard") { transparent = true, color = GhostColour };
        foreach (var r in carObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.mesh == null || r.DrawMaterial == null || !Solid(r)) continue;
            var part = new GameObject("GhostPart");
            part.transform.SetParent(root.transform, false);
            part.transform.localPosition = Vector3.Transform(r.transform.position - carTf.position, inv);
            part.transform.localRotation = inv * r.transform.rotation;
            part.transform.localScale = r.transform.lossyScale;
            var copy = part.AddComponent<MeshRenderer>();
            copy.mesh = r.mesh;
            copy.castShadows = false;
            copy.sharedMaterial = look;
        }
        root.SetActive(false);
        return root;
    }
}
