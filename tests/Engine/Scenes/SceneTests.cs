/*
 * Checks how scenes are registered, loaded at once or over several frames, held back before
 * activation and swapped in, and how Resources caches what its factories make. Scene builders are
 * registered by name, either as an action that builds in one go or as an iterator whose yielded
 * values are the progress. The loads advance only when a test runs frames on its TestWorld, so the
 * tests step frames and look at the state in between. Objects are looked up by name to tell which
 * scene is live.
 */
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Scenes;

public class SceneTests : IDisposable
{
    readonly TestWorld t = new();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// Runs once before the first test of the class, while the instance and its TestWorld are made
    /// again for each test. The registrations therefore have to be independent of any one world.
    /// </summary>
    static SceneTests()
    {
        SceneRegistry.Register("TestA", () => { _ = new GameObject("fromA"); });
        SceneRegistry.Register("TestSlow", SlowBuild);
    }

    /// <summary>
    /// Yields 0.25, 0.5, 0.75 and 1 with one object made before each, which gives the loader four
    /// places to stop for the frame.
    /// </summary>
    static IEnumerable<float> SlowBuild()
    {
        for (int i = 1; i <= 4; i++)
        {
            _ = new GameObject("slow" + i);
            yield return i / 4f;
        }
    }

    [Fact]
    public void A_direct_load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_kept_objects()
    {
        var kept = new GameObject("kept");
        var keptChild = kept.CreateChild("keptChild");
        // Only the root is marked; the child is expected to survive because it hangs below it.
        GameObject.DontDestroyOnLoad(kept);
        var dropped = new GameObject("dropped");
        t.World.Scenes.LoadScene("TestA");
        // LoadScene only asks for the change, so the old object still lives until the frame has
        // run.
        Assert.True(dropped.IsAlive);
        t.Frames(1);
        Assert.False(dropped.IsAlive);
        Assert.True(kept.IsAlive && keptChild.IsAlive);
        Assert.NotNull(GameObject.Find("fromA"));
        Assert.Equal("TestA", t.World.Scenes.ActiveScene.name);
    }

    [Fact]
    public void A_spread_load_reports_rising_progress_over_frames_and_completes()
    {
        var load = t.World.Scenes.LoadSceneAsync("TestSlow");
        var progress = new List<float>();
        bool completed = false;
        load.completed += _ => completed = true;
        // Bounded to ten frames, so a load that never finishes fails the test instead of hanging
        // it.
        for (int i = 0; i < 10 && !load.isDone; i++)
        {
            t.Frames(1);
            progress.Add(load.progress);
        }
        Assert.True(load.isDone && completed);
        Assert.True(progress.Count >= 5, "the build was spread over frames");
        // Sorting leaves the list as it is only if progress never fell; equal neighbours are
        // allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(4, Enumerable.Range(1, 4).Count(i => GameObject.Find("slow" + i) != null));
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_known_names()
    {
        var e = Assert.Throws<ArgumentException>(() => t.World.Scenes.LoadScene("Nowhere"));
        Assert.Contains("TestA", e.Message);
    }

    [Fact]
    public void Resources_run_a_factory_once_and_answer_null_for_a_missing_path_or_another_kind()
    {
        int made = 0;
        Resources.RegisterFactory("Test/Tip", () => { made++; return new TextAsset("Tip", "drive fast"); });
        Assert.Equal("drive fast", Resources.Load<TextAsset>("Test/Tip")!.text);
        // With the load above this makes three loads of one path, yet the factory must have run
        // once.
        Assert.Same(Resources.Load<TextAsset>("Test/Tip"), Resources.Load<TextAsset>("Test/Tip"));
        Assert.Equal(1, made);
        // The path exists but holds a TextAsset, so asking for another type answers null instead
        // of failing on a cast.
        Assert.Null(Resources.Load<GameObject>("Test/Tip"));
        Assert.Null(Resources.Load<TextAsset>("Test/Missing"));
    }
}

public class HeldSceneLoadTests : IDisposable
{
    readonly TestWorld t = new();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// The counters are static, so they add up over all instances and over both tests that use
    /// Build. A test that reads them has to reset them first.
    /// </summary>
    sealed class Starter : Component
    {
        public static int Awakes, Starts;
        protected override void Awake() => Awakes++;
        protected override void Start() => Starts++;
    }

    /// <summary>
    /// Each step makes a root with a Starter and a child, so a test can check both the wake-up
    /// calls and that the hierarchy survives activation.
    /// </summary>
    static IEnumerable<float> Build()
    {
        for (int i = 1; i <= 4; i++)
        {
            var go = new GameObject("held" + i);
            go.AddComponent<Starter>();
            go.CreateChild("child" + i);
            yield return i / 4f;
        }
    }

    [Fact]
    public void Progress_stops_at_nine_tenths_and_nothing_of_the_new_scene_runs_until_activation_is_allowed()
    {
        SceneRegistry.Register("TestHeld", Build);
        Starter.Awakes = Starter.Starts = 0;
        var old = new GameObject("oldScene");
        var kept = new GameObject("keptUi");
        GameObject.DontDestroyOnLoad(kept);
        var load = t.World.Scenes.LoadSceneAsync("TestHeld");
        load.allowSceneActivation = false;
        var progress = new List<float>();
        // Twelve frames are far more than the four build steps need, so only the held activation
        // can keep the load open.
        for (int i = 0; i < 12; i++)
        {
            t.Frames(1);
            progress.Add(load.progress);
        }
        // The old scene is gone although the new one is still held; only the kept object bridges
        // the gap.
        Assert.False(old.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.Equal(0.9f, load.progress, 4);
        Assert.False(load.isDone);
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First));
        // A value strictly between 0 and 0.9 shows that the build advanced in steps and did not
        // jump to the limit.
        Assert.Contains(progress, p => p > 0 && p < 0.9f);
        // Built but switched off: no object of it can be found and none of its components woke.
        Assert.Null(GameObject.Find("held1"));
        Assert.Equal(0, Starter.Awakes);
        // Objects the rest of the game makes meanwhile are not held back.
        var toast = new GameObject("toastWhileLoading");
        Assert.True(toast.activeInHierarchy);

        bool completed = false;
        // Subscribed before activation is allowed, since the next frame finishes the load.
        load.completed += _ => completed = true;
        load.allowSceneActivation = true;
        t.Frames(1);
        Assert.True(load.isDone && completed);
        Assert.Equal(1f, load.progress);
        Assert.Equal("TestHeld", t.World.Scenes.ActiveScene.name);
        var held = GameObject.Find("held3");
        Assert.NotNull(held);
        // The built object must end up as a root of the scene, not below whatever held it while it
        // was switched off.
        Assert.Null(held!.transform.parent);
        Assert.NotNull(held.transform.Find("child3"));
        Assert.Equal(4, Starter.Awakes);
        // Awake has run with the activation; Start is given one more frame before it is counted.
        t.Frames(1);
        Assert.Equal(4, Starter.Starts);
        Assert.DoesNotContain(t.World.Objects, o => o.name.StartsWith("[loading", StringComparison.Ordinal));
    }

    [Fact]
    public void A_load_left_to_activate_on_its_own_finishes_as_before()
    {
        SceneRegistry.Register("TestHeldFree", Build);
        var load = t.World.Scenes.LoadSceneAsync("TestHeldFree");
        // Six frames cover the four build steps and leave two for finishing and activating.
        t.Frames(6);
        Assert.True(load.isDone);
        Assert.NotNull(GameObject.Find("held4"));
    }
}
