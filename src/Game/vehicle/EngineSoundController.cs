/*
 * Builds the car's engine sound from several looping sources whose pitch and volume follow speed
 * over top speed. Init must supply the car; after that Update runs CountdownStep while the race is
 * getting ready and RacingStep while it runs. The racing step estimates an engine speed from the
 * change in the speed ratio, picks a sound gear from it and from time spent accelerating, and lets
 * SwitchEngine change the loop's clip. A difference between currentGear and saveGear marks a shift
 * that has not sounded yet.
 */
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The player's engine note: start-up during the countdown, then idle, turbo and exhaust layers
/// and an engine loop whose clip follows four sound gears, pitched by speed over top speed. It runs
/// its own engine-speed model, apart from the handling model's.
/// </summary>
public sealed class EngineSoundController : Component
{
    public enum Gear { GN = 0, G1 = 1, G2 = 2, G3 = 3, G4 = 4 }

    public AudioRolloffMode audioRolloffMode = AudioRolloffMode.Custom;
    public AudioMixerGroup? audioMixer;
    public float dopplerAmount = 1f;
    public AudioSource? startAudio, shiftAudio, turboAudio, exhaustAudio, idelAudio, engineAudio;
    public AudioClip? startClip, shiftClip, turboClip, exhaustClip, idelClip;
    public AudioClip? lowAudio, midAudio, highAudio, topAudio;
    public AudioClip? brakeAudio;
    public RaceResource? raceResource;
    public RaceManager? raceManager;
    public BriskCar? briskCar;
    public Gear currentGear, saveGear;
    /// <summary>
    /// Seconds spent gaining speed or at top speed since the last shift. Steady driving below top
    /// speed does not add to it, so it does not bring the next gear closer.
    /// </summary>
    public float gearTime;
    public float engineVolume = 1f;
    public float engineRatio = 1f;
    public float pitch = 1f;
    public float pitchMultiplier = 1f;
    public int readyStep;
    /// <summary>
    /// Last frame's speed ratio; -1 means there is none yet, and makes the next racing frame start
    /// the engine speed at idle.
    /// </summary>
    public float ratioBak = -1f;
    public float engineCurrentRPM;
    public int idle = 600;
    public float accelerationSpeed = 280f;
    public float decelerationSpeed = 500f;
    public int maxRPMLimit = 7000;
    public float valtomuTime;
    /// <summary>
    /// oldbrakestate is 1 while the braking clip has replaced the gear's loop. It stops further
    /// downshifts from restarting that clip and tells the release of the brake to bring a gear loop
    /// back.
    /// </summary>
    public int brakestate, oldbrakestate;

    public void Init(RaceResource res, BriskCar car)
    {
        raceResource = res;
        briskCar = car;
        raceManager = RaceManager.instance;
        Reset();
    }

    /// <summary>
    /// Clears the shift and countdown state but leaves the audio sources as they are. The engine
    /// speed needs no reset here, because ratioBak at -1 sets it to idle in the first racing frame.
    /// </summary>
    public void Reset()
    {
        currentGear = saveGear = Gear.GN;
        gearTime = valtomuTime = 0f;
        pitchMultiplier = pitch = 1f;
        readyStep = 0;
        ratioBak = -1f;
        brakestate = oldbrakestate = 0;
    }

    public void SetWatchCar(BriskCar car) => briskCar = car;

    AudioSource CreateSource(AudioClip? clip, bool loop, bool half = false)
    {
        var a = gameObject.AddComponent<AudioSource>();
        a.playOnAwake = false;
        a.rolloffMode = audioRolloffMode;
        a.spatialBlend = dopplerAmount;
        a.volume = engineVolume * engineRatio * (half ? 0.5f : 1f);
        a.pitch = pitch * pitchMultiplier;
        a.minDistance = 1f;
        a.maxDistance = 50f;
        a.loop = loop;
        a.clip = clip;
        a.outputAudioMixerGroup = audioMixer ?? SoundBuses.Engine;
        a.Play();
        return a;
    }

    protected override void Update()
    {
        if (briskCar != null) engineSoundUpdateNew();
    }

    void engineSoundUpdateNew()
    {
        var mgr = raceManager ?? RaceManager.instance;
        if (mgr == null || briskCar == null) return;
        // The engine is one of the race's sound effects: with the sound switch off it stays silent,
        // countdown included (resuming the race stops whatever was made before the switch went off).
        if (GameSettings.SoundSwitch != (int)GameSettings.SwitchEnum.ON) return;
        // Racing sounds need the countdown to have reached step 1; while readyStep is 0 no layer
        // is created or updated.
        if (mgr.Status == RaceStatus.Ready) CountdownStep();
        else if (mgr.Status == RaceStatus.Racing && readyStep != 0) RacingStep();
    }

    void CountdownStep()
    {
        // Unscaled time keeps the countdown sound independent of the game's time scale. The start
        // clip comes after 0.8 seconds, and the idle loop takes over 2 seconds after that.
        valtomuTime += Time.unscaledDeltaTime;
        if (readyStep == 0)
        {
            if (valtomuTime >= 0.8f)
            {
                if (startClip != null) startAudio = CreateSource(startClip, loop: false);
                readyStep = 1;
                valtomuTime = 0f;
            }
        }
        else if (readyStep == 1 && valtomuTime >= 2f)
        {
            if (idelAudio == null) idelAudio = CreateSource(idelClip, loop: true);
            else if (!idelAudio.isPlaying && !idelAudio.isPaused) idelAudio.Play();
            readyStep = 2;
            if (startAudio != null) { Destroy(startAudio); startAudio = null; }
        }
    }

    void RacingStep()
    {
        var car = briskCar!;
        float dt = Time.deltaTime;
        // A car without a top speed counts as standing still, which avoids dividing by zero.
        float a = car.topSpeed > 0f ? car.carSpeedKM / car.topSpeed : 0f;
        float c = MathF.Abs(a);

        turboAudio ??= CreateSource(turboClip, loop: true);
        exhaustAudio ??= CreateSource(exhaustClip, loop: true);
        // The layer fades as speed rises: with engineRatio 1 it is 0.104 at rest and 0.024 at top
        // speed. Past 1.3 times top speed the formula turns negative, hence the floor at zero.
        turboAudio.volume = MathF.Max(0f, engineRatio * (1.3f - c) * 0.08f);
        exhaustAudio.volume = MathF.Max(0f, (1.3f - c) * 0.05f * engineRatio);
        idelAudio ??= CreateSource(idelClip, loop: true);
        idelAudio.pitch = (0.5f * c + 1f) * pitch * pitchMultiplier;
        idelAudio.volume = MathF.Max(0f, (1.5f - c) * engineRatio * engineVolume);
        bool hadEngine = engineAudio != null;
        if (hadEngine) SetEngineLevels(c, car.driftState);

        if (ratioBak <= -1f) engineCurrentRPM = idle;
        else
        {
            float k = (car.register?.vehicle?.engineData?.accelerationRatio ?? 1f) * 3f;
            float f = Mathf.Clamp(dt, 0f, 1f);
            if (a >= 1f || a > ratioBak)
            {
                // Since the target is the current value plus a fixed amount, the step is simply
                // rate times frame time. With an acceleration ratio of 1 the engine gains 840 a
                // second below three quarters of top speed and 280 above, so idle at 600 reaches
                // the first gear's 900 in about 0.36 seconds.
                float target = engineCurrentRPM + (a >= 0.75f ? accelerationSpeed : k * accelerationSpeed);
                engineCurrentRPM += (target - engineCurrentRPM) * f;
                gearTime += dt;
            }
            else if (a <= 0f || a < ratioBak)
            {
                // Slower cars lose engine speed faster: with a ratio of 1, 500 a second from 0.75
                // of top speed, 1500 from 0.5 and 3000 below that.
                float loss = a >= 0.75f ? decelerationSpeed : a >= 0.5f ? k * decelerationSpeed : 2f * k * decelerationSpeed;
                float target = engineCurrentRPM - loss;
                engineCurrentRPM += (target - engineCurrentRPM) * f;
            }
        }
        ratioBak = a;

        if (car.carBrake) StepDownWhileBraking();
        else
        {
            brakestate = 0;
            if (oldbrakestate != 0)
            {
                // On release of the brake the gear is chosen afresh from the engine speed; under
                // 900 the current one stays. Setting saveGear too makes SwitchEngine take its
                // gear-loop branch and keeps the shift click below from sounding.
                var g = engineCurrentRPM >= 6600f ? Gear.G4 : engineCurrentRPM >= 5500f ? Gear.G3
                    : engineCurrentRPM >= 2200f ? Gear.G2 : engineCurrentRPM >= 900f ? Gear.G1 : currentGear;
                currentGear = g;
                saveGear = g;
                SwitchEngine();
                gearTime = 0f;
            }
            else
            {
                if (currentGear == Gear.GN && engineCurrentRPM >= 900f) currentGear = Gear.G1;
                else if (currentGear == Gear.G1 && gearTime >= 2.931f) currentGear = Gear.G2;
                else if ((currentGear == Gear.G2 || currentGear == Gear.G3) && gearTime >= 3.172f) currentGear++;
            }
            oldbrakestate = brakestate;
        }

        if (currentGear != saveGear)
        {
            PlayGearShifAudio();
            SwitchEngine();
            saveGear = currentGear;
            gearTime = 0f;
        }
        // A loop that joined this frame starts at the speed's pitch, not at the creation pitch of 1.
        if (!hadEngine && engineAudio != null) SetEngineLevels(c, car.driftState);

        // Nitro raises the pitch by up to a fifth over 0.2 seconds and lets it fall back as fast.
        // The levels above were already set, so the new value is heard from the next frame.
        pitchMultiplier = car.carNitro ? MathF.Min(1.2f, pitchMultiplier + dt) : MathF.Max(1f, pitchMultiplier - dt);
        engineCurrentRPM = Mathf.Clamp(engineCurrentRPM, idle, maxRPMLimit);
    }

    void SetEngineLevels(float c, bool drifting)
    {
        engineAudio!.pitch = c * pitch * pitchMultiplier;
        engineAudio.volume = (c + 0.5f) * engineRatio * engineVolume * (drifting ? 0.8f : 1f);
    }

    void StepDownWhileBraking()
    {
        // Drops at most one gear per call, so a large fall in engine speed passes through the
        // gears over several frames.
        float r = engineCurrentRPM;
        if (currentGear == Gear.G1 && r <= 900f) currentGear = Gear.GN;
        else if (currentGear == Gear.G2 && r <= 2200f) currentGear = Gear.G1;
        else if (currentGear == Gear.G3 && r <= 6000f) currentGear = Gear.G2;
        else if (currentGear == Gear.G4 && r <= 6600f) currentGear = Gear.G3;
    }

    AudioClip? ClipOf(Gear g) => g switch
    {
        Gear.GN => idelClip,
        Gear.G1 => lowAudio,
        Gear.G2 => midAudio,
        Gear.G3 => highAudio,
        _ => topAudio,
    };

    public void SwitchEngine()
    {
        engineAudio ??= CreateSource(lowAudio, loop: true);
        // Relies on being called before saveGear catches up: an equal or higher gear plays its own
        // loop, a lower one means braking and plays the brake clip once.
        if (currentGear >= saveGear)
        {
            engineAudio.clip = ClipOf(currentGear);
            engineAudio.Play();
            return;
        }
        brakestate = 1;
        if (oldbrakestate == 1) return;
        engineAudio.clip = brakeAudio;
        engineAudio.Play();
        oldbrakestate = 1;
    }

    public void PlayGearShifAudio()
    {
        if (shiftAudio == null) { shiftAudio = CreateSource(shiftClip, loop: false, half: true); return; }
        // Always a whole click from its start, even if a pause held the last one halfway.
        shiftAudio.Stop();
        shiftAudio.Play();
    }

    public void SetEngineAudioVol(float v) { if (engineAudio != null) engineAudio.volume = v; }

    public void Pause()
    {
        engineAudio?.Pause(); shiftAudio?.Pause(); turboAudio?.Pause(); exhaustAudio?.Pause(); idelAudio?.Pause();
    }

    /// <summary>Continues the loops a pause held (a stopped one starts again); a loop that is sounding goes on undisturbed.</summary>
    public void Play()
    {
        Continue(engineAudio); Continue(turboAudio); Continue(exhaustAudio); Continue(idelAudio);
    }

    static void Continue(AudioSource? a)
    {
        if (a == null) return;
        if (a.isPaused) a.UnPause();
        else if (!a.isPlaying) a.Play();
    }

    public void Stop()
    {
        engineAudio?.Stop(); shiftAudio?.Stop(); turboAudio?.Stop(); exhaustAudio?.Stop(); idelAudio?.Stop();
        // Back at step 0, the racing step stays off until a countdown runs again.
        readyStep = 0;
        valtomuTime = 0f;
    }
}
