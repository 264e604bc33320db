using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

/// <summary>
/// The panel stack: the three layers panels are placed under (background, top, toast), the list
/// of stacked views that are open in the order they were shown, and the back key: when Escape (or
/// gamepad B) is released, the latest shown open view that answers the back key itself (a message
/// dialog, the pause and settings panels: <see cref="AbstractViewVexo.TakesBackKey"/>) gets
/// <c>OnBack</c>, and when none is open the earliest shown view still open (the title bar in the
/// menus) does. A dialog opened over the menus is therefore closed by the back key whatever
/// panel was shown before or after it. The stack sits on
/// the persistent user-interface root (<see cref="EnsureRoot"/>), which outlives scene loads.
/// </summary>
public sealed class ViewStack : Component
{
    public static ViewStack? instance;
    public Transform? bg, top, toast;
    public List<AbstractViewVexo> viewList = new();

    /// <summary>The stack of the current scene, looked up when not known.</summary>
    public static ViewStack? Instance
    {
        get
        {
            if (instance == null || !instance.IsAlive) instance = World.CurrentOrNull?.FindObjectOfType<ViewStack>(true);
            return instance;
        }
    }

    protected override void Awake()
    {
        viewList.Clear();
        if (instance == null || !instance.IsAlive) instance = this;
        SingleMonoHooks.AttachPanel = AttachPanel;
    }

    protected override void OnDestroy()
    {
        viewList.Clear();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Places a newly created panel under the layer of its level, keeping its own layout.</summary>
    static void AttachPanel(GameObject panel, int level)
    {
        var parent = Instance?.PanelParent((PanelLevel)level);
        if (parent != null) panel.transform.SetParent(parent, false);
    }

    public void Push(AbstractViewVexo view)
    {
        if (viewList.Contains(view))
        {
            Log.Line("StackView ========== item already in");
            return;
        }
        viewList.Add(view);
    }

    public void Pop(AbstractViewVexo view) => viewList.Remove(view);

    public Transform? PanelParent(PanelLevel level) => level switch
    {
        PanelLevel.BG => bg,
        PanelLevel.TOP => top,
        PanelLevel.TOAST => toast,
        _ => null,
    };

    protected override void LateUpdate()
    {
        if (!EventSystem.backKeyReleased || viewList.Count == 0) return;
        BackKeyTarget()?.OnBack();
    }

    /// <summary>The view the back key goes to now, or null when none is open.</summary>
    public AbstractViewVexo? BackKeyTarget()
    {
        for (int i = viewList.Count - 1; i >= 0; i--)
            if (viewList[i].TakesBackKey && viewList[i].IsAlive) return viewList[i];
        return viewList.Count > 0 ? viewList[0] : null;
    }

    /// <summary>
    /// The persistent user-interface root "UIRoot": a canvas with this stack and its layers "BG",
    /// "TOP" and "TOAST", kept across scene loads. Made once; later calls return the same stack.
    /// </summary>
    public static ViewStack EnsureRoot()
    {
        var existing = Instance;
        if (existing != null) return existing;
        var canvas = UIBuild.Canvas("UIRoot");
        var go = canvas.gameObject;
        var bgLayer = UIBuild.Node(go, "BG");
        var topLayer = UIBuild.Node(go, "TOP");
        var toastLayer = UIBuild.Node(go, "TOAST");
        var stack = go.AddComponent<ViewStack>();
        stack.bg = bgLayer.transform;
        stack.top = topLayer.transform;
        stack.toast = toastLayer.transform;
        GameObject.DontDestroyOnLoad(go);
        return stack;
    }
}
