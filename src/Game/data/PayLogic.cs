using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>The purchases of the shop items, what a bought item unlocks, and the current car and level.</summary>
public static class PayLogic
{
    public static void BuyCar(CarInfo car, PayConstant.PayDelegate? callback, int showIndex)
        => PayConstant.PayWithCoin(null, car.moneyCoin, callback, showIndex);

    public static void BuyPaint(CarPaintInfo paint, PayConstant.PayDelegate? callback)
        => PayConstant.PayWithCoin(null, paint.moneyCoin, callback, 0);

    public static void BuyLevel(LevelInfo level, PayConstant.PayDelegate? callback)
    {
        UMengConstant.onEvent(UMengConstant.EVENT_ID_LEVEL_UNLOCK_BY_COIN, level.id + "_Unlock");
        PayConstant.PayWithCoin(null, level.moneyCoin, callback, 0);
    }

    public static void UnlockCar(CarInfo car)
    {
        Prefs.SetInt(Constant.GetKeyCarLocked(car.nameObj), Constant.VAL_UNLOCK);
        car.locked = false;
    }

    /// <summary>A bought paint is also put on its car at once.</summary>
    public static void UnlockPaint(CarPaintInfo paint)
    {
        Prefs.Batch(() =>
        {
            Prefs.SetString(Constant.GetKeyCarPaintIndex(paint.carId), paint.id);
            Prefs.SetInt(Constant.GetKeyCarPaintLocked(paint.id), Constant.VAL_UNLOCK);
        });
        paint.locked = false;
        if (RaceConfig.carDictionary != null && RaceConfig.carDictionary.TryGetValue(paint.carId, out var car))
            car.carPaint = paint.id;
    }

    /// <summary>The stored lock of a car: above 0 bought, below 0 locked, 0 the table decides.</summary>
    public static int LockStateOfCar(string carName) => Prefs.GetInt(Constant.GetKeyCarLocked(carName), 0);

    // ---- What follows a successful purchase (every caller does nothing on failure) ----

    /// <summary>A bought car: unlocked, then selected and shown everywhere.</summary>
    public static void CompleteCarPurchase(CarInfo car)
    {
        UnlockCar(car);
        var bus = MVCMsgController.Instance;
        if (bus == null) return;
        bus.SendEvent(EventID.UpdateCarSelectData, car);
        bus.SendMsg(EventID.ChangeCar);
        bus.SendMsg(EventID.UpdateCarItemData);
        bus.SendMsg(EventID.UpdatePaintItemData);
        bus.SendMsg(EventID.UpdateCarTextData);
        bus.SendMsg(EventID.UpdateCarGameData);
        bus.SendMsg(EventID.UpdatePlayerData);
    }

    /// <summary>A bought paint: unlocked, put on its car and selected.</summary>
    public static void CompletePaintPurchase(CarPaintInfo paint)
    {
        UnlockPaint(paint);
        var bus = MVCMsgController.Instance;
        if (bus == null) return;
        bus.SendEvent(EventID.UpdateCarPaintSelectData, paint);
        bus.SendMsg(EventID.UpdatePaintItemData);
    }

    /// <summary>
    /// A bought level becomes the current one. A career level (linked lock) opens every level of
    /// both modes; a quick level opens only itself.
    /// </summary>
    public static void CompleteLevelPurchase(LevelInfo level)
    {
        var bus = MVCMsgController.Instance;
        bus?.SendMsg(EventID.UpdatePlayerData);
        Prefs.Batch(() =>
        {
            if (level.lockLink)
            {
                foreach (var l in RaceConfig.LevelDictory2Career.Values) UnlockLevel(l);
                foreach (var l in RaceConfig.LevelDictory2Quick.Values) UnlockLevel(l);
            }
            else
            {
                UnlockLevel(level);
            }
            SetCurrentLevelIndex(level);
        });
        bus?.SendMsg(EventID.UpdateLevelPanelData);
    }

    static void UnlockLevel(LevelInfo level)
    {
        level.locked = false;
        Prefs.SetInt(Constant.GetKeyLevelLocked(level.id), Constant.VAL_UNLOCK);
    }

    // ---- Current car and level ----

    public static int GetCurrentCarIndex() => Prefs.GetInt(Constant.KEY_CAR_INDEX, 0);
    public static void SetCurrentCarIndex(int index) => Prefs.SetInt(Constant.KEY_CAR_INDEX, index);

    /// <summary>
    /// The stored level index of a mode; a negative one reads as 0, and one beyond a (changed)
    /// level list reads as its last level.
    /// </summary>
    public static int GetCurrentLevelIndex(string raceMode)
    {
        int i = Prefs.GetInt(Constant.GetKeyLevelIndex(raceMode), 0);
        if (i < 0) i = 0;
        int count = raceMode == RaceConfig.MODE_CAREER ? RaceConfig.LevelShowList2Career.Count
            : raceMode == RaceConfig.MODE_QUICK ? RaceConfig.LevelShowList2Quick.Count : 0;
        if (count > 0 && i >= count) i = count - 1;
        return i;
    }

    public static void SetCurrentLevelIndex(string raceMode, int index) => Prefs.SetInt(Constant.GetKeyLevelIndex(raceMode), index);

    /// <summary>Makes a level of the current mode's list the current one.</summary>
    public static void SetCurrentLevelIndex(LevelInfo info)
    {
        int i = RaceConfig.GetModeList()?.IndexOf(info.id) ?? -1;
        SetCurrentLevelIndex(RaceConfig.raceMode, i);
    }

    public static LevelInfo? GetCurrentLevelInfo(string raceMode)
        => RaceConfig.GetLevelInfo(GetCurrentLevelIndex(raceMode), raceMode);
}
