/*
 * Drives a ReplayBar and its ReplayDirector through scripted live input while a recording plays
 * underneath. The constructor wraps the live source in a ReplayInput and makes that the global
 * input backend; Frame then polls, lets the director say how many recorded frames to step, and
 * refreshes the bar. Click, Tap and Pad queue a live action and run enough frames for it to take
 * effect, and Run measures how many recorded frames pass. Since the backend and GameState are
 * shared, Dispose puts the old backend back and resets the state.
 */
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Extras;

/// <summary>
/// The replay's on-screen controls through the input layer: the viewer's live mouse, keyboard and
/// gamepad each work every control (pause, the speeds, restart, the camera, back), the speeds run
/// the recorded frames at the right pace, and the recording's own clicks never press the bar.
/// </summary>
public class ReplayBarTests : IDisposable
{
    /// <summary>
    /// Long enough that the control tests never reach the end of the recording; the last test plays
    /// past it on purpose.
    /// </summary>
    const int RecordedFrames = 400;
    readonly TestWorld t;
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body replaces the backend.
    /// </summary>
    readonly IInputBackend previous = Input.Backend;
    readonly ScriptedInput live = new();
    readonly ReplayInput play;
    readonly ReplayDirector director;
    readonly ReplayBar bar;

    public ReplayBarTests()
    {
        RaceContent.Ensure();
        GameState.ResetAll();
        t = new TestWorld();
        // Null is the only argument that works here: the bar does not exist yet, and a button name
        // would need it to find the click position.
        play = new ReplayInput(Recording(null));
        Input.Backend = play.Wrap(live);
        director = new ReplayDirector(play);
        bar = ReplayBar.Create()!;
        Assert.NotNull(bar);
        director.Bar = bar;
        // One frame is run up front, so every test starts with one recorded frame already played.
        Frame();
    }

    public void Dispose()
    {
        Input.Backend = previous;
        t.Dispose();
        GameState.ResetAll();
    }

    /// <summary>A recording of idle frames; with a button name, the recorded mouse clicks where the bar shows it.</summary>
    ReplayFrames Recording(string? clickOn)
    {
        var rec = new ReplayRecorder();
        var src = new ScriptedInput();
        rec.Wrap(src);
        for (int f = 0; f < RecordedFrames; f++)
        {
            // With 400 frames this makes 20 recorded clicks, at frames 0, 20, 40 and so on.
            if (clickOn != null && f % 20 == 0) src.Click(bar.ButtonCentre(clickOn));
            rec.Poll();
        }
        return rec.Frames;
    }

    /// <summary>One shown frame as the host runs it: poll, the director's recorded frames, then the drawing's refresh.</summary>
    void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Input.Backend.Poll();
            // This is 0 while paused or on most frames at slow speed, but polling and BeforeDraw
            // still happen, so the bar keeps answering the viewer.
            int runs = director.FramesToRun();
            for (int r = 0; r < runs; r++) t.World.Step(play.FrameTime(1f / 60f));
            director.BeforeDraw();
        }
    }

    void Click(string button)
    {
        var at = bar.ButtonCentre(button);
        // The pointer rests on the button for a frame before the press. A click therefore costs
        // four shown frames, which also advance the recording when it is running.
        live.MoveMouse(at);
        Frame();
        live.Click(at);
        Frame(3);
    }

    void Tap(Key k) { live.Tap(k); Frame(2); }
    void Pad(PadButton b) { live.PadTap(b); Frame(2); }

    /// <summary>Recorded frames run in <paramref name="shown"/> shown frames.</summary>
    int Run(int shown)
    {
        // Counts from the current position, so frames used up by earlier clicks do not matter.
        int before = play.Played;
        Frame(shown);
        return play.Played - before;
    }

    [Fact]
    public void The_mouse_works_every_control_and_the_speeds_run_a_quarter_one_or_four_frames_a_shown_frame()
    {
        Assert.Equal(8, Run(8));
        Click(ReplayBarUIData.BtnFast);
        Assert.Equal(2, director.SpeedIndex);
        Assert.Equal(32, Run(8));
        Click(ReplayBarUIData.BtnSlow);
        // Eight shown frames are two whole cycles of four, so the result is 2 wherever in a cycle
        // the count begins.
        Assert.Equal(2, Run(8));
        Click(ReplayBarUIData.BtnNormal);
        Assert.Equal(8, Run(8));

        Click(ReplayBarUIData.BtnPause);
        Assert.True(director.Paused);
        Assert.Equal(0, Run(10));
        Assert.Equal("PLAY", Widgets.FindDeep(bar.transform, ReplayBarUIData.TxtPause)!.GetComponent<Text>()!.text);
        Click(ReplayBarUIData.BtnPause);
        Assert.False(director.Paused);

        // The camera cycles Tv, Chase, Bonnet and back to Tv, so three presses return to the
        // start.
        Click(ReplayBarUIData.BtnCamera);
        Assert.Equal(ReplayCamera.Chase, director.CameraMode);
        Click(ReplayBarUIData.BtnCamera);
        Assert.Equal(ReplayCamera.Bonnet, director.CameraMode);
        Click(ReplayBarUIData.BtnCamera);
        Assert.Equal(ReplayCamera.Tv, director.CameraMode);

        // A press on one button let go over another presses neither.
        live.MoveMouse(bar.ButtonCentre(ReplayBarUIData.BtnRestart));
        Frame();
        live.PointerDown(0, bar.ButtonCentre(ReplayBarUIData.BtnRestart));
        Frame();
        live.PointerMove(0, bar.ButtonCentre(ReplayBarUIData.BtnFast));
        Frame();
        live.PointerUp(0);
        Frame(2);
        Assert.False(director.RestartRequested);
        // Index 1 is normal speed, left from the earlier click; a press on the fast button would
        // have made it 2.
        Assert.Equal(1, director.SpeedIndex);

        Click(ReplayBarUIData.BtnRestart);
        Assert.True(director.RestartRequested);
        // A requested restart stops the recorded frames, yet the bar must still take the click on
        // Back that follows.
        Assert.Equal(0, Run(5));
        Click(ReplayBarUIData.BtnBack);
        Assert.True(director.BackRequested);
    }

    [Fact]
    public void The_keyboard_moves_the_bar_focus_presses_with_Enter_and_has_a_key_for_every_control()
    {
        Assert.Null(bar.Focused);
        Tap(Key.Tab);
        Assert.Equal(ReplayBarUIData.BtnPause, bar.Focused);
        // Tab put the focus on Pause; Fast is three steps to its right and Camera five, which is
        // why two steps left from Camera reach Fast.
        for (int i = 0; i < 5; i++) Tap(Key.Right);
        Assert.Equal(ReplayBarUIData.BtnCamera, bar.Focused);
        Tap(Key.Enter);
        Assert.Equal(ReplayCamera.Chase, director.CameraMode);
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(ReplayBarUIData.BtnFast, bar.Focused);
        Tap(Key.Enter);
        Assert.Equal(2, director.SpeedIndex);

        Tap(Key.D1);
        Assert.Equal(0, director.SpeedIndex);
        Tap(Key.D2);
        Assert.Equal(1, director.SpeedIndex);
        Tap(Key.Space);
        Assert.True(director.Paused);
        Tap(Key.Space);
        Assert.False(director.Paused);
        Tap(Key.C);
        // The camera was already on Chase from the Enter press above, so one more step gives
        // Bonnet.
        Assert.Equal(ReplayCamera.Bonnet, director.CameraMode);
        Tap(Key.Backspace);
        Assert.True(director.RestartRequested);
        Assert.False(director.BackRequested);
        Tap(Key.Escape);
        Assert.True(director.BackRequested);
    }

    [Fact]
    public void The_gamepad_alone_works_the_bar_and_its_buttons()
    {
        Pad(PadButton.DpadRight);
        Assert.Equal(ReplayBarUIData.BtnPause, bar.Focused);
        for (int i = 0; i < 3; i++) Pad(PadButton.DpadRight);
        Assert.Equal(ReplayBarUIData.BtnFast, bar.Focused);
        Pad(PadButton.South);
        Assert.Equal(2, director.SpeedIndex);
        Pad(PadButton.LeftShoulder);
        // The left shoulder goes one speed down from fast (2) to normal (1).
        Assert.Equal(1, director.SpeedIndex);
        Pad(PadButton.Start);
        Assert.True(director.Paused);
        Pad(PadButton.Start);
        Assert.False(director.Paused);
        Pad(PadButton.Select);
        Assert.Equal(ReplayCamera.Chase, director.CameraMode);
        // The focus wraps round from the last button to the first.
        for (int i = 0; i < 4; i++) Pad(PadButton.DpadLeft);
        Assert.Equal(ReplayBarUIData.BtnBack, bar.Focused);
        Pad(PadButton.North);
        Assert.True(director.RestartRequested);
        Pad(PadButton.East);
        Assert.True(director.BackRequested);
    }

    [Fact]
    public void The_recorded_clicks_reach_the_game_only_and_the_end_holds_the_last_picture()
    {
        // The bar's widgets take no pointer hits from the game's event system.
        Canvas.ForceUpdateCanvases();
        // ButtonCentre gives screen pixels while the raycast works in canvas units, so the point
        // is divided by the canvas scale.
        var scale = bar.GetComponentInParent<Canvas>()!.scaleFactor;
        foreach (var name in ReplayBarUIData.Buttons)
            Assert.Null(Canvas.RaycastAll(bar.ButtonCentre(name) / scale));

        // A recording whose mouse clicks the bar's buttons over and over leaves the viewer's choices alone.
        var clicking = new ReplayInput(Recording(ReplayBarUIData.BtnBack));
        // The same live source is wrapped again but given nothing to do, so any press on the bar
        // could only come from the recording.
        Input.Backend = clicking.Wrap(live);
        var d = new ReplayDirector(clicking) { Bar = bar };
        // The loop repeats the steps of Frame because that helper is tied to the fixture's own
        // player and director. The 20 extra pictures run after the last recorded frame.
        for (int i = 0; i < RecordedFrames + 20; i++)
        {
            Input.Backend.Poll();
            int runs = d.FramesToRun();
            for (int r = 0; r < runs; r++) t.World.Step(clicking.FrameTime(1f / 60f));
            d.BeforeDraw();
        }
        Assert.False(d.BackRequested);
        Assert.Equal(1, d.SpeedIndex);
        Assert.True(d.Ended);
        // 420 pictures were shown but only 400 frames played: after the end nothing more is run.
        Assert.Equal(RecordedFrames, clicking.Played);
        Assert.Equal("END OF REPLAY", Widgets.FindDeep(bar.transform, ReplayBarUIData.TxtStatus)!.GetComponent<Text>()!.text);
    }
}
