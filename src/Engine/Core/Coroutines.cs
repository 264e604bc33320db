using System.Collections;

namespace BriskRacer.Engine;

/// <summary>Waits that many seconds of game time (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds { public readonly float Seconds; public WaitForSeconds(float s) { Seconds = s; } }
/// <summary>Waits that many seconds of real time, also while the game is paused.</summary>
public sealed class WaitForSecondsRealtime { public readonly float Seconds; public WaitForSecondsRealtime(float s) { Seconds = s; } }
/// <summary>Waits until the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame { public static readonly WaitForEndOfFrame Instance = new(); }
/// <summary>Waits until a condition holds, checked once per frame.</summary>
public sealed class WaitUntil { public readonly Func<bool> Condition; public WaitUntil(Func<bool> c) { Condition = c; } }

/// <summary>A running timed sequence. Yield null for the next frame, one of the waits above,
/// another IEnumerator to run it to its end, or a Coroutine to wait for it.</summary>
public sealed class Coroutine
{
    internal readonly Component? Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal enum Wait { NextFrame, GameTime, RealTime, EndOfFrame, Until, Other }
    internal Wait WaitKind;
    internal float ResumeAt;
    internal Func<bool>? Until;
    internal Coroutine? Other;
    internal int StartedFrame;
    public bool IsDone { get; internal set; }

    internal Coroutine(Component? owner, IEnumerator routine) { Owner = owner; Stack.Push(routine); }
}

/// <summary>Runs the coroutines of one world: after every frame's updates, and after drawing for end-of-frame waits.</summary>
public sealed class CoroutineRunner
{
    readonly World world;
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> snapshot = new();

    internal CoroutineRunner(World w) { world = w; }

    public int Count => running.Count;

    public Coroutine Start(Component? owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine) { StartedFrame = world.Time.frameCount };
        running.Add(c);
        // Like a plain call, the sequence runs up to its first wait at once.
        Advance(c);
        return c;
    }

    public void Stop(Coroutine c) { c.IsDone = true; running.Remove(c); }

    public void StopAll(Component owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == owner) { running[i].IsDone = true; running.RemoveAt(i); }
    }

    internal void StopAllOf(GameObject go)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var o = running[i].Owner;
            if (o != null && o.gameObject == go) { running[i].IsDone = true; running.RemoveAt(i); }
        }
    }

    /// <summary>Resumes every sequence whose wait is over (end-of-frame waits only when <paramref name="endOfFrame"/>).</summary>
    internal void Tick(bool endOfFrame)
    {
        if (running.Count == 0) return;
        snapshot.Clear();
        snapshot.AddRange(running);
        var t = world.Time;
        foreach (var c in snapshot)
        {
            if (c.IsDone) continue;
            if (c.Owner != null && !c.Owner.IsAlive) { Stop(c); continue; }
            bool ready = c.WaitKind switch
            {
                Coroutine.Wait.EndOfFrame => endOfFrame,
                _ when endOfFrame => false,
                Coroutine.Wait.NextFrame => c.StartedFrame != t.frameCount,
                Coroutine.Wait.GameTime => t.time >= c.ResumeAt,
                Coroutine.Wait.RealTime => t.realtimeSinceStartup >= c.ResumeAt,
                Coroutine.Wait.Until => c.Until!(),
                Coroutine.Wait.Other => c.Other!.IsDone,
                _ => true,
            };
            if (ready) Advance(c);
        }
    }

    void Advance(Coroutine c)
    {
        var t = world.Time;
        while (c.Stack.Count > 0)
        {
            var top = c.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Line($"Coroutine {c.Owner} failed: {e.Message}");
                Stop(c);
                return;
            }
            if (c.IsDone) return;
            if (!more) { c.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: c.WaitKind = Coroutine.Wait.NextFrame; c.StartedFrame = t.frameCount; return;
                case WaitForSeconds w: c.WaitKind = Coroutine.Wait.GameTime; c.ResumeAt = t.time + w.Seconds; return;
                case WaitForSecondsRealtime r: c.WaitKind = Coroutine.Wait.RealTime; c.ResumeAt = t.realtimeSinceStartup + r.Seconds; return;
                case WaitForEndOfFrame: c.WaitKind = Coroutine.Wait.EndOfFrame; return;
                case WaitUntil u: c.WaitKind = Coroutine.Wait.Until; c.Until = u.Condition; return;
                case Coroutine other: c.WaitKind = Coroutine.Wait.Other; c.Other = other; return;
                case IEnumerator nested: c.Stack.Push(nested); continue;
                default: c.WaitKind = Coroutine.Wait.NextFrame; c.StartedFrame = t.frameCount; return;
            }
        }
        c.IsDone = true;
        running.Remove(c);
    }
}
