/*
 * Register hands Resources a builder for each path, so a picture or template is made when its
 * factory runs. The badges are painted on ArtCanvas and packed into an atlas, while the banners
 * and the shadow write their pixels straight into a Texture2D. Each effect, banner or standing
 * builder returns a template GameObject, and the particle effects share Emitter for their common
 * settings. No state is kept between builders, so what ties them together is the names and paths
 * they are registered under.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Content.Art;

/// <summary>
/// The race's small pictures and effect templates, all drawn by code: lap banners, standing
/// badges, the coin and the nitro bottle, sparks, flames, pickup rings, light trails and the shadow.
/// </summary>
public static class RaceArt
{
    public static void Register()
    {
        Resources.RegisterFactory(UIController.NUM_ATLAS, () => AtlasTimings.Measure(UIController.NUM_ATLAS, NumberAtlas));
        string[] banners = { "START", "LAP 2", "LAP 3", "FINISH" };
        // The count of 4 is fixed, so both the banner words and RaceManager.lapsFont need at least
        // four entries, in the same lap order.
        for (int i = 0; i < 4; i++)
        {
            // The lambda captures this per-pass copy. The loop variable i is shared by all passes
            // and stands at 4 afterwards, so banners[i] inside a factory run later would be out of
            // range.
            string text = banners[i];
            Resources.RegisterFactory(RaceManager.lapsFont[i], () => Banner(text));
        }
        Resources.RegisterFactory(BriskCar_1.TRAIL_TEMPLATE, LightTrail);
        Resources.RegisterFactory(CarFacotry.SHADOW_PATH, Shadow);
        // The next four paths are literals, so renaming one means changing the same text wherever
        // it is loaded.
        Resources.RegisterFactory("Prefab/Race/CrashSparks", CrashSparks);
        Resources.RegisterFactory("Prefab/Race/NitroFlame", NitroFlame);
        Resources.RegisterFactory("Prefab/Race/NitroRings", NitroRings);
        Resources.RegisterFactory("Prefab/Race/RacerStanding", RacerStanding);
        Resources.RegisterFactory(DriftSmoke.TEMPLATE, Smoke);
    }

    /// <summary>
    /// "num_speed_1" … "num_speed_6": the standing badges over the computer cars, round plates in
    /// the interface's style: gold for the leader, cyan for the podium, graphite for the rest.
    /// </summary>
    static SpriteAtlas NumberAtlas()
    {
        var atlas = new AtlasBuilder(UIController.NUM_ATLAS);
        for (int n = 1; n <= 6; n++)
        {
            // As with the banner text, each painter needs its own copy: n is shared and ends at 7,
            // a place with no badge.
            int place = n;
            atlas.Add("num_speed_" + n, BadgeSize, () => Badge(place));
        }
        return atlas.Build(512);
    }

    /// <summary>
    /// Used for both the atlas entry and the canvas Badge paints, so the two sizes stay equal.
    /// </summary>
    const int BadgeSize = 64;

    static ArtCanvas Badge(int place)
    {
        const int cell = BadgeSize;
        var c = new ArtCanvas(cell, cell);
        // With a 64-pixel cell this is (32, 31), one pixel above the middle. The digit's box below
        // is built around the same point, from (21, 15) to (43, 47).
        var centre = new Vector2(cell / 2f, cell / 2f - 1);
        // The arms are tried in order, so place 1 takes gold before "<= 3" can match, which leaves
        // 2 and 3 for cyan and 4 to 6 for graphite.
        var (top, bottom, glyph) = place switch
        {
            1 => (ArtPalette.GoldLight, ArtPalette.GoldDeep, ArtPalette.Ink),
            <= 3 => (ArtPalette.CyanLight, ArtPalette.CyanDeep, ArtPalette.Ink),
            _ => (ArtPalette.RaisedTop.Lighter(0.15f), ArtPalette.PanelBottom, ArtPalette.GlyphWhite),
        };
        ArtKit.Plate(c, centre, 27, top, bottom, new Vector4(1, 1, 1, 0.9f), 2.5f);
        var digit = ArtDigits.Number(place, Box.Around(centre, 11, 16), 6.5f);
        // Only the white digits on graphite get a shadow, and it is drawn before the fill so that
        // the digit covers it.
        if (place > 3) c.Shadow(digit, new Vector2(0, 1.5f), 1.5f, ArtPalette.Shadow);
        c.Fill(digit, glyph);
        return c;
    }

    /// <summary>A banner over the start line: an arch panel with its word, standing on the lap plane.</summary>
    static GameObject Banner(string text)
    {
        var root = GameObject.CreateTemplate("Banner_" + text.Replace(' ', '_'));
        const int w = 256, h = 48;
        var tex = new Texture2D(root.name, w, h);
        // The chequered look hangs on these exact words, so rewording START or FINISH in Register
        // without changing this test gives a plain red banner.
        bool finish = text == "FINISH" || text == "START";
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Integer division makes 8-pixel squares: x 0 to 7 in the top row is dark, x 8 to
                // 15 light. The bottom band starts at y = 40, where 40 / 8 = 5 is odd, so its
                // squares run opposite to the top band's.
                bool check = ((x / 8) + (y / 8)) % 2 == 0;
                var c = finish && (y < 8 || y >= h - 8) ? (check ? new Color32(20, 20, 20) : new Color32(245, 245, 245)) : new Color32(200, 30, 40, 235);
                tex.SetPixel(x, y, c);
            }
        int scale = 4;
        // Half the leftover width and height goes before the word, which centres it. It must
        // follow the background loop, which writes every pixel and would wipe it out.
        PixelFont.Draw(tex, text, (w - PixelFont.Width(text, scale)) / 2, (h - PixelFont.GlyphH * scale) / 2, scale, new Color32(255, 255, 255));
        tex.Apply();
        // The panel is a child so that its height and stretch stay off the root, which can then be
        // placed at road level unscaled.
        var panel = GameObject.CreateTemplate("Panel");
        panel.transform.SetParent(root.transform, false);
        panel.transform.localPosition = new Vector3(0, 6.5f, 0);
        panel.AddComponent<SpriteQuad>().sprite = Sprite.Whole(text, tex);
        panel.transform.localScale = new Vector3(14f, 2.6f, 1f);
        return root;
    }

    static GameObject LightTrail()
    {
        var go = GameObject.CreateTemplate("LightTrail");
        var t = go.AddComponent<TrailRenderer>();
        t.time = 0.25f;
        t.width = 0.1f;
        t.color = new Color32(255, 30, 20, 200);
        return go;
    }

    /// <summary>The projected shadow: hung 0.6 above the car pointing down, it lays a soft blot on the road below.</summary>
    static GameObject Shadow()
    {
        var go = GameObject.CreateTemplate("ProjectorShadow");
        var blot = GameObject.CreateTemplate("Blot");
        blot.transform.SetParent(go.transform, false);
        // The projector looks down its forward axis; the blot lies just above the ground.
        blot.transform.localPosition = new Vector3(0, 0, 0.57f);
        const int n = 64;
        var tex = new Texture2D("BlobShadow", n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Pixel centres map to -1..1 across the picture: x = 0 gives -0.984 and x = 63
                // gives 0.984, so the blot is symmetric.
                float dx = (x - n / 2f + 0.5f) / (n / 2f), dy = (y - n / 2f + 0.5f) / (n / 2f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Alpha falls in a straight line from about 156 at the middle pixels to 0 at
                // distance 1. Corners lie at about 1.39, where 1 - d is negative, so the clamp is
                // needed before the cast to byte.
                tex.SetPixel(x, y, new Color32(0, 0, 0, (byte)(Math.Clamp(1f - d, 0f, 1f) * 160)));
            }
        tex.Apply();
        var mr = blot.AddComponent<MeshRenderer>();
        // The thin side is z, the axis the projector looks along, so the box lies flat on the road
        // once the root points down.
        mr.mesh = Mesh.Box(new Vector3(2.3f, 4.8f, 0.01f), "ShadowQuad");
        mr.sharedMaterial = new Material("BlobShadow", "Unlit") { mainTexture = tex, transparent = true, color = new Vector4(1, 1, 1, 0.7f) };
        return go;
    }

    /// <summary>An effect template: one particle system with its look; the caller adjusts the rest.</summary>
    static (GameObject go, ParticleSystem ps) Emitter(string name, float rate, float lifetime, float speed, float spread,
        float startSize, float endSize, Color32 startColor, Color32 endColor)
    {
        // Both the object and its system are returned, so a builder can set gravity, blending or
        // emission without looking the component up again.
        var go = GameObject.CreateTemplate(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.rate = rate; ps.lifetime = lifetime; ps.speed = speed; ps.spread = spread;
        ps.startSize = startSize; ps.endSize = endSize;
        ps.startColor = startColor; ps.endColor = endColor;
        return (go, ps);
    }

    /// <summary>
    /// Takes the template as Emitter leaves it, so gravity and emitting keep the ParticleSystem's
    /// own defaults. The end colour has alpha 0, which lets the sparks fade out.
    /// </summary>
    static GameObject CrashSparks()
        => Emitter("CrashSparks", 90f, 0.35f, 7f, 35f, 0.12f, 0.02f, new Color32(255, 230, 140), new Color32(255, 90, 20, 0)).go;

    static GameObject NitroFlame()
    {
        var (go, ps) = Emitter("NitroFlame", 70f, 0.18f, 5f, 6f, 0.35f, 0.08f, new Color32(120, 180, 255), new Color32(255, 120, 40, 0));
        ps.gravity = Vector3.Zero;
        ps.emitting = true;
        return go;
    }

    static GameObject NitroRings()
    {
        var (go, ps) = Emitter("NitroRings", 60f, 0.5f, 1.5f, 180f, 0.5f, 1.2f, new Color32(80, 200, 255, 200), new Color32(80, 200, 255, 0));
        // Positive y, so the rings drift upwards as they grow from 0.5 to 1.2.
        ps.gravity = new Vector3(0, 1.5f, 0);
        ps.emitting = true;
        return go;
    }

    static GameObject Smoke()
    {
        var (go, ps) = Emitter("DriftSmoke", 45f, 1.1f, 1.2f, 40f, 0.5f, 2.2f, new Color32(225, 225, 230, 110), new Color32(200, 200, 205, 0));
        ps.gravity = new Vector3(0, 0.6f, 0);
        // Plain blending keeps the smoke grey, where additive blending would brighten whatever is
        // behind it.
        ps.additive = false;
        // At 45 a second living 1.1 seconds, about 50 puffs are alive at once. A rate above
        // roughly 54 would run into this cap.
        ps.maxParticles = 60;
        return go;
    }

    /// <summary>
    /// The quad gets no sprite here, so whoever spawns the template has to assign one. The scale
    /// sits on the child, leaving the root free to be positioned.
    /// </summary>
    static GameObject RacerStanding()
    {
        var go = GameObject.CreateTemplate("RacerStanding");
        var badge = GameObject.CreateTemplate("Badge");
        badge.transform.SetParent(go.transform, false);
        badge.AddComponent<SpriteQuad>();
        badge.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        return go;
    }
}
