using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;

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

    static readonly Color32 Ink = new(236, 240, 248), Amber = new(255, 196, 72), Dim = new(150, 162, 186);
    static readonly Vector2 Top = new(0.5f, 0), TopLeft = new(0, 0), Centre = new(0.5f, 0.5f), Left = new(0, 0.5f), Bottom = new(0.5f, 1);

    public GameObject Build()
    {
        var root = UIBuild.Template(Name);

        var wait = Skinned(root, ReplayBarUIData.ImgWait, null).Fill();
        wait.color = new Color32(6, 9, 16, 235);
        UIBuild.Text(wait.gameObject, "txtReplayWait", "Finding the race…", 48, TextAnchor.MiddleCenter, Ink).At(Centre, Vector2.Zero, new Vector2(1200, 90));
        wait.gameObject.SetActive(false);

        // From the lap plate's right edge (x 584) to the race buttons (x 1552) of the race screen.
        var bar = Skinned(root, ReplayBarUIData.ImgBar, UiSprites.Panel).At(TopLeft, new Vector2(600, 20), new Vector2(936, 188));
        var b = bar.gameObject;
        UIBuild.Text(b, ReplayBarUIData.TxtTitle, "REPLAY", 34, TextAnchor.MiddleLeft, Amber).At(TopLeft, new Vector2(28, 14), new Vector2(220, 46));
        UIBuild.Text(b, ReplayBarUIData.TxtStatus, "1×", 30, TextAnchor.MiddleRight, Dim).At(TopLeft, new Vector2(560, 14), new Vector2(348, 46));
        var track = Skinned(b, "imgReplayTrack", UiSprites.ProgressTrack).At(Top, new Vector2(0, 66), new Vector2(880, 14));
        var fill = Skinned(track.gameObject, ReplayBarUIData.ImgProgress, UiSprites.ProgressFill).Fill();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.fillAmount = 0f;

        // The buttons, centred on their places so the focus frame can sit round each.
        var focus = Skinned(b, ReplayBarUIData.ImgFocus, UiSprites.Focus).At(Bottom, Vector2.Zero, new Vector2(100, 90));
        focus.rectTransform.anchorMin = focus.rectTransform.anchorMax = new Vector2(0, 1);
        focus.rectTransform.pivot = new Vector2(0.5f, 0.5f);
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
        var mark = Skinned(b, ReplayBarUIData.ImgSpeedMark, null).At(Bottom, Vector2.Zero, new Vector2(60, 6));
        mark.color = Amber;
        mark.rectTransform.anchorMin = mark.rectTransform.anchorMax = new Vector2(0, 1);
        mark.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        focus.transform.SetAsLastSibling();

        root.AddComponent<ReplayBar>();
        return root;
    }

    static Image Skinned(GameObject parent, string name, string? sprite)
    {
        var img = UIBuild.Image(parent, name, sprite == null ? null : UiSprites.Get(sprite));
        if (sprite != null && UiSprites.Border(sprite) is var br && !br.Equals(default(SpriteBorder)))
        {
            img.type = ImageType.Sliced;
            img.border = new Vector4(br.Left, br.Top, br.Right, br.Bottom);
        }
        img.raycastTarget = false;
        return img;
    }

    /// <summary>One button, <paramref name="width"/> wide, placed after the last one (10 apart), its caption filling it.</summary>
    static void Button(GameObject bar, string name, string label, string caption, float width, ref float x)
    {
        var img = Skinned(bar, name, UiSprites.ButtonSecondary);
        // Centred anchors and pivot on the bar's lower row.
        img.At(new Vector2(0, 1), Vector2.Zero, new Vector2(width, 80));
        var rt = img.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(x + width * 0.5f, -64);
        var t = UIBuild.Text(img.gameObject, label, caption, 28, TextAnchor.MiddleCenter, Ink).Fill(8, 4, 8, 4);
        t.wrap = false;
        t.bestFit = true;
        t.minFontSize = 18;
        t.raycastTarget = false;
        x += width + 10;
    }
}
