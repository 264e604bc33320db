/*
 * Checks ScriptedInput, which plays timed input events as a backend that is polled once a frame.
 * One test runs a text script and logs what each frame shows, one feeds in bad lines, and one
 * wraps a live ScriptedInput in an InputRecorder and replays the script it wrote. In the frame
 * loops Poll comes first and the state is read after it.
 */
using System.Numerics;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.InputDevices;

public class ScriptedInputTests
{
    [Fact]
    public void A_script_drives_keys_pointers_pads_and_text_at_their_frames()
    {
        // The lines are not in frame order (a frame 3 line stands before frame 2 lines), so the
        // result must not depend on a sorted script.
        var s = ScriptedInput.FromScript("""
            # frame, device, event
            1 key down Enter
            3 key up Enter
            2 pointer down 0 640 360
            3 pointer move 0 650 370
            4 pointer up 0
            2 pointer down 5 100 600   # a second finger
            5 pointer up 5
            2 pad down South
            2 axis RightTrigger 0.75
            3 wheel -1
            4 text hi there
            4 accel 0.5 -1 0
            """);
        var seen = new List<string>();
        for (int frame = 0; frame < 8; frame++)
        {
            // The first Poll shows frame 0, so the loop counter matches the frame numbers in the
            // script.
            s.Poll();
            if (s.WentDown(Key.Enter)) seen.Add($"{frame}:enter down");
            if (s.IsDown(Key.Enter)) seen.Add($"{frame}:enter held");
            if (s.WentUp(Key.Enter)) seen.Add($"{frame}:enter up");
            if (s.MouseWentDown(0)) seen.Add($"{frame}:mouse down {s.MousePosition}");
            if (s.MouseDelta != Vector2.Zero) seen.Add($"{frame}:mouse moved {s.MouseDelta}");
            if (s.MouseWentUp(0)) seen.Add($"{frame}:mouse up");
            if (s.PadWentDown(PadButton.South)) seen.Add($"{frame}:pad south");
            if (s.MouseWheel != 0) seen.Add($"{frame}:wheel {s.MouseWheel}");
            if (s.TypedText.Length > 0) seen.Add($"{frame}:typed '{s.TypedText}'");
            for (int i = 0; i < s.PointerCount; i++)
            {
                var p = s.GetPointer(i);
                if (p.Id == 5 && p.PressedThisFrame) seen.Add($"{frame}:touch 5 down");
                if (p.Id == 5 && p.ReleasedThisFrame) seen.Add($"{frame}:touch 5 up");
            }
        }
        // Within a frame the entries follow the order of the checks above. Pointer 0 goes from
        // (640, 360) to (650, 370) in frame 3, hence <10, 10>; its press in frame 2 gives no move.
        Assert.Equal(new[]
        {
            "1:enter down", "1:enter held", "2:enter held",
            "2:mouse down <640, 360>", "2:pad south", "2:touch 5 down",
            "3:enter up", "3:mouse moved <10, 10>", "3:wheel -1",
            "4:mouse up", "4:typed 'hi there'",
            "5:touch 5 up",
        }, seen);
        // Set in frame 2 and read after frame 7: an axis keeps its value without further events.
        Assert.Equal(0.75f, s.PadAxisValue(PadAxis.RightTrigger));
        Assert.Equal(new Vector3(0.5f, -1f, 0f), s.Acceleration);
        Assert.True(s.Finished);
    }

    [Theory]
    [InlineData("x key down Enter")]
    [InlineData("3 key down Nope")]
    [InlineData("3 key sideways Enter")]
    [InlineData("3 warp 1 2")]
    [InlineData("3 pointer move 0")]
    public void A_bad_script_line_is_refused_with_its_line_number(string line)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.FromScript("0 key down Space\n" + line));
        Assert.StartsWith("input script line 2:", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void What_a_recorder_writes_replays_the_same_input()
    {
        var live = new ScriptedInput();
        var rec = new InputRecorder(live);
        var log = new List<string>();
        // Takes the interface, so the recorder and the replay go through the same reads and their
        // logs can be compared as text.
        void Run(IInputBackend b, int frames, List<string> into)
        {
            for (int f = 0; f < frames; f++)
            {
                b.Poll();
                into.Add($"{b.IsDown(Key.H)} {b.IsDown(Key.Left)} {b.MouseDown(0)} {b.MousePosition} {b.PadDown(PadButton.North)} {b.PadAxisValue(PadAxis.LeftX):0.00} '{b.TypedText}' {b.MouseWheel}");
            }
        }
        // Input goes into live while only rec is polled. The frames run as 2 + 2 + 1 + 3, so some
        // of the eight have no new events.
        live.Press(Key.H);
        Run(rec, 2, log);
        live.Press(Key.Left);
        live.PointerDown(0, new Vector2(10, 20));
        live.SetAxis(PadAxis.LeftX, -0.4f);
        Run(rec, 2, log);
        live.Release(Key.H);
        live.PointerMove(0, new Vector2(30, 40));
        live.PadPress(PadButton.North);
        live.Type("ab");
        live.Wheel(2);
        Run(rec, 1, log);
        live.PointerUp(0);
        live.Release(Key.Left);
        Run(rec, 3, log);

        var replay = ScriptedInput.FromScript(rec.Script);
        var again = new List<string>();
        Run(replay, log.Count, again);
        Assert.Equal(log, again);
    }
}
