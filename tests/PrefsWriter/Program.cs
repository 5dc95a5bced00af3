using LiarsDice.Platform;

// Writes preferences in a loop until it is killed, and reports on stdout every write that has
// returned (and so, by the store's promise, is committed): "wrote <i>".
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: PrefsWriter <preferences file>");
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
