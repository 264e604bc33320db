using System.Numerics;
using Raylib_cs;

namespace BriskRacer.Engine;

/// <summary>
/// The 3D view: sky, opaque meshes grouped by shader and picture, transparent meshes farthest first,
/// then particles and trails. Keeps the GL state between draws and changes only what differs.
/// </summary>
sealed unsafe class MeshPass : IDisposable
{
    readonly GpuResources gpu;
    readonly ShaderLibrary shaders = new();
    readonly List<(MeshRenderer r, float dist)> transparent = new();
    readonly List<(GpuMesh gm, Material? material, Matrix4x4 model, long key, Vector4 sphere)> opaque = new();
    static readonly Comparison<(GpuMesh gm, Material? material, Matrix4x4 model, long key, Vector4 sphere)> byState = (a, b) => a.key.CompareTo(b.key);
    readonly Comparison<(MeshRenderer r, float dist)> farthestFirst = (a, b) => b.dist.CompareTo(a.dist);

    Material? lastMaterial;
    int lastMaterialVersion;
    ShaderLibrary.Program? lastProgram;

    bool flushInPieces;
    const int FlushTriangles = 14000;

    public int DrawCalls;
    public static long VertsDrawn, TrisDrawn;

    public MeshPass(GpuResources gpu) { this.gpu = gpu; }

    public void Init(bool softwareRenderer)
    {
        shaders.Init();
        flushInPieces = softwareRenderer;
    }

    long SortKey(Material? m)
    {
        if (m == null) return 0;
        long shader = shaders.Get(m.shader).Shader.Id;
        long tex = m.mainTexture?.GpuHandle is GpuTexture g ? g.Tex.Id : 0;
        return (shader << 32) | tex;
    }

    /// <summary>A camera with its own aspect: the projection raylib set up for the window, made again with it.</summary>
    public static void FixedAspectProjection(Camera cam)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double top = cam.nearClipPlane * Math.Tan(cam.fieldOfView * 0.5 * Math.PI / 180.0);
        double right = top * cam.aspect;
        Rlgl.Frustum(-right, right, -top, top, cam.nearClipPlane, cam.farClipPlane);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    public static Camera3D ToCamera3D(Camera cam)
    {
        var t = cam.transform;
        return new Camera3D
        {
            Position = RaylibConvert.Pos(t.position),
            Target = RaylibConvert.Pos(t.position + t.forward),
            Up = RaylibConvert.Pos(t.up),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    Shader sky, plainSky;
    int skyCam, skyTan, skySun, skyTop, skyHorizon, skyFog, skySunColor;
    int plainTop, plainHorizon, plainFog, plainLine;
    bool skyReady;

    void CompileSky()
    {
        sky = Raylib.LoadShaderFromMemory(ShaderSources.BehindVertex, ShaderSources.Sky);
        skyCam = Raylib.GetShaderLocation(sky, "camBasis");
        skyTan = Raylib.GetShaderLocation(sky, "tanHalf");
        skySun = Raylib.GetShaderLocation(sky, "toSun");
        skyTop = Raylib.GetShaderLocation(sky, "skyTop");
        skyHorizon = Raylib.GetShaderLocation(sky, "skyHorizon");
        skyFog = Raylib.GetShaderLocation(sky, "fogColor");
        skySunColor = Raylib.GetShaderLocation(sky, "sunColor");
        plainSky = Raylib.LoadShaderFromMemory(ShaderSources.BehindVertex, ShaderSources.PlainSky);
        plainTop = Raylib.GetShaderLocation(plainSky, "skyTop");
        plainHorizon = Raylib.GetShaderLocation(plainSky, "skyHorizon");
        plainFog = Raylib.GetShaderLocation(plainSky, "fogColor");
        plainLine = Raylib.GetShaderLocation(plainSky, "horizonLine");
        skyReady = true;
    }

    /// <summary>
    /// The sky, behind everything drawn so far: a quad at the far end of the depth range, so only
    /// the pixels nothing solid covers are shaded. With a cloud picture, a dome of gradient,
    /// drifting clouds and the sun; without, a plain gradient whose horizon follows the camera's pitch.
    /// </summary>
    void DrawSky(Camera cam, float aspect)
    {
        if (!skyReady) CompileSky();
        var t = cam.transform;
        float tv = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        Raylib_cs.Texture2D tex;
        if (RenderSettings.skyTexture is { } clouds)
        {
            var basis = new Matrix4x4(t.right.X, t.right.Y, t.right.Z, 0, t.up.X, t.up.Y, t.up.Z, 0, t.forward.X, t.forward.Y, t.forward.Z, 0, 0, 0, 0, 1);
            tex = gpu.Upload(clouds);
            Raylib.BeginShaderMode(sky);
            Raylib.SetShaderValueMatrix(sky, skyCam, Matrix4x4.Transpose(basis));
            Raylib.SetShaderValue(sky, skyTan, new Vector2(tv * aspect, tv), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(sky, skySun, -Vector3.Normalize(RenderSettings.sunDirection), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sky, skyTop, RenderSettings.skyTopColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sky, skyHorizon, RenderSettings.skyHorizonColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sky, skyFog, RenderSettings.fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sky, skySunColor, RenderSettings.sunColor, ShaderUniformDataType.Vec3);
        }
        else
        {
            var fwd = t.forward;
            float pitch = MathF.Atan2(fwd.Y, new Vector2(fwd.X, fwd.Z).Length());
            // Where the horizon crosses the view, from the top (0) to the bottom (1).
            float horizon = Math.Clamp(0.5f * (1f + MathF.Tan(pitch) / tv), -1f, 2f);
            tex = gpu.White;
            Raylib.BeginShaderMode(plainSky);
            Raylib.SetShaderValue(plainSky, plainTop, RenderSettings.skyTopColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(plainSky, plainHorizon, RenderSettings.skyHorizonColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(plainSky, plainFog, RenderSettings.fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(plainSky, plainLine, horizon, ShaderUniformDataType.Float);
        }
        // The whole picture over the whole view: the shader's coordinates run 0 to 1 across it.
        Rlgl.DisableDepthMask();
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        DrawCalls++;
        // The sky went through raylib's own drawing, which binds its own program and picture.
        lastProgram = null;
        lastMaterial = null;
        boundTexture = boundReflection = uint.MaxValue;
    }

    /// <summary>The camera's meshes; with <paramref name="sky"/> the sky behind them (a picture of one thing alone keeps its background).</summary>
    public void Draw3D(Camera cam, float aspect, bool sky = false)
    {
        var ct = cam.transform;
        Vector3 camPos = ct.position, camFwd = ct.forward;
        float tanV = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float tanDiag = tanV * MathF.Sqrt(1f + aspect * aspect);
        float cosCone = 1f / MathF.Sqrt(1f + tanDiag * tanDiag);
        float sinCone = MathF.Sqrt(1f - cosCone * cosCone);

        shaders.Refresh();
        GatherLights(camPos, camFwd);
        // The lights move each frame: every program takes its draw's lights afresh.
        lightEpoch = (lightEpoch + 1) & 0xFFFF;
        foreach (var p in shaders.All) SetFrameUniforms(p, camPos);
        transparent.Clear();
        BeginMeshPass();
        float alpha = World.CurrentOrNull?.Time.FixedStepAlpha ?? 1f;
        // The angular size of a pixel of the window's height.
        float pixel = 2f * tanV / MathF.Max(1f, Raylib.GetScreenHeight());
        // Beyond the end of the fog everything is fog-coloured: nothing there needs drawing.
        float farthest = RenderSettings.fog ? MathF.Min(cam.farClipPlane, RenderSettings.fogEnd) : cam.farClipPlane;

        var list = MeshRenderer.Enabled;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.mesh == null || !r.isActiveAndEnabled) continue;
            var gm = gpu.Upload(r.mesh);
            // The simpler mesh goes up with the first: uploading it when the thing first moves off
            // into the distance would stall that frame.
            var far = r.lowDetailMesh != null ? gpu.Upload(r.lowDetailMesh) : null;
            var m = DrawMatrix(r, alpha);
            var s = r.transform.lossyScale;
            float radius = gm.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            var center = Vector3.Transform(gm.Center, m);
            var toC = center - camPos;
            float along = Vector3.Dot(toC, camFwd);
            if (along < -radius || along - radius > farthest) continue;
            // Sphere against the view cone around the camera's forward axis.
            float lateral = MathF.Sqrt(MathF.Max(toC.LengthSquared() - along * along, 0f));
            if (lateral * cosCone - along * sinCone > radius) continue;
            // Details smaller than a couple of pixels (far wheels, hubs, lamps) are not worth their
            // vertices, and small on the screen a simpler mesh looks the same for fewer of them.
            if (radius < along * pixel * r.hideBelowPixels) continue;
            if (far != null && radius < along * pixel * r.lowDetailBelowPixels) gm = far;
            var material = r.DrawMaterial;
            if (material != null && ShaderLibrary.IsBlended(material))
            {
                transparent.Add((r, toC.LengthSquared()));
                continue;
            }
            opaque.Add((gm, material, m, SortKey(material), new Vector4(center, radius)));
        }
        // Grouped by shader and texture: a software renderer pays for every change of state.
        opaque.Sort(byState);
        long flushedAt = TrisDrawn;
        // Solid surfaces replace what is behind them: without blending a software renderer does not
        // read the picture back for every pixel it writes.
        Rlgl.DisableColorBlend();
        foreach (var (gm, material, m, _, sphere) in opaque)
        {
            DrawOne(gm, material, m, sphere);
            // A software renderer fills pixels on its worker threads only once the drawing is handed
            // over; handing it over in pieces lets them fill while the rest is still being set up.
            // Large pieces: each wakes every thread, and the last frame's window keeps them busy
            // while the first piece is set up.
            if (flushInPieces && TrisDrawn - flushedAt > FlushTriangles)
            {
                GlNative.Flush();
                flushedAt = TrisDrawn;
            }
        }
        opaque.Clear();
        if (sky) DrawSky(cam, aspect);
        Rlgl.EnableColorBlend();
        if (transparent.Count == 0) { EndMeshPass(); return; }
        transparent.Sort(farthestFirst);
        Rlgl.DisableDepthMask();
        foreach (var (r, _) in transparent)
        {
            var material = r.DrawMaterial!;
            Raylib.BeginBlendMode(ShaderLibrary.IsAdditive(material) ? BlendMode.Additive : BlendMode.Alpha);
            var gmt = gpu.Upload(r.mesh!);
            var mt = DrawMatrix(r, alpha);
            DrawOne(gmt, material, mt, new Vector4(Vector3.Transform(gmt.Center, mt), gmt.Radius * MaxScale(r)));
            Raylib.EndBlendMode();
        }
        EndMeshPass();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Particles as soft billboards and trails as ribbons, after everything solid.</summary>
    public void DrawEffects(Camera3D c3)
    {
        if (ParticleSystem.Enabled.Count == 0 && TrailRenderer.Enabled.Count == 0) return;
        Rlgl.DisableDepthMask();
        foreach (var ps in ParticleSystem.Enabled)
        {
            if (ps.particleCount == 0 || !ps.isActiveAndEnabled) continue;
            Raylib.BeginBlendMode(ps.additive ? BlendMode.Additive : BlendMode.Alpha);
            foreach (ref readonly var p in ps.Particles)
            {
                var (size, col) = ps.Look(p);
                Raylib.DrawBillboard(c3, gpu.Dot, RaylibConvert.Pos(p.position), size, RaylibConvert.Col(col));
            }
            Raylib.EndBlendMode();
            DrawCalls++;
        }
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableBackfaceCulling();
        foreach (var tr in TrailRenderer.Enabled)
        {
            if (tr.pointCount < 2 || !tr.isActiveAndEnabled) continue;
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = 0; i + 1 < tr.pointCount; i++)
            {
                var (a, ageA) = tr.Point(i);
                var (b, ageB) = tr.Point(i + 1);
                var side = Vector3.Normalize(Vector3.Cross(b - a, MathX.Up) + new Vector3(1e-5f, 0, 0)) * tr.width * 0.5f;
                var ca = tr.color with { a = (byte)(tr.color.a * (1f - ageA)) };
                var cb = tr.color with { a = (byte)(tr.color.a * (1f - ageB)) };
                Vertex(a - side, ca); Vertex(a + side, ca); Vertex(b + side, cb);
                Vertex(a - side, ca); Vertex(b + side, cb); Vertex(b - side, cb);
            }
            Rlgl.End();
            DrawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();

        static void Vertex(Vector3 p, Color32 c)
        {
            var q = RaylibConvert.Pos(p);
            Rlgl.Color4ub(c.r, c.g, c.b, c.a);
            Rlgl.Vertex3f(q.X, q.Y, q.Z);
        }
    }

    /// <summary>
    /// Where to draw a renderer: bodies move in physics steps, frames fall between them, so a part
    /// of an interpolating body is drawn where the body is between its last two steps.
    /// </summary>
    internal static Matrix4x4 DrawMatrix(MeshRenderer r, float alpha)
    {
        var m = r.transform.localToWorldMatrix;
        if (!r.bodyLooked)
        {
            r.interpolatedBody = r.gameObject.GetComponentInParent<Rigidbody>();
            r.bodyLooked = true;
        }
        var body = r.interpolatedBody;
        if (body == null || body.interpolation != RigidbodyInterpolation.Interpolate || body.isKinematic || !body.IsAlive) return m;
        var bt = body.transform;
        body.GetInterpolatedPose(alpha, out var pos, out var rot);
        if (!Matrix4x4.Invert(bt.localToWorldMatrix, out var inv)) return m;
        var drawn = Matrix4x4.CreateScale(bt.lossyScale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        return m * inv * drawn;
    }

    void SetFrameUniforms(ShaderLibrary.Program p, Vector3 camPos)
    {
        var sh = p.Shader;
        Vec3(sh, p.SunDir, RaylibConvert.Pos(Vector3.Normalize(RenderSettings.sunDirection)));
        Vec3(sh, p.SunColor, RenderSettings.sunColor);
        Vec3(sh, p.Ambient, RenderSettings.ambientColor);
        Vec3(sh, p.ViewPos, RaylibConvert.Pos(camPos));
        Vec3(sh, p.FogColor, RenderSettings.fogColor);
        Vec3(sh, p.FogRange, new Vector3(RenderSettings.fogStart, RenderSettings.fogEnd, RenderSettings.fog ? 1f : 0f));
        Vec3(sh, p.SkyTop, RenderSettings.skyTopColor);
        Vec3(sh, p.SkyHorizon, RenderSettings.skyHorizonColor);
        // Uniforms belong to the program in use: light uniforms go in with the program bound.
        Rlgl.EnableShader(sh.Id);
        SetLightUniforms(p);
        Rlgl.DisableShader();
    }

    static void Vec3(Shader sh, int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(sh, loc, v, ShaderUniformDataType.Vec3); }

    // ---- lamps near the camera ---------------------------------------------------------------------

    public const int MaxLights = 6;
    readonly Vector4[] lightPos = new Vector4[MaxLights], lightColor = new Vector4[MaxLights], lightDir = new Vector4[MaxLights];
    readonly float[] lightScore = new float[MaxLights];
    int lightCount;

    /// <summary>
    /// The lights that matter most this frame: the nearest to the camera (in front counts double),
    /// up to <see cref="MaxLights"/>, in raylib's space for the shaders.
    /// </summary>
    void GatherLights(Vector3 camPos, Vector3 camFwd)
    {
        lightCount = 0;
        var list = LightSource.Enabled;
        for (int i = 0; i < list.Count; i++)
        {
            var l = list[i];
            if (l.intensity <= 0f || l.range <= 0f || !l.isActiveAndEnabled) continue;
            var p = l.transform.position;
            var to = p - camPos;
            float d = to.Length() - l.range;
            if (d > 120f) continue;
            // Lights behind the camera light less of what is seen.
            float score = Vector3.Dot(to, camFwd) < -l.range ? d + 60f : d;
            int at = lightCount;
            if (lightCount < MaxLights) lightCount++;
            else if (score >= lightScore[MaxLights - 1]) continue;
            else at = MaxLights - 1;
            while (at > 0 && lightScore[at - 1] > score)
            {
                lightScore[at] = lightScore[at - 1]; lightPos[at] = lightPos[at - 1];
                lightColor[at] = lightColor[at - 1]; lightDir[at] = lightDir[at - 1];
                at--;
            }
            lightScore[at] = score;
            lightPos[at] = new Vector4(RaylibConvert.Pos(p), l.range);
            float half = l.spotAngle * 0.5f * Mathf.Deg2Rad;
            bool spot = l.kind == LightKind.Spot;
            lightColor[at] = new Vector4(l.color * l.intensity, spot ? MathF.Cos(half * 0.75f) : 1f);
            lightDir[at] = new Vector4(RaylibConvert.Pos(l.transform.forward), spot ? MathF.Cos(half) : -2f);
        }
    }

    readonly Vector4[] drawPos = new Vector4[MaxLights], drawColor = new Vector4[MaxLights], drawDir = new Vector4[MaxLights];
    readonly Dictionary<ShaderLibrary.Program, int> programLights = new();

    int lightMask;

    /// <summary>
    /// The lights whose reach touches a draw's bounds, copied to the draw's arrays: every light
    /// costs each of its pixels, and most surfaces are far from most lamps.
    /// </summary>
    int PickLights(Vector4 sphere, out int mask)
    {
        var rc = RaylibConvert.Pos(new Vector3(sphere.X, sphere.Y, sphere.Z));
        int n = 0;
        mask = 0;
        for (int i = 0; i < lightCount; i++)
        {
            var lp = lightPos[i];
            float reach = lp.W + sphere.W;
            if (Vector3.DistanceSquared(new Vector3(lp.X, lp.Y, lp.Z), rc) > reach * reach) continue;
            drawPos[n] = lp; drawColor[n] = lightColor[i]; drawDir[n] = lightDir[i];
            n++; mask |= 1 << i;
        }
        return n;
    }

    void UploadLights(ShaderLibrary.Program p, int n, int mask)
    {
        // Draws come grouped: the same set of lights again needs no upload.
        int key = mask | (lightEpoch << MaxLights);
        if (programLights.TryGetValue(p, out int had) && had == key) return;
        programLights[p] = key;
        var sh = p.Shader;
        Raylib.SetShaderValue(sh, p.LightCount, n, ShaderUniformDataType.Int);
        if (p.LightPos >= 0) Raylib.SetShaderValueV(sh, p.LightPos, drawPos, ShaderUniformDataType.Vec4, n);
        if (p.LightColor >= 0) Raylib.SetShaderValueV(sh, p.LightColor, drawColor, ShaderUniformDataType.Vec4, n);
        if (p.LightDir >= 0) Raylib.SetShaderValueV(sh, p.LightDir, drawDir, ShaderUniformDataType.Vec4, n);
    }

    int lightEpoch;

    void SetLightUniforms(ShaderLibrary.Program p)
    {
        var sh = p.Shader;
        if (p.Exposure >= 0) Raylib.SetShaderValue(sh, p.Exposure, RenderSettings.exposure, ShaderUniformDataType.Float);
        if (p.ShadowParams >= 0)
        {
            var on = Shadow is { Active: true } sp;
            Raylib.SetShaderValue(sh, p.ShadowParams, on ? new Vector3(1f, 1f / Shadow!.Size, 0.85f) : Vector3.Zero, ShaderUniformDataType.Vec3);
            if (on && p.ShadowMatrix >= 0) Rlgl.SetUniformMatrix(p.ShadowMatrix, Shadow!.ViewProjection);
        }
    }

    /// <summary>The sun's depth picture of this frame, when the tier draws one.</summary>
    public ShadowPass? Shadow;

    // What the mesh pass has bound: a software renderer re-validates its whole pipeline when the
    // program, a texture or the vertex layout changes, so a draw changes only what differs.
    uint boundTexture, boundReflection;
    Matrix4x4 viewMatrix, projectionMatrix;

    void BeginMeshPass()
    {
        lastMaterial = null;
        lastProgram = null;
        boundTexture = boundReflection = uint.MaxValue;
        viewMatrix = Rlgl.GetMatrixModelview();
        projectionMatrix = Rlgl.GetMatrixProjection();
        if (Shadow is { Active: true })
        {
            Rlgl.ActiveTextureSlot(2);
            Rlgl.EnableTexture(Shadow.TextureId);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Leaves the state as raylib's own drawing expects it.</summary>
    void EndMeshPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(2);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        lastProgram = null;
    }

    static float MaxScale(MeshRenderer r)
    {
        var s = r.transform.lossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }

    void DrawOne(GpuMesh gm, Material? material, Matrix4x4 model, Vector4 sphere)
    {
        var prog = shaders.Get(material?.shader ?? "Standard");
        // Lit by nearby lamps: the program with their light compiled in, told which lamps.
        int lights = lightCount > 0 && prog.Lit != null ? PickLights(sphere, out lightMask) : 0;
        if (lights > 0) prog = prog.Lit!;
        var sh = prog.Shader;
        if (prog != lastProgram) Rlgl.EnableShader(sh.Id);
        // The same material again (draws come grouped) keeps the parameters already set.
        bool same = material != null && ReferenceEquals(material, lastMaterial) && material.Version == lastMaterialVersion && prog == lastProgram;
        lastMaterial = material; lastMaterialVersion = material?.Version ?? -1; lastProgram = prog;
        if (!same) SetMaterial(prog, material);

        if (lights > 0) UploadLights(prog, lights, lightMask);
        bool twoSided = material?.doubleSided == true;
        if (twoSided) Rlgl.DisableBackfaceCulling();
        var rm = RaylibConvert.Model(model);
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(rm, viewMatrix), projectionMatrix);
        Rlgl.SetUniformMatrix(prog.Mvp, mvp);
        if (prog.ModelLoc >= 0) Rlgl.SetUniformMatrix(prog.ModelLoc, rm);
        if (prog.NormalLoc >= 0) Rlgl.SetUniformMatrix(prog.NormalLoc, Raymath.MatrixTranspose(Raymath.MatrixInvert(rm)));
        foreach (var part in gm.Parts)
        {
            VertsDrawn += part.VertexCount;
            TrisDrawn += part.TriangleCount;
            Rlgl.EnableVertexArray(part.VaoId);
            Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
            DrawCalls++;
        }
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    void SetMaterial(ShaderLibrary.Program prog, Material? material)
    {
        var sh = prog.Shader;
        // Uploads first: loading a texture disturbs the bindings.
        int epoch = gpu.TextureUploads;
        uint tex = material?.mainTexture != null ? gpu.Upload(material.mainTexture).Id : gpu.White.Id;
        var refl = prog.HasReflectionMap >= 0 ? material?.GetTexture("_ReflectionMap") : null;
        uint rid = refl != null ? gpu.Upload(refl).Id : gpu.White.Id;
        if (epoch != gpu.TextureUploads) boundTexture = boundReflection = uint.MaxValue;
        if (tex != boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(tex);
            boundTexture = tex;
        }
        if (prog.HasReflectionMap >= 0 && rid != boundReflection)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(rid);
            Rlgl.ActiveTextureSlot(0);
            boundReflection = rid;
        }
        if (prog.HasReflectionMap >= 0) Raylib.SetShaderValue(sh, prog.HasReflectionMap, refl != null ? 1f : 0f, ShaderUniformDataType.Float);
        if (prog.ColorLoc >= 0)
        {
            var c = material != null ? RaylibConvert.Col(material.color) : Color.White;
            Raylib.SetShaderValue(sh, prog.ColorLoc, new Vector4(c.R, c.G, c.B, c.A) / 255f, ShaderUniformDataType.Vec4);
        }
        var texT = material != null
            ? new Vector4(material.mainTextureScale.X, material.mainTextureScale.Y, material.mainTextureOffset.X, material.mainTextureOffset.Y)
            : new Vector4(1, 1, 0, 0);
        if (prog.TexTransform >= 0) Raylib.SetShaderValue(sh, prog.TexTransform, texT, ShaderUniformDataType.Vec4);
        foreach (var (name, loc, def, isFloat) in prog.Params)
        {
            if (loc < 0) continue;
            if (isFloat)
            {
                float f = material != null && material.Floats.TryGetValue(name, out var fv) ? fv : def.X;
                Raylib.SetShaderValue(sh, loc, f, ShaderUniformDataType.Float);
            }
            else
            {
                var v = material != null && material.Vectors.TryGetValue(name, out var vv) ? vv : def;
                if (name == "_StartPos") v = new Vector4(RaylibConvert.Pos(new Vector3(v.X, v.Y, v.Z)), 0f);
                Raylib.SetShaderValue(sh, loc, v, ShaderUniformDataType.Vec4);
            }
        }
    }

    public void Dispose()
    {
        shaders.Dispose();
        if (skyReady) Raylib.UnloadShader(sky);
    }
}
