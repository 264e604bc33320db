using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Tracks;

/// <summary>A position with a rotation (forward = driving direction for route items).</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public Vector3 Forward => Vector3.Transform(MathX.Forward, Rotation);
    public Vector3 Right => Vector3.Transform(MathX.Right, Rotation);
    public Vector3 Up => Vector3.Transform(MathX.Up, Rotation);
}

/// <summary>
/// One waypoint of a driving direction, as the race's waypoint item reads it: half widths to
/// each side, and the speeds (km/h) above which a self-driving car heading here brakes (soft)
/// or pulls the handbrake (hard); 0 means never.
/// </summary>
public readonly record struct WaypointInfo(string Name, Pose Pose, float LeftWide, float RightWide, float SoftBrakeSpeed, float HardBrakeSpeed, int Sample);

public readonly record struct CoinRowInfo(Pose Pose, int Count, float Length)
{
    /// <summary>Where the coins stand: the row's origin raised by 1, then every Length / Count along the row.</summary>
    public IEnumerable<Vector3> CoinPositions()
    {
        var step = Pose.Forward * (Length / Count);
        var p = Pose.Position + MathX.Up;
        for (int i = 0; i < Count; i++) { yield return p; p += step; }
    }
}

/// <summary>A lighting zone: a box (centre, rotation, full size) over a stretch of road.</summary>
public readonly record struct ZoneInfo(string Name, ZoneKind Kind, Pose Pose, Vector3 Size, float FromS, float ToS, ZoneLighting Lighting)
{
    public bool Contains(Vector3 p)
    {
        var local = Vector3.Transform(p - Pose.Position, Quaternion.Inverse(Pose.Rotation));
        return MathF.Abs(local.X) <= Size.X / 2 && MathF.Abs(local.Y) <= Size.Y / 2 && MathF.Abs(local.Z) <= Size.Z / 2;
    }
}

/// <summary>A painted turn arrow on the road, authored for the positive direction.</summary>
public readonly record struct ArrowInfo(Pose Pose, bool TurnRight);

/// <summary>A piece of scenery's footprint on the map, for keeping things off the road.</summary>
public readonly record struct Footprint(string Kind, Vector2 Centre, Vector2 HalfSize, float YawDegrees, float Height);

/// <summary>
/// One mesh of the track with its material, its layer and whether cars collide with it; a colliding
/// one may collide through a finer mesh than it is drawn with.
/// </summary>
public sealed record TrackMeshPart(string Name, Mesh Mesh, string Material, int Layer, bool Collides, Mesh? CollisionMesh = null);

/// <summary>A light fitting of the track: a street lamp's head or a tunnel light, and whether it hangs in a tunnel.</summary>
public readonly record struct TrackLamp(Vector3 Position, bool InTunnel);

/// <summary>Scene layers the track's objects sit on.</summary>
public static class TrackLayers
{
    public const int Default = 0;
    /// <summary>Road surface and kerbs: the start grid's downward ray looks for this layer.</summary>
    public const int Road = 10;
    public const int Ground = 11;
    /// <summary>Lighting-zone volumes.</summary>
    public const int Environment = 22;
    /// <summary>Barriers and walls: solid, but neither road nor ground.</summary>
    public const int Barrier = Default;
}

/// <summary>
/// Everything generated from a track description: the centre line, the route in both
/// directions, the start grid, pickups, zones, arrows, meshes and the minimap.
/// </summary>
public sealed class TrackData
{
    public required TrackDescription Description { get; init; }
    public string Id => Description.Id;
    public string Name => Description.Name;
    public required CentreLine Line { get; init; }
    public required RoadIndex Index { get; init; }
    public float LapLength => Line.Length;

    /// <summary>Positive direction, in driving order; waypoint 0 stands on the start line.</summary>
    public required WaypointInfo[] Waypoints { get; init; }
    /// <summary>Reverse direction: the same points backwards, waypoint 0 again on the start line.</summary>
    public required WaypointInfo[] WaypointsReverse { get; init; }
    /// <summary>Lap planes: on the start line, a few metres above the road, facing each way.</summary>
    public required Pose LapPlane { get; init; }
    public required Pose LapPlaneReverse { get; init; }
    /// <summary>Width of the road at the start line, edge to edge.</summary>
    public float StartWidth => Waypoints[0].LeftWide + Waypoints[0].RightWide;
    /// <summary>Six grid slots per direction, on the road surface, as the race lays them out.</summary>
    public required Vector3[] Grid { get; init; }
    public required Vector3[] GridReverse { get; init; }

    public required CoinRowInfo[] CoinRows { get; init; }
    public required Pose[] NitroPoints { get; init; }
    public required ZoneInfo[] Zones { get; init; }
    public required ArrowInfo[] Arrows { get; init; }
    /// <summary>Tunnel roofs and bridge decks, as stretches of distance along the road.</summary>
    public required (float From, float To)[] Tunnels { get; init; }
    public required (float From, float To)[] Bridges { get; init; }

    public required List<TrackMeshPart> Meshes { get; init; }
    public required Dictionary<string, Material> Materials { get; init; }
    public required List<Footprint> Scenery { get; init; }
    /// <summary>Street lamps and tunnel lights, lit in the dark.</summary>
    public List<TrackLamp> Lamps { get; init; } = new();
    /// <summary>Turn arrows share one mesh per turn side and one material (whose texture scale mirrors them).</summary>
    public required Mesh ArrowLeftMesh { get; init; }
    public required Mesh ArrowRightMesh { get; init; }

    public required Texture2D Minimap { get; init; }
    public required MinimapCalibration Calibration { get; init; }

    public required Func<float, float, float> GroundHeight { get; init; }

    public int TriangleCount
    {
        get
        {
            int t = 0;
            foreach (var m in Meshes) t += m.Mesh.triangles.Length / 3;
            return t + Arrows.Length * 2;
        }
    }
}
