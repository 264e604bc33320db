using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The map's face on the race screen: the plate is never drawn in the 3D world; instead the window
/// its material selects is drawn in a corner of the canvas, turned with the plate, with the hero's
/// arrow in the centre and a dot for every computer-car marker that is shown. The plate is seen
/// from above with its local -x to the right and its local -z up, which puts east to the right and
/// north up while the plate is unturned.
/// </summary>
public sealed partial class MiniMap : ICanvasElement
{
    /// <summary>Top-left corner and side of the map on the 960 × 540 canvas (top right, under the frame rate).</summary>
    public Vector2 canvasPosition = new(796f, 34f);
    public float canvasSize = 150f;
    public int canvasOrder = 90;
    public Color32 backdropColor = new(12, 16, 26, 150);
    public Color32 aiColor = new(255, 84, 64);
    public Color32 heroColor = new(255, 226, 70);

    static Texture2D? white, dot, arrow;

    /// <summary>Forgets the marker pictures; they are drawn again when next needed.</summary>
    internal static void ResetState() => white = dot = arrow = null;

    public int CanvasOrder => canvasOrder;

    public void DrawCanvas(IDraw2D draw)
    {
        var rm = raceMgr;
        if (rm == null || mapTexture == null || mapTransform == null) return;
        if (rm.Status is RaceStatus.Invalid or RaceStatus.Idle) return;
        EnsureArt();
        float rotation = ScreenRotation();
        var size = new Vector2(canvasSize, canvasSize);
        DrawDisc(draw, rotation);

        var whole = new Vector4(0, 0, 1, 1);
        const float dotSize = 9f;
        foreach (var marker in aiTransforms)
        {
            if (marker == null || !marker.gameObject.activeSelfFlag) continue;
            var p = MarkerOnCanvas(marker.localPosition);
            draw.SpriteRegion(dot!, whole, p - new Vector2(dotSize / 2f), new Vector2(dotSize), 0f, aiColor);
        }
        const float heroSize = 14f;
        var centre = canvasPosition + size * 0.5f;
        draw.SpriteRegion(arrow!, whole, centre - new Vector2(heroSize / 2f), new Vector2(heroSize), 0f, heroColor);
    }

    /// <summary>Corners of the round window: its rim is this many straight pieces.</summary>
    public const int DiscSides = 40;
    readonly Vector2[] discPoints = new Vector2[DiscSides], discUvs = new Vector2[DiscSides], plainUvs = new Vector2[DiscSides];

    /// <summary>
    /// The window as a disc inside the square the layout gives the map: the backdrop, then the
    /// picture turned with the plate. A round window shows as much of the road whichever way the
    /// car heads, and fills the round frame without the square's corners showing.
    /// </summary>
    void DrawDisc(IDraw2D draw, float rotationDeg)
    {
        float radius = canvasSize * 0.5f;
        var centre = canvasPosition + new Vector2(radius);
        float th = rotationDeg * Mathf.Deg2Rad, c = MathF.Cos(th), sn = MathF.Sin(th);
        for (int i = 0; i < DiscSides; i++)
        {
            float a = i * MathF.Tau / DiscSides;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            discPoints[i] = CanvasSpace.ToScreen(centre + d);
            // Back into the unturned window (screen y runs down, a clockwise turn is a positive angle there).
            var local = new Vector2(d.X * c + d.Y * sn, -d.X * sn + d.Y * c) / canvasSize;
            discUvs[i] = new Vector2(offset.X + (local.X + 0.5f) * scale.X, offset.Y + (0.5f - local.Y) * scale.Y);
        }
        draw.PixelFan(null, discPoints, plainUvs, backdropColor);
        draw.PixelFan(mapTexture, discPoints, discUvs, new Color32(255, 255, 255));
    }

    /// <summary>Clockwise turn of the picture on the screen, degrees: the plate's own turn about its vertical axis.</summary>
    public float ScreenRotation()
    {
        if (mapTransform == null) return 0f;
        var rx = Vector3.Transform(MathX.Right, mapTransform.localRotation);
        return MathF.Atan2(-rx.Z, rx.X) * Mathf.Rad2Deg;
    }

    /// <summary>Canvas point of a position in the plate's local units (10 units across the window).</summary>
    public Vector2 MarkerOnCanvas(Vector3 local)
    {
        var q = mapTransform != null ? Vector3.Transform(local, mapTransform.localRotation) : local;
        float k = canvasSize / 10f;
        return canvasPosition + new Vector2(canvasSize * 0.5f, canvasSize * 0.5f) + new Vector2(-q.X, q.Z) * k;
    }

    /// <summary>The map's own small pictures, drawn once: a plain square, a soft dot and the hero's arrow.</summary>
    static void EnsureArt()
    {
        if (white != null) return;
        white = new Texture2D("MiniMapWhite", 1, 1);
        white.SetPixel(0, 0, new Color32(255, 255, 255));
        white.Apply();

        const int n = 16;
        dot = new Texture2D("MiniMapDot", n, n);
        arrow = new Texture2D("MiniMapArrow", n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(n / 2f - 0.5f - r, 0f, 1f);
                bool rim = r > n / 2f - 3f;
                // A dark rim keeps the tinted dot readable over the light road.
                byte alpha = (byte)(a * 255);
                dot.SetPixel(x, y, rim ? new Color32(30, 30, 34, alpha) : new Color32(255, 255, 255, alpha));
                // An arrow pointing up (rows count from the bottom): wide at the foot, a point at the top.
                float t = (y + 0.5f) / n;
                float half = (1f - t) * n * 0.45f;
                bool inside = MathF.Abs(dx) <= half && !(y < n * 0.3f && MathF.Abs(dx) < half * 0.45f);
                arrow.SetPixel(x, y, inside ? new Color32(255, 255, 255) : new Color32(0, 0, 0, 0));
            }
        dot.Apply();
        arrow.Apply();
    }
}
