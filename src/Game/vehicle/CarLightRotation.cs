using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// Head- and tail-lamp glows of the garage car that light up only when the camera looks at the
/// lamps: fully from straight ahead (or behind), fading out as the view turns away by 35 degrees
/// or tilts up to 20 degrees, and, unless the view is nearly head-on, only from close by. The
/// headlamp flare groups follow the front lamps.
/// </summary>
public sealed class CarLightRotation : Component
{
    public const string COLOR_NAME = "_TintColor";
    public const float angleForward = 145f;
    public const float angleUp = 20f;
    /// <summary>Distances from the camera at which a lamp is fully lit and fully dark, metres.</summary>
    public const float NEAR_DISTANCE = 2.6f, FAR_DISTANCE = 2.8f;
    const int MAX_LAMPS = 8;

    public Transform?[] lightsF = new Transform?[MAX_LAMPS];
    public Material?[] materialsF = new Material?[MAX_LAMPS];
    public int lightsFCount;
    public Transform?[] lightsR = new Transform?[MAX_LAMPS];
    public Material?[] materialsR = new Material?[MAX_LAMPS];
    public int lightsRCount;
    public Transform? myTransform;
    public Transform? myTarget;
    public bool isShowView = true;
    public bool isShow = true;
    /// <summary>Handle of the glow colour; our materials address parameters by name, so this is the name's stable hash.</summary>
    public int colorId;
    public LightFlare?[] lightFlares = new LightFlare?[MAX_LAMPS];
    public int lightFlareCount;

    protected override void Start()
    {
        if (myTransform != null) return;
        colorId = StableHash(COLOR_NAME);
        myTransform = transform;
        myTarget = GameObject.FindWithTag("MainCamera")?.transform;
        var below = new List<Transform>();
        Collect(myTransform, below);
        foreach (var t in below)
        {
            string n = t.name;
            if (n.StartsWith("LightF", StringComparison.Ordinal))
            {
                if (lightsFCount >= MAX_LAMPS) continue;
                var m = t.gameObject.GetComponent<MeshRenderer>()?.material;
                materialsF[lightsFCount] = m;
                UpdateAlpha(m, 0f);
                lightsF[lightsFCount++] = t;
            }
            else if (n.StartsWith("LightR", StringComparison.Ordinal))
            {
                if (lightsRCount >= MAX_LAMPS) continue;
                var m = t.gameObject.GetComponent<MeshRenderer>()?.material;
                materialsR[lightsRCount] = m;
                UpdateAlpha(m, 0f);
                lightsR[lightsRCount++] = t;
            }
            else if (n == "WheelHub01") GameObject.Destroy(t.gameObject);
            else if (n.StartsWith("Flare", StringComparison.Ordinal))
            {
                if (lightFlareCount >= MAX_LAMPS) continue;
                var f = t.gameObject.GetComponent<LightFlare>();
                if (f != null) lightFlares[lightFlareCount++] = f;
            }
        }
    }

    static void Collect(Transform t, List<Transform> into)
    {
        foreach (var c in t.Children) { into.Add(c); Collect(c, into); }
    }

    static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            return h;
        }
    }

    protected override void Update()
    {
        if (myTransform == null) return;
        if (myTarget == null || !myTarget.gameObject.IsAlive)
        {
            myTarget = GameObject.FindWithTag("MainCamera")?.transform;
            if (myTarget == null) return;
        }
        var (f, u) = ViewAngles(myTransform, myTarget);
        float a = FrontFactor(f), r = RearFactor(f), up = PitchFactor(u);
        var cam = myTarget.position;
        for (int i = 0; i < lightsFCount; i++)
        {
            var l = lightsF[i];
            if (l == null) continue;
            UpdateAlpha(materialsF[i], Lit(a, up, Vector3.Distance(cam, l.position)));
        }
        for (int i = 0; i < lightsRCount; i++)
        {
            var l = lightsR[i];
            if (l == null) continue;
            UpdateAlpha(materialsR[i], Lit(r, up, Vector3.Distance(cam, l.position)));
        }
        for (int i = 0; i < lightFlareCount; i++)
        {
            var fl = lightFlares[i];
            if (fl == null || !fl.IsAlive) continue;
            fl.SetBrightness(Lit(a, up, Vector3.Distance(cam, fl.transform.position)));
        }
        if (!isShow)
        {
            for (int i = 0; i < lightsFCount; i++) lightsF[i]?.gameObject.SetActive(false);
            for (int i = 0; i < lightsRCount; i++) lightsR[i]?.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// F: the angle between the car's forward axis and the camera's view direction laid flat on
    /// the car's horizontal plane (180 when the camera looks straight at the nose); U: the angle
    /// between the car's up axis and the camera's up direction laid on the car's y-z plane (the
    /// camera's pitch relative to the car).
    /// </summary>
    public static (float F, float U) ViewAngles(Transform car, Transform camera)
    {
        var flatView = MathX.ProjectOnPlane(camera.forward, car.up);
        var sideUp = MathX.ProjectOnPlane(camera.up, car.right);
        return (AngleBetween(car.forward, flatView), AngleBetween(car.up, sideUp));
    }

    /// <summary>Unsigned angle in degrees, from the sine and cosine together so that it stays exact near the fade edges.</summary>
    static float AngleBetween(Vector3 a, Vector3 b)
    {
        float cross = Vector3.Cross(a, b).Length(), dot = Vector3.Dot(a, b);
        if (cross == 0f && dot == 0f) return 0f;
        return MathF.Atan2(cross, dot) * Mathf.Rad2Deg;
    }

    public static float FrontFactor(float angleF) => angleF >= angleForward ? (angleF - angleForward) / (180f - angleForward) : 0f;
    public static float RearFactor(float angleF) => FrontFactor(180f - angleF);
    public static float PitchFactor(float angleU) => angleU >= 0f && angleU <= angleUp ? (angleUp - angleU) / angleUp : 0f;

    public static float DistanceFactor(float d)
        => d <= NEAR_DISTANCE ? 1f : d > FAR_DISTANCE ? 0f : (FAR_DISTANCE - d) / (FAR_DISTANCE - NEAR_DISTANCE);

    /// <summary>A nearly head-on view lights the lamp from any distance; otherwise only a close camera does.</summary>
    static float Lit(float facing, float pitch, float distance)
        => facing * pitch * (facing > 0.8f ? facing : DistanceFactor(distance));

    /// <summary>The front lamps' brightness for a view angle, a pitch and a distance.</summary>
    public float GetBrightness(float angleF, float angleU, float v) => Lit(FrontFactor(angleF), PitchFactor(angleU), v);

    /// <summary>
    /// Sets the glow's alpha, its colour unchanged (fully opaque while the lamps face the viewer).
    /// The glow shader tints by the material colour, so the alpha is mirrored there.
    /// </summary>
    public void UpdateAlpha(Material? material, float alpha)
    {
        if (material == null) return;
        float a = isShowView ? alpha : 1f;
        var c = material.HasProperty(COLOR_NAME) ? material.GetColor(COLOR_NAME) : material.color;
        c.W = a;
        material.SetColor(COLOR_NAME, c);
        material.color = material.color with { W = a };
    }

    /// <summary>The showroom's close-up: front lamps turn to the camera and shine fully.</summary>
    public void ShowUpView()
    {
        isShowView = false;
        for (int i = 0; i < lightsFCount; i++)
        {
            var l = lightsF[i];
            if (l == null) continue;
            if (myTarget != null) l.LookAt(myTarget.position);
            UpdateAlpha(materialsF[i], 1f);
        }
    }

    public void BackShowView() => isShowView = true;
    public void Hide() => isShow = false;

    public void Show()
    {
        isShow = true;
        for (int i = 0; i < lightsFCount; i++) lightsF[i]?.gameObject.SetActive(true);
        for (int i = 0; i < lightsRCount; i++) lightsR[i]?.gameObject.SetActive(true);
    }
}
