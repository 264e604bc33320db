/*
 * Covers what CarLibrary puts into Resources: templates whose spawned copies must be independent,
 * garage and race materials for each model, and the finisher callbacks run on new templates. Each
 * test registers the library before it loads anything, so it does not rely on what another test
 * left behind. The finisher list is static and outlives a test, so whatever is added to it must be
 * taken out again.
 */
using System.Numerics;
using BriskRacer.Content;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Content.Cars;

/// <summary>A spawned car is its own copy: painting or moving it leaves the template and other cars alone.</summary>
public sealed class CarTemplateCopyTests
{
    [Fact]
    public void ASpawnedCarOwnsItsMaterialsAndParts()
    {
        using var tw = new TestWorld();
        CarLibrary.Register();
        var template = Resources.Load<GameObject>("Vehicles/V05")!;
        var a = GameObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        // The second copy is never written to; it shows whether a change to the first one leaks
        // sideways.
        var b = GameObject.Instantiate(template);
        Assert.Equal("V05(Clone)", a.name);
        Assert.False(a.IsTemplate);

        var red = new Vector4(1, 0, 0, 1);
        MeshRenderer Shell(GameObject car) => car.transform.Find("Body/BodyCor01")!.gameObject.GetComponent<MeshRenderer>()!;
        var before = Shell(template).sharedMaterial!.GetColor(CarMaterials.PaintColor);
        // If the template were already red, the comparisons after painting could not tell a leak
        // from the old colour.
        Assert.NotEqual(red, before);

        // Writes go through material, which has to give this car its own copy, while the template
        // is read through sharedMaterial, the one a leak would change.
        Shell(a).material!.SetColor(CarMaterials.PaintColor, red);
        Shell(a).material!.SetFloat(CarMaterials.WaveOffset, 12f);
        Assert.Equal(red, Shell(a).DrawMaterial!.GetColor(CarMaterials.PaintColor));
        Assert.Equal(before, Shell(template).sharedMaterial!.GetColor(CarMaterials.PaintColor));
        Assert.Equal(CarMaterials.RestWaveOffset, Shell(template).sharedMaterial!.GetFloat(CarMaterials.WaveOffset));
        Assert.Equal(before, Shell(b).material!.GetColor(CarMaterials.PaintColor));

        // The model data points into the copy, not into the template.
        var info = a.GetComponent<CarModelInfo>()!;
        for (int i = 0; i < 4; i++)
        {
            Assert.True(info.wheels[i]!.IsChildOf(a.transform));
            Assert.True(info.calipers[i]!.IsChildOf(a.transform));
        }
        var templateWheel = template.GetComponent<CarModelInfo>()!.wheels[0]!;
        var was = templateWheel.localPosition;
        info.wheels[0]!.localPosition += new Vector3(0, -0.1f, 0);
        // This writes into an array element. A copied component that still shared the template's
        // array would change the template here, even though its part references had been
        // redirected.
        info.wheelPositions[0] = Vector3.Zero;
        Assert.Equal(was, templateWheel.localPosition);
        // Also relies on the template listing the same position for wheel 0 as the wheel's own
        // transform holds.
        Assert.Equal(was, template.GetComponent<CarModelInfo>()!.wheelPositions[0]);
        Assert.Equal(was, b.GetComponent<CarModelInfo>()!.wheels[0]!.localPosition);
    }

    [Fact]
    public void GarageAndRaceMaterialsAreRegisteredForEveryModel()
    {
        CarLibrary.Register();
        // Eight models with two suffixes each make 16 body and 16 glass materials.
        foreach (var id in CarTemplatesFixture.CatalogueModels)
            foreach (var suffix in new[] { "_VIEW", "_RACE" })
            {
                var body = Resources.Load<Material>("Body_" + id + suffix);
                var glass = Resources.Load<Material>("Glass_" + id + suffix);
                Assert.NotNull(body);
                Assert.NotNull(glass);
                foreach (var p in CarMaterials.BodyParameters) Assert.True(body!.HasProperty(p), $"Body_{id}{suffix} lacks {p}");
                foreach (var p in CarMaterials.GlassParameters) Assert.True(glass!.HasProperty(p), $"Glass_{id}{suffix} lacks {p}");
            }
        var simple = Resources.Load<Material>("CarBodyAuto")!;
        foreach (var p in new[] { "_MainTex", "_PaintColor", "_PaintAddColor" }) Assert.True(simple.HasProperty(p));
    }

    [Fact]
    public void FinishersDressEveryNewTemplateOnce()
    {
        int calls = 0;
        void Finish(GameObject root, CarModelInfo info)
        {
            calls++;
            // Placing the child at the collider centre lets the test see that the finisher
            // received the same model data the finished template carries.
            root.CreateChild("Rigged").transform.localPosition = info.colliderCenter;
        }
        // Must come before the registration and the load, since a template made earlier would not
        // pass through this finisher.
        CarLibrary.Finishers.Add(Finish);
        try
        {
            CarLibrary.Register();
            var t = Resources.Load<GameObject>("Vehicles/V16")!;
            Resources.Load<GameObject>("Vehicles/V16");
            // One call for two loads shows that the second load reuses the template. It also shows
            // that registering alone dresses none of the other models, as each would have raised
            // the count.
            Assert.Equal(1, calls);
            Assert.Equal(t.GetComponent<CarModelInfo>()!.colliderCenter, t.transform.Find("Rigged")!.localPosition);
        }
        finally
        {
            // Runs even when an assertion fails. Registering again after the removal keeps later
            // loads from getting a template that still carries the extra child.
            CarLibrary.Finishers.Remove(Finish);
            CarLibrary.Register();
        }
    }
}
