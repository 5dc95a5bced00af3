using System.Globalization;
using Microsoft.Data.Sqlite;

namespace LiarsDice.Platform;

/// <summary>
/// Opening and setting aside the game's SQLite files, the same way for the preferences and the
/// event log: private file modes, WAL, a quick integrity check at open, and a damaged file moved
/// to a free ".damaged-STAMP" name with its WAL and shared memory.
/// </summary>
internal static class SqliteFile
{
    private const int SqliteReadOnly = 8, SqliteCorrupt = 11, SqliteNotADatabase = 26;

    /// <summary>The file is not a database or is corrupt, as opposed to merely out of reach.</summary>
    public static bool IsDamage(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    /// <summary>
    /// Opens the file, checks it and runs <paramref name="schema"/> (then <paramref name="probe"/>,
    /// a query that must succeed on a healthy file). Throws what SQLite throws; a failed check is
    /// an <see cref="InvalidDataException"/>.
    /// </summary>
    public static SqliteConnection OpenChecked(string path, bool fullSync, string schema, string? probe = null)
    {
        // Another copy of the game may hold the file for a moment while it commits; waiting two
        // seconds rides over that, where the default thirty would freeze the game.
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = 2 }.ToString();
        // SQLite gives its WAL and shared-memory files the database file's mode: made 0600 first,
        // all three stay private.
        if (!File.Exists(path)) PrivateFiles.CreateFile(path);
        else PrivateFiles.Restrict(path);
        var db = new SqliteConnection(cs);
        try
        {
            db.Open();
            // SQLite quietly opens a file it may not write for reading only; say so here, where the
            // caller can still choose to read it, rather than at the first lost write.
            if (SQLitePCL.raw.sqlite3_db_readonly(db.Handle, "main") == 1)
                throw new SqliteException("the file cannot be written", SqliteReadOnly);
            Exec(db, "PRAGMA journal_mode=WAL;");
            if (fullSync) Exec(db, "PRAGMA synchronous=FULL;");
            using (var check = db.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                if (check.ExecuteScalar() is not "ok" and var result) throw new InvalidDataException($"integrity check said: {result}");
            }
            Exec(db, schema);
            if (probe is not null)
            {
                using var cmd = db.CreateCommand();
                cmd.CommandText = probe;
                cmd.ExecuteScalar();
            }
            PrivateFiles.Restrict(path + "-wal");
            PrivateFiles.Restrict(path + "-shm");
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens a file that cannot be written, to read what it holds: first as it is, then (when its
    /// journal's shared memory cannot be made beside it, on a read-only disk) as a file nothing
    /// changes. Runs <paramref name="probe"/>, which must succeed; throws what SQLite throws.
    /// </summary>
    public static SqliteConnection OpenReadOnly(string path, string probe)
    {
        try
        {
            return OpenForReading(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 2 }.ToString(), probe);
        }
        catch (SqliteException e) when (!IsDamage(e) && File.Exists(path))
        {
            var uri = "file:" + Uri.EscapeDataString(Path.GetFullPath(path)).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1";
            return OpenForReading(new SqliteConnectionStringBuilder { DataSource = uri, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 2 }.ToString(), probe);
        }
    }

    private static SqliteConnection OpenForReading(string connectionString, string probe)
    {
        var db = new SqliteConnection(connectionString);
        try
        {
            db.Open();
            using (var check = db.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                if (check.ExecuteScalar() is not "ok" and var result) throw new InvalidDataException($"integrity check said: {result}");
            }
            using var cmd = db.CreateCommand();
            cmd.CommandText = probe;
            cmd.ExecuteScalar();
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>Moves the file (with its WAL and shared memory) to a free ".damaged-STAMP" name and returns that name.</summary>
    public static string SetAside(string path, IWallClock clock)
    {
        var stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        if (File.Exists(path)) File.Move(path, aside);
        foreach (var ext in new[] { "-wal", "-shm" })
            if (File.Exists(path + ext)) File.Move(path + ext, aside + ext);
        return aside;
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
