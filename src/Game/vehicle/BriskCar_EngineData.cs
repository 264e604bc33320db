namespace BriskRacer.Game;

/// <summary>
/// The engine and handling values one racer's car is set up with. Built from the catalogue car;
/// the steering range widens with controllability above 50.
/// </summary>
public class BriskCar_EngineData
{
    public float minRPM = 800f;
    public float maxRPM = 6400f;
    public float maxTorque = 664f;
    public float torqueRPM = 4000f;
    public float maxPower = 317000f;
    public float powerRPM = 5000f;
    public float accelerationRatio = 1.1f;
    public float maximumTurn = 15f;
    public float minimumTurn = 10f;
    public float topSpeed = 200f;
    public float tyreGrip = 1f;
    public float controllability = 50f;
    /// <summary>Driving skill of a computer driver.</summary>
    public float intelligent = 75f;
    public float nitroSpeed = 30f;
    public float nitroPower = 20f;

    public BriskCar_EngineData() { }

    public BriskCar_EngineData(float minRPMNew, float maxRPMNew, float maxTorqueNew, float torqueRPMNew,
        float maxPowerNew, float powerRPMNew, float accelerationRatioNew, float topSpeedNew, float controllabilityNew)
    {
        minRPM = minRPMNew;
        maxRPM = maxRPMNew;
        maxTorque = maxTorqueNew;
        torqueRPM = torqueRPMNew;
        maxPower = maxPowerNew;
        powerRPM = powerRPMNew;
        accelerationRatio = accelerationRatioNew;
        topSpeed = topSpeedNew;
        float c = Math.Clamp((controllabilityNew - 50f) * 0.1f, 0f, 5f);
        controllability = c;
        maximumTurn = 15f + c;
        minimumTurn = 10f + c;
    }
}
