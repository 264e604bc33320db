/*
 * Turns short strings into blocks of solid pixels set directly in a texture, from a glyph table
 * held in code. Draw looks up each upper-cased character and enlarges its inked cells to squares
 * of scale × scale pixels, while Width tells a caller how much room the same string takes. Both
 * rest on an advance of GlyphW + 1 cells per character, so that spacing has to change in both
 * together.
 */
using BriskRacer.Engine;

namespace BriskRacer.Content.Art;

/// <summary>A 5 × 7 block font for the few words painted into textures (banners, badges).</summary>
static class PixelFont
{
    /// <summary>
    /// Rows run from top to bottom and '#' marks ink. Each entry needs GlyphH strings of GlyphW
    /// characters, because Draw indexes them without checking lengths. Letters are keyed as
    /// capitals to match the upper-cased text.
    /// </summary>
    static readonly Dictionary<char, string[]> glyphs = new()
    {
        ['0'] = new[] { ".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###." },
        ['1'] = new[] { "..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['2'] = new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####" },
        ['3'] = new[] { "####.", "....#", "....#", ".###.", "....#", "....#", "####." },
        ['4'] = new[] { "...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#." },
        ['5'] = new[] { "#####", "#....", "####.", "....#", "....#", "#...#", ".###." },
        ['6'] = new[] { ".###.", "#....", "#....", "####.", "#...#", "#...#", ".###." },
        ['7'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..." },
        ['8'] = new[] { ".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###." },
        ['9'] = new[] { ".###.", "#...#", "#...#", ".####", "....#", "....#", ".###." },
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['F'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#...." },
        ['H'] = new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['I'] = new[] { ".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['L'] = new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" },
        ['N'] = new[] { "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#" },
        ['P'] = new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." },
        ['R'] = new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" },
        ['S'] = new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
        [' '] = new[] { ".....", ".....", ".....", ".....", ".....", ".....", "....." },
    };

    public const int GlyphW = 5, GlyphH = 7;

    /// <summary>
    /// The last character has no gap after it, hence the - 1: three characters at scale 2 take (3 ×
    /// 6 - 1) × 2 = 34 pixels. Empty text is handled apart because the formula would give -scale.
    /// </summary>
    public static int Width(string text, int scale) => text.Length == 0 ? 0 : (text.Length * (GlyphW + 1) - 1) * scale;

    /// <summary>Paints <paramref name="text"/> with its top-left corner at (x, yTop) in picture rows counted from the top.</summary>
    public static void Draw(Texture2D tex, string text, int x, int yTop, int scale, Color32 color)
    {
        foreach (char ch in text.ToUpperInvariant())
        {
            // A character without a glyph paints nothing but still advances x, which keeps Draw in
            // step with Width.
            if (glyphs.TryGetValue(ch, out var g))
            {
                for (int gy = 0; gy < GlyphH; gy++)
                    for (int gx = 0; gx < GlyphW; gx++)
                    {
                        if (g[gy][gx] != '#') continue;
                        for (int sy = 0; sy < scale; sy++)
                            for (int sx = 0; sx < scale; sx++)
                            {
                                int px = x + gx * scale + sx;
                                // Texture rows count from the bottom.
                                int py = tex.height - 1 - (yTop + gy * scale + sy);
                                // Pixels outside the texture are skipped one at a time, so
                                // overhanging text is merely cut off.
                                if (px >= 0 && px < tex.width && py >= 0 && py < tex.height) tex.SetPixel(px, py, color);
                            }
                    }
            }
            x += (GlyphW + 1) * scale;
        }
    }
}
