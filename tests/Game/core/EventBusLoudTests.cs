/*
 * Checks what the event bus reports and undoes, and which game hooks boot connects. The bus tests
 * attach a log sink before creating the bus, then register or subscribe handlers and compare the
 * log lines and the recorded calls. The hook tests start from a full game reset, run
 * Boot.CreateFirstScene and compare each hook's state with the Pending list. Log sinks and hooks
 * are static, so both classes clean up in Dispose.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.core;

/// <summary>The bus says when it ignores a registration, and subscriptions come off exactly.</summary>
public class EventBusLoudTests : IDisposable
{
    readonly TestWorld t = new();
    readonly List<string> log = new();
    /// <summary>
    /// Holds the delegate given to AddSink, so that Dispose can hand the same one to RemoveSink.
    /// </summary>
    readonly Action<string> sink;
    readonly MVCMsgController bus;
    readonly List<string> calls = new();

    public EventBusLoudTests()
    {
        sink = log.Add;
        Log.AddSink(sink);
        bus = new GameObject("bus").AddComponent<MVCMsgController>();
    }

    public void Dispose()
    {
        // Without this the static log would go on writing into this finished test's list.
        Log.RemoveSink(sink);
        t.Dispose();
    }

    /// <summary>
    /// A named class gives the handler an owner whose type name can be looked for in the log line.
    /// </summary>
    sealed class TitlePanel
    {
        public readonly List<string> Calls = new();
        public void Redraw() => Calls.Add("title");
    }

    [Fact]
    public void An_ignored_registration_is_logged_once_with_the_event_and_the_owner()
    {
        var first = new TitlePanel();
        var second = new TitlePanel();
        bus.RegisterEvent(EventID.UpdatePlayerData, first.Redraw);
        bus.RegisterEvent(EventID.UpdatePlayerData, second.Redraw);
        // The same ignored registration is repeated on purpose: two are refused, yet only one line
        // may appear.
        bus.RegisterEvent(EventID.UpdatePlayerData, second.Redraw);
        // Filtering by prefix keeps log lines from elsewhere in the engine out of the count.
        var lines = log.Where(l => l.StartsWith("MVCMsgController:", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("UpdatePlayerData", lines[0], StringComparison.Ordinal);
        Assert.Contains(nameof(TitlePanel), lines[0], StringComparison.Ordinal);
        // The rule itself is unchanged: the first registration stays alone.
        bus.SendMsg(EventID.UpdatePlayerData);
        Assert.Equal(new[] { "title" }, first.Calls);
        Assert.Empty(second.Calls);
    }

    [Fact]
    public void An_appended_registration_is_not_logged()
    {
        bus.RegisterEvent(EventID.ChangeCar, () => calls.Add("a"));
        bus.RegisterEvent(EventID.ChangeCar, () => calls.Add("b"), isAppend: true);
        Assert.DoesNotContain(log, l => l.StartsWith("MVCMsgController:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_subscription_removes_exactly_its_own_handler()
    {
        using var a = bus.Subscribe(EventID.ChangeCar, () => calls.Add("a"));
        var b = bus.Subscribe(EventID.ChangeCar, () => calls.Add("b"), isAppend: true);
        using var c = bus.Subscribe(EventID.ChangeCar, () => calls.Add("c"), isAppend: true);
        b.Dispose();
        // The second call must find nothing left to remove; were it to take off some other
        // handler, a or c would be missing below.
        b.Dispose(); // twice is harmless
        bus.SendMsg(EventID.ChangeCar);
        // The middle handler is removed, so this shows that neighbours on both sides stay and keep
        // their order.
        Assert.Equal(new[] { "a", "c" }, calls);
    }

    [Fact]
    public void The_last_subscription_off_frees_the_id_for_a_plain_registration()
    {
        // The typed parameter selects the data form of Subscribe, which SendEvent serves.
        var only = bus.Subscribe(EventID.UpdateCarSelectData, (object? d) => calls.Add("old:" + d));
        Assert.True(only.Active);
        only.Dispose();
        Assert.False(only.Active);
        // This is a plain registration without isAppend, so it is accepted only if disposing the
        // last subscription left no empty entry holding the id.
        bus.RegisterEvent(EventID.UpdateCarSelectData, (object? d) => calls.Add("new:" + d));
        bus.SendEvent(EventID.UpdateCarSelectData, "V02");
        Assert.Equal(new[] { "new:V02" }, calls);
    }

    [Fact]
    public void An_ignored_subscription_takes_nothing_off_when_disposed()
    {
        bus.RegisterEvent(EventID.PlayGame, () => calls.Add("first"));
        var ignored = bus.Subscribe(EventID.PlayGame, () => calls.Add("second"));
        // Active tells the caller that the subscription was refused. Its Dispose must then do
        // nothing, or it would remove the handler that holds the id.
        Assert.False(ignored.Active);
        ignored.Dispose();
        bus.SendMsg(EventID.PlayGame);
        Assert.Equal(new[] { "first" }, calls);
    }
}

/// <summary>Boot wires every hook whose screen exists; the rest are listed as still to come.</summary>
public class GameHooksBootTests : IDisposable
{
    readonly TestWorld t = new();

    public GameHooksBootTests()
    {
        // Boot reads the shipped tables: they must be registered whichever test ran first.
        RaceContent.Ensure();
        GameState.ResetAll();
    }

    public void Dispose()
    {
        t.Dispose();
        // Boot fills static hooks, and clearing them here keeps them from leaking into later
        // tests.
        GameState.ResetAll();
    }

    [Fact]
    public void After_boot_every_hook_is_set_or_still_to_come()
    {
        UIController.firstScene = "";
        Boot.CreateFirstScene();
        t.Frames(1);
        var names = GameHooks.All.Select(h => h.Name).ToList();
        // A pending name that matches no hook, such as one left after a rename, would excuse
        // nothing and go unnoticed; this catches it.
        Assert.All(GameHooks.Pending, p => Assert.Contains(p, names));
        // A hook fails here only if it is both unset and not listed as pending, and the message
        // names each one.
        var unset = GameHooks.All.Where(h => !h.IsSet() && !GameHooks.Pending.Contains(h.Name)).Select(h => h.Name).ToList();
        Assert.True(unset.Count == 0, "hooks boot leaves unset: " + string.Join(", ", unset));
        // A hook served by now must leave the list, so the list never hides a wired one.
        var stale = GameHooks.All.Where(h => h.IsSet() && GameHooks.Pending.Contains(h.Name)).Select(h => h.Name).ToList();
        Assert.True(stale.Count == 0, "set at boot but still listed as to come: " + string.Join(", ", stale));
    }

    [Fact]
    public void The_reset_clears_every_hook_and_boot_sets_them_again()
    {
        Boot.CreateFirstScene();
        GameState.ResetAll();
        Assert.DoesNotContain(GameHooks.All, h => h.IsSet());
        Boot.CreateFirstScene();
        // One set hook is enough here, because the test above already checks the full set after
        // boot.
        Assert.Contains(GameHooks.All, h => h.IsSet());
    }
}
