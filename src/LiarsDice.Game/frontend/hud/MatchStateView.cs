using LiarsDice.Match;

namespace LiarsDice.Frontend.Hud;

/// <summary>A HUD view drawn again from the match's state each time it changes, and each time it shows.</summary>
public abstract class MatchStateView : MatchEventView
{
    protected override void Subscribe(LiarDiceGameManager m) => m.StateChanged += OnChanged;

    protected override void Unsubscribe(LiarDiceGameManager m) => m.StateChanged -= OnChanged;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    private void OnChanged(object? sender, EventArgs e) => Refresh();

    protected abstract void Refresh();
}
