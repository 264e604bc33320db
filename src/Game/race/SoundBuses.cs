using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The game's four sound buses, each with its own volume for the listener to set: the player's
/// engine, the effects (crashes, skids, pickups, the countdown), the music and the interface
/// clicks. Each bus also carries its share of the mix (its trim), so that at full volume the race
/// sits near -16 LUFS with its peaks below -1 dBFS and the output limiter seldom at work; and the
/// music ducks under the engine while the race is on.
/// </summary>
public static class SoundBuses
{
    /// <summary>The mix: how loud each bus is at full volume.</summary>
    public const float ENGINE_TRIM = 0.42f, EFFECTS_TRIM = 0.5f, MUSIC_TRIM = 0.42f, INTERFACE_TRIM = 1f;
    /// <summary>The music's level under a running engine, and how long the music takes to duck or come back.</summary>
    public const float MUSIC_DUCKED = 0.55f, DUCK_SECONDS = 0.8f;

    public static readonly AudioMixerGroup Engine = new("Engine");
    public static readonly AudioMixerGroup Effects = new("Effects");
    public static readonly AudioMixerGroup Music = new("Music");
    public static AudioMixerGroup Interface => AudioMixerGroup.Interface;

    static SoundBuses() => ResetState();

    /// <summary>Every bus at full volume with its trim, nothing ducked.</summary>
    public static void ResetState()
    {
        foreach (var (bus, trim) in new[] { (Engine, ENGINE_TRIM), (Effects, EFFECTS_TRIM), (Music, MUSIC_TRIM), (AudioMixerGroup.Interface, INTERFACE_TRIM) })
        {
            bus.volume = 1f;
            bus.trim = trim;
            bus.duck = 1f;
            bus.mute = false;
        }
    }
}
