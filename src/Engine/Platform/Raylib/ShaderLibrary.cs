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
        public int Exposure, LightCount, LightPos, LightColor, LightDir, ShadowMatrix, ShadowParams;
        public int Mvp, ModelLoc, NormalLoc, ColorLoc;
        /// <summary>The same shader with the nearby lamps' light compiled in; none for a shader that takes no light.</summary>
        public Program? Lit;
        /// <summary>Material parameters this shader reads, with the value used when a material lacks one.</summary>
        public readonly List<(string name, int loc, Vector4 def, bool isFloat)> Params = new();
    }

    readonly Dictionary<string, Program> programs = new(StringComparer.Ordinal);
    readonly List<Program> all = new();

    /// <summary>Surfaces that are always blended (alpha), and those always added.</summary>
    public static bool IsBlended(Material m) => m.transparent || m.additive || ShaderRegistry.BlendOf(m.shader) != ShaderBlend.Opaque;
    public static bool IsAdditive(Material m) => m.additive || ShaderRegistry.BlendOf(m.shader) == ShaderBlend.Additive;

    /// <summary>Whether the compiled programs read the sun's shadow picture.</summary>
    public bool SunShadow { get; private set; }

    /// <summary>Compiles the engine's built-in shaders; the rest are compiled when first asked for.</summary>
    /// <summary>Whether the compiled programs light at the corners of the triangles (the low tier, without sun shadows).</summary>
    public bool VertexLight { get; private set; }

    public void Init()
    {
        SunShadow = RenderSettings.shadowMap;
        VertexLight = RenderSettings.vertexLighting && !SunShadow;
        foreach (var d in ShaderRegistry.All) Compile(d);
    }

    /// <summary>Compiles everything again when the tier switches the sun's shadow on or off.</summary>
    public void Refresh()
    {
        if (SunShadow == RenderSettings.shadowMap && VertexLight == (RenderSettings.vertexLighting && !RenderSettings.shadowMap)) return;
        Dispose();
        Init();
    }

    Program Compile(ShaderDefinition d)
    {
        var p = Add(d.Name, ShaderSources.CommonFor(SunShadow, false, VertexLight) + "\n" + d.Fragment, d.Parameters, VertexLight);
        programs[d.Name] = p;
        all.Add(p);
        if (d.Fragment.Contains("localLight(", StringComparison.Ordinal))
        {
            p.Lit = Add(d.Name, ShaderSources.CommonFor(SunShadow, true, VertexLight) + "\n" + d.Fragment, d.Parameters, VertexLight);
            all.Add(p.Lit);
        }
        return p;
    }

    static Program Add(string name, string fragment, IReadOnlyList<ShaderParameter> ps, bool vertexLight)
    {
        var sh = Raylib.LoadShaderFromMemory(ShaderSources.VertexFor(vertexLight), fragment);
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
            Exposure = Raylib.GetShaderLocation(sh, "exposure"),
            LightCount = Raylib.GetShaderLocation(sh, "lightCount"),
            LightPos = Raylib.GetShaderLocation(sh, "lightPos"),
            LightColor = Raylib.GetShaderLocation(sh, "lightColor"),
            LightDir = Raylib.GetShaderLocation(sh, "lightDir"),
            ShadowMatrix = Raylib.GetShaderLocation(sh, "shadowMatrix"),
            ShadowParams = Raylib.GetShaderLocation(sh, "shadowParams"),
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
        // The sun's depth picture is in unit 2.
        int shadow = Raylib.GetShaderLocation(sh, "shadowMap");
        if (shadow >= 0) Raylib.SetShaderValue(sh, shadow, 2, ShaderUniformDataType.Int);
        foreach (var q in ps) p.Params.Add((q.Name, Raylib.GetShaderLocation(sh, q.Name), q.Default, q.IsFloat));
        return p;
    }

    /// <summary>The shader of that name or alias (compiled now if it is new), or Standard for an unknown one.</summary>
    public Program Get(string name)
    {
        string canonical = ShaderRegistry.Canonical(name);
        if (programs.TryGetValue(canonical, out var p)) return p;
        var d = ShaderRegistry.Find(canonical);
        return d != null ? Compile(d) : programs[ShaderRegistry.Standard];
    }

    /// <summary>Every compiled program; a list, so walking it each frame allocates nothing.</summary>
    public List<Program> All => all;

    public void Dispose()
    {
        foreach (var p in all) Raylib.UnloadShader(p.Shader);
        programs.Clear();
        all.Clear();
    }
}
