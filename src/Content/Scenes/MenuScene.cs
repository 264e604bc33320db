using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Content.Scenes;

/// <summary>
/// The menu scene: the garage showroom behind every menu, with its orbit camera, the turntable
/// and the scene controller that shows the selected car, and the menu music.
/// </summary>
public static class MenuScene
{
    /// <summary>Where the camera starts: behind and above the car's left front, looking at the turntable.</summary>
    public const float START_YAW = 32f, START_PITCH = 11f, START_DISTANCE = 6.8f;

    public static void Register()
    {
        Showroom.RegisterShaders();
        SceneRegistry.Register(Constant.SCENE_NEW_NAME_MAIN, Build);
    }

    static IEnumerable<float> Build()
    {
        Showroom.SetLighting();
        var root = new GameObject("Showroom");
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.backgroundColor = new Color32(10, 11, 14);
        c.fieldOfView = 42f;
        c.nearClipPlane = 0.2f;
        c.farClipPlane = 80f;
        var rotation = MathX.Euler(START_PITCH, START_YAW, 0f);
        cam.transform.rotation = rotation;
        cam.transform.position = new Vector3(0, 0.55f, 0) + Vector3.Transform(new Vector3(0, 0, -START_DISTANCE), rotation);
        yield return 0.3f;

        Showroom.BuildRoom(root.transform);
        var table = Showroom.BuildTurntable(root.transform);
        table.AddComponent<Turntable>();
        var orbit = cam.AddComponent<CarShow>();
        orbit.lookCar = table.transform;
        yield return 0.7f;

        // The music holder comes once the music is made (at once headless, a moment later in a window).
        new GameObject("MenuMusicLoader").AddComponent<MenuMusicLoader>();

        var controller = new GameObject("SceneController").AddComponent<SceneController>();
        controller.turntable = table.transform;
        yield return 1f;
    }
}
