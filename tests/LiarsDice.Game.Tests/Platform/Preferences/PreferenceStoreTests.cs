/*
 * Tests the preference stores, each test in its own temporary folder. The first theories hold the
 * SQLite and memory stores to the same typed reads and defaults. The others cover the SQLite file:
 * durability, damage, an impossible folder and locks held by another connection. They separate two
 * kinds of trouble: a damaged file is moved aside and replaced by a fresh one, while a locked file
 * stays in place. Warnings from stores opened by a test gather in one list, which the assertions
 * read.
 */
using LiarsDice.Platform;
using Microsoft.Data.Sqlite;

namespace LiarsDice.Tests.Platform.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<string> _warnings = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File("preferences.db");

    private SqlitePreferenceStore OpenStore() => new(DbPath, _warnings.Add);

    /// <summary>
    /// Names are passed instead of stores, because a SQLite store needs the folder of the test
    /// instance that runs the case.
    /// </summary>
    public static TheoryData<string> Stores => new() { "sqlite", "memory" };

    private IPreferenceStore Store(string kind) => kind == "sqlite" ? OpenStore() : new MemoryPreferenceStore();

    [Theory]
    [MemberData(nameof(Stores))]
    public void Values_read_back_by_type_and_a_missing_key_gives_the_default(string kind)
    {
        var store = Store(kind);

        store.SetInt("coins", 250);
        store.SetFloat("volume", 0.1f);
        store.SetString("name", "Zoë");
        store.SetInt("coins", -3);

        Assert.Equal(-3, store.GetInt("coins"));
        Assert.Equal(0.1f, store.GetFloat("volume"));
        Assert.Equal("Zoë", store.GetString("name"));
        Assert.True(store.HasKey("volume"));
        Assert.False(store.HasKey("absent"));
        Assert.Equal(9, store.GetInt("absent", 9));
        Assert.Equal("none", store.GetString("absent", "none"));
        (store as IDisposable)?.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Reading_a_key_as_another_type_gives_the_default(string kind)
    {
        var store = Store(kind);
        store.SetString("text", "12");
        store.SetInt("number", 12);

        // No conversion is made in either direction: the text "12" read as an integer gives 7, and
        // even the integer 12 read as a float gives 2.5.
        Assert.Equal(7, store.GetInt("text", 7));
        Assert.Equal(1.5f, store.GetFloat("text", 1.5f));
        Assert.Equal("d", store.GetString("number", "d"));
        Assert.Equal(2.5f, store.GetFloat("number", 2.5f));
        Assert.True(store.HasKey("text"));
        (store as IDisposable)?.Dispose();
    }

    [Fact]
    public void Every_value_survives_closing_and_reopening_the_file()
    {
        using (var first = OpenStore())
        {
            first.SetInt("max", int.MaxValue);
            first.SetFloat("ratio", 1f / 3f);
            // Quotes and SQL inside a value must come back unchanged, as data and not as part of a
            // statement.
            first.SetString("quote", "O'Brien\"; DROP TABLE prefs; --");
            first.SetString("empty", "");
        }

        using var second = OpenStore();

        Assert.Equal(int.MaxValue, second.GetInt("max"));
        Assert.Equal(1f / 3f, second.GetFloat("ratio"));
        Assert.Equal("O'Brien\"; DROP TABLE prefs; --", second.GetString("quote"));
        Assert.True(second.HasKey("empty"));
        // A stored empty string counts as a value; if it were treated as missing, "x" would come
        // back.
        Assert.Equal("", second.GetString("empty", "x"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_write_is_on_disk_when_the_call_returns_without_closing_the_store()
    {
        using var writer = OpenStore();
        writer.SetInt("coins", 42);

        // The writer is still open, so the second store can see 42 only if SetInt has already
        // committed it.
        using var reader = OpenStore();

        Assert.Equal(42, reader.GetInt("coins"));
    }

    private static byte[] Garbage(int size)
    {
        var bytes = new byte[size];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(5).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Ways a preferences file is found damaged, each made from nothing or from a sound file.</summary>
    public static TheoryData<string> Damage => new() { "garbage", "truncated", "header only", "header then garbage", "empty page" };

    private void Damaged(string how)
    {
        if (how == "garbage") { File.WriteAllBytes(DbPath, Garbage(8192)); return; }
        // 400 values of 200 characters make about 80,000 bytes, enough pages for a cut or
        // overwrite to hit real content.
        using (var store = OpenStore())
            for (int i = 0; i < 400; i++) store.SetString($"key.{i}", new string('x', 200));
        // Pooled connections can keep the file open after the store is disposed; closing them lets
        // it be read and replaced below.
        SqliteConnection.ClearAllPools();
        var sound = File.ReadAllBytes(DbPath);
        // SQLite's file header is 100 bytes: 60 bytes cut it short, while 100 keep it whole in
        // front of garbage. The last case keeps the first 4096 bytes and follows them with 4096
        // zeros.
        var damaged = how switch
        {
            "truncated" => sound[..(sound.Length / 2)],
            "header only" => sound[..60],
            "header then garbage" => [.. sound[..100], .. Garbage(sound.Length - 100)],
            _ => [.. sound[..4096], .. new byte[4096]],
        };
        File.WriteAllBytes(DbPath, damaged);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_set_aside_with_a_warning_and_play_goes_on_with_a_fresh_store(string how)
    {
        Damaged(how);
        // Read before the store opens, since opening moves the file; the copy set aside must match
        // it byte for byte.
        var damagedBytes = File.ReadAllBytes(DbPath);

        using (var store = OpenStore())
        {
            Assert.NotNull(store.SetAsidePath);
            Assert.Equal(damagedBytes, File.ReadAllBytes(store.SetAsidePath!));
            Assert.Contains(_warnings, w => w.Contains("damaged", StringComparison.Ordinal) && w.Contains(store.SetAsidePath!, StringComparison.Ordinal));
            Assert.False(store.HasKey("key.1"));
            store.SetInt("coins", 5);
        }
        // Cleared so that the last assertion judges the reopening alone.
        _warnings.Clear();

        using var reopened = OpenStore();
        Assert.Null(reopened.SetAsidePath);
        Assert.Equal(5, reopened.GetInt("coins"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_second_damaged_file_gets_its_own_name_beside_the_first()
    {
        File.WriteAllBytes(DbPath, Garbage(4096));
        string first;
        using (var store = OpenStore()) first = store.SetAsidePath!;
        // The first opening left a fresh store at this path; overwriting it makes the next opening
        // find damage again.
        File.WriteAllBytes(DbPath, Garbage(4096));

        using var again = OpenStore();

        Assert.NotEqual(first, again.SetAsidePath);
        Assert.True(File.Exists(first));
        Assert.True(File.Exists(again.SetAsidePath));
    }

    [Fact]
    public void A_host_on_a_damaged_file_logs_a_warning_and_keeps_playing()
    {
        File.WriteAllBytes(DbPath, Garbage(4096));

        using var host = new GameHost(new GameHostOptions { BuildScene = false, DataDirectory = _dir.Path });
        host.Prefs.SetInt("coins", 3);
        host.Step();

        Assert.True(host.Log.Contains("was damaged", LogLevel.Warning));
        Assert.Equal(3, host.Prefs.GetInt("coins"));
        Assert.Empty(host.Log.Errors);
        // Exactly one file may be set aside, and its name must start with the database's own name.
        Assert.Single(Directory.GetFiles(_dir.Path, "preferences.db.damaged-*"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_the_game_running_on_memory_with_a_warning()
    {
        // A plain file where a parent folder is needed makes creating the folder fail without any
        // change of permissions.
        File.WriteAllText(_dir.File("blocker"), "a file where the folder should be");

        using var store = new SqlitePreferenceStore(Path.Combine(_dir.File("blocker"), "sub", "preferences.db"), _warnings.Add);
        store.SetInt("coins", 8);

        Assert.Equal(8, store.GetInt("coins"));
        // One warning in all: the write to memory must not add another.
        Assert.Single(_warnings);
    }

    // Another program holding the file for longer than a write waits stands for any write that
    // fails during play (a disk that fills up): what was won is not lost for the session.
    [Fact]
    public void A_write_that_fails_during_play_is_kept_for_the_session_and_what_was_stored_still_reads()
    {
        using var store = OpenStore();
        store.SetInt("totalgems", 10);
        store.SetInt("totalcoins", 100);
        using var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        holder.Open();
        using (var hold = holder.CreateCommand())
        {
            // The open transaction keeps the write lock until the rollback below, so the store's
            // writes cannot get through meanwhile.
            hold.CommandText = "BEGIN EXCLUSIVE;";
            hold.ExecuteNonQuery();
        }

        store.SetInt("totalcoins", 300);

        Assert.NotNull(store.NotSavedReason);
        Assert.Equal(300, store.GetInt("totalcoins"));
        // The sum starts from the 300 kept for the session, not from the 100 still in the file.
        Assert.Equal(310, store.AddInt("totalcoins", 10));
        // This key has no failed write behind it, so the sum starts from the stored 10.
        Assert.Equal(12, store.AddInt("totalgems", 2));
        Assert.Equal(310, store.GetInt("totalcoins"));
        Assert.True(store.HasKey("totalgems"));
        using (var release = holder.CreateCommand())
        {
            release.CommandText = "ROLLBACK;";
            release.ExecuteNonQuery();
        }
        // Nothing of it reached the file: the notice that progress is not saved tells the truth.
        using var reader = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var read = reader.CreateCommand();
        read.CommandText = "SELECT value FROM prefs WHERE key = 'totalcoins';";
        // SQLite integers come back as long, so the expected value must be a long to be equal.
        Assert.Equal(100L, read.ExecuteScalar());
    }

    [Fact]
    public void A_locked_file_is_left_where_it_is()
    {
        using (var seed = OpenStore()) seed.SetInt("coins", 11);
        using var locker = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        locker.Open();
        using (var lockCmd = locker.CreateCommand())
        {
            // The lock is taken before the store opens, so opening itself meets a busy file, not
            // just a later write.
            lockCmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE;";
            lockCmd.ExecuteNonQuery();
        }

        using (var store = OpenStore())
        {
            // Busy must not be taken for damaged: moving the file would take the 11 coins away
            // from the next opening.
            Assert.Null(store.SetAsidePath);
            Assert.NotEmpty(_warnings);
        }

        using (var unlock = locker.CreateCommand())
        {
            unlock.CommandText = "ROLLBACK;";
            unlock.ExecuteNonQuery();
        }
        // In exclusive locking mode SQLite keeps its locks after the transaction ends, so the
        // connection must close before the file can be opened again.
        locker.Close();
        using var after = OpenStore();
        Assert.Equal(11, after.GetInt("coins"));
    }
}
