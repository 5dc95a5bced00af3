using LiarsDice.Economy;
using LiarsDice.Frontend;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Services;
using LiarsDice.Platform.Ui;
using LiarsDice.SceneSetup;
using Xunit.Sdk;

namespace LiarsDice.Tests.Frontend;

/// <summary>
/// Base of the tests that go through the front end as a player does: the game's scene in a headless
/// host on a data folder of its own (so a test can restart the game on it), the buttons pressed as
/// a player presses them, and a failure when a host logged an error the test did not announce.
/// </summary>
public abstract class FrontEndTest : IDisposable
{
    private readonly List<GameHost> _hosts = new();
    private readonly List<string> _expectedErrors = new();
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "liarsdice-tests", Guid.NewGuid().ToString("N"));

    protected FrontEndTest(int memoryMb = 8192, PlatformKind platform = PlatformKind.Desktop, int seed = 5, SimulatedAdSettings? ads = null)
    {
        Directory.CreateDirectory(_dataDir);
        MemoryMb = memoryMb;
        Platform = platform;
        Seed = seed;
        _ads = ads;
        Host = Start();
    }

    private readonly SimulatedAdSettings? _ads;

    private int MemoryMb { get; set; }
    private PlatformKind Platform { get; set; }
    private int Seed { get; }

    protected GameHost Host { get; private set; }

    /// <summary>The front-end controller of the scene as it is now (a reload makes a new one).</summary>
    protected mainmenucontroller Menu => Host.Find<mainmenucontroller>();
    protected LiarDiceGameManager Match => Host.Find<LiarDiceGameManager>();

    protected List<string> Events => Host.Analytics.EventNames.ToList();

    /// <summary>Closes the game and starts it again on the same data folder.</summary>
    protected void Restart()
    {
        _closedErrors.AddRange(Host.Log.Errors.Select(e => e.Message));
        _hosts.Remove(Host);
        Host.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Host = Start();
    }

    private readonly List<string> _closedErrors = new();

    /// <summary>Starts the game again on the same data folder, on a machine of another kind.</summary>
    protected void RestartOn(int memoryMb, PlatformKind platform = PlatformKind.Desktop)
    {
        MemoryMb = memoryMb;
        Platform = platform;
        Restart();
    }

    private GameHost Start()
    {
        var host = new GameHost(new GameHostOptions { Seed = Seed, DataDirectory = _dataDir, SystemMemoryMb = MemoryMb, Platform = Platform, AdSettings = _ads });
        _hosts.Add(host);
        host.Step();
        return host;
    }

    protected Button Button(string name) =>
        Host.FindAll<Button>().FirstOrDefault(b => b.gameObject.name == name) ?? throw new XunitException($"No button {name} in the scene.");

    protected bool Shown(string buttonName) => Button(buttonName).CanBePressed;

    protected void Press(string buttonName)
    {
        Assert.True(Host.Press(Button(buttonName)), $"{buttonName} is not there to press.");
        Host.Step();
    }

    /// <summary>Presses a key for one frame, the way a player taps it.</summary>
    protected void Tap(Key key)
    {
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
        Host.Step();
    }

    protected void Type(string text)
    {
        Host.Input.Type(text);
        Host.Step();
    }

    protected static bool IsShown(GameObject? go) => go is not null && go.activeInHierarchy;

    /// <summary>The panel of the front end that is shown now (none while the match has the table).</summary>
    protected GameObject? ShownPanel => Menu.AllPanels.FirstOrDefault(p => p is not null && p.activeSelf && p != Menu.panel_HeaderEconomy && p != Menu.go_3dCharacters);

    protected static int Coins => PlayerUtilites.GetCoins();

    /// <summary>Past the guide that opens by itself on a first start.</summary>
    protected void CloseGuide()
    {
        if (IsShown(Menu.popup_gudieRules)) Press("Playing Guide Close");
    }

    /// <summary>From the main menu through the profile and selection to the loading bar, as <paramref name="character"/>.</summary>
    protected void GoToTheTable(string character = "fox", string name = "Mira", string age = "27")
    {
        CloseGuide();
        Press("Main Menu Play");
        Type(name);
        Tap(Key.Tab);
        Type(age);
        Tap(Key.Enter); // ends typing
        Press("Profile Continue");
        Press("Select " + char.ToUpperInvariant(character[0]) + character[1..]);
        Press("Selection Play");
    }

    /// <summary>Runs the rewarded video the prompt asked for to its end, reward included.</summary>
    protected void WatchTheVideo()
    {
        Host.Ads.CompleteInitialization();
        Host.Ads.SetVideoReady(GameScene.RewardedUnit, true);
        Press("Prompt Yes");
        Assert.NotNull(Host.Ads.Showing);
        Host.Ads.DeliverReward();
        Host.Ads.Hide();
        Host.Step(2);
    }

    protected void RunUntil(Func<bool> condition, float maxSeconds, string what) =>
        Assert.True(Host.RunUntil(condition, maxSeconds), what);

    /// <summary>This test means to make the host log an error containing <paramref name="fragment"/>.</summary>
    protected void ExpectError(string fragment) => _expectedErrors.Add(fragment);

    public void Dispose()
    {
        var unexpected = _hosts.SelectMany(h => h.Log.Errors).Select(e => e.Message).Concat(_closedErrors)
            .Where(m => !_expectedErrors.Any(f => m.Contains(f, StringComparison.Ordinal)))
            .ToList();
        foreach (var h in _hosts) h.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
        if (unexpected.Count > 0)
            throw new XunitException("The host logged errors the test did not expect:\n" + string.Join("\n", unexpected));
    }
}
