using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// A live reflection for an object's materials. Our engine has no cube-map capture: the reflection
/// is a small panorama (longitude across, from straight up at the first row to straight down at
/// the last, as the car shaders read "_ReflectionMap") painted from the scene's sky, horizon,
/// ground and sun colours around the capture point, and handed to the materials as
/// "_ReflectionMap" and "_Cube". It is redrawn after every frame, one sixth of the directions at a
/// time with <see cref="oneFacePerFrame"/> (the six cube faces' share each); a face whose sky has
/// not changed since it was last painted is left as it is, and the picture is only uploaded again
/// when a colour changed.
/// </summary>
public sealed class RealReflection : Component
{
    public const string CUBE_NAME = "_Cube";
    public const string MAP_NAME = "_ReflectionMap";

    public int cubemapSize = 128;
    public float cubemapFarClip = 50f;
    public bool oneFacePerFrame;
    public Vector3 cameraOffset;
    public bool alsoOnChilds;
    public Camera? cam;
    public Texture2D? rtex;

    /// <summary>Which of the six faces (+x, -x, +y, -y, +z, -z) each texel's direction falls on.</summary>
    byte[] faceOf = Array.Empty<byte>();
    Vector3[] dirOf = Array.Empty<Vector3>();
    bool warnedLayer;

    protected override void Start()
    {
        if (enabled) UpdateCubemap(63);
    }

    protected override void LateUpdate()
    {
        if (oneFacePerFrame) UpdateCubemap(1 << (Time.frameCount % 6));
        else UpdateCubemap(63);
    }

    /// <summary>Redraws the faces in <paramref name="faceMask"/> (bit 0 +x … bit 5 -z).</summary>
    public void UpdateCubemap(int faceMask)
    {
        if (gameObject.layer == 0 && !warnedLayer)
        {
            Log.Line("Target object should use a separate layer!");
            warnedLayer = true;
        }
        var at = transform.position + cameraOffset;
        if (cam == null || !cam.IsAlive)
        {
            var go = new GameObject("CubemapCamera");
            go.transform.SetPositionAndRotation(at, Quaternion.Identity);
            cam = go.AddComponent<Camera>();
            cam.farClipPlane = cubemapFarClip;
            var main = Camera.main;
            if (main != null && main != cam) cam.backgroundColor = main.backgroundColor;
            cam.enabled = false;
            go.SetActive(false);
        }
        if (rtex == null)
        {
            int w = Math.Max(8, NextPowerOfTwo(cubemapSize));
            rtex = new Texture2D("RealReflection", w, w / 2);
            Array.Clear(paintedFrom);
            BuildDirections(rtex);
            Assign(rtex);
        }
        cam.transform.position = at;
        if (Paint(rtex, faceMask)) rtex.Apply();
    }

    static int NextPowerOfTwo(int n)
    {
        int p = 1;
        while (p < n) p <<= 1;
        return p;
    }

    void BuildDirections(Texture2D t)
    {
        int w = t.width, h = t.height;
        faceOf = new byte[w * h];
        dirOf = new Vector3[w * h];
        for (int j = 0; j < h; j++)
        {
            // Row 0 looks straight up, the last row straight down.
            float lat = (0.5f - (j + 0.5f) / h) * MathF.PI;
            for (int i = 0; i < w; i++)
            {
                float lon = ((i + 0.5f) / w - 0.5f) * 2f * MathF.PI;
                var d = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                dirOf[j * w + i] = d;
                faceOf[j * w + i] = FaceOf(d);
            }
        }
    }

    /// <summary>The cube face a direction looks through: 0 +x, 1 -x, 2 +y, 3 -y, 4 +z, 5 -z.</summary>
    public static byte FaceOf(Vector3 d)
    {
        float ax = MathF.Abs(d.X), ay = MathF.Abs(d.Y), az = MathF.Abs(d.Z);
        if (ax >= ay && ax >= az) return (byte)(d.X >= 0f ? 0 : 1);
        if (ay >= az) return (byte)(d.Y >= 0f ? 2 : 3);
        return (byte)(d.Z >= 0f ? 4 : 5);
    }

    /// <summary>What the picture is painted from; a face painted from the same sky needs no new paint.</summary>
    readonly record struct Sky(Vector3 Top, Vector3 Horizon, Vector3 SunDirection, Vector3 SunColor);
    readonly Sky?[] paintedFrom = new Sky?[6];

    /// <summary>Paints the masked faces; true when any texel changed.</summary>
    bool Paint(Texture2D t, int faceMask)
    {
        var sky = new Sky(RenderSettings.skyTopColor, RenderSettings.skyHorizonColor, RenderSettings.sunDirection, RenderSettings.sunColor);
        for (int f = 0; f < 6; f++)
        {
            if ((faceMask & (1 << f)) == 0) continue;
            if (paintedFrom[f] == sky) faceMask &= ~(1 << f);
            else paintedFrom[f] = sky;
        }
        if (faceMask == 0) return false;
        bool changed = false;
        var px = t.pixels;
        var toSun = -Vector3.Normalize(RenderSettings.sunDirection);
        for (int k = 0; k < px.Length; k++)
        {
            if ((faceMask & (1 << faceOf[k])) == 0) continue;
            var c = SkyColour(dirOf[k], toSun);
            if (px[k] != c) { px[k] = c; changed = true; }
        }
        return changed;
    }

    /// <summary>The scene's sky in a direction: horizon to zenith above, a darker ground below, the sun's glow.</summary>
    public static Color32 SkyColour(Vector3 d, Vector3 toSun)
    {
        var top = RenderSettings.skyTopColor;
        var horizon = RenderSettings.skyHorizonColor;
        Vector3 c;
        if (d.Y >= 0f) c = Vector3.Lerp(horizon, top, MathF.Pow(d.Y, 0.6f));
        else c = Vector3.Lerp(horizon, horizon * 0.35f, Math.Clamp(-d.Y * 3f, 0f, 1f));
        float sun = MathF.Max(Vector3.Dot(d, toSun), 0f);
        c += RenderSettings.sunColor * (MathF.Pow(sun, 64f) * 0.8f);
        return Color32.FromFloats(c.X, c.Y, c.Z);
    }

    void Assign(Texture2D? t)
    {
        Apply(GetComponent<MeshRenderer>(), t);
        if (!alsoOnChilds) return;
        foreach (var child in transform.Children) Apply(child.gameObject.GetComponent<MeshRenderer>(), t);
    }

    static void Apply(MeshRenderer? r, Texture2D? t)
    {
        var m = r?.material;
        if (m == null) return;
        m.SetTexture(CUBE_NAME, t);
        m.SetTexture(MAP_NAME, t);
    }

    protected override void OnDisable()
    {
        if (cam != null && cam.IsAlive) GameObject.DestroyImmediate(cam.gameObject);
        cam = null;
        if (rtex != null)
        {
            // The materials must not keep showing a reflection that no longer updates.
            Assign(null);
            rtex = null;
        }
    }
}
