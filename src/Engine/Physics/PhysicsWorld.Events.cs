using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace BriskRacer.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Sits in front of the solver's contact generation: pairs whose layers do not collide are
    /// dropped before any shape test; overlaps that involve a trigger are tested here, recorded for
    /// the trigger report and never reach the solver's contact generation; everything else goes on
    /// to the default edge filter.
    /// </summary>
    sealed class ContactFilter : INarrowPhaseFilter, IBroadPhaseFilter
    {
        readonly PhysicsWorld owner;
        readonly INarrowPhaseFilter? inner;
        public ContactFilter(PhysicsWorld owner, INarrowPhaseFilter? inner) { this.owner = owner; this.inner = inner; }

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not IColliderShape ia || b is not IColliderShape ib) return false;
            var ca = ia.Collider; var cb = ib.Collider;
            if (!Layers.LayersCollide(ca.gameObject.layer, cb.gameObject.layer)) return false;
            // The tree pairs shapes by their enlarged boxes; shapes whose own boxes are apart cannot
            // touch this step, so the costly shape test is skipped (a car body gliding over the road).
            JBoundingBox ba = a.WorldBoundingBox, bb = b.WorldBoundingBox;
            const float margin = 0.02f;
            bool near = ba.Min.X <= bb.Max.X + margin && bb.Min.X <= ba.Max.X + margin
                && ba.Min.Y <= bb.Max.Y + margin && bb.Min.Y <= ba.Max.Y + margin
                && ba.Min.Z <= bb.Max.Z + margin && bb.Min.Z <= ba.Max.Z + margin;
            if (!near) return false;
            if (ca.isTrigger || cb.isTrigger)
            {
                // A trigger only needs to know whether the shapes overlap: a plain overlap test,
                // not the contact generation (which digs out points and depths, at many times the
                // cost, for a car deep inside a large zone every step).
                if (a is RigidBodyShape sa && b is RigidBodyShape sb && sa.RigidBody is { } ra && sb.RigidBody is { } rb
                    && NarrowPhase.Overlap(sa, sb, ra.Orientation, rb.Orientation, ra.Position, rb.Position))
                    owner.SeeTriggerPair(ca, cb);
                return false;
            }
            return true;
        }

        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var ca = ((IColliderShape)a).Collider;
            var cb = ((IColliderShape)b).Collider;
            if (ca.isTrigger || cb.isTrigger) return false;
            return inner == null || inner.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }

    readonly ContactFilter filter;
    long stepNumber;

    // ---- triggers --------------------------------------------------------------------------------------

    sealed class TriggerPair
    {
        public long key;
        public Collider a = null!, b = null!;
        public long seenStep;
    }

    readonly Dictionary<long, TriggerPair> triggerByKey = new();
    readonly List<TriggerPair> triggerPairs = new();
    readonly List<TriggerPair> newTriggerPairs = new();
    readonly Stack<TriggerPair> triggerPool = new();
    readonly List<TriggerPair> dispatchBatch = new();

    // Sorting with a stored delegate allocates nothing (an IComparer would be wrapped in a new one on every sort).
    static readonly Comparison<TriggerPair> triggerOrder = (x, y) => x.key.CompareTo(y.key);

    static long PairKey(Collider a, Collider b)
    {
        long x = a.colliderId, y = b.colliderId;
        return x < y ? (x << 32) | y : (y << 32) | x;
    }

    void SeeTriggerPair(Collider a, Collider b)
    {
        long key = PairKey(a, b);
        if (triggerByKey.TryGetValue(key, out var p)) { p.seenStep = stepNumber; return; }
        p = triggerPool.Count > 0 ? triggerPool.Pop() : new TriggerPair();
        p.key = key;
        if (a.colliderId < b.colliderId) { p.a = a; p.b = b; } else { p.a = b; p.b = a; }
        p.seenStep = stepNumber;
        triggerByKey[key] = p;
        newTriggerPairs.Add(p);
    }

    static bool Resting(Collider c) => c.owner == null || c.owner.body == null || !c.owner.body.IsActive || c.owner.isKinematic;

    void DispatchTriggers()
    {
        for (int i = 0; i < triggerPairs.Count; i++)
        {
            var p = triggerPairs[i];
            if (p.seenStep == stepNumber) continue;
            // Sleeping or static pairs are not tested by the solver at all: they still overlap.
            if (Resting(p.a) && Resting(p.b)) { p.seenStep = stepNumber; continue; }
            triggerPairs.RemoveAt(i--);
            triggerByKey.Remove(p.key);
            Collider a = p.a, b = p.b;
            Recycle(p);
            SendTrigger(a, b, false);
            SendTrigger(b, a, false);
        }
        // Callbacks may switch colliders off (a coin taken), which drops and recycles pairs: work
        // from a copy, and skip any pair that is no longer the live one for its key.
        dispatchBatch.Clear();
        dispatchBatch.AddRange(newTriggerPairs);
        newTriggerPairs.Clear();
        // The solver finds overlaps in an order of its own: report them by collider ids.
        if (dispatchBatch.Count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(dispatchBatch).Sort(triggerOrder);
        foreach (var p in dispatchBatch)
        {
            if (!triggerByKey.TryGetValue(p.key, out var live) || live != p) continue;
            triggerPairs.Add(p);
            Collider a = p.a, b = p.b;
            SendTrigger(a, b, true);
            if (triggerByKey.TryGetValue(p.key, out live) && live == p) SendTrigger(b, a, true);
        }
        dispatchBatch.Clear();
    }

    void Recycle(TriggerPair p) { p.a = p.b = null!; triggerPool.Push(p); }

    /// <summary>Tells the components of the collider's object (and of its body's object) about the other collider.</summary>
    static void SendTrigger(Collider? receiver, Collider? other, bool enter)
    {
        if (receiver == null || other == null || receiver.colliderId == 0 || other.colliderId == 0) return;
        var go = receiver.gameObject;
        SendTriggerTo(go, other, enter);
        var rbGo = receiver.owner?.gameObject;
        if (rbGo != null && rbGo != go) SendTriggerTo(rbGo, other, enter);
    }

    static void SendTriggerTo(GameObject go, Collider other, bool enter)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                if (enter) c.InvokeTriggerEnter(other); else c.InvokeTriggerExit(other);
            }
            catch (Exception e) { Log.Line($"Exception in {c}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")}: {e.GetType().Name}: {e.Message}"); }
        }
    }

    // ---- collisions -------------------------------------------------------------------------------------

    /// <summary>Two colliders in contact; a mesh collider may touch through several triangles at once.</summary>
    sealed class ContactPair
    {
        public long key;
        public Collider a = null!, b = null!;
        public bool entered;
        /// <summary>Set once the pair is over and back in the pool.</summary>
        public bool dropped;
        public long seenStep;
        public readonly Collision forA = new(), forB = new();
    }

    /// <summary>One live contact manifold of the solver, found again by its place in the contact buffer.</summary>
    struct ContactRef
    {
        public long pair;
        public ulong key1, key2;
        public int index;
    }

    /// <summary>By pair of colliders, then by the pair of shapes: the same order in every run.</summary>
    static readonly Comparison<ContactRef> contactRefOrder = (x, y) =>
    {
        if (x.pair != y.pair) return x.pair < y.pair ? -1 : 1;
        if (x.key1 != y.key1) return x.key1 < y.key1 ? -1 : 1;
        if (x.key2 != y.key2) return x.key2 < y.key2 ? -1 : 1;
        return 0;
    };

    static readonly Comparison<ContactPair> pairOrder = (x, y) => x.key.CompareTo(y.key);

    readonly Dictionary<long, ContactPair> contactByKey = new();
    readonly List<ContactPair> contactPairs = new();
    readonly Stack<ContactPair> contactPool = new();
    readonly List<ContactRef> contactRefs = new();
    readonly List<ContactPair> contactBatch = new();

    /// <summary>
    /// Reads this step's contacts straight from the solver's live manifolds, right after the step and
    /// before any game code runs: which pairs of colliders touch, and the points, normals and impulses
    /// the solver used. Nothing of the solver is kept past this call (its manifolds are recycled when
    /// shapes or bodies go away), and the pairs come out sorted by collider ids, so the reports reach
    /// the game in the same order in every run whatever order the solver found them in.
    /// </summary>
    void GatherContacts()
    {
        contactRefs.Clear();
        var all = jw.RawData.Contacts;
        for (int i = 0; i < all.Length; i++)
        {
            ref ContactData cd = ref all[i];
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var ca) || !shapeOwners.TryGetValue(cd.Key.Key2, out var cb)) continue;
            if (ca == cb) continue;
            contactRefs.Add(new ContactRef { pair = PairKey(ca, cb), key1 = cd.Key.Key1, key2 = cd.Key.Key2, index = i });
        }
        var refs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contactRefs);
        refs.Sort(contactRefOrder);

        for (int start = 0; start < refs.Length;)
        {
            long key = refs[start].pair;
            int end = start + 1;
            while (end < refs.Length && refs[end].pair == key) end++;
            ref ContactData first = ref all[refs[start].index];
            var ca = shapeOwners[first.Key.Key1];
            var cb = shapeOwners[first.Key.Key2];
            bool enter = false;
            if (!contactByKey.TryGetValue(key, out var p))
            {
                p = contactPool.Count > 0 ? contactPool.Pop() : new ContactPair();
                p.key = key;
                if (ca.colliderId < cb.colliderId) { p.a = ca; p.b = cb; } else { p.a = cb; p.b = ca; }
                p.entered = false;
                p.dropped = false;
                contactByKey[key] = p;
                contactPairs.Add(p);
                enter = true;
            }
            p.seenStep = stepNumber;
            Fill(p, all, refs[start..end], enter);
            start = end;
        }
        if (contactPairs.Count > 1)
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contactPairs).Sort(pairOrder);
    }

    /// <summary>Velocity of a collider's body as the step began (a static or kinematic one stands still).</summary>
    static Vector3 StepStartVelocity(Collider c) => c.owner is { body: not null, isKinematic: false } o ? o.stepStartVelocity : Vector3.Zero;

    /// <summary>A collider that goes away ends its contacts and overlaps without reports.</summary>
    void DropPairsOf(Collider c)
    {
        for (int i = triggerPairs.Count - 1; i >= 0; i--)
        {
            var p = triggerPairs[i];
            if (p.a != c && p.b != c) continue;
            triggerPairs.RemoveAt(i);
            triggerByKey.Remove(p.key);
            Recycle(p);
        }
        for (int i = newTriggerPairs.Count - 1; i >= 0; i--)
        {
            var p = newTriggerPairs[i];
            if (p.a != c && p.b != c) continue;
            newTriggerPairs.RemoveAt(i);
            triggerByKey.Remove(p.key);
            Recycle(p);
        }
        for (int i = contactPairs.Count - 1; i >= 0; i--)
        {
            var p = contactPairs[i];
            if (p.a != c && p.b != c) continue;
            contactPairs.RemoveAt(i);
            contactByKey.Remove(p.key);
            RecycleContact(p);
        }
    }

    void RecycleContact(ContactPair p)
    {
        p.dropped = true;
        p.a = p.b = null!;
        p.forA.contacts.Clear(); p.forB.contacts.Clear();
        p.forA.collider = null!; p.forB.collider = null!;
        contactPool.Push(p);
    }

    void DispatchCollisions()
    {
        // Pairs no longer touching leave the live set before any report goes out; the batch keeps
        // them, in key order among the others, for their exit report.
        contactBatch.Clear();
        contactBatch.AddRange(contactPairs);
        for (int i = contactPairs.Count - 1; i >= 0; i--)
        {
            var p = contactPairs[i];
            if (p.seenStep == stepNumber) continue;
            contactPairs.RemoveAt(i);
            contactByKey.Remove(p.key);
        }
        // Callbacks may switch colliders off, which drops (and recycles) their pairs: a dropped
        // pair gets no more reports.
        foreach (var p in contactBatch)
        {
            if (p.seenStep != stepNumber)
            {
                if (p.entered)
                {
                    Clear(p);
                    SendCollision(p, true, CollisionPhase.Exit);
                    SendCollision(p, false, CollisionPhase.Exit);
                }
                RecycleContact(p);
                continue;
            }
            if (p.dropped) continue;
            bool enter = !p.entered;
            p.entered = true;
            var phase = enter ? CollisionPhase.Enter : CollisionPhase.Stay;
            SendCollision(p, true, phase);
            SendCollision(p, false, phase);
        }
        contactBatch.Clear();
    }

    /// <summary>An exit report: the other collider, and no contacts.</summary>
    static void Clear(ContactPair p)
    {
        p.forA.collider = p.b; p.forB.collider = p.a;
        p.forA.contacts.Clear(); p.forB.contacts.Clear();
        p.forA.relativeVelocity = p.forB.relativeVelocity = Vector3.Zero;
        p.forA.impulse = p.forB.impulse = Vector3.Zero;
    }

    /// <summary>
    /// Fills both sides' reports from the pair's manifolds: every point the solver worked with this
    /// step (a point it let go of afterwards, as a sliding car moves on, still took part).
    /// </summary>
    void Fill(ContactPair p, Span<ContactData> all, ReadOnlySpan<ContactRef> refs, bool enter)
    {
        var ra = p.forA; var rb = p.forB;
        ra.collider = p.b; rb.collider = p.a;
        ra.contacts.Clear(); rb.contacts.Clear();
        Vector3 impulse = Vector3.Zero;
        Vector3 relSum = Vector3.Zero;
        int n = 0;
        foreach (var r in refs)
        {
            ref ContactData cd = ref all[r.index];
            // Body 1 of the manifold carries the shape with the first key.
            bool firstIsA = shapeOwners[cd.Key.Key1] == p.a;
            Vector3 p1 = cd.Body1.Data.Position.ToV(), p2 = cd.Body2.Data.Position.ToV();
            uint used = (cd.UsageMask | cd.UsageMask >> 4) & ContactData.MaskContactAll;
            for (int k = 0; k < 4; k++)
            {
                if ((used & (1u << k)) == 0) continue;
                ref ContactData.Contact c = ref ContactAt(ref cd, k);
                Vector3 w1 = p1 + c.RelativePosition1.ToV();
                Vector3 w2 = p2 + c.RelativePosition2.ToV();
                Vector3 point = (w1 + w2) * 0.5f;
                Vector3 nrm = c.Normal.ToV(); // the solver pushes body 2 along it and body 1 against it
                float sep = Vector3.Dot(w2 - w1, nrm);
                Vector3 nA = firstIsA ? -nrm : nrm;
                ra.contacts.Add(new ContactPoint { point = point, normal = nA, thisCollider = p.a, otherCollider = p.b, separation = sep });
                rb.contacts.Add(new ContactPoint { point = point, normal = -nA, thisCollider = p.b, otherCollider = p.a, separation = sep });
                impulse += nA * c.Impulse;
                relSum += PointVelocity(p.b, point) - PointVelocity(p.a, point);
                n++;
            }
        }
        // On the first touch, the closing speed from before the solver pushed them apart.
        Vector3 rel = enter ? StepStartVelocity(p.b) - StepStartVelocity(p.a) : n > 0 ? relSum / n : Vector3.Zero;
        ra.relativeVelocity = rel; rb.relativeVelocity = -rel;
        ra.impulse = impulse; rb.impulse = -impulse;
    }

    static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        if (k == 0) return ref cd.Contact0;
        if (k == 1) return ref cd.Contact1;
        if (k == 2) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    static Vector3 PointVelocity(Collider c, Vector3 point) => c.owner != null ? c.owner.GetPointVelocity(point) : Vector3.Zero;

    enum CollisionPhase { Enter, Stay, Exit }

    /// <summary>Tells the components of one side's object (and of its body's object) about the pair, while the pair lasts.</summary>
    static void SendCollision(ContactPair p, bool toA, CollisionPhase phase)
    {
        var receiver = toA ? p.a : p.b;
        var report = toA ? p.forA : p.forB;
        if (p.dropped || receiver.colliderId == 0) return;
        var go = receiver.gameObject;
        var rbGo = receiver.owner?.gameObject;
        SendCollisionTo(p, go, report, phase);
        if (rbGo != null && rbGo != go) SendCollisionTo(p, rbGo, report, phase);
    }

    static void SendCollisionTo(ContactPair p, GameObject go, Collision report, CollisionPhase phase)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            // A callback that switched off either collider has ended the pair: its report is gone.
            if (p.dropped) return;
            var c = list[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case CollisionPhase.Enter: c.InvokeCollisionEnter(report); break;
                    case CollisionPhase.Stay: c.InvokeCollisionStay(report); break;
                    default: c.InvokeCollisionExit(report); break;
                }
            }
            catch (Exception e) { Log.Line($"Exception in {c}.OnCollision{phase}: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
