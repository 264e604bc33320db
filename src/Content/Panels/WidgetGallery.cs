/*
 * Builds a self-contained scene that shows the UI toolkit's widgets in several states on one
 * canvas. Register gives the scene registry the name and the Build method; Build then makes the
 * camera, the canvas and the widgets in code. The frame sprite is drawn pixel by pixel by
 * RoundedFrame and shared by the panel, buttons, toggles and input field. GalleryFocus, added
 * last, selects a button once the scene is running.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Content.Panels;

/// <summary>A scene showing every kind of widget, for looking at the toolkit in a window ("--scene UiGallery").</summary>
public static class WidgetGallery
{
    public const string Name = "UiGallery";

    public static void Register() => SceneRegistry.Register(Name, Build);

    /// <summary>A white rounded rectangle with a soft edge, for nine-slicing.</summary>
    public static Sprite RoundedFrame(int size = 64, int radius = 20)
    {
        // Each pixel centre is clamped into the square that lies radius inside the picture, and
        // its distance d from that point decides the alpha. With 64 and 20, pixel (0, 32) has d =
        // 19.5 and is opaque, while corner (0, 0) has d of about 27.6 and is clear. The radius may
        // be at most half the size, since Math.Clamp throws when its lower bound passes the upper.
        var tex = new Texture2D("gallery_frame", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                // The outer 4 pixels are darkened to three quarters, 191 instead of 255, which
                // leaves a rim visible under any bright tint.
                float edge = d > radius - 4 ? 0.75f : 1f;
                tex.SetPixel(x, y, new Color32((byte)(255 * edge), (byte)(255 * edge), (byte)(255 * edge), (byte)(255 * a)));
            }
        tex.Apply();
        return Sprite.Whole("gallery_frame", tex);
    }

    static void Build()
    {
        RenderSettings.Reset();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = new Color32(24, 30, 48);
        var frame = RoundedFrame();
        var canvas = UIBuild.Canvas("GalleryCanvas");
        var root = canvas.gameObject;
        var panel = UIBuild.Sliced(root, "imgPanel", frame, 22, new Color32(40, 52, 84)).At(Anchors.Center, Vector2.Zero, new Vector2(1700, 940));
        var p = panel.gameObject;
        UIBuild.Text(p, "txtTitle", "Widget <color=#ffd640>gallery</color>，every kind！", 64).At(Anchors.Top, new Vector2(0, 30), new Vector2(1500, 90));
        string[] labels = { "Play", "Garage", "Store", "Settings" };
        for (int i = 0; i < labels.Length; i++)
        {
            var b = UIBuild.Button(p, "btn" + labels[i], frame, labels[i], 44, new Color32(255, 190, 40), new Color32(30, 30, 40)).At(Anchors.TopLeft, new Vector2(60, 150 + i * 130), new Vector2(420, 105));
            // Settings is switched off to show how a disabled button looks.
            if (i == 3) b.interactable = false;
        }
        UIBuild.Text(p, "txtWrap", "A longer text that wraps at word ends inside its box, with <color=#7fd0ff>a coloured part</color> and full-width marks：yes，no？", 34, TextAnchor.UpperLeft)
            .At(Anchors.TopLeft, new Vector2(540, 150), new Vector2(520, 260));
        for (int i = 0; i < 4; i++)
        {
            var ring = UIBuild.Image(p, "imgRadial" + i, null, new Color32(90, 220, 140)).At(Anchors.TopLeft, new Vector2(540 + i * 130, 440), new Vector2(110, 110));
            ring.type = ImageType.Filled;
            ring.fillMethod = FillMethod.Radial360;
            ring.fillOrigin = FillOrigin.Top;
            // The four rings are filled to 0.2, 0.45, 0.7 and 0.95.
            ring.fillAmount = 0.2f + 0.25f * i;
        }
        var bar = UIBuild.Image(p, "imgBar", null, new Color32(255, 120, 60)).At(Anchors.TopLeft, new Vector2(540, 590), new Vector2(520, 36));
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.65f;
        UIBuild.Slider(p, "slider", null, null, null, 0, 1, 0.4f).At(Anchors.TopLeft, new Vector2(540, 660), new Vector2(520, 36));
        // Made before the toggles because each is handed the group; only the first starts switched
        // on.
        var group = p.AddComponent<ToggleGroup>();
        for (int i = 0; i < 3; i++)
            UIBuild.Toggle(p, "toggle" + i, frame, null, i == 0, group).At(Anchors.TopLeft, new Vector2(540 + i * 100, 730), new Vector2(70, 70));
        UIBuild.InputField(p, "inputName", frame, "Your name", 38).At(Anchors.TopLeft, new Vector2(60, 700), new Vector2(420, 90));
        var list = UIBuild.ScrollView(p, "list", out var content, true, new Color32(20, 26, 44)).At(Anchors.TopRight, new Vector2(-60, 150), new Vector2(520, 700));
        // Height for 20 rows at a step of 110, so 2200. The last row starts at 2100 and ends at
        // 2195, just inside; change the row count or step in both places.
        content.sizeDelta = new Vector2(0, 20 * 110);
        for (int i = 0; i < 20; i++)
            UIBuild.Button(content.gameObject, "btnRow" + i, frame, $"Row {i + 1}", 36, new Color32(70, 90, 140)).At(Anchors.Top, new Vector2(0, 10 + i * 110), new Vector2(480, 95));
        list.verticalNormalizedPosition = 1f;
        canvas.gameObject.AddComponent<GalleryFocus>();
    }

    /// <summary>Puts the focus on the first button so a screenshot shows the focus frame.</summary>
    sealed class GalleryFocus : Component
    {
        int frames;
        protected override void Update()
        {
            // The counter equals 2 in one update only, so the focus is set once and can be moved
            // freely afterwards. The name comes from "btn" plus the second label in Build; if that
            // label changes, nothing is found and the step is skipped quietly.
            if (++frames == 2) GameObject.Find("btnGarage")?.GetComponent<Button>()?.Select();
        }
    }
}
