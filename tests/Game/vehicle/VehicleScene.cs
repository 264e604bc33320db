/*
 * Holds the world, ground and car that a vehicle test runs on. The world is created with the scene
 * object, before Flat adds the ground and Place adds the car with its driver, and it lives until
 * Dispose.
 */
using System.Numerics;
using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Tests.Game.vehicle;

/// <summary>A test car on a test ground, stepped in whole physics steps.</summary>
sealed class VehicleScene : IDisposable
{
    public readonly TestWorld tw = new();
    public VehicleController car = null!;
    public TestVehicleCar driver = null!;
    public Rigidbody body => car.cachedRigidbody;

    public static VehicleScene Flat(float size = 1200f, Vector3? at = null, float heading = 0f, float topSpeedKmh = 100f)
    {
        var s = new VehicleScene();
        TestGroundBuilder.Flat(size);
        // The default start is 40 in from -size / 2 along z: a size of 400 gives z = -160.
        s.Place(at ?? new Vector3(0, 0, -size / 2 + 40), heading, topSpeedKmh);
        return s;
    }

    public void Place(Vector3 at, float heading = 0f, float topSpeedKmh = 100f)
    {
        car = TestCarBuilder.Spawn(at, heading);
        driver = car.GetComponent<TestVehicleCar>()!;
        driver.topSpeedKmh = topSpeedKmh;
        car.Setup(driver);
    }

    /// <summary>Whole physics steps: one 0.02 s frame each.</summary>
    public void Steps(int n, Action? each = null)
    {
        for (int i = 0; i < n; i++) { tw.World.Step(0.02f); each?.Invoke(); }
    }

    /// <summary>
    /// Rounded because 0.02 is inexact as a float and a bare cast could lose a step; 1 s gives 50.
    /// </summary>
    public void Seconds(float s, Action? each = null) => Steps((int)MathF.Round(s / 0.02f), each);

    /// <summary>
    /// Signed: negative while the car rolls backwards.
    /// </summary>
    public float Speed => Vector3.Dot(body.velocity, car.transform.forward);

    public void Dispose() => tw.Dispose();
}
