using LiarsDice.Platform;
using LiarsDice.Platform.Services;
using LiarsDice.Platform.Ui;

namespace LiarsDice;

public sealed class GameHostOptions
{
    public int? Seed { get; init; }

    /// <summary>The preference store; an in-memory one when neither this nor <see cref="DataDirectory"/> is given.</summary>
    public IPreferenceStore? Preferences { get; init; }

    /// <summary>Where the SQLite preferences and the analytics log live.</summary>
    public string? DataDirectory { get; init; }

    public IWallClock? WallClock { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IUrlLauncher? UrlLauncher { get; init; }
    public PlatformKind Platform { get; init; } = PlatformKind.Desktop;
    public int? SystemMemoryMb { get; init; } = 8192;
    public SimulatedAdSettings? AdSettings { get; init; }

    /// <summary>The scene to build; the game's own scene unless a test brings its own.</summary>
    public Action<Engine>? Scene { get; init; }

    /// <summary>False for tests that build their own objects on an empty scene.</summary>
    public bool BuildScene { get; init; } = true;
}

/// <summary>
/// Runs the game's scene frame by frame. Headless by default: a manual clock of 1/60 s per frame,
/// sound recorded instead of played, analytics and ads simulated under the caller's control.
/// The desktop drives the same host with real frame times, its own audio and input.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly List<IDisposable> _owned = new();

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        Options = options;
        IPreferenceStore prefs;
        string? analyticsPath = null;
        // The store speaks before the engine (and its log) exists; what it says later goes straight to the log.
        var engineLog = new List<string>();
        Action<string>? warn = null;
        var clock = options.WallClock ?? new ManualWallClock();
        if (options.Preferences is not null) prefs = options.Preferences;
        else if (options.DataDirectory is not null)
        {
            var store = new SqlitePreferenceStore(Path.Combine(options.DataDirectory, "preferences.db"), m => (warn ?? engineLog.Add)(m), clock);
            _owned.Add(store);
            prefs = store;
            analyticsPath = Path.Combine(options.DataDirectory, "analytics.db");
        }
        else prefs = new MemoryPreferenceStore();

        Engine = new Engine(new EngineOptions
        {
            Seed = options.Seed,
            Preferences = prefs,
            WallClock = clock,
            Audio = options.Audio,
            UrlLauncher = options.UrlLauncher,
            Platform = options.Platform,
            SystemMemoryMb = options.SystemMemoryMb,
        });
        foreach (var line in engineLog) Engine.Log.Warning(line);
        if (options.DataDirectory is not null) Engine.App.DataFolder = Path.GetFullPath(options.DataDirectory);
        warn = Engine.Log.Warning;

        Ads = new SimulatedAdMediationService(options.AdSettings);
        Analytics = new LocalAnalyticsService(analyticsPath, Engine.Log.Warning, clock);
        Attribution = new LocalAttributionService(analyticsPath, Engine.Log.Warning, clock);
        _owned.Add(Analytics);
        _owned.Add(Attribution);
        Engine.Services.Ads = Ads;
        Engine.Services.Analytics = Analytics;
        Engine.Services.Attribution = Attribution;

        // The desktop's simulated videos need a screen to play on; tests drive the service by hand.
        if (Ads.Settings.Automatic) VideoOverlay = SimulatedVideoOverlay.Attach(Engine, Ads);

        if (options.BuildScene)
        {
            Engine.SceneBuilder = options.Scene ?? SceneSetup.GameScene.Build;
            Engine.LoadScene();
            Engine.ReportStartupFocus();
        }
    }

    public GameHostOptions Options { get; }

    /// <summary>The sponsored-video screen, when the ad service runs on its own.</summary>
    public SimulatedVideoOverlay? VideoOverlay { get; }
    public Engine Engine { get; }
    public SimulatedAdMediationService Ads { get; }
    public LocalAnalyticsService Analytics { get; }
    public LocalAttributionService Attribution { get; }
    public GameLog Log => Engine.Log;
    public IPreferenceStore Prefs => Engine.Prefs;

    /// <summary>Why progress is not being saved this session (a read-only folder, a full disk), or null.</summary>
    public string? NotSavedReason => (Engine.Prefs as ISaveStatus)?.NotSavedReason;
    public GameRandom Random => Engine.Random;
    public GameTime Time => Engine.Time;
    public InputState Input => Engine.Input;
    public HeadlessAudioBackend? Audio => Engine.Audio as HeadlessAudioBackend;
    public ManualWallClock? WallClock => Engine.Clock as ManualWallClock;

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(FrameSeconds);
    }

    /// <summary>Runs as many 1/60 s frames as fit in <paramref name="seconds"/> of real time (at least one).</summary>
    public void Advance(float seconds)
    {
        int frames = Math.Max(1, (int)Math.Round(seconds / FrameSeconds));
        Step(frames);
    }

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> pass; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 120f)
    {
        int frames = (int)(maxSeconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Engine.Frame(FrameSeconds);
        }
        return condition();
    }

    /// <summary>Presses a button the way a player would: only if it is shown and interactable.</summary>
    public bool Press(Button? button)
    {
        Engine.MakeCurrent();
        return Engine.Ui.Press(button);
    }

    public void SetFocus(bool focus) => Engine.SetFocus(focus);

    /// <summary>The player closes the game: focus is lost, then the app quits.</summary>
    public void Close() => Engine.Close();

    /// <summary>The first live component of a kind in the scene.</summary>
    public T Find<T>() where T : class =>
        Engine.Scene.All<T>().FirstOrDefault() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    public T? TryFind<T>() where T : class => Engine.Scene.All<T>().FirstOrDefault();

    public IEnumerable<T> FindAll<T>() where T : class => Engine.Scene.All<T>();

    public void Dispose()
    {
        foreach (var d in _owned) d.Dispose();
        _owned.Clear();
    }
}
