/*
 * Lets the player edit a name and pick one of ten portraits. InitPanel spawns the portraits and
 * hooks up the listeners, and ShowPanel fills the widgets from the stored values each time. The
 * listeners write to Prefs as soon as an edit ends or a portrait is switched on, so closing has
 * nothing left to save and only announces the change and hides the panel.
 */
using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

public static class PersonalDataViewUIData
{
    public const string ImgBG = "imgBG";
    public const string TxtTitle = "txtTitle";
    public const string BtnClose = "btnClose";
    public const string TxtName = "txtName";
    public const string TxtNameValue = "txtNameValue";
    public const string TxtAvatar = "txtAvatar";
}

/// <summary>The player's name and portrait: a name field and ten portraits to choose from.</summary>
public sealed class PersonalDataView : ViewMono<PersonalDataViewPresenter, PersonalDataViewPresenter.ActionType>
{
    public const int ICON_COUNT = 10;
    public const string AVATAR_ITEM = "AvatarItem";
    public RectTransform? avatarParent;
    public InputField? nameField;
    public SpriteAtlas? playerIconAtlas;
    public ToggleGroup? avatarGroup;
    public readonly List<Toggle> avatarList = new();
    readonly List<string> avatarIcons = new();

    public override void InitPanel()
    {
        base.InitPanel();
        playerIconAtlas = Resources.Load<SpriteAtlas>(TitleView.PLAYER_ICON_ATLAS);
        avatarParent ??= Widgets.FindDeep(transform, "avatarParent")?.GetComponent<RectTransform>();
        nameField ??= Widgets.FindDeep(transform, "nameField")?.GetComponent<InputField>();
        avatarGroup = avatarParent?.GetComponent<ToggleGroup>();
        var tpl = Resources.Load<GameObject>(AVATAR_ITEM);
        if (tpl != null && avatarParent != null)
        {
            for (int i = 0; i < ICON_COUNT; i++)
            {
                var go = Widgets.Spawn(tpl, avatarParent.transform, AVATAR_ITEM);
                var (x, y) = MenuRules.AvatarPosition(i);
                Widgets.Place(go, x, y);
                var toggle = go.GetComponent<Toggle>();
                // ShowPanel finds portrait n at avatarList[n - 1], which holds only while every
                // spawned item carries a Toggle.
                if (toggle == null) continue;
                // Declared inside the loop so that each listener captures its own portrait name.
                string icon = MenuRules.AvatarIcon(i);
                toggle.group = avatarGroup;
                // Cleared before the listener is added, so building the list cannot write a
                // choice.
                toggle.isOn = false;
                Widgets.SetSprite(Widgets.FindDeep(go.transform, "imgIcon")?.GetComponent<Image>() ?? go.GetComponent<Image>(), playerIconAtlas, icon);
                toggle.onValueChanged.AddListener(on =>
                {
                    // Acts only on switching on, and writes nothing when ShowPanel merely switches
                    // on the portrait already stored.
                    if (on && Prefs.GetString(Constant.KEY_HERO_ICON, Constant.VAL_HERO_ICON_DEFAULT) != icon)
                        Prefs.SetString(Constant.KEY_HERO_ICON, icon);
                });
                avatarList.Add(toggle);
                avatarIcons.Add(icon);
            }
        }
        // Stores the text when editing ends, not at each keystroke; an empty name is stored as it
        // is.
        nameField?.onEndEdit.AddListener(text => Prefs.SetString(Constant.KEY_HERO_NAME, text));
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        if (nameField != null) nameField.text = RaceConfig.GetPlayerName();
        // A stored portrait that names none of the ten leaves every portrait off.
        int n = MenuRules.AvatarNumber(RaceConfig.GetPlayerIcon());
        // Portraits count from 1 and the list from 0: number 3 switches on avatarList[2], while 0
        // or 11 switches on nothing.
        if (n >= 1 && n <= avatarList.Count) avatarList[n - 1].isOn = true;
    }
}

public sealed class PersonalDataViewPresenter : ViewPresenterMono<PersonalDataViewPresenter, PersonalDataView, PersonalDataViewPresenter.ActionType>
{
    public enum ActionType { btnClose = 0 }

    public override void Execute(ActionType action, object? sender)
    {
        if (action != ActionType.btnClose) return;
        // The new name and portrait are already in Prefs here, so receivers of the message can
        // read them.
        MVCMsgController.Instance?.SendMsg(EventID.UpdatePlayerData);
        HidePanel();
    }
}
