using System.Globalization;

namespace BriskRacer.Game;

/// <summary>
/// The decisions of the menu screens that need no widgets: the title bar's coin text and caption,
/// the daily sign-in day arithmetic, the garage's button table, the level cards and the result's
/// reward texts. The screens call these; tests call them by name.
/// </summary>
public static class MenuRules
{
    /// <summary>Above this bank the title bar counts in ten-thousands ("W").</summary>
    public const int COIN_TEXT_W_LIMIT = 9_000_000;

    /// <summary>The title bar's coin count: thousands separators, or ten-thousands and "W" above nine million.</summary>
    public static string CoinText(long bank, CultureInfo? culture = null)
    {
        var c = culture ?? CultureInfo.CurrentCulture;
        if (bank > COIN_TEXT_W_LIMIT) return (bank / 10_000).ToString("N0", c) + "W";
        return bank.ToString("N0", c);
    }

    /// <summary>The title bar's caption for a menu state; null leaves it as it is.</summary>
    public static string? Caption(UIController.CurrentUI ui) => ui switch
    {
        UIController.CurrentUI.MainView => "HOME",
        UIController.CurrentUI.GarageView => "GARAGE",
        UIController.CurrentUI.Customize => "CUSTOMIZE",
        UIController.CurrentUI.MasterGameView => "MASTER",
        UIController.CurrentUI.CommonGameView => "REGULAR",
        UIController.CurrentUI.StoreView => "STORE",
        _ => null,
    };

    // ---- Daily sign-in ----

    /// <summary>Seconds from 0001-01-01 00:00 to a local time, with fractions.</summary>
    public static double SecondsSinceEpoch(DateTime local) => local.Ticks / (double)TimeSpan.TicksPerSecond;

    /// <summary>The stored sign-in time as text that reads back to the same second.</summary>
    public static string SignInTimeText(double seconds) => seconds.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Reads a stored sign-in time; anything unreadable counts as never (0).</summary>
    public static DateTime ReadSignInTime(string? stored)
    {
        if (!double.TryParse(stored, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || double.IsNaN(s) || s < 0) s = 0;
        double max = DateTime.MaxValue.Ticks / (double)TimeSpan.TicksPerSecond;
        if (s >= max) s = max - 1;
        return DateTime.MinValue.AddTicks((long)(s * TimeSpan.TicksPerSecond));
    }

    /// <summary>
    /// Whether the sign-in panel is due now, and with which day index and streak. Calendar days of
    /// the local clock: the same day or a clock gone back offers nothing; the next day offers the
    /// following index (6 wraps to 0) and a longer streak unless the time of day is within five
    /// minutes of the last sign-in; two days or more (or never) start again at day 0, streak 1.
    /// </summary>
    public static bool CheckSignIn(DateTime now, string? storedTime, int storedCount, int storedContinue,
        out double signInTime, out int signInCount, out int signInCountContinue)
    {
        signInTime = SecondsSinceEpoch(now);
        signInCount = 0;
        signInCountContinue = 0;
        var last = ReadSignInTime(storedTime);
        long d = now.Ticks / TimeSpan.TicksPerDay - last.Ticks / TimeSpan.TicksPerDay;
        if (d < 1) return false;
        if (d == 1)
        {
            int minutes = (now.Hour - last.Hour) * 60 + (now.Minute - last.Minute);
            if (Math.Abs(minutes) < 5) return false;
            signInCount = storedCount + 1 < 7 ? storedCount + 1 : 0;
            signInCountContinue = storedContinue + 1;
            return true;
        }
        signInCount = 0;
        signInCountContinue = 1;
        return true;
    }

    /// <summary>The "CheckIn" event's label: the streak, capped at 999.</summary>
    public static string CheckInLabel(int streak) => Math.Min(streak, 999).ToString(CultureInfo.InvariantCulture);

    /// <summary>A day of the sign-in week: its title.</summary>
    public static string SignDayTitle(int dayIndex, bool taken)
        => taken ? "GET" : "DAY " + (dayIndex + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Where day d of the week sits, and the number of its coin icon.</summary>
    public static readonly (float x, float y)[] SIGN_POSITIONS =
        { (-600, -174), (-200, -174), (200, -174), (600, -174), (-400, -535), (1, -535), (402, -535) };
    public static readonly int[] SIGN_ICONS = { 1, 0, 1, 1, 1, 2, 2 };

    // ---- Garage ----

    /// <summary>Which garage buttons show; null leaves one as it is.</summary>
    public readonly record struct GarageButtons(bool? ShowPaint, bool? UpGrade, bool? BuyCar, bool? BuyPaint, bool? CarData);

    /// <summary>The garage's button table by mode, for the selected car and paint.</summary>
    public static GarageButtons GarageButtonTable(UIController.CurrentUI ui, bool carLocked, bool isCurrentCar, bool carAtMax, bool paintLocked)
    {
        if (ui == UIController.CurrentUI.GarageView)
            return new GarageButtons(true, !carLocked && isCurrentCar && !carAtMax, carLocked, false, true);
        if (ui == UIController.CurrentUI.Customize)
            return new GarageButtons(false, false, false, paintLocked, false);
        return new GarageButtons(null, null, null, null, null);
    }

    /// <summary>A stat bar's fill: the value over the value after four upgrades.</summary>
    public static float StatFill(float value, float baseValue, float step)
    {
        float full = baseValue + 4 * step;
        return full > 0 ? Math.Clamp(value / full, 0f, 1f) : 0f;
    }

    /// <summary>The paint number a paint id ends in (the swatch's index).</summary>
    public static int PaintDigit(string paintId)
        => paintId.Length > 0 && char.IsAsciiDigit(paintId[^1]) ? paintId[^1] - '0' : 0;

    // ---- Level select ----

    public const float LEVEL_CARD_STEP = 385f;

    /// <summary>The strip's width for m cards.</summary>
    public static float LevelStripWidth(int count) => LEVEL_CARD_STEP * count - 21f;

    /// <summary>The card marked current: the stored index, one beyond the end counting as the last.</summary>
    public static int SelectedCard(int storedIndex, int count) => count <= 0 ? -1 : Math.Clamp(storedIndex, 0, count - 1);

    /// <summary>A career card's number: the id without "LEVEL_".</summary>
    public static string CareerCardIndex(string id) => id.Replace("LEVEL_", "", StringComparison.Ordinal);

    /// <summary>The three cup rows of the current level: shown when the condition is offered, with its text and reward.</summary>
    public static (bool shown, string time, string reward)[] CupRows(LevelInfo level)
    {
        int[] conditions = { level.conditionGold, level.conditionSilver, level.conditionCopper };
        var rows = new (bool, string, string)[3];
        for (int i = 0; i < 3; i++)
        {
            bool shown = conditions[i] > 0;
            rows[i] = shown
                ? (true, level.GetConditionShow(conditions[i]), level.reward2ResultArray[i].ToString(CultureInfo.InvariantCulture))
                : (false, "", "");
        }
        return rows;
    }

    // ---- Result ----

    /// <summary>The cup picture of a cup index (5: none).</summary>
    public static string CupSprite(int cupIndex) => cupIndex switch
    {
        RaceConfig.CUP_GOLD => "ico_cup1Big",
        RaceConfig.CUP_SILVER => "ico_cup2Big",
        RaceConfig.CUP_COPPER => "ico_cup3Big",
        _ => "ico_lose",
    };

    /// <summary>"No." and the place.</summary>
    public static string PlaceText(int place) => "No." + place.ToString(CultureInfo.InvariantCulture);

    /// <summary>The pass-condition line shown with a cup; null when the level's mode shows none.</summary>
    public static string? PassConditionsText(LevelInfo level) => level.playModeIndex switch
    {
        (int)RaceConfig.PlayMode.Time => "pass conditions" + Utils.convertTime2String(level.ConditionPass) + " within",
        (int)RaceConfig.PlayMode.Rank => "pass:" + (level.conditionSilver <= 0 ? "No.1" : "top three"),
        _ => null,
    };

    /// <summary>The reward line's caption.</summary>
    public static string RewardsCaption(bool passed) => passed ? "Rewards" : "Earn rewards";

    /// <summary>A racer's time on the result list: mm:ss.hh, or "undone" with no time.</summary>
    public static string ResultTime(float total) => total > 0 ? Utils.convertTime2String(total) : "undone";

    /// <summary>The colour of a result row's texts.</summary>
    public static string ResultRowColor(bool hero) => hero ? "#f3c31b" : "#e3e3e3";

    /// <summary>The rate-us suggestion's text.</summary>
    public static string RateUsText(int coins) => string.Format(CultureInfo.InvariantCulture, "Rate Us 5 stars to get {0} coins!", coins);

    /// <summary>The result rows' vertical places: rows of height h with a 10-unit gap.</summary>
    public static float ResultRowY(float h, int n, int i) => -((h + 10) * n - 10) / n - (h + 10) * i;

    /// <summary>The avatar item i of the personal data panel.</summary>
    public static (float x, float y) AvatarPosition(int i) => (148 + 206 * (i % 5), -351 - 195 * (i / 5));

    /// <summary>The portrait name of avatar i.</summary>
    public static string AvatarIcon(int i) => "head_u_" + (i + 1).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The avatar number of a stored portrait name ("head_u_07" → 7); 0 when it names none.</summary>
    public static int AvatarNumber(string icon)
    {
        const string prefix = "head_u_";
        if (!icon.StartsWith(prefix, StringComparison.Ordinal)) return 0;
        return int.TryParse(icon.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }
}
