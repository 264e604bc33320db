/*
 * Covers spending and earning coins, from the bare payment in PayConstant up to the car, paint and
 * level purchases in PayLogic. A purchase takes a callback that receives success, a code and the
 * caller's own number; the Buy methods only charge and report, and the callback then calls the
 * matching Complete method to unlock the item. Bank, catalogue and pending purchase are static, so
 * each test starts with its own DataFixture and sets the bank itself. The later tests replace
 * ConfirmProvider to hold a purchase open until its question is answered.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Data;

public class PurchaseTests
{
    sealed class Result
    {
        public readonly List<(bool ok, int code, int data, int bankSeen)> Calls = new();
        /// <summary>
        /// Notes the bank at the moment of the call, so a test can tell whether the charge came
        /// before or after the report.
        /// </summary>
        public void On(bool ok, int code, int data) => Calls.Add((ok, code, data, PayConstant.CoinBank));
    }

    /// <summary>
    /// A price equal to the bank is affordable and leaves 0, while one coin short leaves the bank
    /// untouched. A free item succeeds even with an empty bank.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, true, 0)]
    [InlineData(999, 1000, false, 999)]
    [InlineData(0, 0, true, 0)]
    [InlineData(5000, 1000, true, 4000)]
    public void A_purchase_charges_only_a_bank_that_holds_enough(int bank, int price, bool ok, int bankAfter)
    {
        using var f = new DataFixture();
        PayConstant.CoinBank = bank;
        var r = new Result();
        PayConstant.PayWithCoin(null, price, r.On, 7);
        // The callback already sees the charged bank.
        Assert.Equal(new[] { (ok, 0, 7, bankAfter) }, r.Calls);
        Assert.Equal(bankAfter, PayConstant.CoinBank);
        Assert.False(PayConstant.IsPending);
    }

    [Theory]
    [InlineData(1000, true)]
    [InlineData(999, false)]
    public void Buying_a_car(int bank, bool bought)
    {
        using var f = new DataFixture();
        f.Load();
        var sent = f.AddRecordingBus();
        var car = RaceConfig.CarDictionary["EVO3"];
        PayConstant.CoinBank = bank;
        int? reportedIndex = null;
        // The trailing 1 is the car's index, handed back to the callback as data. Unlocking
        // happens only inside the callback, so a refused payment leaves the car locked.
        PayLogic.BuyCar(car, (ok, _, data) => { if (ok) { reportedIndex = data; PayLogic.CompleteCarPurchase(car); } }, 1);

        Assert.Equal(!bought, car.locked);
        Assert.Equal(bought ? 0 : 999, PayConstant.CoinBank);
        // The _LOCKED keys read the opposite way to their name: 1 means unlocked, and 0 here means
        // the key was not written.
        Assert.Equal(bought ? 1 : 0, Prefs.GetInt("EVO3_LOCKED"));
        Assert.Equal(bought ? 1 : null, reportedIndex);
        Assert.Equal(bought
            ? new[] { "UpdateCarSelectData(data)", "ChangeCar", "UpdateCarItemData", "UpdatePaintItemData", "UpdateCarTextData", "UpdateCarGameData", "UpdatePlayerData" }
            : Array.Empty<string>(), sent);
    }

    [Fact]
    public void A_bought_paint_is_put_on_its_car_and_stays_after_a_reload()
    {
        using var f = new DataFixture();
        f.Load();
        var sent = f.AddRecordingBus();
        var paint = RaceConfig.CarPaintDictionary["AE86_2"];
        Assert.True(paint.locked);
        PayConstant.CoinBank = 300;
        PayLogic.BuyPaint(paint, (ok, _, _) => { if (ok) PayLogic.CompletePaintPurchase(paint); });

        Assert.False(paint.locked);
        Assert.Equal("AE86_2", RaceConfig.CarDictionary["AE86"].carPaint);
        Assert.Equal(0, PayConstant.CoinBank);
        Assert.Equal(new[] { "UpdateCarPaintSelectData(data)", "UpdatePaintItemData" }, sent);

        // ResetAll drops the loaded state but leaves the saved keys, so the second Load has to
        // rebuild the unlocked paint and the car's choice from them.
        GameState.ResetAll();
        f.Load();
        Assert.False(RaceConfig.CarPaintDictionary["AE86_2"].locked);
        Assert.Equal("AE86_2", RaceConfig.CarDictionary["AE86"].carPaint);
    }

    [Theory]
    [InlineData(250000, true, 50000)]
    [InlineData(199999, false, 199999)]
    public void Buying_a_locked_career_level_opens_every_level(int bank, bool bought, int bankAfter)
    {
        using var f = new DataFixture();
        f.Load();
        // Quick levels are open after a first launch, so Q2 is locked by hand to show that a
        // career purchase opens the quick list as well.
        RaceConfig.LevelDictory2Quick["Q2"].locked = true;
        var sent = f.AddRecordingBus();
        PayConstant.CoinBank = bank;
        var level = RaceConfig.LevelDictory2Career["C3"];
        PayLogic.BuyLevel(level, (ok, _, _) => { if (ok) PayLogic.CompleteLevelPurchase(level); });

        Assert.Equal(bankAfter, PayConstant.CoinBank);
        // Checked for both rows: the event is recorded even when the bank is too small and nothing
        // is bought.
        Assert.Contains("LevelUnlockByCoin C3_Unlock", f.Events());
        var all = RaceConfig.LevelDictory2Career.Values.Concat(RaceConfig.LevelDictory2Quick.Values).ToList();
        if (bought)
        {
            Assert.All(all, l => Assert.False(l.locked));
            Assert.All(all, l => Assert.Equal(1, Prefs.GetInt(l.id + "_LOCKED")));
            // C3 has index 2 in the career list, so the bought level also becomes the current one.
            Assert.Equal(2, PayLogic.GetCurrentLevelIndex("career"));
            Assert.Equal(new[] { "UpdatePlayerData", "UpdateLevelPanelData" }, sent);
        }
        else
        {
            Assert.True(level.locked);
            Assert.True(RaceConfig.LevelDictory2Career["C2"].locked);
            Assert.Empty(sent);
        }
    }

    [Fact]
    public void Buying_a_quick_level_opens_only_that_level()
    {
        using var f = new DataFixture();
        f.Load();
        // Quick levels cost 200, against 200000 for the career levels, so this bank is spent to
        // the last coin.
        RaceConfig.raceMode = "quick";
        var q2 = RaceConfig.LevelDictory2Quick["Q2"];
        q2.locked = true;
        PayConstant.CoinBank = 200;
        PayLogic.BuyLevel(q2, (ok, _, _) => { if (ok) PayLogic.CompleteLevelPurchase(q2); });
        Assert.False(q2.locked);
        Assert.True(RaceConfig.LevelDictory2Career["C2"].locked);
        Assert.Equal(0, PayConstant.CoinBank);
        Assert.Equal(1, PayLogic.GetCurrentLevelIndex("quick"));
    }

    /// <summary>
    /// Only one purchase can be pending. A new request takes over the slot and the earlier callback
    /// is never called, so a caller must not count on an answer to every request.
    /// </summary>
    [Fact]
    public void A_question_waits_for_the_answer_and_a_second_purchase_replaces_the_first()
    {
        using var f = new DataFixture();
        PayConstant.CoinBank = 1000;
        var asked = new List<(string msg, Action yes, Action no)>();
        // Keeps both answers of each dialog instead of calling them, which leaves the purchase
        // open and lets the test answer in any order.
        PayConstant.ConfirmProvider = (msg, yes, no) => asked.Add((msg, yes, no));
        var first = new Result();
        var second = new Result();

        PayConstant.PayWithCoin("Buy the first?", 300, first.On, 1);
        Assert.True(PayConstant.IsPending);
        // Nothing is charged while the question is open.
        Assert.Equal(1000, PayConstant.CoinBank);
        PayConstant.PayWithCoin("Buy the second?", 500, second.On, 2);

        // Confirming the first dialog charges and reports the second purchase only.
        asked[0].yes();
        Assert.Empty(first.Calls);
        Assert.Equal(new[] { (true, 0, 2, 500) }, second.Calls);
        Assert.Equal(500, PayConstant.CoinBank);

        // The purchase has been reported: confirming the other dialog charges nothing.
        asked[1].yes();
        Assert.Equal(500, PayConstant.CoinBank);
        Assert.Single(second.Calls);
    }

    [Fact]
    public void Cancelling_reports_failure_and_charges_nothing()
    {
        using var f = new DataFixture();
        PayConstant.CoinBank = 1000;
        Action? no = null, yes = null;
        PayConstant.ConfirmProvider = (_, y, n) => { yes = y; no = n; };
        var r = new Result();
        PayConstant.PayWithCoin("Buy?", 300, r.On, 4);
        // Cancelling calls back with false and the caller's number 4, and also clears the pending
        // purchase, so the late yes below finds nothing to charge.
        no!();
        Assert.Equal(new[] { (false, 0, 4, 1000) }, r.Calls);
        Assert.False(PayConstant.IsPending);
        yes!();
        Assert.Equal(1000, PayConstant.CoinBank);
        Assert.Single(r.Calls);
    }

    [Fact]
    public void Without_a_dialog_a_question_is_answered_yes()
    {
        using var f = new DataFixture();
        PayConstant.CoinBank = 400;
        var r = new Result();
        // With no ConfirmProvider set, the question goes to the log and the purchase proceeds at
        // once: 400 - 300 = 100.
        PayConstant.PayWithCoin("Buy now?", 300, r.On, 0);
        Assert.Equal(new[] { (true, 0, 0, 100) }, r.Calls);
        Assert.Contains("Buy now?", f.Log.Lines);
    }

    [Fact]
    public void Coins_added_to_the_bank()
    {
        using var f = new DataFixture();
        PayConstant.CoinBank = 100;
        Assert.Equal(600, PayConstant.AddCoin2Bank(500));
        Assert.Equal(600, Prefs.GetInt("coin_count"));
        // SaveCoin adds its argument to the bank, so a negative amount takes coins away: 600 - 50
        // = 550.
        RaceConfig.SaveCoin(-50);
        Assert.Equal(550, PayConstant.CoinBank);
        Assert.Equal(new[] { 300, 600, 1000, 1500, 3000, 5000, 10000 }, PayConstant.SIGN_IN_COIN_ARRAY);
    }
}
