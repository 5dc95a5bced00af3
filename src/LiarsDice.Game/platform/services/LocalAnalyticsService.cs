/*
 * Keeps analytics events and ad revenue records in memory and, when a path is given, writes each
 * one as a row to an SQLite file. Both services open their log in the constructor and carry on
 * without a file if that yields null. LogEvent and RecordAdRevenue add to the list first, then
 * call Append, so a failed write still leaves the record in memory. Dependency answers take
 * another route: they wait in a queue that Tick empties, so no callback runs until the host ticks.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace LiarsDice.Platform.Services;

/// <summary>A service the host advances once per frame on the main thread.</summary>
public interface ITickingService
{
    void Tick(double realNow);
}

/// <summary>
/// Records every event in memory and, when given a file, appends it to a local SQLite log
/// (table events: time, name, parameters as JSON). The dependency check answers on the next frame.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService, ITickingService, IDisposable
{
    /// <summary>
    /// The queue has no lock, so requests and Tick must come from the same thread.
    /// </summary>
    private readonly Queue<Action> _mainThread = new();
    private SqliteEventLog? _log;

    public LocalAnalyticsService(string? logPath = null, Action<string>? warn = null, IWallClock? clock = null)
    {
        if (logPath is not null) _log = SqliteEventLog.Open(logPath, warn, clock);
    }

    /// <summary>What the dependency check reports (tests set another).</summary>
    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    public bool CollectionEnabled { get; private set; }
    public int ResetCount { get; private set; }
    public List<AnalyticsEvent> Events { get; } = new();
    /// <summary>
    /// Read at each LogEvent and 0 while no engine is current. File rows are stamped from
    /// IWallClock instead, so the two times are not comparable.
    /// </summary>
    public Func<double> Clock { get; set; } = () => Engine.CurrentOrNull?.Time.time ?? 0;

    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    /// <summary>
    /// Status is read when the callback runs, not when it is queued, so a change made before the
    /// next Tick is what gets reported.
    /// </summary>
    public void CheckAndFixDependenciesAsync(Action<DependencyStatus> onResult) => _mainThread.Enqueue(() => onResult(Status));

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        // A caller can pass an explicit null for a params array; it counts as no parameters.
        parameters ??= [];
        // The array is copied so that a caller reusing its own array cannot alter the recorded
        // event.
        var e = new AnalyticsEvent(name, parameters.ToArray(), Clock());
        Events.Add(e);
        _log?.Append("analytics", name, parameters.Select(p => new KeyValuePair<string, object>(p.Name, p.Value)));
    }

    public void ResetAnalyticsData()
    {
        ResetCount++;
        // Only the list in memory is emptied; rows already in the file stay.
        Events.Clear();
    }

    /// <summary>
    /// The starting count limits the loop: with two callbacks queued, a third added by the first
    /// waits. The second count test covers a callback that calls Tick itself and drains the queue.
    /// Each callback is removed before it runs, so one that throws is not repeated and the rest
    /// stay queued.
    /// </summary>
    public void Tick(double realNow)
    {
        // Checks asked for by these answers wait for the next frame, like any other.
        for (int n = _mainThread.Count; n > 0 && _mainThread.Count > 0; n--) _mainThread.Dequeue()();
    }

    public string EventLogin => "login";
    public string EventPostScore => "post_score";
    public string EventJoinGroup => "join_group";
    public string EventLevelUp => "level_up";
    public string ParameterScore => "score";
    public string ParameterGroupId => "group_id";
    public string ParameterLevel => "level";
    public string ParameterCharacter => "character";

    public void Dispose() => _log?.Dispose();
}

/// <summary>Records ad revenue in memory and, when given a file, in the local SQLite log.</summary>
public sealed class LocalAttributionService : IAttributionService, IDisposable
{
    private readonly SqliteEventLog? _log;

    public LocalAttributionService(string? logPath = null, Action<string>? warn = null, IWallClock? clock = null)
    {
        if (logPath is not null) _log = SqliteEventLog.Open(logPath, warn, clock);
    }

    public string MediationNetworkCode => "simulated_mediation";

    public List<AdRevenueRecord> Records { get; } = new();

    public void RecordAdRevenue(AdRevenueRecord record)
    {
        Records.Add(record);
        var fields = new List<KeyValuePair<string, object>>
        {
            new("network", record.MonetizationNetwork),
            new("mediation", record.MediationNetwork),
            new("revenue", record.Revenue),
            new("currency", record.Currency),
        };
        fields.AddRange(record.Extra.Select(kv => new KeyValuePair<string, object>(kv.Key, kv.Value)));
        // The stream value tells these rows from the "analytics" ones if both services are given
        // the same path.
        _log?.Append("attribution", "ad_revenue", fields);
    }

    public void Dispose() => _log?.Dispose();
}

/// <summary>The local event log file; failures are reported once and never stop the game.</summary>
public sealed class SqliteEventLog : IDisposable
{
    private readonly Action<string> _warn;
    private readonly IWallClock _clock;
    /// <summary>
    /// Null once disposed, which turns Append into a no-op.
    /// </summary>
    private SqliteConnection? _db;
    private bool _warned;

    private SqliteEventLog(SqliteConnection db, Action<string> warn, IWallClock clock)
    {
        _db = db;
        _warn = warn;
        _clock = clock;
    }

    /// <summary>
    /// Returns null after a warning for the exception types in the outer filter; other types reach
    /// the caller.
    /// </summary>
    public static SqliteEventLog? Open(string path, Action<string>? warn, IWallClock? clock = null)
    {
        warn ??= _ => { };
        clock ??= new SystemWallClock();
        try
        {
            // The path is made absolute first, so a bare file name yields the working folder
            // rather than an empty string.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) PrivateFiles.CreateFolder(dir);
            SqliteConnection db;
            try
            {
                db = OpenChecked(path);
            }
            catch (Exception e) when (IsDamage(e))
            {
                // A damaged log would keep every later run's events in memory only: like the
                // preferences, it is set aside and a fresh one started.
                var aside = SetAside(path, clock);
                warn($"Event log {path} was damaged ({e.Message}); it was moved to {aside} and a fresh one was started.");
                // This retry runs inside the catch block, so a second failure goes to the outer
                // catch instead of setting files aside repeatedly.
                db = OpenChecked(path);
            }
            return new SqliteEventLog(db, warn, clock);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            warn($"Event log {path} cannot be opened ({e.Message}); events are kept in memory only.");
            return null;
        }
    }

    private static bool IsDamage(Exception e) => SqliteFile.IsDamage(e);

    /// <summary>
    /// IF NOT EXISTS keeps the rows of earlier runs. SQLite assigns id on insert, and ReadAll
    /// relies on it for its order.
    /// </summary>
    private static SqliteConnection OpenChecked(string path) => SqliteFile.OpenChecked(path, fullSync: false,
        "CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY, at TEXT NOT NULL, stream TEXT NOT NULL, name TEXT NOT NULL, params TEXT NOT NULL);");

    private static string SetAside(string path, IWallClock clock) => SqliteFile.SetAside(path, clock);

    /// <summary>
    /// Only SqliteException is absorbed, and only the first is reported per log; a failure while
    /// enumerating or serialising the parameters reaches the caller.
    /// </summary>
    public void Append(string stream, string name, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        if (_db is null) return;
        try
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "INSERT INTO events(at, stream, name, params) VALUES($a, $s, $n, $p);";
            cmd.Parameters.AddWithValue("$a", _clock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            cmd.Parameters.AddWithValue("$s", stream);
            cmd.Parameters.AddWithValue("$n", name);
            cmd.Parameters.AddWithValue("$p", EventParametersJson.Write(parameters));
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            if (_warned) return;
            _warned = true;
            _warn($"Event log write failed: {e.Message}");
        }
    }

    /// <summary>Every row as (stream, name, parameters JSON), oldest first; for export and tests.</summary>
    public static List<(string Stream, string Name, string Params)> ReadAll(string path)
    {
        var rows = new List<(string, string, string)>();
        // Read-only mode makes a missing file an error instead of creating an empty one, and
        // without pooling the file is released when the connection is disposed.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT stream, name, params FROM events ORDER BY id;";
        using var r = cmd.ExecuteReader();
        while (r.Read()) rows.Add((r.GetString(0), r.GetString(1), r.GetString(2)));
        return rows;
    }

    public void Dispose()
    {
        _db?.Dispose();
        _db = null;
    }
}
