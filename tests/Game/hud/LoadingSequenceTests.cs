/*
 * Runs LoadingSequence as a coroutine against a scene that reports its progress in steps and one
 * that is built in a single call. Run steps the world frame by frame, collecting each percentage
 * passed to the bar and the last one seen at each frame end, and the tests check those two lists.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.hud;

public class LoadingSequenceTests : IDisposable
{
    readonly TestWorld t = new();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// Runs once for the class, before the first test, so each scene name is registered a single
    /// time.
    /// </summary>
    static LoadingSequenceTests()
    {
        SceneRegistry.Register("LoadingTestSlow", SlowBuild);
        SceneRegistry.Register("LoadingTestQuick", () => { _ = new GameObject("quick"); });
    }

    static IEnumerable<float> SlowBuild()
    {
        for (int i = 1; i <= 10; i++) yield return i / 10f;
    }

    sealed class Runner : Component { }

    (List<int> values, List<int> perFrame, int framesToHandOver, SceneLoad load) Run(string scene)
    {
        var runner = new GameObject("LoadingView").AddComponent<Runner>();
        // The runner has to outlive the scene change, because it carries the coroutine that drives
        // the load.
        GameObject.DontDestroyOnLoad(runner.gameObject);
        var values = new List<int>();
        bool finished = false;
        var load = t.World.Scenes.LoadSceneAsync(scene);
        runner.StartCoroutine(LoadingSequence.Run(load, values.Add, () => finished = true));
        var perFrame = new List<int>();
        int frames = 0;
        // The cap turns a load that never completes into a failed assertion instead of an endless
        // loop.
        while (!load.isDone && frames < 500)
        {
            t.Frames(1);
            frames++;
            // Relies on the sequence reporting a value during the first frame; with an empty list
            // the index would throw.
            perFrame.Add(values[^1]);
            if (!finished) Assert.False(load.isDone);
        }
        Assert.True(finished);
        return (values, perFrame, frames, load);
    }

    [Fact]
    public void The_bar_passes_every_value_from_0_to_100_once_in_order_and_the_scene_takes_over_after_it_is_full()
    {
        var (values, perFrame, _, load) = Run("LoadingTestSlow");
        Assert.Equal(Enumerable.Range(0, 101), values);
        Assert.True(load.isDone);
        Assert.Equal(100, perFrame[^1]);
        Assert.Equal(100, perFrame[^2]);   // one frame end with the full bar before the hand-over
    }

    [Fact]
    public void A_load_that_is_built_at_once_fills_the_bar_a_percent_a_frame_from_ninety()
    {
        var (_, perFrame, frames, _) = Run("LoadingTestQuick");
        // Rising by one a frame from 0.9 on: no frame moves the bar by more than one percent past 90.
        for (int i = 1; i < perFrame.Count; i++)
            if (perFrame[i - 1] >= 90) Assert.InRange(perFrame[i] - perFrame[i - 1], 0, 1);
        // One percent a frame takes about a hundred frames even for an instant build; the margin
        // covers start and hand-over.
        Assert.InRange(frames, 100, 106);
    }
}
