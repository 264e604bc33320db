using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// Brings one state of the race screen up for a screenshot (command line <c>--show</c>) and ends
/// the run once it has been on screen a moment: the countdown lights, the wrong-way warning with
/// the reset button, the pause panel, the settings panel and its key page, a purchase question,
/// the loading screen.
/// </summary>
public sealed class RaceShowcase : Component
{
    public static readonly string[] States = { "countdown", "wrongway", "pause", "settings", "keys", "purchase", "loading" };

    /// <summary>Frames a state stays on screen before the run ends, so every animation has settled.</summary>
    const int SettleFrames = 12;

    public string state = "";
    int step;
    int settle = -1;
    float racing;

    protected override void Update()
    {
        var mgr = RaceManager.instance;
        if (settle >= 0)
        {
            if (settle-- == 0) Application.Quit();
            return;
        }
        if (state == "loading")
        {
            var load = LoadingViewPresenter.Instance?.Load;
            if (step == 1 && load != null && LoadingViewPresenter.Instance!.ViewComponent is { } v && v.Shown >= 62) settle = 0;
        }
        if (mgr == null || mgr.racer == null) return;
        var hud = RaceUIViewPresenter.Instance;
        switch (state)
        {
            case "countdown":
                if (mgr.Status == RaceStatus.Ready && hud?.countDownNum == 2) settle = SettleFrames;
                break;
            case "wrongway":
                if (mgr.Status != RaceStatus.Racing) break;
                if (step == 0)
                {
                    // Turn the hero round where it stands: it drives off against the route.
                    var t = mgr.racer.carTransform;
                    var turned = t.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                    var rb = mgr.racer.carRigidbodyNew;
                    t.rotation = turned;
                    if (rb != null) { rb.rotation = turned; rb.velocity = Vector3.Zero; rb.angularVelocity = Vector3.Zero; }
                    step = 1;
                }
                else if (hud?.ViewComponent is { WarningShown: true, ResetShown: true }) settle = SettleFrames;
                break;
            default:
                if (mgr.Status != RaceStatus.Racing || step != 0) break;
                racing += Time.deltaTime;
                if (racing < 2.5f) break;
                step = 1;
                Bring(hud);
                break;
        }
    }

    void Bring(RaceUIViewPresenter? hud)
    {
        switch (state)
        {
            case "pause":
                hud?.PauseRace();
                settle = SettleFrames;
                break;
            case "settings":
                hud?.PauseRace();
                hud?.ShowSettingWindow();
                settle = SettleFrames;
                break;
            case "keys":
                hud?.PauseRace();
                hud?.ShowSettingWindow();
                SettingViewPresenter.Instance?.ViewComponent?.ShowKeysPage(true);
                settle = SettleFrames;
                break;
            case "purchase":
                {
                    // The race stands still behind the question, without its pause panel.
                    hud?.PauseRace();
                    hud?.HidePauseWindow();
                    // The question a level limited to a car the player lacks asks.
                    var list = RaceConfig.CarShowList;
                    var ui = World.Current.FindObjectOfType<UIController>(true);
                    if (list.Count > 0 && ui != null && RaceConfig.CarDictionary.TryGetValue(list[^1], out var car)) ui.BuyLimitLockCar(car);
                    settle = SettleFrames;
                    break;
                }
            case "loading":
                hud?.PauseRace();
                Constant.LoadLevelByLoading(Constant.SCENE_NEW_NAME_MAIN);
                break;
        }
    }
}
