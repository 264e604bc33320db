using BriskRacer.Content;
using BriskRacer.Game;
using BriskRacer.Tests.Executable;
using Xunit;
using Xunit.Abstractions;

namespace BriskRacer.Tests.Content.Cars;

/// <summary>
/// The starting car's paint as the screen shows it, in the garage's light and in each daylight
/// track's race light (the fixed paint scenes, drawn in a window under the virtual screen): the
/// same yellow in both, and the tail the chase camera looks at reads as the paint the player chose
/// even with the sun in front of the car, not as a dark olive.
/// </summary>
public sealed class CarPaintPictureTests
{
    readonly ITestOutputHelper output;
    public CarPaintPictureTests(ITestOutputHelper o) => output = o;

    /// <summary>Mean colour (hue in degrees, lightness and saturation as in HSL) and median lightness of some pixels.</summary>
    public readonly record struct Look(double Hue, double Lightness, double Saturation, double MedianLightness, int Pixels)
    {
        public override string ToString() => $"hue {Hue:0.0} L {Lightness:0.000} S {Saturation:0.00} median L {MedianLightness:0.000} ({Pixels} px)";
    }

    /// <summary>The four cars' looks (tail, left flank, nose, right flank to the camera) and the look of all four.</summary>
    public sealed record Picture(Look[] Cars, Look All);

    static readonly object gate = new();
    static Picture? garage;

    Picture? Draw(string scene)
    {
        using var dir = new Processes.TempDir();
        string shot = dir.File(scene + ".png");
        string[] args = { "--fresh", "--fixed-step", "--scene", scene, "--frames", "5", "--screenshot", shot };
        var r = RenderSmokeTests.RunInWindow(output, args);
        if (r == null) return null;
        // A virtual screen started while another is still coming up can refuse the window (exit
        // 139 before the game draws anything): a few more tries tell that from a real crash.
        for (int attempt = 0; attempt < 3 && r.ExitCode == 139; attempt++)
        {
            Thread.Sleep(500);
            r = RenderSmokeTests.RunInWindow(output, args)!;
        }
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        return Measure(PngImage.Load(shot));
    }

    /// <summary>Every pixel brighter than the black room is paint; the cars stand in the four quarters of the picture.</summary>
    static Picture Measure(PngImage img)
    {
        var cars = new Look[4];
        var all = new List<(byte r, byte g, byte b)>();
        for (int q = 0; q < 4; q++)
        {
            var px = new List<(byte r, byte g, byte b)>();
            for (int y = 0; y < img.Height; y++)
                for (int x = q * img.Width / 4; x < (q + 1) * img.Width / 4; x++)
                {
                    var p = img.Pixel(x, y);
                    if (Math.Max(p.r, Math.Max(p.g, p.b)) > 12) px.Add(p);
                }
            Assert.True(px.Count > 2000, $"car {q} is drawn ({px.Count} pixels)");
            cars[q] = LookOf(px);
            all.AddRange(px);
        }
        return new Picture(cars, LookOf(all));
    }

    static Look LookOf(List<(byte r, byte g, byte b)> px)
    {
        double r = 0, g = 0, b = 0;
        var lightness = new double[px.Count];
        for (int i = 0; i < px.Count; i++)
        {
            r += px[i].r; g += px[i].g; b += px[i].b;
            lightness[i] = (Math.Max(px[i].r, Math.Max(px[i].g, px[i].b)) + Math.Min(px[i].r, Math.Min(px[i].g, px[i].b))) / 510.0;
        }
        Array.Sort(lightness);
        var (h, l, s) = Hsl(r / px.Count / 255.0, g / px.Count / 255.0, b / px.Count / 255.0);
        return new Look(h, l, s, lightness[lightness.Length / 2], px.Count);
    }

    public static (double hue, double lightness, double saturation) Hsl(double r, double g, double b)
    {
        double max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
        double l = (max + min) / 2, d = max - min;
        if (d < 1e-9) return (0, l, 0);
        double s = l > 0.5 ? d / (2 - max - min) : d / (max + min);
        double h = max == r ? (g - b) / d + (g < b ? 6 : 0) : max == g ? (b - r) / d + 2 : (r - g) / d + 4;
        return (h * 60, l, s);
    }

    static double HueGap(double a, double b)
    {
        double d = Math.Abs(a - b) % 360;
        return d > 180 ? 360 - d : d;
    }

    public static TheoryData<string> Tracks()
    {
        var data = new TheoryData<string>();
        foreach (var t in CarPaintScenes.DaylightTracks) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_paint_looks_the_same_in_the_race_as_in_the_garage_and_the_chased_tail_keeps_its_colour(string track)
    {
        Picture? shown;
        lock (gate) shown = garage ??= Draw(CarPaintScenes.Garage);
        if (shown == null) return;
        var race = Draw(CarPaintScenes.RacePrefix + track);
        if (race == null) return;

        var paint = PaintInfoData.datas[0][0].MatelColor1;
        var (paintHue, paintLightness, _) = Hsl(paint.X, paint.Y, paint.Z);
        var tail = race.Cars[0];
        output.WriteLine($"paint: hue {paintHue:0.0} L {paintLightness:0.000}");
        output.WriteLine($"garage, a whole turn: {shown.All}");
        output.WriteLine($"race {track}, a whole turn: {race.All}");
        output.WriteLine($"race {track}, the tail in the sun's shade: {tail}");

        // The same car turned through a whole turn looks the same in both lights.
        Assert.True(HueGap(race.All.Hue, shown.All.Hue) <= 4, $"hue: race {race.All.Hue:0.0}, garage {shown.All.Hue:0.0}");
        Assert.True(Math.Abs(race.All.Lightness - shown.All.Lightness) <= 0.07, $"lightness: race {race.All.Lightness:0.000}, garage {shown.All.Lightness:0.000}");
        // What the chase camera sees, with the sun ahead of the car: its tail in the shade, as
        // bright as the garage's car and close to the paint's own colour, not a dark olive.
        Assert.True(Math.Abs(tail.Lightness - shown.All.Lightness) <= 0.05, $"chased tail L {tail.Lightness:0.000}, garage L {shown.All.Lightness:0.000}");
        Assert.True(tail.MedianLightness >= 0.8 * paintLightness, $"chased tail median L {tail.MedianLightness:0.000} against the paint's {paintLightness:0.000}");
        Assert.True(HueGap(tail.Hue, paintHue) <= 4, $"chased tail hue {tail.Hue:0.0} against the paint's {paintHue:0.0}");
        Assert.True(tail.Saturation >= 0.7, $"chased tail saturation {tail.Saturation:0.00}");
        // Not washed out: no lighter than the paint itself by more than a little.
        Assert.True(race.All.Lightness <= paintLightness + 0.06, $"race L {race.All.Lightness:0.000} against the paint's {paintLightness:0.000}");
    }
}
