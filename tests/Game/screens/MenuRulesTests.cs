/*
 * Pins down the rules behind the menus as plain input and output: coin and time texts, the daily
 * sign-in, garage buttons, cup conditions and the places of cards, rows and portraits. The tests
 * call static members of MenuRules and compare the answers with fixed values, so they need no
 * scene or input driver. Small helpers supply what several cases share: a culture with other
 * separators, a stored sign-in time and a level with chosen conditions. One test changes the
 * current culture and must put it back.
 */
using System.Globalization;
using BriskRacer.Game;
using Xunit;
using CUI = BriskRacer.Game.UIController.CurrentUI;

namespace BriskRacer.Tests.Game.screens;

public class MenuRulesTests
{
    static readonly CultureInfo En = CultureInfo.InvariantCulture;

    /// <summary>A culture with a decimal comma and dots between thousands (the process runs without culture data).</summary>
    static CultureInfo DecimalComma()
    {
        // The invariant culture is read-only; its clone can be changed and leaves the shared one
        // as it was.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberGroupSeparator = ".";
        c.NumberFormat.NumberDecimalSeparator = ",";
        return c;
    }

    /// <summary>
    /// Up to and including 9,000,000 the whole number is written. Above that it is divided by
    /// 10,000 and the rest dropped, so 9,009,999 still reads 900W.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(2000, "2,000")]
    [InlineData(9_000_000, "9,000,000")]
    [InlineData(9_000_001, "900W")]
    [InlineData(123_456_789, "12,345W")]
    [InlineData(9_009_999, "900W")]
    public void Coin_text_counts_in_ten_thousands_above_nine_million(long bank, string text)
        => Assert.Equal(text, MenuRules.CoinText(bank, En));

    [Fact]
    public void Coin_text_uses_the_culture_separator()
        => Assert.Equal("1.234.567", MenuRules.CoinText(1_234_567, DecimalComma()));

    [Theory]
    [InlineData(CUI.MainView, "HOME")]
    [InlineData(CUI.GarageView, "GARAGE")]
    [InlineData(CUI.Customize, "CUSTOMIZE")]
    [InlineData(CUI.MasterGameView, "MASTER")]
    [InlineData(CUI.CommonGameView, "REGULAR")]
    [InlineData(CUI.StoreView, "STORE")]
    [InlineData(CUI.None, null)]
    [InlineData(CUI.GameView, null)]
    public void Captions(CUI ui, string? caption) => Assert.Equal(caption, MenuRules.Caption(ui));

    /// <summary>
    /// Writes the time through the same methods that the game's rules offer for it, so the table
    /// below does not depend on the format of the text.
    /// </summary>
    static string Stored(DateTime t) => MenuRules.SignInTimeText(MenuRules.SecondsSinceEpoch(t));

    // last sign-in, now, stored index, stored streak → due, index, streak
    [Theory]
    [InlineData("2026-03-10 10:00", "2026-03-11 10:03", 2, 3, false, 0, 0)]
    [InlineData("2026-03-10 10:00", "2026-03-11 10:05", 2, 3, true, 3, 4)]
    [InlineData("2026-03-10 10:00", "2026-03-11 09:50", 2, 3, true, 3, 4)]
    [InlineData("2026-03-10 10:00", "2026-03-11 09:56", 2, 3, false, 0, 0)]
    [InlineData("2026-03-10 23:58", "2026-03-11 00:01", 0, 1, true, 1, 2)]
    [InlineData("2026-03-10 10:00", "2026-03-11 12:00", 6, 6, true, 0, 7)]
    [InlineData("2026-03-10 10:00", "2026-03-12 10:00", 4, 9, true, 0, 1)]
    [InlineData("2026-03-10 10:00", "2026-03-10 23:59", 4, 9, false, 0, 0)]
    [InlineData("2026-03-10 10:00", "2026-03-09 10:00", 4, 9, false, 0, 0)]
    public void Sign_in_day_arithmetic(string last, string now, int count, int streak, bool due, int index, int newStreak)
    {
        var l = DateTime.Parse(last, CultureInfo.InvariantCulture);
        var n = DateTime.Parse(now, CultureInfo.InvariantCulture);
        // The rows count calendar days, not elapsed hours. One day later the reward is due unless
        // the time of day is nearly the same: 3 or 4 minutes apart is refused, 5 is accepted. From
        // 23:58 to 00:01 only three minutes pass, but the times of day lie almost a full day
        // apart, so it is due. Index 6 wraps to 0 while the streak runs on; a gap of two days
        // starts again at index 0 and streak 1.
        bool shown = MenuRules.CheckSignIn(n, Stored(l), count, streak, out double t, out int i, out int s);
        Assert.Equal((due, index, newStreak), (shown, i, s));
        // The time handed back is the present one in the refused rows too, so it does not tell
        // whether a reward is due.
        Assert.Equal(MenuRules.SecondsSinceEpoch(n), t);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("not a number")]
    public void The_first_launch_offers_day_one(string? stored)
    {
        // Carried on, the stored 5 and 5 would become 6 and 6. Without a usable time they are
        // ignored and the week starts at index 0 with a streak of 1.
        Assert.True(MenuRules.CheckSignIn(new DateTime(2026, 12, 25, 13, 40, 0), stored, 5, 5, out _, out int i, out int s));
        Assert.Equal((0, 1), (i, s));
    }

    [Fact]
    public void The_stored_sign_in_time_reads_back_to_the_same_second()
    {
        // The time has a fraction of 0.3456789 seconds. The integer division below drops it on
        // both sides, so only the whole second has to survive the text.
        var t = new DateTime(2026, 12, 25, 13, 40, 17, 345).AddTicks(6789);
        double secs = MenuRules.SecondsSinceEpoch(t);
        var back = MenuRules.ReadSignInTime(MenuRules.SignInTimeText(secs));
        Assert.Equal(t.Ticks / TimeSpan.TicksPerSecond, back.Ticks / TimeSpan.TicksPerSecond);
        // Under a culture with a decimal comma the text is still read the same.
        var saved = CultureInfo.CurrentCulture;
        // The current culture outlives this test on its thread, so it is restored even when the
        // assertion fails.
        try
        {
            CultureInfo.CurrentCulture = DecimalComma();
            Assert.Equal(back, MenuRules.ReadSignInTime(MenuRules.SignInTimeText(secs)));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Theory]
    [InlineData(1, "1")]
    [InlineData(999, "999")]
    [InlineData(1500, "999")]
    public void Check_in_label_is_capped(int streak, string label) => Assert.Equal(label, MenuRules.CheckInLabel(streak));

    [Fact]
    public void Sign_week_titles_for_day_index_three()
    {
        // The second argument marks the first three days as taken, which turns their title into
        // GET; the others show their index plus one.
        string[] titles = Enumerable.Range(0, 7).Select(d => MenuRules.SignDayTitle(d, d < 3)).ToArray();
        Assert.Equal(new[] { "GET", "GET", "GET", "DAY 4", "DAY 5", "DAY 6", "DAY 7" }, titles);
        // The upper row stands at x = -600, -200, 200 and 600.
        for (int d = 0; d < 4; d++) Assert.Equal((400 * d - 600, -174f), MenuRules.SIGN_POSITIONS[d]);
        // The lower row steps by 401, which gives -400, 1 and 402.
        for (int d = 4; d < 7; d++) Assert.Equal((401 * d - 2004, -535f), MenuRules.SIGN_POSITIONS[d]);
    }

    // mode, locked, current, max, paint locked → show paint, upgrade, buy car, buy paint, car data
    [Theory]
    [InlineData(CUI.GarageView, false, true, false, true, true, true, false, false, true)]
    [InlineData(CUI.GarageView, false, true, true, false, true, false, false, false, true)]
    [InlineData(CUI.GarageView, true, false, false, false, true, false, true, false, true)]
    [InlineData(CUI.GarageView, false, false, false, false, true, false, false, false, true)]
    [InlineData(CUI.Customize, false, true, false, true, false, false, false, true, false)]
    [InlineData(CUI.Customize, true, false, false, false, false, false, false, false, false)]
    public void Garage_button_table(CUI ui, bool locked, bool current, bool max, bool paintLocked,
        bool showPaint, bool upgrade, bool buyCar, bool buyPaint, bool carData)
    {
        // In the garage view a locked car offers only its purchase, and an upgrade needs the
        // current car below its maximum. A locked paint can be bought only in the paint view: the
        // first row has one too, yet buyPaint stays false there.
        var b = MenuRules.GarageButtonTable(ui, locked, current, max, paintLocked);
        Assert.Equal(new MenuRules.GarageButtons(showPaint, upgrade, buyCar, buyPaint, carData), b);
    }

    /// <summary>
    /// Null leaves a button as it is, while false would hide it, so callers must keep the two
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(CUI.MainView)]
    [InlineData(CUI.StoreView)]
    [InlineData(CUI.GameView)]
    public void Garage_buttons_stay_as_they_are_outside_the_garage(CUI ui)
        => Assert.Equal(new MenuRules.GarageButtons(null, null, null, null, null), MenuRules.GarageButtonTable(ui, true, false, false, true));

    [Fact]
    public void Stat_bars_are_full_after_four_upgrades()
    {
        // The full bar is the base plus four steps, here 60 + 4 * 10 = 100, so a car without
        // upgrades fills 60 / 100.
        Assert.Equal(1f, MenuRules.StatFill(60 + 4 * 10, 60, 10));
        Assert.Equal(0.6f, MenuRules.StatFill(60, 60, 10), 4);
    }

    /// <summary>
    /// Two more cards add 770, or 385 each; both widths are 385 per card less 21 once, as in 3850 -
    /// 21 = 3829.
    /// </summary>
    [Theory]
    [InlineData(10, 3829f)]
    [InlineData(12, 4599f)]
    public void Level_strip_width(int cards, float width) => Assert.Equal(width, MenuRules.LevelStripWidth(cards));

    /// <summary>
    /// The index is held between 0 and count - 1, so 25 of 10 marks card 9 and -2 marks card 0.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 3)]
    [InlineData(25, 10, 9)]
    [InlineData(-2, 10, 0)]
    public void A_stored_level_index_beyond_the_list_marks_the_last_card(int stored, int count, int card)
        => Assert.Equal(card, MenuRules.SelectedCard(stored, count));

    /// <summary>
    /// The first three rewards belong to gold, silver and copper in that order; a condition of 0
    /// means the cup is not offered.
    /// </summary>
    static LevelInfo Level(int mode, int gold, int silver, int copper) => new()
    {
        id = "LEVEL_07",
        playModeIndex = mode,
        conditionGold = gold,
        conditionSilver = silver,
        conditionCopper = copper,
        reward2ResultArray = new[] { 1500, 1000, 500, 100, 100, 100 },
    };

    [Fact]
    public void Cup_rows_show_only_offered_conditions()
    {
        // Mode 2 reads a condition as seconds, so 75 becomes 01:15.00; mode 1 below reads it as a
        // finishing place.
        var timeGoldOnly = MenuRules.CupRows(Level(2, 75, 0, 0));
        Assert.Equal((true, "01:15.00", "1500"), timeGoldOnly[0]);
        Assert.False(timeGoldOnly[1].shown);
        Assert.False(timeGoldOnly[2].shown);
        // Rows keep their cup when an earlier one is missing: silver stays in row 1 with its own
        // reward of 1000.
        var noGold = MenuRules.CupRows(Level(1, 0, 3, 5));
        Assert.False(noGold[0].shown);
        Assert.Equal((true, "No.3", "1000"), noGold[1]);
        Assert.Equal((true, "No.5", "500"), noGold[2]);
        Assert.Equal("07", MenuRules.CareerCardIndex("LEVEL_07"));
    }

    [Fact]
    public void Result_texts()
    {
        // The text names the easiest cup on offer: silver at place 3 when copper is 0, gold when
        // it stands alone, and copper's 90 seconds in the timed level.
        Assert.Equal("pass:top three", MenuRules.PassConditionsText(Level(1, 1, 3, 0)));
        Assert.Equal("pass:No.1", MenuRules.PassConditionsText(Level(1, 1, 0, 0)));
        Assert.Equal("pass conditions01:30.00 within", MenuRules.PassConditionsText(Level(2, 60, 75, 90)));
        Assert.Null(MenuRules.PassConditionsText(Level(3, 1, 2, 3)));
        Assert.Equal("undone", MenuRules.ResultTime(0f));
        Assert.Equal("01:05.25", MenuRules.ResultTime(65.25f));
        Assert.Equal(("Rewards", "Earn rewards"), (MenuRules.RewardsCaption(true), MenuRules.RewardsCaption(false)));
        Assert.Equal(new[] { "ico_cup1Big", "ico_cup2Big", "ico_cup3Big", "ico_lose" }, new[] { 0, 1, 2, 5 }.Select(MenuRules.CupSprite));
        Assert.Equal("No.3", MenuRules.PlaceText(3));
        Assert.Equal("Rate Us 5 stars to get 10000 coins!", MenuRules.RateUsText(10000));
        Assert.Equal(("#f3c31b", "#e3e3e3"), (MenuRules.ResultRowColor(true), MenuRules.ResultRowColor(false)));
    }

    [Fact]
    public void Result_rows_stack_downwards_with_a_gap()
    {
        // Three rows of 80: the first at -(90*3-10)/3, each next 90 lower.
        Assert.Equal(-260f / 3f, MenuRules.ResultRowY(80, 3, 0), 3);
        Assert.Equal(-260f / 3f - 180f, MenuRules.ResultRowY(80, 3, 2), 3);
    }

    [Fact]
    public void Avatars_sit_in_two_rows_of_five_with_two_digit_names()
    {
        // Columns are 206 apart and rows 195, so index 4 ends the first row at x = 972 and index 5
        // starts the second at y = -546.
        Assert.Equal((148f, -351f), MenuRules.AvatarPosition(0));
        Assert.Equal((148f + 206 * 4, -351f), MenuRules.AvatarPosition(4));
        Assert.Equal((148f, -546f), MenuRules.AvatarPosition(5));
        Assert.Equal("head_u_01", MenuRules.AvatarIcon(0));
        Assert.Equal("head_u_10", MenuRules.AvatarIcon(9));
        // AvatarNumber gives the number in the name, which is the index plus one, and so 0 is free
        // to mean that the name holds none.
        Assert.Equal(7, MenuRules.AvatarNumber("head_u_07"));
        Assert.Equal(0, MenuRules.AvatarNumber("portrait"));
    }
}
