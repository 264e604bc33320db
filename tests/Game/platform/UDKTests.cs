/*
 * Checks the advert and store layer with and without a service behind it. UDK passes its static
 * calls to the IUDKService that ServiceBinder supplies; on the desktop there is none, so questions
 * answer false or null and actions do nothing but log. Video results come back by another path, as
 * messages sent by name to a game object, which hands them to the stored callbacks. The service,
 * opener and callbacks are static, so tests must reset or replace them.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using BriskRacer.Tests.Game.Data;
using Xunit;

namespace BriskRacer.Tests.Game.Platform;

public class UDKTests
{
    /// <summary>
    /// Answers yes to each availability question and notes the calls the tests compare. Banner,
    /// welcome and address calls are not noted, so they do not show up in Calls.
    /// </summary>
    sealed class FakeAds : IUDKService
    {
        public readonly List<string> Calls = new();
        public bool hasVideo(string? page) { Calls.Add("hasVideo " + page); return true; }
        public void showVideo(string? page) => Calls.Add("showVideo " + page);
        public bool hasInterstitial(string? page) { Calls.Add("hasInterstitial " + page); return true; }
        public void showInterstitial(string? page) => Calls.Add("showInterstitial " + page);
        public bool hasBanner(string? page) => true;
        public void showBanner(string? page) { }
        public void hideBanner(string? page) { }
        public void showWelcomeActivity() { }
        public void showExitActivity() => Calls.Add("exit");
        public string? getGameUrl() => "https://store.example/brisk";
        public string? getMoreUrl(int index) => null;
        public void showMoreActivity() { }
    }

    [Fact]
    public void On_the_desktop_there_are_no_adverts_and_no_store_page()
    {
        using var f = new DataFixture();
        Assert.Null(UDK.UDKClass);
        Assert.False(UDK.hasVideo());
        Assert.False(UDK.hasVideo("main"));
        Assert.False(UDK.hasInterstitial("main"));
        Assert.False(UDK.hasBanner());
        UDK.showVideo("main");
        UDK.showInterstitial("main");
        Assert.Null(UDK.GetGameUrl());
        string? opened = null;
        // Catches the address instead of opening it. With no store address, rateUs must not call
        // the opener at all.
        UDK.UrlOpener = u => opened = u;
        UDK.rateUs();
        Assert.Null(opened);
        UDK.exit();
        Assert.Contains("=================== showExit activity", f.Log.Lines);
        Assert.Equal((500, 10000), (UDK.REWARDED_COINS_COUNT, UDK.REWARDED_COINS_RATEUS));
    }

    [Fact]
    public void A_bound_service_is_asked_and_the_store_page_opened()
    {
        using var f = new DataFixture();
        var ads = new FakeAds();
        try
        {
            GameState.ResetAll();
            UDK.ServiceBinder = () => ads;
            // The binder has to be set before this call, which is what puts the fake service in
            // place.
            UDK.Rebind();
            string? opened = null;
            UDK.UrlOpener = u => opened = u;
            Assert.True(UDK.hasVideo("main"));
            UDK.showInterstitial("main");
            UDK.rateUs();
            UDK.exit();
            // The list is exact. rateUs adds nothing to it because getGameUrl is not noted; its
            // effect shows in the opened address.
            Assert.Equal(new[] { "hasVideo main", "showInterstitial main", "exit" }, ads.Calls);
            Assert.Equal("https://store.example/brisk", opened);
        }
        finally
        {
            // Runs even when an assertion fails, so the fake service does not stay bound for later
            // tests.
            GameState.ResetAll();
        }
    }

    [Fact]
    public void Video_callbacks_reach_the_stored_handlers_and_a_cleared_reward_grants_nothing()
    {
        using var f = new DataFixture();
        PayConstant.CoinBank = 0;
        var closed = new List<string?>();
        // The callbacks are stored although no service is bound to show a video, so the messages
        // below can stand in for a finished one.
        UDK.showVideo("store", _ => PayConstant.AddCoin2Bank(UDK.REWARDED_COINS_COUNT), p => closed.Add(p));
        UDK.SendMessage("OnVideoRewarded", "store");
        UDK.SendMessage("OnVideoClosed", "store");
        Assert.Equal(500, PayConstant.CoinBank);
        Assert.Equal(new[] { "store" }, closed);
        Assert.Contains("OnVideoRewarded:store", f.Log.Lines);
        Assert.Contains("OnVideoClosed:store", f.Log.Lines);
        Assert.NotNull(GameObject.Find(UDK.OBJ_NAME));

        // The race screen clears the callbacks; a late reward then pays nothing.
        UDK.SetVideoCallback(null, null);
        // The message is still delivered, but with no handler the balance stays at 500 and nothing
        // is thrown.
        UDK.SendMessage("OnVideoRewarded", "store");
        Assert.Equal(500, PayConstant.CoinBank);
    }

    [Fact]
    public void Toasts_are_logged_and_shown()
    {
        using var f = new DataFixture();
        string? shown = null;
        // The sink is static and is set back to null in the finally block, so later toasts do not
        // reach this test's variable.
        MemoryCString.ToastSink = t => shown = t;
        try
        {
            MemoryCString.showAsToast("No video available");
            Assert.Equal("No video available", shown);
            Assert.Contains("No video available", f.Log.Lines);
        }
        finally { MemoryCString.ToastSink = null; }
    }
}
