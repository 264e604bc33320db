using BriskRacer.Engine;
using Xunit;

// The game keeps process-wide state (the current world, the store, the tables), as the game
// itself runs one of each; test cases therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace BriskRacer.Tests;

/// <summary>A fresh world and an in-memory store for one test; frames step at a fixed 1/60 s.</summary>
public sealed class TestWorld : IDisposable
{
    public readonly World World;
    public readonly MemoryStore Store = new();
    readonly IKeyValueStore? previousStore;

    public TestWorld()
    {
        World = new World();
        World.Time.UseSimulatedRealTime = true;
        previousStore = Prefs.Store;
        Prefs.Store = Store;
        GameRandom.Seed(1);
    }

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) World.Step(dt);
    }

    /// <summary>Steps until <paramref name="seconds"/> of frame time have passed.</summary>
    public void Seconds(float seconds, float dt = 1f / 60f) => Frames((int)MathF.Ceiling(seconds / dt), dt);

    public void Dispose()
    {
        World.Dispose();
        if (previousStore != null) Prefs.Store = previousStore;
    }
}
