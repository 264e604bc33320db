using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using static BriskRacer.Content.Panels.PanelKit;

namespace BriskRacer.Content.Panels;

/// <summary>
/// The replay's controls: a bar across the top, between the race screen's lap plate and its
/// buttons, with the title, how far the replay has played and what it is doing, and the buttons
/// pause, 0.25×, 1×, 4×, restart, camera and back; and a dark veil with a line for the moment the
/// replay runs up to its race.
/// </summary>
sealed class ReplayBarPanel : IPanelLayout
{
    public string Name => ReplayBarUIData.LayoutName;

    public GameObject Build()
    {
        var root = UIBuild.Template(Name);

        var wait = Block(Fill(root, ReplayBarUIData.ImgWait), new Color32(6, 9, 16, 235));
        Label(wait.gameObject, "txtReplayWait", "Finding the race…", Centre, Vector2.Zero, new Vector2(1200, 90), 48, TextAnchor.MiddleCenter);
        wait.gameObject.SetActive(false);

        // From the lap plate's right edge (x 584) to the race buttons (x 1552) of the race screen.
        var b = Picture(root, ReplayBarUIData.ImgBar, UiSprites.Panel, TopLeft, new Vector2(600, 20), new Vector2(936, 188)).gameObject;
        Label(b, ReplayBarUIData.TxtTitle, "REPLAY", TopLeft, new Vector2(28, 14), new Vector2(220, 46), 34, TextAnchor.MiddleLeft, Amber);
        Label(b, ReplayBarUIData.TxtStatus, "1×", TopLeft, new Vector2(560, 14), new Vector2(348, 46), 30, TextAnchor.MiddleRight, Muted);
        var track = Picture(b, "imgReplayTrack", UiSprites.ProgressTrack, Top, new Vector2(0, 66), new Vector2(880, 14));
        var fill = Sprite(Fill(track.gameObject, ReplayBarUIData.ImgProgress), UiSprites.ProgressFill);
        fill.raycastTarget = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.fillAmount = 0f;

        // The buttons, centred on their places so the focus frame can sit round each.
        var focus = Picture(b, ReplayBarUIData.ImgFocus, UiSprites.Focus, Bottom, Vector2.Zero, new Vector2(100, 90));
        CentreOnCorner(focus.rectTransform);
        focus.gameObject.SetActive(false);
        float x = 28;
        Button(b, ReplayBarUIData.BtnPause, ReplayBarUIData.TxtPause, "PAUSE", 144, ref x);
        Button(b, ReplayBarUIData.BtnSlow, "txtReplaySlow", "0.25×", 104, ref x);
        Button(b, ReplayBarUIData.BtnNormal, "txtReplayNormal", "1×", 78, ref x);
        Button(b, ReplayBarUIData.BtnFast, "txtReplayFast", "4×", 78, ref x);
        Button(b, ReplayBarUIData.BtnRestart, "txtReplayRestart", "RESTART", 150, ref x);
        Button(b, ReplayBarUIData.BtnCamera, ReplayBarUIData.TxtCamera, "TV CAMERA", 176, ref x);
        Button(b, ReplayBarUIData.BtnBack, ReplayBarUIData.TxtBack, "BACK", 124, ref x);
        // The chosen speed is underlined; the focus frame is drawn over the buttons.
        var mark = Block(Rect(b, ReplayBarUIData.ImgSpeedMark, Bottom, Vector2.Zero, new Vector2(60, 6)), Amber);
        CentreOnCorner(mark.rectTransform);
        focus.transform.SetAsLastSibling();

        root.AddComponent<ReplayBar>();
        return root;
    }

    /// <summary>Hangs a widget by its centre from its parent's top-left corner (the bar moves it there by its anchored position).</summary>
    static void CentreOnCorner(RectTransform rt)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>One button, <paramref name="width"/> wide, placed after the last one (10 apart), its caption filling it.</summary>
    static void Button(GameObject bar, string name, string label, string caption, float width, ref float x)
    {
        var img = Picture(bar, name, UiSprites.ButtonSecondary, BottomLeft, Vector2.Zero, new Vector2(width, 80));
        // Centred anchors and pivot on the bar's lower row.
        var rt = img.rectTransform;
        CentreOnCorner(rt);
        rt.anchoredPosition = new Vector2(x + width * 0.5f, -64);
        var t = FillLabel(img.gameObject, label, caption, 28, TextAnchor.MiddleCenter, Light, 8, 4, 8, 4);
        t.minFontSize = 18;
        t.raycastTarget = false;
        x += width + 10;
    }
}
