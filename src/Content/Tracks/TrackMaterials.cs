using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Tracks;

/// <summary>The named materials of one circuit, coloured from its description.</summary>
public static class TrackMaterials
{
    public const string Road = "Road", RoadMarking = "RoadMarking", StartLine = "StartLine", RoadArrow = "RoadArrow";
    public const string Kerb = "Kerb", KerbWhite = "KerbWhite", Shoulder = "Shoulder";
    public const string Wall = "Wall", Rail = "Rail", Concrete = "Concrete", Tunnel = "Tunnel";
    public const string Ground = "Ground", Water = "Water";
    public const string Building = "Building", Window = "Window", Roof = "Roof";
    public const string Lamp = "Lamp", LampLight = "LampLight", TreeTrunk = "TreeTrunk", TreeLeaves = "TreeLeaves", Gantry = "Gantry";
    /// <summary>The roadside props: white, coloured per vertex; the glowing ones light themselves.</summary>
    public const string Props = "Props", PropsGlow = "PropsGlow";

    public static string BuildingVariant(int i) => $"{Building}_{i}";

    public static Dictionary<string, Material> Create(TrackDescription d)
    {
        var m = new Dictionary<string, Material>(StringComparer.Ordinal);
        void Add(string name, Vector3 rgb, float emission = 0f)
        {
            var mat = new Material(name) { color = new Vector4(rgb, 1f) };
            if (emission > 0) mat.SetColor("_EmissionColor", new Vector4(rgb * emission, 1f));
            m[name] = mat;
        }
        bool night = d.Atmosphere.Night;
        Add(Road, d.RoadColor);
        Add(RoadMarking, new(0.92f, 0.92f, 0.86f));
        Add(StartLine, new(0.96f, 0.96f, 0.96f));
        Add(Kerb, new(0.78f, 0.12f, 0.1f));
        Add(KerbWhite, new(0.93f, 0.93f, 0.93f));
        Add(Shoulder, new(0.52f, 0.52f, 0.5f));
        Add(Wall, new(0.68f, 0.67f, 0.64f));
        Add(Rail, new(0.72f, 0.74f, 0.78f));
        Add(Concrete, new(0.58f, 0.58f, 0.56f));
        Add(Tunnel, new(0.44f, 0.43f, 0.41f));
        Add(Ground, d.GroundColor);
        Add(Water, new(0.12f, 0.3f, 0.42f));
        for (int i = 0; i < d.Scenery.Palette.Length; i++) Add(BuildingVariant(i), d.Scenery.Palette[i]);
        Add(Window, night ? new Vector3(0.95f, 0.82f, 0.45f) : new Vector3(0.28f, 0.36f, 0.46f), night ? 1.5f : 0f);
        Add(Roof, new(0.3f, 0.3f, 0.32f));
        Add(Lamp, new(0.25f, 0.26f, 0.28f));
        Add(LampLight, new(1f, 0.94f, 0.72f), 2f);
        Add(TreeTrunk, new(0.36f, 0.26f, 0.16f));
        Add(TreeLeaves, new(0.22f, 0.43f, 0.19f));
        Add(Gantry, new(0.14f, 0.18f, 0.26f));
        Add(Props, new(1f, 1f, 1f));
        Add(PropsGlow, new(1f, 1f, 1f));
        // Lamps, lit signs and windows shine by their own light, brighter against the night.
        m[PropsGlow].SetFloat("emission", night ? 1.4f : 0.9f);
        var arrow = new Material(RoadArrow) { color = new Vector4(0.95f, 0.95f, 0.9f, 1f), mainTexture = ArrowTexture.Make() };
        m[RoadArrow] = arrow;
        return m;
    }
}

/// <summary>A stable pseudo-random value from a circuit's id and a few integers, so scenery varies
/// from place to place but looks the same on every run, whatever the game's random seed.</summary>
public static class Variation
{
    public static float Hash(string id, int a, int b = 0)
    {
        uint h = 2166136261;
        foreach (char c in id) { h ^= c; h *= 16777619; }
        h ^= (uint)a * 0x9E3779B1u; h = (h ^ (h >> 15)) * 0x85EBCA77u;
        h ^= (uint)b * 0xC2B2AE3Du; h = (h ^ (h >> 13)) * 0x27D4EB2Fu;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}

/// <summary>The painted turn arrow: a shaft that bends to the left into an arrow head, white on clear.</summary>
public static class ArrowTexture
{
    public static Texture2D Make()
    {
        const int w = 64, h = 128;
        var t = new Texture2D("RoadArrow", w, h);
        var white = new Color32(255, 255, 255, 255);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // y counts from the top, which is the far end of the arrow.
                float u = (x + 0.5f) / w, v = 1f - (y + 0.5f) / h;
                bool shaft = MathF.Abs(u - 0.62f) < 0.09f && v > 0.05f && v < 0.62f;
                bool bend = v >= 0.52f && v < 0.7f && u > 0.3f && u < 0.71f;
                // Head pointing left: a triangle with its tip at u = 0.05.
                float hv = MathF.Abs(v - 0.61f);
                bool head = u >= 0.05f && u < 0.35f && hv < (u - 0.05f) * 0.75f;
                if (shaft || bend || head) t.SetPixel(x, y, white);
            }
        t.Apply();
        return t;
    }
}
