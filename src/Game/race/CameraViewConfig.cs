using System.Numerics;

using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// How a camera rig frames one car (or any anchor): the far chase view behind it and the near
/// view from the driver's anchor. Each car model carries one.
/// </summary>
public sealed class CameraViewConfig : Component
{
    /// <summary>Chase view: distance behind and height above the anchor.</summary>
    public float viewDistance = 6.5f;
    public float viewHeight = 2.2f;
    /// <summary>Chase view: the point looked at, above the anchor.</summary>
    public float lookAtHeight = 1.0f;
    /// <summary>Chase view: how quickly the camera swings behind a turning car (per second).</summary>
    public float viewDamping = 5f;
    public float fieldOfView = 60f;
    /// <summary>Near view: where the eye sits; the anchor's own object when not set.</summary>
    public Transform? driverAnchor;
    /// <summary>Near view: offset from the anchor in its own axes.</summary>
    public Vector3 driverOffset = Vector3.Zero;
    public float driverFieldOfView = 68f;
}
