/*
 * Builds the race screen's widget tree and puts a copy of it into a race scene. Build makes the
 * template, handing the same panel to one helper per screen area and adding RaceUIView at the end;
 * Instantiate loads the template by PanelName and hangs a copy under a new canvas. Positions are
 * offsets from the named corner or edge with y growing downwards, so widgets at the bottom use
 * negative y. Several widgets start inactive and need something else to show them.
 */
using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using static BriskRacer.Content.Panels.PanelKit;

namespace BriskRacer.Content.Panels;

/// <summary>
/// The race screen's layout: laps top left, mode and rank (or time left) top centre, the buttons
/// and the minimap top right, speed and race share bottom centre, steering pads bottom left,
/// brake pads and nitro bottom right, and the countdown, wrong-way warning and reset button
/// over the middle.
/// </summary>
public sealed class RaceUIViewPanel : IPanelLayout
{
    public const string PanelName = "RaceUIView";

    public string Name => PanelName;

    /// <summary>The race screen's canvas: under every dialog of the menus' canvas, over the race.</summary>
    public const int CanvasOrder = 500;

    /// <summary>
    /// The race screen of a race scene: its own canvas with the panel under it, hidden until the
    /// countdown. It belongs to the scene and goes with it.
    /// </summary>
    public static GameObject Instantiate()
    {
        // The canvas is only reachable as the parent of the returned object, so destroying just
        // the returned panel would leave the canvas and its frame counter in the scene.
        var canvasObj = new GameObject("RaceCanvas");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        // The race's frame-rate watch, for the frame-rate report at the result.
        canvasObj.AddComponent<FPSCounter2>();
        // The template has to be loadable under PanelName before this runs.
        var hud = GameObject.Instantiate(Resources.Load<GameObject>(PanelName)!);
        hud.name = PanelName;
        // Passing false keeps the copy's local layout values, so it is laid out against the new
        // canvas instead of holding its former world position.
        hud.transform.SetParent(canvasObj.transform, false);
        return hud;
    }

    public GameObject Build()
    {
        var root = Root(Name, out var panel);
        // The HUD draws over the race and under every dialog.
        BuildLaps(panel);
        BuildMode(panel);
        BuildButtons(panel);
        BuildSpeed(panel);
        BuildPads(panel);
        BuildMiddle(panel);
        // The component is added as this call's argument, after the helpers have run, so whatever
        // it looks for while being added is already there.
        return Finish(root.AddComponent<RaceUIView>(), panel, PanelLevel.BG, stacked: false);
    }

    static void BuildLaps(GameObject panel)
    {
        // The plate spans x 24 to 584 and y 24 to 260. The mode plate starts 16 below it at 276,
        // and the replay bar starts 16 to its right at 600, so a change of size here means moving
        // both.
        var plate = Picture(panel, RaceUIView.LapPlate, GameIcons.HudPlate, TopLeft, new Vector2(24, 24), new Vector2(560, 236)).gameObject;
        Label(plate, "lblLap", "LAP", TopLeft, new Vector2(24, 22), new Vector2(150, 34), 26, TextAnchor.MiddleCenter, Muted);
        Label(plate, RaceUIViewUIData.TxtLapLength, "1/3", TopLeft, new Vector2(24, 58), new Vector2(150, 90), 64, TextAnchor.MiddleCenter);
        string[] rows = { RaceUIViewUIData.ImgLapTime, RaceUIViewUIData.ImgLap2Time, RaceUIViewUIData.ImgLap3Time };
        string[] texts = { RaceUIViewUIData.TxtLapTime, RaceUIViewUIData.TxtLap2Time, RaceUIViewUIData.TxtLap3Time };
        // The two arrays are matched by index. Rows sit at 22, 88 and 154, the last ending at 212
        // inside the 236 plate; only the first starts active, and it alone is red.
        for (int i = 0; i < 3; i++)
        {
            var row = Picture(plate, rows[i], GameIcons.LapRow, TopLeft, new Vector2(186, 22 + 66 * i), new Vector2(352, 58)).gameObject;
            FillLabel(row, texts[i], RaceUIView.FormatSeconds(i + 1, 0), 32, TextAnchor.MiddleLeft, i == 0 ? RaceUIView.Red : Light, 38, 0, 8, 0);
            if (i > 0) row.SetActive(false);
        }
    }

    static void BuildMode(GameObject panel)
    {
        var plate = Picture(panel, RaceUIView.ModePlate, GameIcons.HudPlate, TopLeft, new Vector2(24, 276), new Vector2(560, 150)).gameObject;
        Icon(plate, RaceUIViewUIData.ImgRankMode, GameIcons.RankMode, Left, new Vector2(26, 0), 96);
        Label(plate, RaceUIViewUIData.TxtGameMode, "RANK RACE", TopLeft, new Vector2(140, 18), new Vector2(340, 40), 30, TextAnchor.MiddleLeft, Amber);
        Label(plate, RaceUIViewUIData.TxtRank, "1", TopLeft, new Vector2(140, 58), new Vector2(340, 86), 72, TextAnchor.MiddleLeft);
        // The rank number starts at 140 and this label at 196, inside the rank label's 340 width,
        // so the number has 56 units before it meets the slash.
        Label(plate, RaceUIViewUIData.TxtRankLength, "/6", TopLeft, new Vector2(196, 76), new Vector2(160, 64), 44, TextAnchor.MiddleLeft, Muted);
    }

    static void BuildButtons(GameObject panel)
    {
        // Three buttons of 104 on a step of 120 leave gaps of 16. The leftmost one's left edge is
        // 264 + 104 = 368 from the right side, which is x 1552 on a 1920 wide screen, the limit
        // the replay bar is fitted to.
        PictureButton(panel, RaceUIViewUIData.BtnPause, GameIcons.Pause, TopRight, new Vector2(-24, 24), new Vector2(104, 104));
        PictureButton(panel, RaceUIViewUIData.BtnCamera, GameIcons.Camera, TopRight, new Vector2(-144, 24), new Vector2(104, 104));
        PictureButton(panel, RaceUIViewUIData.BtnSwitchMode, GameIcons.Gravity, TopRight, new Vector2(-264, 24), new Vector2(104, 104));
        Picture(panel, RaceUIView.MiniMapFrame, GameIcons.MinimapFrame, TopRight, new Vector2(-24, 148), new Vector2(360, 360));
        var fps = Label(panel, RaceUIViewUIData.TxtFps, "", TopRight, new Vector2(-24, 516), new Vector2(360, 34), 26, TextAnchor.MiddleRight, Muted);
        // Sits just under the minimap frame, which ends at 148 + 360 = 508, and starts hidden.
        fps.gameObject.SetActive(false);
    }

    static void BuildSpeed(GameObject panel)
    {
        var plate = Picture(panel, "plateSpeed", GameIcons.HudPlate, Bottom, new Vector2(0, -24), new Vector2(560, 176)).gameObject;
        Label(plate, RaceUIViewUIData.TxtSpeed, "000", TopLeft, new Vector2(24, 10), new Vector2(230, 100), 92, TextAnchor.MiddleRight);
        Label(plate, "lblSpeedUnit", "km/h", TopLeft, new Vector2(266, 50), new Vector2(110, 44), 30, TextAnchor.MiddleLeft, Muted);
        Label(plate, "lblShare", "RACE", TopRight, new Vector2(-24, 18), new Vector2(150, 34), 24, TextAnchor.MiddleRight, Muted);
        Label(plate, RaceUIViewUIData.TxtFinishLength, "0%", TopRight, new Vector2(-24, 50), new Vector2(150, 56), 46, TextAnchor.MiddleRight, Amber);
        var barRect = new Vector2(512, 28);
        var barPos = new Vector2(0, -22);
        Picture(plate, "imgSpeedBack", GameIcons.SpeedBarBack, Bottom, barPos, barRect);
        // The three bars share one rectangle and later siblings draw on top: back, next speed,
        // then current speed. Swapping the two gauges would let the next-speed bar cover the
        // current one.
        Gauge(plate, RaceUIViewUIData.ImgNextSpeedSlider, GameIcons.SpeedBarNext, Bottom, barPos, barRect);
        Gauge(plate, RaceUIViewUIData.ImgSpeedSlider, GameIcons.SpeedBarFill, Bottom, barPos, barRect);
        // Named by the race screen's constants; nothing shows them.
        Label(plate, RaceUIViewUIData.TxtFinsh, "", TopLeft, Vector2.Zero, new Vector2(10, 10), 10).gameObject.SetActive(false);
        Label(plate, RaceUIViewUIData.TxtFinishLap, "", TopLeft, Vector2.Zero, new Vector2(10, 10), 10).gameObject.SetActive(false);
    }

    static void BuildPads(GameObject panel)
    {
        // The pads are pressed by the pointer: frames, which take it.
        var size = new Vector2(200, 200);
        // Pads are 200 wide on a step of 220: left, right and a brake from the left corner, with a
        // second brake in the right corner. All four start in the idle colour.
        Frame(panel, RaceUIViewUIData.ImgEventLeftInput, BottomLeft, new Vector2(36, -36), size, GameIcons.PadLeft).color = RaceUIView.PadIdle;
        Frame(panel, RaceUIViewUIData.ImgEventRightInput, BottomLeft, new Vector2(256, -36), size, GameIcons.PadRight).color = RaceUIView.PadIdle;
        Frame(panel, RaceUIViewUIData.ImgEventLeftBrake, BottomLeft, new Vector2(476, -36), size, GameIcons.PadBrake).color = RaceUIView.PadIdle;
        Frame(panel, RaceUIViewUIData.ImgEventRightBrake, BottomRight, new Vector2(-36, -36), size, GameIcons.PadBrake).color = RaceUIView.PadIdle;

        var nitro = PictureButton(panel, RaceUIViewUIData.BtnNitro, GameIcons.NitroFill, BottomRight, new Vector2(-262, -52), new Vector2(176, 176));
        // The button's own image becomes the charge ring: a radial fill that starts at the top and
        // is empty at 0.
        var ring = ImageOf(nitro);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = FillOrigin.Top;
        ring.fillAmount = 0f;
        // The face takes the pointer for the button under it.
        Sprite(Fill(nitro.gameObject, "face"), GameIcons.Nitro);
        // The flame reaches 18 past each side, 212 across against the button's 176. It lies above
        // the face, so it must not take the pointer or it would block presses while shown.
        var fire = Sprite(Fill(nitro.gameObject, RaceUIViewUIData.ImgNitroFire, -18, -18, -18, -18), GameIcons.NitroFire);
        fire.raycastTarget = false;
        fire.gameObject.SetActive(false);
    }

    static void BuildMiddle(GameObject panel)
    {
        // The lights and the wrong-way sign are anchored at nearly the same point, 0.3 and 0.32 of
        // the height, so they would overlap if both were active. Each starts hidden.
        var light = Picture(panel, RaceUIViewUIData.ImgCountDown, GameIcons.Light3, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(440, 190), keepAspect: true);
        light.gameObject.SetActive(false);
        var warning = Picture(panel, RaceUIViewUIData.ImgWarring, GameIcons.WrongWay, new Vector2(0.5f, 0.32f), Vector2.Zero, new Vector2(520, 200), keepAspect: true);
        warning.gameObject.SetActive(false);
        var reset = PictureButton(panel, RaceUIViewUIData.BtnResetCar, GameIcons.ResetCar, Bottom, new Vector2(0, -268), new Vector2(140, 140));
        // Positive y from the bottom edge drops the caption below the button: it fills 222 to 262
        // above the screen's bottom, between the speed plate's top at 200 and the button at 268.
        Label(reset.gameObject, RaceUIViewUIData.TxtResetKey, "RESET  [R]", Bottom, new Vector2(0, 46), new Vector2(300, 40), 28, TextAnchor.MiddleCenter);
        reset.gameObject.SetActive(false);
    }
}
