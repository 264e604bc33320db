using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace BriskRacer.Engine;

/// <summary>
/// The rigid-body simulation of one game world, stepped by the frame loop once per fixed step
/// (never while the time scale is 0). A step runs in this order:
/// 1. shapes of colliders added, removed or changed since the last step are (re)built;
/// 2. static colliders, kinematic bodies and bodies whose transform the game moved are put where their transforms say;
/// 3. every wheel casts its suspension ray (among the shapes one tree query found round all of its
/// body's wheels) and adds its spring force to its body;
/// 4. the forces gathered since the last step (FixedUpdate, wheels) become velocity changes;
/// 5. the solver integrates one step on this thread;
/// 6. dynamic bodies write their poses back to their transforms;
/// 7. the contacts the solver used are read (sorted by collider ids, so every run reports them in
/// the same order), then trigger enter/exit and collision enter/stay/exit are reported.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStep, IDisposable
{
    internal readonly JWorld jw;
    readonly World world;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<WheelCollider> wheels = new();
    readonly List<Collider> staticColliders = new();
    readonly List<Collider> dirtyColliders = new();
    readonly List<Rigidbody> dirtyBodies = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly List<Collider> scratchColliders = new();
    int nextColliderId = 1;
    bool sprungDirty;
    bool disposed;

    /// <summary>Length of the step being run (or of the last one).</summary>
    public float StepSeconds { get; private set; } = GameTime.DefaultFixedStep;
    public long StepCount { get; private set; }
    /// <summary>How many times a non-finite force, velocity or pose was caught and kept away from a body.</summary>
    public int NonFiniteRepairs { get; private set; }
    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;
    /// <summary>Pairs of colliders in contact after the last step.</summary>
    public int ContactPairCount => contactPairs.Count;

    // The library numbers shapes and bodies from one counter for the whole process, and the solver
    // orders contacts by those numbers: a world made after another would number its bodies on from
    // where the last one stopped and race differently. Each new world starts the numbering where a
    // fresh process starts it, so a race run in-process repeats the one the program runs.
    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.StaticField, Name = "_idCounter")]
    static extern ref ulong LibraryIdCounter(JWorld? world);
    static readonly ulong freshIdCounter = LibraryIdCounter(null);
    static int liveWorlds;

    PhysicsWorld(World world)
    {
        this.world = world;
        if (liveWorlds++ == 0) LibraryIdCounter(null) = freshIdCounter;
        jw = new JWorld();
        jw.SubstepCount = 1;
        jw.SolverIterations = (6, 2);
        // The broad phase hands pairs to the narrow phase in the order of a hash table whose seed
        // changes from process to process; the default solver works through the contacts in that
        // order, so the same race would not repeat in another run. This solver sorts each island's
        // contacts by shape ids first.
        jw.SolveMode = SolveMode.Deterministic;
        filter = new ContactFilter(this, jw.NarrowPhaseFilter);
        jw.NarrowPhaseFilter = filter;
        jw.BroadPhaseFilter = filter;
        rayPre = RayPreFilter;
        rayPost = RayPostFilter;
        jw.DynamicTree.Filter = KeepPair;
        jw.PreSubStep += CombineSurfaces;
    }

    /// <summary>
    /// Two touching surfaces slide with the lower of their two frictions and bounce with the higher of
    /// their two bouncinesses, so a slippery body slides along any wall and a springy one bounces off
    /// a dead one. Runs after the contacts of the step are found and before they are solved.
    /// </summary>
    void CombineSurfaces(TimeStep step)
    {
        var all = jw.RawData.Contacts;
        for (int i = 0; i < all.Length; i++)
        {
            ref ContactData cd = ref all[i];
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var ca) || !shapeOwners.TryGetValue(cd.Key.Key2, out var cb)) continue;
            var ba = SolverBodyOf(ca);
            var bb = SolverBodyOf(cb);
            if (ba == null || bb == null) continue;
            cd.Friction = MathF.Min(ba.Friction, bb.Friction);
            cd.Restitution = MathF.Max(ba.Restitution, bb.Restitution);
        }
    }

    static JBody? SolverBodyOf(Collider c) => c.owner?.body ?? c.binding?.staticBody;

    /// <summary>The physics of a world, made on first use and hooked into the world's physics step.</summary>
    public static PhysicsWorld For(World world)
    {
        if (world.Physics is PhysicsWorld p) return p;
        // The step hook may be wrapped (a benchmark timing it): the world's physics is still this one.
        if (ofWorld.TryGetValue(world, out var known)) return known;
        var pw = new PhysicsWorld(world);
        ofWorld.Add(world, pw);
        world.Physics = pw;
        return pw;
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, PhysicsWorld> ofWorld = new();

    /// <summary>The physics of the current world, or null when it has none yet.</summary>
    public static PhysicsWorld? Current => World.CurrentOrNull is { } w && ofWorld.TryGetValue(w, out var p) ? p : null;

    public Vector3 Gravity { get => jw.Gravity.ToV(); set => jw.Gravity = value.ToJ(); }

    /// <summary>
    /// The world is being torn down: its objects go one by one, and taking each of thousands of
    /// track shapes out of the broad phase would cost more than the whole library's memory being
    /// dropped at once by <see cref="Dispose"/>.
    /// </summary>
    bool closing;

    internal static void BeginClose(World world)
    {
        if (ofWorld.TryGetValue(world, out var pw)) pw.closing = true;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        jw.Dispose();
        liveWorlds--;
    }

    // ---- registration ----------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        if (rb.physicsWorld == this && rb.body != null) return;
        rb.physicsWorld = this;
        var b = jw.CreateRigidBody();
        b.Tag = rb;
        b.Damping = (0f, 0f);
        b.AffectedByGravity = rb.useGravity;
        b.DeactivationThreshold = (rb.sleepThreshold, rb.sleepThreshold);
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.body = b;
        bodies.Add(rb);
        PlaceBody(rb, true);
        rb.TakeStoredVelocity(out var v, out var w);
        if (!rb.isKinematic) { b.Velocity = v.ToJ(); b.AngularVelocity = w.ToJ(); }
        rb.bodyDirty = false; // a flag left from before the body existed
        MarkBodyDirty(rb);
        // Colliders below this body that were static (or on a body further up) move onto it.
        foreach (var c in colliders) if (c.transform.IsChildOf(rb.transform)) MarkDirty(c);
        foreach (var wc in wheels) if (wc.transform.IsChildOf(rb.transform)) MarkDirty(wc);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.physicsWorld != this || rb.body == null) return;
        if (closing) { rb.body = null; return; }
        var b = rb.body;
        foreach (var c in rb.attached) { ReleaseShapes(c); c.owner = null; MarkDirty(c); }
        foreach (var wc in rb.wheels) { wc.owner = null; wc.grounded = false; MarkDirty(wc); }
        rb.attached.Clear();
        rb.wheels.Clear();
        // Remember the motion, so a body that is enabled again carries on.
        if (!rb.isKinematic) rb.StoreMotion(b.Velocity.ToV(), b.AngularVelocity.ToV());
        jw.Remove(b);
        rb.body = null;
        bodies.Remove(rb);
        dirtyBodies.Remove(rb);
        rb.bodyDirty = false;
    }

    internal void AddCollider(Collider c)
    {
        if (c.physicsWorld == this && c.colliderId != 0) return;
        c.physicsWorld = this;
        c.colliderId = nextColliderId++;
        if (c is WheelCollider wc) wheels.Add(wc);
        else colliders.Add(c);
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.physicsWorld != this || c.colliderId == 0) return;
        if (closing) { c.owner = null; c.colliderId = 0; return; }
        ReleaseShapes(c);
        DropPairsOf(c);
        if (c.owner != null)
        {
            if (c is WheelCollider w0) { c.owner.wheels.Remove(w0); sprungDirty = true; }
            else { c.owner.attached.Remove(c); MarkBodyDirty(c.owner); }
            c.owner = null;
        }
        if (c is WheelCollider wc) { wheels.Remove(wc); wc.grounded = false; }
        else colliders.Remove(c);
        staticColliders.Remove(c);
        dirtyColliders.Remove(c);
        c.colliderId = 0;
    }

    internal void MarkDirty(Collider c)
    {
        if (c.colliderId == 0) return;
        if (!dirtyColliders.Contains(c)) dirtyColliders.Add(c);
    }

    internal void MarkBodyDirty(Rigidbody rb)
    {
        if (rb.body == null || rb.bodyDirty) return;
        rb.bodyDirty = true;
        dirtyBodies.Add(rb);
    }

    internal void ReportNonFinite(Rigidbody rb)
    {
        NonFiniteRepairs++;
        Log.Once("physics-nonfinite-" + rb.name, $"Physics: a non-finite value was kept away from {rb.name}");
    }

    Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent!)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.body != null && rb.physicsWorld == this) return rb;
            if (t.parent == null) break;
        }
        return null;
    }

    /// <summary>Builds what changed since the last step; queries call it too, so they see new colliders at once.</summary>
    internal void Flush()
    {
        if (dirtyColliders.Count > 0)
        {
            scratchColliders.Clear();
            scratchColliders.AddRange(dirtyColliders);
            dirtyColliders.Clear();
            foreach (var c in scratchColliders)
            {
                if (c.colliderId == 0) continue;
                var newOwner = FindOwner(c);
                if (c.owner != newOwner)
                {
                    if (c.owner != null)
                    {
                        c.owner.attached.Remove(c);
                        if (c is WheelCollider w0) c.owner.wheels.Remove(w0);
                        else MarkBodyDirty(c.owner);
                    }
                    c.owner = newOwner;
                    if (newOwner != null)
                    {
                        if (c is WheelCollider w1) newOwner.wheels.Add(w1);
                        else newOwner.attached.Add(c);
                    }
                }
                if (!c.HasShape)
                {
                    sprungDirty = true;
                    continue;
                }
                if (c.owner != null)
                {
                    staticColliders.Remove(c);
                    MarkBodyDirty(c.owner);
                }
                else
                {
                    BuildStatic(c);
                }
            }
        }
        if (dirtyBodies.Count > 0)
        {
            for (int i = 0; i < dirtyBodies.Count; i++)
            {
                var rb = dirtyBodies[i];
                rb.bodyDirty = false;
                if (rb.body != null) RebuildBody(rb);
            }
            dirtyBodies.Clear();
        }
        if (sprungDirty)
        {
            sprungDirty = false;
            for (int i = 0; i < bodies.Count; i++) if (bodies[i].wheels.Count > 0) UpdateSprungMasses(bodies[i]);
        }
    }

    // ---- the step ---------------------------------------------------------------------------------

    public void Step(float dt)
    {
        if (disposed || !(dt > 0f)) return;
        StepSeconds = dt;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Flush();
        SyncStatics();
        SyncBodiesFromTransforms(dt);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        StepWheels(dt);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        ApplyPendingForces(dt);
        for (int i = 0; i < bodies.Count; i++) bodies[i].stepStartVelocity = bodies[i].body!.Velocity.ToV();
        stepNumber++;
        FitPairTable();
        jw.Step(dt, false);
        StepCount++;
        GatherContacts();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (CollectSolverTimings)
        {
            var timings = jw.DebugTimings;
            if (solverTotals.Length < timings.Length) solverTotals = new double[timings.Length];
            for (int i = 0; i < timings.Length; i++) solverTotals[i] += timings[i];
        }
        WriteBack();
        DispatchTriggers();
        DispatchCollisions();
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        PhaseTicks[0] += t1 - t0;
        PhaseTicks[1] += t2 - t1;
        PhaseTicks[2] += t3 - t2;
        PhaseTicks[3] += t4 - t3;
    }

    /// <summary>Stopwatch ticks spent so far in: syncing poses, wheels, the solver, write-back and reports.</summary>
    public readonly long[] PhaseTicks = new long[4];

    /// <summary>While set, the solver's own split of each step is summed (for the benchmark).</summary>
    public bool CollectSolverTimings;
    double[] solverTotals = Array.Empty<double>();

    /// <summary>The summed solver split since collecting began: names and milliseconds.</summary>
    public IEnumerable<(string name, double ms)> SolverTimings()
    {
        var names = Enum.GetNames<JWorld.Timings>();
        for (int i = 0; i < names.Length && i < solverTotals.Length; i++) yield return (names[i], solverTotals[i]);
    }

    void SyncStatics()
    {
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var bd = staticColliders[i].binding;
            if (bd?.staticBody == null) continue;
            var t = bd.transform!;
            if (t.Version == bd.transformVersion) continue;
            bd.transformVersion = t.Version;
            fixedVersion++;
            // A moved static collider with a new scale needs new shapes; otherwise only the pose moves.
            bd.staticBody.Position = t.position.ToJ();
            bd.staticBody.Orientation = t.rotation.ToJ();
        }
    }

    void SyncBodiesFromTransforms(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            if (rb.transform.Version != rb.syncedVersion) PlaceBody(rb, false);
            if (rb.isKinematic)
            {
                if (rb.hasKinematicTarget)
                {
                    Vector3 target = rb.kinematicTarget + Vector3.Transform(rb.centerOfMass, rb.transform.rotation);
                    b.Velocity = ((target - b.Position.ToV()) / dt).ToJ();
                    rb.hasKinematicTarget = false;
                    rb.kinematicMoving = true;
                }
                else if (rb.kinematicMoving)
                {
                    b.Velocity = JVector.Zero;
                    rb.kinematicMoving = false;
                }
            }
        }
    }

    /// <summary>Puts the body where its transform is (the game moved it, or it was just made).</summary>
    void PlaceBody(Rigidbody rb, bool resetHistory)
    {
        var t = rb.transform;
        var b = rb.body!;
        Quaternion r = t.rotation;
        Vector3 p = t.position;
        b.Position = (p + Vector3.Transform(rb.centerOfMass, r)).ToJ();
        b.Orientation = r.ToJ();
        rb.syncedVersion = t.Version;
        rb.RecordPose(p, r, true);
        _ = resetHistory;
    }

    /// <summary>Moves the body to its transform now (after the game set its position or rotation).</summary>
    internal void SyncBodyFromTransform(Rigidbody rb)
    {
        if (rb.body != null) PlaceBody(rb, true);
    }

    void ApplyPendingForces(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            if (rb.isKinematic) { rb.ClearPending(); continue; }
            Vector3 dv = rb.pendingDv, angImp = rb.pendingAngularImpulse, dw = rb.pendingDw;
            rb.ClearPending();
            ref RigidBodyData d = ref b.Data;
            Vector3 dwTotal = dw + JVector.Transform(angImp.ToJ(), d.InverseInertiaWorld).ToV();
            if (!MathX.IsFinite(dv) || !MathX.IsFinite(dwTotal)) { ReportNonFinite(rb); continue; }
            if (!b.IsActive)
            {
                // A resting body ignores nudges below its sleep threshold, so balanced forces let it sleep.
                float wake = rb.sleepThreshold * 0.5f;
                if (dv.LengthSquared() < wake * wake && dwTotal.LengthSquared() < wake * wake) continue;
                b.SetActivationState(true);
            }
            Vector3 v = b.Velocity.ToV() + dv;
            Vector3 w = b.AngularVelocity.ToV() + dwTotal;
            if (rb.drag > 0f) v *= 1f / (1f + dt * rb.drag);
            if (rb.angularDrag > 0f) w *= 1f / (1f + dt * rb.angularDrag);
            w = MathX.ClampMagnitude(w, rb.maxAngularVelocity);
            b.Velocity = v.ToJ();
            b.AngularVelocity = w.ToJ();
        }
    }

    void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++) WriteBack(bodies[i]);
    }

    /// <summary>A body's pose and motion handed back to its transform (per body, so it is recompiled at full speed early, as the wheels' work is).</summary>
    void WriteBack(Rigidbody rb)
    {
        var b = rb.body!;
        Vector3 pos = b.Position.ToV();
        Quaternion rot = b.Orientation.ToQ();
        Vector3 v = b.Velocity.ToV(), w = b.AngularVelocity.ToV();
        if (!MathX.IsFinite(pos) || !float.IsFinite(rot.X + rot.Y + rot.Z + rot.W) || !MathX.IsFinite(v) || !MathX.IsFinite(w))
        {
            ReportNonFinite(rb);
            b.Position = (rb.lastGoodPosition + Vector3.Transform(rb.centerOfMass, rb.lastGoodRotation)).ToJ();
            b.Orientation = rb.lastGoodRotation.ToJ();
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            return;
        }
        if (w.LengthSquared() > rb.maxAngularVelocity * rb.maxAngularVelocity)
            b.AngularVelocity = MathX.ClampMagnitude(w, rb.maxAngularVelocity).ToJ();
        if (rb.isKinematic && !rb.kinematicMoving && rb.transform.Version == rb.syncedVersion) { rb.RecordPose(rb.transform.position, rb.transform.rotation, false); return; }
        rot = Quaternion.Normalize(rot);
        Vector3 origin = pos - Vector3.Transform(rb.centerOfMass, rot);
        var t = rb.transform;
        t.SetPositionAndRotation(origin, rot);
        rb.syncedVersion = t.Version;
        rb.RecordPose(origin, rot, false);
    }
}
