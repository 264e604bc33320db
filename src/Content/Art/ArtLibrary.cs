using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Content.Art;

/// <summary>
/// Registers the interface's atlases by name. Each is laid out the first time something loads it
/// and painted only when it is drawn (or kept for a later launch), so a run that never draws a
/// menu (a headless race, a benchmark) never pays for its pictures.
/// </summary>
public static class ArtLibrary
{
    public const string GameIcons = "GameIconAtlas";
    public const string PlayerIcons = "PlayerIconAtlas";
    public const string Countries = "CountryAtlas";
    public const string CarIcons = "CarIconAtlas";
    public const string MapIcons = "MapIconAtlas";
    public const string ShopIcons = "ShopIconAtlas";

    /// <summary>Every atlas this library paints, with its painter and what it is painted from (beyond the code).</summary>
    public static IReadOnlyList<(string Name, Func<SpriteAtlas> Paint, Func<string> Inputs)> Atlases { get; } = new (string, Func<SpriteAtlas>, Func<string>)[]
    {
        (UiSprites.Atlas, UiSkinAtlas.Build, NoInputs),
        (GameIcons, GameIconAtlas.Build, NoInputs),
        (PlayerIcons, PlayerIconAtlas.Build, NoInputs),
        (Countries, () => CountryAtlas.Build(Cars().Select(c => c.Team)), CarInputs),
        (CarIcons, () => CarIconAtlas.Build(Cars().Select(c => c.Id)), CarInputs),
        (MapIcons, MapIconAtlas.Build, NoInputs),
        (ShopIcons, ShopIconAtlas.Build, NoInputs),
    };

    static string NoInputs() => "";

    static string CarInputs() => string.Join(";", Cars().Select(c => c.Id + "," + c.Team));

    /// <summary>Registers every atlas by name: laid out (or read from the cache) the first time it is loaded.</summary>
    public static void Register()
    {
        foreach (var (name, paint, inputs) in Atlases)
        {
            var p = paint;
            var i = inputs;
            string n = name;
            Resources.RegisterFactory(n, () => AtlasTimings.Measure(n, () => Make(n, i, p)));
        }
    }

    /// <summary>
    /// An atlas as a run needs it. Headless (no cache folder) it is only laid out: painted if
    /// something ever reads its pixels, which a headless run never does. In a window it is read
    /// back from the cache, or else painted on a worker thread at once and kept, so whoever
    /// loaded it (the race's load frame, the menus) goes on and the first drawing of it finds it
    /// painted, or waits for the rest.
    /// </summary>
    static SpriteAtlas Make(string name, Func<string> inputs, Func<SpriteAtlas> paint)
    {
        if (AtlasCache.Folder == null) return paint();
        string key = inputs();
        if (AtlasCache.Kept(name, key) is { } kept) return ReleasedAfterUpload(name, kept, paint);
        var made = ReleasedAfterUpload(name, paint(), paint);
        var keeping = Task.Run(() => AtlasCache.Keep(name, key, made));
        lock (ahead) ahead[name] = keeping;
        return made;
    }

    /// <summary>The atlases the game draws into once they are painted (the car pictures, rendered offscreen): they keep their pixels.</summary>
    static readonly HashSet<string> DrawnInto = new(StringComparer.Ordinal) { CarIcons };

    /// <summary>
    /// A window's atlas drops its pixels once the graphics card has them (a 1024 × 1024 atlas is
    /// 4 MB); a second upload paints it again, from its own painter or by laying it out anew.
    /// </summary>
    static SpriteAtlas ReleasedAfterUpload(string name, SpriteAtlas atlas, Func<SpriteAtlas> paint)
    {
        if (DrawnInto.Contains(name) || atlas.All.FirstOrDefault()?.texture is not { } tex || tex.ReleasesAfterUpload) return atlas;
        if (tex.IsPainted) tex.ReleaseAfterUpload(px => paint().All.First().texture.pixels.AsSpan().CopyTo(px));
        else tex.ReleaseAfterUpload();
        return atlas;
    }

    static readonly Dictionary<string, Task> ahead = new(StringComparer.Ordinal);

    /// <summary>
    /// Loads these atlases on worker threads now (a window run about to need them): read back
    /// from the cache, or laid out with their painting started.
    /// </summary>
    public static void LoadAhead(params string[] names)
    {
        foreach (var name in names)
        {
            string n = name;
            _ = Task.Run(() => Resources.Load<SpriteAtlas>(n));
        }
    }

    /// <summary>The painting and keeping of an atlas started on a worker by its loading in a window run, if one was.</summary>
    internal static Task? PaintingAhead(string name) { lock (ahead) return ahead.GetValueOrDefault(name); }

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
