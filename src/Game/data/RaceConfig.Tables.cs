using System.Globalization;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The five shipped tables, read once at boot into process-wide maps and lists. Each record comes
/// out with the player's stored progress applied (upgrades, paint, locks). A table that cannot be
/// read is rejected whole with a <see cref="DataTableException"/>; every record is checked before
/// anything is stored or changed, so a rejected table leaves no trace in the save.
/// </summary>
public partial class RaceConfig
{
    public const string TABLE_TIP = "TipData";
    public const string TABLE_CAR = "CarData";
    public const string TABLE_COLOR = "ColorData";
    public const string TABLE_MATCH = "MatchData";
    public const string TABLE_LEVEL = "LevelData";

    public static List<string>? tipList;
    public static Dictionary<string, CarInfo>? carDictionary;
    /// <summary>Car ids in table order; a car's position is its car index.</summary>
    public static List<string>? carShowList;
    public static Dictionary<string, CarPaintInfo>? carPaintDictionary;
    /// <summary>Opponents per level id, in table order.</summary>
    public static Dictionary<string, List<VehicleInfo>>? playerDictionary;
    public static Dictionary<string, LevelInfo>? levelDictory2Career;
    public static Dictionary<string, LevelInfo>? levelDictory2Quick;
    public static List<string>? levelShowList2Career;
    public static List<string>? levelShowList2Quick;
    /// <summary>Where each car stands in its table, for messages about it.</summary>
    static Dictionary<string, int>? carLines;

    /// <summary>The most coins a table may name as a price, a fee, an upgrade or a reward.</summary>
    public const int MAX_TABLE_COINS = 10_000_000;
    /// <summary>The most laps a level may have.</summary>
    public const int MAX_TABLE_LAPS = 10;
    /// <summary>The bound of the speed, acceleration and handling numbers of a car.</summary>
    const float MaxCarValue = 1000f;
    /// <summary>The bound of engine revolutions, torque and power.</summary>
    const float MaxEngineValue = 100_000f;

    /// <summary>
    /// Whether a map id names a track the game can build, and a car id a car model it has. Set by
    /// the content at start-up; while unset (tests of the tables alone) any id passes.
    /// </summary>
    public static Func<string, bool>? IsTrack, IsCarModel;

    // Before the tables are read the accessors answer empty collections (not kept), so a screen
    // opened too early shows nothing instead of failing.
    public static List<string> TipList => tipList ?? new();
    public static Dictionary<string, CarInfo> CarDictionary => carDictionary ?? new();
    public static List<string> CarShowList => carShowList ?? new();
    public static Dictionary<string, CarPaintInfo> CarPaintDictionary => carPaintDictionary ?? new();
    public static Dictionary<string, List<VehicleInfo>> PlayerDictionary => playerDictionary ?? new();
    public static Dictionary<string, LevelInfo> LevelDictory2Career => levelDictory2Career ?? new();
    public static Dictionary<string, LevelInfo> LevelDictory2Quick => levelDictory2Quick ?? new();
    public static List<string> LevelShowList2Career => levelShowList2Career ?? new();
    public static List<string> LevelShowList2Quick => levelShowList2Quick ?? new();

    static readonly string[] CarColumns =
    {
        "car id", "first display name", "second display name", "minRPM", "maxRPM", "maxTorque", "torqueRPM",
        "maxPower", "powerRPM", "maxSpeedBase", "accelerationBase", "controllabilityBase", "maxSpeedStep",
        "accelerationStep", "controllabilityStep", "first upgrade coins", "second upgrade coins",
        "third upgrade coins", "fourth upgrade coins", "initially locked", "unused", "price", "unused",
    };
    static readonly string[] ColorColumns =
    {
        "paint id", "car id", "body material", "glass material", "swatch image", "colour 1", "colour 2",
        "unused", "price", "unused",
    };
    static readonly string[] MatchColumns =
    {
        "level id", "unused", "driver name", "portrait", "skill", "car id", "maxSpeed", "acceleration",
        "controllability", "paint id",
    };
    static readonly string[] LevelColumns =
    {
        "level id", "mode", "level name", "map name", "map id", "map image", "difficulty", "play mode",
        "gold condition", "silver condition", "copper condition", "positive direction", "laps",
        "car limit", "limit car id", "gold reward", "silver reward", "copper reward", "general reward",
        "record reward", "hero grid position", "entry fee", "background colour",
    };

    /// <summary>Reads the five tables in dependency order: tips, cars, paints, opponents, levels.</summary>
    public static void ConfigGameData()
    {
        GetTipData();
        GetCarData();
        GetCarPaintData();
        GetPlayerData();
        GetLevelData();
        loadedFor = BriskRacer.Engine.Prefs.Store;
    }

    /// <summary>The store the tables were last read with (they copy its progress).</summary>
    static BriskRacer.Engine.IKeyValueStore? loadedFor;

    /// <summary>Whether the tables are loaded from the current store already (the executable checks them before the game boots).</summary>
    public static bool TablesLoadedForCurrentStore => loadedFor != null && ReferenceEquals(loadedFor, BriskRacer.Engine.Prefs.Store) && carDictionary != null;

    public static void GetTipData()
    {
        if (tipList != null) return;
        var table = TableText.Load(TABLE_TIP);
        var tips = new List<string>(table.Records.Count);
        foreach (var r in table.Records) tips.Add(r.String(0));
        tipList = tips;
    }

    public static void GetCarData()
    {
        if (carDictionary != null) return;
        var table = TableText.Load(TABLE_CAR);
        var cars = new Dictionary<string, CarInfo>(StringComparer.Ordinal);
        var show = new List<string>();
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var r in table.Records)
        {
            r.RequireColumns(23, CarColumns);
            var car = new CarInfo
            {
                nameObj = r.String(0),
                carImg = r.String(0),
                nameCN = r.String(1),
                nameEN = r.String(2),
                minRPM = r.Float(3, CarColumns[3], 0f, MaxEngineValue),
                maxRPM = r.Float(4, CarColumns[4], 0f, MaxEngineValue),
                maxTorque = r.Float(5, CarColumns[5], 0f, MaxEngineValue),
                torqueRPM = r.Float(6, CarColumns[6], 0f, MaxEngineValue),
                maxPower = r.Float(7, CarColumns[7], 0f, MaxEngineValue) * 1000f,
                powerRPM = r.Float(8, CarColumns[8], 0f, MaxEngineValue),
                maxSpeedBase = r.Float(9, CarColumns[9], 0f, MaxCarValue),
                accelerationBase = r.Float(10, CarColumns[10], 0f, MaxCarValue),
                controllabilityBase = r.Float(11, CarColumns[11], 0f, MaxCarValue, orEqual: true),
                maxSpeedStep = r.Float(12, CarColumns[12], 0f, MaxCarValue, orEqual: true),
                accelerationStep = r.Float(13, CarColumns[13], 0f, MaxCarValue, orEqual: true),
                controllabilityStep = r.Float(14, CarColumns[14], 0f, MaxCarValue, orEqual: true),
            };
            if (car.maxRPM <= car.minRPM)
                throw r.Error(4, $"{CarColumns[4]}: {car.maxRPM} must be above {CarColumns[3]} ({car.minRPM})");
            for (int k = 0; k < 4; k++) car.coin2Level[k] = r.Int(15 + k, CarColumns[15 + k], 0, MAX_TABLE_COINS);
            bool lockedInTable = r.Bool(19, CarColumns[19]);
            r.IntOrEmpty(20, CarColumns[20]);
            car.moneyCoin = r.Int(21, CarColumns[21], 0, MAX_TABLE_COINS);
            r.Int(22, CarColumns[22]);
            if (car.nameObj.Trim().Length == 0) throw r.Error(0, "the car id is empty");
            if (IsCarModel != null && !IsCarModel(car.nameObj))
                throw r.Error(0, $"car id '{car.nameObj}' is not a car model of the game");
            if (!lines.TryAdd(car.nameObj, r.Line))
                throw r.Error(0, $"car id '{car.nameObj}' is already used on line {lines[car.nameObj]}");

            int stored = PayLogic.LockStateOfCar(car.nameObj);
            car.locked = stored > 0 ? false : stored < 0 ? true : lockedInTable;
            if (car.moneyCoin <= 0) car.locked = false;
            ApplyUpgradeLevels(car);
            cars.Add(car.nameObj, car);
            show.Add(car.nameObj);
        }
        if (cars.Count == 0) throw new DataTableException(TABLE_CAR, 0, -1, "the table has no cars; the game needs at least one");
        carDictionary = cars;
        carShowList = show;
        carLines = lines;
    }

    /// <summary>The current values from the bought upgrade levels.</summary>
    static void ApplyUpgradeLevels(CarInfo car)
    {
        car.maxSpeed = car.maxSpeedBase + Prefs.GetInt(Constant.GetKeyMaxSpeedLevel(car.nameObj), 0) * car.maxSpeedStep;
        car.acceleration = car.accelerationBase + Prefs.GetInt(Constant.GetKeyAccelerationLevel(car.nameObj), 0) * car.accelerationStep;
        car.controllability = car.controllabilityBase + Prefs.GetInt(Constant.GetKeyControllabilityLevel(car.nameObj), 0) * car.controllabilityStep;
    }

    public static void GetCarPaintData()
    {
        if (carPaintDictionary != null) return;
        var cars = carDictionary ?? throw new DataTableException(TABLE_COLOR, 0, -1, "the car table must be read before the paints");
        var table = TableText.Load(TABLE_COLOR);
        if (table.Records.Count == 0) throw new DataTableException(TABLE_COLOR, 0, -1, "the table has no paints; every car needs at least one");
        var paints = new Dictionary<string, CarPaintInfo>(StringComparer.Ordinal);
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        var perCar = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var r in table.Records)
        {
            r.RequireColumns(10, ColorColumns);
            var paint = new CarPaintInfo
            {
                id = r.String(0),
                carId = r.String(1),
                matColor = r.String(2),
                matGlass = r.String(3),
                matImg = r.String(4),
                color1 = r.Color(5, ColorColumns[5]),
                color2 = r.Color(6, ColorColumns[6]),
            };
            r.IntOrEmpty(7, ColorColumns[7]);
            paint.moneyCoin = r.Int(8, ColorColumns[8], 0, MAX_TABLE_COINS);
            r.Int(9, ColorColumns[9]);
            if (paint.id.Trim().Length == 0) throw r.Error(0, "the paint id is empty");
            if (!lines.TryAdd(paint.id, r.Line))
                throw r.Error(0, $"paint id '{paint.id}' is already used on line {lines[paint.id]}");
            if (!cars.ContainsKey(paint.carId))
                throw r.Error(1, $"paint '{paint.id}' belongs to car '{paint.carId}', which is not in {TABLE_CAR}");
            // The paint's look is record n - 1 of its car's block, n being the id's last digit.
            if (PaintInfoData.HasBlock(paint.carId) && PaintInfoData.PaintNumber(paint.id) < 1)
                throw r.Error(0, $"paint id '{paint.id}' of car '{paint.carId}' must end in a digit 1 to 7");
            if (!perCar.TryGetValue(paint.carId, out var list)) perCar[paint.carId] = list = new List<string>();
            list.Add(paint.id);

            int stored = Prefs.GetInt(Constant.GetKeyCarPaintLocked(paint.id), 0);
            paint.locked = stored > 0 ? false : stored < 0 ? true : paint.moneyCoin > 0;
            paints.Add(paint.id, paint);
        }
        // Every car is dressed in a paint, in the garage and in a race.
        foreach (string carId in carShowList!)
        {
            if (perCar.ContainsKey(carId)) continue;
            int line = carLines != null && carLines.TryGetValue(carId, out int l) ? l : 0;
            throw new DataTableException(TABLE_CAR, line, 0, $"car '{carId}' has no paint in {TABLE_COLOR}");
        }

        foreach (var (carId, list) in perCar) cars[carId].carPaintList = list;
        foreach (var car in cars.Values) car.SetCarPaint();
        carPaintDictionary = paints;
    }

    public static void GetPlayerData()
    {
        if (playerDictionary != null) return;
        var cars = carDictionary ?? throw new DataTableException(TABLE_MATCH, 0, -1, "the car table must be read before the opponents");
        var paints = carPaintDictionary ?? throw new DataTableException(TABLE_MATCH, 0, -1, "the paint table must be read before the opponents");
        var table = TableText.Load(TABLE_MATCH);
        var players = new Dictionary<string, List<VehicleInfo>>(StringComparer.Ordinal);
        foreach (var r in table.Records)
        {
            r.RequireColumns(10, MatchColumns);
            if (r.String(0).Trim().Length == 0) throw r.Error(0, "the level id is empty");
            string levelId = r.String(0);
            r.Int(1, MatchColumns[1]);
            string driver = r.String(2);
            string head = r.String(3);
            int skill = r.Int(4, MatchColumns[4]);
            string carId = r.String(5);
            float maxSpeed = r.Float(6, MatchColumns[6], 0f, MaxCarValue);
            float acceleration = r.Float(7, MatchColumns[7], 0f, MaxCarValue);
            float controllability = r.Float(8, MatchColumns[8], 0f, MaxCarValue, orEqual: true);
            string paintId = r.String(9);
            // An opponent in a car the catalogue does not have stays at home.
            if (!cars.TryGetValue(carId, out var catalogueCar))
            {
                Log.Line($"{TABLE_MATCH} line {r.Line}: opponent '{driver}' is left out: car '{carId}' is not in {TABLE_CAR}");
                continue;
            }
            // An opponent needs a paint of its own car: the race dresses it from this record.
            if (!paints.TryGetValue(paintId.Trim(), out var paint))
                throw r.Error(9, $"paint '{paintId.Trim()}' of the opponent '{driver}' is not in {TABLE_COLOR}");
            if (paint.carId != carId)
                throw r.Error(9, $"paint '{paint.id}' belongs to car '{paint.carId}', not to the opponent's car '{carId}'");

            var car = new CarInfo(catalogueCar)
            {
                maxSpeed = maxSpeed,
                acceleration = acceleration,
                controllability = controllability,
                carPaint = paintId,
            };
            var vehicle = new VehicleInfo(false, driver, head, car);
            vehicle.engineData.intelligent = skill;
            if (!players.TryGetValue(levelId, out var list)) players[levelId] = list = new List<VehicleInfo>();
            // The hero takes one of the grid's places.
            if (list.Count >= MAX_PLAYERS - 1)
                throw r.Error(0, $"level '{levelId}' has more than {MAX_PLAYERS - 1} opponents; the grid has {MAX_PLAYERS} places");
            list.Add(vehicle);
        }
        playerDictionary = players;
    }

    public static void GetLevelData()
    {
        if (levelDictory2Career == null || levelDictory2Quick == null) ReadLevels();
        RepairPassCount();
    }

    static void ReadLevels()
    {
        var cars = carDictionary ?? throw new DataTableException(TABLE_LEVEL, 0, -1, "the car table must be read before the levels");
        var players = playerDictionary ?? throw new DataTableException(TABLE_LEVEL, 0, -1, "the opponent table must be read before the levels");
        var table = TableText.Load(TABLE_LEVEL);

        // Every record is read and checked before the first lock key is written.
        var parsed = new List<LevelInfo>(table.Records.Count);
        var records = new List<TableRecord>(table.Records.Count);
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var r in table.Records)
        {
            r.RequireColumns(23, LevelColumns);
            var level = new LevelInfo
            {
                tableLine = r.Line,
                id = r.String(0),
                belong = r.String(1),
                nameLevel = r.String(2),
                mapName = r.String(3),
                mapId = r.String(4),
                mapImg = r.String(5),
                difficulty = r.Int(6, LevelColumns[6]),
                playModeIndex = r.Int(7, LevelColumns[7], (int)PlayMode.Rank, (int)PlayMode.Kill),
                conditionGold = r.Int(8, LevelColumns[8]),
                conditionSilver = r.Int(9, LevelColumns[9]),
                conditionCopper = r.Int(10, LevelColumns[10]),
                isDirectionPositive = r.Bool(11, LevelColumns[11]),
                round = r.Int(12, LevelColumns[12], 1, MAX_TABLE_LAPS),
                isCarLimit = r.Bool(13, LevelColumns[13]),
            };
            if (level.isCarLimit)
            {
                level.carId = r.String(14);
                if (!cars.ContainsKey(level.carId))
                    throw r.Error(14, $"level '{level.id}' is limited to car '{level.carId}', which is not in {TABLE_CAR}");
            }
            int gold = r.Int(15, LevelColumns[15], 0, MAX_TABLE_COINS);
            int silver = r.Int(16, LevelColumns[16], 0, MAX_TABLE_COINS);
            int copper = r.Int(17, LevelColumns[17], 0, MAX_TABLE_COINS);
            int general = r.Int(18, LevelColumns[18], 0, MAX_TABLE_COINS);
            level.reward2ResultArray = new[] { gold, silver, copper, general, general, general };
            level.reward2NewRecord = r.Int(19, LevelColumns[19], 0, MAX_TABLE_COINS);
            level.playerCount = level.positionHero = r.Int(20, LevelColumns[20], 0, MAX_PLAYERS - 1);
            level.wagerCoin = r.Int(21, LevelColumns[21], 0, MAX_TABLE_COINS);
            level.bgColor = r.Color(22, LevelColumns[22]);
            if (level.id.Trim().Length == 0) throw r.Error(0, "the level id is empty");
            if (level.mapId.Trim().Length == 0) throw r.Error(4, "the map id is empty");
            if (IsTrack != null && !IsTrack(level.mapId))
                throw r.Error(4, $"map id '{level.mapId}' of level '{level.id}' is not a track of the game");
            // Even a record that is dropped below writes the lock keys of its id and map.
            if (!lines.TryAdd(level.id, r.Line))
                throw r.Error(0, $"level id '{level.id}' is already used on line {lines[level.id]}");
            parsed.Add(level);
            records.Add(r);
        }
        CheckLockKeys(parsed, records, cars);

        var career = new Dictionary<string, LevelInfo>(StringComparer.Ordinal);
        var quick = new Dictionary<string, LevelInfo>(StringComparer.Ordinal);
        var careerList = new List<string>();
        var quickList = new List<string>();
        // The lock keys of a table are stored in one go.
        Prefs.Batch(() => FileLevels(parsed, players, career, quick, careerList, quickList));
        levelDictory2Career = career;
        levelDictory2Quick = quick;
        levelShowList2Career = careerList;
        levelShowList2Quick = quickList;
    }

    /// <summary>
    /// Level ids, map ids and car ids share the keys ending in "_LOCKED": an id used for two of
    /// them would unlock one with the other, so the table is refused.
    /// </summary>
    static void CheckLockKeys(List<LevelInfo> levels, List<TableRecord> records, Dictionary<string, CarInfo> cars)
    {
        var mapLines = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < levels.Count; i++) mapLines.TryAdd(levels[i].mapId, records[i].Line);
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var r = records[i];
            string key = Constant.GetKeyLevelLocked(level.id);
            if (cars.ContainsKey(level.id))
                throw r.Error(0, $"level id '{level.id}' is also a car id in {TABLE_CAR} line {CarLine(level.id)}; both would share the key {key}");
            if (mapLines.TryGetValue(level.id, out int mapLine))
                throw r.Error(0, $"level id '{level.id}' is also the map id on line {mapLine}; both would share the key {key}");
            if (cars.ContainsKey(level.mapId))
                throw r.Error(4, $"map id '{level.mapId}' is also a car id in {TABLE_CAR} line {CarLine(level.mapId)}; both would share the key {Constant.GetKeyMapLocked(level.mapId)}");
        }
    }

    static string CarLine(string carId)
        => carLines != null && carLines.TryGetValue(carId, out int l) ? l.ToString(CultureInfo.InvariantCulture) : "?";

    static void FileLevels(List<LevelInfo> parsed, Dictionary<string, List<VehicleInfo>> players,
        Dictionary<string, LevelInfo> career, Dictionary<string, LevelInfo> quick, List<string> careerList, List<string> quickList)
    {
        foreach (var level in parsed)
        {
            // The first career level of the table and every quick level start unlocked.
            if (career.Count == 0 || level.belong != MODE_CAREER)
            {
                Prefs.SetInt(Constant.GetKeyLevelLocked(level.id), Constant.VAL_UNLOCK);
                Prefs.SetInt(Constant.GetKeyMapLocked(level.mapId), Constant.VAL_UNLOCK);
            }
            int lockValue;
            if (level.belong == MODE_CAREER)
            {
                lockValue = Prefs.GetInt(Constant.GetKeyLevelLocked(level.id), Constant.VAL_LOCKED);
                level.lockLink = true;
                level.moneyCoin = Constant.VAL_LOCK_COIN;
            }
            else
            {
                lockValue = Prefs.GetInt(Constant.GetKeyMapLocked(level.mapId), Constant.VAL_LOCKED);
                level.lockLink = false;
                level.moneyCoin = 200;
            }
            level.locked = lockValue <= 0;
            level.playerList = players.TryGetValue(level.id, out var opponents) ? opponents : new List<VehicleInfo>();

            if (level.belong == MODE_CAREER)
            {
                level.seq = (career.Count + 1).ToString("00", CultureInfo.InvariantCulture);
                career.Add(level.id, level);
                careerList.Add(level.id);
            }
            else if (level.belong == MODE_QUICK)
            {
                level.seq = (quick.Count + 81).ToString("00", CultureInfo.InvariantCulture);
                quick.Add(level.id, level);
                quickList.Add(level.id);
            }
            else
            {
                Log.Line($"{TABLE_LEVEL} line {level.tableLine}: level '{level.id}' is left out: its mode '{level.belong}' is neither {MODE_CAREER} nor {MODE_QUICK}");
            }
        }
    }

    /// <summary>A save without a pass count gets it back from the stored cups.</summary>
    static void RepairPassCount()
    {
        if (Prefs.GetInt(Constant.KEY_PASS_LEVEL_COUNT, 0) > 0) return;
        int count = 0;
        foreach (string id in LevelShowList2Career)
            if (Prefs.GetInt(Constant.GetKeyLevelPass(id), Constant.VAL_UNPASS) > 0) count++;
        Prefs.SetInt(Constant.KEY_PASS_LEVEL_COUNT, count);
    }

    // ---- Look-ups ----

    static Dictionary<string, LevelInfo>? LevelMap(string mode)
        => mode == MODE_CAREER ? levelDictory2Career : mode == MODE_QUICK ? levelDictory2Quick : null;

    static List<string>? LevelList(string mode)
        => mode == MODE_CAREER ? levelShowList2Career : mode == MODE_QUICK ? levelShowList2Quick : null;

    /// <summary>The level of that id in that mode; null for an unknown id or mode.</summary>
    public static LevelInfo? GetLevelInfo(string levelId, string mode)
    {
        var map = LevelMap(mode);
        return map != null && map.TryGetValue(levelId, out var level) ? level : null;
    }

    /// <summary>The level at that index of the mode's list; null outside the list.</summary>
    public static LevelInfo? GetLevelInfo(int index, string mode)
    {
        var list = LevelList(mode);
        if (list == null || index < 0 || index >= list.Count) return null;
        return GetLevelInfo(list[index], mode);
    }

    /// <summary>The next index of the mode, or the last one when already there.</summary>
    public static int GetNextLevelIndex(int index, string mode)
    {
        var list = LevelList(mode);
        if (list == null) return index;
        return index + 1 < list.Count ? index + 1 : list.Count - 1;
    }

    /// <summary>The level list of the current mode.</summary>
    public static List<string>? GetModeList() => LevelList(raceMode);

    public static int CarIndex(string carId) => carShowList?.IndexOf(carId) ?? -1;

    /// <summary>A loading tip chosen at random; empty when there are none.</summary>
    public static string GetRandomTip()
    {
        var tips = tipList;
        if (tips == null || tips.Count == 0) return "";
        return tips[GameRandom.Range(0, tips.Count)];
    }

    /// <summary>Forgets the tables and the mode, so a test starts as a new process would.</summary>
    internal static void ResetState()
    {
        tipList = null;
        carDictionary = null;
        carShowList = null;
        carLines = null;
        carPaintDictionary = null;
        playerDictionary = null;
        levelDictory2Career = null;
        levelDictory2Quick = null;
        levelShowList2Career = null;
        levelShowList2Quick = null;
        raceMode = MODE_CAREER;
        settleWay = 1;
        loadedFor = null;
        IsTrack = null;
        IsCarModel = null;
    }
}
