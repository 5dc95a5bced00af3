/*
 * Pins down the player's stored balances and settings: the default values, the keys they are saved
 * under, and the arithmetic of the transactions. PlayerUtilites is static and works on the
 * installation opened last, so a test calls OpenInstallation before it touches the wallet. Tests
 * about persistence dispose that host and open another on the same temporary folder, so what they
 * read has passed through the store. Without a scene there is no HUD; the label test passes
 * HudFixture.Build to get one.
 */
using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Tests.Fixtures;
using LiarsDice.Tests.Platform;

namespace LiarsDice.Tests.Economy;

public sealed class WalletTests : HostTest, IDisposable
{
    private readonly TempDir _dir = new();

    /// <summary>
    /// Repeated calls within a test share one folder, which is what makes a second call a restart.
    /// A null scene also turns scene building off, leaving only the services and the store.
    /// </summary>
    private GameHost OpenInstallation(Action<Engine>? scene = null) =>
        NewHost(new GameHostOptions { DataDirectory = _dir.Path, BuildScene = scene is not null, Scene = scene });

    /// <summary>
    /// The keys are written out literally, odd spellings included, because existing saves depend on
    /// them: correcting one would lose the player's stored value.
    /// </summary>
    private static readonly string[] EveryKey =
    [
        "VibrationsOnOff", "soundonoff", "misiconoff", "misicvolume", "soundvolume", "joysticktutorial", "guidancetutorial",
        "playername", "playerage", "currentselectedplayer", "totalcoins", "totalgems", "totalenergy", "onapplicationenergyrewards",
    ];

    [Fact]
    public void A_new_installation_reads_its_defaults_without_writing_any_key()
    {
        var host = OpenInstallation();

        Assert.Equal((0, 10, 2), (PlayerUtilites.GetCoins(), PlayerUtilites.GetGems(), PlayerUtilites.GetEnergy()));
        Assert.True(PlayerUtilites.CanPlaySound);
        Assert.True(PlayerUtilites.CanPlayMusic);
        Assert.True(PlayerUtilites.CanVibrate);
        Assert.False(PlayerUtilites.IsJoystickTutorialDone);
        Assert.False(PlayerUtilites.IsFirstRulesDisplayed);
        Assert.Equal(0.6f, PlayerUtilites.Music_Volume);
        Assert.Equal(0.7f, PlayerUtilites.SoundFX_Volume);
        // The check runs on a reopened store, so a default saved as late as the shutdown would be
        // caught too.
        host.Dispose();

        var reopened = OpenInstallation();
        Assert.All(EveryKey, key => Assert.False(reopened.Prefs.HasKey(key), $"{key} was written by a read"));
    }

    /// <summary>
    /// The actions are only stored here and run inside the test, once a host is open. Balances
    /// start from the defaults: gems 10 - 2 = 8, energy 2 + 1 = 3, and without a bound 2 - 5 = -3.
    /// </summary>
    public static TheoryData<string, Action, string, object> Writes => new()
    {
        { "sound off", () => PlayerUtilites.CanPlaySound = false, "soundonoff", 0 },
        { "music off", () => PlayerUtilites.CanPlayMusic = false, "misiconoff", 0 },
        { "vibration off", () => PlayerUtilites.CanVibrate = false, "VibrationsOnOff", 0 },
        { "tutorial done", () => PlayerUtilites.IsJoystickTutorialDone = true, "joysticktutorial", 1 },
        { "rules shown", () => PlayerUtilites.IsFirstRulesDisplayed = true, "guidancetutorial", 1 },
        { "music volume", () => PlayerUtilites.Music_Volume = 0.25f, "misicvolume", 0.25f },
        { "effects volume", () => PlayerUtilites.SoundFX_Volume = 1.5f, "soundvolume", 1.5f },
        { "coins", () => PlayerUtilites.Coins_Transaction(200), "totalcoins", 200 },
        { "gems", () => PlayerUtilites.Gems_Transaction(-2), "totalgems", 8 },
        { "energy clamped", () => PlayerUtilites.Energy_Transaction(1, 110), "totalenergy", 3 },
        { "energy unclamped", () => PlayerUtilites.Energy_Transaction(-5), "totalenergy", -3 },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Every_write_lands_under_its_key_and_survives_a_restart(string what, Action write, string key, object stored)
    {
        var host = OpenInstallation();
        write();
        host.Dispose();

        var reopened = OpenInstallation();
        // The cast to object keeps an int an int; without it the conditional would turn both
        // branches into float and Equals would fail on the boxed types. NaN and int.MinValue are
        // fallbacks that no expected value equals, so a missing key fails.
        object actual = stored is float ? reopened.Prefs.GetFloat(key, float.NaN) : (object)reopened.Prefs.GetInt(key, int.MinValue);
        Assert.True(stored.Equals(actual), $"{what}: {key} holds {actual}, expected {stored}");
        // Also proves that the write left the other listed keys absent.
        Assert.Equal(new[] { key }, EveryKey.Where(reopened.Prefs.HasKey));
    }

    /// <summary>
    /// A null balance leaves the key unwritten, so the default counts: gems 10 - 2 = 8. A bound
    /// holds energy between 0 and that bound: 125 + 1 drops to 110 and 15 - 20 stops at 0. Without
    /// a bound the sum is stored as it is, even below zero.
    /// </summary>
    [Theory]
    [InlineData("coins", 100, -50000, null, -49900)]
    [InlineData("coins", null, 10, null, 10)]
    [InlineData("gems", null, -2, null, 8)]
    [InlineData("gems", 1, -2, null, -1)]
    [InlineData("energy", 110, 1, 110, 110)]
    [InlineData("energy", 125, 1, 110, 110)]
    [InlineData("energy", 15, -20, 110, 0)]
    [InlineData("energy", 100, 5, 110, 105)]
    [InlineData("energy", null, 1, 110, 3)]
    [InlineData("energy", 110, 15, null, 125)]
    [InlineData("energy", 5, -20, null, -15)]
    public void Transactions_add_a_signed_amount_and_only_the_clamped_energy_form_bounds_the_result(string balance, int? before, int amount, int? bound, int after)
    {
        string key = balance switch { "coins" => "totalcoins", "gems" => "totalgems", _ => "totalenergy" };
        var host = OpenInstallation();
        if (before is { } b) host.Prefs.SetInt(key, b);

        switch (balance)
        {
            case "coins": PlayerUtilites.Coins_Transaction(amount); break;
            case "gems": PlayerUtilites.Gems_Transaction(amount); break;
            default:
                if (bound is { } m) PlayerUtilites.Energy_Transaction(amount, m);
                else PlayerUtilites.Energy_Transaction(amount);
                break;
        }

        Assert.Equal(after, host.Prefs.GetInt(key, int.MinValue));
    }

    [Theory]
    [InlineData("soundonoff")]
    [InlineData("misiconoff")]
    [InlineData("VibrationsOnOff")]
    [InlineData("joysticktutorial")]
    [InlineData("guidancetutorial")]
    public void A_flag_reads_true_only_when_exactly_one_is_stored(string key)
    {
        var host = OpenInstallation();
        Func<bool> read = key switch
        {
            "soundonoff" => () => PlayerUtilites.CanPlaySound,
            "misiconoff" => () => PlayerUtilites.CanPlayMusic,
            "VibrationsOnOff" => () => PlayerUtilites.CanVibrate,
            "joysticktutorial" => () => PlayerUtilites.IsJoystickTutorialDone,
            _ => () => PlayerUtilites.IsFirstRulesDisplayed,
        };
        // The values change under one open host, so the flag must be read afresh from the
        // preferences each time.
        foreach (var (stored, expected) in new[] { (1, true), (0, false), (2, false), (-1, false) })
        {
            host.Prefs.SetInt(key, stored);
            Assert.True(read() == expected, $"{key} = {stored} should read {expected}");
        }
    }

    [Fact]
    public void Coin_and_gem_transactions_rewrite_the_hud_labels_and_energy_ones_leave_them()
    {
        var host = OpenInstallation(HudFixture.Build);
        host.Step();
        // The labels already show the default balances after one step, before any transaction.
        Assert.Equal(("0", "10"), (host.ObjectNamed("Coins").GetComponent<LiarsDice.Platform.Ui.Text>()!.text, host.ObjectNamed("Gems").GetComponent<LiarsDice.Platform.Ui.Text>()!.text));

        PlayerUtilites.Coins_Transaction(400);
        PlayerUtilites.Gems_Transaction(-2);
        PlayerUtilites.Energy_Transaction(15);

        Assert.Equal("400", Label(host, "Coins"));
        Assert.Equal("8", Label(host, "Gems"));
        // "layout" is the text HudFixture puts there, so finding it unchanged shows that no energy
        // transaction wrote to the label.
        Assert.Equal("layout", Label(host, "Energy"));
    }

    [Fact]
    public void Transactions_without_a_hud_still_store_the_balance()
    {
        var host = OpenInstallation();
        PlayerUtilites.Coins_Transaction(10);
        PlayerUtilites.Gems_Transaction(3);
        Assert.Equal((10, 13), (PlayerUtilites.GetCoins(), PlayerUtilites.GetGems()));
    }

    [Fact]
    public void The_privacy_page_is_named_by_the_build_or_not_at_all_never_a_placeholder()
    {
        OpenInstallation();
        var address = Constantf.PRIVACY_POLICY_URL;
        // Which branch runs depends on the environment of the test run, so a single run checks
        // only one of the two.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LIARSDICE_PRIVACY_URL"))) Assert.Equal("", address);
        else Assert.True(Application.OpenURL(address));
        Assert.DoesNotContain("example.com", address, StringComparison.Ordinal);
    }

    private static string Label(GameHost host, string name) => host.ObjectNamed(name).GetComponent<LiarsDice.Platform.Ui.Text>()!.text;

    /// <summary>
    /// Listing IDisposable again on the class makes xUnit's call through the interface land here.
    /// The base is torn down first because the hosts keep their store in the folder that is deleted
    /// next.
    /// </summary>
    void IDisposable.Dispose()
    {
        base.Dispose();
        _dir.Dispose();
    }
}
