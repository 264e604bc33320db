using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace BriskRacer.Engine;

public sealed partial class PhysicsWorld
{
    // The ray filters read these instead of capturing, so a query allocates nothing.
    int rayMask;
    Rigidbody? rayIgnore;
    bool rayTriggers;
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;

    bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs) return false;
        var c = cs.Collider;
        if (c.isTrigger && !rayTriggers) return false;
        if ((rayMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        if (rayIgnore != null && c.owner == rayIgnore) return false;
        return true;
    }

    // A ray that starts inside a shape reports no normal: it passes out of that shape unseen.
    static bool RayPostFilter(DynamicTree.RayCastResult r) => r.Normal.LengthSquared() > 0f;

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>, on the layers of the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Rigidbody? ignore, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (disposed) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !MathX.IsFinite(origin) || !float.IsFinite(len) || !(maxDistance > 0f)) return false;
        Flush();
        Vector3 dir = direction / len;
        rayMask = layerMask;
        rayIgnore = ignore;
        rayTriggers = hitTriggers;
        bool ok;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsFinite(maxDistance))
            ok = jw.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        else
            ok = jw.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, rayPost, out proxy, out normal, out lambda);
        rayIgnore = null;
        if (!ok || proxy is not IColliderShape cs) return false;
        hit.point = origin + dir * lambda;
        hit.normal = normal.ToV();
        hit.distance = lambda;
        hit.collider = cs.Collider;
        return true;
    }

    /// <summary>Layers that <paramref name="layer"/> collides with, as a ray mask.</summary>
    static int CollisionMask(int layer)
    {
        int mask = 0;
        for (int i = 0; i < 32; i++) if (Layers.LayersCollide(layer, i)) mask |= 1 << i;
        return mask & Layers.DefaultRaycastLayers;
    }

    readonly int[] wheelMasks = new int[32];
    int wheelMasksVersion = -1;

    // ---- wheels ---------------------------------------------------------------------------------------

    void StepWheels(float dt)
    {
        float g = jw.Gravity.Length();
        if (wheelMasksVersion != Layers.MatrixVersion)
        {
            for (int l = 0; l < 32; l++) wheelMasks[l] = CollisionMask(l);
            wheelMasksVersion = Layers.MatrixVersion;
        }
        for (int i = 0; i < wheels.Count; i++)
        {
            var wc = wheels[i];
            var rb = wc.owner;
            if (rb?.body == null || !wc.isActiveAndEnabled) { wc.grounded = false; continue; }
            var t = wc.transform;
            Vector3 origin = t.TransformPoint(wc.center);
            Quaternion q = t.rotation;
            Vector3 up = Vector3.Transform(MathX.Up, q);
            float sd = MathF.Max(0f, wc.suspensionDistance);
            float radius = MathF.Max(0f, wc.radius);
            if (!Raycast(origin, -up, sd + radius, wheelMasks[wc.gameObject.layer & 31], rb, false, out var hit))
            {
                wc.grounded = false;
                wc.lastHit = default;
                continue;
            }
            Vector3 bodyRight = Vector3.Transform(MathX.Right, q);
            Vector3 right = wc.steerAngle == 0f ? bodyRight : Vector3.Transform(bodyRight, MathX.AngleAxis(wc.steerAngle, up));
            Vector3 n = hit.normal;
            Vector3 fwd = MathX.NormalizedOrZero(Vector3.Cross(right, n));
            if (fwd == Vector3.Zero) fwd = MathX.NormalizedOrZero(Vector3.Cross(bodyRight, n));
            Vector3 side = Vector3.Cross(n, fwd);

            float travel = hit.distance - radius;
            float ext = Mathf.Clamp(travel, 0f, sd);
            var other = hit.collider?.attachedRigidbody;
            Vector3 pv = rb.GetPointVelocity(hit.point);
            if (other != null) pv -= other.GetPointVelocity(hit.point);
            float vUp = Vector3.Dot(pv, up);
            var spring = wc.suspensionSpring;
            float sprung = wc.sprungMassValue;
            float rest = sd * (1f - Mathf.Clamp01(spring.targetPosition));
            float force = sprung * g + spring.spring * (rest - ext) - spring.damper * vUp;
            // Past full compression the wheel is on its bump stop: it stops the fall within the step.
            if (travel < 0f && vUp < 0f) force += sprung * -vUp / dt;
            if (!float.IsFinite(force) || force < 0f) force = 0f;

            wc.grounded = true;
            wc.lastHit = new WheelHit { point = hit.point, normal = n, forwardDir = fwd, sidewaysDir = side, force = force, collider = hit.collider };

            if (rb.isKinematic) continue;
            if (rb.IsSleeping())
            {
                if (wc.motorTorque == 0f) continue;
                rb.WakeUp();
            }
            Vector3 f = n * force;
            rb.AddForceAtPosition(f, hit.point);
            if (other != null && !other.isKinematic) other.AddForceAtPosition(-f, hit.point);
        }
    }
}
