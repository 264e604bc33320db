/*
 * Checks how KeyBindings loads, changes and stores the two key slots of a control action. The
 * bindings are static and stay loaded between calls, so Unload is what makes the next Get read the
 * store again. The tests use that to start clean and to imitate a restart, against the store of a
 * new TestWorld.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.hud;

public class KeyBindingsTests : IDisposable
{
    readonly TestWorld t = new();

    /// <summary>
    /// The field initialiser runs first, so the new world exists before bindings left by an earlier
    /// test are dropped.
    /// </summary>
    public KeyBindingsTests() => KeyBindings.Unload();

    public void Dispose()
    {
        KeyBindings.Unload();
        t.Dispose();
    }

    [Fact]
    public void The_defaults_are_the_desktop_scheme()
    {
        Assert.Equal(Key.Left, KeyBindings.Get(ControlAction.SteerLeft, 0));
        Assert.Equal(Key.A, KeyBindings.Get(ControlAction.SteerLeft, 1));
        Assert.Equal(Key.Down, KeyBindings.Get(ControlAction.Brake, 0));
        Assert.Equal(Key.S, KeyBindings.Get(ControlAction.Brake, 1));
        Assert.Equal(Key.Space, KeyBindings.Get(ControlAction.Handbrake, 1));
        Assert.Equal(Key.Up, KeyBindings.Get(ControlAction.Throttle, 0));
        Assert.Equal(Key.R, KeyBindings.Get(ControlAction.Reset, 0));
        Assert.Equal(Key.P, KeyBindings.Get(ControlAction.Pause, 0));
        Assert.Equal(Key.N, KeyBindings.Get(ControlAction.Nitro, 0));
        Assert.Equal(Key.C, KeyBindings.Get(ControlAction.Camera, 0));
    }

    [Fact]
    public void A_rebound_key_is_stored_and_read_back_after_a_restart()
    {
        Assert.Null(KeyBindings.Rebind(ControlAction.Nitro, 1, Key.E));
        // Both slots are saved under one store key, slot 0 first, so the untouched N is written
        // along with E.
        Assert.Equal("N,E", t.Store.GetString(KeyBindings.StoreKey(ControlAction.Nitro), ""));
        KeyBindings.Unload();
        Assert.Equal(Key.E, KeyBindings.Get(ControlAction.Nitro, 1));
        Assert.Equal(Key.N, KeyBindings.Get(ControlAction.Nitro, 0));
    }

    [Theory]
    [InlineData(ControlAction.Nitro, Key.R, "R is already used for Reset car.")]
    [InlineData(ControlAction.Camera, Key.A, "A is already used for Steer left.")]
    [InlineData(ControlAction.Pause, Key.Escape, "Escape belongs to the menus and cannot be bound.")]
    [InlineData(ControlAction.Pause, Key.Enter, "Enter belongs to the menus and cannot be bound.")]
    public void A_key_that_already_does_something_else_is_refused_with_a_message_and_nothing_changes(ControlAction action, Key key, string message)
    {
        var before = (KeyBindings.Get(action, 0), KeyBindings.Get(action, 1));
        Assert.Equal(message, KeyBindings.Rebind(action, 1, key));
        Assert.Equal(before, (KeyBindings.Get(action, 0), KeyBindings.Get(action, 1)));
        // A refusal has to come before any write: the store gets no entry for the action, not even
        // a copy of its defaults.
        Assert.False(t.Store.HasKey(KeyBindings.StoreKey(action)));
    }

    [Fact]
    public void Moving_a_key_within_its_own_action_leaves_one_binding()
    {
        // A starts in slot 1. Putting it in slot 0 replaces Left and empties slot 1, instead of
        // being refused as a clash.
        Assert.Null(KeyBindings.Rebind(ControlAction.SteerLeft, 0, Key.A));
        Assert.Equal(Key.A, KeyBindings.Get(ControlAction.SteerLeft, 0));
        Assert.Equal(Key.None, KeyBindings.Get(ControlAction.SteerLeft, 1));
    }

    /// <summary>
    /// One name or three do not match the two slots, so the stored text is dropped as a whole and
    /// both defaults return.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("Left,A,D")]
    public void An_unreadable_stored_binding_falls_back_to_its_default(string stored)
    {
        t.Store.SetString(KeyBindings.StoreKey(ControlAction.SteerRight), stored);
        KeyBindings.Unload();
        Assert.Equal(Key.Right, KeyBindings.Get(ControlAction.SteerRight, 0));
        Assert.Equal(Key.D, KeyBindings.Get(ControlAction.SteerRight, 1));
    }

    [Fact]
    public void Unknown_or_reserved_key_names_in_the_store_bind_nothing()
    {
        // Two names fit the two slots, so each is judged alone: both end as None, and the default
        // C does not come back.
        t.Store.SetString(KeyBindings.StoreKey(ControlAction.Camera), "Escape,Banana");
        KeyBindings.Unload();
        Assert.Equal(Key.None, KeyBindings.Get(ControlAction.Camera, 0));
        Assert.Equal(Key.None, KeyBindings.Get(ControlAction.Camera, 1));
    }
}
