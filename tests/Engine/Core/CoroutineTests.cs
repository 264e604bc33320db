/*
 * Checks when coroutines start, resume and end, by stepping a TestWorld and reading what they left
 * behind. Each iterator at the bottom writes tags into the Seen list of its Host, and the Host
 * adds "late" in LateUpdate, so the order of the list shows where in a frame a sequence resumed.
 * Each test gets its own world, which Dispose tears down.
 */
using System.Collections;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Core;

public class CoroutineTests : IDisposable
{
    readonly TestWorld t = new();
    public void Dispose() => t.Dispose();

    sealed class Host : Component
    {
        public readonly List<string> Seen = new();
        protected override void LateUpdate() => Seen.Add("late");
    }

    static Host NewHost() => new GameObject("host").AddComponent<Host>();

    [Fact]
    public void Game_seconds_stand_still_at_time_scale_zero_and_real_seconds_do_not()
    {
        var h = NewHost();
        h.StartCoroutine(Wait(h, "game", new WaitForSeconds(1f)));
        h.StartCoroutine(Wait(h, "real", new WaitForSecondsRealtime(1f)));
        // Both waits are already running when time stops; 1.5 real seconds then finish only the
        // realtime one.
        Time.timeScale = 0f;
        t.Seconds(1.5f);
        Assert.Contains("real", h.Seen);
        Assert.DoesNotContain("game", h.Seen);
        Time.timeScale = 1f;
        t.Seconds(1.1f);
        Assert.Contains("game", h.Seen);
    }

    [Fact]
    public void Runs_to_the_first_wait_at_once_and_resumes_next_frame_after_null()
    {
        var h = NewHost();
        h.StartCoroutine(Steps(h));
        Assert.Equal(new[] { "s0" }, h.Seen);
        t.Frames(1);
        // "s1" stands before "late": a sequence that yielded null resumes ahead of the late
        // updates of the next frame.
        Assert.Equal(new[] { "s0", "s1", "late" }, h.Seen);
    }

    [Fact]
    public void End_of_frame_resumes_after_the_late_updates()
    {
        var h = NewHost();
        t.Frames(1);
        // Drops the "late" of the first frame, so the list holds one frame only.
        h.Seen.Clear();
        h.StartCoroutine(Wait(h, "eof", WaitForEndOfFrame.Instance));
        t.Frames(1);
        Assert.Equal(new[] { "late", "eof" }, h.Seen);
    }

    [Fact]
    public void Sequences_end_with_their_object_and_when_stopped()
    {
        var h = NewHost();
        var other = NewHost();
        var c = other.StartCoroutine(Forever(other));
        h.StartCoroutine(Forever(h));
        t.Frames(2);
        GameObject.Destroy(h.gameObject);
        other.StopCoroutine(c);
        int ticksH = h.Seen.Count(s => s == "tick"), ticksO = other.Seen.Count(s => s == "tick");
        t.Frames(5);
        // The destroyed object still lives through the rest of its frame, so it ticks once more.
        Assert.Equal(ticksH + 1, h.Seen.Count(s => s == "tick"));
        Assert.Equal(ticksO, other.Seen.Count(s => s == "tick"));
        Assert.True(c.IsDone);
        // Sequences that were stopped or lost their object must also leave the world's list, not
        // just fall silent.
        Assert.Equal(0, t.World.Coroutines.Count);
    }

    [Fact]
    public void Deactivating_the_object_cancels_its_sequences()
    {
        var h = NewHost();
        h.StartCoroutine(Wait(h, "done", new WaitForSeconds(0.5f)));
        h.gameObject.SetActive(false);
        // Switching the object back on must not revive the sequence, though the 1 s that follows
        // would cover its 0.5 s wait.
        h.gameObject.SetActive(true);
        t.Seconds(1f);
        Assert.DoesNotContain("done", h.Seen);
    }

    [Fact]
    public void A_nested_sequence_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var h = NewHost();
        h.StartCoroutine(Outer(h));
        t.Seconds(1f);
        Assert.Equal(new[] { "inner-start", "inner-end", "outer-end" }, h.Seen.Where(s => s != "late"));
    }

    [Fact]
    public void Repeating_calls_start_after_the_delay_and_repeat()
    {
        var h = NewHost();
        int calls = 0;
        h.InvokeRepeating(() => calls++, 1f, 1f);
        t.Seconds(0.9f);
        Assert.Equal(0, calls);
        t.Seconds(2.2f);
        // 0.9 + 2.2 = 3.1 s have passed, with calls due at 1, 2 and 3 s.
        Assert.Equal(3, calls);
    }

    static IEnumerator Wait(Host h, string tag, object wait) { yield return wait; h.Seen.Add(tag); }
    static IEnumerator Steps(Host h) { h.Seen.Add("s0"); yield return null; h.Seen.Add("s1"); }
    /// <summary>
    /// Has no end of its own, so only a stop or the loss of its object can finish it.
    /// </summary>
    static IEnumerator Forever(Host h) { while (true) { h.Seen.Add("tick"); yield return null; } }
    static IEnumerator Inner(Host h) { h.Seen.Add("inner-start"); yield return new WaitForSeconds(0.3f); h.Seen.Add("inner-end"); }
    /// <summary>
    /// Yields the inner iterator itself, without StartCoroutine; the scheduler has to run it to its
    /// end.
    /// </summary>
    static IEnumerator Outer(Host h) { yield return Inner(h); h.Seen.Add("outer-end"); }
}
