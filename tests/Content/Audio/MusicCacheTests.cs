/*
 * Checks the disk cache for synthesised music against a real temporary folder. xUnit builds a new
 * instance for each test case, so the constructor points the static `MusicCache.Folder` at a new
 * `TempDir` and `Dispose` undoes it. Each test passes in a renderer that either counts its runs or
 * throws, which shows whether a load came from disk or from synthesis.
 */
using BriskRacer.Content;
using Xunit;

namespace BriskRacer.Tests.Content.Audio;

/// <summary>Synthesised music kept on disk: read back sample for sample, made again when damaged or of another length, never kept without a folder.</summary>
public sealed class MusicCacheTests : IDisposable
{
    readonly Processes.TempDir dir = new();

    public MusicCacheTests() { MusicCache.Folder = dir.Path; }

    public void Dispose()
    {
        // The folder setting is static and outlives this instance, so it is reset before the
        // directory it names is disposed.
        MusicCache.ResetFolder();
        dir.Dispose();
    }

    const string Song = "test_song";

    /// <summary>A renderer of a short song that counts its runs.</summary>
    static Func<int> Counting(int length, out Func<float[]> render)
    {
        // Both returned delegates capture this one variable, so the caller reads the live count,
        // not a copy taken at the start.
        int calls = 0;
        render = () =>
        {
            calls++;
            var s = new float[length];
            for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(i * 0.01f) * 0.8f;
            return s;
        };
        return () => calls;
    }

    [Fact]
    public void A_kept_song_reads_back_sample_for_sample_without_synthesising()
    {
        var calls = Counting(4410, out var render);
        Assert.False(MusicCache.IsKept(Song));
        var first = MusicCache.Load(Song, 4410, render);
        Assert.True(MusicCache.IsKept(Song));
        // A renderer that throws makes any second synthesis fail the test, and `NotSame` below
        // rules out the first array being handed back from memory.
        var again = MusicCache.Load(Song, 4410, () => throw new InvalidOperationException("synthesised again"));
        Assert.Equal(1, calls());
        Assert.NotSame(first, again);
        Assert.Equal(first, again);
    }

    [Theory]
    [InlineData("flip a sample")]
    [InlineData("cut short")]
    [InlineData("another length")]
    public void A_damaged_or_foreign_file_is_synthesised_again_and_written_over(string damage)
    {
        var calls = Counting(4410, out var render);
        var made = MusicCache.Load(Song, 4410, render);
        // `Single` also asserts that the first load left exactly one matching file.
        string file = Directory.GetFiles(dir.Path, Song + "-*.bin").Single();
        int length = 4410;
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            // Byte 12 + 4000 + 2 = 4014 has one bit toggled. The file keeps its size, so only a
            // check of its contents can notice.
            case "flip a sample": bytes[12 + 4 * 1000 + 2] ^= 0x40; File.WriteAllBytes(file, bytes); break;
            case "cut short": File.WriteAllBytes(file, bytes[..(bytes.Length - 100)]); break;
            case "another length": length = 4400; break;
        }
        // A new counter starts at zero, so the run that made the file is not counted.
        calls = Counting(length, out render);
        var back = MusicCache.Load(Song, length, render);
        Assert.Equal(1, calls());
        Assert.Equal(length, back.Length);
        // With 4400 samples asked for, the arrays differ in length and cannot be compared.
        if (length == made.Length) Assert.Equal(made, back);
        // Written over: the next launch reads it back.
        Assert.Equal(back, MusicCache.Load(Song, length, () => throw new InvalidOperationException("synthesised a third time")));
    }

    [Fact]
    public void Without_a_folder_a_song_is_synthesised_every_time_and_nothing_is_written()
    {
        MusicCache.ResetFolder();
        // The tests are no window run of the game: no folder by default.
        Assert.Null(MusicCache.Folder);
        var calls = Counting(100, out var render);
        MusicCache.Load(Song, 100, render);
        MusicCache.Load(Song, 100, render);
        Assert.Equal(2, calls());
        Assert.Empty(Directory.GetFiles(dir.Path));
    }
}
