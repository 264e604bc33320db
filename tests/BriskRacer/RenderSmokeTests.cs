using Xunit;
using Xunit.Abstractions;

namespace BriskRacer.Tests.Executable;

/// <summary>
/// Draws the fixed test scene in a real window under the virtual screen and checks the picture:
/// a red box in the middle, white text top left, the blue background elsewhere.
/// </summary>
public class RenderSmokeTests
{
    readonly ITestOutputHelper output;
    public RenderSmokeTests(ITestOutputHelper o) => output = o;

    /// <summary>The last lines the game printed, to say where a failed window run stopped.</summary>
    internal static string Tail(string stdout) => string.Join('\n', stdout.Split('\n').TakeLast(12));

    /// <summary>Runs the game in a window on this test run's private virtual screen, else on the session's
    /// display; null when neither exists.</summary>
    internal static Processes.Result? RunInWindow(ITestOutputHelper output, params string[] gameArgs)
    {
        string? display = VirtualScreen.Display ?? Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            output.WriteLine("SKIPPED: neither DISPLAY nor Xvfb is available, so no window can be opened here.");
            return null;
        }
        return Processes.Run("BriskRacer", gameArgs, new Dictionary<string, string?> { ["DISPLAY"] = display }, 120_000);
    }

    [Fact]
    public void The_test_scene_draws_its_box_and_text_where_they_belong()
    {
        using var dir = new Processes.TempDir();
        string shot = dir.File("shot.png");
        var r = RunInWindow(output, "--fresh", "--scene", "RenderTest", "--frames", "5", "--screenshot", shot);
        if (r == null) return;
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}\n{Tail(r.Stdout)}");
        var img = PngImage.Load(shot);
        Assert.Equal(1280, img.Width);
        Assert.Equal(720, img.Height);

        static bool Red((byte r, byte g, byte b) p) => p.r > 180 && p.g < 80 && p.b < 80;
        static bool White((byte r, byte g, byte b) p) => p.r > 200 && p.g > 200 && p.b > 200;
        static bool Background((byte r, byte g, byte b) p) => Math.Abs(p.r - 20) < 12 && Math.Abs(p.g - 30) < 12 && Math.Abs(p.b - 80) < 12;

        // The box fills the middle of the view.
        Assert.True(img.Count(600, 320, 680, 400, Red) > 6000, "red box in the centre");
        // The title sits in the top-left corner of the 960x540 canvas, scaled by 4/3.
        int white = img.Count(50, 50, 500, 130, White);
        Assert.True(white > 1500, $"title text pixels top left: {white}");
        Assert.Equal(0, img.Count(0, 400, 300, 720, White));
        // Corners away from both show the background.
        Assert.True(img.Count(1150, 600, 1270, 710, Background) > 13000);
        Assert.Equal(0, img.Count(1000, 0, 1280, 200, Red));
    }

    [Fact]
    public void A_race_frame_shows_sky_above_road_below_and_the_hero_car_in_the_middle()
    {
        using var dir = new Processes.TempDir();
        string shot = dir.File("race.png");
        // Frame 420 on the fixed 1/60 s clock is in the countdown: the chase view behind the hero on the grid,
        // however busy the machine is.
        string report = dir.File("r.json");
        var r = RunInWindow(output, "--fresh", "--race", "Q06", "--autopilot", "--seed", "1", "--fixed-step", "--frames", "420", "--screenshot", shot, "--report", report);
        if (r == null) return;
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}\n{Tail(r.Stdout)}");
        // Every frame drawn reaches the screen, including the last, though under the software
        // renderer each is shown during the next one; the loading screen is drawn only now and then.
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)))
        {
            var root = doc.RootElement;
            int frames = root.GetProperty("frames").GetInt32(), drawn = root.GetProperty("frames_drawn").GetInt32();
            Assert.Equal(420, frames);
            Assert.InRange(drawn, 300, frames - 1);
            Assert.Equal(drawn, root.GetProperty("frames_shown").GetInt32());
        }
        var img = PngImage.Load(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));

        static bool Sky((byte r, byte g, byte b) p) => p.b > 150 && p.b > p.r + 40;
        static bool Asphalt((byte r, byte g, byte b) p) => Math.Abs(p.r - p.g) < 14 && Math.Abs(p.g - p.b) < 18 && p.r > 35 && p.r < 110;
        static bool Paint((byte r, byte g, byte b) p) => Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b)) > 45;

        // Between the buildings the sky shows at the top of the middle of the picture.
        Assert.True(img.Count(480, 0, 800, 60, Sky) > 3000, "sky at the top");
        // The road fills the bottom of the picture.
        Assert.True(img.Count(0, 600, 1280, 720, Asphalt) > 60000, "road at the bottom");
        // The hero's car sits in the middle of the chase view: painted, not road-grey.
        Assert.True(img.Count(540, 330, 740, 480, Paint) > 8000, "a car in the middle");
    }

    [Fact]
    public void A_fixed_step_window_race_draws_the_same_frame_every_time()
    {
        using var dir = new Processes.TempDir();
        var shots = new[] { dir.File("a.png"), dir.File("b.png") };
        foreach (var shot in shots)
        {
            // Uncapped, so the two runs go at whatever speed the machine gives them.
            var r = RunInWindow(output, "--fresh", "--race", "Q06", "--autopilot", "--seed", "1", "--fps", "0", "--fixed-step", "--frames", "700", "--screenshot", shot);
            if (r == null) return;
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}\n{Tail(r.Stdout)}");
        }
        var a = PngImage.Load(shots[0]);
        var b = PngImage.Load(shots[1]);
        int differ = 0;
        // The frame-rate counter in the top-right corner follows the wall clock: leave it out.
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if ((x < 1100 || y > 40) && a.Pixel(x, y) != b.Pixel(x, y)) differ++;
        Assert.Equal(0, differ);
    }
}
