using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The garage scene's controller: tells the application the menu scene is ready (which brings up
/// the title bar and the panel of the menu state) and shows the garage's selected car, in its
/// selected paint, on the turntable; it redraws the car at once on every ChangeCar.
/// </summary>
public sealed class SceneController : Component
{
    /// <summary>A car placed with the scene for looking at it on its own; shown only without the event bus.</summary>
    public GameObject? carTest;
    /// <summary>The car model shown now.</summary>
    public GameObject? car;
    /// <summary>What the shown car stands on; it turns the car with it. Null shows the car at the scene's root.</summary>
    public Transform? turntable;

    /// <summary>The car id and paint id shown now, for tests and the bench.</summary>
    public string ShownCarId { get; private set; } = "";
    public string ShownPaintId { get; private set; } = "";

    protected override void Awake()
    {
        var bus = MVCMsgController.Instance;
        bus?.RegisterEvent(EventID.ChangeCar, ChangeCar);
        carTest?.SetActive(bus == null);
    }

    protected override void Start()
    {
        var bus = MVCMsgController.Instance;
        if (bus == null) return;
        bus.SendMsg(EventID.CheckUIPanel);
        ChangeCar();
    }

    /// <summary>The car to show: the garage's selection with its selected paint, else the current car in its paint.</summary>
    public static (CarInfo? car, CarPaintInfo? paint) CarToShow()
    {
        if (CarArray.selectCarInfo is { } selected)
            return (selected, CarArray.selectPaintInfo);
        var current = RaceConfig.currentCar;
        if (current == null) return (null, null);
        return (current, RaceConfig.CarPaintDictionary.TryGetValue(current.carPaint, out var p) ? p : null);
    }

    public void ChangeCar()
    {
        var (info, paint) = CarToShow();
        Show(info, paint);
    }

    /// <summary>Puts this car in this paint on the turntable at once (the showcase passes others through).</summary>
    public void Show(CarInfo? info, CarPaintInfo? paint)
    {
        if (car != null)
        {
            GameObject.DestroyImmediate(car);
            car = null;
        }
        ShownCarId = "";
        ShownPaintId = "";
        if (info == null) return;
        var model = CarFacotry.CreateCar(info.nameObj, new Vector3(0f, 0.2f, 0f), Quaternion.Identity, true);
        if (model == null) return;
        // A display model: no physics, no driving.
        if (model.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
        if (model.GetComponent<VehicleController>() is { } vc) vc.enabled = false;
        if (turntable != null)
        {
            model.transform.SetParent(turntable, false);
            model.transform.localPosition = new Vector3(0f, 0.2f, 0f);
            model.transform.localRotation = Quaternion.Identity;
        }
        model.AddComponent<CarLightRotation>();
        MaterialFactory.SetupForView(model, paint);
        car = model;
        ShownCarId = info.nameObj;
        ShownPaintId = paint?.id ?? "";
    }

    protected override void OnDestroy()
    {
        MVCMsgController.Instance?.UnRegisterEvent(EventID.ChangeCar);
    }
}

/// <summary>The showroom's turntable: turns slowly about the vertical, carrying the car on it.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 9f;
    /// <summary>Starts with the car's front three-quarters towards the camera.</summary>
    public float angle = 145f;

    protected override void Update()
    {
        angle = (angle + speed * Time.unscaledDeltaTime) % 360f;
        transform.localRotation = MathX.Euler(0f, angle, 0f);
    }
}
