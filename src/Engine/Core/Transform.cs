/*
 * Keeps a tree of transforms, where each node stores its local position, rotation and scale and
 * derives its world values from the parent's on demand. Local setters write a field and call
 * MarkDirty, which flags the nodes below as well; world getters go through Refresh, which brings
 * the ancestors up to date before this node. World setters convert the value into the parent's
 * frame and then use the local setters. The matrix and the inverse rotation have flags of their
 * own, set by Refresh and cleared when each is next built. SetParent relinks the tree and can keep
 * the world values.
 */
using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are
/// cached and recomputed lazily when this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    public GameObject gameObject { get; }
    Transform? parentTf;
    readonly List<Transform> children = new();

    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;

    /// <summary>
    /// A clean transform has clean ancestors, because Refresh cleans the parent first. So
    /// everything below a dirty transform is dirty too, and MarkDirty relies on that to stop early.
    /// </summary>
    bool dirty = true;
    Vector3 worldPos;
    Quaternion worldRot = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    // The matrix is made only when something asks for it: the drawing does, the physics and the
    // cars' code mostly read positions and turns.
    bool matrixDirty = true;
    // The turn undone, for the cars' many questions of where a point is in their own frame.
    Quaternion worldRotInverse = Quaternion.Identity;
    bool inverseDirty = true;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers and physics use it to skip work.</summary>
    public int Version { get; private set; }

    internal Transform(GameObject owner) { gameObject = owner; }

    public string name { get => gameObject.name; set => gameObject.name = value; }
    public Transform? parent { get => parentTf; set => SetParent(value, true); }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform root { get { var t = this; while (t.parentTf != null) t = t.parentTf; return t; } }

    /// <summary>
    /// Three moves in a row with no world read between them walk the children at most once: after
    /// the first, the flag is set and the others only raise Version here.
    /// </summary>
    void MarkDirty()
    {
        if (dirty) { Version++; return; }
        dirty = true;
        Version++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        if (parentTf == null)
        {
            worldPos = localPos; worldRot = localRot; worldScale = localScl;
        }
        else
        {
            parentTf.Refresh();
            // The product applies the local turn first, then the parent's. Normalising keeps
            // rounding errors from growing down a deep tree.
            worldRot = Quaternion.Normalize(parentTf.worldRot * localRot);
            // Scales multiply axis by axis whatever the rotation, so a turned child of an unevenly
            // scaled parent is not sheared.
            worldScale = parentTf.worldScale * localScl;
            // With an unrotated parent at x = 10 and scale 2, a local x of 1 gives 10 + 1 * 2 =
            // 12.
            worldPos = parentTf.TransformPointCached(localPos);
        }
        matrixDirty = true;
        inverseDirty = true;
        dirty = false;
    }

    /// <summary>
    /// Reads the cached fields as they stand, so the caller must have run Refresh first.
    /// </summary>
    Vector3 TransformPointCached(Vector3 p) => worldPos + Vector3.Transform(p * worldScale, worldRot);

    /// <summary>
    /// Values are not compared with the old ones: setting the same position again still raises
    /// Version.
    /// </summary>
    public Vector3 localPosition { get => localPos; set { localPos = value; MarkDirty(); } }
    public Quaternion localRotation { get => localRot; set { localRot = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => MathX.ToEuler(localRot); set => localRotation = MathX.Euler(value); }

    public Vector3 position
    {
        get { Refresh(); return worldPos; }
        set { localPosition = parentTf == null ? value : parentTf.InverseTransformPoint(value); }
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        // Solves parent * local = value for local, hence the inverse on the left.
        set { localRotation = parentTf == null ? value : Quaternion.Inverse(parentTf.rotation) * value; }
    }

    public Vector3 eulerAngles { get => MathX.ToEuler(rotation); set => rotation = MathX.Euler(value); }
    public Vector3 lossyScale { get { Refresh(); return worldScale; } }
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            if (matrixDirty)
            {
                // System.Numerics multiplies row vectors, so this scales, then turns, then moves,
                // as TransformPointCached does.
                localToWorld = Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRot) * Matrix4x4.CreateTranslation(worldPos);
                matrixDirty = false;
            }
            return localToWorld;
        }
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot) { rotation = rot; position = pos; }

    public Vector3 forward { get => Vector3.Transform(MathX.Forward, rotation); set => rotation = MathX.LookRotation(value); }
    public Vector3 right => Vector3.Transform(MathX.Right, rotation);
    public Vector3 up => Vector3.Transform(MathX.Up, rotation);

    public Vector3 TransformPoint(Vector3 p) { Refresh(); return TransformPointCached(p); }
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    /// <summary>Direction with scale applied, as for a vector between two local points.</summary>
    public Vector3 TransformVector(Vector3 v) { Refresh(); return Vector3.Transform(v * worldScale, worldRot); }
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, InverseRotation());

    Quaternion InverseRotation()
    {
        // Has to come before the test, since Refresh is what sets inverseDirty after a change.
        Refresh();
        if (inverseDirty)
        {
            worldRotInverse = Quaternion.Inverse(worldRot);
            inverseDirty = false;
        }
        return worldRotInverse;
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // This call also refreshes worldPos and worldScale, which are read directly below.
        var undo = InverseRotation();
        Vector3 local = Vector3.Transform(p - worldPos, undo);
        // Dividing by a scale of one changes nothing, to the bit.
        if (worldScale == Vector3.One) return local;
        // Undoes the scale last: for a world x of 12 under a position of 10 and scale 2, (12 - 10)
        // / 2 = 1. An axis of scale zero gives 0 instead of infinity or NaN.
        return new Vector3(
            worldScale.X != 0 ? local.X / worldScale.X : 0,
            worldScale.Y != 0 ? local.Y / worldScale.Y : 0,
            worldScale.Z != 0 ? local.Z / worldScale.Z : 0);
    }

    /// <summary>
    /// A local delta is turned but not scaled, so a length of 1 moves one world unit whatever the
    /// scale.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
        => position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the local axes (or world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        // On the left, q acts after the present rotation and so about world axes; on the right it
        // acts first, about the object's own.
        if (worldSpace) rotation = q * rotation;
        else localRotation = localRot * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = MathX.AngleAxis(degrees, axis);
        if (worldSpace) rotation = q * rotation;
        else localRotation = localRot * q;
    }

    public void LookAt(Vector3 target) => LookAt(target, MathX.Up);
    public void LookAt(Vector3 target, Vector3 up)
    {
        Vector3 d = target - position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation
        // stays as it is.
        if (d.LengthSquared() > 1e-12f) rotation = MathX.LookRotation(d, up);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTf) return;
        // Climbs from the new parent to the root, before anything is changed. A loop in the tree
        // would make Refresh recurse without end.
        for (var t = newParent; t != null; t = t.parentTf)
            if (t == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own child.");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read before relinking, while the getters still go through the old parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        parentTf?.children.Remove(this);
        parentTf = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            // The fields are written directly, so the subtree is marked once, at the end.
            if (newParent == null) { localPos = wp; localRot = wr; localScl = ws; }
            else
            {
                var ps = newParent.lossyScale;
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                // A world scale of 2 under a parent scale of 4 becomes 0.5. Where the parent's
                // scale is zero, the world value is stored undivided.
                localScl = new Vector3(ps.X != 0 ? ws.X / ps.X : ws.X, ps.Y != 0 ? ws.Y / ps.Y : ws.Y, ps.Z != 0 ? ws.Z / ps.Z : ws.Z);
                localPos = newParent.InverseTransformPoint(wp);
            }
        }
        MarkDirtyForce();
        gameObject.OnParentChanged();
    }

    /// <summary>
    /// Clearing the flag first makes MarkDirty visit the children even if this transform was
    /// already dirty.
    /// </summary>
    void MarkDirtyForce() { dirty = false; MarkDirty(); }

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        // Each part is matched against direct children only, and the first match is final: for
        // "a/b", a second child named "a" is not tried if the first has no "b".
        foreach (var part in path.Split('/'))
        {
            if (cur == null) return null;
            Transform? next = null;
            foreach (var c in cur.children)
                if (c.name == part) { next = c; break; }
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search of all descendants for the first with this name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.name == childName) return c;
            // A child's whole subtree is searched before its next sibling, so a deep match can win
            // over a shallower one further along.
            var r = c.FindDeep(childName);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>All descendants (not this one) whose names start with the prefix, depth first.</summary>
    public List<Transform> FindAllWithPrefix(string prefix, List<Transform>? into = null)
    {
        // A list passed in is appended to, not cleared; the recursion uses this to gather
        // everything in one list.
        into ??= new List<Transform>();
        foreach (var c in children)
        {
            if (c.name.StartsWith(prefix, StringComparison.Ordinal)) into.Add(c);
            c.FindAllWithPrefix(prefix, into);
        }
        return into;
    }

    public bool IsChildOf(Transform other)
    {
        // The climb starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.parentTf) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => parentTf?.children.IndexOf(this) ?? 0;
    /// <summary>
    /// Order among siblings does not affect world values, so nothing is marked dirty.
    /// </summary>
    public void SetAsLastSibling() { if (parentTf != null) { parentTf.children.Remove(this); parentTf.children.Add(this); } }
    public void SetAsFirstSibling() { if (parentTf != null) { parentTf.children.Remove(this); parentTf.children.Insert(0, this); } }

    /// <summary>
    /// World.DestroyNow calls this after destroying the children, looping over a copy of the list
    /// because this removes entries from it.
    /// </summary>
    internal void DetachForDestroy() { parentTf?.children.Remove(this); parentTf = null; }
}
