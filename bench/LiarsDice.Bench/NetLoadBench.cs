/*
 * Puts a game server process, then a relay process, under the same kind of load and prints both
 * sets of figures with their ratios. Run alternates the two; each game run comes first because its
 * measured move rate sets the pace of the relay run after it. Measure starts a server, waits for
 * its ready line and kills it at the end, while MeasureGame or MeasureRelay plays the clients in
 * this process. Both follow a table's move until it has been heard four times, and count only
 * while their measuring flag is set. Relay is the other end of the yardstick, run from this same
 * assembly.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using LiarsDice.Automation;
using LiarsDice.Net;
using LiteNetLib;

namespace LiarsDice.Bench;

/// <summary>
/// Load on a friends' table server: one `--serve` process, N tables of four scripted players each,
/// all played from this process. Measures the server's CPU per table, its resident memory, and the
/// time from a move leaving its player to the last of the table's four players hearing it. The
/// yardstick does the same network work without the game: a bare LiteNetLib relay process that
/// fans each move out to the four players of its table, fed moves at the rate the game made them.
/// The two sides alternate run by run.
/// </summary>
public static class NetLoadBench
{
    public static int Run(string[] args)
    {
        int tables = Arg(args, "--tables", 100), seconds = Arg(args, "--seconds", 30), runs = Arg(args, "--runs", 2);
        var root = Root();
        if (root is null) return 1;
        var build = Exec("dotnet", ["build", Path.Combine(root, "src/LiarsDice.Desktop"), "-c", "Release", "--nologo", "-v", "quiet"]);
        if (build != 0) { Console.WriteLine("tables: the desktop game did not build"); return 1; }
        var game = Path.Combine(root, "src/LiarsDice.Desktop/bin/Release/net10.0/LiarsDice.Desktop.dll");
        // The relay server is this benchmark started again with the "relay" argument.
        var self = typeof(NetLoadBench).Assembly.Location;

        Console.WriteLine($"tables: {tables} tables of 4 scripted players, {seconds} s measured per run, {runs} runs per side, alternated");
        var gameRuns = new List<Side>();
        var relayRuns = new List<Side>();
        for (int r = 0; r < runs; r++)
        {
            // Each run takes its own pair of ports, 27990 and 27991, then 27992 and 27993, so no
            // server has to bind a port that an earlier one has just left.
            var g = Measure(tables, seconds, 27990 + 2 * r, port => Start("dotnet", [game, "--serve", port.ToString(CultureInfo.InvariantCulture)]), isGame: true, rate: 0);
            if (g is null) return 1;
            gameRuns.Add(g);
            Print("game ", g, tables, seconds);
            // Moves per second for one table: 600 moves in 30 s over 100 tables is 0.2.
            double rate = g.Moves / (double)seconds / tables;
            var y = Measure(tables, seconds, 27991 + 2 * r, port => Start("dotnet", [self, "relay", port.ToString(CultureInfo.InvariantCulture)]), isGame: false, rate: rate);
            if (y is null) return 1;
            relayRuns.Add(y);
            Print("relay", y, tables, seconds);
        }
        var ga = Side.Merge(gameRuns);
        var ya = Side.Merge(relayRuns);
        Console.WriteLine();
        Console.WriteLine("                                game server    bare relay   ratio");
        // Merge adds up the CPU seconds of the runs, so the time to divide by is seconds * runs.
        // The ratio passes 1 for both sides because the divisor cancels out.
        Console.WriteLine($"CPU per table (% of a core)     {ga.CpuPercentPerTable(tables, seconds * runs),10:F3}    {ya.CpuPercentPerTable(tables, seconds * runs),10:F3}   {Ratio(ga.CpuPercentPerTable(tables, 1), ya.CpuPercentPerTable(tables, 1))}");
        Console.WriteLine($"resident memory (MiB)           {ga.RssMiB,10:F1}    {ya.RssMiB,10:F1}   {Ratio(ga.RssMiB, ya.RssMiB)}");
        Console.WriteLine($"move to all four, median (ms)   {ga.Percentile(0.5),10:F2}    {ya.Percentile(0.5),10:F2}   {Ratio(ga.Percentile(0.5), ya.Percentile(0.5))}");
        Console.WriteLine($"move to all four, p99 (ms)      {ga.Percentile(0.99),10:F2}    {ya.Percentile(0.99),10:F2}   {Ratio(ga.Percentile(0.99), ya.Percentile(0.99))}");
        Console.WriteLine($"moves measured                  {ga.Moves,10}    {ya.Moves,10}");
        return 0;
    }

    /// <summary>
    /// Gives "-" when the yardstick is zero, and also when it is NaN (no moves measured), since NaN
    /// &gt; 0 is false.
    /// </summary>
    private static string Ratio(double a, double b) => b > 0 ? (a / b).ToString("F2", CultureInfo.InvariantCulture) + "x" : "-";

    private static void Print(string side, Side s, int tables, int seconds) =>
        Console.WriteLine($"{side}: CPU {s.CpuPercentPerTable(tables, seconds):F3}% of a core per table, RSS {s.RssMiB:F1} MiB, " +
                          $"{s.Moves} moves, move to all four median {s.Percentile(0.5):F2} ms, p99 {s.Percentile(0.99):F2} ms");

    /// <summary>One side's figures: CPU seconds of the server, its memory, and the report times.</summary>
    private sealed class Side
    {
        public double CpuSeconds;
        public double RssMiB;
        public int Moves;
        public List<double> Latencies = new();

        /// <summary>
        /// 3 CPU seconds over 30 s and 100 tables is 3 / 30 / 100 * 100 = 0.1% of one core.
        /// </summary>
        public double CpuPercentPerTable(int tables, int seconds) => CpuSeconds / seconds / tables * 100;

        /// <summary>
        /// Takes a measured value without interpolating: for four samples, p = 0.5 gives index 2,
        /// the third smallest. The Min keeps p = 1 inside the list, and no samples give NaN.
        /// </summary>
        public double Percentile(double p)
        {
            if (Latencies.Count == 0) return double.NaN;
            var sorted = Latencies.OrderBy(x => x).ToList();
            return sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
        }

        /// <summary>
        /// CPU time and moves are summed, memory is the highest run's, and the latencies are
        /// pooled, so percentiles come from all samples and not from an average of percentiles.
        /// Needs at least one run, as Max throws on an empty list.
        /// </summary>
        public static Side Merge(List<Side> runs) => new()
        {
            CpuSeconds = runs.Sum(r => r.CpuSeconds),
            RssMiB = runs.Max(r => r.RssMiB),
            Moves = runs.Sum(r => r.Moves),
            Latencies = runs.SelectMany(r => r.Latencies).ToList(),
        };
    }

    /// <summary>
    /// Returns null when the server can't be started or closes its output before its ready line;
    /// Run then stops with exit code 1. The rate matters only for the relay.
    /// </summary>
    private static Side? Measure(int tables, int seconds, int port, Func<int, Process?> start, bool isGame, double rate)
    {
        using var server = start(port);
        if (server is null) return null;
        var clock = Stopwatch.StartNew();
        string? line;
        // Clients may connect only once the server is ready, which it tells by a line with
        // "listening" (the relay's word) or "Serving". ReadLine gives null when the output has
        // closed.
        do line = server.StandardOutput.ReadLine();
        while (line is not null && !line.Contains("listening", StringComparison.Ordinal) && !line.Contains("Serving", StringComparison.Ordinal));
        if (line is null) { Console.WriteLine("tables: the server did not start"); return null; }
        _ = server.StandardOutput.ReadToEndAsync(); // keep its pipe from filling
        _ = server.StandardError.ReadToEndAsync();
        try
        {
            return isGame ? MeasureGame(server, tables, seconds, port, clock) : MeasureRelay(server, tables, seconds, port, clock, rate);
        }
        finally
        {
            // The relay loops until it is killed, so this is how a run ends, also when measuring
            // throws.
            if (!server.HasExited) server.Kill(entireProcessTree: true);
            server.WaitForExit();
        }
    }

    /// <summary>
    /// Fills the tables one after another, lets them play for a while, then measures over a fixed
    /// time. Tables filled early are already playing while later ones are set up.
    /// </summary>
    private static Side MeasureGame(Process server, int tables, int seconds, int port, Stopwatch clock)
    {
        var side = new Side();
        var all = new List<TableBot>();
        var sent = new Dictionary<int, (double At, int Heard, int Count)>(); // per table: the move in flight
        bool measuring = false;
        for (int t = 0; t < tables; t++)
        {
            var bots = new List<TableBot>();
            int table = t;
            for (int s = 0; s < 4; s++)
            {
                var bot = new TableBot(new FriendsClient());
                // Starts the clock for this table's move and replaces any record still open there.
                bot.OnMove = _ => sent[table] = (clock.Elapsed.TotalMilliseconds, 0, MovesHeard(bot));
                bot.OnSeen = m =>
                {
                    // Only bids and liar calls count, and only while a move is open. The fourth
                    // hearing closes it: sent at 1000 ms and last heard at 1012.5 ms makes 12.5
                    // ms.
                    if (m is not (BidMade or LiarCalled) || !sent.TryGetValue(table, out var f)) return;
                    f.Heard++;
                    // The tuple is a copy, so the new count has to be written back to the
                    // dictionary.
                    sent[table] = f;
                    if (f.Heard < 4) return;
                    // The record is removed before the flag is checked, so warm-up moves are
                    // closed too but leave no figure.
                    sent.Remove(table);
                    if (!measuring) return;
                    side.Latencies.Add(clock.Elapsed.TotalMilliseconds - f.At);
                    side.Moves++;
                };
                bot.Client.Connect("127.0.0.1", port);
                bots.Add(bot);
            }
            // The new bots must be in the list before Pump runs, because it polls only the bots it
            // is given; passing all of them keeps the earlier tables going.
            all.AddRange(bots);
            Pump(all, () => bots.All(b => b.Client.IsConnected), 10);
            bots[0].Client.Host("Host" + t);
            // The other three join with the host's code, so it has to arrive first.
            Pump(all, () => bots[0].Client.Code is not null, 10);
            for (int s = 1; s < 4; s++)
            {
                bots[s].Client.Join(bots[0].Client.Code!, $"P{t}-{s}");
                bots[s].Client.Send(new SetReady(true));
            }
            // Three ready seats are enough: the host sends no SetReady and starts the match
            // itself.
            Pump(all, () => bots[0].Seen.OfType<LobbyState>().LastOrDefault()?.Seats.Count(x => x.Ready) == 3, 10);
            bots[0].Client.Send(new StartMatch(TableOpponents.Classic));
        }
        Pump(all, () => false, 8); // the first deals and openers
        // Only the difference between two readings counts, which leaves out the server's start,
        // the lobbies and the first deals.
        var cpu0 = Cpu(server);
        measuring = true;
        Pump(all, () => false, seconds);
        measuring = false;
        side.CpuSeconds = Cpu(server) - cpu0;
        // Read while the clients are still connected, so the figure is that of a server with its
        // tables open.
        side.RssMiB = Rss(server);
        foreach (var b in all) b.Client.Dispose();
        return side;
    }

    private static int MovesHeard(TableBot bot) => bot.Seen.Count(m => m is BidMade or LiarCalled);

    /// <summary>
    /// Polls every bot about once a millisecond until the condition holds or the time is up, and
    /// doesn't tell which. A condition that is always false makes it a timed wait. The sleep adds
    /// to the measured latencies, as the same sleep in Drive does for the relay.
    /// </summary>
    private static void Pump(List<TableBot> bots, Func<bool> done, double seconds)
    {
        var start = Stopwatch.StartNew();
        while (!done() && start.Elapsed.TotalSeconds < seconds)
        {
            foreach (var b in bots) b.Client.Poll();
            Thread.Sleep(1);
        }
    }

    // ---- the yardstick: a bare relay, fed moves at the game's rate ----

    private static Side MeasureRelay(Process server, int tables, int seconds, int port, Stopwatch clock, double movesPerSecondPerTable)
    {
        var side = new Side();
        var clients = new List<(NetManager Net, EventBasedNetListener L)>();
        var inFlight = new Dictionary<int, (double At, int Heard)>();
        bool measuring = false;
        var peers = new NetPeer[tables, 4];
        for (int t = 0; t < tables; t++)
        {
            for (int s = 0; s < 4; s++)
            {
                var listener = new EventBasedNetListener();
                var net = new NetManager(listener) { AutoRecycle = true };
                int table = t;
                // The content is not looked at: with at most one open move per table, any message
                // that arrives belongs to it.
                listener.NetworkReceiveEvent += (peer, reader, ch, dm) =>
                {
                    if (!inFlight.TryGetValue(table, out var f)) return;
                    f.Heard++;
                    inFlight[table] = f;
                    if (f.Heard < 4) return;
                    inFlight.Remove(table);
                    if (!measuring) return;
                    side.Latencies.Add(clock.Elapsed.TotalMilliseconds - f.At);
                    side.Moves++;
                };
                net.Start();
                // The table number goes low byte first: table 300 is sent as 44, 1, and Relay
                // restores it as 44 | (1 << 8) = 300.
                var hello = new byte[] { (byte)(t & 0xFF), (byte)(t >> 8) };
                peers[t, s] = net.Connect(new IPEndPoint(IPAddress.Loopback, port), hello);
                clients.Add((net, listener));
            }
        }
        void PollAll() { foreach (var c in clients) c.Net.PollEvents(); }
        var wait = Stopwatch.StartNew();
        while (clients.Any(c => c.Net.FirstPeer?.ConnectionState != ConnectionState.Connected) && wait.Elapsed.TotalSeconds < 20) { PollAll(); Thread.Sleep(1); }

        // 0.2 moves per second gives 5000 ms between moves; if the game made none, one move per
        // second is used.
        double interval = movesPerSecondPerTable > 0 ? 1000 / movesPerSecondPerTable : 1000;
        var next = new double[tables];
        var rng = new Random(1);
        // A random first time within one interval keeps the tables from all sending at once. The
        // fixed seed repeats the same spread in each run.
        for (int t = 0; t < tables; t++) next[t] = clock.Elapsed.TotalMilliseconds + rng.NextDouble() * interval;
        int turn = 0;
        var move = new byte[] { 9, 0, 3, 4 }; // as long as a bid
        // Called twice, to warm up and to measure; next, turn and inFlight live outside it, so the
        // second call carries on where the first stopped.
        void Drive(double forSeconds)
        {
            var start = Stopwatch.StartNew();
            while (start.Elapsed.TotalSeconds < forSeconds)
            {
                double now = clock.Elapsed.TotalMilliseconds;
                for (int t = 0; t < tables; t++)
                {
                    // A table waits until its move is due and its last one has been heard by all
                    // four, so a slow relay gets fewer moves and no backlog.
                    if (now < next[t] || inFlight.ContainsKey(t)) continue;
                    next[t] = now + interval;
                    inFlight[t] = (now, 0);
                    peers[t, turn % 4].Send(move, DeliveryMethod.ReliableOrdered);
                    // Clients are stored table by table, four each, so table 2 with turn 5 uses
                    // peers[2, 1] and clients[9]. The turn goes up only here, after both lines
                    // have used it. TriggerUpdate sends now and doesn't wait for the library's
                    // next update.
                    clients[t * 4 + turn++ % 4].Net.TriggerUpdate();
                }
                PollAll();
                Thread.Sleep(1);
            }
        }
        Drive(3);
        var cpu0 = Cpu(server);
        measuring = true;
        Drive(seconds);
        measuring = false;
        side.CpuSeconds = Cpu(server) - cpu0;
        side.RssMiB = Rss(server);
        foreach (var c in clients) c.Net.Stop();
        return side;
    }

    /// <summary>`relay PORT`: the yardstick's server. Players say their table when they connect; each message goes to the table's four.</summary>
    public static int Relay(string[] args)
    {
        int port = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var p) ? p : 27991;
        var listener = new EventBasedNetListener();
        var net = new NetManager(listener) { AutoRecycle = true };
        var tableOf = new Dictionary<int, int>();
        var members = new Dictionary<int, List<NetPeer>>();
        // Files the new peer under the table named in its connect data, or under table 0 if that
        // is shorter than two bytes. A message is relayed only for a peer registered here.
        listener.ConnectionRequestEvent += r =>
        {
            var data = r.Data.GetRemainingBytes();
            var peer = r.Accept();
            int table = data.Length >= 2 ? data[0] | (data[1] << 8) : 0;
            tableOf[peer.Id] = table;
            if (!members.TryGetValue(table, out var list)) members[table] = list = new List<NetPeer>();
            list.Add(peer);
        };
        listener.NetworkReceiveEvent += (peer, reader, ch, dm) =>
        {
            var bytes = reader.GetRemainingBytes();
            if (!tableOf.TryGetValue(peer.Id, out var table)) return;
            // The sender gets its own message back as well, which is why the measuring side waits
            // for four hearings.
            foreach (var member in members[table]) member.Send(bytes, DeliveryMethod.ReliableOrdered);
            net.TriggerUpdate();
        };
        if (!net.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, port)) return 1;
        // Printed only after the port is bound, since Measure lets the clients connect as soon as
        // it reads this line.
        Console.WriteLine($"relay listening on {port}");
        while (true)
        {
            // The handlers run inside this call, on this one thread, so the two dictionaries need
            // no lock.
            net.PollEvents();
            Thread.Sleep(1);
        }
    }

    // ---- process helpers ----

    private static double Cpu(Process p)
    {
        p.Refresh();
        return p.TotalProcessorTime.TotalSeconds;
    }

    private static double Rss(Process p)
    {
        // Process keeps the values it has read, so without Refresh the memory could be an old
        // figure.
        p.Refresh();
        return p.WorkingSet64 / 1048576.0;
    }

    /// <summary>
    /// Both outputs are redirected, so the caller has to read them or the process may block on a
    /// full pipe.
    /// </summary>
    private static Process? Start(string file, string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi);
    }

    /// <summary>
    /// Reads standard output to its end and throws it away; only the exit code comes back, or -1
    /// when no process was started.
    /// </summary>
    private static int Exec(string file, string[] args)
    {
        using var p = Start(file, args);
        if (p is null) return -1;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>
    /// Climbs from the benchmark's own directory to the first one that holds the solution file.
    /// Past the top of the file system Parent is null, and Run then gives up.
    /// </summary>
    private static string? Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "LiarsDice.sln"))) dir = dir.Parent;
        if (dir is null) Console.WriteLine("tables: the repository (LiarsDice.sln) was not found above the benchmark");
        return dir?.FullName;
    }

    /// <summary>
    /// A missing name, a name with nothing after it, text that is no number, zero and negatives all
    /// give the fallback. Run relies on the result being positive: it divides by tables and seconds
    /// and merges at least one run.
    /// </summary>
    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }
}
