using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// While no bid stands, calling liar can only lose: the call is measured against a bid of nothing
/// and the caller pays. The rules allow it, so the LIAR button stays pressable, but it is drawn as a
/// warning and a line beside it says what it would cost, before the press.
/// </summary>
public sealed class LiarWarning : MatchStateView
{
    public const string Text = "LIAR! \u2014 no bid yet, you would lose a die";

    public Image? liarFill;
    public GameObject? callout;
    public Color normalFill;
    public Color warningFill;
    public Color normalEdge;
    public Color warningEdge;

    /// <summary>True while the player would call liar against no bid.</summary>
    public bool IsWarning { get; private set; }

    protected override void Refresh()
    {
        if (match == null) return;
        bool warn = match.quantityBid <= 0;
        if (callout != null && callout.activeSelf != warn) callout.SetActive(warn);
        if (warn == IsWarning && liarFill != null && liarFill.color == (warn ? warningFill : normalFill)) return;
        IsWarning = warn;
        if (liarFill == null) return;
        liarFill.color = warn ? warningFill : normalFill;
        liarFill.borderColor = warn ? warningEdge : normalEdge;
        liarFill.borderWidth = warn ? 4 : 2;
    }
}
