using BriskRacer.Content.Tracks.Circuits;
using BriskRacer.Engine;

namespace BriskRacer.Content.Tracks;

/// <summary>
/// The five circuits: their descriptions, their generated data (made once and kept), and
/// their scenes, registered under the circuits' map ids "S01" to "S05".
/// </summary>
public static class TrackLibrary
{
    static readonly Dictionary<string, Func<TrackDescription>> descriptions = new(StringComparer.Ordinal)
    {
        ["S01"] = () => KingsgateBlocks.Description,
        ["S02"] = () => SaltmarshQuay.Description,
        ["S03"] = () => SkylineLoop.Description,
        ["S04"] = () => CedarRidge.Description,
        ["S05"] = () => NeonMile.Description,
    };
    static readonly Dictionary<string, TrackData> generated = new(StringComparer.Ordinal);
    static readonly object gate = new();

    public static IReadOnlyList<string> Ids { get; } = new[] { "S01", "S02", "S03", "S04", "S05" };

    /// <summary>
    /// Called at the end of every track scene build, once all its objects exist: the race hooks
    /// in here to attach its own components to the objects of <see cref="TrackScene"/>.
    /// </summary>
    public static Action<TrackScene>? OnSceneBuilt;

    /// <summary>
    /// Called when a track scene is about to take its circuit from the worker that generates it:
    /// the race loads what it needs next (its cars) here rather than wait idle. It runs in that
    /// frame whether or not the worker is done, so a race starts in the same frame either way.
    /// </summary>
    public static Action? WhileGenerating;

    public static TrackDescription Describe(string id)
        => descriptions.TryGetValue(id, out var d) ? d() : throw new ArgumentException($"Unknown track '{id}'");

    static readonly Dictionary<string, Task<TrackData>> ahead = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts generating a circuit on a worker thread, for a run that knows its first race: its
    /// scene then takes the result (waiting for the rest, if any) in the same frames as if it
    /// generated it there. Generation reads nothing but the circuit's description.
    /// </summary>
    public static void GenerateAhead(string id)
    {
        if (!descriptions.ContainsKey(id)) return;
        lock (gate)
        {
            if (generated.ContainsKey(id) || ahead.ContainsKey(id)) return;
            ahead[id] = Task.Run(() => TrackGenerator.Generate(Describe(id)));
        }
    }

    /// <summary>The generated data of a circuit; generated on first use and kept.</summary>
    public static TrackData Get(string id)
    {
        Task<TrackData>? started;
        lock (gate)
        {
            if (generated.TryGetValue(id, out var t)) return t;
            ahead.Remove(id, out started);
        }
        var made = started != null ? started.GetAwaiter().GetResult() : TrackGenerator.Generate(Describe(id));
        lock (gate)
        {
            if (generated.TryGetValue(id, out var t)) return t;
            generated[id] = made;
            return made;
        }
    }

    /// <summary>Forgets the generated circuits: the next use generates them again.</summary>
    public static void Forget() { lock (gate) { generated.Clear(); ahead.Clear(); } }

    static bool IsGenerated(string id) { lock (gate) return generated.ContainsKey(id); }

    /// <summary>Registers the five track scenes and their minimap pictures ("Tracks/S01/Minimap" …).</summary>
    public static void Register()
    {
        foreach (var id in Ids)
        {
            string key = id;
            SceneRegistry.Register(key, () => SceneSteps(key));
            Resources.RegisterFactory($"Tracks/{key}/Minimap", () => Get(key).Minimap);
        }
    }

    static IEnumerable<float> SceneSteps(string id)
    {
        float basis = 0f;
        if (!IsGenerated(id))
        {
            // Generation is the heavy part; let the loading screen draw before and after it.
            yield return 0.05f;
            WhileGenerating?.Invoke();
            Get(id);
            basis = 0.5f;
            yield return basis;
        }
        var scene = new TrackScene(Get(id));
        foreach (var p in TrackSceneBuilder.Steps(scene)) yield return basis + (0.95f - basis) * p;
        OnSceneBuilt?.Invoke(scene);
        yield return 1f;
    }
}
