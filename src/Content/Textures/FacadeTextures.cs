using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content.Textures;

/// <summary>The look of a part of town, for its buildings and what stands by its roads.</summary>
public enum District
{
    /// <summary>Offices of stone and glass around a street grid.</summary>
    Downtown,
    /// <summary>Brick warehouses and sheds by the water.</summary>
    Harbour,
    /// <summary>Plastered houses with shutters among trees.</summary>
    Hillside,
    /// <summary>Glass towers along boulevards, windows lit at night.</summary>
    NightBoulevard,
}

/// <summary>
/// Building fronts: one picture covers <see cref="Bays"/> window bays across and
/// <see cref="Floors"/> floors up (<see cref="TileWidth"/> × <see cref="TileHeight"/> metres), with
/// the wall colour baked in. The alpha channel tells the facade shader what is glass: 255 is wall,
/// 128 to 254 unlit glass (it mirrors the sky), below 128 a lit window (the lower, the brighter).
/// </summary>
public static class FacadeTextures
{
    public const int Bays = 4, Floors = 4;
    public const float TileWidth = 12f, TileHeight = 13f;
    const int Size = 256;

    /// <summary>A facade of <paramref name="district"/> in <paramref name="wall"/>, varied by <paramref name="variant"/>; at night a share of its windows is lit.</summary>
    public static Texture2D Make(District district, Vector3 wall, int variant, bool night)
    {
        var t = new Texture2D($"Facade_{district}_{variant}", Size, Size);
        int seed = 1000 + (int)district * 97 + variant * 13;
        // The window opening within one bay, as shares of the bay's width and the floor's height.
        (float w, float h, float sill) = district switch
        {
            District.Downtown => (0.62f + 0.2f * Noise.Cell(variant, 1, seed), 0.55f + 0.1f * Noise.Cell(variant, 2, seed), 0.25f),
            District.Harbour => (0.42f, 0.5f, 0.28f),
            District.Hillside => (0.34f, 0.42f, 0.32f),
            _ => (0.9f, 0.82f, 0.09f),
        };
        bool ribbon = district == District.Downtown && (variant & 1) == 1;
        if (ribbon) w = 0.98f;
        const int bayPx = Size / Bays, floorPx = Size / Floors;
        var glassDay = district == District.NightBoulevard ? new Vector3(0.2f, 0.3f, 0.38f) : new Vector3(0.22f, 0.3f, 0.38f);
        var shutter = Noise.Lerp(new Vector3(0.2f, 0.35f, 0.25f), new Vector3(0.45f, 0.2f, 0.15f), Noise.Cell(variant, 7, seed));
        for (int y = 0; y < Size; y++)
        {
            int floor = y / floorPx;
            float fy = (y % floorPx + 0.5f) / floorPx;
            for (int x = 0; x < Size; x++)
            {
                int bay = x / bayPx;
                float fx = (x % bayPx + 0.5f) / bayPx;
                float grain = (Noise.Cell(x, y, seed) - 0.5f) * 0.06f + (Noise.Fractal(x, y, Size, 4, 3, seed + 3) - 0.5f) * 0.1f;
                var c = WallAt(district, wall, x, y, seed) * (1f + grain);
                byte alpha = 255;
                bool inX = MathF.Abs(fx - 0.5f) < w / 2, inY = fy > sill && fy < sill + h;
                if (inX && inY)
                {
                    // A window: glass with a darker frame and, on some, mullions.
                    float ex = MathF.Abs(fx - 0.5f) / (w / 2), ey = MathF.Abs(fy - sill - h / 2) / (h / 2);
                    bool frame = ex > 0.92f || ey > 0.9f || (district != District.Hillside && MathF.Abs(fx - 0.5f) < 0.012f);
                    if (frame) c = district == District.NightBoulevard ? new Vector3(0.12f, 0.13f, 0.15f) : wall * 0.45f;
                    else
                    {
                        float sky = fy - sill;
                        c = glassDay * (0.8f + 0.5f * sky / h) + new Vector3(Noise.Cell(bay, floor, seed + 5) * 0.08f);
                        bool lit = night && Noise.Cell(bay + variant * 7, floor, seed + 11) < 0.55f;
                        if (lit)
                        {
                            var warm = Noise.Cell(bay, floor, seed + 13) < 0.7f ? new Vector3(1f, 0.82f, 0.5f) : new Vector3(0.75f, 0.88f, 1f);
                            // Blinds and rooms: not every lit window is evenly bright.
                            float shade = 0.65f + 0.35f * Noise.Cell(bay, floor, seed + 17);
                            if (fy > sill + h * 0.75f && Noise.Cell(bay, floor, seed + 19) < 0.4f) shade *= 0.5f;
                            c = warm * shade;
                            alpha = (byte)(20 + (1f - shade) * 80);
                        }
                        else alpha = 200;
                    }
                }
                else if (district == District.Hillside && inY && MathF.Abs(fx - 0.5f) < w / 2 + 0.16f)
                    c = shutter * (0.85f + 0.15f * MathF.Sin(fy * 90f));    // slatted shutters beside each window
                else if (district == District.Downtown && fy < 0.08f)
                    c = wall * 0.8f;                                           // the floor's string course
                else if (district == District.NightBoulevard && (fy < 0.09f || MathF.Abs(fx - 0.5f) > 0.45f))
                    c = new Vector3(0.16f, 0.17f, 0.2f) + wall * 0.2f;       // dark spandrels between the glass
                t.SetPixel(x, y, new Color32(B(c.X), B(c.Y), B(c.Z), alpha));
            }
        }
        return t;
    }

    static Vector3 WallAt(District d, Vector3 wall, int x, int y, int seed)
    {
        switch (d)
        {
            case District.Harbour:
                {
                    // Brick: courses of 8 pixels, stretchers offset every other course, pale mortar.
                    int course = y / 8;
                    int bx = (x + (course & 1) * 8) / 16;
                    bool mortar = y % 8 == 0 || (x + (course & 1) * 8) % 16 == 0;
                    if (mortar) return new Vector3(0.72f, 0.7f, 0.66f);
                    return wall * (0.85f + 0.3f * Noise.Cell(bx, course, seed + 23));
                }
            case District.Hillside:
                return wall * (0.95f + 0.1f * Noise.Fractal(x, y, Size, 8, 3, seed + 29));
            default:
                // Stone or panel cladding in large blocks.
                return wall * (((x / 32 + y / 16) & 1) == 0 ? 1f : 0.95f);
        }
    }

    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
