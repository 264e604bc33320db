using System.Text;

namespace BriskRacer.Game;

public sealed partial class RaceUIView
{
    /// <summary>Countdown light sprites by the number shown: GO, 1, 2, 3.</summary>
    public static readonly string[] countdowns = { "ico_light_go", "ico_light_1", "ico_light_2", "ico_light_3" };

    /// <summary>The one scratch buffer the lap and time texts are built in.</summary>
    public static readonly StringBuilder tempStr = new(40);

    const string LapGap = "             ";
    const string Tail = "     ";

    /// <summary>
    /// A time in hundredths as mm:ss.hh, after the lap number and a gap when <paramref name="i"/> is
    /// 0 or more, with a minus sign for a negative time and five spaces after.
    /// </summary>
    public static string FormatSeconds(int i, int sec100)
    {
        AppendSeconds(tempStr.Clear(), i, sec100);
        return tempStr.ToString();
    }

    /// <summary>Writes what <see cref="FormatSeconds"/> returns into <paramref name="sb"/>, allocating nothing.</summary>
    public static void AppendSeconds(StringBuilder sb, int i, int sec100)
    {
        if (i >= 0) sb.Append(i).Append(LapGap);
        if (sec100 < 0)
        {
            sb.Append('-');
            sec100 = -sec100;
        }
        if (sec100 < 60000) sb.Append('0');
        sb.Append(sec100 / 6000).Append(':');
        int rest = sec100 % 6000;
        if (rest < 1000) sb.Append('0');
        sb.Append(rest / 100).Append('.');
        int h = sec100 % 100;
        if (h < 10) sb.Append('0');
        sb.Append(h).Append(Tail);
    }
}
