/*
 * Shows a week of daily sign-in rewards and pays today's. The presenter's ShowPanel stores the
 * three sign-in values, shows the panel and has the view rebuild its seven items from the sign-in
 * count. Pressing btnGet reaches Execute, and SignIn hands those stored values to PayConstant,
 * reports the check-in, announces the changed player data and hides the panel. Hiding also
 * destroys the panel's object, so SignIn ends with it.
 */
using System.Globalization;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

public static class SignViewUIData
{
    public const string TxtTitle = "txtTitle";
    public const string BtnGet = "btnGet";
    public const string ImgGet = "imgGet";
    public const string TxtGet = "txtGet";
}

/// <summary>The daily sign-in week over the main menu: seven days of coins, the days taken and today's; take today's.</summary>
public sealed class SignView : ViewMono<SignViewPresenter, SignViewPresenter.ActionType>
{
    public const int DAY_LENGTH = 7;
    public const string SHOP_ICON_ATLAS = "ShopIconAtlas";
    public const string SIGN_ITEM = "SignItem";
    public RectTransform? signItemParent;
    public SpriteAtlas? shopIconAtlas;
    public readonly List<SignItem> itemList = new();

    public override void InitPanel()
    {
        base.InitPanel();
        shopIconAtlas = Resources.Load<SpriteAtlas>(SHOP_ICON_ATLAS);
        signItemParent ??= Widgets.FindDeep(transform, "signItemParent")?.GetComponent<RectTransform>();
    }

    /// <summary>
    /// Rebuilds the week from signInCount, the number of days already taken and so also the
    /// zero-based index of today. With 2, items 0 and 1 are covered as taken, 2 is today and 3 to 6
    /// are neither; with 7 all are taken and none is today. Without a template or a parent it
    /// returns before touching the old items.
    /// </summary>
    public void CreateSignItem(int signInCount)
    {
        var tpl = Resources.Load<GameObject>(SIGN_ITEM);
        if (tpl == null || signItemParent == null) return;
        foreach (var old in itemList) GameObject.Destroy(old.gameObject);
        itemList.Clear();
        for (int d = 0; d < DAY_LENGTH; d++)
        {
            var go = Widgets.Spawn(tpl, signItemParent.transform, SIGN_ITEM);
            // SIGN_POSITIONS, SIGN_ICONS and SIGN_IN_COIN_ARRAY are all indexed by d, so each
            // needs at least DAY_LENGTH entries.
            var (x, y) = MenuRules.SIGN_POSITIONS[d];
            Widgets.Place(go, x, y);
            var item = go.GetComponent<SignItem>() ?? go.AddComponent<SignItem>();
            item.Init(d, shopIconAtlas?.GetSprite("imgMoney" + MenuRules.SIGN_ICONS[d].ToString(CultureInfo.InvariantCulture)),
                PayConstant.SIGN_IN_COIN_ARRAY[d], d == signInCount, d < signInCount);
            itemList.Add(item);
        }
    }
}

public sealed class SignViewPresenter : ViewPresenterMono<SignViewPresenter, SignView, SignViewPresenter.ActionType>
{
    public enum ActionType { btnGet = 0 }

    public double loginTime;
    public int loginCount;
    public int loginCountContinue;

    public void ShowPanel(double signInTime, int signInCount, int signInCountContinue)
    {
        loginTime = signInTime;
        loginCount = signInCount;
        loginCountContinue = signInCountContinue;
        base.ShowPanel();
        ViewComponent?.CreateSignItem(signInCount);
    }

    public override void HidePanel()
    {
        base.HidePanel();
        GameObject.Destroy(gameObject);
    }

    public override void Execute(ActionType action, object? sender)
    {
        if (action == ActionType.btnGet) SignIn();
    }

    /// <summary>Pays today's coins, stores the day, its index and the streak, and closes the week.</summary>
    public void SignIn()
    {
        // The coins and the day are stored together: a crash never pays a day twice or loses it.
        PayConstant.TakeSignInReward(loginTime, loginCount, loginCountContinue);
        UMengConstant.onEvent("CheckIn", MenuRules.CheckInLabel(loginCountContinue));
        MVCMsgController.Instance?.SendMsg(EventID.UpdatePlayerData);
        HidePanel();
    }
}

/// <summary>One day of the sign-in week.</summary>
public sealed class SignItem : Component
{
    public Text? txtTitle, txtRewards;
    public Image? imgRewards;
    public GameObject? today, getMask;

    /// <summary>
    /// Children are looked up by name only while their field is null, and one that is missing is
    /// skipped. A null rewards sprite leaves the picture the template came with; SetSprite hides
    /// the image only when it has none at all.
    /// </summary>
    public void Init(int dayIndex, Sprite? rewards, int rewardsCoin, bool isToday, bool isGet)
    {
        var t = transform;
        txtTitle ??= Widgets.FindDeep(t, "txtTitle")?.GetComponent<Text>();
        txtRewards ??= Widgets.FindDeep(t, "txtRewards")?.GetComponent<Text>();
        imgRewards ??= Widgets.FindDeep(t, "imgRewards")?.GetComponent<Image>();
        today ??= Widgets.FindDeep(t, "today");
        getMask ??= Widgets.FindDeep(t, "getMask");
        if (txtTitle != null) txtTitle.text = MenuRules.SignDayTitle(dayIndex, isGet);
        Widgets.SetSprite(imgRewards, rewards);
        if (txtRewards != null) txtRewards.text = rewardsCoin.ToString(CultureInfo.InvariantCulture);
        today?.SetActive(isToday);
        getMask?.SetActive(isGet);
    }
}
