using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Tracks;

// Plain data the track scene carries on its route and pickup objects, for the race to read
// when it attaches its own items. None of them does anything at run time.

/// <summary>On each object named "0", "1", … under the waypoint containers.</summary>
public sealed class TrackWaypointData : Component
{
    public float SoftBrakeSpeed;
    public float HardBrakeSpeed;
    public float LeftWide = 2f;
    public float RightWide = 2f;
}

/// <summary>On each coin row marker: the row faces along its coins.</summary>
public sealed class TrackCoinRowData : Component
{
    public int count = 5;
    public float length = 25f;
}

/// <summary>On each nitro marker.</summary>
public sealed class TrackNitroMarker : Component { }

/// <summary>On each lighting zone (objects "0", "1", … under the zone container): the box and its lighting.</summary>
public sealed class TrackZoneData : Component
{
    public ZoneKind kind;
    /// <summary>Full size of the trigger box, centred on the object, in its axes.</summary>
    public Vector3 size;
    public ZoneLighting lighting = ZoneLighting.Sunny;
}

/// <summary>On each painted turn arrow under the road-indicator container.</summary>
public sealed class TrackArrowData : Component
{
    public bool turnRight;
}
