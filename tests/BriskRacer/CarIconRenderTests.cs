using System.Numerics;
using BriskRacer.Content.Panels;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;
using Xunit.Abstractions;

namespace BriskRacer.Tests.Executable;

/// <summary>
/// Renders every car's icon from its 3D model in a real window under the virtual screen (the
/// "CarIcons" sheet, whose pictures start blank) and checks each picture: a car fills its middle,
/// its edges stay empty, and the car shows the colour of the paint it was rendered in.
/// </summary>
public class CarIconRenderTests
{
    readonly ITestOutputHelper output;
    public CarIconRenderTests(ITestOutputHelper o) => output = o;

    /// <summary>The cars of the shipped tables and the body colour of the paint each is shown in, in the sheet's order.</summary>
    static List<(string Id, Vector4 Paint)> ShippedCars()
    {
        using var world = new TestWorld();
        GameState.ResetAll();
        RaceContent.Ensure();
        RaceConfig.ConfigGameData();
        var cars = RaceConfig.CarDictionary.Values
            .Select(c => (c.nameObj, PaintInfoData.GetPaintInfo(CarIconSheet.PaintOf(c))?.MatelColor1 ?? Vector4.Zero))
            .ToList();
        GameState.ResetAll();
        return cars;
    }

    /// <summary>Red, green and blue shares of a colour: the same for a paint in light and in shade.</summary>
    static Vector3 Shares(float r, float g, float b)
    {
        float s = r + g + b;
        return s <= 0f ? Vector3.Zero : new Vector3(r, g, b) / s;
    }

    [Fact]
    public void Each_car_is_rendered_from_its_model_in_the_colour_of_its_paint()
    {
        var cars = ShippedCars();
        Assert.True(cars.Count >= 2, "the shipped tables have cars");
        using var dir = new Processes.TempDir();
        string shot = dir.File("icons.png");
        var r = RenderSmokeTests.RunInWindow(output, "--fresh", "--scene", CarIconSheet.Name, "--fixed-step", "--frames", (cars.Count + 6).ToString(), "--screenshot", shot);
        if (r == null) return;
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var img = PngImage.Load(shot);
        float s = img.Width / 1920f;
        for (int i = 0; i < cars.Count; i++)
        {
            var (id, paint) = cars[i];
            int x0 = (int)((CarIconSheet.Left + i % CarIconSheet.Columns * CarIconSheet.StepX) * s);
            int y0 = (int)((CarIconSheet.Top + i / CarIconSheet.Columns * CarIconSheet.StepY) * s);
            int w = (int)(CarIconSheet.CellWidth * s), h = (int)(CarIconSheet.CellHeight * s);
            // The cell's own colour is the one most of its pixels have.
            var bg = Enumerable.Range(0, w * h).Select(k => img.Pixel(x0 + k % w, y0 + k / w)).GroupBy(p => p).MaxBy(g => g.Count())!.Key;
            bool Empty((byte r, byte g, byte b) p) => Math.Abs(p.r - bg.r) + Math.Abs(p.g - bg.g) + Math.Abs(p.b - bg.b) < 24;
            int area = w * h;
            // A car across the middle of the picture...
            int drawn = area - img.Count(x0, y0, x0 + w, y0 + h, Empty);
            Assert.True(drawn > area / 5, $"{id}: only {drawn} of {area} pixels drawn");
            // ...framed inside it: the picture's top and bottom rows stay empty.
            int edge = img.Count(x0 + 12, y0 + 8, x0 + w - 12, y0 + 10, p => !Empty(p)) + img.Count(x0 + 12, y0 + h - 10, x0 + w - 12, y0 + h - 8, p => !Empty(p));
            Assert.True(edge < w / 4, $"{id}: {edge} pixels drawn on the picture's top and bottom edges");
            // The paint's colour, lit and shaded, covers a good part of the car.
            var want = Shares(paint.X, paint.Y, paint.Z);
            int painted = img.Count(x0, y0, x0 + w, y0 + h, p => !Empty(p) && p.r + p.g + p.b > 60 && Vector3.Distance(Shares(p.r, p.g, p.b), want) < 0.08f);
            Assert.True(painted > drawn / 10, $"{id}: {painted} of {drawn} drawn pixels near the paint's colour {want}");
        }
    }
}
