using System.Runtime.InteropServices;

namespace BriskRacer.Engine;

/// <summary>
/// A picture's whole chain of smaller levels made on the processor, each the two-by-two average of
/// the one above, down to one pixel. A software renderer makes them through its blitting machinery,
/// whose first use in a process costs about 100 ms; made here they cost a few milliseconds for a
/// 1024 × 1024 picture. Only pictures whose sides are both powers of two get levels, as before.
/// </summary>
static unsafe class MipLevels
{
    /// <summary>How many levels a picture of this size has (1 when its sides are not powers of two).</summary>
    public static int Count(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width & (width - 1)) != 0 || (height & (height - 1)) != 0) return 1;
        int levels = 1;
        for (int m = Math.Max(width, height); m > 1; m >>= 1) levels++;
        return levels;
    }

    /// <summary>Bytes of all the levels of an RGBA picture of this size, one after another.</summary>
    public static nuint ChainBytes(int width, int height, int levels)
    {
        nuint total = 0;
        for (int i = 0; i < levels; i++)
        {
            total += (nuint)width * (nuint)height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>
    /// Native memory holding <paramref name="top"/> followed by every smaller level, for one upload;
    /// free it with <see cref="NativeMemory.Free"/>.
    /// </summary>
    public static byte* Build(ReadOnlySpan<Color32> top, int width, int height, int levels)
    {
        var chain = (byte*)NativeMemory.Alloc(ChainBytes(width, height, levels));
        MemoryMarshal.AsBytes(top).CopyTo(new Span<byte>(chain, width * height * 4));
        byte* src = chain;
        int w = width, h = height;
        for (int level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            byte* dst = src + (nuint)w * (nuint)h * 4;
            Halve(src, w, h, dst, nw, nh);
            src = dst;
            w = nw;
            h = nh;
        }
        return chain;
    }

    /// <summary>One level from the one above: each pixel the rounded mean of the two or four it covers.</summary>
    static void Halve(byte* src, int w, int h, byte* dst, int nw, int nh)
    {
        // A side already one pixel long stays one: its pixel is read for both halves.
        int dx = w > 1 ? 1 : 0, dy = h > 1 ? 1 : 0;
        for (int y = 0; y < nh; y++)
        {
            byte* row0 = src + (nuint)(y * (dy + 1)) * (nuint)w * 4;
            byte* row1 = row0 + (nuint)(dy * w * 4);
            byte* o = dst + (nuint)y * (nuint)nw * 4;
            for (int x = 0; x < nw; x++)
            {
                int a = x * (dx + 1) * 4, b = a + dx * 4;
                for (int c = 0; c < 4; c++)
                    o[x * 4 + c] = (byte)((row0[a + c] + row0[b + c] + row1[a + c] + row1[b + c] + 2) >> 2);
            }
        }
    }
}
