/*
 * Connects the track library to the race code. Register installs the templates, the car rigging
 * and two hooks; the track library then calls Wire with a TrackScene. Wire reads the plain data
 * components on the track's objects, adds the matching race components beside them, and finally
 * gathers the containers, minimap figures and templates in one RaceResource. Items are added
 * before the managers of their containers, and that order must be kept. ApplyLighting sets the
 * global RenderSettings for the track.
 */
using System.Numerics;
using BriskRacer.Content.Tracks;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Content.Race;

/// <summary>
/// Turns a built track scene into a race scene: colliders on the road and walls, waypoints,
/// arrows, coins, nitro pickups and lighting zones as race items, the scene's race record with its
/// three templates, and the race screen.
/// </summary>
public static class RaceSceneWiring
{
    /// <summary>
    /// The template paths have to be registered before Wire first runs, because Wire loads from
    /// them. The two hooks are assigned rather than added to, so registering again leaves a single
    /// handler, but it also replaces any other one.
    /// </summary>
    public static void Register()
    {
        RaceTemplates.Register();
        CarRigging.Register();
        TrackLibrary.OnSceneBuilt = Wire;
        TrackLibrary.WhileGenerating = RaceManager.LoadCarModels;
    }

    public static void Wire(TrackScene scene)
    {
        var data = scene.Data;
        ApplyLighting(data);
        foreach (var c in scene.Collisions)
        {
            var mc = c.Object.AddComponent<MeshCollider>();
            mc.sharedMesh = c.Mesh;
        }
        // Both driving directions get their waypoint items first, so each WayPointManager joins a
        // container that is already complete.
        AddWaypoints(scene.WaypointContainer);
        AddWaypoints(scene.WaypointContainerReverse);
        scene.WaypointContainer.AddComponent<WayPointManager>();
        scene.WaypointContainerReverse.AddComponent<WayPointManager>();
        scene.StartPoint.AddComponent<StartPointItem>();
        scene.RoadIndicators.AddComponent<RoadIndicatorManager>().defaultDirection = RaceConfig.RoadDirection.Positive;

        foreach (var row in scene.CoinPointContainer.GetComponentsInChildren<TrackCoinRowData>(true))
        {
            var item = row.gameObject.AddComponent<CoinPointItem>();
            item.count = row.count;
            item.length = row.length;
        }
        // The prefab is set while the container is inactive, so the manager already has it when it
        // wakes. The returned manager goes into the RaceResource below.
        var coins = RaceTemplates.AddConfigured<CoinPointManager>(scene.CoinPointContainer,
            m => m.coinPrefab = Resources.Load<GameObject>(RaceTemplates.Coin));

        foreach (var marker in scene.NitroPointContainer.GetComponentsInChildren<TrackNitroMarker>(true))
            marker.gameObject.AddComponent<NitroPointItem>();
        var nitro = RaceTemplates.AddConfigured<NitroPointManager>(scene.NitroPointContainer,
            m => m.nitroPrefab = Resources.Load<GameObject>(RaceTemplates.NitroBottle));

        int zoneIndex = 0;
        foreach (var z in scene.EnvPointContainer.GetComponentsInChildren<TrackZoneData>(true))
        {
            // Zones are ordered by integer names; the first is every car's start zone.
            z.gameObject.name = (zoneIndex++).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var e = z.gameObject.AddComponent<EnvPointItem>();
            var l = z.lighting;
            // The casts carry over bare numbers, so the track data's values must line up with the
            // EnvPointItem enums; reordering either side changes the lighting without a compile
            // error.
            e.mBrightGroup = (EnvPointItem.BrightGroup)l.BrightGroup;
            e.mBrightness = (EnvPointItem.Brightness)l.Brightness;
            e.mArea = l.Area; e.mAreaPara = l.AreaPara; e.mAreaColor = l.AreaColor;
            e.mReflect = l.Reflect; e.mReflectionParams = l.ReflectionParams; e.mReflectionParamsGlass = l.ReflectionParamsGlass;
            e.mIntensity = l.Intensity; e.mAmbientIntensity = l.AmbientIntensity;
            e.mSpecular = l.Specular; e.mSpecularScale = l.SpecularScale; e.mSpecularIntensity = l.SpecularIntensity;
            var box = z.gameObject.AddComponent<BoxCollider>();
            box.size = z.size;
            // A trigger reports cars passing through and does not stop them.
            box.isTrigger = true;
        }
        var env = scene.EnvPointContainer.AddComponent<EnvPointManager>();
        // Has to follow the loop, when the zones carry their number names and items; envPointItems
        // is read further down.
        env.Editor_InitializeFromInspector();

        var hud = Panels.RaceUIViewPanel.Instantiate();
        // The map is hung under the screen's ViewObject, so the race screen must have been
        // instantiated first. A screen without RaceUIView or its view object fails here.
        AddMiniMap(hud.GetComponent<RaceUIView>()!.ViewObject!);

        var resObj = new GameObject("RaceResource");
        // Takes over the start point's position and rotation.
        resObj.transform.SetPositionAndRotation(scene.StartPoint.transform.position, scene.StartPoint.transform.rotation);
        var res = resObj.AddComponent<RaceResource>();
        res.waypointContainer = scene.WaypointContainer;
        res.waypointContainerReverse = scene.WaypointContainerReverse;
        res.coinPointContainer = coins;
        res.nitroPointContainer = nitro;
        // A track without lighting zones passes null instead of an empty manager, so readers of
        // this field have to expect null.
        res.envPointContainer = env.envPointItems.Length > 0 ? env : null;
        res.lapPlane = scene.LapPlane;
        res.lapPlaneReverse = scene.LapPlaneReverse;
        res.mapTexture = data.Minimap;
        var cal = data.Calibration;
        res.spaceWidth = cal.SpaceWidth;
        res.leftOffset = cal.LeftOffset;
        res.rightOffset = cal.RightOffset;
        res.topOffset = cal.TopOffset;
        // Made afresh for each track because it carries that track's arrow material, whereas the
        // camera and sound are loaded by path.
        res.raceManager = RaceTemplates.Manager(scene.ArrowMaterial);
        res.raceCamera = Resources.Load<GameObject>(RaceTemplates.Camera);
        res.raceSound = Resources.Load<GameObject>(RaceTemplates.Sound);
    }

    /// <summary>
    /// The minimap inside the race screen: the map object, its plate (drawn on the canvas, never in the
    /// world, so its renderer stays off) and the computer-car marker template.
    /// </summary>
    static void AddMiniMap(GameObject screenObj)
    {
        var mapObj = screenObj.CreateChild("MiniMap");
        var plate = mapObj.CreateChild("MapPlate");
        var plateRenderer = plate.AddComponent<MeshRenderer>();
        plateRenderer.sharedMaterial = new Material("MiniMapPlate", "Unlit") { transparent = true };
        plateRenderer.enabled = false;
        var map = mapObj.AddComponent<MiniMap>();
        // The marker template is a bare object here, with no renderer or picture of its own.
        map.aiObject = GameObject.CreateTemplate("MiniMapCar");
    }

    /// <summary>
    /// Called once per direction before the manager is added; each marker's widths and brake speeds
    /// are copied to a WayPointItem on the same object.
    /// </summary>
    static void AddWaypoints(GameObject container)
    {
        foreach (var d in container.GetComponentsInChildren<TrackWaypointData>(true))
        {
            var w = d.gameObject.AddComponent<WayPointItem>();
            w.LeftWide = d.LeftWide;
            w.RightWide = d.RightWide;
            w.SoftBrakeSpeed = d.SoftBrakeSpeed;
            w.HardBrakeSpeed = d.HardBrakeSpeed;
        }
    }

    internal static void ApplyLighting(TrackData data)
    {
        // Settings are global, so the reset keeps the last scene's light from leaking into this
        // one. It must come first, as it would wipe what is set below. Tracks other than S05 and
        // S02 keep the reset values.
        RenderSettings.Reset();
        // Clouds only where something is drawn: a headless race makes no pictures.
        if (Application.HasWindow) RenderSettings.skyTexture = Textures.TextureCache.Get("Clouds", Textures.SkyTextures.Clouds);
        if (data.Id == "S05")
        {
            // The night boulevard: a dark sky, cool light and close fog.
            RenderSettings.sunColor = new Vector3(0.35f, 0.38f, 0.55f);
            RenderSettings.ambientColor = new Vector3(0.18f, 0.19f, 0.28f);
            RenderSettings.skyTopColor = new Vector3(0.02f, 0.03f, 0.08f);
            RenderSettings.skyHorizonColor = new Vector3(0.12f, 0.1f, 0.22f);
            RenderSettings.fogColor = new Vector3(0.08f, 0.07f, 0.16f);
            RenderSettings.fogStart = 80f;
            RenderSettings.fogEnd = 450f;
            RenderSettings.exposure = 1.15f;
        }
        else if (data.Id == "S02")
        {
            // The vector has length 0.85 before normalizing and points the way the light travels,
            // which puts the sun about 32 degrees above the horizon. Ambient light and fog
            // distances stay as Reset left them.
            RenderSettings.sunDirection = Vector3.Normalize(new Vector3(0.6f, -0.45f, 0.4f));
            RenderSettings.sunColor = new Vector3(1.0f, 0.86f, 0.7f);
            RenderSettings.skyHorizonColor = new Vector3(0.95f, 0.82f, 0.7f);
            RenderSettings.fogColor = new Vector3(0.88f, 0.8f, 0.74f);
        }
    }
}
