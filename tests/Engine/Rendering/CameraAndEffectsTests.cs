/*
 * Advances a TestWorld and checks what is seen on screen: where the camera rig stands and how wide
 * it looks, how particles and trails appear and expire, and whether a followed body moves evenly
 * between physics steps. Each class holds its world in a field; xUnit makes a new instance for
 * each test and disposes it afterwards, so no scene carries over. The tests set up an object, let
 * frames or seconds pass and then read the component's public state.
 */
using System.Numerics;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Rendering;

public class CameraRigTests : IDisposable
{
    readonly TestWorld t = new();
    public void Dispose() => t.Dispose();

    (CameraRig rig, GameObject car, CameraViewConfig cfg) Setup()
    {
        var car = new GameObject("car");
        car.transform.position = new Vector3(10, 0, 20);
        // A quarter turn about y points the car along +x, so distance shows up in x and height in
        // y, with z shared by car and camera.
        car.transform.rotation = MathX.Euler(0, 90, 0);
        var cfg = car.AddComponent<CameraViewConfig>();
        cfg.viewDistance = 6f; cfg.viewHeight = 2f;
        var rig = new GameObject("rig").AddComponent<CameraRig>();
        rig.Follow(car, car.transform);
        rig.SetViewConfiguration(cfg);
        return (rig, car, cfg);
    }

    [Fact]
    public void The_chase_view_sits_behind_and_above_the_car_and_looks_at_it()
    {
        var (rig, car, _) = Setup();
        t.Seconds(2f);
        var p = rig.transform.position;
        // The car faces +x, so the camera is 6 back along -x and 2 up.
        Assert.True(Vector3.Distance(new Vector3(4, 2, 20), p) < 0.05f, p.ToString());
        Assert.True(Vector3.Dot(rig.transform.forward, Vector3.Normalize(car.transform.position - p)) > 0.98f);
    }

    [Fact]
    public void It_keeps_following_while_the_game_clock_stands_still()
    {
        var (rig, car, _) = Setup();
        t.Seconds(1f);
        // The car jumps from z = 20 to 50 with game time stopped. A rig that moved on scaled time
        // would stay near 20.
        Time.timeScale = 0f;
        car.transform.position += new Vector3(0, 0, 30);
        t.Seconds(2f);
        Assert.True(MathF.Abs(rig.transform.position.Z - 50f) < 0.1f);
    }

    [Fact]
    public void The_near_view_sits_at_the_driver_anchor_and_switching_toggles_it()
    {
        var (rig, car, cfg) = Setup();
        var eye = car.CreateChild("Driver");
        eye.transform.localPosition = new Vector3(0, 1.1f, 0.2f);
        cfg.driverAnchor = eye.transform;
        rig.SwitchView();
        Assert.False(rig.IsThirdView);
        // One frame and a tolerance of 0.0001 leave no room for smoothing: the near view must be
        // at the anchor at once.
        t.Frames(1);
        Assert.True(Vector3.Distance(eye.transform.position, rig.transform.position) < 1e-4f);
        rig.SwitchView();
        Assert.True(rig.IsThirdView);
    }

    [Fact]
    public void Nitro_widens_the_view_and_it_narrows_again_after()
    {
        var (rig, _, cfg) = Setup();
        var cam = rig.GetComponent<Camera>()!;
        t.Seconds(1f);
        Assert.Equal(cfg.fieldOfView, cam.fieldOfView, 1);
        rig.NitroNotify(true);
        t.Seconds(2f);
        // At least 6 degrees wider than configured, so a drift too small to notice would not pass.
        Assert.True(cam.fieldOfView > cfg.fieldOfView + 6f);
        Assert.True(rig.RadialBlur > 0.5f);
        rig.NitroNotify(false);
        t.Seconds(3f);
        // Zero decimals compares whole degrees, a looser check than the one before the nitro, as
        // the view may still be closing in.
        Assert.Equal(cfg.fieldOfView, cam.fieldOfView, 0);
    }
}

public class ParticleTests : IDisposable
{
    readonly TestWorld t = new();
    public void Dispose() => t.Dispose();

    [Fact]
    public void Emitting_spawns_at_its_rate_within_the_pool_and_stopping_lets_them_die_out()
    {
        var ps = new GameObject("sparks").AddComponent<ParticleSystem>();
        // At 40 a second, half a second gives about 20. After 2.5 seconds 100 would be due and
        // none has reached its life of 10 seconds, so only the pool's limit can hold the count at
        // 30.
        ps.rate = 40f; ps.lifetime = 10f; ps.lifetimeJitter = 0f; ps.maxParticles = 30;
        ps.Play();
        t.Seconds(0.5f);
        Assert.InRange(ps.particleCount, 19, 21);
        t.Seconds(2f);
        Assert.Equal(30, ps.particleCount);
        ps.Stop();
        // Set before the burst, so the five new particles live 0.2 seconds and are gone within the
        // half second that follows.
        ps.lifetime = 0.2f;
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        ps.Emit(5);
        t.Seconds(0.5f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Particles_fly_along_the_emitter_and_fall()
    {
        var ps = new GameObject("flame").AddComponent<ParticleSystem>();
        // With no spread the direction is exactly the emitter's, so a single particle is enough to
        // check.
        ps.spread = 0f; ps.speed = 10f; ps.lifetime = 5f;
        ps.transform.rotation = MathX.Euler(0, 90, 0);
        ps.Emit(1);
        ps.Simulate(0.5f);
        var p = ps.Particles[0];
        Assert.True(p.position.X > 2.5f);
        // Half a second of free fall at 9.8 gives about -4.9, so -4 leaves some margin.
        Assert.True(p.velocity.Y < -4f);
    }

    [Fact]
    public void Simulating_allocates_nothing()
    {
        var ps = new GameObject("smoke").AddComponent<ParticleSystem>();
        ps.Play();
        // Warms up first, so that compiling and any first-use allocation fall outside the
        // measurement.
        for (int i = 0; i < 100; i++) ps.Simulate(1f / 60f);
        // Counts this thread alone, so tests running on other threads cannot disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) ps.Simulate(1f / 60f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void A_trail_keeps_recent_points_only()
    {
        var go = new GameObject("light");
        var tr = go.AddComponent<TrailRenderer>();
        tr.time = 0.5f;
        for (int i = 0; i < 30; i++)
        {
            go.transform.position = new Vector3(0, 0, i);
            t.Frames(1);
        }
        // At 60 frames a second a trail of 0.5 seconds spans about 30 frames, with one point
        // expected for each.
        Assert.InRange(tr.pointCount, 29, 31);
        tr.emitting = false;
        // Longer than the trail's time, so with emitting off the remaining points must all have
        // expired.
        t.Seconds(1f);
        Assert.Equal(0, tr.pointCount);
    }
}

public class CameraInterpolationTests : IDisposable
{
    readonly TestWorld t = new();
    public void Dispose() => t.Dispose();

    [Fact]
    public void Following_a_moving_body_the_camera_moves_every_frame_although_physics_steps_at_50_hz()
    {
        var car = new GameObject("car");
        var rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        car.AddComponent<BoxCollider>().size = new Vector3(2, 1, 4);
        var rig = new GameObject("rig").AddComponent<CameraRig>();
        rig.Follow(car, car.transform);
        rig.SetView(false); // the near view is rigid: it shows exactly where the body is drawn
        t.Frames(5);
        rb.velocity = new Vector3(0, 0, 20);
        // Lets the drawn position settle at the new speed before any frame is measured.
        t.Frames(30);
        float last = rig.transform.position.Z;
        var steps = new List<float>();
        // At speed 20 an even frame moves 0.333. Bare physics positions would move 0.4 or 0, and
        // both lie outside the allowed 0.02.
        for (int i = 0; i < 60; i++)
        {
            t.Frames(1);
            float z = rig.transform.position.Z;
            steps.Add(z - last);
            last = z;
        }
        // 60 frames a second over 50 steps: without drawing between steps one frame in six would stand still.
        Assert.All(steps, d => Assert.InRange(d, 20f / 60f - 0.02f, 20f / 60f + 0.02f));
    }
}
