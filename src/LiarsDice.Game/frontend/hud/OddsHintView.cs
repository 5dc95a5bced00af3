using System.Globalization;
using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// The odds hint: beside the last bid, the chance that it is true given the player's own dice and
/// the dice the player cannot see; beside the bid panel, the same for the bid being composed, as
/// the steppers move. Each shows a percentage, a small bar and a word, coloured by the word, so
/// the colour is never the only signal. Off unless the player switches it on (O in a match, or
/// the settings); the toggle's caption says which.
/// </summary>
public sealed class OddsHintView : Component
{
    public LiarDiceGameManager? match;
    public BidManager? bids;

    public GameObject? standingRoot;
    public Image? standingBar;
    public Text? standingText;

    public GameObject? composedRoot;
    public Image? composedBar;
    public Text? composedText;
    public Text? composedWord;

    public Text? toggleLabel;

    public static readonly Color LikelyColor = Color.Hex("#6BD47A");
    public static readonly Color GambleColor = Color.Hex("#F2B33D");
    public static readonly Color FalseColor = Color.Hex("#F0625A");

    private int _settingsVersion = -1;
    private bool _on;
    private (int Q, int F, int Own, int Unseen) _standingShown = (-1, -1, -1, -1);
    private (int Q, int F, int Own, int Unseen) _composedShown = (-1, -1, -1, -1);

    /// <summary>The key and the toggle button switch the hint for this and every later match.</summary>
    public void Toggle() => GameSettings.OddsHintOn = !GameSettings.OddsHintOn;

    protected internal override void OnEnable()
    {
        _settingsVersion = -1;
        _standingShown = _composedShown = (-1, -1, -1, -1);
        LateUpdate();
    }

    protected internal override void LateUpdate()
    {
        if (_settingsVersion != GameSettings.Version)
        {
            _settingsVersion = GameSettings.Version;
            _on = GameSettings.OddsHintOn;
            if (toggleLabel != null) toggleLabel.text = _on ? "Odds: on [O]" : "Odds: off [O]";
            _standingShown = _composedShown = (-1, -1, -1, -1);
        }
        if (match == null) return;
        var own = match.playerDiceValues.Length > 0 ? match.playerDiceValues[0] : null;
        bool inPlay = _on && own is { Count: > 0 } && !match.IsMatchOver;
        int unseen = own is null ? 0 : Math.Max(0, match.DiceInPlay() - own.Count);

        // The standing bid, once there is one.
        bool standing = inPlay && match.quantityBid > 0 && match.diceValueBid is >= 1 and <= 6;
        if (standingRoot != null && standingRoot.activeSelf != standing) standingRoot.SetActive(standing);
        if (standing) Show(ref _standingShown, match.quantityBid, match.diceValueBid, own!, unseen, standingBar, standingText, null);

        // The bid being composed, while the bid panel is open.
        bool composing = inPlay && bids != null && bids.gameObject.activeInHierarchy;
        if (composedRoot != null && composedRoot.activeSelf != composing) composedRoot.SetActive(composing);
        if (composing) Show(ref _composedShown, bids!.quantity, bids.diceValue, own!, unseen, composedBar, composedText, composedWord);
    }

    // Rewrites a hint only when what it depends on changed.
    private static void Show(ref (int Q, int F, int Own, int Unseen) shown, int q, int f, List<int> own, int unseen, Image? bar, Text? text, Text? word)
    {
        // A plain count: a capturing lambda here would be garbage every frame.
        int matching = 0;
        for (int i = 0; i < own.Count; i++) if (own[i] == f) matching++;
        var key = (q, f, matching * 100 + own.Count, unseen);
        if (key == shown) return;
        shown = key;
        double chance = BidOdds.ChanceTrue(q, f, own, unseen);
        var verdict = BidOdds.Verdict(chance);
        var colour = ColorOf(verdict);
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

    public static Color ColorOf(OddsVerdict verdict) => verdict switch
    {
        OddsVerdict.Likely => LikelyColor,
        OddsVerdict.Gamble => GambleColor,
        _ => FalseColor,
    };
}
