/*
 * Checks when AtlasCache reads an atlas from its folder and when it calls the painter again, using
 * the shop icons as the sample. Counting supplies a painter with a run counter, and the tests
 * compare that count with the files found in the folder. AtlasCache.Folder is static and so shared
 * by the whole process: the constructor points it at this test's temp folder and Dispose must put
 * it back.
 */
using BriskRacer.Content;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Content.Art;

/// <summary>The painted atlases kept on disk: read back exactly, painted afresh when stale or damaged, never kept headless.</summary>
public sealed class AtlasCacheTests : IDisposable
{
    readonly Processes.TempDir dir = new();

    public AtlasCacheTests() { AtlasCache.Folder = dir.Path; }

    public void Dispose()
    {
        // The shared folder setting is restored before the directory it names is deleted.
        AtlasCache.ResetFolder();
        dir.Dispose();
    }

    /// <summary>A painter that counts its runs.</summary>
    static Func<int> Counting(out Func<SpriteAtlas> paint)
    {
        // Both lambdas capture this one variable, so the returned function gives the count at the
        // time it is called; returning the number itself would give 0 for good.
        int calls = 0;
        paint = () => { calls++; return ShopIconAtlas.Build(); };
        return () => calls;
    }

    [Fact]
    public void A_kept_atlas_reads_back_pixel_for_pixel_without_painting()
    {
        var calls = Counting(out var paint);
        var first = AtlasCache.Load("ShopIconAtlas", "", paint);
        // The throwing painter turns a cache miss into a failure at this very call.
        var again = AtlasCache.Load("ShopIconAtlas", "", () => throw new InvalidOperationException("painted again"));
        Assert.Equal(1, calls());
        // Two separate objects show that the second atlas was rebuilt from the file and is not the
        // first one handed out again.
        Assert.NotSame(first, again);
        Assert.Equal(first.spriteCount, again.spriteCount);
        foreach (var s in first.All)
        {
            // Sprites are matched by name, so the order in which the file keeps them does not
            // matter.
            var t = again.GetSprite(s.name)!;
            Assert.Equal((s.x, s.y, s.width, s.height), (t.x, t.y, t.width, t.height));
        }
        var a = first.All.First().texture;
        var b = again.All.First().texture;
        Assert.Equal(a.pixels, b.pixels);
        Assert.Equal("ShopIconAtlas", b.name);
    }

    [Fact]
    public void Other_inputs_paint_afresh_and_only_the_newest_builds_files_stay()
    {
        var calls = Counting(out var paint);
        var files = new List<string>();
        string[] inputs = { "cars: A", "cars: B", "cars: C", "cars: D" };
        for (int i = 0; i < inputs.Length; i++)
        {
            var before = Directory.GetFiles(dir.Path, "ShopIconAtlas-*.bin");
            AtlasCache.Load("ShopIconAtlas", inputs[i], paint);
            // Single also proves that new inputs lead to exactly one new file. Setting the times
            // below then makes the four files 4, 3, 2 and 1 minutes old, so their order does not
            // depend on how fast the loop runs.
            string made = Directory.GetFiles(dir.Path, "ShopIconAtlas-*.bin").Except(before).Single();
            // Written in turn, minutes apart.
            File.SetLastWriteTimeUtc(made, DateTime.UtcNow.AddMinutes(i - inputs.Length));
            files.Add(made);
        }
        Assert.Equal(inputs.Length, calls());
        // The oldest went; the newest few stay and read back without painting.
        Assert.False(File.Exists(files[0]));
        Assert.Equal(CacheFiles.KeptBuilds, Directory.GetFiles(dir.Path, "ShopIconAtlas-*.bin").Length);
        // The kept files are read first and the count stays at 4. The removed one comes last,
        // because painting it writes a file again and that may push out another.
        AtlasCache.Load("ShopIconAtlas", inputs[1], paint);
        AtlasCache.Load("ShopIconAtlas", inputs[3], paint);
        Assert.Equal(inputs.Length, calls());
        AtlasCache.Load("ShopIconAtlas", inputs[0], paint);
        Assert.Equal(inputs.Length + 1, calls());
    }

    [Fact]
    public void A_half_written_file_left_by_an_ended_run_is_cleared_once_it_is_old()
    {
        var calls = Counting(out var paint);
        // The .tmp ending keeps these two names out of the *.bin searches. The folder holds no
        // finished atlas yet, so the load below has to paint and write, and the clearing is
        // expected along with it.
        string stale = Path.Combine(dir.Path, "ShopIconAtlas-0123.bin.999.tmp");
        string fresh = Path.Combine(dir.Path, "ShopIconAtlas-4567.bin.998.tmp");
        File.WriteAllBytes(stale, new byte[4096]);
        File.WriteAllBytes(fresh, new byte[4096]);
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        AtlasCache.Load("ShopIconAtlas", "", paint);
        Assert.False(File.Exists(stale));
        // One another run may still be writing is left alone.
        Assert.True(File.Exists(fresh));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(5000)]
    public void A_damaged_file_is_painted_over(int keepBytes)
    {
        var calls = Counting(out var paint);
        AtlasCache.Load("ShopIconAtlas", "", paint);
        string file = Directory.GetFiles(dir.Path, "ShopIconAtlas-*.bin").Single();
        var bytes = File.ReadAllBytes(file);
        // Cuts the file to its first keepBytes bytes: nothing at all, a few bytes, or a longer
        // piece that still lacks the end. The full length must be back after the second load.
        File.WriteAllBytes(file, bytes.AsSpan(0, keepBytes).ToArray());
        var atlas = AtlasCache.Load("ShopIconAtlas", "", paint);
        Assert.Equal(2, calls());
        Assert.NotNull(atlas.GetSprite("imgMoney2"));
        Assert.Equal(bytes.Length, new FileInfo(file).Length);
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.5)]
    [InlineData(0.99)]
    public void A_file_whose_pixels_were_changed_on_the_disk_is_painted_over(double where)
    {
        var calls = Counting(out var paint);
        var first = AtlasCache.Load("ShopIconAtlas", "", paint);
        string file = Directory.GetFiles(dir.Path, "ShopIconAtlas-*.bin").Single();
        var bytes = File.ReadAllBytes(file);
        // One bit of one pixel, well inside the pixel data: the length and the header stay right.
        int at = bytes.Length - 8 - (int)((bytes.Length - 200) * (1 - where));
        // For a file of 10200 bytes, where = 0.1, 0.5 and 0.99 give the offsets 1192, 5192 and
        // 10092, so a larger value lies nearer the end.
        bytes[at] ^= 0x10;
        File.WriteAllBytes(file, bytes);
        var atlas = AtlasCache.Load("ShopIconAtlas", "", paint);
        Assert.Equal(2, calls());
        Assert.Equal(first.All.First().texture.pixels, atlas.All.First().texture.pixels);
        // The same XOR flips the bit back, so the array again holds the first file's bytes and the
        // repainted file must match it exactly.
        bytes[at] ^= 0x10;
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Fact]
    public void Headless_runs_keep_nothing()
    {
        // Undoes the constructor's choice of folder. Without a window the default is null, so both
        // loads have to paint and the temp folder stays empty.
        AtlasCache.ResetFolder();
        Assert.False(Application.HasWindow);
        Assert.Null(AtlasCache.Folder);
        var calls = Counting(out var paint);
        AtlasCache.Load("ShopIconAtlas", "", paint);
        AtlasCache.Load("ShopIconAtlas", "", paint);
        Assert.Equal(2, calls());
        Assert.Empty(Directory.GetFiles(dir.Path));
    }
}
