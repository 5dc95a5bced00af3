using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// When a call is settled, says what the table shows and who pays: the bid, how many dice of its
/// face lie on the table and who loses a die, as the match reports it. It stays a few seconds,
/// through the drink.
/// </summary>
public sealed class ChallengeBanner : MatchEventView
{
    public GameObject? banner;
    public Text? verdict;
    public Text? outcome;

    /// <summary>Game seconds the banner stays up after a reveal.</summary>
    public float showFor = 4.5f;

    private float _left;
    private ChallengeResolvedEventArgs? _shown;
    private int _counted = -1;
    // Game seconds into the reveal: the count climbs on the same clock as the dice light up.
    private float _since;

    protected override void Unsubscribe(LiarDiceGameManager m)
    {
        m.ChallengeResolved -= OnResolved;
    }

    protected override void Subscribe(LiarDiceGameManager m)
    {
        m.ChallengeResolved += OnResolved;
    }

    private void OnResolved(object? sender, ChallengeResolvedEventArgs e)
    {
        _shown = e;
        _counted = -1;
        _since = 0;
        Describe(e);
        // The verdict stays its full time after the count has reached the last die.
        _left = showFor + RevealHighlight.CountSeconds(e.Count);
    }

    protected internal override void LateUpdate()
    {
        if (banner == null) return;
        if (_left > 0) _left -= Time.deltaTime;
        // The count on the table climbs as the dice light; the verdict waits for the last one.
        if (_shown is not null && _left > 0) _since += Time.deltaTime;
        int n = _shown is null ? -1 : RevealHighlight.CountedAfter(_since, _shown.Count);
        if (_shown is not null && n != _counted)
        {
            _counted = n;
            var (v, o) = Words(_shown, SeatNames.Of(match, _shown.ExactRight ? _shown.Caller : _shown.Loser), n);
            if (verdict != null) verdict.text = v;
            if (outcome != null) outcome.text = n >= _shown.Count ? o : "";
        }
        bool show = _left > 0;
        if (banner.activeSelf != show) banner.SetActive(show);
    }

    /// <summary>The banner's two lines for a settled call.</summary>
    /// <param name="loserName">Who pays; for a right exact call, the caller, who gets a die back.</param>
    public static (string Verdict, string Outcome) Words(ChallengeResolvedEventArgs e, string loserName, int? counted = null)
    {
        bool human = e.Loser == 0;
        string pays = human ? "You lose a die." : loserName + " loses a die.";
        if (e.Quantity <= 0) return ("Liar was called before anyone bid.", pays);
        int shown = counted ?? e.Count;
        // The wild ones are named once the count has reached them all.
        string ones = e.WildOnes > 0 && shown >= e.Count ? $" (with {e.WildOnes} {(e.WildOnes == 1 ? "one" : "ones")})" : "";
        string line = $"The bid: {e.Quantity} \u00D7 {BidHint.FaceWord(e.Face, e.Quantity)}. On the table: {shown}{ones}.";
        if (e.Exact)
            return (line, !e.ExactRight ? "Not exact. " + pays
                : e.Caller == 0 ? "Exactly right! You get a die back (five at most)." : $"Exactly right! {loserName} gets a die back (five at most).");
        return (line, (e.Count < e.Quantity ? "The bid was a lie. " : "The bid was true. ") + pays);
    }

    private void Describe(ChallengeResolvedEventArgs e)
    {
        var (v, o) = Words(e, SeatNames.Of(match, e.ExactRight ? e.Caller : e.Loser));
        if (verdict != null) verdict.text = v;
        if (outcome != null) outcome.text = o;
    }
}
