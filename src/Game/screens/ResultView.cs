/*
 * Settles a finished race and shows the outcome. The presenter's ShowPanel runs ResultDataUp,
 * which sends the level's reports, takes the racers from the RaceManager and hands them to the
 * view's UpdateResultView. The view fills one row per racer and, at the player's row, calls
 * RaceConfig.SettleRace, whose result sets the reward texts and isPass. That flag then decides
 * whether the next or the play-again button is offered. Settling happens as part of showing, so
 * the update is meant to run once per race.
 */
using System.Globalization;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

public static class ResultViewUIData
{
    public const string ImgTitleData = "imgTitleData";
    public const string ImgRank = "imgRank";
    public const string TxtRank = "txtRank";
    public const string TxtPassConditions = "txtPassConditions";
    public const string ImgResultData = "imgResultData";
    public const string ImgLine = "imgLine";
    public const string TxtRewards = "txtRewards";
    public const string TxtRewardsCoin = "txtRewardsCoin";
    public const string TxtNew = "txtNew";
    public const string TxtNewCoin = "txtNewCoin";
    public const string TxtCoin = "txtCoin";
    public const string TxtCoinCoin = "txtCoinCoin";
    public const string TxtSum = "txtSum";
    public const string TxtSumCoin = "txtSumCoin";
    public const string BtnMenu = "btnMenu";
    public const string TxtMenu = "txtMenu";
    public const string BtnPlayAgain = "btnPlayAgain";
    public const string TxtPlayAgain = "txtPlayAgain";
    public const string BtnNext = "btnNext";
    public const string TxtNext = "txtNext";
    public const string BtnReplay = "btnReplay";
    public const string TxtReplay = "txtReplay";
}

/// <summary>
/// The finish: every racer in finishing order, the player's cup and coins, the record, and the way
/// on (menu, again, next), and the replay of the race just run. Showing it settles the race: record,
/// coins, cup and unlocking are saved.
/// </summary>
public sealed class ResultView : ViewMono<ResultViewPresenter, ResultViewPresenter.ActionType>
{
    public const string RESULT_ROW = "ResultData";
    public RectTransform? playerDataPos;
    public readonly List<ResultData> resData = new();
    public SpriteAtlas? iconAtlas;
    /// <summary>
    /// Written only by UpdateRewardsData, when the player's row is handled; UpdateResultView reads
    /// it afterwards to choose the button.
    /// </summary>
    public bool isPass;

    /// <summary>The settlement of the race shown last.</summary>
    public RaceSettlement? settlement;

    public override void InitPanel()
    {
        base.InitPanel();
        iconAtlas = Resources.Load<SpriteAtlas>(TitleView.PLAYER_ICON_ATLAS);
        // Searches by name only if the anchor has not been assigned already.
        playerDataPos ??= Widgets.FindDeep(transform, "playerDataPos")?.GetComponent<RectTransform>();
    }

    /// <summary>
    /// The array must be in finishing order: index i is shown as rank i + 1 and is also passed to
    /// the settlement as the player's position.
    /// </summary>
    public void UpdateResultView(RaceRegister[] registers)
    {
        SetResList(registers);
        for (int i = 0; i < registers.Length; i++)
        {
            var r = registers[i];
            // The race time is the sum of the racer's time records, and comes to 0 when there are
            // none.
            float time = r.timeRecords.Sum();
            UpdateResData(i, r, time);
            if (r.vehicle.isHero) UpdateRewardsData(i, r, time);
        }
        // Has to follow the loop, since isPass is decided there; exactly one of the two buttons
        // ends up active.
        SetButtonActive(ResultViewUIData.BtnNext, isPass);
        SetButtonActive(ResultViewUIData.BtnPlayAgain, !isPass);
    }

    /// <summary>
    /// Reuses the rows of earlier results and spawns only what is missing. With 4 rows and 6
    /// racers, 4 are switched on again and 2 are added; with 6 rows and 3 racers, the last 3 are
    /// hidden and kept.
    /// </summary>
    public void SetResList(RaceRegister[] registers)
    {
        int n = registers.Length;
        if (resData.Count < n)
        {
            var tpl = Resources.Load<GameObject>(RESULT_ROW);
            for (int i = 0; i < n; i++)
            {
                if (i < resData.Count) { resData[i].gameObject.SetActive(true); continue; }
                // Without the template or the anchor the list stays short; UpdateResData skips the
                // missing rows and the settlement still runs.
                if (tpl == null || playerDataPos == null) break;
                var go = Widgets.Spawn(tpl, playerDataPos.transform, RESULT_ROW);
                resData.Add(go.GetComponent<ResultData>() ?? go.AddComponent<ResultData>());
            }
        }
        else
        {
            for (int i = 0; i < resData.Count; i++) resData[i].gameObject.SetActive(i < n);
        }
        // Guards the read of the first row below, whose height is used to place all the rows.
        if (resData.Count == 0) return;
        float h = Widgets.Height(resData[0].gameObject);
        for (int i = 0; i < resData.Count && i < n; i++) Widgets.Place(resData[i].gameObject, 0f, MenuRules.ResultRowY(h, n, i));
    }

    public void UpdateResData(int i, RaceRegister r, float time)
    {
        if (i >= resData.Count) return;
        var row = resData[i];
        string colour = MenuRules.ResultRowColor(r.vehicle.isHero);
        row.Set((i + 1).ToString(CultureInfo.InvariantCulture), iconAtlas?.GetSprite(r.vehicle.imgHead), r.vehicle.namePlayer,
            r.vehicle.nameCN, MenuRules.ResultTime(time), Widgets.ParseColour(colour));
    }

    /// <summary>
    /// Settles the race for the player's row and writes the reward texts. The index i is
    /// zero-based, so the winner passes 0.
    /// </summary>
    public void UpdateRewardsData(int i, RaceRegister r, float time)
    {
        var s = RaceConfig.SettleRace(i, time, r.coins, r.vehicle.carId);
        settlement = s;
        // No settlement counts as not passed, so play-again is offered; the reward texts keep what
        // they had.
        if (s == null) { isPass = false; return; }
        var level = s.level;
        // Only the time and rank modes show a cup and a place; in other modes these widgets are
        // left untouched.
        bool judged = level.playModeIndex is (int)RaceConfig.PlayMode.Time or (int)RaceConfig.PlayMode.Rank;
        if (judged)
        {
            Widgets.SetSprite(GetImage(ResultViewUIData.ImgRank), iconAtlas, MenuRules.CupSprite(s.cupIndex));
            UpdateText(ResultViewUIData.TxtRank, MenuRules.PlaceText(s.place));
            // Cup indexes up to and including CUP_COPPER count as a cup; above it the line with
            // the pass conditions is hidden.
            bool cup = s.cupIndex <= RaceConfig.CUP_COPPER;
            SetTextActive(ResultViewUIData.TxtPassConditions, cup);
            if (cup) UpdateText(ResultViewUIData.TxtPassConditions, MenuRules.PassConditionsText(level) ?? "");
        }
        UpdateText(ResultViewUIData.TxtNewCoin, s.newRecord ? Num(s.recordReward) : "0");
        isPass = s.passed;
        UpdateText(ResultViewUIData.TxtRewards, MenuRules.RewardsCaption(s.passed));
        UpdateText(ResultViewUIData.TxtRewardsCoin, Num(s.placeReward));
        UpdateText(ResultViewUIData.TxtCoinCoin, Num(s.collectedCoins));
        UpdateText(ResultViewUIData.TxtSumCoin, Num(s.total));
        // Sent after SettleRace, so that whoever redraws the player's data reads the settled
        // values.
        MVCMsgController.Instance?.SendMsg(EventID.UpdatePlayerData);
    }

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}

public sealed class ResultViewPresenter : ViewPresenterMono<ResultViewPresenter, ResultView, ResultViewPresenter.ActionType>
{
    public enum ActionType { btnMenu = 0, btnPlayAgain = 1, btnNext = 2, btnReplay = 3 }

    /// <summary>
    /// Holds the race manager, not the array; the racers are in its own registers field, hence
    /// registers.registers in ShowResult.
    /// </summary>
    public RaceManager? registers;

    public override void ShowPanel()
    {
        base.ShowPanel();
        // The race is settled and the rows are filled before the interstitial is requested.
        ResultDataUp();
        UDK.showInterstitial("main");
    }

    public void ResultDataUp()
    {
        Constant.CheckFirstEndRace();
        // Index and level are read before ShowResult settles the race, so the reports and the
        // rating question refer to the level as it stood before any unlocking.
        int index = PayLogic.GetCurrentLevelIndex(RaceConfig.raceMode);
        var level = PayLogic.GetCurrentLevelInfo(RaceConfig.raceMode);
        if (level != null)
        {
            RaceConfig.UMControllerSet(level);
            RaceConfig.UMFPSSet(level);
            RaceConfig.CheckPassCount(level);
        }
        registers = RaceManager.instance;
        ShowResult();
        ShowSuggest(index);
    }

    public void ShowResult()
    {
        // Without a race manager nothing is shown and nothing is settled.
        if (registers != null) ViewComponent?.UpdateResultView(registers.registers);
    }

    /// <summary>Once, on the fifth level of a mode: rate the game for a coin gift.</summary>
    public static void ShowSuggest(int levelIndex)
    {
        // Level indexes count from 0, so 4 is the fifth level.
        if (levelIndex != 4 || Constant.IsSuggestPackageShowed) return;
        var ask = PayConstant.ConfirmProvider;
        // Set before the question is put, so it is asked once whatever the player answers.
        Constant.IsSuggestPackageShowed = true;
        ask?.Invoke(MenuRules.RateUsText(UDK.REWARDED_COINS_RATEUS), RateUsConfirmed, static () => { });
    }

    public static void RateUsConfirmed()
    {
        UDK.rateUs();
        // The gift is the same constant that the question's text names; it is banked before the
        // message, so the coin display picks up the new balance.
        PayConstant.AddCoin2Bank(UDK.REWARDED_COINS_RATEUS);
        MVCMsgController.Instance?.SendMsg(EventID.UpdatePlayerData);
    }

    public override void Execute(ActionType action, object? sender)
    {
        switch (action)
        {
            case ActionType.btnMenu: BtnMenu(); break;
            case ActionType.btnPlayAgain: BtnPlayAgain(); break;
            case ActionType.btnNext: BtnNext(); break;
            case ActionType.btnReplay: BtnReplay(); break;
        }
    }

    public void BtnMenu()
    {
        // Chooses the menu panel to return to and must precede the load: quick mode leads to
        // MasterGameView, any other mode to CommonGameView.
        UIController.UICurrent = RaceConfig.raceMode == RaceConfig.MODE_QUICK ? UIController.CurrentUI.MasterGameView : UIController.CurrentUI.CommonGameView;
        HidePanel();
        Constant.LoadLevelByLoading(Constant.SCENE_NEW_NAME_MAIN);
    }

    /// <summary>The race just run, again, in this window; back from it leads to the menus.</summary>
    public static void BtnReplay() => ReplayPlayer.PlayLast();

    /// <summary>
    /// Leaves the level index as it is, so PlayGame starts the same level again.
    /// </summary>
    public void BtnPlayAgain()
    {
        HidePanel();
        MVCMsgController.Instance?.SendMsg(EventID.PlayGame);
    }

    public void BtnNext()
    {
        HidePanel();
        int index = PayLogic.GetCurrentLevelIndex(RaceConfig.raceMode);
        // PlayGame carries no level and plays the stored current one, so the next index has to be
        // stored before the message is sent.
        PayLogic.SetCurrentLevelIndex(RaceConfig.raceMode, RaceConfig.GetNextLevelIndex(index, RaceConfig.raceMode));
        MVCMsgController.Instance?.SendMsg(EventID.PlayGame);
    }
}

/// <summary>One racer's row on the result list.</summary>
public sealed class ResultData : Component
{
    public Text? txtRank, txtName, txtCarName, txtTime;
    public Image? imgIcon;

    /// <summary>
    /// Looks up each widget by name on first use and keeps it for later races; one that was not
    /// found is searched for again at the next call. All four texts take the row's colour.
    /// </summary>
    public void Set(string rank, Sprite? icon, string name, string car, string time, Color32 colour)
    {
        var t = transform;
        txtRank ??= Widgets.FindDeep(t, "txtRank")?.GetComponent<Text>();
        txtName ??= Widgets.FindDeep(t, "txtName")?.GetComponent<Text>();
        txtCarName ??= Widgets.FindDeep(t, "txtCarName")?.GetComponent<Text>();
        txtTime ??= Widgets.FindDeep(t, "txtTime")?.GetComponent<Text>();
        imgIcon ??= Widgets.FindDeep(t, "imgIcon")?.GetComponent<Image>();
        Widgets.SetText(txtRank, rank, colour);
        Widgets.SetText(txtName, name, colour);
        Widgets.SetText(txtCarName, car, colour);
        Widgets.SetText(txtTime, time, colour);
        Widgets.SetSprite(imgIcon, icon);
    }
}
