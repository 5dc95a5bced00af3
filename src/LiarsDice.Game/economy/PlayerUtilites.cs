using System.Globalization;
using LiarsDice.Platform;

namespace LiarsDice.Economy;

/// <summary>
/// The only code that reads and changes the wallet and the stored switches. Nothing is cached:
/// every read goes to the preference store of the running host, every write is stored at once.
/// </summary>
public static class PlayerUtilites
{
    static PlayerUtilites() { }

    public static bool CanPlaySound
    {
        get => GetFlag(Constantf.SOUND_ONOFF, true);
        set => SetFlag(Constantf.SOUND_ONOFF, value);
    }

    public static bool CanPlayMusic
    {
        get => GetFlag(Constantf.MUSIC_ONOFF, true);
        set => SetFlag(Constantf.MUSIC_ONOFF, value);
    }

    public static bool CanVibrate
    {
        get => GetFlag(Constantf.VIBRATIONS_ONOFF, true);
        set => SetFlag(Constantf.VIBRATIONS_ONOFF, value);
    }

    /// <summary>The window fills the screen (the settings panel's switch); off when never set.</summary>
    public static bool IsFullscreen
    {
        get => GetFlag(Constantf.FULLSCREEN, false);
        set => SetFlag(Constantf.FULLSCREEN, value);
    }

    public static bool IsJoystickTutorialDone
    {
        get => GetFlag(Constantf.JOYSTICKTUTORIAL, false);
        set => SetFlag(Constantf.JOYSTICKTUTORIAL, value);
    }

    public static bool IsFirstRulesDisplayed
    {
        get => GetFlag(Constantf.GUIDANCETUTORIAL, false);
        set => SetFlag(Constantf.GUIDANCETUTORIAL, value);
    }

    public static float SoundFX_Volume
    {
        get => GetVolume(Constantf.SOUNDFX_VOLUME, Constantf.Default_SOUNDFX_VOLUME);
        set => PlayerPrefs.SetFloat(Constantf.SOUNDFX_VOLUME, value);
    }

    public static float Music_Volume
    {
        get => GetVolume(Constantf.MUSIC_VOLUME, Constantf.Default_MUSIC_VOLUME);
        set => PlayerPrefs.SetFloat(Constantf.MUSIC_VOLUME, value);
    }

    /// <summary>
    /// Raised after every transaction that changed a balance. The listeners belong to the running
    /// host; a view adds itself when it comes up and removes itself when it goes.
    /// </summary>
    public static event EventHandler<WalletChangedEventArgs>? WalletChanged
    {
        add => Events(create: true)!.Changed += value;
        remove { if (Events(create: false) is { } e) e.Changed -= value; }
    }

    private static WalletEvents? Events(bool create)
    {
        var e = HostStatic<WalletEvents>.Get(nameof(WalletEvents));
        if (e is null && create)
        {
            e = new WalletEvents();
            HostStatic<WalletEvents>.Set(nameof(WalletEvents), e);
        }
        return e;
    }

    // Listeners hear of a change only; the store is not read again for them.
    private static void Report(WalletCurrency currency, int delta, int balance)
    {
        if (delta == 0) return;
        var e = Events(create: false);
        if (e is null) return;
        try { e.Raise(new WalletChangedEventArgs(currency, delta, balance)); }
        catch (Exception ex) { Log.Error($"A listener to the wallet failed: {ex.GetType().Name}: {ex.Message}"); }
    }

    // A balance reads as at least 0: a negative one (a hand-edited file) is said once and plays as
    // none. Energy never reads above its limit, which time alone never passes.
    public static int GetCoins() => PlayerPrefs.GetInt(Constantf.COINS, Constantf.default_COINS, 0, int.MaxValue);

    public static int GetGems() => PlayerPrefs.GetInt(Constantf.GEMS, Constantf.default_GEMS, 0, int.MaxValue);

    public static int GetEnergy() => PlayerPrefs.GetInt(Constantf.ENERGY, Constantf.default_ENERGY, 0, Constantf.EnergyBars_MaxLimit);

    // Every transaction is one increment in the store: two copies of the game on one folder
    // cannot both read the old balance and write back their own sum. A balance stops at the
    // int's limits instead of wrapping, so no credit ever makes it smaller, and it starts from
    // what a read gives. What is reported (and returned) is the change a reader sees, so a credit
    // that the limit swallowed shows as no gain at all.

    /// <summary>Adds a signed amount; a debit may leave the balance negative (callers check first). Returns the change made.</summary>
    public static int Coins_Transaction(int _iCoins)
    {
        int before = GetCoins();
        int after = Math.Max(0, PlayerPrefs.AddInt(Constantf.COINS, _iCoins, Constantf.default_COINS, floor: 0));
        Report(WalletCurrency.Coins, after - before, after);
        if (after - before < _iCoins) AtLimit(WalletCurrency.Coins, _iCoins, after - before, after);
        return after - before;
    }

    /// <summary>As <see cref="Coins_Transaction"/>, for gems.</summary>
    public static int Gems_Transaction(int _iGems)
    {
        int before = GetGems();
        int after = Math.Max(0, PlayerPrefs.AddInt(Constantf.GEMS, _iGems, Constantf.default_GEMS, floor: 0));
        Report(WalletCurrency.Gems, after - before, after);
        if (after - before < _iGems) AtLimit(WalletCurrency.Gems, _iGems, after - before, after);
        return after - before;
    }

    /// <summary>Adds a signed amount and keeps the result inside [0, maxLimit]. Returns the change made.</summary>
    public static int Energy_Transaction(int _iEnergy, int maxLimit)
    {
        // Energy stops at its cap: what moved is the difference, which may be nothing.
        int before = GetEnergy();
        int after = PlayerPrefs.AddInt(Constantf.ENERGY, _iEnergy, Constantf.default_ENERGY, 0, maxLimit, floor: 0);
        int read = Math.Clamp(after, 0, Constantf.EnergyBars_MaxLimit);
        Report(WalletCurrency.Energy, read - before, read);
        return read - before;
    }

    /// <summary>Adds a signed amount, unbounded (the bar's debug operations). Returns the change a reader sees.</summary>
    public static int Energy_Transaction(int _iEnergy)
    {
        int before = GetEnergy();
        int after = PlayerPrefs.AddInt(Constantf.ENERGY, _iEnergy, Constantf.default_ENERGY, floor: 0);
        int read = Math.Clamp(after, 0, Constantf.EnergyBars_MaxLimit);
        Report(WalletCurrency.Energy, read - before, read);
        return read - before;
    }

    // A credit the balance could not take in full is said once per currency and session, not at every challenge.
    private static void AtLimit(WalletCurrency currency, int amount, int made, int balance)
    {
        if (amount <= 0) return;
        var warned = HostStatic<HashSet<WalletCurrency>>.Get(nameof(AtLimit));
        if (warned is null) HostStatic<HashSet<WalletCurrency>>.Set(nameof(AtLimit), warned = new HashSet<WalletCurrency>());
        if (warned.Add(currency))
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"The {currency.ToString().ToLowerInvariant()} balance is at its limit ({balance}): a credit of {amount} added {made}."));
    }

    /// <summary>A volume outside 0..1 (a hand-edited file) plays as the nearest end, with one warning.</summary>
    private static float GetVolume(string key, float missing)
    {
        float v = PlayerPrefs.GetFloat(key, missing);
        if (v is >= 0f and <= 1f) return v;
        float clamped = Math.Clamp(v, 0f, 1f);
        var warned = HostStatic<HashSet<string>>.Get(nameof(GetVolume));
        if (warned is null) HostStatic<HashSet<string>>.Set(nameof(GetVolume), warned = new HashSet<string>(StringComparer.Ordinal));
        if (warned.Add(key))
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Preference {key} holds {v}, outside the volume range 0 to 1; it is read as {clamped}."));
        return clamped;
    }

    // A flag is true only when exactly 1 is stored.
    private static bool GetFlag(string key, bool missing) => PlayerPrefs.GetInt(key, missing ? 1 : 0) == 1;

    private static void SetFlag(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);
}
