/*
 * Builds the pause panel in one pass: a root, a 700 by 700 dialog frame, then one button with icon
 * and caption for each entry of a local table. The table's order is the order on screen, and
 * PauseView is added only after the loop, when the buttons exist.
 */
using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using static BriskRacer.Content.Panels.PanelKit;

namespace BriskRacer.Content.Panels;

/// <summary>The pause panel: a framed column of four buttons over the stopped race.</summary>
public sealed class PauseViewPanel : IPanelLayout
{
    public const string PanelName = "PauseView";

    public string Name => PanelName;

    public GameObject Build()
    {
        var root = Root(Name, out var panel);
        var frame = Dialog(panel, "imgPauseBG", new Vector2(700, 700), "lblPaused", "PAUSED", 600);
        (string btn, string txt, string caption, string icon, bool primary)[] rows =
        {
            (PauseViewUIData.BtnContinue, PauseViewUIData.TxtContinue, "CONTINUE", UiSprites.Play, true),
            (PauseViewUIData.BtnReStart, PauseViewUIData.TxtReStart, "RESTART", UiSprites.Restart, false),
            (PauseViewUIData.BtnSetting, PauseViewUIData.TxtSetting, "SETTINGS", UiSprites.Settings, false),
            (PauseViewUIData.BtnQuit, PauseViewUIData.TxtQuit, "QUIT TO MENU", UiSprites.Quit, false),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            // Buttons are 108 high on a step of 128, so their tops fall at 148, 276, 404 and 532
            // and the last ends at 640. A fifth would end at 768, below the 700 frame.
            var r = rows[i];
            var b = Button(frame, r.btn, Top, new Vector2(0, 148 + 128 * i), new Vector2(540, 108), r.primary).gameObject;
            Picture(b, "icon", r.icon, Left, new Vector2(34, 0), new Vector2(60, 60));
            Label(b, r.txt, r.caption, Left, new Vector2(110, 0), new Vector2(400, 80), 40, TextAnchor.MiddleLeft, r.primary ? Ink : Light);
        }
        return Finish(root.AddComponent<PauseView>(), panel, PanelLevel.TOP);
    }
}
