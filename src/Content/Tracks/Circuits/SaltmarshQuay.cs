using System.Numerics;

namespace BriskRacer.Content.Tracks.Circuits;

/// <summary>
/// "S02" Saltmarsh Quay: the quay along the water, swerving inland round the fish market and
/// back out past the cranes, a chicane among the sheds, a road through a covered warehouse and
/// a hump bridge over the canal.
/// </summary>
public static class SaltmarshQuay
{
    public static TrackDescription Description => new()
    {
        District = BriskRacer.Content.Textures.District.Harbour,
        Id = "S02",
        Name = "Saltmarsh Quay",
        Points = new TrackPoint[]
        {
            new(-450, 290, 0, 18, 30),    // 0
            new(-80, 290, 0, 18, 90),     // 1  leg 0: the quay
            new(40, 250, 0, 18, 90),      // 2  leg 1: inland round the fish market
            new(150, 250, 0, 18, 70),     // 3  leg 2
            new(210, 290, 0, 18, 70),     // 4  leg 3: back out to the water
            new(400, 290, 0, 18, 30),     // 5  leg 4: past the cranes
            new(400, 40, 0, 16, 30),      // 6  leg 5
            new(250, 40, 0, 14, 40),      // 7  leg 6
            new(210, 10, 0, 14, 40),      // 8  leg 7: the chicane
            new(-100, 10, 0, 16, 25),     // 9  leg 8: through the warehouse
            new(-100, -150, 0, 16, 25),   // 10 leg 9
            new(-350, -150, 0, 16, 30),   // 11 leg 10
            new(-400, -25, 5, 16, 0),     // 12 leg 11: up onto the canal bridge
            new(-450, 100, 0, 16, 40),    // 13 leg 12: down again
        },                                //    leg 13: back to the quay
        Start = new Spot(0, 0.45f),
        Tunnels = new[] { new Stretch(new(8, 0.35f), new(8, 0.65f)) },
        Bridges = new[] { new Stretch(new(11, 0.55f), new(12, 0.45f)) },
        Zones = new ZonePlan[]
        {
            new(new(new(0, 0.2f), new(0, 0.7f)), ZoneKind.Sunny),
            new(new(new(8, 0.35f), new(8, 0.65f)), ZoneKind.Dark),
            new(new(new(8, 0.7f), new(8, 0.9f)), ZoneKind.Sunny),
        },
        CoinRows = new CoinRowPlan[]
        {
            new(new(0, 0.75f)), new(new(2, 0.3f), -4f), new(new(4, 0.4f), 4f), new(new(6, 0.4f)), new(new(8, 0.5f)), new(new(10, 0.5f), 3f),
        },
        Nitros = new NitroPlan[] { new(new(2, 0.7f)), new(new(5, 0.5f), -3f), new(new(9, 0.5f), 2f), new(new(13, 0.5f)) },
        Barrier = new BarrierStyle(1.0f, 0.6f, TrackMaterials.Wall),
        Water = new WaterPlan(310f),
        Scenery = new SceneryRules
        {
            BuildingHeightMin = 8, BuildingHeightMax = 16, FrontageMin = 25, FrontageMax = 50, DepthMin = 18, DepthMax = 30,
            Setback = 8, Gap = 6, LightSpacing = 40, TreeSpacing = 45,
            Palette = new Vector3[] { new(0.55f, 0.36f, 0.28f), new(0.3f, 0.42f, 0.55f), new(0.6f, 0.6f, 0.58f), new(0.45f, 0.5f, 0.38f) },
        },
        GroundColor = new Vector3(0.5f, 0.5f, 0.47f),
    };
}
