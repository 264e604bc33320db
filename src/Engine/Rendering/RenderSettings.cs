using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>The light, sky and fog of the scene being drawn. Scenes set them when they are built.</summary>
public static class RenderSettings
{
    /// <summary>Direction the sunlight travels (from the sun towards the ground).</summary>
    public static Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
    public static Vector3 sunColor = new(1.0f, 0.96f, 0.88f);
    public static Vector3 ambientColor = new(0.42f, 0.45f, 0.52f);
    public static Vector3 skyTopColor = new(0.30f, 0.52f, 0.86f);
    public static Vector3 skyHorizonColor = new(0.78f, 0.86f, 0.95f);
    public static bool fog = true;
    public static Vector3 fogColor = new(0.74f, 0.82f, 0.92f);
    public static float fogStart = 150f;
    public static float fogEnd = 700f;
    /// <summary>Multiplies the light before the tone curve; night scenes open up a little.</summary>
    public static float exposure = 1f;
    /// <summary>A picture of the sky (clouds and sun) wrapped once around the horizon; none draws the plain gradient.</summary>
    public static Texture2D? skyTexture;

    /// <summary>
    /// Share of the window's width and height the 3D view is drawn at, in (0, 1]; weak devices draw
    /// fewer pixels and the view is scaled up. The 2D canvas is always drawn at the window's size.
    /// Not reset with the scene: it belongs to the device, not to the scene.
    /// </summary>
    public static float renderScale = 1f;
    /// <summary>Sun shadows from a depth picture around the camera (else the models' own blob shadows only).</summary>
    public static bool shadowMap;
    /// <summary>Size of the sun's depth picture in pixels, and the width of ground it covers in metres.</summary>
    public static int shadowMapSize = 1024;
    public static float shadowDistance = 70f;
    /// <summary>A glow around bright lamps and lights, drawn from the finished view.</summary>
    public static bool bloom;
    /// <summary>Edge smoothing of the finished view (a fast single-pass filter).</summary>
    public static bool antiAliasing = true;
    /// <summary>
    /// The sun's and sky's light and the sky's reflection in glass worked out at the corners
    /// of each triangle instead of at every pixel (the low tier; without sun shadows): on flat faces
    /// the same picture for a fraction of a software renderer's work.
    /// </summary>
    public static bool vertexLighting;

    /// <summary>The display's refresh rate in Hz as the window reports it; 0 when unknown (headless).</summary>
    public static int displayRefreshRate;

    /// <summary>Back to a clear midday, as every scene starts.</summary>
    public static void Reset()
    {
        sunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
        sunColor = new(1.0f, 0.96f, 0.88f);
        ambientColor = new(0.42f, 0.45f, 0.52f);
        skyTopColor = new(0.30f, 0.52f, 0.86f);
        skyHorizonColor = new(0.78f, 0.86f, 0.95f);
        fog = true;
        fogColor = new(0.74f, 0.82f, 0.92f);
        fogStart = 150f;
        fogEnd = 700f;
        exposure = 1f;
        skyTexture = null;
    }
}
