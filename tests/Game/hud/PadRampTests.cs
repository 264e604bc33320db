/*
 * Feeds pointer and key events straight into TouchScript and advances it by hand in steps of a
 * sixtieth of a second, so the held time is exact and no world frame is needed. Each update of a
 * held pad calls the handler it was given, here mostly a method of RaceUIViewPresenter, which
 * turns InputTime into a steering or brake value. The tests read that value back from the
 * presenter.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.hud;

/// <summary>The touch pads: how long they are held, and what the handlers make of it.</summary>
public class PadRampTests : IDisposable
{
    readonly TestWorld t = new();
    readonly RaceUIViewPresenter p;

    public PadRampTests()
    {
        p = new GameObject("RaceUIView").AddComponent<RaceUIViewPresenter>();
    }

    public void Dispose() => t.Dispose();

    TouchScript Pad(Action<TouchScript> handler)
    {
        // The object name is the same for all pads; the handler passed in decides what a pad does.
        var pad = new GameObject("imgEventLeftInput").AddComponent<TouchScript>();
        pad.InitTouchScript(handler);
        return pad;
    }

    static void Hold(TouchScript pad, float seconds)
    {
        // Rounding keeps a product that lands just under a whole number, as floats may, from
        // losing a frame.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++) pad.OnUpdate(1f / 60f);
    }

    /// <summary>
    /// The value is (3t)²: 0.2 s gives 0.6² = 0.36 and 0.5 s gives 1.5² = 2.25, negative to the
    /// left.
    /// </summary>
    [Theory]
    [InlineData(0.2f, -0.36f)]
    [InlineData(0.5f, -2.25f)]      // keeps growing past full lock; the car limits its own steering
    [InlineData(1f / 3f, -1f)]
    public void Holding_the_left_steering_pad_steers_by_the_square_of_three_times_the_held_time(float seconds, float steer)
    {
        var pad = Pad(p.TurnLeftPressedImp);
        pad.OnPointerDown(0);
        Hold(pad, seconds);
        Assert.Equal(steer, p.CarSteer, 3);
        // The left pad is still down but no longer updated, so the right pad's handler simply
        // overwrites CarSteer.
        var right = Pad(p.TurnRightPressedImp);
        right.OnPointerDown(1);
        Hold(right, seconds);
        Assert.Equal(-steer, p.CarSteer, 3);
    }

    /// <summary>
    /// The ramp is 5t, capped at 1: 0.1 s gives 0.5, and 0.6 s stays at 1 instead of reaching 3.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.6f, 1f)]
    public void A_brake_pad_brakes_fully_after_a_fifth_of_a_second(float seconds, float brake)
    {
        var pad = Pad(p.SoftLeftBrakeImp);
        pad.OnPointerDown(0);
        Hold(pad, seconds);
        Assert.True(p.BrakeKey);
        Assert.Equal(brake, p.BrakeValue, 3);
    }

    [Fact]
    public void The_handbrake_handler_ramps_in_a_third_of_a_second()
    {
        var pad = Pad(p.SoftRightBrakeImp);
        pad.OnPointerDown(0);
        // Three times the held time, without the square used for steering: 3 × 0.2 = 0.6.
        Hold(pad, 0.2f);
        Assert.True(p.HandBrake);
        Assert.Equal(0.6f, p.HandBrakeValue, 3);
    }

    [Fact]
    public void A_pad_lets_go_only_when_the_last_pointer_on_it_lifts_or_leaves_and_each_press_restarts_the_ramp()
    {
        int calls = 0;
        var pad = Pad(_ => calls++);
        pad.OnPointerDown(0);
        Hold(pad, 0.25f);
        pad.OnPointerDown(2);           // a second finger lands: the ramp starts over
        Assert.Equal(0f, pad.InputTime);
        Hold(pad, 0.1f);
        pad.OnPointerExit(0);           // the first finger slides off: still held by the second
        Assert.True(pad.isDownAndEnter);
        // The time still counts from the second finger's press; lifting one of two pointers does
        // not restart it.
        Assert.Equal(0.1f, pad.InputTime, 3);
        pad.OnPointerUp(2);
        Assert.False(pad.isDownAndEnter);
        Assert.Equal(0f, pad.InputTime);
        int before = calls;
        Hold(pad, 0.5f);
        Assert.Equal(before, calls);    // a released pad runs no handler
    }

    [Fact]
    public void A_bound_key_presses_the_pad_like_a_finger_and_releasing_it_keeps_a_finger_that_still_holds()
    {
        var pad = Pad(p.TurnLeftPressedImp);
        pad.SetKeyHeld(true);
        Hold(pad, 0.2f);
        pad.SetKeyHeld(true);           // held on: no restart
        Hold(pad, 0.1f);
        // Both holds add up to 0.3 s, so the steer is (3 × 0.3)² = 0.81. A restart at the second
        // SetKeyHeld would give only 0.09.
        Assert.Equal(-(0.9f * 0.9f), p.CarSteer, 3);
        pad.OnPointerDown(0);
        pad.SetKeyHeld(false);
        Assert.True(pad.isDownAndEnter);
        // Lets go of the pad although the finger never lifted; the next key press then counts as a
        // new one, from time zero.
        pad.SetIsDownAndEnterBool(false);
        Assert.False(pad.isDownAndEnter);
        pad.SetKeyHeld(true);
        Assert.True(pad.isDownAndEnter);
        Assert.Equal(0f, pad.InputTime);
    }
}
