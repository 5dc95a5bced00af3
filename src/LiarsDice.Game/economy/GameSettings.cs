using LiarsDice.Match;
using LiarsDice.Platform;

namespace LiarsDice.Economy;

/// <summary>
/// The player's game options, under keys of their own beside the stored switches: the odds hint
/// in a match (off unless chosen), the kind of opponents ("classic" unless chosen) and the three
/// house rules (each off unless chosen).
/// </summary>
public static class GameSettings
{
    public const string OddsHintKey = "oddshint";
    public const string OpponentsKey = "opponents";
    public const string OnesWildKey = "houserule_oneswild";
    public const string ExactCallKey = "houserule_exactcall";
    public const string PalificoKey = "houserule_palifico";

    public const string ClassicName = "classic";
    public const string SharpName = "sharp";

    /// <summary>The odds beside the last bid and the bid being composed; an int flag, 1 for on.</summary>
    public static bool OddsHintOn
    {
        get => PlayerPrefs.GetInt(OddsHintKey, 0) == 1;
        set
        {
            PlayerPrefs.SetInt(OddsHintKey, value ? 1 : 0);
            Changed();
        }
    }

    public const string ReduceMotionKey = "reducemotion";

    /// <summary>
    /// Calmer menus: the backdrop's camera stands still, buttons appear in place without sliding and
    /// the shine does not sweep. The game's own timings stay as they are. An int flag, 1 for on.
    /// </summary>
    public static bool ReduceMotion
    {
        get => PlayerPrefs.GetInt(ReduceMotionKey, 0) == 1;
        set
        {
            PlayerPrefs.SetInt(ReduceMotionKey, value ? 1 : 0);
            Changed();
        }
    }

    public const string TextSizeKey = "textsize";

    /// <summary>The text sizes offered, in percent of the designed size; the first is the default.</summary>
    public static readonly int[] TextSizes = [100, 125, 150, 200];

    /// <summary>
    /// The size of every text of the HUD and the menus, in percent: one of <see cref="TextSizes"/>.
    /// Any other stored value reads as 100, said once in the log.
    /// </summary>
    public static int TextSize
    {
        get
        {
            int v = PlayerPrefs.GetInt(TextSizeKey, TextSizes[0]);
            if (Array.IndexOf(TextSizes, v) >= 0) return v;
            if (HostStatic<object>.Get(TextSizeKey + ".warned") is null)
            {
                HostStatic<object>.Set(TextSizeKey + ".warned", true);
                Log.Warning($"The stored text size {v}% is not one the game offers; {TextSizes[0]}% is used.");
            }
            return TextSizes[0];
        }
        set
        {
            if (Array.IndexOf(TextSizes, value) < 0)
            {
                Log.Warning($"Text size {value}% is not one the game offers; it is left as it was.");
                return;
            }
            PlayerPrefs.SetInt(TextSizeKey, value);
            Changed();
        }
    }

    /// <summary>The size after <paramref name="size"/>, round to the first again.</summary>
    public static int NextTextSize(int size) => TextSizes[(Math.Max(0, Array.IndexOf(TextSizes, size)) + 1) % TextSizes.Length];

    public const string SafeColoursKey = "safecolours";

    /// <summary>
    /// The HUD's greens, ambers and reds swapped for colours that stay apart without red-green
    /// vision. An int flag, 1 for on.
    /// </summary>
    public static bool SafeColours
    {
        get => PlayerPrefs.GetInt(SafeColoursKey, 0) == 1;
        set => SetFlag(SafeColoursKey, value);
    }

    public const string SubtitlesKey = "subtitles";

    /// <summary>
    /// Spoken lines shown as subtitles: stored as 1 or 0 once chosen; until then on exactly when
    /// sound is off, so a player who cannot hear the table can still read it.
    /// </summary>
    public static bool SubtitlesOn
    {
        get => PlayerPrefs.HasKey(SubtitlesKey) ? PlayerPrefs.GetInt(SubtitlesKey, 0) == 1 : !PlayerUtilites.CanPlaySound;
        set
        {
            PlayerPrefs.SetInt(SubtitlesKey, value ? 1 : 0);
            Changed();
        }
    }

    /// <summary>House rule: ones are wild. An int flag, 1 for on.</summary>
    public static bool OnesWild
    {
        get => PlayerPrefs.GetInt(OnesWildKey, 0) == 1;
        set => SetFlag(OnesWildKey, value);
    }

    /// <summary>House rule: the exact call. An int flag, 1 for on.</summary>
    public static bool ExactCall
    {
        get => PlayerPrefs.GetInt(ExactCallKey, 0) == 1;
        set => SetFlag(ExactCallKey, value);
    }

    /// <summary>House rule: palifico rounds. An int flag, 1 for on.</summary>
    public static bool Palifico
    {
        get => PlayerPrefs.GetInt(PalificoKey, 0) == 1;
        set => SetFlag(PalificoKey, value);
    }

    /// <summary>
    /// The house rules the next match plays by: the stored switches, unless this run was started with
    /// others (<see cref="PlayThisRun"/>), which are not stored.
    /// </summary>
    public static HouseRuleSwitches HouseRules =>
        HostStatic<HouseRuleSwitches>.Get(nameof(HouseRules)) ?? new HouseRuleSwitches(OnesWild, ExactCall, Palifico);

    /// <summary>Plays every match of this run by <paramref name="rules"/>, leaving the stored choice as it is.</summary>
    public static void PlayThisRun(HouseRuleSwitches? rules) => HostStatic<HouseRuleSwitches>.Set(nameof(HouseRules), rules);

    private static void SetFlag(string key, bool on)
    {
        PlayerPrefs.SetInt(key, on ? 1 : 0);
        Changed();
    }

    /// <summary>Grows with every change made here, so a view can tell without reading the store every frame.</summary>
    public static int Version => HostStatic<Counter>.Get(nameof(Version))?.Value ?? 0;

    private static void Changed()
    {
        var counter = HostStatic<Counter>.Get(nameof(Version));
        if (counter is null) HostStatic<Counter>.Set(nameof(Version), counter = new Counter());
        counter.Value++;
    }

    private sealed class Counter
    {
        public int Value;
    }

    /// <summary>Any stored text other than "sharp" reads as the classic opponents.</summary>
    public static OpponentStyle Opponents
    {
        get => ParseOpponents(PlayerPrefs.GetString(OpponentsKey, ClassicName)) ?? OpponentStyle.Classic;
        set
        {
            PlayerPrefs.SetString(OpponentsKey, NameOf(value));
            Changed();
        }
    }

    /// <summary>"classic" or "sharp", ignoring case; null for anything else.</summary>
    public static OpponentStyle? ParseOpponents(string? text) =>
        string.Equals(text, SharpName, StringComparison.OrdinalIgnoreCase) ? OpponentStyle.Sharp
        : string.Equals(text, ClassicName, StringComparison.OrdinalIgnoreCase) ? OpponentStyle.Classic
        : null;

    public static string NameOf(OpponentStyle style) => style == OpponentStyle.Sharp ? SharpName : ClassicName;

    /// <summary>As shown in the settings: "Classic" or "Sharp".</summary>
    public static string Label(OpponentStyle style) => style == OpponentStyle.Sharp ? "Sharp" : "Classic";
}
