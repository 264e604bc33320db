namespace BriskRacer.Game;

/// <summary>
/// The player's controls as the race screen provides them; the hero car reads them every frame and
/// the race manager hands steering and the two brakes to the car's physics every step.
/// </summary>
public interface UserControlInput
{
    /// <summary>A brake control is held.</summary>
    bool BrakeKey { get; set; }
    /// <summary>Brake amount, 0 to 1.</summary>
    float BrakeValue { get; set; }
    bool HandBrake { get; set; }
    /// <summary>Handbrake amount, 0 to 1.</summary>
    float HandBrakeValue { get; set; }
    bool AccelKey { get; set; }
    /// <summary>Negative left, positive right; may go past ±1 (the car limits its own steering).</summary>
    float CarSteer { get; set; }
    /// <summary>Cleared on a reset; the nitro itself fires through the car.</summary>
    bool CarNitro { get; set; }
}
