using BriskRacer.Content;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Content.Art;

/// <summary>The icon the installable builds ship, written by the game's own PNG writer and read back.</summary>
public sealed class AppIconTests
{
    [Theory]
    [InlineData(256)]
    [InlineData(48)]
    public void The_icon_is_a_rounded_tile_with_sky_above_a_road_and_an_orange_car(int size)
    {
        using var dir = new Processes.TempDir();
        string path = dir.File("icon.png");
        AppIcon.Write(path, size);
        var img = PngImage.Load(path);
        Assert.Equal((size, size), (img.Width, img.Height));
        int P(float f) => (int)(f * size);
        // Rounded corners are see-through, the middle of each edge is not.
        Assert.Equal(0, img.Alpha(0, 0));
        Assert.Equal(0, img.Alpha(size - 1, size - 1));
        Assert.Equal(255, img.Alpha(size / 2, 0));
        Assert.Equal(255, img.Alpha(0, size / 2));
        // Sky blue at the top, the orange car low in the middle, grey road beside it.
        var top = img.Pixel(size / 2, P(0.05f));
        Assert.True(top.b > top.r && top.b > 80, $"sky {top}");
        var car = img.Pixel(size / 2 + P(0.1f), P(0.73f));
        Assert.True(car.r > 200 && car.g > 90 && car.g < 170 && car.b < 80, $"car paint {car}");
        var road = img.Pixel(size / 2 + P(0.33f), P(0.95f));
        Assert.True(Math.Abs(road.r - road.b) < 20 && road.r < 100, $"road {road}");
    }

    [Fact]
    public void The_icon_is_the_same_picture_every_time()
        => Assert.Equal(AppIcon.Draw(64), AppIcon.Draw(64));

    [Fact]
    public void A_picture_of_the_wrong_pixel_count_is_refused()
    {
        using var s = new MemoryStream();
        Assert.Throws<ArgumentException>(() => PngWriter.Write(s, 4, 4, new Color32[15]));
    }
}
