using System.Diagnostics;
using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Bench;

/// <summary>
/// How long each menu panel takes to open, in process and headless: the first time (built from
/// its layout, its lists filled) and again once made, in milliseconds.
/// </summary>
static class MenuPanelTimes
{
    public static IEnumerable<(string panel, double ms)> Measure()
    {
        var results = new List<(string, double)>();
        Prefs.Store = new MemoryStore();
        GameStartup.Prepare(new StartOptions { Seed = 1 });
        // As a window run: the menus' pictures are made on worker threads from the start.
        MenuPreload.Start();
        MenuPreload.WaitForPictures();
        using var world = new World();
        world.Time.UseSimulatedRealTime = true;
        Boot.CreateFirstScene();
        // Half a second on the main menu, as a player takes before the first click.
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        // The sign-in week of a first launch is up: take the reward first.
        World.Current.FindObjectOfType<SignViewPresenter>(true)?.SignIn();
        world.Step(1f / 60f);

        void Time(string name, Action open, Action close)
        {
            var sw = Stopwatch.StartNew();
            open();
            world.Step(1f / 60f);
            results.Add((name + ".first", sw.Elapsed.TotalMilliseconds));
            close();
            world.Step(1f / 60f);
            sw.Restart();
            open();
            world.Step(1f / 60f);
            results.Add((name + ".again", sw.Elapsed.TotalMilliseconds));
            close();
            world.Step(1f / 60f);
        }

        var main = MainViewPresenter.Instance!;
        Time("garage", () => main.Execute(MainViewPresenter.ActionType.btnGarage, null), () => TitleViewPresenter.Instance!.BtnBackEvent());
        Time("career", () => main.Execute(MainViewPresenter.ActionType.btnPlay, null), () => TitleViewPresenter.Instance!.BtnBackEvent());
        Time("quick", () => main.Execute(MainViewPresenter.ActionType.btnCareer, null), () => TitleViewPresenter.Instance!.BtnBackEvent());
        Time("store", () => TitleViewPresenter.Instance!.Execute(TitleViewPresenter.ActionType.btnStore, null), () => TitleViewPresenter.Instance!.BtnBackEvent());
        Time("player", () => PersonalDataViewPresenter.Instance!.ShowPanel(), () => PersonalDataViewPresenter.Instance!.HidePanel());
        Time("sign", () => SignViewPresenter.Instance!.ShowPanel(MenuRules.SecondsSinceEpoch(DateTime.Now), 3, 4), () => SignViewPresenter.Instance!.HidePanel());
        Time("result", () => ResultViewPresenter.Instance!.ShowPanel(), () => ResultViewPresenter.Instance!.HidePanel());
        return results;
    }
}

/// <summary>Only the panels' opening times (the in-process part of "menu").</summary>
sealed class MenuPanelsBench : IBenchmark
{
    public string Name => "menu-panels";

    public void Run(Report report)
    {
        foreach (var (panel, ms) in MenuPanelTimes.Measure()) report.Add("menu.open_ms." + panel, ms, "0.00");
    }
}
