using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content;

/// <summary>
/// How the chase camera frames one car. Offsets are in the car's own axes (x right, y up,
/// z forward) from the car's origin on the ground; the camera looks at <see cref="lookAt"/>.
/// </summary>
public struct CarCameraView
{
    /// <summary>The far third-person view: behind (negative z) and above the car.</summary>
    public Vector3 farOffset;
    /// <summary>The near view, closer and lower.</summary>
    public Vector3 nearOffset;
    /// <summary>The point the camera aims at, in car axes.</summary>
    public Vector3 lookAt;
    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView;

    public float farDistance => -farOffset.Z;
    public float farHeight => farOffset.Y;
    public float nearDistance => -nearOffset.Z;
    public float nearHeight => nearOffset.Y;
}

/// <summary>
/// What a car model tells the code that drives it, on the model's root object. All positions
/// are in the root's local space: x right, y up, z forward, the ground at y = 0 under the
/// standing car and z = 0 at the middle of the body's length.
/// <para>
/// Wheel arrays are in the order front left, front right, rear left, rear right
/// (<see cref="FrontLeft"/> …). A wheel corner is the centre of the visual wheel when the car
/// stands on flat ground at its design ride height, so the corner's height equals
/// <see cref="wheelRadius"/>.
/// </para>
/// </summary>
public sealed class CarModelInfo : Component
{
    public const int FrontLeft = 0, FrontRight = 1, RearLeft = 2, RearRight = 3;

    /// <summary>The model id ("V01" …), also the root object's name.</summary>
    public string carId = "";
    /// <summary>Our own name for the model.</summary>
    public string displayName = "";
    public string style = "";

    public float length, width, height, wheelbase, track;
    public float wheelRadius, wheelWidth;
    /// <summary>Height of the body's floor above the ground.</summary>
    public float rideHeight;

    /// <summary>Wheel centres at rest, front left, front right, rear left, rear right.</summary>
    public Vector3[] wheelPositions = new Vector3[4];
    /// <summary>The visual wheels ("WheelFL" …) in the same order; they roll and steer.</summary>
    public Transform?[] wheels = new Transform?[4];
    /// <summary>The brake calipers ("BrakeCaliper"), siblings of the wheels, in the same order.</summary>
    public Transform?[] calipers = new Transform?[4];
    /// <summary>Suggested suspension travel for the wheel colliders.</summary>
    public float suspensionDistance = 0.2f;

    /// <summary>The body's collision box: centre and full size, in root space; the "Collider" object sits at the centre.</summary>
    public Vector3 colliderCenter, colliderSize;

    public CarCameraView view;

    /// <summary>Triangles over every mesh of the model.</summary>
    public int triangleCount;

    public bool IsFront(int wheel) => wheel == FrontLeft || wheel == FrontRight;
    public bool IsLeft(int wheel) => wheel == FrontLeft || wheel == RearLeft;
}
