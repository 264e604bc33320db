using BriskRacer.Content.Art;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Content.Art;

/// <summary>
/// Paints every atlas and writes it out as PNG (to $BRISK_ART_OUT, or a folder under the temp
/// folder): the pictures to look at when changing the art. Each picture is read back to check
/// the file holds the atlas.
/// </summary>
public class AtlasExportTests
{
    [Fact]
    public void Every_atlas_writes_a_picture_that_reads_back()
    {
        string dir = Environment.GetEnvironmentVariable("BRISK_ART_OUT") ?? Path.Combine(Path.GetTempPath(), "brisk-art");
        Directory.CreateDirectory(dir);
        BriskRacer.Content.DataTables.Register(null);
        foreach (var (name, paint) in ArtLibrary.Atlases)
        {
            var atlas = paint();
            var tex = atlas.All.First().texture;
            string path = Path.Combine(dir, name + ".png");
            AtlasPng.Write(tex, path);
            AtlasPng.Write(tex, Path.Combine(dir, name + "_on_dark.png"), new Color32(40, 46, 58));
            if (Environment.GetEnvironmentVariable("BRISK_ART_SPRITES") is string only)
            {
                foreach (var s in atlas.All.Where(s => only.Length == 0 || s.name.Contains(only, StringComparison.Ordinal)))
                    AtlasPng.WriteSprite(s, Path.Combine(dir, name + "_" + s.name + ".png"), s.width > 200 ? 2 : 3, new Color32(40, 46, 58));
            }
            var back = PngImage.Load(path);
            Assert.Equal(tex.width, back.Width);
            Assert.Equal(tex.height, back.Height);
            var probe = atlas.All.First();
            int px = probe.x + probe.width / 2, py = probe.y + probe.height / 2;
            var want = tex.GetPixel(px, py);
            Assert.Equal((want.r, want.g, want.b), back.Pixel(px, tex.height - 1 - py));
        }
    }
}
