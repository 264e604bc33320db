using System.Numerics;

namespace BriskRacer.Content.Tracks.Circuits;

/// <summary>
/// "S05" Neon Mile: a night run down two long boulevards between towers, over a flyover, with
/// a floodlit plaza at the line and an underpass at the west end.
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
            new(600, -60, 0, 22, 40),     // 1  leg 0: the south boulevard
            new(600, 80, 0, 20, 40),      // 2  leg 1
            new(350, 80, 6, 20, 0),       // 3  leg 2: up the flyover
            new(100, 80, 0, 20, 60),      // 4  leg 3: down again
            new(-100, 140, 0, 20, 60),    // 5  leg 4: the jog
            new(-600, 140, 0, 22, 40),    // 6  leg 5: the north boulevard
        },                                //    leg 6: the underpass
        Start = new Spot(0, 0.5f),
        Tunnels = new[] { new Stretch(new(6, 0.3f), new(6, 0.7f)) },
        Bridges = new[] { new Stretch(new(2, 0.55f), new(3, 0.45f)) },
        Zones = new ZonePlan[]
        {
            new(new(new(0, 0.42f), new(0, 0.58f)), ZoneKind.Sunny),
            new(new(new(0, 0.62f), new(0, 0.9f)), ZoneKind.Dark),
            new(new(new(2, 0.3f), new(2, 0.7f)), ZoneKind.Dim),
            new(new(new(5, 0.2f), new(5, 0.6f)), ZoneKind.Dark),
            new(new(new(6, 0.3f), new(6, 0.7f)), ZoneKind.Dark),
            new(new(new(0, 0.1f), new(0, 0.38f)), ZoneKind.Dim),
        },
        CoinRows = new CoinRowPlan[]
        {
            new(new(0, 0.65f), -5f), new(new(0, 0.75f), 5f), new(new(0, 0.85f)), new(new(2, 0.5f)), new(new(5, 0.3f), 4f), new(new(5, 0.6f), -4f),
        },
        Nitros = new NitroPlan[] { new(new(0, 0.7f)), new(new(1, 0.5f)), new(new(3, 0.5f)), new(new(5, 0.8f)), new(new(6, 0.85f)) },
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
