using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Tests;

/// <summary>
/// The game's content (cars rigged for driving, banners, race templates, tracks) registered once
/// for in-process races; registered again when another test has cleared the resources.
/// </summary>
public static class RaceContent
{
    static bool registered;

    public static void Ensure()
    {
        // Data tests register tables of their own; a race always runs on the shipped ones.
        DataTables.Register(null);
        if (registered && Resources.Has("Vehicles/V01") && Resources.Has(RaceManager.lapsFont[0]) && Resources.Has("Prefab/Race/Coin"))
            return;
        ContentBoot.Register(null);
        // Templates another test loaded before the race rigging was registered are not drivable.
        CarFacotry.RelleaseAll();
        registered = true;
    }
}
