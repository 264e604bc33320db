using BriskRacer.Engine;

namespace BriskRacer.Content;

/// <summary>
/// Registers the car models as resources: the templates "Vehicles/V01" … and each car's body and
/// glass materials for the garage and the race ("Body_V01_VIEW", "Glass_V01_RACE", …), plus the
/// plain "CarBodyAuto" body. A template is built the first time it is loaded.
/// </summary>
public static class CarLibrary
{
    public const string Folder = "Vehicles/";

    /// <summary>
    /// Steps run on every freshly built template before anyone sees it, in the order added: the
    /// place to put the driving components (physics body, vehicle controller, wheel colliders,
    /// body paint controller, camera view) on the model, reading <see cref="CarModelInfo"/>.
    /// </summary>
    public static readonly List<Action<GameObject, CarModelInfo>> Finishers = new();

    public static IEnumerable<string> Ids => CarDesigns.All.Select(d => d.id);

    public static void Register()
    {
        foreach (var design in CarDesigns.All)
        {
            var d = design;
            Resources.RegisterFactory(Folder + d.id, () => Build(d));
            foreach (bool view in new[] { true, false })
            {
                Resources.RegisterFactory(CarMaterials.BodyResource(d.id, view), () => CarMaterials.Paint(CarMaterials.BodyResource(d.id, view), d.paint1, d.paint2));
                Resources.RegisterFactory(CarMaterials.GlassResource(d.id, view), () => CarMaterials.Glass(CarMaterials.GlassResource(d.id, view)));
            }
        }
        Resources.RegisterFactory(CarMaterials.SimpleBodyResource, () => CarMaterials.SimplePaint());
        CarPaintScenes.Register();
        CarLineupScenes.Register();
    }

    /// <summary>Builds one car's template afresh (not cached), finishers included.</summary>
    public static GameObject Build(CarDesign design)
    {
        var root = CarModelBuilder.Build(design);
        var info = root.GetComponent<CarModelInfo>()!;
        foreach (var finish in Finishers) finish(root, info);
        return root;
    }
}
