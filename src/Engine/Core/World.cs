using System.Reflection;

namespace BriskRacer.Engine;

/// <summary>A physics world the frame loop steps once per fixed step.</summary>
public interface IPhysicsStep
{
    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and reports contacts and triggers.</summary>
    void Step(float dt);
}

/// <summary>
/// One running game: its objects, clocks, timed sequences and scenes, and the frame that calls
/// every component's hooks in order. There is one current world per process; tests make their own.
/// </summary>
public sealed class World : IDisposable
{
    static World? current;
    public static World Current => current ?? throw new InvalidOperationException("No world is running.");
    public static World? CurrentOrNull => current;

    public readonly GameTime Time = new();
    public readonly CoroutineRunner Coroutines;
    public readonly SceneManager Scenes;
    public IPhysicsStep? Physics;

    readonly List<GameObject> objects = new();
    readonly HookList updates = new(), lateUpdates = new(), fixedUpdates = new();
    readonly List<ICanvasElement> canvasElements = new();
    readonly List<Component> pendingStart = new();
    readonly List<Component> startBatch = new();
    readonly List<GameObject> destroyQueue = new();
    int componentOrder;

    public World()
    {
        Coroutines = new CoroutineRunner(this);
        Scenes = new SceneManager(this);
        current = this;
    }

    public void Dispose()
    {
        PhysicsWorld.BeginClose(this);
        foreach (var go in objects.ToArray())
            if (go.transform.parent == null && !go.IsDestroyed) Destroy(go, true);
        // The physics library keeps its bodies in unmanaged memory.
        (Physics as IDisposable)?.Dispose();
        if (current == this) current = null;
    }

    public int ObjectCount => objects.Count;
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>The active, enabled components that draw on the canvas, in the order they were switched on.</summary>
    internal List<ICanvasElement> CanvasElements => canvasElements;

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Runs the part of a frame before drawing: starts, physics steps, updates, sequences, late updates.</summary>
    public void BeginFrame(float frameSeconds)
    {
        current = this;
        int steps = Time.BeginFrame(frameSeconds);
        RunPendingStarts();
        for (int i = 0; i < steps; i++)
        {
            Time.inFixedTimeStep = true;
            fixedUpdates.Run(HookKind.Fixed);
            Physics?.Step(Time.fixedDeltaTime);
            Time.AdvanceFixed();
            Time.inFixedTimeStep = false;
            RunPendingStarts();
        }
        updates.Run(HookKind.Update);
        Coroutines.Tick(false);
        lateUpdates.Run(HookKind.Late);
    }

    /// <summary>Runs the part of a frame after drawing: end-of-frame waits, deferred destroys, scene loads.</summary>
    public void EndFrame()
    {
        Coroutines.Tick(true);
        FlushDestroyQueue();
        Scenes.AfterFrame();
    }

    /// <summary>A whole frame without drawing, as headless runs and tests use it.</summary>
    public void Step(float frameSeconds)
    {
        BeginFrame(frameSeconds);
        EndFrame();
    }

    /// <summary>Tells every active component that the application lost (true) or regained (false) the foreground.</summary>
    public void SendApplicationPause(bool paused)
    {
        foreach (var go in objects.ToArray())
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.components.ToArray())
                if (c.isActiveAndEnabled) Call(c, HookKind.Pause, paused);
        }
    }

    void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var c in startBatch)
            {
                if (c.started || c.destroyed) continue;
                if (!c.isActiveAndEnabled) continue; // starts when it is next enabled
                c.started = true;
                Call(c, HookKind.Start);
            }
        }
    }

    // ---- registration and lifecycle --------------------------------------------------------------

    internal void Register(GameObject go)
    {
        objects.Add(go);
        // A scene built with its activation held waits, switched off, under one hidden parent.
        if (StagingRoot != null && !ReferenceEquals(go, StagingRoot) && go.transform.parent == null) go.transform.SetParent(StagingRoot.transform, false);
    }

    /// <summary>While set, new root objects are put under it (see <see cref="SceneManager"/>'s held loads).</summary>
    internal GameObject? StagingRoot;

    internal void Unregister(GameObject go)
    {
        objects.Remove(go);
        foreach (var c in go.components) RemoveHooks(c);
    }

    internal void OnComponentAdded(Component c)
    {
        c.creationOrder = componentOrder++;
        if (!c.gameObject.activeInHierarchy) return;
        Activate(c);
    }

    void Activate(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            Call(c, HookKind.Awake);
            if (c.destroyed) return;
        }
        if (c.enabled && !c.enabledCalled && c.gameObject.activeInHierarchy)
        {
            c.enabledCalled = true;
            AddHooks(c);
            Call(c, HookKind.Enable);
            if (!c.started) pendingStart.Add(c);
        }
    }

    void Deactivate(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        RemoveHooks(c);
        Call(c, HookKind.Disable);
    }

    internal void OnObjectActivated(GameObject go) => ForEachComponent(go, true);

    internal void OnObjectDeactivated(GameObject go)
    {
        ForEachComponent(go, false);
        Coroutines.StopAllOf(go);
    }

    /// <summary>(De)activates a copy of the object's components (a hook may add or remove some); the copy is pooled, as cars switch lights and flames on and off all race long.</summary>
    void ForEachComponent(GameObject go, bool activate)
    {
        var list = go.components;
        int n = list.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        list.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++)
                if (activate) Activate(copy[i]); else Deactivate(copy[i]);
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Component>.Shared.Return(copy);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.gameObject.activeInHierarchy || c.destroyed) return;
        if (c.enabled) Activate(c);
        else Deactivate(c);
    }

    void AddHooks(Component c)
    {
        var h = HookTable.For(c.GetType());
        if (h.Update) updates.Add(c);
        if (h.Late) lateUpdates.Add(c);
        if (h.Fixed) fixedUpdates.Add(c);
        if (c is ICanvasElement e) canvasElements.Add(e);
    }

    void RemoveHooks(Component c)
    {
        // Only the lists it was put on: a search of a list it is not on reads the whole list
        // (brake lights switched on and off, a few times a second a car, each did three).
        var h = HookTable.For(c.GetType());
        if (h.Update) updates.Remove(c);
        if (h.Late) lateUpdates.Remove(c);
        if (h.Fixed) fixedUpdates.Remove(c);
        if (c is ICanvasElement e) canvasElements.Remove(e);
    }

    // ---- destroying ---------------------------------------------------------------------------------

    internal void Destroy(GameObject go, bool immediate)
    {
        if (go.IsDestroyed) return;
        if (!immediate)
        {
            if (!go.pendingDestroy) { go.pendingDestroy = true; destroyQueue.Add(go); }
            return;
        }
        DestroyNow(go);
    }

    void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Children first, so a parent's OnDestroy still sees a consistent tree above it.
        foreach (var ch in go.transform.Children.ToArray()) DestroyNow(ch.gameObject);
        foreach (var c in go.components.ToArray()) DestroyComponentNow(c);
        Coroutines.StopAllOf(go);
        go.transform.DetachForDestroy();
        go.IsDestroyed = true;
        if (go.World == this) objects.Remove(go);
    }

    internal void DestroyComponent(Component c)
    {
        // Components go at once: nothing in the game relies on a deferred component removal.
        DestroyComponentNow(c);
        c.gameObject.components.Remove(c);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.gameObject.World != null)
        {
            Deactivate(c);
            if (c.awoken) Call(c, HookKind.Destroy);
        }
        c.destroyed = true;
        RemoveHooks(c);
        Coroutines.StopAll(c);
    }

    void FlushDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        var batch = destroyQueue.ToArray();
        destroyQueue.Clear();
        foreach (var go in batch) DestroyNow(go);
    }

    /// <summary>Destroys every root object not kept across scene loads.</summary>
    internal void DestroySceneObjects()
    {
        foreach (var go in objects.ToArray())
        {
            if (go.IsDestroyed || go.transform.parent != null) continue;
            if (!go.keptAcrossLoads) DestroyNow(go);
        }
        FlushDestroyQueue();
    }

    /// <summary>Brings a freshly copied tree (built outside any world) into this world and wakes it.</summary>
    internal void Adopt(GameObject root)
    {
        var all = new List<GameObject>();
        Collect(root, all);
        foreach (var go in all) { go.World = this; Register(go); }
        foreach (var go in all)
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.components.ToArray()) OnComponentAdded(c);
        }

        static void Collect(GameObject g, List<GameObject> into)
        {
            into.Add(g);
            foreach (var ch in g.transform.Children) Collect(ch.gameObject, into);
        }
    }

    // ---- finding ---------------------------------------------------------------------------------------

    public GameObject? FindByName(string name)
    {
        foreach (var go in objects) if (go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        foreach (var go in objects) if (go.tag == tag && go.activeInHierarchy) return go;
        return null;
    }

    public GameObject[] FindAllByTag(string tag) => objects.Where(g => g.tag == tag && g.activeInHierarchy).ToArray();

    public List<GameObject> FindByPrefix(string prefix) => objects.Where(g => g.activeInHierarchy && g.name.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in objects)
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (includeInactive || c.enabled)) return t;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (includeInactive || c.enabled)) list.Add(t);
        }
        return list.ToArray();
    }

    // ---- hook dispatch -----------------------------------------------------------------------------------

    internal enum HookKind { Awake, Enable, Start, Update, Late, Fixed, Disable, Destroy, Pause }

    static void Call(Component c, HookKind kind, bool arg = false)
    {
        try
        {
            switch (kind)
            {
                case HookKind.Awake: c.InvokeAwake(); break;
                case HookKind.Enable: c.InvokeOnEnable(); break;
                case HookKind.Start: c.InvokeStart(); break;
                case HookKind.Update: c.InvokeUpdate(); break;
                case HookKind.Late: c.InvokeLateUpdate(); break;
                case HookKind.Fixed: c.InvokeFixedUpdate(); break;
                case HookKind.Disable: c.InvokeOnDisable(); break;
                case HookKind.Destroy: c.InvokeOnDestroy(); break;
                case HookKind.Pause: c.InvokeOnApplicationPause(arg); break;
            }
        }
        catch (Exception e)
        {
            // A failing component must not take the frame down with it.
            Log.Line($"Exception in {c}.{kind}: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Components with one hook, called in the order they joined; safe against changes during the call.</summary>
    sealed class HookList
    {
        readonly List<Component> items = new();
        Component[] snapshot = Array.Empty<Component>();
        int snapshotCount;
        bool changed;

        public void Add(Component c) { items.Add(c); changed = true; }
        public void Remove(Component c) { if (items.RemoveFromEnd(c)) changed = true; }

        public void Run(HookKind kind)
        {
            if (changed)
            {
                if (snapshot.Length < items.Count) snapshot = new Component[Math.Max(16, items.Count * 2)];
                items.CopyTo(snapshot);
                Array.Clear(snapshot, items.Count, snapshotCount > items.Count ? snapshotCount - items.Count : 0);
                snapshotCount = items.Count;
                changed = false;
            }
            for (int i = 0; i < snapshotCount; i++)
            {
                var c = snapshot[i];
                // Nothing runs its frame hooks before its Start.
                if (c.enabledCalled && c.started && !c.destroyed) Call(c, kind);
            }
        }
    }

    /// <summary>Which hooks a component type overrides, found once per type.</summary>
    static class HookTable
    {
        public readonly record struct Hooks(bool Update, bool Late, bool Fixed);
        static readonly Dictionary<Type, Hooks> cache = new();

        public static Hooks For(Type t)
        {
            if (cache.TryGetValue(t, out var h)) return h;
            h = new Hooks(Overrides(t, "Update"), Overrides(t, "LateUpdate"), Overrides(t, "FixedUpdate"));
            cache[t] = h;
            return h;
        }

        static bool Overrides(Type t, string method)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Component);
        }
    }
}
