using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>A component that knows which panel layer it opens on; the panel stack places it there.</summary>
public interface IPanelLevel
{
    int panelLevel { get; }
}

/// <summary>
/// Look-up-or-create singletons for screen presenters: the live one in the scene, or a new one
/// made from the panel template named after the type without "Presenter".
/// </summary>
public abstract class SingleMono<T> : Component where T : Component, new()
{
    static T? cached;

    public static T? Instance
    {
        get
        {
            if (cached == null || !cached.IsAlive)
                cached = World.CurrentOrNull?.FindObjectOfType<T>(true);
            if (cached == null)
            {
                string panelName = typeof(T).Name.Replace("Presenter", "", StringComparison.Ordinal);
                var template = Resources.Load<GameObject>(panelName);
                if (template == null)
                {
                    Log.Line($"SingleMono can not find panel: {panelName}");
                    return null;
                }
                var go = GameObject.Instantiate(template);
                cached = go.activeSelfFlag ? go.GetComponent<T>() ?? go.AddComponent<T>() : go.AddComponent<T>();
                int level = cached is IPanelLevel pl ? pl.panelLevel : 0;
                SingleMonoHooks.Attach(go, level);
                go.name = panelName;
            }
            return cached;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(cached, this)) cached = null;
    }
}

/// <summary>Places a newly made singleton panel on the panel stack; the UI layer sets the hook.</summary>
public static class SingleMonoHooks
{
    public static Action<GameObject, int>? AttachPanel;
    internal static void Attach(GameObject go, int level) => AttachPanel?.Invoke(go, level);
}
