using System.Numerics;
using BriskRacer.Content.Textures;

namespace BriskRacer.Content.Tracks;

/// <summary>
/// One corner of a circuit's outline, in driving order. The road runs in straight lines between
/// corners and rounds each corner with an arc of <see cref="Radius"/>; a point with radius 0 must lie
/// on a straight line with its neighbours and only changes the elevation or width there.
/// Elevation and width ease smoothly from one point to the next.
/// </summary>
public readonly record struct TrackPoint(float X, float Z, float Elevation = 0f, float Width = 16f, float Radius = 0f);

/// <summary>
/// A place along the circuit: leg <see cref="Leg"/> runs from the middle of corner Leg to the
/// middle of corner Leg + 1, and <see cref="T"/> is the fraction along it (0 to 1).
/// </summary>
public readonly record struct Spot(int Leg, float T);

/// <summary>A stretch of road from one spot to another in driving direction.</summary>
public readonly record struct Stretch(Spot From, Spot To);

/// <summary>Lighting kind of a zone, as the car paint reads it.</summary>
public enum ZoneKind { Sunny = 0, Dim = 1, Dark = 2 }

public readonly record struct ZonePlan(Stretch Where, ZoneKind Kind);

/// <summary>A row of coins starting at a spot, <see cref="Lateral"/> metres right of the centre line.</summary>
public readonly record struct CoinRowPlan(Spot At, float Lateral = 0f, int Count = 5, float Length = 25f);

/// <summary>A nitro bottle on the road.</summary>
public readonly record struct NitroPlan(Spot At, float Lateral = 0f);

/// <summary>How the barrier along the road edge looks and how tall it stands.</summary>
public readonly record struct BarrierStyle(float Height, float Thickness, string Material);

/// <summary>The rules by which scenery is laid along the road.</summary>
public sealed record SceneryRules
{
    /// <summary>Building blocks along both sides; 0 chance leaves them out.</summary>
    public float BuildingChance { get; init; } = 1f;
    public float BuildingHeightMin { get; init; } = 12f;
    public float BuildingHeightMax { get; init; } = 40f;
    public float FrontageMin { get; init; } = 16f;
    public float FrontageMax { get; init; } = 34f;
    public float DepthMin { get; init; } = 14f;
    public float DepthMax { get; init; } = 26f;
    /// <summary>Free ground between the barrier and the building fronts.</summary>
    public float Setback { get; init; } = 6f;
    public float Gap { get; init; } = 4f;
    /// <summary>A second, taller row behind the first, for a city skyline; 0 leaves it out.</summary>
    public float BackRowChance { get; init; }
    /// <summary>Street lights on the barriers, this far apart, alternating sides; 0 for none.</summary>
    public float LightSpacing { get; init; } = 40f;
    /// <summary>Trees beyond the barriers, this far apart on each side; 0 for none.</summary>
    public float TreeSpacing { get; init; }
    /// <summary>Building colours (RGB 0..1), picked in turn.</summary>
    public Vector3[] Palette { get; init; } = { new(0.62f, 0.6f, 0.56f), new(0.48f, 0.5f, 0.55f), new(0.7f, 0.64f, 0.52f), new(0.4f, 0.42f, 0.46f) };
}

/// <summary>Sky, fog and light for the whole circuit, for the camera and the lights of the race.</summary>
public readonly record struct Atmosphere(Vector3 SkyColor, Vector3 FogColor, float FogDensity, float SunIntensity, bool Night);

/// <summary>Open water beyond a shore line that runs along x at <see cref="ShoreZ"/> (water where z is larger).</summary>
public readonly record struct WaterPlan(float ShoreZ, float Level = -1.5f);

public enum TerrainKind
{
    /// <summary>Flat ground just below the lowest road.</summary>
    Flat,
    /// <summary>Ground that rises and falls with the road, as on a hillside.</summary>
    Hills,
}

/// <summary>
/// Everything that makes one circuit: its outline, where it starts, the covered and bridged
/// stretches, the lighting zones, the pickups and the look of its surroundings. The generator
/// turns it into meshes, route and minimap; nothing here is computed.
/// </summary>
public sealed record TrackDescription
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public required TrackPoint[] Points { get; init; }
    /// <summary>The start/finish line; the straight around it must be flat and at least 100 m each way.</summary>
    public required Spot Start { get; init; }
    /// <summary>Roofed stretches (tunnels, covered streets, underpasses).</summary>
    public Stretch[] Tunnels { get; init; } = Array.Empty<Stretch>();
    /// <summary>Raised stretches carried on pillars instead of solid embankment, so roads can pass below.</summary>
    public Stretch[] Bridges { get; init; } = Array.Empty<Stretch>();
    /// <summary>Lighting zones; the first must hold the start line, every car starts in it.</summary>
    public required ZonePlan[] Zones { get; init; }
    public CoinRowPlan[] CoinRows { get; init; } = Array.Empty<CoinRowPlan>();
    public NitroPlan[] Nitros { get; init; } = Array.Empty<NitroPlan>();
    public BarrierStyle Barrier { get; init; } = new(1.0f, 0.6f, "Wall");
    public float KerbWidth { get; init; } = 1.0f;
    public SceneryRules Scenery { get; init; } = new();
    public Atmosphere Atmosphere { get; init; } = new(new(0.55f, 0.72f, 0.9f), new(0.7f, 0.78f, 0.85f), 0.0015f, 1f, false);
    public WaterPlan? Water { get; init; }
    public TerrainKind Terrain { get; init; } = TerrainKind.Flat;
    /// <summary>The part of town the circuit runs through: its building fronts and roadside.</summary>
    public District District { get; init; } = District.Downtown;
    /// <summary>Colour of the ground (RGB 0..1).</summary>
    public Vector3 GroundColor { get; init; } = new(0.42f, 0.42f, 0.4f);
    public Vector3 RoadColor { get; init; } = new(0.2f, 0.2f, 0.22f);
}
