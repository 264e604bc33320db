/*
 * Checks the sky picture that RealReflection paints and hands to materials. Each test builds a
 * Scene, a fresh TestWorld with a car and a child object, runs frames through it, then reads the
 * texture from the component or from the two materials. RenderSettings is shared static state, so
 * Scene resets it before building and again on disposal. The pixel tests turn an index into a
 * direction with one formula: columns are longitude, rows are latitude from straight up to
 * straight down.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Extras;

public class RealReflectionTests
{
    sealed class Scene : IDisposable
    {
        public readonly TestWorld T = new();
        public readonly GameObject Obj, Child;
        public readonly RealReflection Refl;

        /// <summary>
        /// The default layer is 5 because an object on layer 0 sets off a warning; only the test of
        /// that warning passes 0.
        /// </summary>
        public Scene(bool alsoOnChilds, bool oneFace, int layer = 5)
        {
            RenderSettings.Reset();
            Obj = new GameObject("Showroom car") { layer = layer };
            Obj.transform.position = new Vector3(1f, 0f, 2f);
            Obj.AddComponent<MeshRenderer>().sharedMaterial = new Material("Paint", "CarPaint");
            Child = Obj.CreateChild("Glass");
            Child.AddComponent<MeshRenderer>().sharedMaterial = new Material("Glass", "Glass");
            Refl = Obj.AddComponent<RealReflection>();
            Refl.alsoOnChilds = alsoOnChilds;
            Refl.oneFacePerFrame = oneFace;
            Refl.cameraOffset = new Vector3(0f, 1f, 0f);
        }

        public Material Mat(GameObject go) => go.GetComponent<MeshRenderer>()!.material!;

        public void Dispose()
        {
            T.Dispose();
            RenderSettings.Reset();
        }
    }

    /// <summary>
    /// Scales the bytes to 0..1, the range of the RenderSettings colours, and drops alpha, so that
    /// distances between the two make sense.
    /// </summary>
    static Vector3 Rgb(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f);

    [Fact]
    public void The_reflection_is_the_scenes_sky_above_and_a_darker_ground_below()
    {
        using var s = new Scene(alsoOnChilds: true, oneFace: false);
        s.T.Frames(1);
        var tex = s.Refl.rtex!;
        Assert.Equal(128, tex.width);
        Assert.Equal(64, tex.height);
        Assert.Same(tex, s.Mat(s.Obj).GetTexture("_ReflectionMap"));
        Assert.Same(tex, s.Mat(s.Obj).GetTexture("_Cube"));
        Assert.Same(tex, s.Mat(s.Child).GetTexture("_ReflectionMap"));
        // The first row looks straight up: the sky's top colour; the middle rows the horizon; the last row the ground.
        Assert.True(Vector3.Distance(Rgb(tex.GetPixel(3, 0)), RenderSettings.skyTopColor) < 0.05f);
        // The centre of row 31 lies (0.5 - 31.5 / 64) * 180 = 1.4 degrees above the horizon, so
        // its colour is close to the horizon's but need not equal it.
        Assert.True(Vector3.Distance(Rgb(tex.GetPixel(3, 31)), RenderSettings.skyHorizonColor) < 0.08f);
        Assert.True(Vector3.Distance(Rgb(tex.GetPixel(3, 63)), RenderSettings.skyHorizonColor * 0.35f) < 0.05f);
        // The sun shows where it is: the brightest texel looks towards it.
        int best = 0;
        // Pixels are stored row by row, so best % 128 is the column and best / 128 the row. On a
        // tie the first texel stays.
        for (int k = 1; k < tex.pixels.Length; k++)
            if (tex.pixels[k].r + tex.pixels[k].g > tex.pixels[best].r + tex.pixels[best].g) best = k;
        // Uses texel centres. Column 64 gives a longitude of 1.4 degrees, so the middle of the
        // picture looks along +Z.
        float lon = ((best % 128 + 0.5f) / 128f - 0.5f) * 2f * MathF.PI, lat = (0.5f - (best / 128 + 0.5f) / 64f) * MathF.PI;
        var dir = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
        // sunDirection points the way the light travels, hence the minus sign. A dot product of
        // 0.97 allows about 14 degrees of error.
        Assert.True(Vector3.Dot(dir, -Vector3.Normalize(RenderSettings.sunDirection)) > 0.97f);
        // The hidden capture camera stands above the object.
        Assert.Equal(new Vector3(1f, 1f, 2f), s.Refl.cam!.transform.position);
        Assert.False(s.Refl.cam.gameObject.activeSelfFlag);
        Assert.Equal("CubemapCamera", s.Refl.cam.gameObject.name);
    }

    [Fact]
    public void Without_children_only_the_objects_own_materials_get_it()
    {
        using var s = new Scene(alsoOnChilds: false, oneFace: false);
        s.T.Frames(1);
        Assert.NotNull(s.Mat(s.Obj).GetTexture("_ReflectionMap"));
        Assert.Null(s.Mat(s.Child).GetTexture("_ReflectionMap"));
    }

    [Fact]
    public void One_face_per_frame_repaints_a_sixth_of_the_directions_at_a_time()
    {
        using var s = new Scene(alsoOnChilds: false, oneFace: true);
        s.T.Frames(1);
        var tex = s.Refl.rtex!;
        // A copy, so the first frame's colours survive even if the next frame paints into the same
        // array.
        var before = (Color32[])tex.pixels.Clone();
        int version = tex.Version;
        RenderSettings.skyTopColor = new Vector3(1f, 0f, 0f);
        RenderSettings.skyHorizonColor = new Vector3(0f, 1f, 0f);
        // Worked out before the frame runs, from the count that frame will have: with a count of 7
        // now, the next frame repaints face 2.
        int face = (s.T.World.Time.frameCount + 1) % 6;
        s.T.Frames(1);
        Assert.True(tex.Version > version);
        for (int k = 0; k < tex.pixels.Length; k++)
        {
            int j = k / tex.width, i = k % tex.width;
            float lat = (0.5f - (j + 0.5f) / tex.height) * MathF.PI, lon = ((i + 0.5f) / tex.width - 0.5f) * 2f * MathF.PI;
            var d = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
            // Only texels outside the face are compared here; the check after the loop proves that
            // something inside it did change.
            if (RealReflection.FaceOf(d) != face) Assert.Equal(before[k], tex.pixels[k]);
        }
        Assert.Contains(Enumerable.Range(0, tex.pixels.Length), k => before[k] != tex.pixels[k]);
        // Five more frames reach every face; then nothing changes and nothing is uploaded again.
        s.T.Frames(5);
        version = tex.Version;
        // Twelve frames are two full rounds of the six faces, so a needless upload of any face
        // would raise the version.
        s.T.Frames(12);
        Assert.Equal(version, tex.Version);
    }

    [Fact]
    public void Layer_zero_is_warned_about_once()
    {
        // Capture starts before the scene exists, so a warning given while the component is being
        // added would count too.
        using var log = Log.StartCapture();
        using var s = new Scene(alsoOnChilds: false, oneFace: false, layer: 0);
        s.T.Frames(5);
        Assert.Single(log.Lines, l => l == "Target object should use a separate layer!");
    }

    [Fact]
    public void Disabling_it_removes_the_camera_and_the_reflection()
    {
        using var s = new Scene(alsoOnChilds: true, oneFace: false);
        s.T.Frames(1);
        // Kept in a local so the camera object can still be asked about once the component has let
        // go of it.
        var camObj = s.Refl.cam!.gameObject;
        s.Refl.enabled = false;
        // No frame runs between the switch and these checks: disabling must clean up at once.
        Assert.False(camObj.IsAlive);
        Assert.Null(s.Refl.rtex);
        Assert.Null(s.Mat(s.Obj).GetTexture("_ReflectionMap"));
        Assert.Null(s.Mat(s.Child).GetTexture("_Cube"));
        s.Refl.enabled = true;
        s.T.Frames(1);
        Assert.NotNull(s.Mat(s.Obj).GetTexture("_ReflectionMap"));
    }
}
