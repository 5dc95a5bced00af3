using System.Diagnostics;
using System.Text.RegularExpressions;
using LiarsDice.Economy;
using LiarsDice.Platform;
using Xunit.Abstractions;

namespace LiarsDice.Desktop.Tests;

/// <summary>
/// Two copies of the game, each with its own data folder, in two windows side by side on one virtual
/// screen: one hosts a table, the other finds it in its list of tables on this computer and joins,
/// and a whole match is played in both windows by key presses and clicks.
/// </summary>
[Collection(GameWindowCollection.Name)]
public partial class FriendsWindowTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan MatchTime = TimeSpan.FromMinutes(3);

    // "Reveal: 2 dice show 1 against a bid of 6; seat 3 loses a die." The seat is each side's own numbering.
    [GeneratedRegex(@"Reveal: (\d+ dice show \d against a bid of \d+|exactly \d+ dice count for \d)")]
    private static partial Regex RevealLine();

    private sealed class Player(GameWindow window, string name)
    {
        public GameWindow Window { get; } = window;
        public string Name { get; } = name;
        public string Log => File.ReadAllText(Path.Combine(Window.DataDir, "game.log"));
        public UiReport.State? Result { get; set; }
    }

    private static void Named(TempDir dir, string name)
    {
        Directory.CreateDirectory(dir.File("data"));
        using var store = new SqlitePreferenceStore(Path.Combine(dir.File("data"), "preferences.db"));
        store.SetString(Constantf.PLAYER_NAME, name);
    }

    private static bool Shows(UiReport.State s, string button) => s.Buttons.Any(b => b.Name == button);

    [GeneratedRegex(@"\] \w+ bids (\d+) x \d")]
    private static partial Regex BidLine();

    /// <summary>The quantity of the bid standing in the round under way, as this player's game logged it; 0 when none stands.</summary>
    private static int Standing(string log)
    {
        // Every round starts with its analytics line ("Round2"); the first one's deal is logged after it.
        int round = Math.Max(log.LastIndexOf("AnalyticCall : Round", StringComparison.Ordinal), log.LastIndexOf("] Dealt ", StringComparison.Ordinal));
        if (round < 0) return 0;
        var bids = BidLine().Matches(log[round..]);
        return bids.Count == 0 ? 0 : int.Parse(bids[^1].Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [TwoWindowsFact]
    public void Two_windows_host_and_join_through_the_list_ready_up_play_a_match_by_keys_and_clicks_and_see_the_same_counts()
    {
        using var screen = XServer.Start(null, "2560x720x24");
        using var hostDir = new TempDir();
        using var guestDir = new TempDir();
        Named(hostDir, "Maren");
        Named(guestDir, "Bo");
        string hostShot = hostDir.File("reveal-host.png"), guestShot = guestDir.File("reveal-guest.png");
        // Both search this computer alone (never the network), on every port a hosted table may take.
        var env = new Dictionary<string, string> { ["LIARSDICE_TABLE_SEARCH"] = "127.0.0.1" };
        // The table hosted there runs at the host's speed, and the guest keeps the same pace.
        string[] common = ["--open", "menu", "--speed", "6", "--screenshot-at"];
        var clock = Stopwatch.StartNew();
        using var hostWindow = GameWindow.Start(hostDir, screen.Display, env, [.. common, $"verdict={hostShot}", "--seed", "23"]);
        using var guestWindow = GameWindow.Start(guestDir, screen.Display, env, [.. common, $"verdict={guestShot}", "--seed", "22"]);
        hostWindow.MoveTo(0, 0);
        guestWindow.MoveTo(1280, 0);
        var host = new Player(hostWindow, "Maren");
        var guest = new Player(guestWindow, "Bo");
        try
        {
            Play(host, guest, clock, hostShot, guestShot);
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("LIARSDICE_KEEP_SHOTS") is { Length: > 0 } kept)
            {
                Directory.CreateDirectory(kept);
                foreach (var p in new[] { host, guest }) File.WriteAllText(Path.Combine(kept, p.Name + ".log"), p.Log);
            }
        }
    }

    private void Play(Player host, Player guest, Stopwatch clock, string hostShot, string guestShot)
    {
        // The host opens a table; the guest finds it in the list (other suites may host tables on this computer too).
        foreach (var p in new[] { host, guest })
        {
            p.Window.WaitFor(s => s.Top == "Main Menu Panel" && Shows(s, "Main Menu Friends"), Wait, "the main menu");
            p.Window.Click("Main Menu Friends");
            p.Window.WaitFor(s => s.Top == "Friends Panel" && Shows(s, "Friends Host"), Wait, "the friends' panel");
        }
        host.Window.Click("Friends Host");
        host.Window.WaitFor(s => Shows(s, "Friends Start"), Wait, "the host's lobby");
        // A name no other suite gives its tables: theirs may be listed too.
        bool Ours(UiReport.Control b) => b.Name.StartsWith("Friends Found", StringComparison.Ordinal) && b.Text?.StartsWith("Maren's table", StringComparison.Ordinal) == true;
        var listed = guest.Window.WaitFor(s => s.Buttons.Any(Ours), Wait, "Maren's table in the guest's list");
        var found = listed.Buttons.First(Ours);
        Assert.Contains("1 of 4", found.Text, StringComparison.Ordinal);
        guest.Window.Click(found.Name);
        guest.Window.WaitFor(s => Shows(s, "Friends Ready"), Wait, "the guest's lobby");
        guest.Window.PressIn("r");
        guest.Window.WaitFor(s => s.Buttons.Any(b => b.Name == "Friends Ready" && b.Text == "Not ready [R]"), Wait, "the guest to be ready");
        double lobbySeconds = clock.Elapsed.TotalSeconds;

        // The host starts; the lobby's news of the guest may reach the host a moment after the guest's own.
        var started = Stopwatch.StartNew();
        while (!host.Window.State.Buttons.Any(b => b.Name == "Pause Button"))
        {
            Assert.True(started.Elapsed < Wait, "the host's Start did not begin the match");
            // Bo sits in the dog's seat; anyone else who found the table on this computer is asked to leave.
            foreach (var intruder in new[] { "Friends Remove 3", "Friends Remove 4" })
                if (Shows(host.Window.State, intruder)) host.Window.Click(intruder);
            host.Window.PressIn("Return");
            Thread.Sleep(1000);
        }
        guest.Window.WaitFor(s => Shows(s, "Pause Button"), Wait, "the match on the guest's screen");

        // Each player's turn: call liar on a bid of four or more (L), else bid (Enter), raised (Up) when sent back.
        int calls = 0, bids = 0;
        var players = new[] { host, guest };
        while (players.Any(p => p.Result is null))
        {
            Assert.True(clock.Elapsed < MatchTime, $"the match had no result on both screens within {MatchTime.TotalMinutes:0} minutes; host at {host.Window.State.Top}, guest at {guest.Window.State.Top}");
            foreach (var p in players.Where(p => p.Result is null))
            {
                var s = p.Window.State;
                if (s.Top is "Complete Panel" or "Fail Panel")
                {
                    p.Result = s;
                    continue;
                }
                if (Shows(s, "Tutorial Got It"))
                {
                    p.Window.Click("Tutorial Got It");
                    p.Window.WaitFor(t => !Shows(t, "Tutorial Got It"), Wait, "the tutorial to close");
                    continue;
                }
                // The panel keeps the last bid composed; one that does not raise is sent back with this popup.
                if (Shows(s, "Incorrect Bid OK"))
                {
                    p.Window.Click("Incorrect Bid OK");
                    p.Window.WaitFor(t => !Shows(t, "Incorrect Bid OK"), Wait, "the popup to close");
                    if (Shows(p.Window.State, "Quantity Up"))
                    {
                        p.Window.PressIn("Up");
                        p.Window.PressIn("Up");
                    }
                    continue;
                }
                if (!Shows(s, "Bid Button") || !Shows(s, "Liar Button")) continue;
                bool call = Standing(p.Log) >= 4;
                p.Window.PressIn(call ? "l" : "Return");
                if (call) calls++;
                else bids++;
                // A press the window missed, or a bid sent back, is made again on the next pass.
                var pressed = Stopwatch.StartNew();
                while (pressed.Elapsed.TotalSeconds < 3 && Shows(p.Window.State, "Bid Button") && !Shows(p.Window.State, "Incorrect Bid OK")) Thread.Sleep(25);
            }
            Thread.Sleep(50);
        }
        double matchSeconds = clock.Elapsed.TotalSeconds - lobbySeconds;

        // Back to the main menu: the guest first, then the host, whose leaving closes the table.
        foreach (var p in new[] { guest, host })
        {
            var r = p.Result!;
            p.Window.Click(r.Top == "Complete Panel" ? "Complete OK" : "Fail OK");
            p.Window.WaitFor(s => s.SceneLoads == r.SceneLoads + 1 && s.Top == "Main Menu Panel", Wait, $"{p.Name}'s main menu after the match");
        }

        string hostLog = host.Log, guestLog = guest.Log;
        var hostReveals = RevealLine().Matches(hostLog).Select(m => m.Groups[1].Value).ToList();
        var guestReveals = RevealLine().Matches(guestLog).Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(guestReveals);
        // Every call counted the same on both screens, in the same order, for as long as both watched
        // (a player whose last die goes sees their result at once).
        int both = Math.Min(hostReveals.Count, guestReveals.Count);
        Assert.Equal(hostReveals[..both], guestReveals[..both]);
        Assert.True(calls > 0 && bids > 0, $"the players made {bids} bids and {calls} liar calls");
        Assert.Contains("Table server listening on port", hostLog, StringComparison.Ordinal);
        Assert.Matches(@"Table [A-Z0-9]{6}: Bo sat down as the dog", hostLog);
        Assert.DoesNotContain("[Error]", hostLog, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", guestLog, StringComparison.Ordinal);

        // The first reveal's verdict, from each chair.
        foreach (var shot in new[] { hostShot, guestShot })
        {
            var png = PngImage.Read(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            ShotContent.Of(png).AssertShowsAScene(Path.GetFileName(shot));
        }
        // LIARSDICE_KEEP_SHOTS=DIR keeps the two pictures (and, whatever the outcome, both games' logs) for a look.
        if (Environment.GetEnvironmentVariable("LIARSDICE_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(hostShot, Path.Combine(keep, "friends-reveal-host.png"), overwrite: true);
            File.Copy(guestShot, Path.Combine(keep, "friends-reveal-guest.png"), overwrite: true);
        }
        output.WriteLine($"two windows: lobby after {lobbySeconds:0.0} s, the match {matchSeconds:0.0} s, {hostReveals.Count} reveals, {bids} bids and {calls} calls by key");
    }
}
