/*
 * Fills the garage's car and paint lists and keeps the garage's selection in static fields that
 * other code reads. A click on a paint goes out as a bus event, which CarArray's handler stores in
 * those fields; a refresh message then makes the items redraw. Items hold no selected flag of
 * their own but compare themselves with the static selection, so it has to be stored before a
 * redraw is asked for. Awake sets the selection, Start builds the lists from it, and Update
 * renders the car icons over the following frames.
 */
using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

/// <summary>
/// The garage's car list and paint list (two scroll views at the bottom of the garage), and the
/// garage's selection that the showroom draws.
/// </summary>
public sealed class CarArray : Component
{
    public const string CAR_ICON_ATLAS = "CarIconAtlas";
    public const string CAR_ITEM = "btnCar", PAINT_ITEM = "btnPaint";
    /// <summary>
    /// Item k sits k steps after the first: the third car (k = 2) is at x = 138 + 260 * 2 = 658,
    /// the third paint at 20 + 230 * 2 = 480.
    /// </summary>
    public const float CAR_STEP = 260f, CAR_X = 138f, CAR_Y = -94f, PAINT_STEP = 230f, PAINT_X = 20f;

    /// <summary>The selected car (the one shown in the garage).</summary>
    public static CarInfo? selectCarInfo;
    /// <summary>The id of the selected paint.</summary>
    public static string selectPaintInfoId = "";
    /// <summary>The selected paint.</summary>
    public static CarPaintInfo? selectPaintInfo;

    public ScrollRect? carPanel, paintPanel;
    public RectTransform? carItemParent, paintItemParent;
    public readonly List<CarItem> carArray = new();
    public readonly List<PaintItem> paintArray = new();
    public SpriteAtlas? carIcon;
    /// <summary>The paint each car's icon was last rendered in from its model, by car id.</summary>
    readonly Dictionary<string, string> iconPaints = new(StringComparer.Ordinal);

    /// <summary>Forgets the selection (a new game state).</summary>
    public static void ResetSelection()
    {
        selectCarInfo = null;
        selectPaintInfoId = "";
        selectPaintInfo = null;
    }

    /// <summary>
    /// Selects the current car before Start runs, because the paint list and the selection frames
    /// built there are drawn from the selection.
    /// </summary>
    protected override void Awake()
    {
        carIcon = Resources.Load<SpriteAtlas>(CAR_ICON_ATLAS);
        carPanel ??= Widgets.FindDeep(transform, "carPanel")?.GetComponent<ScrollRect>();
        paintPanel ??= Widgets.FindDeep(transform, "paintPanel")?.GetComponent<ScrollRect>();
        carItemParent = carPanel?.content;
        paintItemParent = paintPanel?.content;
        var bus = MVCMsgController.Instance;
        bus?.RegisterEvent(EventID.UpdateCarSelectData, o => { if (o is CarInfo c) UpdateStaticData(c); });
        bus?.RegisterEvent(EventID.UpdateCarPaintSelectData, o => { if (o is CarPaintInfo p) UpdateStaticPaintData(p); });
        if (RaceConfig.currentCar is { } current) UpdateStaticData(current);
    }

    /// <summary>
    /// Builds both lists before subscribing to the refresh messages, so their handlers find the
    /// items in place.
    /// </summary>
    protected override void Start()
    {
        InitCarArray();
        UpdatePaintArray();
        var bus = MVCMsgController.Instance;
        bus?.RegisterEvent(EventID.UpdateCarItemData, UpdateCarItemData);
        bus?.RegisterEvent(EventID.UpdatePaintArray, UpdatePaintArray);
        bus?.RegisterEvent(EventID.UpdatePaintItemData, UpdatePaintItemData);
        bus?.RegisterEvent(EventID.SetGaragePanelActive, SetPanelActive);
        // The car list is the default: SetPanelActive changes the panels just for the Customize
        // and GarageView states and otherwise leaves them as they are.
        carPanel?.gameObject.SetActive(true);
        paintPanel?.gameObject.SetActive(false);
        SetPanelActive();
    }

    /// <summary>
    /// Renders one car's icon from its model a frame, while the list is shown: first every car in
    /// its paint, then again whichever car was repainted. Nothing of it is done before the garage opens.
    /// </summary>
    protected override void Update()
    {
        if (carIcon == null || Offscreen.Renderer == null) return;
        foreach (var item in carArray)
        {
            var car = item.carInfo;
            // A car is done when the paint recorded for it equals the one it wears; a repaint
            // makes the two differ and brings the car up again.
            if (car == null || (iconPaints.TryGetValue(car.nameObj, out var shown) && shown == car.carPaint)) continue;
            // Recorded before the attempt, so a car without a sprite or with a failed render is
            // not retried every frame, which would keep the cars after it from their turn.
            iconPaints[car.nameObj] = car.carPaint;
            var sprite = carIcon.GetSprite(car.nameObj);
            RaceConfig.CarPaintDictionary.TryGetValue(car.carPaint, out var paint);
            if (sprite != null) CarIcons.Render(sprite, car, paint);
            return;
        }
    }

    /// <summary>Selects a car; an unlocked one becomes the current car. Its current paint is selected with it.</summary>
    public static void UpdateStaticData(CarInfo car)
    {
        // Must be set before the paint is selected: UpdateStaticPaintData writes the paint onto
        // selectCarInfo, which would otherwise still be the previous car.
        selectCarInfo = car;
        if (!car.locked) PayLogic.SetCurrentCarIndex(RaceConfig.CarIndex(car.nameObj));
        if (RaceConfig.CarPaintDictionary.TryGetValue(car.carPaint, out var paint)) UpdateStaticPaintData(paint);
    }

    /// <summary>Selects a paint; an unlocked one goes on the selected car and is stored, a locked one is only previewed.</summary>
    public static void UpdateStaticPaintData(CarPaintInfo paint)
    {
        selectPaintInfoId = paint.id;
        selectPaintInfo = paint;
        // By now the paint counts as selected, so a locked one can be shown and priced while the
        // car's carPaint and the stored preference keep the old value.
        if (paint.locked || selectCarInfo == null) return;
        selectCarInfo.carPaint = paint.id;
        Prefs.SetString(Constant.GetKeyCarPaintIndex(selectCarInfo.nameObj), paint.id);
    }

    /// <summary>
    /// Meant to run once: a second call would append a second set of items at the same places.
    /// </summary>
    public void InitCarArray()
    {
        if (carItemParent == null) return;
        var tpl = Resources.Load<GameObject>(CAR_ITEM);
        if (tpl == null) return;
        int k = 0;
        foreach (var car in RaceConfig.CarDictionary.Values)
        {
            var go = Widgets.Spawn(tpl, carItemParent.transform, CAR_ITEM);
            Widgets.Place(go, CAR_X + CAR_STEP * k, CAR_Y);
            var item = go.GetComponent<CarItem>() ?? go.AddComponent<CarItem>();
            item.Init(k, car, carIcon?.GetSprite(car.nameObj));
            carArray.Add(item);
            k++;
        }
        Widgets.SetWidth(carItemParent, CAR_STEP * k);
    }

    public void UpdateCarItemData()
    {
        foreach (var item in carArray) item.UpdateCarItemData();
    }

    /// <summary>
    /// Fits the pooled items to the selected car's paints: existing ones are refilled, missing ones
    /// spawned, surplus ones hidden. Going from six paints to four hides items 4 and 5 and sets the
    /// width to 230 * 4 + 20 = 940.
    /// </summary>
    public void UpdatePaintArray()
    {
        var list = selectCarInfo?.carPaintList;
        if (paintItemParent == null || list == null) return;
        int n = list.Count;
        GameObject? tpl = null;
        for (int k = 0; k < n; k++)
        {
            if (!RaceConfig.CarPaintDictionary.TryGetValue(list[k], out var paint)) continue;
            if (k < paintArray.Count)
            {
                paintArray[k].gameObject.SetActive(true);
                paintArray[k].UpdatePaintInfo(paint);
                continue;
            }
            tpl ??= Resources.Load<GameObject>(PAINT_ITEM);
            if (tpl == null) return;
            var go = Widgets.Spawn(tpl, paintItemParent.transform, PAINT_ITEM);
            Widgets.Place(go, PAINT_X + PAINT_STEP * k, 0f);
            var item = go.GetComponent<PaintItem>() ?? go.AddComponent<PaintItem>();
            item.Init(paint);
            paintArray.Add(item);
        }
        for (int k = n; k < paintArray.Count; k++) paintArray[k].gameObject.SetActive(false);
        Widgets.SetWidth(paintItemParent, PAINT_STEP * n + PAINT_X);
    }

    public void UpdatePaintItemData()
    {
        // Items from n on are hidden and may still hold another car's paint, so they are left out;
        // without a selected car n is 0 and nothing is redrawn.
        int n = selectCarInfo?.carPaintList?.Count ?? 0;
        for (int k = 0; k < n && k < paintArray.Count; k++) paintArray[k].UpdatePaintItemData();
    }

    /// <summary>The paint view shows the paint list, the car view the car list.</summary>
    public void SetPanelActive()
    {
        if (UIController.UICurrent == UIController.CurrentUI.Customize)
        {
            carPanel?.gameObject.SetActive(false);
            paintPanel?.gameObject.SetActive(true);
        }
        else if (UIController.UICurrent == UIController.CurrentUI.GarageView)
        {
            carPanel?.gameObject.SetActive(true);
            paintPanel?.gameObject.SetActive(false);
        }
    }
}

/// <summary>One car of the garage's list: its icon, the lock and the selection frame.</summary>
public sealed class CarItem : Component
{
    public Button? btnCar;
    public Image? carSprite, imgSelect, imgLock;
    public CarInfo? carInfo;
    public int carInfoIndex;

    /// <summary>
    /// Call once per item, as each call adds another click listener. The redraw needs carInfo and
    /// the images, so it follows their lookup.
    /// </summary>
    public void Init(int index, CarInfo car, Sprite? sprite)
    {
        carInfoIndex = index;
        carInfo = car;
        btnCar ??= GetComponent<Button>();
        carSprite ??= Widgets.FindDeep(transform, "carSprite")?.GetComponent<Image>();
        imgSelect ??= Widgets.FindDeep(transform, "imgSelect")?.GetComponent<Image>();
        imgLock ??= Widgets.FindDeep(transform, "imgLock")?.GetComponent<Image>();
        Widgets.SetSprite(carSprite, sprite);
        Widgets.SetLabel(gameObject, "txtName", car.nameCN);
        UpdateCarItemData();
        btnCar?.onClick.AddListener(OnClick);
    }

    /// <summary>
    /// Lock and frame are independent: a locked car can be selected for a look and then shows both.
    /// </summary>
    public void UpdateCarItemData()
    {
        if (carInfo == null) return;
        imgLock?.gameObject.SetActive(carInfo.locked);
        imgSelect?.gameObject.SetActive(carInfo == CarArray.selectCarInfo);
    }

    public void OnClick()
    {
        if (carInfo != null) MenuShots.SelectCar(carInfo);
    }
}

/// <summary>One paint of the selected car: its swatch, the lock and the selection mark.</summary>
public sealed class PaintItem : Component
{
    public const float unSelectPaintSize = 166f;
    public const float selctPaintSize = 145f;

    public Button? btnPaint;
    public Image? imgColor, imgLock, imgSelect;
    public CarPaintInfo? paintInfo;

    /// <summary>
    /// Subscribes the click once; when the item is reused for another paint, UpdatePaintInfo alone
    /// is called.
    /// </summary>
    public void Init(CarPaintInfo paint)
    {
        btnPaint ??= GetComponent<Button>();
        imgColor ??= Widgets.FindDeep(transform, "imgColor")?.GetComponent<Image>();
        imgLock ??= Widgets.FindDeep(transform, "imgLock")?.GetComponent<Image>();
        imgSelect ??= Widgets.FindDeep(transform, "imgSelect")?.GetComponent<Image>();
        btnPaint?.onClick.AddListener(OnClick);
        UpdatePaintInfo(paint);
    }

    /// <summary>
    /// OnClick reads paintInfo when clicked, so swapping it here is enough to make a reused item
    /// select the new paint.
    /// </summary>
    public void UpdatePaintInfo(CarPaintInfo paint)
    {
        paintInfo = paint;
        if (imgColor != null) imgColor.color = Widgets.Colour(PaintInfoData.GetPaintMainColor(paint.carId, MenuRules.PaintDigit(paint.id)));
        UpdatePaintItemData();
    }

    public void UpdatePaintItemData()
    {
        if (paintInfo == null) return;
        imgLock?.gameObject.SetActive(paintInfo.locked);
        bool selected = paintInfo.id == CarArray.selectPaintInfoId;
        imgSelect?.gameObject.SetActive(selected);
        if (imgColor != null) Widgets.SetHeight(imgColor, selected ? selctPaintSize : unSelectPaintSize);
        // Goes out for each item redrawn, so six paints send it six times; a handler must not
        // redraw the paint items in turn, or the two would call each other without end.
        MVCMsgController.Instance?.SendMsg(EventID.UpdatePaintBuyBtnActive);
    }

    public void OnClick()
    {
        if (paintInfo == null) return;
        var bus = MVCMsgController.Instance;
        // The selection is stored first, since the redraw that follows compares each item's id
        // with selectPaintInfoId.
        bus?.SendEvent(EventID.UpdateCarPaintSelectData, paintInfo);
        bus?.SendMsg(EventID.UpdatePaintItemData);
        bus?.SendMsg(EventID.ChangeCar);
    }
}
