/*
 * Keeps the strip with the player's data and the panel caption up to date, and steers between
 * menus from its buttons. TitleView refills itself when initialised, when shown, and on the
 * UpdatePlayerData and UpdateTitleText messages, so other screens refresh it without holding a
 * reference. TitleViewPresenter opens the settings, store and personal data panels, and
 * BtnBackEvent chooses the way back from UIController.UICurrent. That shared state also selects
 * the caption, so it has to be changed before UpdateTitleText is sent.
 */
using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

public static class TitleViewUIData
{
    public const string BtnBack = "btnBack";
    public const string TxtCurrentPanel = "txtCurrentPanel";
    public const string BtnSetting = "btnSetting";
    public const string BtnStore = "btnStore";
    public const string TxtCoinCount = "txtCoinCount";
    public const string BtnPlayerData = "btnPlayerData";
    public const string ImgPlayerIcon = "imgPlayerIcon";
    public const string TxtPlayerName = "txtPlayerName";
    public const string TxtPass = "txtPass";
    public const string TxtPassCount = "txtPassCount";
    public const string ImgSliderBG = "imgSliderBG";
    public const string ImgSlider = "imgSlider";
}

/// <summary>The strip over every menu: portrait, name, coins, career progress, the panel's caption and the way back.</summary>
public sealed class TitleView : ViewMono<TitleViewPresenter, TitleViewPresenter.ActionType>
{
    public const string PLAYER_ICON_ATLAS = "PlayerIconAtlas";
    public Slider? passSlider;
    public SpriteAtlas? playerIconAtlas;

    public override void InitPanel()
    {
        base.InitPanel();
        playerIconAtlas = Resources.Load<SpriteAtlas>(PLAYER_ICON_ATLAS);
        UpdateTitleData();
        UpdateTitleText();
        // The strip is filled directly above; these registrations only cover later changes.
        var bus = MVCMsgController.Instance;
        bus?.RegisterEvent(EventID.UpdatePlayerData, UpdateTitleData);
        bus?.RegisterEvent(EventID.UpdateTitleText, UpdateTitleText);
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        UpdateTitleData();
        UpdateTitleText();
    }

    public void UpdateTitleData()
    {
        UpdateText(TitleViewUIData.TxtPassCount, RaceConfig.GetPassCount());
        passSlider ??= GetImage(TitleViewUIData.ImgSliderBG)?.GetComponent<Slider>();
        if (passSlider != null)
        {
            // Never below 1, so an empty career list gives a range of 0 to 1 rather than one
            // without length; with 40 levels the maximum is 40. The range is set first so that the
            // progress is applied to the current one.
            passSlider.maxValue = Math.Max(1, RaceConfig.LevelShowList2Career.Count);
            passSlider.value = RaceConfig.GetPassCountValue();
        }
        UpdateText(TitleViewUIData.TxtPlayerName, RaceConfig.GetPlayerName());
        Widgets.SetSprite(GetImage(TitleViewUIData.ImgPlayerIcon), playerIconAtlas, RaceConfig.GetPlayerIcon());
        UpdateText(TitleViewUIData.TxtCoinCount, MenuRules.CoinText(PayConstant.CoinBank));
    }

    public void UpdateTitleText()
    {
        // A state without a caption gives null, and the strip then keeps the text it already has.
        string? caption = MenuRules.Caption(UIController.UICurrent);
        if (caption != null) UpdateText(TitleViewUIData.TxtCurrentPanel, caption);
    }
}

public sealed class TitleViewPresenter : ViewPresenterMono<TitleViewPresenter, TitleView, TitleViewPresenter.ActionType>
{
    public enum ActionType { btnBack = 0, btnSetting = 1, btnStore = 2, btnPlayerData = 3 }

    /// <summary>The menu state to go back to when the store closes.</summary>
    public UIController.CurrentUI prevUI;

    public override void Execute(ActionType action, object? sender)
    {
        switch (action)
        {
            case ActionType.btnBack: BtnBackEvent(); break;
            case ActionType.btnSetting: SettingViewPresenter.Instance?.ShowPanel(); break;
            case ActionType.btnStore:
                // The state is saved before it is overwritten, since BtnBackEvent restores it from
                // prevUI. UICurrent has to be StoreView before the panel is shown, because showing
                // the store asks for a new caption.
                prevUI = UIController.UICurrent;
                UIController.UICurrent = UIController.CurrentUI.StoreView;
                StoreViewPresenter.Instance?.ShowPanel();
                break;
            case ActionType.btnPlayerData: PersonalDataViewPresenter.Instance?.ShowPanel(); break;
        }
    }

    /// <summary>The back button and the back key: one step back through the menus, or the quit question from the main menu.</summary>
    public void BtnBackEvent()
    {
        var bus = MVCMsgController.Instance;
        // A state with no case here ignores the back button.
        switch (UIController.UICurrent)
        {
            case UIController.CurrentUI.MainView:
                UDK.exit();
                break;
            case UIController.CurrentUI.GarageView:
                {
                    // Both cars are read before UpdateCarSelectData goes out, so the comparison
                    // below still tests the car that was selected on leaving, even if a handler
                    // changes the selection. Leaving the garage puts the selection back to
                    // currentCar, and ChangeCar is sent only when the player was looking at a
                    // different one.
                    var selected = CarArray.selectCarInfo;
                    var current = RaceConfig.currentCar;
                    bus?.SendEvent(EventID.UpdateCarSelectData, current);
                    bus?.SendMsg(EventID.UpdateCarItemData);
                    bus?.SendMsg(EventID.UpdatePaintArray);
                    if (selected != current) bus?.SendMsg(EventID.ChangeCar);
                    GarageViewPresenter.Instance?.HidePanel();
                    MainViewPresenter.Instance?.ShowPanel();
                    break;
                }
            case UIController.CurrentUI.Customize:
                // Customize is left by changing state and sending messages; no panel is hidden or
                // shown from here. The state comes first because the caption handler reads it.
                UIController.UICurrent = UIController.CurrentUI.GarageView;
                bus?.SendMsg(EventID.UpdateTitleText);
                bus?.SendMsg(EventID.SetPanelBtnActive);
                bus?.SendMsg(EventID.SetGaragePanelActive);
                break;
            case UIController.CurrentUI.MasterGameView:
            case UIController.CurrentUI.CommonGameView:
                // Both game modes share the level select panel, so they go back the same way.
                LevelSelectViewPresenter.Instance?.HidePanel();
                MainViewPresenter.Instance?.ShowPanel();
                break;
            case UIController.CurrentUI.StoreView:
                // Goes back to whichever menu the store was opened from: opened in the garage,
                // prevUI is GarageView and the caption becomes the garage's again.
                UIController.UICurrent = prevUI;
                StoreViewPresenter.Instance?.HidePanel();
                bus?.SendMsg(EventID.UpdateTitleText);
                break;
        }
    }
}
