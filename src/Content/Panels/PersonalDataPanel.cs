using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using static BriskRacer.Content.Panels.MenuKit;

namespace BriskRacer.Content.Panels;

/// <summary>The player's name field and the ten portraits, two rows of five.</summary>
static class PersonalDataPanel
{
    public static GameObject Build()
    {
        var root = Root("PersonalDataView", out var template);
        var t = root.transform;
        Dimmer(t);
        var bg = Panel(t, PersonalDataViewUIData.ImgBG, Anchors.Center, Vector2.Zero, new Vector2(1180, 800));
        var p = bg.transform;
        Label(p, PersonalDataViewUIData.TxtTitle, "PLAYER", Anchors.TopLeft, new Vector2(60, 36), new Vector2(600, 70), 56, TextAnchor.MiddleLeft, Amber);
        IconButton(p, PersonalDataViewUIData.BtnClose, UiSprites.Close, Anchors.TopRight, new Vector2(-34, 30), 92);

        Label(p, PersonalDataViewUIData.TxtName, "NAME", Anchors.TopLeft, new Vector2(60, 140), new Vector2(300, 44), 30, TextAnchor.MiddleLeft, Muted);
        var field = Rect(p, "nameField", Anchors.TopLeft, new Vector2(60, 190), new Vector2(1060, 90));
        var fieldImg = Skin(field, UiSprites.PanelInset);
        fieldImg.raycastTarget = true;
        var text = Fill(field.transform, PersonalDataViewUIData.TxtNameValue, 24, 6, 24, 6).AddComponent<Text>();
        text.fontSize = 44;
        text.alignment = TextAnchor.MiddleLeft;
        text.color = White;
        text.wrap = false;
        text.richText = false;
        var input = field.AddComponent<InputField>();
        input.textComponent = text;
        input.targetGraphic = fieldImg;
        input.characterLimit = 16;

        Label(p, PersonalDataViewUIData.TxtAvatar, "PORTRAIT", Anchors.TopLeft, new Vector2(60, 306), new Vector2(300, 44), 30, TextAnchor.MiddleLeft, Muted);
        // Portraits hang from the panel's top left: the layout's (148 + 206 i, -351 - 195 j) are their centres.
        var avatars = Rect(p, "avatarParent", Anchors.TopLeft, new Vector2(40, 110), new Vector2(1, 1));
        avatars.AddComponent<ToggleGroup>().allowSwitchOff = false;
        return Finish<PersonalDataView>(template, root, PanelLevel.TOP);
    }

    public static GameObject BuildAvatar()
    {
        var go = ItemKit.Item("AvatarItem", new Vector2(180, 180), new Vector2(0.5f, 0.5f));
        var bg = Skin(go, UiSprites.AvatarFrame);
        bg.raycastTarget = true;
        var icon = Fill(go.transform, "imgIcon", 14, 14, 14, 14);
        var ii = icon.AddComponent<Image>();
        ii.preserveAspect = true;
        ii.raycastTarget = false;
        var on = Fill(go.transform, "imgOn", -6, -6, -6, -6);
        var onImg = Skin(on, UiSprites.AvatarFrameSelected);
        onImg.fillCenter = false;
        onImg.raycastTarget = false;
        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.graphic = onImg;
        return go;
    }
}

/// <summary>The "PersonalDataView" panel's layout, found and registered with the other panels.</summary>
sealed class PersonalDataViewPanel : IPanelLayout
{
    public string Name => "PersonalDataView";
    public GameObject Build() => PersonalDataPanel.Build();
}
