/*
 * Checks the static Resources store by registering factories under test paths, counting their
 * runs, and comparing what Load returns with what IsLoaded reports.
 */
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Core;

/// <summary>Resources made by factories: once, whoever asks first and however many ask at once; a failed one may be asked again.</summary>
public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the class after each test, so a factory registered by one test is gone before
    /// the next.
    /// </summary>
    public void Dispose() => Resources.Clear();

    [Fact]
    public void A_factory_runs_once_when_many_threads_load_its_path_at_once()
    {
        int runs = 0;
        Resources.RegisterFactory("Test/Slow", () =>
        {
            Interlocked.Increment(ref runs);
            // Keeps the first run open for 30 ms, so other threads ask while the object is still
            // being made.
            Thread.Sleep(30);
            return new object();
        });
        Assert.False(Resources.IsLoaded("Test/Slow"));
        var got = new object?[8];
        Parallel.For(0, got.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => got[i] = Resources.Load<object>("Test/Slow"));
        Assert.Equal(1, runs);
        Assert.All(got, g => Assert.Same(got[0], g));
        Assert.True(Resources.IsLoaded("Test/Slow"));
    }

    [Fact]
    public void A_factory_that_failed_is_run_again_on_the_next_load()
    {
        int runs = 0;
        // The first call makes runs 1 and throws; the second makes it 2 and returns the string.
        Resources.RegisterFactory("Test/Flaky", () => ++runs == 1 ? throw new InvalidOperationException("first") : "made");
        Assert.Throws<InvalidOperationException>(() => Resources.Load<string>("Test/Flaky"));
        Assert.False(Resources.IsLoaded("Test/Flaky"));
        Assert.Equal("made", Resources.Load<string>("Test/Flaky"));
        Assert.Equal(2, runs);
    }
}
