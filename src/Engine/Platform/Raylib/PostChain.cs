using System.Numerics;
using Raylib_cs;

namespace BriskRacer.Engine;

/// <summary>
/// What happens to the finished 3D view on its way to the window, in one pass: edge smoothing
/// (a fast approximate anti-aliasing filter on every tier), a radial blur for bursts of speed
/// (the camera's <see cref="Camera.radialBlur"/>), and where the tier affords it a bloom around bright
/// lights, blurred at a quarter of the view's size.
/// </summary>
sealed class PostChain : IDisposable
{
    Shader final, bright, blur;
    int texelLoc, blurLoc, centreLoc, bloomLoc, bloomOnLoc, aaLoc;
    int brightTexelLoc, blurDirLoc;
    RenderTexture2D bloomA, bloomB;
    int bloomW, bloomH;
    bool ready;

    public int DrawCalls;

    public void Init()
    {
        final = Raylib.LoadShaderFromMemory(null, Final);
        texelLoc = Raylib.GetShaderLocation(final, "texel");
        blurLoc = Raylib.GetShaderLocation(final, "blurAmount");
        centreLoc = Raylib.GetShaderLocation(final, "blurCentre");
        bloomLoc = Raylib.GetShaderLocation(final, "bloomTex");
        bloomOnLoc = Raylib.GetShaderLocation(final, "bloomOn");
        aaLoc = Raylib.GetShaderLocation(final, "aaOn");
        bright = Raylib.LoadShaderFromMemory(null, BrightPass);
        brightTexelLoc = Raylib.GetShaderLocation(bright, "texel");
        blur = Raylib.LoadShaderFromMemory(null, Blur);
        blurDirLoc = Raylib.GetShaderLocation(blur, "dir");
        ready = true;
    }

    /// <summary>Puts <paramref name="view"/> (w × h) on the screen rectangle <paramref name="dest"/> through the chain.</summary>
    public void Present(RenderTexture2D view, int w, int h, Rectangle dest, float radialBlur, Vector2 blurCentre)
    {
        DrawCalls = 0;
        if (!ready) Init();
        bool bloom = RenderSettings.bloom;
        if (bloom) Bloom(view, w, h);
        Raylib.BeginShaderMode(final);
        Raylib.SetShaderValue(final, texelLoc, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(final, blurLoc, Math.Clamp(radialBlur, 0f, 1f), ShaderUniformDataType.Float);
        var c = blurCentre;
        // Texture rows of a render target run bottom up.
        Raylib.SetShaderValue(final, centreLoc, new Vector2(c.X, 1f - c.Y), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(final, bloomOnLoc, bloom ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(final, aaLoc, RenderSettings.antiAliasing ? 1f : 0f, ShaderUniformDataType.Float);
        if (bloom) Raylib.SetShaderValueTexture(final, bloomLoc, bloomA.Texture);
        Raylib.DrawTexturePro(view.Texture, new Rectangle(0, 0, w, -h), dest, Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        DrawCalls++;
    }

    void Bloom(RenderTexture2D view, int w, int h)
    {
        int bw = Math.Max(8, w / 4), bh = Math.Max(8, h / 4);
        if (bloomA.Id == 0 || bw != bloomW || bh != bloomH)
        {
            if (bloomA.Id != 0) { Raylib.UnloadRenderTexture(bloomA); Raylib.UnloadRenderTexture(bloomB); }
            bloomA = Raylib.LoadRenderTexture(bw, bh);
            bloomB = Raylib.LoadRenderTexture(bw, bh);
            Raylib.SetTextureFilter(bloomA.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(bloomB.Texture, TextureFilter.Bilinear);
            bloomW = bw; bloomH = bh;
        }
        var full = new Rectangle(0, 0, bw, bh);
        Raylib.BeginTextureMode(bloomA);
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginShaderMode(bright);
        Raylib.SetShaderValue(bright, brightTexelLoc, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        Raylib.DrawTexturePro(view.Texture, new Rectangle(0, 0, w, -h), full, Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Pass(bloomA, bloomB, new Vector2(1.5f / bw, 0f));
        Pass(bloomB, bloomA, new Vector2(0f, 1.5f / bh));
        DrawCalls += 3;

        void Pass(RenderTexture2D from, RenderTexture2D to, Vector2 dir)
        {
            Raylib.BeginTextureMode(to);
            Raylib.BeginShaderMode(blur);
            Raylib.SetShaderValue(blur, blurDirLoc, dir, ShaderUniformDataType.Vec2);
            Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, bw, -bh), full, Vector2.Zero, 0f, Color.White);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
        }
    }

    public void Dispose()
    {
        if (!ready) return;
        Raylib.UnloadShader(final);
        Raylib.UnloadShader(bright);
        Raylib.UnloadShader(blur);
        if (bloomA.Id != 0) { Raylib.UnloadRenderTexture(bloomA); Raylib.UnloadRenderTexture(bloomB); }
    }

    const string Final = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D bloomTex;
        uniform vec2 texel;
        uniform float blurAmount;
        uniform vec2 blurCentre;
        uniform float bloomOn;
        uniform float aaOn;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        // Approximate anti-aliasing: find the edge's direction from the four diagonal neighbours and
        // blur along it, unless that reaches past the neighbourhood's contrast.
        vec3 smoothEdges(vec2 uv) {
            vec3 m = texture(texture0, uv).rgb;
            if (aaOn < 0.5) return m;
            float nw = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float ne = luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float sw = luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            float se = luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
            float lm = luma(m);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.04, hi * 0.1)) return m;
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcp, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            return (lb < lo || lb > hi) ? a : b;
        }
        void main() {
            vec2 uv = fragTexCoord;
            vec3 c = smoothEdges(uv);
            if (blurAmount > 0.001) {
                // Streaks away from the centre, stronger towards the edges of the view.
                vec2 d = (uv - blurCentre) * blurAmount * 0.12;
                vec3 sum = c;
                for (int i = 1; i < 8; i++) sum += texture(texture0, uv - d * (float(i) / 7.0)).rgb;
                c = sum / 8.0;
            }
            if (bloomOn > 0.5) c += texture(bloomTex, uv).rgb * 0.9;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>What is brighter than nearly white, averaged over a few pixels of the full view.</summary>
    const string BrightPass = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main() {
            vec3 c = vec3(0.0);
            for (int i = -1; i <= 1; i += 2)
                for (int j = -1; j <= 1; j += 2)
                    c += texture(texture0, fragTexCoord + vec2(i, j) * texel * 1.5).rgb;
            c *= 0.25;
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(c * smoothstep(0.72, 0.95, l), 1.0);
        }
        """;

    const string Blur = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 dir;
        out vec4 finalColor;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.227;
            c += (texture(texture0, fragTexCoord + dir).rgb + texture(texture0, fragTexCoord - dir).rgb) * 0.316;
            c += (texture(texture0, fragTexCoord + dir * 2.3).rgb + texture(texture0, fragTexCoord - dir * 2.3).rgb) * 0.07;
            finalColor = vec4(c, 1.0);
        }
        """;
}
