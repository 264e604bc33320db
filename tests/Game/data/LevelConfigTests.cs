/*
 * Checks how a level record becomes a race configuration and how a car becomes the hero's record
 * with its engine data. Most tests build a LevelInfo or engine data by hand and need no tables.
 * The hero test loads the fixture, because it compares with a real car and its paint. The expected
 * numbers fix the rules for limits, truncation and steering range.
 */
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Data;

public class LevelConfigTests
{
    /// <summary>
    /// Uses two rounds and map S03 throughout, which the theory below relies on when it checks
    /// circles and road name.
    /// </summary>
    static LevelInfo Level(int mode, int g, int s, int c) => new()
    {
        id = "T1", playModeIndex = mode, conditionGold = g, conditionSilver = s, conditionCopper = c,
        isDirectionPositive = true, round = 2, mapId = "S03",
    };

    /// <summary>
    /// In play mode 1 the limit is a place: 3 when a copper condition is set, otherwise 1, even if
    /// silver says 2. In modes 2 to 5 it is a time, taken from the weakest medal that has one: 60,
    /// 70, 80 gives 80, and 60, 70, 0 gives 70. With no condition at all it is 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, 0, RaceConfig.RaceMode.Circuit, 1)]
    [InlineData(1, 1, 0, 0, RaceConfig.RaceMode.Circuit, 1)]
    [InlineData(1, 1, 2, 3, RaceConfig.RaceMode.Circuit, 3)]
    [InlineData(1, 0, 0, 1, RaceConfig.RaceMode.Circuit, 3)]
    [InlineData(2, 60, 70, 80, RaceConfig.RaceMode.TimeAttack, 80)]
    [InlineData(3, 60, 70, 0, RaceConfig.RaceMode.TimeAttack, 70)]
    [InlineData(4, 60, 0, 0, RaceConfig.RaceMode.TimeAttack, 60)]
    [InlineData(5, 0, 0, 0, RaceConfig.RaceMode.TimeAttack, 0)]
    public void Mode_and_limit_follow_the_play_mode_and_conditions(int mode, int g, int s, int c, RaceConfig.RaceMode expectedMode, int limit)
    {
        var config = RaceConfig.GetLevelConfig(Level(mode, g, s, c));
        Assert.Equal(expectedMode, config.mode);
        Assert.Equal(limit, config.timeLimitation);
        Assert.Equal(2, config.circles);
        Assert.Equal("S03", config.roadName);
        Assert.Equal(RaceConfig.RoadID.HONGKONG, config.roadId);
    }

    [Theory]
    [InlineData(true, RaceConfig.RoadDirection.Positive)]
    [InlineData(false, RaceConfig.RoadDirection.Reverse)]
    public void Direction(bool positive, RaceConfig.RoadDirection expected)
    {
        var level = Level(1, 1, 2, 3);
        level.isDirectionPositive = positive;
        Assert.Equal(expected, RaceConfig.GetLevelConfig(level).direction);
        Assert.Equal((int)expected, (int)RaceConfig.GetLevelConfig(level).direction);
    }

    [Fact]
    public void The_opponents_are_the_levels_own_records_and_a_left_over_hero_is_taken_out()
    {
        var level = Level(1, 1, 2, 3);
        var a = new RaceConfig.VehicleInfo { namePlayer = "A" };
        var hero = new RaceConfig.VehicleInfo { namePlayer = "Me", isHero = true };
        var b = new RaceConfig.VehicleInfo { namePlayer = "B" };
        var hero2 = new RaceConfig.VehicleInfo { namePlayer = "Me2", isHero = true };
        level.playerList.AddRange(new[] { a, hero, b, hero2 });

        var first = RaceConfig.GetLevelConfig(level);
        // One call takes out the first hero it finds and leaves hero2 in. It changes the level's
        // own list too, as the next assertion shows, so these checks must run before the second
        // call.
        Assert.Equal(new[] { a, b, hero2 }, first.AIs);
        Assert.Equal(new[] { a, b, hero2 }, level.playerList);

        var second = RaceConfig.GetLevelConfig(level);
        // Each configuration gets its own list, but the opponents in it are the same objects, so
        // changing one opponent shows in both races.
        Assert.NotSame(first.AIs, second.AIs);
        Assert.Same(first.AIs![0], second.AIs![0]);
        // The second call finds hero2 as the first hero left and removes it, which leaves A and B.
        Assert.Equal(2, second.GetAICount());
    }

    [Fact]
    public void A_level_without_opponents_is_a_race_of_one()
    {
        var config = RaceConfig.GetLevelConfig(Level(1, 1, 2, 3));
        Assert.Empty(config.AIs!);
        Assert.Equal(0, config.GetAICount());
        // A null opponent list counts as none, just like the empty list above.
        Assert.Equal(0, new RaceConfig(RaceConfig.RaceMode.Circuit, 1, 1, "S01", RaceConfig.RoadDirection.Positive, null).GetAICount());
    }

    [Fact]
    public void The_hero_record_carries_the_cars_current_values_and_paint()
    {
        using var f = new DataFixture();
        f.Load();
        var car = RaceConfig.CarDictionary["R8"];
        // These differ from the table row of R8 (240, 70, 70), so the assertions show that the
        // record reads the car's present values and not the loaded ones.
        car.maxSpeed = 219.9f;
        car.controllability = 59.5f;
        car.acceleration = 84f;
        var hero = new RaceConfig.VehicleInfo(true, "Me", "head_u_02", car);

        Assert.True(hero.isHero);
        Assert.Equal(("Me", "head_u_02", "R8", "R8"), (hero.namePlayer, hero.imgHead, hero.carId, hero.nameVehicle));
        Assert.Equal(("Vantor", "Strada", "Strada"), (hero.nameCN, hero.nameEN, hero.name));
        // The whole-number fields cut off the fraction: 219.9 becomes 219 and 59.5 becomes 59,
        // where rounding would give 220 and 60.
        Assert.Equal((219, 59, 84f, 0), (hero.topSpeed, hero.control, hero.accelTime, hero.image));
        // R8_3 is the car's single paint in the fixture, so it is the current one although its
        // number is not 1.
        Assert.Same(RaceConfig.CarPaintDictionary["R8_3"], hero.carPaintInfo);

        var e = hero.engineData;
        // The table gives the power as 397 and the engine data holds 397000, a thousand times as
        // much. The other five values are taken over unchanged.
        Assert.Equal((900f, 8500f, 540f, 6500f, 397000f, 7900f), (e.minRPM, e.maxRPM, e.maxTorque, e.torqueRPM, e.maxPower, e.powerRPM));
        Assert.Equal(1.2f, e.accelerationRatio, 5);
        // The engine keeps the fraction of the top speed that the record above drops.
        Assert.Equal(219.9f, e.topSpeed);
        // 59.5 gives (59.5 - 50) / 10 = 0.95, which is added to the base angles 15 and 10. Floats
        // cannot hold such values exactly, hence the comparison to five places.
        Assert.Equal(0.95f, e.controllability, 5);
        Assert.Equal(15.95f, e.maximumTurn, 5);
        Assert.Equal(10.95f, e.minimumTurn, 5);
        Assert.Equal(75f, e.intelligent);
    }

    /// <summary>
    /// The input is mapped from 50..100 onto 0..5 and clamped at both ends. For 75 that is (75 -
    /// 50) / 10 = 2.5, so the angles become 17.5 and 12.5; 40 stays at 0 and 140 stays at 5.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f, 15f, 10f)]
    [InlineData(50f, 0f, 15f, 10f)]
    [InlineData(75f, 2.5f, 17.5f, 12.5f)]
    [InlineData(100f, 5f, 20f, 15f)]
    [InlineData(140f, 5f, 20f, 15f)]
    public void Controllability_widens_the_steering_range_by_up_to_five_degrees(float controllability, float c, float max, float min)
    {
        var e = new BriskCar_EngineData(800, 6400, 664, 4000, 317000, 5000, 1f, 200, controllability);
        Assert.Equal(c, e.controllability, 4);
        Assert.Equal(max, e.maximumTurn, 4);
        Assert.Equal(min, e.minimumTurn, 4);
        // The constructor takes none of these four values, so they are the same for every car it
        // builds.
        Assert.Equal((30f, 20f, 1f, 75f), (e.nitroSpeed, e.nitroPower, e.tyreGrip, e.intelligent));
    }

    [Fact]
    public void Engine_data_defaults()
    {
        // Here controllability is 50, on the scale of the input, whereas the constructor with
        // arguments stores the 0 to 5 result. Do not compare the field between the two.
        var e = new BriskCar_EngineData();
        // The two arrays are matched by position, so a new field must be added at the same place
        // in both.
        Assert.Equal(new[] { 800f, 6400f, 664f, 4000f, 317000f, 5000f, 1.1f, 15f, 10f, 200f, 1f, 50f, 75f, 30f, 20f },
            new[] { e.minRPM, e.maxRPM, e.maxTorque, e.torqueRPM, e.maxPower, e.powerRPM, e.accelerationRatio, e.maximumTurn,
                e.minimumTurn, e.topSpeed, e.tyreGrip, e.controllability, e.intelligent, e.nitroSpeed, e.nitroPower });
    }
}
