using System.Numerics;

namespace BriskRacer.Content.Tracks.Circuits;

/// <summary>
/// "S05" Neon Mile: a night run down two boulevards between towers that swing round the fountain
/// and the old bank, over a curving flyover, with a floodlit plaza at the line and an underpass
/// at the west end.
/// </summary>
public static class NeonMile
{
    public static TrackDescription Description => new()
    {
        District = BriskRacer.Content.Textures.District.NightBoulevard,
        Id = "S05",
        Name = "Neon Mile",
        Points = new TrackPoint[]
        {
            new(-600, -60, 0, 22, 40),    // 0
            new(-340, -60, 0, 22, 160),   // 1  leg 0: the south boulevard
            new(-240, -100, 0, 22, 160),  // 2  leg 1: round the fountain
            new(160, -100, 0, 22, 160),   // 3  leg 2: the plaza
            new(260, -60, 0, 22, 160),    // 4  leg 3
            new(430, -60, 3, 22, 0),      // 5  leg 4: over the rise by the station
            new(600, -60, 0, 22, 40),     // 6  leg 5
            new(600, 80, 0, 20, 40),      // 7  leg 6
            new(350, 110, 6, 20, 250),    // 8  leg 7: up the flyover
            new(100, 80, 0, 20, 60),      // 9  leg 8: down again
            new(-100, 140, 0, 20, 60),    // 10 leg 9: the jog
            new(-330, 140, 0, 22, 150),   // 11 leg 10: the north boulevard
            new(-430, 175, 0, 22, 150),   // 12 leg 11: round the old bank
            new(-600, 175, 0, 22, 40),    // 13 leg 12
        },                                //    leg 13: the underpass
        Start = new Spot(2, 0.5f),
        Tunnels = new[] { new Stretch(new(13, 0.3f), new(13, 0.7f)) },
        Bridges = new[] { new Stretch(new(7, 0.55f), new(8, 0.45f)) },
        Zones = new ZonePlan[]
        {
            new(new(new(2, 0.38f), new(2, 0.62f)), ZoneKind.Sunny),
            new(new(new(4, 0.3f), new(5, 0.6f)), ZoneKind.Dark),
            new(new(new(7, 0.3f), new(7, 0.7f)), ZoneKind.Dim),
            new(new(new(10, 0.2f), new(10, 0.8f)), ZoneKind.Dark),
            new(new(new(13, 0.3f), new(13, 0.7f)), ZoneKind.Dark),
            new(new(new(0, 0.2f), new(0, 0.8f)), ZoneKind.Dim),
        },
        CoinRows = new CoinRowPlan[]
        {
            new(new(2, 0.72f), -5f), new(new(3, 0.5f), 5f), new(new(4, 0.6f)), new(new(7, 0.5f)), new(new(10, 0.4f), 4f), new(new(11, 0.5f), -4f),
        },
        Nitros = new NitroPlan[] { new(new(2, 0.85f)), new(new(6, 0.5f)), new(new(8, 0.5f)), new(new(12, 0.5f)), new(new(13, 0.85f)) },
        Barrier = new BarrierStyle(1.0f, 0.6f, TrackMaterials.Wall),
        Scenery = new SceneryRules
        {
            BuildingHeightMin = 20, BuildingHeightMax = 90, FrontageMin = 20, FrontageMax = 38, DepthMin = 18, DepthMax = 30,
            Setback = 6, Gap = 4, BackRowChance = 0.7f, LightSpacing = 25,
            Palette = new Vector3[] { new(0.2f, 0.22f, 0.28f), new(0.28f, 0.25f, 0.32f), new(0.18f, 0.24f, 0.26f), new(0.32f, 0.3f, 0.3f) },
        },
        Atmosphere = new Atmosphere(new(0.03f, 0.04f, 0.09f), new(0.06f, 0.07f, 0.12f), 0.004f, 0.15f, true),
        GroundColor = new Vector3(0.12f, 0.12f, 0.14f),
        RoadColor = new Vector3(0.13f, 0.13f, 0.15f),
    };
}
