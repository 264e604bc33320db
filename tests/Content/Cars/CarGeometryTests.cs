/*
 * Checks the built car templates by measuring their meshes and comparing the results with the
 * figures stored in `CarModelInfo`. xUnit creates one `CarTemplatesFixture` for the class and
 * hands it to every test, so the templates are shared and the tests only read them. Most tests are
 * theories run once per car id; the silhouette test compares the catalogue cars with each other.
 * Throughout, +X is right, +Z is the nose and y = 0 is the ground, in metres.
 */
using System.Numerics;
using BriskRacer.Content;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Content.Cars;

/// <summary>Shapes and sizes: wheels on the ground at the corners, a collision box around the body, real-car proportions.</summary>
public sealed class CarGeometryTests : IClassFixture<CarTemplatesFixture>
{
    readonly CarTemplatesFixture cars;
    public CarGeometryTests(CarTemplatesFixture cars) { this.cars = cars; }

    CarModelInfo Info(string id) => cars.Templates[id].GetComponent<CarModelInfo>()!;

    static MeshRenderer Renderer(Transform root, string path) => root.Find(path)!.gameObject.GetComponent<MeshRenderer>()!;

    [Theory]
    [MemberData(nameof(CarTemplatesFixture.Ids), MemberType = typeof(CarTemplatesFixture))]
    public void WheelsSitAtTheFourCornersAndAllTouchTheGround(string id)
    {
        var info = Info(id);
        var p = info.wheelPositions;
        for (int i = 0; i < 4; i++)
        {
            // The position is stored twice, in the info and in the wheel's transform, and both
            // must agree exactly.
            Assert.Equal(p[i], info.wheels[i]!.localPosition);
            Assert.Equal(info.IsLeft(i) ? -1 : 1, MathF.Sign(p[i].X));
            Assert.Equal(info.IsFront(i) ? 1 : -1, MathF.Sign(p[i].Z));
            // A hub one radius above y = 0 puts the bottom of the tyre on the ground.
            Assert.Equal(info.wheelRadius, p[i].Y, 4);
        }
        Assert.Equal(p[CarModelInfo.FrontLeft].Z, p[CarModelInfo.FrontRight].Z, 4);
        Assert.Equal(p[CarModelInfo.RearLeft].Z, p[CarModelInfo.RearRight].Z, 4);
        // Front minus rear is positive because the nose points along +Z; the stored wheelbase must
        // match the wheels as placed.
        Assert.Equal(info.wheelbase, p[CarModelInfo.FrontLeft].Z - p[CarModelInfo.RearLeft].Z, 3);
        Assert.Equal(info.track, p[CarModelInfo.FrontRight].X - p[CarModelInfo.FrontLeft].X, 3);

        // Each tyre's lowest point is on the common ground plane y = 0, its top a diameter above.
        foreach (var w in info.wheels)
        {
            // Measures the tyre's own vertices, so a mesh built with the wrong radius or width
            // fails even when the hub positions are right.
            var (mn, mx) = MeshChecks.Bounds(MeshChecks.RootVertices(w!.Find("Tyre")!.gameObject.GetComponent<MeshRenderer>()!));
            Assert.Equal(0f, mn.Y, 3);
            Assert.Equal(2f * info.wheelRadius, mx.Y, 3);
            Assert.Equal(info.wheelWidth, mx.X - mn.X, 3);
        }
    }

    /// <summary>
    /// Treats each tyre as a cylinder around its axle and requires every shell vertex within its
    /// width to lie at least a wheel radius away.
    /// </summary>
    [Theory]
    [MemberData(nameof(CarTemplatesFixture.Ids), MemberType = typeof(CarTemplatesFixture))]
    public void TyresTurnInsideTheArchesWithoutTouchingTheBody(string id)
    {
        var info = Info(id);
        var root = cars.Templates[id].transform;
        var shell = MeshChecks.RootVertices(Renderer(root, "Body/BodyCor01")).ToList();
        foreach (var c in info.wheelPositions)
        {
            // The band the tyre covers sideways, as distances from the centre line: a hub at 0.75
            // with a 0.2 wide tyre gives 0.65 to 0.85.
            float inner = MathF.Abs(c.X) - info.wheelWidth / 2f, outer = MathF.Abs(c.X) + info.wheelWidth / 2f;
            foreach (var v in shell)
            {
                // Skips vertices on the other side of the car or outside the band. A vertex
                // exactly on the centre line has sign 0 and matches neither side.
                if (MathF.Sign(v.X) != MathF.Sign(c.X) || MathF.Abs(v.X) < inner || MathF.Abs(v.X) > outer) continue;
                // Distance from the axle in side view; X is left out because the band test has
                // dealt with it.
                float fromAxle = MathF.Sqrt((v.Y - c.Y) * (v.Y - c.Y) + (v.Z - c.Z) * (v.Z - c.Z));
                Assert.True(fromAxle >= info.wheelRadius, $"body point {v} inside the tyre at {c}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(CarTemplatesFixture.Ids), MemberType = typeof(CarTemplatesFixture))]
    public void ColliderBoxWrapsTheWholeBodyTightlyAndClearsTheGround(string id)
    {
        var info = Info(id);
        var root = cars.Templates[id].transform;
        var collider = root.Find("Collider")!;
        Assert.Equal(info.colliderCenter, collider.localPosition);
        // The box is stored as centre and full size, so half the size each way gives its corners.
        var lo = info.colliderCenter - info.colliderSize / 2f;
        var hi = info.colliderCenter + info.colliderSize / 2f;

        var (mn, mx) = MeshChecks.BoundsUnder(root.Find("Body")!);
        // `Max` with zero keeps only the axes where the body sticks out. With the box at -0.90, a
        // body at -0.92 leaves 0.02 and fails, while one at -0.89 gives -0.01, which becomes zero.
        Assert.True(Vector3.Max(lo - mn, Vector3.Zero).Length() < 1e-4f, $"body reaches below the box: {mn} vs {lo}");
        Assert.True(Vector3.Max(mx - hi, Vector3.Zero).Length() < 1e-4f, $"body reaches beyond the box: {mx} vs {hi}");
        // The opposite limit: the slack at each corner, taken over the three axes together, must
        // stay under a centimetre.
        Assert.True((mn - lo).Length() < 0.01f && (hi - mx).Length() < 0.01f, "box is looser than the body");
        Assert.InRange(lo.Y, 0.05f, 0.3f);
        // The box may be up to 0.3 longer than the stored length, but never shorter.
        Assert.InRange(info.colliderSize.Z, info.length, info.length + 0.3f);
    }

    [Theory]
    [MemberData(nameof(CarTemplatesFixture.Ids), MemberType = typeof(CarTemplatesFixture))]
    public void ProportionsAreThoseOfARealCar(string id)
    {
        var info = Info(id);
        var root = cars.Templates[id].transform;
        // Two measurements are used below: `sMin` and `sMax` cover the painted shell alone, `aMin`
        // and `aMax` everything under the root, wheels included.
        var (sMin, sMax) = MeshChecks.Bounds(MeshChecks.RootVertices(Renderer(root, "Body/BodyCor01")));
        var (aMin, aMax) = MeshChecks.BoundsUnder(root);

        Assert.InRange(sMax.Z - sMin.Z, 3.6f, 5.2f);     // length
        Assert.InRange(sMax.X - sMin.X, 1.6f, 2.1f);     // width of the shell
        Assert.InRange(aMax.Y - aMin.Y, 1.0f, 1.6f);     // overall height, ground to the top
        Assert.InRange(sMin.Y, 0.08f, 0.25f);            // ground clearance
        Assert.InRange(info.wheelbase, 2.2f, 3.0f);
        // Ties the two figures together, as each could be in range while the pair looks wrong: 2.2
        // over 5.0 is 0.44 and fails, 2.6 over 4.4 is 0.59 and passes.
        Assert.InRange(info.wheelbase / info.length, 0.5f, 0.68f);
        Assert.InRange(info.track, 1.35f, 1.8f);
        Assert.InRange(info.wheelRadius, 0.27f, 0.4f);
        Assert.Equal(0f, aMin.Y, 3);                      // the tyres stand on the ground
        // No wheel sticks out further than a couple of centimetres beyond the body's side.
        Assert.True(info.track / 2f + info.wheelWidth / 2f <= sMax.X + 0.02f);
        // Overhangs both ends clear the arches.
        Assert.True(sMax.Z - info.wheelPositions[0].Z > info.wheelRadius + 0.2f);
        // Relies on index 2 being a rear wheel, as the line above relies on index 0 being a front
        // one. The tail is at the lowest Z, so the hub's Z minus it is the rear overhang.
        Assert.True(info.wheelPositions[2].Z - sMin.Z > info.wheelRadius + 0.2f);
    }

    /// <summary>
    /// Reduces each catalogue car to five sizes (shell length and width, overall height, wheelbase,
    /// wheel radius) and compares every pair once.
    /// </summary>
    [Fact]
    public void NoTwoCarsShareASilhouette()
    {
        var shapes = CarTemplatesFixture.CatalogueModels.Select(id =>
        {
            var root = cars.Templates[id].transform;
            var (mn, mx) = MeshChecks.Bounds(MeshChecks.RootVertices(Renderer(root, "Body/BodyCor01")));
            // Height is taken over the whole car, so a part standing above the shell counts; the
            // lower corner is not needed.
            var (_, top) = MeshChecks.BoundsUnder(root);
            var info = Info(id);
            return (id, dims: new[] { mx.Z - mn.Z, mx.X - mn.X, top.Y, info.wheelbase, info.wheelRadius });
        }).ToList();
        for (int i = 0; i < shapes.Count; i++)
            for (int j = i + 1; j < shapes.Count; j++)
            {
                // Only the largest of the five differences counts: two cars may match in four
                // sizes if the fifth differs by at least 4 cm.
                float most = shapes[i].dims.Zip(shapes[j].dims, (a, b) => MathF.Abs(a - b)).Max();
                Assert.True(most >= 0.04f, $"{shapes[i].id} and {shapes[j].id} are nearly the same size");
            }
    }

    [Theory]
    [MemberData(nameof(CarTemplatesFixture.Ids), MemberType = typeof(CarTemplatesFixture))]
    public void StaysWithinTheTriangleBudget(string id)
    {
        var info = Info(id);
        // Three indices make a triangle. A renderer without a mesh gives null through `?.`, which
        // `?? 0` turns into no triangles.
        int counted = cars.Templates[id].GetComponentsInChildren<MeshRenderer>(true).Sum(r => r.mesh?.triangles.Length / 3 ?? 0);
        // The stored count must equal the real one, so changing a mesh without updating
        // `triangleCount` fails even within the budget.
        Assert.Equal(counted, info.triangleCount);
        Assert.InRange(counted, 1, 6000);
    }

    [Theory]
    [MemberData(nameof(CarTemplatesFixture.Ids), MemberType = typeof(CarTemplatesFixture))]
    public void ChaseViewsSitBehindAndAboveLookingAtTheCar(string id)
    {
        var info = Info(id);
        var v = info.view;
        // Half the car's length is the least distance that clears the tail when measured from the
        // middle of the car.
        Assert.True(v.farDistance > v.nearDistance && v.nearDistance > info.length / 2f, "cameras behind the tail, far behind near");
        Assert.True(v.farHeight > v.nearHeight && v.nearHeight > info.height, "cameras above the roof, far above near");
        var lo = info.colliderCenter - info.colliderSize / 2f;
        var hi = info.colliderCenter + info.colliderSize / 2f;
        // `Clamp` returns a point unchanged only when it lies inside the box on all three axes, so
        // exact equality is a containment test.
        Assert.True(Vector3.Clamp(v.lookAt, lo, hi) == v.lookAt, "the camera aims at a point on the car");
        Assert.InRange(v.fieldOfView, 50f, 75f);
    }
}
