using System.Collections.Immutable;

namespace LiarsDice.Economy;

/// <summary>Every preference key, every default and every number of the economy.</summary>
public static class Constantf
{
    // ---- preference keys (case-sensitive; the music keys keep their historic spelling) ----
    public static readonly string VIBRATIONS_ONOFF = "VibrationsOnOff";
    public static readonly string SOUND_ONOFF = "soundonoff";
    public static readonly string MUSIC_ONOFF = "misiconoff";
    public static readonly string MUSIC_VOLUME = "misicvolume";
    public static readonly string SOUNDFX_VOLUME = "soundvolume";
    public static readonly string JOYSTICKTUTORIAL = "joysticktutorial";
    public static readonly string GUIDANCETUTORIAL = "guidancetutorial";
    public static readonly string PLAYER_NAME = "playername";
    public static readonly string PLAYER_AGE = "playerage";
    public static readonly string CURRENT_SELECTED_PLAYER = "currentselectedplayer";
    public static readonly string COINS = "totalcoins";
    public static readonly string GEMS = "totalgems";
    public static readonly string ENERGY = "totalenergy";
    public static readonly string ONAPPLICATIONFOCUSENERGYREWARD = "onapplicationenergyrewards";
    public static readonly string FULLSCREEN = "fullscreen";

    // ---- starting wallet ----
    public const int default_COINS = 0;
    public const int default_GEMS = 10;
    public const int default_ENERGY = 2;

    // ---- match rewards and prices ----
    public const int GemsRequiredToNotLoseDice = 2;
    public const int REWARD_COINS_WHEN_INVOLVE_IN_ELEMINATION = 200;
    public const int REWARD_COINS_WHEN_NOT_INVOLVE_IN_ELEMINATION = 10;
    public const int REWARDED_COINS_ON_MAIN_MENU = 500;

    // ---- energy ----
    public const int EnergyToPlayEpisode = 15;
    public const int EnergyUnit_FillTime = 120;
    public const int EnergyBars_MaxLimit = 110;

    // ---- volumes ----
    public const float Default_MUSIC_VOLUME = 0.6f;
    public const float Default_SOUNDFX_VOLUME = 0.7f;

    // ---- gem shop: bundle i holds STORE_GemsBundle[i] gems for STORE_GemsBundle_PriceInCoins[i] coins ----
    public static readonly ImmutableArray<int> STORE_GemsBundle = [10, 20, 30, 50];

    // The first bundle is deliberately the dearest.
    public static readonly ImmutableArray<int> STORE_GemsBundle_PriceInCoins = [50000, 10000, 18000, 40000];

    /// <summary>
    /// The privacy-policy web page, a per-build setting (LIARSDICE_PRIVACY_URL); empty when the build
    /// names none, and then the game's own notice is all there is.
    /// </summary>
    public static readonly string PRIVACY_POLICY_URL = Setting("LIARSDICE_PRIVACY_URL", "");

    private static string Setting(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(v) ? fallback : v;
    }
}
