using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content;

/// <summary>
/// The light a car's head lamps throw on the road ahead: off in daylight, on in dark zones (read
/// from the zone lighting the body's paint receives) and everywhere at night.
/// </summary>
public sealed class HeadlampBeam : Component
{
    /// <summary>Brightness of the beam when fully on.</summary>
    public float fullIntensity = 2.8f;
    LightSource? beam;
    Material? paint;
    bool looked;

    protected override void Start()
    {
        beam = GetComponent<LightSource>();
        Look();
    }

    void Look()
    {
        looked = true;
        var body = transform.parent?.Find(CarPartNames.Body);
        if (body == null) return;
        foreach (var r in body.gameObject.GetComponentsInChildren<MeshRenderer>(true))
            if (r.gameObject.name.StartsWith(CarPartNames.PaintedPrefix, StringComparison.Ordinal)) { paint = r.DrawMaterial; return; }
    }

    protected override void Update()
    {
        if (beam == null) return;
        if (!looked) Look();
        beam.intensity = fullIntensity * Darkness(paint, RenderSettings.sunColor);
    }

    /// <summary>0 in daylight to 1 in the dark: the zone's ambient intensity on the paint, or a night sun.</summary>
    public static float Darkness(Material? paint, Vector3 sun)
    {
        float zone = 0f;
        if (paint != null && paint.HasProperty("_AmbientIntensity"))
            zone = Math.Clamp((0.85f - paint.GetFloat("_AmbientIntensity")) / 0.3f, 0f, 1f);
        float night = Math.Clamp((0.75f - (sun.X + sun.Y + sun.Z) / 3f) / 0.25f, 0f, 1f);
        return MathF.Max(zone, night);
    }
}
