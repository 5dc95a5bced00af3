/*
 * Checks how the SQLite preference store treats stored values it cannot use, how its increment
 * behaves at its limits, and which file modes it keeps on disk. Most tests plant a raw row through
 * a separate connection, then open the store on the same file and read the value back. The store
 * reports trouble through a callback that fills one list, which the tests inspect afterwards.
 * Planting must come before the store under test is opened, because it opens a store of its own
 * first and empties that list at its end.
 */
using LiarsDice.Platform;
using Microsoft.Data.Sqlite;

namespace LiarsDice.Tests.Platform.Preferences;

/// <summary>Values a hand-edited or foreign file can hold, read through the store and changed by its increment.</summary>
public sealed class StoredValueTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<string> _warnings = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File("preferences.db");

    /// <summary>
    /// Each call opens the same file, so a later store reads what an earlier, disposed one wrote,
    /// and both report into the same list.
    /// </summary>
    private SqlitePreferenceStore Open() => new(DbPath, _warnings.Add);

    /// <summary>Writes <paramref name="sqlValue"/> (an SQL literal) under <paramref name="key"/> with the given kind, behind the store's back.</summary>
    private void Plant(string key, int kind, string sqlValue)
    {
        using (Open()) { } // the table
        // With pooling off, disposing the connection really closes the file, so no idle handle is
        // left on it when the store opens it or the folder is deleted.
        using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        // The value goes in as SQL text rather than as a parameter, so the literal itself picks
        // the type SQLite receives: 12 is an integer, '12' a text, x'00ff' a blob.
        cmd.CommandText = $"INSERT OR REPLACE INTO prefs(key, kind, value) VALUES($k, {kind}, {sqlValue});";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.ExecuteNonQuery();
        // Drops anything reported while the table was made, so that a test counts only the
        // warnings its own reads cause.
        _warnings.Clear();
    }

    // kind: 0 int, 1 float, 2 text, as the store writes them.
    [Theory]
    [InlineData(0, "99999999999", 7, int.MaxValue)]
    [InlineData(0, "-99999999999", 7, int.MinValue)]
    [InlineData(0, "'12'", 7, 7)]
    [InlineData(0, "'abc'", 7, 7)]
    [InlineData(0, "''", 7, 7)]
    [InlineData(0, "x'00ff'", 7, 7)]
    [InlineData(0, "NULL", 7, 7)]
    [InlineData(0, "2.5", 7, 7)]
    [InlineData(1, "3.0", 7, 7)]
    [InlineData(2, "'40'", 7, 7)]
    public void An_int_that_cannot_be_read_is_its_default_or_its_nearest_limit_with_one_warning(int kind, string stored, int fallback, int expected)
    {
        // 99999999999 lies beyond int.MaxValue (2147483647) and is read as that limit. A wrong
        // kind or type gives the fallback 7 instead, even where '12' or 3.0 could have been
        // converted.
        Plant("totalcoins", kind, stored);
        using var store = Open();

        Assert.Equal(expected, store.GetInt("totalcoins", fallback));
        // The second read must give the same answer without adding a second warning to the list.
        Assert.Equal(expected, store.GetInt("totalcoins", fallback));

        var warning = Assert.Single(_warnings);
        Assert.Contains("totalcoins", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// 1e300 fits a double but not a float, so it becomes float.MaxValue, while 9e999 is infinite
    /// even as a double and gives the fallback. The integer 1 under kind 0 is not widened to a
    /// float.
    /// </summary>
    [Theory]
    [InlineData(1, "1e300", 0.5f, float.MaxValue)]
    [InlineData(1, "-1e300", 0.5f, float.MinValue)]
    [InlineData(1, "'loud'", 0.5f, 0.5f)]
    [InlineData(1, "x'01'", 0.5f, 0.5f)]
    [InlineData(1, "NULL", 0.5f, 0.5f)]
    [InlineData(1, "9e999", 0.5f, 0.5f)] // SQLite reads it as infinity
    [InlineData(0, "1", 0.5f, 0.5f)]
    public void A_float_that_cannot_be_read_is_its_default_or_its_nearest_limit_with_one_warning(int kind, string stored, float fallback, float expected)
    {
        Plant("misicvolume", kind, stored);
        using var store = Open();

        Assert.Equal(expected, store.GetFloat("misicvolume", fallback));
        Assert.Equal(expected, store.GetFloat("misicvolume", fallback));

        Assert.Contains("misicvolume", Assert.Single(_warnings), StringComparison.Ordinal);
    }

    /// <summary>
    /// A text needs both kind 2 and a text value: 42 under kind 2 fails on its type, 'fox' under
    /// kind 0 on its kind.
    /// </summary>
    [Theory]
    [InlineData(2, "x'6869'")]
    [InlineData(2, "NULL")]
    [InlineData(2, "42")]
    [InlineData(0, "'fox'")]
    public void A_text_that_cannot_be_read_is_its_default_with_one_warning(int kind, string stored)
    {
        Plant("playername", kind, stored);
        using var store = Open();

        Assert.Equal("nobody", store.GetString("playername", "nobody"));
        Assert.Equal("nobody", store.GetString("playername", "nobody"));

        Assert.Contains("playername", Assert.Single(_warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void Sound_values_of_every_type_read_back_without_a_word()
    {
        // This store is disposed before the next one opens, so the values checked below come from
        // the file and not from memory.
        using (var store = Open())
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            // float.Epsilon is the smallest positive float; any rounding on the way to the file or
            // back would turn it into 0 or a neighbour.
            store.SetFloat("tiny", float.Epsilon);
            store.SetString("empty", "");
        }
        using var reopened = Open();

        Assert.Equal((int.MinValue, int.MaxValue), (reopened.GetInt("min"), reopened.GetInt("max")));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        // The default differs from the stored text, so an empty text is told apart from a missing
        // key.
        Assert.Equal("", reopened.GetString("empty", "x"));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// For example, 2147483600 + 200 = 2147483800, which is 153 past int.MaxValue and is held
    /// there. A null start means nothing is stored, so the sum begins at the fallback: 100 + 5 =
    /// 105.
    /// </summary>
    [Theory]
    [InlineData(null, 5, 100, 105)]
    [InlineData(2_147_483_600, 200, 0, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, 0, int.MaxValue)]
    [InlineData(-2_147_483_600, -200, 0, int.MinValue)]
    [InlineData(100, -50_000, 0, -49_900)]
    public void An_increment_saturates_at_the_limits_of_an_int_instead_of_wrapping(int? before, int amount, int fallback, int expected)
    {
        using var store = Open();
        if (before is int b) store.SetInt("totalcoins", b);

        int result = store.AddInt("totalcoins", amount, fallback);

        Assert.Equal(expected, result);
        Assert.Equal(expected, store.GetInt("totalcoins"));
        // The in-memory store gets the same case, because both stores must agree on the
        // arithmetic.
        var memory = new MemoryPreferenceStore();
        if (before is int m) memory.SetInt("totalcoins", m);
        Assert.Equal(expected, memory.AddInt("totalcoins", amount, fallback));
    }

    /// <summary>
    /// The sum begins at what GetInt would return: 99999999999 is first cut to int.MaxValue and
    /// stays there, while 'abc' gives the default, so 10 + 10 = 20. The sum replaces the bad row,
    /// so the read that follows adds no second warning.
    /// </summary>
    [Theory]
    [InlineData("99999999999", 10, int.MaxValue)]
    [InlineData("'abc'", 10, 20)]
    [InlineData("x'00'", 10, 20)]
    public void An_increment_over_an_unreadable_value_starts_from_what_a_read_gives(string stored, int amount, int expected)
    {
        Plant("totalgems", 0, stored);
        using var store = Open();

        Assert.Equal(expected, store.AddInt("totalgems", amount, defaultValue: 10));
        Assert.Equal(expected, store.GetInt("totalgems"));
        Assert.Single(_warnings);
    }

    /// <summary>
    /// The bounds apply to the sum: 125 + 1 = 126 becomes 110, and 15 - 20 = -5 becomes 0. The
    /// default, 2, plays no part because a value is already stored.
    /// </summary>
    [Theory]
    [InlineData(125, 1, 110)]
    [InlineData(15, -20, 0)]
    [InlineData(100, 5, 105)]
    public void A_bounded_increment_stores_its_sum_inside_the_bounds(int before, int amount, int expected)
    {
        using var store = Open();
        store.SetInt("totalenergy", before);

        Assert.Equal(expected, store.AddInt("totalenergy", amount, 2, 0, 110));
        Assert.Equal(expected, store.GetInt("totalenergy"));
    }

    [Fact]
    public void The_file_its_journal_and_its_folder_are_private_to_the_player()
    {
        if (OperatingSystem.IsWindows()) return; // the game keeps Unix file modes only where there are any
        var folder = Path.Combine(_dir.Path, "fresh", "data");
        var path = Path.Combine(folder, "preferences.db");

        using (var store = new SqlitePreferenceStore(path, _warnings.Add))
        {
            store.SetInt("totalcoins", 1);
            Assert.Equal(PrivateFiles.PrivateFolderMode, File.GetUnixFileMode(folder));
            // SQLite keeps the -wal and -shm files beside the database while it is open in WAL
            // mode, so the modes are checked before the store is disposed.
            foreach (var f in new[] { path, path + "-wal", path + "-shm" })
                Assert.True(File.GetUnixFileMode(f) == PrivateFiles.PrivateFileMode, $"{f} is {File.GetUnixFileMode(f)}");
        }
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_file_left_readable_by_others_is_made_private_when_opened()
    {
        if (OperatingSystem.IsWindows()) return; // the game keeps Unix file modes only where there are any
        using (var first = Open()) first.SetInt("totalcoins", 3);
        // Opens up a file that already exists, so the next Open has to tighten its mode while
        // leaving the stored 3 readable.
        File.SetUnixFileMode(DbPath, PrivateFiles.PrivateFileMode | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        using var store = Open();

        Assert.Equal(3, store.GetInt("totalcoins"));
        Assert.Equal(PrivateFiles.PrivateFileMode, File.GetUnixFileMode(DbPath));
    }
}
