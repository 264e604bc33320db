/*
 * Drives the game from its first scene through the PlayGame message and checks the coin bank, the
 * active scene and the race manager afterwards. Each test boots the first scene, runs three
 * frames, then sends the message on the bus. One test can pay the fee and the other is one coin
 * short.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.core;

/// <summary>From the menu scene to a race through the play command: the entry fee, then the track.</summary>
public class PlayFlowTests : IDisposable
{
    readonly TestWorld t = new();
    public PlayFlowTests()
    {
        // The world in t already exists here, because field initialisers run before the
        // constructor body.
        RaceContent.Ensure();
        GameState.ResetAll();
        UIController.firstScene = Constant.SCENE_NEW_NAME_MAIN;
        RaceUIViewPresenter.autopilot = false;
    }
    public void Dispose() => t.Dispose();

    [Fact]
    public void Playing_the_current_level_charges_its_fee_and_loads_its_track()
    {
        Boot.CreateFirstScene();
        t.Frames(3);
        Assert.Equal(Constant.SCENE_NEW_NAME_MAIN, t.World.Scenes.ActiveScene.name);
        var level = PayLogic.GetCurrentLevelInfo(RaceConfig.raceMode)!;
        int coins = PayConstant.CoinBank;
        MVCMsgController.Instance!.SendMsg(EventID.PlayGame);
        Assert.Equal(coins - level.wagerCoin, PayConstant.CoinBank);
        // The track loads over several frames. The limit of 600 turns a race that does not start
        // into a failed assertion instead of an endless loop.
        for (int i = 0; i < 600 && RaceManager.instance == null; i++) t.Frames(1);
        Assert.Equal(level.mapId, t.World.Scenes.ActiveScene.name);
        Assert.NotNull(RaceManager.instance);
        Assert.Equal(UIController.CurrentUI.GameView, UIController.UICurrent);
    }

    [Fact]
    public void Too_few_coins_for_the_fee_keep_the_player_in_the_menus()
    {
        Boot.CreateFirstScene();
        t.Frames(3);
        var level = PayLogic.GetCurrentLevelInfo(RaceConfig.raceMode)!;
        // A free level could not be refused for lack of coins, so the level gets a fee of 300
        // here.
        if (level.wagerCoin <= 0) level.wagerCoin = 300;
        PayConstant.CoinBank = level.wagerCoin - 1;
        MVCMsgController.Instance!.SendMsg(EventID.PlayGame);
        t.Frames(30);
        Assert.Equal(level.wagerCoin - 1, PayConstant.CoinBank);
        Assert.Equal(Constant.SCENE_NEW_NAME_MAIN, t.World.Scenes.ActiveScene.name);
    }
}
