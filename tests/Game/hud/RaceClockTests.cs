/*
 * Pins down the text RaceUIView.FormatSeconds builds from a lap number and a time in hundredths of
 * a second. The text is assembled in a shared static buffer, so the tests also check that calls do
 * not disturb each other.
 */
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.hud;

public class RaceClockTests
{
    const string Gap = "             ";

    /// <summary>
    /// A lap of -1 leaves out the number and the gap. For 6543, 6000 hundredths make one minute and
    /// the remaining 543 read as 05.43.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "1" + Gap + "00:00.00     ")]
    [InlineData(2, 6543, "2" + Gap + "01:05.43     ")]
    [InlineData(-1, -550, "-00:05.50     ")]
    [InlineData(-1, 123456, "20:34.56     ")]
    [InlineData(3, 5999, "3" + Gap + "00:59.99     ")]   // 59.999 s in hundredths, fraction dropped
    [InlineData(1, 60000, "1" + Gap + "10:00.00     ")]  // no leading zero once the minutes reach 10
    [InlineData(-1, 59999, "09:59.99     ")]
    [InlineData(0, 905, "0" + Gap + "00:09.05     ")]    // single-digit seconds and hundredths keep their zeros
    [InlineData(-1, 6000000, "1000:00.00     ")]         // minutes are not limited to two digits
    public void Times_are_written_as_the_lap_and_time_texts_show_them(int lap, int sec100, string expected)
    {
        Assert.Equal(expected, RaceUIView.FormatSeconds(lap, sec100));
    }

    [Fact]
    public void The_shared_buffer_is_cleared_each_time_and_every_call_returns_its_own_text()
    {
        string a = RaceUIView.FormatSeconds(1, 100);
        string b = RaceUIView.FormatSeconds(-1, -100);
        // Checked after the second call on purpose: the first text must survive the buffer being
        // reused.
        Assert.Equal("1" + Gap + "00:01.00     ", a);
        Assert.Equal("-00:01.00     ", b);
        Assert.Equal(b, RaceUIView.tempStr.ToString());
    }

    [Fact]
    public void A_lap_time_of_59_999_seconds_reads_as_59_99_through_the_hundredths_the_view_passes()
    {
        float seconds = 59.999f;
        // The cast cuts 5999.9 to 5999; rounding would show 01:00.00 for a lap that took less.
        Assert.Equal("1" + Gap + "00:59.99     ", RaceUIView.FormatSeconds(1, (int)(seconds * 100f)));
        Assert.Equal("1" + Gap + "10:00.00     ", RaceUIView.FormatSeconds(1, (int)(600f * 100f)));
    }
}
