using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>How a shader's surfaces meet what is behind them.</summary>
public enum ShaderBlend { Opaque, Alpha, Additive }

/// <summary>A material parameter a shader reads, with the value used when a material lacks it.</summary>
public readonly record struct ShaderParameter(string Name, Vector4 Default, bool IsFloat = false);

/// <summary>
/// A fragment shader by name. <see cref="Fragment"/> is the GLSL after the shared prelude (the
/// frame's sun, ambient, fog and sky uniforms, <c>applyFog</c>, <c>hemiAmbient</c> and
/// <c>skyColour</c>, the interpolated position, texture coordinates, normal and colour); it writes
/// <c>finalColor</c>.
/// </summary>
public sealed record ShaderDefinition(string Name, string Fragment, IReadOnlyList<ShaderParameter> Parameters, ShaderBlend Blend = ShaderBlend.Opaque);

/// <summary>
/// Every shader the renderer can compile, and the other names materials know them by. The engine
/// brings four (Standard, Facade, Unlit, Glow); a game registers its own at boot. The renderer compiles a
/// shader the first time a material asks for it.
/// </summary>
public static class ShaderRegistry
{
    public const string Standard = "Standard";
    public const string Unlit = "Unlit";
    public const string Glow = "Glow";
    public const string Facade = "Facade";

    static readonly Dictionary<string, ShaderDefinition> definitions = new(StringComparer.Ordinal);
    static readonly Dictionary<string, (string target, ShaderBlend? blend)> aliases = new(StringComparer.Ordinal);

    /// <summary>Bumped on every change, so a renderer knows to look again.</summary>
    public static int Version { get; private set; }

    static ShaderRegistry() => RegisterBuiltIns();

    static void RegisterBuiltIns()
    {
        Register(new ShaderDefinition(Standard, BuiltInShaders.Standard, new ShaderParameter[] { new("emission", Vector4.Zero, true) }));
        Register(new ShaderDefinition(Facade, BuiltInShaders.Facade, new ShaderParameter[] { new("_WindowGlow", Vector4.Zero, true) }));
        Register(new ShaderDefinition(Unlit, BuiltInShaders.Unlit, Array.Empty<ShaderParameter>()));
        Register(new ShaderDefinition(Glow, BuiltInShaders.Glow, new ShaderParameter[] { new("_TintColor", Vector4.One) }, ShaderBlend.Additive));
        Alias("Lit", Standard);
    }

    /// <summary>Adds or replaces a shader.</summary>
    public static void Register(ShaderDefinition definition)
    {
        ArgumentException.ThrowIfNullOrEmpty(definition.Name);
        definitions[definition.Name] = definition;
        Version++;
    }

    /// <summary>
    /// Lets materials name shader <paramref name="target"/> as <paramref name="alias"/>, drawn with
    /// <paramref name="blend"/> when given (a shadow drawn with the plain unlit shader but blended).
    /// </summary>
    public static void Alias(string alias, string target, ShaderBlend? blend = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(alias);
        aliases[alias] = (target, blend);
        Version++;
    }

    /// <summary>The registered shader a material's shader name means (the name itself when it is no alias).</summary>
    public static string Canonical(string name) => aliases.TryGetValue(name, out var a) ? a.target : name;

    /// <summary>The shader of that name or alias, or none.</summary>
    public static ShaderDefinition? Find(string name) => definitions.GetValueOrDefault(Canonical(name));

    /// <summary>How surfaces with this shader name blend: the alias's own choice, else the shader's.</summary>
    public static ShaderBlend BlendOf(string name)
    {
        if (aliases.TryGetValue(name, out var a) && a.blend is { } b) return b;
        return Find(name)?.Blend ?? ShaderBlend.Opaque;
    }

    /// <summary>Every registered shader.</summary>
    public static IEnumerable<ShaderDefinition> All => definitions.Values;
}
