using BriskRacer.Engine;

namespace BriskRacer.Game;

public static partial class Constant
{
    /// <summary>Shows the loading screen for a scene; the loading screen sets it when it exists.</summary>
    public static Action<string>? ShowLoadingPanel;

    /// <summary>Loads a scene behind the loading screen, spread over frames.</summary>
    public static void LoadLevelByLoading(string sceneName)
    {
        sceneName2Load = sceneName;
        if (ShowLoadingPanel != null) { ShowLoadingPanel(sceneName); return; }
        // Without a loading screen, do its part: the device tier's resolution for a race, the full one for the menus.
        if (sceneName == SCENE_NEW_NAME_MAIN) Optimization.Current?.ResetResolution();
        else Optimization.Current?.CheckResolution();
        World.Current.Scenes.LoadSceneAsync(sceneName);
    }
}
