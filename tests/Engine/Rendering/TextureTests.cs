/*
 * Checks when a Texture2D runs its painter, when it may drop its pixels and how it gets them back.
 * Painters given to the constructor count their runs, so a test can tell a repaint from a kept
 * array. The first class covers the first read, and the second follows the cycle of read,
 * ReleasePixels and read again.
 */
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
            // Keeps the first painter busy long enough for the other readers to arrive while it is
            // still running.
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
        // The same array instance for all eight readers shows that none of them got a private
        // copy.
        Assert.All(seen, px => Assert.Same(seen[0], px));
        // Pixels lie row by row: index 100 in a picture 64 wide is x 36, y 1, and its red is 100 %
        // 251 = 100.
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
        // The painter's own exception reaches whoever reads the pixels.
        Assert.Throws<InvalidOperationException>(() => t.pixels);
        Assert.False(t.IsPainted);
        // GetPixel counts as a read too, so this call is the second try that paints the picture.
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

/// <summary>
/// Pictures whose pixels go once the graphics card has them: a second upload reads the same
/// picture, a picture drawn into by hand is never dropped, and one without a way to paint itself
/// again cannot ask to be.
/// </summary>
public sealed class ReleasedTextureTests
{
    /// <summary>
    /// Each colour depends on the index alone, so painting again gives equal pixels. Index 37 gets
    /// red 259 % 251 = 8, green 37 / 16 = 2 and alpha 237.
    /// </summary>
    static void Stripes(Color32[] px)
    {
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)(i * 7 % 251), (byte)(i / 16), 40, (byte)(200 + i % 50));
    }

    [Fact]
    public void A_dropped_picture_read_again_for_a_second_upload_is_the_same_picture_every_time()
    {
        int paints = 0;
        var lazy = new Texture2D("lazy", 16, 8, px => { paints++; Stripes(px); }, releaseAfterUpload: true);
        var made = new Texture2D("made", 16, 8);
        Stripes(made.pixels);
        // Filled by hand above, so it has to be handed a painter that can make the same pixels
        // again before it may be dropped.
        made.ReleaseAfterUpload(Stripes);
        var expected = new Color32[16 * 8];
        Stripes(expected);

        foreach (var t in new[] { lazy, made })
        {
            // Copied, so the comparison below does not lean on the array the texture is about to
            // let go.
            var first = t.pixels.ToArray();
            Assert.True(t.ReleasePixels());
            Assert.False(t.IsPainted);
            // A device reset or a version bump uploads again: the renderer reads the pixels anew.
            t.Apply();
            Assert.Equal(expected, t.pixels);
            Assert.Equal(first, t.pixels);
            Assert.True(t.ReleasePixels());
            // Read after the second release, so this call has to paint again. Index 37 is x 5, y
            // 2.
            Assert.Equal(expected[37], t.GetPixel(37 % 16, 37 / 16));
        }
        // Only the lazy picture counts: the first read, the read after Apply and the GetPixel
        // after the second release.
        Assert.Equal(3, paints);
    }

    [Fact]
    public void A_picture_drawn_into_by_hand_keeps_its_pixels_after_the_upload()
    {
        var hand = new Texture2D("hand", 4, 4);
        hand.SetPixel(1, 2, new Color32(9, 8, 7));
        var painted = new Texture2D("painted", 4, 4, px => px[0] = new Color32(1, 1, 1));
        // Painting has to come before SetPixel here, so that the hand-drawn pixel lands on a
        // finished picture. The painter knows only pixel 0, so dropping the pixels would lose the
        // one at (3, 3).
        _ = painted.pixels;
        painted.SetPixel(3, 3, new Color32(5, 5, 5));

        Assert.False(hand.ReleasePixels());
        Assert.False(painted.ReleasePixels());
        Assert.Equal(new Color32(9, 8, 7), hand.GetPixel(1, 2));
        Assert.Equal(new Color32(5, 5, 5), painted.GetPixel(3, 3));
        Assert.True(hand.IsPainted && painted.IsPainted);
    }

    [Fact]
    public void A_picture_with_no_painter_cannot_be_dropped_without_one()
    {
        var blank = new Texture2D("blank", 2, 2);
        var e = Assert.Throws<InvalidOperationException>(() => blank.ReleaseAfterUpload());
        Assert.Contains("blank", e.Message, StringComparison.Ordinal);
        // The refused call must leave the flag off, or a later upload could drop pixels that
        // nothing can restore.
        Assert.False(blank.ReleasesAfterUpload);
        Assert.False(blank.ReleasePixels());
    }
}
