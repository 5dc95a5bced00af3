using System.Globalization;
using Microsoft.Data.Sqlite;

namespace LiarsDice.Platform;

/// <summary>
/// Preferences in one SQLite file. Every write is its own committed transaction before the call
/// returns, so a killed game keeps everything written so far. A damaged file is set aside under a
/// new name and play goes on with a fresh store, so the game always starts.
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
            // Locked by another copy of the game, unreadable, a full disk: the file may be sound,
            // so it stays where it is and this session plays without saving.
            FallBack($"Preferences at {path} cannot be opened ({e.Message}); this session keeps them in memory only.", e);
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

    private MemoryPreferenceStore? _fallback;

    /// <summary>Why this session's progress is not being saved, or null while every write reaches the file.</summary>
    public string? NotSavedReason { get; private set; }

    private void FallBack(string warning, Exception cause)
    {
        _warn(warning);
        _fallback = new MemoryPreferenceStore();
        NotSavedReason ??= Reason(cause);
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

    private static SqliteConnection Open(string path) => SqliteFile.OpenChecked(path, fullSync: true,
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;",
        "SELECT count(*) FROM prefs;");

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

    private int ReadInt(string key, int defaultValue)
    {
        var (found, kind, type, value) = Fetch(key);
        if (!found) return defaultValue;
        if (kind == KindInt && value is long v)
        {
            if (v is >= int.MinValue and <= int.MaxValue) return (int)v;
            int clamped = v < 0 ? int.MinValue : int.MaxValue;
            WarnOnce(key, string.Create(CultureInfo.InvariantCulture, $"Preference {key} holds {v}, beyond what a whole-number setting can hold; it is read as {clamped}."));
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
            _warn($"Writing preference {key} failed: {e.Message}");
            NotSavedReason ??= Reason(e);
            return false;
        }
    }

    // One statement reads, adds and writes, so two copies of the game crediting the same file
    // cannot both read the old balance. SQLite adds in 64 bits; the bounds keep the sum an int.
    // A value that is not a stored whole number counts as the default, as a read would; one
    // beyond the int range counts as the nearest limit.
    private const string AddSql = """
        INSERT INTO prefs(key, kind, value) VALUES($k, 0, max($min, min($max, $d + $a)))
        ON CONFLICT(key) DO UPDATE SET kind = 0, value = max($min, min($max, $a +
            CASE WHEN prefs.kind = 0 AND typeof(prefs.value) = 'integer'
                 THEN max(-2147483648, min(2147483647, prefs.value)) ELSE $d END))
        RETURNING value;
        """;

    public int AddInt(string key, int amount, int defaultValue = 0, int min = int.MinValue, int max = int.MaxValue)
    {
        if (_fallback is not null) return _fallback.AddInt(key, amount, defaultValue, min, max);
        if (_db is null) return MemoryPreferenceStore.Clamp((long)defaultValue + amount, min, max);
        ReadInt(key, defaultValue); // only for its warning when the stored value is unreadable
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
            return MemoryPreferenceStore.Clamp(Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture), min, max);
        }
        catch (SqliteException e)
        {
            _warn($"Changing preference {key} by {amount} failed: {e.Message}");
            NotSavedReason ??= Reason(e);
            return ReadInt(key, defaultValue);
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _fallback?.GetInt(key, defaultValue) ?? ReadInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        if (_fallback is not null) { _fallback.SetInt(key, value); return; }
        Write(key, KindInt, value);
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        _fallback?.GetFloat(key, defaultValue) ?? ReadFloat(key, defaultValue);

    public void SetFloat(string key, float value)
    {
        if (_fallback is not null) { _fallback.SetFloat(key, value); return; }
        Write(key, KindFloat, (double)value);
    }

    public string GetString(string key, string defaultValue = "") =>
        _fallback?.GetString(key, defaultValue) ?? ReadString(key, defaultValue);

    public void SetString(string key, string value)
    {
        if (_fallback is not null) { _fallback.SetString(key, value); return; }
        Write(key, KindString, value ?? "");
    }

    public bool HasKey(string key)
    {
        if (_fallback is not null) return _fallback.HasKey(key);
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
