using BriskRacer.Content;
using BriskRacer.Content.Race;
using BriskRacer.Content.Tracks;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Tests;

/// <summary>
/// The game's content (cars rigged for driving, banners, race templates, tracks) registered for
/// in-process races: once, again when another test has cleared the resources, and with the
/// pieces other tests swap for their own (the data tables, the race wiring of the track scenes)
/// put back every time.
/// </summary>
public static class RaceContent
{
    static bool registered;

    public static void Ensure()
    {
        if (!registered || !Resources.Has("Vehicles/V01") || !Resources.Has(RaceManager.lapsFont[0]) || !Resources.Has(RaceTemplates.Coin))
        {
            ContentBoot.Register(null);
            // Templates another test loaded before the race rigging was registered are not drivable.
            CarFacotry.RelleaseAll();
            registered = true;
        }
        DataTables.Register(null);
        TrackLibrary.OnSceneBuilt = RaceSceneWiring.Wire;
    }
}
