using System.Collections;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The loading screen's bar: follows the background load one percent at a time up to 90, then
/// fills to 100 a percent per frame while the built scene waits, and hands the scene over one
/// frame after the bar is full.
/// </summary>
public static class LoadingSequence
{
    /// <summary>
    /// One step per frame end. <paramref name="show"/> is told every value the bar passes;
    /// <paramref name="finished"/> runs when the scene has been allowed to take over.
    /// </summary>
    public static IEnumerator Run(SceneLoad load, Action<int> show, Action finished)
    {
        load.allowSceneActivation = false;
        int shown = 0;
        show(0);
        while (load.progress < 0.9f)
        {
            int target = (int)(load.progress * 100f);
            while (shown < target)
            {
                shown++;
                show(shown);
            }
            yield return WaitForEndOfFrame.Instance;
        }
        while (shown < 100)
        {
            yield return WaitForEndOfFrame.Instance;
            shown++;
            show(shown);
        }
        yield return WaitForEndOfFrame.Instance;
        load.allowSceneActivation = true;
        finished();
    }
}
