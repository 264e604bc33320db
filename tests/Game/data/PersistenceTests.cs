/*
 * Plays a short session against a real SQLite save file, then opens the same file in a second
 * fixture and expects identical state. The first half buys a car, a paint and a level, upgrades
 * the car and settles a race; the second half only loads. Both sides are compared as Snapshot text
 * lines plus a few values that the snapshot does not hold.
 */
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.Data;

public class PersistenceTests
{
    [Fact]
    public void Progress_survives_a_restart_on_the_same_save_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "brisk-persist-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "save.db");
        try
        {
            Snapshot before;
            using (var f = new DataFixture())
            {
                var store = new SqliteStore(path);
                // The store must be in place before Load, because loading reads the saved keys and
                // also writes the first unlocks.
                Prefs.Store = store;
                f.Load();
                RaceConfig.IsFirstStartGame();
                PayConstant.CoinBank = 260000;

                var car = RaceConfig.CarDictionary["EVO3"];
                // The final 1 comes back to the callback as i and makes EVO3 the current car,
                // which the upgrade below then acts on.
                PayLogic.BuyCar(car, (ok, _, i) => { if (ok) { PayLogic.UnlockCar(car); PayLogic.SetCurrentCarIndex(i); } }, 1);
                var paint = RaceConfig.CarPaintDictionary["EVO3_2"];
                PayLogic.BuyPaint(paint, (ok, _, _) => { if (ok) PayLogic.UnlockPaint(paint); });
                Assert.True(RaceConfig.UpgradeCurrentCar());
                var level = RaceConfig.LevelDictory2Career["C3"];
                PayLogic.BuyLevel(level, (ok, _, _) => { if (ok) PayLogic.CompleteLevelPurchase(level); });
                PayLogic.SetCurrentLevelIndex("career", 1);
                // Level index 1 is C2, where 61.5 seconds misses gold at 60 but is within silver
                // at 70.
                var s = RaceConfig.SettleRace(0, 61.5f, 12)!;
                Assert.Equal("silver", s.result);

                before = Snapshot.Take();
                before.Lines.Add("coins " + PayConstant.CoinBank);
                before.Lines.Add("car " + PayLogic.GetCurrentCarIndex());
                before.Lines.Add("record " + RaceConfig.GetRecord(RaceConfig.LevelDictory2Career["C2"]));
                before.Lines.Add("pass " + RaceConfig.GetPassCount());
                // Closes the database so that the second half reads what reached the file.
                store.Dispose();
            }

            using (var f = new DataFixture())
            {
                using var store = new SqliteStore(path);
                Prefs.Store = store;
                f.Load();
                Assert.False(RaceConfig.IsFirstStartGame());
                var after = Snapshot.Take();
                after.Lines.Add("coins " + PayConstant.CoinBank);
                after.Lines.Add("car " + PayLogic.GetCurrentCarIndex());
                after.Lines.Add("record " + RaceConfig.GetRecord(RaceConfig.LevelDictory2Career["C2"]));
                after.Lines.Add("pass " + RaceConfig.GetPassCount());
                Assert.Equal(before.Lines, after.Lines);
                Assert.Equal("EVO3_2", RaceConfig.currentCar!.carPaint);
                Assert.Equal(230f, RaceConfig.currentCar.maxSpeed);
            }
        }
        finally
        {
            // Prefs.Store is static, so a memory store replaces the closed one before the
            // directory is deleted.
            Prefs.Store = new MemoryStore();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
