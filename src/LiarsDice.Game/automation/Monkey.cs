using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Automation;

/// <summary>What a monkey run did and what it found wrong.</summary>
public sealed record MonkeyReport(int Presses, int ButtonPresses, int KeyPresses, int Screens, int Matches, int Rounds, int DiceLost, double GameSeconds, IReadOnlyList<string> Faults);

/// <summary>
/// Presses random shown buttons and random keys across whatever screens the game shows, with
/// random pauses, and after every press checks what must always hold: no error was logged, each
/// balance equals its start plus the transactions reported since, at most one seat is marked to
/// move, and the dice on the table are the dice dealt less the dice lost. It knows no screen by
/// name, so every new panel is walked as soon as it has buttons.
/// </summary>
public sealed class Monkey : IDisposable
{
    private static readonly Key[] Keys =
    [
        Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Space, Key.Escape, Key.Tab, Key.L,
        Key.Backspace, Key.Delete, Key.Home, Key.End, Key.A, Key.E, Key.O, Key.Z, Key.D1, Key.D7,
    ];

    private readonly GameHost _host;
    private readonly Random _random;
    private readonly List<string> _faults = new();
    private readonly Dictionary<WalletCurrency, long> _reported = new();
    private readonly Dictionary<WalletCurrency, int> _start = new();
    private readonly HashSet<string> _screens = new(StringComparer.Ordinal);
    private int _errorsSeen;

    private LiarDiceGameManager? _match;
    private int _dealt, _lost, _returning, _returnSeat, _returnFrom, _matches, _rounds, _diceLost;

    public Monkey(GameHost host, int seed)
    {
        _host = host;
        _random = new Random(seed);
        _start[WalletCurrency.Coins] = PlayerUtilites.GetCoins();
        _start[WalletCurrency.Gems] = PlayerUtilites.GetGems();
        _start[WalletCurrency.Energy] = PlayerUtilites.GetEnergy();
        PlayerUtilites.WalletChanged += OnWallet;
        _errorsSeen = host.Log.Errors.Count();
        // Its presses would sit it down at any table found on this computer, another program's too.
        host.Engine.MakeCurrent();
        Frontend.FriendsPanel.SearchOverride = [];
        foreach (var panel in host.FindAll<Frontend.FriendsPanel>()) panel.SearchTo = [];
    }

    /// <summary>Stops after this many faults: by then the first ones say what is wrong.</summary>
    public int MaxFaults { get; init; } = 20;

    /// <summary>Presses <paramref name="presses"/> times (or until <see cref="MaxFaults"/>); <paramref name="progress"/> hears every 10,000th.</summary>
    public MonkeyReport Run(int presses, Action<int>? progress = null)
    {
        int buttons = 0, keys = 0;
        double started = _host.Time.time;
        int n = 0;
        for (; n < presses && _faults.Count < MaxFaults; n++)
        {
            _host.Engine.MakeCurrent();
            if (_random.NextDouble() < 0.7 && PressAButton()) buttons++;
            else { PressAKey(); keys++; }
            Wait();
            Check(n);
            if (progress is not null && (n + 1) % 10_000 == 0) progress(n + 1);
        }
        return new MonkeyReport(n, buttons, keys, _screens.Count, _matches, _rounds, _diceLost, _host.Time.time - started, _faults);
    }

    private bool PressAButton()
    {
        var shown = _host.FindAll<Button>().Where(b => b.CanBePressed).ToList();
        if (shown.Count == 0) return false;
        var button = shown[_random.Next(shown.Count)];
        _screens.Add(ScreenOf(button));
        return _host.Press(button);
    }

    private static string ScreenOf(Component c)
    {
        var layer = ScreenStack.LayerOf(c);
        return layer is null ? "(no layer)" : layer.gameObject.name;
    }

    private void PressAKey()
    {
        var key = Keys[_random.Next(Keys.Length)];
        bool shift = key == Key.Tab && _random.Next(3) == 0;
        if (shift) _host.Input.SetKey(Key.Shift, true);
        _host.Input.SetKey(key, true);
        if (key is >= Key.A and <= Key.Z) _host.Input.Type((char)('a' + (key - Key.A)));
        _host.Step();
        _host.Input.SetKey(key, false);
        if (shift) _host.Input.SetKey(Key.Shift, false);
    }

    // Often a moment, often long enough for the opponents to move or a round to end: a monkey
    // that never waits leaves every match before its first call.
    private void Wait()
    {
        int frames = _random.Next(10) switch
        {
            < 4 => _random.Next(1, 12),
            < 7 => _random.Next(12, 120),
            _ => _random.Next(120, 900),
        };
        _host.Step(frames);
    }

    private void OnWallet(object? sender, WalletChangedEventArgs e) =>
        _reported[e.Currency] = _reported.GetValueOrDefault(e.Currency) + e.Delta;

    private void Fault(int press, string what) => _faults.Add($"press {press + 1}: {what}");

    private void Check(int press)
    {
        var errors = _host.Log.Errors.ToList();
        for (int i = _errorsSeen; i < errors.Count; i++) Fault(press, "error logged: " + errors[i].Message);
        _errorsSeen = errors.Count;

        CheckBalance(press, WalletCurrency.Coins, PlayerUtilites.GetCoins());
        CheckBalance(press, WalletCurrency.Gems, PlayerUtilites.GetGems());
        CheckBalance(press, WalletCurrency.Energy, PlayerUtilites.GetEnergy());

        Follow(_host.TryFind<LiarDiceGameManager>());
        if (_match is null) return;
        var turnMaterial = _match.playerTurnMaterial;
        int marked = turnMaterial is null ? 0 : _match.playerPositions.Count(t => t != null && t.gameObject.GetComponent<MeshRenderer>()?.sharedMaterial == turnMaterial);
        if (marked > 1) Fault(press, $"{marked} seats are marked to move");

        if (_dealt == 0) return;
        var counts = _match.playerDiceValues.Select(d => d?.Count ?? 0).ToList();
        TakeReturned(counts);
        int onTable = counts.Sum(), expected = _dealt - _lost;
        if (counts.Any(c => c > 5) || onTable > expected || (counts.Count > 0 && counts.All(c => c > 0) && onTable != expected))
            Fault(press, $"the seats hold {string.Join("/", counts)} dice; {_dealt} were dealt and {_lost} lost");
    }

    private void CheckBalance(int press, WalletCurrency currency, int balance)
    {
        long expected = Math.Clamp(_start[currency] + _reported.GetValueOrDefault(currency), int.MinValue, int.MaxValue);
        if (balance != expected)
        {
            Fault(press, $"{currency} {balance}, but the transactions add up to {expected}");
            _reported[currency] = balance - (long)_start[currency]; // one report per drift, not one per press
        }
    }

    /// <summary>Listens to the match in the scene; a reload brings a new one.</summary>
    private void Follow(LiarDiceGameManager? match)
    {
        if (ReferenceEquals(match, _match)) return;
        if (_match is not null)
        {
            _match.RoundStarted -= OnRound;
            _match.DieLost -= OnDieLost;
            _match.ChallengeResolved -= OnChallenge;
        }
        _match = match;
        _dealt = _lost = _returning = 0;
        if (match is null) return;
        match.RoundStarted += OnRound;
        match.DieLost += OnDieLost;
        match.ChallengeResolved += OnChallenge;
    }

    // A right exact call gives the caller a lost die back (never above five): heard before it is
    // settled, and counted once the caller's row holds it (at once, or from the next deal on).
    private void OnChallenge(object? sender, ChallengeResolvedEventArgs e)
    {
        if (!e.ExactRight || _match is null || e.Caller < 0 || e.Caller >= _match.playerDiceValues.Count) return;
        int had = _match.playerDiceValues[e.Caller]?.Count ?? 5;
        if (had >= 5) return;
        _returning++;
        _returnSeat = e.Caller;
        _returnFrom = had;
    }

    private void TakeReturned(List<int> counts)
    {
        if (_returning == 0 || _returnSeat >= counts.Count || counts[_returnSeat] <= _returnFrom) return;
        _lost -= _returning;
        _returning = 0;
    }

    private void OnRound(object? sender, RoundStartedEventArgs e)
    {
        _rounds++;
        if (e.Round != 1 || _match is null) return;
        _matches++;
        _dealt = 5 * _match.PlayerCount;
        _lost = 0;
    }

    private void OnDieLost(object? sender, DieLostEventArgs e)
    {
        _lost++;
        _diceLost++;
    }

    public void Dispose()
    {
        PlayerUtilites.WalletChanged -= OnWallet;
        Follow(null);
    }
}
