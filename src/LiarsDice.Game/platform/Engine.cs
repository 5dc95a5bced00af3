namespace LiarsDice.Platform;

/// <summary>
/// Everything one running game owns: the scene, the clock, the scheduler, routines, tweens,
/// random source, log, preferences, input, app services, outside services and the statics
/// that game classes expose. Statics resolve through <see cref="Current"/>, so two hosts never share state.
/// </summary>
public sealed class Engine
{
    private static readonly AsyncLocal<Engine?> CurrentLocal = new();
    private readonly Dictionary<string, object?> _statics = new();

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = new GameLog(this);
        Time = new GameTime();
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Random = new GameRandom(options.Seed);
        Prefs = options.Preferences ?? new MemoryPreferenceStore();
        Clock = options.WallClock ?? new SystemWallClock();
        Audio = options.Audio ?? new HeadlessAudioBackend(this);
        App = new AppServices(this, options.UrlLauncher ?? new RecordingUrlLauncher(), options.Platform, options.SystemMemoryMb);
        Input = new InputState();
        Scene = new Scene(this);
        Ui = new Ui.UiEventSystem(this);
        MakeCurrent();
    }

    /// <summary>
    /// The engine of the host that is running on this flow of execution. There is no fallback to
    /// another thread's host: the simulator runs one host per thread, and a static reached from the
    /// wrong one would quietly read or change another match.
    /// </summary>
    public static Engine Current => CurrentLocal.Value ?? throw new InvalidOperationException("No game host is running on this thread.");

    public static Engine? CurrentOrNull => CurrentLocal.Value;

    public void MakeCurrent()
    {
        // Setting the same value again is free; a new value is a small allocation, once per switch.
        if (!ReferenceEquals(CurrentLocal.Value, this)) CurrentLocal.Value = this;
    }

    public Scene Scene { get; }
    public GameTime Time { get; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public GameRandom Random { get; }
    public GameLog Log { get; }
    public IPreferenceStore Prefs { get; set; }
    public IWallClock Clock { get; set; }
    public IAudioBackend Audio { get; set; }
    public AppServices App { get; }
    public InputState Input { get; }
    public Ui.UiEventSystem Ui { get; }
    public Services.ServiceHub Services { get; } = new();

    /// <summary>Builds the scene's objects; run at start and again on every reload.</summary>
    public Action<Engine>? SceneBuilder { get; set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>Statics of game classes (singletons) live here, per host.</summary>
    public T? GetStatic<T>(string key) where T : class => _statics.TryGetValue(key, out var v) ? v as T : null;

    public void SetStatic(string key, object? value) => _statics[key] = value;

    /// <summary>How many times the scene has been built: a host that keeps resources per scene sees a reload by it.</summary>
    public int SceneLoads { get; private set; }

    public void LoadScene()
    {
        MakeCurrent();
        SceneLoads++;
        using (Scene.BeginBuild()) SceneBuilder?.Invoke(this);
    }

    /// <summary>One frame of <paramref name="realSeconds"/> real seconds, scaled by the time scale.</summary>
    public void Frame(float realSeconds)
    {
        MakeCurrent();
        Log.TakePosted();
        Time.Advance(realSeconds, GameCovered);
        TickServices();
        Scene.RunStarts();
        Ui.Process();
        Scene.RunUpdates();
        Scheduler.RunDue();
        Routines.RunDue();
        Tweens.Update(Time.deltaTime);
        Scene.RunLateUpdates();
        Routines.RunEndOfFrame();
        Input.EndFrame();
        if (Scene.SettleEndOfFrame()) LoadScene();
    }

    /// <summary>An outside service shows something full-screen that takes the player away from the game.</summary>
    public bool GameCovered => Services.Ads is Services.ICoversGame { CoversGame: true };

    private void TickServices()
    {
        double now = Time.realtimeSinceStartup;
        Tick(Services.Ads, now);
        Tick(Services.Analytics, now);
        Tick(Services.Attribution, now);
    }

    // A service's callbacks run game code; a fault there is logged and must not stop the frame.
    private void Tick(object service, double now)
    {
        if (service is not Services.ITickingService ticking) return;
        try { ticking.Tick(now); }
        catch (Exception e)
        {
            Log.Error($"{service.GetType().Name} failed: {e.GetType().Name}: {e.Message}");
            Log.Trace(e.ToString());
        }
    }

    private bool _startupFocusReported;

    /// <summary>
    /// The focus report of the app's start: every active component hears that the app has focus
    /// (as a return from time away). Once per run; a scene reload does not repeat it.
    /// </summary>
    public void ReportStartupFocus()
    {
        MakeCurrent();
        if (_startupFocusReported) return;
        _startupFocusReported = true;
        if (HasFocus) Scene.BroadcastFocus(true);
    }

    /// <summary>Tells every active component that the window lost or regained focus.</summary>
    public void SetFocus(bool focus)
    {
        MakeCurrent();
        _startupFocusReported = true;
        if (HasFocus == focus) return;
        HasFocus = focus;
        Scene.BroadcastFocus(focus);
    }

    private bool _closed;

    /// <summary>
    /// The app is closing: as on a phone, where an app loses focus before it is closed, every
    /// active component hears first that focus is lost, then that the app quits. Once per run.
    /// </summary>
    public void Close()
    {
        MakeCurrent();
        if (_closed) return;
        _closed = true;
        SetFocus(false);
        Scene.BroadcastQuit();
    }
}

public sealed class EngineOptions
{
    public int? Seed { get; init; }
    public IPreferenceStore? Preferences { get; init; }
    public IWallClock? WallClock { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IUrlLauncher? UrlLauncher { get; init; }
    public PlatformKind Platform { get; init; } = PlatformKind.Desktop;
    public int? SystemMemoryMb { get; init; }
}

/// <summary>Typed access to a per-host static, for the singletons game classes expose.</summary>
public static class HostStatic<T> where T : class
{
    // Keyed by the class too: several classes call their singleton "Instance".
    public static T? Get(string key) => Engine.CurrentOrNull?.GetStatic<T>(FullKey(key));
    public static void Set(string key, T? value) => Engine.Current.SetStatic(FullKey(key), value);

    // The joined key is made once per name: statics are read every frame, and a new string each
    // time is garbage each time. Hosts on several threads (tests) share this table.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> Keys = new(StringComparer.Ordinal);

    private static string FullKey(string key) =>
        Keys.TryGetValue(key, out var full) ? full : Keys.GetOrAdd(key, static k => typeof(T).FullName + "." + k);
}
