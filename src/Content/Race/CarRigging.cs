using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Content.Race;

/// <summary>
/// Makes the car models drivable: a body of believable mass, the body's collision box, a
/// suspension wheel at each corner and the vehicle physics tuned per model, the paint controller
/// and the camera's view of the car.
/// </summary>
public static class CarRigging
{
    /// <summary>How each model drives: light and twitchy, heavy and fast, planted and four-wheel driven.</summary>
    public sealed record Tuning(float Mass, float TireFriction, float MaxSteer, float DriveBalance, float Spring, float Damper,
        float ComPosition, float ComHeight, float AntiRoll, float Downforce);

    static readonly Dictionary<string, Tuning> tunings = new(StringComparer.Ordinal)
    {
        // A light hatchback: front-driven, turns in sharply.
        ["V01"] = new(980f, 1.15f, 38f, 1.0f, 30000f, 3200f, 0.56f, -0.05f, 0.25f, 0.4f),
        // The rally car: all four wheels driven, soft and forgiving.
        ["V05"] = new(1250f, 1.2f, 36f, 0.45f, 32000f, 3800f, 0.52f, -0.05f, 0.3f, 0.6f),
        ["V07"] = new(1350f, 1.15f, 34f, 0.35f, 38000f, 4200f, 0.5f, -0.08f, 0.3f, 0.8f),
        ["V10"] = new(1420f, 1.2f, 33f, 0.15f, 45000f, 4800f, 0.47f, -0.1f, 0.35f, 1.2f),
        ["V11"] = new(1300f, 1.12f, 35f, 0.2f, 40000f, 4400f, 0.48f, -0.08f, 0.3f, 0.9f),
        // The muscle car: heavy, rear-driven, needs braking before corners.
        ["V13"] = new(1700f, 1.08f, 31f, 0.3f, 42000f, 5000f, 0.55f, -0.06f, 0.25f, 0.6f),
        ["V15"] = new(1850f, 1.12f, 31f, 0.3f, 52000f, 5600f, 0.5f, -0.1f, 0.35f, 1.4f),
        ["V16"] = new(1500f, 1.25f, 32f, 0.2f, 55000f, 5800f, 0.46f, -0.12f, 0.4f, 1.8f),
    };

    /// <summary>
    /// The body shell: slippery, so a car brushing a wall or another car slides along it rather than
    /// being held by it, and a little springy, so a nose-first hit bounces the car back off the wall.
    /// </summary>
    public static readonly PhysicMaterial BodyShell = new("CarBody") { dynamicFriction = 0.08f, staticFriction = 0.08f, bounciness = 0.25f };

    public static Tuning For(string carId) => tunings.TryGetValue(carId, out var t) ? t : tunings["V07"];

    static readonly string[] corners = { "SuspensionFL", "SuspensionFR", "SuspensionRL", "SuspensionRR" };

    /// <summary>Hooks the rigging into the car builds; registering twice must not rig a car twice.</summary>
    public static void Register()
    {
        Action<GameObject, CarModelInfo> rig = Rig;
        if (!CarLibrary.Finishers.Contains(rig)) CarLibrary.Finishers.Add(rig);
    }

    public static void Rig(GameObject root, CarModelInfo info)
    {
        var t = For(info.carId);
        root.layer = GameLayers.Car;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = t.Mass;
        rb.angularDrag = 0.05f;
        rb.interpolation = RigidbodyInterpolation.Interpolate;

        var colliderObj = root.transform.Find("Collider")?.gameObject ?? root.CreateChild("Collider");
        colliderObj.layer = GameLayers.Car;
        var box = colliderObj.AddComponent<BoxCollider>();
        box.size = info.colliderSize;
        box.sharedMaterial = BodyShell;

        var wheels = new Wheel[4];
        const float target = 0.5f;
        float travel = info.suspensionDistance;
        for (int i = 0; i < 4; i++)
        {
            bool front = info.IsFront(i);
            var go = GameObject.CreateTemplate(corners[i]);
            go.transform.SetParent(root.transform, false);
            go.layer = GameLayers.Wheel;
            // The collider's centre sits at the top of its travel, so at rest the wheel is where the model drew it.
            go.transform.localPosition = info.wheelPositions[i] + new Vector3(0, travel * (1f - target), 0);
            var wc = go.AddComponent<WheelCollider>();
            wc.radius = info.wheelRadius;
            wc.suspensionDistance = travel;
            wc.suspensionSpring = new JointSpring { spring = t.Spring, damper = t.Damper, targetPosition = target };
            wheels[i] = new Wheel
            {
                wheelCollider = wc,
                wheelTransform = info.wheels[i],
                caliperTransform = info.calipers[i],
                steer = front,
                drive = t.DriveBalance >= 0.99f ? front : t.DriveBalance <= 0.01f ? !front : true,
                brake = true,
                handbrake = !front,
            };
        }

        var vc = root.AddComponent<VehicleController>();
        vc.wheels = wheels;
        vc.centerOfMassMode = CenterOfMassMode.Parametric;
        vc.centerOfMassPosition = t.ComPosition;
        vc.centerOfMassHeightOffset = t.ComHeight;
        vc.tireFriction = t.TireFriction;
        vc.antiRoll = t.AntiRoll;
        vc.maxSteerAngle = t.MaxSteer;
        vc.driveBalance = t.DriveBalance;
        vc.brakeBalance = 0.55f;
        vc.maxBrakeForce = t.Mass * 3.2f;
        vc.aeroDrag = 0.35f;
        vc.aeroDownforce = t.Downforce;
        vc.wheelUpdateRate = UpdateRate.OnUpdate;
        vc.wheelPositionMode = PositionMode.Fast;

        var body = root.transform.Find("Body")?.gameObject;
        body?.AddComponent<CarBodyColor>();

        var view = root.AddComponent<CameraViewConfig>();
        view.viewDistance = info.view.farDistance;
        view.viewHeight = info.view.farHeight;
        view.lookAtHeight = info.view.lookAt.Y;
        view.fieldOfView = info.view.fieldOfView;
        // The near view is the bonnet view: the eye over the front half of the bonnet, high enough
        // that the bonnet fills only the bottom sixth or so of the picture and the road shows.
        view.driverOffset = new Vector3(0f, info.height * 0.8f + 0.08f, info.length * 0.28f);
        view.driverFieldOfView = info.view.fieldOfView + 8f;
    }
}
