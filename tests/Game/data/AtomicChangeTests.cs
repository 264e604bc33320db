/*
 * Checks how changes of the game reach the key-value store. CommitLog wraps the fixture's memory
 * store and is put into Prefs, so game code writes through it and each stored change shows up as
 * one set of keys. The theory runs one purchase, reward or settlement and expects exactly one such
 * set. The other tests check that a throwing batch is rolled back in both store kinds, and that
 * adding coins stops at int.MaxValue.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Data;

/// <summary>
/// Every change of the game that writes more than one key reaches the save as one stored change,
/// so a crash in the middle leaves all of it or none; and the coin bank never wraps.
/// </summary>
public class AtomicChangeTests
{
    /// <summary>A store that records each change as it would reach the file: one write, or one batch.</summary>
    sealed class CommitLog : IKeyValueStore
    {
        readonly MemoryStore inner;
        int depth;
        /// <summary>
        /// Holds the keys written by the running batch and is null outside one, which is how Wrote
        /// tells a batched write from a single one.
        /// </summary>
        SortedSet<string>? open;
        public readonly List<SortedSet<string>> Commits = new();

        public CommitLog(MemoryStore inner) { this.inner = inner; }

        void Wrote(string key)
        {
            // A key written twice in a batch appears once, because the batch is a set. Outside a
            // batch, every write becomes a commit of its own, so a change that forgets to batch
            // yields several commits.
            if (open != null) open.Add(key);
            else Commits.Add(new SortedSet<string>(StringComparer.Ordinal) { key });
        }

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { inner.SetInt(key, value); Wrote(key); }
        public void SetFloat(string key, float value) { inner.SetFloat(key, value); Wrote(key); }
        public void SetString(string key, string value) { inner.SetString(key, value); Wrote(key); }
        public bool HasKey(string key) => inner.HasKey(key);
        public string Location => inner.Location;
        public string? WriteError => null;

        public void Batch(Action writes)
        {
            // Batches nest: entering the outer one takes depth from 0 to 1 and opens the set,
            // while an inner one takes it from 1 to 2 and keeps adding to the same set. On the way
            // out 2 to 1 leaves the set open and 1 to 0 closes it.
            if (depth++ == 0) open = new SortedSet<string>(StringComparer.Ordinal);
            // The writes come back through this wrapper's setters, so they are recorded here while
            // the inner store has its own batch open.
            try { inner.Batch(writes); }
            finally
            {
                if (--depth == 0)
                {
                    // A batch that wrote no key adds no commit, so it cannot upset the count of
                    // one that the theory expects.
                    if (open!.Count > 0) Commits.Add(open);
                    open = null;
                }
            }
        }

        /// <summary>
        /// The wrapped store belongs to the fixture's world, so disposing the wrapper leaves it
        /// alone.
        /// </summary>
        public void Dispose() { }
    }

    static CommitLog Watch(DataFixture f)
    {
        // Call this after loading the tables and setting the bank; writes made earlier go past the
        // log and are not counted.
        var log = new CommitLog(f.Store);
        Prefs.Store = log;
        return log;
    }

    /// <summary>
    /// The expected keys must stand in ordinal order, since they are compared in sequence with an
    /// ordinal sorted set: digits come before capitals and capitals before small letters, so
    /// AE86_2_PAINT_LOCKED precedes AE86_PAINT_INDEX and coin_count comes late. Null stands for the
    /// settlement, which is checked for a minimum set of keys instead.
    /// </summary>
    [Theory]
    [InlineData("car", new[] { "EVO3_LOCKED", "coin_count" })]
    [InlineData("paint", new[] { "AE86_2_PAINT_LOCKED", "AE86_PAINT_INDEX", "coin_count" })]
    [InlineData("level", new[] { "C1_LOCKED", "C2_LOCKED", "C3_LOCKED", "Q1_LOCKED", "Q2_LOCKED", "career_LEVEL_INDEX", "coin_count" })]
    [InlineData("upgrade", new[] { "AE86_ACCELERATION_LEVEL", "AE86_CONTROLLABILITY_LEVEL", "AE86_MAX_SPEED_LEVEL", "coin_count" })]
    [InlineData("settlement", null)]
    [InlineData("first launch", new[] { "coin_count", "hero_name", "is_first", "phone_model" })]
    [InlineData("sign-in", new[] { "coin_count", "signin_count", "signin_count_continue", "signin_date_time" })]
    public void A_change_of_several_keys_is_stored_as_one(string change, string[]? keys)
    {
        using var f = new DataFixture();
        f.Load();
        RaceConfig.raceMode = "career";
        PayConstant.CoinBank = 500_000;
        var log = Watch(f);
        switch (change)
        {
            case "car":
                var car = RaceConfig.CarDictionary["EVO3"];
                // The purchase is completed inside the callback, so its keys join the payment's
                // commit only if the callback runs within the same batch.
                PayLogic.BuyCar(car, (ok, _, _) => { if (ok) PayLogic.CompleteCarPurchase(car); }, 1);
                Assert.False(car.locked);
                break;
            case "paint":
                var paint = RaceConfig.CarPaintDictionary["AE86_2"];
                PayLogic.BuyPaint(paint, (ok, _, _) => { if (ok) PayLogic.CompletePaintPurchase(paint); });
                Assert.False(paint.locked);
                break;
            case "level":
                // Buying C3 from a state where C2 is still closed writes the lock keys of the
                // other loaded levels too, as the expected list shows.
                var level = RaceConfig.LevelDictory2Career["C3"];
                PayLogic.BuyLevel(level, (ok, _, _) => { if (ok) PayLogic.CompleteLevelPurchase(level); });
                Assert.False(level.locked);
                break;
            case "upgrade":
                Assert.True(RaceConfig.UpgradeCurrentCar());
                break;
            case "settlement":
                var s = RaceConfig.SettleRace(0, 75.5f, 42, "AE86")!;
                Assert.True(s.passed && s.firstPass);
                break;
            case "sign-in":
                Assert.Equal(1500, PayConstant.TakeSignInReward(63_900_000_000.5, 3, 4));
                // The bank goes from 500,000 to 501,500. The time is stored as text, which keeps
                // the final .5; a float could not hold it at this size.
                Assert.Equal((501_500, "63900000000.5", 3, 4), (PayConstant.CoinBank, Prefs.GetString("signin_date_time"), Prefs.GetInt("signin_count"), Prefs.GetInt("signin_count_continue")));
                break;
            case "first launch":
                // The flag goes straight into the fixture's store, behind the log, so this
                // preparation is not counted as a commit.
                f.Store.SetInt("is_first", 1);
                Assert.True(RaceConfig.IsFirstStartGame());
                break;
        }
        // Fails both when nothing was stored and when the change was split over several commits.
        var commit = Assert.Single(log.Commits);
        if (keys != null) Assert.Equal(keys, commit);
        else
        {
            // The settlement: place, cup, record, coins, the next level and the first-pass markers together.
            Assert.Superset(new SortedSet<string>(StringComparer.Ordinal) { "C1_RANK", "C1_RECORD", "C1_PASS", "coin_count", "pass_level_count", "C2_LOCKED", "S02_LOCKED" }, commit);
        }
    }

    /// <summary>
    /// Both stores must keep the same rule, as most tests run on the memory store and would
    /// otherwise prove nothing about the file.
    /// </summary>
    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void A_batch_whose_code_throws_stores_none_of_it(string kind)
    {
        using var dir = new Processes.TempDir();
        string path = dir.File("save.db");
        using (IKeyValueStore s = kind == "memory" ? new MemoryStore() : new SqliteStore(path))
        {
            s.SetInt("coin_count", 100);
            Assert.Throws<InvalidOperationException>(() => s.Batch(() =>
            {
                s.SetInt("coin_count", 0);
                s.Batch(() => s.SetInt("EVO3_LOCKED", 1)); // an inner batch joins the outer one
                // Inside the batch, reads already see the pending writes of both the outer and the
                // inner batch.
                Assert.Equal((0, 1), (s.GetInt("coin_count"), s.GetInt("EVO3_LOCKED")));
                throw new InvalidOperationException("the purchase went wrong");
            }));
            // The rollback also takes back the inner batch, although that one had ended normally
            // before the throw.
            Assert.Equal(100, s.GetInt("coin_count"));
            Assert.False(s.HasKey("EVO3_LOCKED"));
            // A batch that failed must leave the store usable, so a good one follows it.
            s.Batch(() => { s.SetInt("coin_count", 90); s.SetString("hero_name", "Zed"); });
        }
        if (kind == "file")
        {
            // The first store is closed by now, so these values come from the file. This one is
            // declared after the directory and is therefore disposed before it.
            using var again = new SqliteStore(path);
            Assert.Equal((90, "Zed", false), (again.GetInt("coin_count"), again.GetString("hero_name"), again.HasKey("EVO3_LOCKED")));
        }
    }

    [Fact]
    public void The_bank_stops_at_the_largest_number_instead_of_wrapping()
    {
        using var f = new DataFixture();
        f.Load();
        RaceConfig.raceMode = "career";
        // The bank is 647 below int.MaxValue (2,147,483,647), so the reward of 2910 would overflow
        // a plain int addition and turn negative.
        PayConstant.CoinBank = 2_147_483_000;
        var s = RaceConfig.SettleRace(0, 75.5f, 1710, "AE86")!;
        // The 1710 passed in plus 1200 from winning C1 make 2910. The total reports the full
        // reward even though the bank takes just 647 of it.
        Assert.Equal(2910, s.total);
        Assert.Equal(int.MaxValue, PayConstant.CoinBank);
        Assert.Equal(int.MaxValue, PayConstant.AddCoin2Bank(int.MaxValue));
        // Subtraction starts from the capped value; the coins cut off at the limit are not
        // remembered.
        Assert.Equal(int.MaxValue - 5, PayConstant.AddCoin2Bank(-5));
    }
}
