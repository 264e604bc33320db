using System.Numerics;

namespace BriskRacer.Content.Tracks.Circuits;

/// <summary>
/// "S04" Cedar Ridge: from the valley straight the road climbs 24 m to the ridge, through a
/// rock tunnel, turns back on itself in a tight hairpin and winds down through the trees.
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
            new(250, -200, 0, 14, 40),    // 1  leg 0: the valley straight
            new(250, 150, 18, 13, 40),    // 2  leg 1: the climb
            new(-100, 150, 24, 12, 14),   // 3  leg 2: along the ridge, through the tunnel
            new(-100, 118, 23, 12, 14),   // 4  leg 3: the hairpin
            new(20, 118, 20, 13, 20),     // 5  leg 4
            new(20, -60, 10, 13, 25),     // 6  leg 5: the descent
            new(-300, -60, 2, 14, 25),    // 7  leg 6: through the woods
        },                                //    leg 7
        Start = new Spot(0, 0.4f),
        Tunnels = new[] { new Stretch(new(2, 0.3f), new(2, 0.6f)) },
        Zones = new ZonePlan[]
        {
            new(new(new(0, 0.2f), new(0, 0.6f)), ZoneKind.Sunny),
            new(new(new(2, 0.3f), new(2, 0.6f)), ZoneKind.Dark),
            new(new(new(2, 0.62f), new(2, 0.8f)), ZoneKind.Sunny),
            new(new(new(6, 0.3f), new(6, 0.7f)), ZoneKind.Dim),
            new(new(new(7, 0.2f), new(7, 0.8f)), ZoneKind.Sunny),
        },
        CoinRows = new CoinRowPlan[]
        {
            new(new(0, 0.65f)), new(new(1, 0.5f), 2f), new(new(4, 0.5f)), new(new(6, 0.4f), -2f), new(new(6, 0.7f), 2f),
        },
        Nitros = new NitroPlan[] { new(new(1, 0.3f)), new(new(2, 0.75f)), new(new(5, 0.5f)), new(new(7, 0.5f)) },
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
