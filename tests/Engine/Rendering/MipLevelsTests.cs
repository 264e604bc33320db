using System.Runtime.InteropServices;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Rendering;

/// <summary>
/// The smaller levels a software renderer's pictures are uploaded with: the sizes a GL mipmap chain
/// has, down to one pixel, and each pixel the rounded mean of the ones it covers.
/// </summary>
public sealed unsafe class MipLevelsTests
{
    [Theory]
    [InlineData(1024, 1024, 11)]
    [InlineData(4, 64, 7)]
    [InlineData(64, 4, 7)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    // Sides that are not powers of two get no levels, as the renderer's own pass gave them none.
    [InlineData(100, 64, 1)]
    [InlineData(64, 48, 1)]
    public void A_picture_has_a_level_for_each_halving_of_its_longer_side(int w, int h, int levels)
        => Assert.Equal(levels, MipLevels.Count(w, h));

    [Theory]
    [InlineData(8, 8)]
    [InlineData(4, 16)]
    [InlineData(16, 2)]
    public void Every_level_is_the_mean_of_the_one_above_down_to_a_single_pixel(int w, int h)
    {
        var top = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                top[y * w + x] = new Color32((byte)(x * 37 + y * 11), (byte)(255 - x * 5), (byte)(y * 29), (byte)(x * y % 256));
        int levels = MipLevels.Count(w, h);
        byte* chain = MipLevels.Build(top, w, h, levels);
        try
        {
            var above = top;
            int pw = w, ph = h;
            nuint at = 0;
            for (int level = 0; level < levels; level++)
            {
                int lw = Math.Max(1, w >> level), lh = Math.Max(1, h >> level);
                var here = new ReadOnlySpan<Color32>(chain + at, lw * lh).ToArray();
                if (level == 0) Assert.Equal(top, here);
                else
                {
                    // A side one pixel long already stays one: its pixel stands for both halves.
                    for (int y = 0; y < lh; y++)
                        for (int x = 0; x < lw; x++)
                        {
                            int x0 = pw > lw ? 2 * x : x, x1 = pw > lw ? 2 * x + 1 : x;
                            int y0 = ph > lh ? 2 * y : y, y1 = ph > lh ? 2 * y + 1 : y;
                            Color32 a = above[y0 * pw + x0], b = above[y0 * pw + x1], c = above[y1 * pw + x0], d = above[y1 * pw + x1];
                            Assert.Equal(new Color32(Mean(a.r, b.r, c.r, d.r), Mean(a.g, b.g, c.g, d.g), Mean(a.b, b.b, c.b, d.b), Mean(a.a, b.a, c.a, d.a)), here[y * lw + x]);
                        }
                }
                at += (nuint)(lw * lh * 4);
                above = here;
                (pw, ph) = (lw, lh);
            }
            // The last level is a single pixel, and the chain ends exactly there.
            Assert.Equal((1, 1), (pw, ph));
            Assert.Equal(MipLevels.ChainBytes(w, h, levels), at);
        }
        finally { NativeMemory.Free(chain); }
    }

    static byte Mean(int p, int q, int r, int s) => (byte)((p + q + r + s + 2) / 4);
}
