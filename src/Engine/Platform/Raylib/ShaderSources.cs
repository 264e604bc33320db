namespace BriskRacer.Engine;

/// <summary>The GLSL the renderer shares with every shader. Everything is in raylib's (mirrored) space by the time it gets here.</summary>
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
        #ifdef VERTEX_LIGHT
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        // The sun's and the sky's light; the sky mirrored at this corner in rgb and how much of it
        // a glass surface shows in a. (Fog stays per pixel: the ground's big triangles reach far
        // past the end of the fog.)
        out vec3 fragShade;
        out vec4 fragGlint;
        """ + "\n" + SkyColour + "\n" + """
        #endif
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUV = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #ifdef VERTEX_LIGHT
            vec3 n = fragNormal;
            float wrap = max((dot(n, -sunDir) + 0.25) / 1.25, 0.0);
            fragShade = ambient * (0.75 + 0.25 * n.y) + sunColor * wrap;
            vec3 v = normalize(viewPos - fragPos);
            float k = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            k *= k;
            fragGlint = vec4(skyColour(reflect(-v, n)), 0.25 + 0.75 * k * k);
        #endif
        }
        """;

    /// <summary>
    /// The vertex program for the mesh pass: with <paramref name="vertexLight"/> it also works out the
    /// sun's and sky's light and the sky's reflection at each corner, for the low tier.
    /// </summary>
    public static string VertexFor(bool vertexLight)
        => vertexLight ? Vertex.Replace("#version 330\n", "#version 330\n#define VERTEX_LIGHT\n", StringComparison.Ordinal) : Vertex;

    /// <summary>The sky's colour along a direction: the gradient above the horizon, darkening below it.</summary>
    const string SkyColour = """
        vec3 skyColour(vec3 r) {
            float up = clamp(r.y, -1.0, 1.0);
            return up >= 0.0 ? mix(skyHorizon, skyTop, pow(up, 0.6)) : mix(skyHorizon, skyHorizon * 0.35, clamp(-up * 3.0, 0.0, 1.0));
        }
        """;

    /// <summary>
    /// A quad over the whole view at the far end of the depth range, whatever the matrices: drawn
    /// after the solid meshes, only the pixels they left uncovered pass the depth test.
    /// </summary>
    public const string BehindVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = vec4(vertexTexCoord.x * 2.0 - 1.0, 1.0 - vertexTexCoord.y * 2.0, 0.999999, 1.0);
        }
        """;

    /// <summary>A gradient from the top of the view down to the horizon, the fog colour below it.</summary>
    public const string PlainSky = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColor;
        uniform float horizonLine;
        out vec4 finalColor;
        void main() {
            float y = fragTexCoord.y;
            vec3 c = y < horizonLine ? mix(skyTop, skyHorizon, clamp(y / max(horizonLine, 1e-4), 0.0, 1.0)) : fogColor;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// The sky dome behind everything, per pixel from the view ray (game space): the gradient,
    /// clouds from a tiling picture on a flat layer high above, the sun's disc and glow, and the
    /// fog colour below the horizon.
    /// </summary>
    public const string Sky = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform mat4 camBasis; // rows: right, up, forward
        uniform vec2 tanHalf;
        uniform vec3 toSun;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColor;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main() {
            vec2 ndc = fragTexCoord * 2.0 - 1.0;
            vec3 dir = normalize(camBasis[2].xyz + camBasis[0].xyz * ndc.x * tanHalf.x - camBasis[1].xyz * ndc.y * tanHalf.y);
            float up = dir.y;
            vec3 c = mix(skyHorizon, skyTop, pow(clamp(up, 0.0, 1.0), 0.6));
            float s = max(dot(dir, toSun), 0.0);
            c += sunColor * (pow(s, 24.0) * 0.35 + pow(s, 900.0) * 2.5);
            if (up > 0.0) {
                vec2 p = dir.xz / (up + 0.12) * 0.11;
                float cloud = texture(texture0, p).r * 0.65 + texture(texture0, p * 2.7 + 0.3).r * 0.35;
                cloud = smoothstep(0.45, 0.85, cloud) * smoothstep(0.0, 0.25, up);
                vec3 cloudColor = mix(skyHorizon * 0.75, vec3(1.0), 0.55) * (0.65 + 0.45 * sunColor) + sunColor * pow(s, 8.0) * 0.4;
                c = mix(c, cloudColor, cloud * 0.85);
            }
            c = mix(fogColor, c, smoothstep(-0.01, 0.06, up));
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Writes the depth seen from the sun into two channels of a colour picture, for the sun's shadow.</summary>
    public const string ShadowDepth = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() {
            float z = gl_FragCoord.z;
            float hi = floor(z * 255.0) / 255.0;
            finalColor = vec4(hi, (z - hi) * 255.0, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// The prelude with the sun's shadow and the nearby lamps compiled in or out: a software renderer
    /// pays for a loop or a branch even when it does nothing, so what a draw does not need is left
    /// out of its program altogether.
    /// </summary>
    public static string CommonFor(bool sunShadow, bool localLights, bool vertexLight = false)
        => Common.Replace("#version 330\n", "#version 330\n" + (sunShadow ? "#define SUN_SHADOW\n" : "") + (localLights ? "#define LOCAL_LIGHTS\n" : "")
            + (vertexLight ? "#define VERTEX_LIGHT\n" : ""), StringComparison.Ordinal);

    /// <summary>What every fragment shader starts with: the frame's light, fog and sky uniforms and helpers.</summary>
    public const string Common = """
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
        uniform float exposure;
        // Up to six nearby lamps: position and range; colour and the cone's inner cosine; the
        // direction it shines and the cone's outer cosine (below -1 for a lamp that shines all round).
        uniform int lightCount;
        uniform vec4 lightPos[6];
        uniform vec4 lightColor[6];
        uniform vec4 lightDir[6];
        // The sun's shadow: depth seen from the sun in unit 2, the matrix into it, and (on, texel, strength).
        uniform sampler2D shadowMap;
        uniform mat4 shadowMatrix;
        uniform vec3 shadowParams;
        out vec4 finalColor;
        // Exposure, then a soft shoulder so lamps and highlights roll off instead of clipping.
        vec3 toneMap(vec3 c) {
            c *= exposure > 0.0 ? exposure : 1.0;
            vec3 over = max(c - 0.8, 0.0) * 5.0;
            return min(c, 0.8) + 0.2 * over / (1.0 + over);
        }
        #ifdef VERTEX_LIGHT
        in vec3 fragShade;
        in vec4 fragGlint;
        #endif
        vec3 applyFog(vec3 c) {
            float d = length(viewPos - fragPos);
            float f = fogRange.z * clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 1.0), 0.0, 1.0);
            return mix(toneMap(c), fogColor, f);
        }
        // Light of the nearby lamps and headlamps on a surface with normal n.
        vec3 localLight(vec3 n) {
        #ifndef LOCAL_LIGHTS
            return vec3(0.0);
        #else
            vec3 sum = vec3(0.0);
            for (int i = 0; i < lightCount; i++) {
                vec3 d = lightPos[i].xyz - fragPos;
                float dist = length(d);
                vec3 l = d / max(dist, 1e-3);
                float fall = clamp(1.0 - dist / lightPos[i].w, 0.0, 1.0);
                fall *= fall;
                float cone = 1.0, facing = max(dot(n, l), 0.0);
                if (lightDir[i].w > -1.5) {
                    cone = smoothstep(lightDir[i].w, lightColor[i].w, dot(-l, lightDir[i].xyz));
                    // A beam grazes the road it lights: light it as if from higher up.
                    facing = 0.35 + 0.65 * facing;
                }
                sum += lightColor[i].rgb * fall * cone * facing;
            }
            return sum;
        #endif
        }
        // 1 in sunlight, down to 1 - strength where something stands between the surface and the sun.
        float sunShadow(vec3 n) {
        #ifndef SUN_SHADOW
            return 1.0;
        #else
            vec4 p = shadowMatrix * vec4(fragPos + n * 0.05, 1.0);
            vec3 q = p.xyz / p.w * 0.5 + 0.5;
            if (q.x <= 0.0 || q.x >= 1.0 || q.y <= 0.0 || q.y >= 1.0 || q.z >= 1.0) return 1.0;
            float lit = 0.0;
            for (int i = -1; i <= 1; i += 2)
                for (int j = -1; j <= 1; j += 2) {
                    vec4 t = texture(shadowMap, q.xy + vec2(i, j) * shadowParams.y * 0.75);
                    float depth = t.r + t.g / 255.0;
                    lit += q.z - 0.0015 <= depth ? 1.0 : 0.0;
                }
            return 1.0 - shadowParams.z * (1.0 - lit * 0.25);
        #endif
        }
        vec3 hemiAmbient(vec3 n) { return ambient * (0.75 + 0.25 * n.y); }
        // The sun's light wrapped a little round the surface, in its shadow where there is one, and
        // the sky's: worked out at the corners on the low tier (the same on a flat face).
        vec3 sunSkyLight(vec3 n) {
        #ifdef VERTEX_LIGHT
            return fragShade;
        #else
            float wrap = max((dot(n, -sunDir) + 0.25) / 1.25, 0.0);
            return hemiAmbient(n) + sunColor * wrap * sunShadow(n);
        #endif
        }
        """ + "\n" + SkyColour + "\n" + """
        // The sky mirrored by a glass surface with normal n (rgb) and how much of it shows (a).
        vec4 skyGlint(vec3 n) {
        #ifdef VERTEX_LIGHT
            return fragGlint;
        #else
            vec3 v = normalize(viewPos - fragPos);
            float k = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            k *= k;
            return vec4(skyColour(reflect(-v, n)), 0.25 + 0.75 * k * k);
        #endif
        }
        """;
}
