/*
 * Checks that a player's headless game shows a match held by a server exactly as the server played
 * it. AnnHostsBoJoins sets the scene: a scripted host, a client for the player, and a
 * FriendsTableView fed by that client's messages. Each test then hands client and view to
 * FriendsMatchStarter.Start, and steps the game inside t.Until while the table runs alongside.
 * What the game presents through its events and its screen is compared with what the scripted host
 * heard. Seats differ between the two sides: the server numbers them for the whole table, while
 * the player's own game puts its player at seat 0.
 */
using LiarsDice.Automation;
using LiarsDice.Economy;
using LiarsDice.Frontend.Hud;
using LiarsDice.Match;
using RuleSet = LiarsDice.Match.Rules.RuleSet;
using LiarsDice.Net;
using LiarsDice.Platform;
using LiarsDice.Presentation;
using LiarsDice.SceneSetup;
using LiarsDice.Frontend;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Tests.Net;

/// <summary>A player's real game, headless, presenting a friends' match that the server holds.</summary>
public class FriendsPresenterTests
{
    [Fact]
    public void The_players_game_presents_the_servers_match_with_the_same_calls_counts_and_their_own_dice()
    {
        using var t = new LoopbackTable(LoopbackTable.Options(speed: 20, turnSeconds: 100_000, seed: 5));
        var (hostBot, game, view) = AnnHostsBoJoins(t);

        using var host = new GameHost(new GameHostOptions { Seed = 3 });
        host.Step();
        var match = host.Find<LiarDiceGameManager>();
        // The handlers are attached before Start, so the first reveal cannot slip by. A missed one
        // would shift the comparison by index below.
        var presented = new List<ChallengeResolvedEventArgs>();
        match.ChallengeResolved += (_, e) => presented.Add(e);
        bool? won = null;
        match.MatchOver += (_, e) => won = e.PlayerWon;
        // From here on the game takes its moves from this connection and this view, so both must
        // already belong to a match that has started; AnnHostsBoJoins waits for that.
        Assert.True(FriendsMatchStarter.Start(host.Engine, game.Net, view));
        host.Step();
        // The player sits in the dog's chair; the bear, the bunny and the fox follow round the table.
        Assert.Equal([PlayerInfo.Character.Dawg, PlayerInfo.Character.Bear, PlayerInfo.Character.Bunny, PlayerInfo.Character.Fox],
            Enumerable.Range(0, 4).Select(match.CharacterAt));
        host.Time.timeScale = 10; // the player's table runs as fast as the server's
        Assert.NotNull(AutoPlayer.Attach(host.Engine, new AutoPlayerSettings { MinPause = 0, MaxPause = 0 }));

        try
        {
            t.Until(() =>
            {
                host.Step(4);
                return won is not null;
            }, "the player's match to end", 60);
        }
        catch (Xunit.Sdk.FailException)
        {
            // The plain timeout says nothing about the game, so it is replaced by one that carries
            // the last 40 log lines with their game times.
            throw new Xunit.Sdk.XunitException("The player's match did not end. Its log:\n" + string.Join("\n", host.Log.Entries.TakeLast(40).Select(e => $"{e.GameTime:F1} {e.Message}")));
        }

        // The scripted host hears the server directly and the game presents at its own pace, so
        // neither is sure to be ahead. At least as many served reveals are needed before they can
        // be paired.
        t.Until(() => hostBot.Seen.OfType<Revealed>().Count() >= presented.Count, "the other player to hear every reveal too");
        var served = hostBot.Seen.OfType<Revealed>().ToList();
        // Guards the loop below against passing with little or nothing to compare.
        Assert.True(presented.Count >= 3, "several calls were presented");
        for (int i = 0; i < presented.Count; i++)
        {
            // Both lists are in the order of play, so equal indexes mean the same challenge.
            // Served reveals beyond the presented ones are left out.
            Assert.Equal((served[i].Quantity, served[i].Face, served[i].Count), (presented[i].Quantity, presented[i].Face, presented[i].Count));
            Assert.Equal(served[i].Hands[game.Net.Seat], presented[i].Hands[0]); // the player's own cup, seat 0 at their table
        }
        // A view without a winner makes the left side false, so the game must then report a loss
        // and not a win.
        Assert.Equal(view.Winner is { } w && w == game.Net.Seat, won);
        Assert.Empty(host.Log.Errors);
        // The match counts in the friends' rows only: no animal's row, streak, calls or dice lost.
        host.Engine.MakeCurrent();
        Assert.Equal(1, global::LiarsDice.Economy.PlayerStatistics.FriendsPlayed);
        Assert.Equal(won == true ? 1 : 0, global::LiarsDice.Economy.PlayerStatistics.FriendsWon);
        Assert.Equal((0, 0, 0, 0), (global::LiarsDice.Economy.PlayerStatistics.TotalPlayed, global::LiarsDice.Economy.PlayerStatistics.Calls, global::LiarsDice.Economy.PlayerStatistics.CurrentStreak, PlayerPrefs.GetInt(global::LiarsDice.Economy.PlayerStatistics.DiceLostKey, 0)));
    }

    [Fact]
    public void Under_every_house_rule_the_players_game_presents_the_servers_calls_wild_ones_exact_calls_and_palifico_rounds()
    {
        using var t = new LoopbackTable(LoopbackTable.Options(speed: 20, turnSeconds: 100_000, seed: 5));
        // The switches stand in the order ones wild, exact call, palifico.
        var all = new HouseRuleSwitches(true, true, true);
        var (hostBot, game, view) = AnnHostsBoJoins(t, all);

        using var host = new GameHost(new GameHostOptions { Seed = 3 });
        host.Step();
        var match = host.Find<LiarDiceGameManager>();
        var presented = new List<ChallengeResolvedEventArgs>();
        var palificoRounds = new List<int>();
        match.ChallengeResolved += (_, e) => presented.Add(e);
        // Only the round numbers of palifico rounds are kept, to be matched with the server's own
        // list at the end.
        match.RoundStarted += (_, e) => { if (e.Palifico) palificoRounds.Add(e.Round); };
        bool? won = null;
        match.MatchOver += (_, e) => won = e.PlayerWon;
        Assert.True(FriendsMatchStarter.Start(host.Engine, game.Net, view));
        host.Step();
        host.Time.timeScale = 10;
        // The sharp judgement makes exact calls too, pressing the EXACT! button as a person would.
        Assert.NotNull(AutoPlayer.Attach(host.Engine, new AutoPlayerSettings { MinPause = 0, MaxPause = 0, Sharp = true }));
        host.Step();
        Assert.Equal(new RuleSet { OnesWild = true, ExactCall = true, Palifico = true }, match.Table!.Rules);
        host.Engine.MakeCurrent();
        Assert.Equal("Ones wild \u00b7 Exact call \u00b7 Palifico", host.Engine.Scene.All<HouseRulesBadge>().Single().label!.text);

        t.Until(() =>
        {
            host.Step(4);
            // The wait ends on the game's own result or on the view's word that the table has
            // ended, whichever comes first.
            return won is not null || view.Ended is not null;
        }, "the player's match to end", 90);

        t.Until(() => hostBot.Seen.OfType<Revealed>().Count() >= presented.Count, "the other player to hear every reveal too");
        var served = hostBot.Seen.OfType<Revealed>().ToList();
        // Stricter than a comparison by index alone: a reveal that was served but never presented
        // fails here.
        Assert.Equal(served.Count, presented.Count);
        for (int i = 0; i < presented.Count; i++)
        {
            var (s, p) = (served[i], presented[i]);
            // The loser is compared only as "somebody or nobody", because the two sides number
            // seats differently. The server marks nobody with Revealed.NoLoser, the game with a
            // negative seat.
            Assert.Equal((s.Quantity, s.Face, s.Count, s.Exact, s.WildOnes, s.Loser == Revealed.NoLoser), (p.Quantity, p.Face, p.Count, p.Exact, p.WildOnes, p.Loser < 0));
            Assert.Equal(s.Hands[game.Net.Seat], p.Hands[0]);
        }
        // Compares the round numbers in sequence, so a palifico round that is missing, added or
        // out of order fails.
        Assert.Equal(hostBot.Seen.OfType<RoundStarted>().Where(r => r.Palifico).Select(r => r.Round), palificoRounds);
        // Without at least one exact call in the match, the checks of Exact above would have
        // proved nothing about that rule.
        Assert.Contains(served, r => r.Exact);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_exact_button_sends_the_players_exact_call_to_the_table_and_presents_its_reveal()
    {
        using var t = new LoopbackTable(LoopbackTable.Options(speed: 20, turnSeconds: 100_000, seed: 5));
        var (hostBot, game, view) = AnnHostsBoJoins(t, new HouseRuleSwitches(false, true, false));
        using var host = new GameHost(new GameHostOptions { Seed = 3 });
        host.Step();
        var match = host.Find<LiarDiceGameManager>();
        ChallengeResolvedEventArgs? presented = null;
        match.ChallengeResolved += (_, e) => presented = e;
        Assert.True(FriendsMatchStarter.Start(host.Engine, game.Net, view));
        host.Time.timeScale = 10;
        // Looked up again at each use, and Single makes a second button of that name an error.
        Button Exact() => host.Engine.Scene.All<Button>().Single(b => b.gameObject.name == "Exact Button");
        // The host's bot opens; on Bo's first turn a bid stands, and the button is there to press.
        t.Until(() =>
        {
            host.Step();
            // The view follows the server and can know of the turn before the game has presented
            // it, so the button must be pressable as well.
            return view.MyTurn && Exact().CanBePressed;
        }, "Bo's turn with the exact button shown");

        Assert.True(host.Engine.Ui.Press(Exact()));
        t.Until(() =>
        {
            host.Step(4);
            return presented is not null;
        }, "the reveal of Bo's exact call");
        t.Until(() => hostBot.Seen.OfType<Revealed>().Any(), "the other player to hear the reveal too");

        // Single also checks that the one press sent one call. Its caller is given in the server's
        // numbering, so it is compared with the client's seat and not with 0.
        var called = hostBot.Seen.OfType<ExactCalled>().Single();
        Assert.Equal(game.Net.Seat, called.Caller);
        var served = hostBot.Seen.OfType<Revealed>().Single();
        Assert.True(served.Exact && presented!.Exact);
        Assert.Equal((served.Quantity, served.Face, served.Count), (presented.Quantity, presented.Face, presented.Count));
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// The first case says goodbye and is told of it at once by a message; the second has no
    /// message to go by, so the player's client must notice the silence by its own timeout.
    /// </summary>
    [Theory]
    [InlineData(true, TableClosed.HostLeft)]
    // A host's game is the table's server: its network gone, the others hear nothing more and must not wait for ever.
    [InlineData(false, "The connection to the table was lost")]
    public void A_host_who_quits_or_whose_game_goes_silent_mid_match_sends_the_others_to_the_main_menu_with_the_reason_and_their_data_untouched(bool quits, string told)
    {
        using var t = new LoopbackTable(LoopbackTable.Options(speed: 20, turnSeconds: 100_000, seed: 5));
        // The player's connection notices the silence as the game's does.
        var (hostBot, game, view) = AnnHostsBoJoins(t, gameOptions: new ClientOptions());
        using var host = new GameHost(new GameHostOptions { Seed = 3 });
        host.Step();
        var match = host.Find<LiarDiceGameManager>();
        Assert.True(FriendsMatchStarter.Start(host.Engine, game.Net, view));
        host.Step();
        host.Time.timeScale = 10;
        Assert.NotNull(AutoPlayer.Attach(host.Engine, new AutoPlayerSettings { MinPause = 0, MaxPause = 0 }));
        t.Until(() =>
        {
            host.Step(4);
            // Two bids show that the match is really being played before the host goes.
            return hostBot.Seen.OfType<BidMade>().Count() >= 2;
        }, "the match to be under way");
        var prefs = (MemoryPreferenceStore)host.Engine.Prefs;
        // A copy of the values as they are now, as the store goes on changing while the game runs.
        var before = prefs.Values.ToDictionary(kv => kv.Key, kv => kv.Value);
        // Leaving the match shows as one more scene load, so the count is taken before the host
        // disappears.
        int loads = host.Engine.SceneLoads;

        // Real time is used, because the client's disconnect timeout does not follow the game's
        // scaled clock.
        var gone = TimeProvider.System.GetTimestamp();
        if (quits)
        {
            // LeaveTable goes out before the connection is closed, so that the server can pass the
            // reason on to the others.
            hostBot.Client.Send(new LeaveTable());
            hostBot.Client.Disconnect();
        }
        else t.Server.Vanish();
        t.Until(() =>
        {
            host.Step(4);
            return host.Engine.SceneLoads > loads;
        }, "the player's game to leave the match");
        host.Step(4);
        // Allows the whole silence timeout plus three seconds for the game to react. The quitting
        // case has to keep within the same limit.
        Assert.InRange(TimeProvider.System.GetElapsedTime(gone).TotalMilliseconds, 0, new ClientOptions().DisconnectTimeoutMs + 3_000);

        host.Engine.MakeCurrent();
        var menu = host.Find<mainmenucontroller>();
        Assert.True(menu.panel_MainMenu!.activeInHierarchy, "the main menu is shown");
        var notice = host.Engine.Scene.All<Text>().Single(x => x.gameObject.name == "Main Menu Friends Notice");
        Assert.Equal(told, notice.text);
        // Energy fills with the time played (the headless clock runs ahead while the silence is waited out); nothing else moved.
        Dictionary<string, object> Kept(IReadOnlyDictionary<string, object> values) =>
            values.Where(kv => kv.Key != global::LiarsDice.Economy.Constantf.ENERGY).ToDictionary(kv => kv.Key, kv => kv.Value);
        // Energy is taken out of both sides before comparing. A key added, removed or changed
        // during the match fails here, so the lost match must leave no trace in the statistics.
        Assert.Equal(Kept(before), Kept(prefs.Values));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_persons_seat_is_tagged_with_their_name_and_an_animals_with_its_own()
    {
        using var t = new LoopbackTable(LoopbackTable.Options(speed: 20, turnSeconds: 100_000, seed: 5));
        var (hostBot, game, view) = AnnHostsBoJoins(t);
        using var host = new GameHost(new GameHostOptions { Seed = 3 });
        host.Step();
        Assert.True(FriendsMatchStarter.Start(host.Engine, game.Net, view));
        host.Time.timeScale = 10;
        Assert.NotNull(AutoPlayer.Attach(host.Engine, new AutoPlayerSettings { MinPause = 0, MaxPause = 0 }));
        // Searches the current scene each time, so it does not hold on to a tag from an earlier
        // one.
        Text Tag(int i) => host.Engine.Scene.All<Text>().Single(x => x.gameObject.name == "Opponent Tag Name " + i);
        t.Until(() =>
        {
            host.Step(4);
            // A bid must have been made and all three tags must be active, since a tag's text can
            // be read while it is still hidden.
            return hostBot.Seen.OfType<BidMade>().Any() && Enumerable.Range(1, 3).All(i => Tag(i).gameObject.activeInHierarchy);
        }, "the tags to show");

        // From Bo's chair (the dog's): the bear, the bunny, then Ann in the fox's chair.
        Assert.Equal(["Bear", "Bunny", "Ann"], Enumerable.Range(1, 3).Select(i => Tag(i).text));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_persons_turn_shows_the_seconds_the_server_gave_it_counting_down_and_an_animals_shows_none()
    {
        using var t = new LoopbackTable(LoopbackTable.Options(speed: 20, turnSeconds: 200, seed: 5));
        var (_, game, view) = AnnHostsBoJoins(t);
        using var host = new GameHost(new GameHostOptions { Seed = 3 });
        host.Step();
        Assert.True(FriendsMatchStarter.Start(host.Engine, game.Net, view));
        host.Time.timeScale = 10;
        Text Named(string name) => host.Engine.Scene.All<Text>().Single(x => x.gameObject.name == name);
        // Gathers whose turn was named whenever the timer was visible. A set is enough, as the
        // same name is read on many steps.
        var shownFor = new HashSet<string>();
        // Bo never moves here: the table waits on his turn (200 s on the server's clock).
        t.Until(() =>
        {
            host.Step();
            var timer = Named("Turn Timer");
            if (timer.gameObject.activeInHierarchy) shownFor.Add(Named("Whose Turn").text);
            // The turn as the view knows it may come before the timer appears on screen, so both
            // are required before the first reading.
            return view.MyTurn && timer.gameObject.activeInHierarchy;
        }, "Bo's turn with its timer");

        // Counted from when the turn was heard, which may be a little before the box reaches it.
        static int Seconds(Text timer) => int.Parse(timer.text.Replace(" s", "", StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture);
        int first = Seconds(Named("Turn Timer"));
        // The range leaves ten seconds for the time that passed between hearing the turn and
        // showing it at ten times the speed.
        Assert.InRange(first, 190, 200);
        // Back to normal speed, so that 150 steps make 2.5 seconds and not 25.
        host.Time.timeScale = 1;
        host.Step(150); // 2.5 s of the game's time
        // The display holds whole seconds, so 2.5 seconds take off 2 or 3 depending on where in a
        // second the first reading fell. Rounding up, 195.8 to 193.3 shows 196 and 194, while
        // 195.2 to 192.7 shows 196 and 193.
        Assert.InRange(first - Seconds(Named("Turn Timer")), 2, 3);
        Assert.DoesNotContain(shownFor, w => w.Contains("Bear", StringComparison.OrdinalIgnoreCase) || w.Contains("Bunny", StringComparison.OrdinalIgnoreCase));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void An_opponents_bid_shows_its_face_picture_in_the_last_bid_panel_before_the_player_has_bid()
    {
        using var t = new LoopbackTable(LoopbackTable.Options(speed: 20, turnSeconds: 200, seed: 5));
        var (_, game, view) = AnnHostsBoJoins(t);
        using var host = new GameHost(new GameHostOptions { Seed = 3 });
        host.Step();
        var match = host.Find<LiarDiceGameManager>();
        var bids = new List<BidPlacedEventArgs>();
        match.BidPlaced += (_, e) => bids.Add(e);
        Assert.True(FriendsMatchStarter.Start(host.Engine, game.Net, view));
        host.Time.timeScale = 10;
        // Bo never moves: every bid presented is another seat's.
        t.Until(() =>
        {
            host.Step();
            return bids.Count > 0;
        }, "a bid by another seat");
        host.Step();

        // Seat 0 is the player's own, so the picture cannot come from a bid of theirs.
        Assert.NotEqual(0, bids[0].Seat);
        var face = host.Engine.Scene.All<Image>().Single(i => i.gameObject.name == "Current Bid Face");
        Assert.True(face.enabled, "the bid's face picture is hidden");
        // Faces count from 1 and the sprites from 0, so a bid on fours uses index 3. The last bid
        // is taken, because another may have been presented during the extra step.
        Assert.Same(match.DiceSprites[bids[^1].Face - 1], face.sprite);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void When_the_time_runs_out_the_animals_move_closes_the_bid_higher_popup_the_player_had_open()
    {
        // Short enough for Bo's turn to run out within the test, unlike the long turns used
        // elsewhere.
        using var t = new LoopbackTable(LoopbackTable.Options(speed: 20, turnSeconds: 30, seed: 5));
        var (_, game, view) = AnnHostsBoJoins(t);
        using var host = new GameHost(new GameHostOptions { Seed = 3 });
        host.Step();
        var match = host.Find<LiarDiceGameManager>();
        var ui = host.Find<UIManager>();
        // Set by a bid or a call from seat 0 and never cleared again. As Bo does not act, such a
        // move can only be the one made for him.
        bool ownMoveShown = false;
        match.BidPlaced += (_, e) => ownMoveShown |= e.Seat == 0;
        match.LiarCalled += (_, e) => ownMoveShown |= e.Caller == 0;
        Assert.True(FriendsMatchStarter.Start(host.Engine, game.Net, view));
        host.Time.timeScale = 10;
        t.Until(() =>
        {
            host.Step();
            // The tutorial's button is pressed away whenever it is up. The pattern also covers the
            // steps on which no such button exists.
            if (host.FindAll<Button>().FirstOrDefault(b => b.gameObject.name == "Tutorial Got It") is { CanBePressed: true } got) host.Press(got);
            return view.MyTurn && host.Engine.Scene.All<RectTransform>().Any(r => r.gameObject.name == "Player Bid Panel" && r.gameObject.activeInHierarchy);
        }, "Bo's turn with the bid panel");
        // A bid that did not raise: the popup waits for its OK, and Bo lets the clock run out over it.
        ui.IncorrectBID_Popup(true);
        t.Until(() =>
        {
            host.Step();
            return ownMoveShown;
        }, "the animal's move for Bo");
        host.Step();
        Assert.False(ui._goPopupIncorrectBid!.activeInHierarchy, "the popup stays over the table after the animal moved");
        Assert.Empty(host.Log.Errors);
    }

    // Ann's game hosts (a scripted player); Bo's is the game under test, seated in the dog's chair and ready.
    private static (TableBot HostBot, TestClient Game, FriendsTableView View) AnnHostsBoJoins(LoopbackTable t, HouseRuleSwitches? rules = null, ClientOptions? gameOptions = null)
    {
        // Filled inside the first Seat callback, and read by the second one and by everything
        // after it, so Ann has to be seated first.
        TableBot? hostBot = null;
        t.Seat(c =>
        {
            // Attached before Host is called, so that the tests can rely on Seen for the whole
            // course of the match.
            hostBot = new TableBot(c.Net);
            c.Net.Host("Ann");
        });
        var view = new FriendsTableView();
        var game = t.Seat(c =>
        {
            // The view is connected before Join, as it builds its picture of the table from the
            // messages and would lack those that came earlier.
            c.Net.OnReceived = view.Apply;
            // Ann's table must be open by now, since its code is read from her client at this
            // point.
            c.Net.Join(hostBot!.Client.Code!, "Bo");
        }, gameOptions);
        game.Net.Send(new SetReady(true));
        // Ann starts the match only after she has heard that Bo is ready. Seats[1] is Bo, the
        // second to sit down.
        t.Until(() => hostBot!.Seen.OfType<LobbyState>().LastOrDefault()?.Seats[1].Ready == true, "Bo to be ready");
        // Leaving out the rules means a match with no house rules.
        hostBot!.Client.Send(new StartMatch(TableOpponents.Classic, rules ?? HouseRuleSwitches.None));
        // Callers get a view that is already in the match, which is what they need before they
        // hand it to FriendsMatchStarter.
        t.Until(() => view.InMatch, "the match to start");
        return (hostBot, game, view);
    }
}
