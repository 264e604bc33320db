/*
 * Checks the camera that CarIcons.ViewOf chooses for a model, and that CarIcons.Render changes
 * nothing when there is no renderer. The framing tests build a box with Model, ask for its view
 * and send points through Project, which does the perspective arithmetic by hand, so the framing
 * is judged without drawing. xUnit makes a new instance for each test case, so each has its own
 * TestWorld, released in Dispose.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.screens;

/// <summary>The framing of a car's icon and what a run without a window does with it.</summary>
public class CarIconsTests : IDisposable
{
    readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The body is a child raised by half its height, so the box stands on the root's origin: at a
    /// height of 1.3 its centre is 0.65 up.
    /// </summary>
    static GameObject Model(Vector3 size, Vector3 position, float yaw)
    {
        var go = new GameObject("model");
        go.transform.position = position;
        go.transform.rotation = MathX.Euler(0, yaw, 0);
        var body = new GameObject("body");
        body.transform.SetParent(go.transform, false);
        body.transform.localPosition = new Vector3(0, size.Y / 2, 0);
        body.AddComponent<MeshRenderer>().mesh = Mesh.Box(size);
        return go;
    }

    /// <summary>Where a point falls in the picture, each axis from -1 to 1 across it.</summary>
    static Vector2 Project(OffscreenView v, float aspect, Vector3 p)
    {
        // Right and up are derived from the line of sight, so an eye straight above the target
        // would give a zero cross product and NaN.
        var f = Vector3.Normalize(v.Target - v.Eye);
        var r = Vector3.Normalize(Vector3.Cross(MathX.Up, f));
        var u = Vector3.Cross(f, r);
        var d = p - v.Eye;
        float depth = Vector3.Dot(d, f);
        float tanV = MathF.Tan(v.FieldOfView * 0.5f * MathF.PI / 180f);
        // At this depth the picture reaches depth * tanV up and aspect times that across, so the
        // division puts its edges at 1. FieldOfView is read as the vertical angle in degrees.
        return new Vector2(Vector3.Dot(d, r) / (depth * tanV * aspect), Vector3.Dot(d, u) / (depth * tanV));
    }

    [Theory]
    [InlineData(1.8f, 1.3f, 4.2f, 0f, 2f)]
    [InlineData(2.0f, 1.1f, 4.8f, 145f, 2f)]
    [InlineData(1.6f, 1.6f, 3.6f, 30f, 1.5f)]
    public void The_whole_car_fits_the_picture_and_fills_it_across_or_up(float width, float height, float length, float yaw, float aspect)
    {
        var size = new Vector3(width, height, length);
        var model = Model(size, new Vector3(3, -2, 7), yaw);
        var view = CarIcons.ViewOf(model, aspect)!.Value;
        // The length exceeds half the box's diagonal (4.2 against about 2.4 in the first case), so
        // a box centred on the target lies wholly between the planes.
        Assert.True(view.Near > 0 && view.Near < Vector3.Distance(view.Eye, view.Target) - length && view.Far > Vector3.Distance(view.Eye, view.Target) + length);
        float reachX = 0, reachY = 0;
        var m = model.transform.Find("body")!.localToWorldMatrix;
        for (int k = 0; k < 8; k++)
        {
            // The bits of k pick the signs of x, y and z: k = 5 gives +0.5, -0.5, +0.5 before
            // scaling.
            var corner = new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f) * size;
            var p = Project(view, aspect, Vector3.Transform(corner, m));
            Assert.InRange(p.X, -1.001f, 1.001f);
            Assert.InRange(p.Y, -1.001f, 1.001f);
            reachX = MathF.Max(reachX, MathF.Abs(p.X));
            reachY = MathF.Max(reachY, MathF.Abs(p.Y));
        }
        // Only the larger reach must come near an edge; the other depends on the car's
        // proportions.
        Assert.True(MathF.Max(reachX, reachY) > 0.9f, $"the car reaches only {reachX:0.00} across and {reachY:0.00} up");
    }

    [Fact]
    public void The_nose_points_right_and_the_eye_is_above_the_car_whichever_way_it_stands()
    {
        foreach (float yaw in new[] { 0f, 90f, 200f })
        {
            var model = Model(new Vector3(1.8f, 1.3f, 4.2f), Vector3.Zero, yaw);
            var view = CarIcons.ViewOf(model, 2f)!.Value;
            // The model stands at the origin, so rotation alone places the points; 2.1 is half the
            // length of 4.2.
            var nose = Vector3.Transform(new Vector3(0, 0.6f, 2.1f), model.transform.rotation);
            var tail = Vector3.Transform(new Vector3(0, 0.6f, -2.1f), model.transform.rotation);
            Assert.True(Project(view, 2f, nose).X > Project(view, 2f, tail).X, $"yaw {yaw}: nose left of tail");
            Assert.True(view.Eye.Y > view.Target.Y);
        }
    }

    [Fact]
    public void Without_a_window_the_painted_icon_stays_and_nothing_is_left_behind()
    {
        Assert.Null(Offscreen.Renderer);
        var tex = new Texture2D("icons", 64, 32);
        for (int i = 0; i < tex.pixels.Length; i++) tex.pixels[i] = new Color32(10, 20, 30);
        // Read after the fill, so only Render can make it differ.
        int version = tex.Version;
        int objects = t.World.Objects.Count;
        var car = new CarInfo { nameObj = "AE86" };
        Assert.False(CarIcons.Render(new Sprite("AE86", tex, 0, 0, 64, 32), car, null));
        Assert.Equal(version, tex.Version);
        Assert.All(tex.pixels, p => Assert.Equal(new Color32(10, 20, 30), p));
        // A model built for the picture and not destroyed would raise this count.
        Assert.Equal(objects, t.World.Objects.Count);
    }

    [Fact]
    public void A_model_without_meshes_has_no_view()
    {
        Assert.Null(CarIcons.ViewOf(new GameObject("empty"), 2f));
    }
}
