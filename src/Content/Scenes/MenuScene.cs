using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Content.Scenes;

/// <summary>The menu scene's backdrop: the garage floor, its lights and camera.</summary>
public static class MenuScene
{
    public static void Register() => SceneRegistry.Register(Constant.SCENE_NEW_NAME_MAIN, Build);

    /// <summary>The player's current car on the turntable, in its current paint, held still.</summary>
    static void ShowCurrentCar()
    {
        var car = RaceConfig.currentCar;
        if (car == null) return;
        var model = CarFacotry.CreateCar(car.nameObj, new Vector3(0, 0.2f, 0), Quaternion.Identity, true);
        if (model == null) return;
        if (model.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
        if (model.GetComponent<VehicleController>() is { } vc) vc.enabled = false;
        model.transform.rotation = MathX.Euler(0, 210, 0);
        var paint = RaceConfig.CarPaintDictionary.TryGetValue(car.carPaint, out var p) ? p : null;
        MaterialFactory.SetupForView(model, paint);
    }

    static IEnumerable<float> Build()
    {
        RenderSettings.Reset();
        RenderSettings.fog = false;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.backgroundColor = new Color32(28, 30, 38);
        cam.transform.position = new Vector3(0, 2.2f, -7.5f);
        cam.transform.LookAt(new Vector3(0, 0.6f, 0));
        yield return 0.3f;

        var floor = new GameObject("GarageFloor");
        var fr = floor.AddComponent<MeshRenderer>();
        fr.mesh = Mesh.Box(new Vector3(30f, 0.2f, 30f));
        fr.sharedMaterial = new Material("GarageFloor") { color = new Vector4(0.22f, 0.23f, 0.26f, 1f) };
        floor.transform.position = new Vector3(0, -0.1f, 0);

        var plinth = new GameObject("Turntable");
        var pr = plinth.AddComponent<MeshRenderer>();
        pr.mesh = Mesh.Box(new Vector3(6f, 0.2f, 6f));
        pr.sharedMaterial = new Material("Turntable") { color = new Vector4(0.35f, 0.36f, 0.4f, 1f) };
        plinth.transform.position = new Vector3(0, 0.1f, 0);
        yield return 0.8f;

        ShowCurrentCar();
        new GameObject("QuickStart").AddComponent<QuickStart>();
        var title = new GameObject("txtTitle");
        var t = title.AddComponent<ScreenText>();
        t.text = "Brisk Racer";
        t.position = new Vector2(32, 24);
        t.fontSize = 40;
        yield return 1f;
    }
}
