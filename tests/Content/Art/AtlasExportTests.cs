/*
 * Paints the atlases listed in ArtLibrary, writes each as PNG, and compares the size and one pixel
 * of the file with the texture. It then draws a sample dialog from atlases loaded through the
 * resources, and reloads the atlases from a temporary cache folder. Timings are gathered in one
 * list along the way and written to timings.txt at the end. The output folder is not deleted,
 * since its pictures are meant to be looked at afterwards.
 */
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Game;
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
        var times = new List<string>();
        foreach (var (name, paint, _) in ArtLibrary.Atlases)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var atlas = paint();
            double first = watch.Elapsed.TotalMilliseconds;
            // Starting from the largest double lets the first of the three runs replace it; taking
            // the minimum leaves out runs slowed by other work on the machine.
            double again = double.MaxValue, cpu = double.MaxValue;
            var me = System.Diagnostics.Process.GetCurrentProcess();
            for (int k = 0; k < 3; k++)
            {
                // Process keeps the values it has read until Refresh, so without this call both
                // readings of the processor time could be the same. That time covers the threads
                // of the whole process and can therefore exceed the wall time.
                me.Refresh();
                var cpu0 = me.TotalProcessorTime;
                watch.Restart();
                paint();
                again = Math.Min(again, watch.Elapsed.TotalMilliseconds);
                me.Refresh();
                cpu = Math.Min(cpu, (me.TotalProcessorTime - cpu0).TotalMilliseconds);
            }
            times.Add($"{name}: first {first:F1} ms, again (best of 3) {again:F1} ms wall, {cpu:F0} ms of processor time, {atlas.spriteCount} sprites, {atlas.All.First().texture.width}x{atlas.All.First().texture.height}");
            var tex = atlas.All.First().texture;
            string path = Path.Combine(dir, name + ".png");
            AtlasPng.Write(tex, path);
            AtlasPng.Write(tex, Path.Combine(dir, name + "_on_dark.png"), new Color32(40, 46, 58));
            // With the variable unset no single sprites are written; an empty value writes them
            // all, and other text only those whose names contain it, case included. Sprites wider
            // than 200 pixels are enlarged twice, the others three times.
            if (Environment.GetEnvironmentVariable("BRISK_ART_SPRITES") is string only)
            {
                foreach (var s in atlas.All.Where(s => only.Length == 0 || s.name.Contains(only, StringComparison.Ordinal)))
                    AtlasPng.WriteSprite(s, Path.Combine(dir, name + "_" + s.name + ".png"), s.width > 200 ? 2 : 3, new Color32(40, 46, 58));
            }
            var back = PngImage.Load(path);
            Assert.Equal(tex.width, back.Width);
            Assert.Equal(tex.height, back.Height);
            var probe = atlas.All.First();
            // The centre of the first sprite is compared, in colour only. Texture rows count from
            // the bottom and PNG rows from the top, so in a 256-pixel-high atlas row 10 is read
            // back as row 245.
            int px = probe.x + probe.width / 2, py = probe.y + probe.height / 2;
            var want = tex.GetPixel(px, py);
            Assert.Equal((want.r, want.g, want.b), back.Pixel(px, tex.height - 1 - py));
        }
        // A panel laid out from the skin, to judge the stretched frames.
        BriskRacer.Content.ContentBoot.Register(null);
        var preview = SkinPreview.Dialog(Resources.Load<SpriteAtlas>(UiSprites.Atlas)!, Resources.Load<SpriteAtlas>(GameIcons.Atlas)!);
        AtlasPng.Write(preview, Path.Combine(dir, "preview_panel.png"));
        var badges = Resources.Load<SpriteAtlas>(UIController.NUM_ATLAS)!;
        AtlasPng.Write(badges.All.First().texture, Path.Combine(dir, UIController.NUM_ATLAS + "_on_dark.png"), new Color32(40, 46, 58));
        Assert.True(PngImage.Load(Path.Combine(dir, "preview_panel.png")).Width == 1280);
        // Painting times, for the record; nothing is asserted about them.
        // Reading each atlas back from a cache folder.
        using (var cacheDir = new Processes.TempDir())
        {
            // The folder setting is static, so the finally below restores it even if a load
            // throws.
            AtlasCache.Folder = cacheDir.Path;
            try
            {
                foreach (var (name, paint, inputs) in ArtLibrary.Atlases)
                {
                    // The first load fills the cache and is not timed. The second one must come
                    // from the file, as its painter throws; its time includes the call to
                    // inputs().
                    AtlasCache.Load(name, inputs(), paint);
                    var watch = System.Diagnostics.Stopwatch.StartNew();
                    AtlasCache.Load(name, inputs(), () => throw new InvalidOperationException("not kept"));
                    times.Add($"read back from the cache, {name}: {watch.Elapsed.TotalMilliseconds:F1} ms");
                }
            }
            finally { AtlasCache.ResetFolder(); }
        }
        foreach (var (atlasName, ms) in AtlasTimings.Milliseconds) times.Add($"first load through the resources, {atlasName}: {ms:F1} ms");
        // Only the 25 slowest sprites are listed, slowest first.
        times.AddRange(AtlasTimings.SpriteMilliseconds.OrderByDescending(kv => kv.Value).Take(25).Select(kv => $"  {kv.Key}: {kv.Value:F1} ms"));
        File.WriteAllLines(Path.Combine(dir, "timings.txt"), times);
    }
}
