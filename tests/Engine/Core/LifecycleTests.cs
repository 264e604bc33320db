/*
 * Checks the component lifecycle of the engine: the order of hooks, activation, destruction, fixed
 * steps, time scale, and the finding and copying of objects. Tests build objects in a fresh
 * TestWorld, advance it by frames or seconds, then compare counters or the journal that Recorder
 * components write. That journal is static and shared by all Recorders, so it must be cleared
 * before a test relies on its contents. Hooks such as Awake run during creation, while Start and
 * the updates need a stepped frame.
 */
using System.Numerics;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Core;

/// <summary>Records every hook call in one shared journal, so orders across objects can be checked.</summary>
sealed class Recorder : Component
{
    public static readonly List<string> Journal = new();
    public int Updates, FixedSteps;
    /// <summary>
    /// The object's name is read at the moment of the call, so a copy writes under its own name,
    /// such as "T(Clone).Awake".
    /// </summary>
    void Note(string what) => Journal.Add($"{name}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() { Updates++; Note("Update"); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() { FixedSteps++; Note("FixedUpdate"); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

sealed class StepCounter : Component
{
    public int Steps;
    protected override void FixedUpdate() => Steps++;
}

sealed class Thrower : Component
{
    protected override void Update() => throw new InvalidOperationException("boom");
}

public class LifecycleTests : IDisposable
{
    readonly TestWorld t = new();
    /// <summary>
    /// xUnit makes a new instance for each test, so this empties the static journal before every
    /// test of the class.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();
    public void Dispose() => t.Dispose();

    static Recorder Make(string id, bool active = true)
    {
        var go = new GameObject(id);
        // Has to come before AddComponent: on an active object the component would run Awake and
        // OnEnable at once.
        if (!active) go.SetActive(false);
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void Creation_comes_before_start_before_the_first_frame()
    {
        Make("a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Journal);
        // At fifty physics steps per second 0.02 s is one step, which is why the journal holds
        // exactly one FixedUpdate.
        t.World.Step(0.02f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Journal);
        t.World.Step(0.02f);
        Assert.Single(Recorder.Journal, "a.Start");
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_activated()
    {
        var r = Make("b", active: false);
        t.Frames(3);
        Assert.Empty(Recorder.Journal);
        r.gameObject.SetActive(true);
        Assert.Equal(new[] { "b.Awake", "b.OnEnable" }, Recorder.Journal);
        t.Frames(1);
        Assert.Contains("b.Start", Recorder.Journal);
    }

    [Fact]
    public void Disabling_stops_updates_and_enabling_resumes_them_without_a_second_start()
    {
        var r = Make("c");
        t.Frames(2);
        r.enabled = false;
        int before = r.Updates;
        t.Frames(5);
        Assert.Equal(before, r.Updates);
        r.enabled = true;
        t.Frames(1);
        // Exactly one more update: the five frames spent disabled are not made up for.
        Assert.Equal(before + 1, r.Updates);
        Assert.Single(Recorder.Journal, "c.Start");
        Assert.Single(Recorder.Journal, "c.OnDisable");
    }

    [Fact]
    public void A_child_follows_its_parents_active_flag()
    {
        var parent = new GameObject("p");
        var child = parent.CreateChild("kid");
        var r = child.AddComponent<Recorder>();
        t.Frames(1);
        // Only the parent's flag changes; the child must turn inactive through the hierarchy and
        // get its OnDisable from that.
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.Contains("kid.OnDisable", Recorder.Journal);
        int n = r.Updates;
        t.Frames(3);
        Assert.Equal(n, r.Updates);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_immediate_does_not()
    {
        var a = Make("a");
        var b = Make("b");
        t.Frames(1);
        GameObject.Destroy(a.gameObject);
        // Destroy only marks the object. Until the next frame has run it stays alive and can still
        // be found by name.
        Assert.True(a.gameObject.IsAlive);
        Assert.NotNull(GameObject.Find("a"));
        t.Frames(1);
        Assert.False(a.gameObject.IsAlive);
        Assert.Null(GameObject.Find("a"));
        int i = Recorder.Journal.IndexOf("a.OnDisable");
        // OnDestroy must follow OnDisable directly. The check on i comes first because IndexOf
        // gives -1 for a missing entry, and i + 1 would then point at the first one.
        Assert.True(i >= 0 && Recorder.Journal[i + 1] == "a.OnDestroy");

        GameObject.DestroyImmediate(b.gameObject);
        Assert.False(b.gameObject.IsAlive);
        Assert.Contains("b.OnDestroy", Recorder.Journal);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children()
    {
        var parent = new GameObject("p");
        var child = parent.CreateChild("c");
        child.AddComponent<Recorder>();
        GameObject.DestroyImmediate(parent);
        Assert.False(child.IsAlive);
        Assert.Contains("c.OnDestroy", Recorder.Journal);
        Assert.Equal(0, t.World.ObjectCount);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(25)]
    public void Physics_steps_run_at_fifty_per_second_whatever_the_frame_rate(int fps)
    {
        var c = new GameObject("s").AddComponent<StepCounter>();
        t.Frames(fps * 4, 1f / fps);
        // fps * 4 frames of 1 / fps make 4 s, so 200 steps, give or take one for rounding. At 25
        // fps a frame holds two steps; at 144 many frames hold none.
        Assert.InRange(c.Steps, 199, 201);
    }

    [Fact]
    public void A_long_frame_catches_up_at_most_a_tenth_of_a_second()
    {
        var c = new GameObject("s").AddComponent<StepCounter>();
        t.World.Step(1.0f);
        // The 1 s frame is cut to 0.1 s of game time, and 0.1 / 0.02 gives 5 steps; the unscaled
        // delta keeps the full second.
        Assert.Equal(5, c.Steps);
        Assert.Equal(0.1f, t.World.Time.deltaTime, 5);
        Assert.Equal(1.0f, t.World.Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_and_physics_while_real_time_runs()
    {
        var c = new GameObject("s").AddComponent<StepCounter>();
        t.Seconds(1f);
        int steps = c.Steps;
        float game = Time.time, real = Time.realtimeSinceStartup;
        Time.timeScale = 0f;
        t.Seconds(2f);
        Assert.Equal(steps, c.Steps);
        // Exact equality is meant: at scale zero nothing at all may be added to game time.
        Assert.Equal(game, Time.time);
        Assert.Equal(0f, Time.deltaTime);
        Assert.True(Time.realtimeSinceStartup >= real + 1.99f);
        Time.timeScale = 0.5f;
        t.Seconds(2f);
        // Two real seconds at half scale are one game second, so about 50 steps.
        Assert.InRange(c.Steps - steps, 49, 51);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_still_run()
    {
        using var log = Log.StartCapture();
        new GameObject("bad").AddComponent<Thrower>();
        var good = Make("good");
        t.Frames(3);
        // Thrower fails in each of the three frames, yet the other component must miss none of its
        // updates.
        Assert.Equal(3, good.Updates);
        Assert.True(log.Contains("boom"));
    }

    [Fact]
    public void Components_added_during_an_update_start_before_their_first_update()
    {
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        t.Frames(1);
        var made = spawner.Made!;
        // The spawner made the object in its Update, so this frame brings only the creation hooks:
        // no Start, and no update in the same pass.
        Assert.Equal(new[] { "made.Awake", "made.OnEnable" }, Recorder.Journal);
        t.Frames(1);
        // Index 2 comes right after the two creation entries, so Start is the first thing the new
        // frame does to the component.
        Assert.Equal("made.Start", Recorder.Journal[2]);
        Assert.Equal(1, made.Updates);
    }

    sealed class Spawner : Component
    {
        public Recorder? Made;
        protected override void Update()
        {
            // Makes one object only; a new one each frame would add entries to the journal and
            // upset the index checked by the test.
            if (Made != null) return;
            Made = new GameObject("made").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void Application_pause_reaches_active_components()
    {
        var p = new GameObject("p").AddComponent<PauseListener>();
        var off = new GameObject("off").AddComponent<PauseListener>();
        off.gameObject.SetActive(false);
        t.World.SendApplicationPause(true);
        t.World.SendApplicationPause(false);
        Assert.Equal(new[] { true, false }, p.Seen);
        Assert.Empty(off.Seen);
    }

    sealed class PauseListener : Component
    {
        public readonly List<bool> Seen = new();
        protected override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }
}

/// <summary>
/// Covers lookup by name, prefix, tag and type, and what Instantiate does with the fields of a
/// copied component.
/// </summary>
public class FindingAndCopyingTests : IDisposable
{
    readonly TestWorld t = new();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// One field for each kind of value a copy must handle: references inside the tree, a list of
    /// them, an array, a plain settings object, a delegate and a reference to an object outside the
    /// tree.
    /// </summary>
    sealed class Holder : Component
    {
        public GameObject? target;
        public Transform? wheel;
        public Holder? peer;
        public List<Transform> lights = new();
        public float[] gears = { 1f, 2f };
        public Settings settings = new();
        public Action? callback;
        public GameObject? outside;
    }

    [Serializable]
    public sealed class Settings { public float spring = 1f; }

    [Fact]
    public void Finds_by_name_prefix_tag_and_type_and_skips_inactive_objects()
    {
        var a = new GameObject("LightF1") { tag = "Player" };
        a.AddComponent<Holder>();
        _ = new GameObject("LightF2");
        var hidden = new GameObject("LightR1");
        hidden.SetActive(false);
        Assert.Same(a, GameObject.Find("LightF1"));
        Assert.Null(GameObject.Find("LightR1"));
        // Three names start with "Light", but the inactive LightR1 is not counted.
        Assert.Equal(2, GameObject.FindWithPrefix("Light").Count);
        Assert.Same(a, GameObject.FindWithTag("Player"));
        Assert.NotNull(GameObject.FindObjectOfType<Holder>());
        hidden.AddComponent<Holder>();
        Assert.Single(GameObject.FindObjectsOfType<Holder>());
        Assert.Equal(2, GameObject.FindObjectsOfType<Holder>(includeInactive: true).Length);
    }

    [Fact]
    public void Copying_a_template_duplicates_the_tree_and_points_references_at_the_copies()
    {
        var outside = new GameObject("Outside");
        var tpl = GameObject.CreateTemplate("Car");
        var body = GameObject.CreateTemplate("Body");
        body.transform.SetParent(tpl.transform, false);
        body.transform.localPosition = new Vector3(0, 1, 2);
        var wheel = GameObject.CreateTemplate("Wheel");
        wheel.transform.SetParent(body.transform, false);
        var h = tpl.AddComponent<Holder>();
        var h2 = body.AddComponent<Holder>();
        h.target = body; h.wheel = wheel.transform; h.peer = h2; h.lights.Add(wheel.transform);
        h.callback = () => { }; h.outside = outside;
        Assert.Empty(GameObject.FindObjectsOfType<Holder>(true)); // templates are outside the world

        var a = GameObject.Instantiate(tpl, new Vector3(10, 0, 0), Quaternion.Identity);
        var b = GameObject.Instantiate(tpl);
        var ha = a.GetComponent<Holder>()!;
        Assert.NotSame(body, ha.target);
        // The reference must lead to the Body under the new root, not to the template's Body.
        Assert.Same(a.transform.Find("Body")!.gameObject, ha.target);
        Assert.Same(a.transform.Find("Body/Wheel"), ha.wheel);
        Assert.Same(ha.target!.GetComponent<Holder>(), ha.peer);
        Assert.Same(ha.wheel, ha.lights[0]);
        // An object outside the copied tree is shared: the copy keeps the same reference.
        Assert.Same(outside, ha.outside);
        // The delegate was set on the template, but a copy starts without it.
        Assert.Null(ha.callback);
        // The root's position (10, 0, 0) plus the body's local offset (0, 1, 2), with no rotation
        // in play.
        Assert.Equal(new Vector3(10, 1, 2), ha.target.transform.position);

        // Writes to one copy must reach neither its sibling nor the template, so the array and the
        // settings object have to be duplicated, not shared.
        ha.gears[0] = 9f;
        ha.settings.spring = 5f;
        var hb = b.GetComponent<Holder>()!;
        Assert.Equal(1f, hb.gears[0]);
        Assert.Equal(1f, hb.settings.spring);
        Assert.Equal(1f, h.settings.spring);
        // Each copy carries two Holders, on its root and on its Body, so two copies give 4 / 2 =
        // 2.
        Assert.Equal(2, GameObject.FindObjectsOfType<Holder>().Length / 2);
    }

    [Fact]
    public void A_copied_component_gets_its_own_creation_and_start()
    {
        // This class has no constructor that clears the journal, so the test does it before it
        // counts entries.
        Recorder.Journal.Clear();
        var tpl = GameObject.CreateTemplate("T");
        tpl.AddComponent<Recorder>();
        // A component added to a template runs no hooks; they come with Instantiate. Start is
        // missing below because no frame is stepped.
        Assert.Empty(Recorder.Journal);
        GameObject.Instantiate(tpl);
        Assert.Equal(new[] { "T(Clone).Awake", "T(Clone).OnEnable" }, Recorder.Journal);
    }
}
