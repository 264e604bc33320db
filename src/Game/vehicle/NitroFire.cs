using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The nitro flame's flip-book: each frame steps to the next picture of a 4 × 4 sheet (left to
/// right, then the next row), and the flame's plane turns about its length towards the camera.
/// </summary>
public sealed class NitroFire : Component
{
    public const float STEP = 0.25f;

    public Material? material;
    public Transform? cameraTransform;
    public Transform? t;
    public Transform? p;
    float keepY, keepZ;
    Quaternion lastSet;
    bool haveLast;

    protected override void Awake()
    {
        material = GetComponent<MeshRenderer>()?.material;
        cameraTransform = GameObject.FindWithTag("MainCamera")?.transform;
        t = transform;
        p = transform.parent;
    }

    protected override void Update()
    {
        if (material != null)
        {
            var o = material.mainTextureOffset;
            o.X += STEP;
            if (o.X >= 1f - 1e-4f)
            {
                o.X = 0f;
                o.Y += STEP;
                if (o.Y >= 1f - 1e-4f) o.Y = 0f;
            }
            material.mainTextureOffset = o;
        }

        if (cameraTransform == null || !cameraTransform.gameObject.IsAlive)
        {
            cameraTransform = GameObject.FindWithTag("MainCamera")?.transform;
            if (cameraTransform == null) return;
        }
        if (t == null || p == null) return;
        var c = p.InverseTransformPoint(cameraTransform.position);
        // Angles read back from a rotation are not unique: keep the other two as they were last
        // set, and read them afresh only when something else has turned the flame.
        if (!haveLast || MathX.Angle(t.localRotation, lastSet) > 0.01f)
        {
            var e = t.localEulerAngles;
            keepY = e.Y;
            keepZ = e.Z;
        }
        float x = MathF.Atan2(c.X, c.Y) * Mathf.Rad2Deg;
        t.localRotation = MathX.Euler(x, keepY, keepZ);
        lastSet = t.localRotation;
        haveLast = true;
    }
}
