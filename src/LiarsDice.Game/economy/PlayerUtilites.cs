using LiarsDice.Frontend;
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
        get => PlayerPrefs.GetFloat(Constantf.SOUNDFX_VOLUME, Constantf.Default_SOUNDFX_VOLUME);
        set => PlayerPrefs.SetFloat(Constantf.SOUNDFX_VOLUME, value);
    }

    public static float Music_Volume
    {
        get => PlayerPrefs.GetFloat(Constantf.MUSIC_VOLUME, Constantf.Default_MUSIC_VOLUME);
        set => PlayerPrefs.SetFloat(Constantf.MUSIC_VOLUME, value);
    }

    public static int GetCoins() => PlayerPrefs.GetInt(Constantf.COINS, Constantf.default_COINS);

    public static int GetGems() => PlayerPrefs.GetInt(Constantf.GEMS, Constantf.default_GEMS);

    public static int GetEnergy() => PlayerPrefs.GetInt(Constantf.ENERGY, Constantf.default_ENERGY);

    /// <summary>Adds a signed amount; a debit may leave the balance negative (callers check first).</summary>
    public static void Coins_Transaction(int _iCoins)
    {
        PlayerPrefs.SetInt(Constantf.COINS, unchecked(GetCoins() + _iCoins));
        UIManager.UIM?.UpdateCoinsUI();
    }

    public static void Gems_Transaction(int _iGems)
    {
        PlayerPrefs.SetInt(Constantf.GEMS, unchecked(GetGems() + _iGems));
        UIManager.UIM?.UpdateGemsUI();
    }

    /// <summary>Adds a signed amount and keeps the result inside [0, maxLimit].</summary>
    public static void Energy_Transaction(int _iEnergy, int maxLimit)
    {
        long s = (long)GetEnergy() + _iEnergy;
        int stored = s < 0 ? 0 : s > maxLimit ? maxLimit : (int)s;
        PlayerPrefs.SetInt(Constantf.ENERGY, stored);
    }

    public static void Energy_Transaction(int _iEnergy) =>
        PlayerPrefs.SetInt(Constantf.ENERGY, unchecked(GetEnergy() + _iEnergy));

    // A flag is true only when exactly 1 is stored.
    private static bool GetFlag(string key, bool missing) => PlayerPrefs.GetInt(key, missing ? 1 : 0) == 1;

    private static void SetFlag(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);
}
