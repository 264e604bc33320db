/*
 * Pins the names, counts, materials and positions of the parts in every catalogue car. One test
 * resolves the models through Resources; the others run once per model id on the templates held by
 * the shared fixture and must leave them unchanged. They list the hierarchy with MeshChecks.Below,
 * pick parts by exact name or case-sensitive prefix, and compare them with the measurements and
 * part references in CarModelInfo. A renamed, missing or duplicated part therefore fails here.
 */
using System.Numerics;
using BriskRacer.Content;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Content.Cars;

/// <summary>Every model carries the parts the car, paint, light and physics code look up by name.</summary>
public sealed class CarPartsTests : IClassFixture<CarTemplatesFixture>
{
    readonly CarTemplatesFixture cars;
    public CarPartsTests(CarTemplatesFixture cars) { this.cars = cars; }

    [Fact]
    public void EveryCatalogueModelResolvesToATemplateNamedAfterIt()
    {
        // Registering again makes the loads below come from this test's own registration, whatever
        // ran before it.
        CarLibrary.Register();
        foreach (var id in CarTemplatesFixture.CatalogueModels)
        {
            var t = Resources.Load<GameObject>("Vehicles/" + id);
            Assert.NotNull(t);
            Assert.True(t!.IsTemplate);
            // The paint code takes the model name from the spawned root, "V05(Clone)" -> "V05".
            Assert.Equal(id, t.name);
            Assert.Equal(id, t.GetComponent<CarModelInfo>()!.carId);
            // A second load must hand back the same object, so that a model has one template
            // rather than a new one per request.
            Assert.Same(t, Resources.Load<GameObject>("Vehicles/" + id));
        }
        // An id outside the catalogue gives null, not an exception or a substitute model.
        Assert.Null(Resources.Load<GameObject>("Vehicles/V02"));
    }

    [Theory]
    [MemberData(nameof(CarTemplatesFixture.Ids), MemberType = typeof(CarTemplatesFixture))]
    public void BodyHoldsPaintedPartsGlassAndThePaintStart(string id)
    {
        var root = cars.Templates[id].transform;
        var body = root.Find(CarPartNames.Body);
        Assert.NotNull(body);

        var below = MeshChecks.Below(body!).ToList();
        var painted = below.Where(t => t.name.StartsWith("BodyCor", StringComparison.Ordinal)).ToList();
        var glass = below.Where(t => t.name.StartsWith("CarGlass", StringComparison.Ordinal)).ToList();
        // Both lists must hold something, or the loops below would pass without looking at a
        // single part.
        Assert.NotEmpty(painted);
        Assert.NotEmpty(glass);
        foreach (var p in painted)
        {
            var mat = p.gameObject.GetComponent<MeshRenderer>()?.sharedMaterial;
            Assert.NotNull(mat);
            Assert.Equal(CarMaterials.PaintShader, mat!.shader);
            // Only the presence of each parameter is required here, not its value.
            foreach (var param in CarMaterials.BodyParameters) Assert.True(mat.HasProperty(param), $"{p.name} lacks {param}");
        }
        foreach (var g in glass)
        {
            var mat = g.gameObject.GetComponent<MeshRenderer>()?.sharedMaterial;
            Assert.NotNull(mat);
            Assert.Equal(CarMaterials.GlassShader, mat!.shader);
            foreach (var param in CarMaterials.GlassParameters) Assert.True(mat.HasProperty(param), $"{g.name} lacks {param}");
        }
        Assert.NotNull(body!.FindDeep(CarPartNames.PaintStart));

        // Painted and glass parts anywhere else would escape the paint controller.
        var outside = MeshChecks.Below(root).Where(t => !t.IsChildOf(body))
            .Where(t => t.name.StartsWith("BodyCor", StringComparison.Ordinal) || t.name.StartsWith("CarGlass", StringComparison.Ordinal));
        // Everything below the root is searched, at any depth, so a stray part under a wheel or a
        // lamp is found as well.
        Assert.Empty(outside);
    }

    [Theory]
    [MemberData(nameof(CarTemplatesFixture.Ids), MemberType = typeof(CarTemplatesFixture))]
    public void PrefixedPartsAreOnlyWhatTheCarCodeTakesThemFor(string id)
    {
        var all = MeshChecks.Below(cars.Templates[id].transform).ToList();
        // Matches on the start of the name, so numbered parts such as "LightF01" count; the
        // ordinal comparison keeps it case-sensitive and independent of the culture.
        List<Transform> Prefixed(string p) => all.Where(t => t.name.StartsWith(p, StringComparison.Ordinal)).ToList();

        // Headlamp glows face forward, brake-light glows back; both fade through "_TintColor".
        var front = Prefixed("LightF");
        var rear = Prefixed("LightR");
        Assert.InRange(front.Count, 1, 8);
        Assert.InRange(rear.Count, 1, 6);
        // Forward is +Z. Multiplying by the facing sign lets one test serve both ends: a rear
        // normal of (0, 0, -1) times -1 gives 1. For unit normals, the limit of 0.99 allows a tilt
        // of about 8 degrees.
        foreach (var (lamps, facing) in new[] { (front, 1f), (rear, -1f) })
            foreach (var l in lamps)
            {
                var mr = l.gameObject.GetComponent<MeshRenderer>();
                Assert.NotNull(mr);
                Assert.True(mr!.sharedMaterial!.HasProperty(CarMaterials.TintColor), l.name);
                Assert.All(mr.mesh!.normals, n => Assert.True(n.Z * facing > 0.99f, $"{l.name} faces {n}"));
            }

        var flares = Prefixed("Flare");
        Assert.InRange(flares.Count, 1, 8);

        // Nitro mounts: at most eight, each with a renderer for the car code to switch off, behind the tail.
        var nitro = Prefixed("Nitro");
        Assert.InRange(nitro.Count, 1, 8);
        var length = cars.Templates[id].GetComponent<CarModelInfo>()!.length;
        foreach (var n in nitro)
        {
            Assert.NotNull(n.gameObject.GetComponent<MeshRenderer>());
            // The car's middle is at Z 0, so its tail is at minus half the length: on a car 4.4
            // long, a mount must lie below -2.2. The position is relative to the parent, so a
            // mount under a shifted parent would need another measure.
            Assert.True(n.localPosition.Z < -length / 2f, $"{n.name} at {n.localPosition}");
        }

        // Assert.Single fails on none and on duplicates, and returns the match for the check that
        // follows.
        var shadow = Assert.Single(all, t => t.name == "Shadow");
        Assert.All(shadow.gameObject.GetComponent<MeshRenderer>()!.mesh!.normals, n => Assert.True(n.Y > 0.99f));
        Assert.Single(all, t => t.name == "Collider");
        // Only direct children of the root are counted here, unlike the two searches above, which
        // go to full depth.
        Assert.Single(cars.Templates[id].transform.Children, t => t.name == "Body");
    }

    [Theory]
    [MemberData(nameof(CarTemplatesFixture.Ids), MemberType = typeof(CarTemplatesFixture))]
    public void FourWheelsEachWithBothHubsAndACaliperBesideIt(string id)
    {
        var root = cars.Templates[id].transform;
        var info = root.gameObject.GetComponent<CarModelInfo>()!;
        var all = MeshChecks.Below(root).ToList();

        var wheels = all.Where(t => t.name is "WheelFL" or "WheelFR" or "WheelRL" or "WheelRR").ToList();
        Assert.Equal(4, wheels.Count);
        // Only the two front wheels answer to the front-wheel prefix.
        Assert.Equal(new[] { "WheelFL", "WheelFR" }, all.Where(t => t.name.StartsWith("WheelF", StringComparison.Ordinal)).Select(t => t.name).OrderBy(n => n));

        // One index ties the wheel references, the wheel names, the calipers and the wheel
        // positions together, so reordering any one of these lists breaks the match.
        for (int i = 0; i < 4; i++)
        {
            var w = info.wheels[i];
            Assert.NotNull(w);
            Assert.Equal(CarPartNames.Wheels[i], w!.name);
            Assert.Single(w.Children, c => c.name == "WheelHub");
            Assert.Single(w.Children, c => c.name == "WheelHub01");
            Assert.NotNull(w.Find("Tyre"));
        }
        // The four wheels already account for one hub of each kind, so a total of four proves that
        // no hub exists outside them.
        Assert.Equal(4, all.Count(t => t.name == "WheelHub"));
        Assert.Equal(4, all.Count(t => t.name == "WheelHub01"));

        var calipers = all.Where(t => t.name == "BrakeCaliper").ToList();
        Assert.Equal(4, calipers.Count);
        // A caliper parented to a wheel would inherit the wheel's rotation and turn with it.
        foreach (var c in calipers)
            Assert.DoesNotContain(wheels, w => c.IsChildOf(w));
        for (int i = 0; i < 4; i++)
        {
            Assert.Contains(info.calipers[i], calipers);
            // The caliper's origin is exactly the wheel's position; its offset behind the axle
            // lies in the mesh vertices. That is why the checks below measure vertices in root
            // space instead of reading the transform.
            Assert.Equal(info.wheelPositions[i], info.calipers[i]!.localPosition);
            // The caliper sits on the wheel's own side of the car, behind the axle.
            var (mn, mx) = MeshChecks.Bounds(MeshChecks.RootVertices(info.calipers[i]!.gameObject.GetComponent<MeshRenderer>()!));
            var mid = (mn + mx) / 2f;
            Assert.Equal(MathF.Sign(info.wheelPositions[i].X), MathF.Sign(mid.X));
            Assert.True(mid.Z < info.wheelPositions[i].Z);
            // The middle of the caliper must stay inside the wheel's outer face: with a track of
            // 1.6 and a wheel 0.25 wide, the limit is 0.8 + 0.125 = 0.925.
            Assert.True(MathF.Abs(mid.X) < info.track / 2f + info.wheelWidth / 2f);
        }
    }
}
