/*
 * Drives a CameraRig in a small TestWorld and checks where the camera stands and how wide it sees
 * after a stretch of frames. The first class shares Setup, which builds a car with a view
 * configuration and a rig that follows it; each test then changes speed, clock, view or nitro and
 * lets frames run. The rig eases towards its goal in the chase view, so those tests wait seconds
 * before measuring, while the near view is checked after a single frame. The other two classes
 * build their own car and rig to check smoothness between physics steps and the sway after a hit.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.race;

public class CameraRigTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so no case sees another's
    /// objects; Dispose then takes the world down.
    /// </summary>
    readonly TestWorld t = new();
    public void Dispose() => t.Dispose();

    (CameraRig rig, GameObject car, CameraViewConfig cfg) Setup()
    {
        var car = new GameObject("car");
        car.transform.position = new Vector3(10, 0, 20);
        // A yaw of 90 degrees turns the heading from +z to +x, so a mix-up of world and car axes
        // shows up in the expected positions.
        car.transform.rotation = MathX.Euler(0, 90, 0);
        var cfg = car.AddComponent<CameraViewConfig>();
        cfg.viewDistance = 6f; cfg.viewHeight = 2f;
        var rig = new GameObject("rig").AddComponent<CameraRig>();
        rig.Follow(car.transform);
        rig.SetViewConfiguration(cfg);
        return (rig, car, cfg);
    }

    [Fact]
    public void The_chase_view_sits_behind_and_above_the_car_and_looks_at_it()
    {
        var (rig, car, _) = Setup();
        t.Seconds(2f);
        var p = rig.transform.position;
        // The car faces +x, so the camera is the view's 6 m (a little more, as the rig pulls back) back along -x and 2 up.
        float back = 6f * rig.chaseDistanceScale;
        Assert.True(Vector3.Distance(new Vector3(10 - back, 2, 20), p) < 0.05f, p.ToString());
        // A dot product of 0.98 allows about 11 degrees off the car's pivot, so the aim may lie
        // somewhat above it.
        Assert.True(Vector3.Dot(rig.transform.forward, Vector3.Normalize(car.transform.position - p)) > 0.98f);
    }

    [Fact]
    public void At_speed_the_chase_view_pulls_back_and_widens()
    {
        var (rig, car, cfg) = Setup();
        var body = car.AddComponent<Rigidbody>();
        body.useGravity = false;
        t.Seconds(2f);
        var cam = rig.GetComponent<Camera>()!;
        float slowFov = cam.fieldOfView, slowBack = Vector3.Distance(rig.transform.position, car.transform.position);
        // The car drives along its heading at full pull speed; the camera settles behind it.
        for (int i = 0; i < 240; i++)
        {
            // Set again before every frame, so nothing the physics does to the body can let the
            // speed drop below full pull.
            body.velocity = new Vector3(rig.speedForFullPull, 0, 0);
            t.Frames(1);
        }
        float fastFov = cam.fieldOfView, fastBack = Vector3.Distance(rig.transform.position, car.transform.position);
        Assert.True(fastFov > slowFov + rig.speedFovKick * 0.8f, $"{slowFov} -> {fastFov}");
        // The distance includes the camera's height, so it grows by less than the pull-back
        // itself; half of it is asked for.
        Assert.True(fastBack > slowBack + rig.speedPullBack * 0.5f, $"{slowBack} -> {fastBack}");
        // Setup sets no field of view, so 60 is the configuration's default, seen unwidened at
        // rest.
        Assert.Equal(60f, slowFov, 1);
    }

    [Fact]
    public void It_keeps_following_while_the_game_clock_stands_still()
    {
        var (rig, car, _) = Setup();
        t.Seconds(1f);
        // With a time scale of 0 the rig can only catch up if it eases on unscaled time.
        Time.timeScale = 0f;
        car.transform.position += new Vector3(0, 0, 30);
        t.Seconds(2f);
        // The car faces +x, so the camera shares its z: 20 + 30 = 50.
        Assert.True(MathF.Abs(rig.transform.position.Z - 50f) < 0.1f);
    }

    [Fact]
    public void The_near_view_sits_at_the_driver_anchor_and_switching_toggles_it()
    {
        var (rig, car, cfg) = Setup();
        var eye = car.CreateChild("Driver");
        eye.transform.localPosition = new Vector3(0, 1.1f, 0.2f);
        // The anchor arrives after the rig was given the configuration, so the rig has to read it
        // from there later, not keep a copy from SetViewConfiguration.
        cfg.driverAnchor = eye.transform;
        rig.SwitchView();
        Assert.False(rig.IsThirdView);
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
        Assert.True(cam.fieldOfView > cfg.fieldOfView + 6f);
        Assert.True(rig.RadialBlur > 0.5f);
        rig.NitroNotify(false);
        t.Seconds(3f);
        // Compared in whole degrees, as the view eases back and may still be a fraction away.
        Assert.Equal(cfg.fieldOfView, cam.fieldOfView, 0);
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
        rig.Follow(car.transform);
        rig.SetView(false); // the near view is rigid: it shows exactly where the body is drawn
        t.Frames(5);
        rb.velocity = new Vector3(0, 0, 20);
        // Runs the body up to a steady speed first, so that the frames measured below hold no
        // start-up step.
        t.Frames(30);
        float last = rig.transform.position.Z;
        var steps = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            // At 20 m/s a frame should move the camera 20 / 60 = 0.333 m, whereas one physics step
            // moves the body 20 / 50 = 0.4 m. The allowance of 0.02 m therefore rejects both a
            // frame without movement and a whole step.
            t.Frames(1);
            float z = rig.transform.position.Z;
            steps.Add(z - last);
            last = z;
        }
        // 60 frames a second over 50 steps: without drawing between steps one frame in six would stand still.
        Assert.All(steps, d => Assert.InRange(d, 20f / 60f - 0.02f, 20f / 60f + 0.02f));
    }
}

/// <summary>A hit shakes the view for a moment, harder for a harder hit, and the view settles back.</summary>
public class CameraShakeTests : IDisposable
{
    readonly TestWorld t = new();
    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    public void A_hit_sways_the_view_then_it_settles_exactly_where_it_was(float strength)
    {
        var car = new GameObject("car");
        car.transform.position = new Vector3(10, 0, 20);
        var rig = new GameObject("rig").AddComponent<CameraRig>();
        rig.Follow(car.transform);
        t.Seconds(2f);
        var settled = rig.transform.position;
        rig.Shake(strength);
        // The sway swings, so one frame could catch it near zero; the largest offset over 12
        // frames is taken instead.
        float most = 0f;
        for (int i = 0; i < 12; i++)
        {
            t.Frames(1);
            most = MathF.Max(most, rig.ShakeOffset);
        }
        // Both bounds scale with the strength: a hit of 0.3 must peak between 0.09 and 0.36 of
        // shakeSway, a full one between 0.3 and 1.2.
        Assert.InRange(most, 0.3f * rig.shakeSway * strength, rig.shakeSway * strength * 1.2f);
        // The 12 frames above already used part of the shake, so a further full shakeTime is sure
        // to outlast it and the offset must be exactly 0.
        t.Seconds(rig.shakeTime);
        Assert.Equal(0f, rig.ShakeOffset);
        Assert.True(Vector3.Distance(settled, rig.transform.position) < 1e-3f, "back in place");
    }
}
