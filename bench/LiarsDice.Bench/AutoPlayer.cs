using LiarsDice.Frontend;
using LiarsDice.Match;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Bench;

/// <summary>
/// A simple automatic player for the human's seat. It acts only through the buttons a player
/// can see: it steps the bid panel to a bid one notch above the standing one and presses BID,
/// or calls LIAR when the standing bid looks too high for its own dice; it answers every popup.
/// </summary>
public sealed class AutoPlayer
{
    private readonly GameHost _host;
    private readonly LiarDiceGameManager _match;
    private readonly BidManager _bids;
    private readonly Dictionary<string, Button> _buttons;

    public AutoPlayer(GameHost host)
    {
        _host = host;
        _match = host.Find<LiarDiceGameManager>();
        _bids = host.Find<BidManager>();
        _buttons = host.FindAll<Button>().GroupBy(b => b.gameObject.name).ToDictionary(g => g.Key, g => g.First());
    }

    /// <summary>Use gems to keep a die when the wallet allows it.</summary>
    public bool SpendGems { get; init; }

    /// <summary>Ask for videos (to keep a die, to double a reward) instead of the plain choice.</summary>
    public bool WatchVideos { get; init; }

    public int Presses { get; private set; }

    /// <summary>Presses at most one button if something asks for the player; true if it pressed.</summary>
    public bool Act()
    {
        if (Shown("No Video OK")) return Press("No Video OK");
        if (Shown("Incorrect Bid OK")) return Press("Incorrect Bid OK");
        if (Shown("Tutorial Got It")) return Press("Tutorial Got It");
        if (Shown("Losing Dice Accept"))
        {
            if (SpendGems && Press("Losing Dice Gems")) return true;
            if (WatchVideos && _host.Ads.Showing is null && Press("Losing Dice Video")) return true;
            return Press("Losing Dice Accept");
        }
        if (Shown("Going Well Claim"))
        {
            if (WatchVideos && _host.Ads.Showing is null && Press("Going Well Double")) return true;
            return Press("Going Well Claim");
        }
        if (Shown("Complete OK") || Shown("Fail OK")) return false; // the match is over
        if (!Shown("Bid Button")) return false;
        return Bid();
    }

    private bool Bid()
    {
        int q = _match.quantityBid, f = Math.Max(1, _match.diceValueBid);
        var own = _match.playerDiceValues.Length > 0 ? _match.playerDiceValues[0] ?? new List<int>() : new List<int>();
        int othersDice = _match.playerDiceValues.Skip(1).Sum(d => d?.Count ?? 0);
        float likely = own.Count(d => d == f) + othersDice / 6f;
        if (q > 0 && q > likely + 1.5f) return Press("Liar Button");

        // The best face of the hand at one more than the standing quantity, or the standing
        // quantity with a higher face when the hand holds one.
        int best = Enumerable.Range(1, 6).OrderByDescending(v => own.Count(d => d == v)).ThenByDescending(v => v).First();
        int wantFace = best;
        int wantQty = wantFace > f ? Math.Max(q, 1) : q + 1;
        if (wantQty > 20) return Press("Liar Button");

        if (_bids.quantity < wantQty) return Press("Quantity Up");
        if (_bids.quantity > wantQty) return Press("Quantity Down");
        if (_bids.diceValue != wantFace) return Press(Forward(_bids.diceValue, wantFace) ? "Face Up" : "Face Down");
        return Press("Bid Button");
    }

    private static bool Forward(int from, int to) => (to - from + 6) % 6 <= 3;

    private bool Shown(string name) => _buttons.TryGetValue(name, out var b) && b.CanBePressed;

    private bool Press(string name)
    {
        if (!_buttons.TryGetValue(name, out var b) || !_host.Press(b)) return false;
        Presses++;
        return true;
    }
}
