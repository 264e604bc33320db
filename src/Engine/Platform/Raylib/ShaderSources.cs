namespace BriskRacer.Engine;

/// <summary>The GLSL of our shaders. Everything is in raylib's (mirrored) space by the time it gets here.</summary>
static class ShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texTransform; // xy scale, zw offset
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUV = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Common = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogRange; // start, end, on
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        out vec4 finalColor;
        vec3 applyFog(vec3 c) {
            float d = length(viewPos - fragPos);
            float f = fogRange.z * clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 1.0), 0.0, 1.0);
            return mix(c, fogColor, f);
        }
        vec3 hemiAmbient(vec3 n) { return ambient * (0.75 + 0.25 * n.y); }
        vec3 skyColour(vec3 r) {
            float up = clamp(r.y, -1.0, 1.0);
            return up >= 0.0 ? mix(skyHorizon, skyTop, pow(up, 0.6)) : mix(skyHorizon, skyHorizon * 0.35, clamp(-up * 3.0, 0.0, 1.0));
        }
        """;

    public const string Standard = Common + """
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

    public const string Unlit = Common + """
        void main() {
            vec4 tex = texture(texture0, fragUV) * colDiffuse * fragColor;
            if (tex.a < 0.01) discard;
            finalColor = vec4(applyFog(tex.rgb), tex.a);
        }
        """;

    /// <summary>A lamp glow or flare: added to what is behind it, as bright as its tint's alpha says.</summary>
    public const string Glow = Common + """
        uniform vec4 _TintColor;
        void main() {
            vec4 tex = texture(texture0, fragUV) * fragColor;
            vec3 c = tex.rgb * _TintColor.rgb * _TintColor.a * tex.a;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Two-tone car paint with a clear coat: flip colour at grazing angles, sun highlight,
    /// sky or map reflection, zone tint, and the garage's paint wave from a start point.</summary>
    public const string CarPaint = Common + """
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
            vec3 c = base * (hemiAmbient(n) * _AmbientIntensity + sunColor * ndl * 0.85);
            c = mix(c, env, refl * 0.6) + sunColor * shine;
            vec3 tinted = c * _AreaColor.rgb * _AreaPara.y;
            c = mix(c, tinted, clamp(_AreaPara.x, 0.0, 1.0));
            finalColor = vec4(applyFog(c), 1.0);
        }
        """;

    public const string Glass = Common + """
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
