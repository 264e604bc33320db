using BriskRacer.Engine;
using BriskRacer.Game;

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
        (GameIcons, GameIconAtlas.Build),
        (PlayerIcons, PlayerIconAtlas.Build),
        (Countries, () => CountryAtlas.Build(Cars().Select(c => c.Team))),
        (CarIcons, () => CarIconAtlas.Build(Cars().Select(c => c.Id))),
        (MapIcons, MapIconAtlas.Build),
        (ShopIcons, ShopIconAtlas.Build),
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

    /// <summary>
    /// The cars of the car table in its order: the id (<c>nameObj</c>) and the team (<c>nameCN</c>).
    /// Read from the loaded tables when the game has them, else straight from the table's text.
    /// </summary>
    public static IReadOnlyList<(string Id, string Team)> Cars()
    {
        if (RaceConfig.carDictionary is { Count: > 0 } cars)
            return cars.Values.Select(c => (c.nameObj, c.nameCN)).ToArray();
        var text = Resources.Load<TextAsset>(RaceConfig.TABLE_CAR)?.text ?? "";
        var list = new List<(string, string)>();
        foreach (var raw in text.Split('\n'))
        {
            var f = raw.TrimEnd('\r').Split(',');
            if (f.Length >= 2 && f[0].Trim().Length > 0) list.Add((f[0], f[1]));
        }
        return list;
    }
}
