using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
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
    internal static int CollisionMask(int layer)
    {
        int mask = 0;
        for (int i = 0; i < 32; i++) if (Layers.LayersCollide(layer, i)) mask |= 1 << i;
        return mask & Layers.DefaultRaycastLayers;
    }

    readonly int[] wheelMasks = new int[32];
    int wheelMasksVersion = -1;

    // ---- wheels ---------------------------------------------------------------------------------------

    /// <summary>A shape near a car's wheels, with its box, gathered once a step for all four rays.</summary>
    internal struct WheelCandidate
    {
        public IRayCastable shape;
        public Collider collider;
        public JBoundingBox box;
        public int layerBit;
        // A box is tested directly: its centre, its turn undone, and its half size.
        public bool isBox;
        public Vector3 centre, half;
        public Quaternion turn;
        // A triangle of a body that sits at the origin unturned (the track's) is tested directly, in
        // the library's own arithmetic, without its shape's calls and frame changes: its corners in
        // the world are those of its mesh, and the result is the same to the bit.
        public bool isTriangle;
        public JTriangle triangle;
        // What a ray test of the triangle works out before it looks at the ray, worked out once.
        public JVector edgeU, edgeV, normal;
        public float inverseNormalLengthSquared;
    }

    /// <summary>
    /// The fixed shapes round one body's wheels, found in the tree for a box a few metres larger than
    /// its rays' and kept while the rays stay inside that box and nothing fixed is added, taken away
    /// or moved. A car crosses a few metres of road in several steps, so most steps skip the tree.
    /// </summary>
    internal sealed class WheelNeighbourhood
    {
        public JBoundingBox box;
        public long fixedVersion = -1;
        public WheelCandidate[] items = new WheelCandidate[64];
        public int count;
        /// <summary>This step's picks: the items whose boxes meet the rays' box.</summary>
        public int[] picks = new int[64];
        public int pickCount;
    }

    /// <summary>How far the kept neighbourhood reaches past the wheel rays' own box, metres.</summary>
    internal const float WheelNeighbourhoodReach = 3f;

    /// <summary>Counts every change to the fixed shapes: a kept wheel neighbourhood older than it is gathered again.</summary>
    long fixedVersion;

    readonly List<IDynamicTreeProxy> treeHits = new();
    WheelCandidate[] wheelCandidates = new WheelCandidate[64];
    int wheelCandidateCount;

    /// <summary>
    /// The shapes any of the body's wheel rays could meet, once a step for all four of its rays: the
    /// ones a ray cast would test, with the same filter (not the body's own, no triggers). Fixed
    /// shapes come from the body's kept neighbourhood, moving bodies' shapes are looked at each step.
    /// </summary>
    void GatherWheelCandidates(Rigidbody rb)
    {
        rb.wheelCandidateStep = stepNumber;
        rb.wheelCandidateStart = wheelCandidateCount;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        int rays = 0;
        foreach (var wc in rb.wheels)
        {
            if (!wc.isActiveAndEnabled) continue;
            var t = wc.transform;
            Vector3 origin = t.TransformPoint(wc.center);
            Vector3 end = origin - Vector3.Transform(MathX.Up, t.rotation) * (MathF.Max(0f, wc.suspensionDistance) + MathF.Max(0f, wc.radius));
            min = Vector3.Min(min, Vector3.Min(origin, end));
            max = Vector3.Max(max, Vector3.Max(origin, end));
            rays++;
        }
        rb.wheelCandidateCount = 0;
        if (rb.wheelNeighbourhood != null) rb.wheelNeighbourhood.pickCount = 0;
        if (rays == 0 || !MathX.IsFinite(min) || !MathX.IsFinite(max)) return;
        const float pad = 0.01f;
        var box = new JBoundingBox((min - new Vector3(pad)).ToJ(), (max + new Vector3(pad)).ToJ());
        var near = rb.wheelNeighbourhood ??= new WheelNeighbourhood();
        if (near.fixedVersion != fixedVersion || !JBoundingBox.Contains(near.box, box)) GatherNeighbourhood(near, box);
        if (near.picks.Length < near.count) near.picks = new int[near.items.Length];
        for (int i = 0; i < near.count; i++)
        {
            ref var kept = ref near.items[i];
            if (JBoundingBox.Disjoint(kept.box, box)) continue;
            var c = kept.collider;
            // A collider's trigger flag and layer are read afresh: they can change without the shape changing.
            if (c.isTrigger) continue;
            kept.layerBit = 1 << (c.gameObject.layer & 31);
            near.picks[near.pickCount++] = i;
        }
        for (int b = 0; b < bodies.Count; b++)
        {
            var other = bodies[b];
            if (other == rb || other.body == null) continue;
            var shapes = other.body.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var proxy = shapes[s];
                if (JBoundingBox.Disjoint(proxy.WorldBoundingBox, box)) continue;
                if (proxy is not IColliderShape cs || proxy is not IRayCastable || cs.Collider.isTrigger) continue;
                NextCandidate() = Candidate(proxy, cs.Collider);
            }
        }
        rb.wheelCandidateCount = wheelCandidateCount - rb.wheelCandidateStart;
    }

    /// <summary>Fills the neighbourhood with the fixed shapes in a box <see cref="WheelNeighbourhoodReach"/> larger than the rays'.</summary>
    void GatherNeighbourhood(WheelNeighbourhood near, in JBoundingBox rays)
    {
        var reach = new JVector(WheelNeighbourhoodReach);
        near.box = new JBoundingBox(rays.Min - reach, rays.Max + reach);
        near.fixedVersion = fixedVersion;
        near.count = 0;
        treeHits.Clear();
        jw.DynamicTree.Query(treeHits, near.box);
        foreach (var proxy in treeHits)
        {
            if (BodyOf(proxy, out bool onFixedBody) == null || !onFixedBody) continue;
            if (proxy is not IColliderShape cs || proxy is not IRayCastable) continue;
            if (near.count == near.items.Length) Array.Resize(ref near.items, near.items.Length * 2);
            near.items[near.count++] = Candidate(proxy, cs.Collider);
        }
    }

    ref WheelCandidate NextCandidate()
    {
        if (wheelCandidateCount == wheelCandidates.Length) Array.Resize(ref wheelCandidates, wheelCandidates.Length * 2);
        return ref wheelCandidates[wheelCandidateCount++];
    }

    static WheelCandidate Candidate(IDynamicTreeProxy proxy, Collider c)
    {
        var cand = new WheelCandidate { shape = (IRayCastable)proxy, collider = c, box = proxy.WorldBoundingBox, layerBit = 1 << (c.gameObject.layer & 31) };
        if (proxy is MeshTriangle { RigidBody: { } owner } mt && AtOrigin(owner))
        {
            var t = mt.Mesh.Indices[mt.Index];
            var v = mt.Mesh.Vertices;
            cand.isTriangle = true;
            cand.triangle = new JTriangle(v[t.IndexA], v[t.IndexB], v[t.IndexC]);
            cand.edgeU = cand.triangle.V0 - cand.triangle.V1;
            cand.edgeV = cand.triangle.V0 - cand.triangle.V2;
            cand.normal = cand.edgeU % cand.edgeV;
            cand.inverseNormalLengthSquared = 1f / cand.normal.LengthSquared();
        }
        else if (proxy is PlacedShape { IsBox: true, RigidBody: { } body } ps)
        {
            Quaternion q = body.Orientation.ToQ();
            cand.isBox = true;
            cand.centre = body.Position.ToV() + Vector3.Transform(ps.boxCentre, q);
            cand.turn = q * ps.boxTurn;
            cand.half = ps.boxHalf;
        }
        return cand;
    }

    /// <summary>Whether a body sits at the world's origin unturned: its shapes' own frame is the world's.</summary>
    static bool AtOrigin(JBody b)
    {
        var q = b.Orientation;
        var p = b.Position;
        return q.X == 0f && q.Y == 0f && q.Z == 0f && q.W == 1f && p.X == 0f && p.Y == 0f && p.Z == 0f;
    }

    /// <summary>The nearest hit of one wheel ray among the body's gathered shapes; what <see cref="Raycast"/> would find.</summary>
    bool WheelRay(Rigidbody rb, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !MathX.IsFinite(origin) || !float.IsFinite(len) || !(maxDistance > 0f)) return false;
        Vector3 dir = direction / len;
        if (rb.wheelCandidateStep != stepNumber) GatherWheelCandidates(rb);
        float best = maxDistance;
        Collider? found = null;
        Vector3 foundNormal = default;
        Vector3 inv = new(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        JVector o = origin.ToJ(), d = dir.ToJ();
        // The fixed shapes first, in the neighbourhood's order, then the moving ones: a ray that meets
        // two at the same distance keeps the later one, as a ray cast over the same shapes does.
        if (rb.wheelNeighbourhood is { } near)
            for (int j = 0; j < near.pickCount; j++)
                Test(ref near.items[near.picks[j]], layerMask, origin, dir, inv, o, d, ref best, ref found, ref foundNormal);
        int end = rb.wheelCandidateStart + rb.wheelCandidateCount;
        for (int i = rb.wheelCandidateStart; i < end; i++)
            Test(ref wheelCandidates[i], layerMask, origin, dir, inv, o, d, ref best, ref found, ref foundNormal);
        if (found == null) return false;
        hit.point = origin + dir * best;
        hit.normal = foundNormal;
        hit.distance = best;
        hit.collider = found;
        return true;
    }

    /// <summary>Whether the ray meets the candidate nearer than <paramref name="best"/>; if so, it becomes the nearest.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static void Test(ref WheelCandidate wc, int layerMask, Vector3 origin, Vector3 dir, Vector3 inv, in JVector o, in JVector d,
        ref float best, ref Collider? found, ref Vector3 foundNormal)
    {
        if ((layerMask & wc.layerBit) == 0) return;
        if (!RayMeetsBox(origin, inv, best, wc.box)) return;
        if (wc.isBox)
        {
            if (!RayBox(origin, dir, wc.centre, wc.turn, wc.half, out float tb, out Vector3 nb) || !(tb <= best)) return;
            best = tb;
            found = wc.collider;
            foundNormal = nb;
            return;
        }
        JVector n;
        float lambda;
        // A triangle's own test culls its back face, as the shape's ray cast does.
        if (wc.isTriangle ? !RayMeetsTriangle(wc, o, d, out n, out lambda) : !wc.shape.RayCast(o, d, out n, out lambda)) return;
        // A ray that starts inside a shape reports no normal: it passes out of that shape unseen.
        if (!(lambda <= best) || !(lambda >= 0f) || n.LengthSquared() <= 0f) return;
        best = lambda;
        found = wc.collider;
        foundNormal = n.ToV();
    }

    /// <summary>
    /// The physics library's own ray test of a triangle with its back face culled, step for step in
    /// the same arithmetic (so the same to the bit), with the edges and normal worked out beforehand.
    /// </summary>
    internal static bool RayMeetsTriangle(in WheelCandidate t, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        float denominator = JVector.Dot(direction, t.normal);
        if (Math.Abs(denominator) < 1e-06f) goto miss;
        lambda = JVector.Dot(t.triangle.V0 - origin, t.normal);
        if (lambda > 0f) goto miss;
        lambda /= denominator;
        JVector hitPoint = origin + lambda * direction;
        JVector at = t.triangle.V0 - hitPoint;
        JVector.Cross(t.edgeU, at, out JVector tmp);
        float gamma = JVector.Dot(tmp, t.normal) * t.inverseNormalLengthSquared;
        JVector.Cross(at, t.edgeV, out tmp);
        float beta = JVector.Dot(tmp, t.normal) * t.inverseNormalLengthSquared;
        float alpha = 1f - gamma - beta;
        if (alpha > 0 && beta > 0 && gamma > 0)
        {
            normal = t.normal * (-MathHelper.SignBit(denominator) * MathF.Sqrt(t.inverseNormalLengthSquared));
            return true;
        }
    miss:
        lambda = float.MaxValue;
        normal = JVector.Zero;
        return false;
    }

    /// <summary>
    /// Where a ray from outside first meets a turned box, and the face's outward normal. A ray that
    /// starts inside the box does not meet it (as with every shape, it passes out unseen).
    /// </summary>
    static bool RayBox(Vector3 origin, Vector3 dir, Vector3 centre, Quaternion turn, Vector3 half, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        Quaternion undo = Quaternion.Conjugate(turn);
        Vector3 o = Vector3.Transform(origin - centre, undo);
        Vector3 d = Vector3.Transform(dir, undo);
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1;
        for (int k = 0; k < 3; k++)
        {
            float ok = k == 0 ? o.X : k == 1 ? o.Y : o.Z;
            float dk = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            float hk = k == 0 ? half.X : k == 1 ? half.Y : half.Z;
            if (MathF.Abs(dk) < 1e-12f)
            {
                if (ok < -hk || ok > hk) return false;
                continue;
            }
            float t1 = (-hk - ok) / dk, t2 = (hk - ok) / dk;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) { enter = t1; axis = k; }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        if (axis < 0 || enter < 0f) return false;
        Vector3 n = Vector3.Zero;
        float dAxis = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
        float s = dAxis > 0f ? -1f : 1f;
        if (axis == 0) n.X = s; else if (axis == 1) n.Y = s; else n.Z = s;
        t = enter;
        normal = Vector3.Transform(n, turn);
        return true;
    }

    /// <summary>Whether the ray from <paramref name="origin"/> meets the box within <paramref name="length"/> (slab test).</summary>
    static bool RayMeetsBox(Vector3 origin, Vector3 invDir, float length, in JBoundingBox box)
    {
        Vector3 bmin = box.Min.ToV(), bmax = box.Max.ToV();
        Vector3 t1 = (bmin - origin) * invDir, t2 = (bmax - origin) * invDir;
        Vector3 lo = Vector3.Min(t1, t2), hi = Vector3.Max(t1, t2);
        // A ray along a slab's plane gives NaN for that axis: it is inside the slab when the origin is.
        float enter = MathF.Max(0f, MaxNumber(lo.X, MaxNumber(lo.Y, lo.Z)));
        float exit = MathF.Min(length, MinNumber(hi.X, MinNumber(hi.Y, hi.Z)));
        if (float.IsNaN(lo.X + lo.Y + lo.Z + hi.X + hi.Y + hi.Z))
        {
            if ((float.IsNaN(lo.X) && (origin.X < bmin.X || origin.X > bmax.X))
                || (float.IsNaN(lo.Y) && (origin.Y < bmin.Y || origin.Y > bmax.Y))
                || (float.IsNaN(lo.Z) && (origin.Z < bmin.Z || origin.Z > bmax.Z))) return false;
        }
        return enter <= exit + 1e-4f;
    }

    static float MaxNumber(float a, float b) => float.IsNaN(a) ? b : float.IsNaN(b) ? a : MathF.Max(a, b);
    static float MinNumber(float a, float b) => float.IsNaN(a) ? b : float.IsNaN(b) ? a : MathF.Min(a, b);

    void StepWheels(float dt)
    {
        wheelCandidateCount = 0;
        float g = jw.Gravity.Length();
        if (wheelMasksVersion != Layers.MatrixVersion)
        {
            for (int l = 0; l < 32; l++) wheelMasks[l] = CollisionMask(l);
            wheelMasksVersion = Layers.MatrixVersion;
        }
        for (int i = 0; i < wheels.Count; i++) StepWheel(wheels[i], dt, g);
    }

    // One wheel's ray and spring, in a method of its own: the runtime recompiles code at full speed
    // once it has been called a few hundred times, and a wheel's work is called four times a car
    // each step where the loop over the wheels is called once.
    void StepWheel(WheelCollider wc, float dt, float g)
    {
        var rb = wc.owner;
        if (rb?.body == null || !wc.isActiveAndEnabled) { wc.grounded = false; return; }
        var t = wc.transform;
        Vector3 origin = t.TransformPoint(wc.center);
        Quaternion q = t.rotation;
        Vector3 up = Vector3.Transform(MathX.Up, q);
        float sd = MathF.Max(0f, wc.suspensionDistance);
        float radius = MathF.Max(0f, wc.radius);
        if (!WheelRay(rb, origin, -up, sd + radius, wheelMasks[wc.gameObject.layer & 31], out var hit))
        {
            wc.grounded = false;
            wc.lastHit = default;
            return;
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

        if (rb.isKinematic) return;
        if (rb.IsSleeping())
        {
            if (wc.motorTorque == 0f) return;
            rb.WakeUp();
        }
        Vector3 f = n * force;
        rb.AddForceAtPosition(f, hit.point);
        if (other != null && !other.isKinematic) other.AddForceAtPosition(-f, hit.point);
    }
}
