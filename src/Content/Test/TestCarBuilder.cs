using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Content;

/// <summary>
/// A plain street car for tests and benchmarks: a 1200 kg body box, four wheels on 0.25 m of
/// travel, rear-wheel drive, four-wheel brakes with the hand brake on the rear. Its origin is at
/// the bottom of the wheels when the springs rest at their target position (a car placed with its
/// origin on the ground is already settled).
/// </summary>
public static class TestCarBuilder
{
    public const float Mass = 1200f;
    public const float WheelRadius = 0.33f;
    public const float SuspensionDistance = 0.25f;
    public const float SpringRate = 35000f;
    public const float Damper = 4000f;
    public const float TargetPosition = 0.5f;
    /// <summary>Height of the wheel centres (top of travel) above the origin.</summary>
    public const float WheelTop = WheelRadius + SuspensionDistance * (1f - TargetPosition);
    public const float HalfTrack = 0.78f;
    public const float HalfBase = 1.3f;
    public static readonly Vector3 BodySize = new(1.8f, 0.75f, 4.3f);
    public const float BodyBottom = 0.42f;

    static readonly string[] corners = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };

    /// <summary>A template (outside every world) to copy with <see cref="GameObject.Instantiate(GameObject, Transform?)"/>.</summary>
    public static GameObject BuildTemplate(string name = "TestCar")
    {
        var root = GameObject.CreateTemplate(name);
        Fill(root);
        return root;
    }

    /// <summary>A car in the current world at a pose, with its stand-in driver set up.</summary>
    public static VehicleController Spawn(Vector3 position, float heading = 0f, string name = "TestCar")
    {
        var root = new GameObject(name);
        // Built inactive, so every component wakes with its settings in place, as from a template.
        root.SetActive(false);
        root.transform.SetPositionAndRotation(position, MathX.Euler(0, heading, 0));
        var vc = Fill(root);
        root.SetActive(true);
        vc.Setup(root.GetComponent<TestVehicleCar>()!);
        return vc;
    }

    static VehicleController Fill(GameObject root)
    {
        root.layer = GameLayers.Car;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = Mass;
        rb.angularDrag = 0.05f;
        rb.interpolation = RigidbodyInterpolation.Interpolate;

        var body = root.CreateChild("Collider");
        body.layer = GameLayers.Car;
        body.transform.localPosition = new Vector3(0, BodyBottom + BodySize.Y / 2f, 0);
        body.AddComponent<BoxCollider>().size = BodySize;

        var wheels = new Wheel[4];
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2, left = i % 2 == 0;
            var go = root.CreateChild(corners[i]);
            go.layer = GameLayers.Wheel;
            go.transform.localPosition = new Vector3(left ? -HalfTrack : HalfTrack, WheelTop, front ? HalfBase : -HalfBase);
            var wc = go.AddComponent<WheelCollider>();
            wc.radius = WheelRadius;
            wc.suspensionDistance = SuspensionDistance;
            wc.suspensionSpring = new JointSpring { spring = SpringRate, damper = Damper, targetPosition = TargetPosition };
            var visual = root.CreateChild(corners[i] + "Mesh");
            visual.transform.localPosition = go.transform.localPosition;
            wheels[i] = new Wheel
            {
                wheelCollider = wc,
                wheelTransform = visual.transform,
                steer = front,
                drive = !front,
                brake = true,
                handbrake = !front,
            };
        }

        var car = root.AddComponent<TestVehicleCar>();
        _ = car;
        var vc = root.AddComponent<VehicleController>();
        vc.wheels = wheels;
        vc.centerOfMassMode = CenterOfMassMode.Parametric;
        vc.centerOfMassPosition = 0.52f;
        vc.centerOfMassHeightOffset = -0.05f;
        vc.tireFriction = 1.1f;
        vc.antiRoll = 0.3f;
        vc.maxSteerAngle = 35f;
        vc.driveBalance = 0f;
        vc.brakeBalance = 0.55f;
        vc.maxDriveForce = 2600f;
        vc.maxBrakeForce = 3500f;
        vc.aeroDrag = 0.4f;
        vc.aeroDownforce = 0.5f;
        vc.wheelUpdateRate = UpdateRate.OnUpdate;
        vc.wheelPositionMode = PositionMode.Fast;
        root.AddComponent<VehiclePause>();
        return vc;
    }
}
