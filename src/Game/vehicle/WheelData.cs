using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

public enum CenterOfMassMode { Transform = 0, Parametric = 1 }
public enum BrakeMode { Slip = 0, Ratio = 1 }
public enum UpdateRate { OnUpdate = 0, OnFixedUpdate = 1, Disabled = 2 }
public enum PositionMode { Accurate = 0, Fast = 1 }

/// <summary>One corner of a car as the model configures it.</summary>
[Serializable]
public sealed class Wheel
{
    public WheelCollider? wheelCollider;
    public Transform? wheelTransform;
    public Transform? caliperTransform;
    public bool steer;
    public bool drive;
    public bool brake;
    public bool handbrake;
}

/// <summary>The per-wheel state the vehicle physics keeps between steps. Slip and force pairs are (x sideways, y forward).</summary>
public sealed class WheelData
{
    public Wheel wheel = null!;
    public WheelCollider collider = null!;
    public Transform transform = null!;
    public Vector3 origin;
    public float forceDistance;
    public float steerAngle;
    public bool grounded;
    public WheelHit hit;
    public GroundMaterial? groundMaterial;
    public float suspensionCompression;
    public float downforce;
    public Vector3 velocity;
    public Vector2 localVelocity;
    public Vector2 localRigForce;
    public bool isBraking;
    public float finalInput;
    public Vector2 tireSlip;
    public Vector2 tireForce;
    public Vector2 dragForce;
    public Vector2 rawTireForce;
    public float angularVelocity;
    public float angularPosition;
    public PhysicMaterial? lastPhysicMaterial;
    public RaycastHit rayHit;
    public float positionRatio;
    public bool isWheelChildOfCaliper;
    public float combinedTireSlip;
    public float downforceRatio;

    // Working values of one step (the force demand and the slip limits of the inputs).
    internal float demandForce;
    internal float driveSlip;
    internal float brakeSlip;
    internal float brakeRatio;
}

/// <summary>The wheel layout in the body's local space, measured once at set-up.</summary>
public struct VehicleFrame
{
    public float frontPosition;
    public float rearPosition;
    public float baseHeight;
    public float frontWidth;
    public float rearWidth;
    public float middlePoint;
}
