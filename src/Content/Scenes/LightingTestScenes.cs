using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Scenes;

/// <summary>
/// Fixed scenes for checking the renderer's light and post chain by their pictures, each seen from
/// straight above a large grey plane (so a picture's columns and rows are the plane's x and z):
/// <list type="bullet">
/// <item>"RenderTestShadow": a block standing on the sunlit plane, the sun low from the west, sun shadows on.</item>
/// <item>"RenderTestHeadlamp": a dark plane at night, a block in the middle with a beam shining north.</item>
/// <item>"RenderTestEdge": a white square turned 30° on a black ground, for edge smoothing.</item>
/// <item>"RenderTestLit" and "RenderTestLitPerVertex": a plane, a block and a glass-fronted block in
/// sun, sky light and fog, seen at a slant; lit per pixel, then at the corners of the triangles.</item>
/// <item>"RenderTestDetail": three white squares on black, west to east: one always drawn in full, one
/// always drawn from its smaller simple mesh, one always left out for its size on the screen.</item>
/// <item>"RenderTestCanvas": a lit block under a canvas of overlapping see-through panels, a fan,
/// clipped text and a picture, the same every frame; "RenderTestCanvasMoving" draws the same
/// pixels but moves an invisible panel every frame, so its canvas is never the last frame's; the
/// "…Scaled" pair draws the 3D view at 0.6 of the window. "RenderTestCanvasPanel" adds an opaque
/// panel over half the block (the view at 0.6), "RenderTestCanvasPanelSeeThrough" the same panel a
/// level short of opaque.</item>
/// </list>
/// </summary>
public static class LightingTestScenes
{
    public const string Shadow = "RenderTestShadow", Headlamp = "RenderTestHeadlamp", Edge = "RenderTestEdge", Detail = "RenderTestDetail",
        Lit = "RenderTestLit", LitPerVertex = "RenderTestLitPerVertex", Canvas = "RenderTestCanvas";

    public static void Register()
    {
        SceneRegistry.Register(Shadow, BuildShadow);
        SceneRegistry.Register(Headlamp, BuildHeadlamp);
        SceneRegistry.Register(Edge, BuildEdge);
        SceneRegistry.Register(Detail, BuildDetail);
        SceneRegistry.Register(Lit, () => BuildLit(false));
        SceneRegistry.Register(LitPerVertex, () => BuildLit(true));
        foreach (bool scaled in new[] { false, true })
            foreach (bool moving in new[] { false, true })
                SceneRegistry.Register(Canvas + (moving ? "Moving" : "") + (scaled ? "Scaled" : ""), () => BuildCanvas(moving, scaled));
        SceneRegistry.Register(Canvas + "Panel", () => BuildCanvas(false, true, 255));
        SceneRegistry.Register(Canvas + "PanelSeeThrough", () => BuildCanvas(false, true, 254));
    }

    static void TopCamera(float height, Color32 background)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.backgroundColor = background;
        c.fieldOfView = 50f;
        cam.transform.position = new Vector3(0, height, 0);
        // Looking straight down with north (+z) at the top of the picture.
        cam.transform.rotation = MathX.Euler(90, 0, 0);
    }

    static void Plane(Vector4 color, string shader = ShaderRegistry.Standard)
    {
        var ground = new GameObject("Ground");
        var mr = ground.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Box(new Vector3(200f, 0.2f, 200f));
        mr.castShadows = false;
        mr.sharedMaterial = new Material("Ground", shader) { color = color };
        ground.transform.position = new Vector3(0, -0.1f, 0);
    }

    static void Block(Vector3 size, Vector4 color)
    {
        var box = new GameObject("Block");
        var mr = box.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Box(size);
        mr.sharedMaterial = new Material("Block", ShaderRegistry.Standard) { color = color };
        box.transform.position = new Vector3(0, size.Y / 2, 0);
    }

    static void Quiet()
    {
        RenderSettings.Reset();
        RenderSettings.fog = false;
        RenderSettings.bloom = false;
        RenderSettings.shadowMap = false;
        RenderSettings.vertexLighting = false;
        RenderSettings.antiAliasing = true;
        RenderSettings.renderScale = 1f;
    }

    static void BuildShadow()
    {
        Quiet();
        // Sun from the west (−x), low: the shadow falls east of the block.
        RenderSettings.sunDirection = Vector3.Normalize(new Vector3(1f, -0.7f, 0f));
        RenderSettings.shadowMap = true;
        RenderSettings.shadowDistance = 60f;
        TopCamera(20f, new Color32(0, 0, 0));
        Plane(new Vector4(0.7f, 0.7f, 0.7f, 1f));
        Block(new Vector3(2f, 2f, 2f), new Vector4(0.8f, 0.2f, 0.2f, 1f));
    }

    static void BuildHeadlamp()
    {
        Quiet();
        RenderSettings.sunColor = new Vector3(0.05f, 0.05f, 0.08f);
        RenderSettings.ambientColor = new Vector3(0.08f, 0.08f, 0.1f);
        TopCamera(40f, new Color32(0, 0, 0));
        Plane(new Vector4(0.5f, 0.5f, 0.5f, 1f));
        Block(new Vector3(1.8f, 1.2f, 4f), new Vector4(0.3f, 0.3f, 0.8f, 1f));
        var beam = new GameObject("Beam");
        beam.transform.position = new Vector3(0, 0.7f, 2.1f);
        beam.transform.rotation = MathX.Euler(9, 0, 0);
        var l = beam.AddComponent<LightSource>();
        l.kind = LightKind.Spot;
        l.range = 42f;
        l.spotAngle = 64f;
        l.intensity = 2.8f;
        l.color = new Vector3(1f, 0.95f, 0.85f);
    }

    static void BuildEdge()
    {
        Quiet();
        TopCamera(20f, new Color32(0, 0, 0));
        Plane(new Vector4(0f, 0f, 0f, 1f), ShaderRegistry.Unlit);
        var sq = new GameObject("Square");
        var mr = sq.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Box(new Vector3(6f, 0.2f, 6f));
        mr.sharedMaterial = new Material("White", ShaderRegistry.Unlit) { color = Vector4.One };
        sq.transform.position = new Vector3(0, 0.2f, 0);
        sq.transform.rotation = MathX.Euler(0, 30, 0);
    }

    static void BuildDetail()
    {
        Quiet();
        TopCamera(20f, new Color32(0, 0, 0));
        Plane(new Vector4(0f, 0f, 0f, 1f), ShaderRegistry.Unlit);
        var full = Mesh.Box(new Vector3(3f, 0.2f, 3f));
        var simple = Mesh.Box(new Vector3(1f, 0.2f, 1f));
        var white = new Material("White", ShaderRegistry.Unlit) { color = Vector4.One };
        (float x, float lowBelow, float hideBelow)[] squares = { (-6f, 0f, 0f), (0f, 10000f, 0f), (6f, 0f, 10000f) };
        foreach (var (x, lowBelow, hideBelow) in squares)
        {
            var sq = new GameObject("Square");
            var mr = sq.AddComponent<MeshRenderer>();
            mr.mesh = full;
            mr.lowDetailMesh = simple;
            mr.lowDetailBelowPixels = lowBelow;
            mr.hideBelowPixels = hideBelow;
            mr.sharedMaterial = white;
            sq.transform.position = new Vector3(x, 0.1f, 0);
        }
    }

    static void BuildLit(bool perVertex)
    {
        Quiet();
        RenderSettings.vertexLighting = perVertex;
        RenderSettings.fog = true;
        RenderSettings.fogStart = 10f;
        RenderSettings.fogEnd = 80f;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.backgroundColor = new Color32(0, 0, 0);
        c.fieldOfView = 50f;
        cam.transform.position = new Vector3(0, 9f, -14f);
        cam.transform.LookAt(new Vector3(0, 0, 4f));
        Plane(new Vector4(0.6f, 0.6f, 0.6f, 1f));
        Block(new Vector3(3f, 3f, 3f), new Vector4(0.8f, 0.25f, 0.2f, 1f));
        // A block fronted with glass (the picture's alpha below full) beside it.
        var glass = new Texture2D("Glass", 4, 4, px => Array.Fill(px, new Color32(180, 190, 200, 200)));
        var front = new GameObject("Glass front");
        var mr = front.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Box(new Vector3(3f, 4f, 3f));
        mr.sharedMaterial = new Material("Glass front", ShaderRegistry.Facade) { color = Vector4.One, mainTexture = glass };
        front.transform.position = new Vector3(5f, 2f, 0f);
    }

    static void BuildCanvas(bool moving, bool scaled, byte panelAlpha = 0)
    {
        Quiet();
        if (scaled) RenderSettings.renderScale = 0.6f;
        RenderSettings.sunDirection = Vector3.Normalize(new Vector3(1f, -1.5f, 0.5f));
        TopCamera(20f, new Color32(30, 40, 60));
        Plane(new Vector4(0.7f, 0.7f, 0.7f, 1f));
        Block(new Vector3(4f, 2f, 4f), new Vector4(0.8f, 0.3f, 0.2f, 1f));
        var panels = new GameObject("Canvas").AddComponent<CanvasTestPanels>();
        panels.moving = moving;
        panels.panelAlpha = panelAlpha;
    }
}

/// <summary>The test canvas of "RenderTestCanvas": see-through panels over each other, a fan, clipped text and a picture.</summary>
sealed class CanvasTestPanels : Component, ICanvasElement
{
    public bool moving;
    public byte panelAlpha;
    int frame;
    static readonly Texture2D Stripes = new("Stripes", 16, 16, px =>
    {
        for (int i = 0; i < px.Length; i++) px[i] = (i / 16 + i % 16) % 4 < 2 ? new Color32(255, 220, 40, 200) : new Color32(20, 200, 90, 90);
    });

    public int CanvasOrder => 0;

    public void DrawCanvas(IDraw2D d)
    {
        frame++;
        d.PixelQuad(null, default, new Vector2(100, 80), new Vector2(700, 400), new Color32(20, 60, 200, 140));
        d.PixelQuad(null, default, new Vector2(450, 250), new Vector2(700, 400), new Color32(220, 30, 40, 110));
        d.PixelQuad(Stripes, new Vector4(0, 0, 1, 1), new Vector2(900, 60), new Vector2(256, 256), new Color32(255, 255, 255, 230));
        Span<Vector2> fan = stackalloc Vector2[] { new(200, 600), new(350, 560), new(380, 680), new(220, 700) };
        Span<Vector2> uv = stackalloc Vector2[4];
        d.PixelFan(null, fan, uv, new Color32(250, 250, 250, 170));
        d.PushClip(new Vector2(120, 100), new Vector2(300, 40));
        d.PixelText("CLIPPED TEXT RUNS PAST ITS BOX", new Vector2(120, 100), 36f, new Color32(255, 255, 255), FontStyle.Bold);
        d.PopClip();
        d.PixelText("Lap 2/3  01:23.45", new Vector2(500, 640), 30f, new Color32(255, 240, 120, 220), FontStyle.Regular);
        if (panelAlpha > 0) d.PixelQuad(null, default, new Vector2(560, 330), new Vector2(420, 300), new Color32(40, 44, 52, panelAlpha));
        // Fully see-through, so it changes nothing on the screen; moved, it makes every frame's canvas new.
        if (moving) d.PixelQuad(null, default, new Vector2(frame % 50, 0), new Vector2(10, 10), new Color32(255, 255, 255, 0));
    }
}
