namespace BriskRacer.Game;

/// <summary>
/// Race-wide values. The drift timings are settable; the car code adds its fixed thresholds
/// (layers, drift, crash and reset limits) in its own part of this class.
/// </summary>
public static partial class RaceConst
{
    public const int MAX_PLAYERS = 6;
    public const int MAX_CIRCLES = 3;
    public const float DESIGN_SCREEN_WIDTH = 960f;
    public const float DESIGN_SCREEN_HEIGHT = 540f;

    public static readonly float DRIFT_STOP_NOSTEERTIME = 0.8f;
    public static readonly float DRIFT_STOP_SMALL_STEER_TIME = 0.4f;
    public static readonly float DRIFT_STOP_SMALL_STEER_VALUE = 0.6f;
    public static readonly float DRIFT_SCR_INPUT_TRIGGER_TIME = 0.4f;
    public static readonly float DRIFT_SENSOR_INPUT_TRIGGER_TIME = 0.3f;
}
