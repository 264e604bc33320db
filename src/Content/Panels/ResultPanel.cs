/*
 * Makes two templates for the finish: Build lays out the result panel, and BuildRow makes one line
 * of the standings. They are tied together by RowHeight, which sizes both the row and the inset
 * list meant to hold six of them. Reward and Way are Build's helpers for the coin columns and the
 * bottom buttons. The figures set here, such as "No.1" and "0", are only starting text.
 */
using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using static BriskRacer.Content.Panels.PanelKit;

namespace BriskRacer.Content.Panels;

/// <summary>The finish: the cup and place on the left, the standings on the right, the coins below, the ways on and the replay.</summary>
static class ResultPanel
{
    /// <summary>
    /// Rows repeat every RowHeight + 10 = 94. The list is 6 * 94 + 10 = 574 high from y 140, so it
    /// ends at 714, only 4 above the dividing line at 718. Each unit added here lengthens the list
    /// by 6 and would push it over that line.
    /// </summary>
    public const float RowHeight = 84;

    public static GameObject Build()
    {
        var template = Root("ResultView", out var t);
        Veil(t);
        var panel = Frame(t, "imgResultData", Anchors.Center, Vector2.Zero, new Vector2(1640, 1010));
        var p = panel.gameObject;
        var title = Rect(p, "imgTitleData", Anchors.Top, new Vector2(0, -26), new Vector2(720, 110));
        Sprite(title, UiSprites.Ribbon).raycastTarget = false;
        FillLabel(title, "txtTitle", "RACE RESULT", 56, TextAnchor.MiddleCenter, Ink, 40, 8, 40, 20);

        Icon(p, ResultViewUIData.ImgRank, UiSprites.CupGold, Anchors.TopLeft, new Vector2(110, 150), 300);
        Label(p, ResultViewUIData.TxtRank, "No.1", Anchors.TopLeft, new Vector2(60, 462), new Vector2(400, 90), 72, TextAnchor.MiddleCenter, Amber);
        Label(p, ResultViewUIData.TxtPassConditions, "", Anchors.TopLeft, new Vector2(40, 556), new Vector2(440, 50), 30, TextAnchor.MiddleCenter, Muted);

        var list = Frame(p, "imgListBG", Anchors.TopRight, new Vector2(-50, 140), new Vector2(1080, 6 * (RowHeight + 10) + 10), UiSprites.PanelInset);
        list.raycastTarget = false;
        // The rows' places put the first a row's height and gap below this point.
        Rect(list.gameObject, "playerDataPos", Anchors.TopLeft, new Vector2(0, 10 - (RowHeight + 10)), new Vector2(1080, 1));

        var line = Rect(p, ResultViewUIData.ImgLine, Anchors.TopLeft, new Vector2(50, 718), new Vector2(1540, 4));
        Block(line, new Color32(74, 92, 126)).raycastTarget = false;
        // The columns step by 380 and are 360 wide, leaving 20 between them; the last runs from
        // 1200 to 1560, inside the dividing line's end at 1590.
        Reward(p, ResultViewUIData.TxtRewards, "Rewards", ResultViewUIData.TxtRewardsCoin, 60);
        Reward(p, ResultViewUIData.TxtNew, "New record", ResultViewUIData.TxtNewCoin, 440);
        Reward(p, ResultViewUIData.TxtCoin, "Picked up", ResultViewUIData.TxtCoinCoin, 820);
        Reward(p, ResultViewUIData.TxtSum, "Total", ResultViewUIData.TxtSumCoin, 1200);

        Way(p, ResultViewUIData.BtnMenu, ResultViewUIData.TxtMenu, "MENU", UiSprites.Home, -440, false);
        Way(p, ResultViewUIData.BtnReplay, ResultViewUIData.TxtReplay, "REPLAY", UiSprites.Camera, 0, false);
        // AGAIN and NEXT are given the same place, 440 right of the centre, and both start active,
        // so one must be hidden for the other to be seen and pressed.
        Way(p, ResultViewUIData.BtnPlayAgain, ResultViewUIData.TxtPlayAgain, "AGAIN", UiSprites.Restart, 440, true);
        Way(p, ResultViewUIData.BtnNext, ResultViewUIData.TxtNext, "NEXT", UiSprites.ArrowRight, 440, true);

        return Finish(template.AddComponent<ResultView>(), t, PanelLevel.BG);
    }

    static void Reward(GameObject p, string label, string caption, string coins, float x)
    {
        Label(p, label, caption, Anchors.TopLeft, new Vector2(x, 738), new Vector2(360, 40), 30, TextAnchor.MiddleLeft, Muted);
        CoinAmount(p, coins, "0", Anchors.TopLeft, new Vector2(x, 782), 52, 340, 36);
    }

    static void Way(GameObject p, string button, string label, string caption, string icon, float x, bool primary)
    {
        var b = Button(p, button, Anchors.Bottom, new Vector2(x, -28), new Vector2(380, 100), primary);
        var ink = primary ? Ink : Light;
        // The icon is tinted only on a primary button; otherwise a null tint is passed, while the
        // caption takes a colour in both cases.
        Icon(b.gameObject, "icon", icon, Anchors.Left, new Vector2(30, 0), 60, primary ? Ink : null);
        Label(b.gameObject, label, caption, Anchors.Left, new Vector2(110, 0), new Vector2(240, 70), 44, TextAnchor.MiddleLeft, ink);
    }

    public static GameObject BuildRow()
    {
        var go = Item("ResultData", new Vector2(1060, RowHeight), new Vector2(0f, 0f));
        // A row 1060 wide set 10 in leaves 10 free at either side of the 1080 list.
        go.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(10, 0);
        Sprite(go, UiSprites.ListItem).raycastTarget = false;
        var t = go;
        Label(t, "txtRank", "1", Anchors.Left, new Vector2(14, 0), new Vector2(70, 70), 44, TextAnchor.MiddleCenter);
        var frame = Icon(t, "imgIconFrame", UiSprites.AvatarFrame, Anchors.Left, new Vector2(94, 0), 72);
        var icon = Rect(frame.gameObject, "imgIcon", Anchors.Center, Vector2.Zero, new Vector2(60, 60));
        Slot(icon);
        Label(t, "txtName", "", Anchors.Left, new Vector2(186, 0), new Vector2(340, 64), 36);
        // The columns are packed tight: the name ends at 526, the car runs from 536 to 796, and
        // the time, 240 wide and 24 from the right, begins at 796. Widening the car or the time
        // makes them overlap.
        Label(t, "txtCarName", "", Anchors.Left, new Vector2(536, 0), new Vector2(260, 64), 30);
        Label(t, "txtTime", "", Anchors.Right, new Vector2(-24, 0), new Vector2(240, 64), 36, TextAnchor.MiddleRight);
        go.AddComponent<ResultData>();
        return go;
    }
}

/// <summary>The "ResultView" panel's layout, found and registered with the other panels.</summary>
sealed class ResultViewPanel : IPanelLayout
{
    public string Name => "ResultView";
    public GameObject Build() => ResultPanel.Build();
}
