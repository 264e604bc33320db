/*
 * Lays out the store in two templates: the panel, with its title, note and an item holder, and the
 * store item that belongs in such a holder. StorePanel.Build attaches StoreView and hands the tree
 * to Finish, while BuildItem attaches StoreItem itself and returns the object directly.
 * StoreViewPanel only passes its name and the panel's build on to the panel registry.
 */
using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using static BriskRacer.Content.Panels.PanelKit;

namespace BriskRacer.Content.Panels;

/// <summary>The store under the title bar: free coins for a showcase, greyed out while none is ready.</summary>
static class StorePanel
{
    /// <summary>
    /// The dimming layer starts 132 below the top, the height TitlePanel gives its bar, so the two
    /// numbers have to change together.
    /// </summary>
    public static GameObject Build()
    {
        var template = Root("StoreView", out var t);
        // The panel under the store dims; the title bar above stays as it is, with its way back.
        Block(Fill(t, "imgDim", 0, 132, 0, 0), Dim).raycastTarget = true;
        var panel = Frame(t, "imgStoreBG", Anchors.Center, new Vector2(0, 60), new Vector2(1100, 740));
        var p = panel.gameObject;
        Label(p, "txtStoreTitle", "FREE COINS", Anchors.Top, new Vector2(0, 40), new Vector2(900, 70), 56, TextAnchor.MiddleCenter, Amber);
        Label(p, "txtStoreNote", "Watch a short showcase of the garage's cars and the coins are yours.", Anchors.Top, new Vector2(0, 116),
            new Vector2(960, 44), 30, TextAnchor.MiddleCenter, Muted);
        // Left empty here; it has the item's own size, 460 by 500, so one item fills it exactly.
        Rect(p, "shopItemParent", Anchors.Top, new Vector2(0, 190), new Vector2(460, 500));
        return Finish(template.AddComponent<StoreView>(), t, PanelLevel.BG);
    }

    public static GameObject BuildItem()
    {
        var go = Item("btnStoreItem", new Vector2(460, 500), new Vector2(0f, 0f));
        ItemButton(go, UiSprites.Card);
        var t = go;
        var icon = Rect(t, "imgMoneyIcon", Anchors.Top, new Vector2(0, 30), new Vector2(240, 240));
        Slot(icon);
        CoinAmount(t, "txtCoin", "500", Anchors.Top, new Vector2(0, 286), 64, 240, 44);
        var money = Rect(t, "imgMoney", Anchors.Bottom, new Vector2(0, -30), new Vector2(380, 100));
        Sprite(money, UiSprites.ButtonSecondary).raycastTarget = false;
        FillLabel(money, "txtPayCount", "", 36);
        // Takes the same place and size as imgMoney, so only one of the two plates can be read at
        // a time.
        var free = Rect(t, "imgFree", Anchors.Bottom, new Vector2(0, -30), new Vector2(380, 100));
        Sprite(free, UiSprites.ButtonPrimary).raycastTarget = false;
        Icon(free, "icoPlay", UiSprites.Play, Anchors.Left, new Vector2(26, 0), 62, Ink);
        Label(free, "txtFree", "FREE", Anchors.Left, new Vector2(104, 0), new Vector2(250, 70), 44, TextAnchor.MiddleLeft, Ink);
        // Inset by 8 on each side, it covers 444 by 484 of the item. Its raycastTarget is off, so
        // the shade itself catches no pointer.
        var mask = Fill(t, "mask", 8, 8, 8, 8);
        Block(mask, new Color32(10, 13, 22, 190)).raycastTarget = false;
        Label(mask, "txtWait", "NOT READY YET", Anchors.Bottom, new Vector2(0, -50), new Vector2(400, 60), 36, TextAnchor.MiddleCenter, Muted);
        go.AddComponent<StoreItem>();
        return go;
    }
}

/// <summary>The "StoreView" panel's layout, found and registered with the other panels.</summary>
sealed class StoreViewPanel : IPanelLayout
{
    public string Name => "StoreView";
    public GameObject Build() => StorePanel.Build();
}
