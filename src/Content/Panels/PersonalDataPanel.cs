/*
 * Makes two separate templates for the player's profile: Build lays out the panel with its name
 * field and a bare parent point for portraits, and BuildAvatar makes one portrait toggle. Neither
 * method puts portraits under that parent or into its ToggleGroup, so whoever copies the item has
 * to do both. PersonalDataViewPanel only passes Build on as an IPanelLayout.
 */
using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using static BriskRacer.Content.Panels.PanelKit;

namespace BriskRacer.Content.Panels;

/// <summary>The player's name field and the ten portraits, two rows of five.</summary>
static class PersonalDataPanel
{
    public static GameObject Build()
    {
        var template = Root("PersonalDataView", out var t);
        Veil(t);
        var bg = Frame(t, PersonalDataViewUIData.ImgBG, Anchors.Center, Vector2.Zero, new Vector2(1180, 800));
        var p = bg.gameObject;
        Label(p, PersonalDataViewUIData.TxtTitle, "PLAYER", Anchors.TopLeft, new Vector2(60, 36), new Vector2(600, 70), 56, TextAnchor.MiddleLeft, Amber);
        IconButton(p, PersonalDataViewUIData.BtnClose, UiSprites.Close, Anchors.TopRight, new Vector2(-34, 30), 92);

        Label(p, PersonalDataViewUIData.TxtName, "NAME", Anchors.TopLeft, new Vector2(60, 140), new Vector2(300, 44), 30, TextAnchor.MiddleLeft, Muted);
        var field = Rect(p, "nameField", Anchors.TopLeft, new Vector2(60, 190), new Vector2(1060, 90));
        var fieldImg = Sprite(field, UiSprites.PanelInset);
        // The field's own image must take the pointer, as the InputField sits on this object and
        // uses the image as its target graphic.
        fieldImg.raycastTarget = true;
        var text = Fill(field, PersonalDataViewUIData.TxtNameValue, 24, 6, 24, 6).AddComponent<Text>();
        text.fontSize = 44;
        text.alignment = TextAnchor.MiddleLeft;
        text.color = Light;
        // A name stays on one line, and with rich text off any tags the player types show as plain
        // characters.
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
        return Finish(template.AddComponent<PersonalDataView>(), t, PanelLevel.TOP);
    }

    public static GameObject BuildAvatar()
    {
        // The pivot is the middle because portrait places are given as centres. At 180 square,
        // steps of 206 across and 195 down leave gaps of 26 and 15.
        var go = Item("AvatarItem", new Vector2(180, 180), new Vector2(0.5f, 0.5f));
        var bg = Sprite(go, UiSprites.AvatarFrame);
        bg.raycastTarget = true;
        var icon = Fill(go, "imgIcon", 14, 14, 14, 14);
        Slot(icon);
        // Negative insets grow the selection frame 6 past each side, to 192 square. Its centre is
        // left unfilled so the portrait shows through.
        var on = Fill(go, "imgOn", -6, -6, -6, -6);
        var onImg = Sprite(on, UiSprites.AvatarFrameSelected);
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
