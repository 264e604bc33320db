using BriskRacer.Engine;
using BriskRacer.Engine.UI;

namespace BriskRacer.Game;

/// <summary>The loading screen: a percentage bar and a tip while the next scene loads behind it.</summary>
public sealed class LoadingView : ViewMono<LoadingViewPresenter, LoadingViewPresenter.ActionType>
{
    public override void ShowPanel()
    {
        base.ShowPanel();
        SetValue(0);
        UpdateText(LoadingViewUIData.TxtTip, RaceConfig.GetRandomTip());
    }

    /// <summary>The percentage the bar shows.</summary>
    public int Shown { get; private set; }

    /// <summary>The bar at <paramref name="v"/> percent.</summary>
    public void SetValue(int v)
    {
        Shown = v;
        UpdateText(LoadingViewUIData.TxtValue, NumberText.Percent(v));
        var bar = GetImage(LoadingViewUIData.ImgSlider);
        if (bar == null) return;
        bar.fillAmount = v / 100f;
        // A sliced bar shows its fill by its width (a filled one by the amount itself).
        if (bar.type != ImageType.Filled)
        {
            var rt = bar.rectTransform;
            rt.anchorMax = new System.Numerics.Vector2(v / 100f, rt.anchorMax.Y);
            bar.enabled = v > 0;
        }
    }

    /// <summary>The loading screen has no back: the key does nothing while a scene loads.</summary>
    public override void OnBack() { }
}

public sealed class LoadingViewPresenter : ViewPresenterMono<LoadingViewPresenter, LoadingView, LoadingViewPresenter.ActionType>
{
    public enum ActionType { }

    SceneLoad? load;
    Coroutine? sequence;

    /// <summary>The background load in progress, until its scene has taken over.</summary>
    public SceneLoad? Load => load;

    public override void ShowPanel()
    {
        base.ShowPanel();
        if (sequence != null) StopCoroutine(sequence);
        string scene = Constant.sceneName2Load;
        load = World.Current.Scenes.LoadSceneAsync(scene);
        var view = ViewComponent;
        sequence = StartCoroutine(LoadingSequence.Run(load, v => view?.SetValue(v), Finished));
        if (scene.StartsWith("Sk", StringComparison.Ordinal)) Optimization.Current?.ResetResolution();
        else Optimization.Current?.CheckResolution();
    }

    void Finished()
    {
        sequence = null;
        load = null;
        HidePanel();
    }

    /// <summary>Makes this screen cover every scene change.</summary>
    public static void Register()
    {
        Constant.ShowLoadingPanel = static _ =>
        {
            // The loading screen lives on the user interface that outlives the scene it replaces.
            ViewStack.EnsureRoot();
            Instance?.ShowPanel();
        };
        AlwayAudio.IsLoadingShown = static () => Instance is { IsVisible: true };
    }
}

/// <summary>The loading screen's widget names.</summary>
public static class LoadingViewUIData
{
    public const string ImgSlider = "imgSlider";
    public const string TxtValue = "txtValue";
    public const string TxtTip = "txtTip";
}
