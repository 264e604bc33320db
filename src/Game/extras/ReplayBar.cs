using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

/// <summary>The replay bar's widget names (its layout is the content's "ReplayBar").</summary>
public static class ReplayBarUIData
{
    public const string LayoutName = "ReplayBar";
    public const string ImgBar = "imgReplayBar";
    public const string TxtTitle = "txtReplayTitle";
    public const string TxtStatus = "txtReplayStatus";
    public const string ImgProgress = "imgReplayProgress";
    public const string ImgFocus = "imgReplayFocus";
    public const string ImgWait = "imgReplayWait";
    public const string ImgSpeedMark = "imgReplaySpeedMark";
    public const string BtnPause = "btnReplayPause";
    public const string TxtPause = "txtReplayPause";
    public const string BtnSlow = "btnReplaySlow";
    public const string BtnNormal = "btnReplayNormal";
    public const string BtnFast = "btnReplayFast";
    public const string BtnRestart = "btnReplayRestart";
    public const string BtnCamera = "btnReplayCamera";
    public const string TxtCamera = "txtReplayCamera";
    public const string BtnBack = "btnReplayBack";
    public const string TxtBack = "txtReplayBack";

    /// <summary>The bar's buttons from left to right, the order the focus moves in.</summary>
    public static readonly string[] Buttons = { BtnPause, BtnSlow, BtnNormal, BtnFast, BtnRestart, BtnCamera, BtnBack };
}

/// <summary>
/// The on-screen controls of a replay: pause, the three speeds, restart, the camera and back, on a
/// canvas of their own over the race. The game's own widgets answer the recorded input; this bar
/// answers the viewer's live mouse, keys and gamepad only (<see cref="ReadInput"/>), so its widgets
/// take no pointer hits from the game's event system and nothing recorded can press them. The mouse
/// clicks a button; Left / Right or Tab (the d-pad, the stick) move the bar's focus and Enter (gamepad
/// A) presses the focused one.
/// </summary>
public sealed class ReplayBar : Component
{
    /// <summary>Drawn over everything the game draws.</summary>
    public const int SortingOrder = 30000;

    static readonly Color32 Idle = new(255, 255, 255), Hover = new(255, 232, 170);

    readonly Image?[] buttons = new Image?[ReplayBarUIData.Buttons.Length];
    Canvas? canvas;
    Text? status, pauseText, cameraText, backText;
    Image? progress, focusFrame, speedMark;
    GameObject? wait;
    int focus = -1, hover = -1, pressed = -1;
    bool focusShown;
    float stickRepeatAt;
    int stickDir;

    /// <summary>The back button's caption: where going back leads.</summary>
    public string BackCaption = "BACK";

    /// <summary>The focused button's name, while the focus frame shows.</summary>
    public string? Focused => focusShown && focus >= 0 ? ReplayBarUIData.Buttons[focus] : null;

    /// <summary>Puts the bar on the screen on a canvas kept across scene loads; null when its layout is not there.</summary>
    public static ReplayBar? Create()
    {
        var tpl = Resources.Load<GameObject>(ReplayBarUIData.LayoutName);
        if (tpl == null) return null;
        var c = UIBuild.Canvas("ReplayBarCanvas", SortingOrder);
        GameObject.DontDestroyOnLoad(c.gameObject);
        var go = Widgets.Spawn(tpl, c.transform, ReplayBarUIData.LayoutName);
        var bar = go.GetComponent<ReplayBar>() ?? go.AddComponent<ReplayBar>();
        bar.canvas = c;
        bar.Find();
        return bar;
    }

    void Find()
    {
        var t = transform;
        for (int i = 0; i < buttons.Length; i++) buttons[i] = Widgets.FindDeep(t, ReplayBarUIData.Buttons[i])?.GetComponent<Image>();
        status = Widgets.FindDeep(t, ReplayBarUIData.TxtStatus)?.GetComponent<Text>();
        pauseText = Widgets.FindDeep(t, ReplayBarUIData.TxtPause)?.GetComponent<Text>();
        cameraText = Widgets.FindDeep(t, ReplayBarUIData.TxtCamera)?.GetComponent<Text>();
        backText = Widgets.FindDeep(t, ReplayBarUIData.TxtBack)?.GetComponent<Text>();
        progress = Widgets.FindDeep(t, ReplayBarUIData.ImgProgress)?.GetComponent<Image>();
        focusFrame = Widgets.FindDeep(t, ReplayBarUIData.ImgFocus)?.GetComponent<Image>();
        speedMark = Widgets.FindDeep(t, ReplayBarUIData.ImgSpeedMark)?.GetComponent<Image>();
        wait = Widgets.FindDeep(t, ReplayBarUIData.ImgWait);
        // Nothing of the bar takes the game's pointer hits: the recorded clicks go to the game's widgets.
        foreach (var g in GetComponentsInChildren<Graphic>(true)) g.raycastTarget = false;
    }

    /// <summary>Where a button is on the window, in pixels (for tests and the pointer).</summary>
    public Vector2 ButtonCentre(string name)
    {
        int i = Array.IndexOf(ReplayBarUIData.Buttons, name);
        Canvas.ForceUpdateCanvases();
        var b = i >= 0 ? buttons[i] : null;
        return b == null ? new Vector2(-1, -1) : b.rectTransform.rect.center * Scale;
    }

    float Scale => canvas?.scaleFactor ?? 1f;

    int ButtonAt(Vector2 pixels)
    {
        if (pixels.X < 0 || pixels.Y < 0) return -1;
        Canvas.ForceUpdateCanvases();
        var p = pixels / Scale;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] is { } b && b.gameObject.activeInHierarchy && b.rectTransform.rect.Contains(p)) return i;
        return -1;
    }

    /// <summary>The viewer's pointer, focus keys and gamepad, once a shown frame.</summary>
    public void ReadInput(IInputBackend live, ReplayDirector director)
    {
        var at = live.MousePosition;
        int over = ButtonAt(at);
        if (live.MouseDelta != Vector2.Zero && over != hover) focusShown = false;
        hover = over;
        if (live.MouseWentDown(0)) pressed = over;
        if (live.MouseWentUp(0))
        {
            if (pressed >= 0 && pressed == over) Press(pressed, director);
            pressed = -1;
        }

        bool pad = live.PadAvailable;
        int move = 0;
        if (live.WentDownOrRepeated(Key.Left) || (pad && live.PadWentDown(PadButton.DpadLeft))) move = -1;
        else if (live.WentDownOrRepeated(Key.Right) || (pad && live.PadWentDown(PadButton.DpadRight))) move = 1;
        else if (live.WentDownOrRepeated(Key.Tab)) move = live.IsDown(Key.LeftShift) || live.IsDown(Key.RightShift) ? -1 : 1;
        else if (pad) move = Stick(live.PadAxisValue(PadAxis.LeftX));
        if (move != 0)
        {
            // The first key shows where the focus is; the next ones move it.
            if (!focusShown) { focusShown = true; if (focus < 0) focus = 0; }
            else focus = (focus + move + buttons.Length) % buttons.Length;
        }
        if ((live.WentDown(Key.Enter) || (pad && live.PadWentDown(PadButton.South))) && focus >= 0)
        {
            focusShown = true;
            Press(focus, director);
        }
    }

    int Stick(float x)
    {
        int d = x > 0.5f ? 1 : x < -0.5f ? -1 : 0;
        float now = Time.unscaledTime;
        if (d == 0) { stickDir = 0; return 0; }
        if (d != stickDir) { stickDir = d; stickRepeatAt = now + 0.4f; return d; }
        if (now >= stickRepeatAt) { stickRepeatAt = now + 0.15f; return d; }
        return 0;
    }

    /// <summary>Does what the button says.</summary>
    public void Press(int index, ReplayDirector director)
    {
        focus = index;
        switch (ReplayBarUIData.Buttons[index])
        {
            case ReplayBarUIData.BtnPause: director.TogglePause(); break;
            case ReplayBarUIData.BtnSlow: director.SetSpeed(0); break;
            case ReplayBarUIData.BtnNormal: director.SetSpeed(1); break;
            case ReplayBarUIData.BtnFast: director.SetSpeed(2); break;
            case ReplayBarUIData.BtnRestart: director.Restart(); break;
            case ReplayBarUIData.BtnCamera: director.NextCamera(); break;
            case ReplayBarUIData.BtnBack: director.Back(); break;
        }
    }

    public void Press(string name, ReplayDirector director) => Press(Array.IndexOf(ReplayBarUIData.Buttons, name), director);

    /// <summary>Shows the director's state: which speed and camera, paused or playing, how far, and the focus.</summary>
    public void Refresh(ReplayDirector d)
    {
        wait?.SetActive(d.Skipping);
        Set(pauseText, d.Paused || d.Ended ? "PLAY" : "PAUSE");
        Set(cameraText, d.CameraMode switch { ReplayCamera.Tv => "TV CAMERA", ReplayCamera.Chase => "CHASE", _ => "BONNET" });
        Set(backText, BackCaption);
        Set(status, d.Skipping ? "" : d.Ended ? "END OF REPLAY" : d.Paused ? "PAUSED" : SpeedCaption(d.SpeedIndex));
        if (progress != null) progress.fillAmount = d.Progress;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b == null) continue;
            b.color = i == hover ? Hover : Idle;
        }
        // The chosen speed's button (the second to the fourth) is underlined.
        if (speedMark != null && buttons[1 + d.SpeedIndex] is { } sb)
        {
            var rt = speedMark.rectTransform;
            var br = sb.rectTransform;
            rt.anchoredPosition = br.anchoredPosition + new Vector2(0, br.sizeDelta.Y * 0.5f - 10);
            rt.sizeDelta = new Vector2(br.sizeDelta.X - 28, 6);
        }
        if (focusFrame != null)
        {
            bool show = focusShown && focus >= 0 && buttons[focus] != null;
            focusFrame.gameObject.SetActive(show);
            if (show)
            {
                var target = buttons[focus]!.rectTransform;
                var rt = focusFrame.rectTransform;
                rt.anchoredPosition = target.anchoredPosition;
                rt.sizeDelta = target.sizeDelta + new Vector2(16, 16);
            }
        }
    }

    static void Set(Text? t, string text)
    {
        if (t != null && t.text != text) t.text = text;
    }

    static string SpeedCaption(int index) => index switch { 0 => "0.25×", 2 => "4×", _ => "1×" };
}
