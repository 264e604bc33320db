/*
 * Measures what each visual extra adds to a simulated frame. Run passes a scene builder to
 * Measure, which times the same stepping loop twice through FrameUs, once in an empty world and
 * once with the scene, and reports the difference. Each timing gets its own World, disposed
 * afterwards. Driver components keep the cars or the camera moving, so the minimap and lamp scenes
 * change from frame to frame. No drawing is called for here: the cost is that of World.Step.
 */
using System.Diagnostics;
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Bench;

/// <summary>
/// Per-frame cost and allocation of the visual extras: the minimap with five computer cars, the
/// garage lamps, and the sky reflection repainted whole or a face at a time.
/// </summary>
sealed class VisualsBench : IBenchmark
{
    public string Name => "visuals";

    public void Run(Report report)
    {
        var (us, bytes) = Measure(MiniMapWorld);
        report.Add("visuals.minimap_frame_us", us);
        report.Add("visuals.minimap_alloc_bytes_per_frame", bytes);
        (us, bytes) = Measure(LampsWorld);
        report.Add("visuals.lamps_frame_us", us);
        report.Add("visuals.lamps_alloc_bytes_per_frame", bytes);
        (us, bytes) = Measure(w => ReflectionWorld(w, false));
        report.Add("visuals.reflection_all_faces_frame_us", us);
        report.Add("visuals.reflection_alloc_bytes_per_frame", bytes);
        (us, _) = Measure(w => ReflectionWorld(w, true));
        // Only the time is reported for this run; the allocation figure above belongs to the run
        // that repaints all faces.
        report.Add("visuals.reflection_one_face_frame_us", us);
    }

    /// <summary>Microseconds per frame above the bare loop, and bytes allocated per frame.</summary>
    static (double us, double bytes) Measure(Action<World> build)
    {
        double bare = FrameUs(_ => { }, out _);
        double with = FrameUs(build, out double bytes);
        // Timing noise can make the scene run look faster than the bare one, so the difference
        // stops at zero: 5.5 against 2.0 gives 3.5, and 1.9 against 2.0 gives 0. The bytes are not
        // reduced by the bare loop's share.
        return (Math.Max(0, with - bare), bytes);
    }

    static double FrameUs(Action<World> build, out double bytesPerFrame)
    {
        using var world = new World();
        world.Time.UseSimulatedRealTime = true;
        build(world);
        // Warm-up steps, taken before the clock and the allocation counter are read, so first-use
        // costs stay out of the averages.
        for (int i = 0; i < 500; i++) world.Step(1f / 60f);
        const int frames = 20_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
        // Read before the allocation counter, so that call is not timed. A total of 40 ms over
        // 20,000 frames gives 2 µs.
        double us = sw.Elapsed.TotalMicroseconds / frames;
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        return us;
    }

    sealed class Driver : Component
    {
        public float speed;
        protected override void Update()
        {
            // Turns first, then moves along the new heading, so the object follows a curve at 30
            // units a second instead of leaving in a straight line.
            transform.Rotate(new Vector3(0, speed * Time.deltaTime, 0));
            transform.position += transform.forward * (30f * Time.deltaTime);
        }
    }

    static void MiniMapWorld(World w)
    {
        var ais = new RaceConfig.VehicleInfo[5];
        for (int i = 0; i < 5; i++) ais[i] = new RaceConfig.VehicleInfo();
        // The static race settings are filled in before the manager component is added.
        RaceManager.levelConfig = new RaceConfig { AIs = ais };
        RaceManager.heroPosition = 2;
        var mgr = new GameObject("RaceManager").AddComponent<RaceManager>();
        mgr.enabled = false;
        mgr.status = RaceStatus.Racing;
        mgr.cars = new BriskCar[6];
        for (int i = 0; i < 6; i++)
        {
            var o = new GameObject("Car" + i);
            // Index 2 matches heroPosition above and must be the BriskCar_4, or the cast to racer
            // below would throw. The other five match the five AIs entries.
            BriskCar car = i == 2 ? o.AddComponent<BriskCar_4>() : o.AddComponent<BriskCar_3>();
            car.enabled = false;
            o.transform.position = new Vector3(i * 6f, 0, 0);
            // Turn rates run from 10 to 15, so the cars' paths spread apart.
            o.AddComponent<Driver>().speed = 10f + i;
            mgr.cars[i] = car;
        }
        mgr.racer = (BriskCar_4)mgr.cars[2];
        var res = new GameObject("RaceResource").AddComponent<RaceResource>();
        res.enabled = false;
        res.mapTexture = new Texture2D("Map", 512, 512);
        var map = new GameObject("MiniMap");
        map.CreateChild("Plate").AddComponent<MeshRenderer>().sharedMaterial = new Material("Plate", "Unlit");
        var mm = map.AddComponent<MiniMap>();
        mm.aiObject = GameObject.CreateTemplate("Marker");
        // Comes last because it is handed the manager with its cars and racer, and the resource
        // with its map texture.
        mm.Setup(res, mgr);
    }

    static void LampsWorld(World w)
    {
        var car = new GameObject("Car");
        for (int i = 0; i < 4; i++)
        {
            // Gives LightF00, LightF01, LightR02 and LightR03: two lamps with each prefix.
            var l = car.CreateChild((i < 2 ? "LightF0" : "LightR0") + i);
            l.AddComponent<MeshRenderer>().sharedMaterial = new Material("Glow", "Unlit") { additive = true };
        }
        var cam = new GameObject("Cam") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        // The camera turns and travels while the car stands still, so the view of the lamps
        // differs in each frame.
        cam.AddComponent<Driver>().speed = 40f;
        car.AddComponent<CarLightRotation>();
    }

    static void ReflectionWorld(World w, bool oneFace)
    {
        var go = new GameObject("Car") { layer = 5 };
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Paint", "CarPaint");
        go.AddComponent<RealReflection>().oneFacePerFrame = oneFace;
    }
}
