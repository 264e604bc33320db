using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Content;

/// <summary>
/// Every sound of the game, made by our own synthesis and registered by path. A clip is made on
/// first load with its length; its samples are rendered then, on a worker thread or not at all,
/// as <see cref="AudioSystem.Rendering"/> says for the run. Music takes longest and is kept in
/// memory once built, and <see cref="PrepareMusicInBackground"/> can build it before anyone asks.
/// </summary>
public static class SoundLibrary
{
    // The engine sound of the player's car, named after the engine sound's clip slots.
    public const string EngineStart = "Sounds/Engine/startClip";
    public const string EngineIdle = "Sounds/Engine/idelClip";
    public const string EngineLow = "Sounds/Engine/lowAudio";
    public const string EngineMid = "Sounds/Engine/midAudio";
    public const string EngineHigh = "Sounds/Engine/highAudio";
    public const string EngineTop = "Sounds/Engine/topAudio";
    public const string EngineBrake = "Sounds/Engine/brakeAudio";
    public const string EngineShift = "Sounds/Engine/shiftClip";
    public const string EngineTurbo = "Sounds/Engine/turboClip";
    public const string EngineExhaust = "Sounds/Engine/exhaustClip";

    // The race sound controller's clips.
    public const string Crash = "Sounds/crashSound";
    public const string Skid = "Sounds/skidSound";
    public const string CountDown = "Sounds/Tool/COUNT_DOWN";
    public const string EatCoin = "Sounds/Tool/EAT_COIN";
    public const string EatNitro = "Sounds/Tool/EAT_NITRO";
    public const string FireNitro = "Sounds/Tool/FIRE_NITRO";

    public const string InterfaceClick = "Sounds/ui_click";

    public const string RaceMusicHuanXing = "Sounds/race_music_HuanXing";
    public const string RaceMusicSiChuan = "Sounds/race_music_SiChuan";
    public const string MenuMusic = "Sounds/menu_music";

    /// <summary>The menu-music object template (tagged "SoundBackground") for the scenes' music holders.</summary>
    public const string SoundBackground = "Sounds/SoundBackground";

    /// <summary>The race sound controller's tool sounds, in the order of its sound types.</summary>
    public static readonly string[] ToolSoundPaths = { CountDown, EatCoin, EatNitro, FireNitro };

    /// <summary>The race music tracks, in the order the race resource chooses from.</summary>
    public static readonly string[] RaceMusicPaths = { RaceMusicHuanXing, RaceMusicSiChuan };

    /// <summary>The sound clips registered here (the template aside).</summary>
    public static readonly string[] ClipPaths =
    {
        EngineStart, EngineIdle, EngineLow, EngineMid, EngineHigh, EngineTop, EngineBrake, EngineShift, EngineTurbo, EngineExhaust,
        Crash, Skid, CountDown, EatCoin, EatNitro, FireNitro, InterfaceClick, RaceMusicHuanXing, RaceMusicSiChuan, MenuMusic,
    };

    /// <summary>Volume of the menu music at the end of its fade-in.</summary>
    public const float MenuMusicVolume = 0.6f;

    static readonly Dictionary<string, Lazy<AudioClip>> music = new()
    {
        [RaceMusicHuanXing] = Song(() => MusicScores.RingRoad),
        [RaceMusicSiChuan] = Song(() => MusicScores.PepperHills),
        [MenuMusic] = Song(() => MusicScores.GarageLights),
    };

    static Lazy<AudioClip> Song(Func<SongScore> score) => new(() =>
    {
        var s = score();
        int frames = MusicComposer.Frames(s);
        // A window run keeps what it synthesised on disk and reads it back next time.
        return new AudioClip(s.name, frames, Synth.Rate, 2, () => MusicCache.Load(s.name, frames * 2, () => MusicComposer.Render(s)));
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    public static void Register()
    {
        // Each clip's length is known before its samples are made, so a run that mixes nothing
        // never makes them.
        Mono(EngineStart, 2.25f, EngineSounds.StartUp);
        Mono(EngineIdle, EngineSounds.Idle.seconds, () => EngineSounds.Loop(EngineSounds.Idle));
        Mono(EngineLow, EngineSounds.Low.seconds, () => EngineSounds.Loop(EngineSounds.Low));
        Mono(EngineMid, EngineSounds.Mid.seconds, () => EngineSounds.Loop(EngineSounds.Mid));
        Mono(EngineHigh, EngineSounds.High.seconds, () => EngineSounds.Loop(EngineSounds.High));
        Mono(EngineTop, EngineSounds.Top.seconds, () => EngineSounds.Loop(EngineSounds.Top));
        Mono(EngineBrake, EngineSounds.Brake.seconds, () => EngineSounds.Loop(EngineSounds.Brake));
        Mono(EngineShift, 0.38, EngineSounds.Shift);
        Mono(EngineTurbo, 2f, EngineSounds.Turbo);
        Mono(EngineExhaust, EngineSounds.Exhaust.seconds, () => EngineSounds.Loop(EngineSounds.Exhaust));

        Mono(Crash, 1.3f, EffectSounds.Crash);
        Mono(Skid, 2f, EffectSounds.Skid);
        Mono(CountDown, 3.9, EffectSounds.Countdown);
        Mono(EatCoin, 0.5, EffectSounds.Coin);
        Mono(EatNitro, 0.7, EffectSounds.NitroPickup);
        Mono(FireNitro, 1.6f, EffectSounds.NitroFire);
        Mono(InterfaceClick, 0.045, EffectSounds.Click);

        foreach (var (path, song) in music) Resources.RegisterFactory(path, () => song.Value);
        Resources.RegisterFactory(SoundBackground, BuildSoundBackground);
    }

    /// <summary>
    /// Starts building the music on a worker thread, menu music first, so the menus and the first
    /// race find it ready. One piece at a time: each needs about 130 MB while it is being made.
    /// </summary>
    public static void PrepareMusicInBackground()
    {
        var order = new[] { music[MenuMusic], music[RaceMusicHuanXing], music[RaceMusicSiChuan] };
        if (order.All(m => m.IsValueCreated)) return;
        ThreadPool.QueueUserWorkItem(static o =>
        {
            foreach (var song in (Lazy<AudioClip>[])o!)
            {
                try { _ = song.Value; }
                catch (Exception e) { Log.Line($"audio: building music failed: {e.Message}"); }
            }
        }, order);
    }

    static void Mono(string path, double seconds, Func<float[]> make)
        => Resources.RegisterFactory(path, () => new AudioClip(path[(path.LastIndexOf('/') + 1)..], Synth.Frames(seconds), Synth.Rate, 1, make));

    /// <summary>The menu music: a looping source that fades in each time it starts and lives across scene loads.</summary>
    static GameObject BuildSoundBackground()
    {
        var go = GameObject.CreateTemplate("SoundBackground");
        go.tag = AudioControl.SOUND_BACKGROUND_TAG;
        var source = go.AddComponent<AudioSource>();
        source.clip = Resources.Load<AudioClip>(MenuMusic);
        source.loop = true;
        source.playOnAwake = false;
        source.volume = MenuMusicVolume;
        source.outputAudioMixerGroup = SoundBuses.Music;
        source.spatialBlend = 0f;
        var fade = go.AddComponent<VolumeFade>();
        fade.target = source;
        fade.volume = MenuMusicVolume;
        fade.fadeInTime = 1.5f;
        go.AddComponent<AlwayAudio>();
        return go;
    }
}
