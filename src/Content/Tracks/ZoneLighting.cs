using System.Numerics;

namespace BriskRacer.Content.Tracks;

/// <summary>
/// How a zone lights a car's paint: the values an environment zone item carries (area colour and
/// parameters, ambient intensity, highlights, reflection strength). Reflection maps are the car
/// paint's business, so <see cref="Reflect"/> stays off until maps exist.
/// </summary>
public sealed record ZoneLighting
{
    // The area tint darkens the paint only as much as the zone's own light does, so a car in the
    // sun looks as bright as it does in the garage.
    /// <summary>Authoring group: 0 sunny, 1 dark.</summary>
    public int BrightGroup { get; init; }
    /// <summary>Authoring brightness: 0 sunny, 1 dim, 2 dark.</summary>
    public int Brightness { get; init; }
    public bool Area { get; init; } = true;
    public Vector3 AreaPara { get; init; }
    public Vector4 AreaColor { get; init; }
    public bool Reflect { get; init; }
    public Vector3 ReflectionParams { get; init; }
    public Vector3 ReflectionParamsGlass { get; init; }
    public bool Intensity { get; init; } = true;
    public float AmbientIntensity { get; init; }
    public bool Specular { get; init; } = true;
    public int SpecularScale { get; init; }
    public float SpecularIntensity { get; init; }

    public static readonly ZoneLighting Sunny = new()
    {
        BrightGroup = 0, Brightness = 0,
        AreaColor = new(1f, 0.98f, 0.95f, 1f), AreaPara = new(1f, 1f, 0.2f),
        ReflectionParams = new(0.8f, 0.5f, 1f), ReflectionParamsGlass = new(0.9f, 0.6f, 1f),
        AmbientIntensity = 1f, SpecularScale = 32, SpecularIntensity = 1f,
    };

    public static readonly ZoneLighting Dim = new()
    {
        BrightGroup = 0, Brightness = 1,
        AreaColor = new(0.86f, 0.86f, 0.92f, 1f), AreaPara = new(0.75f, 0.9f, 0.15f),
        ReflectionParams = new(0.55f, 0.4f, 1f), ReflectionParamsGlass = new(0.7f, 0.5f, 1f),
        AmbientIntensity = 0.75f, SpecularScale = 20, SpecularIntensity = 0.7f,
    };

    public static readonly ZoneLighting Dark = new()
    {
        BrightGroup = 1, Brightness = 2,
        AreaColor = new(0.6f, 0.64f, 0.78f, 1f), AreaPara = new(0.5f, 0.85f, 0.1f),
        ReflectionParams = new(0.3f, 0.25f, 1f), ReflectionParamsGlass = new(0.45f, 0.35f, 1f),
        AmbientIntensity = 0.45f, SpecularScale = 10, SpecularIntensity = 0.4f,
    };

    public static ZoneLighting For(ZoneKind kind) => kind switch
    {
        ZoneKind.Sunny => Sunny,
        ZoneKind.Dim => Dim,
        _ => Dark,
    };
}
