using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Scenes;

/// <summary>
/// A fixed scene for checking the drawing path: a red box in the middle of the view and a white
/// text in the top-left corner on a dark blue background.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "RenderTest";
    public static readonly Color32 Background = new(20, 30, 80);
    public static readonly Vector4 BoxColor = new(0.9f, 0.1f, 0.1f, 1f);

    public static void Register() => SceneRegistry.Register(Name, Build);

    static void Build()
    {
        // A flat, fog-free sky of the background colour, so the picture's colours are exact.
        RenderSettings.Reset();
        var bg = new Vector3(Background.r, Background.g, Background.b) / 255f;
        RenderSettings.skyTopColor = RenderSettings.skyHorizonColor = RenderSettings.fogColor = bg;
        RenderSettings.fog = false;

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.backgroundColor = Background;
        c.fieldOfView = 60f;
        cam.transform.position = new Vector3(0, 0, -6);

        var box = new GameObject("Box");
        var mr = box.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Box(new Vector3(2f, 2f, 2f));
        mr.sharedMaterial = new Material("BoxRed", "Unlit") { color = BoxColor };
        box.transform.rotation = MathX.Euler(0, 30, 0);

        var label = new GameObject("txtTitle");
        var t = label.AddComponent<ScreenText>();
        t.text = "BRISK RACER";
        t.position = new Vector2(40, 40);
        t.fontSize = 48;
        t.color = new Color32(255, 255, 255);
    }
}
