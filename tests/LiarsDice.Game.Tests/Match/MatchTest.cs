using LiarsDice.Frontend;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Services;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;
using LiarsDice.SceneSetup;
using Xunit.Sdk;
using LiarsDice.Automation;

namespace LiarsDice.Tests.Match;

/// <summary>
/// Base of the tests that play at the real table: builds the game's scene in a headless host and
/// fails a test whose host logged an error the test did not announce.
/// </summary>
public abstract class MatchTest : IDisposable
{
    private readonly List<string> _expectedErrors = new();
    private readonly string? _dataDir;

    protected MatchTest() : this(seed: 7) { }

    protected MatchTest(int seed, bool sqlite = false, SimulatedAdSettings? ads = null)
    {
        if (sqlite)
        {
            _dataDir = Path.Combine(Path.GetTempPath(), "liarsdice-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_dataDir);
        }
        Host = new GameHost(new GameHostOptions { Seed = seed, DataDirectory = _dataDir, AdSettings = ads });
        Match = Host.Find<LiarDiceGameManager>();
        Ui = Host.Find<UIManager>();
        Bids = Host.Find<BidManager>();
        Menu = Host.Find<mainmenucontroller>();
        Host.Step();
    }

    protected GameHost Host { get; }
    protected LiarDiceGameManager Match { get; }
    protected UIManager Ui { get; }
    protected BidManager Bids { get; }
    protected mainmenucontroller Menu { get; }
    protected string? DataDirectory => _dataDir;

    protected double Now => Host.Time.time;

    protected List<string> Events => Host.Analytics.EventNames.ToList();

    protected Button Button(string name) =>
        Host.FindAll<Button>().FirstOrDefault(b => b.gameObject.name == name) ?? throw new XunitException($"No button {name} in the scene.");

    protected bool Shown(string buttonName) => Button(buttonName).CanBePressed;

    protected void Press(string buttonName) => Assert.True(Host.Press(Button(buttonName)), $"{buttonName} is not there to press.");

    /// <summary>This test means to make the host log an error containing <paramref name="fragment"/>.</summary>
    protected void ExpectError(string fragment) => _expectedErrors.Add(fragment);

    /// <summary>Starts a match as the hand-off does, for the human playing <paramref name="character"/>.</summary>
    protected void StartMatch(string character = "bear")
    {
        Assert.True(MatchStarter.Start(Host.Engine, character));
        Host.Step();
        // The faces blink at random moments; stop them so that scripted draws reach the rules.
        foreach (var face in Host.FindAll<BlendShapeAnimations>()) face.StopAllCoroutines();
    }

    /// <summary>Starts a match and deals the given hands (seat by seat, five dice each), leaving the human to act.</summary>
    protected void StartWithHands(params int[][] hands)
    {
        StartMatch();
        Host.Random.Script(hands.SelectMany(h => h).Select(v => (double)v).ToArray());
        RunUntil(() => Shown("Bid Button"), 10);
        Assert.Equal(0, Host.Random.ScriptedLeft);
        Host.Step(); // the bid panel starts on its first shown frame
        DismissTutorial();
    }

    protected void DismissTutorial()
    {
        if (Shown("Tutorial Got It")) Press("Tutorial Got It");
    }

    protected void RunUntil(Func<bool> condition, float maxSeconds = 60, string? what = null) =>
        Assert.True(Host.RunUntil(condition, maxSeconds), what ?? "The table did not get there in time.");

    /// <summary>Steps the bid panel to <paramref name="quantity"/> × <paramref name="face"/> and presses BID.</summary>
    protected void BidByButtons(int quantity, int face)
    {
        while (Bids.quantity < quantity) Press("Quantity Up");
        while (Bids.quantity > quantity) Press("Quantity Down");
        while (Bids.diceValue != face) Press("Face Up");
        Press("Bid Button");
    }

    /// <summary>Sets a seat's dice in place; fewer values than it held stand for dice lost earlier.</summary>
    protected void Hand(int seat, params int[] dice)
    {
        Match.ArrangeHand(seat, dice);
    }

    /// <summary>Switches on the scene's automatic player, pressing without pauses.</summary>
    protected AutoPlayer Player(bool spendGems = false) =>
        AutoPlayer.Attach(Host.Engine, new AutoPlayerSettings { MinPause = 0, MaxPause = 0, SpendGems = spendGems })
        ?? throw new XunitException("The scene has no automatic player.");

    /// <summary>Lets the automatic player act for the human until <paramref name="condition"/> holds.</summary>
    protected void PlayUntil(AutoPlayer player, Func<bool> condition, float maxSeconds = 3600)
    {
        Assert.True(player.enabled);
        Assert.True(Host.RunUntil(condition, maxSeconds), "The match did not get there in time.");
    }

    public void Dispose()
    {
        var unexpected = Host.Log.Errors
            .Where(e => !_expectedErrors.Any(f => e.Message.Contains(f, StringComparison.Ordinal)))
            .Select(e => e.Message)
            .ToList();
        Host.Dispose();
        if (_dataDir is not null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(_dataDir, true); } catch (IOException) { }
        }
        GC.SuppressFinalize(this);
        if (unexpected.Count > 0)
            throw new XunitException("The host logged errors the test did not expect:\n" + string.Join("\n", unexpected));
    }
}
