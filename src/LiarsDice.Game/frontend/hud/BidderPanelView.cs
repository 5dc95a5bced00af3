using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// The last-bid panel as the match reports it: "No bids yet" until the round's first bid or an
/// opponent's call, "YOUR LAST BID" when the standing bid is the player's own, and an opponent's
/// liar call's words set where the bid and its face picture stand (the face is hidden then, so
/// the words take its room).
/// </summary>
public sealed class BidderPanelView : MatchEventView
{
    public const string LastBid = "LAST BID";
    public const string YourLastBid = "YOUR LAST BID";

    public GameObject? content;
    public GameObject? noBid;
    public Text? caption;

    /// <summary>The bid's words ("4 x ", "calls liar!") and where they stand with and without the face picture.</summary>
    public Text? bidText;
    public float bidWidth = 250f;
    public float callWidth = 344f;

    private bool _none = true;
    private bool _own;
    private bool _call;

    protected override void Unsubscribe(LiarDiceGameManager m)
    {
        m.BidPlaced -= OnBid;
        m.LiarCalled -= OnCall;
        m.RoundStarted -= OnRound;
    }

    protected override void Subscribe(LiarDiceGameManager m)
    {
        m.BidPlaced += OnBid;
        m.LiarCalled += OnCall;
        m.RoundStarted += OnRound;
    }

    private void OnBid(object? sender, BidPlacedEventArgs e)
    {
        _none = false;
        _own = e.Seat == 0;
        _call = false;
        Apply();
    }

    private void OnCall(object? sender, LiarCalledEventArgs e)
    {
        // Only an opponent's call puts its words in the panel; the player's own call leaves the bid
        // it calls in view, or "No bids yet" when it came before any bid.
        if (e.Caller == 0) return;
        _none = false;
        _own = false;
        _call = true;
        Apply();
    }

    private void OnRound(object? sender, RoundStartedEventArgs e)
    {
        _none = true;
        _call = false;
        Apply();
    }

    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        if (content == null || noBid == null) return;
        if (noBid.activeSelf != _none) noBid.SetActive(_none);
        if (content.activeSelf == _none) content.SetActive(!_none);
        if (caption != null)
        {
            string text = _own ? YourLastBid : LastBid;
            if (caption.text != text) caption.text = text;
        }
        if (bidText?.rectTransform is { } rt)
        {
            var align = _call ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
            if (bidText.alignment != align) bidText.alignment = align;
            float w = _call ? callWidth : bidWidth;
            if (rt.sizeDelta.X != w) rt.sizeDelta = rt.sizeDelta with { X = w };
        }
    }
}
