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
    // The final pass in each combination of its three parts (edge smoothing, radial blur, bloom):
    // a software renderer runs both sides of a branch, so each part is compiled in only when used.
    // The fourth part, the canvas's kept picture laid over the finished view, is compiled in alike.
    readonly Variant?[] variants = new Variant?[16];
    sealed class Variant { public Shader Shader; public int Texel, Blur, Centre, Bloom, Canvas; }
    Shader bright, blur, copy, copyCanvas, layerCopy;
    int brightTexelLoc, blurDirLoc, copyCanvasLoc, layerCopyLoc;
    readonly HiddenTiles viewTiles = new(), windowTiles = new();
    RenderTexture2D bloomA, bloomB;
    int bloomW, bloomH;
    bool ready;

    public int DrawCalls;

    public void Init()
    {
        bright = Raylib.LoadShaderFromMemory(null, BrightPass);
        brightTexelLoc = Raylib.GetShaderLocation(bright, "texel");
        blur = Raylib.LoadShaderFromMemory(null, Blur);
        blurDirLoc = Raylib.GetShaderLocation(blur, "dir");
        copy = Raylib.LoadShaderFromMemory(null, Copy);
        copyCanvas = Raylib.LoadShaderFromMemory(null, Copy.Replace("#version 330\n", "#version 330\n#define CANVAS\n", StringComparison.Ordinal));
        copyCanvasLoc = Raylib.GetShaderLocation(copyCanvas, "canvasTex");
        layerCopy = Raylib.LoadShaderFromMemory(null, LayerCopy);
        layerCopyLoc = Raylib.GetShaderLocation(layerCopy, "canvasTex");
        ready = true;
    }

    /// <summary>
    /// Puts <paramref name="view"/> (w × h) on the screen rectangle <paramref name="dest"/> (the whole
    /// window) through the chain, with <paramref name="canvas"/>, a picture of the window's size in
    /// premultiplied colours, laid over it in the same pass when there is one. Tiles of the view and
    /// of the window wholly inside the rectangles (bottom-left origin) the canvas hides under opaque
    /// panels are not finished: the window's take the canvas's picture there, or are left for the
    /// canvas drawn after.
    /// </summary>
    public void Present(RenderTexture2D view, int w, int h, Rectangle dest, float radialBlur, Vector2 blurCentre, RenderTexture2D? canvas = null,
        ReadOnlySpan<(int x, int y, int w, int h)> hiddenView = default, ReadOnlySpan<(int x, int y, int w, int h)> hiddenWindow = default)
    {
        DrawCalls = 0;
        if (!ready) Init();
        bool bloom = RenderSettings.bloom, aa = RenderSettings.antiAliasing, streaks = radialBlur > 0.001f;
        // Every pass here covers its whole picture: without blending a software renderer does not
        // read the picture back for every pixel it writes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (bloom) Bloom(view, w, h);
        bool scaled = ((int)dest.Width != w || (int)dest.Height != h);
        var v = VariantFor(aa, streaks, bloom, canvas != null && !scaled);
        var final = v.Shader;
        Raylib.BeginShaderMode(final);
        Raylib.SetShaderValue(final, v.Texel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(final, v.Blur, Math.Clamp(radialBlur, 0f, 1f), ShaderUniformDataType.Float);
        var c = blurCentre;
        // Texture rows of a render target run bottom up.
        Raylib.SetShaderValue(final, v.Centre, new Vector2(c.X, 1f - c.Y), ShaderUniformDataType.Vec2);
        if (bloom) Raylib.SetShaderValueTexture(final, v.Bloom, bloomA.Texture);
        // A view drawn smaller than the window is finished at its own size and then scaled up
        // plainly: the filter's taps cost per pixel, and the view has fewer pixels than the window.
        if (scaled)
        {
            EnsureFinished(w, h);
            Raylib.EndShaderMode();
            Raylib.BeginTextureMode(finished);
            Raylib.BeginShaderMode(final);
            viewTiles.Mark(hiddenView, w, h);
            DrawVisible(view.Texture, w, h, w, h, viewTiles);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            int ww = (int)dest.Width, wh = (int)dest.Height;
            windowTiles.Mark(hiddenWindow, ww, wh);
            Raylib.BeginShaderMode(canvas != null ? copyCanvas : copy);
            if (canvas is { } over) Raylib.SetShaderValueTexture(copyCanvas, copyCanvasLoc, over.Texture);
            DrawVisible(finished.Texture, w, h, ww, wh, windowTiles);
            Raylib.EndShaderMode();
            FillHidden(canvas);
            DrawCalls += 2;
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            return;
        }
        if (canvas is { } layer) Raylib.SetShaderValueTexture(final, v.Canvas, layer.Texture);
        windowTiles.Mark(hiddenWindow, (int)dest.Width, (int)dest.Height);
        DrawVisible(view.Texture, w, h, (int)dest.Width, (int)dest.Height, windowTiles);
        Raylib.EndShaderMode();
        FillHidden(canvas);
        DrawCalls++;
        Rlgl.EnableColorBlend();
    }

    RenderTexture2D finished;
    int finishedW, finishedH;

    /// <summary>
    /// Draws <paramref name="source"/> (a render target of sw × sh) over a picture of dw × dh with the
    /// bound program, whole, or where tiles are hidden as one quad per run of the tiles that are not.
    /// </summary>
    static void DrawVisible(Raylib_cs.Texture2D source, int sw, int sh, int dw, int dh, HiddenTiles tiles)
    {
        if (!tiles.Any)
        {
            Raylib.DrawTexturePro(source, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, dw, dh), Vector2.Zero, 0f, Color.White);
            return;
        }
        float kx = sw / (float)dw, ky = sh / (float)dh;
        foreach (var r in tiles.Runs(hidden: false))
        {
            // A render target's rows run bottom up: the run's top row is read from higher up the picture.
            var src = new Rectangle(r.X * kx, sh - (r.Y + r.Height) * ky, r.Width * kx, -r.Height * ky);
            Raylib.DrawTexturePro(source, src, r, Vector2.Zero, 0f, Color.White);
        }
    }

    /// <summary>The window's hidden tiles take the canvas's kept picture, which is opaque there.</summary>
    void FillHidden(RenderTexture2D? canvas)
    {
        if (!windowTiles.Any || canvas is not { } layer) return;
        Raylib.BeginShaderMode(layerCopy);
        Raylib.SetShaderValueTexture(layerCopy, layerCopyLoc, layer.Texture);
        foreach (var r in windowTiles.Runs(hidden: true)) Raylib.DrawRectangleRec(r, Color.White);
        Raylib.EndShaderMode();
        DrawCalls++;
    }

    void EnsureFinished(int w, int h)
    {
        if (finished.Id != 0 && finishedW == w && finishedH == h) return;
        if (finished.Id != 0) Raylib.UnloadRenderTexture(finished);
        finished = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(finished.Texture, TextureFilter.Bilinear);
        finishedW = w; finishedH = h;
    }

    Variant VariantFor(bool aa, bool streaks, bool bloom, bool canvas)
    {
        int i = (aa ? 1 : 0) | (streaks ? 2 : 0) | (bloom ? 4 : 0) | (canvas ? 8 : 0);
        if (variants[i] is { } v) return v;
        string defines = (aa ? "#define SMOOTH_EDGES\n" : "") + (streaks ? "#define STREAKS\n" : "") + (bloom ? "#define BLOOM\n" : "")
            + (canvas ? "#define CANVAS\n" : "");
        var sh = Raylib.LoadShaderFromMemory(null, Final.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal));
        v = new Variant
        {
            Shader = sh,
            Texel = Raylib.GetShaderLocation(sh, "texel"),
            Blur = Raylib.GetShaderLocation(sh, "blurAmount"),
            Centre = Raylib.GetShaderLocation(sh, "blurCentre"),
            Bloom = Raylib.GetShaderLocation(sh, "bloomTex"),
            Canvas = Raylib.GetShaderLocation(sh, "canvasTex"),
        };
        variants[i] = v;
        return v;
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
        foreach (var v in variants) if (v != null) Raylib.UnloadShader(v.Shader);
        Raylib.UnloadShader(bright);
        Raylib.UnloadShader(blur);
        Raylib.UnloadShader(copy);
        Raylib.UnloadShader(copyCanvas);
        Raylib.UnloadShader(layerCopy);
        if (bloomA.Id != 0) { Raylib.UnloadRenderTexture(bloomA); Raylib.UnloadRenderTexture(bloomB); }
        if (finished.Id != 0) Raylib.UnloadRenderTexture(finished);
    }

    const string Final = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D bloomTex;
        uniform vec2 texel;
        uniform float blurAmount;
        uniform vec2 blurCentre;
        out vec4 finalColor;
        {{CanvasOver}}
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        // Approximate anti-aliasing: find the edge's direction from the four diagonal neighbours and
        // blur along it, unless that reaches past the neighbourhood's contrast. The filter runs at the
        // view's own size, so the pixel and its neighbours are whole texels: read without filtering,
        // which a software renderer does several times faster.
        vec3 smoothEdges(vec2 uv) {
        #ifndef SMOOTH_EDGES
            return texture(texture0, uv).rgb;
        #else
            ivec2 p = ivec2(floor(uv / texel));
            ivec2 last = ivec2(1.0 / texel + 0.5) - 1;
            ivec2 lo2 = max(p - 1, ivec2(0)), hi2 = min(p + 1, last);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 cnw = texelFetch(texture0, lo2, 0).rgb, cse = texelFetch(texture0, hi2, 0).rgb;
            vec3 cne = texelFetch(texture0, ivec2(hi2.x, lo2.y), 0).rgb, csw = texelFetch(texture0, ivec2(lo2.x, hi2.y), 0).rgb;
            float nw = luma(cnw), ne = luma(cne), sw = luma(csw), se = luma(cse);
            float lm = luma(m);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            // The edge's direction in texels, longer the clearer the edge.
            vec2 e = clamp(dir * rcp, vec2(-8.0), vec2(8.0));
            // Blend along the edge with the two diagonal neighbours that lie along it: no filtered
            // taps (five reads in all), which a software renderer pays for twice over.
            float along1 = e.x + e.y, along2 = e.x - e.y;
            float w1 = along1 * along1, w2 = along2 * along2;
            // A faint edge blends a little, a clear one half and half.
            float k = clamp(length(e) * 0.25, 0.0, 1.0);
            vec3 r = m * (1.0 - 0.5 * k) + 0.25 * k * (w1 * (cnw + cse) + w2 * (cne + csw)) / max(w1 + w2, 1e-4);
            // Flat regions keep their pixel as it is.
            return hi - lo < max(0.04, hi * 0.1) ? m : r;
        #endif
        }
        void main() {
            vec2 uv = fragTexCoord;
            vec3 c = smoothEdges(uv);
        #ifdef STREAKS
            // Streaks away from the centre, stronger towards the edges of the view.
            vec2 d = (uv - blurCentre) * blurAmount * 0.12;
            vec3 sum = c;
            for (int i = 1; i < 6; i++) sum += texture(texture0, uv - d * (float(i) / 5.0)).rgb;
            c = sum / 6.0;
        #endif
        #ifdef BLOOM
            c += texture(bloomTex, uv).rgb * 0.7;
        #endif
        #ifdef CANVAS
            c = overCanvas(c);
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// The canvas's kept picture (the window's size, premultiplied colours) laid over a colour of
    /// the view, at the window's pixel being made.
    /// </summary>
    const string CanvasOver = """
        uniform sampler2D canvasTex;
        vec3 overCanvas(vec3 c) {
            vec4 ui = texelFetch(canvasTex, ivec2(gl_FragCoord.xy), 0);
            return ui.rgb + (1.0 - ui.a) * c;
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
            finalColor = vec4(c * smoothstep(0.86, 1.0, l), 1.0);
        }
        """;

    /// <summary>
    /// The finished view as it is, for the scale-up: raylib's own program also multiplies by a
    /// tint and the vertex colour, which a software renderer pays for at every pixel of the window.
    /// With CANVAS, the canvas's kept picture (the window's size, premultiplied) is laid over it.
    /// </summary>
    const string Copy = $$"""
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        {{CanvasOver}}
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
        #ifdef CANVAS
            c = overCanvas(c);
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The canvas's kept picture as it is, where it is opaque.</summary>
    const string LayerCopy = $$"""
        #version 330
        out vec4 finalColor;
        {{CanvasOver}}
        void main() { finalColor = vec4(overCanvas(vec3(0.0)), 1.0); }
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
