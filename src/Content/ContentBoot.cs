using BriskRacer.Game;

namespace BriskRacer.Content;

/// <summary>Registers every scene and resource the game loads by name. Called once at start-up.</summary>
public static class ContentBoot
{
    /// <summary>Registers everything; safe to call again (tests that cleared the resources do).</summary>
    public static void Register(string? dataDir)
    {
        GameLayers.Register();
        CarShaders.Register();
        DataTables.Register(dataDir);
        Scenes.MenuScene.Register();
        Scenes.RenderTestScene.Register();
        Scenes.LightingTestScenes.Register();
        CarLibrary.Register();
        SoundLibrary.Register();
        Tracks.TrackLibrary.Register();
        Art.RaceArt.Register();
        Art.ArtLibrary.Register();
        Race.RaceSceneWiring.Register();
        Panels.PanelLayouts.Register();
        Panels.WidgetGallery.Register();
        Panels.MenuPanels.Register();
    }
}
