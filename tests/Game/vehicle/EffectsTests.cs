/*
 * Checks the visual effects of a car by stepping a small world frame by frame and reading back
 * what the components wrote to materials and transforms. LampScene builds the garage car for the
 * lamp and flare cases, which place its camera with View, step the world and read a lamp's alpha.
 * The older lamp component, the nitro flame, the nitro backdrop and the phone picture each get a
 * bare TestWorld with just the objects they need. In each case a change to the camera or a target
 * shows in the materials after the next frame, so the order of placing, stepping and reading
 * matters.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Vehicle;

/// <summary>A garage car with one headlamp, one tail lamp, a flare group and a wheel hub, and the main camera.</summary>
sealed class LampScene : IDisposable
{
    /// <summary>
    /// Created by a field initialiser, so the world exists before the constructor body makes its
    /// first GameObject. Dispose hands the clean-up to it.
    /// </summary>
    public readonly TestWorld T = new();
    public readonly GameObject Car;
    public readonly Transform Head, Tail, Flare, Hub, Camera;
    public readonly CarLightRotation Lights;
    public readonly LightFlare Flares;

    /// <summary>
    /// The nose points along +Z: the headlamp sits at z = 2.1, the tail lamp at z = -2.1, and the
    /// flare 3 cm ahead of the headlamp. The light component is added last, when the lamps, the
    /// flare, the hub and the tagged camera are already in place.
    /// </summary>
    public LampScene()
    {
        Car = new GameObject("Car");
        var body = Car.CreateChild("Body");
        Head = Glow(body, "LightF01", new Vector3(0.6f, 0.7f, 2.1f));
        Tail = Glow(body, "LightR01", new Vector3(0.6f, 0.8f, -2.1f));
        var flareObj = Car.CreateChild("Flare01");
        flareObj.transform.localPosition = new Vector3(0.6f, 0.7f, 2.13f);
        // The flare's glow starts at alpha 0.8, not 1, so the flare tests can tell its own
        // authored brightness from the factor set through SetBrightness.
        Glow(flareObj, "Glare", Vector3.Zero, 0.8f);
        Flares = flareObj.AddComponent<LightFlare>();
        Flare = flareObj.transform;
        Hub = Car.CreateChild("WheelFL").CreateChild("WheelHub01").transform;
        var cam = new GameObject("MainCamera") { tag = "MainCamera" };
        cam.AddComponent<BriskRacer.Engine.Camera>();
        Camera = cam.transform;
        Lights = Car.AddComponent<CarLightRotation>();
    }

    static Transform Glow(GameObject parent, string name, Vector3 at, float alpha = 1f)
    {
        var go = parent.CreateChild(name);
        go.transform.localPosition = at;
        var mr = go.AddComponent<MeshRenderer>();
        // The same colour goes into the material's color and its _TintColor, because the tests
        // read the alpha back from both.
        var m = new Material(name, "Car/LightGlow") { color = new Vector4(1f, 0.9f, 0.7f, alpha), additive = true };
        m.SetColor("_TintColor", new Vector4(1f, 0.9f, 0.7f, alpha));
        mr.sharedMaterial = m;
        return go.transform;
    }

    /// <summary>Puts the camera <paramref name="distance"/> from <paramref name="lamp"/>, looking with that yaw and pitch.</summary>
    public void View(Transform lamp, float distance, float yaw, float pitch = 0f)
    {
        // The rotation must be set first, since the position is worked out from Camera.forward.
        // With yaw 180 and distance 2 the camera looks along -Z, so for the headlamp at z = 2.1 it
        // ends up at z = 4.1.
        Camera.rotation = MathX.Euler(pitch, yaw, 0f);
        Camera.position = lamp.position - Camera.forward * distance;
    }

    /// <summary>
    /// Reads the renderer's own material instance, which the light component changes, and not the
    /// shared one. It throws if the lamp has no renderer or material.
    /// </summary>
    public static float Alpha(Transform lamp) => lamp.gameObject.GetComponent<MeshRenderer>()!.material!.GetColor("_TintColor").W;

    public void Dispose() => T.Dispose();
}

public class EffectsTests
{
    [Theory]
    // Straight at the nose, level: lit from close by and, being head-on, from further too.
    [InlineData(180f, 0f, 2.0f, 1f)]
    [InlineData(180f, 0f, 2.7f, 1f)]
    [InlineData(180f, 0f, 10f, 1f)]
    // Ten degrees off: a = 0.714, lit fully up to 2.6 m, half at 2.7 m, dark beyond 2.8 m.
    [InlineData(170f, 0f, 2.0f, 0.7142857f)]
    [InlineData(170f, 0f, 2.7f, 0.3571429f)]
    [InlineData(170f, 0f, 2.9f, 0f)]
    [InlineData(145f, 0f, 1f, 0f)]
    [InlineData(100f, 0f, 1f, 0f)]
    // Tilted: half lit at 10 degrees, dark from 20.
    [InlineData(180f, 10f, 2f, 0.5f)]
    [InlineData(180f, 20f, 2f, 0f)]
    [InlineData(180f, 35f, 2f, 0f)]
    public void Headlamp_brightness_by_angle_pitch_and_distance(float f, float u, float d, float expected)
    {
        using var s = new LampScene();
        // Asks the brightness formula directly with plain angles, before any frame has run. The
        // rest of the method checks that the same numbers come out when the angles are measured
        // from a real camera.
        Assert.Equal(expected, s.Lights.GetBrightness(f, u, d), 4);
        // This first frame starts the light component, which collects the lamps; the frame after
        // the camera is placed then sets the alpha.
        s.T.Frames(1);
        // The camera in the world: yaw 180 - F turned towards the car's nose, pitched down by U.
        float yaw = 180f + (180f - f);
        // A view angle of 180 means the camera looks straight against the car's nose. For f = 170
        // the yaw is 190, ten degrees off head-on, and the angle between the two forward
        // directions is again 170.
        s.View(s.Head, d, yaw, u);
        s.T.Frames(1);
        var (F, U) = CarLightRotation.ViewAngles(s.Car.transform, s.Camera);
        // The angles have been through a rotation and back, so they are compared to two decimals.
        Assert.Equal(f, F, 2);
        Assert.Equal(u, U, 2);
        Assert.Equal(expected, LampScene.Alpha(s.Head), 3);
        // The material colour the glow shader reads carries the same alpha.
        Assert.Equal(expected, s.Head.gameObject.GetComponent<MeshRenderer>()!.material!.color.W, 3);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    [InlineData(30f)]
    public void A_camera_pitched_twenty_degrees_or_more_leaves_every_lamp_dark(float pitch)
    {
        // Yaw 180 faces the headlamp and yaw 0 faces the tail lamp, both at 2 m, where a level
        // view would light them fully. The pitch alone must therefore make them dark, whichever
        // way it points.
        using var s = new LampScene();
        s.View(s.Head, 2f, 180f, pitch);
        s.T.Frames(1);
        // Twenty degrees is the very edge of the fade, where rounding in the measured angle may
        // leave a trace of light, so the check allows up to 0.0001.
        Assert.InRange(LampScene.Alpha(s.Head), 0f, 1e-4f);
        s.View(s.Tail, 2f, 0f, pitch);
        s.T.Frames(1);
        Assert.InRange(LampScene.Alpha(s.Tail), 0f, 1e-4f);
    }

    [Fact]
    public void From_behind_only_the_tail_lamp_glows()
    {
        using var s = new LampScene();
        // Yaw 0 puts the camera behind the car, at z = -4.1, looking the way the car faces.
        s.View(s.Tail, 2f, 0f);
        s.T.Frames(1);
        Assert.Equal(1f, LampScene.Alpha(s.Tail), 3);
        // The unlit lamp is compared exactly, the lit one to three decimals: a lamp seen from the
        // wrong side gets a plain zero, not a small remainder.
        Assert.Equal(0f, LampScene.Alpha(s.Head));
        s.View(s.Head, 2f, 180f);
        s.T.Frames(1);
        Assert.Equal(0f, LampScene.Alpha(s.Tail));
        Assert.Equal(1f, LampScene.Alpha(s.Head), 3);
    }

    [Fact]
    public void Start_collects_the_lamps_dark_and_takes_off_the_hub()
    {
        using var s = new LampScene();
        // Camera far to the side: nothing lights up on the first frame.
        s.View(s.Head, 5f, 90f);
        s.T.Frames(1);
        Assert.Equal(1, s.Lights.lightsFCount);
        Assert.Equal(1, s.Lights.lightsRCount);
        Assert.Equal(1, s.Lights.lightFlareCount);
        Assert.Same(s.Flares, s.Lights.lightFlares[0]);
        Assert.Same(s.Camera, s.Lights.myTarget);
        // The hub is destroyed by the end of the first frame, so a reference to it must not be
        // used after the component has started.
        Assert.False(s.Hub.gameObject.IsAlive);
        Assert.Equal(0f, LampScene.Alpha(s.Head));
        Assert.Equal(0f, LampScene.Alpha(s.Tail));
        // Each lamp has its own material instance; the shared one keeps its authored colour.
        Assert.Equal(1f, s.Head.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.GetColor("_TintColor").W);
    }

    [Fact]
    public void Show_up_view_turns_the_headlamps_to_the_camera_and_lights_them_fully()
    {
        using var s = new LampScene();
        // Yaw 120 is 60 degrees off head-on, far outside the cone in which a headlamp glows, so
        // the lamp starts dark.
        s.View(s.Head, 5f, 120f);
        s.T.Frames(1);
        Assert.Equal(0f, LampScene.Alpha(s.Head));
        s.Lights.ShowUpView();
        // Measured before another frame runs: ShowUpView turns the lamps within the call itself,
        // while their alpha changes with the next frame.
        var toCam = Vector3.Normalize(s.Camera.position - s.Head.position);
        Assert.Equal(1f, Vector3.Dot(s.Head.forward, toCam), 3);
        s.T.Frames(1);
        Assert.Equal(1f, LampScene.Alpha(s.Head));
        // The tail lamp is lit too, although the camera is on the nose side: in this mode the view
        // angle no longer decides the brightness.
        Assert.Equal(1f, LampScene.Alpha(s.Tail));
        // The camera has not moved, so going dark again shows that the brightness is once more
        // taken from the view angle.
        s.Lights.BackShowView();
        s.T.Frames(1);
        Assert.Equal(0f, LampScene.Alpha(s.Head));
    }

    [Fact]
    public void Hidden_lamps_are_switched_off_every_frame_until_shown()
    {
        using var s = new LampScene();
        // Hide is called before the component's first frame, and the lamps are still off once that
        // frame has run.
        s.Lights.Hide();
        s.T.Frames(1);
        Assert.False(s.Head.gameObject.activeSelfFlag);
        Assert.False(s.Tail.gameObject.activeSelfFlag);
        s.Lights.Show();
        // Show switches the headlamp back on within the call; the tail lamp is looked at after one
        // more frame, which must not switch it off again.
        Assert.True(s.Head.gameObject.activeSelfFlag);
        s.T.Frames(1);
        Assert.True(s.Tail.gameObject.activeSelfFlag);
    }

    [Fact]
    public void A_flare_eases_towards_its_target_and_goes_dark_at_once_below_a_hundredth()
    {
        using var s = new LampScene();
        s.View(s.Head, 5f, 90f);
        s.T.Frames(1);
        var f = s.Flares;
        Assert.Single(f.flares);
        // The flare took its full brightness from the glow's authored alpha of 0.8. What it shows
        // is still zero, because the camera is far to the side.
        Assert.Equal(0.8f, f.brightness[0], 5);
        Assert.Equal(0f, f.GetFlareBrightness(0));
        // The light component sets the flare's target itself as the view changes, so it is
        // disabled here to keep the targets set by hand.
        s.Lights.enabled = false;
        f.SetBrightness(1f);
        // The target is the factor times the authored brightness: 1 × 0.8 = 0.8.
        Assert.Equal(0.8f, f.curbrightness[0], 5);
        // A fifth of the way each frame at the 0.02 s physics step.
        s.T.Frames(1);
        Assert.Equal(0.16f, f.GetFlareBrightness(0), 4);
        s.T.Frames(1);
        // Each step closes a fifth of the gap that is left: 0 + 0.2 × 0.8 = 0.16, then 0.16 + 0.2
        // × 0.64 = 0.288.
        Assert.Equal(0.288f, f.GetFlareBrightness(0), 4);
        // After 42 steps in total the gap is 0.8 × 0.8^42, under 0.0001, which is inside the three
        // decimals compared next.
        s.T.Frames(40);
        Assert.Equal(0.8f, f.GetFlareBrightness(0), 3);
        // 0.8 × 0.012 = 0.0096: no fade, dark this very frame.
        f.SetBrightness(0.012f);
        s.T.Frames(1);
        Assert.Equal(0f, f.GetFlareBrightness(0));
        // 0.8 × 0.02 = 0.016 lies above a hundredth, so the flare eases up from zero again and is
        // faintly lit after one frame.
        f.SetBrightness(0.02f);
        s.T.Frames(1);
        Assert.True(f.GetFlareBrightness(0) > 0f);
    }

    [Fact]
    public void The_flares_follow_the_headlamp_view()
    {
        using var s = new LampScene();
        s.View(s.Flare, 2f, 180f);
        // Thirty frames leave about a thousandth of the way to 0.8, close enough for two decimals
        // even though the target arrives a frame late.
        s.T.Frames(30);
        Assert.Equal(0.8f, s.Flares.GetFlareBrightness(0), 2);
        // The lamps set the target after the flare's own update of that frame: dark on the next.
        s.View(s.Flare, 2f, 90f);
        s.T.Frames(2);
        Assert.Equal(0f, s.Flares.GetFlareBrightness(0));
    }

    [Fact]
    public void The_old_lamps_turn_to_the_camera_and_set_the_front_wheels()
    {
        using var t = new TestWorld();
        var car = new GameObject("Car");
        // With the car turned by 70 degrees its own axes differ from the world's, so mixing up
        // local and world rotation would show.
        car.transform.rotation = MathX.Euler(0f, 70f, 0f);
        var head = car.CreateChild("LightF01").transform;
        head.localPosition = new Vector3(0.5f, 0.7f, 2f);
        var tail = car.CreateChild("LightR01").transform;
        tail.localPosition = new Vector3(0.5f, 0.8f, -2f);
        var wheel = car.CreateChild("WheelFL").transform;
        var cam = new GameObject("Cam") { tag = "MainCamera" };
        cam.AddComponent<BriskRacer.Engine.Camera>();
        cam.transform.position = new Vector3(6f, 2f, 3f);
        var old = car.AddComponent<CarLightRotationOld>();
        t.Frames(1);
        Assert.Equal(1, old.lightsFCount);
        Assert.Equal(1, old.lightsRCount);
        // Compared in world space: the wheel ends at yaw 20 while the car stands at 70, which is
        // 50 degrees back from the car's heading.
        Assert.Equal(0f, MathX.Angle(wheel.rotation, MathX.Euler(0f, 20f, 0f)), 2);
        Assert.Equal(1f, Vector3.Dot(head.forward, Vector3.Normalize(cam.transform.position - head.position)), 3);
        // A dot product of -1 means the tail lamp's forward axis points straight away from the
        // camera, the opposite of the headlamp.
        Assert.Equal(-1f, Vector3.Dot(tail.forward, Vector3.Normalize(cam.transform.position - tail.position)), 3);
        // Moving the camera to the other side shows that the lamps are turned again on later
        // frames and not just at the start.
        cam.transform.position = new Vector3(-6f, 1f, -3f);
        t.Frames(1);
        Assert.Equal(1f, Vector3.Dot(head.forward, Vector3.Normalize(cam.transform.position - head.position)), 3);
    }

    [Fact]
    public void The_nitro_flame_steps_through_a_four_by_four_sheet_and_faces_the_camera()
    {
        using var t = new TestWorld();
        var cam = new GameObject("Cam") { tag = "MainCamera" };
        cam.AddComponent<BriskRacer.Engine.Camera>();
        var mount = new GameObject("Nitro01");
        mount.transform.rotation = MathX.Euler(0f, 180f, 0f);
        var flame = mount.CreateChild("Flame");
        // The flame's own yaw of 30 must survive, since the component is expected to change the x
        // angle alone.
        flame.transform.localRotation = MathX.Euler(0f, 30f, 0f);
        var mr = flame.AddComponent<MeshRenderer>();
        mr.sharedMaterial = new Material("Flame", "Unlit") { additive = true, mainTextureScale = new Vector2(0.25f, 0.25f) };
        var fire = flame.AddComponent<NitroFire>();
        // The camera one up and one along the mount's x: 45 degrees about x.
        cam.transform.position = mount.transform.TransformPoint(new Vector3(1f, 1f, 0f));
        // Offsets are multiples of 0.25, which a float holds exactly, so the pairs can be compared
        // in a set without a tolerance.
        var seen = new HashSet<(float, float)>();
        for (int i = 0; i < 16; i++)
        {
            t.Frames(1);
            var o = fire.material!.mainTextureOffset;
            Assert.InRange(o.X, 0f, 0.75f);
            Assert.InRange(o.Y, 0f, 0.75f);
            seen.Add((o.X, o.Y));
        }
        Assert.Equal(16, seen.Count);
        // The sixteenth frame lands on the cell at zero, so the sequence closes and the next round
        // starts from the same place.
        Assert.Equal(Vector2.Zero, fire.material!.mainTextureOffset);
        Assert.Equal(0f, MathX.Angle(flame.transform.localRotation, MathX.Euler(45f, 30f, 0f)), 2);
        // Behind and below the mount: the angle goes past 90 and the other two angles still hold.
        cam.transform.position = mount.transform.TransformPoint(new Vector3(1f, -1f, 0f));
        t.Frames(3);
        Assert.Equal(0f, MathX.Angle(flame.transform.localRotation, MathX.Euler(135f, 30f, 0f)), 2);
        // The shared material stays where it was.
        Assert.Equal(Vector2.Zero, mr.sharedMaterial!.mainTextureOffset);
    }

    [Fact]
    public void The_nitro_backdrop_scrolls_a_fifth_each_frame_and_wraps()
    {
        using var t = new TestWorld();
        var go = new GameObject("Backdrop");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Backdrop", "Unlit");
        var bg = go.AddComponent<NitroBackground>();
        t.Frames(2);
        Assert.Equal(0.4f, bg.material!.mainTextureOffset.Y, 5);
        t.Frames(3);
        // Five steps of 0.2 make a whole turn, and the offset must then be exactly zero, not 1 or
        // a rounding remainder.
        Assert.Equal(0f, bg.material!.mainTextureOffset.Y);
        // Twenty more full turns would expose any error that adds up from one wrap to the next.
        t.Frames(5 * 20);
        Assert.Equal(0f, bg.material!.mainTextureOffset.Y);
        t.Frames(1);
        Assert.Equal(0.2f, bg.material!.mainTextureOffset.Y, 5);
    }

    [Fact]
    public void The_phone_picture_swings_from_minus_15_to_45_degrees_and_back()
    {
        using var t = new TestWorld();
        var go = new GameObject("Phone");
        var shake = go.AddComponent<PhoneShake>();
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 60 * 4; i++)
        {
            t.Frames(1);
            // Euler angles may come back as 0 to 360, so DeltaAngle folds a value such as 346 to
            // -14 before the limits are compared.
            float yaw = Mathf.DeltaAngle(0f, go.transform.localEulerAngles.Y);
            min = MathF.Min(min, yaw);
            max = MathF.Max(max, yaw);
            // The swing starts at -15 and the first frame moves it up by one degree.
            if (i == 0) Assert.Equal(-14f, yaw, 1);
        }
        // The limits leave room for a step that goes slightly past the turning point before the
        // direction flips.
        Assert.InRange(max, 43.5f, 45.5f);
        Assert.InRange(min, -16.5f, -13f);
        Assert.Equal(1f, MathF.Abs(shake.dirction));
    }
}
