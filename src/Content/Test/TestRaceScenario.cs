using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Content;

/// <summary>
/// Six test cars on the busy test ground, each driving circles of its own size that cross the
/// others' paths, with their inputs changed now and then by the seeded random source. Tests soak
/// it for NaNs; the benchmark times its physics steps.
/// </summary>
public sealed class TestRaceScenario
{
    public readonly List<VehicleController> cars = new();
    readonly float[] steer;
    float nextChange;

    public TestRaceScenario(int count = 6)
    {
        TestGroundBuilder.Busy();
        var template = TestCarBuilder.BuildTemplate("SoakCar");
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.PI * 2f / count;
            var pos = new Vector3(MathF.Cos(a) * 12f, 0.05f, MathF.Sin(a) * 12f);
            var go = GameObject.Instantiate(template, pos, MathX.Euler(0, 90f - a * Mathf.Rad2Deg, 0));
            go.name = "SoakCar" + i;
            var vc = go.GetComponent<VehicleController>()!;
            var driver = go.GetComponent<TestVehicleCar>()!;
            driver.topSpeedKmh = 90f + 10f * i;
            driver.selfDriving = i % 2 == 1;
            vc.Setup(driver);
            vc.throttleInput = 1f;
            cars.Add(vc);
        }
        steer = new float[count];
        for (int i = 0; i < count; i++) steer[i] = (i % 2 == 0 ? 1 : -1) * (0.25f + 0.1f * i);
    }

    /// <summary>Sets this step's inputs (call before each physics step).</summary>
    public void Drive(float time)
    {
        bool change = time >= nextChange;
        if (change) nextChange = time + 2f;
        for (int i = 0; i < cars.Count; i++)
        {
            var vc = cars[i];
            if (change)
            {
                if (GameRandom.Value < 0.3f) steer[i] = -steer[i];
                vc.brakeInput = GameRandom.Value < 0.15f ? 1f : 0f;
                vc.handbrakeInput = GameRandom.Value < 0.1f ? 1f : 0f;
                vc.throttleInput = GameRandom.Value < 0.1f ? -1f : 1f;
                vc.GetComponent<TestVehicleCar>()!.nitroBurning = GameRandom.Value < 0.2f;
                // A car on its side or roof, or off the ground, is put back on its wheels.
                if (vc.cachedTransform.up.Y < 0.3f) vc.ResetVehicle();
            }
            vc.steerInput = steer[i];
        }
    }
}
