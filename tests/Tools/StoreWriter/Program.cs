// Writes keys to a store file one by one and reports each after its write returned, so a test
// can kill this process at any moment and check that every reported write survived.
using BriskRacer.Engine;

if (args.Length < 1) { Console.Error.WriteLine("usage: StoreWriter PATH [COUNT]"); return 2; }
int count = args.Length > 1 ? int.Parse(args[1]) : int.MaxValue;
using var store = new SqliteStore(args[0]);
for (int i = 0; i < count; i++)
{
    store.SetInt("k" + i, i);
    store.SetFloat("f" + i, i * 0.5f);
    store.SetString("s" + i, "v" + i);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
return 0;
