using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.hud;

/// <summary>A player's car pushed against a wall: the reset button comes up, and R or a click on it puts the car back.</summary>
public class ResetButtonTests : IDisposable
{
    readonly RaceHarness h = new("L01", autopilot: false);
    readonly ScriptedInput input = new();
    readonly IInputBackend previous = Input.Backend;

    public ResetButtonTests() => Input.Backend = input;

    public void Dispose()
    {
        Input.Backend = previous;
        DesktopSettings.ResetState();
        h.Dispose();
    }

    void Step()
    {
        input.Poll();
        h.T.World.Step(1f / 60f);
    }

    RaceManager Race()
    {
        for (int i = 0; i < 60 * 20 && h.Manager is not { Status: RaceStatus.Racing }; i++) Step();
        Assert.Equal(RaceStatus.Racing, h.Manager!.Status);
        return h.Manager;
    }

    /// <summary>Turns the hero to face the left barrier a few metres away; it drives into it by itself.</summary>
    static void FaceTheWall(RaceManager mgr, int waypoint)
    {
        var wp = mgr.WayPoints[waypoint];
        var t = wp.transform;
        var left = -t.right;
        var pos = t.position + left * MathF.Max(wp.LeftWide - 5f, 0f) + Vector3.UnitY * 0.6f;
        var rot = t.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        var car = mgr.racer;
        car.carTransform.SetPositionAndRotation(pos, rot);
        var rb = car.carRigidbodyNew!;
        rb.position = pos;
        rb.rotation = rot;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
    }

    /// <summary>Frames until the reset button shows, at most <paramref name="limit"/> seconds.</summary>
    int FramesUntilOffered(RaceUIView view, float limit)
    {
        for (int i = 0; i < limit * 60f; i++)
        {
            Step();
            if (view.ResetShown) return i + 1;
        }
        return -1;
    }

    static float RouteAlignment(RaceManager mgr)
    {
        var car = mgr.racer;
        float best = -1f, dist = float.MaxValue;
        foreach (var wp in mgr.WayPoints)
        {
            float d = Vector3.Distance(wp.transform.position, car.carTransform.position);
            if (d < dist) { dist = d; best = Vector3.Dot(wp.transform.forward, car.carTransform.forward); }
        }
        Assert.True(dist < 2f, $"the car is {dist:0.0} m from the nearest waypoint");
        return best;
    }

    [Fact]
    public void Stuck_against_a_wall_the_button_comes_up_after_two_seconds_and_R_puts_the_car_back_on_the_road()
    {
        var mgr = Race();
        var view = RaceUIViewPresenter.Instance!.ViewComponent!;
        var button = view.GetButton(RaceUIViewUIData.BtnResetCar)!;
        // Past the seven seconds a fresh start holds the reset back.
        for (int i = 0; i < 60 * 6; i++) Step();
        FaceTheWall(mgr, 6);
        int frames = FramesUntilOffered(view, 6f);
        Assert.InRange(frames, 2 * 60, 4 * 60);
        Assert.True(button.gameObject.activeSelfFlag);
        Assert.True(mgr.racer.carSpeedKM < 20f);
        int resets = mgr.racer.register.resets;

        input.Tap(Key.R);
        Step();
        Step();
        Assert.Equal(resets + 1, mgr.racer.register.resets);
        Assert.True(RouteAlignment(mgr) > 0.95f, "the car faces along the route");
        Step();
        Assert.False(button.gameObject.activeSelfFlag);
    }

    [Fact]
    public void A_car_standing_still_is_offered_the_reset_nine_seconds_after_the_last_one_and_a_click_on_the_button_takes_it()
    {
        // Manual throttle and no key held: the hero stands still, facing the right way.
        DesktopSettings.ManualThrottle = true;
        var mgr = Race();
        var view = RaceUIViewPresenter.Instance!.ViewComponent!;
        var button = view.GetButton(RaceUIViewUIData.BtnResetCar)!;
        Assert.True(FramesUntilOffered(view, 10f) > 0);
        Assert.False(mgr.racer.register.reverse);

        // A button shown this frame is laid out when the canvas next lays out; do it now.
        Canvas.ForceUpdateCanvases();
        var rect = button.GetComponent<RectTransform>()!.rect;
        float scale = button.GetComponentInParent<Canvas>()!.scaleFactor;
        input.Click(rect.center * scale);
        for (int i = 0; i < 3; i++) Step();
        Assert.Equal(1, mgr.racer.register.resets);
        Assert.True(RouteAlignment(mgr) > 0.95f);
        Assert.False(button.gameObject.activeSelfFlag);

        // Seven seconds without a reset, then two seconds of needing one.
        int frames = FramesUntilOffered(view, 12f);
        Assert.InRange(frames, 9 * 60 - 3, 9 * 60 + 3);
        input.Tap(Key.R);
        Step();
        Step();
        Assert.Equal(2, mgr.racer.register.resets);
    }

    [Fact]
    public void R_does_nothing_while_no_reset_is_offered()
    {
        var mgr = Race();
        for (int i = 0; i < 60; i++) Step();
        int resets = mgr.racer.register.resets;
        input.Tap(Key.R);
        for (int i = 0; i < 5; i++) Step();
        Assert.Equal(resets, mgr.racer.register.resets);
    }
}
