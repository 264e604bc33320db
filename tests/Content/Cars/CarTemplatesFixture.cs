using BriskRacer.Content;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Content.Cars;

/// <summary>The eight templates, registered and loaded once for a test class.</summary>
public sealed class CarTemplatesFixture
{
    public readonly Dictionary<string, GameObject> Templates = new();

    public CarTemplatesFixture()
    {
        CarLibrary.Register();
        foreach (var id in CarLibrary.Ids)
            Templates[id] = Resources.Load<GameObject>(CarLibrary.Folder + id)!;
    }

    /// <summary>The model ids the catalogue maps its car names to.</summary>
    public static readonly string[] CatalogueModels = { "V01", "V05", "V07", "V10", "V11", "V13", "V15", "V16" };

    public static TheoryData<string> Ids()
    {
        var data = new TheoryData<string>();
        foreach (var id in CatalogueModels) data.Add(id);
        return data;
    }
}
