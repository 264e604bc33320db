using System.Numerics;
using BriskRacer.Content.Textures;
using BriskRacer.Engine;

namespace BriskRacer.Content.Tracks;

/// <summary>
/// Puts the generated pictures on a circuit's materials. Only a run that draws asks for it (the
/// scene build does so when a window is open), so headless races never make a picture; the
/// pictures are made once per run and shared by the circuits that use them.
/// </summary>
public static class TrackTextures
{
    /// <summary>True when the track materials should carry pictures: a window is open.</summary>
    public static bool Wanted => Application.HasWindow;

    public static void Dress(TrackData data)
    {
        var m = data.Materials;
        if (m.TryGetValue(TrackMaterials.Road, out var road) && road.mainTexture != null) return;
        var d = data.Description;
        bool night = d.Atmosphere.Night;
        // The pictures are light greys with a mean of about 0.82: the tints are raised to match.
        const float lift = 1f / 0.82f;
        Put(TrackMaterials.Road, "Asphalt", () => SurfaceTextures.Asphalt(), lift);
        Put(TrackMaterials.RoadMarking, "LanePaint", () => SurfaceTextures.LanePaint(), 1.05f);
        Put(TrackMaterials.Kerb, "Kerb", () => SurfaceTextures.Kerb(), 1.1f);
        Put(TrackMaterials.KerbWhite, "Kerb", () => SurfaceTextures.Kerb(), 1.1f);
        Put(TrackMaterials.Shoulder, "Pavement", () => SurfaceTextures.Pavement(), 1.15f);
        Put(TrackMaterials.Wall, "Barrier", () => SurfaceTextures.Barrier(), 1.2f);
        Put(TrackMaterials.Rail, "Rail", () => SurfaceTextures.Rail(), 1.1f);
        Put(TrackMaterials.Concrete, "Concrete", () => SurfaceTextures.Concrete(), 1.1f);
        Put(TrackMaterials.Tunnel, "Concrete", () => SurfaceTextures.Concrete(), 1.1f);
        Put(TrackMaterials.Roof, "Roof", () => SurfaceTextures.Roof(), 1.2f);
        Put(TrackMaterials.Water, "Water", () => SurfaceTextures.Water(), 1.1f);
        bool grass = d.Terrain == TerrainKind.Hills || d.District == District.Hillside;
        Put(TrackMaterials.Ground, grass ? "Grass" : "Yard", () => SurfaceTextures.Ground(grass), 1.1f);
        var palette = d.Scenery.Palette;
        for (int i = 0; i < palette.Length; i++)
        {
            if (!m.TryGetValue(TrackMaterials.BuildingVariant(i), out var b)) continue;
            var wall = palette[i];
            int variant = i;
            b.mainTexture = TextureCache.Get($"Facade/{d.District}/{Key(wall)}/{variant}/{night}", () => FacadeTextures.Make(d.District, wall, variant, night));
            b.color = Vector4.One;
            b.shader = "Facade";
            b.SetFloat("_WindowGlow", night ? 1.8f : 0f);
        }

        void Put(string material, string key, Func<Texture2D> make, float tint)
        {
            if (!m.TryGetValue(material, out var mat)) return;
            mat.mainTexture = TextureCache.Get(key, make);
            var c = mat.color;
            mat.color = new Vector4(MathF.Min(c.X * tint, 1f), MathF.Min(c.Y * tint, 1f), MathF.Min(c.Z * tint, 1f), c.W);
        }
    }

    static string Key(Vector3 c) => $"{(int)(c.X * 255)}_{(int)(c.Y * 255)}_{(int)(c.Z * 255)}";
}
