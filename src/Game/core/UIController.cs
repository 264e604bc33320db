using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The one component that survives every scene change: boots the game (tables, settings,
/// first-launch profile), owns the menu state and turns "play the current level" into a race.
/// </summary>
public sealed class UIController : Component
{
    public enum CurrentUI { None = 0, MainView = 1, GarageView = 2, Customize = 3, MasterGameView = 4, CommonGameView = 5, StoreView = 6, GameView = 7 }

    public static CurrentUI UICurrent = CurrentUI.MainView;
    public static SpriteAtlas? numAtlas;
    public const string NUM_ATLAS = "NumIconAtlas";

    /// <summary>The scene loaded when the game starts: the menu scene unless a run asks for another.</summary>
    public static string firstScene = Constant.SCENE_NEW_NAME_MAIN;

    /// <summary>A camera view chosen on the command line (0 far, 1 near), applied after the settings load.</summary>
    public static int? startView;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        // The executable has already read (and checked) the tables from this save; reading them twice is wasted work.
        if (!RaceConfig.TablesLoadedForCurrentStore) RaceConfig.ConfigGameData();
        RaceConfig.SetSettingData();
        if (startView.HasValue) GameSettings.ViewIndex = startView.Value;
        numAtlas = Resources.Load<SpriteAtlas>(NUM_ATLAS);
        Optimization.SetFps(Optimization.RACE_FPS);
        // The menus' panels live on a user-interface root that outlives scene loads.
        ViewStack.EnsureRoot();
        var bus = MVCMsgController.Instance;
        bus?.RegisterEvent(EventID.CheckUIPanel, CheckUIPanel);
        bus?.RegisterEvent(EventID.PlayGame, PlayGame);
    }

    protected override void Start()
    {
        Constant.CheckFirstLaunch();
        RaceConfig.IsFirstStartGame();
        // The first menu comes up without the loading screen: its resolution is set here, as a load would.
        if (firstScene == Constant.SCENE_NEW_NAME_MAIN) Optimization.Current?.ResetResolution();
        if (firstScene.Length > 0) World.Current.Scenes.LoadScene(firstScene);
        InvokeRepeating(UPCoinState, 1f, 1f);
    }

    /// <summary>The menu scene is ready: the title bar, then the panel of the menu state.</summary>
    public void CheckUIPanel()
    {
        MenuPreload.WaitForPictures();
        var title = TitleViewPresenter.Instance;
        if (title != null && !title.IsVisible) title.ShowPanel();
        switch (UICurrent)
        {
            case CurrentUI.MainView: MainViewPresenter.Instance?.ShowPanel(); break;
            case CurrentUI.GarageView: GarageViewPresenter.Instance?.ShowPanel(); break;
            case CurrentUI.MasterGameView:
                RaceConfig.raceMode = RaceConfig.MODE_QUICK;
                LevelSelectViewPresenter.Instance?.ShowPanel();
                break;
            case CurrentUI.CommonGameView:
                RaceConfig.raceMode = RaceConfig.MODE_CAREER;
                LevelSelectViewPresenter.Instance?.ShowPanel();
                break;
        }
        if (MenuShots.requested.Length > 0)
        {
            string shot = MenuShots.requested;
            MenuShots.requested = "";
            if (!MenuShots.Open(shot)) Log.Line("No menu screen called " + shot);
        }
    }

    /// <summary>Hides a menu panel if it has been made; never makes one.</summary>
    public static void HideIfOpen<T>() where T : Component
    {
        var p = World.CurrentOrNull?.FindObjectOfType<T>(true);
        switch (p)
        {
            case LevelSelectViewPresenter l when l.IsVisible: l.HidePanel(); break;
            case TitleViewPresenter t when t.IsVisible: t.HidePanel(); break;
            case MainViewPresenter m when m.IsVisible: m.HidePanel(); break;
            case GarageViewPresenter g when g.IsVisible: g.HidePanel(); break;
        }
    }

    protected override void Update()
    {
        MenuTiming.Tick();
        if (MenuTiming.SecondsToMenu >= 0 && UICurrent != CurrentUI.GameView) MenuPreload.WarmNextLayout();
    }

    public static Sprite? GetSpriteWithName(string name) => numAtlas?.GetSprite(name);

    /// <summary>Once a second: the store refreshes its buttons.</summary>
    public void UPCoinState() => MVCMsgController.Instance?.SendMsg(EventID.UpStoreUIState);

    /// <summary>Starts the current level: its car limit, its entry fee, then the race.</summary>
    public void PlayGame()
    {
        var info = PayLogic.GetCurrentLevelInfo(RaceConfig.raceMode);
        if (info == null) { Log.Line("PlayGame: no current level"); return; }
        if (info.isCarLimit && RaceConfig.carDictionary != null && RaceConfig.carDictionary.TryGetValue(info.carId, out var limitCar)
            && RaceConfig.currentCar?.nameObj != limitCar.nameObj)
        {
            if (limitCar.locked)
            {
                BuyLimitLockCar(limitCar);
                return;
            }
            MVCMsgController.Instance?.SendEvent(EventID.UpdateCarSelectData, limitCar);
            PayLogic.SetCurrentCarIndex(RaceConfig.CarIndex(limitCar.nameObj));
        }
        PayConstant.PayWithCoin(null, info.wagerCoin, EnterLevel, 0);
    }

    public void EnterLevel(bool state, int code, int data)
    {
        if (state) EnterGame();
    }

    /// <summary>Builds the hero's record and the level's configuration and hands both to the race.</summary>
    public static void EnterGame()
    {
        var info = PayLogic.GetCurrentLevelInfo(RaceConfig.raceMode);
        var car = RaceConfig.currentCar;
        if (info == null || car == null) { Log.Line("EnterGame: no current level or car"); return; }
        if (!GameSettings.GravitySensorEnable) GameSettings.ControlWay = 1;
        var hero = new RaceConfig.VehicleInfo(true, RaceConfig.GetPlayerName(), RaceConfig.GetPlayerIcon(), car);
        // The race takes the screen: the level list and the title bar go until the menus come back.
        HideIfOpen<LevelSelectViewPresenter>();
        HideIfOpen<TitleViewPresenter>();
        RaceManager.StartLevel(RaceConfig.GetLevelConfig(info), hero, info.positionHero);
    }

    public void BuyLimitLockCar(CarInfo limitCar)
    {
        string msg = " Level Limited to\n <color=#ffee64>" + limitCar.nameCN + " " + limitCar.nameEN + "</color>\n Only <color=#ffee64>"
            + limitCar.moneyCoin + "Coin</color>，Buy now？";
        pendingLimitCar = limitCar;
        PayConstant.PayWithCoin(msg, limitCar.moneyCoin, GoLevel, 0);
    }

    CarInfo? pendingLimitCar;

    public void GoLevel(bool state, int code, int data)
    {
        if (!state || pendingLimitCar == null) return;
        var car = pendingLimitCar;
        pendingLimitCar = null;
        PayLogic.UnlockCar(car);
        PayLogic.SetCurrentCarIndex(RaceConfig.CarIndex(car.nameObj));
        MVCMsgController.Instance?.SendEvent(EventID.UpdateCarSelectData, car);
        var info = PayLogic.GetCurrentLevelInfo(RaceConfig.raceMode);
        if (info != null) PayConstant.PayWithCoin(null, info.wagerCoin, EnterLevel, 0);
    }
}
