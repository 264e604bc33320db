/*
 * Loads the game's own tables through Shipped and checks what RaceConfig then holds: cars, paints,
 * levels, opponents, tips and prices. Each test holds the fixture for its whole body, since its
 * assertions read the static RaceConfig collections that the load fills. AllLevels joins the
 * career and quick lists for the checks that concern both. The economy test goes further and plays
 * a simulated career, race by race, to bound how long a winning player waits for the next car.
 */
using System.Numerics;
using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Game;
using BriskRacer.Tests.Game.Data;
using Xunit;

namespace BriskRacer.Tests.Content;

/// <summary>The tables the game ships, read as the game reads them at boot, and the economy they make.</summary>
public class ShippedTablesTests
{
    /// <summary>
    /// Makes the fixture, then sets the table registration, then loads, so the load runs with that
    /// registration in place. The caller owns the result and disposes it.
    /// </summary>
    static DataFixture Shipped()
    {
        var f = new DataFixture();
        DataTables.Register(null);
        f.Load();
        return f;
    }

    /// <summary>
    /// Career levels come first, then quick ones, each in show-list order. A listed id that its
    /// dictionary lacks throws on lookup. The query is lazy, so enumerate it while the fixture is
    /// still held.
    /// </summary>
    static IEnumerable<LevelInfo> AllLevels()
        => RaceConfig.LevelShowList2Career.Select(id => RaceConfig.LevelDictory2Career[id])
            .Concat(RaceConfig.LevelShowList2Quick.Select(id => RaceConfig.LevelDictory2Quick[id]));

    [Fact]
    public void The_catalogue_has_the_eight_cars_with_a_free_first_car_and_a_rising_price_ladder()
    {
        using var f = Shipped();
        Assert.Equal(new[] { "AE86", "EVO3", "R8", "FERRARI458", "LAMBORGHINI", "MUSTANG", "BUGATTI", "AGERA" }, RaceConfig.CarShowList);
        // The show list's order is the price ladder, so the index comparisons below depend on it.
        var cars = RaceConfig.CarShowList.Select(id => RaceConfig.CarDictionary[id]).ToList();
        Assert.Equal(0, cars[0].moneyCoin);
        Assert.False(cars[0].locked);
        Assert.All(cars.Skip(1), c => Assert.True(c.locked));
        Assert.InRange(cars[^1].moneyCoin, 150000, 250000);
        // Both comparisons are strict: two neighbours with the same price or the same top speed
        // fail.
        for (int i = 1; i < cars.Count; i++)
        {
            Assert.True(cars[i].moneyCoin > cars[i - 1].moneyCoin, cars[i].nameObj + " should cost more than the car before it");
            Assert.True(cars[i].maxSpeedBase > cars[i - 1].maxSpeedBase, cars[i].nameObj + " should be faster than the car before it");
        }
        foreach (var c in cars)
        {
            Assert.NotEqual(c.nameObj, c.nameCN);
            Assert.False(string.IsNullOrWhiteSpace(c.nameCN + c.nameEN));
            // A torque curve that peaks before peak power and falls through it.
            Assert.True(c.torqueRPM < c.powerRPM && c.powerRPM < c.maxRPM && c.minRPM < c.torqueRPM, c.nameObj);
            // Torque is power divided by angular speed. At 6000 rpm the speed is 6000 * 2π / 60 =
            // 628.3 rad/s, so a maxPower of 200000 gives 318.3, which must stay below maxTorque.
            float torqueAtPower = c.maxPower / (c.powerRPM * 2f * MathF.PI / 60f);
            Assert.True(torqueAtPower < c.maxTorque, c.nameObj);
            Assert.True(c.accelerationBase > 0f, c.nameObj);
            // Sorting must change nothing, so upgrade prices never fall from one level to the
            // next; equal neighbours pass.
            Assert.Equal(c.coin2Level.OrderBy(x => x), c.coin2Level);
        }
    }

    [Fact]
    public void Every_car_has_four_to_seven_paints_the_first_free_and_numbered_for_its_look()
    {
        using var f = Shipped();
        foreach (var car in RaceConfig.CarDictionary.Values)
        {
            var paints = car.carPaintList!;
            Assert.InRange(paints.Count, 4, 7);
            // The paint list's order matters: index 0 is the free, unlocked paint, and the others
            // must have a price.
            Assert.Equal(0, RaceConfig.CarPaintDictionary[paints[0]].moneyCoin);
            Assert.False(RaceConfig.CarPaintDictionary[paints[0]].locked);
            Assert.All(paints.Skip(1), id => Assert.True(RaceConfig.CarPaintDictionary[id].moneyCoin > 0));
            Assert.True(PaintInfoData.HasBlock(car.nameObj));
            Assert.All(paints, id => Assert.InRange(PaintInfoData.PaintNumber(id), 1, 7));
            // Within one car no two paints share a number. Gaps are allowed: 1, 2, 5, 7 passes.
            Assert.Equal(paints.Count, paints.Select(PaintInfoData.PaintNumber).Distinct().Count());
            Assert.All(paints, id => Assert.NotNull(PaintInfoData.GetPaintInfo(RaceConfig.CarPaintDictionary[id])));
        }
    }

    [Fact]
    public void Levels_cover_every_map_both_ways_with_opponents_in_cars_that_exist()
    {
        using var f = Shipped();
        Assert.Equal(10, RaceConfig.LevelShowList2Career.Count);
        Assert.Equal(8, RaceConfig.LevelShowList2Quick.Count);
        var levels = AllLevels().ToList();
        // The set folds levels that share a map and a direction, so the 18 levels must yield all
        // ten pairs of five maps and two directions.
        var ways = levels.Select(l => (l.mapId, l.isDirectionPositive)).ToHashSet();
        foreach (string map in new[] { "S01", "S02", "S03", "S04", "S05" })
        {
            Assert.Contains((map, true), ways);
            Assert.Contains((map, false), ways);
        }
        Assert.Contains(levels, l => l.playModeIndex == 1);
        Assert.Contains(levels, l => l.playModeIndex == 2);
        Assert.Equal(new[] { 1, 2, 3 }, levels.Select(l => l.round).Distinct().OrderBy(x => x));
        Assert.Contains(levels, l => l.isCarLimit && l.belong == "career");
        Assert.Contains(levels, l => l.isCarLimit && l.belong == "quick");

        // Each non-empty line of the match table must end up as one opponent in some level's list.
        // Dropping empty entries keeps the final line feed from counting as a line.
        var opponentLines = DataTables.Shipped("MatchData").Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        Assert.Equal(opponentLines, RaceConfig.PlayerDictionary.Values.Sum(l => l.Count));
        foreach (var l in levels)
        {
            // One place of MAX_PLAYERS is kept for the hero.
            Assert.InRange(l.playerList.Count, 1, RaceConfig.MAX_PLAYERS - 1);
            // The upper bound is inclusive because the hero adds a place: with 3 opponents there
            // are 4 places, 0 to 3.
            Assert.InRange(l.positionHero, 0, l.playerList.Count);
            Assert.InRange(l.round, 1, RaceConfig.MAX_CIRCLES);
            Assert.True(l.ConditionPass > 0, l.id + " has a pass condition");
            foreach (var v in l.playerList)
            {
                Assert.True(RaceConfig.CarDictionary.ContainsKey(v.carId), l.id + ": " + v.carId);
                Assert.Equal(v.carId, v.carPaintInfo!.carId);
                Assert.StartsWith("head_", v.imgHead, StringComparison.Ordinal);
                Assert.InRange(v.engineData.intelligent, 1f, 100f);
            }
        }
        Assert.True(RaceConfig.TipList.Count >= 20);
    }

    [Fact]
    public void Every_level_races_rivals_in_two_models_or_more_and_every_racer_in_a_look_of_its_own()
    {
        using var f = Shipped();
        var starter = RaceConfig.CarDictionary[RaceConfig.CarShowList[0]];
        foreach (var l in AllLevels())
        {
            var models = l.playerList.Select(v => v.carId).Distinct().ToList();
            Assert.True(models.Count >= 2, $"{l.id}: every rival drives {string.Join(", ", models)}");

            // A new player races the starting car, or the level's own car, in its free first paint.
            var heroCar = l.isCarLimit ? RaceConfig.CarDictionary[l.carId] : starter;
            // The hero's look joins the rivals' looks, so the checks below also cover a clash
            // between the hero and a rival.
            var looks = l.playerList.Select(v => v.carPaintInfo!).Append(RaceConfig.CarPaintDictionary[heroCar.carPaintList![0]]).ToList();
            Assert.True(looks.Select(p => p.id).Distinct().Count() == looks.Count, $"{l.id}: two racers wear the same paint");
            // Starting j at i + 1 visits each pair once and never compares a look with itself.
            for (int i = 0; i < looks.Count; i++)
                for (int j = i + 1; j < looks.Count; j++)
                {
                    if (looks[i].carId != looks[j].carId) continue;
                    // The same body in yellow and in orange is one car at a glance.
                    float apart = MathF.Sqrt(Vector4.DistanceSquared(looks[i].color1, looks[j].color1) + Vector4.DistanceSquared(looks[i].color2, looks[j].color2));
                    // The distance spans both colours together. If color1 differs by 0.3 in one
                    // channel and color2 by 0.5 in one, it is sqrt(0.09 + 0.25) = 0.58, which
                    // passes.
                    Assert.True(apart >= 0.5f, $"{l.id}: {looks[i].id} and {looks[j].id} look alike ({apart:0.00})");
                }
        }
    }

    [Fact]
    public void The_economy_lets_a_cup_winner_buy_the_next_car_after_a_few_races()
    {
        using var f = Shipped();
        var levels = AllLevels().ToList();
        foreach (var l in levels)
        {
            // Rewards are indexed by finishing place from 0, so the first three entries are the
            // cups. They may be equal but must not rise.
            Assert.True(l.reward2ResultArray[0] >= l.reward2ResultArray[1] && l.reward2ResultArray[1] >= l.reward2ResultArray[2], l.id);
            Assert.True(l.reward2ResultArray[2] > l.reward2ResultArray[5], l.id);
            Assert.True(l.reward2ResultArray[2] > l.wagerCoin, l.id + ": a copper cup earns more than the entry fee");
        }

        // A player who progresses the career when the next level is within reach of their fastest
        // car, otherwise races the best-paying level they can win, always wins gold, and buys the
        // next car as soon as the bank allows. A level is within reach when the car is at most 20
        // slower than the fastest opponent (upgrades close the rest).
        var cars = RaceConfig.CarShowList.Select(id => RaceConfig.CarDictionary[id]).ToList();
        // Cars are bought strictly in ladder order, so owned is always a prefix of cars and
        // cars[owned.Count] is the next one to buy.
        var owned = new List<CarInfo> { cars[0] };
        var finished = new HashSet<string>();
        int bank = Constant.VAL_COIN_INIT, careerAt = 0, races = 0, sinceLastCar = 0, worstGap = 0;
        var career = RaceConfig.LevelShowList2Career.Select(id => RaceConfig.LevelDictory2Career[id]).ToList();
        var quick = RaceConfig.LevelShowList2Quick.Select(id => RaceConfig.LevelDictory2Quick[id]).ToList();
        // A car-limited level needs that very car among the owned ones; any other level uses the
        // fastest owned. The entry fee must be in the bank before the race. Against a fastest
        // opponent of 200, a car of 180 is enough and one of 179 is not.
        bool Winnable(LevelInfo l)
        {
            var car = l.isCarLimit ? owned.FirstOrDefault(c => c.nameObj == l.carId) : owned.MaxBy(c => c.maxSpeedBase);
            return car != null && l.wagerCoin <= bank && car.maxSpeedBase >= l.playerList.Max(v => v.engineData.topSpeed) - 20f;
        }
        // Net gain of a gold win. The new-record bonus counts only while the level is not yet in
        // finished.
        int Earns(LevelInfo l) => l.reward2ResultArray[0] - l.wagerCoin + (finished.Contains(l.id) ? 0 : l.reward2NewRecord);
        while (owned.Count < cars.Count)
        {
            // Career levels open one at a time, up to and including careerAt, while quick levels
            // are open from the start.
            var open = career.Take(careerAt + 1).Concat(quick).Where(Winnable).ToList();
            Assert.NotEmpty(open);
            var next = career[careerAt];
            // The next career level goes first even when another pays more. Once it is finished or
            // out of reach, the best payer is raced, repeats included.
            var race = !finished.Contains(next.id) && open.Contains(next) ? next : open.MaxBy(Earns)!;
            // The bank must be credited before the level is marked finished, or the first win
            // would lose its record bonus.
            bank += Earns(race);
            finished.Add(race.id);
            // careerAt stops at the last level, which then counts as finished and leaves the
            // choice to the best payer.
            if (race == next && careerAt < career.Count - 1) careerAt++;
            races++;
            sinceLastCar++;
            var nextCar = cars[owned.Count];
            // At most one car is bought per race; money left over carries on to the next.
            if (bank >= nextCar.moneyCoin)
            {
                bank -= nextCar.moneyCoin;
                owned.Add(nextCar);
                // The race that pays for the car is counted, so purchases after two consecutive
                // races give a gap of 1.
                worstGap = Math.Max(worstGap, sinceLastCar);
                sinceLastCar = 0;
            }
            // Bounds the loop, which would otherwise run on if income never reached the next
            // price.
            Assert.True(races < 200, "the most expensive car should be reachable");
        }
        Assert.InRange(worstGap, 1, 7);
        Assert.InRange(races, 15, 60);
    }

    [Fact]
    public void The_first_level_can_be_entered_with_the_first_car_and_the_starting_coins()
    {
        using var f = Shipped();
        var first = RaceConfig.LevelDictory2Career[RaceConfig.LevelShowList2Career[0]];
        Assert.False(first.locked);
        // A car limit is acceptable here only if it names the starting car.
        Assert.False(first.isCarLimit && first.carId != RaceConfig.CarShowList[0]);
        Assert.True(first.wagerCoin <= Constant.VAL_COIN_INIT);
        Assert.True(RaceConfig.LevelDictory2Career[RaceConfig.LevelShowList2Career[1]].locked);
        Assert.All(RaceConfig.LevelDictory2Quick.Values, l => Assert.False(l.locked));
    }
}
