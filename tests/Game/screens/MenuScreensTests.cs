/*
 * Plays the menus from a first launch by clicks, keys and gamepad buttons sent through MenuDriver,
 * then checks the widgets shown, the static game state and the saved preferences. In
 * MenuScreensTests the tests call Boot and then take the sign-in reward, which leaves 2300 coins
 * as the starting point for later sums. MenuNavigationTests boots in its constructor and moves the
 * focus step by step with FocusOn. Both classes change static state that outlives a test instance,
 * so their Dispose methods put the input backend back, release the world and reset the game.
 */
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using Xunit;
using CUI = BriskRacer.Game.UIController.CurrentUI;

namespace BriskRacer.Tests.Game.screens;

/// <summary>The menu screens played through the input layer, from a first launch.</summary>
public class MenuScreensTests : IDisposable
{
    readonly TestWorld t = new();
    readonly MenuDriver d;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the backend as it was
    /// before FirstLaunch.
    /// </summary>
    readonly IInputBackend previousInput = Input.Backend;

    public MenuScreensTests()
    {
        d = MenuDriver.FirstLaunch(t);
    }

    public void Dispose()
    {
        Input.Backend = previousInput;
        t.Dispose();
        GameState.ResetAll();
    }

    /// <summary>
    /// Ends on the main menu with the sign-in week still open, so a test that goes on into the
    /// menus takes the reward next.
    /// </summary>
    void Boot()
    {
        d.BootToMainMenu();
        Assert.NotNull(MenuDriver.Shown("btnGarage"));
    }

    /// <summary>
    /// Adds 300 coins to the first 2000 and checks that the panel has closed. It works only while a
    /// reward is on offer.
    /// </summary>
    void TakeSignIn()
    {
        d.Click("btnGet");
        Assert.Null(MenuDriver.Shown("btnGet"));
    }

    /// <summary>
    /// Fails the test when the widget is not shown, so a text left on a hidden panel cannot pass.
    /// </summary>
    static string Text(string name) => MenuDriver.MustBeShown(name).GetComponent<Text>()!.text;

    [Fact]
    public void A_first_launch_lands_on_the_main_menu_with_the_sign_in_week_and_the_reward_is_paid_once()
    {
        Boot();
        Assert.Equal(2000, PayConstant.CoinBank);
        Assert.Equal(CUI.MainView, UIController.UICurrent);
        Assert.Equal("HOME", Text("txtCurrentPanel"));
        Assert.Equal("2,000", Text("txtCoinCount"));
        // Each day is looked up within its own SignItem, because the seven share the widget name
        // txtTitle.
        var days = Enumerable.Range(0, 7).Select(i => Widgets.FindDeep(MenuDriver.Nth("SignItem", i).transform, "txtTitle")!.GetComponent<Text>()!.text);
        Assert.Equal(new[] { "DAY 1", "DAY 2", "DAY 3", "DAY 4", "DAY 5", "DAY 6", "DAY 7" }, days);
        Assert.True(Widgets.FindDeep(MenuDriver.Nth("SignItem", 0).transform, "today")!.activeSelfFlag);
        TakeSignIn();
        Assert.Equal(2300, PayConstant.CoinBank);
        Assert.Equal("2,300", Text("txtCoinCount"));
        // Index 0 and streak 1 are what MenuRules.CheckSignIn gives for a first launch; they are
        // saved when the reward is taken.
        Assert.Equal((0, 1), (Prefs.GetInt("signin_count"), Prefs.GetInt("signin_count_continue")));
        double stored = double.Parse(Prefs.GetString("signin_date_time"), System.Globalization.CultureInfo.InvariantCulture);
        // Compared without tolerance, so MainView.Clock must give the same time here as it did
        // when the reward was taken.
        Assert.Equal(MenuRules.SecondsSinceEpoch(MainView.Clock()), stored);

        // The main menu shown again the same day offers nothing.
        d.Click("btnGarage");
        d.Key(Key.Escape);
        Assert.Equal(CUI.MainView, UIController.UICurrent);
        Assert.Null(MenuDriver.Shown("btnGet"));
        Assert.Equal(2300, PayConstant.CoinBank);
    }

    [Fact]
    public void The_garage_previews_a_locked_car_and_back_returns_the_selection_to_the_current_car()
    {
        Boot();
        TakeSignIn();
        d.Click("btnGarage");
        Assert.Equal("GARAGE", Text("txtCurrentPanel"));
        var current = RaceConfig.currentCar!;
        // The car buttons follow the order of CarShowList, so index 2 here and in the click below
        // mean the same car.
        var locked = RaceConfig.CarDictionary[RaceConfig.CarShowList[2]];
        var controller = GameObject.FindObjectOfType<SceneController>()!;
        d.Click(MenuDriver.Nth("btnCar", 2));
        Assert.Same(locked, CarArray.selectCarInfo);
        Assert.Equal(locked.nameObj, controller.ShownCarId);
        Assert.NotNull(MenuDriver.Shown("btnBuyCar"));
        Assert.Null(MenuDriver.Shown("btnUpGrade"));
        Assert.Equal(locked.moneyCoin.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("txtBuyCarNeedCoin"));
        // A preview moves the selection and the model only; the car in use changes neither here
        // nor on the way back.
        Assert.Same(current, RaceConfig.currentCar);

        // The paint view and back to the car view, still in the garage.
        d.Click("btnShowPaint");
        Assert.Equal(CUI.Customize, UIController.UICurrent);
        Assert.Equal("CUSTOMIZE", Text("txtCurrentPanel"));
        Assert.NotNull(MenuDriver.Shown("paintPanel"));
        d.Key(Key.Escape);
        Assert.Equal(CUI.GarageView, UIController.UICurrent);
        Assert.NotNull(MenuDriver.Shown("carPanel"));

        // Back from the car view: the selection is the current car again, and so is the model.
        d.Key(Key.Escape);
        Assert.Equal(CUI.MainView, UIController.UICurrent);
        Assert.Same(current, CarArray.selectCarInfo);
        Assert.Equal(current.nameObj, controller.ShownCarId);
    }

    [Fact]
    public void A_locked_paint_is_only_previewed_and_buying_it_puts_it_on_the_car()
    {
        Boot();
        TakeSignIn();
        // Set directly so that the price is covered whatever the sign-in paid.
        PayConstant.CoinBank = 50000;
        d.Click("btnGarage");
        d.Click("btnShowPaint");
        var car = RaceConfig.currentCar!;
        // Kept to show that the preview changes the model in the scene but not the car's own
        // paint.
        string before = car.carPaint;
        var controller = GameObject.FindObjectOfType<SceneController>()!;
        d.Click(MenuDriver.Nth("btnPaint", 1));
        var paint = CarArray.selectPaintInfo!;
        Assert.True(paint.locked);
        Assert.Equal(paint.id, controller.ShownPaintId);
        Assert.Equal(before, car.carPaint);
        Assert.NotNull(MenuDriver.Shown("btnBuyPaint"));
        d.Click("btnBuyPaint");
        Assert.False(paint.locked);
        Assert.Equal(paint.id, car.carPaint);
        // The purchase must also reach the preferences, under a key made from the car's name, or
        // the paint would be gone at the next launch.
        Assert.Equal(paint.id, Prefs.GetString(Constant.GetKeyCarPaintIndex(car.nameObj)));
        Assert.Equal(50000 - paint.moneyCoin, PayConstant.CoinBank);
        Assert.Null(MenuDriver.Shown("btnBuyPaint"));
    }

    [Fact]
    public void An_upgrade_with_exactly_its_cost_leaves_no_coins()
    {
        Boot();
        TakeSignIn();
        d.Click("btnGarage");
        int cost = RaceConfig.OnceUpNeedCoin;
        // The edge case: a bank equal to the price must be enough, so the check for coins has to
        // accept equality.
        PayConstant.CoinBank = cost;
        float acc = RaceConfig.currentCar!.acceleration;
        d.Click("btnUpGrade");
        Assert.Equal(0, PayConstant.CoinBank);
        Assert.True(RaceConfig.currentCar!.acceleration > acc);
        Assert.Equal("0", Text("txtCoinCount"));
        // Too few coins: nothing changes.
        float now = RaceConfig.currentCar!.acceleration;
        d.Click("btnUpGrade");
        Assert.Equal(now, RaceConfig.currentCar!.acceleration);
    }

    [Fact]
    public void Level_select_shows_the_mode_s_cards_and_back_returns_to_the_main_menu()
    {
        Boot();
        TakeSignIn();
        d.Click("btnPlay");
        // The names cross over: btnPlay opens CommonGameView with the career mode, while btnCareer
        // further down opens MasterGameView with the quick mode.
        Assert.Equal((CUI.CommonGameView, RaceConfig.MODE_CAREER, "REGULAR"), (UIController.UICurrent, RaceConfig.raceMode, Text("txtCurrentPanel")));
        int career = RaceConfig.LevelShowList2Career.Count, quick = RaceConfig.LevelShowList2Quick.Count;
        Assert.Equal(career, GameObject.FindObjectsOfType<LevelItem>().Length);
        Assert.Equal(MenuRules.LevelStripWidth(career), MenuDriver.MustBeShown("content").GetComponent<RectTransform>()!.sizeDelta.X);
        var first = MenuDriver.Nth("btnLevel", 0);
        // On a first launch the first card is selected and open, the second is locked, and a level
        // without a best time shows dashes.
        Assert.True(Widgets.FindDeep(first.transform, "imgSelectBox")!.activeSelfFlag);
        Assert.False(Widgets.FindDeep(first.transform, "imgLock")!.activeSelfFlag);
        Assert.True(Widgets.FindDeep(MenuDriver.Nth("btnLevel", 1).transform, "imgLock")!.activeSelfFlag);
        Assert.Equal("--:--.--", Widgets.FindDeep(first.transform, "txtTime")!.GetComponent<Text>()!.text);
        d.Key(Key.Escape);
        Assert.Equal(CUI.MainView, UIController.UICurrent);
        d.Click("btnCareer");
        Assert.Equal((CUI.MasterGameView, RaceConfig.MODE_QUICK, "MASTER"), (UIController.UICurrent, RaceConfig.raceMode, Text("txtCurrentPanel")));
        // The count covers the whole scene, so career cards left over from the first visit would
        // make it too high.
        Assert.Equal(quick, GameObject.FindObjectsOfType<LevelItem>().Length);
    }

    [Fact]
    public void Buying_a_locked_career_level_opens_every_level_and_makes_it_current_without_a_race()
    {
        Boot();
        TakeSignIn();
        d.Click("btnPlay");
        var level = RaceConfig.GetLevelInfo(1, RaceConfig.MODE_CAREER)!;
        // The purchase needs a level that is still locked and has lockLink set; this stops the
        // test early if the level data no longer offers one.
        Assert.True(level.locked && level.lockLink);
        // Ten coins more than the price, so the remainder shows that it was taken exactly once.
        PayConstant.CoinBank = level.moneyCoin + 10;
        d.Click(MenuDriver.Nth("btnLevel", 1));
        Assert.Equal(10, PayConstant.CoinBank);
        // One purchase opens the levels of both modes, not just the card clicked; the next line
        // samples a quick level to see that this was saved.
        Assert.All(RaceConfig.LevelDictory2Career.Values.Concat(RaceConfig.LevelDictory2Quick.Values), l => Assert.False(l.locked));
        Assert.Equal(Constant.VAL_UNLOCK, Prefs.GetInt(Constant.GetKeyLevelLocked(RaceConfig.GetLevelInfo(5, RaceConfig.MODE_QUICK)!.id)));
        Assert.Equal(1, PayLogic.GetCurrentLevelIndex(RaceConfig.MODE_CAREER));
        Assert.True(Widgets.FindDeep(MenuDriver.Nth("btnLevel", 1).transform, "imgSelectBox")!.activeSelfFlag);
        // Gives a race that the click might have set off time to start before the checks that none
        // did.
        d.Frames(30);
        Assert.Equal(CUI.CommonGameView, UIController.UICurrent);
        Assert.Null(RaceManager.instance);
    }

    [Fact]
    public void The_store_names_itself_and_back_restores_the_caption_under_it()
    {
        Boot();
        TakeSignIn();
        d.Click("btnGarage");
        // Opened on top of the garage, so Escape must lead back there and not to the main menu.
        d.Click("btnStore");
        Assert.Equal((CUI.StoreView, "STORE"), (UIController.UICurrent, Text("txtCurrentPanel")));
        // No showcase is bound in a test: the free item is greyed out and does nothing.
        Assert.NotNull(MenuDriver.Shown("mask"));
        Assert.False(MenuDriver.MustBeShown("btnStoreItem").GetComponent<Button>()!.interactable);
        d.Key(Key.Escape);
        Assert.Equal((CUI.GarageView, "GARAGE"), (UIController.UICurrent, Text("txtCurrentPanel")));
        Assert.Null(MenuDriver.Shown("btnStoreItem"));
    }

    [Fact]
    public void A_showcase_reward_pays_each_report_and_says_so()
    {
        Boot();
        TakeSignIn();
        // Called directly, since the store button cannot be pressed without a bound showcase.
        StoreItem.Video();
        // Two reports for one video each pay 500, which takes 2300 to 3300; the toast names the
        // amount of a single report, not the sum.
        UDK.SendMessage(nameof(UDK.OnVideoRewarded), null);
        UDK.SendMessage(nameof(UDK.OnVideoRewarded), null);
        d.Frames(2);
        Assert.Equal(2300 + 1000, PayConstant.CoinBank);
        Assert.Equal("500 coins rewarded!", Text("txtToast"));
        Assert.Equal("3,300", Text("txtCoinCount"));
        // The driver is taken to run 60 frames a second, so the toast must be gone after three
        // seconds.
        d.Frames(60 * 3);
        Assert.Null(MenuDriver.Shown("txtToast"));
    }

    [Fact]
    public void The_desktop_showcase_is_ready_in_the_menus_at_most_every_few_minutes_and_never_in_a_race()
    {
        Boot();
        TakeSignIn();
        var showcase = new DesktopShowcase();
        Assert.True(showcase.hasVideo(null));
        Assert.False(showcase.hasInterstitial(null));
        // Connects the showcase to the store's handlers; through them the finished video pays the
        // 500 that make 2800.
        UDK.SetVideoCallback(StoreItem.OnAdRewarded, StoreItem.OnAdClosed);
        showcase.showVideo(null);
        Assert.False(showcase.hasVideo(null));
        // Runs half a second past the video's length, so that its end and the reward fall within
        // these frames.
        d.Frames((int)(60 * (DesktopShowcase.LENGTH + 0.5f)));
        Assert.Equal(2800, PayConstant.CoinBank);
        Assert.False(showcase.hasVideo(null));
        // Moves the last showing back by the whole waiting time instead of running minutes of
        // frames.
        showcase.lastShown -= DesktopShowcase.READY_EVERY;
        Assert.True(showcase.hasVideo(null));
        // The video was ready just before, so only the change to the race screen can make it
        // unavailable.
        UIController.UICurrent = CUI.GameView;
        Assert.False(showcase.hasVideo(null));
    }

    [Fact]
    public void The_player_panel_stores_the_name_typed_and_the_portrait_chosen()
    {
        Boot();
        TakeSignIn();
        d.Click("btnPlayerData");
        d.Click("nameField");
        // Clears the name already in the field; twelve presses must cover its length, or the saved
        // name would not be Mira alone.
        for (int i = 0; i < 12; i++) d.Key(Key.Backspace);
        d.Input.Type("Mira");
        // Lets the screen take in the typed characters before Enter confirms them.
        d.Frames(2);
        d.Key(Key.Enter);
        Assert.Equal("Mira", Prefs.GetString(Constant.KEY_HERO_NAME));
        d.Click(MenuDriver.Nth("AvatarItem", 6));
        // Item 6 counts from 0 while icon names count from 1, hence 07. Name and portrait are both
        // saved before the panel closes.
        Assert.Equal("head_u_07", Prefs.GetString(Constant.KEY_HERO_ICON));
        d.Click("btnClose");
        Assert.Null(MenuDriver.Shown("nameField"));
        Assert.Equal("Mira", Text("txtPlayerName"));
    }
}

/// <summary>Each way of playing alone reaches the screens and comes back: the keyboard, the gamepad.</summary>
public class MenuNavigationTests : IDisposable
{
    readonly TestWorld t = new();
    readonly MenuDriver d;
    readonly IInputBackend previousInput = Input.Backend;

    /// <summary>
    /// The sign-in reward is not taken here, so each test starts on the main menu with the week
    /// open and must claim it by its own means of input.
    /// </summary>
    public MenuNavigationTests()
    {
        d = MenuDriver.FirstLaunch(t);
        d.BootToMainMenu();
    }

    public void Dispose()
    {
        Input.Backend = previousInput;
        t.Dispose();
        GameState.ResetAll();
    }

    /// <summary>Moves the focus with one key or button until it is on the widget; false if it never gets there.</summary>
    bool FocusOn(string name, Action step)
    {
        // The focus is checked before each step, so a widget already focused costs no press. The
        // check after the loop covers the thirtieth step, and the limit ends the search when the
        // focus never arrives.
        for (int i = 0; i < 30; i++)
        {
            if (MenuDriver.Focused() == name) return true;
            step();
        }
        return MenuDriver.Focused() == name;
    }

    [Fact]
    public void The_keyboard_alone_takes_the_reward_and_reaches_the_garage_the_levels_and_the_store()
    {
        Assert.True(FocusOn("btnGet", () => d.Key(Key.Tab)));
        d.Key(Key.Enter);
        Assert.Equal(2300, PayConstant.CoinBank);
        Assert.True(FocusOn("btnGarage", () => d.Key(Key.Tab)));
        d.Key(Key.Enter);
        Assert.Equal(CUI.GarageView, UIController.UICurrent);
        Assert.True(FocusOn("btnShowPaint", () => d.Key(Key.Tab)));
        d.Key(Key.Enter);
        Assert.Equal(CUI.Customize, UIController.UICurrent);
        // The first Escape leaves the paint view for the car view, the second leaves the garage
        // for the main menu.
        d.Key(Key.Escape);
        d.Key(Key.Escape);
        Assert.Equal(CUI.MainView, UIController.UICurrent);
        Assert.True(FocusOn("btnPlay", () => d.Key(Key.Tab)));
        d.Key(Key.Enter);
        Assert.Equal(CUI.CommonGameView, UIController.UICurrent);
        Assert.True(FocusOn("btnStore", () => d.Key(Key.Tab)));
        d.Key(Key.Enter);
        Assert.Equal(CUI.StoreView, UIController.UICurrent);
        // The store returns to the screen it was opened from, here the level cards; it takes
        // another Escape to reach the main menu.
        d.Key(Key.Escape);
        Assert.Equal(CUI.CommonGameView, UIController.UICurrent);
        d.Key(Key.Escape);
        Assert.Equal(CUI.MainView, UIController.UICurrent);
    }

    [Fact]
    public void The_gamepad_alone_takes_the_reward_and_reaches_the_garage_and_the_quick_levels()
    {
        Assert.True(FocusOn("btnGet", () => d.Pad(PadButton.DpadDown)));
        // South presses the focused widget, as Enter does on the keyboard, and East goes back like
        // Escape.
        d.Pad(PadButton.South);
        Assert.Equal(2300, PayConstant.CoinBank);
        Assert.True(FocusOn("btnGarage", () => d.Pad(PadButton.DpadDown)));
        d.Pad(PadButton.South);
        Assert.Equal(CUI.GarageView, UIController.UICurrent);
        d.Pad(PadButton.East);
        Assert.Equal(CUI.MainView, UIController.UICurrent);
        // The upward search runs only if thirty steps down never reach the button, and it starts
        // from wherever the focus ended up.
        Assert.True(FocusOn("btnCareer", () => d.Pad(PadButton.DpadDown)) || FocusOn("btnCareer", () => d.Pad(PadButton.DpadUp)));
        d.Pad(PadButton.South);
        Assert.Equal(CUI.MasterGameView, UIController.UICurrent);
        d.Pad(PadButton.East);
        Assert.Equal(CUI.MainView, UIController.UICurrent);
    }
}
