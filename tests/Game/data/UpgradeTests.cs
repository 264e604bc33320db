/*
 * Checks how coins turn into car levels. RaceConfig prices and applies an upgrade, PayConstant
 * holds the coins, PayLogic picks the car and Prefs keeps the stored levels. All of these are
 * reached as static state, so each test opens a DataFixture and calls Load before it reads a price
 * or a car.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Data;

public class UpgradeTests
{
    [Fact]
    public void A_car_at_level_three_costs_three_times_its_last_step_and_then_is_at_its_top()
    {
        using var f = new DataFixture();
        // The levels go into the save before Load, so the car data is set up with them already
        // there.
        foreach (string stat in new[] { "MAX_SPEED", "ACCELERATION", "CONTROLLABILITY" }) Prefs.SetInt("EVO3_" + stat + "_LEVEL", 3);
        f.Load();
        PayLogic.SetCurrentCarIndex(1);
        var sent = f.AddRecordingBus();
        PayConstant.CoinBank = 30000;

        Assert.False(RaceConfig.isMaxCarData);
        // One upgrade raises all three stats together, so its price is the sum of their steps: 3 ×
        // 8000 = 24000, which leaves 6000 of the 30000 coins.
        Assert.Equal((8000, 8000, 8000, 24000), (RaceConfig.upSpeedCoin, RaceConfig.upAccCoin, RaceConfig.upControllerCoin, RaceConfig.OnceUpNeedCoin));
        Assert.True(RaceConfig.UpgradeCurrentCar());

        Assert.Equal(6000, PayConstant.CoinBank);
        Assert.True(RaceConfig.isMaxSpeed && RaceConfig.isMaxAcc && RaceConfig.isMaxController && RaceConfig.isMaxCarData);
        var car = RaceConfig.CarDictionary["EVO3"];
        Assert.Equal((260f, 80f, 71f), (car.maxSpeed, car.acceleration, car.controllability));
        Assert.Equal(4, Prefs.GetInt("EVO3_MAX_SPEED_LEVEL"));
        Assert.Equal(new[] { "UpdateCarTextData", "UpdateCarGameData", "UpdatePlayerData" }, sent);
        // A car at its top is not upgraded again.
        Assert.False(RaceConfig.UpgradeCurrentCar());
        Assert.Equal(6000, PayConstant.CoinBank);
    }

    [Fact]
    public void An_upgrade_with_too_few_coins_changes_nothing()
    {
        using var f = new DataFixture();
        f.Load();
        var sent = f.AddRecordingBus();
        PayConstant.CoinBank = 299;
        // Starts as null because Assert.False also fails on null, so the check below proves that
        // the callback ran and was given false.
        bool? reported = null;
        Assert.Equal(300, RaceConfig.OnceUpNeedCoin);
        Assert.False(RaceConfig.UpgradeCurrentCar((ok, _, _) => reported = ok));
        Assert.False(reported);
        Assert.Equal(299, PayConstant.CoinBank);
        Assert.Equal(200f, RaceConfig.CarDictionary["AE86"].maxSpeed);
        Assert.False(Prefs.HasKey("AE86_MAX_SPEED_LEVEL"));
        Assert.Empty(sent);
    }

    [Fact]
    public void Upgrade_steps_get_dearer_level_by_level()
    {
        using var f = new DataFixture();
        f.Load();
        PayConstant.CoinBank = 100000;
        var paid = new List<int>();
        while (!RaceConfig.isMaxCarData)
        {
            int before = PayConstant.CoinBank;
            Assert.True(RaceConfig.UpgradeCurrentCar());
            paid.Add(before - PayConstant.CoinBank);
        }
        // Four upgrades reach the top and cost 3000 in all, far below the 100000 coins, so only
        // the top level can end the loop.
        Assert.Equal(new[] { 300, 600, 900, 1200 }, paid);
        Assert.Equal(240f, RaceConfig.currentCar!.maxSpeed);
    }

    [Fact]
    public void A_stored_car_index_outside_the_car_list_reads_as_the_first_car()
    {
        using var f = new DataFixture();
        f.Load();
        PayLogic.SetCurrentCarIndex(7);
        Assert.Equal("AE86", RaceConfig.currentCar!.nameObj);
        PayLogic.SetCurrentCarIndex(2);
        Assert.Equal("R8", RaceConfig.currentCar!.nameObj);
    }
}
