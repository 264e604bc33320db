using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Tracks;

/// <summary>A track object that cars will collide with, and the mesh its collider should be made from.</summary>
public readonly record struct TrackCollision(GameObject Object, Mesh Mesh, int Layer);

/// <summary>
/// The objects of one track scene, as built into the current world. Objects carry the names the
/// race looks for; this record holds them so the race's set-up need not search.
/// </summary>
public sealed class TrackScene
{
    public TrackData Data { get; }
    public GameObject Root { get; internal set; } = null!;
    public GameObject Geometry { get; internal set; } = null!;
    public GameObject WaypointContainer { get; internal set; } = null!;
    public GameObject WaypointContainerReverse { get; internal set; } = null!;
    public GameObject StartPoint { get; internal set; } = null!;
    public GameObject LapPlane { get; internal set; } = null!;
    public GameObject LapPlaneReverse { get; internal set; } = null!;
    public GameObject RoadIndicators { get; internal set; } = null!;
    public GameObject CoinPointContainer { get; internal set; } = null!;
    public GameObject NitroPointContainer { get; internal set; } = null!;
    public GameObject EnvPointContainer { get; internal set; } = null!;
    public GameObject StartGrid { get; internal set; } = null!;
    public GameObject StartGridReverse { get; internal set; } = null!;
    /// <summary>The one material all road arrows share; its texture scale (−1, 1) mirrors them for the reverse direction.</summary>
    public Material ArrowMaterial => Data.Materials[TrackMaterials.RoadArrow];
    /// <summary>Road (layer 10), kerbs (10), barriers (0) and ground (11): each needs a mesh collider.</summary>
    public List<TrackCollision> Collisions { get; } = new();

    public TrackScene(TrackData data) { Data = data; }
}

/// <summary>Builds a track's objects into the current world, a step at a time.</summary>
public static class TrackSceneBuilder
{
    public const string WaypointContainerName = "waypointContainer";
    public const string WaypointContainerReverseName = "waypointContainerReverse";
    public const string LapPlaneName = "lapPlane";
    public const string LapPlaneReverseName = "lapPlaneReverse";
    public const string CoinContainerName = "coinPointContainer";
    public const string NitroContainerName = "nitroPointContainer";
    public const string EnvContainerName = "envPointContainer";
    public const string RoadIndicatorName = "RoadIndicators";
    public const string StartPointName = "StartPoint";

    /// <summary>Builds everything at once.</summary>
    public static TrackScene Build(TrackData data)
    {
        var scene = new TrackScene(data);
        foreach (var _ in Steps(scene)) { }
        return scene;
    }

    /// <summary>Builds the scene's objects, yielding progress (0 to 1) between batches.</summary>
    public static IEnumerable<float> Steps(TrackScene scene)
    {
        var data = scene.Data;
        if (TrackTextures.Wanted) TrackTextures.Dress(data);
        var root = new GameObject($"Track_{data.Id}");
        scene.Root = root;
        scene.Geometry = root.CreateChild("Geometry");
        int parts = data.Meshes.Count, done = 0;
        foreach (var part in data.Meshes)
        {
            var go = scene.Geometry.CreateChild(part.Name);
            go.layer = part.Layer;
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = part.Mesh;
            mr.sharedMaterial = data.Materials[part.Material];
            // What lies flat on the ground casts no shadow worth drawing.
            mr.castShadows = !FlatPart(part.Name);
            if (part.Collides) scene.Collisions.Add(new TrackCollision(go, part.CollisionMesh ?? part.Mesh, part.Layer));
            if (++done % 16 == 0) yield return 0.6f * done / parts;
        }
        yield return 0.6f;

        Lamps(scene.Root, data);

        scene.WaypointContainer = Waypoints(root, WaypointContainerName, data.Waypoints);
        scene.WaypointContainerReverse = Waypoints(root, WaypointContainerReverseName, data.WaypointsReverse);
        scene.StartPoint = Place(root, StartPointName, data.Waypoints[0].Pose);
        scene.LapPlane = Place(root, LapPlaneName, data.LapPlane);
        scene.LapPlaneReverse = Place(root, LapPlaneReverseName, data.LapPlaneReverse);
        // The race shows the plane of the direction it drives.
        scene.LapPlane.SetActive(false);
        scene.LapPlaneReverse.SetActive(false);
        yield return 0.75f;

        scene.RoadIndicators = root.CreateChild(RoadIndicatorName);
        for (int i = 0; i < data.Arrows.Length; i++)
        {
            var a = data.Arrows[i];
            var go = Place(scene.RoadIndicators, $"Arrow_{i:00}", a.Pose);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = a.TurnRight ? data.ArrowRightMesh : data.ArrowLeftMesh;
            mr.sharedMaterial = scene.ArrowMaterial;
            go.AddComponent<TrackArrowData>().turnRight = a.TurnRight;
        }

        scene.CoinPointContainer = root.CreateChild(CoinContainerName);
        for (int i = 0; i < data.CoinRows.Length; i++)
        {
            var row = data.CoinRows[i];
            var c = Place(scene.CoinPointContainer, $"CoinRow_{i:00}", row.Pose).AddComponent<TrackCoinRowData>();
            c.count = row.Count; c.length = row.Length;
        }
        scene.NitroPointContainer = root.CreateChild(NitroContainerName);
        for (int i = 0; i < data.NitroPoints.Length; i++)
            Place(scene.NitroPointContainer, $"Nitro_{i:00}", data.NitroPoints[i]).AddComponent<TrackNitroMarker>();

        scene.EnvPointContainer = root.CreateChild(EnvContainerName);
        foreach (var z in data.Zones)
        {
            var go = Place(scene.EnvPointContainer, z.Name, z.Pose);
            go.layer = TrackLayers.Environment;
            var zd = go.AddComponent<TrackZoneData>();
            zd.kind = z.Kind; zd.size = z.Size; zd.lighting = z.Lighting;
        }

        scene.StartGrid = Grid(root, "StartGrid", data.Grid, data.Waypoints[0].Pose.Rotation);
        scene.StartGridReverse = Grid(root, "StartGridReverse", data.GridReverse, data.WaypointsReverse[0].Pose.Rotation);
        yield return 1f;
    }

    static bool FlatPart(string name)
        => name.StartsWith("Road_", StringComparison.Ordinal) || name.StartsWith("Kerb", StringComparison.Ordinal)
           || name.StartsWith("Shoulder_", StringComparison.Ordinal) || name.StartsWith("Ground", StringComparison.Ordinal)
           || name.StartsWith("Markings", StringComparison.Ordinal) || name.StartsWith("Water", StringComparison.Ordinal)
           || name == "StartLine";

    /// <summary>
    /// The lamps' light: at night every street lamp throws a warm pool on the road; tunnel lights
    /// shine by day and night. By day the street lamps are off and get no light at all.
    /// </summary>
    static void Lamps(GameObject root, TrackData data)
    {
        bool night = data.Description.Atmosphere.Night;
        GameObject? lamps = null;
        int i = 0;
        foreach (var lamp in data.Lamps)
        {
            if (!night && !lamp.InTunnel) continue;
            lamps ??= root.CreateChild("Lights");
            var go = lamps.CreateChild($"Light_{i++:000}");
            go.transform.position = lamp.Position;
            var l = go.AddComponent<LightSource>();
            l.kind = LightKind.Point;
            l.color = lamp.InTunnel ? new Vector3(1f, 0.86f, 0.62f) : new Vector3(1f, 0.8f, 0.52f);
            l.intensity = lamp.InTunnel ? 1.1f : 1.9f;
            l.range = lamp.InTunnel ? 16f : 24f;
        }
    }

    static GameObject Waypoints(GameObject root, string name, WaypointInfo[] wps)
    {
        var container = root.CreateChild(name);
        foreach (var w in wps)
        {
            var d = Place(container, w.Name, w.Pose).AddComponent<TrackWaypointData>();
            d.LeftWide = w.LeftWide; d.RightWide = w.RightWide;
            d.SoftBrakeSpeed = w.SoftBrakeSpeed; d.HardBrakeSpeed = w.HardBrakeSpeed;
        }
        return container;
    }

    static GameObject Grid(GameObject root, string name, Vector3[] slots, Quaternion rotation)
    {
        var g = root.CreateChild(name);
        for (int i = 0; i < slots.Length; i++) Place(g, $"Slot_{i}", new Pose(slots[i], rotation));
        return g;
    }

    static GameObject Place(GameObject parent, string name, Pose pose)
    {
        var go = parent.CreateChild(name);
        go.transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        return go;
    }
}
