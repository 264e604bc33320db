/*
 * Builds the loading screen as one panel: a backdrop, a title, a tip box and a progress bar with
 * its percentage. Positions are given as fractions of the panel, and the tip, fill and percentage
 * carry LoadingViewUIData names so that LoadingView can drive them.
 */
using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using static BriskRacer.Content.Panels.PanelKit;

namespace BriskRacer.Content.Panels;

/// <summary>The loading screen: the game's name, a tip and the percentage bar over a dark backdrop.</summary>
public sealed class LoadingViewPanel : IPanelLayout
{
    public const string PanelName = "LoadingView";

    public string Name => PanelName;

    public GameObject Build()
    {
        var root = Root(Name, out var panel);
        // Catches clicks across the panel, so nothing beneath it reacts during loading.
        Block(Fill(panel, "imgLoadingBG"), new Color32(12, 16, 28), catchesClicks: true);
        Label(panel, "lblTitle", "BRISK RACER", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1200, 150), 120, TextAnchor.MiddleCenter, Amber);
        Label(panel, "lblLoading", "LOADING", new Vector2(0.5f, 0.43f), Vector2.Zero, new Vector2(600, 60), 40, TextAnchor.MiddleCenter, Muted);
        var tipFrame = Frame(panel, "imgTipBG", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1240, 150), UiSprites.PanelInset).gameObject;
        var tip = FillLabel(tipFrame, LoadingViewUIData.TxtTip, "", 36, TextAnchor.MiddleCenter, Light, 40, 14, 40, 14);
        tip.wrap = true;
        // Sets 22 as the lower limit for a tip's text, which starts at 36.
        tip.minFontSize = 22;
        // Shifted 70 to the left to make room for the percentage: the track spans -620 to 480
        // around the centre and the value 485 to 635.
        var track = Frame(panel, "imgSliderBG", new Vector2(0.5f, 0.8f), new Vector2(-70, 0), new Vector2(1100, 44), UiSprites.ProgressTrack).gameObject;
        // Sliced, so its rounded ends keep their shape: the view widens it with the fill.
        var fill = Sprite(Fill(track, LoadingViewUIData.ImgSlider), UiSprites.ProgressFill);
        // Starts empty to agree with the "0%" beside it.
        fill.fillAmount = 0f;
        Label(panel, LoadingViewUIData.TxtValue, "0%", new Vector2(0.5f, 0.8f), new Vector2(560, 0), new Vector2(150, 60), 44, TextAnchor.MiddleRight, Light);
        // Uses the TOAST level and opts out of stacking, where the menu screens use BG and the
        // default.
        return Finish(root.AddComponent<LoadingView>(), panel, PanelLevel.TOAST, stacked: false);
    }
}
