namespace BriskRacer.Engine;

/// <summary>A loaded scene: just its name; its objects are the world's objects not kept across loads.</summary>
public sealed class Scene
{
    public string name { get; }
    internal Scene(string name) { this.name = name; }
    public override string ToString() => name;
}

/// <summary>
/// Progress of a scene load spread over frames. Clear <see cref="allowSceneActivation"/> in the
/// frame the load starts and the new scene is built switched off: progress climbs to 0.9 and
/// stops there, and the scene only takes over (its objects switch on, <see cref="isDone"/>) in the
/// frame after the flag is set again. A loading screen uses this to finish its bar first.
/// </summary>
public sealed class SceneLoad
{
    public string SceneName { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>Whether the scene may take over once built; cleared, the load holds at 0.9.</summary>
    public bool allowSceneActivation = true;
    /// <summary>True when the load holds its activation: it was started with activation not allowed.</summary>
    internal bool held;
    internal bool built;
    public event Action<SceneLoad>? completed;
    internal SceneLoad(string n) { SceneName = n; }
    internal void Finish() { progress = 1f; isDone = true; completed?.Invoke(this); }
}

/// <summary>
/// Scenes are built by code: a builder registered under the scene's name creates its objects,
/// yielding progress between 0 and 1 when it wants the work spread over frames.
/// </summary>
public static class SceneRegistry
{
    static readonly Dictionary<string, Func<IEnumerable<float>>> builders = new(StringComparer.Ordinal);

    public static void Register(string name, Func<IEnumerable<float>> builder) => builders[name] = builder;
    public static void Register(string name, Action builder) => builders[name] = () => Once(builder);
    public static bool Has(string name) => builders.ContainsKey(name);
    public static IEnumerable<string> Names => builders.Keys;
    internal static Func<IEnumerable<float>>? Get(string name) => builders.TryGetValue(name, out var b) ? b : null;

    static IEnumerable<float> Once(Action a) { a(); yield return 1f; }
}

/// <summary>Loads scenes in one world: the old scene's objects go, kept objects stay.</summary>
public sealed class SceneManager
{
    readonly World world;
    string? pendingDirect;
    SceneLoad? asyncLoad;
    IEnumerator<float>? asyncSteps;

    public Scene ActiveScene { get; private set; } = new("Boot");

    /// <summary>A scene is being loaded a step per frame: being built, or built and waiting to take over.</summary>
    public bool IsLoading => asyncLoad != null;
    public event Action<Scene>? sceneLoaded;

    internal SceneManager(World w) { world = w; }

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        EnsureKnown(name);
        pendingDirect = name;
    }

    /// <summary>Loads a scene a step per frame; the returned record reports progress.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        EnsureKnown(name);
        asyncLoad = new SceneLoad(name);
        asyncSteps = null;
        return asyncLoad;
    }

    /// <summary>Loads a scene now, in the middle of the frame; for tests and tools.</summary>
    public void LoadSceneNow(string name)
    {
        EnsureKnown(name);
        BeginScene(name);
        foreach (var _ in SceneRegistry.Get(name)!()) { }
        EndScene();
    }

    static void EnsureKnown(string name)
    {
        if (!SceneRegistry.Has(name))
            throw new ArgumentException($"Unknown scene '{name}'. Known scenes: {string.Join(", ", SceneRegistry.Names.OrderBy(n => n, StringComparer.Ordinal))}");
    }

    void BeginScene(string name)
    {
        world.DestroySceneObjects();
        ActiveScene = new Scene(name);
    }

    void EndScene() => sceneLoaded?.Invoke(ActiveScene);

    internal void AfterFrame()
    {
        if (pendingDirect != null)
        {
            var n = pendingDirect;
            pendingDirect = null;
            LoadSceneNow(n);
        }
        if (asyncLoad != null)
        {
            var load = asyncLoad;
            if (asyncSteps == null)
            {
                // First frame: the old scene goes; building starts next frame so the loading
                // screen can draw in between.
                BeginScene(load.SceneName);
                asyncSteps = SceneRegistry.Get(load.SceneName)!().GetEnumerator();
                if (!load.allowSceneActivation)
                {
                    load.held = true;
                    staging = new GameObject("[loading " + load.SceneName + "]");
                    staging.SetActive(false);
                }
                return;
            }
            if (!load.built)
            {
                world.StagingRoot = staging;
                bool more;
                try { more = asyncSteps.MoveNext(); }
                finally { world.StagingRoot = null; }
                if (more)
                {
                    load.progress = load.held ? Math.Clamp(asyncSteps.Current, 0f, 1f) * 0.9f : Math.Clamp(asyncSteps.Current, 0f, 0.99f);
                    return;
                }
                load.built = true;
                if (load.held) load.progress = 0.9f;
            }
            if (!load.allowSceneActivation) return;
            asyncLoad = null;
            asyncSteps.Dispose();
            asyncSteps = null;
            Activate();
            EndScene();
            load.Finish();
        }
    }

    GameObject? staging;

    /// <summary>Switches on the objects a held load built: they leave the hidden parent and start.</summary>
    void Activate()
    {
        var s = staging;
        staging = null;
        if (s == null || s.IsDestroyed) return;
        var children = s.transform.Children.ToArray();
        foreach (var c in children) c.SetParent(null, false);
        GameObject.DestroyImmediate(s);
    }
}
