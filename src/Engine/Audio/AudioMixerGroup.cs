namespace BriskRacer.Engine;

/// <summary>
/// A named bus with its own volume that sources can be routed to. <see cref="Interface"/> carries
/// the menu clicks, so the sound switch can silence them without touching the music.
/// </summary>
public sealed class AudioMixerGroup
{
    public string name;
    public float volume = 1f;
    public bool mute;

    public AudioMixerGroup(string name, float volume = 1f) { this.name = name; this.volume = volume; }

    /// <summary>The bus of interface sounds (button clicks).</summary>
    public static readonly AudioMixerGroup Interface = new("Interface");

    internal float Gain => mute ? 0f : Math.Clamp(volume, 0f, 1f);

    public override string ToString() => name;
}
