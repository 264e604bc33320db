using System.Numerics;
using BriskRacer.Content;
using BriskRacer.Engine;
using Xunit;
using Xunit.Abstractions;

namespace BriskRacer.Tests.Content.Cars;

/// <summary>Cars told apart at a glance: each its own side profile and plan, lamps big enough to read as lamps.</summary>
public sealed class CarLooksTests : IClassFixture<CarTemplatesFixture>
{
    readonly CarTemplatesFixture cars;
    readonly ITestOutputHelper output;
    public CarLooksTests(CarTemplatesFixture cars, ITestOutputHelper output) { this.cars = cars; this.output = output; }

    const int Bins = 24;

    /// <summary>
    /// The car seen from the side and from above, tail to nose in equal steps of its length: the
    /// top of everything painted (body, details, spoiler) and the half width of the shell.
    /// </summary>
    (float[] top, float[] half) Outline(string id)
    {
        var root = cars.Templates[id].transform;
        var info = root.gameObject.GetComponent<CarModelInfo>()!;
        var top = new float[Bins];
        var half = new float[Bins];
        foreach (var mr in root.Find("Body")!.gameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!mr.name.StartsWith(CarPartNames.PaintedPrefix, StringComparison.Ordinal)) continue;
            foreach (var v in MeshChecks.RootVertices(mr))
            {
                int bin = Math.Clamp((int)((v.Z / info.length + 0.5f) * Bins), 0, Bins - 1);
                top[bin] = MathF.Max(top[bin], v.Y);
                if (mr.name == CarPartNames.PaintedPrefix + "01") half[bin] = MathF.Max(half[bin], MathF.Abs(v.X));
            }
        }
        return (top, half);
    }

    [Fact]
    public void EveryTwoCarsDifferInSideProfileOrPlan()
    {
        var ids = CarTemplatesFixture.CatalogueModels;
        var outlines = ids.ToDictionary(id => id, Outline);
        float closest = float.MaxValue;
        for (int i = 0; i < ids.Length; i++)
            for (int j = i + 1; j < ids.Length; j++)
            {
                var (ta, ha) = outlines[ids[i]];
                var (tb, hb) = outlines[ids[j]];
                // Mean gap between the two outlines, in metres: the roof lines, bonnets, tails and
                // wings seen from the side, plus the noses, flares and waists seen from above.
                float gap = 0f;
                for (int k = 0; k < Bins; k++) gap += MathF.Abs(ta[k] - tb[k]) + MathF.Abs(ha[k] - hb[k]);
                gap /= Bins;
                output.WriteLine($"{ids[i]} {ids[j]}: {gap:0.000} m");
                closest = MathF.Min(closest, gap);
                Assert.True(gap >= 0.09f, $"{ids[i]} and {ids[j]} have nearly the same outline ({gap:0.000} m apart on average)");
            }
        output.WriteLine($"closest pair: {closest:0.000} m");
    }

    [Theory]
    [MemberData(nameof(CarTemplatesFixture.Ids), MemberType = typeof(CarTemplatesFixture))]
    public void HeadAndTailLampsAreLitLensesOfARealSizeOnTheNoseAndTheTail(string id)
    {
        var root = cars.Templates[id].transform;
        var info = root.gameObject.GetComponent<CarModelInfo>()!;
        foreach (var (part, facing) in new[] { ("Body/HeadLamps", 1f), ("Body/TailLamps", -1f) })
        {
            var mr = root.Find(part)!.gameObject.GetComponent<MeshRenderer>()!;
            Assert.True(mr.sharedMaterial!.GetFloat("emission") > 0f, $"{id}/{part} glows a little by itself");
            var m = mr.mesh!;
            // Lens area each side of the car seen from straight ahead (or behind), and how much of
            // it faces up as well, so the head lamps show from above the bonnet too.
            float left = 0f, right = 0f, upward = 0f;
            for (int i = 0; i < m.triangles.Length; i += 3)
            {
                var a = m.vertices[m.triangles[i]];
                var b = m.vertices[m.triangles[i + 1]];
                var c = m.vertices[m.triangles[i + 2]];
                var cross = Vector3.Cross(b - a, c - a) / 2f;
                if (cross.Z * facing <= 0f) continue;
                Assert.True(MathF.Abs(a.Z) > info.length / 2f - 0.15f, $"{id}/{part} lens at {a} is on the car's end");
                float seen = MathF.Abs(cross.Z);
                if (a.X < 0) left += seen; else right += seen;
                upward += MathF.Max(0f, cross.Y);
            }
            output.WriteLine($"{part}: {left:0.0000} / {right:0.0000} m² a side, facing up {upward:0.0000} m²");
            Assert.InRange(left, 0.012f, 0.2f);
            Assert.InRange(right, 0.012f, 0.2f);
            if (facing > 0) Assert.True(upward > 0.2f * (left + right) * 0.5f, $"{id} head lamps face up a little ({upward:0.0000} m²)");
        }
    }

    [Theory]
    [MemberData(nameof(CarTemplatesFixture.Ids), MemberType = typeof(CarTemplatesFixture))]
    public void FromAfarTheShellAndWheelsKeepTheirSizeInAFractionOfTheTriangles(string id)
    {
        var root = cars.Templates[id].transform;
        var parts = root.gameObject.GetComponentsInChildren<MeshRenderer>(true);
        var shell = parts.Single(mr => mr.name == CarPartNames.PaintedPrefix + "01");
        var tyres = parts.Where(mr => mr.name == CarPartNames.Tyre).ToList();
        Assert.Equal(4, tyres.Count);
        foreach (var mr in tyres.Prepend(shell))
        {
            var near = mr.mesh!;
            var far = mr.lowDetailMesh;
            Assert.NotNull(far);
            Assert.True(mr.lowDetailBelowPixels > 0f, $"{id}/{mr.name} switches to its simple mesh somewhere");
            var (nMin, nMax) = near.Bounds();
            var (fMin, fMax) = far!.Bounds();
            output.WriteLine($"{mr.name}: {near.triangles.Length / 3} → {far.triangles.Length / 3} triangles, bounds off by {Vector3.Distance(nMin, fMin):0.000} / {Vector3.Distance(nMax, fMax):0.000} m");
            Assert.True(far.triangles.Length * 2 <= near.triangles.Length, $"{id}/{mr.name}: the simple mesh has at most half the triangles");
            // The same outline: a switch in the distance must not make the car jump or shrink.
            Assert.True(Vector3.Distance(nMin, fMin) < 0.03f && Vector3.Distance(nMax, fMax) < 0.03f, $"{id}/{mr.name}: the simple mesh keeps the size");
        }
    }
}
