using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Rendering;

/// <summary>Pictures painted on first use: the size at once, the pixels painted once, whoever asks first and however many ask at once.</summary>
public sealed class TextureTests
{
    [Fact]
    public void A_painted_picture_is_painted_once_on_first_read_even_when_many_threads_read_at_once()
    {
        int runs = 0;
        var t = new Texture2D("lazy", 64, 32, px =>
        {
            Interlocked.Increment(ref runs);
            Thread.Sleep(20);
            for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)(i % 251), 7, 9);
        });
        Assert.Equal((64, 32), (t.width, t.height));
        Assert.False(t.IsPainted);
        Assert.Equal(0, runs);

        var seen = new Color32[8][];
        Parallel.For(0, seen.Length, i => seen[i] = t.pixels);
        Assert.Equal(1, runs);
        Assert.True(t.IsPainted);
        Assert.All(seen, px => Assert.Same(seen[0], px));
        Assert.Equal(new Color32(100, 7, 9), t.GetPixel(100 % 64, 100 / 64));
    }

    [Fact]
    public void A_painter_that_fails_leaves_the_picture_unpainted_and_the_next_read_tries_again()
    {
        int runs = 0;
        var t = new Texture2D("flaky", 4, 4, px =>
        {
            if (++runs == 1) throw new InvalidOperationException("first try");
            px[0] = new Color32(1, 2, 3);
        });
        Assert.Throws<InvalidOperationException>(() => t.pixels);
        Assert.False(t.IsPainted);
        Assert.Equal(new Color32(1, 2, 3), t.GetPixel(0, 0));
        Assert.Equal(2, runs);
    }

    [Fact]
    public void A_blank_picture_has_its_pixels_at_once()
    {
        var t = new Texture2D("blank", 3, 2);
        Assert.True(t.IsPainted);
        Assert.Equal(6, t.pixels.Length);
    }
}
