/*
 * Makes two templates for the daily reward: Build lays out the panel with its title, collect
 * button and a point for the days to hang from, and BuildDay makes one day's card. Build creates
 * no days, so the cards have to be copied and placed under signItemParent by other code. A card
 * carries both its "today" frame and its "taken" mask, left active here, for its state to be shown
 * by switching them.
 */
using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using static BriskRacer.Content.Panels.PanelKit;

namespace BriskRacer.Content.Panels;

/// <summary>The sign-in week: four days above, three below, today's reward taken with the one button.</summary>
static class SignPanel
{
    public static GameObject Build()
    {
        var template = Root("SignView", out var t);
        Veil(t);
        var panel = Frame(t, "imgSignBG", Anchors.Center, new Vector2(0, 66), new Vector2(1660, 910));
        var p = panel.gameObject;
        var title = Rect(p, "imgTitle", Anchors.Top, new Vector2(0, 8), new Vector2(760, 104));
        Sprite(title, UiSprites.Ribbon).raycastTarget = false;
        FillLabel(title, SignViewUIData.TxtTitle, "DAILY SIGN-IN", 56, TextAnchor.MiddleCenter, Ink, 40, 8, 40, 20);
        // The days hang from this point: the layout's (x, -174) and (x, -535) are their centres below it.
        Rect(p, "signItemParent", Anchors.Top, new Vector2(0, 100), new Vector2(1, 1));

        // The button's top is at 910 - 22 - 104 = 784. The lower days, centred 100 + 535 = 635
        // down and 280 high, end at 775, so only 9 units separate them.
        var get = Button(p, SignViewUIData.BtnGet, Anchors.Bottom, new Vector2(0, -22), new Vector2(440, 104), true);
        Icon(get.gameObject, SignViewUIData.ImgGet, UiSprites.Gift, Anchors.Left, new Vector2(40, 0), 76, Ink);
        Label(get.gameObject, SignViewUIData.TxtGet, "COLLECT", Anchors.Left, new Vector2(134, 0), new Vector2(290, 80), 44, TextAnchor.MiddleLeft, Ink);

        return Finish(template.AddComponent<SignView>(), t, PanelLevel.TOP);
    }

    public static GameObject BuildDay()
    {
        var go = Item("SignItem", new Vector2(360, 280), new Vector2(0.5f, 0.5f));
        var rt = go.GetComponent<RectTransform>()!;
        // Anchored to the parent's top with a central pivot, so a day's position is its centre
        // measured from that point.
        rt.anchorMin = rt.anchorMax = Anchors.Top;
        Sprite(go, UiSprites.Card).raycastTarget = false;
        var t = go;
        var icon = Rect(t, "imgRewards", Anchors.Center, new Vector2(0, 2), new Vector2(120, 120));
        Slot(icon);
        CoinAmount(t, "txtRewards", "0", Anchors.Bottom, new Vector2(0, -26), 50, 220, 36);
        // The frame stands 10 outside the card on each side, with no centre fill so the card stays
        // visible.
        var today = Fill(t, "today", -10, -10, -10, -10);
        var todayFrame = Sprite(today, UiSprites.Focus, Cyan);
        todayFrame.raycastTarget = false;
        todayFrame.fillCenter = false;
        // Child order matters: the dark mask covers the reward and coins made before it, while the
        // day title, made after it, stays bright. The tick is the mask's child, so it shows and
        // hides with it.
        var mask = Fill(t, "getMask", 8, 8, 8, 8);
        Block(mask, new Color32(6, 9, 16, 160)).raycastTarget = false;
        Icon(mask, "icoTaken", UiSprites.Check, Anchors.Center, new Vector2(0, 6), 130, new Color32(59, 219, 126));
        Label(t, "txtTitle", "DAY 1", Anchors.Top, new Vector2(0, 16), new Vector2(300, 52), 44, TextAnchor.MiddleCenter);
        go.AddComponent<SignItem>();
        return go;
    }
}

/// <summary>The "SignView" panel's layout, found and registered with the other panels.</summary>
sealed class SignViewPanel : IPanelLayout
{
    public string Name => "SignView";
    public GameObject Build() => SignPanel.Build();
}
