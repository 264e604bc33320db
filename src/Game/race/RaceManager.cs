using System.Collections;
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// Runs one race from the moment the race scene starts until it is left: builds the route, spawns
/// the cars on the grid, drives the status machine (fly-over, countdown, race, pause, finish),
/// keeps the standings and drives the race screen.
/// </summary>
public sealed partial class RaceManager : Component
{
    public static RaceManager? instance;
    public static RaceConfig? levelConfig;
    public static RaceConfig.VehicleInfo? heroVehicle;
    public static int heroPosition;
    public static readonly string[] lapsFont = { "Prefab/Font/Start", "Prefab/Font/Lap2", "Prefab/Font/Lap3", "Prefab/Font/Finish" };

    public const float SPAWN_ROW_SPACE = 10f;
    public const float STANDING_UPDATE_INTERVAL = 0.3f;

    // Templates the cars instantiate (set on the manager's template by the race scene).
    public GameObject? crashEmitter;
    public GameObject? nitroParticle;
    public GameObject? racerStanding;
    public GameObject? nitroRings;
    public Material? roadDirectionMat;

    public RaceResource res = null!;
    public WayPointItem[] waypoints = Array.Empty<WayPointItem>();
    public float roadWidth;
    public float roadDistance;
    public CameraRig? cameraCtrl;
    public SoundController? sound;
    public RaceUI? raceUI;
    public BriskCar[] cars = Array.Empty<BriskCar>();
    public RaceRegister[] registers = Array.Empty<RaceRegister>();
    public BriskCar_4 racer = null!;
    public Transform realStartPoint = null!;
    public Transform realWaypointContainer = null!;
    public RaceStatusItem[] statusItems = Array.Empty<RaceStatusItem>();
    public RaceStatus prevStatus = RaceStatus.Invalid;
    public RaceStatus status = RaceStatus.Invalid;
    public int playerCount;
    public int roadLayer;
    public GameObject? lapPlaneObj;
    public GameObject? lapFontObj;
    public VehicleStandardInput? m_commonInput;
    public float updateInterval = 2f;
    public bool enableNeverSleepMode;
    public int currentLapPlaneIndex;
    Coroutine? restoreSleep;

    /// <summary>Raised when the status changes (old, new): for the race report and tools.</summary>
    public event Action<RaceStatus, RaceStatus>? StatusChanged;

    public int PlayerCount => playerCount;
    public RaceStatus Status => status;
    public float RoadWidth => roadWidth;
    public float RoadDistance => roadDistance;
    public Transform StartPoint => realStartPoint;
    public WayPointItem[] WayPoints => waypoints;
    public RaceResource Resource => res;

    /// <summary>Enters a race from the menus: records the level, the hero and the grid slot, then loads the track.</summary>
    public static void StartLevel(RaceConfig config, RaceConfig.VehicleInfo vehicle, int position)
    {
        levelConfig = config;
        heroVehicle = vehicle;
        heroPosition = Math.Clamp(position, 0, config.GetAICount());
        UIController.UICurrent = UIController.CurrentUI.GameView;
        Constant.LoadLevelByLoading(config.roadName);
    }

    /// <summary>Builds the car models of the level being entered, so that making the racers only copies them.</summary>
    public static void LoadCarModels()
    {
        if (levelConfig == null || heroVehicle == null) return;
        CarFacotry.LoadCar(heroVehicle.nameVehicle, CarFacotry.PATH);
        foreach (var ai in levelConfig.AIs ?? Array.Empty<RaceConfig.VehicleInfo>()) CarFacotry.LoadCar(ai.nameVehicle, CarFacotry.PATH);
    }

    public static int GetPlayerCount() => (levelConfig?.GetAICount() ?? 0) + 1;

    protected override void Awake()
    {
        // The load's garbage goes before the race, where a player would feel a collection; a
        // headless race has no player and keeps the few milliseconds.
        if (Application.HasWindow) GC.Collect();
        instance = this;
        roadLayer = 1 << GameLayers.Road;
        Optimization.SetFps(Optimization.RACE_FPS);
        cameraCtrl = GameObject.FindWithTag("MainCamera")?.GetComponent<CameraRig>();
    }

    public BriskCar_4 GetWatchCar() => racer;

    public void Setup(RaceResource resource, SoundController? soundController)
    {
        sound = soundController;
        res = resource;
        var level = levelConfig ?? throw new InvalidOperationException("No level is being raced.");
        bool positive = level.direction == RaceConfig.RoadDirection.Positive;
        realWaypointContainer = (positive ? res.waypointContainer : res.waypointContainerReverse)!.transform;
        lapPlaneObj = positive ? res.lapPlane : res.lapPlaneReverse;
        if (roadDirectionMat != null) roadDirectionMat.mainTextureScale = new Vector2(positive ? 1f : -1f, 1f);
        GetWayPoints();
        realStartPoint = waypoints[0].transform;
        CreateRacers();
        // The race screen: a scene's own stand-in when it brings one (tests), else the race HUD,
        // shown and hidden at once so it is set up and stays hidden until the countdown.
        var hud = res.raceScreen == null ? RaceUIViewPresenter.Instance : null;
        if (hud != null)
        {
            hud.ShowPanel();
            hud.HidePanel();
        }
        raceUI = res.raceScreen ?? hud;
        racer.userInput = raceUI as UserControlInput;
        raceUI?.Setup(this);
        raceUI?.Reset();
        SetupStatusItems();
        SwitchStatus(RaceStatus.Idle);
        Constant.CheckFirstIntoRaceBeforeAnim();
        if (lapPlaneObj != null)
        {
            lapPlaneObj.SetActive(true);
            lapFontObj = ShowLap(lapPlaneObj.transform, 0);
        }
        m_commonInput = GetComponent<VehicleStandardInput>() ?? gameObject.AddComponent<VehicleStandardInput>();
        m_commonInput.target = racer.vehicleCtrl;
        foreach (var car in cars) car.vehicleCtrl?.Setup(car);
    }

    void CreateRacers()
    {
        playerCount = GetPlayerCount();
        cars = new BriskCar[playerCount];
        registers = new RaceRegister[playerCount];
        var rotation = realStartPoint.rotation;
        var ais = levelConfig!.AIs ?? Array.Empty<RaceConfig.VehicleInfo>();
        for (int index = 0; index < playerCount; index++)
        {
            var position = GetStartPosition(0, index);
            var info = index == heroPosition ? heroVehicle! : index < heroPosition ? ais[index] : ais[index - 1];
            cars[index] = CreateVehicle(index, info, position, rotation, index != heroPosition, true);
            if (res.envPointContainer != null) cars[index].SetEnvPoint(res.envPointContainer.GetStartEnvPoint());
            registers[index] = cars[index].register;
        }
        racer = (BriskCar_4)cars[heroPosition];
    }

    BriskCar CreateVehicle(int id, RaceConfig.VehicleInfo info, Vector3 position, Quaternion rotation, bool isAI, bool paused)
    {
        var body = CarFacotry.CreateCar(info.nameVehicle, position, rotation, !isAI)
            ?? throw new InvalidOperationException($"The car model of '{info.nameVehicle}' is missing.");
        BriskCar car = isAI ? body.AddComponent<BriskCar_3>() : body.AddComponent<BriskCar_4>();
        car.carBodyColor = MaterialFactory.SetupForRace(body, info.carPaintInfo, !isAI);
        car.Setup(id, info, this, isAI);
        if (paused) car.OnPauseGame();
        return car;
    }

    void SetupStatusItems()
    {
        statusItems = new RaceStatusItem[]
        {
            new RaceStatusPreview(this, RaceStatus.Ready),
            new RaceStatusCountDown(this, RaceStatus.Racing),
            new RaceStatusRaceing(this, RaceStatus.Paused),
            new RaceStatusPaused(this, RaceStatus.Stoped),
            new RaceStatusStoped(this, RaceStatus.Idle),
        };
    }

    public void SwitchStatus(RaceStatus v)
    {
        if (v == status) return;
        var old = status;
        prevStatus = status;
        status = v;
        if (old != RaceStatus.Invalid) statusItems[(int)old].Leave(v);
        statusItems[(int)v].Enter(prevStatus);
        StatusChanged?.Invoke(old, v);
    }

    protected override void Update()
    {
        if (status != RaceStatus.Invalid) statusItems[(int)status].Update();
    }

    protected override void FixedUpdate()
    {
        if (m_commonInput != null && racer != null && racer.userInput != null)
        {
            m_commonInput.steerInput = racer.userInput.CarSteer;
            m_commonInput.forwardInput = racer.throttleInput;
            m_commonInput.reverseInput = racer.userInput.BrakeValue;
            m_commonInput.handbrakeInput = racer.userInput.HandBrakeValue;
        }
        foreach (var car in cars)
        {
            if (car is not BriskCar_3 ai || ai.vehicleCtrl == null) continue;
            ai.vehicleCtrl.throttleInput = ai.throttleInput;
            ai.vehicleCtrl.steerInput = ai.carSteer;
            ai.vehicleCtrl.brakeInput = ai.carBrakeValue;
            ai.vehicleCtrl.handbrakeInput = ai.carHandBrakeValue;
        }
    }

    public void StopTheTime()
    {
        Time.timeScale = 0f;
        sound?.OnPauseGame();
        foreach (var car in cars) car.OnPauseGame();
    }

    public void ResumeTheTime()
    {
        Time.timeScale = 1f;
        sound?.OnResumeGame();
        foreach (var car in cars) car.OnResumeGame();
    }

    public void Pause() => SwitchStatus(RaceStatus.Paused);
    public void Resume() => SwitchStatus(prevStatus);

    /// <summary>The hero completed the last lap.</summary>
    public void Finished()
    {
        SwitchStatus(RaceStatus.Stoped);
        if (restoreSleep != null) StopCoroutine(restoreSleep);
        restoreSleep = StartCoroutine(RestoreSleepModeAfterFinish());
    }

    IEnumerator RestoreSleepModeAfterFinish()
    {
        yield return new WaitForSeconds(30f);
        Log.Line("restore sleep mode after finish");
        restoreSleep = null;
    }

    /// <summary>The hero completed a lap that is not the last.</summary>
    public void NewLap(int lap)
    {
        res.NewLap();
        raceUI?.NewLap(lap);
        // The lap's garbage goes at the line, as the load's does before the race; a headless race
        // has no player to feel a collection and keeps the milliseconds.
        if (Application.HasWindow) GC.Collect(0, GCCollectionMode.Optimized, false);
    }

    public void RestartGame()
    {
        for (int index = 0; index < cars.Length; index++)
            cars[index].Reset(realStartPoint.rotation, GetStartPosition(0, index));
        SwitchStatus(RaceStatus.Idle);
        res.Reset();
        if (restoreSleep != null) { StopCoroutine(restoreSleep); restoreSleep = null; }
    }

    public void SwitchCameraView()
    {
        if (cameraCtrl == null) return;
        GameSettings.ViewIndex = cameraCtrl.IsThirdView ? 1 : 0;
        cameraCtrl.SwitchView();
    }

    public void SetCameraView(bool third) => cameraCtrl?.SetView(third);

    public void ScreenNeverSleep()
    {
        if (enableNeverSleepMode) return;
        enableNeverSleepMode = true;
    }

    protected override void OnDestroy()
    {
        Time.timeScale = 1f;
        Optimization.SetFps(-1);
        if (restoreSleep != null) StopCoroutine(restoreSleep);
        if (instance == this) instance = null;
    }
}
