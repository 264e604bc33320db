/*
 * Writes paint and zone lighting values into the materials of a car's painted and glass parts.
 * Awake gathers the parts into two arrays once, and the paint and lighting calls work from those
 * arrays, so a part added later is not reached. ChangeColorRace swaps in race materials and writes
 * the paint at once, while ChangeColorView stores the paint in the target fields and lets the
 * Sweep coroutine ease towards it, with TweenColorComplete setting the exact end values. ColorItem
 * and GlassItem each hold the material their setters write to. PaintMaterials replaces that
 * material, so a swap has to come before the writes meant for it.
 */
using System.Collections;
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The paint controller on a car model's "Body": it finds the painted ("BodyCor…") and glass
/// ("CarGlass…") parts and writes paints and zone lighting into their materials' parameters.
/// </summary>
public sealed class CarBodyColor : Component
{
    public Transform cacheTransform = null!;
    public ColorItem[] corItems = Array.Empty<ColorItem>();
    public GlassItem[] glaItems = Array.Empty<GlassItem>();
    /// <summary>
    /// The target fields from here to decalAmbientIntensity hold the paint being applied. Sweep
    /// reads them anew each frame and TweenColorComplete copies them out, so ChangeColorView must
    /// fill them before either runs.
    /// </summary>
    public Vector4 targetColor1, targetColor2;
    public float paintFalloff;
    public int specularScale;
    public float ambientIntensity;
    public float reflectionParamsX, reflectionParamsY, reflectionParamsZ;
    public float specularIntensity;
    public float decalAmbientIntensity;
    /// <summary>
    /// Wave offset at which a sweep begins and to which TweenColorComplete returns it, so the next
    /// sweep starts from the same place.
    /// </summary>
    public float startOffset = -6.13f;
    public float endOffset = 50f;
    public float duration = 1.5f;
    /// <summary>
    /// Handle of the running sweep, kept so that a new paint can stop it; null before the first
    /// sweep and after one has run to its end.
    /// </summary>
    Coroutine? sweep;

    protected override void Awake()
    {
        cacheTransform = transform;
        var cors = new List<ColorItem>();
        var glas = new List<GlassItem>();
        Visit(cacheTransform);
        corItems = cors.ToArray();
        glaItems = glas.ToArray();

        // Walks the whole tree depth-first, going below matched parts too. It tests only children,
        // so the transform it starts from is never collected. An item component already on a part
        // is reused rather than doubled.
        void Visit(Transform t)
        {
            foreach (var c in t.Children)
            {
                if (c.name.StartsWith("BodyCor", StringComparison.Ordinal))
                    cors.Add(c.gameObject.GetComponent<ColorItem>() ?? c.gameObject.AddComponent<ColorItem>());
                else if (c.name.StartsWith("CarGlass", StringComparison.Ordinal))
                    glas.Add(c.gameObject.GetComponent<GlassItem>() ?? c.gameObject.AddComponent<GlassItem>());
                Visit(c);
            }
        }
    }

    /// <summary>
    /// Model part of the material resource names: a root named "V05(Clone)" gives "V05". It reads
    /// the root's current name, so renaming the spawned car changes which materials are looked up.
    /// </summary>
    string ModelName => transform.root.name.Replace("(Clone)", "", StringComparison.Ordinal);

    public void ChangeColorRace(PaintInfo paint)
    {
        if (corItems.Length == 0) { Log.Line("no color body."); return; }
        string model = ModelName;
        // Switching comes first because it gives each item a new material instance; values written
        // before it would stay behind on the old one.
        foreach (var c in corItems) c.Switch(false, model);
        foreach (var g in glaItems) g.Switch(false, model);
        foreach (var c in corItems)
        {
            c.SetTargetColor1(paint.MatelColor1);
            c.SetMainColor(paint.MatelColor1);
            c.SetTargetColor2(paint.MatelColor2);
            c.SetmPaintAddColor(paint.MatelColor2);
            c.SetPaintFalloff(paint.PaintFalloff);
            c.SetSpecularScale(paint.SpecularScale);
            c.SetAmbientIntensity(paint.AmbientIntensity);
            // The first reflection component is fixed at 1 for the race; only the second and third
            // come from the paint.
            c.SetReflectionParams(new Vector3(1f, paint.ReflectionParamsY, paint.ReflectionParamsZ));
            c.SetSpecularIntensity(paint.SpecularIntensity);
            c.SetDecalAmbientIntensity(paint.DecalAmbientIntensity);
        }
    }

    /// <summary>
    /// Repaints with a moving wave when there is a main camera and the duration is above zero, and
    /// otherwise applies the paint immediately. A model without a "PaintStart" transform is left
    /// untouched, since the wave takes its origin from there.
    /// </summary>
    public void ChangeColorView(PaintInfo paint, float sweepDuration)
    {
        var found = new List<Transform>();
        BriskCar.FindChild(cacheTransform, new List<string> { "PaintStart" }, found);
        if (found.Count == 0) return;
        if (corItems.Length == 0) { Log.Line("no color body."); return; }
        targetColor1 = paint.MatelColor1;
        targetColor2 = paint.MatelColor2;
        paintFalloff = paint.PaintFalloff;
        specularScale = paint.SpecularScale;
        ambientIntensity = paint.AmbientIntensity;
        reflectionParamsX = paint.ReflectionParamsX;
        reflectionParamsY = paint.ReflectionParamsY;
        reflectionParamsZ = paint.ReflectionParamsZ;
        specularIntensity = paint.SpecularIntensity;
        decalAmbientIntensity = paint.DecalAmbientIntensity;
        if (Camera.main != null)
        {
            duration = sweepDuration;
            var start = found[0].position;
            foreach (var c in corItems)
            {
                // The target colours go to their own parameters beside the main colour, which
                // stays the old paint until TweenColorComplete overwrites it.
                c.SetStartPoint(start);
                c.SetTargetColor1(targetColor1);
                c.SetTargetColor2(targetColor2);
            }
            if (duration > 0f)
            {
                // Two sweeps at once would both write the wave offset, so the earlier one is
                // stopped. The new one starts its clock at zero but eases on from whatever values
                // the items hold now.
                if (sweep != null) StopCoroutine(sweep);
                sweep = StartCoroutine(Sweep());
                return;
            }
        }
        TweenColorComplete();
    }

    IEnumerator Sweep()
    {
        float t = 0f;
        while (true)
        {
            // Share of the remaining gap closed this frame: at 60 frames a second it is about
            // 0.033, and a frame of half a second or longer closes the gap completely.
            float k = Mathf.Clamp(2f * Time.deltaTime, 0f, 1f);
            foreach (var c in corItems)
            {
                c.SetOffset(easeInCubic(t, duration, startOffset, endOffset));
                // Each step starts from the item's own current value, so the approach slows as it
                // nears the target and normally still falls short when time runs out.
                c.SetPaintFalloff(c.GetPaintFalloff() + (paintFalloff - c.GetPaintFalloff()) * k);
                c.SetSpecularScale((int)(c.GetSpecularScale() + (specularScale - c.GetSpecularScale()) * k));
                c.SetAmbientIntensity(c.GetAmbientIntensity() + (ambientIntensity - c.GetAmbientIntensity()) * k);
                var r = c.GetReflectionParams();
                var target = new Vector3(reflectionParamsX, reflectionParamsY, reflectionParamsZ);
                c.SetReflectionParams(r + (target - r) * k);
                c.SetSpecularIntensity(c.GetSpecularIntensity() + (specularIntensity - c.GetSpecularIntensity()) * k);
                c.SetDecalAmbientIntensity(c.GetDecalAmbientIntensity() + (decalAmbientIntensity - c.GetDecalAmbientIntensity()) * k);
            }
            // The last frame may overshoot the duration and push the offset past endOffset;
            // completing in the same step, before any yield, resets the offset and replaces the
            // eased values with exact ones.
            if (t >= duration)
            {
                TweenColorComplete();
                sweep = null;
                yield break;
            }
            yield return null;
            // Added after the yield, so the first pass draws the wave at exactly startOffset and
            // each later pass counts the frame it resumes in.
            t += Time.deltaTime;
        }
    }

    /// <summary>
    /// Starts slowly and speeds up with the cube of the elapsed share. With the default fields,
    /// 0.75 of 1.5 seconds gives x = 0.5 and x³ = 0.125, so the offset is -6.13 + 56.13 × 0.125,
    /// about 0.89. Nothing is clamped, and the duration must not be zero; ChangeColorView starts a
    /// sweep only above zero.
    /// </summary>
    public static float easeInCubic(float time, float duration, float start, float end)
    {
        float x = time / duration;
        return start + (end - start) * x * x * x;
    }

    /// <summary>
    /// Makes the target paint the main paint. It reads only the target fields, so calling it before
    /// ChangeColorView has filled them would write their zero defaults.
    /// </summary>
    public void TweenColorComplete()
    {
        foreach (var c in corItems)
        {
            c.SetOffset(startOffset);
            c.SetMainColor(targetColor1);
            c.SetmPaintAddColor(targetColor2);
            c.SetPaintFalloff(paintFalloff);
            c.SetSpecularScale(specularScale);
            c.SetAmbientIntensity(ambientIntensity);
            c.SetReflectionParams(new Vector3(reflectionParamsX, reflectionParamsY, reflectionParamsZ));
            c.SetSpecularIntensity(specularIntensity);
            c.SetDecalAmbientIntensity(decalAmbientIntensity);
        }
    }

    public void ChangeColorSimpleCar(PaintInfo paint)
    {
        if (corItems.Length == 0) { Log.Line("no color body."); return; }
        // One renderer, the nearest at or above the first painted part, stands for the whole car
        // here; the other items are not visited.
        var renderer = corItems[0].gameObject.GetComponentInParent<MeshRenderer>();
        if (renderer == null) return;
        var old = renderer.sharedMaterial;
        var source = Resources.Load<Material>("CarBodyAuto");
        var m = source != null ? new Material(source) : new Material("CarBodyAuto", "CarPaint");
        // The new material would otherwise lose the car's own texture, so it is carried over from
        // the old one, with mainTexture as the fallback when "_MainTex" yields null.
        if (old != null) m.SetTexture("_MainTex", old.GetTexture("_MainTex") ?? old.mainTexture);
        m.SetColor("_PaintColor", paint.MatelColor1);
        m.SetColor("_PaintAddColor", paint.MatelColor2);
        renderer.material = m;
    }

    public void SetAreaColor(Vector4 c)
    {
        foreach (var i in corItems) i.SetAreaColor(c);
        foreach (var g in glaItems) g.SetAreaColor(c);
    }

    public void SetAreaPara(Vector3 p)
    {
        foreach (var i in corItems) i.SetAreaPara(p);
        foreach (var g in glaItems) g.SetAreaPara(p);
    }

    public void SetAmbientIntensity(float v) { foreach (var i in corItems) i.SetAmbientIntensity(v); }

    public void SetReflectionMap(Texture2D? body, Texture2D? glass)
    {
        foreach (var i in corItems) i.SetReflectionMap(body);
        foreach (var g in glaItems) g.SetReflectionMap(glass);
    }

    /// <summary>
    /// Overwrites the reflection values a paint has set on the painted parts, so the later of the
    /// two calls wins.
    /// </summary>
    public void SetReflectoinParam(Vector3 car, Vector3 glass)
    {
        foreach (var i in corItems) i.SetReflectionParams(car);
        foreach (var g in glaItems) g.SetReflectionParams(glass);
    }

    public void SetSpecularParam(int scale, float intensity)
    {
        foreach (var i in corItems) { i.SetSpecularScale(scale); i.SetSpecularIntensity(intensity); }
    }

    public void SetDecalTexture(Texture2D? t) { foreach (var i in corItems) i.SetDecalTexture(t); }

    public void ChangeDecal(string name) { }
}

/// <summary>One painted part of a car and its material instance.</summary>
public sealed class ColorItem : Component
{
    public Material? material;

    protected override void Awake() => material = gameObject.GetComponent<MeshRenderer>()?.material;

    /// <summary>
    /// Gives a part without a renderer material something to write to, so setters and getters still
    /// agree with each other. Nothing here puts it on a renderer, and a successful Switch drops it
    /// along with its values.
    /// </summary>
    Material M => material ??= new Material("Detached", "CarPaint");

    public void SetMainColor(Vector4 c) => M.SetColor("_PaintColor", c);
    public void SetmPaintAddColor(Vector4 c) => M.SetColor("_PaintAddColor", c);
    public void SetTargetColor1(Vector4 c) => M.SetColor("_TargetColor1", c);
    public void SetTargetColor2(Vector4 c) => M.SetColor("_TargetColor2", c);
    public void SetPaintFalloff(float f) => M.SetFloat("_PaintFalloff", f);
    public void SetSpecularScale(int s) => M.SetInt("_SpecularScale", s);
    public void SetAmbientIntensity(float f) => M.SetFloat("_AmbientIntensity", f);
    /// <summary>
    /// The shader parameter has four components; the fourth is written as 0 and dropped again by
    /// GetReflectionParams.
    /// </summary>
    public void SetReflectionParams(Vector3 p) => M.SetVector("_ReflectionParams", new Vector4(p, 0f));
    public void SetSpecularIntensity(float f) => M.SetFloat("_SpecularIntensity", f);
    public void SetDecalAmbientIntensity(float f) => M.SetFloat("_DecalAmbientIntensity", f);
    public void SetStartPoint(Vector3 p) => M.SetVector("_StartPos", new Vector4(p, 0f));
    public void SetOffset(float f) => M.SetFloat("_WaveOffset", f);
    public void SetAreaColor(Vector4 c) => M.SetColor("_AreaColor", c);
    public void SetAreaPara(Vector3 p) => M.SetVector("_AreaPara", new Vector4(p, 0f));
    public void SetReflectionMap(Texture2D? t) => M.SetTexture("_ReflectionMap", t);
    public void SetDecalTexture(Texture2D? t) => M.SetTexture("_DecalTex", t);

    public float GetPaintFalloff() => M.GetFloat("_PaintFalloff");
    public int GetSpecularScale() => M.GetInt("_SpecularScale");
    public float GetAmbientIntensity() => M.GetFloat("_AmbientIntensity");
    public Vector3 GetReflectionParams() { var v = M.GetVector("_ReflectionParams"); return new Vector3(v.X, v.Y, v.Z); }
    public float GetSpecularIntensity() => M.GetFloat("_SpecularIntensity");
    public float GetDecalAmbientIntensity() => M.GetFloat("_DecalAmbientIntensity");

    /// <summary>Puts the garage ("_VIEW") or race ("_RACE") body material of the model on this part.</summary>
    public void Switch(bool view, string name)
    {
        // The field must follow the swap, because the setters write through it and have to reach
        // the instance the renderer now uses. Model "V05" in the race asks for "Body_V05_RACE".
        material = PaintMaterials.SwitchOn(this, "Body_" + name + (view ? "_VIEW" : "_RACE"), material);
    }
}

/// <summary>One glass part of a car and its material instance.</summary>
public sealed class GlassItem : Component
{
    public Material? material;

    protected override void Awake() => material = gameObject.GetComponent<MeshRenderer>()?.material;

    /// <summary>
    /// Same fallback as for painted parts, but marked transparent.
    /// </summary>
    Material M => material ??= new Material("Detached", "Glass") { transparent = true };

    public void SetReflectionParams(Vector3 p) => M.SetVector("_ReflectionParams", new Vector4(p, 0f));
    public Vector3 GetReflectionParams() { var v = M.GetVector("_ReflectionParams"); return new Vector3(v.X, v.Y, v.Z); }
    public Vector4 GetGlassColor() => M.GetColor("_GlassColor");
    public void SetGlassColor(Vector4 c) => M.SetColor("_GlassColor", c);
    public void SetAreaPara(Vector3 p) => M.SetVector("_AreaPara", new Vector4(p, 0f));
    public void SetAreaColor(Vector4 c) => M.SetColor("_AreaColor", c);
    public void SetReflectionMap(Texture2D? t) => M.SetTexture("_ReflectionMap", t);

    public void Switch(bool view, string name)
    {
        material = PaintMaterials.SwitchOn(this, "Glass_" + name + (view ? "_VIEW" : "_RACE"), material);
    }
}

static class PaintMaterials
{
    /// <summary>
    /// A fresh instance of the named material on the nearest renderer at or above the part; without
    /// that material resource the part keeps the one it has.
    /// </summary>
    public static Material? SwitchOn(Component part, string resource, Material? current)
    {
        var renderer = part.gameObject.GetComponentInParent<MeshRenderer>();
        var source = Resources.Load<Material>(resource);
        // A missing renderer also leaves the current material in place, so the caller can assign
        // the result without checking.
        if (renderer == null || source == null) return current;
        // Copied so that one car's paint is not written into the loaded resource that other cars
        // start from.
        var m = new Material(source);
        renderer.material = m;
        return m;
    }
}
