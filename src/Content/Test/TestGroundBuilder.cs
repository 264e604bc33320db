using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Content;

/// <summary>
/// Flat test grounds: a square of road with walls round it, optionally tilted into a slope,
/// and a busier one (about 200 static colliders: road tiles, kerbs as triangle meshes, walls,
/// posts) for the benchmark.
/// </summary>
public static class TestGroundBuilder
{
    public const float WallHeight = 1.5f;
    public const float WallThickness = 1f;

    /// <summary>A flat road square of <paramref name="size"/> metres, top at y = 0, walled in.</summary>
    public static GameObject Flat(float size = 200f, bool walls = true)
    {
        var root = new GameObject("TestGround");
        Slab(root, "Road", Vector3.Zero, new Vector3(size, 1f, size), Quaternion.Identity);
        if (walls) Walls(root, size, 1);
        return root;
    }

    /// <summary>A road plane through the origin tilted by <paramref name="degrees"/> about x (rising towards +z).</summary>
    public static GameObject Slope(float degrees, float size = 120f)
    {
        var root = new GameObject("TestSlope");
        var rot = MathX.Euler(-degrees, 0, 0);
        Slab(root, "Road", Vector3.Zero, new Vector3(size, 1f, size), rot);
        return root;
    }

    /// <summary>A single wall across the road: its face towards -z at <paramref name="z"/>.</summary>
    public static GameObject Wall(GameObject parent, float z, float width = 30f, float thickness = 2f)
    {
        var go = parent.CreateChild("Wall");
        go.layer = Layers.Default;
        go.transform.position = new Vector3(0, WallHeight / 2f, z + thickness / 2f);
        go.AddComponent<BoxCollider>().size = new Vector3(width, WallHeight, thickness);
        return go;
    }

    /// <summary>The benchmark's static world: a 4 × 4 grid of road tiles, 40 wall segments, 64 kerb meshes and 80 posts (200 colliders).</summary>
    public static GameObject Busy(float size = 240f)
    {
        var root = new GameObject("BusyGround");
        int tiles = 4;
        float tile = size / tiles;
        for (int x = 0; x < tiles; x++)
            for (int z = 0; z < tiles; z++)
                Slab(root, "Road", new Vector3(-size / 2 + tile * (x + 0.5f), 0, -size / 2 + tile * (z + 0.5f)), new Vector3(tile, 1f, tile), Quaternion.Identity);
        Walls(root, size, 10);
        var kerb = KerbMesh(6f, 0.12f, 0.6f);
        for (int i = 0; i < 64; i++)
        {
            float a = i * MathF.PI * 2f / 64f;
            var go = root.CreateChild("Kerb");
            go.layer = GameLayers.Road;
            go.transform.SetPositionAndRotation(new Vector3(MathF.Cos(a) * 70f, 0, MathF.Sin(a) * 70f), MathX.Euler(0, -a * Mathf.Rad2Deg, 0));
            go.AddComponent<MeshCollider>().sharedMesh = kerb;
        }
        for (int i = 0; i < 80; i++)
        {
            float a = i * MathF.PI * 2f / 80f;
            var go = root.CreateChild("Post");
            go.transform.position = new Vector3(MathF.Cos(a) * 100f, 1f, MathF.Sin(a) * 100f);
            go.AddComponent<BoxCollider>().size = new Vector3(0.3f, 2f, 0.3f);
        }
        return root;
    }

    static void Slab(GameObject root, string name, Vector3 topCentre, Vector3 size, Quaternion rot)
    {
        var go = root.CreateChild(name);
        go.layer = GameLayers.Road;
        go.transform.SetPositionAndRotation(topCentre - Vector3.Transform(new Vector3(0, size.Y / 2f, 0), rot), rot);
        go.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>Walls on the four sides, each split into <paramref name="segments"/> pieces.</summary>
    static void Walls(GameObject root, float size, int segments)
    {
        float half = size / 2f, piece = size / segments;
        for (int side = 0; side < 4; side++)
        {
            for (int s = 0; s < segments; s++)
            {
                float along = -half + piece * (s + 0.5f);
                var go = root.CreateChild("Wall");
                bool alongX = side < 2;
                float off = (side % 2 == 0 ? 1 : -1) * (half + WallThickness / 2f);
                go.transform.position = alongX ? new Vector3(along, WallHeight / 2f, off) : new Vector3(off, WallHeight / 2f, along);
                go.AddComponent<BoxCollider>().size = alongX ? new Vector3(piece, WallHeight, WallThickness) : new Vector3(WallThickness, WallHeight, piece);
            }
        }
    }

    /// <summary>A low ramped kerb strip along x: flat top, sloped sides.</summary>
    public static Mesh KerbMesh(float length, float height, float width)
    {
        float l = length / 2f, w = width / 2f, t = width / 4f;
        var v = new[]
        {
            new Vector3(-l, 0, -w), new Vector3(-l, height, -t), new Vector3(-l, height, t), new Vector3(-l, 0, w),
            new Vector3(l, 0, -w), new Vector3(l, height, -t), new Vector3(l, height, t), new Vector3(l, 0, w),
        };
        // Faces wind clockwise seen from outside (the engine's convention): up-facing top and ramps.
        var tris = new[] { 0, 1, 5, 0, 5, 4, 1, 2, 6, 1, 6, 5, 2, 3, 7, 2, 7, 6 };
        return new Mesh("Kerb") { vertices = v, triangles = tris };
    }
}
