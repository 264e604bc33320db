/*
 * Offers coins in return for watching a rewarded video. StoreView.InitPanel registers for
 * UpStoreUIState and builds a single button, at FREE_INDEX; that button is greyed out while UDK
 * has no video, checked when the panel is shown and whenever the message arrives. A press goes
 * from StoreItem.OnClick to Video, and OnAdRewarded, handed to UDK as a callback, pays the coins
 * and sends the messages that refresh the balance and the button. The presenter handles no
 * actions, since the button listens for its own clicks.
 */
using System.Globalization;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

/// <summary>The store has no widgets of its own that the code addresses.</summary>
public static class StoreViewUIData { }

/// <summary>The store: free coins for watching a showcase when one is ready; greyed out while none is.</summary>
public sealed class StoreView : ViewMono<StoreViewPresenter, StoreViewPresenter.ActionType>
{
    public const int STORE_LENGTH = 4;
    public const int FREE_INDEX = 3;
    public const string STORE_ITEM = "btnStoreItem";
    public RectTransform? shopItemParent;
    public SpriteAtlas? storeItem;
    public readonly List<StoreItem> shopItems = new();
    public StoreItem? freeItem;

    public override void InitPanel()
    {
        base.InitPanel();
        MVCMsgController.Instance?.RegisterEvent(EventID.UpStoreUIState, UpStoreUIState);
        // Atlas and parent are fetched before CreateStoreItem, which reads both: without the
        // parent no button is made, without the atlas the button keeps its template's icon.
        storeItem = Resources.Load<SpriteAtlas>(SignView.SHOP_ICON_ATLAS);
        shopItemParent ??= Widgets.FindDeep(transform, "shopItemParent")?.GetComponent<RectTransform>();
        CreateStoreItem();
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        // The title strip picks its caption from UIController.UICurrent, so whoever opens the
        // store must set that state first.
        MVCMsgController.Instance?.SendMsg(EventID.UpdateTitleText);
        transform.SetAsLastSibling();
        UpStoreUIState();
    }

    /// <summary>
    /// Adds to shopItems without clearing it and points freeItem at the newest button, so it is
    /// meant to run once per view.
    /// </summary>
    public void CreateStoreItem()
    {
        var tpl = Resources.Load<GameObject>(STORE_ITEM);
        if (tpl == null || shopItemParent == null) return;
        var go = Widgets.Spawn(tpl, shopItemParent.transform, STORE_ITEM);
        freeItem = go.GetComponent<StoreItem>() ?? go.AddComponent<StoreItem>();
        freeItem.Init(FREE_INDEX, storeItem?.GetSprite("imgMoney0"), UDK.REWARDED_COINS_COUNT.ToString("N0", CultureInfo.CurrentCulture), "");
        shopItems.Add(freeItem);
    }

    public void UpStoreUIState() => freeItem?.SetMaskActive(!UDK.hasVideo(null));
}

public sealed class StoreViewPresenter : ViewPresenterMono<StoreViewPresenter, StoreView, StoreViewPresenter.ActionType>
{
    public enum ActionType { }

    public override void Execute(ActionType action, object? sender) { }
}

/// <summary>A store button; the free one (index 3) pays for a showcase.</summary>
public sealed class StoreItem : Component
{
    public Button? btnStore;
    public Image? imgMoneyIcon;
    public Text? txtCoin, txtPayCount, txtFree;
    public GameObject? imgMoney, imgFree, mask;
    public int index;

    /// <summary>
    /// Call once per item, because OnClick is registered on each call. The index picks the look:
    /// FREE_INDEX (3) shows imgFree and hides imgMoney, any other index does the reverse and its
    /// clicks do nothing.
    /// </summary>
    public void Init(int itemIndex, Sprite? moneyIcon, string coin, string payCount)
    {
        index = itemIndex;
        var t = transform;
        btnStore ??= GetComponent<Button>();
        imgMoneyIcon ??= Widgets.FindDeep(t, "imgMoneyIcon")?.GetComponent<Image>();
        txtCoin ??= Widgets.FindDeep(t, "txtCoin")?.GetComponent<Text>();
        txtPayCount ??= Widgets.FindDeep(t, "txtPayCount")?.GetComponent<Text>();
        txtFree ??= Widgets.FindDeep(t, "txtFree")?.GetComponent<Text>();
        imgMoney ??= Widgets.FindDeep(t, "imgMoney");
        imgFree ??= Widgets.FindDeep(t, "imgFree");
        mask ??= Widgets.FindDeep(t, "mask");
        Widgets.SetSprite(imgMoneyIcon, moneyIcon);
        if (txtCoin != null) txtCoin.text = coin;
        if (txtPayCount != null) txtPayCount.text = payCount;
        imgMoney?.SetActive(index != StoreView.FREE_INDEX);
        imgFree?.SetActive(index == StoreView.FREE_INDEX);
        btnStore?.onClick.AddListener(OnClick);
    }

    void OnClick()
    {
        if (index == StoreView.FREE_INDEX) Video();
    }

    public static void Video() => UDK.showVideo(null, OnAdRewarded, OnAdClosed);

    /// <summary>
    /// The coins are banked before the messages go out, so a handler that reads CoinBank, such as
    /// TitleView's, finds the new total. UpStoreUIState then asks again whether a video is ready.
    /// </summary>
    public static void OnAdRewarded(string? page)
    {
        PayConstant.AddCoin2Bank(UDK.REWARDED_COINS_COUNT);
        var bus = MVCMsgController.Instance;
        bus?.SendMsg(EventID.UpdatePlayerData);
        bus?.SendMsg(EventID.UpStoreUIState);
        MemoryCString.showAsToast(string.Format(CultureInfo.InvariantCulture, "{0} coins rewarded!", UDK.REWARDED_COINS_COUNT), null);
    }

    public static void OnAdClosed(string? page) { }

    /// <summary>No showcase ready: the cover shows, the free label hides and the button does nothing.</summary>
    public void SetMaskActive(bool active)
    {
        mask?.SetActive(active);
        imgFree?.SetActive(!active);
        if (btnStore != null) btnStore.interactable = !active;
    }
}
