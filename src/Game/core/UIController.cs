using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The one component that survives every scene change: boots the game (settings, first-launch
/// profile) and opens the menu scene.
/// </summary>
public sealed class UIController : Component
{
    public enum CurrentUI { None = 0, MainView = 1, GarageView = 2, Customize = 3, MasterGameView = 4, CommonGameView = 5, StoreView = 6, GameView = 7 }

    public static CurrentUI UICurrent = CurrentUI.MainView;

    /// <summary>The scene loaded when the game starts: the menu scene unless a run asks for another.</summary>
    public static string firstScene = Constant.SCENE_NEW_NAME_MAIN;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        RaceConfig.SetSettingData();
    }

    protected override void Start()
    {
        RaceConfig.IsFirstStartGame();
        World.Current.Scenes.LoadScene(firstScene);
        InvokeRepeating(UPCoinState, 1f, 1f);
    }

    /// <summary>Once a second: the store refreshes its buttons.</summary>
    public void UPCoinState() => MVCMsgController.Instance?.SendMsg(EventID.UpStoreUIState);
}
