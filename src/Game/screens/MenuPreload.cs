using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// Makes the menus' pictures (the interface skin and the pictures painted by code) on worker
/// threads while the window opens, so the main menu takes input sooner. Only window runs use
/// threads; a headless run makes them when first asked for, so it stays the same run every time.
/// The menu music is not among them: a window asks for it once the main menu takes input (see
/// <see cref="MenuMusicLoader"/>), when reading it back from the disk, or synthesising it the first
/// time (several cores busy for most of a second), no longer delays the menu.
/// </summary>
public static class MenuPreload
{
    public const string MENU_MUSIC = "Sounds/SoundBackground";
    /// <summary>What the menus need first, in the order they need it.</summary>
    public static readonly string[] Paths =
    {
        "UiSkinAtlas", TitleView.PLAYER_ICON_ATLAS, SignView.SHOP_ICON_ATLAS, CarArray.CAR_ICON_ATLAS, GarageView.COUNTRY_ATLAS,
        LevelSelectView.MAP_ICON_ATLAS,
    };

    static readonly Dictionary<string, Task> running = new(StringComparer.Ordinal);

    /// <summary>Starts making every path on the thread pool; window runs call it before the window opens.</summary>
    public static void Start()
    {
        lock (running)
        {
            foreach (var p in Paths)
            {
                if (running.ContainsKey(p)) continue;
                string path = p;
                running[path] = Task.Run(() => Resources.Load<object>(path));
            }
        }
    }


    /// <summary>True when the path can be loaded at once: made already, or not being made.</summary>
    public static bool IsReady(string path)
    {
        lock (running) return !running.TryGetValue(path, out var t) || t.IsCompleted;
    }

    /// <summary>Waits for a path being made on a worker, so the main thread never makes it a second time.</summary>
    public static void WaitFor(string path)
    {
        Task? t;
        lock (running) running.TryGetValue(path, out t);
        t?.Wait();
    }

    /// <summary>Waits for the pictures being made on workers.</summary>
    public static void WaitForPictures()
    {
        foreach (var p in Paths) WaitFor(p);
    }

    /// <summary>Layouts the menus open later, built one a frame once the main menu takes input, so a first click opens at once.</summary>
    public static readonly string[] Layouts = { "GarageView", "CarArray", CarArray.CAR_ITEM, CarArray.PAINT_ITEM, "LevelSelectView", LevelSelectView.LEVEL_ITEM, "StoreView", StoreView.STORE_ITEM, "PersonalDataView", PersonalDataView.AVATAR_ITEM };
    static int nextLayout;

    /// <summary>Builds the next layout template, if any; the application controller calls it once a frame after the menu is up.</summary>
    public static void WarmNextLayout()
    {
        if (nextLayout >= Layouts.Length) return;
        Resources.Load<GameObject>(Layouts[nextLayout++]);
    }

    internal static void ResetState()
    {
        lock (running) running.Clear();
        nextLayout = 0;
    }
}

/// <summary>
/// Brings in the menu scene's music holder. Headless, at once. In a window the music is asked for
/// once the main menu takes input (its samples are then read back from the disk, or synthesised
/// on worker threads the first time, beside the menu rather than ahead of it), and the holder
/// comes when they are there, so the music starts from its first bar.
/// </summary>
public sealed class MenuMusicLoader : Component
{
    GameObject? music;
    int frames;

    protected override void Update()
    {
        if (Application.HasWindow)
        {
            // The loader's first frame is the menu's first: the music is asked for in the next.
            if (++frames < 2) return;
            music ??= Resources.Load<GameObject>(MenuPreload.MENU_MUSIC);
            if (music?.GetComponent<AudioSource>()?.clip is { IsRendered: false } && AudioSystem.Rendering == ClipRendering.InBackground) return;
        }
        var audio = new GameObject("AudioControl").AddComponent<AudioControl>();
        audio.soundBackgroundPrefab = music ?? Resources.Load<GameObject>(MenuPreload.MENU_MUSIC);
        GameObject.Destroy(gameObject);
    }
}
