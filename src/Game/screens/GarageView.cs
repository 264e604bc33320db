/*
 * Shows the selected car's names, stats and prices and carries out the garage's button actions.
 * The view keeps no copy of the selection: its handlers read CarArray's static fields and
 * RaceConfig afresh when a bus message arrives. The presenter's Execute changes the UI state,
 * coins, locks or stats, and then messages go out that make the view and the lists redraw. State
 * has to change before those messages are sent, or the redraw shows the old values.
 */
using System.Globalization;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

public static class GarageViewUIData
{
    public const string BtnShowPaint = "btnShowPaint";
    public const string TxtShowPanel = "txtShowPanel";
    public const string BtnUpGrade = "btnUpGrade";
    public const string TxtUpGrade = "txtUpGrade";
    public const string TxtUpNeedCoin = "txtUpNeedCoin";
    public const string BtnBuyCar = "btnBuyCar";
    public const string TxtBuyCar = "txtBuyCar";
    public const string TxtBuyCarNeedCoin = "txtBuyCarNeedCoin";
    public const string BtnBuyPaint = "btnBuyPaint";
    public const string TxtBuyPaint = "txtBuyPaint";
    public const string TxtBuyPaintNeedCoin = "txtBuyPaintNeedCoin";
    public const string ImgData = "imgData";
    public const string TxtCarBigName = "txtCarBigName";
    public const string TxtCarName = "txtCarName";
    public const string TxtAcc = "txtAcc";
    public const string ImgAccSlider = "imgAccSlider";
    public const string TxtAccPoint = "txtAccPoint";
    public const string TxtSpeed = "txtSpeed";
    public const string ImgSpeedSlider = "imgSpeedSlider";
    public const string TxtSpeedPoint = "txtSpeedPoint";
    public const string TxtController = "txtController";
    public const string ImgControllerSlider = "imgControllerSlider";
    public const string TxtControllerPoint = "txtControllerPoint";
}

/// <summary>
/// The garage: the car list with the selected car's names and three stat bars, buying and
/// upgrading; and the paint view with the paint list and buying a paint.
/// </summary>
public sealed class GarageView : ViewMono<GarageViewPresenter, GarageViewPresenter.ActionType>
{
    public const string COUNTRY_ATLAS = "CountryAtlas";
    public Transform? trsBottom;
    public GameObject? carData;
    public Slider? accSlider, speedSlider, controllerSlider;
    public SpriteAtlas? countryAtlas;

    public override void InitPanel()
    {
        base.InitPanel();
        countryAtlas = Resources.Load<SpriteAtlas>(COUNTRY_ATLAS);
        trsBottom ??= Widgets.FindDeep(transform, "trsBottom")?.transform;
        carData ??= Widgets.FindDeep(transform, "carData");
        var bus = MVCMsgController.Instance;
        bus?.RegisterEvent(EventID.UpdateCarTextData, UpdateCarTextData);
        bus?.RegisterEvent(EventID.UpdateCarGameData, UpdateCarGameData);
        bus?.RegisterEvent(EventID.SetPanelBtnActive, SetPanelBtnActive);
        bus?.RegisterEvent(EventID.UpdatePaintBuyBtnActive, UpdatePaintBuyBtnActive);
    }

    /// <summary>
    /// Redraws at once, as the selection may have changed since the panel was last up.
    /// SetPanelBtnActive comes last so that its table overrides the button states set by the two
    /// calls before it.
    /// </summary>
    public override void ShowPanel()
    {
        base.ShowPanel();
        MVCMsgController.Instance?.SendMsg(EventID.UpdateTitleText);
        UpdateCarTextData();
        UpdateCarGameData();
        SetPanelBtnActive();
    }

    /// <summary>
    /// Keeps the decimal point on systems whose language writes a comma: 1.5 is shown as 1.5, not
    /// as 1,5.
    /// </summary>
    static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void UpdateCarTextData()
    {
        var car = CarArray.selectCarInfo;
        if (car == null) return;
        // The atlas sprite is looked up by nameCN, so that text is also a key and not just a
        // label.
        Widgets.SetSprite(GetImage(GarageViewUIData.ImgData), countryAtlas, car.nameCN);
        UpdateText(GarageViewUIData.TxtCarBigName, car.nameCN);
        UpdateText(GarageViewUIData.TxtCarName, car.nameEN);
        // Handles the locked car alone; the buttons of an unlocked one are set in
        // UpdateCarGameData, so the two methods belong together after a change of car.
        if (car.locked)
        {
            SetButtonActive(GarageViewUIData.BtnBuyCar, true);
            SetButtonActive(GarageViewUIData.BtnUpGrade, false);
            UpdateText(GarageViewUIData.TxtBuyCarNeedCoin, Num(car.moneyCoin));
        }
    }

    public void UpdateCarGameData()
    {
        var car = CarArray.selectCarInfo;
        if (car == null) return;
        UpdateText(GarageViewUIData.TxtAccPoint, Num(car.acceleration));
        UpdateText(GarageViewUIData.TxtSpeedPoint, Num(car.maxSpeed));
        UpdateText(GarageViewUIData.TxtControllerPoint, Num(car.controllability));
        accSlider ??= GetImage(GarageViewUIData.ImgAccSlider)?.GetComponent<Slider>();
        speedSlider ??= GetImage(GarageViewUIData.ImgSpeedSlider)?.GetComponent<Slider>();
        controllerSlider ??= GetImage(GarageViewUIData.ImgControllerSlider)?.GetComponent<Slider>();
        if (accSlider != null) accSlider.value = MenuRules.StatFill(car.acceleration, car.accelerationBase, car.accelerationStep);
        if (speedSlider != null) speedSlider.value = MenuRules.StatFill(car.maxSpeed, car.maxSpeedBase, car.maxSpeedStep);
        if (controllerSlider != null) controllerSlider.value = MenuRules.StatFill(car.controllability, car.controllabilityBase, car.controllabilityStep);
        // The upgrade price and the maximum flag come from RaceConfig and not from the car shown,
        // so they are used only when the shown car is the current one.
        if (!car.locked && car == RaceConfig.currentCar)
        {
            bool max = RaceConfig.isMaxCarData;
            // A bus message can bring this up in the paint view too, where the upgrade button must
            // stay hidden. At the maximum the button goes and the price text is left alone.
            SetButtonActive(GarageViewUIData.BtnUpGrade, !max && UIController.UICurrent == UIController.CurrentUI.GarageView);
            SetButtonActive(GarageViewUIData.BtnBuyCar, false);
            if (!max) UpdateText(GarageViewUIData.TxtUpNeedCoin, Num(RaceConfig.OnceUpNeedCoin));
        }
    }

    public void SetPanelBtnActive()
    {
        var car = CarArray.selectCarInfo;
        var paint = CarArray.selectPaintInfo;
        // With nothing selected the table is asked as for an unlocked car that is not the current
        // one, with an unlocked paint.
        var b = MenuRules.GarageButtonTable(UIController.UICurrent, car?.locked ?? false, car != null && car == RaceConfig.currentCar,
            RaceConfig.isMaxCarData, paint?.locked ?? false);
        // An entry is true to show, false to hide, and null to leave the widget as it is.
        if (b.ShowPaint is { } s) SetButtonActive(GarageViewUIData.BtnShowPaint, s);
        if (b.UpGrade is { } u) SetButtonActive(GarageViewUIData.BtnUpGrade, u);
        if (b.BuyCar is { } c) SetButtonActive(GarageViewUIData.BtnBuyCar, c);
        if (b.BuyPaint is { } p) SetButtonActive(GarageViewUIData.BtnBuyPaint, p);
        if (b.CarData is { } d) carData?.SetActive(d);
        if (UIController.UICurrent == UIController.CurrentUI.Customize) UpdatePaintBuyBtnActive();
    }

    /// <summary>
    /// PaintItem sends this message at each redraw, also while the car view is up; without the
    /// state check a locked paint would bring the buy button into that view.
    /// </summary>
    public void UpdatePaintBuyBtnActive()
    {
        if (UIController.UICurrent != UIController.CurrentUI.Customize) return;
        var paint = CarArray.selectPaintInfo;
        bool locked = paint != null && paint.locked;
        SetButtonActive(GarageViewUIData.BtnBuyPaint, locked);
        if (locked) UpdateText(GarageViewUIData.TxtBuyPaintNeedCoin, Num(paint!.moneyCoin));
    }
}

public sealed class GarageViewPresenter : ViewPresenterMono<GarageViewPresenter, GarageView, GarageViewPresenter.ActionType>
{
    public enum ActionType { btnShowPaint = 0, btnUpGrade = 1, btnBuyCar = 2, btnBuyPaint = 3 }
    public const string CAR_ARRAY = "CarArray";

    public CarArray? carArray;

    /// <summary>
    /// Spawns the list at the first show and keeps it. This comes before base.ShowPanel because
    /// CarArray's Awake sets the selection that the view's texts and buttons are drawn from.
    /// </summary>
    public override void ShowPanel()
    {
        var view = ViewComponent;
        if (carArray == null && view != null)
        {
            var tpl = Resources.Load<GameObject>(CAR_ARRAY);
            if (tpl != null)
            {
                var go = Widgets.Spawn(tpl, view.trsBottom ?? view.transform, CAR_ARRAY);
                carArray = go.GetComponent<CarArray>() ?? go.AddComponent<CarArray>();
            }
        }
        base.ShowPanel();
    }

    public override void Execute(ActionType action, object? sender)
    {
        var bus = MVCMsgController.Instance;
        switch (action)
        {
            case ActionType.btnShowPaint:
                // Set before the messages, because the handlers that switch the panels and buttons
                // read UICurrent.
                UIController.UICurrent = UIController.CurrentUI.Customize;
                bus?.SendMsg(EventID.UpdateTitleText);
                bus?.SendMsg(EventID.SetPanelBtnActive);
                bus?.SendMsg(EventID.SetGaragePanelActive);
                break;
            case ActionType.btnUpGrade: UpGrade(); break;
            case ActionType.btnBuyCar: BuyCar(); break;
            case ActionType.btnBuyPaint: BuyPaint(); break;
        }
    }

    /// <summary>One upgrade step of the current car, paid from the bank; too few coins change nothing.</summary>
    public static void UpGrade()
    {
        int cost = RaceConfig.OnceUpNeedCoin;
        var bus = MVCMsgController.Instance;
        // A bank equal to the price is enough: 500 coins against 500 leaves 0. With less,
        // PayWithCoin is handed the cost and the method returns; even a successful callback just
        // refreshes the player data, and the upgrade takes another press.
        if (PayConstant.CoinBank < cost)
        {
            PayConstant.PayWithCoin(null, cost, (ok, _, _) => { if (ok) bus?.SendMsg(EventID.UpdatePlayerData); }, 0);
            return;
        }
        // Takes the price read at the top, so the coins checked and the coins paid are the same
        // number even if the upgrade changes OnceUpNeedCoin.
        PayConstant.CoinBank -= cost;
        RaceConfig.SaveCarGameData();
        bus?.SendMsg(EventID.UpdateCarTextData);
        bus?.SendMsg(EventID.UpdateCarGameData);
        bus?.SendMsg(EventID.UpdatePlayerData);
    }

    /// <summary>The question before a car is bought with coins.</summary>
    public static string BuyCarQuestion(CarInfo car)
        => "Buy the <color=#ffee64>" + car.nameCN + " " + car.nameEN + "</color>\nfor <color=#ffee64>"
           + MenuRules.CoinText(car.moneyCoin) + "</color> coins?";

    /// <summary>Buys the selected car after the player says yes; it becomes the current car.</summary>
    public static void BuyCar()
    {
        var car = CarArray.selectCarInfo;
        if (car == null || !car.locked) return;
        // Buy holds on to the car read above, so the purchase is for the car in the question even
        // if the selection changes while the dialog is open.
        void Buy() => PayLogic.BuyCar(car, (ok, _, _) =>
        {
            if (!ok) return;
            // Unlocked before the selection event, because UpdateStaticData makes a car current
            // only when it is not locked.
            PayLogic.UnlockCar(car);
            var bus = MVCMsgController.Instance;
            bus?.SendEvent(EventID.UpdateCarSelectData, car);
            bus?.SendMsg(EventID.ChangeCar);
            bus?.SendMsg(EventID.UpdateCarItemData);
            bus?.SendMsg(EventID.UpdatePaintItemData);
            bus?.SendMsg(EventID.UpdateCarTextData);
            bus?.SendMsg(EventID.UpdateCarGameData);
            bus?.SendMsg(EventID.UpdatePlayerData);
            bus?.SendMsg(EventID.SetPanelBtnActive);
        }, RaceConfig.CarIndex(car.nameObj));
        // Without a ConfirmProvider the purchase goes ahead unasked; answering no runs an empty
        // callback and changes nothing.
        var ask = PayConstant.ConfirmProvider;
        if (ask != null) ask(BuyCarQuestion(car), Buy, static () => { });
        else Buy();
    }

    /// <summary>Buys the selected paint; it goes on its car at once.</summary>
    public static void BuyPaint()
    {
        var paint = CarArray.selectPaintInfo;
        if (paint == null || !paint.locked) return;
        PayLogic.BuyPaint(paint, (ok, _, _) =>
        {
            if (!ok) return;
            // A paint still locked would be previewed but not put on the car, as
            // UpdateStaticPaintData returns early for it.
            PayLogic.UnlockPaint(paint);
            var bus = MVCMsgController.Instance;
            bus?.SendEvent(EventID.UpdateCarPaintSelectData, paint);
            // The redrawn items send UpdatePaintBuyBtnActive themselves, which hides the buy
            // button in the paint view, so this method sends no SetPanelBtnActive.
            bus?.SendMsg(EventID.UpdatePaintItemData);
            bus?.SendMsg(EventID.UpdatePlayerData);
        });
    }
}
