/*
 * Covers loading the text tables into RaceConfig and the look-ups on the result. DataFixture
 * supplies the tables, either its defaults or text passed by a test, and Load parses them and
 * merges in the saved keys from Prefs. Saved keys therefore have to be set before Load. The tests
 * cover line splitting, lock rules, stored upgrades and paints, first-launch unlocks, opponents
 * and repeated loading. RaceConfig is static, so each test works inside its own fixture.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Data;

public class TableLoaderTests
{
    [Fact]
    public void Loads_every_table_into_its_maps_and_lists_in_file_order()
    {
        using var f = new DataFixture();
        f.Load();

        Assert.Equal(new[] { "Tip one", "Tip two", "Tip three" }, RaceConfig.TipList);
        Assert.Equal(new[] { "AE86", "EVO3", "R8" }, RaceConfig.CarShowList);
        Assert.Equal(1, RaceConfig.CarIndex("EVO3"));
        // An unknown id gives -1 rather than an exception, so callers must check before using it
        // as an index.
        Assert.Equal(-1, RaceConfig.CarIndex("NOPE"));
        Assert.Equal(new[] { "AE86_1", "AE86_2" }, RaceConfig.CarDictionary["AE86"].carPaintList);
        Assert.Equal(new[] { "C1", "C2", "C3" }, RaceConfig.LevelShowList2Career);
        Assert.Equal(new[] { "Q1", "Q2" }, RaceConfig.LevelShowList2Quick);

        var car = RaceConfig.CarDictionary["R8"];
        Assert.Equal(("Vantor", "Strada", "R8"), (car.nameCN, car.nameEN, car.carImg));
        Assert.Equal(397000f, car.maxPower);
        Assert.Equal((240f, 70f, 70f), (car.maxSpeedBase, car.accelerationBase, car.controllabilityBase));
        Assert.Equal((10f, 5f, 4f), (car.maxSpeedStep, car.accelerationStep, car.controllabilityStep));
        Assert.Equal(new[] { 1000, 2000, 4000, 8000 }, car.coin2Level);
        Assert.Equal(5000, car.moneyCoin);

        var paint = RaceConfig.CarPaintDictionary["EVO3_1"];
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.8f, 1f), paint.color1);
        Assert.Equal(("Body_EVO3", "Glass_EVO3", "swatch_EVO3_1"), (paint.matColor, paint.matGlass, paint.matImg));

        var c2 = RaceConfig.LevelDictory2Career["C2"];
        Assert.Equal(new[] { 2000, 1400, 1000, 200, 200, 200 }, c2.reward2ResultArray);
        Assert.Equal((300, 0, 0), (c2.reward2NewRecord, c2.positionHero, c2.playerCount));
        // Colour channels are stored as 0 to 255 in the table and divided by 255, with alpha set
        // to 1.
        Assert.Equal(new Vector4(1f, 128f / 255f, 0f, 1f), c2.bgColor);
        Assert.False(c2.isDirectionPositive);
        Assert.Equal("", c2.carId);
        Assert.Equal("EVO3", RaceConfig.LevelDictory2Career["C3"].carId);
    }

    /// <summary>
    /// Text after the last line feed is dropped, so "A\nB\nC" loses C; a table must end with a line
    /// feed to keep its last record. A carriage return is stripped, and lines that are empty or
    /// hold only spaces are skipped.
    /// </summary>
    [Theory]
    [InlineData("A\nB\nC", new[] { "A", "B" })]
    [InlineData("A\nB\nC\n", new[] { "A", "B", "C" })]
    [InlineData("A\r\nB\r\nC\r\n", new[] { "A", "B", "C" })]
    [InlineData("A\n\nB\n  \n", new[] { "A", "B" })]
    public void A_record_ends_at_a_line_feed(string tips, string[] expected)
    {
        using var f = new DataFixture(tips: tips);
        f.Load();
        Assert.Equal(expected, RaceConfig.TipList);
    }

    [Fact]
    public void Windows_line_ends_load_exactly_the_same_records()
    {
        Snapshot unix, windows;
        // The first fixture is disposed before the second is made because both load into the same
        // static RaceConfig. The snapshot keeps the values as text beyond that point.
        using (var f = new DataFixture()) { f.Load(); unix = Snapshot.Take(); }
        static string Crlf(string s) => s.Replace("\n", "\r\n", StringComparison.Ordinal);
        using (var f = new DataFixture(Crlf(DataFixture.Tips), Crlf(DataFixture.Cars), Crlf(DataFixture.Colors),
                   Crlf(DataFixture.Match), Crlf(DataFixture.Levels)))
        {
            f.Load();
            windows = Snapshot.Take();
        }
        Assert.Equal(unix.Lines, windows.Lines);
    }

    /// <summary>
    /// Each value is its base plus level times step. The AE86 row spelled out in the car lock test
    /// has bases 200, 50 and 60 and steps 10, 5 and 4, which gives 200 + 2 * 10 = 220, 50 + 1 * 5 =
    /// 55 and 60 + 4 * 4 = 76.
    /// </summary>
    [Fact]
    public void Current_values_include_the_stored_upgrade_levels()
    {
        using var f = new DataFixture();
        Prefs.SetInt("AE86_MAX_SPEED_LEVEL", 2);
        Prefs.SetInt("AE86_ACCELERATION_LEVEL", 1);
        Prefs.SetInt("AE86_CONTROLLABILITY_LEVEL", 4);
        f.Load();
        var car = RaceConfig.CarDictionary["AE86"];
        Assert.Equal(220f, car.maxSpeed);
        Assert.Equal(55f, car.acceleration);
        Assert.Equal(76f, car.controllability);
    }

    /// <summary>
    /// The price is decisive first: a free car is open even with a stored -1. Otherwise a stored 1
    /// opens the car and a stored -1 locks it, whatever the table says. Only without a key does the
    /// table column count.
    /// </summary>
    [Theory]
    // stored key, column 19, price -> locked
    [InlineData(1, "true", 1000, false)]
    [InlineData(0, "false", 1000, false)]
    [InlineData(0, "true", 1000, true)]
    [InlineData(0, "TRUE", 0, false)]
    [InlineData(-1, "false", 1000, true)]
    [InlineData(-1, "true", 0, false)]
    public void A_cars_lock_comes_from_its_key_then_the_table_and_a_free_car_is_never_locked(int stored, string column19, int price, bool locked)
    {
        // The columns are counted from zero, so column 19 follows the four upgrade prices, and the
        // car's own price stands in column 21.
        string cars = "AE86,Kite,Roadlet,800,6400,664,4000,317,5000,200,50,60,10,5,4,100,200,300,400," + column19 + ",," + price + ",0\n";
        using var f = new DataFixture(cars: cars, colors: "AE86_1,AE86,b,g,s,1_2_3,4_5_6,,0,0\n", match: "", levels: "");
        // Zero in the test data means that no key is saved at all.
        if (stored != 0) Prefs.SetInt("AE86_LOCKED", stored);
        f.Load();
        Assert.Equal(locked, RaceConfig.CarDictionary["AE86"].locked);
    }

    /// <summary>
    /// Unlike a car, a paint with a stored -1 stays locked even at price 0. Without a key, any
    /// price above zero locks it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 300, true)]
    [InlineData(1, 300, false)]
    [InlineData(-1, 0, true)]
    public void A_paints_lock_comes_from_its_key_or_its_price(int stored, int price, bool locked)
    {
        string colors = "AE86_1,AE86,b,g,s,1_2_3,4_5_6,," + price + ",0\n";
        // The line feed is put back after the split, because a record without one would be dropped
        // and the paint would have no car.
        using var f = new DataFixture(cars: DataFixture.Cars.Split('\n')[0] + "\n", colors: colors, match: "", levels: "");
        if (stored != 0) Prefs.SetInt("AE86_1_PAINT_LOCKED", stored);
        f.Load();
        Assert.Equal(locked, RaceConfig.CarPaintDictionary["AE86_1"].locked);
    }

    [Fact]
    public void A_car_wears_its_stored_paint_or_else_its_first_one()
    {
        using var f = new DataFixture();
        Prefs.SetString("AE86_PAINT_INDEX", "AE86_2");
        Prefs.SetString("EVO3_PAINT_INDEX", "GONE_7");
        f.Load();
        Assert.Equal("AE86_2", RaceConfig.CarDictionary["AE86"].carPaint);
        // A stored paint the table no longer has falls back to the first one.
        Assert.Equal("EVO3_1", RaceConfig.CarDictionary["EVO3"].carPaint);
        // R8 has no stored paint, and the first one listed for it is R8_3, so the fallback follows
        // table order and not the paint number.
        Assert.Equal("R8_3", RaceConfig.CarDictionary["R8"].carPaint);
    }

    [Fact]
    public void First_launch_unlocks_the_first_career_level_and_every_quick_level()
    {
        using var f = new DataFixture();
        f.Load();
        Assert.False(RaceConfig.LevelDictory2Career["C1"].locked);
        Assert.True(RaceConfig.LevelDictory2Career["C2"].locked);
        Assert.True(RaceConfig.LevelDictory2Career["C3"].locked);
        Assert.False(RaceConfig.LevelDictory2Quick["Q1"].locked);
        Assert.False(RaceConfig.LevelDictory2Quick["Q2"].locked);
        Assert.Equal(1, Prefs.GetInt("C1_LOCKED"));
        // A level that stays locked gets no key, which is why the default of -1 comes back. The
        // opened levels store 1, both for themselves and for their maps.
        Assert.Equal(-1, Prefs.GetInt("C2_LOCKED", -1));
        Assert.Equal(1, Prefs.GetInt("S01_LOCKED"));
        Assert.Equal(1, Prefs.GetInt("S04_LOCKED"));
        var c1 = RaceConfig.LevelDictory2Career["C1"];
        var q1 = RaceConfig.LevelDictory2Quick["Q1"];
        Assert.Equal((true, 200000), (c1.lockLink, c1.moneyCoin));
        Assert.Equal((false, 200), (q1.lockLink, q1.moneyCoin));
    }

    /// <summary>
    /// Career numbers start at 01 and quick numbers at 81, so the texts of the two modes differ.
    /// </summary>
    [Fact]
    public void Levels_get_two_digit_sequence_texts_by_mode()
    {
        using var f = new DataFixture();
        f.Load();
        Assert.Equal(new[] { "01", "02", "03" }, RaceConfig.LevelShowList2Career.Select(id => RaceConfig.LevelDictory2Career[id].seq));
        Assert.Equal(new[] { "81", "82" }, RaceConfig.LevelShowList2Quick.Select(id => RaceConfig.LevelDictory2Quick[id].seq));
    }

    [Fact]
    public void A_level_of_another_mode_is_dropped_but_its_lock_keys_are_set()
    {
        using var f = new DataFixture();
        f.Load();
        Assert.Null(RaceConfig.GetLevelInfo("X1", "career"));
        Assert.Null(RaceConfig.GetLevelInfo("X1", "quick"));
        // The keys are written although X1 is in neither list, so a saved key does not prove that
        // a level can be looked up.
        Assert.Equal(1, Prefs.GetInt("X1_LOCKED"));
        Assert.Equal(1, Prefs.GetInt("S05_LOCKED"));
    }

    [Fact]
    public void Opponents_are_listed_per_level_and_an_opponent_in_an_unknown_car_stays_home()
    {
        using var f = new DataFixture();
        f.Load();
        var c1 = RaceConfig.LevelDictory2Career["C1"].playerList;
        // The level shares the list object held in PlayerDictionary, so a change through one is
        // seen through the other.
        Assert.Same(RaceConfig.PlayerDictionary["C1"], c1);
        Assert.Equal(new[] { "Ann", "Bob" }, c1.Select(v => v.namePlayer));
        // A level without opponents has no dictionary entry, but its own list is empty rather than
        // null and can be walked without a check.
        Assert.False(RaceConfig.PlayerDictionary.ContainsKey("C2"));
        Assert.Empty(RaceConfig.LevelDictory2Career["C2"].playerList);

        var bob = c1[1];
        Assert.Equal(("EVO3", "EVO3", "head_u_03"), (bob.carId, bob.nameVehicle, bob.imgHead));
        Assert.Equal(80f, bob.engineData.intelligent);
        Assert.Equal(210f, bob.engineData.topSpeed);
        // Compared to five decimals, because the ratio comes from a float division.
        Assert.Equal(55f / 60f, bob.engineData.accelerationRatio, 5);
        // The paint id is looked up without its surrounding spaces.
        Assert.Same(RaceConfig.CarPaintDictionary["EVO3_1"], bob.carPaintInfo);
        // The opponent's copy does not touch the catalogue car.
        Assert.Equal(220f, RaceConfig.CarDictionary["EVO3"].maxSpeed);
    }

    [Fact]
    public void Loading_again_changes_nothing()
    {
        using var f = new DataFixture();
        f.Load();
        var cars = RaceConfig.carDictionary;
        var levels = RaceConfig.levelDictory2Career;
        // Changes a loaded car as a marker. If the second Load rebuilt the records, the
        // dictionaries would be new objects and this value would be lost.
        RaceConfig.CarDictionary["AE86"].locked = true;
        f.Load();
        Assert.Same(cars, RaceConfig.carDictionary);
        Assert.Same(levels, RaceConfig.levelDictory2Career);
        Assert.True(RaceConfig.CarDictionary["AE86"].locked);
    }

    /// <summary>
    /// The count is rebuilt from the career levels alone: C1 and C3 have a stored cup and make 2,
    /// while the cup on Q1 is left out.
    /// </summary>
    [Fact]
    public void A_save_without_a_pass_count_gets_it_back_from_the_stored_cups()
    {
        using var f = new DataFixture();
        Prefs.SetInt("C1_PASS", 3);
        Prefs.SetInt("C3_PASS", 1);
        Prefs.SetInt("Q1_PASS", 1);
        f.Load();
        Assert.Equal(2, Prefs.GetInt("pass_level_count"));
    }

    [Fact]
    public void Look_ups_by_id_index_and_mode()
    {
        using var f = new DataFixture();
        f.Load();
        Assert.Equal("C2", RaceConfig.GetLevelInfo(1, "career")!.id);
        Assert.Equal("Q2", RaceConfig.GetLevelInfo("Q2", "quick")!.id);
        Assert.Null(RaceConfig.GetLevelInfo("C2", "drift"));
        // Career indexes run from 0 to 2, so 3 gives null instead of an exception.
        Assert.Null(RaceConfig.GetLevelInfo(3, "career"));
        Assert.Equal(2, RaceConfig.GetNextLevelIndex(1, "career"));
        // The last level is its own successor, so the index never leaves the list. For an unknown
        // mode the given index comes back unchanged, as with 7 below.
        Assert.Equal(2, RaceConfig.GetNextLevelIndex(2, "career"));
        Assert.Equal(1, RaceConfig.GetNextLevelIndex(0, "quick"));
        Assert.Equal(7, RaceConfig.GetNextLevelIndex(7, "drift"));
        RaceConfig.raceMode = "quick";
        Assert.Equal(new[] { "Q1", "Q2" }, RaceConfig.GetModeList());
        RaceConfig.raceMode = "drift";
        Assert.Null(RaceConfig.GetModeList());
    }

    [Fact]
    public void Random_tips_come_from_the_whole_list()
    {
        using var f = new DataFixture();
        f.Load();
        var seen = new HashSet<string>();
        // With three tips, 200 even draws leave one out with practically no chance. Comparing
        // whole sets also shows that nothing outside the list is returned.
        for (int i = 0; i < 200; i++) seen.Add(RaceConfig.GetRandomTip());
        Assert.Equal(new HashSet<string> { "Tip one", "Tip two", "Tip three" }, seen);
    }
}
