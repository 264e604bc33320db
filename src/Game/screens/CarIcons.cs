using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// Each car's picture in the garage's list, rendered from its 3D model in its paint into the car's
/// sprite of the car icon atlas, over the side view painted there for it. Only a window can render:
/// a headless run keeps the painted pictures.
/// </summary>
public static class CarIcons
{
    /// <summary>Where the model stands while its picture is taken, far from everything else.</summary>
    static readonly Vector3 Stage = new(0f, -400f, 0f);
    /// <summary>The direction from the car to the eye: in front and to the right of the car, a little above, so its nose points right.</summary>
    static readonly Vector3 EyeDirection = Vector3.Normalize(new Vector3(0.88f, 0.3f, 0.46f));
    const float FieldOfView = 24f;
    /// <summary>Share of the picture the car may fill across and up.</summary>
    const float Fill = 1f;

    /// <summary>Renders the car in the paint into the sprite; false when no window can render or the car has no model.</summary>
    public static bool Render(Sprite sprite, CarInfo car, CarPaintInfo? paint)
    {
        var renderer = Offscreen.Renderer;
        if (renderer == null) return false;
        var model = CarFacotry.CreateCar(car.nameObj, Stage, Quaternion.Identity, false);
        if (model == null) return false;
        var sun = (RenderSettings.sunDirection, RenderSettings.sunColor, RenderSettings.ambientColor);
        try
        {
            if (model.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
            if (model.GetComponent<VehicleController>() is { } vc) vc.enabled = false;
            MaterialFactory.SetupForView(model, paint);
            // A studio light: from above, over the eye's shoulder, with a soft fill.
            RenderSettings.sunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.85f, -0.3f));
            RenderSettings.sunColor = new Vector3(1.05f, 1.02f, 0.97f);
            RenderSettings.ambientColor = new Vector3(0.5f, 0.52f, 0.58f);
            var view = ViewOf(model, sprite.width / (float)sprite.height);
            return view is { } v && renderer.Render(model, v, sprite.texture, sprite.x, sprite.y, sprite.width, sprite.height);
        }
        finally
        {
            (RenderSettings.sunDirection, RenderSettings.sunColor, RenderSettings.ambientColor) = sun;
            GameObject.DestroyImmediate(model);
        }
    }

    /// <summary>The eye that fits the model's meshes into a picture of this shape, looking at their middle; null for a model without meshes.</summary>
    public static OffscreenView? ViewOf(GameObject model, float aspect)
    {
        var corners = new List<Vector3>();
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.mesh == null || r.mesh.vertices.Length == 0 || !r.enabled || !r.gameObject.activeInHierarchy) continue;
            var (mn, mx) = r.mesh.Bounds();
            var m = r.transform.localToWorldMatrix;
            for (int k = 0; k < 8; k++)
                corners.Add(Vector3.Transform(new Vector3((k & 1) == 0 ? mn.X : mx.X, (k & 2) == 0 ? mn.Y : mx.Y, (k & 4) == 0 ? mn.Z : mx.Z), m));
        }
        if (corners.Count == 0) return null;
        var lo = corners[0];
        var hi = corners[0];
        foreach (var c in corners) { lo = Vector3.Min(lo, c); hi = Vector3.Max(hi, c); }
        var centre = (lo + hi) * 0.5f;
        // The car's own axes: its nose is its forward.
        var rot = model.transform.rotation;
        var dir = Vector3.Transform(EyeDirection, rot);
        var forward = -dir;
        var right = Vector3.Normalize(Vector3.Cross(MathX.Up, forward));
        var up = Vector3.Cross(forward, right);
        float tanV = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f) * Fill, tanH = tanV * aspect;
        float distance = 0f;
        foreach (var c in corners)
        {
            var rel = c - centre;
            float depth = Vector3.Dot(rel, forward);
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(rel, right)) / tanH - depth);
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(rel, up)) / tanV - depth);
        }
        var eye = centre + dir * distance;
        return new OffscreenView(eye, centre, FieldOfView, 0.05f, distance * 3f + 10f);
    }
}
