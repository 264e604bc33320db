/*
 * Lays out the message dialog with PanelKit: Root gives the template and its hidden panel, Dialog
 * adds the veil and titled frame, and the widgets are placed in that frame under the names in
 * MsgViewUIData. Finish then ties the view to the panel on the TOP level.
 */
using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using static BriskRacer.Content.Panels.PanelKit;

namespace BriskRacer.Content.Panels;

/// <summary>The message dialog: a framed question with cancel and confirm.</summary>
public sealed class MsgViewPanel : IPanelLayout
{
    public const string PanelName = "MsgView";

    public string Name => PanelName;

    public GameObject Build()
    {
        var root = Root(Name, out var panel);
        var frame = Dialog(panel, "imgMsgBG", new Vector2(980, 580), "lblNotice", "NOTICE", 700, lowBar: true);
        PictureButton(frame, MsgViewUIData.BtnClose, UiSprites.Close, TopRight, new Vector2(-22, 16), new Vector2(72, 72));
        var msg = Label(frame, MsgViewUIData.TxtMsg, "", Top, new Vector2(0, 132), new Vector2(860, 270), 42, TextAnchor.MiddleCenter);
        // Label sets a single line and a minimum of 25.2 (60 % of 42), so both overrides must come
        // after it.
        msg.wrap = true;
        msg.minFontSize = 24;
        // Bottom-centre offsets of ±200 with 340-wide buttons leave a 60-unit gap between them.
        // Their tops are at 580 - 44 - 104 = 432, 30 below the message box's end at 402.
        var cancel = Button(frame, MsgViewUIData.BtnCancel, Bottom, new Vector2(-200, -44), new Vector2(340, 104));
        Label(cancel.gameObject, MsgViewUIData.TxtCancel, "CANCEL", Centre, Vector2.Zero, new Vector2(300, 80), 40, TextAnchor.MiddleCenter);
        var confirm = Button(frame, MsgViewUIData.BtnConfirm, Bottom, new Vector2(200, -44), new Vector2(340, 104), primary: true);
        Label(confirm.gameObject, MsgViewUIData.TxtConfirm, "CONFIRM", Centre, Vector2.Zero, new Vector2(300, 80), 40, TextAnchor.MiddleCenter, Ink);
        return Finish(root.AddComponent<MsgView>(), panel, PanelLevel.TOP);
    }
}
