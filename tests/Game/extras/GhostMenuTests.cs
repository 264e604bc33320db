using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using Xunit;
using CUI = BriskRacer.Game.UIController.CurrentUI;

namespace BriskRacer.Tests.Game.Extras;

/// <summary>
/// The ghost in the menus, through the input layer: the settings panel's GHOST LAP row turns
/// ghosts off and on in the save, and a level card carries the ghost mark with the best lap's time
/// only while a lap is stored for that level and the car it would be raced in, and ghosts are on.
/// </summary>
public class GhostMenuTests : IDisposable
{
    readonly TestWorld t = new();
    readonly MenuDriver d;
    readonly IInputBackend previousInput = Input.Backend;

    public GhostMenuTests()
    {
        d = MenuDriver.FirstLaunch(t);
        d.BootToMainMenu();
        d.Click("btnGet");
    }

    public void Dispose()
    {
        Input.Backend = previousInput;
        t.Dispose();
        GameState.ResetAll();
    }

    static string Text(string name) => MenuDriver.MustBeShown(name).GetComponent<Text>()!.text;

    static GhostLap Lap(float time) => new()
    {
        LapTime = time,
        Step = 0.02f,
        Positions = new[] { Vector3.Zero, new Vector3(0, 0, 1) },
        Angles = new[] { Vector3.Zero, Vector3.Zero },
    };

    /// <summary>The shown level cards by their level id.</summary>
    static Dictionary<string, LevelItem> Cards()
        => GameObject.FindObjectsOfType<LevelItem>().Where(c => c.gameObject.activeInHierarchy && c.levelInfo != null).ToDictionary(c => c.levelInfo!.id);

    [Fact]
    public void The_ghost_row_turns_ghosts_off_and_on_in_the_save_by_mouse_and_by_keyboard()
    {
        d.Click("btnSetting");
        Assert.Equal("ON", Text(SettingViewUIData.TxtGhostsState));
        d.Click(SettingViewUIData.BtnGhosts);
        Assert.Equal(1, t.Store.GetInt(GhostStore.OffKey, -1));
        Assert.True(GhostStore.Off);
        Assert.Equal("OFF", Text(SettingViewUIData.TxtGhostsState));

        // The keyboard reaches the row too, and the panel shows the stored value when opened again.
        d.Key(Key.Escape);
        d.Click("btnSetting");
        Assert.Equal("OFF", Text(SettingViewUIData.TxtGhostsState));
        for (int i = 0; i < 30 && MenuDriver.Focused() != SettingViewUIData.BtnGhosts; i++) d.Key(Key.Tab);
        Assert.Equal(SettingViewUIData.BtnGhosts, MenuDriver.Focused());
        d.Key(Key.Enter);
        Assert.Equal(0, t.Store.GetInt(GhostStore.OffKey, -1));
        Assert.Equal("ON", Text(SettingViewUIData.TxtGhostsState));
    }

    [Fact]
    public void A_level_card_shows_the_ghost_mark_only_for_a_lap_stored_with_the_car_it_is_raced_in()
    {
        var car = RaceConfig.currentCar!.nameObj;
        Assert.True(GhostStore.Offer("L01", car, Lap(41.5f)));
        // Another car's lap on L02 is no ghost for this car.
        Assert.True(GhostStore.Offer("L02", car + "-other", Lap(50f)));
        d.Click("btnPlay");
        Assert.Equal(CUI.CommonGameView, UIController.UICurrent);
        var cards = Cards();
        Assert.True(cards["L01"].imgGhost!.activeInHierarchy);
        Assert.Equal("GHOST " + Utils.convertTime2String(41.5f), cards["L01"].txtGhost!.text);
        Assert.False(cards["L02"].imgGhost!.activeInHierarchy);
        Assert.False(cards["L03"].imgGhost!.activeInHierarchy);

        // Ghosts off: no card is marked; on again: the mark is back.
        d.Key(Key.Escape);
        GhostStore.Off = true;
        d.Click("btnPlay");
        Assert.All(Cards().Values, c => Assert.False(c.imgGhost!.activeInHierarchy));
        d.Key(Key.Escape);
        GhostStore.Off = false;
        d.Click("btnPlay");
        Assert.True(Cards()["L01"].imgGhost!.activeInHierarchy);
    }
}
