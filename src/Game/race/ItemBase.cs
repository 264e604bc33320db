using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>The common base of the track items (waypoints, coin rows, nitro points, zones).</summary>
public class ItemBase : Component
{
    /// <summary>The radius the track tools snap the item onto the road with; the race does not read it.</summary>
    public float ColliRadius = 0.2f;
}

/// <summary>One waypoint of a driving direction; its object's name is its place in the loop.</summary>
public sealed class WayPointItem : ItemBase
{
    public float SoftBrakeSpeed;
    public float HardBrakeSpeed;
    public bool SeperatedWiders = true;
    public float LeftWide = 2f;
    public float RightWide = 2f;
    /// <summary>Signed turn in degrees from the previous waypoint's heading (right is positive).</summary>
    public float angle;
    /// <summary>Route distance from waypoint 0; for waypoint 0 itself the length of the whole loop.</summary>
    public float distance;
    public Transform t = null!;
}

/// <summary>Marks the container of one direction's waypoints.</summary>
public sealed class WayPointManager : Component { }

/// <summary>Marks the start point for the track tools; nothing at run time.</summary>
public sealed class StartPointItem : Component { }
