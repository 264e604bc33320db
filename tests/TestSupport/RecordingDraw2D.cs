using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Tests;

/// <summary>A canvas that remembers what was drawn on it, for checking 2D faces without a window.</summary>
public sealed class RecordingDraw2D : IDraw2D
{
    public readonly record struct Region(Texture2D Texture, Vector4 Uv, Vector2 Pos, Vector2 Size, float Rotation, Color32 Tint)
    {
        public Vector2 Centre => Pos + Size * 0.5f;
    }

    public readonly List<Region> Regions = new();
    public readonly List<string> Texts = new();

    public void Rect(Vector2 pos, Vector2 size, Color32 color) { }
    public void Sprite(Sprite sprite, Vector2 pos, Vector2 size, Color32 tint, float rotationDeg = 0f) { }
    public void SpriteRegion(Texture2D texture, Vector4 uvRect, Vector2 pos, Vector2 size, float rotationDeg, Color32 tint)
        => Regions.Add(new Region(texture, uvRect, pos, size, rotationDeg, tint));
    public void Text(string text, Vector2 pos, float size, Color32 color) => Texts.Add(text);
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
}
