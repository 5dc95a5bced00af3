using LiarsDice.Platform;

namespace LiarsDice.Frontend;

/// <summary>One thing a player does at the table that has a key of its own, which the player may change.</summary>
public sealed record ControlAction(string Id, string Name, Key Default)
{
    /// <summary>Where the chosen key is stored: its name, "key_bid" = "K".</summary>
    public string StoreKey => "key_" + Id;
}

/// <summary>
/// The keys the player chose for the table's actions, stored one by one under keys of their own. A
/// stored name that is not a key the game can bind reads as the default. No two actions share a key:
/// binding a key that another action holds is refused, and a swap exchanges the two.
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

    public static IReadOnlyList<ControlAction> Actions { get; } = [Bid, Liar, More, Fewer, NextFace, PreviousFace, Odds];

    /// <summary>Actions listed with keys of their own that stay as they are: Esc also leaves a key being chosen.</summary>
    public static IReadOnlyList<(string Name, string Keys)> Fixed { get; } = [("Pause", "Esc / Start"), ("Fullscreen", "F11")];

    /// <summary>
    /// Keys no action can take: Esc, Tab and F11 keep their own jobs everywhere, the modifiers are
    /// only held with others, and the pad's buttons have fixed places.
    /// </summary>
    public static bool CanBind(Key k) => k is not (Key.None or Key.Escape or Key.Tab or Key.F11 or Key.Control or Key.Shift) && !k.IsPad();

    public static Key KeyOf(ControlAction a)
    {
        var stored = PlayerPrefs.GetString(a.StoreKey, "");
        if (stored.Length == 0) return a.Default;
        if (Enum.TryParse<Key>(stored, ignoreCase: false, out var k) && Enum.IsDefined(k) && CanBind(k)) return k;
        Log.Warning($"The stored key \"{stored}\" for {a.Name} is not one the game can use; {KeyNamesOf(a.Default)} is used.");
        return a.Default;
    }

    private static string KeyNamesOf(Key k) => Platform.Ui.KeyNames.Of(k);

    /// <summary>The action holding a key, if any.</summary>
    public static ControlAction? Holder(Key k) => Actions.FirstOrDefault(a => KeyOf(a) == k);

    public enum Outcome { Bound, Unchanged, InUse, Refused }

    /// <summary>Gives an action a key, unless another holds it (InUse: nothing changes, a swap may follow).</summary>
    public static Outcome Bind(ControlAction a, Key k, out ControlAction? holder)
    {
        holder = null;
        if (!CanBind(k)) return Outcome.Refused;
        var current = Holder(k);
        if (current == a) return Outcome.Unchanged;
        if (current is not null) { holder = current; return Outcome.InUse; }
        Store(a, k);
        Changed();
        return Outcome.Bound;
    }

    /// <summary>Gives an action a key and the key's holder the action's old key.</summary>
    public static void Swap(ControlAction a, Key k)
    {
        if (!CanBind(k)) return;
        var old = KeyOf(a);
        if (Holder(k) is { } other && other != a) Store(other, old);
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
