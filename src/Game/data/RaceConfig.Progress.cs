using System.Globalization;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// How the player advances: the current car, what a finished race earns, how a pass unlocks the
/// next level, and car upgrades. Every rule writes its stored keys and the in-memory records in
/// the same call, so the next load reproduces the same state.
/// </summary>
public partial class RaceConfig
{
    public const int CUP_GOLD = 0;
    public const int CUP_SILVER = 1;
    public const int CUP_COPPER = 2;
    public const int CUP_NONE = 5;

    /// <summary>The car the player drives; a stored index outside the car list reads as the first car.</summary>
    public static CarInfo? currentCar
    {
        get
        {
            var show = carShowList;
            var cars = carDictionary;
            if (show == null || cars == null || show.Count == 0) return null;
            int i = PayLogic.GetCurrentCarIndex();
            if (i < 0 || i >= show.Count) i = 0;
            return cars[show[i]];
        }
    }

    // ---- Coins, records, places ----

    /// <summary>Pays <paramref name="n"/> coins into the bank, which stops at int.MaxValue instead of wrapping.</summary>
    public static void SaveCoin(int n) => Prefs.SetInt(Constant.KEY_COIN_COUNT, PayConstant.SaturatingAdd(Prefs.GetInt(Constant.KEY_COIN_COUNT, 0), n));

    public static float GetOldRecord(LevelInfo level) => Prefs.GetFloat(Constant.GetKeyLevelRecord(level.id), -1f);
    public static void SaveRecord(LevelInfo level, float time) => Prefs.SetFloat(Constant.GetKeyLevelRecord(level.id), time);

    /// <summary>The best time as mm:ss.hh, or "--:--.--" before the first finish.</summary>
    public static string GetRecord(LevelInfo level)
    {
        float record = GetOldRecord(level);
        return record < 0f ? "--:--.--" : Utils.convertTime2String(record);
    }

    /// <summary>Keeps the best finishing place; <paramref name="index"/> is the zero-based position.</summary>
    public static void SetLevelRank(int index, LevelInfo level)
    {
        int place = index + 1;
        int stored = Prefs.GetInt(Constant.GetKeyLevelRank(level.id), -1);
        if (stored < 0 || stored > place) Prefs.SetInt(Constant.GetKeyLevelRank(level.id), place);
    }

    /// <summary>The best cup stored for a level: 1 gold, 2 silver, 3 copper, -1 never passed.</summary>
    public static int GetKeyLevelPass(LevelInfo level) => Prefs.GetInt(Constant.GetKeyLevelPass(level.id), Constant.VAL_UNPASS);

    public static int GetPassCountValue() => Prefs.GetInt(Constant.KEY_PASS_LEVEL_COUNT, 0);

    /// <summary>The title bar's "passed / all" career count, the passed part coloured.</summary>
    public static string GetPassCount()
        => "<color=#f3c31b>" + GetPassCountValue().ToString(CultureInfo.InvariantCulture) + "</color> / "
           + LevelShowList2Career.Count.ToString(CultureInfo.InvariantCulture);

    // ---- Settlement ----

    /// <summary>
    /// Settles the player's finished race on the current level of the current mode: best place,
    /// cup, best time, coins and unlocking. <paramref name="index"/> is the zero-based finishing
    /// position, <paramref name="time"/> the sum of the lap times. Null when there is no current level.
    /// Everything it stores (place, cup, record, coins, unlocks, markers) is stored together.
    /// </summary>
    public static RaceSettlement? SettleRace(int index, float time, int collectedCoins, string? carId = null)
    {
        RaceSettlement? result = null;
        Prefs.Batch(() => result = Settle(index, time, collectedCoins, carId));
        return result;
    }

    static RaceSettlement? Settle(int index, float time, int collectedCoins, string? carId)
    {
        var level = PayLogic.GetCurrentLevelInfo(raceMode);
        if (level == null) return null;
        var s = new RaceSettlement { level = level, place = index + 1, time = time, collectedCoins = collectedCoins };
        SetLevelRank(index, level);

        JudgeCup(level, s.place, time, out s.cupIndex, out s.passed);
        s.result = s.cupIndex switch { CUP_GOLD => "gold", CUP_SILVER => "silver", CUP_COPPER => "copper", _ => "unpass" };

        float old = GetOldRecord(level);
        if (old < 0f || (time < old && s.passed))
        {
            s.newRecord = true;
            s.recordReward = level.reward2NewRecord;
            SaveRecord(level, time);
        }
        else if (time < old)
        {
            // A faster run without a pass still becomes the best time, without the reward.
            SaveRecord(level, time);
        }

        if (s.passed)
        {
            UMengConstant.FinishLevel(level.id);
            Constant.CheckFirstPassRace(level, s.result);
        }
        else
        {
            UMengConstant.FailLevel(level.id);
        }

        s.passLevelOld = GetKeyLevelPass(level);
        s.placeReward = level.reward2ResultArray[s.cupIndex];
        s.total = PayConstant.SaturatingAdd(PayConstant.SaturatingAdd(s.recordReward, s.placeReward), collectedCoins);
        SaveCoin(s.total);

        string usedCar = carId ?? currentCar?.nameObj ?? "";
        UMengConstant.onEvent(UMengConstant.EVENT_ID_CAR_USE, "Race_" + level.seq + "_" + usedCar);
        s.firstPass = s.passLevelOld < 0 && s.cupIndex <= CUP_COPPER;
        UnLockNextLevel(s.passLevelOld, s.cupIndex, level);
        return s;
    }

    /// <summary>
    /// The cup a result earns. Rank and Time levels need a cup to pass; any other mode always
    /// passes without one.
    /// </summary>
    public static void JudgeCup(LevelInfo level, int place, float time, out int cupIndex, out bool passed)
    {
        int g = level.conditionGold, sv = level.conditionSilver, c = level.conditionCopper;
        cupIndex = CUP_NONE;
        if (level.playModeIndex == (int)PlayMode.Time)
        {
            if (g > 0 && time <= g) cupIndex = CUP_GOLD;
            else if (sv > 0 && time <= sv) cupIndex = CUP_SILVER;
            else if (c > 0 && time <= c) cupIndex = CUP_COPPER;
            passed = cupIndex != CUP_NONE;
        }
        else if (level.playModeIndex == (int)PlayMode.Rank)
        {
            if (g > 0 && place <= g) cupIndex = CUP_GOLD;
            else if (sv > 0 && place <= sv) cupIndex = CUP_SILVER;
            else if (c > 0 && place <= c) cupIndex = CUP_COPPER;
            passed = cupIndex != CUP_NONE;
        }
        else
        {
            passed = true;
        }
    }

    /// <summary>
    /// Stores a better cup and, on the first pass of a level, counts it and opens what follows:
    /// in career the next level with its map (and the quick levels of that map).
    /// </summary>
    public static void UnLockNextLevel(int passLevelOld, int rank, LevelInfo level)
    {
        int i = PayLogic.GetCurrentLevelIndex(raceMode);
        int p;
        if (passLevelOld == Constant.VAL_PASS_GOLD) p = -1;
        else
        {
            p = rank + 1;
            if (p > 3) p = -1;
        }
        if (p >= 1 && (passLevelOld < 0 || p < passLevelOld))
            Prefs.SetInt(Constant.GetKeyLevelPass(level.id), p);

        if (!(passLevelOld < 0 && p >= 1)) return;
        if (raceMode == MODE_CAREER)
        {
            int count = Prefs.GetInt(Constant.KEY_PASS_LEVEL_COUNT, 0) + 1;
            Prefs.SetInt(Constant.KEY_PASS_LEVEL_COUNT, count);
            Constant.CheckFirstPassRaceCareerAll(count);
            var careerList = LevelShowList2Career;
            if (i + 1 < careerList.Count)
            {
                var next = LevelDictory2Career[careerList[i + 1]];
                Prefs.SetInt(Constant.GetKeyLevelLocked(next.id), Constant.VAL_UNLOCK);
                next.locked = false;
                Prefs.SetInt(Constant.GetKeyMapLocked(next.mapId), Constant.VAL_UNLOCK);
                foreach (var quick in LevelDictory2Quick.Values)
                    if (quick.mapId == next.mapId) quick.locked = false;
            }
        }
        else
        {
            int count = Prefs.GetInt(Constant.KEY_PASS_LEVEL_QUICK_COUNT, 0) + 1;
            Prefs.SetInt(Constant.KEY_PASS_LEVEL_QUICK_COUNT, count);
            Constant.CheckFirstPassRaceQuickAll(count);
        }
    }

    // ---- Upgrades of the current car ----

    static int SpeedLevel(CarInfo car) => Prefs.GetInt(Constant.GetKeyMaxSpeedLevel(car.nameObj), 0);
    static int AccLevel(CarInfo car) => Prefs.GetInt(Constant.GetKeyAccelerationLevel(car.nameObj), 0);
    static int ControlLevel(CarInfo car) => Prefs.GetInt(Constant.GetKeyControllabilityLevel(car.nameObj), 0);

    public static bool isMaxSpeed => currentCar is not { } car || SpeedLevel(car) > 3;
    public static bool isMaxAcc => currentCar is not { } car || AccLevel(car) > 3;
    public static bool isMaxController => currentCar is not { } car || ControlLevel(car) > 3;
    public static bool isMaxCarData => isMaxSpeed && isMaxAcc && isMaxController;

    /// <summary>The price of the next step of a stat; 0 once the stat is at its top.</summary>
    static int StepCoin(CarInfo? car, Func<CarInfo, int> level)
    {
        if (car == null) return 0;
        int l = level(car);
        return l >= 0 && l < car.coin2Level.Length ? car.coin2Level[l] : 0;
    }

    public static int upSpeedCoin => StepCoin(currentCar, SpeedLevel);
    public static int upAccCoin => StepCoin(currentCar, AccLevel);
    public static int upControllerCoin => StepCoin(currentCar, ControlLevel);
    public static int OnceUpNeedCoin => upAccCoin + upSpeedCoin + upControllerCoin;

    /// <summary>Applies one upgrade step of all three stats to the current car.</summary>
    public static void SaveCarGameData()
    {
        var car = currentCar;
        if (car == null) return;
        Prefs.Batch(() =>
        {
            Prefs.SetInt(Constant.GetKeyMaxSpeedLevel(car.nameObj), SpeedLevel(car) + 1);
            Prefs.SetInt(Constant.GetKeyAccelerationLevel(car.nameObj), AccLevel(car) + 1);
            Prefs.SetInt(Constant.GetKeyControllabilityLevel(car.nameObj), ControlLevel(car) + 1);
        });
        car.acceleration += car.accelerationStep;
        car.maxSpeed += car.maxSpeedStep;
        car.controllability += car.controllabilityStep;
    }

    /// <summary>
    /// The garage's upgrade: charges <see cref="OnceUpNeedCoin"/> and raises the current car one
    /// step. Too few coins (or a fully upgraded car) changes nothing; the failed purchase is
    /// reported to <paramref name="onFailed"/>. True when the car was upgraded.
    /// </summary>
    public static bool UpgradeCurrentCar(PayConstant.PayDelegate? onFailed = null)
    {
        if (currentCar == null || isMaxCarData) return false;
        int cost = OnceUpNeedCoin;
        int bank = PayConstant.CoinBank;
        if (bank < cost)
        {
            PayConstant.PayWithCoin(null, cost, onFailed, 0);
            return false;
        }
        Prefs.Batch(() =>
        {
            PayConstant.CoinBank = bank - cost;
            SaveCarGameData();
        });
        var bus = MVCMsgController.Instance;
        bus?.SendMsg(EventID.UpdateCarTextData);
        bus?.SendMsg(EventID.UpdateCarGameData);
        bus?.SendMsg(EventID.UpdatePlayerData);
        return true;
    }
}
