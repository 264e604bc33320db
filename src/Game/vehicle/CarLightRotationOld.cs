/*
 * Collects the front and rear lamp glows below this object once in Start, then turns them towards
 * the main camera in each Update. Start fills the arrays and their counts, and the later loops run
 * up to those counts, so slots past them stay null and untouched. Front and rear glows differ only
 * in the sign of the direction they look along.
 */
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The first, simpler lamp glows: every glow simply turns to face the camera each frame, and the
/// front wheels are set at a showroom angle.
/// </summary>
public sealed class CarLightRotationOld : Component
{
    public const string COLOR_NAME = "_TintColor";
    public float minAngle = 30f;
    public float maxAngle = 60f;
    public Transform?[] lightsF = new Transform?[2];
    public Material?[] materialsF = new Material?[2];
    public int lightsFCount;
    public Transform?[] lightsR = new Transform?[4];
    public Material?[] materialsR = new Material?[4];
    public int lightsRCount;
    public Transform? myTransform;
    public Transform? myTarget;
    public bool isShowView = true;
    public float savedAngle = -1f;

    protected override void Start()
    {
        myTransform = transform;
        myTarget = GameObject.FindWithTag("MainCamera")?.transform;
        var below = new List<Transform>();
        Collect(myTransform, below);
        // The list is complete before any wheel is turned. A wheel gets a world rotation of 20
        // degrees about the vertical, set once here, whatever way the car faces.
        foreach (var t in below)
        {
            string n = t.name;
            // The length check drops surplus lamps: with two slots, a third "LightF" object
            // matches no branch and is ignored. Material and transform share an index, so the
            // count may only rise after both are stored.
            if (n.StartsWith("LightF", StringComparison.Ordinal) && lightsFCount < lightsF.Length)
            {
                materialsF[lightsFCount] = t.gameObject.GetComponent<MeshRenderer>()?.material;
                lightsF[lightsFCount++] = t;
            }
            else if (n.StartsWith("LightR", StringComparison.Ordinal) && lightsRCount < lightsR.Length)
            {
                materialsR[lightsRCount] = t.gameObject.GetComponent<MeshRenderer>()?.material;
                lightsR[lightsRCount++] = t;
            }
            else if (n.StartsWith("WheelF", StringComparison.Ordinal)) t.rotation = MathX.Euler(0f, 20f, 0f);
        }
    }

    static void Collect(Transform t, List<Transform> into)
    {
        foreach (var c in t.Children) { into.Add(c); Collect(c, into); }
    }

    protected override void Update()
    {
        // The camera can be missing at Start or destroyed later, so it is looked up again until
        // one exists; meanwhile the glows keep their last rotation.
        if (myTarget == null || !myTarget.gameObject.IsAlive)
        {
            myTarget = GameObject.FindWithTag("MainCamera")?.transform;
            if (myTarget == null) return;
        }
        for (int i = 0; i < lightsFCount; i++) FaceFront(lightsF[i]);
        for (int i = 0; i < lightsRCount; i++) FaceRear(lightsR[i]);
    }

    /// <summary>Headlamp glows shine along their forward axis: point it at the camera.</summary>
    void FaceFront(Transform? lamp)
    {
        if (lamp == null || myTarget == null) return;
        var to = myTarget.position - lamp.position;
        // A lamp within 0.0001 units of the camera gives no usable direction, so it keeps its
        // rotation.
        if (to.LengthSquared() > 1e-8f) lamp.rotation = MathX.LookRotation(to, MathX.Up);
    }

    /// <summary>Tail-lamp glows shine backwards: point their back at the camera.</summary>
    void FaceRear(Transform? lamp)
    {
        if (lamp == null || myTarget == null) return;
        var away = lamp.position - myTarget.position;
        if (away.LengthSquared() > 1e-8f) lamp.rotation = MathX.LookRotation(away, MathX.Up);
    }

    public void ShowUpView()
    {
        isShowView = false;
        for (int i = 0; i < lightsFCount; i++) FaceFront(lightsF[i]);
    }

    public void BackShowView() => isShowView = true;

    /// <summary>The glows of this variant never fade.</summary>
    public void UpdateAlpha(Material? material, float angle) { }
}
