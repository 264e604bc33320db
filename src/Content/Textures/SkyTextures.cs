using BriskRacer.Engine;

namespace BriskRacer.Content.Textures;

/// <summary>The sky's cloud layer: a tiling picture of cloud density that the sky shader lays high above the city.</summary>
public static class SkyTextures
{
    public static Texture2D Clouds()
    {
        const int size = 256;
        var t = new Texture2D("Clouds", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = Noise.Fractal(x, y, size, 4, 5, 77);
                float wisps = Noise.Fractal(x, y, size, 8, 3, 91);
                float v = Math.Clamp(n * 0.8f + wisps * 0.3f - 0.05f, 0f, 1f);
                byte b = (byte)(v * 255f);
                t.SetPixel(x, y, new Color32(b, b, b));
            }
        return t;
    }
}
