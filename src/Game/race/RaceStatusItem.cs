using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>The handler of one race status; the manager keeps one per status.</summary>
public class RaceStatusItem
{
    public RaceManager mgr;
    public RaceStatus next;

    public RaceStatusItem(RaceManager mgr, RaceStatus next) { this.mgr = mgr; this.next = next; }

    public virtual void Enter(RaceStatus from) { }
    public virtual void Leave(RaceStatus to) { }
    public virtual void Update() { }

    public void MoveStatusNext() => mgr.SwitchStatus(next);
}

/// <summary>The fly-over before the start: down the start straight, across the grid, then beside the hero.</summary>
public sealed class RaceStatusPreview : RaceStatusItem
{
    public const float PREVIEW_TIMESTEP = 2.0f;
    /// <summary>The most real time one frame may move the fly-over on.</summary>
    const float MaxPreviewStep = 0.1f;
    public enum PreviewStep { ViewRoad = 0, ViewCars = 1, ViewHero = 2 }

    public float previewTime;
    public PreviewStep previewStep;
    public Transform previewObject;
    public float previewLastTime;
    public Transform startPoint;
    public float roadWidth;
    public float enterTime = -1f;
    public CameraViewConfig view;

    public RaceStatusPreview(RaceManager mgr, RaceStatus next) : base(mgr, next)
    {
        startPoint = mgr.realStartPoint;
        roadWidth = mgr.roadWidth - 8f;
        var go = new GameObject("_PreviewObject");
        previewObject = go.transform;
        view = go.AddComponent<CameraViewConfig>();
        view.driverAnchor = previewObject;
    }

    static float RealClock => Time.realtimeSinceStartup;

    public override void Enter(RaceStatus from)
    {
        mgr.StopTheTime();
        Time.timeScale = 0.1f;
        enterTime = RealClock;
        if (mgr.cameraCtrl != null)
        {
            mgr.cameraCtrl.Follow(previewObject);
            mgr.cameraCtrl.SetView(false);
            mgr.cameraCtrl.SetViewConfiguration(view);
        }
        mgr.sound?.PlayBackgroundMusic();
        mgr.ScreenNeverSleep();
        mgr.UpdateLapPlane();
        SwitchPreviewStep(PreviewStep.ViewRoad, startPoint.position + new Vector3(0, 1.5f, 0), startPoint.rotation, 0f);
    }

    void SwitchPreviewStep(PreviewStep step, Vector3 position, Quaternion rotation, float turn)
    {
        previewTime = 0f;
        previewStep = step;
        previewLastTime = RealClock;
        previewObject.SetPositionAndRotation(position, rotation);
        if (turn != 0f) previewObject.Rotate(MathX.Up, turn);
    }

    Vector3 HeroPoint()
    {
        var hero = mgr.racer.carTransform;
        return hero.position + hero.up * 1f + hero.forward * 2f + hero.right * 2.5f;
    }

    public override void Update()
    {
        float now = RealClock;
        // A loading hitch (the first frames upload the whole track) must not swallow a step of the fly-over.
        float dt = MathF.Min(now - previewLastTime, MaxPreviewStep);
        previewTime += dt;
        var s = startPoint;
        float w = roadWidth;
        switch (previewStep)
        {
            case PreviewStep.ViewRoad:
                // -1 marks "not pending"; a fly-over that began at clock 0 is pending too.
                if (enterTime >= 0f && now > enterTime + 0.5f)
                {
                    enterTime = -1f;
                    Time.timeScale = 0f;
                }
                previewObject.position += previewObject.forward * 6f * dt;
                if (previewTime > PREVIEW_TIMESTEP)
                {
                    var p = s.position - 20f * s.forward + w / 2f * s.right + new Vector3(0, 1.2f, 0);
                    SwitchPreviewStep(PreviewStep.ViewCars, p, s.rotation, 180f);
                }
                break;
            case PreviewStep.ViewCars:
                previewObject.position = s.position + new Vector3(0, 1.2f, 0) - 20f * s.forward + w / 2f * s.right - w * s.right * (0.5f * previewTime);
                if (previewTime > PREVIEW_TIMESTEP)
                    SwitchPreviewStep(PreviewStep.ViewHero, HeroPoint(), mgr.racer.carTransform.rotation, -90f);
                break;
            case PreviewStep.ViewHero:
                previewObject.position = HeroPoint() - mgr.racer.carTransform.forward * (0.5f * previewTime * 2.5f);
                if (previewTime > PREVIEW_TIMESTEP)
                {
                    MoveStatusNext();
                    if (mgr.cameraCtrl != null)
                    {
                        mgr.cameraCtrl.Follow(mgr.racer.carTransform);
                        mgr.cameraCtrl.SetView(true);
                    }
                }
                break;
        }
        previewLastTime = RealClock;
        mgr.UpdateStandings(true);
    }
}

/// <summary>The 3-2-1 countdown on the real clock, then GO.</summary>
public sealed class RaceStatusCountDown : RaceStatusItem
{
    public float countdownClockTime;
    bool collected;

    public RaceStatusCountDown(RaceManager mgr, RaceStatus next) : base(mgr, next) { }

    public override void Enter(RaceStatus from)
    {
        collected = false;
        mgr.StopTheTime();
        countdownClockTime = Time.realtimeSinceStartup;
        mgr.sound?.PlayToolSound(SoundController.SoundType.COUNT_DOWN);
        mgr.cameraCtrl?.Follow(mgr.racer.carTransform);
        mgr.ScreenNeverSleep();
        if (mgr.cameraCtrl != null)
        {
            mgr.cameraCtrl.Follow(mgr.racer.vehicleCtrl != null ? mgr.racer.vehicleCtrl.transform : mgr.racer.carTransform);
            mgr.cameraCtrl.SetViewConfiguration(mgr.racer.vehicleConfig);
        }
        Constant.CheckFirstIntoRaceAfterAnim();
    }

    public override void Update()
    {
        int e = (int)(Time.realtimeSinceStartup - countdownClockTime);
        if (e >= 1 && !collected)
        {
            // A second into the countdown the race's pictures are on the graphics card and what
            // the load made and dropped is garbage the collector would keep committed for the whole
            // race: one compacting collection hands it back (~40 MB in a window), while nothing on
            // the screen moves but the lights. A headless run keeps the milliseconds.
            collected = true;
            if (Application.HasWindow) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        if (e < 3) mgr.raceUI?.ShowCountDown(3 - e);
        else
        {
            mgr.raceUI?.ShowCountDown(0);
            MoveStatusNext();
        }
    }

    public override void Leave(RaceStatus to)
    {
        if (to != RaceStatus.Racing) mgr.sound?.StopToolSound();
        mgr.SetCameraView(GameSettings.ViewIndex != 1);
    }
}

/// <summary>The race itself: standings and the lap banner.</summary>
public sealed class RaceStatusRaceing : RaceStatusItem
{
    public RaceStatusRaceing(RaceManager mgr, RaceStatus next) : base(mgr, next) { }

    public override void Enter(RaceStatus from)
    {
        mgr.ResumeTheTime();
        mgr.raceUI?.ShowRacingWindow(from == RaceStatus.Ready);
        mgr.ScreenNeverSleep();
    }

    public override void Update()
    {
        mgr.UpdateStandings(false);
        mgr.UpdateLapPlane();
    }

    public override void Leave(RaceStatus to) => mgr.raceUI?.HideRacingWindow();
}

public sealed class RaceStatusPaused : RaceStatusItem
{
    public RaceStatusPaused(RaceManager mgr, RaceStatus next) : base(mgr, next) { }

    public override void Enter(RaceStatus from)
    {
        mgr.StopTheTime();
        mgr.raceUI?.HideRacingWindow();
        mgr.raceUI?.ShowPauseWindow();
        mgr.sound?.PauseBackgroundMusic();
    }

    public override void Leave(RaceStatus to)
    {
        // Leaving for Idle is a restart, whose fly-over starts the music itself.
        if (to != RaceStatus.Idle) mgr.sound?.ResumeBackgroundMusic();
    }
}

public sealed class RaceStatusStoped : RaceStatusItem
{
    public RaceStatusStoped(RaceManager mgr, RaceStatus next) : base(mgr, next) { }

    public override void Enter(RaceStatus from)
    {
        foreach (var car in mgr.cars) car.OnRaceFinished();
        mgr.UpdateStandings(true);
        mgr.sound?.StopAll();
        mgr.raceUI?.ShowFinishedWindow();
    }
}
