using LiarsDice.Match;
using LiarsDice.Platform;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// The bid panel's EXACT! button: there only when the table plays the exact call and the player may
/// make one now (a bid stands), as the table's rules answer.
/// </summary>
public sealed class ExactButtonView : MatchEventView
{
    public GameObject? button;

    protected override void Subscribe(LiarDiceGameManager m) => m.StateChanged += OnChanged;

    protected override void Unsubscribe(LiarDiceGameManager m) => m.StateChanged -= OnChanged;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    private void OnChanged(object? sender, EventArgs e) => Refresh();

    private void Refresh()
    {
        if (button == null) return;
        bool show = match?.Table is { } table && table.CheckExact(0) is null;
        if (button.activeSelf != show) button.SetActive(show);
    }
}
