/*
 * Turns colliders into physics library shapes, and works out the mass properties of the bodies
 * that carry them. BuildStatic gives a collider a static body of its own, while RebuildBody puts
 * the shapes of a rigidbody's attached colliders on its one body. Both first undo earlier work
 * with ReleaseShapes, then go through Describe, CreateShapes, AddShapes and Register, sharing one
 * scratch list. RebuildBody runs in two passes, because shapes are placed relative to a centre of
 * mass that is known only once the parts are described. It ends by splitting the weight over the
 * wheels, which StepWheel reads as each wheel's sprung mass.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BriskRacer.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Shared by BuildStatic and RebuildBody and meaningful only within one call, so neither may
    /// run inside the other. Whatever must outlast the call is copied out by Register.
    /// </summary>
    readonly List<RigidBodyShape> shapeScratch = new();

    /// <summary>One collider's place and mass in its body's frame.</summary>
    struct Part
    {
        public Collider collider;
        public Vector3 localPos;
        /// <summary>
        /// Turns the collider's axes into the body's; RebuildBody also uses it to turn the moments
        /// below.
        /// </summary>
        public Quaternion localRot;
        public Vector3 scale;
        /// <summary>
        /// Middle of the solid, with the collider's own offset scaled and turned in. It is measured
        /// from the body's transform, not from its centre of mass; CreateShapes subtracts that
        /// later.
        /// </summary>
        public Vector3 centre;
        /// <summary>
        /// Serves as the weight when mass is shared out, as if all parts had one density. Zero
        /// keeps a part out of the mass, centre and inertia sums.
        /// </summary>
        public float volume;
        public Vector3 moments; // principal moments per unit mass, in the collider's axes
    }

    /// <summary>
    /// Carries the described colliders from RebuildBody's mass pass to its shape pass.
    /// </summary>
    readonly List<Part> parts = new();

    /// <summary>
    /// Measures a collider without creating shapes. A kind not matched below keeps zero volume and
    /// moments, so it adds nothing to the mass sums.
    /// </summary>
    static Part Describe(Collider c, Vector3 localPos, Quaternion localRot, Vector3 scale)
    {
        var p = new Part { collider = c, localPos = localPos, localRot = localRot, scale = scale };
        switch (c)
        {
            case BoxCollider b:
                {
                    Vector3 s = BoxSize(b.size * scale);
                    p.centre = localPos + Vector3.Transform(b.center * scale, localRot);
                    p.volume = s.X * s.Y * s.Z;
                    // Solid box rule: each axis takes the squares of the other two sides over 12.
                    // Sides 2, 1, 4 give (17, 20, 5) / 12, about (1.42, 1.67, 0.42).
                    p.moments = new Vector3(s.Y * s.Y + s.Z * s.Z, s.X * s.X + s.Z * s.Z, s.X * s.X + s.Y * s.Y) / 12f;
                    break;
                }
            case SphereCollider sp:
                {
                    float r = SphereRadius(sp, scale);
                    p.centre = localPos + Vector3.Transform(sp.center * scale, localRot);
                    p.volume = 4f / 3f * MathF.PI * r * r * r;
                    p.moments = new Vector3(0.4f * r * r);
                    break;
                }
            case MeshCollider m:
                {
                    // A mesh is weighed as its bounding box. Without a mesh the bounds are empty
                    // and BoxSize raises each side to 0.001, leaving a volume of about 1e-9.
                    var (mn, mx) = m.sharedMesh?.Bounds() ?? (Vector3.Zero, Vector3.Zero);
                    Vector3 s = BoxSize((mx - mn) * scale);
                    p.centre = localPos + Vector3.Transform((mn + mx) * 0.5f * scale, localRot);
                    p.volume = s.X * s.Y * s.Z;
                    p.moments = new Vector3(s.Y * s.Y + s.Z * s.Z, s.X * s.X + s.Z * s.Z, s.X * s.X + s.Y * s.Y) / 12f;
                    break;
                }
        }
        // A trigger has no weight, but RebuildBody still keeps its part, so its shapes are made
        // all the same.
        if (c.isTrigger) p.volume = 0f;
        return p;
    }

    /// <summary>
    /// Mirrored (negative) scales become positive, and a flat side, such as that of a level mesh's
    /// bounds, gets a thickness of 0.001 so the volume stays above zero.
    /// </summary>
    static Vector3 BoxSize(Vector3 s) => Vector3.Max(Vector3.Abs(s), new Vector3(1e-3f));
    /// <summary>
    /// A sphere can't be stretched, so the largest axis scale wins: radius 0.5 at scale (1, 2, 3)
    /// becomes 1.5.
    /// </summary>
    static float SphereRadius(SphereCollider s, Vector3 scale)
        => MathF.Max(1e-3f, MathF.Abs(s.radius) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));

    /// <summary>The shapes of one collider, placed in a body's frame whose origin is <paramref name="origin"/>.</summary>
    void CreateShapes(Part p, Vector3 origin, List<RigidBodyShape> into)
    {
        var c = p.collider;
        JMatrix rot = JitterConvert.ToJMatrix(p.localRot);
        switch (c)
        {
            case BoxCollider b:
                {
                    Vector3 s = BoxSize(b.size * p.scale);
                    into.Add(new PlacedShape(c, s, p.centre - origin, p.localRot));
                    break;
                }
            case SphereCollider sp:
                into.Add(new PlacedShape(c, new SphereShape(SphereRadius(sp, p.scale)), (p.centre - origin).ToJ(), rot));
                break;
            case MeshCollider m when m.sharedMesh != null:
                {
                    var mesh = m.sharedMesh;
                    if (c.owner != null)
                    {
                        // On a moving body a mesh collides as its bounding box: cheap and stable.
                        var (mn, mx) = mesh.Bounds();
                        Vector3 s = BoxSize((mx - mn) * p.scale);
                        into.Add(new PlacedShape(c, s, p.centre - origin, p.localRot));
                        break;
                    }
                    // The prepared mesh is looked up by mesh alone, so it fits only when no
                    // placement has to be worked into the vertices. BuildStatic passes a zero pose
                    // and origin, which leaves scale as the deciding test there.
                    bool unmoved = p.scale == Vector3.One && p.localPos == Vector3.Zero && p.localRot == Quaternion.Identity && origin == Vector3.Zero;
                    TriangleMesh? tm = unmoved ? PreparedCollision.Find(mesh) : null;
                    if (tm == null)
                    {
                        string? problem;
                        (tm, problem) = PreparedCollision.Build(mesh, p.localPos, p.localRot, p.scale, origin);
                        // A reported problem does not by itself stop the build: only a null result
                        // leaves the collider without shapes.
                        if (problem != null) Log.Line($"Physics: mesh collider {c.name} has no usable triangles ({problem})");
                        if (tm == null) break;
                    }
                    int built = tm.Indices.Length;
                    for (int i = 0; i < built; i++) into.Add(new MeshTriangle(c, tm, i));
                    break;
                }
        }
    }

    /// <summary>
    /// Records the shapes both ways, collider to shapes and shape id to collider. ReleaseShapes
    /// needs the first to undo the second.
    /// </summary>
    void Register(Collider c, List<RigidBodyShape> shapes)
    {
        var bd = c.binding ??= new ColliderBinding();
        foreach (var s in shapes)
        {
            bd.shapes.Add(s);
            shapeOwners[s.ShapeId] = c;
        }
    }

    /// <summary>Takes a collider's shapes out of the simulation (its contacts go with them).</summary>
    void ReleaseShapes(Collider c)
    {
        var bd = c.binding;
        if (bd == null) return;
        // The ids must go while the list still holds the shapes; it is cleared at the end.
        foreach (var s in bd.shapes) shapeOwners.Remove(s.ShapeId);
        if (bd.staticBody != null)
        {
            // Makes every kept wheel neighbourhood stale, so that wheel rays stop testing the
            // removed shapes.
            fixedVersion++;
            jw.Remove(bd.staticBody);
            bd.staticBody = null;
        }
        else
        {
            // The body here is shared with other colliders, so only this one's shapes leave it.
            // Its mass is preserved, since RebuildBody sets mass and inertia itself.
            foreach (var s in bd.shapes)
                if (s.RigidBody != null) s.RigidBody.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        bd.shapes.Clear();
        bd.transformVersion = -1;
    }

    void BuildStatic(Collider c)
    {
        ReleaseShapes(c);
        var t = c.transform;
        // Only scale goes into the shapes; position and rotation go on the body. A mesh at the
        // origin unturned therefore passes AtOrigin, and wheel rays can test its triangles
        // directly.
        var part = Describe(c, Vector3.Zero, Quaternion.Identity, t.lossyScale);
        shapeScratch.Clear();
        CreateShapes(part, Vector3.Zero, shapeScratch);
        if (!staticColliders.Contains(c)) staticColliders.Add(c);
        var bd = c.binding ??= new ColliderBinding();
        bd.transform = t;
        bd.transformVersion = t.Version;
        // A collider that yields no shapes is still listed, with its transform version recorded,
        // but gets no body.
        if (shapeScratch.Count == 0) return;
        var body = jw.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = t.position.ToJ();
        body.Orientation = t.rotation.ToJ();
        // Marked before they go in: the broad phase asks when it files them.
        foreach (var s in shapeScratch)
        {
            if (s is MeshTriangle tri) tri.onFixedBody = true;
            else if (s is PlacedShape ps) ps.onFixedBody = true;
        }
        body.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        ApplyMaterial(body, c.sharedMaterial);
        bd.staticBody = body;
        fixedVersion++;
        Register(c, shapeScratch);
        shapeScratch.Clear();
    }

    static void ApplyMaterial(Jitter2.Dynamics.RigidBody body, PhysicMaterial? m)
    {
        // Without a material a body gets friction 0.6 and no bounce. Friction has no upper limit
        // here, while bounciness is held to 0 to 1.
        body.Friction = m != null ? MathF.Max(0f, m.dynamicFriction) : 0.6f;
        body.Restitution = m != null ? Mathf.Clamp01(m.bounciness) : 0f;
    }

    /// <summary>Rebuilds a body's shapes, centre of mass and inertia from its colliders.</summary>
    void RebuildBody(Rigidbody rb)
    {
        // The body must already exist; this refills it rather than creating it.
        var b = rb.body!;
        foreach (var c in rb.attached) ReleaseShapes(c);
        var bt = rb.transform;
        Quaternion inv = Quaternion.Inverse(bt.rotation);
        Vector3 bpos = bt.position;
        parts.Clear();
        float totalVolume = 0f;
        Vector3 weighted = Vector3.Zero;
        PhysicMaterial? material = null;
        foreach (var c in rb.attached)
        {
            if (!c.isActiveAndEnabled) continue;
            var ct = c.transform;
            // The inverse undoes rotation only, not the body's scale, so local positions stay in
            // world-sized units and the collider's full world scale goes into the part.
            var part = Describe(c, Vector3.Transform(ct.position - bpos, inv), Quaternion.Normalize(inv * ct.rotation), ct.lossyScale);
            parts.Add(part);
            totalVolume += part.volume;
            weighted += part.centre * part.volume;
            // One material serves the whole body: the first one set on an enabled collider that is
            // not a trigger.
            if (!c.isTrigger && material == null) material = c.sharedMaterial;
        }
        rb.SetComputedCenterOfMass(totalVolume > 0f ? weighted / totalVolume : Vector3.Zero);
        // Read back after the computed centre is stored; inertia, shape placement and wheel loads
        // must all use this same point.
        Vector3 com = rb.centerOfMass;
        float mass = rb.mass;

        // Inertia about the centre of mass, in body axes: each solid part's own moments turned into
        // the body's axes, plus its offset (parallel axes).
        float i11 = 0, i12 = 0, i13 = 0, i22 = 0, i23 = 0, i33 = 0;
        if (totalVolume > 0f)
        {
            foreach (var p in parts)
            {
                if (p.volume <= 0f) continue;
                // Mass is shared by volume: parts of volume 3 and 1 on a 1000 kg body get 750 and
                // 250.
                float m = mass * p.volume / totalVolume;
                for (int k = 0; k < 3; k++)
                {
                    Vector3 axis = Vector3.Transform(k == 0 ? MathX.Right : k == 1 ? MathX.Up : MathX.Forward, p.localRot);
                    float lambda = m * (k == 0 ? p.moments.X : k == 1 ? p.moments.Y : p.moments.Z);
                    // Adds moment times axis times axis transposed; summed over the three axes,
                    // this is the part's inertia tensor turned into body axes.
                    i11 += lambda * axis.X * axis.X; i12 += lambda * axis.X * axis.Y; i13 += lambda * axis.X * axis.Z;
                    i22 += lambda * axis.Y * axis.Y; i23 += lambda * axis.Y * axis.Z; i33 += lambda * axis.Z * axis.Z;
                }
                Vector3 d = p.centre - com;
                float dd = d.LengthSquared();
                // Distance along an axis adds nothing about that axis: 10 kg at offset (0, 3, 0)
                // adds 90 to i11 and i33, and 0 to i22.
                i11 += m * (dd - d.X * d.X); i12 -= m * d.X * d.Y; i13 -= m * d.X * d.Z;
                i22 += m * (dd - d.Y * d.Y); i23 -= m * d.Y * d.Z; i33 += m * (dd - d.Z * d.Z);
            }
        }
        else
        {
            // With no solid part, the body turns like a solid sphere of radius 1.
            i11 = i22 = i33 = 0.4f * mass;
        }
        // Keeps the diagonal above zero for a positive mass, however small the parts are.
        float floor = 1e-4f * mass;
        i11 = MathF.Max(i11, floor); i22 = MathF.Max(i22, floor); i33 = MathF.Max(i33, floor);
        rb.inertiaDiagonal = new Vector3(i11, i22, i33);

        shapeScratch.Clear();
        foreach (var p in parts)
        {
            int before = shapeScratch.Count;
            CreateShapes(p, com, shapeScratch);
            if (shapeScratch.Count > before)
            {
                // Each collider's run of shapes is cut out so that Register can tie it to its own
                // collider.
                var mine = shapeScratch.GetRange(before, shapeScratch.Count - before);
                b.AddShapes(mine, MassInertiaUpdateMode.Preserve);
                Register(p.collider, mine);
            }
        }
        shapeScratch.Clear();
        var inertia = new JSymmetricMatrix(i11, i12, i13, i22, i23, i33);
        // If the library rejects the full tensor, the products of inertia are dropped and only the
        // floored diagonal is used.
        try { b.SetMassInertia(inertia, mass, false); }
        catch (ArgumentException) { b.SetMassInertia(new JSymmetricMatrix(i11, 0, 0, i22, 0, i33), mass, false); }
        ApplyMaterial(b, material);
        // The body's reference point is its centre of mass: keep the object where it is.
        Vector3 v = b.Velocity.ToV(), w = b.AngularVelocity.ToV();
        PlaceBody(rb, true);
        // Puts back the velocities read before PlaceBody, so that a rebuild does not change a
        // moving body's motion.
        if (!rb.isKinematic) { b.Velocity = v.ToJ(); b.AngularVelocity = w.ToJ(); }
        UpdateSprungMasses(rb);
    }

    /// <summary>
    /// Splits the body's weight over its enabled wheels so that the split balances about the centre
    /// of mass (the smallest such split; for four corners, the lever rule).
    /// </summary>
    internal void UpdateSprungMasses(Rigidbody rb)
    {
        var list = rb.wheels;
        int n = 0;
        foreach (var w in list) if (w.isActiveAndEnabled) n++;
        // Avoids dividing by zero below. Stored values stay as they were, and StepWheel returns
        // before reading them for a disabled wheel.
        if (n == 0) return;
        var bt = rb.transform;
        Quaternion inv = Quaternion.Inverse(bt.rotation);
        Vector3 com = rb.centerOfMass;
        float M = rb.mass;
        // Minimise the sum of squares of w_i subject to sum w_i = M, sum w_i x_i = 0, sum w_i z_i = 0 (x, z relative to the centre of mass).
        double s0 = 0, sx = 0, sz = 0, sxx = 0, sxz = 0, szz = 0;
        Span<float> xs = stackalloc float[n], zs = stackalloc float[n];
        int k = 0;
        foreach (var w in list)
        {
            if (!w.isActiveAndEnabled) continue;
            Vector3 local = Vector3.Transform(w.transform.TransformPoint(w.center) - bt.position, inv) - com;
            xs[k] = local.X; zs[k] = local.Z; k++;
            s0 += 1; sx += local.X; sz += local.Z; sxx += local.X * local.X; sxz += local.X * local.Z; szz += local.Z * local.Z;
        }
        // (A A^T) lambda = (M, 0, 0)
        double a11 = s0, a12 = sx, a13 = sz, a22 = sxx, a23 = sxz, a33 = szz;
        // Near zero when the wheels stand in one line or there are fewer than three; the weight is
        // then split evenly.
        double det = a11 * (a22 * a33 - a23 * a23) - a12 * (a12 * a33 - a23 * a13) + a13 * (a12 * a23 - a22 * a13);
        double l1, l2, l3;
        if (Math.Abs(det) > 1e-9)
        {
            // Cramer's rule; each load is l1 + l2 x + l3 z. For M = 1200 and wheels at x = ±0.8, z
            // = 1 and -2, l1 is 333.3, l2 is 0 and l3 is 66.7: 400 on each front wheel, 200 on
            // each rear.
            l1 = M * (a22 * a33 - a23 * a23) / det;
            l2 = M * -(a12 * a33 - a13 * a23) / det;
            l3 = M * (a12 * a23 - a13 * a22) / det;
        }
        else { l1 = M / s0; l2 = 0; l3 = 0; }
        double sum = 0;
        Span<double> ws = stackalloc double[n];
        // A centre of mass outside the wheels can ask for a negative load, which is cut to zero.
        for (int i = 0; i < n; i++) { ws[i] = Math.Max(0, l1 + l2 * xs[i] + l3 * zs[i]); sum += ws[i]; }
        k = 0;
        foreach (var w in list)
        {
            if (!w.isActiveAndEnabled) { w.sprungMassValue = 0f; continue; }
            // Rescaling restores the total after the cut: 900, 900, -300, -300 for M = 1200
            // becomes 600, 600, 0, 0. The index k moves only on enabled wheels, matching the order
            // in which the loads were stored.
            w.sprungMassValue = sum > 0 ? (float)(ws[k] * M / sum) : M / n;
            k++;
        }
    }
}
