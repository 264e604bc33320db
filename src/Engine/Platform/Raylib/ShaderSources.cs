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
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUV = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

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
}
