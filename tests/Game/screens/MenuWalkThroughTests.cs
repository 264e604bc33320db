/*
 * Plays a new player's session through clicks and keys against a SQLite save file, then opens the
 * same file again and compares what it finds. The game holds its state in statics, so each launch
 * goes through Launch, which points Prefs at the store, resets that state and boots the first
 * scene. Until steps the world frame by frame wherever a scene load or a race takes an unknown
 * number of frames. The steps build on one another: each expected balance starts from the one the
 * step before left, and four locals carry the expected results into the second launch.
 */
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using Xunit;
using CUI = BriskRacer.Game.UIController.CurrentUI;

namespace BriskRacer.Tests.Game.screens;

/// <summary>
/// A new player's first session, played headless through the input layer on a real save file:
/// the sign-in reward, the garage (a second car bought after the question, painted, upgraded), the
/// first career race with the autopilot, the result, the next level, back to the main menu; then a
/// second launch on the same save finds everything as it was left.
/// </summary>
public sealed class MenuWalkThroughTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the process id and the Guid give each test its
    /// own directory, even with several runs on one machine.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "brisk-walk-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read in a field initialiser, before the test body can put another backend in place, so that
    /// Dispose can restore it.
    /// </summary>
    readonly IInputBackend previousInput = Input.Backend;
    /// <summary>
    /// Both launches read this same fixed instant through MainView.Clock, which is why the second
    /// one must not offer the sign-in reward again.
    /// </summary>
    static readonly DateTime Today = new(2026, 12, 25, 18, 30, 0);

    public MenuWalkThroughTests()
    {
        // SQLite creates a missing database file but not a missing directory, so this has to come
        // before a store is opened.
        Directory.CreateDirectory(dir);
        RaceContent.Ensure();
        GameState.ResetAll();
    }

    public void Dispose()
    {
        Input.Backend = previousInput;
        GameState.ResetAll();
        // A file still in use raises IOException; the directory is then left behind and the test's
        // result stands.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static MenuDriver Launch(TestWorld t, SqliteStore save)
    {
        // The store is set before the first scene is created, so the boot works on this save. The
        // caller owns both the store and the world and disposes them.
        Prefs.Store = save;
        GameState.ResetAll();
        // These three are set after ResetAll, so the reset cannot undo them, and before the boot
        // that uses them.
        UIController.firstScene = Constant.SCENE_NEW_NAME_MAIN;
        MainView.Clock = () => Today;
        RaceUIViewPresenter.autopilot = true;
        var d = new MenuDriver(t);
        Boot.CreateFirstScene();
        // Runs at most 120 frames and stops at the first one that shows the garage button; the
        // assertion after it turns a boot that never gets there into a failure.
        for (int i = 0; i < 120 && MenuDriver.Shown("btnGarage") == null; i++) d.Frames(1);
        Assert.NotNull(MenuDriver.Shown("btnGarage"));
        return d;
    }

    static string Text(string name) => MenuDriver.MustBeShown(name).GetComponent<Text>()!.text;

    static void Until(MenuDriver d, Func<bool> done, int maxFrames, string what)
    {
        // The condition is tested before each frame, so one that already holds costs no frame. It
        // is tested again after the loop, so one met on the very last frame still counts.
        for (int i = 0; i < maxFrames && !done(); i++) d.Frames(1);
        Assert.True(done(), what);
    }

    [Fact]
    public void A_first_session_from_the_sign_in_to_the_second_level_and_back_survives_a_relaunch()
    {
        string path = Path.Combine(dir, "save.db");
        using var log = Log.StartCapture();
        CarInfo second;
        CarPaintInfo boughtPaint;
        int coinsAtEnd;
        float record;
        // The usings are disposed in reverse order, the world first and then the store, so the
        // file is closed before the second launch opens it.
        using (var save = new SqliteStore(path))
        using (var t = new TestWorld())
        {
            var d = Launch(t, save);
            Assert.Equal(2000, PayConstant.CoinBank);

            // The week's first reward.
            d.Click("btnGet");
            // 2000 coins at the start plus a reward of 300.
            Assert.Equal(2300, PayConstant.CoinBank);
            Assert.True(log.Contains("eventId : CheckIn; label : 1"));

            // Savings of a few races later: enough for the second car.
            var first = RaceConfig.currentCar!;
            second = RaceConfig.CarDictionary[RaceConfig.CarShowList[1]];
            // Set relative to the price, so exactly 5000 coins are left after the purchase
            // whatever the car costs.
            PayConstant.CoinBank = second.moneyCoin + 5000;

            d.Click("btnGarage");
            Assert.Equal(CUI.GarageView, UIController.UICurrent);
            d.Click(MenuDriver.Nth("btnCar", 1));
            // Clicking the card of a locked car only selects it for viewing; the current car
            // changes with the purchase.
            Assert.Same(first, RaceConfig.currentCar);
            d.Click("btnBuyCar");
            // A question first; nothing is charged until it is answered.
            Assert.Contains(second.nameEN, Text("txtMsg"), StringComparison.Ordinal);
            Assert.Equal(second.moneyCoin + 5000, PayConstant.CoinBank);
            d.Click("btnConfirm");
            Assert.Equal(5000, PayConstant.CoinBank);
            Assert.False(second.locked);
            Assert.Same(second, RaceConfig.currentCar);
            // Read through Prefs, to show that the unlock was written to the save and not only to
            // the CarInfo in memory.
            Assert.Equal(Constant.VAL_UNLOCK, Prefs.GetInt(Constant.GetKeyCarLocked(second.nameObj)));

            // Paint it.
            d.Click("btnShowPaint");
            d.Click(MenuDriver.Nth("btnPaint", 1));
            // Taken before the purchase, while the paint is still locked; its id and price are the
            // expected values below.
            boughtPaint = CarArray.selectPaintInfo!;
            Assert.True(boughtPaint.locked);
            d.Click("btnBuyPaint");
            Assert.Equal(boughtPaint.id, second.carPaint);
            Assert.Equal(5000 - boughtPaint.moneyCoin, PayConstant.CoinBank);
            Assert.Equal(boughtPaint.id, GameObject.FindObjectOfType<SceneController>()!.ShownPaintId);
            d.Key(Key.Escape);

            // Upgrade it once.
            int cost = RaceConfig.OnceUpNeedCoin, before = PayConstant.CoinBank;
            d.Click("btnUpGrade");
            Assert.Equal(before - cost, PayConstant.CoinBank);
            Assert.Equal(1, Prefs.GetInt(Constant.GetKeyAccelerationLevel(second.nameObj)));

            // Back to the main menu and into the career list; the first level's race with the autopilot.
            d.Key(Key.Escape);
            Assert.Equal(CUI.MainView, UIController.UICurrent);
            // On the main menu btnPlay opens the career list; in the list the button of the same
            // name starts the race.
            d.Click("btnPlay");
            Assert.Equal(CUI.CommonGameView, UIController.UICurrent);
            var l01 = RaceConfig.GetLevelInfo(0, RaceConfig.MODE_CAREER)!;
            Assert.True(RaceConfig.GetLevelInfo(1, RaceConfig.MODE_CAREER)!.locked);
            // Taken before the wager is paid. With 3000 coins here, a wager of 100 and a total of
            // 600, the balance after the race must be 3500.
            int coinsBeforeRace = PayConstant.CoinBank;
            d.Click("btnPlay");
            Until(d, () => RaceManager.instance != null, 1200, "the race scene loads");
            Assert.Equal(CUI.GameView, UIController.UICurrent);
            Assert.Null(MenuDriver.Shown("btnBack"));
            // 60 * 400 is a limit of 24000 frames; the wait ends as soon as either button of the
            // result screen shows.
            Until(d, () => MenuDriver.Shown("btnMenu") != null || MenuDriver.Shown("btnNext") != null, 60 * 400, "the result screen comes");

            // The result: a cup, the coins, the record, the next level open, the funnel's lines.
            var view = GameObject.FindObjectOfType<ResultView>()!;
            var s = view.settlement!;
            Assert.True(s.passed, "the autopilot passes the first level");
            Assert.Equal(MenuRules.CupSprite(s.cupIndex), MenuDriver.MustBeShown("imgRank").GetComponent<Image>()!.sprite!.name);
            Assert.Equal(s.total.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("txtSumCoin"));
            Assert.Equal(coinsBeforeRace - l01.wagerCoin + s.total, PayConstant.CoinBank);
            Assert.True(RaceConfig.GetOldRecord(l01) > 0);
            Assert.False(RaceConfig.GetLevelInfo(1, RaceConfig.MODE_CAREER)!.locked);
            Assert.Equal(1, Prefs.GetInt(Constant.GetKeyLevelPlayCount(l01.id)));
            Assert.True(log.Contains("FinishLevel - level : " + l01.id));
            Assert.True(log.Contains("label : Race_" + l01.seq + "_" + second.nameObj));
            Assert.True(log.Contains("Race_" + l01.seq + "_1"), "the first pass counts the tries");
            Assert.NotNull(MenuDriver.Shown("btnNext"));
            Assert.Null(MenuDriver.Shown("btnPlayAgain"));

            // The next level starts; quit it from the pause panel back to the menus.
            d.Click("btnNext");
            // Indices start at 0, so 1 is the second level.
            Assert.Equal(1, PayLogic.GetCurrentLevelIndex(RaceConfig.MODE_CAREER));
            // Waits for the Racing status and not just for a manager, since the Escape that
            // follows has to pause a running race.
            Until(d, () => RaceManager.instance != null && RaceManager.instance.Status == RaceStatus.Racing, 60 * 30, "the second race runs");
            d.Key(Key.Escape);
            Until(d, () => MenuDriver.Shown("btnQuit") != null, 60, "the pause panel");
            d.Click("btnQuit");
            Until(d, () => MenuDriver.Shown("btnGarage") != null, 1200, "back on the main menu");
            Assert.Equal(CUI.MainView, UIController.UICurrent);
            Assert.Equal("HOME", Text("txtCurrentPanel"));
            Assert.NotNull(MenuDriver.Shown("btnBack"));
            // Taken after the second race was quit, so whatever that race did to the balance is
            // part of what the relaunch must find.
            coinsAtEnd = PayConstant.CoinBank;
            record = RaceConfig.GetOldRecord(l01);
            Assert.Equal(MenuRules.CoinText(coinsAtEnd), Text("txtCoinCount"));
        }

        // A second launch on the same save: the same state, and no second sign-in today.
        using (var save = new SqliteStore(path))
        using (var t = new TestWorld())
        {
            var d = Launch(t, save);
            Assert.Null(MenuDriver.Shown("btnGet"));
            Assert.Equal(coinsAtEnd, PayConstant.CoinBank);
            // Compared by name and id, because the objects kept from the first launch date from
            // before the reset.
            Assert.Equal(second.nameObj, RaceConfig.currentCar!.nameObj);
            Assert.Equal(boughtPaint.id, RaceConfig.currentCar!.carPaint);
            Assert.False(RaceConfig.CarPaintDictionary[boughtPaint.id].locked);
            Assert.Equal(1, Prefs.GetInt(Constant.GetKeyAccelerationLevel(second.nameObj)));
            Assert.False(RaceConfig.GetLevelInfo(1, RaceConfig.MODE_CAREER)!.locked);
            Assert.Equal(record, RaceConfig.GetOldRecord(RaceConfig.GetLevelInfo(0, RaceConfig.MODE_CAREER)!));
            Assert.Equal(second.nameObj, GameObject.FindObjectOfType<SceneController>()!.ShownCarId);
            d.Click("btnPlay");
            // The second level was opened by the pass and made current by btnNext, so after the
            // relaunch its card has no lock and carries the selection box.
            Assert.False(Widgets.FindDeep(MenuDriver.Nth("btnLevel", 1).transform, "imgLock")!.activeSelfFlag);
            Assert.True(Widgets.FindDeep(MenuDriver.Nth("btnLevel", 1).transform, "imgSelectBox")!.activeSelfFlag);
        }
    }
}
