/*
 * Checks the values that LevelInfo computes from its raw fields: the pass condition, the display
 * texts and the route picture name. The Level helper builds a record in memory and each theory
 * reads one computed member from it. No tables are loaded and no saved state is touched, so the
 * cases can run in any order.
 */
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Data;

public class LevelInfoTests
{
    static LevelInfo Level(int mode, int g, int s, int c, bool positive = true, int round = 2, string map = "S01")
        => new() { playModeIndex = mode, conditionGold = g, conditionSilver = s, conditionCopper = c, isDirectionPositive = positive, round = round, mapName = "Harbor", mapId = map };

    /// <summary>
    /// A cup of zero or less counts as not offered. With 60, 70, 0 the copper drops out and
    /// silver's 70 becomes the limit; with -5, 0, -1 nothing is left and the result is 0, not a
    /// negative number.
    /// </summary>
    [Theory]
    [InlineData(60, 70, 80, 80)]
    [InlineData(60, 70, 0, 70)]
    [InlineData(60, 0, 0, 60)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(-5, 0, -1, 0)]
    public void The_pass_condition_is_the_loosest_cup_offered(int g, int s, int c, int expected)
        => Assert.Equal(expected, Level(2, g, s, c).ConditionPass);

    [Theory]
    [InlineData(1, "Ranking Race")]
    [InlineData(2, "Time Race")]
    [InlineData(3, "Out Race")]
    [InlineData(4, "Drift Race")]
    [InlineData(5, "Kill Race")]
    [InlineData(0, "")]
    [InlineData(6, "")]
    public void Play_mode_names(int mode, string name) => Assert.Equal(name, Level(mode, 1, 2, 3).PlayModeName);

    [Theory]
    [InlineData(true, 1, "Harbor（positive、1lap）")]
    [InlineData(false, 3, "Harbor（negative、3lap）")]
    public void The_full_map_name_tells_direction_and_laps(bool positive, int round, string expected)
        => Assert.Equal(expected, Level(1, 1, 2, 3, positive, round).MapNameFull);

    [Theory]
    [InlineData("S01", "img_mapLine_3")]
    [InlineData("S02", "img_mapLine_1")]
    [InlineData("S03", "img_mapLine_2")]
    [InlineData("S04", "img_mapLine_4")]
    [InlineData("S05", "img_mapLine_5")]
    [InlineData("S06", "")]
    public void Route_pictures_by_map(string map, string img) => Assert.Equal(img, Level(1, 1, 2, 3, map: map).RoadImg);

    /// <summary>
    /// The text is built on the pass condition, so 60/70/80 shows 80 seconds as 01:20.00, and
    /// 60/95/0 shows silver's 95 as 01:35.00. Mode 1 prints the place as a plain number, and mode 4
    /// shows the mode name alone.
    /// </summary>
    [Theory]
    [InlineData(2, 60, 70, 80, "Time Race（01:20.00reach）")]
    [InlineData(2, 60, 95, 0, "Time Race（01:35.00reach）")]
    [InlineData(2, 61, 0, 0, "Time Race（01:01.00reach）")]
    [InlineData(1, 1, 2, 3, "Ranking Race（ago3）")]
    [InlineData(1, 1, 0, 0, "Ranking Race（ago1）")]
    [InlineData(4, 1, 2, 3, "Drift Race")]
    public void The_condition_text(int mode, int g, int s, int c, string expected)
        => Assert.Equal(expected, Level(mode, g, s, c).Condition);

    [Theory]
    [InlineData(2, 75, "01:15.00")]
    [InlineData(1, 3, "No.3")]
    [InlineData(3, 3, "")]
    public void A_cup_condition_as_shown(int mode, int condition, string expected)
        => Assert.Equal(expected, Level(mode, 1, 2, 3).GetConditionShow(condition));
}
