using System.Numerics;

namespace BriskRacer.Content.Tracks.Circuits;

/// <summary>
/// "S03" Skyline Loop: a figure of eight of wide sweepers; the east loop is an elevated highway
/// on pillars that bridges the west road where they cross, and the west loop dives into a tunnel.
/// Both diagonals bend on their way to the crossing.
/// </summary>
public static class SkylineLoop
{
    public static TrackDescription Description => new()
    {
        Id = "S03",
        Name = "Skyline Loop",
        Points = new TrackPoint[]
        {
            new(-210, -210, 0, 18, 100),  // 0
            new(-120, -90, 0, 18, 250),   // 1  leg 0
            new(0, 0, 0, 18, 300),        // 2  leg 1: under the crossing
            new(160, 160, 9, 20, 0),      // 3  leg 2: the ramp up
            new(210, 210, 9, 22, 100),    // 4  leg 3
            new(385, 210, 9, 22, 80),     // 5  leg 4
            new(385, -210, 9, 22, 80),    // 6  leg 5: the start straight, up on the highway
            new(210, -210, 9, 22, 100),   // 7  leg 6
            new(120, -90, 9, 20, 250),    // 8  leg 7
            new(-30, 30, 9, 18, 300),     // 9  leg 8: over the crossing
            new(-160, 160, 0, 18, 0),     // 10 leg 9: the ramp down
            new(-210, 210, 0, 18, 100),   // 11 leg 10
            new(-385, 210, 0, 18, 80),    // 12 leg 11
            new(-385, -210, 0, 18, 80),   // 13 leg 12: the tunnel straight
        },                                //    leg 13
        Start = new Spot(5, 0.5f),
        Tunnels = new[] { new Stretch(new(12, 0.35f), new(12, 0.65f)) },
        Bridges = new[] { new Stretch(new(2, 0.3f), new(9, 0.7f)) },
        Zones = new ZonePlan[]
        {
            new(new(new(5, 0.3f), new(5, 0.7f)), ZoneKind.Sunny),
            new(new(new(1, 0.75f), new(2, 0.15f)), ZoneKind.Dark),
            new(new(new(2, 0.3f), new(2, 0.6f)), ZoneKind.Sunny),
            new(new(new(12, 0.35f), new(12, 0.65f)), ZoneKind.Dark),
            new(new(new(12, 0.7f), new(12, 0.9f)), ZoneKind.Sunny),
        },
        CoinRows = new CoinRowPlan[]
        {
            new(new(0, 0.4f)), new(new(2, 0.5f)), new(new(5, 0.7f)), new(new(7, 0.5f), -4f), new(new(8, 0.6f), 4f), new(new(12, 0.5f)),
        },
        Nitros = new NitroPlan[] { new(new(3, 0.5f)), new(new(7, 0.2f), 3f), new(new(11, 0.5f)), new(new(13, 0.5f), -3f) },
        Barrier = new BarrierStyle(1.1f, 0.6f, TrackMaterials.Wall),
        Scenery = new SceneryRules
        {
            BuildingChance = 0.6f, BuildingHeightMin = 20, BuildingHeightMax = 85, FrontageMin = 20, FrontageMax = 40, DepthMin = 18, DepthMax = 32,
            Setback = 25, Gap = 12, BackRowChance = 0.5f, LightSpacing = 45,
            Palette = new Vector3[] { new(0.55f, 0.62f, 0.7f), new(0.4f, 0.45f, 0.52f), new(0.7f, 0.7f, 0.68f), new(0.32f, 0.36f, 0.44f) },
        },
        GroundColor = new Vector3(0.4f, 0.44f, 0.38f),
    };
}
