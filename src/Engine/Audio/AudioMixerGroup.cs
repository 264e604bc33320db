namespace BriskRacer.Engine;

/// <summary>
/// A named bus with its own volume that sources can be routed to. <see cref="Interface"/> carries
/// the menu clicks, so the sound switch can silence them without touching the music.
/// </summary>
public sealed class AudioMixerGroup
{
    public string name;
    /// <summary>The bus's own volume (the listener's setting).</summary>
    public float volume = 1f;
    public bool mute;
    /// <summary>A further gain the game rides on top of the volume, to duck this bus under another (1 = not ducked).</summary>
    public float duck = 1f;
    /// <summary>The bus's fixed share of the mix, set by the game's sound design (1 = as the sources are).</summary>
    public float trim = 1f;

    public AudioMixerGroup(string name, float volume = 1f) { this.name = name; this.volume = volume; }

    /// <summary>The bus of interface sounds (button clicks).</summary>
    public static readonly AudioMixerGroup Interface = new("Interface");

    internal float Gain => mute ? 0f : Math.Clamp(volume, 0f, 1f) * Math.Clamp(duck, 0f, 1f) * Math.Clamp(trim, 0f, 4f);

    /// <summary>Moves <see cref="duck"/> towards <paramref name="target"/>, a full swing taking <paramref name="seconds"/>.</summary>
    public void RideDuck(float target, float seconds, float dt)
    {
        float step = seconds > 0f ? dt / seconds : 1f;
        duck = duck < target ? MathF.Min(target, duck + step) : MathF.Max(target, duck - step);
    }

    public override string ToString() => name;
}
