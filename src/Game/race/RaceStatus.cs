namespace BriskRacer.Game;

/// <summary>The race's states; the value is also the index of its handler.</summary>
public enum RaceStatus
{
    Invalid = -1,
    Idle = 0,
    Ready = 1,
    Racing = 2,
    Paused = 3,
    Stoped = 4,
}

/// <summary>How the race manager drives the race screen.</summary>
public interface RaceUI
{
    void Setup(RaceManager mgr);
    void Reset();
    void ContinueRace();
    void RestartRace();
    void ShowCountDown(int clock);
    void ShowSettingWindow();
    void HideSettingWindow();
    void ShowRacingWindow(bool showGo);
    void HideRacingWindow();
    void ShowPauseWindow();
    void HidePauseWindow();
    void ShowFinishedWindow();
    void HideFinishedWindow();
    void NewLap(int lap);
}
