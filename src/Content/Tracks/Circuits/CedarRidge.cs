using System.Numerics;

namespace BriskRacer.Content.Tracks.Circuits;

/// <summary>
/// "S04" Cedar Ridge: an S through the valley, then the road sweeps 24 m up to the ridge, runs
/// through a rock tunnel, turns back on itself in a tight hairpin and winds down through the trees.
/// </summary>
public static class CedarRidge
{
    public static TrackDescription Description => new()
    {
        District = BriskRacer.Content.Textures.District.Hillside,
        Id = "S04",
        Name = "Cedar Ridge",
        Points = new TrackPoint[]
        {
            new(-300, -200, 0, 14, 30),   // 0
            new(0, -200, 0, 14, 100),     // 1  leg 0: the valley straight
            new(90, -235, 0, 14, 100),    // 2  leg 1: the valley S
            new(250, -235, 0, 14, 40),    // 3  leg 2
            new(270, -40, 9, 13, 120),    // 4  leg 3: the climb
            new(250, 150, 18, 13, 40),    // 5  leg 4: on up the hillside
            new(-100, 150, 24, 12, 14),   // 6  leg 5: along the ridge, through the tunnel
            new(-100, 118, 23, 12, 14),   // 7  leg 6: the hairpin
            new(20, 118, 20, 13, 20),     // 8  leg 7
            new(20, -60, 10, 13, 25),     // 9  leg 8: the descent
            new(-300, -60, 2, 14, 25),    // 10 leg 9: through the woods
        },                                //    leg 10
        Start = new Spot(0, 0.5f),
        Tunnels = new[] { new Stretch(new(5, 0.3f), new(5, 0.6f)) },
        Zones = new ZonePlan[]
        {
            new(new(new(0, 0.25f), new(0, 0.75f)), ZoneKind.Sunny),
            new(new(new(5, 0.3f), new(5, 0.6f)), ZoneKind.Dark),
            new(new(new(5, 0.62f), new(5, 0.8f)), ZoneKind.Sunny),
            new(new(new(9, 0.3f), new(9, 0.7f)), ZoneKind.Dim),
            new(new(new(10, 0.2f), new(10, 0.8f)), ZoneKind.Sunny),
        },
        CoinRows = new CoinRowPlan[]
        {
            new(new(0, 0.75f)), new(new(1, 0.4f)), new(new(3, 0.6f), 2f), new(new(7, 0.5f)), new(new(9, 0.4f), -2f), new(new(9, 0.7f), 2f),
        },
        Nitros = new NitroPlan[] { new(new(3, 0.3f)), new(new(5, 0.75f)), new(new(8, 0.5f)), new(new(10, 0.5f)) },
        Barrier = new BarrierStyle(0.8f, 0.35f, TrackMaterials.Rail),
        Terrain = TerrainKind.Hills,
        Scenery = new SceneryRules
        {
            BuildingChance = 0.3f, BuildingHeightMin = 6, BuildingHeightMax = 11, FrontageMin = 10, FrontageMax = 16, DepthMin = 9, DepthMax = 13,
            Setback = 8, Gap = 30, LightSpacing = 60, TreeSpacing = 14,
            Palette = new Vector3[] { new(0.85f, 0.8f, 0.7f), new(0.62f, 0.4f, 0.3f), new(0.75f, 0.75f, 0.72f) },
        },
        GroundColor = new Vector3(0.3f, 0.46f, 0.24f),
    };
}
