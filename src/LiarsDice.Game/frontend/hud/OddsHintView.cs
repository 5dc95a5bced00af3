using System.Globalization;
using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Match.Rules;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// The odds hint: beside the last bid, the chance that it is true given the player's own dice and
/// the dice the player cannot see; beside the bid panel, the same for the bid being composed, as
/// the steppers move. Each shows a percentage, a small bar and a word, coloured by the word, so
/// the colour is never the only signal; the colours are the chosen palette's. Off unless the player switches it on (O in a match, or
/// the settings); the toggle's caption says which.
/// </summary>
public sealed class OddsHintView : MatchEventView
{
    public BidManager? bids;

    public GameObject? standingRoot;
    public Image? standingBar;
    public Text? standingText;

    public GameObject? composedRoot;
    public Image? composedBar;
    public Text? composedText;
    public Text? composedWord;

    public Text? toggleLabel;

    private int _settingsVersion = -1;
    private bool _on;
    private (int Q, int F, int Own, int Unseen) _standingShown = (-1, -1, -1, -1);
    private (int Q, int F, int Own, int Unseen) _composedShown = (-1, -1, -1, -1);

    /// <summary>The key and the toggle button switch the hint for this and every later match.</summary>
    public void Toggle() => GameSettings.OddsHintOn = !GameSettings.OddsHintOn;

    private bool _stale = true;
    private bool _composing;
    private BidManager? _hookedBids;

    protected override void Subscribe(LiarDiceGameManager m) => m.StateChanged += OnChanged;

    protected override void Unsubscribe(LiarDiceGameManager m) => m.StateChanged -= OnChanged;

    private void OnChanged(object? sender, EventArgs e) => _stale = true;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _settingsVersion = -1;
        _standingShown = _composedShown = (-1, -1, -1, -1);
        _stale = true;
        LateUpdate();
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        if (_hookedBids != null) _hookedBids.ComposedChanged -= OnChanged;
        _hookedBids = null;
    }

    protected internal override void LateUpdate()
    {
        if (_settingsVersion != GameSettings.Version)
        {
            _settingsVersion = GameSettings.Version;
            _on = GameSettings.OddsHintOn;
            if (toggleLabel != null) toggleLabel.text = _on ? "Odds: on [O]" : "Odds: off [O]";
            _standingShown = _composedShown = (-1, -1, -1, -1);
            _stale = true;
        }
        if (bids != null && !ReferenceEquals(_hookedBids, bids))
        {
            if (_hookedBids != null) _hookedBids.ComposedChanged -= OnChanged;
            _hookedBids = bids;
            bids.ComposedChanged += OnChanged;
        }
        // The bid being composed shows while the bid panel is open.
        bool composing = bids != null && bids.gameObject.activeInHierarchy;
        if (!_stale && composing == _composing) return;
        _stale = false;
        _composing = composing;
        if (match == null) return;
        var table = match.Table;
        var own = table?.SeatAt(0)?.Dice;
        bool inPlay = _on && own is { Count: > 0 } && !match.IsMatchOver;
        int unseen = own is null ? 0 : Math.Max(0, table!.DiceInPlay - own.Count);
        var standingBid = table?.Standing ?? default;

        // The standing bid, once there is one.
        bool standing = inPlay && standingBid.Quantity > 0 && standingBid.Face is >= 1 and <= 6;
        if (standingRoot != null && standingRoot.activeSelf != standing) standingRoot.SetActive(standing);
        if (standing) Show(ref _standingShown, standingBid.Quantity, standingBid.Face, own!, unseen, table!.Rules, table.IsPalifico, standingBar, standingText, null);

        bool composed = inPlay && composing;
        if (composedRoot != null && composedRoot.activeSelf != composed) composedRoot.SetActive(composed);
        if (!composed) return;
        var bid = new Bid(bids!.quantity, bids.diceValue);
        // A bid the rules would refuse has no odds worth showing: it says what it fails to beat.
        if (standingBid.IsPlaced && !table!.Rules.Raises(bid, standingBid, table.IsPalifico)) ShowNotHigher(bid, standingBid);
        else
        {
            if (composedText != null && _composedFont > 0) composedText.fontSize = _composedFont;
            Show(ref _composedShown, bid.Quantity, bid.Face, own!, unseen, table!.Rules, table.IsPalifico, composedBar, composedText, composedWord);
        }
    }

    /// <summary>"not higher than" over "2 × fives": the composed bid does not raise the standing one.</summary>
    public const string NotHigherText = "not higher than";

    private float _composedFont;

    private void ShowNotHigher(Bid bid, Bid standing)
    {
        var key = (-bid.Quantity - 1, bid.Face, standing.Quantity, standing.Face);
        if (key == _composedShown) return;
        _composedShown = key;
        if (composedText != null)
        {
            if (_composedFont <= 0) _composedFont = composedText.fontSize;
            composedText.fontSize = _composedFont / 2;
            composedText.text = NotHigherText;
            composedText.color = HudPalette.Current.False;
        }
        if (composedWord != null)
        {
            composedWord.text = standing.Quantity + " \u00D7 " + BidHint.FaceWord(standing.Face, standing.Quantity);
            composedWord.color = HudPalette.Current.False;
        }
        if (composedBar != null)
        {
            composedBar.fillAmount = 0;
            composedBar.color = HudPalette.Current.False;
        }
    }

    // Rewrites a hint only when what it depends on changed.
    // The chance per die is the table's rule set's (wild ones, a palifico round), not worked out here.
    private static void Show(ref (int Q, int F, int Own, int Unseen) shown, int q, int f, IReadOnlyList<int> own, int unseen, RuleSet rules, bool palifico,
        Image? bar, Text? text, Text? word)
    {
        // A plain count: a capturing lambda here would be garbage every frame.
        int matching = 0;
        for (int i = 0; i < own.Count; i++) if (rules.Matches(own[i], f, palifico)) matching++;
        var key = (q, f, matching * 100 + own.Count, unseen * 2 + (palifico ? 1 : 0));
        if (key == shown) return;
        shown = key;
        double chance = BidOdds.ChanceTrue(q, f, own, unseen, rules, palifico);
        var verdict = BidOdds.Verdict(chance);
        var colour = HudPalette.Current.Of(verdict);
        string percent = BidOdds.Percent(chance).ToString(CultureInfo.InvariantCulture) + "%";
        if (bar != null)
        {
            bar.fillAmount = (float)chance;
            bar.color = colour;
        }
        if (text != null)
        {
            text.text = word is null ? percent + "  " + BidOdds.Words(verdict) : percent;
            text.color = colour;
        }
        if (word != null)
        {
            word.text = BidOdds.Words(verdict);
            word.color = colour;
        }
    }
}
