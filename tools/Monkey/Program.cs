using System.Diagnostics;
using System.Globalization;
using LiarsDice;
using LiarsDice.Automation;
using LiarsDice.Platform.Services;

// dotnet run -c Release --project tools/Monkey -- [presses] [--seed N]
// Presses random shown buttons and keys over every screen of a headless game in a fresh data
// folder, checking after each press that nothing broke; prints what it saw and every fault.
// Exit code 0 when no fault was found, 1 otherwise, 2 for a mistaken argument.
int presses = 100_000, seed = 1;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed)) i++;
    else if (!int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out presses) || presses <= 0)
    {
        Console.Error.WriteLine($"monkey: expected a positive number of presses or --seed N, not '{args[i]}'.");
        return 2;
    }
}

var dir = Path.Combine(Path.GetTempPath(), "liarsdice-monkey-" + Guid.NewGuid().ToString("N"));
try
{
    using var host = new GameHost(new GameHostOptions
    {
        Seed = seed,
        DataDirectory = dir,
        AdSettings = new SimulatedAdSettings { Automatic = true, InitDelay = 0.5f, VideoLength = 2f, FillRate = 0.8 },
    });
    host.Step();
    using var monkey = new Monkey(host, seed);
    var clock = Stopwatch.StartNew();
    var report = monkey.Run(presses, n => Console.WriteLine($"{n} presses, {clock.Elapsed.TotalSeconds:0} s"));
    Console.WriteLine($"{report.Presses} presses ({report.ButtonPresses} buttons, {report.KeyPresses} keys), seed {seed}: " +
        $"{report.Screens} screens, {report.Matches} matches, {report.Rounds} rounds, {report.DiceLost} dice lost, {report.GameSeconds / 3600:0.0} h of game time in {clock.Elapsed.TotalSeconds:0} s; " +
        $"{host.Log.Warnings.Count()} warnings, {report.Faults.Count} faults");
    foreach (var f in report.Faults) Console.WriteLine("fault: " + f);
    return report.Faults.Count == 0 ? 0 : 1;
}
finally
{
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
}
