using BriskRacer.Engine;

namespace BriskRacer.Content.Art;

/// <summary>
/// The names of the interface skin's sprites in the atlas <see cref="Atlas"/>, and the nine-slice
/// borders of the stretchable ones. Every panel takes its frames, buttons, bars and icons from here.
/// </summary>
public static class UiSprites
{
    public const string Atlas = "UiSkinAtlas";

    // Frames (nine-slice)
    public const string Panel = "ui_panel";
    public const string PanelInset = "ui_panel_inset";
    /// <summary>A panel's title strip, laid over the top of a <see cref="Panel"/> of the same width.</summary>
    public const string TitleBar = "ui_titlebar";
    /// <summary>The strip across the top of a screen, square at both ends.</summary>
    public const string ScreenBar = "ui_screenbar";
    public const string Card = "ui_card";
    public const string CardSelected = "ui_card_selected";
    public const string ListItem = "ui_list_item";
    public const string ListItemSelected = "ui_list_item_selected";
    public const string Tab = "ui_tab";
    public const string TabSelected = "ui_tab_selected";
    public const string Focus = "ui_focus";
    public const string Tooltip = "ui_tooltip";

    // Buttons (nine-slice): primary is amber, secondary is graphite
    public const string ButtonPrimary = "ui_btn_primary";
    public const string ButtonPrimaryHover = "ui_btn_primary_hover";
    public const string ButtonPrimaryPressed = "ui_btn_primary_pressed";
    public const string ButtonPrimaryDisabled = "ui_btn_primary_disabled";
    public const string ButtonSecondary = "ui_btn_secondary";
    public const string ButtonSecondaryHover = "ui_btn_secondary_hover";
    public const string ButtonSecondaryPressed = "ui_btn_secondary_pressed";
    public const string ButtonSecondaryDisabled = "ui_btn_secondary_disabled";

    // Bars and switches
    public const string SliderTrack = "ui_slider_track";
    public const string SliderFill = "ui_slider_fill";
    public const string SliderHandle = "ui_slider_handle";
    public const string ProgressTrack = "ui_progress_track";
    public const string ProgressFill = "ui_progress_fill";
    public const string StatBarTrack = "ui_statbar_track";
    public const string StatBarFill = "ui_statbar_fill";
    public const string StatBarNext = "ui_statbar_next";
    public const string ToggleOn = "ui_toggle_on";
    public const string ToggleOff = "ui_toggle_off";
    public const string AvatarFrame = "ui_avatar_frame";
    public const string AvatarFrameSelected = "ui_avatar_frame_selected";
    public const string Badge = "ui_badge";
    public const string Ribbon = "ui_ribbon";

    // Icons (96 × 96 unless noted)
    public const string Close = "ico_close";
    public const string Back = "ico_back";
    public const string Settings = "ico_settings";
    public const string Store = "ico_store";
    public const string Coin = "ico_coin";
    public const string Lock = "ico_lock";
    public const string Star = "ico_star";
    public const string StarEmpty = "ico_star_empty";
    public const string CupGold = "ico_cup_gold";
    public const string CupSilver = "ico_cup_silver";
    public const string CupCopper = "ico_cup_copper";
    public const string Upgrade = "ico_upgrade";
    public const string Paint = "ico_paint";
    public const string Check = "ico_check";
    public const string Play = "ico_play";
    public const string Restart = "ico_restart";
    public const string Home = "ico_home";
    public const string Music = "ico_music";
    public const string Sound = "ico_sound";
    public const string SoundOff = "ico_sound_off";
    public const string Calendar = "ico_calendar";
    public const string Person = "ico_person";
    public const string Gift = "ico_gift";
    public const string Plus = "ico_plus";
    public const string ArrowLeft = "ico_arrow_left";
    public const string ArrowRight = "ico_arrow_right";
    public const string Clock = "ico_clock";
    public const string Flag = "ico_flag";
    public const string Garage = "ico_garage";
    public const string Camera = "ico_camera";
    public const string Pause = "ico_pause";
    public const string Quit = "ico_quit";

    /// <summary>The nine-slice borders of the stretchable sprites; sprites not listed are drawn whole.</summary>
    public static readonly IReadOnlyDictionary<string, SpriteBorder> Borders = new Dictionary<string, SpriteBorder>(StringComparer.Ordinal)
    {
        [Panel] = SpriteBorder.All(36),
        [PanelInset] = SpriteBorder.All(18),
        [TitleBar] = new(30, 14, 30, 28),
        [ScreenBar] = new(8, 18, 8, 8),
        [Card] = SpriteBorder.All(40),
        [CardSelected] = SpriteBorder.All(40),
        [ListItem] = SpriteBorder.All(22),
        [ListItemSelected] = SpriteBorder.All(22),
        [Tab] = new(24, 8, 24, 24),
        [TabSelected] = new(24, 8, 24, 24),
        [Focus] = SpriteBorder.All(28),
        [Tooltip] = SpriteBorder.All(16),
        [ButtonPrimary] = new(30, 32, 30, 28),
        [ButtonPrimaryHover] = new(30, 32, 30, 28),
        [ButtonPrimaryPressed] = new(30, 32, 30, 28),
        [ButtonPrimaryDisabled] = new(30, 32, 30, 28),
        [ButtonSecondary] = new(30, 32, 30, 28),
        [ButtonSecondaryHover] = new(30, 32, 30, 28),
        [ButtonSecondaryPressed] = new(30, 32, 30, 28),
        [ButtonSecondaryDisabled] = new(30, 32, 30, 28),
        // Round-ended bars and the ribbon stretch along their length only: their borders leave no middle rows.
        [SliderTrack] = new(14, 11, 14, 12),
        [SliderFill] = new(14, 11, 14, 12),
        [ProgressTrack] = new(16, 13, 16, 14),
        [ProgressFill] = new(16, 13, 16, 14),
        [StatBarTrack] = new(8, 7, 8, 8),
        [StatBarFill] = new(8, 7, 8, 8),
        [StatBarNext] = new(8, 7, 8, 8),
        [Ribbon] = new(28, 27, 28, 28),
    };

    /// <summary>The nine-slice border of a sprite, or none (all zero) for a sprite drawn whole.</summary>
    public static SpriteBorder Border(string sprite) => Borders.TryGetValue(sprite, out var b) ? b : default;

    /// <summary>A sprite of the skin, painting the atlas on first use.</summary>
    public static Sprite? Get(string sprite) => Resources.Load<SpriteAtlas>(Atlas)?.GetSprite(sprite);

    /// <summary>Every sprite name of the skin.</summary>
    public static IReadOnlyList<string> All { get; } = typeof(UiSprites)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsLiteral && f.Name != nameof(Atlas))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();
}
