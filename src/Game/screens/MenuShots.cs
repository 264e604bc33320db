namespace BriskRacer.Game;

/// <summary>
/// Opens a named menu screen at start-up, as a player would reach it, for pictures of every
/// screen (the command line's --menu): the sign-in reward is taken first unless the sign-in week
/// itself is asked for.
/// </summary>
public static class MenuShots
{
    public static readonly string[] Names = { "sign", "main", "garage", "paint", "locked", "career", "quick", "store", "player", "quit" };

    /// <summary>The screen asked for on the command line; empty for none.</summary>
    public static string requested = "";

    /// <summary>Walks to the requested screen; false for an unknown name.</summary>
    public static bool Open(string name)
    {
        if (name == "sign" || name.Length == 0) return true;
        var sign = UnityLikeFind<SignViewPresenter>();
        if (sign != null && sign.IsVisible) sign.SignIn();
        var main = MainViewPresenter.Instance;
        var title = TitleViewPresenter.Instance;
        if (main == null || title == null) return false;
        switch (name)
        {
            case "main": return true;
            case "garage": main.Execute(MainViewPresenter.ActionType.btnGarage, null); return true;
            case "paint":
                main.Execute(MainViewPresenter.ActionType.btnGarage, null);
                GarageViewPresenter.Instance?.Execute(GarageViewPresenter.ActionType.btnShowPaint, null);
                return true;
            case "locked":
                main.Execute(MainViewPresenter.ActionType.btnGarage, null);
                if (RaceConfig.CarShowList.Count > 2) SelectCar(RaceConfig.CarDictionary[RaceConfig.CarShowList[2]]);
                return true;
            case "career": main.Execute(MainViewPresenter.ActionType.btnPlay, null); return true;
            case "quick": main.Execute(MainViewPresenter.ActionType.btnCareer, null); return true;
            case "store": title.Execute(TitleViewPresenter.ActionType.btnStore, null); return true;
            case "player": title.Execute(TitleViewPresenter.ActionType.btnPlayerData, null); return true;
            case "quit": title.Execute(TitleViewPresenter.ActionType.btnBack, null); return true;

        }
        return false;
    }

    /// <summary>What a click on a car of the garage's list does.</summary>
    public static void SelectCar(CarInfo car)
    {
        var before = CarArray.selectCarInfo;
        var bus = MVCMsgController.Instance;
        bus?.SendEvent(EventID.UpdateCarSelectData, car);
        bus?.SendMsg(EventID.UpdateCarTextData);
        bus?.SendMsg(EventID.UpdateCarGameData);
        bus?.SendMsg(EventID.UpdateCarItemData);
        bus?.SendMsg(EventID.UpdatePaintArray);
        bus?.SendMsg(EventID.SetPanelBtnActive);
        if (car != before) bus?.SendMsg(EventID.ChangeCar);
    }

    static T? UnityLikeFind<T>() where T : class => Engine.World.CurrentOrNull?.FindObjectOfType<T>(true);
}
