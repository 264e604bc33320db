using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>
/// A shader by name with named parameters. Materials exist headless too, so game code can set
/// and read paint parameters without a window; the renderer feeds them to the shader.
/// </summary>
public sealed class Material
{
    public string name;
    public string shader;
    public Vector4 color = Vector4.One;
    public Texture2D? mainTexture;
    public Vector2 mainTextureScale = Vector2.One;
    public Vector2 mainTextureOffset = Vector2.Zero;
    /// <summary>Drawn after the opaque pass, blended by alpha, farthest first (glass, shadows, effects).</summary>
    public bool transparent;
    /// <summary>Additive blending for glows and flames (implies transparent).</summary>
    public bool additive;
    /// <summary>Both faces drawn (thin geometry such as banners and leaves).</summary>
    public bool doubleSided;
    readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public Material(string name, string shader = "Standard") { this.name = name; this.shader = shader; }

    /// <summary>A copy with its own parameters, as a renderer's own instance of a shared material.</summary>
    public Material(Material source) : this(source.name, source.shader)
    {
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        transparent = source.transparent;
        additive = source.additive;
        doubleSided = source.doubleSided;
        foreach (var kv in source.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
    }

    /// <summary>Bumped on every change, so the renderer can skip unchanged materials.</summary>
    public int Version { get; private set; }

    public void SetColor(string param, Vector4 c) { vectors[param] = c; Version++; }
    public void SetVector(string param, Vector4 v) { vectors[param] = v; Version++; }
    public void SetFloat(string param, float f) { floats[param] = f; Version++; }
    public void SetInt(string param, int i) { floats[param] = i; Version++; }
    public int GetInt(string param) => (int)GetFloat(param);
    public void SetTexture(string param, Texture2D? t) { textures[param] = t; Version++; }
    public Vector4 GetColor(string param) => vectors.TryGetValue(param, out var v) ? v : Vector4.Zero;
    public Vector4 GetVector(string param) => GetColor(param);
    public float GetFloat(string param) => floats.TryGetValue(param, out var f) ? f : 0f;
    public Texture2D? GetTexture(string param) => textures.TryGetValue(param, out var t) ? t : null;
    public bool HasProperty(string param) => vectors.ContainsKey(param) || floats.ContainsKey(param) || textures.ContainsKey(param);
    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;
    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Texture2D?> Textures => textures;
}
