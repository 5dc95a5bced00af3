/*
 * Drives headless games through the friends' panel the way a player does, by pressing named
 * buttons and reading named labels, with tables on this computer. Some tests put a LoopbackTable
 * behind the panel and wait with its Until, whose body steps the game; the others host from the
 * panel itself and define a local Until that steps the games by hand. A headless game moves on
 * only when it is stepped, so a wait that leaves out a Step never sees its label change.
 * OpenFriends leads from the main menu to the panel, and FindingTheTable goes on until a table is
 * listed. Labels are the tests' source for the table code and port as well as the thing they
 * check.
 */
using System.Net;
using System.Net.Sockets;
using LiarsDice.Economy;
using LiarsDice.Automation;
using LiarsDice.Frontend;
using LiarsDice.Match;
using LiarsDice.Net;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;

namespace LiarsDice.Tests.Net;

/// <summary>The friends' panel of a real (headless) game: hosting and joining through its buttons, the lobby, the hand-off to the match.</summary>
public class FriendsPanelTests
{
    /// <summary>
    /// Looks the button up afresh on each call, by its game object's name. Hidden buttons are found
    /// too, which lets callers ask whether one is active; a name that matches nothing throws from
    /// First.
    /// </summary>
    private static Button ButtonNamed(GameHost host, string name) => host.FindAll<Button>().First(b => b.gameObject.name == name);

    /// <summary>
    /// Returns the text of the first Text with this object name, shown or hidden, so a caller that
    /// cares about visibility has to check it separately.
    /// </summary>
    private static string LabelOf(GameHost host, string name) => host.FindAll<Text>().First(t => t.gameObject.name == name).text;

    /// <summary>
    /// A refused press fails the test at once with the button's name, instead of letting a later
    /// wait run out for no visible reason.
    /// </summary>
    private static void Press(GameHost host, string name) => Assert.True(host.Press(ButtonNamed(host, name)), name + " could not be pressed");

    /// <summary>The main menu, past the playing guide a first start opens over it.</summary>
    private static void OpenFriends(GameHost host)
    {
        // Either button may become pressable first, depending on whether the guide opens, so the
        // wait accepts both before the next line decides which case this is.
        Assert.True(host.RunUntil(() => ButtonNamed(host, "Main Menu Friends").CanBePressed || ButtonNamed(host, "Playing Guide Close").CanBePressed, 10));
        if (ButtonNamed(host, "Playing Guide Close").CanBePressed) Press(host, "Playing Guide Close");
        // Closing the guide does not have to free the menu button in the same step, so its own
        // wait comes before the press.
        Assert.True(host.RunUntil(() => ButtonNamed(host, "Main Menu Friends").CanBePressed, 10));
        Press(host, "Main Menu Friends");
    }

    /// <summary>
    /// Each fragment has a separator on both sides, so it matches only as a complete part of the
    /// row: " · Palifico · " would not be found if another rule's name followed in its place.
    /// </summary>
    public static TheoryData<HouseRuleSwitches, string> ListedRules() => new()
    {
        { HouseRuleSwitches.None, " \u00b7 no house rules \u00b7 " },
        { new HouseRuleSwitches(true, true, false), " \u00b7 Ones wild \u00b7 Exact call \u00b7 " },
        { new HouseRuleSwitches(false, false, true), " \u00b7 Palifico \u00b7 " },
    };

    [Theory]
    [MemberData(nameof(ListedRules))]
    public void A_table_in_the_join_list_names_the_house_rules_its_host_has_chosen(HouseRuleSwitches rules, string shown)
    {
        // The very long turn keeps the clock out of this test.
        using var t = new LoopbackTable(LoopbackTable.Options(turnSeconds: 100_000));
        var ann = t.Seat(c => c.Net.Host("Ann"));
        ann.Net.Send(new ChooseOptions(TableOpponents.Classic, rules));
        // Ann hearing her own rules back shows that the server has taken them. Searching before
        // that could list the table with its earlier rules.
        t.Until(() => ann.Last<LobbyState>()?.Rules == rules, "the host's choice");
        using var host = FindingTheTable(t);
        var row = LabelOf(host, "Friends Found 1 Label");
        // With Ones wild and Exact call the row reads "Ann's table · 1 of 4 · ", then "Ones wild ·
        // Exact call", then the game version and "[1]". The three checks take its start, middle
        // and end, and leave the rest of the row free.
        Assert.StartsWith("Ann's table \u00b7 1 of 4 \u00b7 ", row, StringComparison.Ordinal);
        Assert.Contains(shown, row, StringComparison.Ordinal);
        Assert.EndsWith($" \u00b7 {NetProtocol.GameVersion} [1]", row, StringComparison.Ordinal);
    }

    [Fact]
    public void A_friend_found_on_the_network_is_joined_through_the_list_and_the_match_starts_from_the_players_chair()
    {
        using var t = new LoopbackTable(LoopbackTable.Options(speed: 20, turnSeconds: 100_000));
        TableBot? ann = null;
        // The bot is attached to the client before Host is called, so that its Seen list starts
        // with the table's first messages. The variable carries it out of the callback.
        t.Seat(c =>
        {
            ann = new TableBot(c.Net);
            c.Net.Host("Ann");
        });
        using var host = FindingTheTable(t);
        Assert.StartsWith("Ann's table \u00b7 1 of 4 \u00b7 ", LabelOf(host, "Friends Found 1 Label"), StringComparison.Ordinal);
        Press(host, "Friends Found 1");
        // t.Until looks after the table's side only; the game under test has to be stepped inside
        // the condition or it would never handle the answer to its join.
        t.Until(() =>
        {
            host.Step();
            return LabelOf(host, "Friends Seat 2").Contains("(you)", StringComparison.Ordinal);
        }, "the lobby");
        Assert.StartsWith("Fox: Ann (host)", LabelOf(host, "Friends Seat 1"), StringComparison.Ordinal);
        // The lobby lists the host first and the joining player second, so the third row is an
        // empty chair that an animal fills.
        Assert.Equal("Bear: the bear plays itself", LabelOf(host, "Friends Seat 3"));

        Press(host, "Friends Ready");
        t.Until(() =>
        {
            host.Step();
            // The newest lobby state counts, as earlier ones still show the player unready. Seats
            // counts from zero, so Seats[1] is the row named "Friends Seat 2".
            return ann!.Seen.OfType<LobbyState>().LastOrDefault()?.Seats[1].Ready == true;
        }, "the host to see the player ready");
        // The start comes from the table's host through the network, so the panel under test has
        // to react to a message and not to a press of its own.
        ann!.Client.Send(new StartMatch(TableOpponents.Classic));
        var match = host.Find<LiarDiceGameManager>();
        t.Until(() =>
        {
            host.Step();
            return match.IsRemote;
        }, "the hand-off to the match");
        host.Step();
        // At their own table the player is seat 0, whatever seat the server gave them. The second
        // to sit down gets the dog.
        Assert.Equal(PlayerInfo.Character.Dawg, match.CharacterAt(0));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_table_hosted_from_the_panel_shows_its_code_takes_a_friend_and_plays_a_match_to_a_result()
    {
        using var host = new GameHost(new GameHostOptions { Seed = 4 });
        host.Step();
        var panel = host.Find<FriendsPanel>();
        // Set before the host button is pressed, so that the table opens with the faster pace.
        panel._fHostedSpeed = 20;
        // Tests search this machine only: a broadcast would go out on the network.
        panel.SearchTo = [new IPEndPoint(IPAddress.Loopback, NetProtocol.DefaultPort)];
        OpenFriends(host);
        Press(host, "Friends Host");
        // Until captures this list, so a client added later is polled in every wait from then on.
        // It starts empty because the first wait runs before the friend exists.
        var polled = new List<FriendsClient>();
        // The limit is measured in real seconds, since the game's own clock runs with the steps
        // and the time scale. On a timeout the message carries the end of both the game's log and
        // the server's, if there is one.
        void Until(Func<bool> done, string what, double seconds = 60)
        {
            var start = TimeProvider.System.GetTimestamp();
            while (!done())
            {
                Assert.True(TimeProvider.System.GetElapsedTime(start).TotalSeconds < seconds, "waited for " + what + "; the game's log:\n"
                    + string.Join("\n", host.Log.Entries.TakeLast(25).Select(e => $"{e.GameTime:F1} {e.Message}"))
                    + "\nserver: " + string.Join("\n", host.FindAll<FriendsLink>().FirstOrDefault()?.Server?.Log.Snapshot().TakeLast(15).Select(e => e.Message) ?? []));
                host.Step(4);
                foreach (var c in polled) c.Poll();
                // The short sleep lets network traffic arrive between passes instead of spinning
                // through steps with nothing to read.
                Thread.Sleep(1);
            }
        }
        Until(() => LabelOf(host, "Friends Table").StartsWith("Table ", StringComparison.Ordinal), "the table to open");
        var shown = LabelOf(host, "Friends Table"); // "Table CODE · address:port"
        // "Table " is six characters long, so the code starts at index 6 and runs for
        // TableCode.Length characters.
        var code = shown.Substring(6, TableCode.Length);
        int port = int.Parse(shown[(shown.LastIndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

        using var friend = new FriendsClient();
        polled.Add(friend);
        var bot = new TableBot(friend);
        friend.Connect("127.0.0.1", port);
        Until(() => friend.IsConnected, "the friend to connect");
        friend.Join(code, "Bo");
        // Join and SetReady go out one after the other without a wait between them. The next wait
        // checks both at once, by the name and the ready mark in the same label.
        friend.Send(new SetReady(true));
        Until(() => LabelOf(host, "Friends Seat 2").Contains("Bo", StringComparison.Ordinal) && LabelOf(host, "Friends Seat 2").EndsWith("\u00b7 ready", StringComparison.Ordinal), "the friend in the lobby");

        Press(host, "Friends Start");
        var match = host.Find<LiarDiceGameManager>();
        // Null means that no result has come yet, which keeps a lost match (false) apart from one
        // still running.
        bool? won = null;
        match.MatchOver += (_, e) => won = e.PlayerWon;
        Until(() => match.IsRemote, "the hand-off");
        // Attached only after the hand-off, to play the host's own chair through the game. Zero
        // pauses keep it from idling between moves.
        Assert.NotNull(AutoPlayer.Attach(host.Engine, new AutoPlayerSettings { MinPause = 0, MaxPause = 0 }));
        host.Time.timeScale = 10;
        Until(() => won is not null, "the match's result", 120);
        Assert.Empty(host.Log.Errors);
        // At least one reveal must have reached the friend too, so the match was played over the
        // network and not only in the host's game.
        Assert.True(bot.Seen.OfType<Revealed>().Any());
    }

    /// <summary>A player's game on the friends' panel, searching only this table, once the table is its list's first row.</summary>
    private static GameHost FindingTheTable(LoopbackTable t)
    {
        var host = new GameHost(new GameHostOptions { Seed = 3 });
        host.Step();
        host.Find<FriendsPanel>().SearchTo = [new IPEndPoint(IPAddress.Loopback, t.Server.Port)];
        OpenFriends(host);
        t.Until(() =>
        {
            host.Step();
            return ButtonNamed(host, "Friends Found 1").gameObject.activeInHierarchy;
        }, "the table to be found");
        return host;
    }

    /// <summary>Holds a UDP port as another program would; null when something else holds it already.</summary>
    private static UdpClient? HoldPort(int port)
    {
        try
        {
            // Binding on any address claims the port for the whole computer. The returned client
            // is the hold itself: the port stays taken until the caller disposes it.
            return new UdpClient(new IPEndPoint(IPAddress.Any, port));
        }
        catch (SocketException)
        {
            return null;
        }
    }

    /// <summary>
    /// The name is stored before the game is built on these preferences, so it is there from the
    /// first step. The caller disposes the game.
    /// </summary>
    private static GameHost Named(string name, int seed)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(Constantf.PLAYER_NAME, name);
        var game = new GameHost(new GameHostOptions { Seed = seed, Preferences = prefs });
        game.Step();
        return game;
    }

    [Fact]
    public void A_table_hosted_while_the_usual_port_is_taken_is_found_through_the_list_and_its_own_lines_are_in_the_hosts_log()
    {
        // Held here, or by another suite's table on this computer.
        var held = new List<UdpClient?> { HoldPort(NetProtocol.DefaultPort) };
        // HostWhileTaken may add further holds to the same list, so the finally block releases
        // those as well, even when an assertion throws.
        try
        {
            HostWhileTaken(held);
        }
        finally
        {
            foreach (var h in held) h?.Dispose();
        }
    }

    private static void HostWhileTaken(List<UdpClient?> held)
    {
        // A name of this run's own: another run of this very test on the same computer lists its table too.
        string hostName = "Porthos" + Random.Shared.Next(100, 1000);
        using var hostGame = Named(hostName, 7);
        using var guestGame = Named("Bo", 8);
        // The guest searches as a headless game does by default: this computer alone.
        OpenFriends(hostGame);
        OpenFriends(guestGame);

        // Both games are stepped in each pass, since the host's game runs the table and the
        // guest's has to hear from it.
        void Until(Func<bool> done, string what)
        {
            var start = TimeProvider.System.GetTimestamp();
            while (!done())
            {
                Assert.True(TimeProvider.System.GetElapsedTime(start).TotalSeconds < 30, "waited for " + what + "; the host's log:\n"
                    + string.Join("\n", hostGame.Log.Entries.TakeLast(20).Select(e => e.Message)));
                hostGame.Step();
                guestGame.Step();
                Thread.Sleep(1);
            }
        }
        string code = "";
        int port = 0;
        // The pattern reads as "port is either 0 or the default port", with the attempt limit
        // applying to both. Port 0 means that no table has been opened yet, so the first pass
        // skips the branch below; a table on any other port ends the loop.
        for (int attempt = 1; attempt <= 5 && port is 0 or NetProtocol.DefaultPort; attempt++)
        {
            // Another suite may let the port go just before this table opens; then it tries again.
            if (port == NetProtocol.DefaultPort)
            {
                Press(hostGame, "Friends Back");
                Until(() => ButtonNamed(hostGame, "Friends Host").CanBePressed, "the choice again");
                // Free now: held here this time, so the next table cannot take it.
                held.Add(HoldPort(NetProtocol.DefaultPort));
            }
            // After a retry the label may still show the closed table's text. Waiting for a text
            // that differs from this one keeps the old code and port from being read again.
            var before = LabelOf(hostGame, "Friends Table");
            Press(hostGame, "Friends Host");
            Until(() => LabelOf(hostGame, "Friends Table") is var t && t.StartsWith("Table ", StringComparison.Ordinal) && t != before, "the table to open");
            var shown = LabelOf(hostGame, "Friends Table"); // "Table CODE · address:port"
            code = shown.Substring(6, TableCode.Length);
            port = int.Parse(shown[(shown.LastIndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        }
        // Also catches the loop running out of attempts with the table still on the usual port.
        Assert.NotEqual(NetProtocol.DefaultPort, port);
        Assert.Contains(port, NetProtocol.TablePorts);

        // Other suites may host tables on this computer too: ours is the one its host's name is on.
        string? ours = null;
        Until(() =>
        {
            // Takes the first of three rows that is both shown and starts with this run's host
            // name. The active check matters because a hidden row can still be looked up and read.
            // The name found is kept for the press below.
            ours = Enumerable.Range(1, 3).Select(i => $"Friends Found {i}")
                .FirstOrDefault(b => ButtonNamed(guestGame, b).gameObject.activeInHierarchy && LabelOf(guestGame, b + " Label").StartsWith(hostName + "'s table", StringComparison.Ordinal));
            return ours is not null;
        }, "the table in the guest's list");
        Press(guestGame, ours!);
        Until(() => LabelOf(guestGame, "Friends Seat 2").Contains("(you)", StringComparison.Ordinal), "the guest in the lobby");
        // The guest's label and the host's log belong to two games, so the line is waited for and
        // not assumed to be there already.
        Until(() => hostGame.Log.Contains($"Table {code}: Bo sat down as the dog"), "the seat's line in the host's log");

        Assert.True(hostGame.Log.Contains($"Could not listen on UDP port {NetProtocol.DefaultPort}", LogLevel.Warning));
        Assert.True(hostGame.Log.Contains($"Table server listening on port {port}"));
        Assert.True(hostGame.Log.Contains($"Table {code} opened"));
        Press(hostGame, "Friends Back");
        // The closing line has to be in before the error checks, so that errors raised while the
        // table closes are counted too.
        Until(() => hostGame.Log.Contains($"Table {code} closed: The host closed the table"), "the closing line in the host's log");
        Assert.Empty(hostGame.Log.Errors);
        Assert.Empty(guestGame.Log.Errors);
    }

    [Fact]
    public void The_host_chooses_the_house_rules_in_the_lobby_every_guest_sees_them_and_the_match_plays_and_shows_them()
    {
        using var hostGame = Named("Ann", 7);
        hostGame.Prefs.SetInt(GameSettings.ExactCallKey, 1); // the host's own settings are where a table starts
        hostGame.Find<FriendsPanel>()._fHostedSpeed = 20;
        using var guestGame = Named("Bo", 8);
        void Until(Func<bool> done, string what)
        {
            var start = TimeProvider.System.GetTimestamp();
            while (!done())
            {
                Assert.True(TimeProvider.System.GetElapsedTime(start).TotalSeconds < 30, "waited for " + what + "; the host's log:\n"
                    + string.Join("\n", hostGame.Log.Entries.TakeLast(20).Select(e => e.Message)));
                hostGame.Step();
                guestGame.Step();
                Thread.Sleep(1);
            }
        }
        OpenFriends(hostGame);
        Press(hostGame, "Friends Host");
        Until(() => LabelOf(hostGame, "Friends Table").StartsWith("Table ", StringComparison.Ordinal), "the table to open");
        var shown = LabelOf(hostGame, "Friends Table"); // "Table CODE · address:port"
        OpenFriends(guestGame);
        guestGame.FindAll<InputField>().Single(f => f.gameObject.name == "Friends Code Field").text = shown.Substring(6, TableCode.Length);
        // The slice starts at the colon itself, so the field gets the loopback address with
        // ":port" attached, whatever address the host's label shows.
        guestGame.FindAll<InputField>().Single(f => f.gameObject.name == "Friends Server Field").text = "127.0.0.1" + shown[shown.LastIndexOf(':')..];
        Press(guestGame, "Friends Join");
        Until(() => LabelOf(guestGame, "Friends Seat 2").Contains("(you)", StringComparison.Ordinal), "the guest in the lobby");
        // Only exact calls are named, which shows that the host's stored setting travelled from
        // their preferences through the table to the guest.
        Until(() => LabelOf(guestGame, "Friends Options") == "Classic animals \u00b7 Exact call", "the host's settings in the guest's lobby");
        Assert.Equal("Exact call: on [X]", LabelOf(hostGame, "Friends Exact Call Label"));
        // CanBePressed is asked of the host's buttons, but activeInHierarchy of the guest's: a
        // guest must not see these choices at all, not merely find them disabled.
        Assert.All(new[] { "Friends Ones Wild", "Friends Exact Call", "Friends Palifico", "Friends Opponents" }, b =>
        {
            Assert.True(ButtonNamed(hostGame, b).CanBePressed, b + " is the host's");
            Assert.False(ButtonNamed(guestGame, b).gameObject.activeInHierarchy, b + " is not a guest's");
        });

        // Each press flips one choice. Ones wild and Palifico go from off to on, Exact call from
        // on to off, and the opponents from Classic to Sharp, which gives the text awaited below.
        Press(hostGame, "Friends Ones Wild");
        Press(hostGame, "Friends Palifico");
        Press(hostGame, "Friends Exact Call");
        Press(hostGame, "Friends Opponents");
        Until(() => LabelOf(guestGame, "Friends Options") == "Sharp animals \u00b7 Ones wild \u00b7 Palifico", "the host's choice in the guest's lobby");
        // The host's own panel hears the same lobby a moment apart from the guest's.
        Until(() => LabelOf(hostGame, "Friends Options") == LabelOf(guestGame, "Friends Options"), "the host's panel to show the same choice");
        Assert.Equal(1, hostGame.Prefs.GetInt(GameSettings.ExactCallKey, 0)); // a table's choice leaves the settings as they were

        Press(guestGame, "Friends Ready");
        // The start is pressed only once the host's own panel shows the guest as ready.
        Until(() => LabelOf(hostGame, "Friends Seat 2").EndsWith("\u00b7 ready", StringComparison.Ordinal), "the guest to be ready");
        Press(hostGame, "Friends Start");
        var match = guestGame.Find<LiarDiceGameManager>();
        // The pattern also covers a Table that is still null, so the wait holds until a table
        // exists and its first round has begun.
        Until(() => match.Table is { Round: >= 1 } && match.IsRemote, "the guest's match");
        guestGame.Step(2);
        // ExactCall is left at its default here, so the comparison also proves that the rule
        // switched off in the lobby stayed off in the match.
        Assert.Equal(new LiarsDice.Match.Rules.RuleSet { OnesWild = true, Palifico = true }, match.Table!.Rules);
        var badge = guestGame.FindAll<LiarsDice.Frontend.Hud.HouseRulesBadge>().Single();
        Assert.True(badge.badge!.activeInHierarchy);
        Assert.Equal("Ones wild \u00b7 Palifico", badge.label!.text);
        Assert.Empty(hostGame.Log.Errors);
        Assert.Empty(guestGame.Log.Errors);
    }

    [Fact]
    public void A_found_table_keeps_its_row_through_every_search_and_leaves_the_list_once_it_stops_answering()
    {
        using var t = new LoopbackTable(LoopbackTable.Options(speed: 20, turnSeconds: 100_000));
        var ann = t.Seat(c => c.Net.Host("Ann"));
        using var host = new GameHost(new GameHostOptions { Seed = 9 });
        host.Step();
        host.Find<FriendsPanel>().SearchTo = [new IPEndPoint(IPAddress.Loopback, t.Server.Port)];
        OpenFriends(host);
        // Row 1 stands for the table, as the search goes to this one port only.
        bool Listed() => ButtonNamed(host, "Friends Found 1").gameObject.activeInHierarchy;
        t.Until(() =>
        {
            host.Step();
            return Listed();
        }, "the table to be found");

        // Three searches later the row has never left: a click aimed at it lands.
        var hidden = new List<double>();
        // The headless game makes 60 steps to a second, so this covers three search intervals in
        // frames. An interval of 2 seconds, for example, would make 360 steps.
        for (int frame = 0; frame < 3 * 60 * FriendsPanel.SearchEvery; frame++)
        {
            host.Step();
            t.For(0.001);
            // Times are gathered instead of failing at once, so a failure lists each moment at
            // which the row was missing.
            if (!Listed()) hidden.Add(host.Time.realtimeSinceStartup);
        }
        Assert.Empty(hidden);

        ann.Net.Disconnect();
        double closed = host.Time.realtimeSinceStartup;
        t.Until(() =>
        {
            host.Step();
            return !Listed();
        }, "the closed table to leave the list");
        double gone = host.Time.realtimeSinceStartup - closed;
        // The row lives for FoundFor after the last answer, which may have come up to one search
        // before the table closed; hence the earlier bound. The same margin is allowed on the late
        // side. With 5 and 1 seconds, for example, 4 to 6 would pass.
        Assert.InRange(gone, FriendsPanel.FoundFor - FriendsPanel.SearchEvery, FriendsPanel.FoundFor + FriendsPanel.SearchEvery);
        Assert.Empty(host.Log.Errors);
    }
}
