using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>
/// Where an offscreen picture is seen from: the eye, the point it looks at, the vertical field of
/// view in degrees, the clip planes, the colour behind everything (transparent by default), and how
/// many samples a side each pixel is averaged from (2 smooths the edges).
/// </summary>
public readonly record struct OffscreenView(Vector3 Eye, Vector3 Target, float FieldOfView = 30f, float Near = 0.1f, float Far = 200f,
    Color32 Background = default, int Supersample = 2);

/// <summary>
/// Draws objects into a picture instead of onto the screen: thumbnails and previews of models.
/// Only the given object and its children are drawn (no sky, nothing else of the world), lit by
/// the render settings' sun and ambient light, without the world's lamps and shadows.
/// </summary>
public interface IOffscreenRenderer
{
    /// <summary>
    /// Draws <paramref name="subject"/> (in a world or not) from <paramref name="view"/> into the
    /// rectangle of <paramref name="target"/> whose bottom-left pixel is (<paramref name="x"/>,
    /// <paramref name="y"/>), replacing what was there, and marks the texture changed. Call it from
    /// the game's own thread, between frames. False when the rectangle does not fit the texture.
    /// </summary>
    bool Render(GameObject subject, in OffscreenView view, Texture2D target, int x, int y, int width, int height);
}

/// <summary>The offscreen renderer of the running window.</summary>
public static class Offscreen
{
    /// <summary>Set while a window is open; null in a headless run, which never draws anything.</summary>
    public static IOffscreenRenderer? Renderer { get; internal set; }
}
