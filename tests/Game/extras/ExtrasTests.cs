/*
 * Runs the small scene components one at a time in a TestWorld and compares the result with
 * hand-worked numbers. A test adds the component to a GameObject, sets its fields, steps the world
 * by frames or seconds, then reads the transform, camera or material. Frames are 1/60 s and
 * physics steps 1/50 s, and the expected values rest on both. The orbit camera test also swaps the
 * static Input.Backend for a ScriptedMouse and must put the old one back.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Extras;

/// <summary>A mouse the test moves: position, left button and wheel.</summary>
sealed class ScriptedMouse : IInputBackend
{
    /// <summary>
    /// Position, Left and Wheel hold their values until the test changes them, so a wheel value
    /// left at 1 counts again on every frame.
    /// </summary>
    public Vector2 Position;
    public bool Left;
    public float Wheel;
    public void Poll() { }
    public bool IsDown(Key k) => false;
    public bool WentDown(Key k) => false;
    public bool WentUp(Key k) => false;
    /// <summary>
    /// Only the held state of button 0 is reported. The went-down and went-up calls stay false, so
    /// code driven by this mouse has to work from the held button and the position.
    /// </summary>
    public bool MouseDown(int button) => button == 0 && Left;
    public bool MouseWentDown(int button) => false;
    public bool MouseWentUp(int button) => false;
    public Vector2 MousePosition => Position;
    public float MouseWheel => Wheel;
    public bool PadAvailable => false;
    public bool PadDown(PadButton b) => false;
    public bool PadWentDown(PadButton b) => false;
    public float PadAxisValue(PadAxis a) => 0f;
    public string TypedText => "";
}

public class ExtrasTests
{
    [Fact]
    public void Rings_burst_from_the_given_pose_and_hide_after_half_a_second()
    {
        using var t = new TestWorld();
        var go = new GameObject("Rings");
        var rings = go.AddComponent<Rings>();
        // Hidden first, so that the active check below proves PlayParticle itself shows the
        // object.
        go.SetActive(false);
        var at = new GameObject("Exhaust").transform;
        at.SetPositionAndRotation(new Vector3(3f, 1f, -2f), MathX.Euler(0f, 90f, 0f));
        rings.PlayParticle(at);
        Assert.True(go.activeSelfFlag);
        Assert.Equal(at.position, go.transform.position);
        // The -90 degree tilt is multiplied on the right, so it turns about the exhaust's own X
        // axis and not the world's. The angle between the two rotations is compared, which avoids
        // comparing quaternion parts.
        Assert.Equal(0f, MathX.Angle(go.transform.rotation, at.rotation * MathX.Euler(-90f, 0f, 0f)), 2);
        Assert.Equal(new Vector3(0.1f), go.transform.localScale);
        int frames = 0;
        float previous = 0.1f;
        while (go.activeSelfFlag && frames < 100)
        {
            t.Frames(1);
            frames++;
            float s = go.transform.localScale.X;
            // The tolerance is relative because the scale grows by half each frame: after 30
            // frames it is 0.1 × 1.5^30, about 19000. The frame that hides the rings is checked
            // too, so it must still grow them.
            Assert.Equal(previous * 1.5f, s, previous * 1e-4f);
            previous = s;
        }
        // Half a second is 30 frames. One more is allowed because summed float frame times can
        // land just short of 0.5.
        Assert.InRange(frames, 30, 31);
        // Played again it starts over.
        rings.PlayParticle(at);
        Assert.Equal(0f, rings.playTime);
        Assert.Equal(new Vector3(0.1f), go.transform.localScale);
    }

    [Theory]
    [InlineData(3.4f, true, 2.9f)]
    [InlineData(10f, true, 9.5f)]
    [InlineData(18.4f, false, 18.9f)]
    [InlineData(5f, false, 5.5f)]
    public void Two_fingers_zoom_by_half_a_unit_until_the_limits(float start, bool spread, float afterOne)
    {
        using var t = new TestWorld();
        var move = new GameObject("OrbitCam").AddComponent<Move>();
        move.distance = start;
        var a = new Vector2(400, 300);
        float gap = 100f;
        // The old finger positions are seeded 100 apart, so the first call already has a gap to
        // compare with: 110 when spreading, 99 when pinching.
        move.oldPosition1 = a; move.oldPosition2 = a + new Vector2(gap, 0);
        for (int i = 0; i < 40; i++)
        {
            // Spreading adds 10 pixels a call and pinching takes 1, yet both must zoom by the same
            // 0.5, so only the direction of the change counts. After 40 pinches the gap is still
            // 60, so the fingers never cross.
            gap += spread ? 10f : -1f;
            move.TwoTouchesMoved(a, a + new Vector2(gap, 0));
            if (i == 0) Assert.Equal(afterOne, move.distance, 4);
        }
        // The end is a range because steps of 0.5 from different starts do not meet the limit at
        // the same value: 3.4 goes to 2.9, while 10 passes through 3.0. Forty calls are enough for
        // each start to get there.
        if (spread) Assert.InRange(move.distance, 2.5f, 3f);
        else Assert.InRange(move.distance, 18.5f, 19f);
    }

    [Fact]
    public void The_orbit_camera_follows_the_mouse_and_the_wheel()
    {
        using var t = new TestWorld();
        var mouse = new ScriptedMouse { Position = new Vector2(500, 300) };
        var previous = Input.Backend;
        Input.Backend = mouse;
        try
        {
            var target = new GameObject("Car").transform;
            target.position = new Vector3(2f, 0f, 5f);
            var go = new GameObject("OrbitCam");
            var move = go.AddComponent<Move>();
            move.target = target;
            t.Frames(1);
            Assert.Equal(target.position + new Vector3(0f, 0f, -10f), go.transform.position);

            // Dragging 18 pixels right turns 18 × 0.1 × 250 × 0.02 = 9 degrees; 10 pixels down tilts 2.4 down.
            mouse.Left = true;
            // A frame with the button held and the mouse still comes first, so the next frame sees
            // exactly the 18 and 10 pixel move.
            t.Frames(1);
            mouse.Position += new Vector2(18, 10);
            t.Frames(1);
            Assert.Equal(9f, move.x, 3);
            Assert.Equal(2.4f, move.y, 3);
            // The 10 unit offset behind the target is rotated first and the target's position
            // added after, so the camera circles the target and not the world origin.
            var expect = target.position + Vector3.Transform(new Vector3(0, 0, -10f), MathX.Euler(2.4f, 9f, 0f));
            Assert.True(Vector3.Distance(expect, go.transform.position) < 1e-3f);
            Assert.True(Vector3.Dot(go.transform.forward, Vector3.Normalize(target.position - go.transform.position)) > 0.9999f);

            // Dragging far down stops at 80 degrees.
            mouse.Position += new Vector2(0, 1000);
            t.Frames(1);
            Assert.Equal(80f, move.y);
            mouse.Left = false;

            mouse.Wheel = 1f;
            // The wheel stays at 1 for two frames and each takes off 0.5, so 10 becomes 9. One
            // frame at -1 then gives 9.5.
            t.Frames(2);
            Assert.Equal(9f, move.distance, 4);
            mouse.Wheel = -1f;
            t.Frames(1);
            Assert.Equal(9.5f, move.distance, 4);
        }
        finally { Input.Backend = previous; }
    }

    /// <summary>
    /// Folding has to come before clamping: 400 becomes 40, where clamping alone would give 80.
    /// Angles within one turn are not folded, so -45 clamps to -20 and is not treated as 315.
    /// </summary>
    [Theory]
    [InlineData(-370f, -10f)]
    [InlineData(400f, 40f)]
    [InlineData(90f, 80f)]
    [InlineData(-45f, -20f)]
    [InlineData(30f, 30f)]
    public void ClampAngle_folds_whole_turns_then_clamps(float angle, float expected)
        => Assert.Equal(expected, Move.ClampAngle(angle, -20f, 80f), 4);

    /// <summary>
    /// A tilt of -10 degrees is the same rotation as 350, but 350 would be clamped to 80. The
    /// camera must therefore take its starting tilt as a signed angle.
    /// </summary>
    [Fact]
    public void An_orbit_camera_tilted_up_keeps_its_tilt()
    {
        using var t = new TestWorld();
        var go = new GameObject("OrbitCam");
        go.transform.rotation = MathX.Euler(-10f, 30f, 0f);
        var move = go.AddComponent<Move>();
        move.target = new GameObject("Target").transform;
        t.Frames(1);
        Assert.Equal(-10f, move.y, 3);
        Assert.Equal(30f, move.x, 3);
    }

    [Fact]
    public void Rotate_spins_at_its_speed_from_a_random_start()
    {
        using var t = new TestWorld();
        var go = new GameObject("Fan");
        go.AddComponent<Rotate>().speed = new Vector3(0f, 90f, 0f);
        t.Frames(1);
        // The first frame has already turned the fan by 90 / 60 = 1.5 degrees, so that is taken
        // off to recover the random start, which lies between 0 and 90.
        float start = go.transform.localEulerAngles.Y - 90f / 60f;
        Assert.InRange(start, -0.01f, 90.01f);
        // With the first frame this makes 61 frames, or 91.5 degrees past the start.
        t.Frames(60);
        Assert.Equal(Mathf.Repeat(start + 90f * 61f / 60f, 360f), go.transform.localEulerAngles.Y, 1);
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, -2f)]
    public void The_scroll_timer_runs_at_its_speed(bool flip, float afterOneSecond)
    {
        using var t = new TestWorld();
        var go = new GameObject("Sign");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Sign", "Unlit");
        var s = go.AddComponent<SetScrollSpeed>();
        s.speed = 2f;
        s.flipDirection = flip;
        t.Frames(60);
        var m = go.GetComponent<MeshRenderer>()!.material!;
        Assert.Equal(afterOneSecond, m.GetFloat("_EnvTimer"), 3);
    }

    [Fact]
    public void The_adapter_fixes_its_camera_at_sixteen_by_nine()
    {
        using var t = new TestWorld();
        var go = new GameObject("Cam");
        var cam = go.AddComponent<Camera>();
        go.AddComponent<AdapterScript>();
        // Adding the component does not touch the camera; the aspect is set only once a frame has
        // run.
        Assert.Equal(0f, cam.aspect);
        t.Frames(1);
        Assert.Equal(1.7777778f, cam.aspect, 6);
    }

    [Fact]
    public void The_spinner_turns_a_degree_clockwise_each_physics_step()
    {
        using var t = new TestWorld();
        var go = new GameObject("Spinner");
        go.AddComponent<Waiting>();
        t.Seconds(1f);
        long steps = t.World.Time.fixedStepCount;
        Assert.Equal(50, steps);
        // Fifty steps of one degree give -50 degrees about Z. The turn is counted per physics
        // step, not per drawn frame.
        Assert.Equal(0f, MathX.Angle(go.transform.localRotation, MathX.Euler(0f, 0f, -steps)), 2);
        // Game time stopped: no steps, no turn.
        t.World.Time.timeScale = 0f;
        var before = go.transform.localRotation;
        // Frames still run at time scale 0 but no physics step does, so the rotation must be
        // exactly equal, with no tolerance.
        t.Frames(30);
        Assert.Equal(before, go.transform.localRotation);
    }
}
