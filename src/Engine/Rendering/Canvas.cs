using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>
/// The 960 × 540 design canvas that every 2D element is laid out on, fitted into the window with
/// its aspect kept (bars where the window is wider or taller).
/// </summary>
public static class CanvasSpace
{
    public const float Width = 960f, Height = 540f;

    public static float Scale => MathF.Min(Application.ScreenWidth / Width, Application.ScreenHeight / Height);
    public static Vector2 Origin => new((Application.ScreenWidth - Width * Scale) / 2f, (Application.ScreenHeight - Height * Scale) / 2f);

    public static Vector2 ToScreen(Vector2 canvas) => Origin + canvas * Scale;
    public static Vector2 ToCanvas(Vector2 screen) => (screen - Origin) / Scale;
}

/// <summary>What a 2D element may draw with; rectangles are in canvas units, origin top-left.</summary>
public interface IDraw2D
{
    void Rect(Vector2 pos, Vector2 size, Color32 color);
    void Sprite(Sprite sprite, Vector2 pos, Vector2 size, Color32 tint, float rotationDeg = 0f);
    /// <summary>
    /// A window of a texture given in texture coordinates (x, y the lower-left corner, z, w the size;
    /// v counts upwards as in a material's texture offset and scale), drawn into the rectangle and
    /// turned by <paramref name="rotationDeg"/> clockwise about the rectangle's centre.
    /// </summary>
    void SpriteRegion(Texture2D texture, Vector4 uvRect, Vector2 pos, Vector2 size, float rotationDeg, Color32 tint);
    void Text(string text, Vector2 pos, float size, Color32 color);
    Vector2 MeasureText(string text, float size);
}

/// <summary>A component that draws on the canvas after the 3D view, in ascending order.</summary>
public interface ICanvasElement
{
    int CanvasOrder { get; }
    void DrawCanvas(IDraw2D draw);
}
