using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests;

/// <summary>
/// L03 under way with the autopilot, the race screen current, played through scripted input, with
/// every log line kept: the ground for driving the race's panels by their buttons and the back key.
/// </summary>
public abstract class RacingPanelsFixture : IDisposable
{
    protected readonly RaceHarness h = new("L03", autopilot: true);
    protected readonly ScriptedInput input = new();
    protected readonly List<string> log = new();
    readonly IInputBackend previous = Input.Backend;
    readonly Action<string> sink;

    protected RacingPanelsFixture()
    {
        Input.Backend = input;
        sink = log.Add;
        Log.AddSink(sink);
        for (int i = 0; i < 60 * 20 && h.Manager is not { Status: RaceStatus.Racing }; i++) Step();
        Assert.Equal(RaceStatus.Racing, h.Manager!.Status);
        UIController.UICurrent = UIController.CurrentUI.GameView;
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        Input.Backend = previous;
        KeyBindings.Unload();
        h.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Frames as the host runs them: the input is polled, then the world steps 1/60 s.</summary>
    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            input.Poll();
            h.T.World.Step(1f / 60f);
        }
    }

    /// <summary>The back key (Escape, or the gamepad's B) pressed and let go; a panel it opens takes clicks from the frame after.</summary>
    protected void Back(bool pad = false)
    {
        if (pad) input.PadTap(PadButton.East);
        else input.Tap(Key.Escape);
        Step(4);
    }
}
