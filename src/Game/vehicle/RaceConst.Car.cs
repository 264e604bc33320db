namespace BriskRacer.Game;

public static partial class RaceConst
{
    public const int DRIFT_STOP_REASON_TIMEUP = 0;
    public const int DRIFT_STOP_REASON_CRASH_ROAD = 1;
    public const int DRIFT_STOP_REASON_2 = 2;
    public const int DRIFT_STOP_REASON_3 = 3;
    public const int DRIFT_STOP_REASON_4 = 4;
    /// <summary>The race shows a car's speed this many times its own (the catalogue's scale).</summary>
    public const float SPEED_SHOWN_SCALE = 1.8f;
    /// <summary>Fastest a car backs up under its own power, in km/h as the race shows it.</summary>
    public const float REVERSE_TOP_SPEED = 30f;
}
