/*
 * Feeds the table loader small faulty tables and checks which table, line and column it blames.
 * Most tests build a DataFixture with one record changed, call Load, and inspect the
 * DataTableException. Lines count from 1 and columns from 0 in these expectations. The last tests
 * check what a rejected load leaves behind: no lock keys in the store and no half-filled
 * dictionaries. Records dropped by rule, in contrast, let the load go on and leave a warning in
 * the captured log.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Data;

public class BadTableTests
{
    /// <summary>The fixture tables with one line of one table replaced.</summary>
    static DataFixture With(string table, int line, string replacement)
    {
        // Edits the one named table and hands the others through unchanged.
        string Edit(string name, string text)
        {
            if (name != table) return text;
            var lines = text.Split('\n').ToList();
            if (line <= lines.Count - 1) lines[line - 1] = replacement;
            else lines.Insert(lines.Count - 1, replacement);
            return string.Join("\n", lines);
        }
        return new DataFixture(
            Edit("TipData", DataFixture.Tips), Edit("CarData", DataFixture.Cars), Edit("ColorData", DataFixture.Colors),
            Edit("MatchData", DataFixture.Match), Edit("LevelData", DataFixture.Levels));
    }

    /// <summary>
    /// For a missing column the expected number is the index of the first absent field: the short
    /// EVO3 row has fields 0 to 21, so column 22 is blamed. Replacing a record may also break
    /// references elsewhere. Putting a second AE86 in place of R8 leaves paint R8_3 without its
    /// car, yet the error must still name the edited table.
    /// </summary>
    [Theory]
    // Missing columns.
    [InlineData("CarData", 2, "EVO3,Raiden,Storm,800,6400,664,4000,317,5000,220,60,55,10,5,4,1000,2000,4000,8000,true,,1000", 2, 22)]
    [InlineData("ColorData", 3, "EVO3_1,EVO3,Body_EVO3", 3, 3)]
    [InlineData("MatchData", 1, "C1,1,Ann,head_u_01,70,AE86,190,48,58", 1, 9)]
    [InlineData("LevelData", 4, "Q1,quick,Four", 4, 3)]
    // Numbers that do not parse.
    [InlineData("CarData", 1, "AE86,Kite,Roadlet,800,6400,lots,4000,317,5000,200,50,60,10,5,4,100,200,300,400,false,,0,0", 1, 5)]
    [InlineData("CarData", 1, "AE86,Kite,Roadlet,800,6400,664,4000,317,5000,200,50,60,10,5,4,100,200,300,400,maybe,,0,0", 1, 19)]
    [InlineData("CarData", 1, "AE86,Kite,Roadlet,800,6400,664,4000,317,5000,200,50,60,10,5,4,100,200,300,400,false,x,0,0", 1, 20)]
    [InlineData("CarData", 1, "AE86,Kite,Roadlet,800,6400,664,4000,317,5000,200,50,60,10,5,4,100.5,200,300,400,false,,0,0", 1, 15)]
    [InlineData("ColorData", 2, "AE86_2,AE86,b,g,s,0_255,0_0_0,,300,0", 2, 5)]
    [InlineData("ColorData", 2, "AE86_2,AE86,b,g,s,0_255_0,0_0_300,,300,0", 2, 6)]
    [InlineData("MatchData", 4, "Q1,1,Dee,head_u_05,60,R8,fast,60,65,R8_3", 4, 6)]
    [InlineData("LevelData", 2, "C2,career,Two,Neon,S02,map_S02,2,2,60,70,80,sideways,2,false,,2000,1400,1000,200,300,0,300,255_128_0", 2, 11)]
    [InlineData("LevelData", 2, "C2,career,Two,Neon,S02,map_S02,2,2,60,70,80,false,2,false,,2000,1400,1000,200,300,0,free,255_128_0", 2, 21)]
    // Duplicate ids.
    [InlineData("CarData", 3, "AE86,Vantor,Strada,800,6400,664,4000,317,5000,240,70,70,10,5,4,1000,2000,4000,8000,true,,5000,0", 3, 0)]
    [InlineData("ColorData", 2, "AE86_1,AE86,b,g,s,0_255_0,0_0_0,,300,0", 2, 0)]
    [InlineData("LevelData", 5, "C1,quick,Five,Canal,S04,map_S04,2,2,90,0,0,false,2,false,,900,700,500,60,120,0,100,0_0_0", 5, 0)]
    // Paint of an unknown car, and a paint number the car's look table does not have.
    [InlineData("ColorData", 6, "ZZ_1,ZZ,b,g,s,1_1_1,0_0_0,,0,0", 6, 1)]
    [InlineData("ColorData", 2, "AE86_8,AE86,b,g,s,0_255_0,0_0_0,,300,0", 2, 0)]
    // A car-limited level needs a car of the catalogue.
    [InlineData("LevelData", 3, "C3,career,Three,Ridge,S03,map_S03,3,4,0,0,0,true,3,true,NOPE,3000,2000,1500,250,400,0,0,0_0_0", 3, 14)]
    // An opponent needs a paint of its own car.
    [InlineData("MatchData", 1, "C1,1,Ann,head_u_01,70,AE86,190,48,58,AE86_9", 1, 9)]
    [InlineData("MatchData", 1, "C1,1,Ann,head_u_01,70,AE86,190,48,58,EVO3_1", 1, 9)]
    public void A_bad_record_is_rejected_naming_table_line_and_column(string table, int line, string record, int expectedLine, int expectedColumn)
    {
        using var f = With(table, line, record);
        var e = Assert.Throws<DataTableException>(() => f.Load());
        Assert.Equal((table, expectedLine, expectedColumn), (e.Table, e.Line, e.Column));
        Assert.StartsWith(table + " line " + expectedLine + ", column " + expectedColumn + ": ", e.Message);
    }

    /// <summary>
    /// These fields have the right type, so parsing alone lets them through and a range or
    /// cross-table check has to catch them. The reward 2147483647 still fits an int but is refused,
    /// so the upper limit lies below int.MaxValue. The text in the last argument tells apart checks
    /// that could blame the same column.
    /// </summary>
    [Theory]
    // A map that is not a track.
    [InlineData("LevelData", 1, "C1,career,One,Harbor,S99,map_S01,1,1,1,2,3,true,1,false,,1000,700,500,100,200,2,0,10_20_30", 1, 4, "not a track")]
    // Negative or absurd coins: a price, a fee, an upgrade, a reward.
    [InlineData("CarData", 2, "EVO3,Raiden,Storm,800,6400,664,4000,317,5000,220,60,55,10,5,4,1000,2000,4000,8000,true,,-1000,0", 2, 21, "outside 0 to")]
    [InlineData("CarData", 1, "AE86,Kite,Roadlet,800,6400,664,4000,317,5000,200,50,60,10,5,4,-100,200,300,400,false,,0,0", 1, 15, "outside 0 to")]
    [InlineData("ColorData", 2, "AE86_2,AE86,Body_AE86,Glass_AE86,swatch_AE86_2,0_255_0,0_0_0,,-300,0", 2, 8, "outside 0 to")]
    [InlineData("LevelData", 2, "C2,career,Two,Neon,S02,map_S02,2,2,60,70,80,false,2,false,,2000,1400,1000,200,300,0,-300,255_128_0", 2, 21, "outside 0 to")]
    [InlineData("LevelData", 1, "C1,career,One,Harbor,S01,map_S01,1,1,1,2,3,true,1,false,,2147483647,700,500,100,200,2,0,10_20_30", 1, 15, "outside 0 to")]
    [InlineData("LevelData", 1, "C1,career,One,Harbor,S01,map_S01,1,1,1,2,3,true,1,false,,1000,700,500,100,-200,2,0,10_20_30", 1, 19, "outside 0 to")]
    // An unknown play mode, no laps, a grid place the grid does not have.
    [InlineData("LevelData", 1, "C1,career,One,Harbor,S01,map_S01,1,9,1,2,3,true,1,false,,1000,700,500,100,200,2,0,10_20_30", 1, 7, "outside 1 to 5")]
    [InlineData("LevelData", 1, "C1,career,One,Harbor,S01,map_S01,1,1,1,2,3,true,0,false,,1000,700,500,100,200,2,0,10_20_30", 1, 12, "outside 1 to")]
    [InlineData("LevelData", 1, "C1,career,One,Harbor,S01,map_S01,1,1,1,2,3,true,1,false,,1000,700,500,100,200,6,0,10_20_30", 1, 20, "outside 0 to 5")]
    // A car or an opponent that cannot move.
    [InlineData("CarData", 1, "AE86,Kite,Roadlet,800,6400,664,4000,317,5000,0,50,60,10,5,4,100,200,300,400,false,,0,0", 1, 9, "must be above 0")]
    [InlineData("CarData", 1, "AE86,Kite,Roadlet,800,6400,664,4000,317,5000,200,-50,60,10,5,4,100,200,300,400,false,,0,0", 1, 10, "must be above 0")]
    [InlineData("MatchData", 1, "C1,1,Ann,head_u_01,70,AE86,0,48,58,AE86_2", 1, 6, "must be above 0")]
    [InlineData("MatchData", 1, "C1,1,Ann,head_u_01,70,AE86,190,-48,58,AE86_2", 1, 7, "must be above 0")]
    // Ids sharing the "<id>_LOCKED" keys: a level named like a car, a level named like a map, a map named like a car.
    [InlineData("LevelData", 2, "EVO3,career,Two,Neon,S02,map_S02,2,2,60,70,80,false,2,false,,2000,1400,1000,200,300,0,300,255_128_0", 2, 0, "EVO3_LOCKED")]
    [InlineData("LevelData", 4, "S02,quick,Four,Ridge,S03,map_S03,1,1,1,0,3,true,1,false,,800,600,400,50,100,1,0,0_0_0", 4, 0, "S02_LOCKED")]
    // A dropped record still writes its lock key, so it may not repeat a level's id either.
    [InlineData("LevelData", 6, "C2,bonus,Six,Summit,S05,map_S05,1,1,1,2,3,true,1,false,,1,1,1,1,1,0,0,0_0_0", 6, 0, "already used on line 2")]
    public void A_record_that_parses_but_means_nonsense_is_rejected_naming_table_line_and_column(string table, int line, string record, int expectedLine, int expectedColumn, string why)
    {
        using var f = With(table, line, record);
        // Accepts the map ids the fixture uses, S01 to S05, so that S99 is the one id refused as a
        // track.
        RaceConfig.IsTrack = static id => id is "S01" or "S02" or "S03" or "S04" or "S05";
        try
        {
            var e = Assert.Throws<DataTableException>(() => f.Load());
            Assert.Equal((table, expectedLine, expectedColumn), (e.Table, e.Line, e.Column));
            Assert.Contains(why, e.Message);
        }
        finally
        {
            // The check is a static of the game, so it is cleared even when an assertion fails;
            // otherwise it would reach later tests.
            RaceConfig.IsTrack = null;
        }
    }

    [Fact]
    public void A_map_id_that_is_a_car_id_is_rejected_at_the_map_column()
    {
        // R8 is a car of the fixture, so car and map would share the key R8_LOCKED. The track list
        // of the theory above is not set here, since R8 is missing from it and could be refused
        // for that reason instead.
        using var f = With("LevelData", 4, "Q1,quick,Four,Ridge,R8,map_S03,1,1,1,0,3,true,1,false,,800,600,400,50,100,1,0,0_0_0");
        var e = Assert.Throws<DataTableException>(() => f.Load());
        Assert.Equal(("LevelData", 4, 4), (e.Table, e.Line, e.Column));
        Assert.Contains("R8_LOCKED", e.Message);
    }

    [Fact]
    public void Six_opponents_on_a_grid_of_six_are_rejected_at_the_sixth()
    {
        string six = string.Concat(Enumerable.Range(1, 6).Select(i => $"C2,{i},Driver{i},head_u_01,70,AE86,190,48,58,AE86_2\n"));
        using var f = new DataFixture(match: DataFixture.Match + six);
        var e = Assert.Throws<DataTableException>(() => f.Load());
        Assert.Equal(("MatchData", 4 + 6, 0), (e.Table, e.Line, e.Column));
        Assert.Contains("more than 5 opponents", e.Message);
    }

    [Fact]
    public void An_empty_car_table_is_blamed_on_itself()
    {
        // Without cars, the paints and opponents of the other tables refer to nothing, so the
        // error must come from the car table before those are checked.
        using var f = new DataFixture(cars: "");
        var e = Assert.Throws<DataTableException>(() => f.Load());
        Assert.Equal("CarData", e.Table);
    }

    [Fact]
    public void A_record_dropped_by_rule_is_told_in_one_warning_line()
    {
        // The fixture's X1 has the mode "bonus"; this tip is written after the last line feed.
        using var f = new DataFixture(tips: DataFixture.Tips + "A tip without its line feed");
        // The load must succeed here: the bonus level, the cut-off tip and the opponent with an
        // unknown car are skipped, not rejected.
        f.Load();
        // Assert.Single with a condition demands exactly one matching line, so a warning given
        // twice fails as well.
        Assert.Single(f.Log.Lines, l => l.StartsWith("LevelData line 6: level 'X1' is left out", StringComparison.Ordinal) && l.Contains("'bonus'"));
        Assert.Single(f.Log.Lines, l => l.StartsWith("TipData line 4: ignored", StringComparison.Ordinal));
        Assert.Single(f.Log.Lines, l => l.StartsWith("MatchData line 3: opponent 'Cy' is left out", StringComparison.Ordinal));
        // The tip after the last line feed counts as incomplete, which leaves the three of the
        // fixture.
        Assert.Equal(3, RaceConfig.TipList.Count);
    }

    [Fact]
    public void A_car_without_paints_is_rejected_at_its_car_line()
    {
        // Removes both EVO3 paints and keeps the final line feed, because the empty last element
        // passes the filter.
        string colors = string.Join("\n", DataFixture.Colors.Split('\n').Where(l => !l.StartsWith("EVO3_", StringComparison.Ordinal)));
        using var f = new DataFixture(colors: colors);
        var e = Assert.Throws<DataTableException>(() => f.Load());
        // No paint row exists to point at, so the car's own row is blamed, at its id. Bob in
        // MatchData also uses EVO3_1, but the car is reported first.
        Assert.Equal("CarData line 2, column 0: car 'EVO3' has no paint in ColorData", e.Message);
    }

    [Fact]
    public void A_missing_table_is_named()
    {
        using var f = new DataFixture();
        // Replaces the fixture's table with a plain string, so the name is registered but holds no
        // text asset.
        Resources.Register("MatchData", "not a text asset");
        var e = Assert.Throws<DataTableException>(() => f.Load());
        Assert.Equal("MatchData", e.Table);
    }

    [Fact]
    public void A_rejected_level_table_writes_no_lock_key()
    {
        string levels = DataFixture.Levels + "C9,career,Nine,Canal,S04,map_S04,2,2,90,0,0,false,2,false,,900,700,500,60,oops,0,100,0_0_0\n";
        using var f = new DataFixture(levels: levels);
        Assert.Throws<DataTableException>(() => f.Load());
        Assert.False(Prefs.HasKey("C1_LOCKED"));
        Assert.False(Prefs.HasKey("S01_LOCKED"));
        Assert.Null(RaceConfig.levelDictory2Career);
    }

    [Fact]
    public void A_rejected_paint_table_leaves_the_cars_undressed()
    {
        string colors = DataFixture.Colors + "AE86_5,AE86,b,g,s,1_1_1,0_0_0,,zero,0\n";
        using var f = new DataFixture(colors: colors);
        Assert.Throws<DataTableException>(() => f.Load());
        // The car table was loaded before the paints failed, so the car can be looked up. Its
        // paint list stays null instead of holding the two good paints.
        Assert.Null(RaceConfig.CarDictionary["AE86"].carPaintList);
        Assert.Null(RaceConfig.carPaintDictionary);
    }
}
