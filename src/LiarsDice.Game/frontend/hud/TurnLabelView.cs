using System.Numerics;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// The whose-turn box. While a seat is to move it shows the match's own turn label; otherwise it
/// says what the table is doing (a call, who pays, a new round rolling), "Your choice" while one of
/// the player's popups waits, and "Match over" once the result is out.
/// </summary>
public sealed class TurnLabelView : MatchEventView
{
    public const string Rolling = "New round\nrolling the dice";
    public const string PalificoRolling = "Palifico round\nrolling the dice";
    public const string YourChoice = "Your choice";
    public const string Over = "Match over";
    public const string KeptOwn = "You keep\nyour die";

    public GameObject? turnLabel;

    /// <summary>The label that stands in for the turn label when no seat is to move.</summary>
    public Text? status;

    /// <summary>At a friends' table, the seconds a person's turn has left, counted down from what the server gave it.</summary>
    public Text? timer;

    /// <summary>Where the turn label stands (position and size in its box) alone, and above the timer while that shows.</summary>
    public (Vector2 Position, Vector2 Size) nameAlone, nameAboveTimer;

    private int _timerShown = -1;

    private readonly TurnTracker _turn = new();
    private string _between = Rolling;
    private string _verdict = Rolling;
    private bool _over;

    protected internal override void OnDestroy()
    {
        _turn.Detach();
        base.OnDestroy();
    }

    protected override void Unsubscribe(LiarDiceGameManager m)
    {
        m.LiarCalled -= OnCall;
        m.ChallengeResolved -= OnResolved;
        m.DieKept -= OnKept;
        m.RoundStarted -= OnRound;
        m.MatchOver -= OnOver;
    }

    protected override void Subscribe(LiarDiceGameManager m)
    {
        _turn.Attach(m);
        m.LiarCalled += OnCall;
        m.ChallengeResolved += OnResolved;
        m.DieKept += OnKept;
        m.RoundStarted += OnRound;
        m.MatchOver += OnOver;
    }

    private void OnCall(object? sender, LiarCalledEventArgs e)
    {
        string call = e.Exact ? "exact!" : "liar!";
        _between = e.Caller == 0 ? "You call\n" + call : SeatNames.Of(match, e.Caller) + " calls\n" + call;
        DimGlows();
    }

    // Who pays is said when the banner's count of the dice is complete, not before.
    private void OnResolved(object? sender, ChallengeResolvedEventArgs e)
    {
        _verdict = e.ExactRight ? (e.Caller == 0 ? "Exact!\nYou lose nothing" : "Exact!\n" + SeatNames.Of(match, e.Caller) + " loses nothing")
            : e.Loser == 0 ? "You lose\na die" : SeatNames.Of(match, e.Loser) + " loses\na die";
        CancelInvoke(nameof(ShowVerdict));
        float wait = RevealHighlight.CountSeconds(e.Count);
        if (wait <= 0) ShowVerdict();
        else Invoke(ShowVerdict, wait);
    }

    private void ShowVerdict() => _between = _verdict;

    // Who paid a call kept its die after all: the box no longer says it loses one.
    private void OnKept(object? sender, DieKeptEventArgs e)
    {
        _verdict = e.Seat == 0 ? KeptOwn : SeatNames.Of(match, e.Seat) + " keeps\nits die";
        CancelInvoke(nameof(ShowVerdict));
        ShowVerdict();
    }

    private void OnRound(object? sender, RoundStartedEventArgs e)
    {
        CancelInvoke(nameof(ShowVerdict));
        _between = e.Palifico ? PalificoRolling : Rolling;
        DimGlows();
    }

    private void OnOver(object? sender, MatchOverEventArgs e)
    {
        _over = true;
        DimGlows();
    }

    /// <summary>What the box says now; null while the match's own turn label shows.</summary>
    public string? StatusText
    {
        get
        {
            if (_over) return Over;
            // The player's own popups (not the pause panel or the video, which lie over everything).
            if (Engine.Ui.Screens.Top is { kind: ScreenLayerKind.Popup, order: 0 }) return YourChoice;
            return _turn.Seat >= 0 ? null : _between;
        }
    }

    protected internal override void LateUpdate()
    {
        if (match == null || turnLabel == null || status == null) return;
        string? text = StatusText;
        bool own = text is null;
        if (turnLabel.activeSelf != own) turnLabel.SetActive(own);
        if (status.gameObject.activeSelf == own) status.gameObject.SetActive(!own);
        if (!own && status.text != text) status.text = text!;
        ShowTimer(own);
    }

    // Only while the box names the seat the server waits on: the mirror's turn can lag the real one.
    private void ShowTimer(bool own)
    {
        if (timer == null || match == null) return;
        var turn = own && _turn.Seat >= 0 ? match.RemoteTurnAt(_turn.Seat) : null;
        bool show = turn is { Seconds: > 0 };
        if (timer.gameObject.activeSelf != show)
        {
            timer.gameObject.SetActive(show);
            // The name makes way for the timer's strip, so the two never share a line at any text size.
            if (turnLabel?.GetComponent<RectTransform>() is { } rt && nameAboveTimer.Size != Vector2.Zero)
            {
                var (at, size) = show ? nameAboveTimer : nameAlone;
                rt.anchoredPosition = at;
                rt.sizeDelta = size;
            }
        }
        if (turn is not { Seconds: > 0 } t) return;
        // The engine's clock at full precision: the turn was stamped with it.
        double elapsed = Math.Max(0, Engine.Time.realtimeSinceStartup - t.StartedAt);
        int left = (int)Math.Ceiling(Math.Max(0, t.Seconds - elapsed));
        if (left == _timerShown && timer.text.Length > 0) return;
        _timerShown = left;
        timer.text = left + " s";
    }

    // No seat is to move from a call until the next round's first turn: no one glows.
    private void DimGlows()
    {
        if (match == null) return;
        foreach (var character in match._playerAnimators)
        {
            var glow = character == null ? null : character.gameObject.GetComponent<Outline>();
            if (glow != null && glow.enabled) glow.enabled = false;
        }
    }
}
