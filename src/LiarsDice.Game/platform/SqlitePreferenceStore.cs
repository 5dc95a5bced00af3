using System.Globalization;
using Microsoft.Data.Sqlite;

namespace LiarsDice.Platform;

/// <summary>
/// Preferences in one SQLite file. Every write is its own committed transaction before the call
/// returns, so a killed game keeps everything written so far. A damaged file is set aside under a
/// new name and play goes on with a fresh store, so the game always starts. A file that cannot be
/// written (a read-only folder or disk, a full disk) is still read, and the session's changes are
/// kept in memory over it.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, ISaveStatus, IDisposable
{
    private const int KindInt = 0, KindFloat = 1, KindString = 2;
    private readonly Action<string> _warn;
    private readonly IWallClock _clock;
    private SqliteConnection? _db;

    public string Path { get; }

    /// <summary>The file a damaged store was moved to, if that happened at open.</summary>
    public string? SetAsidePath { get; private set; }

    public SqlitePreferenceStore(string path, Action<string>? warn = null, IWallClock? clock = null)
    {
        Path = path;
        _warn = warn ?? (_ => { });
        _clock = clock ?? new SystemWallClock();
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) PrivateFiles.CreateFolder(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            FallBack($"Preferences folder for {path} cannot be made ({e.Message}); this session keeps them in memory only.", e);
            return;
        }
        try
        {
            _db = Open(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException && !IsDamage(e))
        {
            // A read-only folder, a full disk, a lock held by another program: the file may be
            // sound, so it stays where it is. What it holds is still read where it can be; only
            // this session's changes stay in memory.
            OpenForReadingOnly(path, e);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            SetAside(e.Message);
            try { _db = Open(path); }
            catch (Exception e2) when (e2 is SqliteException or IOException or InvalidDataException or UnauthorizedAccessException)
            {
                _db = null;
                FallBack($"Preferences at {path} cannot be opened ({e2.Message}); this session keeps them in memory only.", e2);
            }
        }
    }

    /// <summary>
    /// This session's changes, once nothing more can be saved: read before the file, which (when it
    /// could be opened at all) still gives everything stored before.
    /// </summary>
    private MemoryPreferenceStore? _session;

    /// <summary>Why this session's progress is not being saved, or null while every write reaches the file.</summary>
    public string? NotSavedReason { get; private set; }

    private void FallBack(string warning, Exception cause)
    {
        _warn(warning);
        _session ??= new MemoryPreferenceStore();
        NotSavedReason ??= Reason(cause);
    }

    private void OpenForReadingOnly(string path, Exception cause)
    {
        try
        {
            _db = SqliteFile.OpenReadOnly(path, Probe);
            _warn($"Preferences at {path} cannot be written ({cause.Message}); this session reads what they hold and keeps its changes in memory only.");
            _session = new MemoryPreferenceStore();
            NotSavedReason ??= Reason(cause);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Nothing there yet, or nothing that can be read without changing it: play from an empty store.
            FallBack($"Preferences at {path} cannot be opened ({cause.Message}); this session keeps them in memory only.", cause);
        }
    }

    private const int SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteFull = 13, SqliteCantOpen = 14;

    /// <summary>What went wrong, in the player's words.</summary>
    private string Reason(Exception e)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path)) ?? Path;
        return e switch
        {
            UnauthorizedAccessException or SqliteException { SqliteErrorCode: SqliteReadOnly or SqliteCantOpen } => $"the folder {folder} cannot be written",
            SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked } => $"{Path} is in use by another program",
            SqliteException { SqliteErrorCode: SqliteFull } => "the disk is full",
            _ => $"{Path} cannot be opened ({e.Message})",
        };
    }

    /// <summary>The default location: $XDG_DATA_HOME/liars-dice, else ~/.local/share/liars-dice.</summary>
    public static string DefaultDataDirectory()
    {
        var env = Environment.GetEnvironmentVariable("LIARSDICE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "liars-dice");
    }

    private static bool IsDamage(Exception e) => SqliteFile.IsDamage(e);

    private const string Probe = "SELECT count(*) FROM prefs;";

    private static SqliteConnection Open(string path) => SqliteFile.OpenChecked(path, fullSync: true,
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;",
        Probe);

    private void SetAside(string reason)
    {
        SqliteConnection.ClearAllPools();
        try
        {
            var aside = SqliteFile.SetAside(Path, _clock);
            SetAsidePath = aside;
            _warn($"Preferences file {Path} was damaged ({reason}); it was moved to {aside} and a fresh one was started.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"Preferences file {Path} was damaged ({reason}) and could not be moved aside: {e.Message}");
        }
    }

    /// <summary>What is stored under a key, as SQLite holds it: the kind written and the value's own type.</summary>
    private (bool Found, int Kind, string Type, object? Value) Fetch(string key)
    {
        if (_db is null) return (false, 0, "", null);
        try
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "SELECT kind, typeof(value), value FROM prefs WHERE key = $k;";
            cmd.Parameters.AddWithValue("$k", key);
            using var r = cmd.ExecuteReader();
            if (!r.Read()) return (false, 0, "", null);
            string type = r.GetString(1);
            object? value = type switch
            {
                "integer" => r.GetInt64(2),
                "real" => r.GetDouble(2),
                "text" => r.GetString(2),
                _ => null, // a blob or null is never a readable value
            };
            return (true, r.IsDBNull(0) ? -1 : r.GetInt64(0) is long k and >= 0 and <= 2 ? (int)k : -1, type, value);
        }
        catch (SqliteException e)
        {
            WarnOnce(key, $"Reading preference {key} failed: {e.Message}");
            return (false, 0, "", null);
        }
    }

    /// <summary>
    /// One warning per key and session: a damaged value read every frame must not fill the log.
    /// </summary>
    private void WarnOnce(string key, string message)
    {
        if (_warnedKeys.Add(key)) _warn(message);
    }

    private readonly HashSet<string> _warnedKeys = new(StringComparer.Ordinal);

    private static string Describe(int kind, string type, object? value) => (kind, type) switch
    {
        (_, "blob") => "binary data",
        (_, "null") => "an empty value",
        (KindString, "text") => "text",
        (KindFloat, _) => "a decimal number",
        (_, "text") when value is string t && t.Length == 0 => "empty text",
        (_, "text") => "text",
        (_, "real") => "a decimal number",
        _ => "a whole number",
    };

    private int ReadInt(string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue)
    {
        var (found, kind, type, value) = Fetch(key);
        if (!found) return defaultValue;
        // A whole number too large for SQLite's integers (2^63 and up) is kept as a real: it is
        // too large all the same, not some other kind of value.
        if (kind == KindInt && value is double big && (big > int.MaxValue || big < int.MinValue))
        {
            int nearest = big < 0 ? min : max;
            WarnOnce(key, string.Create(CultureInfo.InvariantCulture, $"Preference {key} holds {big:R}, beyond what a whole-number setting can hold; it is read as {nearest}."));
            return nearest;
        }
        if (kind == KindInt && value is long v)
        {
            if (v >= min && v <= max) return (int)v;
            int clamped = v < min ? min : max;
            string why = v is >= int.MinValue and <= int.MaxValue
                ? (v < min ? $"below the least it may be ({min})" : $"above the most it may be ({max})")
                : "beyond what a whole-number setting can hold";
            WarnOnce(key, string.Create(CultureInfo.InvariantCulture, $"Preference {key} holds {v}, {why}; it is read as {clamped}."));
            return clamped;
        }
        WarnOnce(key, string.Create(CultureInfo.InvariantCulture, $"Preference {key} holds {Describe(kind, type, value)} where a whole number belongs; it is read as its default, {defaultValue}."));
        return defaultValue;
    }

    private float ReadFloat(string key, float defaultValue)
    {
        var (found, kind, type, value) = Fetch(key);
        if (!found) return defaultValue;
        double? d = kind == KindFloat ? value switch { double x => x, long n => n, _ => null } : null;
        if (d is double x2 && double.IsFinite(x2))
        {
            if (Math.Abs(x2) <= float.MaxValue) return (float)x2;
            float clamped = x2 < 0 ? float.MinValue : float.MaxValue;
            WarnOnce(key, string.Create(CultureInfo.InvariantCulture, $"Preference {key} holds {x2:R}, beyond what a decimal setting can hold; it is read as {clamped:R}."));
            return clamped;
        }
        string what = d is double nf ? nf.ToString(CultureInfo.InvariantCulture) : Describe(kind, type, value);
        WarnOnce(key, string.Create(CultureInfo.InvariantCulture, $"Preference {key} holds {what} where a decimal number belongs; it is read as its default, {defaultValue:R}."));
        return defaultValue;
    }

    private string ReadString(string key, string defaultValue)
    {
        var (found, kind, type, value) = Fetch(key);
        if (!found) return defaultValue;
        if (kind == KindString && value is string text) return text;
        WarnOnce(key, $"Preference {key} holds {Describe(kind, type, value)} where text belongs; it is read as its default, \"{defaultValue}\".");
        return defaultValue;
    }

    /// <summary>
    /// Seconds a write waits for another program's write to finish. Longer than a read's wait: a
    /// write given up is a coin lost, and on a busy disk one commit can hold the file for seconds.
    /// </summary>
    private const int WriteWaitSeconds = 6;

    private bool Write(string key, int kind, object value)
    {
        if (_db is null) return false;
        try
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandTimeout = WriteWaitSeconds;
            cmd.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            cmd.Parameters.AddWithValue("$k", key);
            cmd.Parameters.AddWithValue("$t", kind);
            cmd.Parameters.AddWithValue("$v", value);
            cmd.ExecuteNonQuery(); // autocommit: durable when this returns
            return true;
        }
        catch (SqliteException e)
        {
            _warn($"Writing preference {key} failed: {e.Message}; this session keeps its changes in memory from now on.");
            NotSavedReason ??= Reason(e);
            _session ??= new MemoryPreferenceStore();
            return false;
        }
    }

    // One statement reads, adds and writes, so two copies of the game crediting the same file
    // cannot both read the old balance. SQLite adds in 64 bits; the bounds keep the sum an int.
    // A value that is not a stored whole number counts as the default, as a read would; one
    // beyond the int range counts as the nearest limit.
    // A stored value below the floor counts as the floor, and one too large for SQLite's integers
    // (kept as a real) as the nearest limit, as a read gives them.
    private const string AddSql = """
        INSERT INTO prefs(key, kind, value) VALUES($k, 0, max($min, min($max, $d + $a)))
        ON CONFLICT(key) DO UPDATE SET kind = 0, value = max($min, min($max, $a +
            CASE WHEN prefs.kind = 0 AND typeof(prefs.value) = 'integer'
                      THEN max($f, -2147483648, min(2147483647, prefs.value))
                 WHEN prefs.kind = 0 AND typeof(prefs.value) = 'real' AND prefs.value > 2147483647 THEN 2147483647
                 WHEN prefs.kind = 0 AND typeof(prefs.value) = 'real' AND prefs.value < -2147483648 THEN max($f, -2147483648)
                 ELSE $d END))
        RETURNING value;
        """;

    public int AddInt(string key, int amount, int defaultValue = 0, int min = int.MinValue, int max = int.MaxValue, int floor = int.MinValue)
    {
        // Read first in any case: it also says once when the stored value is unreadable.
        int before = InSession(key) ? Math.Max(floor, _session!.GetInt(key, defaultValue)) : ReadInt(key, defaultValue, floor, int.MaxValue);
        if (_session is not null || _db is null) return SessionAdd(key, before, amount, min, max);
        try
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandTimeout = WriteWaitSeconds;
            cmd.CommandText = AddSql;
            cmd.Parameters.AddWithValue("$k", key);
            cmd.Parameters.AddWithValue("$a", (long)amount);
            cmd.Parameters.AddWithValue("$d", (long)defaultValue);
            cmd.Parameters.AddWithValue("$min", (long)min);
            cmd.Parameters.AddWithValue("$max", (long)max);
            cmd.Parameters.AddWithValue("$f", (long)floor);
            return MemoryPreferenceStore.Clamp(Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture), min, max);
        }
        catch (SqliteException e)
        {
            _warn($"Changing preference {key} by {amount} failed: {e.Message}; this session keeps its changes in memory from now on.");
            NotSavedReason ??= Reason(e);
            _session ??= new MemoryPreferenceStore();
            return SessionAdd(key, before, amount, min, max);
        }
    }

    private int SessionAdd(string key, int before, int amount, int min, int max)
    {
        int sum = MemoryPreferenceStore.Clamp((long)before + amount, min, max);
        (_session ??= new MemoryPreferenceStore()).SetInt(key, sum);
        return sum;
    }

    // While nothing can be saved, what this session wrote comes first and the file gives the rest.
    private bool InSession(string key) => _session is not null && _session.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        InSession(key) ? _session!.GetInt(key, defaultValue) : ReadInt(key, defaultValue);

    public int GetInt(string key, int defaultValue, int min, int max) =>
        InSession(key) ? Math.Clamp(_session!.GetInt(key, defaultValue), min, max) : ReadInt(key, defaultValue, min, max);

    public void SetInt(string key, int value)
    {
        if (_session is not null || !Write(key, KindInt, value)) Session.SetInt(key, value);
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        InSession(key) ? _session!.GetFloat(key, defaultValue) : ReadFloat(key, defaultValue);

    public void SetFloat(string key, float value)
    {
        if (_session is not null || !Write(key, KindFloat, (double)value)) Session.SetFloat(key, value);
    }

    public string GetString(string key, string defaultValue = "") =>
        InSession(key) ? _session!.GetString(key, defaultValue) : ReadString(key, defaultValue);

    public void SetString(string key, string value)
    {
        if (_session is not null || !Write(key, KindString, value ?? "")) Session.SetString(key, value ?? "");
    }

    private MemoryPreferenceStore Session => _session ??= new MemoryPreferenceStore();

    public bool HasKey(string key)
    {
        if (InSession(key)) return true;
        if (_db is null) return false;
        try
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "SELECT 1 FROM prefs WHERE key = $k;";
            cmd.Parameters.AddWithValue("$k", key);
            return cmd.ExecuteScalar() is not null;
        }
        catch (SqliteException e)
        {
            _warn($"Reading preference {key} failed: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        _db?.Dispose();
        _db = null;
    }
}
