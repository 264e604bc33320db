using System.Numerics;
using BriskRacer.Content.Race;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Tests.Game.race;

/// <summary>
/// A race scene built by hand: a flat road collider, a small loop of waypoints for each direction,
/// lap planes, optional coins and nitro pickups, the race record and a manager set up with real
/// cars. The race screen is a recorder whose controls the test sets (or an autopilot drives).
/// </summary>
sealed class MiniRace : IDisposable
{
    public readonly TestWorld T;
    public readonly GameObject Road;
    public readonly GameObject Waypoints, WaypointsReverse;
    public readonly GameObject LapPlane, LapPlaneReverse;
    public readonly GameObject Coins, Nitros;
    public readonly RaceResource Res;
    public readonly ScriptedScreen Screen;
    public readonly Material Arrows = new("RoadArrows");
    public RaceManager Mgr = null!;

    /// <summary>
    /// The driving loop: a stadium of two 200 straights joined by half circles of radius 40 (eight
    /// chords), the start mid-way up the left straight; a lap of about 645.
    /// </summary>
    public static readonly Vector3[] Oval = StadiumOf(40f, 200f);

    public static Vector3[] StadiumOf(float radius, float straight)
    {
        var pts = new List<Vector3> { Vector3.Zero, new(0, 0, straight / 2) };
        for (int k = 1; k <= 3; k++)
        {
            float a = k * MathF.PI / 4f;
            pts.Add(new Vector3(radius - radius * MathF.Cos(a), 0, straight / 2 + radius * MathF.Sin(a)));
        }
        pts.Add(new Vector3(2 * radius, 0, straight / 2));
        pts.Add(new Vector3(2 * radius, 0, -straight / 2));
        for (int k = 1; k <= 3; k++)
        {
            float a = k * MathF.PI / 4f;
            pts.Add(new Vector3(radius + radius * MathF.Cos(a), 0, -straight / 2 - radius * MathF.Sin(a)));
        }
        pts.Add(new Vector3(0, 0, -straight / 2));
        return pts.ToArray();
    }

    /// <summary>A rectangle <paramref name="width"/> across and <paramref name="length"/> long, the start mid-way up its left side.</summary>
    public static Vector3[] OvalOf(float width, float length) => new Vector3[]
    {
        new(0, 0, 0), new(0, 0, length / 2), new(width, 0, length / 2), new(width, 0, -length / 2), new(0, 0, -length / 2),
    };

    public MiniRace(Vector3[]? route = null, float wide = 10f, string[]? names = null)
    {
        RaceContent.Ensure();
        T = new TestWorld();
        GameState.ResetAll();
        GameSettings.SoundSwitch = 0;
        GameSettings.MusicSwitch = 0;
        // The standing badges' pictures, which the application's first scene loads.
        UIController.numAtlas = Resources.Load<SpriteAtlas>(UIController.NUM_ATLAS);
        Road = new GameObject("Road") { layer = GameLayers.Road };
        Road.transform.position = new Vector3(0, -0.5f, 0);
        Road.AddComponent<BoxCollider>().size = new Vector3(3000f, 1f, 3000f);

        route ??= Oval;
        Waypoints = new GameObject("Waypoints");
        WaypointsReverse = new GameObject("WaypointsReverse");
        AddLoop(Waypoints, route, wide, names);
        var back = route.Reverse().ToArray();
        AddLoop(WaypointsReverse, back, wide, null);
        // Authored containers may come inactive; the race switches them on.
        WaypointsReverse.SetActive(false);

        LapPlane = new GameObject("LapPlane");
        LapPlane.transform.position = route[0];
        LapPlaneReverse = new GameObject("LapPlaneReverse");
        LapPlaneReverse.transform.position = back[0];
        Coins = new GameObject("Coins");
        Nitros = new GameObject("Nitros");

        var resObj = new GameObject("RaceResource");
        Res = resObj.AddComponent<RaceResource>();
        // The record's own start would build a second race from its templates; this scene builds its own.
        Res.enabled = false;
        Res.waypointContainer = Waypoints;
        Res.waypointContainerReverse = WaypointsReverse;
        Res.lapPlane = LapPlane;
        Res.lapPlaneReverse = LapPlaneReverse;
        Screen = new GameObject("RaceScreen").AddComponent<ScriptedScreen>();
        Res.raceScreen = Screen;
    }

    static void AddLoop(GameObject container, Vector3[] route, float wide, string[]? names)
    {
        int n = route.Length;
        // Created last to first, so only the names can give the order.
        for (int i = n - 1; i >= 0; i--)
        {
            var go = container.CreateChild(names?[i] ?? i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // A waypoint faces along the road: half-way between the way in and the way out.
            var inDir = Vector3.Normalize(route[i] - route[(i - 1 + n) % n]);
            var outDir = Vector3.Normalize(route[(i + 1) % n] - route[i]);
            go.transform.SetPositionAndRotation(route[i], MathX.LookRotation(inDir + outDir));
            var w = go.AddComponent<WayPointItem>();
            w.LeftWide = w.RightWide = wide;
        }
    }

    public WayPointItem Waypoint(string name) => Waypoints.transform.Find(name)!.gameObject.GetComponent<WayPointItem>()!;

    /// <summary>A row of coins on the road at <paramref name="at"/>, along <paramref name="forward"/>.</summary>
    public void AddCoinRow(Vector3 at, Vector3 forward, int count = 5, float length = 25f)
    {
        var row = Coins.CreateChild("Row" + Coins.transform.childCount);
        row.transform.SetPositionAndRotation(at, MathX.LookRotation(forward));
        var item = row.AddComponent<CoinPointItem>();
        item.count = count;
        item.length = length;
    }

    public void AddNitro(Vector3 at)
    {
        var marker = Nitros.CreateChild("Nitro" + Nitros.transform.childCount);
        marker.transform.position = at;
        marker.AddComponent<NitroPointItem>();
    }

    public static RaceConfig.VehicleInfo Racer(string name, bool hero, float intelligent = 75f, string car = "AE86")
    {
        var info = new RaceConfig.VehicleInfo { isHero = hero, namePlayer = name, nameVehicle = car, carId = car };
        info.engineData.intelligent = intelligent;
        return info;
    }

    /// <summary>Builds the race: the pickups' managers, then the manager's set-up with the given racers.</summary>
    public MiniRace Start(int laps = 1, int ais = 0, RaceConfig.RoadDirection direction = RaceConfig.RoadDirection.Positive,
        int heroSlot = 0, float[]? intelligence = null, bool sound = false)
    {
        if (Coins.transform.childCount > 0)
            Res.coinPointContainer = RaceTemplates.AddConfigured<CoinPointManager>(Coins, m => m.coinPrefab = Resources.Load<GameObject>(RaceTemplates.Coin));
        if (Nitros.transform.childCount > 0)
            Res.nitroPointContainer = RaceTemplates.AddConfigured<NitroPointManager>(Nitros, m => m.nitroPrefab = Resources.Load<GameObject>(RaceTemplates.NitroBottle));
        var opponents = Enumerable.Range(0, ais)
            .Select(i => Racer("AI" + i, false, intelligence != null ? intelligence[i] : 75f)).ToArray();
        RaceManager.levelConfig = new RaceConfig(RaceConfig.RaceMode.Circuit, laps, 1, "Mini", direction, opponents);
        RaceManager.heroVehicle = Racer("Hero", true);
        RaceManager.heroPosition = Math.Clamp(heroSlot, 0, ais);
        var mgrObj = new GameObject("RaceManager");
        Mgr = mgrObj.AddComponent<RaceManager>();
        Mgr.roadDirectionMat = Arrows;
        Mgr.crashEmitter = Resources.Load<GameObject>("Prefab/Race/CrashSparks");
        Mgr.nitroParticle = Resources.Load<GameObject>("Prefab/Race/NitroFlame");
        Mgr.racerStanding = Resources.Load<GameObject>("Prefab/Race/RacerStanding");
        Mgr.nitroRings = Resources.Load<GameObject>("Prefab/Race/NitroRings");
        SoundController? sc = null;
        if (sound)
        {
            GameSettings.SoundSwitch = 1;
            sc = GameObject.Instantiate(Resources.Load<GameObject>(RaceTemplates.Sound)!).GetComponent<SoundController>();
        }
        Mgr.Setup(Res, sc);
        return this;
    }

    public BriskCar_4 Hero => Mgr.racer;
    public BriskCar_3 Ai(int index) => Mgr.cars.OfType<BriskCar_3>().ElementAt(index);

    /// <summary>Skips the fly-over and the countdown: the race is on.</summary>
    public void Go() => Mgr.SwitchStatus(RaceStatus.Racing);

    public void Frames(int n) => T.Frames(n);
    public void Seconds(float s) => T.Seconds(s);

    /// <summary>Runs frames until <paramref name="done"/> holds; false when it did not within the time.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            T.World.Step(1f / 60f);
            if (done()) return true;
        }
        return false;
    }

    /// <summary>Puts a car at a pose, at rest.</summary>
    public static void Place(BriskCar car, Vector3 position, Quaternion rotation)
    {
        car.carTransform.SetPositionAndRotation(position, rotation);
        var rb = car.carRigidbodyNew!;
        rb.position = position;
        rb.rotation = rotation;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
    }

    public void Dispose()
    {
        T.Dispose();
        RaceManager.instance = null;
        RaceManager.levelConfig = null;
        RaceManager.heroVehicle = null;
        RaceManager.heroPosition = 0;
    }
}

/// <summary>The race screen of a test: records what the manager shows, and gives the controls the test sets.</summary>
sealed class ScriptedScreen : Component, RaceUI, UserControlInput
{
    public readonly List<int> countdowns = new();
    public readonly List<string> calls = new();
    public readonly List<int> newLaps = new();
    public AutopilotInput? pilot;
    public float steer, brakeValue;
    public bool accel, brakeKey;
    RaceManager? mgr;

    public float CarSteer { get => pilot?.CarSteer ?? steer; set => steer = value; }
    public bool AccelKey { get => pilot?.AccelKey ?? accel; set => accel = value; }
    public bool BrakeKey { get => pilot?.BrakeKey ?? brakeKey; set => brakeKey = value; }
    public bool HandBrake { get => pilot?.HandBrake ?? false; set { } }
    public float BrakeValue { get => pilot?.BrakeValue ?? brakeValue; set => brakeValue = value; }
    public float HandBrakeValue { get => pilot?.HandBrakeValue ?? 0f; set { } }
    public bool CarNitro { get; set; }

    /// <summary>The player's car drives itself along the route.</summary>
    public void Autopilot() => pilot = new AutopilotInput(mgr!.racer);

    protected override void Update()
    {
        if (mgr != null && mgr.Status is RaceStatus.Ready or RaceStatus.Racing) pilot?.Think();
    }

    public void Setup(RaceManager m) { mgr = m; calls.Add(nameof(Setup)); }
    public void Reset() => calls.Add(nameof(Reset));
    public void ContinueRace() { calls.Add(nameof(ContinueRace)); mgr?.Resume(); }
    public void RestartRace() { calls.Add(nameof(RestartRace)); mgr?.RestartGame(); }
    public void ShowCountDown(int clock) { if (countdowns.Count == 0 || countdowns[^1] != clock) countdowns.Add(clock); }
    public void ShowSettingWindow() => calls.Add(nameof(ShowSettingWindow));
    public void HideSettingWindow() => calls.Add(nameof(HideSettingWindow));
    public void ShowRacingWindow(bool showGo) => calls.Add(nameof(ShowRacingWindow) + (showGo ? "(go)" : ""));
    public void HideRacingWindow() => calls.Add(nameof(HideRacingWindow));
    public void ShowPauseWindow() => calls.Add(nameof(ShowPauseWindow));
    public void HidePauseWindow() => calls.Add(nameof(HidePauseWindow));
    public void ShowFinishedWindow() => calls.Add(nameof(ShowFinishedWindow));
    public void HideFinishedWindow() => calls.Add(nameof(HideFinishedWindow));
    public void NewLap(int lap) => newLaps.Add(lap);
}
