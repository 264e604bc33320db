/*
 * Measures the triangle winding of the car meshes. MeshChecks merges coincident corners to test
 * closure, sums signed tetrahedra for the volume and compares stored normals with each triangle's
 * direction. The first two tests try these measures on shapes of known volume and on a box flipped
 * on purpose, so that the per-model tests can rest on them. Those read templates that the class
 * fixture loads once and shares, so they must not change them. The last test builds its own models
 * and compares two builds of each design.
 */
using System.Numerics;
using BriskRacer.Content;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Content.Cars;

/// <summary>
/// Faces must wind outward (clockwise seen from outside), or the renderer culls the outside and
/// shows the inside. For a closed piece that means a positive signed volume.
/// </summary>
public sealed class CarMeshWindingTests : IClassFixture<CarTemplatesFixture>
{
    readonly CarTemplatesFixture cars;
    public CarMeshWindingTests(CarTemplatesFixture cars) { this.cars = cars; }

    /// <summary>One-sided sheets: glass, lamp glows, the shadow, the open windscreen.</summary>
    static bool IsSheet(MeshRenderer mr)
    {
        // The null-conditional access lets a renderer without a material reach the comparisons as
        // null instead of throwing.
        var shader = mr.sharedMaterial?.shader;
        return shader == CarMaterials.GlassShader || shader == CarMaterials.GlowShader || shader == CarMaterials.ShadowShader;
    }

    [Fact]
    public void PrimitivesEncloseTheirVolumeWithOutwardFaces()
    {
        var mb = new MeshBuilder();
        // Moved and turned on purpose: the volume of a closed mesh does not depend on where it
        // stands, while single tetrahedra measured from the origin then differ in size and sign
        // and must cancel correctly.
        mb.Box(new Vector3(1, 2, 3), new Vector3(0.5f, 0.2f, 2f), MathX.Euler(10, 20, 30));
        var box = mb.ToMesh("box");
        Assert.True(MeshChecks.IsClosed(box));
        Assert.Equal(0.5 * 0.2 * 2.0, MeshChecks.SignedVolume(box), 4);

        mb = new MeshBuilder();
        // With 32 sides the expected volume is 4 · sin(11.25°) · 2 = 1.5607, not the 1.5708 of a
        // true cylinder; at four decimals the difference matters.
        mb.CylinderZ(Vector3.Zero, 0.5f, 2f, 32);
        var cyl = mb.ToMesh("cyl");
        Assert.True(MeshChecks.IsClosed(cyl));
        // A 32-gon's area is 32/2·r²·sin(2π/32).
        Assert.Equal(16 * 0.25 * Math.Sin(2 * Math.PI / 32) * 2, MeshChecks.SignedVolume(cyl), 4);

        // A ring of square section: the tube between radii 0.4 and 0.6, 0.2 wide.
        mb = new MeshBuilder();
        // Each profile point is an offset along the axis followed by a radius.
        mb.Revolve(Vector3.Zero, new Vector2[] { new(-0.1f, 0.4f), new(-0.1f, 0.6f), new(0.1f, 0.6f), new(0.1f, 0.4f) }, 64);
        var ring = mb.ToMesh("ring");
        Assert.True(MeshChecks.IsClosed(ring));
        // Times r² this is the area of a regular 64-gon, about 3.1365 · r². Outer less inner gives
        // 3.1365 · 0.20 · 0.2 = 0.1255 for the ring.
        double polygon = 32 * Math.Sin(2 * Math.PI / 64);
        Assert.Equal(polygon * (0.36 - 0.16) * 0.2, MeshChecks.SignedVolume(ring), 4);

        // The engine's own box winds the same way.
        Assert.True(MeshChecks.SignedVolume(Mesh.Box(Vector3.One)) > 0.99);
        Assert.Equal(0, MeshChecks.NormalsAgainstWinding(Mesh.Box(Vector3.One)));
    }

    [Fact]
    public void APieceWoundInsideOutIsCaught()
    {
        var mb = new MeshBuilder();
        mb.Box(Vector3.Zero, Vector3.One);
        var m = mb.ToMesh("flipped");
        // Swapping two corners of each triangle reverses its winding but leaves the stored normals
        // alone. Edges still pair up, so the mesh stays closed, while the volume turns to -1 and
        // all 12 triangles of the box disagree with their normals.
        for (int i = 0; i < m.triangles.Length; i += 3) (m.triangles[i + 1], m.triangles[i + 2]) = (m.triangles[i + 2], m.triangles[i + 1]);
        Assert.True(MeshChecks.IsClosed(m));
        Assert.True(MeshChecks.SignedVolume(m) < 0);
        Assert.Equal(12, MeshChecks.NormalsAgainstWinding(m));

        // A box with one face missing is not closed.
        var open = mb.ToMesh("open");
        // Six indices are two triangles, one face of the box. The four edges round the hole keep a
        // single use each, so their balance no longer comes to zero.
        open.triangles = open.triangles[6..];
        Assert.False(MeshChecks.IsClosed(open));
    }

    [Theory]
    [MemberData(nameof(CarTemplatesFixture.Ids), MemberType = typeof(CarTemplatesFixture))]
    public void EverySolidPieceIsClosedAndWoundOutward(string id)
    {
        var solids = cars.Templates[id].GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => r.mesh != null && !IsSheet(r)).ToList();
        // These two names prove that the filter kept the shell and the tyres; with an empty list
        // the loop below would pass without checking anything.
        Assert.Contains(solids, r => r.name == "BodyCor01");
        Assert.Contains(solids, r => r.name == "Tyre");
        foreach (var r in solids)
        {
            Assert.Equal(0, MeshChecks.NormalsAgainstWinding(r.mesh!));
            Assert.True(MeshChecks.IsClosed(r.mesh!), $"{id}/{r.name} has holes or faces wound both ways");
            // A mesh with both its winding and its normals reversed passes the two checks above,
            // and only the sign of the volume shows it.
            Assert.True(MeshChecks.SignedVolume(r.mesh!) > 0, $"{id}/{r.name} is inside out");
        }
    }

    [Theory]
    [MemberData(nameof(CarTemplatesFixture.Ids), MemberType = typeof(CarTemplatesFixture))]
    public void TheShellEnclosesAboutTheVolumeOfItsCar(string id)
    {
        var info = cars.Templates[id].GetComponent<CarModelInfo>()!;
        var shell = cars.Templates[id].transform.Find("Body/BodyCor01")!.gameObject.GetComponent<MeshRenderer>()!.mesh!;
        // The clearance under the car is left out of the height. A car of 4.5 by 1.9 with 1.1
        // between underside and roof gives 9.4, so a shell volume from about 4.2 to 8.0 passes. An
        // inside-out shell gives a negative ratio and fails too.
        double box = info.length * info.width * (info.height - info.rideHeight);
        // A car body fills roughly half to four fifths of its bounding box.
        Assert.InRange(MeshChecks.SignedVolume(shell) / box, 0.45, 0.85);
    }

    [Theory]
    [MemberData(nameof(CarTemplatesFixture.Ids), MemberType = typeof(CarTemplatesFixture))]
    public void GlassFacesOutOfTheCabin(string id)
    {
        var info = cars.Templates[id].GetComponent<CarModelInfo>()!;
        bool open = CarDesigns.Find(id)!.Has(CarExtras.OpenTop);
        var glass = cars.Templates[id].GetComponentsInChildren<MeshRenderer>(true).Where(r => r.name.StartsWith("CarGlass", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(glass);
        // Height of a lengthwise line inside the car, 40% of the way from underside to roof: with
        // a ride height of 0.1 and a height of 1.2 it is 0.1 + 0.4 · 1.1 = 0.54.
        float middle = info.rideHeight + 0.4f * (info.height - info.rideHeight);
        foreach (var r in glass)
        {
            var m = r.mesh!;
            Assert.Equal(0, MeshChecks.NormalsAgainstWinding(m));
            if (open)
            {
                // A free-standing windscreen is seen from the cockpit side too: every face has its twin.
                foreach (var n in m.normals) Assert.Contains(m.normals, o => Vector3.Dot(n, o) < -0.999f);
                continue;
            }
            for (int i = 0; i < m.triangles.Length; i += 3)
            {
                var a = m.vertices[m.triangles[i]];
                var c = (a + m.vertices[m.triangles[i + 1]] + m.vertices[m.triangles[i + 2]]) / 3f;
                // Points from that line to the triangle's centre. Z is zeroed, so front and rear
                // screens pass by their upward tilt and side windows by facing sideways: a centre
                // at X 0.8, Y 0.9 with the middle at 0.54 gives (0.8, 0.36, 0), and a normal of
                // (1, 0, 0) scores 0.8.
                var fromAxis = new Vector3(c.X, c.Y - middle, 0f);
                // One corner's normal can stand for the triangle because the normals were checked
                // against the winding above.
                Assert.True(Vector3.Dot(m.normals[m.triangles[i]], fromAxis) > 0, $"{id}/{r.name} triangle at {c} faces in");
            }
        }
    }

    [Fact]
    public void BuildingTwiceGivesTheSameModel()
    {
        foreach (var d in CarDesigns.All)
        {
            // Renderers are paired by index and vertices compared in sequence, so the builder must
            // keep both the order of parts and the order of vertices stable between runs.
            var a = CarModelBuilder.Build(d).GetComponentsInChildren<MeshRenderer>(true);
            var b = CarModelBuilder.Build(d).GetComponentsInChildren<MeshRenderer>(true);
            Assert.Equal(a.Length, b.Length);
            for (int i = 0; i < a.Length; i++)
                Assert.Equal(a[i].mesh!.vertices, b[i].mesh!.vertices);
        }
    }
}
