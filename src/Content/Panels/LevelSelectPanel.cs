/*
 * Builds the level selection screen and the card used for one level in its strip. Build lays a
 * dark backdrop, the strip, the cup panel and the race button over one another in that order,
 * calling Cup for the three rewards. BuildCard makes a card separately, with two alternative sets
 * of texts over one map picture. The strip and the card meet only through the shared card size,
 * and LevelSelectViewPanel hands the finished screen out as a panel layout.
 */
using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using static BriskRacer.Content.Panels.PanelKit;

namespace BriskRacer.Content.Panels;

/// <summary>The level strip across the screen, the current level's cups and rewards below, and the race button.</summary>
static class LevelSelectPanel
{
    /// <summary>
    /// The strip's height and the card's inner widths derive from these. With 364, the map is 364 -
    /// 36 = 328 wide (18 free at each side) and the names are 364 - 44 = 320 wide (22 free).
    /// Vertical places inside the card are fixed numbers and don't follow CardHeight.
    /// </summary>
    public const float CardWidth = 364, CardHeight = 520;

    public static GameObject Build()
    {
        var template = Root("LevelSelectView", out var t);
        // The showroom behind the cards goes dark, so the cards read as the screen.
        Block(Fill(t, "imgBackdrop", 0, 132, 0, 0), new Color32(5, 8, 14, 215), catchesClicks: true);
        // The strip is 20 higher than a card, 540 against 520, so it ends at y 700.
        Strip(t, "trsLevelSroll", Anchors.TopLeft, new Vector2(56, 160), new Vector2(1808, CardHeight + 20), CardHeight);

        var cups = Frame(t, "imgCupPanel", Anchors.BottomLeft, new Vector2(56, -28), new Vector2(1320, 300));
        var c = cups.gameObject;
        Label(c, "txtCupTitle", "CUPS OF THIS LEVEL", Anchors.TopLeft, new Vector2(40, 24), new Vector2(700, 44), 30, TextAnchor.MiddleLeft, Muted);
        // Cups are 400 wide and 420 apart, a gap of 20. The third ends at 880 + 400 = 1280,
        // leaving the same 40 at the right of the 1320 panel as at the left.
        Cup(c, LevelSelectViewUIData.ImgFirst, UiSprites.CupGold, LevelSelectViewUIData.TxtFirstTime, LevelSelectViewUIData.TxtFirstReward, 40);
        Cup(c, LevelSelectViewUIData.ImgSecond, UiSprites.CupSilver, LevelSelectViewUIData.TxtSecondTime, LevelSelectViewUIData.TxtSecondReward, 460);
        Cup(c, LevelSelectViewUIData.ImgThird, UiSprites.CupCopper, LevelSelectViewUIData.TxtThirdTime, LevelSelectViewUIData.TxtThirdReward, 880);

        var play = Button(t, LevelSelectViewUIData.BtnPlay, Anchors.BottomRight, new Vector2(-56, -28), new Vector2(440, 300), true);
        Icon(play.gameObject, "icon", UiSprites.Play, Anchors.Top, new Vector2(0, 44), 120, Ink);
        Label(play.gameObject, LevelSelectViewUIData.TxtPlay, "RACE", Anchors.Bottom, new Vector2(0, -44), new Vector2(380, 90), 72, TextAnchor.MiddleCenter, Ink);

        return Finish(template.AddComponent<LevelSelectView>(), t, PanelLevel.BG);
    }

    /// <summary>
    /// Builds one cup with its time and reward. The name in img goes to the whole group, not to the
    /// cup picture, so hiding or moving that object takes the texts along. Both texts start empty
    /// and need filling by the view.
    /// </summary>
    static void Cup(GameObject c, string img, string sprite, string time, string reward, float x)
    {
        var group = Rect(c, img, Anchors.TopLeft, new Vector2(x, 84), new Vector2(400, 190));
        Sprite(group, UiSprites.PanelInset).raycastTarget = false;
        Icon(group, "icoCup", sprite, Anchors.Left, new Vector2(14, 0), 140);
        Label(group, time, "", Anchors.TopLeft, new Vector2(166, 36), new Vector2(220, 56), 44, TextAnchor.MiddleLeft);
        CoinAmount(group, reward, "", Anchors.TopLeft, new Vector2(166, 106), 48, 220, 36);
    }

    /// <summary>
    /// Builds one level card from back to front: glow, map, ghost mark, the two text layers, lock.
    /// "commonData" and "masterData" fill the same area with texts at nearly the same places, so
    /// one has to be hidden for the other to be readable.
    /// </summary>
    public static GameObject BuildCard()
    {
        var go = Item("btnLevel", new Vector2(CardWidth, CardHeight), new Vector2(0f, 0f));
        ItemButton(go, UiSprites.Card);
        var t = go;
        // The current level's card glows; drawn first, under the card's content.
        var sel = Fill(t, "imgSelectBox", -8, -8, -8, -8);
        // The glow reaches 8 beyond the card's edges, so its rim shows around the card although it
        // is drawn first.
        Sprite(sel, UiSprites.CardSelected).raycastTarget = false;
        // Ends at 18 + 250 = 268, just above the names, which start at 276 and 282.
        var map = Rect(t, "imgMap", Anchors.Top, new Vector2(0, 18), new Vector2(CardWidth - 36, 250));
        Slot(map);

        // A best lap is stored as a ghost for this level and car: a small mark over the map.
        var ghost = Frame(t, "imgGhost", Anchors.TopRight, new Vector2(-14, 16), new Vector2(232, 50), UiSprites.PanelInset);
        ghost.raycastTarget = false;
        Icon(ghost.gameObject, "icoGhost", UiSprites.Clock, Anchors.Left, new Vector2(10, 0), 30);
        var gt = Label(ghost.gameObject, "txtGhost", "GHOST", Anchors.Left, new Vector2(46, 0), new Vector2(176, 40), 22, TextAnchor.MiddleLeft, Cyan);
        // Lets the text shrink to fit its 176 by 40 box if a longer word is put there.
        gt.bestFit = true;
        // Starts switched off, so a card shows no mark until code turns it on. Its left edge is at
        // 364 - 14 - 232 = 118, which clears the index badge ending at 106.
        ghost.gameObject.SetActive(false);

        var common = Fill(t, "commonData");
        var ct = common;
        var badge = Frame(ct, "imgIndexBadge", Anchors.TopLeft, new Vector2(14, 14), new Vector2(92, 64), UiSprites.Badge);
        badge.raycastTarget = false;
        FillLabel(badge.gameObject, "txtCommonIndex", "01", 36, TextAnchor.MiddleCenter, Light);
        var name = Label(ct, "txtCommonName", "", Anchors.TopLeft, new Vector2(22, 276), new Vector2(CardWidth - 44, 56), 24);
        // A long name may take two lines; the tighter line spacing helps them fit the 56 units
        // above the mode row at 336.
        name.wrap = true;
        name.lineSpacing = 0.9f;
        Icon(ct, "imgMode", UiSprites.Flag, Anchors.TopLeft, new Vector2(22, 336), 40);
        Label(ct, "txtMode", "RANK RACE", Anchors.TopLeft, new Vector2(72, 336), new Vector2(260, 40), 24, TextAnchor.MiddleLeft, Cyan);
        Icon(ct, "icoRecord", UiSprites.Clock, Anchors.TopLeft, new Vector2(22, 390), 40);
        Label(ct, "txtTime", "--:--.--", Anchors.TopLeft, new Vector2(72, 390), new Vector2(260, 40), 30);
        Label(ct, "txtCost", "ENTRY", Anchors.TopLeft, new Vector2(22, 446), new Vector2(130, 44), 24, TextAnchor.MiddleLeft, Muted);
        CoinAmount(ct, "txtCostCoinNum", "0", Anchors.TopLeft, new Vector2(150, 446), 44, 190, 30);

        var master = Fill(t, "masterData");
        var mt = master;
        Label(mt, "txtMasterName", "", Anchors.TopLeft, new Vector2(22, 282), new Vector2(CardWidth - 44, 48), 36);
        Icon(mt, "icoRecord", UiSprites.Clock, Anchors.TopLeft, new Vector2(22, 340), 40);
        Label(mt, "txtMasterTime", "--:--.--", Anchors.TopLeft, new Vector2(72, 340), new Vector2(260, 40), 30);
        Label(mt, "txtMasterLevel", "DIFFICULTY", Anchors.TopLeft, new Vector2(22, 398), new Vector2(300, 36), 24, TextAnchor.MiddleLeft, Muted);
        // Stars sit at x 22, 78, 134, 190 and 246, the last ending at 296. They start empty and
        // are named "imgStar0" to "imgStar4", counted from zero.
        for (int i = 0; i < 5; i++) Icon(mt, "imgStar" + i, UiSprites.StarEmpty, Anchors.TopLeft, new Vector2(22 + 56 * i, 440), 50);

        var lockCover = Fill(t, "imgLock", 10, 10, 10, 10);
        // Drawn over everything else on the card but transparent to the pointer, so a locked card
        // still receives the click.
        Block(lockCover, new Color32(6, 9, 16, 170)).raycastTarget = false;
        Icon(lockCover, "icoLock", UiSprites.Lock, Anchors.Center, new Vector2(0, -40), 110);
        go.AddComponent<LevelItem>();
        return go;
    }
}

/// <summary>The "LevelSelectView" panel's layout, found and registered with the other panels.</summary>
sealed class LevelSelectViewPanel : IPanelLayout
{
    /// <summary>
    /// Has to stay equal to the name given to Root in LevelSelectPanel.Build.
    /// </summary>
    public string Name => "LevelSelectView";
    public GameObject Build() => LevelSelectPanel.Build();
}
