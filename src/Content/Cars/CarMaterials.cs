using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Content;

/// <summary>
/// The materials of the car models: which shader each part uses and the parameters that shader
/// reads, with their starting values. The materials carry every parameter from the start, so the
/// paint code can read and write them headless and the renderer finds them all in place.
/// </summary>
public static class CarMaterials
{
    // Shader names the renderer maps to its programs.
    public const string PaintShader = "Car/Paint";
    public const string SimplePaintShader = "Car/PaintSimple";
    public const string GlassShader = "Car/Glass";
    public const string GlowShader = "Car/LightGlow";
    public const string ShadowShader = "Car/BlobShadow";
    public const string LitShader = "Standard";

    // Parameters of the paint shader.
    public const string PaintColor = "_PaintColor";
    public const string PaintAddColor = "_PaintAddColor";
    public const string TargetColor1 = "_TargetColor1";
    public const string TargetColor2 = "_TargetColor2";
    public const string PaintFalloff = "_PaintFalloff";
    public const string SpecularScale = "_SpecularScale";
    public const string SpecularIntensity = "_SpecularIntensity";
    public const string AmbientIntensity = "_AmbientIntensity";
    public const string DecalAmbientIntensity = "_DecalAmbientIntensity";
    public const string ReflectionParams = "_ReflectionParams";
    public const string ReflectionMap = "_ReflectionMap";
    public const string AreaColor = "_AreaColor";
    public const string AreaPara = "_AreaPara";
    public const string DecalTex = "_DecalTex";
    public const string StartPos = "_StartPos";
    public const string WaveOffset = "_WaveOffset";
    public const string MainTex = "_MainTex";
    // Glass and lamp glows.
    public const string GlassColor = "_GlassColor";
    public const string TintColor = "_TintColor";

    /// <summary>Every parameter a painted body part's material carries.</summary>
    public static readonly string[] BodyParameters =
    {
        PaintColor, PaintAddColor, TargetColor1, TargetColor2, PaintFalloff, SpecularScale, SpecularIntensity,
        AmbientIntensity, DecalAmbientIntensity, ReflectionParams, ReflectionMap, AreaColor, AreaPara, DecalTex,
        StartPos, WaveOffset, MainTex,
    };

    /// <summary>Every parameter a glass part's material carries.</summary>
    public static readonly string[] GlassParameters = { ReflectionParams, ReflectionMap, AreaColor, AreaPara, GlassColor };

    /// <summary>Wave offset of a body at rest (the sweep starts and ends there).</summary>
    public const float RestWaveOffset = -6.13f;

    /// <summary>Resource name of a car's body material for the garage (view) or the race.</summary>
    public static string BodyResource(string carId, bool view) => "Body_" + carId + (view ? "_VIEW" : "_RACE");
    /// <summary>Resource name of a car's glass material for the garage (view) or the race.</summary>
    public static string GlassResource(string carId, bool view) => "Glass_" + carId + (view ? "_VIEW" : "_RACE");
    /// <summary>Resource name of the plain body material of the simple-car paint.</summary>
    public const string SimpleBodyResource = "CarBodyAuto";

    public static Material Paint(string name, Vector4 color1, Vector4 color2)
    {
        var m = new Material(name, PaintShader) { color = color1 };
        m.SetColor(PaintColor, color1);
        m.SetColor(PaintAddColor, color2);
        m.SetColor(TargetColor1, color1);
        m.SetColor(TargetColor2, color2);
        m.SetFloat(PaintFalloff, 6f);
        m.SetFloat(SpecularScale, 2544f);
        m.SetFloat(SpecularIntensity, 2.8f);
        m.SetFloat(AmbientIntensity, 1.8f);
        m.SetFloat(DecalAmbientIntensity, 0f);
        m.SetVector(ReflectionParams, new Vector4(1f, 0.1f, 2f, 0f));
        m.SetTexture(ReflectionMap, null);
        m.SetColor(AreaColor, Vector4.One);
        m.SetVector(AreaPara, new Vector4(1f, 1f, 1f, 0f));
        m.SetTexture(DecalTex, null);
        m.SetVector(StartPos, Vector4.Zero);
        m.SetFloat(WaveOffset, RestWaveOffset);
        m.SetTexture(MainTex, null);
        return m;
    }

    public static Material Glass(string name)
    {
        var tint = new Vector4(0.08f, 0.1f, 0.13f, 0.72f);
        var m = new Material(name, GlassShader) { color = tint };
        m.SetVector(ReflectionParams, new Vector4(1f, 0.25f, 1.5f, 0f));
        m.SetTexture(ReflectionMap, null);
        m.SetColor(AreaColor, Vector4.One);
        m.SetVector(AreaPara, new Vector4(1f, 1f, 1f, 0f));
        m.SetColor(GlassColor, tint);
        return m;
    }

    /// <summary>The simple-car body: a texture tinted by the two paint colours.</summary>
    public static Material SimplePaint()
    {
        var m = new Material(SimpleBodyResource, SimplePaintShader);
        m.SetTexture(MainTex, null);
        m.SetColor(PaintColor, Vector4.One);
        m.SetColor(PaintAddColor, Vector4.One);
        return m;
    }

    /// <summary>An additive lamp glow; its alpha is how brightly it shows.</summary>
    public static Material Glow(string name, Vector4 tint)
    {
        var m = new Material(name, GlowShader) { color = tint };
        m.SetColor(TintColor, tint);
        return m;
    }

    public static Material Lit(string name, Vector4 color) => new(name, LitShader) { color = color };

    public static Material Shadow(string name, Texture2D blob)
    {
        var m = new Material(name, ShadowShader) { color = new Vector4(0f, 0f, 0f, 0.6f), mainTexture = blob };
        m.SetTexture(MainTex, blob);
        return m;
    }

    /// <summary>A soft round blot, dark in the middle and clear at the rim.</summary>
    public static Texture2D ShadowBlob(int size = 32)
    {
        var tex = new Texture2D("CarShadow", size, size);
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1.25f * (1f - r), 0f, 1f);
                tex.SetPixel(x, y, Color32.FromFloats(0f, 0f, 0f, a * a));
            }
        tex.Apply();
        return tex;
    }
}
