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
            float wrap = max((dot(n, -sunDir) + 0.25) / 1.25, 0.0);
            vec3 light = hemiAmbient(n) + sunColor * wrap;
            vec3 c = tex.rgb * light + tex.rgb * emission;
            finalColor = vec4(applyFog(c), tex.a);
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
