/*
 * Plays through the menu side of starting a race: a test boots to the main menu, edits the current
 * level or car data, sends a message such as PlayGame and reads the coins, the current car and the
 * requested scene. Messages take effect within SendMsg, so coins and car are checked at once,
 * while the race itself needs frames to load. Coins, cars and the question callback are static
 * state shared between tests, so the constructor resets the game state and Dispose clears the
 * callback.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.screens;

/// <summary>
/// The race start from the menus: the car limit, the entry fee, the locked limit car bought
/// through the question, and the showroom car that follows the garage's selection.
/// </summary>
public class AppFlowTests : IDisposable
{
    readonly TestWorld t = new();
    /// <summary>
    /// The first scene is chosen before any test boots, because BootToMenu expects the main menu to
    /// be what comes up.
    /// </summary>
    public AppFlowTests()
    {
        RaceContent.Ensure();
        GameState.ResetAll();
        UIController.firstScene = Constant.SCENE_NEW_NAME_MAIN;
    }
    public void Dispose()
    {
        // The provider is static and captures a test's locals; left in place, it would answer
        // questions raised by a later test.
        PayConstant.ConfirmProvider = null;
        t.Dispose();
    }

    void BootToMenu()
    {
        Boot.CreateFirstScene();
        t.Frames(3);
        Assert.Equal(Constant.SCENE_NEW_NAME_MAIN, t.World.Scenes.ActiveScene.name);
    }

    /// <summary>
    /// Always runs the full 30 frames before looking, so a refused start gets as much time to load
    /// wrongly as an accepted one gets to load. Both a scene other than the menu and the game view
    /// are required.
    /// </summary>
    bool RaceLoads()
    {
        for (int i = 0; i < 30; i++) t.Frames(1);
        return Constant.sceneName2Load != "" && Constant.sceneName2Load != Constant.SCENE_NEW_NAME_MAIN
               && UIController.UICurrent == UIController.CurrentUI.GameView;
    }

    /// <summary>
    /// Three cases: a free race leaves the 100 coins alone, 250 coins against a fee of 300 are
    /// refused and kept, and exactly 300 is enough and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(0, 100, true, 100)]
    [InlineData(300, 250, false, 250)]
    [InlineData(300, 300, true, 0)]
    public void The_entry_fee_is_charged_or_the_race_does_not_start(int fee, int coins, bool starts, int left)
    {
        BootToMenu();
        var level = PayLogic.GetCurrentLevelInfo(RaceConfig.raceMode)!;
        level.wagerCoin = fee;
        // Keeps the limit car question out of the way, so that only the fee decides.
        level.isCarLimit = false;
        PayConstant.CoinBank = coins;
        MVCMsgController.Instance!.SendMsg(EventID.PlayGame);
        Assert.Equal(left, PayConstant.CoinBank);
        Assert.Equal(starts, RaceLoads());
    }

    [Fact]
    public void An_owned_limit_car_becomes_the_current_car_before_the_race()
    {
        BootToMenu();
        var level = PayLogic.GetCurrentLevelInfo(RaceConfig.raceMode)!;
        var second = RaceConfig.CarDictionary[RaceConfig.CarShowList[1]];
        PayLogic.UnlockCar(second);
        level.isCarLimit = true;
        level.carId = second.nameObj;
        level.wagerCoin = 0;
        // Guards the test's own premise: if the second car were already current, the change
        // checked below would prove nothing.
        Assert.NotEqual(second.nameObj, RaceConfig.currentCar!.nameObj);
        MVCMsgController.Instance!.SendMsg(EventID.PlayGame);
        Assert.Equal(second.nameObj, RaceConfig.currentCar!.nameObj);
        Assert.True(RaceLoads());
        Assert.Equal(second.nameObj, RaceManager.heroVehicle!.carId);
    }

    [Theory]
    [InlineData(true, 10000, true)]
    [InlineData(false, 60000, false)]
    public void A_locked_limit_car_is_offered_and_bought_only_on_confirmation(bool confirm, int left, bool starts)
    {
        BootToMenu();
        var level = PayLogic.GetCurrentLevelInfo(RaceConfig.raceMode)!;
        var car = RaceConfig.CarDictionary[RaceConfig.CarShowList[2]];
        Assert.True(car.locked);
        // With 60000 in the bank and no entry fee, only the car's price can move the balance:
        // buying leaves 10000, declining leaves 60000.
        car.moneyCoin = 50000;
        level.isCarLimit = true;
        level.carId = car.nameObj;
        level.wagerCoin = 0;
        PayConstant.CoinBank = 60000;
        string? asked = null;
        // Answers inside the call, so the purchase is settled by the time SendMsg returns and can
        // be checked without running frames.
        PayConstant.ConfirmProvider = (msg, yes, no) => { asked = msg; if (confirm) yes(); else no(); };
        MVCMsgController.Instance!.SendMsg(EventID.PlayGame);
        // The comma and the question mark are full-width characters; retyping them as ASCII breaks
        // the comparison.
        Assert.Equal(" Level Limited to\n <color=#ffee64>" + car.nameCN + " " + car.nameEN + "</color>\n Only <color=#ffee64>50000Coin</color>，Buy now？", asked);
        Assert.Equal(left, PayConstant.CoinBank);
        Assert.Equal(confirm, !car.locked);
        Assert.Equal(confirm, RaceConfig.currentCar!.nameObj == car.nameObj);
        Assert.Equal(starts, RaceLoads());
    }

    [Fact]
    public void The_rate_us_gift_is_offered_once_on_the_fifth_level_and_paid_on_confirmation()
    {
        BootToMenu();
        var asked = new List<string>();
        Action? confirm = null;
        PayConstant.ConfirmProvider = (msg, yes, no) => { asked.Add(msg); confirm = yes; };
        // The argument counts from 0, so 3 is the fourth level and asks nothing, while 4 is the
        // fifth.
        ResultViewPresenter.ShowSuggest(3);
        Assert.Empty(asked);
        ResultViewPresenter.ShowSuggest(4);
        Assert.Equal(new[] { "Rate Us 5 stars to get 10000 coins!" }, asked);
        // The flag is set by asking, not by accepting: confirm has not been called yet, and the
        // repeated call already stays quiet.
        Assert.True(Constant.IsSuggestPackageShowed);
        ResultViewPresenter.ShowSuggest(4);
        Assert.Single(asked);
        int coins = PayConstant.CoinBank;
        confirm!();
        Assert.Equal(coins + 10000, PayConstant.CoinBank);
    }

    [Fact]
    public void The_showroom_shows_the_selection_at_once_and_the_current_car_without_one()
    {
        BootToMenu();
        var controller = GameObject.FindObjectOfType<SceneController>()!;
        var current = RaceConfig.currentCar!;
        Assert.Equal(current.nameObj, controller.ShownCarId);
        Assert.Equal(current.carPaint, controller.ShownPaintId);
        Assert.NotNull(controller.car!.GetComponent<CarLightRotation>());
        // Height is left out of the comparison; the car only has to stand centred in its parent.
        Assert.Equal(System.Numerics.Vector3.Zero, controller.car.transform.localPosition with { Y = 0 });

        var other = RaceConfig.CarDictionary[RaceConfig.CarShowList[3]];
        var otherPaint = RaceConfig.CarPaintDictionary[other.carPaintList![1]];
        // The selection is spread over three static fields, which have to agree before ChangeCar
        // is sent.
        CarArray.selectCarInfo = other;
        CarArray.selectPaintInfo = otherPaint;
        CarArray.selectPaintInfoId = otherPaint.id;
        // Keeps hold of the old model, since controller.car refers to the new one after the
        // message.
        var before = controller.car;
        MVCMsgController.Instance!.SendMsg(EventID.ChangeCar);
        // The old model goes in the same call, not at the end of the frame.
        Assert.False(before.IsAlive);
        Assert.Equal((other.nameObj, otherPaint.id), (controller.ShownCarId, controller.ShownPaintId));
        Assert.Single(GameObject.FindObjectsOfType<CarLightRotation>());
    }
}
