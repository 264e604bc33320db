/*
 * Covers the game's core helpers: the event bus, singleton panels, time formatting, storage keys
 * and saved settings. Test classes that need engine objects own a TestWorld and dispose it after
 * each test, and those that touch static state also put that back. The bus tests record handler
 * calls in a list, so they check order as well as presence. The settings tests compare the typed
 * properties with the raw Prefs entries behind them, which pins the stored key names.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.core;

public class EventBusTests : IDisposable
{
    readonly TestWorld t = new();
    readonly MVCMsgController bus;
    readonly List<string> calls = new();
    /// <summary>
    /// The field initialisers run before this body, so the test world already exists when the bus
    /// object is created.
    /// </summary>
    public EventBusTests() => bus = new GameObject("bus").AddComponent<MVCMsgController>();
    public void Dispose() => t.Dispose();

    [Fact]
    public void A_second_plain_registration_is_ignored_unless_appended()
    {
        bus.RegisterEvent(EventID.ChangeCar, () => calls.Add("A"));
        bus.RegisterEvent(EventID.ChangeCar, () => calls.Add("B"));
        bus.SendMsg(EventID.ChangeCar);
        // B is dropped because the id already has a handler and isAppend was not given; the first
        // registration wins, not the last.
        Assert.Equal(new[] { "A" }, calls);
        bus.RegisterEvent(EventID.ChangeCar, () => calls.Add("C"), isAppend: true);
        calls.Clear();
        bus.SendMsg(EventID.ChangeCar);
        // Appending keeps the existing handler, and delivery follows registration order.
        Assert.Equal(new[] { "A", "C" }, calls);
    }

    [Fact]
    public void After_unregistering_a_new_registration_takes_effect()
    {
        bus.RegisterEvent(EventID.ChangeCar, () => calls.Add("old"));
        // Unregistering takes only the id, and it leaves the id free, so the next plain
        // registration is accepted.
        bus.UnRegisterEvent(EventID.ChangeCar);
        bus.RegisterEvent(EventID.ChangeCar, () => calls.Add("new"));
        bus.SendMsg(EventID.ChangeCar);
        Assert.Equal(new[] { "new" }, calls);
    }

    [Fact]
    public void Plain_and_data_handlers_are_kept_and_sent_apart()
    {
        bus.RegisterEvent(EventID.UpdateCarSelectData, () => calls.Add("plain"));
        bus.RegisterEvent(EventID.UpdateCarSelectData, (object? d) => calls.Add("data1:" + d));
        bus.RegisterEvent(EventID.UpdateCarSelectData, (object? d) => calls.Add("data2:" + d));
        bus.SendEvent(EventID.UpdateCarSelectData, "V05");
        // The plain handler did not block data1, since the two kinds are kept apart, but data1 did
        // block data2: the first-wins rule holds within each kind.
        Assert.Equal(new[] { "data1:V05" }, calls);
        calls.Clear();
        bus.SendMsg(EventID.UpdateCarSelectData);
        Assert.Equal(new[] { "plain" }, calls);
        bus.SendMsg(EventID.PlayGame); // nobody listens: nothing happens
    }

    [Fact]
    public void Delivery_is_immediate_and_nested_in_send_order()
    {
        // The handler sends a second message from inside the first. A queueing bus would give
        // change, change-end, title; the expected order shows that the nested send finishes before
        // the outer handler goes on.
        bus.RegisterEvent(EventID.ChangeCar, () => { calls.Add("change"); bus.SendMsg(EventID.UpdatePlayerData); calls.Add("change-end"); });
        bus.RegisterEvent(EventID.UpdatePlayerData, () => calls.Add("title"));
        bus.SendMsg(EventID.ChangeCar);
        Assert.Equal(new[] { "change", "title", "change-end" }, calls);
    }

    [Fact]
    public void The_bus_is_found_while_it_lives_and_emptied_when_destroyed()
    {
        Assert.Same(bus, MVCMsgController.Instance);
        bus.RegisterEvent(EventID.ChangeCar, () => calls.Add("x"));
        GameObject.DestroyImmediate(bus.gameObject);
        // The reference to the destroyed component can still be read, which lets the test see that
        // its handler table was emptied.
        Assert.Empty(bus.dicEvent);
        Assert.Null(MVCMsgController.Instance);
    }
}

public class SingleMonoTests : IDisposable
{
    readonly TestWorld t = new();
    /// <summary>
    /// Templates are registered in the static Resources store, so they must be cleared or a later
    /// test would find DemoView there.
    /// </summary>
    public void Dispose() { t.Dispose(); Resources.Clear(); }

    public sealed class DemoViewPresenter : SingleMono<DemoViewPresenter> { }

    [Fact]
    public void A_panel_in_the_scene_is_returned_and_none_is_made()
    {
        var existing = new GameObject("DemoView").AddComponent<DemoViewPresenter>();
        Assert.Same(existing, DemoViewPresenter.Instance);
        Assert.Single(GameObject.FindObjectsOfType<DemoViewPresenter>(true));
    }

    [Fact]
    public void Without_one_it_is_made_from_the_template_named_after_the_view_and_rebuilt_after_destruction()
    {
        // The lookup name is the presenter's type name without its Presenter ending:
        // DemoViewPresenter asks for DemoView.
        var tpl = GameObject.CreateTemplate("DemoView");
        tpl.SetActive(false);
        Resources.Register("DemoView", tpl);
        var made = DemoViewPresenter.Instance!;
        Assert.Equal("DemoView", made.gameObject.name);
        Assert.Same(made, DemoViewPresenter.Instance);
        GameObject.DestroyImmediate(made.gameObject);
        var again = DemoViewPresenter.Instance!;
        // A destroyed panel must not be handed out from a cached reference; the next access builds
        // a fresh one from the same template.
        Assert.NotSame(made, again);
    }
}

public class UtilsTests
{
    /// <summary>
    /// Minutes wrap at the hour: 3725.5 s is 62 min 5.5 s and reads 02:05.50. Rounding to
    /// hundredths carries upward, so 59.999 becomes 01:00.00 and never 00:60.00.
    /// </summary>
    [Theory]
    [InlineData(75.456f, "01:15.46")]
    [InlineData(0f, "00:00.00")]
    [InlineData(3725.5f, "02:05.50")]
    [InlineData(59.999f, "01:00.00")]
    [InlineData(9.005f, "00:09.01")]
    [InlineData(125.1f, "02:05.10")]
    public void Times_read_as_minutes_seconds_and_hundredths(float seconds, string text)
        => Assert.Equal(text, Utils.convertTime2String(seconds));
}

public class KeysAndSettingsTests : IDisposable
{
    readonly TestWorld t = new();
    public KeysAndSettingsTests() => GameState.ResetAll();
    /// <summary>
    /// The device model source and the quality tier are static, so both are put back for the tests
    /// that follow.
    /// </summary>
    public void Dispose() { t.Dispose(); PlatformUtil.DeviceModelSource = null; QualitySettings.SetQualityTier(2); }

    [Fact]
    public void Item_keys_are_built_from_the_id_and_a_suffix()
    {
        // These strings address saved values, so a changed spelling would lose what is already
        // stored. Note that RESULT and the level id join without a separator, and that some keys
        // put the id first and others last.
        Assert.Equal("L1_RECORD", Constant.GetKeyLevelRecord("L1"));
        Assert.Equal("LEVEL_FIRST_PASS_L1", Constant.GetKeyLevelFirstPass("L1"));
        Assert.Equal("LEVEL_FIRST_PASS_RESULTL1_gold", Constant.GetKeyLevelFirstPassResult("L1", "gold"));
        Assert.Equal("career_LEVEL_FIRST_3", Constant.GetKeyLevelFirst("career", 3));
        Assert.Equal("quick_LEVEL_INDEX", Constant.GetKeyLevelIndex("quick"));
        Assert.Equal("V05_CONTROLLABILITY_LEVEL", Constant.GetKeyControllabilityLevel("V05"));
        // Levels, maps and cars share one key space.
        Assert.Equal(Constant.GetKeyMapLocked("S01"), Constant.GetKeyLevelLocked("S01"));
    }

    [Fact]
    public void First_launch_gives_the_starting_coins_once()
    {
        PlatformUtil.DeviceModelSource = () => "desk-7";
        Assert.True(RaceConfig.IsFirstStartGame());
        Assert.Equal(2000, Prefs.GetInt("coin_count"));
        // The fallback of 1 differs from the expected -1, so this passes only if the first launch
        // really stored its marker.
        Assert.Equal(-1, Prefs.GetInt("is_first", 1));
        Assert.Equal("desk-7", RaceConfig.GetPlayerName());
        Assert.Equal("desk-7", Prefs.GetString("phone_model"));
        // Lowering the coins to 150 stands for spending; the second call must neither report a
        // first start nor refill them to 2000.
        Prefs.SetInt("coin_count", 150);
        Assert.False(RaceConfig.IsFirstStartGame());
        Assert.Equal(150, Prefs.GetInt("coin_count"));
    }

    [Fact]
    public void A_device_without_a_model_name_gets_an_empty_name_and_the_simulator_model()
    {
        PlatformUtil.DeviceModelSource = () => "";
        RaceConfig.IsFirstStartGame();
        Assert.Equal("", RaceConfig.GetPlayerName());
        // The two values part here: the player name stays empty, while the stored phone model
        // falls back to Simulator.
        Assert.Equal("Simulator", Prefs.GetString("phone_model"));
    }

    [Fact]
    public void Settings_start_at_their_defaults_on_an_empty_store()
    {
        RaceConfig.SetSettingData();
        Assert.Equal((int)GameSettings.ControlWayEnum.KEY, GameSettings.ControlWay);
        Assert.Equal(1, GameSettings.MusicSwitch);
        Assert.Equal(1, GameSettings.SoundSwitch);
        Assert.Equal((int)GameSettings.ViewIndexEnum.Far, GameSettings.ViewIndex);
        Assert.Equal(2, GameSettings.RenderQuality);
        Assert.True(GameSettings.GravitySensorEnable);
        // Loading defaults must not write them: the key stays absent until a setter stores a
        // choice.
        Assert.False(Prefs.HasKey("control_way"));
    }

    [Fact]
    public void Setters_write_at_once_and_the_quality_level_is_applied_at_boot()
    {
        // 1 is also the default, so going through 0 first makes the second assignment a real
        // change; the -5 fallback below then shows that the value was stored.
        GameSettings.MusicSwitch = 0;
        GameSettings.MusicSwitch = 1;
        Assert.Equal(1, Prefs.GetInt("music_switch", -5));
        GameSettings.QualitySuggestCount = 2;
        // The stored key ends with a space, and the next line checks that the spelling without it
        // is not used. Trimming it would lose saved counts.
        Assert.Equal(2, Prefs.GetInt("suggest_count "));
        Assert.False(Prefs.HasKey("suggest_count"));
        GameSettings.RenderQuality = 3;
        // Unlike the setters above, assigning RenderQuality leaves its stored key untouched.
        Assert.False(Prefs.HasKey("quality_switch"));

        Prefs.SetInt("quality_switch", 0);
        // The live tier is set to 2 while 0 is stored, so only LoadData can bring it to 0.
        QualitySettings.SetQualityTier(2);
        GameSettings.LoadData();
        Assert.Equal(0, QualitySettings.GetQualityTier());
        Assert.Equal(0, Prefs.GetInt("quality_switch", 9));
    }
}
