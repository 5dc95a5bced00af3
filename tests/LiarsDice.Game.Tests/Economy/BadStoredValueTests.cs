/*
 * Tests how the wallet and settings cope with extreme stored values, from the preferences file up
 * to a whole match. One test plants raw SQL values in the database before a host opens it, then
 * compares what the game reads and counts the warnings. The other two put balances at the integer
 * limit and check that only the amount really gained is returned, reported, counted and shown. The
 * file has to be prepared before the host starts, since the host reads from the same directory.
 */
using System.Globalization;
using LiarsDice.Automation;
using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.SceneSetup;
using LiarsDice.Tests.Fixtures;
using LiarsDice.Tests.Platform;
using Microsoft.Data.Sqlite;

namespace LiarsDice.Tests.Economy;

/// <summary>
/// A hand-edited or foreign preferences file must never stop a match: each odd value is read as
/// its default (or its nearest limit), said once, and the table plays on.
/// </summary>
public sealed class BadStoredValueTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so every case gets its own
    /// directory and no planted value reaches another.
    /// </summary>
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Maps each stored key to the way the game reads it. The values are functions so that the read
    /// happens when the test calls it, after the host is running on the planted file.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> Readers = new(StringComparer.Ordinal)
    {
        ["totalcoins"] = () => PlayerUtilites.GetCoins(),
        ["totalgems"] = () => PlayerUtilites.GetGems(),
        ["totalenergy"] = () => PlayerUtilites.GetEnergy(),
        ["misicvolume"] = () => PlayerUtilites.Music_Volume,
        ["soundvolume"] = () => PlayerUtilites.SoundFX_Volume,
        ["soundonoff"] = () => PlayerUtilites.CanPlaySound,
        ["misiconoff"] = () => PlayerUtilites.CanPlayMusic,
        ["joysticktutorial"] = () => PlayerUtilites.IsJoystickTutorialDone,
        ["playername"] = () => PlayerPrefs.GetString(Constantf.PLAYER_NAME),
        ["currentselectedplayer"] = () => PlayerPrefs.GetString(Constantf.CURRENT_SELECTED_PLAYER, "bear"),
    };

    // key, kind the file claims (0 int, 1 float, 2 text), the value as SQL, what the game reads.
    [Theory]
    [InlineData("totalcoins", 0, "99999999999", "2147483647")]
    [InlineData("totalcoins", 0, "-99999999999", "0")]
    [InlineData("totalcoins", 0, "-1", "0")]
    [InlineData("totalcoins", 0, "9223372036854775808", "2147483647")] // 2^63: SQLite keeps it as a real
    [InlineData("totalcoins", 0, "1e300", "2147483647")]
    [InlineData("totalcoins", 0, "-9223372036854775809", "0")]
    [InlineData("totalcoins", 0, "'lots'", "0")]
    [InlineData("totalcoins", 2, "'500'", "0")]
    [InlineData("totalcoins", 0, "x'00ff'", "0")]
    [InlineData("totalcoins", 0, "''", "0")]
    [InlineData("totalgems", 0, "99999999999", "2147483647")]
    [InlineData("totalgems", 0, "NULL", "10")]
    [InlineData("totalgems", 0, "-1", "0")]
    [InlineData("totalgems", 0, "-99999999999", "0")]
    [InlineData("totalenergy", 0, "'full'", "2")]
    [InlineData("totalenergy", 0, "-1", "0")]
    [InlineData("totalenergy", 0, "-99999999999", "0")]
    [InlineData("totalenergy", 0, "99999999999", "110")] // time alone never takes it past 110
    [InlineData("totalenergy", 0, "111", "110")]
    [InlineData("misicvolume", 1, "7.5", "1")]
    [InlineData("misicvolume", 1, "-3", "0")]
    [InlineData("soundvolume", 1, "'loud'", "0.7")]
    [InlineData("soundonoff", 0, "99999999999", "False")]
    [InlineData("misiconoff", 0, "x'01'", "True")]
    [InlineData("joysticktutorial", 2, "'yes'", "False")]
    [InlineData("playername", 0, "42", "")]
    [InlineData("currentselectedplayer", 2, "x'00'", "bear")]
    public void An_odd_stored_value_is_read_sensibly_said_once_and_the_match_plays_on(string key, int kind, string sqlValue, string expected)
    {
        // Must come before the host is created, so that the odd value is already there at
        // start-up.
        Plant(key, kind, sqlValue);
        using var host = new GameHost(new GameHostOptions { Seed = 3, DataDirectory = _dir.Path });
        host.Step();

        // The invariant culture keeps the text comparable on every machine: 0.7 gives "0.7" and
        // never "0,7", and a bool gives "True" or "False".
        Assert.Equal(expected, Convert.ToString(Readers[key](), CultureInfo.InvariantCulture));

        Assert.True(MatchStarter.Start(host.Engine, "fox"));
        var match = host.Find<LiarDiceGameManager>();
        // No pauses lets the match run through quickly, and SpendGems lets the player use the gem
        // balance as well.
        Assert.NotNull(AutoPlayer.Attach(host.Engine, new AutoPlayerSettings { MinPause = 0, MaxPause = 0, SpendGems = true }));
        // Past a lost die and into the next round: the point where a failed read used to freeze the table.
        Assert.True(host.RunUntil(() => match.RoundCounter >= 3 || match.IsMatchOver, 900), "the match stood still");
        // Reads the value once more after play, so that the count below also proves that a
        // repeated read adds no second warning.
        Readers[key]();

        Assert.Empty(host.Log.Errors);
        // The space after the key makes the match end at the whole key, so a longer key with the
        // same beginning would not be counted.
        var about = host.Log.Warnings.Where(w => w.Message.Contains($"Preference {key} ", StringComparison.Ordinal)).ToList();
        Assert.True(about.Count == 1, $"{about.Count} warnings about {key}: {string.Join(" | ", about.Select(w => w.Message))}");
    }

    [Fact]
    public void Credits_on_a_balance_at_the_limit_leave_it_there_and_report_no_gain()
    {
        using var host = new GameHost(new GameHostOptions { BuildScene = false, DataDirectory = _dir.Path });
        // Leaves room for 25 coins, so three credits of 10 give 10, 10 and then only 5.
        host.Prefs.SetInt(Constantf.COINS, int.MaxValue - 25);
        var reported = new List<(WalletCurrency, int)>();
        PlayerUtilites.WalletChanged += (_, e) => reported.Add((e.Currency, e.Delta));

        // ToList makes the three credits happen here; left lazy, they would run only at the
        // assertion, after the gem and energy changes, and the reported order would differ.
        var credited = Enumerable.Range(0, 3).Select(_ => PlayerUtilites.Coins_Transaction(Constantf.REWARD_COINS_WHEN_NOT_INVOLVE_IN_ELEMINATION)).ToList();
        // A new wallet holds 10 gems, so the first credit adds int.MaxValue - 10 and the second
        // adds nothing.
        int gems = PlayerUtilites.Gems_Transaction(int.MaxValue);
        int moreGems = PlayerUtilites.Gems_Transaction(int.MaxValue);
        // The first debit takes the 2 units a new wallet holds, the second finds 0 and returns 0.
        // Using int.MinValue also shows that the subtraction does not wrap round.
        PlayerUtilites.Energy_Transaction(int.MinValue);
        int energy = PlayerUtilites.Energy_Transaction(int.MinValue);

        Assert.Equal([10, 10, 5], credited);
        Assert.Equal(int.MaxValue, PlayerUtilites.GetCoins());
        // A fourth credit finds no room and returns 0. The list of reports checked below has no
        // entry for it, so a change of nothing raises no event.
        Assert.Equal(0, PlayerUtilites.Coins_Transaction(Constantf.REWARD_COINS_WHEN_NOT_INVOLVE_IN_ELEMINATION));
        Assert.Equal((int.MaxValue - 10, 0), (gems, moreGems));
        Assert.Equal((int.MaxValue, 0, 0), (PlayerUtilites.GetGems(), PlayerUtilites.GetEnergy(), energy));
        // Only what was made is reported: the full credits, the part of one that fitted, and the energy that was there.
        Assert.Equal([(WalletCurrency.Coins, 10), (WalletCurrency.Coins, 10), (WalletCurrency.Coins, 5), (WalletCurrency.Gems, int.MaxValue - 10), (WalletCurrency.Energy, -2)], reported);
        // The limit blocks only credits: a debit from the full balance still goes through in full.
        Assert.Equal(-1, PlayerUtilites.Coins_Transaction(-1));
        Assert.Equal(int.MaxValue - 1, PlayerUtilites.GetCoins());
    }

    [Fact]
    public void A_match_played_at_the_coin_limit_shows_no_gain_counts_none_and_the_header_shows_the_balance_compactly()
    {
        // The store is closed again at the end of this statement, before the host opens the same
        // file.
        using (var prefs = new SqlitePreferenceStore(Path.Combine(_dir.Path, "preferences.db"))) prefs.SetInt(Constantf.COINS, int.MaxValue);
        using var host = new GameHost(new GameHostOptions { Seed = 5, DataDirectory = _dir.Path });
        host.Step();
        var floats = host.Engine.Scene.All<LiarsDice.Platform.Ui.Text>().Where(t => t.gameObject.name.StartsWith("Coins Change", StringComparison.Ordinal)).ToList();
        // Guards the check below: with no labels found, "no gain floated" would hold without
        // testing anything.
        Assert.NotEmpty(floats);
        Assert.True(MatchStarter.Start(host.Engine, "fox"));
        var match = host.Find<LiarDiceGameManager>();
        Assert.NotNull(AutoPlayer.Attach(host.Engine, new AutoPlayerSettings { MinPause = 0, MaxPause = 0 }));
        bool floated = false;

        // The condition also does the watching: each time it is evaluated it notes whether a label
        // is active, so one that shows and hides again before the match ends is still caught.
        Assert.True(host.RunUntil(() => { floated |= floats.Any(f => f.gameObject.activeSelf); return match.IsMatchOver; }, 1800), "the match did not end");

        Assert.False(floated, "a coin gain floated although the wallet could take none");
        // Both the match's own count and the lifetime statistic must follow what the wallet
        // accepted, not the reward that was offered.
        Assert.Equal(0, match.ThisLevelCollectedCoins);
        Assert.Equal(0, host.Prefs.GetInt(PlayerStatistics.CoinsKey));
        Assert.Equal(int.MaxValue, PlayerUtilites.GetCoins());
        // 2,147,483,647 is 2.147 billion, shown with one decimal.
        Assert.Equal("2.1B", host.ObjectNamed("Coins Amount").GetComponent<LiarsDice.Platform.Ui.Text>()!.text);
        // Said once in the log, however many credits the limit swallowed.
        Assert.Single(host.Log.Warnings, w => w.Message.Contains("coins balance is at its limit", StringComparison.Ordinal));
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// Writes a value straight into the preferences table, past the store's own typed setters. The
    /// kind is what the row claims to be and may contradict the value, as with kind 0 and the text
    /// 'lots'.
    /// </summary>
    private void Plant(string key, int kind, string sqlValue)
    {
        var path = Path.Combine(_dir.Path, "preferences.db");
        // Opening and closing the store once creates the file and its table, which the insert
        // below relies on.
        using (new SqlitePreferenceStore(path)) { }
        // Without pooling, disposing the connection really closes the file, so no handle is left
        // when the host opens it.
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        // The value goes in as SQL text because it is a literal such as x'00ff', NULL or 1e300;
        // bound as a parameter, it would be stored as a plain string. The key is ordinary text and
        // is bound.
        cmd.CommandText = $"INSERT OR REPLACE INTO prefs(key, kind, value) VALUES($k, {kind}, {sqlValue});";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.ExecuteNonQuery();
    }
}
