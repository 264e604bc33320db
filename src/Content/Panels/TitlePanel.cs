/*
 * Builds the title bar as a strip 1920 by 132, with groups placed from its left and right ends.
 * TitlePanel.Build creates the root, fills the bar, then attaches TitleView and passes the root to
 * Finish. Many parts take their names from the constants in TitleViewUIData, so a rename there
 * reaches the layout as well. TitleViewPanel offers the result to the panel registry.
 */
using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using static BriskRacer.Content.Panels.PanelKit;

namespace BriskRacer.Content.Panels;

/// <summary>The title bar across the top of every menu.</summary>
static class TitlePanel
{
    public static GameObject Build()
    {
        var template = Root("TitleView", out var root);
        var bar = Rect(root, "imgTitleBar", Anchors.Top, Vector2.Zero, new Vector2(1920, 132));
        Sprite(bar, UiSprites.TitleBar).raycastTarget = true;
        // From here on t is the bar, so the offsets below count from the bar's edges; root is kept
        // for Finish.
        var t = bar;

        IconButton(t, TitleViewUIData.BtnBack, UiSprites.Back, Anchors.Left, new Vector2(28, -4), 96);
        Label(t, TitleViewUIData.TxtCurrentPanel, "HOME", Anchors.Left, new Vector2(148, -4), new Vector2(360, 80), 56, TextAnchor.MiddleLeft);

        // The player: portrait and name, opening the personal data panel.
        var player = Button(t, TitleViewUIData.BtnPlayerData, Anchors.Left, new Vector2(500, -4), new Vector2(380, 104));
        var frame = Icon(player.gameObject, "imgAvatarFrame", UiSprites.AvatarFrame, Anchors.Left, new Vector2(8, 0), 92);
        // A 78 picture centred in the 92 frame leaves a rim of 7 all round.
        var icon = Icon(frame.gameObject, TitleViewUIData.ImgPlayerIcon, UiSprites.Person, Anchors.Center, Vector2.Zero, 78);
        icon.preserveAspect = true;
        Label(player.gameObject, TitleViewUIData.TxtPlayerName, "Hero", Anchors.Left, new Vector2(112, 0), new Vector2(256, 64), 36);

        // Career progress.
        var pass = Rect(t, "passGroup", Anchors.Left, new Vector2(910, -4), new Vector2(360, 100));
        // The caption and the count are each 180 wide, together the group's 360, so they meet in
        // the middle without overlapping.
        Label(pass, TitleViewUIData.TxtPass, "CAREER", Anchors.TopLeft, new Vector2(0, 10), new Vector2(180, 40), 30, TextAnchor.MiddleLeft, Muted);
        Label(pass, TitleViewUIData.TxtPassCount, "0 / 10", Anchors.TopRight, new Vector2(0, 10), new Vector2(180, 40), 30, TextAnchor.MiddleRight);
        var slider = Bar(pass, TitleViewUIData.ImgSliderBG, Anchors.BottomLeft, new Vector2(0, -12), new Vector2(360, 30), TitleViewUIData.ImgSlider, stat: false);
        // The Image is taken for granted: if Bar stopped putting one on the object it returns,
        // building the title bar would fail here.
        slider.GetComponent<Image>()!.raycastTarget = false;

        // Coins, store and settings on the right.
        var coins = Frame(t, "imgCoinPill", Anchors.Right, new Vector2(-270, -4), new Vector2(330, 84), UiSprites.PanelInset);
        coins.raycastTarget = false;
        Icon(coins.gameObject, "icoCoin", UiSprites.Coin, Anchors.Left, new Vector2(12, 0), 62);
        Label(coins.gameObject, TitleViewUIData.TxtCoinCount, "0", Anchors.Left, new Vector2(84, 0), new Vector2(236, 70), 36, TextAnchor.MiddleRight, Amber);
        // Right-hand offsets count inwards: settings takes 30 to 126 from the edge, store 152 to
        // 248 and the coin pill 270 to 600. Widening one means moving those further in.
        IconButton(t, TitleViewUIData.BtnStore, UiSprites.Store, Anchors.Right, new Vector2(-152, -4), 96);
        IconButton(t, TitleViewUIData.BtnSetting, UiSprites.Settings, Anchors.Right, new Vector2(-30, -4), 96);

        return Finish(template.AddComponent<TitleView>(), root, PanelLevel.BG);
    }
}

/// <summary>The "TitleView" panel's layout, found and registered with the other panels.</summary>
sealed class TitleViewPanel : IPanelLayout
{
    public string Name => "TitleView";
    public GameObject Build() => TitlePanel.Build();
}
