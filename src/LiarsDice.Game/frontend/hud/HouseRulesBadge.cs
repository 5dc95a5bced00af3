using LiarsDice.Match;
using LiarsDice.Match.Rules;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>A small badge naming the house rules the match plays by ("Ones wild · Exact call"); hidden with none on.</summary>
public sealed class HouseRulesBadge : Component
{
    public LiarDiceGameManager? match;
    public GameObject? badge;
    public Text? label;

    private RuleSet? _shown;

    // The table is built as a match starts, with no report of its own: one reference compare a frame.
    protected internal override void LateUpdate()
    {
        var rules = match?.Table?.Rules;
        // A match's rules are fixed: the words change only with a new match.
        if (ReferenceEquals(rules, _shown) || badge == null) return;
        _shown = rules;
        string words = rules?.HouseRulesText() ?? "";
        if (label != null) label.text = words;
        badge.SetActive(words.Length > 0);
    }
}
