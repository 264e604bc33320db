/*
 * Checks the generated building pictures by measuring their pixels instead of comparing them with
 * stored images. Stats gives the brightness spread of a rectangle, and alpha tells the surfaces
 * apart: 255 is wall, anything lower is glass, and below 128 is a lit window. The last test
 * follows the pictures onto a generated circuit, where TrackTextures.Dress must run before the
 * materials are examined.
 */
using System.Numerics;
using BriskRacer.Content.Textures;
using BriskRacer.Content.Tracks;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Content.Textures;

public class FacadeTextureTests
{
    /// <summary>
    /// The rectangle leaves out x1 and y1 and must hold at least one pixel, as the sums are divided
    /// by the count.
    /// </summary>
    static (double mean, double variance) Stats(Texture2D t, int x0, int y0, int x1, int y1)
    {
        double sum = 0, sq = 0; int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = t.GetPixel(x, y);
                // Weighted brightness; the weights add up to 1, so the result stays within the
                // range of the channels.
                double l = 0.299 * c.r + 0.587 * c.g + 0.114 * c.b;
                sum += l; sq += l * l; n++;
            }
        double mean = sum / n;
        // Variance as the mean of the squares less the square of the mean. Half the pixels at 0
        // and half at 100 give 5000 - 2500 = 2500.
        return (mean, sq / n - mean * mean);
    }

    [Theory]
    [InlineData(District.Downtown)]
    [InlineData(District.Harbour)]
    [InlineData(District.Hillside)]
    [InlineData(District.NightBoulevard)]
    public void A_facade_region_has_windows_and_wall_not_a_flat_colour(District d)
    {
        var t = FacadeTextures.Make(d, new Vector3(0.6f, 0.55f, 0.5f), 0, night: false);
        // One window bay of one floor: wall and glass both show in it.
        var (_, variance) = Stats(t, 0, 0, t.width / FacadeTextures.Bays, t.height / FacadeTextures.Floors);
        // A variance of 150 is a standard deviation of about 12 brightness steps; a single flat
        // colour would give 0.
        Assert.True(variance > 150, $"{d}: luminance variance {variance:0}");
        int glass = t.pixels.Count(p => p.a < 255);
        // Glass must cover between 5% and 90% of the picture.
        Assert.InRange(glass, t.pixels.Length / 20, t.pixels.Length * 9 / 10);
    }

    [Fact]
    public void Districts_and_variants_look_different_and_night_lights_some_windows()
    {
        var wall = new Vector3(0.6f, 0.55f, 0.5f);
        var downtown = FacadeTextures.Make(District.Downtown, wall, 0, false);
        var harbour = FacadeTextures.Make(District.Harbour, wall, 0, false);
        var other = FacadeTextures.Make(District.Downtown, wall, 1, false);
        // Compares pixels at the same index, alpha included, so a change in lighting alone also
        // counts.
        static int Differ(Texture2D a, Texture2D b) => a.pixels.Zip(b.pixels).Count(p => p.First != p.Second);
        Assert.True(Differ(downtown, harbour) > downtown.pixels.Length / 4);
        Assert.True(Differ(downtown, other) > downtown.pixels.Length / 10);

        Assert.DoesNotContain(downtown.pixels, p => p.a < 128);
        var night = FacadeTextures.Make(District.NightBoulevard, wall, 2, true);
        // Lit pixels are also counted as glass, so lit is a share of glass, bounded below to
        // between a fifth and four fifths.
        int lit = night.pixels.Count(p => p.a < 128), glass = night.pixels.Count(p => p.a < 255);
        // Some windows lit, not all.
        Assert.InRange(lit, glass / 5, glass * 4 / 5);
    }

    [Fact]
    public void Building_fronts_repeat_their_picture_by_size_and_the_dressed_circuit_carries_pictures()
    {
        var data = TrackGenerator.Generate(TrackLibrary.Describe("S01"));
        var fronts = data.Meshes.Where(p => p.Material.StartsWith(TrackMaterials.Building, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(fronts);
        // Tall blocks repeat the floors: some front runs over more than one picture height.
        Assert.Contains(fronts, p => p.Mesh.uv.Max(uv => uv.Y) > 1.5f);
        TrackTextures.Dress(data);
        Assert.All(new[] { TrackMaterials.Road, TrackMaterials.Wall, TrackMaterials.Shoulder, TrackMaterials.BuildingVariant(0) },
            m => Assert.NotNull(data.Materials[m].mainTexture));
        Assert.Equal(ShaderRegistry.Facade, data.Materials[TrackMaterials.BuildingVariant(0)].shader);
        // Pictures are made once and shared.
        var again = TrackGenerator.Generate(TrackLibrary.Describe("S01"));
        TrackTextures.Dress(again);
        // Compares references: an equal but separately made texture would fail.
        Assert.Same(data.Materials[TrackMaterials.Road].mainTexture, again.Materials[TrackMaterials.Road].mainTexture);
    }
}
