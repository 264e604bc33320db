using System.Globalization;
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>A lighting zone of the track: how a car's paint is lit while it drives through.</summary>
public sealed class EnvPointItem : ItemBase
{
    public enum BrightGroup { Sunny = 0, Dark = 1, Group01 = 2, Group02, Group03, Group04, Group05, Group06, Group07, Group08, Group09, Group10 }
    public enum Brightness { Sunny = 0, Dim = 1, Dark = 2 }

    public BrightGroup mBrightGroup;
    public Brightness mBrightness;
    public bool mArea;
    public Vector3 mAreaPara;
    public Vector4 mAreaColor = Vector4.One;
    public bool mReflect;
    public Texture2D? mReflectionMap, mReflectionMapGlass;
    public Vector3 mReflectionParams, mReflectionParamsGlass;
    public bool mIntensity;
    public float mAmbientIntensity = 1f;
    public bool mSpecular;
    public int mSpecularScale = 32;
    public float mSpecularIntensity = 0.5f;

    public EnvPointItem() { ColliRadius = 0.2f; }
}

public sealed class EnvPointManager : Component
{
    public EnvPointItem[] envPointItems = Array.Empty<EnvPointItem>();
    /// <summary>A zone chosen for inspection: the hero car wears it and sits in it. Normally none.</summary>
    public EnvPointItem? selectEnvPoint;
    public static bool show = true;

    public EnvPointItem? GetStartEnvPoint() => envPointItems.Length > 0 ? envPointItems[0] : null;

    /// <summary>Collects the zones below the manager, ordered by their names read as integers.</summary>
    public void Editor_InitializeFromInspector()
    {
        var items = gameObject.GetComponentsInChildren<EnvPointItem>(true);
        envPointItems = items.OrderBy(i => long.Parse(i.gameObject.name, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToArray();
    }
}
