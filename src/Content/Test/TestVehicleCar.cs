using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Content;

/// <summary>
/// A stand-in driver for test cars: the car state the vehicle physics reads, set directly by
/// tests and benchmarks (the race cars implement the same interface).
/// </summary>
public sealed class TestVehicleCar : Component, IVehicleCar
{
    public bool nitroBurning;
    public float nitroTank = 31f;
    public bool sparks;
    public bool selfDriving;
    public float brakeFactor = 0.98f;
    /// <summary>km/h, as the race's scaled engine data give it.</summary>
    public float topSpeedKmh = 100f;
    public float nitroSpeedKmh = 36f;

    public bool carNitro => nitroBurning;
    public float nitro => nitroTank;
    public bool crashSparksEmitting => sparks;
    public bool autoDrive => selfDriving;
    public float brakeSpeedRatio => brakeFactor;
    public float engineTopSpeed => topSpeedKmh;
    public float engineNitroSpeed => nitroSpeedKmh;
}
