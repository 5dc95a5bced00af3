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
        m.BidPlaced -= OnBid;
    }

    protected override void Subscribe(LiarDiceGameManager m)
    {
        m.RoundStarted += OnRound;
        m.BidPlaced += OnBid;
        Show(false);
    }

    // The bid panel has written the accepted bid on the chip's label by the time the match reports it.
    private void OnBid(object? sender, BidPlacedEventArgs e)
    {
        if (e.Seat == 0) Show(true);
    }

    private void OnRound(object? sender, RoundStartedEventArgs e)
    {
        if (label != null) label.text = "";
        Show(false);
    }

    private void Show(bool has)
    {
        if (chip != null && chip.activeSelf != has) chip.SetActive(has);
    }
}
