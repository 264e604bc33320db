using System.Numerics;
using Raylib_cs;

namespace BriskRacer.Engine;

/// <summary>Our compiled shaders by name, each with the named parameters it reads and their defaults.</summary>
sealed unsafe class ShaderLibrary : IDisposable
{
    public sealed class Program
    {
        public Shader Shader;
        public int TexTransform, SunDir, SunColor, Ambient, ViewPos, FogColor, FogRange, SkyTop, SkyHorizon;
        public int HasReflectionMap = -1;
        public int Mvp, ModelLoc, NormalLoc, ColorLoc;
        /// <summary>Material parameters this shader reads, with the value used when a material lacks one.</summary>
        public readonly List<(string name, int loc, Vector4 def, bool isFloat)> Params = new();
    }

    readonly Dictionary<string, Program> programs = new(StringComparer.Ordinal);

    public static readonly (string name, Vector4 def, bool isFloat)[] PaintParams =
    {
        ("_PaintColor", new(0.7f, 0.08f, 0.08f, 1f), false),
        ("_PaintAddColor", new(0.35f, 0.02f, 0.05f, 1f), false),
        ("_TargetColor1", new(0.7f, 0.08f, 0.08f, 1f), false),
        ("_TargetColor2", new(0.35f, 0.02f, 0.05f, 1f), false),
        ("_PaintFalloff", new(2f, 0, 0, 0), true),
        ("_SpecularScale", new(48f, 0, 0, 0), true),
        ("_SpecularIntensity", new(0.8f, 0, 0, 0), true),
        ("_AmbientIntensity", new(1f, 0, 0, 0), true),
        ("_ReflectionParams", new(0.6f, 0.08f, 4f, 0f), false),
        ("_AreaColor", new(1f, 1f, 1f, 1f), false),
        ("_AreaPara", new(0f, 1f, 0f, 0f), false),
        ("_StartPos", new(0f, 0f, 0f, 0f), false),
        ("_WaveOffset", new(-6.13f, 0, 0, 0), true),
    };

    public static readonly (string name, Vector4 def, bool isFloat)[] GlassParams =
    {
        ("_GlassColor", new(0.06f, 0.08f, 0.1f, 0.55f), false),
        ("_ReflectionParams", new(0.6f, 0.08f, 4f, 0f), false),
        ("_AreaColor", new(1f, 1f, 1f, 1f), false),
        ("_AreaPara", new(0f, 1f, 0f, 0f), false),
    };

    public static readonly (string name, Vector4 def, bool isFloat)[] StandardParams =
    {
        ("emission", Vector4.Zero, true),
    };

    public static readonly (string name, Vector4 def, bool isFloat)[] GlowParams =
    {
        ("_TintColor", new(1f, 1f, 1f, 1f), false),
    };

    /// <summary>Other names content uses for our shaders.</summary>
    static readonly Dictionary<string, string> aliases = new(StringComparer.Ordinal)
    {
        ["Car/Paint"] = "CarPaint",
        ["Car/PaintSimple"] = "CarPaint",
        ["Car/Glass"] = "Glass",
        ["Car/LightGlow"] = "Glow",
        ["Car/BlobShadow"] = "Unlit",
        ["Lit"] = "Standard",
    };

    /// <summary>Shaders whose surfaces are always blended (alpha), and those always added.</summary>
    public static bool IsBlended(Material m) => m.transparent || m.additive || Canonical(m.shader) is "Glass" || m.shader == "Car/BlobShadow" || IsAdditive(m);
    public static bool IsAdditive(Material m) => m.additive || Canonical(m.shader) == "Glow";

    public static string Canonical(string name) => aliases.TryGetValue(name, out var a) ? a : name;

    public void Init()
    {
        Add("Standard", ShaderSources.Standard, StandardParams);
        Add("Unlit", ShaderSources.Unlit, Array.Empty<(string, Vector4, bool)>());
        Add("CarPaint", ShaderSources.CarPaint, PaintParams);
        Add("Glass", ShaderSources.Glass, GlassParams);
        Add("Glow", ShaderSources.Glow, GlowParams);
    }

    void Add(string name, string fragment, (string name, Vector4 def, bool isFloat)[] ps)
    {
        var sh = Raylib.LoadShaderFromMemory(ShaderSources.Vertex, fragment);
        var p = new Program
        {
            Shader = sh,
            TexTransform = Raylib.GetShaderLocation(sh, "texTransform"),
            SunDir = Raylib.GetShaderLocation(sh, "sunDir"),
            SunColor = Raylib.GetShaderLocation(sh, "sunColor"),
            Ambient = Raylib.GetShaderLocation(sh, "ambient"),
            ViewPos = Raylib.GetShaderLocation(sh, "viewPos"),
            FogColor = Raylib.GetShaderLocation(sh, "fogColor"),
            FogRange = Raylib.GetShaderLocation(sh, "fogRange"),
            SkyTop = Raylib.GetShaderLocation(sh, "skyTop"),
            SkyHorizon = Raylib.GetShaderLocation(sh, "skyHorizon"),
            HasReflectionMap = Raylib.GetShaderLocation(sh, "hasReflectionMap"),
        };
        p.Mvp = Raylib.GetShaderLocation(sh, "mvp");
        p.ModelLoc = Raylib.GetShaderLocation(sh, "matModel");
        p.NormalLoc = Raylib.GetShaderLocation(sh, "matNormal");
        p.ColorLoc = Raylib.GetShaderLocation(sh, "colDiffuse");
        // The picture is in texture unit 0 and the reflection map in unit 1, for good.
        int tex0 = Raylib.GetShaderLocation(sh, "texture0");
        if (tex0 >= 0) Raylib.SetShaderValue(sh, tex0, 0, ShaderUniformDataType.Int);
        int refl = Raylib.GetShaderLocation(sh, "_ReflectionMap");
        if (refl >= 0) Raylib.SetShaderValue(sh, refl, 1, ShaderUniformDataType.Int);
        foreach (var (n, d, f) in ps) p.Params.Add((n, Raylib.GetShaderLocation(sh, n), d, f));
        programs[name] = p;
    }

    /// <summary>The shader of that name, or Standard for an unknown one.</summary>
    public Program Get(string name) => programs.TryGetValue(Canonical(name), out var p) ? p : programs["Standard"];

    /// <summary>Every program; the concrete collection, so walking it each frame allocates nothing.</summary>
    public Dictionary<string, Program>.ValueCollection All => programs.Values;

    public void Dispose()
    {
        foreach (var p in programs.Values) Raylib.UnloadShader(p.Shader);
        programs.Clear();
    }
}
