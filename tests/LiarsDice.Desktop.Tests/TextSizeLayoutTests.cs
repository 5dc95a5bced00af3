/*
 * Opens each entry of `Screens` in a fresh headless `GameHost` and hands the settled layout to
 * `ScreenLayout`, which reports faults or the sizes labels are drawn at. One test looks for faults
 * at each text and window size, and another compares sizes at 100% and 200%. The last builds tiny
 * scenes with a known fault to prove that the check finds it. Openers return false when a step
 * fails, so the test can name the screen.
 */
using System.Numerics;
using LiarsDice.Automation;
using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Desktop.Tests;

/// <summary>
/// Every screen of the menus and the table (a friends' table too) at each text size and window size:
/// no two buttons that answer overlap, none leaves the window, and no label's letters (measured with
/// the game's fonts) leave the panel they sit on or run into another label's on it.
/// </summary>
public class TextSizeLayoutTests
{
    /// <summary>
    /// Builds a host with a fixed seed, so runs at different text sizes meet the same game. The
    /// size is a percentage, so 150 becomes a scale of 1.5. It goes into the preferences as well as
    /// the running interface, and the closing step runs a frame with everything set.
    /// </summary>
    private static GameHost Host(int size, Vector2 screen, bool tutorialDone = true)
    {
        var host = new GameHost(new GameHostOptions { Seed = 11 });
        host.Engine.MakeCurrent();
        host.Prefs.SetInt(GameSettings.TextSizeKey, size);
        host.Prefs.SetInt(Constantf.JOYSTICKTUTORIAL, tutorialDone ? 1 : 0);
        host.Engine.Ui.TextScale = size / 100f;
        host.Input.ScreenSize = screen;
        host.Step();
        return host;
    }

    /// <summary>
    /// Presses the first button of that name; the result tells the caller whether the press was
    /// taken.
    /// </summary>
    private static bool Press(GameHost host, string name) =>
        host.Press(host.FindAll<Button>().FirstOrDefault(b => b.gameObject.name == name));

    private static bool Tour(GameHost host, string panel) => FrontEndTour.Open(host.Engine, panel);

    // The table at the player's turn, the bid panel open, after a few bids so the history has rows.
    private static bool AtTheTable(GameHost host)
    {
        if (!MatchStarter.Start(host.Engine, "bear")) return false;
        var panel = host.FindAll<RectTransform>().First(r => r.gameObject.name == "Player Bid Panel").gameObject;
        // The first two turns each place a bid; the third only waits for the panel and leaves it
        // open.
        for (int turn = 0; turn < 3; turn++)
        {
            // The panel's showing is the sign that the player's turn has come; giving up here
            // fails the opener instead of hanging the test.
            if (!host.RunUntil(() => panel.activeInHierarchy, 60f)) return false;
            if (turn < 2)
            {
                Press(host, "Quantity Up");
                if (!Press(host, "Bid Button")) return false;
                host.Step();
            }
        }
        host.Step(10);
        return true;
    }

    // A friends' table hosted here, the animals in the other chairs, at the player's turn with its timer counting.
    private static bool AtAFriendsTable(GameHost host)
    {
        // Port 0 lets the system choose, and `server.Port` gives the number to connect to.
        // Loopback only and no announcing keep the table on this machine.
        var server = new LiarsDice.Net.FriendsServer(new LiarsDice.Net.ServerOptions
        {
            Port = 0, LoopbackOnly = true, Announce = false, Speed = 10, TurnSeconds = 99, Seed = 4, Time = TimeProvider.System,
        });
        if (!server.Start()) return false;
        var client = new LiarsDice.Net.FriendsClient();
        var view = new LiarsDice.Net.FriendsTableView();
        // Must be set before connecting, as `view` learns of the match only through this callback.
        client.OnReceived = view.Apply;
        // Waits in real time, since the server is reached over a socket. Without a step it polls
        // the client itself; once the match runs, the caller passes a step that advances the host
        // instead.
        bool Until(Func<bool> done, Action? step = null)
        {
            var start = TimeProvider.System.GetTimestamp();
            while (!done())
            {
                if (TimeProvider.System.GetElapsedTime(start).TotalSeconds > 30) return false;
                if (step is null)
                {
                    client.Poll();
                    Thread.Sleep(1);
                }
                else step();
            }
            return true;
        }
        bool ok = client.Connect("127.0.0.1", server.Port) && Until(() => client.IsConnected);
        if (ok)
        {
            client.Host("Ann");
            ok = Until(() => client.Code is not null);
        }
        if (ok)
        {
            client.Send(new LiarsDice.Net.StartMatch(LiarsDice.Net.TableOpponents.Classic, HouseRuleSwitches.None));
            ok = Until(() => view.InMatch);
        }
        // From here the match owns the connection and the server, and ends them with the scene.
        if (!ok || !LiarsDice.Frontend.FriendsMatchStarter.Start(host.Engine, client, view, server))
        {
            client.Dispose();
            server.Stop();
            return false;
        }
        var timer = host.FindAll<Text>().First(t => t.gameObject.name == "Turn Timer");
        var panel = host.FindAll<RectTransform>().First(r => r.gameObject.name == "Player Bid Panel").gameObject;
        // All three must hold in the same frame: the view says it is the player's turn, and both
        // the timer and the bid panel are showing.
        return Until(() => view.MyTurn && timer.gameObject.activeInHierarchy && panel.activeInHierarchy, () =>
        {
            host.Step();
            // A tutorial bubble is dismissed as soon as its button can be pressed, so it doesn't
            // cover the table being checked.
            if (host.FindAll<Button>().FirstOrDefault(b => b.gameObject.name == "Tutorial Got It") is { CanBePressed: true } got) host.Press(got);
        });
    }

    private static bool Pause(GameHost host)
    {
        // Calls the handler directly, so this doesn't depend on a pause button being found; the
        // check after the step proves that the panel came up.
        host.Find<LiarsDice.Frontend.UIManager>().PauseButton();
        host.Step();
        return host.FindAll<ScreenLayer>().Any(l => l.gameObject.name == "Pause Panel" && l.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Brings up a layer by name without playing to the event that would cause it. False means that
    /// no such layer exists; the caller still has to let time pass for it to settle.
    /// </summary>
    private static bool Show(GameHost host, string layer)
    {
        var go = host.FindAll<ScreenLayer>().FirstOrDefault(l => l.gameObject.name == layer)?.gameObject;
        if (go is null) return false;
        host.Engine.Ui.Screens.Show(go);
        return true;
    }

    /// <summary>
    /// Each opener starts from a new host and reports whether it got there. The `&amp;&amp;` chains
    /// stop at the first failed step.
    /// </summary>
    private static readonly (string Name, Func<GameHost, bool> Open)[] Screens =
    [
        ("main menu", h => Tour(h, "menu")),
        ("guide", h => Tour(h, "guide")),
        ("profile", h => Tour(h, "profile")),
        ("character selection", h => Tour(h, "selection")),
        ("exit question", h => Tour(h, "exit")),
        ("store", h => Tour(h, "store")),
        ("gem shop", h => Tour(h, "shop")),
        ("settings", h => Tour(h, "settings")),
        ("house rules", h => Tour(h, "settings") && Press(h, "Settings House Rules")),
        ("controls", h => Tour(h, "controls")),
        ("accessibility", h => Tour(h, "accessibility")),
        ("statistics", h => Tour(h, "statistics")),
        ("privacy", h => Tour(h, "privacy")),
        ("friends", h => Tour(h, "menu") && Press(h, "Main Menu Friends")),
        ("friends' lobby", h =>
        {
            // The lobby is shown without a server by switching two sibling views: "Friends Lobby"
            // on and "Friends Choose" off.
            if (!Tour(h, "menu") || !Press(h, "Main Menu Friends")) return false;
            var nodes = h.FindAll<RectTransform>().Where(r => r.gameObject.name is "Friends Lobby" or "Friends Choose").ToList();
            foreach (var n in nodes) n.gameObject.SetActive(n.gameObject.name == "Friends Lobby");
            // A guest's view: Ready stands where the host's Start would.
            h.FindAll<Button>().First(b => b.gameObject.name == "Friends Start").gameObject.SetActive(false);
            // Both views must have been found, or a renamed one would leave the wrong screen to be
            // checked.
            return nodes.Count == 2;
        }),
        ("sponsored video", h =>
        {
            // Over the main menu once its buttons are in.
            if (!Tour(h, "menu")) return false;
            // Lets the menu settle first; the video is then made ready before it is asked for, and
            // `CoversGame` confirms that it is up.
            h.Advance(1.5f);
            h.Ads.CompleteInitialization();
            h.Ads.SetVideoReady("layout", true);
            h.Ads.ShowRewardedAd("layout");
            h.Step();
            return h.Ads.CoversGame;
        }),
        ("match", AtTheTable),
        ("friends' match", AtAFriendsTable),
        ("pause", h => AtTheTable(h) && Pause(h)),
        ("settings over pause", h => AtTheTable(h) && Pause(h) && Press(h, "Pause Settings")),
        ("losing a die", h => AtTheTable(h) && Show(h, "Losing Dice Popup")),
        ("challenge won", h => AtTheTable(h) && Show(h, "Going Well Popup")),
        ("bid higher", h => AtTheTable(h) && Show(h, "Incorrect Bid Popup")),
        ("video prompt", h => AtTheTable(h) && Show(h, "Watch Rewarded Video Prompt")),
        ("no video", h => AtTheTable(h) && Show(h, "Rewarded Video Not Available")),
        ("you win", h => AtTheTable(h) && Show(h, "Complete Panel")),
        ("you lose", h => AtTheTable(h) && Show(h, "Fail Panel")),
    ];

    /// <summary>
    /// Pairs each text size with three windows, one 4:3 and two 16:9, so every size gives three
    /// cases.
    /// </summary>
    public static TheoryData<int, int, int> Sizes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var size in GameSettings.TextSizes)
            foreach (var (w, h) in new[] { (1024, 768), (1280, 720), (1920, 1080) })
                data.Add(size, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_screen_keeps_its_buttons_apart_and_its_texts_inside_their_panels(int size, int width, int height)
    {
        var screen = new Vector2(width, height);
        var faults = new List<string>();
        foreach (var (name, open) in Screens)
        {
            // A new host for each screen, disposed at the end of the pass, keeps one screen's
            // state from leaking into the next.
            using var host = Host(size, screen);
            Assert.True(open(host), $"{name} could not be opened: {string.Join("; ", host.Log.Errors.Select(e => e.Message))}");
            // Room is worked out at the end of a frame, and a slide-in has to come to rest.
            host.Advance(1.5f);
            // Faults are gathered under the screen's name and judged at the end, so one run lists
            // them all. A screen that won't open or logs an error stops the test at once.
            faults.AddRange(ScreenLayout.Faults(host.Engine, screen).Select(f => $"{name}: {f}"));
            Assert.Empty(host.Log.Errors);
        }
        // The other hosts mark the bid tutorial as done, so the table with the tutorial still due
        // needs a pass of its own.
        using (var host = Host(size, screen, tutorialDone: false))
        {
            Assert.True(AtTheTable(host));
            faults.AddRange(ScreenLayout.Faults(host.Engine, screen).Select(f => $"match with the bid tutorial: {f}"));
        }
        Assert.True(faults.Count == 0, $"at {size}% and {width}x{height}:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Maps each label to its drawn size. The key joins name and text, so a label whose text
    /// differs between two runs is not compared. Labels sharing both are grouped and the first one
    /// counts, as `ToDictionary` would throw on a repeated key.
    /// </summary>
    private static Dictionary<string, float> DrawnSizes(int size, Vector2 screen, Func<GameHost, bool> open)
    {
        using var host = Host(size, screen);
        Assert.True(open(host));
        host.Advance(1.5f);
        return ScreenLayout.Sizes(host.Engine, screen).GroupBy(kv => kv.Key.gameObject.name + "|" + kv.Key.text).ToDictionary(g => g.Key, g => g.First().Value);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void At_200_percent_no_label_is_drawn_smaller_than_at_100_and_each_screen_grows_its_text_by_at_least_a_third(int width, int height)
    {
        var screen = new Vector2(width, height);
        var faults = new List<string>();
        foreach (var (name, open) in Screens)
        {
            var (small, large) = (DrawnSizes(100, screen, open), DrawnSizes(200, screen, open));
            // Only labels present at both sizes are compared. One drawn at 20 and then at 30 has a
            // ratio of 1.5. Sorting puts the median in the middle for the check below.
            var ratios = large.Where(kv => small.ContainsKey(kv.Key)).Select(kv => (Label: kv.Key.Split('|')[0], Ratio: kv.Value / small[kv.Key])).OrderBy(r => r.Ratio).ToList();
            // Guards the median as well: an empty list would have no element to index.
            Assert.NotEmpty(ratios);
            // The small margin below 1 absorbs rounding in the division.
            faults.AddRange(ratios.Where(r => r.Ratio < 0.999f).Select(r => $"{name}: {r.Label} is drawn at {r.Ratio:0.00} of its 100% size"));
            // With an even count this takes the upper of the middle two: of four ratios, the third
            // smallest.
            float median = ratios[ratios.Count / 2].Ratio;
            // Passing means that at least half of the labels grew by 1.3 or more; those short of
            // room may grow less.
            if (median < 1.3f) faults.Add($"{name}: its labels grew only {median:0.00}x at the median");
        }
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }

    // The check itself: a small screen with one fault of each kind, and the same screen made sound.
    public static TheoryData<string, string?> Fixtures => new()
    {
        { "sound", null },
        { "long label", "text Label \"A label far too long" },
        { "grown label", "text Label \"Fits at 100%\"" },
        { "overlapping buttons", "buttons Left" },
        { "button off the edge", "button Right" },
        { "labels over each other", "texts Label \"Fits at 100%\"" },
    };

    /// <summary>
    /// `fault` is how the expected report begins; null stands for the sound screen, which must give
    /// no report at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_check_finds_a_label_past_its_panel_or_over_another_and_buttons_over_each_other_or_off_the_window(string fixture, string? fault)
    {
        // Without the game's own scene, whatever is reported comes from the few objects built
        // here.
        using var host = new GameHost(new GameHostOptions { BuildScene = false, Seed = 1 });
        host.Engine.MakeCurrent();
        var scene = host.Engine.Scene;
        var canvasGo = new GameObject(scene, "Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<RectTransform>().Stretch();
        var panel = new GameObject(scene, "Panel", canvasGo.transform);
        panel.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), Vector2.Zero, new(600, 200));
        panel.AddComponent<Image>().color = Color.black;
        var label = new GameObject(scene, "Label", panel.transform);
        // Centred in the 600 by 200 panel, the 560 by 60 box leaves 20 free at each side.
        label.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), Vector2.Zero, new(560, 60));
        var text = label.AddComponent<Text>();
        text.text = fixture == "long label" ? "A label far too long for its little panel" : "Fits at 100%";
        text.fontSize = 40;
        text.wrap = false;
        if (fixture == "grown label")
        {
            // Fits its box at 100%, but without best fit it spills out at 200%.
            text.fontSize = 64;
            // Doubling 64 gives 128, more than twice the height of the label's box.
            host.Engine.Ui.TextScale = 2f;
        }
        if (fixture == "labels over each other")
        {
            // A second line of the panel laid across the first, as a timer once lay over the turn's name.
            var other = new GameObject(scene, "Under", panel.transform);
            // Moved by only 20 while both boxes are 60 high, so the two share a band 40 high.
            other.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), new(0, -20), new(560, 60));
            var under = other.AddComponent<Text>();
            under.text = "27 s";
            under.fontSize = 40;
        }
        // Anchored and pivoted at the corner, so `at` is where the button's 300 by 100 box begins.
        void AddButton(string name, Vector2 at)
        {
            var go = new GameObject(scene, name, canvasGo.transform);
            go.AddComponent<RectTransform>().Place(new(0, 0), at, new(300, 100), Vector2.Zero);
            go.AddComponent<Image>();
            go.AddComponent<Button>();
        }
        AddButton("Left", new(100, 100));
        // "Left" spans 100 to 400 across. Starting at 500 leaves a gap of 100, starting at 250
        // overlaps it by 150, and starting at 1800 reaches 2100, beyond the window's right edge.
        AddButton("Right", fixture == "overlapping buttons" ? new(250, 120) : fixture == "button off the edge" ? new(1800, 100) : new(500, 100));
        var screen = new Vector2(1280, 720);
        host.Input.ScreenSize = screen;
        // The layout is worked out during a frame, so the window size has to be set before this
        // step and the check has to follow it.
        host.Step();

        var faults = ScreenLayout.Faults(host.Engine, screen);
        if (fault is null) Assert.Empty(faults);
        else Assert.Contains(faults, f => f.StartsWith(fault, StringComparison.Ordinal));
    }
}
