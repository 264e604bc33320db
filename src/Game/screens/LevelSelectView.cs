/*
 * Builds the strip of level cards and keeps it in step with the chosen mode, the stored current
 * level and the locks. The view creates one pool of cards in InitPanel, and each ShowPanel refills
 * it for the mode in UIController.UICurrent. It then sends UpdateLevelPanelData, which the view
 * itself handles by redrawing frames, locks and cup rows. A card click goes through PayLogic and
 * sends the same message, so selection and purchase share that redraw. RaceConfig.raceMode must
 * already match UICurrent when the panel is shown: the state picks the card count, the mode picks
 * the levels.
 */
using System.Globalization;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

public static class LevelSelectViewUIData
{
    public const string BtnPlay = "btnPlay";
    public const string TxtPlay = "txtPlay";
    public const string ImgFirst = "imgFirst";
    public const string TxtFirstTime = "txtFirstTime";
    public const string TxtFirstReward = "txtFirstReward";
    public const string ImgSecond = "imgSecond";
    public const string TxtSecondTime = "txtSecondTime";
    public const string TxtSecondReward = "txtSecondReward";
    public const string ImgThird = "imgThird";
    public const string TxtThirdTime = "txtThirdTime";
    public const string TxtThirdReward = "txtThirdReward";
}

/// <summary>The levels of one mode as a strip of map cards; the current level's cups and rewards; play.</summary>
public sealed class LevelSelectView : ViewMono<LevelSelectViewPresenter, LevelSelectViewPresenter.ActionType>
{
    public const string MAP_ICON_ATLAS = "MapIconAtlas";
    public const string LEVEL_ITEM = "btnLevel";
    /// <summary>
    /// The three arrays run in parallel, in the gold, silver, copper order of MenuRules.CupRows;
    /// reordering one alone would put a reward beside the wrong cup.
    /// </summary>
    static readonly string[] CupImages = { LevelSelectViewUIData.ImgFirst, LevelSelectViewUIData.ImgSecond, LevelSelectViewUIData.ImgThird };
    static readonly string[] CupTimes = { LevelSelectViewUIData.TxtFirstTime, LevelSelectViewUIData.TxtSecondTime, LevelSelectViewUIData.TxtThirdTime };
    static readonly string[] CupRewards = { LevelSelectViewUIData.TxtFirstReward, LevelSelectViewUIData.TxtSecondReward, LevelSelectViewUIData.TxtThirdReward };

    public ScrollRect? trsLevelSroll;
    public RectTransform? itemParent;
    public readonly List<LevelItem> levelItemList = new();
    public SpriteAtlas? mapIcon;

    public override void InitPanel()
    {
        base.InitPanel();
        MVCMsgController.Instance?.RegisterEvent(EventID.UpdateLevelPanelData, UpdateLevelPanelData);
        CreateLevelItem();
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        if (UIController.UICurrent == UIController.CurrentUI.CommonGameView) ShowCommonGameUI();
        else if (UIController.UICurrent == UIController.CurrentUI.MasterGameView) ShowMasterGameUI();
        // The messages follow the fill because UpdateFrame reads the lock from the LevelInfo that
        // Fill gives each card. Sent earlier, they would draw the previous mode's locks, or none
        // on the first showing.
        var bus = MVCMsgController.Instance;
        bus?.SendMsg(EventID.UpdateTitleText);
        bus?.SendMsg(EventID.UpdateLevelPanelData);
    }

    public void CreateLevelItem()
    {
        trsLevelSroll ??= Widgets.FindDeep(transform, "trsLevelSroll")?.GetComponent<ScrollRect>();
        itemParent = trsLevelSroll?.content;
        mapIcon = Resources.Load<SpriteAtlas>(MAP_ICON_ATLAS);
        var tpl = Resources.Load<GameObject>(LEVEL_ITEM);
        // Without the strip or the card template the pool stays empty, and the later loops over
        // levelItemList simply do nothing.
        if (itemParent == null || tpl == null) return;
        // The pool is sized for the longer list so both modes can reuse it: with lists of 20 and
        // 12, 20 cards are made and the shorter mode hides the last 8.
        int n = Math.Max(RaceConfig.LevelShowList2Career.Count, RaceConfig.LevelShowList2Quick.Count);
        var skin = Resources.Load<SpriteAtlas>("UiSkinAtlas");
        // Index 0 is the lit star and index 1 the unlit one, the order UpdateLevelItem relies on.
        // Each falls back to the interface skin when the map atlas lacks it.
        var stars = new[] { mapIcon?.GetSprite("imgStar") ?? skin?.GetSprite("ico_star"), mapIcon?.GetSprite("imgUnStar") ?? skin?.GetSprite("ico_star_empty") };
        for (int k = 0; k < n; k++)
        {
            var go = Widgets.Spawn(tpl, itemParent.transform, LEVEL_ITEM);
            Widgets.Place(go, MenuRules.LEVEL_CARD_STEP * k, 0f);
            var item = go.GetComponent<LevelItem>() ?? go.AddComponent<LevelItem>();
            item.Init(stars);
            levelItemList.Add(item);
        }
    }

    public void ShowCommonGameUI() => Fill(RaceConfig.LevelShowList2Career.Count);
    public void ShowMasterGameUI() => Fill(RaceConfig.LevelShowList2Quick.Count);

    /// <summary>
    /// Shows the first m cards and hides the rest. The strip's width follows m, so 10 cards give
    /// 385 * 10 - 21 = 3829 units.
    /// </summary>
    void Fill(int m)
    {
        if (itemParent != null) Widgets.SetWidth(itemParent, MenuRules.LevelStripWidth(m));
        for (int k = 0; k < levelItemList.Count; k++)
        {
            var item = levelItemList[k];
            // Skipping here also keeps GetLevelInfo from being asked for an index past the end of
            // the list.
            if (k >= m) { item.gameObject.SetActive(false); continue; }
            item.gameObject.SetActive(true);
            var info = RaceConfig.GetLevelInfo(k, RaceConfig.raceMode);
            if (info != null) item.UpdateLevelItem(info, mapIcon?.GetSprite(info.mapImg));
        }
    }

    public void UpdateLevelPanelData()
    {
        var list = RaceConfig.GetModeList();
        int count = list?.Count ?? 0;
        // A stored index past the end selects the last card (12 among 10 levels gives 9). An empty
        // list gives -1, which frames no card and skips the scroll below.
        int current = MenuRules.SelectedCard(PayLogic.GetCurrentLevelIndex(RaceConfig.raceMode), count);
        for (int k = 0; k < levelItemList.Count && k < count; k++) levelItemList[k].UpdateFrame(k == current);
        var level = PayLogic.GetCurrentLevelInfo(RaceConfig.raceMode);
        // With no current level the frames are already updated, but the cup rows keep what they
        // last showed.
        if (level == null) return;
        var rows = MenuRules.CupRows(level);
        for (int i = 0; i < 3; i++)
        {
            SetImageActive(CupImages[i], rows[i].shown);
            if (!rows[i].shown) continue;
            UpdateText(CupTimes[i], rows[i].time);
            UpdateText(CupRewards[i], rows[i].reward);
        }
        // The upper bound matters when the level list is longer than the pool, as when no cards
        // could be created.
        if (current >= 0 && current < levelItemList.Count) Widgets.ScrollTo(trsLevelSroll, levelItemList[current].gameObject);
    }
}

public sealed class LevelSelectViewPresenter : ViewPresenterMono<LevelSelectViewPresenter, LevelSelectView, LevelSelectViewPresenter.ActionType>
{
    public enum ActionType { btnPlay = 0 }

    public override void Execute(ActionType action, object? sender)
    {
        // Only announces the request, with the same message that a click on an unlocked card
        // sends.
        if (action == ActionType.btnPlay) MVCMsgController.Instance?.SendMsg(EventID.PlayGame);
    }
}

/// <summary>One level card: the map picture, the mode's texts, the lock and the current-level frame.</summary>
public sealed class LevelItem : Component
{
    public Button? btnSelect;
    public GameObject? masterData, commonData;
    public Text? txtMasterName, txtMasterTime, txtMasterLevel;
    public Image[] starArray = Array.Empty<Image>();
    public Text? txtCommonIndex, txtCommonName, txtMode, txtTime, txtCost, txtCostCoinNum;
    public Image? imgMode, imgSelectBox, imgLock;
    /// <summary>The mark of a stored ghost lap for this level and the car it would be raced in, with that lap's time.</summary>
    public GameObject? imgGhost;
    public Text? txtGhost;
    public LevelInfo? levelInfo;
    public Sprite?[] starSpriteArray = new Sprite?[2];

    /// <summary>
    /// Gives null when the name or the component is absent, which is why the card's widgets are
    /// null-checked before use.
    /// </summary>
    static T? Find<T>(Transform root, string name) where T : class => Widgets.FindDeep(root, name)?.GetComponent<T>();

    /// <summary>
    /// Fields that are already set are kept; the others are looked up by name. Each run adds a
    /// click listener, so CreateLevelItem calls this once per card.
    /// </summary>
    public void Init(Sprite?[] stars)
    {
        starSpriteArray = stars;
        var t = transform;
        btnSelect ??= GetComponent<Button>();
        masterData ??= Widgets.FindDeep(t, "masterData");
        commonData ??= Widgets.FindDeep(t, "commonData");
        txtMasterName ??= Find<Text>(t, "txtMasterName");
        txtMasterTime ??= Find<Text>(t, "txtMasterTime");
        txtMasterLevel ??= Find<Text>(t, "txtMasterLevel");
        txtCommonIndex ??= Find<Text>(t, "txtCommonIndex");
        txtCommonName ??= Find<Text>(t, "txtCommonName");
        txtMode ??= Find<Text>(t, "txtMode");
        txtTime ??= Find<Text>(t, "txtTime");
        txtCost ??= Find<Text>(t, "txtCost");
        txtCostCoinNum ??= Find<Text>(t, "txtCostCoinNum");
        imgMode ??= Find<Image>(t, "imgMode");
        imgSelectBox ??= Find<Image>(t, "imgSelectBox");
        imgLock ??= Find<Image>(t, "imgLock");
        imgGhost ??= Widgets.FindDeep(t, "imgGhost");
        txtGhost ??= Find<Text>(t, "txtGhost");
        if (starArray.Length == 0)
        {
            var list = new List<Image>();
            // Stars are numbered from 0 and the search stops at the first gap: imgStar0, imgStar1
            // and imgStar3 would yield two stars.
            for (int i = 0; Find<Image>(t, "imgStar" + i) is { } s; i++) list.Add(s);
            starArray = list.ToArray();
        }
        btnSelect?.onClick.AddListener(OnClick);
    }

    public void UpdateLevelItem(LevelInfo info, Sprite? mapSprite)
    {
        levelInfo = info;
        // A card without an imgMap shows the map on its button's own image.
        var map = Widgets.FindDeep(transform, "imgMap")?.GetComponent<Image>() ?? btnSelect?.GetComponent<Image>();
        Widgets.SetSprite(map, mapSprite);
        UpdateGhostMark(info);
        bool career = RaceConfig.raceMode == RaceConfig.MODE_CAREER;
        masterData?.SetActive(!career);
        commonData?.SetActive(career);
        if (career)
        {
            if (txtCommonIndex != null) txtCommonIndex.text = MenuRules.CareerCardIndex(info.id);
            if (txtCommonName != null) txtCommonName.text = info.MapNameFull;
            if (txtTime != null) txtTime.text = RaceConfig.GetRecord(info);
            if (txtCostCoinNum != null) txtCostCoinNum.text = info.wagerCoin.ToString(CultureInfo.InvariantCulture);
            // Every play mode other than Time is labelled as a rank race.
            if (txtMode != null) txtMode.text = info.playModeIndex == (int)RaceConfig.PlayMode.Time ? "TIME RACE" : "RANK RACE";
        }
        else
        {
            if (txtMasterName != null) txtMasterName.text = info.nameLevel;
            if (txtMasterTime != null) txtMasterTime.text = RaceConfig.GetRecord(info);
            // The first info.difficulty stars are lit: difficulty 3 on five stars lights 0 to 2. A
            // higher difficulty than there are stars lights them all.
            for (int i = 0; i < starArray.Length; i++)
                Widgets.SetSprite(starArray[i], i < info.difficulty ? starSpriteArray[0] : starSpriteArray[1]);
        }
    }

    /// <summary>Shows the ghost mark when a best lap is stored for the level and its car (and ghosts are on).</summary>
    public void UpdateGhostMark(LevelInfo info)
    {
        // Zero stands for no lap, so switching ghosts off hides the mark without asking the store.
        float best = GhostStore.Off ? 0f : GhostStore.BestTime(info.id, GhostStore.CarFor(info));
        imgGhost?.SetActive(best > 0f);
        if (best > 0f && txtGhost != null) txtGhost.text = "GHOST " + Utils.convertTime2String(best);
    }

    /// <summary>
    /// Rereads the lock on each redraw, so a purchase shows without refilling the card. A card that
    /// was never filled is left alone.
    /// </summary>
    public void UpdateFrame(bool current)
    {
        if (levelInfo == null) return;
        imgLock?.gameObject.SetActive(levelInfo.locked);
        imgSelectBox?.gameObject.SetActive(current);
    }

    public void OnClick()
    {
        // The purchase callback uses this local, so it still concerns the clicked level if the
        // card has been refilled for another mode meanwhile.
        var level = levelInfo;
        if (level == null) return;
        var bus = MVCMsgController.Instance;
        if (!level.locked)
        {
            // The index is stored first because the redraw reads it back to place the frame.
            PayLogic.SetCurrentLevelIndex(level);
            bus?.SendMsg(EventID.UpdateLevelPanelData);
            bus?.SendMsg(EventID.PlayGame);
            return;
        }
        // A locked level is offered for purchase. A failed one changes nothing here; a successful
        // one unlocks and selects the level but does not send PlayGame, so starting takes another
        // press.
        PayLogic.BuyLevel(level, (ok, _, _) =>
        {
            if (!ok) return;
            bus?.SendMsg(EventID.UpdatePlayerData);
            // With lockLink set, one purchase opens every level in both mode dictionaries, not
            // just the clicked one.
            if (level.lockLink)
            {
                foreach (var l in RaceConfig.LevelDictory2Career.Values.Concat(RaceConfig.LevelDictory2Quick.Values)) Unlock(l);
            }
            else Unlock(level);
            PayLogic.SetCurrentLevelIndex(level);
            bus?.SendMsg(EventID.UpdateLevelPanelData);
        });
    }

    /// <summary>
    /// Sets both copies of the lock: the flag that UpdateFrame and OnClick read now, and the stored
    /// preference under the level's id.
    /// </summary>
    static void Unlock(LevelInfo l)
    {
        l.locked = false;
        Prefs.SetInt(Constant.GetKeyLevelLocked(l.id), Constant.VAL_UNLOCK);
    }
}
