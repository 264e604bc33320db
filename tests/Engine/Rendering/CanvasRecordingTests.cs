/*
 * Records canvas calls into a CanvasRecording and checks when two recordings count as the same
 * frame. Frame draws a fixed picture whose parameters each alter one detail, and Record captures
 * it in a new recording over a canvas that draws nothing. Comparing such recordings shows that
 * equal content matches, that each listed change is noticed, and that a replayed or cleared
 * recording matches its source.
 */
using System.Numerics;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Rendering;

/// <summary>
/// The canvas reuses last frame's picture only when a frame draws exactly what the last one drew:
/// anything a player would see change must make two frames differ, and nothing else may.
/// </summary>
public class CanvasRecordingTests
{
    /// <summary>
    /// Stands behind a recording without drawing. Text sizes come from the length alone: "PAUSED"
    /// at size 20 measures 60 by 20, so no font is needed.
    /// </summary>
    sealed class Measuring : IDraw2D
    {
        public void Rect(Vector2 pos, Vector2 size, Color32 color) { }
        public void Sprite(Sprite sprite, Vector2 pos, Vector2 size, Color32 tint, float rotationDeg = 0f) { }
        public void SpriteRegion(Texture2D texture, Vector4 uvRect, Vector2 pos, Vector2 size, float rotationDeg, Color32 tint) { }
        public void Text(string text, Vector2 pos, float size, Color32 color) { }
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    }

    /// <summary>
    /// Shared by all recordings here, so two frames refer to the same texture and sprite objects
    /// and cannot differ through them.
    /// </summary>
    static readonly Texture2D Skin = new("Skin", 8, 8, px => Array.Fill(px, new Color32(255, 255, 255)));
    static readonly Sprite Badge = new("Badge", Skin, 0, 0, 4, 4);

    /// <summary>A frame of a small screen: a panel, a picture, a sprite, a clipped label, a fan and a canvas text.</summary>
    static void Frame(IDraw2D d, string label = "LAP 1/3", string title = "PAUSED", float fanTip = 40f, float clipWidth = 200f)
    {
        d.PixelQuad(null, default, new Vector2(10, 10), new Vector2(300, 120), new Color32(20, 30, 60, 200));
        d.PixelQuad(Skin, new Vector4(0, 0, 1, 1), new Vector2(20, 20), new Vector2(64, 64), new Color32(255, 255, 255));
        d.Sprite(Badge, new Vector2(5, 5), new Vector2(10, 10), new Color32(255, 255, 255));
        d.PushClip(new Vector2(90, 20), new Vector2(clipWidth, 40));
        d.PixelText(label.AsSpan(), new Vector2(90, 20), 28f, new Color32(255, 255, 255), FontStyle.Bold);
        d.PopClip();
        // These points live on the stack until Frame returns, so a recording has to copy them to
        // compare or replay them later.
        Span<Vector2> fan = stackalloc Vector2[] { new(0, 0), new(fanTip, 0), new(0, 40) };
        Span<Vector2> uv = stackalloc Vector2[3];
        d.PixelFan(null, fan, uv, new Color32(255, 200, 0));
        d.Text(title, new Vector2(100, 100), 20f, new Color32(255, 255, 255));
    }

    static CanvasRecording Record(Action<IDraw2D> draw)
    {
        var r = new CanvasRecording(new Measuring());
        draw(r);
        return r;
    }

    [Fact]
    public void The_same_drawing_is_the_same_frame_even_with_texts_made_afresh()
    {
        var a = Record(d => Frame(d));
        // Texts built again each frame are new strings with the same characters.
        var b = Record(d => Frame(d, new string("LAP 1/3".ToCharArray()), string.Concat("PAU", "SED")));
        // Asked in both directions, because sameness must not depend on which frame came first.
        Assert.True(a.SameAs(b));
        Assert.True(b.SameAs(a));
    }

    /// <summary>
    /// Each name needs its own case in After. One without a case draws nothing and passes for the
    /// same reason as "empty".
    /// </summary>
    public static TheoryData<string> Changes => new() { "label", "title", "fan", "clip", "picture repainted", "one call more", "empty" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Anything_drawn_differently_makes_a_new_frame(string change)
    {
        // A texture of this test's own, so that applying it again does not touch the shared skin.
        var texture = new Texture2D("Map", 4, 4, px => Array.Fill(px, new Color32(0, 0, 0)));
        void WithMap(IDraw2D d) => d.PixelQuad(texture, new Vector4(0, 0, 1, 1), new Vector2(400, 10), new Vector2(100, 100), new Color32(255, 255, 255));
        // Recorded before After runs, because the repaint must happen between the two recordings.
        var before = Record(d => { Frame(d); WithMap(d); });
        void After(IDraw2D d)
        {
            switch (change)
            {
                case "label": Frame(d, label: "LAP 2/3"); break;
                // The length stays the same and only the last letter's case changes, so the
                // characters themselves must be compared.
                case "title": Frame(d, title: "PAUSEd"); break;
                case "fan": Frame(d, fanTip: 41f); break;
                case "clip": Frame(d, clipWidth: 120f); break;
                // The calls and their arguments are the same as before; only the Apply on the
                // texture sets the frames apart.
                case "picture repainted": texture.Apply(); Frame(d); break;
                // Everything matches up to the extra call at the end, so a comparison that stopped
                // at the shorter recording would miss it. The return avoids drawing the map twice.
                case "one call more": Frame(d); WithMap(d); d.PopClip(); return;
                default: return;
            }
            WithMap(d);
        }
        Assert.False(before.SameAs(Record(After)), change);
    }

    [Fact]
    public void Replaying_a_frame_draws_the_same_calls()
    {
        var a = Record(d => Frame(d, label: "01:23.45"));
        var copy = new CanvasRecording(new Measuring());
        // A recording is itself a canvas, so the replay can be captured and compared like any
        // other frame.
        a.Replay(copy);
        Assert.Equal(a.Count, copy.Count);
        Assert.True(copy.SameAs(a));
        // Cleared and drawn again, a recording is reused without its old calls.
        copy.Clear();
        Frame(copy, label: "01:23.45");
        Assert.True(copy.SameAs(a));
    }
}
