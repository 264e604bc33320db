using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Scenes;

public class SceneTests : IDisposable
{
    readonly TestWorld t = new();
    public void Dispose() => t.Dispose();

    static SceneTests()
    {
        SceneRegistry.Register("TestA", () => { _ = new GameObject("fromA"); });
        SceneRegistry.Register("TestSlow", SlowBuild);
    }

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
        GameObject.DontDestroyOnLoad(kept);
        var dropped = new GameObject("dropped");
        t.World.Scenes.LoadScene("TestA");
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
        for (int i = 0; i < 10 && !load.isDone; i++)
        {
            t.Frames(1);
            progress.Add(load.progress);
        }
        Assert.True(load.isDone && completed);
        Assert.True(progress.Count >= 5, "the build was spread over frames");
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
        Assert.Same(Resources.Load<TextAsset>("Test/Tip"), Resources.Load<TextAsset>("Test/Tip"));
        Assert.Equal(1, made);
        Assert.Null(Resources.Load<GameObject>("Test/Tip"));
        Assert.Null(Resources.Load<TextAsset>("Test/Missing"));
    }
}
