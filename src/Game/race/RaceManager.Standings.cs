using BriskRacer.Engine;

namespace BriskRacer.Game;

public sealed partial class RaceManager
{
    /// <summary>Sorts the registers by standing, at most every 0.3 s of game time unless forced.</summary>
    public void UpdateStandings(bool force)
    {
        updateInterval += Time.deltaTime;
        if (updateInterval > STANDING_UPDATE_INTERVAL || force)
        {
            updateInterval = 0f;
            SortStandings(registers, playerCount);
        }
        var camPos = cameraCtrl != null ? cameraCtrl.transform.position : System.Numerics.Vector3.Zero;
        foreach (var car in cars)
            if (car != null && car.IsAlive) car.UpdateStandingPlane(camPos);
    }

    /// <summary>The bubble sort of the standings: stable, so equal racers keep their order.</summary>
    public static void SortStandings(RaceRegister[] regs, int n)
    {
        for (int i = n - 1; i >= 1; i--)
        {
            for (int j = 0; j <= i - 1; j++)
                if (regs[j].Behind(regs[j + 1])) (regs[j], regs[j + 1]) = (regs[j + 1], regs[j]);
            regs[i].standing = i;
        }
        if (n > 0) regs[0].standing = 0;
    }
}
