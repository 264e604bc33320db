namespace BriskRacer.Game;

public static partial class RaceConst
{
    public const int DRIFT_STOP_REASON_TIMEUP = 0;
    public const int DRIFT_STOP_REASON_CRASH_ROAD = 1;
    public const int DRIFT_STOP_REASON_2 = 2;
    public const int DRIFT_STOP_REASON_3 = 3;
    public const int DRIFT_STOP_REASON_4 = 4;
}
