using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// The round so far, newest on top: every bid with who made it, and the liar call; cleared when the
/// next round starts. Above it, how many dice are in play, so a bid can be judged. Hidden while the
/// poison camera's close-up is live.
/// </summary>
public sealed class RoundHistory : MatchEventView
{
    /// <summary>Reference units from one row to the next, and the panel's height with no rows.</summary>
    public const float RowStep = 38f;
    public const float BareHeight = 60f;

    public GameObject? panel;
    public Text? diceInPlay;
    public Text?[] rows = Array.Empty<Text?>();
    /// <summary>The camera brain: while the poison camera is live the history steps aside.</summary>
    public CameraBrain? brain;
    public Color bidColor = Color.white;

    private readonly List<(string Text, bool Call)> _entries = new();
    private int _dice = -1;
    private bool _dirty = true;
    private int _settingsVersion = -1;

    /// <summary>The round's entries, newest first.</summary>
    public IReadOnlyList<string> Entries => _entries.Select(e => e.Text).Reverse().ToList();

    protected override void Unsubscribe(LiarDiceGameManager m)
    {
        m.StateChanged -= OnState;
        m.ChallengeResolved -= OnResolved;
        m.RoundStarted -= OnRound;
        m.BidPlaced -= OnBid;
        m.LiarCalled -= OnCall;
    }

    protected override void Subscribe(LiarDiceGameManager m)
    {
        m.StateChanged += OnState;
        m.ChallengeResolved += OnResolved;
        m.RoundStarted += OnRound;
        m.BidPlaced += OnBid;
        m.LiarCalled += OnCall;
    }

    // The count of dice in play is the table's own; at a reveal it waits for the count of the called face.
    private void OnState(object? sender, EventArgs e)
    {
        if (IsInvoking(nameof(ShowDiceInPlay))) return;
        ShowDiceInPlay();
    }

    private void OnResolved(object? sender, ChallengeResolvedEventArgs e)
    {
        float wait = RevealHighlight.CountSeconds(e.Count);
        if (wait > 0) Invoke(ShowDiceInPlay, wait);
    }

    private void ShowDiceInPlay()
    {
        int dice = match?.DiceInPlay() ?? 0;
        if (dice == _dice || diceInPlay == null) return;
        _dice = dice;
        diceInPlay.text = DiceLine(dice);
    }

    private void OnRound(object? sender, RoundStartedEventArgs e)
    {
        _entries.Clear();
        if (e.Palifico) _entries.Add(("PALIFICO round!", true));
        _dirty = true;
    }

    private void OnBid(object? sender, BidPlacedEventArgs e)
    {
        string who = e.Seat == 0 ? "You" : SeatNames.Of(match, e.Seat);
        _entries.Add(($"{who}: {e.Quantity} \u00D7 {BidHint.FaceWord(e.Face, e.Quantity)}", false));
        _dirty = true;
    }

    private void OnCall(object? sender, LiarCalledEventArgs e)
    {
        string call = e.Exact ? "EXACT!" : "LIAR!";
        _entries.Add((e.Caller == 0 ? "You call " + call : SeatNames.Of(match, e.Caller) + " calls " + call, true));
        _dirty = true;
    }

    /// <summary>"14 dice in play": every die still on the table.</summary>
    public static string DiceLine(int dice) => dice == 1 ? "1 die in play" : dice + " dice in play";

    protected internal override void LateUpdate()
    {
        if (match == null || panel == null) return;
        bool show = brain == null || match.PoisonCamera_VC == null || !ReferenceEquals(brain.Live, match.PoisonCamera_VC);
        if (panel.activeSelf != show) panel.SetActive(show);
        // A change of palette recolours the liar call at once.
        if (_settingsVersion != GameSettings.Version)
        {
            _settingsVersion = GameSettings.Version;
            _dirty = true;
        }
        if (!_dirty) return;
        _dirty = false;
        int shown = Math.Min(rows.Length, _entries.Count);
        if (panel.GetComponent<RectTransform>() is { } rt)
            rt.sizeDelta = rt.sizeDelta with { Y = BareHeight + shown * RowStep + (shown > 0 ? 8 : 0) };
        for (int k = 0; k < rows.Length; k++)
        {
            var row = rows[k];
            if (row == null) continue;
            int i = _entries.Count - 1 - k;
            bool has = i >= 0;
            if (row.gameObject.activeSelf != has) row.gameObject.SetActive(has);
            if (!has) continue;
            row.text = _entries[i].Text;
            row.color = _entries[i].Call ? HudPalette.Current.Call : bidColor;
            row.bold = k == 0;
        }
    }
}
