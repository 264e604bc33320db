namespace BriskRacer.Engine;

/// <summary>The engine's own fragment shaders, after the shared prelude.</summary>
static class BuiltInShaders
{
    public const string Standard = """
        uniform float emission;
        void main() {
            vec4 tex = texture(texture0, fragUV) * colDiffuse * fragColor;
            if (tex.a < 0.02) discard;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = sunSkyLight(n) + localLight(n);
            vec3 c = tex.rgb * light + tex.rgb * emission;
            finalColor = vec4(applyFog(c), tex.a);
        }
        """;

    /// <summary>
    /// A building front: the picture's alpha marks glass (below 255) and lit windows (below 128).
    /// Glass mirrors the sky and catches the sun; lit windows glow by <c>_WindowGlow</c>.
    /// </summary>
    public const string Facade = """
        uniform float _WindowGlow;
        void main() {
            vec4 raw = texture(texture0, fragUV);
            vec3 albedo = raw.rgb * colDiffuse.rgb * fragColor.rgb;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = sunSkyLight(n) + localLight(n);
            vec3 c = albedo * light;
            float glass = raw.a < 0.999 ? 1.0 : 0.0;
            float lit = clamp((0.5 - raw.a) * 2.0, 0.0, 1.0);
            vec4 sky = skyGlint(n);
            c = mix(c, sky.rgb * 0.8, glass * (1.0 - lit) * sky.a * 0.6);
            c += albedo * lit * _WindowGlow;
            finalColor = vec4(applyFog(c), 1.0);
        }
        """;

    public const string Unlit = """
        void main() {
            vec4 tex = texture(texture0, fragUV) * colDiffuse * fragColor;
            if (tex.a < 0.01) discard;
            finalColor = vec4(applyFog(tex.rgb), tex.a);
        }
        """;

    /// <summary>A lamp glow or flare: added to what is behind it, as bright as its tint's alpha says.</summary>
    public const string Glow = """
        uniform vec4 _TintColor;
        void main() {
            vec4 tex = texture(texture0, fragUV) * fragColor;
            vec3 c = tex.rgb * _TintColor.rgb * _TintColor.a * tex.a;
            finalColor = vec4(c, 1.0);
        }
        """;
}
