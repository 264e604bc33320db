/*
 * Checks the minimap's arithmetic on a scene built by hand, without running a race. MiniMapScene
 * places a switched-off manager, cars and a blank picture, then calls Setup on the map; a test
 * moves cars, runs a frame so the map updates its plate and markers, and reads the material's
 * offset, the marker transforms or the recorded drawing. Three spaces meet here: world metres,
 * picture pixels (metres times scaleFactor from orgX and orgY) and plate units (metres times
 * aiScale). The visible window is 160 pixels or 10 plate units across, about 214 m. The scene
 * overwrites static race settings, so it has to be disposed to put them back.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Race;

/// <summary>
/// A race manager with a hero and computer cars standing where the test puts them, a track record
/// with the default calibration, and the map object with its plate.
/// </summary>
sealed class MiniMapScene : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor's body, so the world exists before the first
    /// GameObject is made.
    /// </summary>
    public readonly TestWorld T = new();
    public readonly RaceManager Mgr;
    public readonly RaceResource Res;
    public readonly MiniMap Map;
    public readonly Transform Plate;
    public readonly Material PlateMaterial;
    public readonly Texture2D Picture;
    /// <summary>
    /// Read by the initializers, before the constructor overwrites the statics; moved below those
    /// assignments they would save the scene's own values.
    /// </summary>
    readonly RaceConfig? previousLevel = RaceManager.levelConfig;
    readonly int previousHero = RaceManager.heroPosition;

    /// <summary>
    /// The defaults give four cars, with the hero in slot 1 and computer cars in slots 0, 2 and 3.
    /// The tests index cars and markers by these slots.
    /// </summary>
    public MiniMapScene(int aiCount = 3, int heroSlot = 1, int pictureSize = 1024)
    {
        var ais = new RaceConfig.VehicleInfo[aiCount];
        for (int i = 0; i < aiCount; i++) ais[i] = new RaceConfig.VehicleInfo();
        RaceManager.levelConfig = new RaceConfig { AIs = ais };
        RaceManager.heroPosition = heroSlot;

        var mgrObj = new GameObject("RaceManager");
        Mgr = mgrObj.AddComponent<RaceManager>();
        // Switched off so that the status and cars set by hand here stay as the test leaves them.
        Mgr.enabled = false;
        // Markers are shown only while racing; with the status Stoped they are hidden.
        Mgr.status = RaceStatus.Racing;
        int count = aiCount + 1;
        Mgr.cars = new BriskCar[count];
        for (int i = 0; i < count; i++)
        {
            var carObj = new GameObject("Car" + i);
            // The hero's slot needs the BriskCar_4 type, as the cast to racer below relies on it.
            BriskCar car = i == heroSlot ? carObj.AddComponent<BriskCar_4>() : carObj.AddComponent<BriskCar_3>();
            car.enabled = false;
            // Far away until a test places it.
            carObj.transform.position = new Vector3(5000f, 0f, 5000f);
            Mgr.cars[i] = car;
        }
        Mgr.racer = (BriskCar_4)Mgr.cars[heroSlot];
        // The loop put the hero far away as well, so it is brought back to the origin, where the
        // calibration tests expect it.
        Mgr.racer.transform.position = Vector3.Zero;

        var resObj = new GameObject("RaceResource");
        Res = resObj.AddComponent<RaceResource>();
        Res.enabled = false;
        Picture = new Texture2D("TrackPicture", pictureSize, pictureSize);
        // The picture must be in place before Setup, which takes its calibration from it; without
        // one scaleFactor stays 0.
        Res.mapTexture = Picture;

        var mapObj = new GameObject("MiniMap");
        var plateObj = mapObj.CreateChild("Plate");
        var mr = plateObj.AddComponent<MeshRenderer>();
        PlateMaterial = new Material("Plate", "Unlit");
        // Set as the shared material, so the tests can watch the map's changes through
        // PlateMaterial.
        mr.sharedMaterial = PlateMaterial;
        mr.enabled = false;
        Plate = plateObj.transform;
        Map = mapObj.AddComponent<MiniMap>();
        // The markers are made from this template during Setup, so it has to be given first.
        Map.aiObject = GameObject.CreateTemplate("Marker");
        Map.Setup(Res, Mgr);
    }

    public Transform Car(int i) => Mgr.cars[i].transform;

    public void Dispose()
    {
        // The world goes first, so its objects are gone before the static settings change under
        // them.
        T.Dispose();
        RaceManager.levelConfig = previousLevel;
        RaceManager.heroPosition = previousHero;
    }
}

public class MiniMapTests
{
    [Fact]
    public void Default_calibration_of_a_1024_picture()
    {
        using var s = new MiniMapScene();
        var m = s.Map;
        Assert.Equal(864f / 1157f, m.scaleFactor, 5);
        Assert.Equal(0.747f, m.scaleFactor, 3);
        Assert.Equal(670f, m.orgX, 0);
        Assert.Equal(627f, m.orgY, 0);
        Assert.Same(s.Picture, s.PlateMaterial.mainTexture);
        Assert.Equal(new Vector2(160f / 1024f, 160f / 1024f), s.PlateMaterial.mainTextureScale);
        // The window's 160 pixels span 10 plate units, which is 16 pixels a unit. Dividing pixels
        // per metre by 16 gives plate units per metre: 0.7468 / 16 = 0.0467.
        Assert.Equal(m.scaleFactor / 16f, m.aiScale, 6);
        // One marker per computer car, on the plate, at 0.15; the hero's slot stays empty.
        Assert.Equal(4, m.aiTransforms.Length);
        // The array is indexed by car slot, so the hero leaves a null that loops over it must
        // skip.
        Assert.Null(m.aiTransforms[1]);
        foreach (int i in new[] { 0, 2, 3 })
        {
            Assert.Same(s.Plate, m.aiTransforms[i]!.parent);
            Assert.Equal(new Vector3(0.15f), m.aiTransforms[i]!.localScale);
        }
    }

    [Fact]
    public void Hero_at_the_origin_puts_the_windows_left_edge_at_left_offset_times_scale()
    {
        using var s = new MiniMapScene();
        s.T.Frames(1);
        var m = s.Map;
        float w = s.Picture.width, h = s.Picture.height;
        // 790 × 0.7468 is about 589.94; half a window of 80 pixels more gives the origin's pixel,
        // 669.94, which the calibration test rounds to 670.
        Assert.Equal(790f * m.scaleFactor, s.PlateMaterial.mainTextureOffset.X * w, 2);
        Assert.Equal(m.orgX - 80f, s.PlateMaterial.mainTextureOffset.X * w, 2);
        // The window's top edge, counted from the top of the picture, is half a window above the origin's pixel.
        float topFromTop = (1f - s.PlateMaterial.mainTextureOffset.Y) * h - 160f;
        // The texture's v runs upwards and the offset marks the window's lower edge. Flipping it
        // and taking off the window's 160 pixels gives the upper edge: about 707 - 160 = 547 for
        // an orgY near 627.
        Assert.Equal(m.orgY - 80f, topFromTop, 2);
    }

    [Theory]
    [InlineData(120f, -35f)]
    [InlineData(-300f, 410f)]
    [InlineData(0f, 0f)]
    public void The_texel_at_the_windows_centre_is_the_heros_pixel(float x, float z)
    {
        using var s = new MiniMapScene();
        // Mark the hero's pixel (row counted from the top of the picture; stored bottom row first).
        var m = s.Map;
        // Rows counted from the top fall as z grows, hence the minus. For x = 120 the column is
        // 669.94 + 89.61 = 759.55, cut to 759.
        int px = (int)(m.orgX + x * m.scaleFactor), pyTop = (int)(m.orgY - z * m.scaleFactor);
        var mark = new Color32(255, 0, 0);
        s.Picture.SetPixel(px, s.Picture.height - 1 - pyTop, mark);
        // Stand the hero in the middle of that pixel.
        s.Mgr.racer.transform.position = new Vector3((px + 0.5f - m.orgX) / m.scaleFactor, 0f, (m.orgY - pyTop - 0.5f) / m.scaleFactor);
        s.T.Frames(1);
        // The offset is the window's lower left corner and the scale its size, both as fractions
        // of the picture, so half the scale leads to the centre.
        var centre = s.PlateMaterial.mainTextureOffset + s.PlateMaterial.mainTextureScale * 0.5f;
        var texel = s.Picture.GetPixel((int)(centre.X * s.Picture.width), (int)(centre.Y * s.Picture.height));
        Assert.Equal(mark, texel);
    }

    /// <summary>
    /// The limit is a circle of 5 plate units with the edge itself hidden. On the diagonal 3.53
    /// lies 4.99 from the centre and shows, while 3.6 lies 5.09 away and hides, though a square
    /// window would show both.
    /// </summary>
    [Theory]
    [InlineData(5.0f, 0f, false)]
    [InlineData(4.99f, 0f, true)]
    [InlineData(0f, -5.0f, false)]
    [InlineData(0f, 4.98f, true)]
    [InlineData(3.53f, 3.53f, true)]
    [InlineData(3.6f, 3.6f, false)]
    public void A_car_half_a_window_away_is_hidden_and_a_closer_one_shown(float planeX, float planeZ, bool shown)
    {
        using var s = new MiniMapScene();
        var hero = new Vector3(40f, 0f, -25f);
        s.Mgr.racer.transform.position = hero;
        // Dividing by aiScale turns plate units back into metres: 4.99 units are about 106.9 m.
        float k = s.Map.aiScale;
        // Car 0 at that many plate units from the hero; the marker sits at (hero - car) × aiScale.
        s.Car(0).position = hero - new Vector3(planeX / k, 0f, planeZ / k);
        s.T.Frames(1);
        var marker = s.Map.aiTransforms[0]!;
        Assert.Equal(shown, marker.gameObject.activeSelfFlag);
        if (shown)
        {
            // The marker's axes are mirrored against the world: this car stands on the hero's -x
            // side, yet its marker has a positive x. The drawing turns this round again.
            Assert.Equal(planeX, marker.localPosition.X, 3);
            Assert.Equal(0.1f, marker.localPosition.Y, 5);
            Assert.Equal(planeZ, marker.localPosition.Z, 3);
        }
        // The far cars stay hidden.
        Assert.False(s.Map.aiTransforms[2]!.gameObject.activeSelfFlag);
    }

    [Fact]
    public void After_the_finish_the_markers_hide_and_the_map_keeps_following()
    {
        using var s = new MiniMapScene();
        s.Car(0).position = new Vector3(3f, 0f, 2f);
        s.Car(2).position = new Vector3(-2f, 0f, 1f);
        // Shows the markers first; otherwise finding them hidden after the finish would prove
        // nothing.
        s.T.Frames(1);
        Assert.True(s.Map.aiTransforms[0]!.gameObject.activeSelfFlag);
        Assert.True(s.Map.aiTransforms[2]!.gameObject.activeSelfFlag);
        s.Mgr.status = RaceStatus.Stoped;
        var before = s.PlateMaterial.mainTextureOffset;
        s.Mgr.racer.transform.position = new Vector3(50f, 0f, 80f);
        s.T.Frames(1);
        foreach (var t in s.Map.aiTransforms) if (t != null) Assert.False(t.gameObject.activeSelfFlag);
        var after = s.PlateMaterial.mainTextureOffset;
        // A move of 50 m shifts the window by 50 × 0.7468 = 37.3 pixels, or 0.0365 of the
        // picture's width. The v offset grows with z in the same way.
        Assert.Equal(50f * s.Map.scaleFactor / 1024f, after.X - before.X, 5);
        Assert.Equal(80f * s.Map.scaleFactor / 1024f, after.Y - before.Y, 5);
    }

    [Fact]
    public void Turning_the_hero_right_turns_the_plate_the_other_way_and_keeps_its_heading_up()
    {
        using var s = new MiniMapScene();
        var hero = s.Mgr.racer.transform;
        s.T.Frames(1);
        Assert.Equal(0f, MathX.Angle(s.Plate.localRotation, Quaternion.Identity), 2);
        hero.rotation = MathX.Euler(0f, 90f, 0f);
        s.T.Frames(1);
        // The plate's forward now points along -x: turned 90 degrees to the left.
        var f = Vector3.Transform(MathX.Forward, s.Plate.localRotation);
        Assert.Equal(-1f, f.X, 4);
        Assert.Equal(0f, f.Z, 4);
        Assert.Equal(-90f, s.Map.ScreenRotation(), 2);

        // A car 20 m ahead of the eastbound hero is drawn straight above the centre.
        s.Car(3).position = hero.position + new Vector3(20f, 0f, 0f);
        // The markers are placed during the frame, so it has to run before DrawCanvas is called.
        s.T.Frames(1);
        var draw = new RecordingDraw2D();
        s.Map.DrawCanvas(draw);
        var (centre, uvCentre, top) = MapDisc(draw, s);
        // The window is centred on the hero's pixel, and straight up on the screen is east, where it heads.
        var offset = s.PlateMaterial.mainTextureOffset; var scale = s.PlateMaterial.mainTextureScale;
        Assert.Equal(offset.X + scale.X / 2, uvCentre.X, 4);
        Assert.Equal(offset.Y + scale.Y / 2, uvCentre.Y, 4);
        Assert.Equal(scale.X / 2, top.X - uvCentre.X, 3);
        Assert.Equal(0f, top.Y - uvCentre.Y, 3);
        var dots = draw.Regions.Where(r => r.Tint == s.Map.aiColor).ToList();
        // The other two computer cars are still thousands of metres off, so only this car may
        // leave a dot.
        var dot = Assert.Single(dots);
        Assert.Equal(centre.X, dot.Centre.X, 2);
        // Canvas y grows downwards, so ahead means a smaller y. The 10 plate units fill
        // canvasSize: 20 m is 0.93 units, or about 9 percent of the map's width.
        Assert.Equal(centre.Y - 20f * s.Map.aiScale * s.Map.canvasSize / 10f, dot.Centre.Y, 2);

        // Turning back again brings the plate home.
        hero.rotation = Quaternion.Identity;
        s.T.Frames(1);
        Assert.Equal(0f, MathX.Angle(s.Plate.localRotation, Quaternion.Identity), 2);
    }

    [Fact]
    public void A_car_east_of_a_northbound_hero_is_drawn_to_the_right()
    {
        using var s = new MiniMapScene();
        s.Car(0).position = new Vector3(30f, 0f, 0f);
        s.T.Frames(1);
        var draw = new RecordingDraw2D();
        s.Map.DrawCanvas(draw);
        var (centre, _, _) = MapDisc(draw, s);
        var dot = draw.Regions.Single(r => r.Tint == s.Map.aiColor);
        // The mirrored marker has a negative x on the plate, so this catches a drawing that
        // forgets to turn it back. 30 m is 1.4 units, or 14 percent of canvasSize.
        Assert.True(dot.Centre.X > centre.X + 5f);
        Assert.Equal(centre.Y, dot.Centre.Y, 2);
    }

    [Fact]
    public void Setting_up_again_replaces_the_markers()
    {
        using var s = new MiniMapScene();
        // Copied into a list before the second Setup, so the old markers can still be reached once
        // the map holds new ones.
        var first = s.Map.aiTransforms.Where(t => t != null).ToList();
        s.Map.Setup(s.Res, s.Mgr);
        // A destroy can wait for the end of the frame, so one frame passes before the old markers
        // are counted out.
        s.T.Frames(1);
        Assert.All(first, t => Assert.False(t!.gameObject.IsAlive));
        Assert.Equal(3, s.Plate.childCount);
    }

    [Fact]
    public void Destroying_the_map_releases_the_picture()
    {
        using var s = new MiniMapScene();
        Assert.Same(s.Picture, s.PlateMaterial.mainTexture);
        // The immediate destroy runs the map's clean-up at once, without a frame; the C# objects
        // can still be read afterwards.
        GameObject.DestroyImmediate(s.Map.gameObject);
        Assert.Null(s.PlateMaterial.mainTexture);
        Assert.Null(s.Map.mapTexture);
    }

    [Fact]
    public void Without_a_picture_the_material_and_calibration_stay_untouched()
    {
        using var s = new MiniMapScene();
        // A second map is needed, because the scene's constructor has already set up its own map
        // with the picture.
        var m2 = new GameObject("Map2");
        var plate = m2.CreateChild("Plate").AddComponent<MeshRenderer>();
        var mat = new Material("Plate2", "Unlit");
        plate.sharedMaterial = mat;
        var map = m2.AddComponent<MiniMap>();
        s.Res.mapTexture = null;
        map.Setup(s.Res, s.Mgr);
        // Setup alone is not enough: the frames show that the map's update leaves the material
        // alone too.
        s.T.Frames(2);
        Assert.Null(mat.mainTexture);
        Assert.Equal(Vector2.One, mat.mainTextureScale);
        Assert.Equal(Vector2.Zero, mat.mainTextureOffset);
        Assert.Equal(0f, map.scaleFactor);
        var draw = new RecordingDraw2D();
        map.DrawCanvas(draw);
        Assert.Empty(draw.Regions);
        Assert.Empty(draw.Fans);
    }

    [Fact]
    public void The_window_is_a_disc_over_its_backdrop_inside_the_maps_square()
    {
        using var s = new MiniMapScene();
        s.T.Frames(1);
        var draw = new RecordingDraw2D();
        s.Map.DrawCanvas(draw);
        Assert.Equal(2, draw.Fans.Count);
        // Fans are recorded in drawing order, so the plain backdrop has to come first to lie under
        // the picture.
        Assert.Null(draw.Fans[0].Texture);
        Assert.Equal(s.Map.backdropColor, draw.Fans[0].Tint);
        var (centre, _, _) = MapDisc(draw, s);
        // Every recorded point must lie on the rim; a hub point in the middle of the fan would
        // fail here.
        foreach (var p in draw.Fans[1].Points)
            Assert.Equal(s.Map.canvasSize / 2, Vector2.Distance(CanvasSpace.ToCanvas(p), centre), 2);
        // canvasPosition is a corner of the map's square, so the centre lies half a size further
        // along both axes.
        Assert.Equal(s.Map.canvasPosition.X + s.Map.canvasSize / 2, centre.X, 2);
        Assert.Equal(s.Map.canvasPosition.Y + s.Map.canvasSize / 2, centre.Y, 2);
    }

    /// <summary>The picture's disc: its centre on the canvas, the picture coordinates at its centre and at the top of its rim.</summary>
    static (Vector2 Centre, Vector2 UvCentre, Vector2 UvTop) MapDisc(RecordingDraw2D draw, MiniMapScene s)
    {
        // Throws unless exactly one fan carries the picture, so a missing or doubled disc fails
        // here.
        var fan = draw.Fans.Single(f => f.Texture == s.Picture);
        var pts = fan.Points.Select(p => CanvasSpace.ToCanvas(p)).ToArray();
        // The mean of the rim points is the centre only while they are evenly spaced and the first
        // is not repeated at the end. The same holds for the picture coordinates.
        var centre = new Vector2(pts.Average(p => p.X), pts.Average(p => p.Y));
        var uvCentre = new Vector2(fan.Uvs.Average(u => u.X), fan.Uvs.Average(u => u.Y));
        // The smallest y is the top of the canvas. Its index also picks the matching entry of Uvs,
        // which runs parallel to the points.
        int top = Array.IndexOf(pts, pts.MinBy(p => p.Y));
        return (new Vector2(MathF.Round(centre.X, 3), MathF.Round(centre.Y, 3)), uvCentre, fan.Uvs[top]);
    }
}
