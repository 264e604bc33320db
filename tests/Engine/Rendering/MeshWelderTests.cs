/*
 * Checks that MeshWelder.Weld merges vertices only when all their attributes agree and leaves the
 * drawn triangles as they were. One test splits a box into loose corners and welds it back; the
 * other uses colours to block a merge and then to allow it.
 */
using System.Numerics;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Rendering;

public class MeshWelderTests
{
    /// <summary>
    /// Resolves indices to positions in drawing order, so meshes with different vertex arrays can
    /// be compared triangle by triangle.
    /// </summary>
    static Vector3[] Corners(Mesh m) => m.triangles.Select(i => m.vertices[i]).ToArray();

    [Fact]
    public void A_box_of_separate_triangles_welds_to_its_24_corners_and_draws_the_same_triangles()
    {
        var box = Mesh.Box(new Vector3(2, 1, 3));
        // One vertex per triangle corner, as the model builders make them.
        var loose = new Mesh("loose")
        {
            vertices = box.triangles.Select(i => box.vertices[i]).ToArray(),
            normals = box.triangles.Select(i => box.normals[i]).ToArray(),
            uv = box.triangles.Select(i => box.uv[i]).ToArray(),
            triangles = Enumerable.Range(0, box.triangles.Length).ToArray(),
        };
        var w = MeshWelder.Weld(loose);
        // Corners shared by two faces differ in their normals, so each face keeps its own four.
        Assert.Equal(24, w.vertices.Length);
        // Welding shares vertices but drops no triangle: 12 triangles still need 36 indices, now
        // pointing at 24 vertices.
        Assert.Equal(loose.triangles.Length, w.triangles.Length);
        Assert.Equal(Corners(loose), Corners(w));
        // Compared corner by corner, since the welded vertices have other indices than the loose
        // ones.
        for (int t = 0; t < w.triangles.Length; t++)
        {
            Assert.Equal(loose.normals[loose.triangles[t]], w.normals[w.triangles[t]]);
            Assert.Equal(loose.uv[loose.triangles[t]], w.uv[w.triangles[t]]);
        }
    }

    [Fact]
    public void Corners_differing_only_in_colour_stay_apart_and_a_mesh_with_nothing_to_merge_is_returned_as_it_is()
    {
        var m = new Mesh("two")
        {
            vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.Zero, Vector3.UnitY, Vector3.UnitX },
            colors = new[] { new Color32(255, 0, 0), new Color32(255, 0, 0), new Color32(255, 0, 0), new Color32(0, 0, 255), new Color32(0, 0, 255), new Color32(0, 0, 255) },
            triangles = new[] { 0, 1, 2, 3, 4, 5 },
        };
        // The very same object comes back when nothing merges, so a caller cannot count on
        // receiving a copy.
        Assert.Same(m, MeshWelder.Weld(m));
        // With one colour, vertices 3, 4 and 5 equal 0, 2 and 1, so the second triangle becomes 0,
        // 2, 1 and keeps its winding.
        m.colors[3] = m.colors[4] = m.colors[5] = new Color32(255, 0, 0);
        var w = MeshWelder.Weld(m);
        Assert.Equal(3, w.vertices.Length);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 1 }, w.triangles);
        // Normals absent from the source are not invented by the weld.
        Assert.Empty(w.normals);
    }
}
