/*
 * Builds the object trees of the garage screen and of its bottom lists in code, under the names
 * and constants the views define. Build makes the fixed screen, using Stat for a bar row and
 * Action for a button, and GarageViewPanel hands it out as a panel layout. BuildCarArray makes the
 * two lists that fit into that screen's bottom bar, while BuildCarItem and BuildPaintItem make
 * single entries. The methods share no state, only sizes that have to agree. Children are added
 * back to front, so a later child covers an earlier one.
 */
using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using static BriskRacer.Content.Panels.PanelKit;

namespace BriskRacer.Content.Panels;

/// <summary>
/// The garage: the car's names and stat bars on the left, the actions on the right, the car or
/// paint list along the bottom (the list panel "CarArray" goes into "trsBottom").
/// </summary>
static class GaragePanel
{
    public static GameObject Build()
    {
        var template = Root("GarageView", out var t);

        var data = Frame(t, "carData", Anchors.TopLeft, new Vector2(56, 168), new Vector2(600, 470));
        var d = data.gameObject;
        Icon(d, GarageViewUIData.ImgData, UiSprites.Flag, Anchors.TopLeft, new Vector2(34, 30), 104);
        Label(d, GarageViewUIData.TxtCarBigName, "Kite", Anchors.TopLeft, new Vector2(156, 30), new Vector2(410, 70), 56);
        Label(d, GarageViewUIData.TxtCarName, "Roadlet", Anchors.TopLeft, new Vector2(158, 98), new Vector2(410, 40), 30, TextAnchor.MiddleLeft, Muted);
        // Rows are 92 apart and a row takes 72 (its bar starts 44 down and is 28 high), which
        // leaves 20 between them. The last one ends at 354 + 72 = 426, inside the 470 of the
        // frame.
        Stat(d, GarageViewUIData.TxtAcc, "ACCELERATION", GarageViewUIData.ImgAccSlider, GarageViewUIData.TxtAccPoint, 170);
        Stat(d, GarageViewUIData.TxtSpeed, "TOP SPEED", GarageViewUIData.ImgSpeedSlider, GarageViewUIData.TxtSpeedPoint, 262);
        Stat(d, GarageViewUIData.TxtController, "HANDLING", GarageViewUIData.ImgControllerSlider, GarageViewUIData.TxtControllerPoint, 354);

        Action(t, GarageViewUIData.BtnShowPaint, GarageViewUIData.TxtShowPanel, "PAINT", UiSprites.Paint, null, 200, false);
        Action(t, GarageViewUIData.BtnUpGrade, GarageViewUIData.TxtUpGrade, "UPGRADE", UiSprites.Upgrade, GarageViewUIData.TxtUpNeedCoin, 340, true);
        Action(t, GarageViewUIData.BtnBuyCar, GarageViewUIData.TxtBuyCar, "BUY CAR", UiSprites.Coin, GarageViewUIData.TxtBuyCarNeedCoin, 480, true);
        // Shares y 340 with the upgrade button, so both fill the same 420 by 120 rectangle and one
        // has to be hidden while the other is in use. The other buttons step by 140, a gap of 20.
        Action(t, GarageViewUIData.BtnBuyPaint, GarageViewUIData.TxtBuyPaint, "BUY PAINT", UiSprites.Coin, GarageViewUIData.TxtBuyPaintNeedCoin, 340, true);

        // BuildCarArray depends on this size: its root is inset by 12 on the four sides, so its
        // strips are 1840 - 24 = 1816 wide and 230 - 24 = 206 high. Change the numbers together.
        var bottom = Rect(t, "trsBottom", Anchors.Bottom, new Vector2(0, -24), new Vector2(1840, 230));
        Sprite(bottom, UiSprites.PanelInset).raycastTarget = true;

        return Finish(template.AddComponent<GarageView>(), t, PanelLevel.BG);
    }

    /// <summary>
    /// Lays out one stat from its top edge y: caption at the left, points at the right, bar below.
    /// The bar is 600 - 2 * 36 = 528 wide, matching the margins of the "carData" frame, and its
    /// fill child takes the bar's name plus "Fill".
    /// </summary>
    static void Stat(GameObject d, string label, string caption, string bar, string points, float y)
    {
        Label(d, label, caption, Anchors.TopLeft, new Vector2(36, y), new Vector2(380, 36), 24, TextAnchor.MiddleLeft, Muted);
        Label(d, points, "0", Anchors.TopRight, new Vector2(-36, y), new Vector2(150, 36), 30, TextAnchor.MiddleRight);
        Bar(d, bar, Anchors.TopLeft, new Vector2(36, y + 44), new Vector2(528, 28), bar + "Fill");
    }

    /// <summary>
    /// Builds one action button at the right edge. The price argument is the name of the price
    /// label, not an amount; null gives a single large caption and no price label, as for PAINT.
    /// </summary>
    static void Action(GameObject t, string button, string label, string caption, string icon, string? price, float y, bool primary)
    {
        var b = Button(t, button, Anchors.TopRight, new Vector2(-56, y), new Vector2(420, 120), primary);
        var ink = primary ? Ink : Light;
        // The coin keeps its own colours even on a primary button. UPGRADE therefore gets an Ink
        // icon, BUY CAR an untinted one, and PAINT, not being primary, an untinted one too.
        bool tint = primary && icon != UiSprites.Coin;
        Icon(b.gameObject, "icon", icon, Anchors.Left, new Vector2(22, 0), 70, tint ? Ink : null);
        if (price == null)
        {
            Label(b.gameObject, label, caption, Anchors.Left, new Vector2(110, 0), new Vector2(290, 70), 44, TextAnchor.MiddleLeft, ink);
            return;
        }
        // Caption and price stack without a gap: the caption runs from 14 to 66 and the price from
        // 66 to 106, within the button's height of 120.
        Label(b.gameObject, label, caption, Anchors.TopLeft, new Vector2(110, 14), new Vector2(290, 52), 36, TextAnchor.MiddleLeft, ink);
        Label(b.gameObject, price, "0", Anchors.TopLeft, new Vector2(112, 66), new Vector2(290, 40), 30, TextAnchor.MiddleLeft,
            primary ? new Color32(80, 40, 4) : Amber);
    }

    /// <summary>The car list and the paint list, two strips in the garage's bottom bar.</summary>
    public static GameObject BuildCarArray()
    {
        var root = GameObject.CreateTemplate("CarArray");
        root.AddComponent<RectTransform>().Stretch(12, 12, 12, 12);
        // The two strips cover the same rectangle, so only one of them can be shown at a time.
        Strip(root, "carPanel", Anchors.TopLeft, Vector2.Zero, new Vector2(1816, 206), 188);
        Strip(root, "paintPanel", Anchors.TopLeft, Vector2.Zero, new Vector2(1816, 206), 200);
        root.AddComponent<CarArray>();
        return root;
    }

    /// <summary>
    /// Builds one entry of the car list: picture, name, selection frame and lock cover. The cover
    /// comes last, so it lies over the rest, and its partial alpha (150 of 255) dims the car
    /// without hiding it.
    /// </summary>
    public static GameObject BuildCarItem()
    {
        var go = Item("btnCar", new Vector2(240, 172), new Vector2(0.5f, 0.5f));
        ItemButton(go, UiSprites.ListItem, UiSprites.ListItemSelected);
        Slot(Rect(go, "carSprite", Anchors.Top, new Vector2(0, 10), new Vector2(214, 110)));
        Label(go, "txtName", "", Anchors.Bottom, new Vector2(0, -8), new Vector2(220, 40), 30, TextAnchor.MiddleCenter);
        // Negative insets push the frame 6 beyond the entry's edges, while the lock cover below
        // stays 6 inside them. Both ignore the pointer, so a click on them still reaches the
        // entry's button.
        var sel = Fill(go, "imgSelect", -6, -6, -6, -6);
        Sprite(sel, UiSprites.Focus, Cyan).raycastTarget = false;
        var lockCover = Fill(go, "imgLock", 6, 6, 6, 6);
        Block(lockCover, new Color32(6, 9, 16, 150)).raycastTarget = false;
        // A child of the cover, so switching "imgLock" on or off takes the padlock with it.
        Icon(lockCover, "icoLock", UiSprites.Lock, Anchors.TopRight, new Vector2(-8, 8), 48);
        go.AddComponent<CarItem>();
        return go;
    }

    /// <summary>
    /// Builds one entry of the paint list. Unlike a car entry it has no dimming cover: "imgLock" is
    /// the padlock itself, so the colour stays fully visible on a locked paint.
    /// </summary>
    public static GameObject BuildPaintItem()
    {
        var go = Item("btnPaint", new Vector2(210, 190), new Vector2(0f, 0f));
        // The root's own graphic takes the clicks, and the transition is None, so the button
        // changes no look by itself. The images above it have raycastTarget off to leave the
        // pointer to it.
        var img = go.AddComponent<Empty4Raycast>();
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        b.transition = Transition.None;
        var well = Fill(go, "imgWell", 8, 6, 8, 6);
        Sprite(well, UiSprites.ListItem).raycastTarget = false;
        // The height is read from PaintItem's constant for an unselected paint, so a new entry
        // starts at that size without a second copy of the number.
        var swatch = Rect(go, "imgColor", Anchors.Bottom, new Vector2(0, -14), new Vector2(170, PaintItem.unSelectPaintSize));
        // A glossy chip the list tints in the paint's colour.
        var sw = swatch.AddComponent<Image>();
        sw.sprite = Chip;
        sw.type = ImageType.Sliced;
        // Equal borders on the four sides keep the chip's corners unstretched whatever its height.
        sw.border = new Vector4(ChipBorder, ChipBorder, ChipBorder, ChipBorder);
        sw.raycastTarget = false;
        var sel = Fill(go, "imgSelect", 0, 0, 0, 0);
        Sprite(sel, UiSprites.Focus, Cyan).raycastTarget = false;
        var lockIcon = Icon(go, "imgLock", UiSprites.Lock, Anchors.TopRight, new Vector2(-14, 12), 46);
        lockIcon.raycastTarget = false;
        go.AddComponent<PaintItem>();
        return go;
    }
}

/// <summary>The "GarageView" panel's layout, found and registered with the other panels.</summary>
sealed class GarageViewPanel : IPanelLayout
{
    /// <summary>
    /// The same text is passed to Root in GaragePanel.Build; keep the two equal.
    /// </summary>
    public string Name => "GarageView";
    public GameObject Build() => GaragePanel.Build();
}
