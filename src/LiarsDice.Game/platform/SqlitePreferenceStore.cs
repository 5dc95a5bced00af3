using System.Globalization;
using Microsoft.Data.Sqlite;

namespace LiarsDice.Platform;

/// <summary>
/// Preferences in one SQLite file. Every write is its own committed transaction before the call
/// returns, so a killed game keeps everything written so far. A damaged file is set aside under a
/// new name and play goes on with a fresh store, so the game always starts.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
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
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _warn($"Preferences folder for {path} cannot be made ({e.Message}); this session keeps them in memory only.");
            _fallback = new MemoryPreferenceStore();
            return;
        }
        try
        {
            _db = Open(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidDataException && !IsDamage(e))
        {
            // Locked by another copy of the game, unreadable, a full disk: the file may be sound,
            // so it stays where it is and this session plays without saving.
            _warn($"Preferences at {path} cannot be opened ({e.Message}); this session keeps them in memory only.");
            _fallback = new MemoryPreferenceStore();
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            SetAside(e.Message);
            try { _db = Open(path); }
            catch (Exception e2) when (e2 is SqliteException or IOException or InvalidDataException or UnauthorizedAccessException)
            {
                _warn($"Preferences at {path} cannot be opened ({e2.Message}); this session keeps them in memory only.");
                _db = null;
                _fallback = new MemoryPreferenceStore();
            }
        }
    }

    private MemoryPreferenceStore? _fallback;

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

    /// <summary>The file is not a database or is corrupt, as opposed to merely out of reach.</summary>
    private static bool IsDamage(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: SQLITE_CORRUPT or SQLITE_NOTADB };

    private const int SQLITE_CORRUPT = 11, SQLITE_NOTADB = 26;

    private static SqliteConnection Open(string path)
    {
        // Another copy of the game may hold the file for a moment while it commits; waiting two
        // seconds rides over that, where the default thirty would freeze the game.
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = 2 }.ToString();
        var db = new SqliteConnection(cs);
        try
        {
            db.Open();
            Exec(db, "PRAGMA journal_mode=WAL;");
            Exec(db, "PRAGMA synchronous=FULL;");
            using (var check = db.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new InvalidDataException($"integrity check said: {result}");
            }
            Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            using (var probe = db.CreateCommand())
            {
                probe.CommandText = "SELECT count(*) FROM prefs;";
                probe.ExecuteScalar();
            }
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void SetAside(string reason)
    {
        SqliteConnection.ClearAllPools();
        var stamp = _clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{Path}.damaged-{stamp}";
        int n = 1;
        while (File.Exists(aside)) aside = $"{Path}.damaged-{stamp}-{n++}";
        try
        {
            if (File.Exists(Path)) File.Move(Path, aside);
            foreach (var ext in new[] { "-wal", "-shm" })
                if (File.Exists(Path + ext)) File.Move(Path + ext, aside + ext);
            SetAsidePath = aside;
            _warn($"Preferences file {Path} was damaged ({reason}); it was moved to {aside} and a fresh one was started.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"Preferences file {Path} was damaged ({reason}) and could not be moved aside: {e.Message}");
        }
    }

    private object? Read(string key, int kind)
    {
        if (_db is null) return null;
        try
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "SELECT kind, value FROM prefs WHERE key = $k;";
            cmd.Parameters.AddWithValue("$k", key);
            using var r = cmd.ExecuteReader();
            if (!r.Read() || r.GetInt32(0) != kind || r.IsDBNull(1)) return null;
            return kind switch
            {
                KindInt => (object)r.GetInt32(1),
                KindFloat => (object)(float)r.GetDouble(1),
                _ => r.GetString(1),
            };
        }
        catch (SqliteException e)
        {
            _warn($"Reading preference {key} failed: {e.Message}");
            return null;
        }
    }

    private void Write(string key, int kind, object value)
    {
        if (_db is null) return;
        try
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            cmd.Parameters.AddWithValue("$k", key);
            cmd.Parameters.AddWithValue("$t", kind);
            cmd.Parameters.AddWithValue("$v", value);
            cmd.ExecuteNonQuery(); // autocommit: durable when this returns
        }
        catch (SqliteException e)
        {
            _warn($"Writing preference {key} failed: {e.Message}");
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _fallback?.GetInt(key, defaultValue) ?? (Read(key, KindInt) is int i ? i : defaultValue);

    public void SetInt(string key, int value)
    {
        if (_fallback is not null) { _fallback.SetInt(key, value); return; }
        Write(key, KindInt, value);
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        _fallback?.GetFloat(key, defaultValue) ?? (Read(key, KindFloat) is float f ? f : defaultValue);

    public void SetFloat(string key, float value)
    {
        if (_fallback is not null) { _fallback.SetFloat(key, value); return; }
        Write(key, KindFloat, (double)value);
    }

    public string GetString(string key, string defaultValue = "") =>
        _fallback?.GetString(key, defaultValue) ?? (Read(key, KindString) as string ?? defaultValue);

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
