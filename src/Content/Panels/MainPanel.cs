/*
 * Builds the main menu as one column of buttons under the game's name. Build places the title,
 * then three large buttons through Choice, then two small ones side by side, and Finish ties the
 * tree to MainView. MainViewPanel hands the result out as a panel layout. Pressing a button does
 * nothing here: the layout only names the buttons with MainViewUIData constants.
 */
using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using static BriskRacer.Content.Panels.PanelKit;

namespace BriskRacer.Content.Panels;

/// <summary>The main menu: three big choices on the left, rating and privacy below, the game's name above.</summary>
static class MainPanel
{
    public static GameObject Build()
    {
        var template = Root("MainView", out var t);
        Label(t, "txtLogo", "BRISK RACER", Anchors.TopLeft, new Vector2(80, 170), new Vector2(700, 110), 96, TextAnchor.MiddleLeft, Amber);
        Label(t, "txtLogoSub", "street racing", Anchors.TopLeft, new Vector2(86, 272), new Vector2(600, 50), 36, TextAnchor.MiddleLeft, Muted);

        // Captions differ from the constants: BtnPlay reads REGULAR and BtnCareer reads MASTER.
        // The buttons are 156 high and 180 apart, a gap of 24, and the last ends at 720 + 156 =
        // 876, above the small row at 918.
        Choice(t, MainViewUIData.BtnPlay, MainViewUIData.TxtPlay, "REGULAR", "Career levels, one after another", UiSprites.Flag, 360, true);
        Choice(t, MainViewUIData.BtnCareer, MainViewUIData.TxtCareer, "MASTER", "Quick races on every track", UiSprites.Clock, 540, false);
        Choice(t, MainViewUIData.BtnGarage, MainViewUIData.TxtGarage, "GARAGE", "Cars, upgrades and paint", UiSprites.Garage, 720, false);

        var rate = Button(t, MainViewUIData.BtnRate, Anchors.TopLeft, new Vector2(80, 918), new Vector2(262, 82));
        Icon(rate.gameObject, "icon", UiSprites.Star, Anchors.Left, new Vector2(20, 0), 46);
        Label(rate.gameObject, MainViewUIData.TxtRate, "RATE", Anchors.Left, new Vector2(78, 0), new Vector2(170, 60), 36);
        // Two widths of 262 and a gap of 16 make 540, so this button's right edge (358 + 262 =
        // 620) lines up with the large ones above (80 + 540).
        var privacy = Button(t, MainViewUIData.BtnPrivacy, Anchors.TopLeft, new Vector2(358, 918), new Vector2(262, 82));
        Icon(privacy.gameObject, "icon", UiSprites.Check, Anchors.Left, new Vector2(20, 0), 46);
        Label(privacy.gameObject, MainViewUIData.TxtPrivacy, "PRIVACY", Anchors.Left, new Vector2(78, 0), new Vector2(170, 60), 36);

        return Finish(template.AddComponent<MainView>(), t, PanelLevel.BG);
    }

    /// <summary>
    /// Builds one large button with an icon, a caption and a smaller line below it. The second line
    /// is named label + "Sub". A primary button gets dark icon and texts; the others keep the
    /// icon's own colours and use light and muted text.
    /// </summary>
    static void Choice(GameObject t, string button, string label, string caption, string sub, string icon, float y, bool primary)
    {
        var b = Button(t, button, Anchors.TopLeft, new Vector2(80, y), new Vector2(540, 156), primary);
        Icon(b.gameObject, "icon", icon, Anchors.Left, new Vector2(26, 0), 88, primary ? Ink : null);
        var dark = Ink;
        Label(b.gameObject, label, caption, Anchors.TopLeft, new Vector2(134, 24), new Vector2(380, 66), 56, TextAnchor.MiddleLeft, primary ? dark : Light);
        Label(b.gameObject, label + "Sub", sub, Anchors.TopLeft, new Vector2(136, 90), new Vector2(380, 40), 24, TextAnchor.MiddleLeft,
            primary ? new Color32(70, 46, 10) : Muted);
    }
}

/// <summary>The "MainView" panel's layout, found and registered with the other panels.</summary>
sealed class MainViewPanel : IPanelLayout
{
    /// <summary>
    /// Repeats the name Build gives to Root, and the two have to match.
    /// </summary>
    public string Name => "MainView";
    public GameObject Build() => MainPanel.Build();
}
