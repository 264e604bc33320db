// A child process for the save tests, to be killed at a chosen moment:
//   StoreWriter PATH [COUNT]   writes keys one by one and prints each number after its write returned
//   StoreWriter pairs PATH     pays 10 from "bank" and sets "item<i>" in one batch, again and again
//   StoreWriter purchase PATH  buys a car through the game's purchase and stops between the charge
//                              and the unlock, printing "charged"
//   StoreWriter hold PATH      opens the save, prints "open" and keeps it open until killed
using BriskRacer.Engine;
using BriskRacer.Game;

if (args.Length < 1) { Console.Error.WriteLine("usage: StoreWriter [pairs|purchase|hold] PATH [COUNT]"); return 2; }
void Say(string s) { Console.Out.WriteLine(s); Console.Out.Flush(); }
try
{
    switch (args[0])
    {
        case "pairs":
            {
                using var store = new SqliteStore(args[1]);
                int start = 0;
                while (store.HasKey("item" + start)) start++;
                for (int i = start; ; i++)
                {
                    int n = i;
                    store.Batch(() =>
                    {
                        store.SetInt("bank", store.GetInt("bank", 1_000_000) - 10);
                        store.SetInt("item" + n, 1);
                    });
                    Say(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
            }
        case "purchase":
            {
                using var store = new SqliteStore(args[1]);
                Prefs.Store = store;
                var car = new CarInfo { nameObj = "EVO3", moneyCoin = 8000, locked = true };
                PayConstant.PayWithCoin(null, car.moneyCoin, (ok, code, data) =>
                {
                    if (!ok) { Say("refused"); return; }
                    Say("charged");
                    Thread.Sleep(Timeout.Infinite);
                    PayLogic.UnlockCar(car);
                }, 0);
                return 0;
            }
        case "hold":
            {
                using var store = new SqliteStore(args[1]);
                Say("open");
                Thread.Sleep(Timeout.Infinite);
                return 0;
            }
        default:
            {
                int count = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;
                using var store = new SqliteStore(args[0]);
                for (int i = 0; i < count; i++)
                {
                    store.SetInt("k" + i, i);
                    store.SetFloat("f" + i, i * 0.5f);
                    store.SetString("s" + i, "v" + i);
                    Say(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                return 0;
            }
    }
}
catch (StoreOpenException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
