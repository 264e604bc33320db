/*
 * Holds one node of the object tree and keeps its place in a world and its active state in step
 * with its parent. Creation registers it with a world; a change of parent goes through
 * OnParentChanged, which first moves the subtree to the parent's world and then refreshes the
 * active state. Both SetActive and a new parent end in RefreshActive, which tells the world and
 * walks down to the children. With no world, the same calls change only the object's own data.
 */
namespace BriskRacer.Engine;

/// <summary>
/// A scene object: name, tag, layer, active flag, a transform and components.
/// An object belongs to a world's scene, to the objects kept across scene loads, or to no world
/// at all: a template, which never runs and is copied with <see cref="Instantiate"/>.
/// </summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    public int layer;
    public Transform transform { get; }
    /// <summary>
    /// In the order they were added, which decides the one GetComponent finds first. ObjectCopier
    /// adds to this list directly, so that no world is told of a half-built copy.
    /// </summary>
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    /// <summary>
    /// Cached result of this object's own flag and those of its ancestors. RefreshActive alone
    /// writes it, so reading it needs no walk up the tree.
    /// </summary>
    bool activeInHier = true;
    internal World? World;
    internal bool IsDestroyed;
    internal bool pendingDestroy;
    /// <summary>
    /// Set on the root of a tree by DontDestroyOnLoad; a copy starts with it cleared.
    /// </summary>
    internal bool keptAcrossLoads;

    /// <summary>Creates an object in the current world's active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, World.CurrentOrNull) { }

    GameObject(string name, World? world)
    {
        this.name = name;
        transform = new Transform(this);
        World = world;
        world?.Register(this);
    }

    /// <summary>Creates a template: an object outside every scene that never runs, only copied.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    public bool IsTemplate => World == null;
    public bool activeSelfFlag => activeSelf;
    /// <summary>
    /// The cached flag can still be true on a destroyed object, hence the second test.
    /// </summary>
    public bool activeInHierarchy => activeInHier && !IsDestroyed;
    public bool IsAlive => !IsDestroyed;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Creates a new object as a child of this one.</summary>
    public GameObject CreateChild(string childName)
    {
        // Takes this object's world and not the current one, so a child of a template is a
        // template too.
        var go = new GameObject(childName, World);
        go.layer = layer;
        go.transform.SetParent(transform, false);
        return go;
    }

    /// <summary>
    /// Changes only the object's own flag. Under an inactive parent the flag is remembered, but the
    /// world hears nothing until the parent becomes active as well.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        var p = transform.parent?.gameObject;
        // The world changes before the active state, so activation is reported to the new world.
        // An object that loses its parent stays in the world it was in.
        if (p != null && p.World != World) SetWorldRecursive(p.World);
        RefreshActive();
    }

    void SetWorldRecursive(World? w)
    {
        // An object already in the target world ends the walk there, so its children are taken to
        // be in that world too. Leaving the old world comes before joining the new one, and World
        // already holds the new value when Register runs.
        if (World == w) return;
        World?.Unregister(this);
        World = w;
        w?.Register(this);
        foreach (var c in transform.Children) c.gameObject.SetWorldRecursive(w);
    }

    void RefreshActive()
    {
        var p = transform.parent?.gameObject;
        bool now = activeSelf && (p == null || p.activeInHier);
        // Children depend on this object only through this value, so when it stays the same the
        // whole subtree can be skipped. Example: switching on an object whose parent is inactive
        // gives false before and after, and nothing is reported.
        if (now == activeInHier) return;
        // Stored before the world and the children are told, since the children compute their own
        // state from it.
        activeInHier = now;
        if (World != null)
        {
            if (now) World.OnObjectActivated(this);
            else World.OnObjectDeactivated(this);
        }
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        // The owner must be set before the world hears of the component, because its gameObject
        // property throws while it has none. On a template there is no world to tell.
        c.Attach(this);
        components.Add(c);
        World?.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // Destroyed components can still be in the list and are passed over. T may be an
        // interface, as the match is by type test.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole branch, since nothing below it can be active either.
        // Otherwise the search goes depth first, the object itself before its children.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in transform.Children)
        {
            var r = ch.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        // Fills one shared list on the way down, so results come parent first, then each child's
        // branch in order.
        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeInHierarchy) return;
            foreach (var c in go.components) if (c is T t && !c.destroyed) into.Add(t);
            foreach (var ch in go.transform.Children) Collect(ch.gameObject, into, inactive);
        }
    }

    /// <summary>
    /// Starts with the object itself and takes inactive objects into account too; the nearest match
    /// wins.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent!)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
            if (t.parent == null) break;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    // ---- world-wide operations -------------------------------------------------------------

    /// <summary>Copies the template (or a live object) with its whole tree into the current world.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
        => ObjectCopier.Copy(original, World.Current, parent);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var go = ObjectCopier.Copy(original.gameObject, World.Current, parent);
        int index = original.gameObject.components.IndexOf(original);
        return (T)go.components[index];
    }

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => ObjectCopier.Copy(original, World.Current, parent, position, rotation);

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? go) { if (go != null) (go.World ?? World.Current).Destroy(go, false); }

    /// <summary>Destroys the object and its children now.</summary>
    public static void DestroyImmediate(GameObject? go) { if (go != null) (go.World ?? World.Current).Destroy(go, true); }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => go.transform.root.gameObject.keptAcrossLoads = true;

    public static GameObject? Find(string name) => World.Current.FindByName(name);
    public static GameObject? FindWithTag(string tag) => World.Current.FindByTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllByTag(tag);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectsOfType<T>(includeInactive);
    public static List<GameObject> FindWithPrefix(string prefix) => World.Current.FindByPrefix(prefix);

    public override string ToString() => name;
}
