/*
 * Builds a 1280 by 720 texture entirely on the CPU from sprites of two atlases. Dialog places
 * everything at fixed coordinates; Whole scales one sprite evenly, Sliced cuts it into nine
 * patches, and both hand their rectangles to Blit, which asks Sample for each filtered colour.
 * Layout coordinates count down from the top-left while texture rows count up from the bottom, so
 * Blit and Sample each turn the row round at the moment they touch a pixel. Each draw blends over
 * what is already there, which makes call order the depth order.
 */
using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;

namespace BriskRacer.Tests.Content.Art;

/// <summary>
/// Lays the skin out as a panel would (frames stretched by their nine-slice borders, icons on
/// buttons) into one picture, so the stretched look can be judged without the game running.
/// </summary>
static class SkinPreview
{
    public static Texture2D Dialog(SpriteAtlas skin, SpriteAtlas hud)
    {
        var t = new Texture2D("preview", 1280, 720);
        Fill(t, new Color32(28, 34, 46));
        Sliced(t, skin, UiSprites.Panel, 140, 90, 1000, 560);
        Sliced(t, skin, UiSprites.ScreenBar, 0, 0, 1280, 60);
        Sliced(t, skin, UiSprites.TitleBar, 140, 90, 1000, 84);
        Whole(t, skin, UiSprites.Close, 1060, 100, 64, 64);
        Whole(t, skin, UiSprites.Settings, 170, 106, 56, 56);
        Sliced(t, skin, UiSprites.PanelInset, 180, 200, 560, 330);
        for (int i = 0; i < 3; i++)
        {
            // Rows are 88 high at a step of 100, which leaves gaps of 12; the last ends at 504,
            // inside the inset that ends at 530. Only the middle row shows the selected frame.
            Sliced(t, skin, i == 1 ? UiSprites.ListItemSelected : UiSprites.ListItem, 196, 216 + i * 100, 528, 88);
            Whole(t, skin, new[] { UiSprites.Music, UiSprites.Sound, UiSprites.Camera }[i], 214, 230 + i * 100, 60, 60);
            Whole(t, skin, i == 0 ? UiSprites.ToggleOn : UiSprites.ToggleOff, 600, 234 + i * 100, 104, 56);
        }
        Sliced(t, skin, UiSprites.SliderTrack, 780, 230, 320, 24);
        Sliced(t, skin, UiSprites.SliderFill, 780, 230, 200, 24);
        // The handle sits centred on the end of the fill: 780 + 200 = 980 = 956 + 24. Move one and
        // the other must follow.
        Whole(t, skin, UiSprites.SliderHandle, 956, 218, 48, 48);
        Sliced(t, skin, UiSprites.ProgressTrack, 780, 300, 320, 28);
        Sliced(t, skin, UiSprites.ProgressFill, 780, 300, 130, 28);
        Sliced(t, skin, UiSprites.Card, 780, 360, 150, 170);
        Sliced(t, skin, UiSprites.CardSelected, 950, 360, 150, 170);
        Whole(t, skin, UiSprites.Lock, 815, 400, 80, 80);
        Whole(t, skin, UiSprites.CupGold, 985, 400, 80, 80);
        Sliced(t, skin, UiSprites.ButtonSecondary, 300, 556, 300, 80);
        Sliced(t, skin, UiSprites.ButtonPrimary, 680, 556, 300, 80);
        Whole(t, skin, UiSprites.Back, 330, 570, 48, 48);
        Whole(t, skin, UiSprites.Play, 710, 570, 48, 48);
        Sliced(t, hud, GameIcons.HudPlate, 20, 20, 100, 620);
        Whole(t, hud, GameIcons.Light2, 14, 650, 144, 60);
        return t;
    }

    static void Fill(Texture2D t, Color32 c)
    {
        for (int i = 0; i < t.pixels.Length; i++) t.pixels[i] = c;
    }

    static void Whole(Texture2D t, SpriteAtlas a, string name, int x, int y, int w, int h)
    {
        // If the atlas has no sprite of this name, the test fails on a null reference at the next
        // use instead of leaving a hole in the picture.
        var s = a.GetSprite(name)!;
        Blit(t, s, new Vector4(0, 0, s.width, s.height), new Vector4(x, y, w, h));
    }

    /// <summary>Draws a sprite into a box (x, y from the top-left) stretched by its nine-slice borders.</summary>
    static void Sliced(Texture2D t, SpriteAtlas a, string name, int x, int y, int w, int h)
    {
        var s = a.GetSprite(name)!;
        // Borders are looked up by atlas name: anything other than the skin atlas is taken to be
        // the game icons.
        var b = a.name == UiSprites.Atlas ? UiSprites.Border(name) : GameIcons.Border(name);
        // Source columns and rows (from the sprite's top-left) and where they land.
        float[] sx = { 0, b.Left, s.width - b.Right, s.width };
        float[] sy = { 0, b.Top, s.height - b.Bottom, s.height };
        // Border strips keep their source size and only the middle ones stretch. The title bar at
        // x 140, 1000 wide, gets cuts at 140, 140 + Left, 1140 - Right and 1140.
        float[] dx = { x, x + b.Left, x + w - b.Right, x + w };
        float[] dy = { y, y + b.Top, y + h - b.Bottom, y + h };
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                Blit(t, s, new Vector4(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]), new Vector4(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]));
    }

    /// <summary>Bilinear copy of a part of a sprite (from its top-left) into a box of the picture (from its top-left), blended over.</summary>
    static void Blit(Texture2D t, Sprite s, Vector4 src, Vector4 dst)
    {
        // A zero border gives empty patches, and a box smaller than its borders gives a negative
        // middle; both are skipped here, before the divisions below.
        if (dst.Z <= 0 || dst.W <= 0 || src.Z <= 0 || src.W <= 0) return;
        // Start and end are truncated the same way, so neighbouring patches meet without a gap and
        // without blending a shared row twice.
        for (int py = (int)dst.Y; py < (int)(dst.Y + dst.W); py++)
            for (int px = (int)dst.X; px < (int)(dst.X + dst.Z); px++)
            {
                if (px < 0 || py < 0 || px >= t.width || py >= t.height) continue;
                // Maps pixel centre to pixel centre. Shrinking 128 source pixels into 64, the
                // first pixel gives 0.5 / 64 * 128 - 0.5 = 0.5, halfway between source pixels 0
                // and 1.
                float u = src.X + (px + 0.5f - dst.X) / dst.Z * src.Z - 0.5f;
                float v = src.Y + (py + 0.5f - dst.Y) / dst.W * src.W - 0.5f;
                // Holding the position inside the patch keeps a stretched middle from mixing in
                // colours of the border next to it.
                var c = Sample(s, Math.Clamp(u, src.X, src.X + src.Z - 1), Math.Clamp(v, src.Y, src.Y + src.W - 1));
                int row = t.height - 1 - py;
                var d = t.GetPixel(px, row);
                float a = c.W;
                // Colours run 0 to 255 but alpha 0 to 1: 200 at alpha 0.25 over 100 gives 50 + 75
                // = 125. The result stays opaque.
                t.SetPixel(px, row, new Color32((byte)(c.X * a + d.r * (1 - a)), (byte)(c.Y * a + d.g * (1 - a)), (byte)(c.Z * a + d.b * (1 - a)), 255));
            }
    }

    static Vector4 Sample(Sprite s, float u, float v)
    {
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fu = u - x0, fv = v - y0;
        Vector4 At(int x, int y)
        {
            // On the last column or row the second neighbour lies outside the sprite; without the
            // clamp it would be read from whatever is beside it in the atlas.
            x = Math.Clamp(x, 0, s.width - 1); y = Math.Clamp(y, 0, s.height - 1);
            var p = s.texture.GetPixel(s.x + x, s.y + s.height - 1 - y);
            return new Vector4(p.r, p.g, p.b, p.a / 255f);
        }
        return Vector4.Lerp(Vector4.Lerp(At(x0, y0), At(x0 + 1, y0), fu), Vector4.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fu), fv);
    }
}
