/*
 * Lays out the settings dialog as two columns of rows, with a page of key bindings over them.
 * Build creates each line with Row and passes the result to Toggle for a single value button or to
 * Choice for a pair. BuildKeysPage runs after the columns so that its page, a later child of the
 * same frame, draws on top; it starts hidden. Captions such as "ON" or "AUTO" are starting text
 * and are not read from the saved settings here.
 */
using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using static BriskRacer.Content.Panels.PanelKit;

namespace BriskRacer.Content.Panels;

/// <summary>
/// The settings panel: the game's five rows on the left (steering, music, sound, camera, ghost lap), the
/// desktop's rows on the right (throttle, full screen, window, refresh wait, frame rate, keys),
/// and the key page that covers both columns when opened.
/// </summary>
public sealed class SettingViewPanel : IPanelLayout
{
    public const string PanelName = "SettingView";

    public string Name => PanelName;

    /// <summary>
    /// Row i starts at 150 + 112 * i and is 98 high, leaving 14 between rows. The fifth ends at
    /// 696, the key button below it runs from 726 to 818, and the dialog is 844 high, so a sixth
    /// row does not fit without enlarging it.
    /// </summary>
    const float RowHeight = 112f, FirstRow = 150f, ColumnWidth = 700f;
    public GameObject Build()
    {
        var root = Root(Name, out var panel);
        var frame = Dialog(panel, SettingViewUIData.ImgSettingBG, new Vector2(1560, 844), SettingViewUIData.TxtSetting, "SETTINGS", 800);
        PictureButton(frame, SettingViewUIData.BtnClose, UiSprites.Close, TopRight, new Vector2(-24, 20), new Vector2(72, 72));

        // Two columns of 700 with margins of 50 leave 60 between them in the 1560 dialog.
        var left = Rect(frame, SettingViewUIData.ColumnGame, TopLeft, new Vector2(50, 0), new Vector2(ColumnWidth, 844));
        var right = Rect(frame, SettingViewUIData.ColumnDesktop, TopRight, new Vector2(-50, 0), new Vector2(ColumnWidth, 844));
        Label(left, "lblGame", "GAME", TopLeft, new Vector2(0, 120), new Vector2(400, 36), 28, TextAnchor.MiddleLeft, Muted);
        Label(right, "lblDesktop", "DESKTOP", TopLeft, new Vector2(0, 120), new Vector2(400, 36), 28, TextAnchor.MiddleLeft, Muted);

        // Steering: two choices, the chosen one ticked.
        var control = Row(left, 0, SettingViewUIData.ImgControl, GameIcons.Gravity, SettingViewUIData.TxtController, "STEERING");
        // Offsets are from the row's right side before Choice takes off another 18. TILT's right
        // edge is 214 in and BUTTONS reaches from 18 to 204, a gap of 10. TILT's left edge is at x
        // 300, which leaves the steering caption, starting at 104, 196 units.
        Choice(control, SettingViewUIData.BtnGravity, SettingViewUIData.ImgGravitySelect, "TILT", new Vector2(-196, 0));
        Choice(control, SettingViewUIData.BtnInput, SettingViewUIData.ImgInputSelect, "BUTTONS", new Vector2(0, 0));
        Toggle(Row(left, 1, SettingViewUIData.ImgMusic, UiSprites.Music, SettingViewUIData.TxtMusic, "MUSIC"), SettingViewUIData.BtnMusic, SettingViewUIData.TxtMusicState, "ON");
        Toggle(Row(left, 2, SettingViewUIData.ImgSound, UiSprites.Sound, SettingViewUIData.TxtSound, "SOUND"), SettingViewUIData.BtnSound, SettingViewUIData.TxtSoundState, "ON");
        Toggle(Row(left, 3, SettingViewUIData.ImgVehicle, UiSprites.Camera, SettingViewUIData.TxtVehicle, "CAMERA"), SettingViewUIData.BtnVehicle, SettingViewUIData.TxtVehicleState, "BEHIND");
        Toggle(Row(left, 4, SettingViewUIData.ImgGhosts, UiSprites.Clock, SettingViewUIData.TxtGhosts, "GHOST LAP"), SettingViewUIData.BtnGhosts, SettingViewUIData.TxtGhostsState, "ON");

        // Desktop rows pass null for the icon and its name, so their captions start further left.
        Toggle(Row(right, 0, null, null, "lblThrottle", "THROTTLE"), SettingViewUIData.BtnThrottle, SettingViewUIData.TxtThrottleState, "AUTO");
        Toggle(Row(right, 1, null, null, "lblFullscreen", "FULL SCREEN"), SettingViewUIData.BtnFullscreen, SettingViewUIData.TxtFullscreenState, "OFF");
        Toggle(Row(right, 2, null, null, "lblWindow", "WINDOW"), SettingViewUIData.BtnWindowSize, SettingViewUIData.TxtWindowSizeState, "1280 × 720");
        Toggle(Row(right, 3, null, null, "lblVSync", "VSYNC"), SettingViewUIData.BtnVSync, SettingViewUIData.TxtVSyncState, "ON");
        Toggle(Row(right, 4, null, null, "lblFps", "FPS COUNTER"), SettingViewUIData.BtnFpsCounter, SettingViewUIData.TxtFpsCounterState, "OFF");
        var keys = Button(right, SettingViewUIData.BtnKeys, TopLeft, new Vector2(0, FirstRow + 5 * RowHeight + 16), new Vector2(ColumnWidth, 92), primary: true);
        Label(keys.gameObject, "lblKeys", "KEY BINDINGS", Centre, Vector2.Zero, new Vector2(600, 70), 38, TextAnchor.MiddleCenter, Ink);

        BuildKeysPage(frame);

        return Finish(root.AddComponent<SettingView>(), panel, PanelLevel.TOP);
    }

    /// <summary>A row: its icon and caption on the left, its control on the right.</summary>
    static GameObject Row(GameObject column, int index, string? iconName, string? icon, string captionName, string caption)
    {
        // The row object is named after its caption's name, so caption names must differ within a
        // column for the rows to be told apart.
        var row = Frame(column, "row" + captionName, TopLeft, new Vector2(0, FirstRow + RowHeight * index), new Vector2(ColumnWidth, RowHeight - 14), UiSprites.ListItem).gameObject;
        float x = 24;
        // Both the name and the sprite are needed; if either is null no icon is made and the
        // caption stays at 24 instead of 104.
        if (iconName != null && icon != null)
        {
            Icon(row, iconName, icon, Left, new Vector2(18, 0), 66);
            x = 104;
        }
        Label(row, captionName, caption, Left, new Vector2(x, 0), new Vector2(300, 70), 34, TextAnchor.MiddleLeft);
        return row;
    }

    /// <summary>One of two choices with a tick that shows the chosen one.</summary>
    static void Choice(GameObject row, string button, string tick, string caption, Vector2 fromRight)
    {
        var b = Button(row, button, Right, fromRight + new Vector2(-18, 0), new Vector2(186, 76));
        // The caption ends at 136 and the 32 wide tick starts at 144, so the tick never covers the
        // text.
        Label(b.gameObject, "lbl" + button, caption, Left, new Vector2(12, 0), new Vector2(124, 60), 24, TextAnchor.MiddleCenter);
        Picture(b.gameObject, tick, UiSprites.Check, Right, new Vector2(-10, 0), new Vector2(32, 32));
    }

    /// <summary>A button that shows the row's value and changes it when pressed.</summary>
    static void Toggle(GameObject row, string button, string state, string value)
    {
        var b = Button(row, button, Right, new Vector2(-18, 0), new Vector2(300, 76));
        Label(b.gameObject, state, value, Centre, Vector2.Zero, new Vector2(280, 64), 32, TextAnchor.MiddleCenter, Amber);
    }

    static void BuildKeysPage(GameObject frame)
    {
        var page = Frame(frame, SettingViewUIData.ImgKeysPage, TopLeft, new Vector2(30, 118), new Vector2(1500, 676), UiSprites.PanelInset).gameObject;
        Label(page, "lblKeysTitle", "KEY BINDINGS", Top, new Vector2(0, 18), new Vector2(800, 52), 38, TextAnchor.MiddleCenter, Amber);
        // The loop casts 0 to ActionCount - 1 to ControlAction, which relies on the enum's values
        // running from 0 without gaps. An action added there gets its row here by itself, as long
        // as the page has room.
        int n = KeyBindings.ActionCount;
        for (int a = 0; a < n; a++)
        {
            var action = (ControlAction)a;
            int col = a / 5, line = a % 5;
            var row = Frame(page, "keyRow" + action, TopLeft, new Vector2(36 + col * 724, 80 + line * 90), new Vector2(700, 80), UiSprites.ListItem).gameObject;
            Label(row, "lblKey" + action, KeyBindings.Caption(action).ToUpperInvariant(), Left, new Vector2(22, 0), new Vector2(300, 60), 28, TextAnchor.MiddleLeft);
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                // Slot 0 lies left of slot 1: their right edges are 190 and 14 in from the row's
                // right side, with 12 between the buttons. The formula is made for two slots; a
                // slot 2 would land 162 beyond the row.
                var b = Button(row, SettingViewUIData.KeyButton(action, s), Right, new Vector2(-14 - (1 - s) * 176, 0), new Vector2(164, 64));
                Label(b.gameObject, SettingViewUIData.KeyText(action, s), "-", Centre, Vector2.Zero, new Vector2(150, 56), 28, TextAnchor.MiddleCenter, Amber);
            }
        }
        Label(page, SettingViewUIData.TxtKeyMessage, "", BottomLeft, new Vector2(40, -30), new Vector2(900, 60), 30, TextAnchor.MiddleLeft, Muted);
        // DONE takes 24 to 264 from the right, so an offset of 280 leaves 16 between the buttons.
        // The message label ends at 940, 40 short of this one.
        var defaults = Button(page, SettingViewUIData.BtnKeysDefault, BottomRight, new Vector2(-280, -24), new Vector2(240, 84));
        Label(defaults.gameObject, "lblDefaults", "DEFAULTS", Centre, Vector2.Zero, new Vector2(220, 64), 32, TextAnchor.MiddleCenter);
        var done = Button(page, SettingViewUIData.BtnKeysDone, BottomRight, new Vector2(-24, -24), new Vector2(240, 84), primary: true);
        Label(done.gameObject, "lblDone", "DONE", Centre, Vector2.Zero, new Vector2(220, 64), 34, TextAnchor.MiddleCenter, Ink);
        // Hidden last, once the page is complete, so the dialog opens on its two columns.
        page.SetActive(false);
    }
}
