using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace BriskRacer.Engine;

public sealed partial class PhysicsWorld
{
    // The broad phase keeps the pairs of shapes whose enlarged boxes overlap in an open-addressing
    // table that it never lets shrink below 16384 slots, and the narrow phase walks every slot of it
    // each step: about 20 µs a step for the hundred-odd pairs a race has, a quarter of the step. The
    // table's own rehash has no such floor, so the world keeps it at a size that fits the pairs it
    // holds. The order in which the pairs are visited follows the table's size, and nothing
    // depends on that order: the solver and the contact reports sort what they find.

    /// <summary>
    /// Decides which overlapping shapes the broad phase keeps as a pair (and visits every step):
    /// never two shapes of one body, and never two static shapes. A track is thousands of static
    /// triangles that overlap their neighbours; when a scene is built they would all be paired
    /// with each other and then pruned a few hundred a step, several milliseconds a step for the
    /// first seconds of every race.
    /// </summary>
    static bool KeepPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        var ba = BodyOf(a, out bool fixedA); var bb = BodyOf(b, out bool fixedB);
        if (ba == null || bb == null || ba == bb) return false;
        return !(fixedA && fixedB);
    }

    // Called for every kept pair every step: the world's own shape classes are sealed, so they are
    // told apart by a plain type compare before the general (slower) test for any other shape, and
    // they say themselves whether their body is fixed, without a read of the body's state.
    static RigidBody? BodyOf(IDynamicTreeProxy p, out bool onFixedBody)
    {
        switch (p)
        {
            case MeshTriangle t: onFixedBody = t.onFixedBody; return t.RigidBody;
            case PlacedShape s: onFixedBody = s.onFixedBody; return s.RigidBody;
            case RigidBodyShape r: onFixedBody = r.RigidBody?.MotionType == MotionType.Static; return r.RigidBody;
            default: onFixedBody = false; return null;
        }
    }

    /// <summary>Slots the pair table is kept at while it holds at most a quarter of them.</summary>
    internal const int PairTableSlots = 1024;

    Action<int>? resizePairTable;
    bool pairTableChecked;

    /// <summary>The pair table's size and fill, as the broad phase reports them.</summary>
    internal (int slots, int pairs) PairTable => jw.DynamicTree.HashSetInfo;

    /// <summary>While false, the pair table keeps the size the broad phase gives it (for comparing runs).</summary>
    internal static bool CompactPairTable = true;

    /// <summary>Rehashes the pair table into fewer slots when its pairs fit; called before each step.</summary>
    void FitPairTable()
    {
        if (!CompactPairTable) return;
        if (!pairTableChecked)
        {
            pairTableChecked = true;
            try
            {
                var field = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
                var table = field?.GetValue(jw.DynamicTree);
                var resize = table?.GetType().GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, new[] { typeof(int) });
                if (table != null && resize != null) resizePairTable = resize.CreateDelegate<Action<int>>(table);
            }
            catch (Exception e) when (e is MemberAccessException or ArgumentException or InvalidOperationException)
            {
                resizePairTable = null;
            }
            if (resizePairTable == null) Log.Once("physics-pair-table", "Physics: the broad phase's pair table cannot be resized; stepping with its own size");
        }
        if (resizePairTable == null) return;
        var (slots, pairs) = jw.DynamicTree.HashSetInfo;
        if (slots > PairTableSlots && pairs * 4 <= PairTableSlots) resizePairTable(PairTableSlots);
    }
}
