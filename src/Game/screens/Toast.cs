/*
 * Shows a brief message using one toast object that is kept and reused. Show builds it with Make
 * when there is none alive, then sets the text and the hiding time; Update deactivates it once
 * that time has passed, and the next Show activates it again.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

/// <summary>A short message near the bottom of the screen for a few seconds (a reward paid), on the toast layer.</summary>
public sealed class Toast : Component
{
    public const float SHOW_SECONDS = 2.5f;
    static Toast? current;
    Text? label;
    float hideAt;

    /// <summary>Shows the text, replacing one already up.</summary>
    public static void Show(string text)
    {
        var layer = ViewStack.Instance?.toast;
        if (layer == null) return;
        if (current == null || !current.IsAlive) current = Make(layer);
        current.gameObject.SetActive(true);
        if (current.label != null) current.label.text = text;
        // Each call restarts the wait: shown at 10.0 s it hides at 12.5, but a second message at
        // 11.0 moves that to 13.5.
        current.hideAt = Time.realtimeSinceStartup + SHOW_SECONDS;
    }

    static Toast Make(Transform layer)
    {
        var go = layer.gameObject.CreateChild("Toast");
        // Anchored y grows downwards here, as Widgets.Place shows by negating its upward y, so
        // anchor y 1 is the bottom edge and -150 lifts the toast above it.
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(760, 96));
        var bg = go.AddComponent<Image>();
        bg.sprite = UISprites.Get("UiSkinAtlas", "ui_tooltip");
        bg.type = ImageType.Sliced;
        bg.border = new Vector4(16, 16, 16, 16);
        bg.color = new Color32(255, 255, 255, 235);
        bg.raycastTarget = false;
        var textGo = go.CreateChild("txtToast");
        textGo.AddComponent<RectTransform>().Stretch(20, 8, 20, 8);
        var t = textGo.AddComponent<Text>();
        t.fontSize = 44;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = new Color32(255, 200, 58);
        t.wrap = false;
        t.bestFit = true;
        var toast = go.AddComponent<Toast>();
        toast.label = t;
        return toast;
    }

    protected override void Update()
    {
        if (Time.realtimeSinceStartup >= hideAt) gameObject.SetActive(false);
    }

    internal static void ResetState() => current = null;

    protected override void OnDestroy()
    {
        // Only the toast still held in current clears it, so destroying an older one leaves its
        // successor in place.
        if (ReferenceEquals(current, this)) current = null;
    }
}
