using LiarsDice.Match;
using LiarsDice.Platform;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// The bid panel's EXACT! button: there only when the table plays the exact call and the player may
/// make one now (a bid stands), as the table's rules answer.
/// </summary>
public sealed class ExactButtonView : MatchStateView
{
    public GameObject? button;

    protected override void Refresh()
    {
        if (button == null) return;
        bool show = match?.Table is { } table && table.CheckExact(0) is null;
        if (button.activeSelf != show) button.SetActive(show);
    }
}
