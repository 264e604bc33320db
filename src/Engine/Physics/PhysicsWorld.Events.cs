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
    /// dropped before any shape test; overlaps that involve a trigger are recorded for the trigger
    /// report and never become contacts; everything else goes on to the default edge filter.
    /// </summary>
    sealed class ContactFilter : INarrowPhaseFilter, IBroadPhaseFilter
    {
        readonly PhysicsWorld owner;
        readonly INarrowPhaseFilter? inner;
        public ContactFilter(PhysicsWorld owner, INarrowPhaseFilter? inner) { this.owner = owner; this.inner = inner; }

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not IColliderShape ca || b is not IColliderShape cb) return false;
            if (!Layers.LayersCollide(ca.Collider.gameObject.layer, cb.Collider.gameObject.layer)) return false;
            // The tree pairs shapes by their enlarged boxes; shapes whose own boxes are apart cannot
            // touch this step, so the costly shape test is skipped (a car body gliding over the road).
            JBoundingBox ba = a.WorldBoundingBox, bb = b.WorldBoundingBox;
            const float margin = 0.02f;
            bool pass = ba.Min.X <= bb.Max.X + margin && bb.Min.X <= ba.Max.X + margin
                && ba.Min.Y <= bb.Max.Y + margin && bb.Min.Y <= ba.Max.Y + margin
                && ba.Min.Z <= bb.Max.Z + margin && bb.Min.Z <= ba.Max.Z + margin;
            return pass;
        }

        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var ca = ((IColliderShape)a).Collider;
            var cb = ((IColliderShape)b).Collider;
            if (ca.isTrigger || cb.isTrigger)
            {
                owner.SeeTriggerPair(ca, cb);
                return false;
            }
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

    /// <summary>Two colliders in contact; a mesh collider may touch through several triangles (arbiters) at once.</summary>
    sealed class ContactPair
    {
        public long key;
        public Collider a = null!, b = null!;
        public readonly List<Arbiter> arbiters = new(2);
        public bool entered;
        public Vector3 enterRelativeVelocity; // velocity of b relative to a when contact began
        public readonly Collision forA = new(), forB = new();
    }

    readonly Dictionary<long, ContactPair> contactByKey = new();
    readonly List<ContactPair> contactPairs = new();
    readonly Stack<ContactPair> contactPool = new();
    readonly Action<Arbiter> onBegin, onEnd;

    void OnBeginCollide(Arbiter arb)
    {
        ref ContactData cd = ref arb.Handle.Data;
        if (!shapeOwners.TryGetValue(cd.Key.Key1, out var ca) || !shapeOwners.TryGetValue(cd.Key.Key2, out var cb)) return;
        if (ca == cb) return;
        long key = PairKey(ca, cb);
        if (!contactByKey.TryGetValue(key, out var p))
        {
            p = contactPool.Count > 0 ? contactPool.Pop() : new ContactPair();
            p.key = key;
            if (ca.colliderId < cb.colliderId) { p.a = ca; p.b = cb; } else { p.a = cb; p.b = ca; }
            p.entered = false;
            p.enterRelativeVelocity = BodyVelocity(p.b) - BodyVelocity(p.a);
            contactByKey[key] = p;
            contactPairs.Add(p);
        }
        if (!p.arbiters.Contains(arb)) p.arbiters.Add(arb);
    }

    void OnEndCollide(Arbiter arb)
    {
        ref ContactData cd = ref arb.Handle.Data;
        if (!shapeOwners.TryGetValue(cd.Key.Key1, out var ca) || !shapeOwners.TryGetValue(cd.Key.Key2, out var cb)) return;
        if (contactByKey.TryGetValue(PairKey(ca, cb), out var p)) p.arbiters.Remove(arb);
    }

    static Vector3 BodyVelocity(Collider c) => c.owner?.body is { } b && !c.owner.isKinematic ? b.Velocity.ToV() : Vector3.Zero;

    /// <summary>Arbiters of a shape that is going away are recycled by the solver: stop reading them.</summary>
    void ForgetArbitersOf(ulong shapeId)
    {
        for (int i = 0; i < contactPairs.Count; i++)
        {
            var arbs = contactPairs[i].arbiters;
            for (int j = arbs.Count - 1; j >= 0; j--)
            {
                ref ContactData cd = ref arbs[j].Handle.Data;
                if (cd.Key.Key1 == shapeId || cd.Key.Key2 == shapeId) arbs.RemoveAt(j);
            }
        }
    }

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
        p.arbiters.Clear();
        p.a = p.b = null!;
        p.forA.contacts.Clear(); p.forB.contacts.Clear();
        p.forA.collider = null!; p.forB.collider = null!;
        contactPool.Push(p);
    }

    /// <summary>
    /// Drops arbiters the library has freed or handed to another pair (it recycles them without an
    /// end report when a shape or body goes away mid-contact).
    /// </summary>
    void PruneStaleArbiters(ContactPair p)
    {
        for (int k = p.arbiters.Count - 1; k >= 0; k--)
        {
            var arb = p.arbiters[k];
            if (arb.Handle.IsZero) { p.arbiters.RemoveAt(k); continue; }
            ref ContactData cd = ref arb.Handle.Data;
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var c2)
                || PairKey(c1, c2) != p.key)
                p.arbiters.RemoveAt(k);
        }
    }

    void DispatchCollisions()
    {
        for (int i = 0; i < contactPairs.Count; i++)
        {
            var p = contactPairs[i];
            PruneStaleArbiters(p);
            if (p.arbiters.Count == 0)
            {
                contactPairs.RemoveAt(i--);
                contactByKey.Remove(p.key);
                if (p.entered)
                {
                    Fill(p, false, true);
                    SendCollision(p.a, p.forA, CollisionPhase.Exit);
                    SendCollision(p.b, p.forB, CollisionPhase.Exit);
                }
                RecycleContact(p);
                continue;
            }
            bool enter = !p.entered;
            p.entered = true;
            Fill(p, enter, false);
            var phase = enter ? CollisionPhase.Enter : CollisionPhase.Stay;
            SendCollision(p.a, p.forA, phase);
            if (contactByKey.ContainsKey(p.key)) SendCollision(p.b, p.forB, phase);
        }
    }

    /// <summary>Fills both sides' reports from the pair's live contacts.</summary>
    void Fill(ContactPair p, bool enter, bool ending)
    {
        var ra = p.forA; var rb = p.forB;
        ra.collider = p.b; rb.collider = p.a;
        ra.contacts.Clear(); rb.contacts.Clear();
        Vector3 impulse = Vector3.Zero;
        Vector3 rel = enter ? p.enterRelativeVelocity : Vector3.Zero;
        if (!ending)
        {
            Vector3 relSum = Vector3.Zero;
            int n = 0;
            foreach (var arb in p.arbiters)
            {
                ref ContactData cd = ref arb.Handle.Data;
                // Body 1 of the arbiter carries the shape with the first key.
                bool firstIsA = shapeOwners.TryGetValue(cd.Key.Key1, out var c1) && c1 == p.a;
                Vector3 p1 = arb.Body1.Position.ToV(), p2 = arb.Body2.Position.ToV();
                for (int k = 0; k < 4; k++)
                {
                    if ((cd.UsageMask & (1u << k)) == 0) continue;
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
            if (!enter && n > 0) rel = relSum / n;
        }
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

    static void SendCollision(Collider receiver, Collision report, CollisionPhase phase)
    {
        if (receiver.colliderId == 0) return;
        var go = receiver.gameObject;
        SendCollisionTo(go, report, phase);
        var rbGo = receiver.owner?.gameObject;
        if (rbGo != null && rbGo != go) SendCollisionTo(rbGo, report, phase);
    }

    static void SendCollisionTo(GameObject go, Collision report, CollisionPhase phase)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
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
