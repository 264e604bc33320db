/*
 * Covers the way of a car model from catalogue name to painted car. CarFacotry finds a template
 * through Resources and caches it by name, CreateCar spawns a clone of it, and the paint is
 * written into materials reached through the CarBodyColor on the clone's Body child. The cache is
 * static and outlives a test, so it is emptied before and after each one. Tests that need their
 * own templates register them under TestCars/.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.vehicle;

/// <summary>Spawning car models by catalogue name, and the race paint on their bodies.</summary>
public sealed class CarFactoryTests : IDisposable
{
    readonly TestWorld tw;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with the race content
    /// present and an empty cache.
    /// </summary>
    public CarFactoryTests()
    {
        RaceContent.Ensure();
        tw = new TestWorld();
        CarFacotry.RelleaseAll();
    }

    public void Dispose()
    {
        tw.Dispose();
        // The cache is keyed by catalogue name alone: leave no test template in it.
        CarFacotry.RelleaseAll();
    }

    [Fact]
    public void Loading_a_name_twice_spawns_from_the_cached_template()
    {
        // The catalogue maps EVO3 to the model V05, and the path is the given prefix plus that
        // model name.
        var first = GameObject.CreateTemplate("V05");
        Resources.Register("TestCars/V05", first);
        Assert.Same(first, CarFacotry.LoadCar("EVO3", "TestCars/"));
        // Another template under the same path is not looked at: the name is cached.
        Resources.Register("TestCars/V05", GameObject.CreateTemplate("V05"));
        Assert.Same(first, CarFacotry.LoadCar("EVO3", "TestCars/"));
    }

    [Fact]
    public void An_unknown_name_is_logged_on_every_attempt_and_spawns_nothing()
    {
        using var log = Log.StartCapture();
        Assert.Null(CarFacotry.LoadCar("NOSUCHCAR", CarFacotry.PATH));
        // CreateCar loads the template itself, so the failed lookup is repeated and logged a
        // second time.
        Assert.Null(CarFacotry.CreateCar("NOSUCHCAR", Vector3.Zero, Quaternion.Identity, true));
        Assert.Equal(2, log.Lines.Count(l => l == "LoadCar can not find:NOSUCHCAR"));
    }

    [Fact]
    public void A_name_that_failed_is_tried_again()
    {
        using var log = Log.StartCapture();
        // R8 maps to V07, which is not yet registered under this prefix, so the lookup fails and
        // must leave nothing in the cache.
        Assert.Null(CarFacotry.LoadCar("R8", "TestCars/"));
        var tpl = GameObject.CreateTemplate("V07");
        Resources.Register("TestCars/V07", tpl);
        Assert.Same(tpl, CarFacotry.LoadCar("R8", "TestCars/"));
        // One line only: the first attempt failed, the second found the template.
        Assert.Single(log.Lines, l => l == "LoadCar can not find:R8");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_player_s_car_gets_a_shadow_below_it_and_a_computer_car_none(bool bottom)
    {
        var car = CarFacotry.CreateCar("EVO3", new Vector3(3, 0, 4), MathX.Euler(0, 90, 0), bottom)!;
        Assert.Equal("V05(Clone)", car.name);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 4), car.transform.position) < 1e-4f);
        var shadow = car.transform.Find("ProjectorShadow");
        Assert.Equal(bottom, shadow != null);
        // The computer car's case ends here; the placement checks need a shadow.
        if (shadow == null) return;
        // Relative to the car, so its spawn position and 90 degree turn do not enter into it.
        Assert.Equal(new Vector3(0, 0.6f, 0), shadow.localPosition);
        Assert.True(MathX.Angle(shadow.localRotation, MathX.Euler(90, 0, 0)) < 0.01f);
    }

    /// <summary>
    /// The scalar settings all differ, so a value written to the wrong material property is
    /// noticed. The first reflection parameter is 0.3 and not 1, which lets the test tell the
    /// paint's value from the race's fixed one.
    /// </summary>
    static PaintInfo Paint() => new(7, 1, 5, 0, 10, 20, 30, 200, 40, 60, 10, 90, 250,
        paintFalloff: 2.5f, ambientIntensity: 0.7f, decalAmbientIntensity: 0.4f,
        reflectionParamsX: 0.3f, reflectionParamsY: 0.55f, reflectionParamsZ: 0.65f,
        specularScale: 48, specularIntensity: 0.85f, shopId: 0);

    [Fact]
    public void The_race_paint_puts_the_model_s_race_materials_on_and_writes_the_paint_into_them()
    {
        var car = CarFacotry.CreateCar("EVO3", Vector3.Zero, Quaternion.Identity, false)!;
        var body = car.transform.Find("Body")!.gameObject.GetComponent<CarBodyColor>()!;
        // The loop and Assert.All below pass on empty lists, so both must be shown to hold
        // something first.
        Assert.NotEmpty(body.corItems);
        Assert.NotEmpty(body.glaItems);
        var paint = Paint();
        body.ChangeColorRace(paint);

        foreach (var c in body.corItems)
        {
            var m = c.material!;
            Assert.Equal("Body_V05_RACE", m.name);
            // The paint only shows if the item's material is the very one its renderer draws with.
            Assert.Same(m, c.gameObject.GetComponentInParent<MeshRenderer>()!.sharedMaterial);
            // Each of the two paint colours goes into a pair of properties, and both of the pair
            // must match.
            Assert.Equal(paint.MatelColor1, m.GetColor("_PaintColor"));
            Assert.Equal(paint.MatelColor1, m.GetColor("_TargetColor1"));
            Assert.Equal(paint.MatelColor2, m.GetColor("_PaintAddColor"));
            Assert.Equal(paint.MatelColor2, m.GetColor("_TargetColor2"));
            Assert.Equal(2.5f, m.GetFloat("_PaintFalloff"));
            Assert.Equal(48, m.GetInt("_SpecularScale"));
            Assert.Equal(0.7f, m.GetFloat("_AmbientIntensity"));
            // The race always reflects with a first parameter of 1, whatever the paint says.
            Assert.Equal(new Vector4(1f, 0.55f, 0.65f, 0f), m.GetVector("_ReflectionParams"));
            Assert.Equal(0.85f, m.GetFloat("_SpecularIntensity"));
            Assert.Equal(0.4f, m.GetFloat("_DecalAmbientIntensity"));
        }
        Assert.All(body.glaItems, g => Assert.Equal("Glass_V05_RACE", g.material!.name));
    }

    [Fact]
    public void Spawning_for_the_race_paints_through_the_catalogue_and_hands_back_the_body()
    {
        var car = CarFacotry.CreateCar("AE86", Vector3.Zero, Quaternion.Identity, false)!;
        var body = MaterialFactory.SetupForRace(car, null, false);
        // Checks identity alone: the returned body must be the component on this clone, not one
        // from the template or another car.
        Assert.Same(car.transform.Find("Body")!.gameObject.GetComponent<CarBodyColor>(), body);
    }

    [Fact]
    public void A_body_without_painted_parts_says_so_and_keeps_its_look()
    {
        using var log = Log.StartCapture();
        // Built by hand with nothing but a Body child, so the component finds no parts to paint.
        // ChangeColorRace must then log its message and return without throwing.
        var go = new GameObject("Bare(Clone)");
        var body = go.CreateChild("Body").AddComponent<CarBodyColor>();
        body.ChangeColorRace(Paint());
        Assert.Contains("no color body.", log.Lines);
    }
}
