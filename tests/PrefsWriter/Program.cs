using System.Globalization;
using LiarsDice;
using LiarsDice.Economy;
using LiarsDice.Platform;

// A helper the preference tests start as a separate process and kill mid-write.
//   PrefsWriter <preferences file>
//       writes values in a loop until killed; "wrote <i>" after each write has returned.
//   PrefsWriter credit <data folder> <amount> [count [wait]]
//       credits coins through the wallet, as the game does, count times or until killed;
//       "ready" once the store is open (with "wait": then waits for a line on stdin),
//       "ack <balance>" after each transaction has returned (and so is committed).
if (args.Length >= 3 && args[0] == "credit")
    return Credit(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : int.MaxValue,
        args.Length > 4 && args[4] == "wait");
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: PrefsWriter <preferences file> | PrefsWriter credit <data folder> <amount> [count]");
    return 2;
}

var store = new SqlitePreferenceStore(args[0], message => Console.Error.WriteLine(message));
Console.Out.Flush();
for (int i = 0; ; i++)
{
    store.SetInt($"int.{i}", i);
    store.SetString($"text.{i}", $"value {i}");
    store.SetFloat("last", i + 0.5f);
    Console.WriteLine($"wrote {i}");
    Console.Out.Flush();
}

static int Credit(string folder, int amount, int count, bool waitForGo)
{
    using var host = new GameHost(new GameHostOptions { BuildScene = false, DataDirectory = folder });
    host.Log.AddSink(e =>
    {
        if (e.Level >= LogLevel.Warning) Console.Error.WriteLine($"[{e.Level}] {e.Message}");
    });
    foreach (var e in host.Log.Entries)
        if (e.Level >= LogLevel.Warning) Console.Error.WriteLine($"[{e.Level}] {e.Message}");
    Console.WriteLine("ready");
    Console.Out.Flush();
    if (waitForGo) Console.ReadLine();
    for (int i = 0; i < count; i++)
    {
        PlayerUtilites.Coins_Transaction(amount);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ack {PlayerUtilites.GetCoins()}"));
        Console.Out.Flush();
    }
    return 0;
}
