using System.Globalization;
using System.Text;

namespace BriskRacer.Game;

/// <summary>The numbers the race screen shows, as texts made once.</summary>
public static class NumberText
{
    const int Cached = 1000;
    static readonly string[] numbers = MakeNumbers();
    static readonly string[] percents = MakePercents();

    /// <summary>The number in plain decimal; from 0 to 999 without allocating.</summary>
    public static string Get(int n) => n is >= 0 and < Cached ? numbers[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A whole percentage followed by "%"; from 0 to 100 without allocating.</summary>
    public static string Percent(int n) => n is >= 0 and <= 100 ? percents[n] : n.ToString(CultureInfo.InvariantCulture) + "%";

    static string[] MakeNumbers()
    {
        var a = new string[Cached];
        for (int i = 0; i < Cached; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    static string[] MakePercents()
    {
        var a = new string[101];
        for (int i = 0; i <= 100; i++) a[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return a;
    }
}

/// <summary>
/// One clock text of the race screen (a lap time, the time left), written every frame into a
/// buffer of its own and handed to its label as characters, so a racing frame makes no garbage.
/// </summary>
public sealed class ClockText
{
    readonly StringBuilder sb = new(40);
    char[] chars = new char[40];
    int length;
    int lastLap = int.MinValue, lastSec100 = int.MinValue;

    /// <summary>The characters last written.</summary>
    public ReadOnlySpan<char> Chars => chars.AsSpan(0, length);

    /// <summary>Writes what <see cref="RaceUIView.FormatSeconds"/> would give; false when it is what the clock already shows.</summary>
    public bool Set(int lap, int sec100)
    {
        if (lap == lastLap && sec100 == lastSec100) return false;
        lastLap = lap;
        lastSec100 = sec100;
        RaceUIView.AppendSeconds(sb.Clear(), lap, sec100);
        if (chars.Length < sb.Length) chars = new char[sb.Length * 2];
        sb.CopyTo(0, chars, sb.Length);
        length = sb.Length;
        return true;
    }

    /// <summary>Forgets the last value, so the next <see cref="Set"/> writes even the same time.</summary>
    public void Clear() => lastLap = lastSec100 = int.MinValue;

    public override string ToString() => new(chars, 0, length);
}
