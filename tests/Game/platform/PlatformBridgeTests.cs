/*
 * Checks the layer between the game and its platform. Game code calls the static helpers in
 * PlatformUtil and UMengConstant, which ask the bridge in PlatformUtil.Instance and tidy its
 * answers with defaults, shortening or parsing. The desktop bridge, PlatformEditor, gives fixed
 * answers and writes its actions to the log, which the tests read back through DataFixture. Where
 * a test needs another answer, it opens the fixture first and then puts a FakePlatform in
 * Instance.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using BriskRacer.Tests.Game.Data;
using Xunit;

namespace BriskRacer.Tests.Game.Platform;

public class PlatformBridgeTests
{
    /// <summary>The desktop bridge with a few answers replaced.</summary>
    sealed class FakePlatform : PlatformEditor
    {
        /// <summary>
        /// These defaults are the same answers PlatformEditor gives, so a test that sets one field
        /// changes nothing else.
        /// </summary>
        public string Model = "simulator2";
        public string Version = "1.0.01";
        public string MainChannel = "editor";
        public readonly List<string> Asked = new();
        public string? Param;
        public override string Sys_GetModel() => Model;
        public override string Sys_GetVersionName() => Version;
        public override string Pay_GetUMengMainChannelID() => MainChannel;
        /// <summary>
        /// The key is noted before the answer is returned, so a test can see exactly what was asked
        /// for, including any channel suffix.
        /// </summary>
        public override string? UMeng_GetConfigParams(string key) { Asked.Add(key); return Param; }
    }

    [Fact]
    public void The_desktop_is_the_default_bridge_and_answers_as_a_simulator()
    {
        using var f = new DataFixture();
        Assert.IsType<PlatformEditor>(PlatformUtil.Instance);
        // The bridge is made once and kept; a new one for each read would lose whatever had been
        // put in its place.
        Assert.Same(PlatformUtil.Instance, PlatformUtil.Instance);
        var p = PlatformUtil.Instance;
        Assert.Equal(("simulator2", "1.0.01", "23123133123", "afadsfadf", "adfasdf", "342234523"),
            (p.Sys_GetModel(), p.Sys_GetVersionName(), p.Sys_GetIMSI(), p.Sys_GetIMEI(), p.Sys_GetMAC(), p.Sys_GetGSM()));
        Assert.Equal(("editor", "editor", "1111"), (p.Pay_GetUMengMainChannelID(), p.Pay_GetUMengChannelID(), p.Pay_GetBriskChannelID()));
        Assert.Equal((0L, false, false, false), (p.Sys_ElapsedRealTime(), p.Sys_CheckAppInstalled("x"), p.Push_LaunchedFromPush(), p.Pay_getSettingSDKExit()));
        // The desktop has no online parameters, so callers must cope with null.
        Assert.Null(p.UMeng_GetConfigParams("switch_demo"));
        Assert.Equal("simulator2", PlatformUtil.GetPhoneModel());
    }

    [Fact]
    public void The_desktop_log_lines()
    {
        using var f = new DataFixture();
        var p = PlatformUtil.Instance;
        p.Sys_CallPhone("555");
        p.Sys_Comment();
        Assert.False(p.Pay_getSettingMoreGames());
        p.Pay_ShowMoreGames();
        Assert.False(p.Pay_Exit());
        p.Pay_Log("tag:", "message");
        Assert.False(p.Pay_PostLog());
        p.UMeng_OnEvent("Step", "00-Start");
        p.UMeng_ShowFeedBack();
        p.UMeng_StartLevel("L01");
        p.UMeng_FailLevel("L02");
        p.UMeng_FinishLevel("L03");
        p.UMeng_Buy("car", 1, 8000);
        p.UMeng_Use("nitro", 2, 0.5);
        p.UMeng_Bonus("coins", 3, 500, 4);
        p.UMeng_FlushData();
        p.UMeng_SetPlayerLevel(7);
        // The whole list is compared, so order counts and an extra line fails the test. Calls that
        // return false still log, Pay_Log joins its two texts with nothing between them, and
        // prices appear as 8000 and 0.5 without padding.
        Assert.Equal(new[]
        {
            "CallPhone : 555", "Comment", "NeedShowMoreGames", "ShowMoreGames", "Exit", "tag:message", "Pay_PostLog",
            "onEvent - eventId : Step; label : 00-Start", "FeedBack", "StartLevel - level : L01", "FailLevel - level : L02",
            "FinishLevel - level : L03", "Buy - item : car; number : 1; price : 8000", "Use - item : nitro; number : 2; price : 0.5",
            "Bonus - item : coins; num : 3; price : 500; trigger : 4", "FlushData", "setPlayerLevel:7",
        }, f.Log.Lines);
    }

    [Fact]
    public void Copied_text_goes_to_the_clipboard_sink()
    {
        using var f = new DataFixture();
        string? got = null;
        // The text is kept in ClipboardText as well as passed to the sink. The sink is static, so
        // it is cleared in the finally block.
        PlatformEditor.ClipboardSink = t => got = t;
        try
        {
            PlatformUtil.CopyText("race code 42");
            Assert.Equal("race code 42", got);
            Assert.Equal("race code 42", PlatformEditor.ClipboardText);
        }
        finally { PlatformEditor.ClipboardSink = null; }
    }

    /// <summary>
    /// An empty answer is replaced by "1.0.00"; any other text is passed on as it is.
    /// </summary>
    [Theory]
    [InlineData("", "1.0.00")]
    [InlineData("2.3.4", "2.3.4")]
    public void Version_name(string answer, string expected)
    {
        using var f = new DataFixture();
        PlatformUtil.Instance = new FakePlatform { Version = answer };
        Assert.Equal(expected, PlatformUtil.GetVersionName());
    }

    /// <summary>
    /// A hero name may have up to eight characters. A longer one is cut to six plus two dots, so
    /// "abcdefghi" becomes "abcdef..", again eight long. The phone model is never shortened, and an
    /// empty model gives "Hero" for one and "Simulator" for the other.
    /// </summary>
    [Theory]
    [InlineData("", "Hero", "Simulator")]
    [InlineData("Pixel 7a", "Pixel 7a", "Pixel 7a")]
    [InlineData("abcdefgh", "abcdefgh", "abcdefgh")]
    [InlineData("abcdefghi", "abcdef..", "abcdefghi")]
    [InlineData("Galaxy Tab9", "Galaxy..", "Galaxy Tab9")]
    public void Default_hero_name_and_phone_model(string model, string hero, string phone)
    {
        using var f = new DataFixture();
        PlatformUtil.Instance = new FakePlatform { Model = model };
        Assert.Equal(hero, PlatformUtil.GetDefaultHeroName());
        Assert.Equal(phone, PlatformUtil.GetPhoneModel());
        Assert.Equal(phone, UMengConstant.GetPhoneModel());
    }

    /// <summary>
    /// The hero name is stored raw: "simulator2" has ten characters and is not cut, and an empty
    /// model stays empty. Only the phone model gets its default, so the stored name does not come
    /// from GetDefaultHeroName.
    /// </summary>
    [Theory]
    [InlineData("simulator2", "simulator2", "simulator2")]
    [InlineData("", "", "Simulator")]
    public void The_first_launch_stores_the_device_model(string model, string heroName, string phoneModel)
    {
        using var f = new DataFixture();
        PlatformUtil.Instance = new FakePlatform { Model = model };
        Assert.True(RaceConfig.IsFirstStartGame());
        Assert.Equal((2000, heroName, phoneModel, -1), (Prefs.GetInt("coin_count"), Prefs.GetString("hero_name"), Prefs.GetString("phone_model"), Prefs.GetInt("is_first")));
        // Changing the balance makes a second gift visible: if the next call counted as a first
        // start, the bank would be back at 2000.
        PayConstant.CoinBank = 50;
        Assert.False(RaceConfig.IsFirstStartGame());
        Assert.Equal(50, PayConstant.CoinBank);
    }

    /// <summary>
    /// With append set, the channel id follows the key after a "#", and the bridge is asked just
    /// once, with no second try for the plain key.
    /// </summary>
    [Theory]
    [InlineData(true, "switch_demo#editor")]
    [InlineData(false, "switch_demo")]
    public void Online_parameters_per_channel(bool append, string asked)
    {
        using var f = new DataFixture();
        var fake = new FakePlatform { Param = "on" };
        PlatformUtil.Instance = fake;
        Assert.Equal("on", PlatformUtil.GetConfigParams("switch_demo", append));
        Assert.Equal(new[] { asked }, fake.Asked);
    }

    /// <summary>
    /// Case and spaces are ignored, even inside the word, so "O n" counts as on. The default
    /// answers for an empty text but not for an unknown one: "maybe" gives false although the
    /// default is true.
    /// </summary>
    [Theory]
    [InlineData("O n", false, true)]
    [InlineData("", true, true)]
    [InlineData(null, false, false)]
    [InlineData("OFF", true, false)]
    [InlineData(" on ", true, true)]
    [InlineData("maybe", true, false)]
    public void Online_switches(string? text, bool defaultValue, bool expected)
        => Assert.Equal(expected, PlatformUtil.HandleOnlineSwitch(text, defaultValue));

    /// <summary>
    /// Only year_month_day with underscores and a real calendar date is accepted. Month 13, 30
    /// February, other separators and null all give null and throw nothing.
    /// </summary>
    [Theory]
    [InlineData("2019_12_31", 2019, 12, 31)]
    [InlineData("2019-12-31", 0, 0, 0)]
    [InlineData("2019_13_01", 0, 0, 0)]
    [InlineData("2019_2_30", 0, 0, 0)]
    [InlineData("soon", 0, 0, 0)]
    [InlineData(null, 0, 0, 0)]
    public void The_online_demo_date(string? text, int y, int m, int d)
    {
        using var f = new DataFixture();
        PlatformUtil.Instance = new FakePlatform { Param = text };
        // Year 0 marks the rows that expect null; DateTime has no year 0, so it cannot clash with
        // a real date.
        DateTime? expected = y == 0 ? null : new DateTime(y, m, d);
        Assert.Equal(expected, PlatformUtil.GetOnlineDemoTime());
    }

    /// <summary>
    /// The channel must be on the list: "MM_9999999999" has the right form and is still refused, so
    /// a test of the prefix would not be enough.
    /// </summary>
    [Theory]
    [InlineData("MM_0000310004", true)]
    [InlineData("MM_9999999999", false)]
    [InlineData("editor", false)]
    public void Store_channel_family(string channel, bool expected)
    {
        using var f = new DataFixture();
        PlatformUtil.Instance = new FakePlatform { MainChannel = channel };
        Assert.Equal(expected, PlatformUtil.IsUCChannel());
        Assert.Equal(13, PlatformConstant.UCChannelArray.Count);
        Assert.All(PlatformConstant.UCChannelArray, id => Assert.Matches("^MM_[0-9]{10}$", id));
    }

    [Fact]
    public void Analytics_reports_are_forwarded_unchanged()
    {
        using var f = new DataFixture();
        UMengConstant.onEvent("CarUse", "Race_01_AE86");
        UMengConstant.StartLevel("L01");
        UMengConstant.FailLevel("L01");
        UMengConstant.FinishLevel("L01");
        UMengConstant.Resume();
        PlatformUtil.OnEvent("Visit", null);
        // Six calls give five lines because Resume logs nothing. A null label is written as empty
        // text after "label : ".
        Assert.Equal(new[]
        {
            "onEvent - eventId : CarUse; label : Race_01_AE86", "StartLevel - level : L01", "FailLevel - level : L01",
            "FinishLevel - level : L01", "onEvent - eventId : Visit; label : ",
        }, f.Log.Lines);
    }
}
