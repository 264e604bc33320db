using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Tests;

/// <summary>A whole race in this process: boot, the level's track and cars, frames at 1/60 s.</summary>
public sealed class RaceHarness : IDisposable
{
    public readonly TestWorld T = new();

    public RaceHarness(string levelId, int seed = 1, bool autopilot = true)
    {
        // The executable's own start, in this process.
        GameStartup.Start(new StartOptions { Seed = seed, RaceLevel = levelId, Autopilot = autopilot });
    }

    public RaceManager? Manager => RaceManager.instance;

    /// <summary>Runs until the race has finished (or the time runs out); true when it finished.</summary>
    public bool RunToFinish(float maxSeconds = 900f)
    {
        int frames = (int)(maxSeconds * 60f);
        float offered = 0f;
        for (int i = 0; i < frames; i++)
        {
            T.World.Step(1f / 60f);
            if (Manager is { Status: RaceStatus.Stoped }) return true;
            // Like a player, take the reset the race screen offers once the car has been stuck a while:
            // the autopilot itself never asks for one.
            if (Manager is { Status: RaceStatus.Racing } m && m.racer.NeedReset()) offered += 1f / 60f;
            else offered = 0f;
            if (offered > 3f)
            {
                Manager!.racer.ManResetCar();
                offered = 0f;
            }
        }
        return false;
    }

    public void Dispose()
    {
        T.Dispose();
        GameState.ResetAll();
    }
}
