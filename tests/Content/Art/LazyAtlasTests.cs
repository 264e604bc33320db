using BriskRacer.Content;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Content.Art;

/// <summary>
/// Atlases laid out at once and painted only when drawn: the sprites' places without a pixel
/// painted, the same pixels whenever they are painted, a painter of the wrong size caught, and a
/// whole headless race (its HUD, its result screen) that never paints one.
/// </summary>
public sealed class LazyAtlasTests : IDisposable
{
    public void Dispose()
    {
        AtlasCache.ResetFolder();
        GameState.ResetAll();
    }

    static Texture2D TextureOf(SpriteAtlas a) => a.All.First().texture;

    [Fact]
    public void Sprites_are_placed_before_anything_is_painted_and_painting_fills_exactly_their_rectangles()
    {
        int painted = 0;
        var b = new AtlasBuilder("Test");
        b.Add("wide", 40, 10, () => { Interlocked.Increment(ref painted); return Solid(40, 10); });
        b.Add("tall", 12, 30, () => { Interlocked.Increment(ref painted); return Solid(12, 30); });
        var atlas = b.Build(64);
        var tex = TextureOf(atlas);
        Assert.False(tex.IsPainted);
        Assert.Equal(0, painted);
        var wide = atlas.GetSprite("wide")!;
        var tall = atlas.GetSprite("tall")!;
        Assert.Equal((40, 10, 12, 30), (wide.width, wide.height, tall.width, tall.height));

        int solid = tex.pixels.Count(p => p.a == 255);
        Assert.Equal(2, painted);
        Assert.Equal(40 * 10 + 12 * 30, solid);
        Assert.Equal(255, tex.GetPixel(wide.x, wide.y).a);
        Assert.Equal(255, tex.GetPixel(tall.x + tall.width - 1, tall.y + tall.height - 1).a);
    }

    static ArtCanvas Solid(int w, int h)
    {
        var c = new ArtCanvas(w, h);
        c.Fill(Shape.Rect(new Box(-2, -2, w + 2, h + 2)), new System.Numerics.Vector4(1, 0.5f, 0.25f, 1));
        return c;
    }

    [Fact]
    public void A_painter_that_paints_another_size_than_it_was_given_is_named()
    {
        var b = new AtlasBuilder("Test");
        b.Add("honest", 16, () => Solid(16, 16));
        b.Add("liar", 16, 16, () => Solid(20, 16));
        var tex = TextureOf(b.Build());
        var e = Assert.Throws<InvalidOperationException>(() => tex.pixels);
        Assert.Contains("Test/liar", e.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string> Atlases()
    {
        var d = new TheoryData<string>();
        foreach (var (name, _, _) in ArtLibrary.Atlases) d.Add(name);
        return d;
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public async Task An_atlas_painted_late_on_another_thread_has_the_pixels_of_one_painted_at_once(string name)
    {
        ContentBoot.Register(null);
        var (_, paint, _) = ArtLibrary.Atlases.Single(a => a.Name == name);
        var first = paint();
        Assert.NotEmpty(first.All);
        var second = paint();
        var late = await Task.Run(() => TextureOf(second).pixels);
        Assert.Equal(TextureOf(first).pixels, late);
        Assert.Equal(first.All.Select(s => (s.name, s.x, s.y, s.width, s.height)).OrderBy(s => s.name, StringComparer.Ordinal),
            second.All.Select(s => (s.name, s.x, s.y, s.width, s.height)).OrderBy(s => s.name, StringComparer.Ordinal));
    }

    [Fact]
    public void A_headless_race_with_its_hud_and_result_screen_paints_no_atlas()
    {
        var names = ArtLibrary.Atlases.Select(a => a.Name).Append(UIController.NUM_ATLAS).ToArray();
        using (var h = new RaceHarness("L01"))
        {
            Assert.True(h.RunToFinish());
            // The result screen comes up after the finish.
            for (int i = 0; i < 180; i++) h.T.World.Step(1f / 60f);
            // The HUD and the result screen did ask for their atlases...
            Assert.True(Resources.IsLoaded(UiSprites.Atlas));
            Assert.True(Resources.IsLoaded(GameIcons.Atlas));
            // ...and never painted one.
            foreach (var n in names)
                if (Resources.IsLoaded(n))
                    Assert.False(TextureOf(Resources.Load<SpriteAtlas>(n)!).IsPainted, n + " was painted in a headless race");
        }
    }

    [Fact]
    public async Task In_a_window_run_an_atlas_loads_at_once_and_is_painted_and_kept_on_a_worker()
    {
        using var dir = new Processes.TempDir();
        AtlasCache.Folder = dir.Path;
        ContentBoot.Register(null);
        var atlas = Resources.Load<SpriteAtlas>(ArtLibrary.ShopIcons)!;
        var ahead = ArtLibrary.PaintingAhead(ArtLibrary.ShopIcons);
        Assert.NotNull(ahead);
        await ahead!.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(TextureOf(atlas).IsPainted);
        Assert.Single(Directory.GetFiles(dir.Path, ArtLibrary.ShopIcons + "-*.bin"));

        // The next launch reads it back: painted already, no worker.
        ContentBoot.Register(null);
        var again = Resources.Load<SpriteAtlas>(ArtLibrary.ShopIcons)!;
        Assert.NotSame(atlas, again);
        Assert.True(TextureOf(again).IsPainted);
        Assert.Same(ahead, ArtLibrary.PaintingAhead(ArtLibrary.ShopIcons));
        Assert.Equal(TextureOf(atlas).pixels, TextureOf(again).pixels);
    }
    [Fact]
    public async Task A_window_drops_an_atlas_once_uploaded_and_paints_the_same_one_again_but_the_car_pictures_keep_theirs()
    {
        using var dir = new Processes.TempDir();
        AtlasCache.Folder = dir.Path;
        ContentBoot.Register(null);
        var made = Resources.Load<SpriteAtlas>(ArtLibrary.ShopIcons)!;
        await ArtLibrary.PaintingAhead(ArtLibrary.ShopIcons)!.WaitAsync(TimeSpan.FromSeconds(60));
        var painted = TextureOf(made).pixels.ToArray();
        // The car pictures are rendered into their atlas after it is painted: dropping it would lose them.
        var cars = TextureOf(Resources.Load<SpriteAtlas>(ArtLibrary.CarIcons)!);
        Assert.False(cars.ReleasesAfterUpload);

        // Painted here, then read back from the cache by the next launch: both drop their pixels
        // after the upload and paint the same picture for the next one.
        ContentBoot.Register(null);
        var kept = Resources.Load<SpriteAtlas>(ArtLibrary.ShopIcons)!;
        foreach (var tex in new[] { TextureOf(made), TextureOf(kept) })
        {
            Assert.True(tex.ReleasesAfterUpload);
            Assert.True(tex.ReleasePixels());
            Assert.False(tex.IsPainted);
            Assert.Equal(painted, tex.pixels);
        }
    }
}
