using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BriskRacer.Engine;

/// <summary>
/// Draws a world through raylib: sky, opaque meshes, transparent meshes farthest first, then the
/// canvas. The 3D view may be drawn at a lower internal resolution and scaled up.
/// </summary>
sealed unsafe class RaylibRenderer : IDisposable, IDraw2D
{
    readonly ShaderLibrary shaders = new();
    Raylib_cs.Texture2D white;
    Raylib_cs.Texture2D dot;
    Font font;
    bool fontLoaded;
    RenderTexture2D target;
    int targetW, targetH;
    readonly List<Raylib_cs.Mesh> uploadedMeshes = new();
    readonly List<Raylib_cs.Texture2D> uploadedTextures = new();
    readonly List<(MeshRenderer r, float dist)> transparent = new();
    readonly List<(GpuMesh gm, Material? material, Matrix4x4 model, long key)> opaque = new();
    static readonly Comparison<(GpuMesh gm, Material? material, Matrix4x4 model, long key)> byState = (a, b) => a.key.CompareTo(b.key);

    Material? lastMaterial;
    int lastMaterialVersion;
    ShaderLibrary.Program? lastProgram;

    long SortKey(Material? m)
    {
        if (m == null) return 0;
        long shader = shaders.Get(m.shader).Shader.Id;
        long tex = m.mainTexture?.GpuHandle is GpuTexture g ? g.Tex.Id : 0;
        return (shader << 32) | tex;
    }
    readonly List<ICanvasElement> canvas = new();
    readonly Comparison<(MeshRenderer r, float dist)> farthestFirst = (a, b) => b.dist.CompareTo(a.dist);
    readonly Comparison<ICanvasElement> byOrder = (a, b) => a.CanvasOrder.CompareTo(b.CanvasOrder);

    /// <summary>Share of the window's resolution the 3D view is drawn at (weak devices draw less).</summary>
    public static float RenderScale => RenderSettings.renderScale;
    public int DrawCalls { get; private set; }

    bool flushInPieces;
    const int FlushTriangles = 3000;


    sealed class GpuMesh
    {
        public Raylib_cs.Mesh[] Parts = Array.Empty<Raylib_cs.Mesh>();
        public int Version;
        public Vector3 Center;
        public float Radius;
    }

    sealed class GpuTexture { public Raylib_cs.Texture2D Tex; public int Version; }

    public void Init()
    {
        shaders.Init();
        var img = Raylib.GenImageColor(1, 1, Color.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        var soft = Raylib.GenImageGradientRadial(32, 32, 0f, Color.White, new Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(soft);
        Raylib.UnloadImage(soft);
        string? path = FontFinder.Find();
        var cps = FontCodepoints();
        if (path != null)
        {
            font = Raylib.LoadFontEx(path, 48, cps, cps.Length);
            fontLoaded = font.Texture.Id != 0;
            if (fontLoaded) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        if (!fontLoaded) font = Raylib.GetFontDefault();
        Application.GraphicsDeviceName = GlNative.RendererName();
        flushInPieces = GlNative.IsSoftware(Application.GraphicsDeviceName);
        RenderSettings.displayRefreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
    }


    /// <summary>Printable ASCII plus the full-width punctuation and symbols the game's texts use.</summary>
    static int[] FontCodepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        foreach (char c in "，。？！：；（）“”‘’、…—×·°％") cps.Add(c);
        return cps.ToArray();
    }

    public void Render(World world)
    {
        DrawCalls = 0;
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        var cam = Camera.main;
        float rs = RenderScale;
        bool scaled = rs > 0f && rs < 0.999f;
        if (scaled)
        {
            EnsureTarget(Math.Max(16, (int)MathF.Round(sw * rs)), Math.Max(16, (int)MathF.Round(sh * rs)));
            Raylib.BeginTextureMode(target);
        }
        int vw = scaled ? targetW : sw, vh = scaled ? targetH : sh;
        Raylib.ClearBackground(cam != null ? RaylibConvert.Col(cam.backgroundColor) : Color.Black);
        if (cam != null)
        {
            var c3 = ToCamera3D(cam);
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            DrawSky(c3, cam, vw, vh);
            // The projection is made from the clip planes at the start of the 3D pass.
            Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
            Raylib.BeginMode3D(c3);
            float aspect = cam.aspect > 0f ? cam.aspect : vw / (float)vh;
            if (cam.aspect > 0f) FixedAspectProjection(cam);
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            Draw3D(cam, aspect);
            long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            DrawEffects(c3);
            Raylib.EndMode3D();
            long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
            Profile[0] += t1 - t0; Profile[1] += t2 - t1; Profile[2] += t3 - t2;
        }
        if (scaled)
        {
            Raylib.EndTextureMode();
            // Render textures are stored upside down.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, targetW, -targetH), new Rectangle(0, 0, sw, sh), Vector2.Zero, 0f, Color.White);
            DrawCalls++;
        }
        long c0 = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawCanvas(world);
        Profile[3] += System.Diagnostics.Stopwatch.GetTimestamp() - c0;
        ProfileFrames++;
    }

    /// <summary>Stopwatch ticks per part of the frame: sky, meshes, effects, canvas.</summary>
    public static readonly long[] Profile = new long[4];
    public static long ProfileFrames;
    public static long VertsDrawn, TrisDrawn;

    /// <summary>A camera with its own aspect: the projection raylib set up for the window, made again with it.</summary>
    static void FixedAspectProjection(Camera cam)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double top = cam.nearClipPlane * Math.Tan(cam.fieldOfView * 0.5 * Math.PI / 180.0);
        double right = top * cam.aspect;
        Rlgl.Frustum(-right, right, -top, top, cam.nearClipPlane, cam.farClipPlane);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    void EnsureTarget(int w, int h)
    {
        if (target.Id != 0 && w == targetW && h == targetH) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        targetW = w; targetH = h;
    }

    static Camera3D ToCamera3D(Camera cam)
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

    /// <summary>A vertical gradient whose horizon follows the camera's pitch.</summary>
    void DrawSky(Camera3D c3, Camera cam, int w, int h)
    {
        var fwd = cam.transform.forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        if (flat.LengthSquared() < 1e-6f) flat = MathX.Forward;
        float pitch = MathF.Atan2(fwd.Y, new Vector2(fwd.X, fwd.Z).Length());
        float halfFov = cam.fieldOfView * 0.5f * Mathf.Deg2Rad;
        float horizon = h * 0.5f * (1f + MathF.Tan(pitch) / MathF.Tan(halfFov));
        horizon = Math.Clamp(horizon, -h, 2 * h);
        var top = ToColor(RenderSettings.skyTopColor);
        var hor = ToColor(RenderSettings.skyHorizonColor);
        if (horizon > 0) Raylib.DrawRectangleGradientV(0, 0, w, (int)horizon + 1, top, hor);
        if (horizon < h) Raylib.DrawRectangle(0, (int)horizon, w, h - (int)horizon + 1, ToColor(RenderSettings.fogColor));
        DrawCalls++;
    }

    static Color ToColor(Vector3 c) => RaylibConvert.Col(new Vector4(c, 1f));

    void Draw3D(Camera cam, float aspect)
    {
        var ct = cam.transform;
        Vector3 camPos = ct.position, camFwd = ct.forward;
        float tanV = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float tanDiag = tanV * MathF.Sqrt(1f + aspect * aspect);
        float cosCone = 1f / MathF.Sqrt(1f + tanDiag * tanDiag);
        float sinCone = MathF.Sqrt(1f - cosCone * cosCone);

        foreach (var p in shaders.All) SetFrameUniforms(p, camPos);
        transparent.Clear();
        BeginMeshPass();
        float alpha = World.CurrentOrNull?.Time.FixedStepAlpha ?? 1f;
        // The angular size of about three pixels of the window's height.
        float detailCull = 3f * 2f * tanV / MathF.Max(1f, Raylib.GetScreenHeight());
        // Beyond the end of the fog everything is fog-coloured: nothing there needs drawing.
        float farthest = RenderSettings.fog ? MathF.Min(cam.farClipPlane, RenderSettings.fogEnd) : cam.farClipPlane;

        var list = MeshRenderer.Enabled;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.mesh == null || !r.isActiveAndEnabled) continue;
            var gm = Upload(r.mesh);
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
            // Details smaller than a couple of pixels (far wheels, hubs, lamps) are not worth their vertices.
            if (radius < along * detailCull) continue;
            var material = r.DrawMaterial;
            if (material != null && ShaderLibrary.IsBlended(material))
            {
                transparent.Add((r, toC.LengthSquared()));
                continue;
            }
            opaque.Add((gm, material, m, SortKey(material)));
        }
        // Grouped by shader and texture: a software renderer pays for every change of state.
        opaque.Sort(byState);
        long flushedAt = TrisDrawn;
        foreach (var (gm, material, m, _) in opaque)
        {
            DrawOne(gm, material, m);
            // A software renderer fills pixels on its worker threads only once the drawing is handed
            // over; handing it over in pieces lets them fill while the rest is still being set up.
            if (flushInPieces && TrisDrawn - flushedAt > FlushTriangles)
            {
                GlNative.Flush();
                flushedAt = TrisDrawn;
            }
        }
        opaque.Clear();
        if (transparent.Count == 0) { EndMeshPass(); return; }
        transparent.Sort(farthestFirst);
        Rlgl.DisableDepthMask();
        foreach (var (r, _) in transparent)
        {
            var material = r.DrawMaterial!;
            Raylib.BeginBlendMode(ShaderLibrary.IsAdditive(material) ? BlendMode.Additive : BlendMode.Alpha);
            DrawOne(Upload(r.mesh!), material, DrawMatrix(r, alpha));
            Raylib.EndBlendMode();
        }
        EndMeshPass();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Particles as soft billboards and trails as ribbons, after everything solid.</summary>
    void DrawEffects(Camera3D c3)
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
                Raylib.DrawBillboard(c3, dot, RaylibConvert.Pos(p.position), size, RaylibConvert.Col(col));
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
    static Matrix4x4 DrawMatrix(MeshRenderer r, float alpha)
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
    }

    static void Vec3(Shader sh, int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(sh, loc, v, ShaderUniformDataType.Vec3); }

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
    }

    /// <summary>Leaves the state as raylib's own drawing expects it.</summary>
    void EndMeshPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        lastProgram = null;
    }

    void DrawOne(GpuMesh gm, Material? material, Matrix4x4 model)
    {
        var prog = shaders.Get(material?.shader ?? "Standard");
        var sh = prog.Shader;
        if (prog != lastProgram) Rlgl.EnableShader(sh.Id);
        // The same material again (draws come grouped) keeps the parameters already set.
        bool same = material != null && ReferenceEquals(material, lastMaterial) && material.Version == lastMaterialVersion && prog == lastProgram;
        lastMaterial = material; lastMaterialVersion = material?.Version ?? -1; lastProgram = prog;
        if (!same) SetMaterial(prog, material);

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
        uint tex = material?.mainTexture != null ? Upload(material.mainTexture).Id : white.Id;
        var refl = prog.HasReflectionMap >= 0 ? material?.GetTexture("_ReflectionMap") : null;
        uint rid = refl != null ? Upload(refl).Id : white.Id;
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

    GpuMesh Upload(Mesh m)
    {
        if (m.GpuHandle is GpuMesh g && g.Version == m.Version) return g;
        if (m.GpuHandle is GpuMesh old)
            foreach (var p in old.Parts) { Raylib.UnloadMesh(p); uploadedMeshes.Remove(p); }
        var gm = new GpuMesh { Version = m.Version };
        var (mn, mx) = m.Bounds();
        gm.Center = (mn + mx) * 0.5f;
        gm.Radius = (mx - mn).Length() * 0.5f;
        var parts = new List<Raylib_cs.Mesh>();
        // Built meshes often repeat a corner once per triangle; drawing each distinct corner once
        // saves a software renderer most of its vertex work.
        var welded = MeshWelder.Weld(m);
        // raylib indexes with 16 bits: big meshes go up in pieces of at most 65,535 vertices.
        if (welded.vertices.Length <= 65535) parts.Add(UploadPart(welded, null));
        else foreach (var tris in SplitTriangles(welded)) parts.Add(UploadPart(welded, tris));
        gm.Parts = parts.ToArray();
        m.GpuHandle = gm;
        return gm;
    }

    static IEnumerable<int[]> SplitTriangles(Mesh m)
    {
        var chunk = new List<int>();
        var seen = new HashSet<int>();
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            int added = 0;
            for (int k = 0; k < 3; k++) if (!seen.Contains(m.triangles[t + k])) added++;
            if (seen.Count + added > 65535)
            {
                yield return chunk.ToArray();
                chunk.Clear();
                seen.Clear();
            }
            for (int k = 0; k < 3; k++) { chunk.Add(m.triangles[t + k]); seen.Add(m.triangles[t + k]); }
        }
        if (chunk.Count > 0) yield return chunk.ToArray();
    }

    Raylib_cs.Mesh UploadPart(Mesh m, int[]? tris)
    {
        int[] triangles = tris ?? m.triangles;
        // Remap the vertices this piece uses to a dense range.
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        if (tris == null) { for (int i = 0; i < m.vertices.Length; i++) order.Add(i); }
        else foreach (int v in triangles) if (!remap.ContainsKey(v)) { remap[v] = order.Count; order.Add(v); }
        int vc = order.Count;
        var rm = new Raylib_cs.Mesh { VertexCount = vc, TriangleCount = triangles.Length / 3 };
        rm.Vertices = (float*)NativeMemory.Alloc((nuint)(vc * 3 * sizeof(float)));
        rm.Normals = (float*)NativeMemory.Alloc((nuint)(vc * 3 * sizeof(float)));
        rm.TexCoords = (float*)NativeMemory.Alloc((nuint)(vc * 2 * sizeof(float)));
        bool hasColors = m.colors.Length == m.vertices.Length;
        if (hasColors) rm.Colors = (byte*)NativeMemory.Alloc((nuint)(vc * 4));
        rm.Indices = (ushort*)NativeMemory.Alloc((nuint)(triangles.Length * sizeof(ushort)));
        for (int i = 0; i < vc; i++)
        {
            int src = order[i];
            var p = RaylibConvert.Pos(m.vertices[src]);
            rm.Vertices[i * 3] = p.X; rm.Vertices[i * 3 + 1] = p.Y; rm.Vertices[i * 3 + 2] = p.Z;
            var n = src < m.normals.Length ? RaylibConvert.Pos(m.normals[src]) : Vector3.UnitY;
            rm.Normals[i * 3] = n.X; rm.Normals[i * 3 + 1] = n.Y; rm.Normals[i * 3 + 2] = n.Z;
            var uv = src < m.uv.Length ? m.uv[src] : Vector2.Zero;
            rm.TexCoords[i * 2] = uv.X; rm.TexCoords[i * 2 + 1] = uv.Y;
            if (hasColors)
            {
                var c = m.colors[src];
                rm.Colors[i * 4] = c.r; rm.Colors[i * 4 + 1] = c.g; rm.Colors[i * 4 + 2] = c.b; rm.Colors[i * 4 + 3] = c.a;
            }
        }
        // Our fronts wind clockwise as the viewer sees them, OpenGL's counter-clockwise; the picture is
        // the same after mirroring z, so each triangle's winding is reversed.
        for (int i = 0; i < triangles.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int src = triangles[i + (k == 0 ? 0 : 3 - k)];
                rm.Indices[i + k] = (ushort)(tris == null ? src : remap[src]);
            }
        }
        Raylib.UploadMesh(ref rm, false);
        uploadedMeshes.Add(rm);
        return rm;
    }

    Raylib_cs.Texture2D Upload(Texture2D t)
    {
        if (t.GpuHandle is GpuTexture g && g.Version == t.Version) return g.Tex;
        if (t.GpuHandle is GpuTexture old) { Raylib.UnloadTexture(old.Tex); uploadedTextures.Remove(old.Tex); }
        Raylib_cs.Texture2D tex;
        fixed (Color32* px = t.pixels)
        {
            var img = new Image { Data = px, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref tex);
        // Pictures whose sizes are not powers of two get no mipmaps: filter those without.
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        boundTexture = boundReflection = uint.MaxValue;
        t.GpuHandle = new GpuTexture { Tex = tex, Version = t.Version };
        uploadedTextures.Add(tex);
        return tex;
    }

    // ---- the canvas ---------------------------------------------------------------------------------

    void DrawCanvas(World world)
    {
        canvas.Clear();
        // Index loops: enumerating the read-only lists would allocate for every object every frame.
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.activeInHierarchy) continue;
            var components = go.Components;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is ICanvasElement e && components[j].isActiveAndEnabled) canvas.Add(e);
        }
        canvas.Sort(byOrder);
        foreach (var e in canvas) e.DrawCanvas(this);
    }

    public void Rect(Vector2 pos, Vector2 size, Color32 color)
    {
        var p = CanvasSpace.ToScreen(pos);
        float s = CanvasSpace.Scale;
        Raylib.DrawRectangleV(p, size * s, RaylibConvert.Col(color));
        DrawCalls++;
    }

    public void Sprite(Sprite sprite, Vector2 pos, Vector2 size, Color32 tint, float rotationDeg = 0f)
    {
        var tex = Upload(sprite.texture);
        // Texture rows count from the bottom; raylib's source rectangles from the top.
        var src = new Rectangle(sprite.x, sprite.texture.height - sprite.y - sprite.height, sprite.width, sprite.height);
        var p = CanvasSpace.ToScreen(pos + size * 0.5f);
        var sz = size * CanvasSpace.Scale;
        Raylib.DrawTexturePro(tex, src, new Rectangle(p.X, p.Y, sz.X, sz.Y), sz * 0.5f, rotationDeg, RaylibConvert.Col(tint));
        DrawCalls++;
    }

    public void SpriteRegion(Texture2D texture, Vector4 uvRect, Vector2 pos, Vector2 size, float rotationDeg, Color32 tint)
    {
        var tex = Upload(texture);
        // Texture rows count from the bottom, and raylib reads source rows from the first row up: a
        // negative height puts the window's top row (the larger v) at the top of the rectangle.
        float w = texture.width, h = texture.height;
        var src = new Rectangle(uvRect.X * w, uvRect.Y * h, uvRect.Z * w, -uvRect.W * h);
        var p = CanvasSpace.ToScreen(pos + size * 0.5f);
        var sz = size * CanvasSpace.Scale;
        Raylib.DrawTexturePro(tex, src, new Rectangle(p.X, p.Y, sz.X, sz.Y), sz * 0.5f, rotationDeg, RaylibConvert.Col(tint));
        DrawCalls++;
    }

    public void Text(string text, Vector2 pos, float size, Color32 color)
    {
        float s = CanvasSpace.Scale;
        Raylib.DrawTextEx(font, text, CanvasSpace.ToScreen(pos), size * s, size * s * 0.04f, RaylibConvert.Col(color));
        DrawCalls++;
    }

    public Vector2 MeasureText(string text, float size) => Raylib.MeasureTextEx(font, text, size, size * 0.04f);

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("BRISK_PROFILE") == "1" && ProfileFrames > 0)
        {
            double k = 1000.0 / System.Diagnostics.Stopwatch.Frequency / ProfileFrames;
            Console.WriteLine($"verts/frame {VertsDrawn / ProfileFrames} triangles/frame {TrisDrawn / ProfileFrames}");
            Console.WriteLine($"render ms/frame: sky {Profile[0] * k:0.000} meshes {Profile[1] * k:0.000} effects {Profile[2] * k:0.000} canvas {Profile[3] * k:0.000}");
        }
        foreach (var m in uploadedMeshes) Raylib.UnloadMesh(m);
        uploadedMeshes.Clear();
        foreach (var t in uploadedTextures) Raylib.UnloadTexture(t);
        uploadedTextures.Clear();
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadTexture(white);
        Raylib.UnloadTexture(dot);
        shaders.Dispose();
        if (fontLoaded) Raylib.UnloadFont(font);
    }
}
