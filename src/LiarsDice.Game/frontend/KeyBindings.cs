using LiarsDice.Platform;

namespace LiarsDice.Frontend;

/// <summary>
/// One thing a player does that has a key of its own, which the player may change: at the table, on
/// the main menu, in the pause panel or in the settings (its group: keys are told apart within a group, whose buttons
/// are on screen together).
/// </summary>
public sealed record ControlAction(string Id, string Name, Key Default, string Group = KeyBindings.TableGroup)
{
    /// <summary>Where the chosen key is stored: its name, "key_bid" = "K".</summary>
    public string StoreKey => "key_" + Id;
}

/// <summary>
/// The keys the player chose for the actions, stored one by one under keys of their own. A stored
/// name that is not a key the game can bind reads as the default. No two actions of a group share a
/// key: binding a key that another action of the group holds is refused, and a swap exchanges the two.
/// </summary>
public static class KeyBindings
{
    public static readonly ControlAction Bid = new("bid", "Bid", Key.Enter);
    public static readonly ControlAction Liar = new("liar", "Call liar", Key.L);
    public static readonly ControlAction More = new("more", "More dice", Key.Up);
    public static readonly ControlAction Fewer = new("fewer", "Fewer dice", Key.Down);
    public static readonly ControlAction NextFace = new("nextface", "Next face", Key.Right);
    public static readonly ControlAction PreviousFace = new("prevface", "Previous face", Key.Left);
    public static readonly ControlAction Odds = new("odds", "Odds hint", Key.O);

    public const string TableGroup = "Table";
    public const string MenuGroup = "Main menu";
    public const string PauseGroup = "Pause";
    public const string SettingsGroup = "Settings";

    public static IReadOnlyList<string> Groups { get; } = [TableGroup, MenuGroup, PauseGroup, SettingsGroup];

    public static readonly ControlAction MenuAnimal = new("menu_animal", "Animal", Key.C, MenuGroup);
    public static readonly ControlAction MenuVideo = new("menu_video", "Coins for a video", Key.V, MenuGroup);
    public static readonly ControlAction MenuGuide = new("menu_guide", "How to play", Key.H, MenuGroup);
    public static readonly ControlAction MenuPrivacy = new("menu_privacy", "Privacy", Key.P, MenuGroup);
    public static readonly ControlAction MenuStore = new("menu_store", "Store", Key.S, MenuGroup);
    public static readonly ControlAction MenuSettings = new("menu_settings", "Settings", Key.O, MenuGroup);
    public static readonly ControlAction MenuStatistics = new("menu_statistics", "Statistics", Key.T, MenuGroup);
    public static readonly ControlAction MenuFriends = new("menu_friends", "Play with friends", Key.F, MenuGroup);

    public static readonly ControlAction PauseSound = new("pause_sound", "Sound", Key.S, PauseGroup);
    public static readonly ControlAction PauseMusic = new("pause_music", "Music", Key.M, PauseGroup);
    public static readonly ControlAction PauseSettings = new("pause_settings", "Settings", Key.O, PauseGroup);
    public static readonly ControlAction PauseHome = new("pause_home", "Home", Key.H, PauseGroup);

    public static readonly ControlAction SettingsSound = new("settings_sound", "Sound", Key.S, SettingsGroup);
    public static readonly ControlAction SettingsMusic = new("settings_music", "Music", Key.M, SettingsGroup);
    public static readonly ControlAction SettingsFullscreen = new("settings_fullscreen", "Fullscreen", Key.F, SettingsGroup);
    public static readonly ControlAction SettingsOdds = new("settings_odds", "Odds hint", Key.O, SettingsGroup);
    public static readonly ControlAction SettingsOpponents = new("settings_opponents", "Opponents", Key.P, SettingsGroup);
    public static readonly ControlAction SettingsHouseRules = new("settings_houserules", "House rules", Key.R, SettingsGroup);
    public static readonly ControlAction SettingsControls = new("settings_controls", "Controls", Key.K, SettingsGroup);
    public static readonly ControlAction SettingsAccessibility = new("settings_accessibility", "Accessibility", Key.A, SettingsGroup);

    public static IReadOnlyList<ControlAction> Actions { get; } =
    [
        Bid, Liar, More, Fewer, NextFace, PreviousFace, Odds,
        MenuAnimal, MenuVideo, MenuGuide, MenuPrivacy, MenuStore, MenuSettings, MenuStatistics, MenuFriends,
        PauseSound, PauseMusic, PauseSettings, PauseHome,
        SettingsSound, SettingsMusic, SettingsFullscreen, SettingsOdds, SettingsOpponents, SettingsHouseRules, SettingsControls, SettingsAccessibility,
    ];

    public static IEnumerable<ControlAction> InGroup(string group) => Actions.Where(a => a.Group == group);

    /// <summary>Actions listed with keys of their own that stay as they are: Esc also leaves a key being chosen.</summary>
    public static IReadOnlyList<(string Group, string Name, string Keys)> Fixed { get; } =
    [
        (TableGroup, "Pause", "Esc / Start"), (TableGroup, "Fullscreen", "F11"),
        (MenuGroup, "Play", "Enter"),
        (PauseGroup, "Resume", "Esc / Start"), (PauseGroup, "Press the focused button", "Enter / Space"), (PauseGroup, "Move the focus", "Tab / arrows"),
        (SettingsGroup, "Done", "Esc"),
    ];

    /// <summary>
    /// Keys no action can take: Esc, Tab and F11 keep their own jobs everywhere, the modifiers are
    /// only held with others, and the pad's buttons have fixed places.
    /// </summary>
    public static bool CanBind(Key k) => k is not (Key.None or Key.Escape or Key.Tab or Key.F11 or Key.Control or Key.Shift) && !k.IsPad();

    /// <summary>
    /// Whether the action may take the key: on the menus Enter and Space press the focused button and
    /// the arrows move the focus, so only the table, which has no focus ring, lets its actions have them.
    /// </summary>
    public static bool CanBind(ControlAction a, Key k) =>
        CanBind(k) && (a.Group == TableGroup || k is not (Key.Enter or Key.Space or Key.Up or Key.Down or Key.Left or Key.Right));

    /// <summary>
    /// The action's key. Should the stored keys of its group clash (a store edited by hand), the whole
    /// group reads as its defaults, which are apart, so no key ever presses two buttons at once.
    /// </summary>
    public static Key KeyOf(ControlAction a)
    {
        var own = StoredOrDefault(a);
        foreach (var other in InGroup(a.Group))
        {
            if (other == a || StoredOrDefault(other) != own) continue;
            WarnOnce(a.Group + ".clash", $"The stored keys of the {a.Group} group clash ({KeyNamesOf(own)} on {other.Name} and {a.Name}); the group's defaults are used.");
            return a.Default;
        }
        return own;
    }

    private static Key StoredOrDefault(ControlAction a)
    {
        var stored = PlayerPrefs.GetString(a.StoreKey, "");
        if (stored.Length == 0) return a.Default;
        // Only a key's own name: the parser would also take numbers and lists of names ("A, B").
        if (Enum.TryParse<Key>(stored, ignoreCase: false, out var k) && Enum.IsDefined(k) && k.ToString() == stored && CanBind(a, k)) return k;
        WarnOnce(a.StoreKey + "=" + stored, $"The stored key \"{stored}\" for {a.Name} is not one the game can use; {KeyNamesOf(a.Default)} is used.");
        return a.Default;
    }

    // Keys are looked up group by group on every change; one line per fault is enough.
    private static void WarnOnce(string what, string message)
    {
        var name = "KeyBindings.warned." + what;
        if (HostStatic<object>.Get(name) is not null) return;
        if (Engine.CurrentOrNull is not null) HostStatic<object>.Set(name, true);
        Log.Warning(message);
    }

    private static string KeyNamesOf(Key k) => Platform.Ui.KeyNames.Of(k);

    /// <summary>The action of the group holding a key, if any.</summary>
    public static ControlAction? Holder(Key k, string group = TableGroup) => Actions.FirstOrDefault(a => a.Group == group && KeyOf(a) == k);

    public enum Outcome { Bound, Unchanged, InUse, Refused }

    /// <summary>Gives an action a key, unless another holds it (InUse: nothing changes, a swap may follow).</summary>
    public static Outcome Bind(ControlAction a, Key k, out ControlAction? holder)
    {
        holder = null;
        if (!CanBind(a, k)) return Outcome.Refused;
        var current = Holder(k, a.Group);
        if (current == a) return Outcome.Unchanged;
        if (current is not null) { holder = current; return Outcome.InUse; }
        Store(a, k);
        Changed();
        return Outcome.Bound;
    }

    /// <summary>Gives an action a key and the key's holder the action's old key.</summary>
    public static void Swap(ControlAction a, Key k)
    {
        if (!CanBind(a, k)) return;
        var old = KeyOf(a);
        if (Holder(k, a.Group) is { } other && other != a) Store(other, old);
        Store(a, k);
        Changed();
    }

    public static void RestoreDefaults()
    {
        foreach (var a in Actions) Store(a, a.Default);
        Changed();
    }

    private static void Store(ControlAction a, Key k) => PlayerPrefs.SetString(a.StoreKey, k.ToString());

    /// <summary>Grows with every change, so views tell without reading the store every frame.</summary>
    public static int Version => HostStatic<Counter>.Get(nameof(KeyBindings))?.Value ?? 0;

    private static void Changed()
    {
        var counter = HostStatic<Counter>.Get(nameof(KeyBindings));
        if (counter is null) HostStatic<Counter>.Set(nameof(KeyBindings), counter = new Counter());
        counter.Value++;
    }

    private sealed class Counter
    {
        public int Value;
    }
}
