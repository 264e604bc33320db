using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Tests.Game.Vehicle;

/// <summary>
/// The player's engine sound on its own: the sound object with its controller, a parked car whose
/// speed, brake, nitro and drift the test sets, and a race manager whose status the test sets.
/// Every frame steps the world and then the mixer, as the game loop does, so sources end, loop
/// and report their read position.
/// </summary>
public sealed class EngineSoundFixture : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly TestWorld T = new();
    public readonly EngineSoundController Engine;
    public readonly BriskCar_4 Car;
    public readonly RaceManager Manager;
    public readonly RaceResource Resource;
    public readonly GameObject SoundObject;

    // Clips long enough never to wrap within a test, each its own, so the one playing is known.
    public readonly AudioClip Start = Tone("start", 2.4f), Idle = Tone("idle", 8f), Low = Tone("low", 8f), Mid = Tone("mid", 8f),
        High = Tone("high", 8f), Top = Tone("top", 8f), Brake = Tone("brake", 8f), Shift = Tone("shift", 0.3f),
        Turbo = Tone("turbo", 8f), Exhaust = Tone("exhaust", 8f);

    public EngineSoundFixture(float accelerationRatio = 1f)
    {
        AudioSystem.Reset();
        GameState.ResetAll();
        GameSettings.soundSwitch = GameSettings.musicSwitch = 1;

        var parked = new GameObject("Car");
        parked.SetActive(false);
        Car = parked.AddComponent<BriskCar_4>();
        Car.topSpeed = 100f;
        Car.register = new RaceRegister(new RaceConfig.VehicleInfo { engineData = { accelerationRatio = accelerationRatio } });

        var managerObject = new GameObject("RaceManager");
        managerObject.SetActive(false);
        Manager = managerObject.AddComponent<RaceManager>();
        Manager.status = RaceStatus.Idle;
        RaceManager.instance = Manager; // the running race, as the engine sound finds it at Init
        var resourceObject = new GameObject("RaceResource");
        resourceObject.SetActive(false);
        Resource = resourceObject.AddComponent<RaceResource>();

        SoundObject = new GameObject("RaceSound");
        Engine = SoundObject.AddComponent<EngineSoundController>();
        Engine.startClip = Start; Engine.idelClip = Idle; Engine.lowAudio = Low; Engine.midAudio = Mid;
        Engine.highAudio = High; Engine.topAudio = Top; Engine.brakeAudio = Brake; Engine.shiftClip = Shift;
        Engine.turboClip = Turbo; Engine.exhaustClip = Exhaust;
        Engine.Init(Resource, Car);
    }

    static AudioClip Tone(string name, float seconds)
    {
        const int rate = 8000;
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = 0.3f * MathF.Sin(2f * MathF.PI * 110f * i / rate);
        return new AudioClip(name, s, rate);
    }

    /// <summary>The car's speed as a share of its top speed.</summary>
    public float SpeedShare { get => Car.carSpeedKM / Car.topSpeed; set => Car.carSpeedKM = value * Car.topSpeed; }

    public void Frame()
    {
        T.World.Step(Dt);
        AudioSystem.Update(T.World, Dt);
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>The countdown as the race runs it (game time stopped), then the start of the race.</summary>
    public void CountdownThenRace()
    {
        Manager.status = RaceStatus.Ready;
        Time.timeScale = 0f;
        Seconds(3f);
        Manager.status = RaceStatus.Racing;
        Time.timeScale = 1f;
    }

    public AudioSource[] Sources => SoundObject.GetComponents<AudioSource>();

    public void Dispose()
    {
        Time.timeScale = 1f;
        if (RaceManager.instance == Manager) RaceManager.instance = null;
        T.Dispose();
        AudioSystem.Reset();
        GameState.ResetAll();
    }
}
