/*
 * Spawns cars from cached templates and routes paints to their bodies. CreateCar goes through
 * LoadCar, which maps the catalogue name to a model file, and adds a shadow on request;
 * MaterialFactory then finds the spawned car's "Body" and hands the paint to its CarBodyColor.
 */
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>Spawns car models by catalogue name, with a cache of loaded templates and an optional shadow.</summary>
public static class CarFacotry
{
    public const string PATH = "Vehicles/";
    public const string SHADOW_PATH = "Projectors/ProjectorShadow";
    static readonly Dictionary<string, GameObject?> loadedCars = new(StringComparer.Ordinal);
    static GameObject? shadowProjector;

    /// <summary>The model file of each catalogue name.</summary>
    public static string ModelOf(string name) => name switch
    {
        "AE86" => "V01",
        "EVO3" => "V05",
        "R8" => "V07",
        "FERRARI458" => "V10",
        "LAMBORGHINI" => "V11",
        "MUSTANG" => "V13",
        "BUGATTI" => "V15",
        "AGERA" => "V16",
        _ => "",
    };

    /// <summary>
    /// The cache key is the name alone, so the path counts only on the load that fills the entry. A
    /// failed load is stored as null, which the lookup treats as a miss, so the next call tries
    /// again.
    /// </summary>
    public static GameObject? LoadCar(string name, string path)
    {
        if (loadedCars.TryGetValue(name, out var cached) && cached != null) return cached;
        var tpl = Resources.Load<GameObject>(path + ModelOf(name));
        loadedCars[name] = tpl;
        if (tpl == null) Log.Line("LoadCar can not find:" + name);
        return tpl;
    }

    public static GameObject? CreateCar(string name, Vector3 position, Quaternion rotation, bool bottom)
    {
        var tpl = LoadCar(name, PATH);
        if (tpl == null) return null;
        var car = GameObject.Instantiate(tpl, position, rotation);
        if (bottom) SetupShadow(car.transform);
        return car;
    }

    public static void SetupShadow(Transform carTransform)
    {
        shadowProjector ??= Resources.Load<GameObject>(SHADOW_PATH);
        if (shadowProjector == null) return;
        var s = GameObject.Instantiate(shadowProjector);
        // Parented first, so the scale, position and rotation set below are relative to the car
        // and the shadow moves with it.
        s.transform.SetParent(carTransform, false);
        s.transform.localScale = Vector3.One;
        s.transform.localPosition = new Vector3(0, 0.6f, 0);
        s.transform.localRotation = MathX.Euler(90, 0, 0);
        s.name = "ProjectorShadow";
    }

    /// <summary>
    /// Forgets the car templates only; the shadow template stays, and the next LoadCar loads
    /// afresh.
    /// </summary>
    public static void RelleaseAll() => loadedCars.Clear();

    internal static void ResetState()
    {
        loadedCars.Clear();
        shadowProjector = null;
    }
}

/// <summary>Paints spawned car models for the garage and for the race.</summary>
public static class MaterialFactory
{
    /// <summary>
    /// Looks for "Body" under the car's own transform; null if it or its CarBodyColor is missing,
    /// which callers treat as nothing to paint.
    /// </summary>
    static CarBodyColor? BodyOf(GameObject car) => car.transform.Find("Body")?.gameObject.GetComponent<CarBodyColor>();

    /// <summary>
    /// A duration of 0 skips the sweep, so the paint shows at once.
    /// </summary>
    public static void SetupForView(GameObject car, CarPaintInfo? carPaintInfo) => SetupForView(car, PaintInfoData.GetPaintInfo(carPaintInfo), 0f);

    public static void SetupForView(GameObject car, PaintInfo? paintInfo, float duration)
    {
        if (paintInfo != null) BodyOf(car)?.ChangeColorView(paintInfo, duration);
    }

    public static void SetupForCarAuto(GameObject car, PaintInfo? paintInfo)
    {
        if (paintInfo != null) BodyOf(car)?.ChangeColorSimpleCar(paintInfo);
    }

    /// <summary>
    /// Returns the body even when no paint was found, so the caller can still set lighting on it.
    /// </summary>
    public static CarBodyColor? SetupForRace(GameObject car, CarPaintInfo? carPaintInfo, bool hero)
    {
        var paint = PaintInfoData.GetPaintInfo(carPaintInfo);
        var body = BodyOf(car);
        if (body != null && paint != null) body.ChangeColorRace(paint);
        return body;
    }
}
