/*
 * Turns six-digit hex colours into RGBA vectors with channels from 0 to 1, and holds the shared
 * set the painters draw with. The fields are filled once by `Hex` when the class is first used, so
 * a malformed literal fails at that point, not where the colour is drawn. Painters derive shades
 * with the extension methods, which return new vectors and leave the shared colours as they are.
 */
using System.Numerics;

namespace BriskRacer.Content.Art;

/// <summary>
/// The game's colours. Panels are dark navy graphite; amber is the warm accent (primary actions,
/// coins, rewards), cyan the cool one (selection, nitro, progress). Glyphs are near-white.
/// </summary>
public static class ArtPalette
{
    /// <summary>
    /// Opacity comes only from `alpha`, not from the string. "#FFAE1F" gives 255, 174 and 31, so
    /// about (1, 0.682, 0.122, 1). Short forms aren't expanded: "#FFF" reads as 0x000FFF, a blue.
    /// Text that isn't hex throws.
    /// </summary>
    public static Vector4 Hex(string hex, float alpha = 1f)
    {
        var s = hex.TrimStart('#');
        int v = Convert.ToInt32(s, 16);
        // Each mask keeps one byte, so digits above the lowest six are dropped.
        return new Vector4(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, alpha);
    }

    public static Vector4 Alpha(this Vector4 c, float a) => new(c.X, c.Y, c.Z, a);
    /// <summary>
    /// The white target carries the colour's own W, so blending changes the brightness and leaves
    /// the opacity alone. `Vector4.Lerp` doesn't clamp `t`, so keep it between 0 and 1.
    /// </summary>
    public static Vector4 Lighter(this Vector4 c, float t) => Vector4.Lerp(c, new Vector4(1, 1, 1, c.W), t);
    public static Vector4 Darker(this Vector4 c, float t) => Vector4.Lerp(c, new Vector4(0, 0, 0, c.W), t);

    // Panels
    public static readonly Vector4 Ink = Hex("#080B12");
    public static readonly Vector4 PanelTop = Hex("#243049");
    public static readonly Vector4 PanelBottom = Hex("#141A29");
    public static readonly Vector4 PanelEdge = Hex("#4A5C7E");
    public static readonly Vector4 Well = Hex("#0E131F");
    public static readonly Vector4 RaisedTop = Hex("#34425E");
    public static readonly Vector4 RaisedBottom = Hex("#222C42");

    // Glyphs and text
    public static readonly Vector4 GlyphWhite = Hex("#F2F5FA");
    public static readonly Vector4 Muted = Hex("#8C99B0");
    public static readonly Vector4 Disabled = Hex("#5A6478");

    // Warm accent
    public static readonly Vector4 AmberLight = Hex("#FFD057");
    public static readonly Vector4 Amber = Hex("#FFAE1F");
    public static readonly Vector4 Orange = Hex("#FF7A1A");
    public static readonly Vector4 OrangeDeep = Hex("#C94E08");

    // Cool accent
    public static readonly Vector4 CyanLight = Hex("#8AF0FF");
    public static readonly Vector4 Cyan = Hex("#2ED3FF");
    public static readonly Vector4 CyanDeep = Hex("#1283C9");

    // Signals
    public static readonly Vector4 Red = Hex("#FF4A48");
    public static readonly Vector4 RedDeep = Hex("#B81E2A");
    public static readonly Vector4 Green = Hex("#3BDB7E");
    public static readonly Vector4 GreenDeep = Hex("#158F4A");

    // Metals of the cups, medals and coins
    public static readonly Vector4 GoldLight = Hex("#FFF0A0");
    public static readonly Vector4 Gold = Hex("#FFC83A");
    public static readonly Vector4 GoldDeep = Hex("#C27C0E");
    public static readonly Vector4 SilverLight = Hex("#FFFFFF");
    public static readonly Vector4 Silver = Hex("#C9D2DE");
    public static readonly Vector4 SilverDeep = Hex("#7A8696");
    public static readonly Vector4 CopperLight = Hex("#FFC9A0");
    public static readonly Vector4 Copper = Hex("#E08A4C");
    public static readonly Vector4 CopperDeep = Hex("#8E4A22");

    public static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.5f);
    public static readonly Vector4 Clear = Vector4.Zero;
}
