namespace BriskRacer.Game;

/// <summary>
/// What the vehicle physics reads of the car that drives it (the car hierarchy implements it):
/// the nitro state and tank, whether the crash sparks are flying, whether the car drives itself,
/// its braking velocity factor and its engine data's speeds.
/// </summary>
public interface IVehicleCar
{
    /// <summary>Nitro is burning (the car's carNitro).</summary>
    bool carNitro { get; }
    /// <summary>What is left in the nitro tank (the car's nitro).</summary>
    float nitro { get; }
    /// <summary>The crash-spark emitter is emitting.</summary>
    bool crashSparksEmitting { get; }
    /// <summary>The car drives itself (computer cars, and the player's car after the finish).</summary>
    bool autoDrive { get; }
    /// <summary>Velocity factor per physics step while a self-driving car brakes.</summary>
    float brakeSpeedRatio { get; }
    /// <summary>The engine data's top speed, already scaled for the race, in km/h.</summary>
    float engineTopSpeed { get; }
    /// <summary>The engine data's extra nitro speed, already scaled, in km/h.</summary>
    float engineNitroSpeed { get; }
}
