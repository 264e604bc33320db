using BriskRacer.Engine;

namespace BriskRacer.Content.Art;

/// <summary>
/// Registers the interface's atlases by name. Each is painted the first time something loads it,
/// so a run that never draws a menu (a headless race, a benchmark) never pays for them.
/// </summary>
public static class ArtLibrary
{
    public const string GameIcons = "GameIconAtlas";
    public const string PlayerIcons = "PlayerIconAtlas";
    public const string Countries = "CountryAtlas";
    public const string CarIcons = "CarIconAtlas";
    public const string MapIcons = "MapIconAtlas";
    public const string ShopIcons = "ShopIconAtlas";

    /// <summary>Every atlas this library paints, with its painter.</summary>
    public static IReadOnlyList<(string Name, Func<SpriteAtlas> Paint)> Atlases { get; } = new (string, Func<SpriteAtlas>)[]
    {
        (UiSprites.Atlas, UiSkinAtlas.Build),
    };

    public static void Register()
    {
        foreach (var (name, paint) in Atlases)
        {
            var p = paint;
            string n = name;
            Resources.RegisterFactory(n, () => AtlasTimings.Measure(n, p));
        }
    }
}
