using System.Numerics;

namespace BriskRacer.Content.Tracks.Circuits;

/// <summary>
/// "S01" Kingsgate Blocks: a downtown grid of right-angle corners between tall blocks, a chicane
/// at the end of the start straight, a raised street over the rail yard on the east side and a
/// covered arcade on the west straight.
/// </summary>
public static class KingsgateBlocks
{
    public static TrackDescription Description => new()
    {
        Id = "S01",
        Name = "Kingsgate Blocks",
        Points = new TrackPoint[]
        {
            new(-300, -200, 0, 16, 24),   // 0
            new(120, -200, 0, 16, 60),    // 1  leg 0: the start straight
            new(160, -225, 0, 16, 60),    // 2  leg 1: the chicane
            new(300, -225, 0, 16, 24),    // 3  leg 2
            new(300, 0, 6, 16, 20),       // 4  leg 3: up onto the raised street
            new(150, 0, 6, 14, 18),       // 5  leg 4: the raised street
            new(150, 200, 0, 14, 18),     // 6  leg 5: back down
            new(25, 200, 3, 15, 0),       // 7  leg 6: over the hump between the towers
            new(-100, 200, 0, 16, 20),    // 8  leg 7
            new(-100, 80, 0, 16, 18),     // 9  leg 8
            new(-300, 80, 0, 16, 22),     // 10 leg 9
        },                                //    leg 10: the arcade straight
        Start = new Spot(0, 0.5f),
        Tunnels = new[] { new Stretch(new(10, 0.3f), new(10, 0.7f)) },
        Zones = new ZonePlan[]
        {
            new(new(new(0, 0.3f), new(0, 0.7f)), ZoneKind.Sunny),
            new(new(new(6, 0.7f), new(7, 0.3f)), ZoneKind.Dim),
            new(new(new(9, 0.3f), new(9, 0.6f)), ZoneKind.Sunny),
            new(new(new(10, 0.3f), new(10, 0.7f)), ZoneKind.Dark),
            new(new(new(10, 0.75f), new(10, 0.95f)), ZoneKind.Sunny),
        },
        CoinRows = new CoinRowPlan[]
        {
            new(new(0, 0.75f), -3f), new(new(1, 0.3f)), new(new(4, 0.45f)), new(new(6, 0.4f), 3f), new(new(9, 0.5f), -3f), new(new(10, 0.4f)),
        },
        Nitros = new NitroPlan[] { new(new(3, 0.5f), 3f), new(new(5, 0.5f), -3f), new(new(8, 0.5f)), new(new(10, 0.85f), 2f) },
        Barrier = new BarrierStyle(1.0f, 0.6f, TrackMaterials.Wall),
        Scenery = new SceneryRules
        {
            BuildingHeightMin = 18, BuildingHeightMax = 70, FrontageMin = 18, FrontageMax = 40, DepthMin = 16, DepthMax = 30,
            Setback = 4, Gap = 3, BackRowChance = 0.8f, LightSpacing = 35,
            Palette = new Vector3[] { new(0.62f, 0.58f, 0.52f), new(0.45f, 0.47f, 0.52f), new(0.66f, 0.42f, 0.34f), new(0.36f, 0.38f, 0.42f) },
        },
        GroundColor = new Vector3(0.46f, 0.45f, 0.43f),
    };
}
