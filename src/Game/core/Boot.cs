using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>The first scene: the event bus and the application controller, both kept for the whole run.</summary>
public static class Boot
{
    public static GameObject CreateFirstScene()
    {
        GameHooks.Wire();
        var root = new GameObject("Main");
        root.AddComponent<MVCMsgController>();
        root.AddComponent<UIController>();
        return root;
    }
}
