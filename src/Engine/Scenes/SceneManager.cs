namespace BriskRacer.Engine;

/// <summary>A loaded scene: just its name; its objects are the world's objects not kept across loads.</summary>
public sealed class Scene
{
    public string name { get; }
    internal Scene(string name) { this.name = name; }
    public override string ToString() => name;
}

/// <summary>Progress of a scene load spread over frames.</summary>
public sealed class SceneLoad
{
    public string SceneName { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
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
            if (asyncSteps == null)
            {
                // First frame: the old scene goes; building starts next frame so the loading
                // screen can draw in between.
                BeginScene(asyncLoad.SceneName);
                asyncSteps = SceneRegistry.Get(asyncLoad.SceneName)!().GetEnumerator();
                return;
            }
            if (asyncSteps.MoveNext())
            {
                asyncLoad.progress = Math.Clamp(asyncSteps.Current, 0f, 0.99f);
                return;
            }
            var done = asyncLoad;
            asyncLoad = null;
            asyncSteps.Dispose();
            asyncSteps = null;
            EndScene();
            done.Finish();
        }
    }
}
