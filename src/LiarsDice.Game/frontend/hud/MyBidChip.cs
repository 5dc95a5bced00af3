using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// The player's last accepted bid above the bid panel, on a chip in the HUD's style. A new round
/// starts without one: last round's bid is no news.
/// </summary>
public sealed class MyBidChip : MatchEventView
{
    public GameObject? chip;
    public Text? label;


    protected override void Unsubscribe(LiarDiceGameManager m)
    {
        m.RoundStarted -= OnRound;
    }

    protected override void Subscribe(LiarDiceGameManager m)
    {
        m.RoundStarted += OnRound;
    }

    private void OnRound(object? sender, RoundStartedEventArgs e)
    {
        if (label != null) label.text = "";
    }

    protected internal override void LateUpdate()
    {
        if (chip == null || label == null) return;
        bool has = !string.IsNullOrEmpty(label.text);
        if (chip.activeSelf != has) chip.SetActive(has);
    }
}
