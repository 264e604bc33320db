/*
 * Checks the rotation helpers in MathX, the angle helper in Mathf and the poses of parent and
 * child transforms. Angles are in degrees, and rotations are compared by the angle between them or
 * by where they send a vector, with small tolerances for float error. The TestWorld field is made
 * before a test creates its GameObjects and is disposed after the test.
 */
using System.Numerics;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Mathx;

public class TransformTests : IDisposable
{
    readonly TestWorld t = new();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// Passes when the points lie less than tol apart, so one bound covers all three axes.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    // A positive turn about y swings forward towards +x; about x it pitches the nose down; about z it rolls right up towards -x.
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_the_left_handed_way(float x, float y, float z, float fx, float fy, float fz)
        => Near(new Vector3(fx, fy, fz), Vector3.Transform(MathX.Forward, MathX.Euler(x, y, z)));

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var q = MathX.Euler(30, 40, 50);
        // A quaternion product applies its right-hand factor first: 50 degrees about z, then 30
        // about x, then 40 about y.
        var manual = MathX.AngleAxis(40, MathX.Up) * MathX.AngleAxis(30, MathX.Right) * MathX.AngleAxis(50, MathX.Forward);
        Assert.True(MathX.Angle(q, manual) < 0.01f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 0, 300)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var back = MathX.ToEuler(MathX.Euler(x, y, z));
        Assert.True(MathX.Angle(MathX.Euler(back), MathX.Euler(x, y, z)) < 0.01f);
        // Different angles can give the same rotation, so the numbers are checked too: 350 must
        // come back as 350, not -10.
        Near(new Vector3(x, y, z), back, 0.02f);
    }

    [Fact]
    public void Children_follow_their_parent_and_points_convert_both_ways()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = MathX.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("c");
        child.transform.localPosition = new Vector3(0, 0, 1);
        // (0, 0, 1) doubles to (0, 0, 2), the quarter turn makes it (2, 0, 0), and the parent's
        // place adds 10 to x.
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(MathX.Right, child.transform.forward);
        var p = new Vector3(3, -4, 5);
        Near(p, parent.transform.InverseTransformPoint(parent.transform.TransformPoint(p)));

        // Only the parent moves; the child's offset (2, 0, 0) is added to the new place.
        parent.transform.position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.transform.position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        var a = new GameObject("a");
        a.transform.position = new Vector3(1, 2, 3);
        a.transform.rotation = MathX.Euler(0, 45, 0);
        var b = new GameObject("b");
        b.transform.position = new Vector3(5, 5, 5);
        b.transform.SetParent(a.transform, true);
        Near(new Vector3(5, 5, 5), b.transform.position);
        b.transform.SetParent(null, true);
        Near(new Vector3(5, 5, 5), b.transform.position);
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(a.transform));
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target_with_up_kept_up()
    {
        var q = MathX.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(MathX.Forward, q));
        Assert.True(Vector3.Transform(MathX.Up, q).Y > 0.999f);
        Assert.Equal(45f, MathX.SignedAngle(MathX.Forward, new Vector3(1, 0, 1), MathX.Up), 3);
    }

    /// <summary>
    /// The plain difference is brought to within half a turn: 350 - 10 = 340 becomes -20, and -270
    /// - 90 = -360 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(90, -270, 0)]
    public void Delta_angle_takes_the_short_way_round(float a, float b, float expected)
        => Assert.Equal(expected, Mathf.DeltaAngle(a, b), 3);
}
