using System.Globalization;

namespace BriskRacer.Game;

public static class Utils
{
    /// <summary>Seconds as mm:ss.hh, the one time text of the menus; hours are dropped.</summary>
    public static string convertTime2String(float time)
    {
        double r = Math.Round((double)time, 2, MidpointRounding.ToEven);
        long s = (long)Math.Truncate(r);
        long minutes = s / 60 % 60;
        long seconds = s % 60;
        long hundredths = (long)Math.Round((r - s) * 100.0, MidpointRounding.ToEven);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:00}", minutes, seconds, hundredths);
    }
}
