using BriskRacer.Content;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Content.Audio;

/// <summary>
/// Every sound is registered with its length ahead of its samples, so a run that mixes nothing can
/// skip making them; the length must be what the sound then renders to.
/// </summary>
public sealed class SoundLengthTests : IDisposable
{
    public SoundLengthTests()
    {
        Resources.Clear();
        AudioSystem.Rendering = ClipRendering.WhenMixed;
        SoundLibrary.Register();
    }

    public void Dispose()
    {
        AudioSystem.Rendering = ClipRendering.Now;
        Resources.Clear();
    }

    public static TheoryData<string> AllClips => new(SoundLibrary.ClipPaths);

    [Theory]
    [MemberData(nameof(AllClips))]
    public void A_sound_loads_without_rendering_and_renders_to_the_length_it_was_loaded_with(string path)
    {
        var clip = Resources.Load<AudioClip>(path)!;
        // Music is built once per process and kept, so an earlier case may have rendered it.
        if (!SoundLibrary.RaceMusicPaths.Contains(path) && path != SoundLibrary.MenuMusic) Assert.False(clip.IsRendered);
        int frames = clip.sampleCount;
        Assert.True(frames > 0);
        Assert.Equal(frames * clip.channels, clip.samples.Length);
        Assert.True(clip.samples.Any(s => s != 0f), "it is a sound, not silence of the right length");
    }
}
