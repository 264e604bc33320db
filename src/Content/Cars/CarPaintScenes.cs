using System.Numerics;
using BriskRacer.Content.Scenes;
using BriskRacer.Content.Tracks;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Content;

/// <summary>
/// Fixed scenes for judging a car's paint by its picture: the starting car's painted body (shell,
/// details and spoiler only) four times in a row, turned to show its tail, its left flank, its
/// nose and its right flank, seen from far off down the chase camera's angle, in front of a black
/// wall. "CarPaintGarage" lights it as the garage's showroom does and paints it as the garage
/// does; "CarPaintRaceS01" … light it as that track's race does and paint it as the race does, in
/// the track's sunny zone. Every pixel that is not black is paint.
/// </summary>
public static class CarPaintScenes
{
    public const string Garage = "CarPaintGarage";
    public const string RacePrefix = "CarPaintRace";
    /// <summary>The tracks raced in daylight (the night boulevard is meant to look dark).</summary>
    public static readonly string[] DaylightTracks = { "S01", "S02", "S03", "S04" };
    /// <summary>The cars' turns from left to right in the picture: tail, left flank, nose, right flank towards the camera.</summary>
    public static readonly float[] Headings = { 180f, 90f, 0f, 270f };
    public const float Spacing = 5.6f;

    public static void Register()
    {
        SceneRegistry.Register(Garage, () => Build(null));
        foreach (var id in DaylightTracks)
        {
            string track = id;
            SceneRegistry.Register(RacePrefix + track, () => Build(track));
        }
    }

    static void Build(string? track)
    {
        if (track == null) Showroom.SetLighting();
        else Race.RaceSceneWiring.ApplyLighting(TrackLibrary.Get(track));
        RenderSettings.shadowMap = false;
        RenderSettings.bloom = false;

        // Far off with a narrow view, so all four cars are seen from nearly the same angle: the
        // chase camera's, looking down a little, towards the south (the cars' tails face north).
        var design = CarDesigns.All[0];
        float pitch = 11.5f, distance = 62f;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.backgroundColor = new Color32(0, 0, 0);
        c.fieldOfView = 12f;
        c.nearClipPlane = 1f;
        c.farClipPlane = 400f;
        var look = MathX.Euler(pitch, 180f, 0f);
        var target = new Vector3(0f, design.height * 0.5f, 0f);
        cam.transform.SetPositionAndRotation(target - Vector3.Transform(MathX.Forward, look) * distance, look);

        var wall = new GameObject("BlackRoom");
        var wr = wall.AddComponent<MeshRenderer>();
        wr.mesh = Mesh.Box(new Vector3(140f, 140f, 140f));
        wr.castShadows = false;
        wr.sharedMaterial = new Material("BlackRoom", ShaderRegistry.Unlit) { color = new Vector4(0f, 0f, 0f, 1f), doubleSided = true };

        var template = CarModelBuilder.Build(design);
        var paint = PaintInfoData.datas[0][0];
        for (int i = 0; i < Headings.Length; i++)
        {
            float x = (i - (Headings.Length - 1) / 2f) * Spacing;
            // The camera looks south, so the picture's left is east (+x).
            var car = GameObject.Instantiate(template, new Vector3(-x, 0f, 0f), MathX.Euler(0f, Headings[i], 0f));
            KeepPaintOnly(car);
            var body = car.transform.Find(CarPartNames.Body)!.gameObject;
            var colour = body.AddComponent<CarBodyColor>();
            if (track == null)
            {
                colour.ChangeColorView(paint, 0f);
            }
            else
            {
                colour.ChangeColorRace(paint);
                var zone = ZoneLighting.Sunny;
                colour.SetAreaColor(zone.AreaColor);
                colour.SetAreaPara(zone.AreaPara);
                colour.SetAmbientIntensity(zone.AmbientIntensity);
                colour.SetSpecularParam(zone.SpecularScale, zone.SpecularIntensity);
            }
        }
    }

    static void KeepPaintOnly(GameObject car)
    {
        foreach (var child in car.transform.Children.ToList())
            if (child.name != CarPartNames.Body) child.gameObject.SetActive(false);
        foreach (var part in car.transform.Find(CarPartNames.Body)!.Children.ToList())
            if (!part.name.StartsWith(CarPartNames.PaintedPrefix, StringComparison.Ordinal)) part.gameObject.SetActive(false);
    }
}

/// <summary>
/// All eight car models side by side in the garage's light, for looking at them together:
/// "CarLineup" shows them from the front three-quarter, "CarLineupRear" from behind and above as
/// the chase camera does.
/// </summary>
public static class CarLineupScenes
{
    public const string Front = "CarLineup", Rear = "CarLineupRear";

    /// <summary>Prefix of the scenes that show one car close up, from the front and from behind ("CarLookV01" …).</summary>
    public const string Close = "CarLook";

    public static void Register()
    {
        SceneRegistry.Register(Front, () => Build(false));
        SceneRegistry.Register(Rear, () => Build(true));
        foreach (var design in CarDesigns.All)
        {
            var d = design;
            SceneRegistry.Register(Close + d.id, () => BuildClose(d));
        }
    }

    static void BuildClose(CarDesign d)
    {
        Showroom.SetLighting();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.backgroundColor = new Color32(40, 42, 48);
        c.fieldOfView = 26f;
        c.nearClipPlane = 1f;
        c.farClipPlane = 200f;
        var look = MathX.Euler(12f, 0f, 0f);
        cam.transform.SetPositionAndRotation(new Vector3(0f, 0.6f, 0f) - Vector3.Transform(MathX.Forward, look) * 13.5f, look);
        Floor();
        var template = CarModelBuilder.Build(d);
        Place(template, new Vector3(-2.6f, 0f, 0f), 215f);
        Place(template, new Vector3(2.6f, 0f, 0f), 35f);
    }

    static void Floor()
    {
        var floor = new GameObject("Floor");
        var fr = floor.AddComponent<MeshRenderer>();
        fr.mesh = Mesh.Box(new Vector3(80f, 0.2f, 80f));
        fr.sharedMaterial = new Material("Floor", ShaderRegistry.Standard) { color = new Vector4(0.32f, 0.33f, 0.36f, 1f) };
        floor.transform.position = new Vector3(0f, -0.1f, 0f);
    }

    static void Place(GameObject template, Vector3 position, float heading)
    {
        var car = GameObject.Instantiate(template, position, MathX.Euler(0f, heading, 0f));
        // The lamp glows are the race's business: here the lamps themselves are to be seen.
        foreach (var part in car.transform.Children.ToList())
            if (part.name == CarPartNames.HeadBeam || part.name.StartsWith(CarPartNames.LightFrontPrefix, StringComparison.Ordinal)
                || part.name.StartsWith(CarPartNames.LightRearPrefix, StringComparison.Ordinal))
                part.gameObject.SetActive(false);
    }

    static void Build(bool rear)
    {
        Showroom.SetLighting();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.backgroundColor = new Color32(40, 42, 48);
        c.fieldOfView = 22f;
        c.nearClipPlane = 1f;
        c.farClipPlane = 200f;
        var look = MathX.Euler(rear ? 14f : 10f, 0f, 0f);
        cam.transform.SetPositionAndRotation(new Vector3(0f, 0.7f, 0f) - Vector3.Transform(MathX.Forward, look) * 33f, look);

        Floor();

        for (int i = 0; i < CarDesigns.All.Length; i++)
        {
            int col = i % 4, row = i / 4;
            var pos = new Vector3((col - 1.5f) * 5.0f, 0f, row == 0 ? 4f : -4f);
            float heading = rear ? 0f : 215f;
            Place(CarModelBuilder.Build(CarDesigns.All[i]), pos, heading);
        }
    }
}
