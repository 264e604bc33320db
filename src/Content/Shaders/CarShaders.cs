/*
 * Holds the shader text and default parameters of the cars' paint and glass, and enters them in
 * the shader registry. Register is the single entry point: it pairs each source with its parameter
 * table under a name, then points the names from CarMaterials at those two shaders or at ones the
 * engine already has. The sources are fragment bodies, not whole shaders: they read names they do
 * not declare, such as viewPos, sunDir, skyColour and applyFog, so the renderer has to supply
 * these around them. A uniform's name must be spelt alike in a source and its table.
 */
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content;

/// <summary>
/// The cars' own shaders: the two-tone paint with its clear coat and the glass, registered with the
/// renderer under the names the car materials use.
/// </summary>
public static class CarShaders
{
    /// <summary>
    /// Serves as both the registration key and the target of the two paint aliases, so a rename
    /// here keeps them in step.
    /// </summary>
    public const string Paint = "CarPaint";
    public const string Glass = "Glass";

    /// <summary>
    /// Defaults for the uniforms of PaintSource. The trailing true goes with the uniforms declared
    /// as float there, which carry their value in x; the vec4 ones leave it out. The defaults
    /// switch the optional effects off: a distance is never below the negative _WaveOffset, so no
    /// point counts as swept and the target colours stay unseen, and _AreaPara.x of 0 mixes in none
    /// of the zone tint. Raising _WaveOffset grows a sphere round _StartPos, inside which the
    /// target colours replace the paint colours.
    /// </summary>
    static readonly ShaderParameter[] PaintParams =
    {
        new("_PaintColor", new(0.7f, 0.08f, 0.08f, 1f)),
        new("_PaintAddColor", new(0.35f, 0.02f, 0.05f, 1f)),
        new("_TargetColor1", new(0.7f, 0.08f, 0.08f, 1f)),
        new("_TargetColor2", new(0.35f, 0.02f, 0.05f, 1f)),
        new("_PaintFalloff", new(2f, 0, 0, 0), true),
        new("_SpecularScale", new(48f, 0, 0, 0), true),
        new("_SpecularIntensity", new(0.8f, 0, 0, 0), true),
        new("_AmbientIntensity", new(1f, 0, 0, 0), true),
        new("_ReflectionParams", new(0.6f, 0.08f, 4f, 0f)),
        new("_AreaColor", new(1f, 1f, 1f, 1f)),
        new("_AreaPara", new(0f, 1f, 0f, 0f)),
        new("_StartPos", new(0f, 0f, 0f, 0f)),
        new("_WaveOffset", new(-6.13f, 0, 0, 0), true),
    };

    /// <summary>
    /// Defaults for the uniforms of GlassSource, all vec4, so none carries the float flag. The
    /// alpha of _GlassColor is the opacity before the edge term is added.
    /// </summary>
    static readonly ShaderParameter[] GlassParams =
    {
        new("_GlassColor", new(0.06f, 0.08f, 0.1f, 0.55f)),
        new("_ReflectionParams", new(0.6f, 0.08f, 4f, 0f)),
        new("_AreaColor", new(1f, 1f, 1f, 1f)),
        new("_AreaPara", new(0f, 1f, 0f, 0f)),
    };

    /// <summary>Registers the shaders and the names car materials know them by; safe to call again.</summary>
    public static void Register()
    {
        ShaderRegistry.Register(new ShaderDefinition(Paint, PaintSource, PaintParams));
        // Needs alpha blending because the glass writes an opacity that can be below 1, whereas
        // the paint above writes 1 throughout.
        ShaderRegistry.Register(new ShaderDefinition(Glass, GlassSource, GlassParams, ShaderBlend.Alpha));
        ShaderRegistry.Alias(CarMaterials.PaintShader, Paint);
        // Shares the full paint shader, so a change to PaintSource or its defaults reaches
        // materials under both names.
        ShaderRegistry.Alias(CarMaterials.SimplePaintShader, Paint);
        ShaderRegistry.Alias(CarMaterials.GlassShader, Glass);
        ShaderRegistry.Alias(CarMaterials.GlowShader, ShaderRegistry.Glow);
        // The blend mode is given with the alias, so shadows blend by alpha while using the
        // engine's unlit shader.
        ShaderRegistry.Alias(CarMaterials.ShadowShader, ShaderRegistry.Unlit, ShaderBlend.Alpha);
    }

    /// <summary>Two-tone car paint with a clear coat: flip colour at grazing angles, sun highlight,
    /// sky or map reflection, zone tint, and the garage's paint wave from a start point.</summary>
    const string PaintSource = """
        uniform vec4 _PaintColor;
        uniform vec4 _PaintAddColor;
        uniform vec4 _TargetColor1;
        uniform vec4 _TargetColor2;
        uniform float _PaintFalloff;
        uniform float _SpecularScale;
        uniform float _SpecularIntensity;
        uniform float _AmbientIntensity;
        uniform vec4 _ReflectionParams;
        uniform vec4 _AreaColor;
        uniform vec4 _AreaPara;
        uniform vec4 _StartPos;
        uniform float _WaveOffset;
        uniform sampler2D _ReflectionMap;
        uniform float hasReflectionMap;
        void main() {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPos);
            float ndv = clamp(dot(n, v), 0.0, 1.0);
            bool swept = distance(fragPos, _StartPos.xyz) < _WaveOffset;
            vec3 c1 = swept ? _TargetColor1.rgb : _PaintColor.rgb;
            vec3 c2 = swept ? _TargetColor2.rgb : _PaintAddColor.rgb;
            vec3 base = mix(c1, c2, pow(1.0 - ndv, max(_PaintFalloff, 0.05))) * texture(texture0, fragUV).rgb * fragColor.rgb;
            vec3 l = -sunDir;
            vec3 h = normalize(l + v);
            float ndl = max(dot(n, l), 0.0);
            float shine = pow(max(dot(n, h), 0.0), max(_SpecularScale, 1.0)) * _SpecularIntensity * step(0.0, dot(n, l));
            vec3 r = reflect(-v, n);
            vec3 env = hasReflectionMap > 0.5
                ? texture(_ReflectionMap, vec2(atan(r.x, -r.z) / 6.2831853 + 0.5, 0.5 - asin(clamp(r.y, -1.0, 1.0)) / 3.1415927)).rgb
                : skyColour(r);
            float fres = _ReflectionParams.y + (1.0 - _ReflectionParams.y) * pow(1.0 - ndv, max(_ReflectionParams.z, 0.1));
            float refl = clamp(_ReflectionParams.x * fres, 0.0, 1.0);
            float lit = sunShadow(n);
            // Light from the surroundings on the viewer's side (the street and sky behind a
            // camera, the room behind the garage's): the faces the camera sees read in their own
            // colour even with the sun behind them, so a car seen from behind on the road looks
            // as bright as on the turntable. It follows the scene's ambient light and dims with a
            // darker zone (an ambient intensity below 1); a paint's own ambient above 1 leaves it be.
            float fill = dot(ambient, vec3(0.3, 0.59, 0.11)) * 1.3 * pow(ndv, 1.5) * clamp(_AmbientIntensity, 0.0, 1.0);
            vec3 c = base * (hemiAmbient(n) * _AmbientIntensity + sunColor * ndl * 0.85 * lit + fill + localLight(n));
            // Brightly lit paint rolls off as a whole, keeping its hue, before the picture's tone
            // curve (which works per channel and would turn a strong yellow lemon).
            float e = exposure > 0.0 ? exposure : 1.0;
            float peak = max(c.r, max(c.g, c.b)) * e;
            if (peak > 0.6) c *= (0.6 + 0.2 * (1.0 - exp((0.6 - peak) * 5.0))) / peak;
            c = mix(c, env, refl * 0.6) + sunColor * shine * lit;
            vec3 tinted = c * _AreaColor.rgb * _AreaPara.y;
            c = mix(c, tinted, clamp(_AreaPara.x, 0.0, 1.0));
            finalColor = vec4(applyFog(c), 1.0);
        }
        """;

    /// <summary>
    /// Reflection and opacity both rise towards grazing angles through fres, which runs from 0.2
    /// face-on to 1 at the edge. With the defaults the sky's share goes from 0.2 * 0.6 = 0.12 to
    /// 0.6, and the opacity from 0.55 + 0.08 = 0.63 to 0.95. The floor of 0.35 on
    /// _ReflectionParams.x keeps some sky in the glass even when a material sets its reflection to
    /// 0.
    /// </summary>
    const string GlassSource = """
        uniform vec4 _GlassColor;
        uniform vec4 _ReflectionParams;
        uniform vec4 _AreaColor;
        uniform vec4 _AreaPara;
        void main() {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPos);
            float ndv = clamp(dot(n, v), 0.0, 1.0);
            vec3 r = reflect(-v, n);
            float fres = 0.2 + 0.8 * pow(1.0 - ndv, 3.0);
            vec3 h = normalize(-sunDir + v);
            float shine = pow(max(dot(n, h), 0.0), 96.0) * 1.5;
            vec3 c = mix(_GlassColor.rgb, skyColour(r), clamp(fres * max(_ReflectionParams.x, 0.35), 0.0, 1.0)) + sunColor * shine;
            c = mix(c, c * _AreaColor.rgb * _AreaPara.y, clamp(_AreaPara.x, 0.0, 1.0));
            finalColor = vec4(applyFog(c), clamp(_GlassColor.a + fres * 0.4, 0.0, 1.0));
        }
        """;
}
